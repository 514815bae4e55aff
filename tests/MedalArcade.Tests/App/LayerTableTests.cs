using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>What lies over what when the overlay's pieces meet the economy and community windows, in scenes
/// built by the app's own builders.</summary>
public class LayerTableTests
{
    private static readonly string[] AreaDialogs = ["AreaYesNo", "KickYesNo", "KickResult", "MenuYesNo", "ReportYesNo", "ReportOk", "EventYesNo"];

    [Theory]
    [InlineData(Globals.SCENE_TKM, 1280, 720)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN, 1920, 1080)]
    [InlineData(Globals.SCENE_BLACK_JACK, 1280, 720)]
    public void ADialogAskedOverAnOpenWindowIsDrawnOverItAndTheRosterAndMenuBarStayUnderIt(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        host.Open(scene);
        var faults = new List<string>();
        foreach (var layer in new[] { CanvasLayer.ECONOMY, CanvasLayer.COMMUNITY })
        {
            var window = TopWindowOn(layer);
            window.OpenWindow();
            host.Title.Host.RunSeconds(0.6);
            foreach (var name in AreaDialogs)
            {
                var dialog = SceneTree.All<YesNoWindow>().Single(d => d.Name == name);
                var asking = AreaOverlay.me!.StartRoutine(dialog.OpenYesNoWindoow("title", "question"));
                host.Title.Host.RunSeconds(0.6);
                var items = DrawList.Build().Canvas;
                int Last(Transform t) => items.FindLastIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, t));
                int First(Transform t) => items.FindIndex(i => i.Source is { } s && SceneTree.Under(s.Transform, t));
                var shown = First(window.Transform);
                if (First(dialog.Transform) < Last(window.Transform))
                {
                    faults.Add($"{name} is drawn under {window.Name}");
                }
                foreach (var piece in new[] { AreaOverlay.me.areaWindow.Transform, AreaOverlay.me.menu.Transform })
                {
                    if (Last(piece) > shown)
                    {
                        faults.Add($"{piece.GameObject.Name} is drawn over {window.Name} while {name} asks");
                    }
                }
                dialog.NoButton();
                host.Title.Host.RunSeconds(0.6);
                Assert.True(asking.IsDone);
            }
            window.CloseWindow();
            host.Title.Host.RunSeconds(0.6);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(Globals.SCENE_TKM, 1280, 720)]
    [InlineData(Globals.SCENE_TKM, 1920, 1080)]
    [InlineData(Globals.SCENE_VIRIDO_GARDEN, 1280, 720)]
    [InlineData(Globals.SCENE_ROULETTE, 1280, 720)]
    public void TheNoticeBarShowsOverEveryWindowAndClearOfTheCoinDisplay(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        host.Open(scene);
        var info = GameObject.FindObjectsOfType<Information>().Single();
        info.bar.AnchoredPosition = Information.SHOWN_POSITION;
        var bar = ScreenRect(info.bar);
        Assert.True(bar.MinY >= 0 && bar.MaxX <= width, $"the bar at {bar} is off the screen");
        var coins = GameObject.Find("CoinMenu")!.RectTransform!;
        Assert.False(bar.Overlaps(ScreenRect(coins)), $"the bar at {bar} lies over the coin display at {ScreenRect(coins)}");

        var barCanvas = Canvas.Of(info.bar)!;
        var windows = SceneTree.All<WindowSystem>().Select(w => Canvas.Of(w.Transform)).OfType<Canvas>();
        var under = windows.Where(c => c.SortOrder >= barCanvas.SortOrder && c != barCanvas && c.SortOrder < CanvasLayer.ERROR_WINDOW).Select(c => c.Name).Distinct().ToList();
        Assert.True(under.Count == 0, "the bar lies under " + string.Join(", ", under));
    }

    /// <summary>A window of the layer's canvas that lies inside no other window.</summary>
    private static WindowSystem TopWindowOn(int layer) =>
        SceneTree.All<WindowSystem>().First(w => Canvas.Of(w.Transform)?.SortOrder == layer
            && w.GameObject.GetComponent<YesNoWindow>() is null && w.Transform.Parent?.GameObject.GetComponentInParent<WindowSystem>() is null);

    private static Box ScreenRect(RectTransform rect)
    {
        var canvas = Canvas.Of(rect)!;
        var c = rect.GetCanvasCorners().Select(canvas.CanvasToScreen).ToArray();
        return new Box(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
    }
}
