using System.Numerics;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.App;

/// <summary>The economy and community windows, and the dialogs, keypads and results they bring up, opened as a
/// player opens them: by taps at the buttons' centres, so that each window's rows and pages come from the server
/// and what a call builds is there. Over the lobby and over a game, at the smallest window and in full HD: every
/// control a player can press in what opened lies on the screen and a tap at its centre reaches it.</summary>
public class OpenedWindowLayoutTests
{
    // The game scene's six community windows sit in a column its menu bar's toggle shows.
    private const string TOGGLE = "CommunityButton";

    // A tap on a draw's show (the stamp press) starts it; its result window comes at its end.
    private const string SHOW = "the show";

    /// <summary>What a player taps, in order, from the bare scene; each step is a control's name, the one shown that
    /// a tap there reaches.</summary>
    private static readonly string[][] Roads =
    [
        ["TrophyButton"],
        ["PodiumButton"],
        ["PodiumButton", "Kind (0)"],
        ["StatsButton"],
        ["GridButton"],
        ["GridButton", "AddCapital"],
        ["FlagButton"],
        ["BoardButton"],
        ["BoardButton", "NewThread"],
        ["BoardViewButton"],
        // The board panel left open, then a row of the list beside it: the join window.
        ["BoardViewButton", "Area (1)"],
        ["ItemsButton"],
        ["ItemsButton", "Cell (0)"],
        ["ItemsButton", "UseItem (0)"],
        ["GachaButton"],
        ["GachaButton", "Preview"],
        ["GachaButton", "1Time"],
        ["StampGachaButton"],
        ["StampGachaButton", "Preview"],
        ["StampGachaButton", "1Time", "yes", SHOW],
        ["BankButton"],
        ["GiftsButton"],
        ["GiftsButton", "ItemIcon"],
        ["GiftsButton", "Get"],
        ["MarketButton"],
        ["MarketButton", "Buy"],
        ["MarketButton", "PullOutButton"],
        ["MarketButton", "Tab (1)"],
        ["MarketButton", "Tab (1)", "NewExhibitButton"],
        ["MarketButton", "Tab (2)"],
        ["MarketButton", "Tab (2)", "HistoryButton"],
        ["CollectionButton"],
        // The area chat slides in from the left; its private tab's target picker opens over it.
        ["ToggleButton"],
        ["ToggleButton", "SendType2", "PickPlayer"],
    ];

