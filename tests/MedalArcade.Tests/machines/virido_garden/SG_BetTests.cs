/*
 * Drives the bet panel, result window, bet-time banner and help pages through a garden scene and
 * compares their state with worked values. Tests build that scene through one helper, which sets
 * the player's coins first and routes the panel's sounds and confirmations into the fields checked
 * later. Commands then move the scene between phases such as bet time, the jackpot chance and the
 * result, and running the clock lets timed animations advance. Coins, login and area are static,
 * so they are put back after use.
 */
using MedalArcade.Core;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bet panel and the result window in the scene, on the fake clock.</summary>
public class SG_BetTests(GeneratedContent content) : IClassFixture<GeneratedContent>, IDisposable
{
    private readonly List<string> sounds = [];
    private int confirmations;

    /// <summary>
    /// The coins are set before the scene is built, so the panel starts with them. The caller owns
    /// the returned world and must dispose it. xUnit makes a new instance of the class for each
    /// test case, so the sound list and the confirmation count start empty.
    /// </summary>
    private (GardenWorld World, SG_BetManager Bets) Open(long coins, bool again = false)
    {
        Globals.coins = coins;
        var w = new GardenWorld(content.Folder, keepRebet: again);
        SG_BetManager bets = w.Main.betManager!;
        bets.sound = sounds.Add;
        bets.confirm = () => confirmations++;
        return (w, bets);
    }

    /// <summary>
    /// xUnit calls this after each test case; without it the static coin count would carry over
    /// into whichever test runs next.
    /// </summary>
    public void Dispose() => Globals.coins = 0;

    /// <summary>
    /// With 950 already bet, adding 100 asks for 1050: 2000 coins cover that and the bet is trimmed
    /// to 1000, while 1049 coins refuse it even though the trimmed 1000 would be covered. At the
    /// cap, adding 10 changes nothing yet still plays the accepting sound.
    /// </summary>
    public static TheoryData<long, int, string, int, int, string> Adding => new()
    {
        // coins, balloon bet before, add, balloon after, total after, sound
        { 500, 400, "200", 400, 400, "ui 1" },
        { 500, 400, "100", 500, 500, "se 5" },
        // The coin test is on the value asked for, the cap trims what is added.
        { 2000, 950, "100", 1000, 1000, "se 5" },
        { 1049, 950, "100", 950, 950, "ui 1" },
        { 5000, 1000, "10", 1000, 1000, "se 5" },
    };

