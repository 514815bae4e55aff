using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Community;

/// <summary>The economy and community windows as the lobby's bars open them over the lobby's list: each control in
/// view takes a press at its centre.</summary>
public sealed class LobbyPressReachTests : IDisposable
{
    private static readonly string[] Canvases = ["CommunityCanvas", "EconomyCanvas", "BgCanvas"];

    private readonly AreaHost host = new(Globals.SCENE_LOBBY);

    public void Dispose() => host.Dispose();

    /// <summary>The bars' buttons. The game choice a new player meets first lies over the bars, as every lobby
    /// window does, so each case chooses a game first.</summary>
    public static TheoryData<string> Buttons => new()
    {
        "TrophyButton", "PodiumButton", "StatsButton", "GridButton", "FlagButton", "BoardButton", "BoardViewButton",
        "ItemsButton", "GachaButton", "StampGachaButton", "BankButton", "GiftsButton", "MarketButton", "CollectionButton",
    };

    // The bars' buttons sit on different canvases; the one of that name the player can see.
    private static Selectable Button(string name) =>
        GameObject.FindObjectsOfType<Selectable>().FirstOrDefault(s => s.GameObject.Name == name && s.GameObject.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no shown " + name);

    private static bool Reaches(Selectable s) =>
        EventSystem.FindUp<Selectable>(EventSystem.Raycast(Presses.Centre(s.RectTransform!))?.GameObject) == s;

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EveryControlOfTheWindowItOpensTakesAPressAtItsCentre(string name)
    {
        host.RunUntil(() => NewLobby.me is { gameSelectWindowSystem.isOpen: true } && Reaches(Button("PlayButton")), "the game choice");
        host.Tap(Presses.PathOf(Button("PlayButton").Transform));
        host.RunUntil(() => !NewLobby.me!.gameSelectWindowSystem!.isOpen, "the game chosen");
        host.RunSeconds(1);
        host.RunUntil(() => GameObject.FindObjectsOfType<Selectable>().Any(s => s.GameObject.Name == name && s.GameObject.ActiveInHierarchy) && Reaches(Button(name)),
            name + " in reach");
        List<GameObject> before = Shown();
        host.Tap(Presses.PathOf(Button(name).Transform));
        // Some open on the server's answer (the statistics), which comes on the link's own time.
        host.RunUntil(() => Shown().Except(before).Any(), name + " opens something");
        host.RunSeconds(2);
        // The board has no web peer here: its refusal shows the error window, which takes every press until closed.
        while (ErrorCatcher.errorCatcherObj is { IsShowing: true } errors)
        {
            errors.CloseErrorWindow();
            host.RunSeconds(1.1);
        }
        foreach (string canvas in Canvases)
        {
            if (GameObject.Find(canvas) is { } c)
                Presses.AssertAllReached(c.Transform);
        }
    }

    // Open windows and the lobby's board panel, which is a panel rather than a window.
    private static List<GameObject> Shown() =>
    [
        .. GameObject.FindObjectsOfType<MedalArcade.UI.WindowSystem>().Where(w => w.GameObject.ActiveInHierarchy && w.isOpen).Select(w => w.GameObject),
        .. CommunityOverlay.me?.boardViewer is { } viewer && viewer.GameObject.ActiveInHierarchy ? [viewer.GameObject] : Array.Empty<GameObject>(),
    ];
}