    public static TheoryData<string, int, int> ScenesAndSizes() => new()
    {
        { Globals.SCENE_LOBBY, 1280, 720 },
        { Globals.SCENE_LOBBY, 1920, 1080 },
        { Globals.SCENE_TKM, 1280, 720 },
        { Globals.SCENE_TKM, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void EveryWindowAPlayersTapOpensHasEachOfItsControlsOnTheScreenAndInReach(string scene, int width, int height)
    {
        using var host = new RealSceneHost();
        host.Title.Arcade!.SignInGuestsAs = "layout";
        host.Open(scene, width, height, requireCover: false);
        if (scene == Globals.SCENE_LOBBY)
        {
            // The game choice a new player meets first lies over the bars: a game chosen, the list behind.
            host.Title.RunUntil(() => NewLobby.me is { gameSelectWindowSystem.isOpen: true }, "the game choice");
            Tap(host, "PlayButton");
            host.Title.RunUntil(() => !NewLobby.me!.gameSelectWindowSystem!.isOpen, "the game chosen");
        }
        var faults = new List<string>();
        foreach (var road in Roads)
        {
            var windows = LayoutTests.Windows();
            LayoutTests.CloseAll(windows, []);
            CommunityOverlay.me?.boardViewer?.Transform.Parent!.GameObject.SetActive(false);
            if (Chat.me is { isShow: true } chat)
            {
                chat.ShowOrHideChat();
            }
            Chat.me?.Transform.Find("PlayerSelect")?.GameObject.SetActive(false);
            CloseErrors(host);
            host.Title.Host.RunSeconds(0.6);
            if (!SceneTree.All<Selectable>().Any(s => s.GameObject.Name == road[0]))
            {
                // Not offered in this scene (the collection and the board panel are the lobby's).
                continue;
            }
            var label = string.Join(" > ", road);
            // What the last tap opened lies over what the taps before it opened: that is what is checked.
            var opened = new List<Transform>();
            foreach (var step in road)
            {
                CloseErrors(host);
                if (step == SHOW)
                {
                    host.TapScreen(new Vector2(width, height) / 2);
                    host.Title.RunUntil(() => Shown().Any(w => w.GameObject.Name.EndsWith("ResultWindow", StringComparison.Ordinal)), "the draw's result", TimeSpan.FromSeconds(60));
                    host.Title.Host.RunSeconds(1);
                    opened = [.. Shown().Where(w => w.GameObject.Name.EndsWith("ResultWindow", StringComparison.Ordinal))];
                    continue;
                }
                if (Find(step) is null && Find(TOGGLE) is not null)
                {
                    Tap(host, TOGGLE);
                }
                if (Find(step) is null)
                {
                    var hidden = GameObject.FindObjectsOfType<Selectable>().Where(s => s.GameObject.Name == step && s.IsActiveAndEnabled && s.RectTransform is not null)
                        .Select(s => $"{Centre(s.RectTransform!)} -> {(EventSystem.Raycast(Centre(s.RectTransform!)) is { } hit ? Presses.PathOf(hit.Transform) : "nothing")}");
                    faults.Add($"{label}: {step} is not in reach ({string.Join("; ", hidden)})");
                    opened.Clear();
                    break;
                }
                var shownBefore = Shown();
                Tap(host, step);
                // Some open on the server's answer (the statistics), which comes on the link's own time.
                host.Title.RunUntil(() => Shown().Except(shownBefore).Any() || step != road[0], step + " opens something");
                host.Title.Host.RunSeconds(2);
                var now = Shown().Except(shownBefore).ToList();
                if (now.Count > 0 || step == road[0])
                {
                    opened = now;
                }
                if (step == road[0] && now.Count == 0)
                {
                    faults.Add($"{label}: nothing opened");
                }
            }
            // The board has no web peer here: its refusal shows the error window, which a player closes first.
            CloseErrors(host);
            if (!opened.Any(w => w.GameObject.ActiveInHierarchy))
            {
                faults.Add($"{label}: nothing shown at the end: " + string.Join(", ", Shown().Select(w => w.GameObject.Name)));
            }
            foreach (var window in opened.Where(w => w.GameObject.ActiveInHierarchy))
            {
                LayoutTests.Check(window, $"{label} ({window.GameObject.Name})", faults);
            }
        }
        Assert.True(faults.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>The shown control of that name a tap at its centre reaches, if any.</summary>
    private static Selectable? Find(string name) =>
        GameObject.FindObjectsOfType<Selectable>().FirstOrDefault(s => s.GameObject.Name == name && s.IsActiveAndEnabled && s.IsInteractable()
            && s.RectTransform is { } r && Canvas.Of(r) is not null
            && EventSystem.FindUp<Selectable>(EventSystem.Raycast(Centre(r))?.GameObject) == s);

    private static void Tap(RealSceneHost host, string name)
    {
        host.Title.RunUntil(() => Find(name) is not null, name + " in reach");
        host.TapScreen(Centre(Find(name)!.RectTransform!));
    }

    private static Vector2 Centre(RectTransform rect) =>
        Canvas.Of(rect)!.CanvasToScreen(rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, c) => a + c) / 4f);

    private static void CloseErrors(RealSceneHost host)
    {
        for (var i = 0; i < 5 && ErrorCatcher.errorCatcherObj is { IsShowing: true } errors; i++)
        {
            errors.CloseErrorWindow();
            host.Title.Host.RunSeconds(1.1);
        }
    }

    // Open windows, and the panels that are no windows: the lobby's board panel, the chat and its target picker.
    private static List<Transform> Shown() =>
    [
        .. GameObject.FindObjectsOfType<WindowSystem>().Where(w => w.GameObject.ActiveInHierarchy && w.isOpen).Select(w => w.Transform),
        .. CommunityOverlay.me?.boardViewer is { } viewer && viewer.GameObject.ActiveInHierarchy ? [viewer.Transform.Parent!] : Array.Empty<Transform>(),
        .. Chat.me is { isShow: true } chat ? [chat.Transform] : Array.Empty<Transform>(),
        .. Chat.me?.Transform.Find("PlayerSelect") is { } picker && picker.GameObject.ActiveInHierarchy ? [picker] : Array.Empty<Transform>(),
    ];
}