    [Theory]
    [MemberData(nameof(Adding))]
    public void ABetIsTakenOnlyWhenTheCoinsCoverTheValueAskedForAndStopsAtTheCap(long coins, int before, string add, int after, int total, string sound)
    {
        var (w, bets) = Open(coins);
        using (w)
        {
            // The bet and the total are assigned together so that they agree, as if the earlier
            // bet had been placed through the panel.
            bets.betBaloon01 = before;
            bets.totalBet = before;
            bets.AddBaloonBet01(int.Parse(add, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(after, bets.betBaloon01);
            Assert.Equal(total, bets.totalBet);
            Assert.Equal([sound], sounds);
            // The fields were assigned directly above, which draws nothing, so the digits are
            // compared only where the call changed the bet.
            if (after != before)
                Assert.Equal(after, bets.baloon01NumSpriter!.nowValue);
        }
    }

    [Fact]
    public void AMissingChoiceIsDrawnOnceAndMarksItsButton()
    {
        var (w, bets) = Open(10_000);
        using (w)
        {
            bets.AddBaloonBet01(10);
            // A balloon bet needs no further choice, so it must leave the tower and bakara types
            // at 0, meaning none chosen.
            Assert.Equal(0, bets.betViridoTowerType);
            Assert.Equal(0, bets.bakaraType);

            bets.AddBakaraBet(10);
            // Which target is drawn is not fixed, so the test checks its range and remembers it to
            // prove that a second bet does not draw again.
            int target = bets.bakaraType;
            Assert.InRange(target, 1, 3);
            // Types count from 1 and buttons from 0, hence the minus one. The station further down
            // counts from 0, with -1 for none, and is used as the index directly.
            Assert.Equal([target - 1], Unselectable(bets.bakaraTypeButtons));
            bets.AddBakaraBet(10);
            Assert.Equal(target, bets.bakaraType);

            bets.AddViridoTowerBet(10);
            Assert.InRange(bets.betViridoTowerType, 1, SG_Game_ViridoTower.TOWER_TYPES);
            Assert.Equal([bets.betViridoTowerType - 1], Unselectable(bets.towerTypeButtons));

            // The station is drawn only while the jackpot-chance bets are open.
            w.Command(SG_Main.JPC_INFO1);
            Assert.Equal(-1, bets.betJPCStation);
            bets.AddJPCBet(10);
            Assert.InRange(bets.betJPCStation, 0, 9);
            Assert.Equal([bets.betJPCStation], Unselectable(bets.jpcBetButtons));
        }
    }

    /// <summary>
    /// The chosen button is the one that cannot be pressed, so an empty result means that no choice
    /// is marked.
    /// </summary>
    private static int[] Unselectable(List<MedalArcade.Engine.UI.Button> buttons) =>
        [.. Enumerable.Range(0, buttons.Count).Where(i => !buttons[i].Interactable)];

    [Fact]
    public void ClearingRebetAndTheCoinCheck()
    {
        var (w, bets) = Open(1000);
        using (w)
        {
            // At bet time the station is cleared to 0; inside the jackpot chance's bet window to -1.
            w.Command(SG_Main.BET_TIME_START);
            Assert.Equal(0, bets.betJPCStation);
            bets.AddBaloonBet01(100);
            bets.SetBakaraType(2);
            bets.AddBakaraBet(100);
            bets.AddBakaraBet(100);
            w.Command(SG_Main.BET_TIME_END);
            Assert.False(bets.isCheckBetError);
            w.Command(SG_Main.JPC_INFO1);
            Assert.Equal(-1, bets.betJPCStation);
            Assert.Equal(0, bets.totalBet);
            // This bet is placed after the clearing and must not enter the copy: the rebet below
            // gives 100 + 200 = 300 with a jackpot-chance bet of 0.
            bets.AddJPCBet(50);

            w.Command(SG_Main.BET_TIME_START);
            bets.Rebet();
            Assert.Equal((100, 200, 2, 300, 0), (bets.betBaloon01, bets.bakaraBet, bets.bakaraType, bets.totalBet, bets.betJPC));
            Assert.Equal([1], Unselectable(bets.bakaraTypeButtons));

            // Coins falling below the total clear every bet on the next frame.
            Globals.coins = 299;
            // 299 is one coin short of the total of 300, and the panel notices only when a frame
            // runs.
            w.Host.Frame();
            Assert.Equal((0, 0, 0, 0), (bets.betBaloon01, bets.bakaraBet, bets.bakaraType, bets.totalBet));
            Assert.Empty(Unselectable(bets.bakaraTypeButtons));
        }
    }

    [Fact]
    public void TheUntitledWindowsShowNoEmptyTitleBar()
    {
        var (w, bets) = Open(1000);
        using (w)
        {
            w.Command(SG_Main.BET_TIME_START);
            w.Command(SG_Main.JPC_INFO1);
            WindowSystem[] untitled = [w.Main.rebetButton!, bets.jpcBetWindow!];
            // ActiveSelf reads the bar's own flag, so a bar hidden merely by a closed parent would
            // not pass. The titled panel is checked through the hierarchy, which also requires the
            // panel itself to be showing.
            Assert.All(untitled, u => Assert.False(u.Transform.Find("Header")!.GameObject.ActiveSelf));
            // The titled panel keeps its bar.
            Assert.True(w.Main.jpcWindow!.Transform.Find("Header")!.GameObject.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(0, "same", false, true)]
    [InlineData(1, "same", false, false)]
    [InlineData(0, "other", false, false)]
    // A new host is a new session: the copy went with the old one even where nothing forgets it at the start.
    [InlineData(0, "same", true, false)]
    public void TheRebetCopySurvivesTheSceneLoadingAgainForTheSamePlayerAndArea(int areaMove, string login, bool newSession, bool kept)
    {
        // Both statics are saved here and restored in the finally block, even when an assertion
        // fails.
        int area = MedalArcade.Lobby.AreaWindow.areaID;
        string signedIn = Globals.loginID;
        GardenWorld? w = null;
        try
        {
            Globals.loginID = "same";
            (w, var bets) = Open(1000);
            w.Command(SG_Main.BET_TIME_START);
            bets.AddBingoBet01(100);
            bets.SetViridoTowerType(3);
            bets.AddViridoTowerBet(10);
            w.Command(SG_Main.BET_TIME_END);
            if (newSession)
            {
                w.Dispose();
                // Null makes the branch below open a new world and keeps the finally block from
                // disposing the old one twice.
                w = null;
            }
            // Area and login change only after the bets were made, so the copy belongs to the old
            // pair when the scene loads again.
            MedalArcade.Lobby.AreaWindow.areaID = area + areaMove;
            Globals.loginID = login;
            SG_BetManager rebets;
            if (w is null)
                (w, rebets) = Open(1000, again: true);
            else
            {
                w.LoadAgain();
                rebets = w.Main.betManager!;
            }
            w.Command(SG_Main.BET_TIME_START);
            rebets.Rebet();
            Assert.Equal(kept ? (100, 10, 3, 110) : (0, 0, 0, 0),
                (rebets.betBingo01, rebets.betViridoTower, rebets.betViridoTowerType, rebets.totalBet));
        }
        finally
        {
            w?.Dispose();
            MedalArcade.Lobby.AreaWindow.areaID = area;
            Globals.loginID = signedIn;
            // The kept copy outlives a scene load, so it is dropped here before another test can
            // rebet it.
            SG_BetManager.ForgetKept();
        }
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    [InlineData(9, 0)]
    public void TheJackpotStepConfirmationShowsOncePerClearingFromTenSteps(int steps, int perClearing)
    {
        var (w, bets) = Open(1000);
        using (w)
        {
            w.Main.SetStatus(0, steps);
            bets.ClearAllBet();
            bets.CheckJPStep();
            Assert.Equal(perClearing, confirmations);
            // The second clearing alone raises the count again, whereas the explicit check after
            // the first one added nothing. With 9 steps both counts stay 0.
            bets.ClearAllBet();
            Assert.Equal(2 * perClearing, confirmations);
        }
    }

    [Theory]
    [InlineData(150, 1, 5)]
    [InlineData(1000, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(275, 2, 7)]
    public void TheResultShowsAPercentagesHundredsAndTensDigits(int percent, int hundreds, int tens)
    {
        // 275 shows 2 and 7, dropping the ones digit, and 1000 shows 0 and 0 because the thousands
        // have no digit.
        var (w, _) = Open(0);
        using (w)
        {
            w.Main.SetResult(percent, percent, 420, 0, 0, 0, 3, 0, 0, 0, 0, 0, 99, 0, 0);
            w.Command(SG_Main.SHOW_RESULT);
            SG_Result window = w.Main.resultScpt!;
            Assert.True(window.windowSystem!.isOpen);
            Assert.Equal((hundreds, tens, hundreds, tens), (window.boostNum1!.nowValue, window.boostNum2!.nowValue,
                window.returnNum1!.nowValue, window.returnNum2!.nowValue));
            Assert.Equal((420, 99), (window.totalNum!.nowValue, window.towerWinNum!.nowValue));
            Assert.Equal(3, window.jpSteps.Count(s => s.ActiveSelf));
        }
    }

    [Fact]
    public void TheBannerShrinksInPulsesAfterEachPauseAndFoldsAway()
    {
        var (w, _) = Open(0);
        using (w)
        {
            // The settling takes about 2 s, so running 2.1 s reads the scale inside the pause,
            // before the pulse begins.
            var banner = w.Main.betTimeObj!;
            w.Command(SG_Main.BET_TIME_START);
            Assert.True(banner.ActiveSelf);
            Assert.InRange(banner.Transform.LocalScale.X, 1.9f, 2f);
            // 100 physics steps to settle at full size, then a 1 s pause, then halfway through the 40-step pulse.
            w.Run(2.1);
            Assert.Equal(1f, banner.Transform.LocalScale.X, 0.001f);
            w.Run(1.0 + 0.4);
            Assert.InRange(banner.Transform.LocalScale.Y, 1.1f, 1.2f);
            w.Command(SG_Main.BET_TIME_END);
            w.Run(0.5);
            Assert.True(banner.ActiveSelf);
            // The fold narrows only the width.
            Assert.True(banner.Transform.LocalScale.X < banner.Transform.LocalScale.Y);
            // Together with the 0.5 s above this makes 1.1 s, by which time the fold has ended and
            // switched the banner off.
            w.Run(0.6);
            Assert.False(banner.ActiveSelf);
        }
    }

    [Fact]
    public void HelpTurnsWithinItsSixPagesAndSoundsEveryTurn()
    {
        var (w, _) = Open(0);
        using (w)
        {
            SG_Help help = w.Main.sgHelp!;
            var turns = new List<int>();
            help.sound = turns.Add;
            Assert.Equal(6, help.helpObj.Count);
            help.LeftHelp();
            Assert.Equal(0, help.nowSelect);
            for (int i = 0; i < 7; i++)
                help.RightHelp();
            Assert.Equal(5, help.nowSelect);
            Assert.Equal([5], Enumerable.Range(0, 6).Where(i => help.helpObj[i].ActiveSelf));
            // One left turn and seven right turns make eight sounds, including the left turn at
            // the first page and the two right turns at the last, which move nothing.
            Assert.Equal(Enumerable.Repeat(SG_Help.TURN_SE, 8), turns);
        }
    }
}
