/*
 * Drives the wheel game's main scene inside a GardenWorld and checks what it records: cues, music,
 * bets and errors, together with the state left on the scene's own objects. Some tests send a
 * phase command and run frames. Others put balls in the history with Add and then either start one
 * through the scene or call FinishBall directly. Tests of the second kind set the history's
 * indices by hand, because no start has set them. Each test builds and disposes its own world, and
 * only the generated content folder is shared.
 */
using MedalArcade.Engine;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>
/// xUnit creates the test class anew for each case but builds the GeneratedContent fixture once for
/// the class, so a test must not change anything in that folder.
/// </summary>
public class SG_MainTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private const int BASE = SG_Main.GAME_MODE_BASE;
    private const int INSIDE = SG_Main.GAME_MODE_INSIDE;
    private const int JPC = SG_Main.GAME_MODE_JPC;
    private const int REVIVAL = SG_Main.GAME_MODE_REVIVAL;

    /// <summary>
    /// A ring left out becomes an empty list, and isChanged is true only when at least one ring has
    /// entries. Ring(20, ...) as the outer ring marks a change, while the empty inner layout in
    /// InsideCues does not.
    /// </summary>
    private static SG_Dividend Dividend(short[]? inner = null, short[]? outer = null)
    {
        var d = new SG_Dividend();
        d.insideDividend.AddRange(inner ?? []);
        d.outsideDividend.AddRange(outer ?? []);
        d.isChanged = d.insideDividend.Count + d.outsideDividend.Count > 0;
        return d;
    }

    /// <summary>
    /// Returns a fresh array on each call, which InnerWith relies on when it overwrites single
    /// slots.
    /// </summary>
    private static short[] Ring(int n, short type) => [.. Enumerable.Repeat(type, n)];

    // Path id -1 is in neither path file: the wheel ends such a ball at once, so a start and its end come together.
    private static void Add(SG_Main main, int mode, short type, SG_Dividend? d = null) =>
        main.AddHistory(0, type, -1, mode, d);

    /// <summary>Starts ball <paramref name="ball"/> and runs until the round player has taken it.</summary>
    private static void Start(GardenWorld w, int ball, int round)
    {
        // StartBall alone is not enough: frames must run until isStart falls. With path id -1 the
        // ball also ends there, so callers can check the finishing cues straight after this
        // returns.
        w.Main.StartBall(ball, round);
        w.RunUntil(() => !w.Main.history.isStart);
    }

    /// <summary>
    /// Columns: command, music played, lamp mode, isNowJPC, cues, number of bets sent. A cue ending
    /// in * is matched by its beginning only. The rows for 0, NONE and 10 check that values outside
    /// the handled commands play nothing and send nothing.
    /// </summary>
    public static TheoryData<int, string, SG_Light.LIGHT_MODE, bool, string, int> Commands => new()
    {
        { SG_Main.BET_TIME_START, "0", SG_Light.LIGHT_MODE.BET_TIME, false, "BET_TIME", 0 },
        { SG_Main.BET_TIME_END, "6", SG_Light.LIGHT_MODE.LOTTARY, true, "GAME_START", 1 },
        { SG_Main.VIRIDO_TIME_INFO, "9", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
        { SG_Main.REVIVAL_INFO, "8", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
        { SG_Main.JPC_INFO1, "3!", SG_Light.LIGHT_MODE.JPC, true, "JACKPOT_CHANCE_INFO*", 0 },
        { SG_Main.JPC_INFO2, "4", SG_Light.LIGHT_MODE.BET_TIME, true, "JPC_START", 1 },
        { SG_Main.JPC_INFO3, "5!", SG_Light.LIGHT_MODE.BET_TIME, true, "", 0 },
        { SG_Main.JPC_INFO4, "1!", SG_Light.LIGHT_MODE.BET_TIME, false, "NICE_JACKPOT", 0 },
        { SG_Main.SHOW_RESULT, "", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
        { 0, "", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
        { SG_Main.NONE, "", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
        { 10, "", SG_Light.LIGHT_MODE.BET_TIME, false, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandSetsMusicLampsPhaseCueAndBets(int command, string music, SG_Light.LIGHT_MODE lamps, bool nowJPC, string cue, int bets)
    {
        using var w = new GardenWorld(content.Folder);
        // The starting values differ from what a reset would leave. Lamps begin at BET_TIME, so a
        // row expecting another mode proves a change, and 7, 30 and 4 show whether a bet was kept,
        // cleared or passed on.
        w.Main.sgLight!.lightMode = SG_Light.LIGHT_MODE.BET_TIME;
        w.Main.resultStruct.jpcBet = 7;
        w.Main.betManager!.betJPC = 30;
        w.Main.betManager.betJPCStation = 4;
        w.Command(command);
        Assert.Equal(music, string.Join(" ", w.Music));
        Assert.Equal(lamps, w.Main.sgLight.lightMode);
        Assert.Equal(nowJPC, w.Main.isNowJPC);
        var cues = string.Join(" ", w.Cues);
        // An empty expected cue takes the exact comparison below, so those rows demand that no cue
        // sounded at all.
        if (cue.EndsWith('*'))
            Assert.StartsWith(cue.TrimEnd('*'), cues);
        else
            Assert.Equal(cue, cues);
        // The count has to be checked on its own, because Assert.All passes on an empty list.
        Assert.Equal(bets, w.Bets.Count);
        // The side games go out with no jackpot-chance bet whatever the panel holds, the jackpot chance's bet with
        // only its own values (builder order: jackpot chance, station, balloon, ...).
        Assert.All(w.Bets, b => Assert.Equal(command == SG_Main.JPC_INFO2 ? [30, 4, 0, 0, 0, 0, 0, 0] : new int[8], b));
        // Only the end of betting clears the held bet of 7; after the other commands in the table
        // it must still be there.
        Assert.Equal(command == SG_Main.BET_TIME_END ? 0 : 7, w.Main.resultStruct.jpcBet);
        Assert.Equal(command == SG_Main.BET_TIME_START, w.Main.betTimeObj!.ActiveSelf);
        Assert.Equal(command == SG_Main.BET_TIME_START, w.Main.betTimeCountDownWindow!.isOpen);
        // A handled command, 1 to 9, is put back to NONE so that it does not run again on the next
        // frame. Others stay as they were set: 10 is still 10 afterwards.
        Assert.Equal(command is >= 1 and <= 9 ? SG_Main.NONE : command, w.Main.command);
    }

    /// <summary>
    /// The same command gives NICE_JACKPOT in the Commands table, where jpcWin is left alone; with
    /// 500 won it must give HIT_JACKPOT instead.
    /// </summary>
    [Fact]
    public void AJackpotWonIsHailedAndTheModeCommandsSetTheModePlaying()
    {
        using var w = new GardenWorld(content.Folder);
        w.Main.resultStruct.jpcWin = 500;
        w.Command(SG_Main.JPC_INFO4);
        Assert.Equal(["HIT_JACKPOT"], w.Cues);
        w.Command(SG_Main.VIRIDO_TIME_INFO);
        Assert.Equal(SG_Main.GAME_MODE_VIRIDO_TIME, w.Main.history.beforeGameMode);
        w.Command(SG_Main.REVIVAL_INFO);
        Assert.Equal(SG_Main.GAME_MODE_REVIVAL, w.Main.history.beforeGameMode);
        // Only the latest of two commands in one frame is handled.
        w.Main.SetCommand(SG_Main.JPC_INFO3);
        w.Main.SetCommand(SG_Main.VIRIDO_TIME_INFO);
        // Drops the music of the earlier commands, so the single "9" can only come from the one
        // frame run next. Had the first command been handled too, "5!" would be in the list.
        w.ClearRecords();
        w.Host.Frame();
        Assert.Equal(["9"], w.Music);
    }

    /// <summary>
    /// Both cases share the first 13 s after the win. With true, betting opens at 13 + 2 = 15 s and
    /// must hide the show at once. With false, the window is closed and 13 + 12 = 25 s passes the
    /// show's 24 s, so it must have gone by itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheJackpotShowEndsOnItsOwnClockAndIsGoneWhenTheNextBettingOpens(bool nextBetting)
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_JPC jpc = w.Main.sgGameJPC!;
        w.Command(SG_Main.JPC_INFO1);
        w.Command(SG_Main.JPC_INFO2);
        w.Main.resultStruct.jpcWin = 500;
        w.Command(SG_Main.JPC_INFO4);
        // The banner sweeps (500 steps), then the amount stands: the show outlives the chance's own panel.
        w.Run(13);
        Assert.True(jpc.jackpotParent!.GameObject.ActiveInHierarchy);
        Assert.Equal(500, jpc.jackpotNum!.nowValue);
        if (nextBetting)
        {
            // The next betting comes about 15 s after the win, before the show's 24 s are out.
            w.Run(2);
            w.Command(SG_Main.BET_TIME_START);
            Assert.False(jpc.jackpotParent.GameObject.ActiveInHierarchy);
            Assert.False(jpc.jackpotObj!.ActiveInHierarchy);
            // Now at 16 s, still within the show's 24 s: a show that was hidden but left running
            // could switch itself on again here.
            w.Run(1);
            Assert.False(jpc.jackpotParent.GameObject.ActiveInHierarchy);
        }
        else
        {
            // The panel closed some other way: the amount still fades out on time.
            w.Main.jpcWindow!.CloseWindow();
            w.Run(12);
            Assert.False(jpc.jackpotParent.GameObject.ActiveInHierarchy);
        }
        // Hiding the objects is not enough; the running flag must have dropped on both ways out.
        Assert.False(jpc.JackpotShowRunning);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The expected numbers are the same for both scales, so a countdown that followed Time.Scale
    /// would fail the second case by running twice as fast.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheBettingCountdownRunsOnRealSeconds(float scale)
    {
        using var w = new GardenWorld(content.Folder);
        Time.Scale = scale;
        w.Command(SG_Main.BET_TIME_START);
        var shown = w.Main.betTimeCountDownNum!;
        var window = w.Main.betTimeCountDownWindow!;
        Assert.Equal(29, shown.nowValue);
        Assert.True(window.isOpen);
        // The count starts at 29 and drops by one each second. At 18.9 s, 18 steps are done and 11
        // shows; at 19.1 s it is 10 and the finish cue sounds. At 28.1 s it shows 1, and at 29.1 s
        // it reaches 0 and the window closes.
        w.Run(18.9);
        Assert.Equal(11, shown.nowValue);
        Assert.DoesNotContain("BET_TIME_FINISH", w.Cues);
        w.Run(0.2);
        Assert.Equal(10, shown.nowValue);
        // Counting the cue, not just finding it, catches one that repeats while the count goes on.
        Assert.Equal(1, w.Cues.Count(c => c == "BET_TIME_FINISH"));
        w.Run(9.0);
        Assert.Equal(1, shown.nowValue);
        Assert.True(window.isOpen);
        w.Run(1.0);
        Assert.Equal(0, shown.nowValue);
        Assert.False(window.isOpen);
        Assert.Null(w.Main.countDownCol);
        // Time.Scale is static and outlives this world, so it goes back to 1 here.
        Time.Scale = 1f;
    }

    [Fact]
    public void TheEndOfBettingStopsTheCountdownEarly()
    {
        using var w = new GardenWorld(content.Folder);
        w.Command(SG_Main.BET_TIME_START);
        w.Run(5);
        var shown = w.Main.betTimeCountDownNum!.nowValue;
        w.Command(SG_Main.BET_TIME_END);
        Assert.False(w.Main.betTimeCountDownWindow!.isOpen);
        // Thirty seconds is longer than the whole count from 29, so a countdown still running
        // would have changed the number and sounded its finish cue by now.
        w.Run(30);
        Assert.Equal(shown, w.Main.betTimeCountDownNum.nowValue);
        Assert.DoesNotContain("BET_TIME_FINISH", w.Cues);
    }

    /// <summary>
    /// The first number is the music at the ball's start, the second at its end, where the choice
    /// is already that of the next round. Round 20 starts on 6 and ends on 7, round 40 starts on 7
    /// and ends on 11, while 19 and 41 lie clear of a change and repeat their number.
    /// </summary>
    [Theory]
    [InlineData(20, "6 7")]
    [InlineData(40, "7 11")]
    [InlineData(41, "11 11")]
    [InlineData(19, "6 6")]
    public void BaseMusicFollowsTheRoundOneRoundEarlierAtTheBallsEnd(int round, string music)
    {
        using var w = new GardenWorld(content.Folder);
        Add(w.Main, BASE, P.POCKET_CLOVER, Dividend(outer: Ring(20, P.POCKET_DIA)));
        w.Run(0.1);
        Start(w, 0, round);
        Assert.Equal(music, string.Join(" ", w.Music));
        Assert.Equal(round, w.Main.historyNum!.nowValue);
    }

    [Fact]
    public void TheJackpotChanceCountdownCallsZeroOnceWhereItFirstReachesIt()
    {
        using var w = new GardenWorld(content.Folder);
        // Five balls against a count of 3: the third start reaches zero, and the two after it
        // check that the number stays at 0 and the cue is not repeated.
        w.Main.SetStartJPCCountDown(3);
        for (var i = 0; i < 5; i++)
            Add(w.Main, BASE, P.POCKET_CLOVER);
        w.Run(0.1);
        var shown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            Start(w, i, i + 1);
            shown.Add(w.Main.countDownNum!.nowValue);
            // The server starts the next ball after this one's round was called.
            w.Run(1.1);
        }
        Assert.Equal([2, 1, 0, 0, 0], shown);
        Assert.Single(w.Cues, c => c == "JPC_COUNT_DOWN_ZERO");
        // The order matters as well: on the third ball the zero call must come before the call of
        // round 3.
        Assert.Equal(["JPC_COUNT_DOWN_ZERO", "GAME_ROUND 3"], w.Cues.Where(c => c.StartsWith("JPC") || c == "GAME_ROUND 3"));
    }

    /// <summary>
    /// Slots other than 0 and 6 hold POCKET_CLOVER_HART, which as a lead gives no starting cue. A
    /// length of 6 or less has no slot 6, so at6 is then ignored.
    /// </summary>
    private static short[] InnerWith(short lead, short at6 = P.POCKET_DIA_HART, int length = 10)
    {
        var layout = Ring(length, P.POCKET_CLOVER_HART);
        layout[0] = lead;
        if (length > 6)
            layout[6] = at6;
        return layout;
    }

    /// <summary>
    /// The lead in slot 0 picks the cue, and POCKET_JPC in slot 6 turns INSIDE_NORMAL into
    /// INSIDE_NORMAL_JPC. The five-slot and empty layouts check that a short ring is not read past
    /// its end.
    /// </summary>
    public static TheoryData<short[], string> InsideCues => new()
    {
        { InnerWith(P.POCKET_CLOVER_DIA, P.POCKET_JPC), "INSIDE_NORMAL_JPC" },
        { InnerWith(P.POCKET_CLOVER_DIA), "INSIDE_NORMAL" },
        { InnerWith(P.POCKET_CLOVER_DIA, length: 5), "INSIDE_NORMAL" },
        { InnerWith(P.POCKET_BOOST10), "INSIDE_REVIVAL_SUCCESS" },
        { InnerWith(P.POCKET_BOOST50), "INSIDE_REVIVAL_SUCCESS" },
        { InnerWith(P.POCKET_BOOST100), "INSIDE_REVIVAL_SUCCESS" },
        { InnerWith(P.POCKET_JP), "INSIDE_JPC" },
        { InnerWith(P.POCKET_X0), "INSIDE_REVIVAL_MISS" },
        { InnerWith(P.POCKET_CLOVER_HART), "" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(InsideCues))]
    public void AnInsideBallIsCalledByTheInnerLayoutShown(short[] inner, string cue)
    {
        using var w = new GardenWorld(content.Folder);
        Add(w.Main, BASE, P.POCKET_HATENA, Dividend(outer: Ring(20, P.POCKET_DIA)));
        Add(w.Main, INSIDE, inner.Length > 0 ? inner[0] : P.POCKET_MISS, Dividend(inner: inner));
        w.Run(0.1);
        Start(w, 0, 1);
        // Clears the first ball's cues so that the search below sees only those of the inside
        // ball. HIT_POCKET_INSIDE cannot be mistaken for a starting cue, as it does not begin with
        // INSIDE_.
        w.Cues.Clear();
        Start(w, 1, 1);
        var startCue = w.Cues.FirstOrDefault(c => c.StartsWith("INSIDE_")) ?? "";
        Assert.Equal(cue, startCue);
        // The inner game runs to its end, where the ball is called.
        w.RunUntil(() => w.Cues.Any(c => c.StartsWith("HIT_POCKET_INSIDE")), 1200);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Columns: mode, pocket, whether another ball follows in the history, lead of the inner layout
    /// shown (-1 for none), round, cues in order. The first two rows differ only in the following
    /// ball: with one, POCKET_OUT leads to REVIVAL, without one to GAME_FINISH.
    /// </summary>
    public static TheoryData<int, short, bool, short, int, string> Finishes => new()
    {
        { BASE, P.POCKET_OUT, true, 0, 12, "HIT_POCKET 5,REVIVAL 12" },
        { BASE, P.POCKET_OUT, false, 0, 12, "HIT_POCKET 5,GAME_FINISH 12" },
        { BASE, P.POCKET_CLOVER, false, 0, 10, "HIT_POCKET 0,ROUND_CLEAR 10" },
        { BASE, P.POCKET_HATENA, true, 0, 3, "HIT_POCKET 4" },
        { REVIVAL, P.POCKET_CLOVER, true, 0, 3, "HIT_POCKET 0" },
        { JPC, P.POCKET_ST3_2, true, 0, 3, "HIT_POCKET 41" },
        { INSIDE, P.POCKET_MISS, false, P.POCKET_JP, 3, "JPC_MISS,HIT_POCKET_INSIDE 15" },
        { INSIDE, P.POCKET_MISS, false, -1, 3, "HIT_POCKET_INSIDE 15" },
        { INSIDE, P.POCKET_BOOST50, true, P.POCKET_BOOST50, 3, "HIT_POCKET_INSIDE 17" },
        { INSIDE, P.POCKET_X20, true, P.POCKET_X0, 3, "HIT_POCKET_INSIDE 38" },
        { INSIDE, P.POCKET_CLOVER_DIA, true, P.POCKET_CLOVER_DIA, 4, "HIT_POCKET_INSIDE 7,ROUND_CLEAR 4" },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void AFinishedBallIsCalledByItsPocketAndMode(int mode, short type, bool further, short innerLead, int round, string cues)
    {
        using var w = new GardenWorld(content.Folder);
        // A lead of 0 still lays an inner ring; only a negative one leaves it empty, which is how
        // the POCKET_MISS row without JPC_MISS comes about.
        if (innerLead >= 0)
            w.Main.history.lastestInsideDividend.AddRange(InnerWith(innerLead));
        Add(w.Main, mode, type);
        if (further)
            Add(w.Main, BASE, P.POCKET_CLOVER);
        // FinishBall is called without a start, so the index of the finished ball and its round
        // are set by hand. Index 0 is the ball under test; the one that may follow sits at 1.
        w.Main.history.animationRound = 0;
        w.Main.history.round = round;
        w.Main.FinishBall();
        Assert.Equal(cues, string.Join(",", w.Cues));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AJackpotChanceBallSetsTheNextLayoutAtOnceAndItsStartDoesNotAnimateItAgain()
    {
        using var w = new GardenWorld(content.Folder);
        var stations = Ring(20, P.POCKET_ST1_1);
        var jackpot = InnerWith(P.POCKET_JP);
        Add(w.Main, JPC, P.POCKET_ST1_1, Dividend(inner: InnerWith(P.POCKET_CLOVER_DIA), outer: stations));
        Add(w.Main, INSIDE, P.POCKET_JP, Dividend(inner: jackpot));
        // The outer ring must already be standing, so that the checks below can tell it was left
        // alone when the inner one changed.
        w.Main.history.lastestOutsideDividend.AddRange(stations);
        w.Main.history.animationRound = 0;
        w.Main.FinishBall();
        Assert.Equal(jackpot, w.Main.history.lastestInsideDividend);
        // The inside ball leaves the outer ring as it stands.
        Assert.Equal(stations, w.Main.history.lastestOutsideDividend);
        Assert.Equal(stations, w.Wheel.nowPocket);
        Assert.Equal(jackpot, w.Wheel.insidePocket);
        // The Dividend helper set this to true for the second ball. Finishing the first has
        // already applied that layout, so the flag must be down or the second ball's start would
        // animate it again.
        Assert.False(w.Main.history.history[1].dividend.isChanged);
    }

    [Fact]
    public void TheStripShowsTheNewestBallsInItsLastSlots()
    {
        using var w = new GardenWorld(content.Folder);
        short[] types = [P.POCKET_CLOVER, P.POCKET_DIA, P.POCKET_HATENA, P.POCKET_SPADE];
        foreach (var t in types)
            Add(w.Main, BASE, t);
        // Index 3 is the last of the four balls, so the strip takes in all of them. They fill
        // slots 6 to 9, oldest first, and slots 0 to 5 stay hidden.
        w.Main.history.animationRound = 3;
        w.Main.RedrawHistory();
        var images = w.Main.historyImage;
        Assert.Equal(SG_RoundScene.HISTORY_IMAGES, images.Count);
        Assert.All(images.Take(6), i => Assert.False(i.GameObject.ActiveSelf));
        for (var k = 0; k < 4; k++)
        {
            var image = images[6 + k];
            Assert.True(image.GameObject.ActiveSelf);
            Assert.Same(w.Wheel.SootPicture(types[k]), image.Sprite);
            Assert.Equal(P.GetSootToColor(types[k]).WithAlpha(0), image.Color);
        }
    }

    /// <summary>
    /// The count held is limited to the lamps there are: 12 lights 10, and -3 lights none, like 0.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void TheStepLampsLightTheStepsHeld(int steps, int lit)
    {
        using var w = new GardenWorld(content.Folder);
        w.Main.SetStatus(123456, steps);
        w.Main.UpdateJP();
        Assert.Equal(lit, w.Main.jpSteps.Count(s => s.ActiveSelf));
        Assert.Equal(123456, w.Main.jpNum!.nowValue);
    }

    [Fact]
    public void AStartNamingABallTheHistoryDoesNotHoldPlaysNothingAndALaterStartStillPlays()
    {
        using var w = new GardenWorld(content.Folder);
        Add(w.Main, BASE, P.POCKET_CLOVER, Dividend(outer: Ring(20, P.POCKET_DIA)));
        w.Run(0.1);
        // The history holds one ball, at index 0, so index 4 names none. The start must still be
        // taken, with isStart falling, or this wait would not end and the later start could not
        // play.
        Start(w, 4, 5);
        Assert.Single(w.Errors);
        Assert.DoesNotContain(w.Cues, c => c.StartsWith("HIT_POCKET"));
        Start(w, 0, 1);
        Assert.Contains("HIT_POCKET 0", w.Cues);
        // A finish for a ball no longer held updates the strip only.
        w.Main.history.animationRound = 9;
        w.Cues.Clear();
        w.Main.FinishBall();
        Assert.Empty(w.Cues);
        // One error for the unknown start and one for the unknown finish; the good start between
        // them adds none.
        Assert.Equal(2, w.Errors.Count);
    }
}
