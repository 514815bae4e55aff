using System.Numerics;
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.Content;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>A title host with every builder the app registers, the player signed in as the local server's
/// guest would be after the title.</summary>
internal sealed class RealSceneHost : IDisposable
{
    /// <param name="tutorialsSeen">A returning player's device: every tutorial shown before, so the scene opens
    /// bare; otherwise each one comes up the first time its game asks, as for a new player.</param>
    public RealSceneHost(bool tutorialsSeen = true)
    {
        // The shipped pictures and catalogues, whatever ran before in this process: a list's rows and a window's
        // pictures are part of what is laid out.
        var content = new GeneratedContent().Folder;
        // Put back when done: a later case of the process may count on the files it reads being missing.
        previousContent = Settings.Has(CONTENT_SETTING) ? Settings.GetString(CONTENT_SETTING, "") : null;
        Settings.Set(CONTENT_SETTING, content);
        Title = new TitleHost();
        SceneCatalog.RegisterAll();
        if (tutorialsSeen)
        {
            var pictures = Path.Combine(content, TutorialManager.PICTURE_FOLDER);
            foreach (var id in Directory.EnumerateFiles(pictures, "*.png").Select(Path.GetFileNameWithoutExtension).Select(int.Parse!))
            {
                Preferences.SetInt(TutorialManager.FlagKey(id), 1);
            }
        }
    }

    private const string CONTENT_SETTING = "assets.content";

    private readonly string? previousContent;
    private readonly (int Width, int Height) previousScreen = (Platform.ScreenWidth, Platform.ScreenHeight);

    public TitleHost Title { get; }

    /// <summary>Loads a scene in a window of the given size and waits until its cover has lifted.</summary>
    public void Open(string scene, int width, int height, bool requireCover = true)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        Open(scene, requireCover);
    }

    /// <summary>Loads a scene and waits until its cover has lifted; a development scene may have no cover.</summary>
    public void Open(string scene, bool requireCover = true)
    {
        Title.Load(scene);
        var frames = 0;
        Title.RunUntil(() => FadeOut.me is { IsOpen: true } || (!requireCover && ++frames > 30 && !InputGate.Covered),
            scene + " uncovered", TimeSpan.FromSeconds(30));
        Title.Host.RunSeconds(1);
    }

    /// <summary>An active button of the scene that a tap at its centre reaches.</summary>
    public (Button Button, Vector2 At)? PressableButton(bool required = true)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (!b.GameObject.ActiveInHierarchy || !b.IsInteractable() || b.RectTransform is not { } rect || Canvas.Of(rect) is not { } canvas)
            {
                continue;
            }
            var centre = canvas.CanvasToScreen(rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, c) => a + c) / 4f);
            if (centre.X < 0 || centre.Y < 0 || centre.X >= Platform.ScreenWidth || centre.Y >= Platform.ScreenHeight)
            {
                continue;
            }
            if (EventSystem.FindUp<Button>(EventSystem.Raycast(centre)?.GameObject) == b)
            {
                return (b, centre);
            }
        }
        return required ? throw new InvalidOperationException($"no pressable button in {Scenes.Current}") : null;
    }

    public void TapScreen(Vector2 at)
    {
        Input.FeedPointer(at, true);
        Title.Host.Frame();
        Input.FeedPointer(at, false);
        Title.Host.Frame();
    }

    public void Dispose()
    {
        // Later cases load the games' stand-ins under the same names.
        AreaGameScenes.Register();
        Title.Dispose();
        // A later case that never sets the size reads the one it started with, not the last case's.
        (Platform.ScreenWidth, Platform.ScreenHeight) = previousScreen;
        if (previousContent is null)
            Settings.Remove(CONTENT_SETTING);
        else
            Settings.Set(CONTENT_SETTING, previousContent);
    }
}
