/*
 * Opens community and economy windows by tapping through the game scene's menu, then checks that
 * presses land where a player would aim them. Reaches casts a ray at a control's centre, and the
 * tests wait on it before they tap, because sliding or closing windows can cover a button for a
 * while. Shown lists the open windows, so a tap's effect is read as the difference between two
 * lists. The last two tests look at the moments just after a window closes, when the menu bar must
 * be usable.
 */
using MedalArcade.Community;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Community;

/// <summary>Every window of the economy and community menus, opened from a game scene's menu as a player opens
/// it: each control in view takes a press at its centre.</summary>
public sealed class PressReachTests : IDisposable
{
    private const string COLUMN = "CommunityCanvas/Community/CommunityColumn/";
    private const string MARKET = "EconomyCanvas/Economy/MarketWindow/";
    private const string LEGION = "CommunityCanvas/Community/LegionWindow/";
    private const string TOGGLE = "AreaCanvas/MenuBar/CommunityButton";

    private readonly AreaHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row is a path of taps: the first opens a window, a second picks a tab in it. With
    /// "MarketButton" and "Tab (1)" the test opens the column, taps the market button, then taps
    /// the tab.
    /// </summary>
    public static TheoryData<string[]> Windows => new()
    {
        new[] { "AreaCanvas/MenuBar/ItemsButton" },
        new[] { COLUMN + "TrophyButton" },
        new[] { COLUMN + "PodiumButton" },
        new[] { COLUMN + "StatsButton" },
        new[] { COLUMN + "GridButton" },
        new[] { COLUMN + "FlagButton" },
        new[] { COLUMN + "BoardButton" },
        new[] { COLUMN + "GachaButton" },
        new[] { COLUMN + "StampGachaButton" },
        new[] { COLUMN + "BankButton" },
        new[] { COLUMN + "GiftsButton" },
        new[] { COLUMN + "MarketButton" },
        new[] { COLUMN + "MarketButton", MARKET + "Tab (1)" },
        new[] { COLUMN + "MarketButton", MARKET + "Tab (2)" },
        new[] { COLUMN + "FlagButton", LEGION + "Tab (1)" },
        new[] { COLUMN + "FlagButton", LEGION + "Tab (2)" },
        new[] { COLUMN + "FlagButton", LEGION + "Tab (4)" },
    };

    private bool Reaches(string path)
    {
        Transform t = Core.TitleHost.Object(path).Transform;
        // The ray may hit a label or picture inside the button, so the search climbs to the
        // nearest Selectable before comparing. A ray that hits nothing gives null, which counts as
        // not reached.
        return EventSystem.FindUp<Selectable>(EventSystem.Raycast(Presses.Centre(t.GameObject.RectTransform!))?.GameObject)?.GameObject == t.GameObject;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryControlOfTheWindowTakesAPressAtItsCentre(string[] taps)
    {
        // The lookup comes before Reaches, which goes on to use the object at that path; && keeps
        // it from running until the button exists.
        host.RunUntil(() => GameObject.Find("AreaCanvas")?.Transform.Find("MenuBar/CommunityButton") != null && Reaches(TOGGLE), "the menu's community button in reach");
        foreach (string tap in taps)
        {
            // The toggle is pressed only while the column is hidden, since the column's buttons
            // need it in view. Paths outside the column skip this.
            if (tap.StartsWith(COLUMN, StringComparison.Ordinal) && !CommunityOverlay.me!.ColumnRect!.GameObject.ActiveInHierarchy)
                host.Tap(TOGGLE);
            host.RunUntil(() => Reaches(tap), tap + " in reach");
            // Taken before the tap, so that Except leaves only what the tap opened.
            List<string> before = Shown();
            host.Tap(tap);
            // Some windows open on the server's answer (the statistics), which comes on the link's own time.
            if (tap == taps[0])
                host.RunUntil(() => Shown().Except(before).Any(), tap + " opens a window");
            host.RunSeconds(2);
        }
        // The board has no web peer here: its refusal shows the error window, which takes every press until closed.
        while (MedalArcade.Core.ErrorCatcher.errorCatcherObj is { IsShowing: true } errors)
        {
            errors.CloseErrorWindow();
            // The wait lets the closed window go away, and the loop then looks again in case
            // another error is showing.
            host.RunSeconds(1.1);
        }
        foreach (string canvas in new[] { "CommunityCanvas", "EconomyCanvas" })
            Presses.AssertAllReached(GameObject.Find(canvas)!.Transform);
    }

    [Theory]
    [InlineData("TrophyButton", "CommunityCanvas/Community/AchievementWindow/Close")]
    [InlineData("StatsButton", "CommunityCanvas/Community/StatusWindow/Close")]
    [InlineData("GridButton", "CommunityCanvas/Community/PositionWindow/Close")]
    public void TheMenuTakesAPressRightAfterAWindowClosed(string open, string close)
    {
        host.RunUntil(() => GameObject.Find("AreaCanvas")?.Transform.Find("MenuBar/CommunityButton") != null && Reaches(TOGGLE), "the menu's community button in reach");
        host.Tap(TOGGLE);
        host.RunUntil(() => Reaches(COLUMN + open), open + " in reach");
        host.Tap(COLUMN + open);
        host.RunSeconds(2);
        host.Tap(close);
        // The bar is back after its slide (a fifth of a second); the window is still popping out.
        host.RunSeconds(0.1);
        // Checked before the tap so that a covered button fails with its own message, not as a
        // column that did not open.
        Assert.True(Reaches(TOGGLE), "the community button is under the closing window");
        host.Tap(TOGGLE);
        Assert.True(CommunityOverlay.me!.ColumnRect!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AWindowThatLeftTheMenuInViewDoesNotDropItWhenItCloses()
    {
        host.RunUntil(() => GameObject.Find("AreaCanvas")?.Transform.Find("MenuBar/CommunityButton") != null && Reaches(TOGGLE), "the menu's community button in reach");
        var bar = (RectTransform)Core.TitleHost.Object("AreaCanvas/MenuBar").Transform;
        // Read before the first tap, as the height that every later reading is held against.
        float resting = bar.AnchoredPosition.Y;
        host.Tap(TOGGLE);
        host.RunUntil(() => Reaches(COLUMN + "GachaButton"), "the gacha button in reach");
        host.Tap(COLUMN + "GachaButton");
        host.RunSeconds(2);
        Assert.Equal(resting, bar.AnchoredPosition.Y);
        // The replacement yields "EconomyCanvas/Economy/GachaShopWindow/Close", the close button
        // of the window just opened.
        host.Tap(MARKET.Replace("MarketWindow", "GachaShopWindow") + "Close");
        var ys = new List<float>();
        // Twenty steps of 0.02 s cover 0.4 s, twice the bar's slide. Sampling at each step catches
        // a bar that drops and returns, which a single look at the end would miss.
        for (int i = 0; i < 20; i++)
        {
            host.RunSeconds(0.02);
            ys.Add(bar.AnchoredPosition.Y);
        }
        // The bar never left: a press on its buttons right after the close lands.
        Assert.All(ys, y => Assert.Equal(resting, y, 0.01f));
    }

    /// <summary>
    /// Paths are strings and compare by value, so Except works across two separately built lists.
    /// </summary>
    private static List<string> Shown() => [.. GameObject.FindObjectsOfType<MedalArcade.UI.WindowSystem>().Where(w => w.GameObject.ActiveInHierarchy && w.isOpen).Select(w => Presses.PathOf(w.Transform))];
}
