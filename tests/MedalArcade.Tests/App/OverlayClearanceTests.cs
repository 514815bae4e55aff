using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.App;

/// <summary>The overlay's pieces that stay on every game (the chat ticker's area, the roster's tab) and a game's own
/// tabs keep clear of what that game shows and of its buttons, edges and corners too, not only their centres.</summary>
public class OverlayClearanceTests
{
    /// <summary>Scene, the pieces that lie on top, the pieces that must stay whole (names of objects in the scene;
    /// every active one of that name counts).</summary>
    public static TheoryData<string, string[], string[], int, int> Cases()
    {
        var data = new TheoryData<string, string[], string[], int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            data.Add(Globals.SCENE_VIRIDO_GARDEN, [Ticker, RosterTab, "Rebet"], ["BALLOONBoard", "BINGOBoard", "TOWERBoard", "BAKARABoard", "Bakara1", "Bakara2", "Bakara3"], w, h);
            data.Add(Globals.SCENE_FREEDOM_CARD, [RosterTab], [.. Enumerable.Range(1, 17).Select(c => "Command" + c)], w, h);
            data.Add(Globals.SCENE_TKM, [Ticker, RosterTab], [QuadraTitle, QuadraTitle + "Plate", .. Enumerable.Range(0, 8).Select(k => "Step" + k)], w, h);
        }
        return data;
    }

    private const string Ticker = "ChatInfoSystem";
    private const string RosterTab = "ShowButton";
    private const string QuadraTitle = "QuadraCanvas/Title";

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheOverlaysPiecesLieClearOfTheGamesBoardsAndButtons(string scene, string[] over, string[] under, int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(scene, width, height);
        // The quadra's ladder shows only while the quadra plays: shown here to measure it.
        foreach (var quadra in GameObject.FindObjectsOfType<TKM_Quadra>())
        {
            quadra.quadraCanvas?.SetActive(true);
        }
        // Virido's bet panel and rebet tab are up while the betting runs.
        foreach (var window in SceneTree.All<MedalArcade.UI.WindowSystem>().Where(w => w.Name is "BetPanel" or "Rebet"))
        {
            window.OpenWindow();
        }
        host.Title.Host.RunSeconds(1);
        var faults = new List<string>();
        var tops = over.SelectMany(Named).ToList();
        var shown = under.SelectMany(Named).ToList();
        Assert.NotEmpty(tops);
        Assert.True(shown.Count >= under.Length, "missing: " + string.Join(", ", under.Where(u => !Named(u).Any())));
        foreach (var (topName, top) in tops)
        {
            foreach (var (name, piece) in shown)
            {
                if (top.Overlaps(piece))
                {
                    faults.Add($"{topName} at {top} lies over {name} at {piece}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{scene} {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheQueuedChanceGamesIconsLieClearOfTheChatButtonAndTheEventButton(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_TKM, width, height);
        // Four games waiting, the column slid in.
        var lottery = GameObject.FindObjectsOfType<TKM_LottaryManager>().Single();
        lottery.lottarybuf.AddRange([0, 1, 3, 0]);
        lottery.StartRoutine(lottery.UpdateLottaryBuf());
        host.Title.Host.RunSeconds(1);
        var icons = Enumerable.Range(0, 4).SelectMany(j => Named("LotteryColumn/LotIcon" + j)).ToList();
        Assert.Equal(4, icons.Count);
        var faults = new List<string>();
        foreach (var (topName, top) in new[] { "Chat/ToggleButton", "EventButton" }.SelectMany(Named))
        {
            faults.AddRange(icons.Where(i => top.Overlaps(i.At)).Select(i => $"{topName} at {top} lies over {i.Name} at {i.At}"));
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(Globals.SCENE_TKM, 1280, 720)]
    [InlineData(Globals.SCENE_TKM, 1920, 1080)]
    [InlineData(Globals.SCENE_LOBBY, 1280, 720)]
    public void TheItemsInUseBannerSlidesDownClearOfTheCoinDisplay(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(scene, width, height);
        var item = GameObject.FindObjectsOfType<MedalArcade.Economy.Item>().Single();
        item.StartRoutine(item.ShowNowUsedItem());
        // Down in 20 physics steps, then 2 s shown.
        host.Title.Host.RunSeconds(1);
        var (_, banner) = Assert.Single(Named("NowUseItemBanner"));
        var shown = Named("CoinMenu").ToList();
        Assert.NotEmpty(shown);
        foreach (var (name, coins) in shown)
        {
            Assert.False(banner.Overlaps(coins), $"the banner at {banner} lies over the {name} at {coins}");
        }
    }

    // Every active object of the name (a path "Parent/Child" for a child of that parent), on the screen.
    internal static IEnumerable<(string Name, LayerTableTests.Box At)> Named(string name)
    {
        var parts = name.Split('/');
        var found = new List<(string, LayerTableTests.Box)>();
        foreach (var root in SceneTree.Roots())
        {
            SceneTree.Walk(root, t =>
            {
                if (t.GameObject is { ActiveInHierarchy: true, RectTransform: { } rect } obj && obj.Name == parts[^1]
                    && (parts.Length == 1 || t.Parent?.GameObject.Name == parts[0]))
                {
                    found.Add((name, LayerTableTests.ScreenRect(rect)));
                }
            });
        }
        return found;
    }
}
