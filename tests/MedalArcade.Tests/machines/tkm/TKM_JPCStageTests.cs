/*
 * Plays TKM_JPC's whole routine on the built stage, with the server's draw and results scripted
 * per test. The constructor builds the stage, shortens the ball paths and sets a known scene
 * gravity; Play then runs frames until the routine is done, pressing skip and noting gravity, the
 * double-up question and the first launch. Tests compare the requests sent, the wheel, the jackpot
 * flag and the overlay, and most finish with AssertPutAway, which checks that camera, gravity,
 * labels and ball are back at rest. Static instances are cleared in Dispose, so one chance does
 * not leak into the next.
 */
using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;
using static MedalArcade.Machines.TKM.TKM_JPC;
using Ball = MedalArcade.LocalServer.LocalTkmChances.JpcBall;
using Draw = MedalArcade.LocalServer.LocalTkmChances.JpcDraw;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The jackpot chance on its real stage against the local server, headless on the fake clock: the reply
/// decoded, the balls launched from the counter's reset, the physics ball's slot, gravity, each outcome's requests,
/// overlay and jackpot hand-over, and the bounded waits that end a chance cleanly.</summary>
public sealed class TKM_JPCStageTests : IDisposable
{
    private const int GET = LocalTkmChances.TKM_GET_JPC;
    private const int HIT = LocalTkmChances.TKM_JPC_HIT;

    /// <summary>
    /// Set on the physics world in the constructor and expected back after a chance, which is how a
    /// gravity left over from the spin is caught.
    /// </summary>
    private static readonly Vector3 SceneGravity = new(0, -9.81f, 0);

    private readonly ChanceNet n = new();
    private readonly TKM_JPC jpc = null!;
    private readonly TKM_Insert insert = null!;
    private readonly JPEffect overlay = null!;
    private readonly GameObject screen = null!;
    /// <summary>
    /// One sample for each frame in which the second ball exists and no slot is reported. A check
    /// over an empty list passes, so tests that expect a spin also assert that it is not empty.
    /// </summary>
    private readonly List<Vector3> spinGravity = [];
    private Routine? running;

    public TKM_JPCStageTests()
    {
        // A constructor that fails leaves no server or scene behind for the next test.
        try
        {
            YesNoWindow.SetCanShow(true);
            GameRule.me = null;
            n.Chances.UseJpcPaths(LocalTkmJpcTests.Paths);
            screen = TitleUi.Canvas("FieldCanvas");
            screen.AddComponent<CanvasGroup>();
            // An inactive stand-in: only its jackpot flag is read.
            var holder = new GameObject("Insert");
            holder.SetActive(false);
            insert = holder.AddComponent<TKM_Insert>();
            jpc = TkmJpcStage.Build(null, insert, screen.Transform);
            PhysicsWorld.ForActiveScene().Gravity = SceneGravity;
            overlay = DevEffectsScenes.CreateJackpotOverlay(TitleUi.Canvas("Overlay").Transform, [.. Enumerable.Range(0, 5).Select(TkmChanceAssets.JackpotTitle)]);
            jpc.jpEffect = overlay;
            jpc.music = new SilentMusic();
            n.Until(FadeOut.isLoaded, 10, "the stage's loads");
            // Short paths that end where the recorded ones do, so the first stage takes a few seconds.
            jpc.animationType.Clear();
            foreach (var (key, path) in LocalTkmJpcTests.Paths)
            {
                // The last captured frame, so the short path brings the ball to the same place as
                // the long one.
                var end = path.GetCapturePosition(path.GetTotalFrame() - 1);
                var shortPath = TKM_QuadraTests.Path(12, end);
                // The pocket is taken from the path's own field, so it has to be carried over
                // along with the end position.
                shortPath.hitPocketType = path.hitPocketType;
                jpc.animationType[key] = shortPath;
            }
            // While the chance (or its item chance) waits for an answer the server gives, no frame runs before it is in.
            n.Awaiting = () => (jpc.AwaitingReply && (WaitingForDraw ? answersGet : answersHit)) || (TKM_ItemChance.me?.AwaitingReply ?? false);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        n.Dispose();
        YesNoWindow.SetCanShow(true);
        GameRule.me = null;
        TKM_JPC.me = null;
        TKM_JPC_Step.me = null;
        TKM_ItemChance.me = null;
    }

    /// <summary>
    /// Reports that nothing is playing and has zero length, so the chance gets a music object
    /// without any sound behind it.
    /// </summary>
    private sealed class SilentMusic : IFieldMusic
    {
        public bool IsPlaying => false;

        public float Position => 0;

        public float Length => 0;

        public void Play(int id)
        {
        }

        public void Stop()
        {
        }
    }

    /// <summary>
    /// Both lists are empty until the draw has been decoded, so this tells whether an open request
    /// is the one for the draw or the one for a result.
    /// </summary>
    private bool WaitingForDraw => jpc.hitAnimationType.Count == 0 && jpc.pocketDividend.Count == 0;

    /// <summary>
    /// Set to false by a test whose server keeps silent. Otherwise the net would hold back frames
    /// for that answer and the chance's time bound could not run out.
    /// </summary>
    private bool answersGet = true;
    private bool answersHit = true;

    // Two balls, the first from the counter's reset; ladder 1 is full and writes 200 onto slot 0.
    private static Draw Fixture() => new(
        [new Ball(13, DIV_300, 4, 0), new Ball(22, DIV_CHANCE, 9, 30)],
        [0, 1, 2, 3, 0, 1, 2, 3, 4, 5, 6, 0, 1, 2, 3, 4],
        [0, 1, 2, 3, 5, 6, 0, 1],
        [0, 4, 0, 0, 0, 1],
        [-1, 0, -1, -1, -1, -1]);

    /// <summary>
    /// The types of the result requests in the order the server got them.
    /// </summary>
    private int[] HitTypes() => [.. n.Requests(HIT).Select(r => r.Type)];

    /// <summary>
    /// -99 means that no launch has been seen; the counter's value is then taken once.
    /// </summary>
    private int firstLaunchCounter = -99;
    private bool asked;
    /// <summary>
    /// The physics steps at which the question was first and last seen; -1 means it has not shown
    /// yet.
    /// </summary>
    private long askedFrom = -1;
    private long askedTo;
    private readonly List<int> upgradeSeen = [];

    /// <summary>Runs the chance to its end, pressing skip when it shows and noting what happens each frame.</summary>
    private void Play(double seconds = 200, Action? everyFrame = null)
    {
        running = jpc.StartRoutine(jpc.JPCManager());
        var end = Time.RealTime + seconds;
        while (!running.IsDone)
        {
            // A chance that hangs fails here with a message and does not block the run. The time
            // is the fake clock's, not the wall's.
            Assert.True(Time.RealTime < end, "the chance's end not reached");
            n.Frame();
            if (jpc.skipButtonObj!.ActiveSelf)
                jpc.SkipButton();
            // While a ball falls toward its slot.
            if (jpc.SecondBall is not null && jpc.hitPos == -1)
                spinGravity.Add(PhysicsWorld.Active!.Gravity);
            asked |= jpc.ynScpt!.GameObject.ActiveSelf;
            if (jpc.ynScpt.GameObject.ActiveSelf)
            {
                // Keeps the first step seen, while askedTo moves on with each frame the question
                // is up.
                askedFrom = askedFrom < 0 ? Time.FixedStepCount : askedFrom;
                askedTo = Time.FixedStepCount;
            }
            // Runs after the frame and after a possible skip, so the callback sees the state this
            // frame ended in.
            everyFrame?.Invoke();
            // A launched ball is recognised as an active child of the reel with a FramePlayer.
            // Looking once per frame can see it one count late, which is why 1 is accepted as well
            // as 0.
            if (firstLaunchCounter == -99 && jpc.reel!.Transform.Children.Any(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<FramePlayer>() is not null))
                firstLaunchCounter = FrameManager.frameCounter;
        }
    }

    /// <summary>
    /// The state a chance must leave behind however it ended, so the tests of faults use it as well
    /// as those of normal outcomes.
    /// </summary>
    private void AssertPutAway()
    {
        // Passes without samples too, which suits the chances that end before a spin.
        Assert.All(spinGravity, g => Assert.Equal(SpinGravity, g));
        Assert.Equal(SceneGravity, PhysicsWorld.Active!.Gravity);
        Assert.True(Vector3.Distance(TkmChanceKit.HomePosition, Camera.Main!.Transform.LocalPosition) < 0.01f, "the camera is home");
        Assert.Equal(1f, screen.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(jpc.dividends[0]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Null(jpc.SecondBall);
        Assert.Equal(0f, jpc.jpc2Spd);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void TheReplyIsTakenWholeTheBallsLandFromTheResetAndTheReportedSlotIsTheFirstTheBallEntered()
    {
        n.Chances.NextJpc = Fixture;
        n.Chances.NextJpcHit = (_, _) => (DIV_200, 200);
        running = jpc.StartRoutine(jpc.JPCManager());
        // Stops at the first frame with a decoded draw, so the lists are compared before a landing
        // ball or a ladder has changed them.
        n.Until(() => jpc.hitAnimationType.Count > 0, 30, "the reply");
        Assert.Equal([13, 22], jpc.hitAnimationType);
        Assert.Equal([DIV_300, DIV_CHANCE], jpc.hitPocketType);
        Assert.Equal([4, 9], jpc.hitPocketIndex);
        Assert.Equal([0, 30], jpc.ballStartPoint);
        Assert.Equal(Fixture().Wheel, jpc.initializeDividend);
        Assert.Equal(Fixture().Pockets, jpc.pocketDividend);
        Assert.Equal(Fixture().Counts, TKM_JPC_Step.me!.dividendCount);
        Assert.Equal(Fixture().Upgrades, TKM_JPC_Step.me.dividendUpgradeIndex);
        // The first run is given up here; Play starts the routine again from the beginning.
        jpc.StopRoutine(running);
        TKM_JPC_Step.me.dividendCount[1] = 4;

        Play();
        Assert.Null(jpc.Fault);
        Assert.InRange(firstLaunchCounter, 0, 1);
        // The ladder wrote 200 on slot 0; the first ball 300 on slot 4; the second met its slot's own dividend and
        // sent a fragment of its pocket's jackpot to ladder 5.
        Assert.Equal(DIV_200, jpc.initializeDividend[0]);
        Assert.Equal(DIV_300, jpc.initializeDividend[4]);
        // Starting from 0, 4, 0, 0, 0, 1: ladder 1 paid out at 4 and went back to 0, and the
        // fragment raised ladder 5 from 1 to 2.
        Assert.Equal([0, 0, 0, 0, 0, 2], TKM_JPC_Step.me.dividendCount);
        Assert.Equal([DIV_300, DIV_JP], new[] { jpc.pocketDividend[3], jpc.pocketDividend[5] });
        Assert.Equal([TYPE_JPC], HitTypes());
        // The fallback is for a ball that entered no slot, so it must not be set together with a
        // recorded entry.
        Assert.False(jpc.SlotFallback && jpc.SlotsEntered.Count > 0);
        // The ball may roll through several slots, and the first is the one that counts. More than
        // one result request turns the compared value into -1 and fails the check.
        if (!jpc.SlotFallback)
            Assert.Equal(jpc.SlotsEntered[0], n.Requests(HIT).Count == 1 ? jpc.hitPos : -1);
        Assert.NotEmpty(spinGravity);
        Assert.False(insert.isJackpot);
        AssertPutAway();
    }

    /// <summary>
    /// Preference 2 declines the double-up, 1 takes it and 0 asks. The forcing area wins over a 2,
    /// as that row sends the same types as an accepted double-up. The overlay's 2500 and 3000 come
    /// from the later replies, not from the 1000 of the first result.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, int[], bool, int, int> Outcomes => new()
    {
        // name, first result, "TKMDup", forcing area, double-up grade, 104011 types sent, jackpot, overlay win, overlay type
        { "declined by preference", DIV_JP, 2, false, -1, [0, 3], true, 2500, 0 },
        { "declined by the time-out", DIV_JP, 0, false, -1, [0, 3], true, 2500, 0 },
        { "taken by preference and lost", DIV_JP, 1, false, DIV_JP0, [0, 4, 1], false, 0, -1 },
        { "forced by the area", DIV_JP, 2, true, DIV_JP3, [0, 4, 1], true, 3000, 2 },
        { "a plain dividend", DIV_150, 0, false, -1, [0], false, 0, -1 },
        { "a value outside the table", 40, 0, false, -1, [0], false, 0, -1 },
        { "the finite chance", DIV_FINITE, 0, false, -1, [0, 2], false, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachOutcomeSendsItsRequestsAndOnlyAJackpotReachesTheOverlayAndThePayout(string name, int first, int preference, bool forced,
        int grade, int[] types, bool jackpot, int overlayWin, int overlayType)
    {
        Preferences.SetInt(DUP_PREF, preference);
        if (forced)
        {
            // GameRule.me is static and outlives the test unless Dispose clears it.
            GameRule.me = new GameObject("Rule").AddComponent<GameRule>();
            GameRule.me.forceDup = true;
        }
        n.Chances.NextJpc = Fixture;
        // The server's side of the outcome: the reply depends on the type sent, so a chance that
        // sends the wrong type also ends with the wrong win.
        n.Chances.NextJpcHit = (type, _) => type switch
        {
            TYPE_JPC => (first, first == DIV_JP ? 1000 : 150),
            TYPE_NOT_DOUBLE_UP => (DIV_JP, 2500),
            TYPE_DOUBLE_UP => (grade, grade == DIV_JP3 ? 3000 : 0),
            TYPE_FINITE_CHANCE => (DIV_FINITE_WIN, 1000),
            _ => null,
        };
        // Zeroed first, so that an expected win of 0 means the overlay was given no value.
        overlay.jpNum!.SetValue(0);
        Play();
        Assert.Null(jpc.Fault);
        Assert.Equal(types, HitTypes());
        Assert.Equal(jackpot, insert.isJackpot);
        Assert.Equal(overlayWin, overlay.jpNum.nowValue);
        if (overlayType >= 0 && overlay.effectSprites.TryGetValue(overlayType, out var title))
            Assert.Same(title, overlay.jackpotImage!.GetComponent<Image>()!.Sprite);
        if (first == DIV_FINITE)
            Assert.Equal(LocalTkmChances.FiniteWheel, jpc.initializeDividend); // the pushed wheel was the spin's
        // The question may show in one case alone: a jackpot, no stored preference and no forcing
        // area.
        Assert.Equal(preference == 0 && !forced && first == DIV_JP, asked);
        if (asked)
            Assert.InRange(askedTo - askedFrom, 1500, 1540); // the question times out after 1500 steps and declines
        AssertPutAway();
        // The label just names the case in the test results; the discard makes it a used
        // parameter.
        _ = name;
    }

    [Theory]
    [InlineData(DIV_100)]
    [InlineData(DIV_300)]
    public void APlainDividendEndsTheChanceWithoutWaitingForItsResultPicture(int result)
    {
        // A real effector is wired in here, so that there is a result picture the chance could
        // wait for.
        var effector = UIEffector.Create(TitleUi.Canvas("Banners").Transform, TkmAssets.Banners);
        jpc.uiEffector = effector;
        jpc.uiAddiveImage = effector.addiveImage;
        n.Chances.NextJpc = Fixture;
        n.Chances.NextJpcHit = (_, _) => (result, 100);
        running = jpc.StartRoutine(jpc.JPCManager());
        // Two moments on the game clock, the slot's report and the start of the end. Brake and
        // pause add up to 0.42 + 1 = 1.42 s, inside the accepted range, while a wait for the
        // picture would be far outside it.
        float? answered = null; // when the slot is reported
        float? ending = null;
        while (!running.IsDone)
        {
            n.Frame();
            if (jpc.skipButtonObj!.ActiveSelf)
                jpc.SkipButton();
            // The ball must exist as well, because hitPos is compared with -1 and means nothing
            // for this spin before the ball is there.
            if (answered is null && jpc.SecondBall is not null && jpc.hitPos != -1)
                answered = Time.GameTime;
            // The end begins by putting the scene's gravity back, while the result picture still shows.
            if (answered is not null && ending is null && PhysicsWorld.Active!.Gravity == SceneGravity)
            {
                ending = Time.GameTime;
                Assert.True(effector.addiveImage!.Transform.Parent!.GameObject.ActiveSelf, "the result picture is still up");
            }
        }
        // From the slot's report: the brake (0.42 s) and the 1-s pause, not the picture's 8 s.
        Assert.InRange(ending!.Value - answered!.Value, 1.3f, 1.8f);
    }

    [Fact]
    public void AnItemChanceResultRunsTheItemChanceToItsEnd()
    {
        n.Chances.NextJpc = Fixture;
        n.Chances.NextJpcHit = (_, _) => (DIV_CHANCE, 0);
        // One chance game on screen: while the boxes show, nothing of the wheel is drawn; it returns for the end.
        int boxFrames = 0, wheelUnderBoxes = 0;
        var wheelAfterBoxes = false;
        Play(everyFrame: () =>
        {
            // Counted after the frame has run, so the wheel and the boxes are judged at the same
            // moment.
            var wheel = SecondStageDrawn();
            if (TKM_ItemChance.me!.chanceParent!.ActiveInHierarchy)
            {
                boxFrames++;
                wheelUnderBoxes += wheel > 0 ? 1 : 0;
            }
            else if (boxFrames > 0 && wheel > 0)
                wheelAfterBoxes = true;
        });
        // The same pair the item chance sends on its own: type 0 at its start and type 1 at its
        // end. The second shows that it ran through.
        Assert.Equal([(104016, 0), (104016, 1)], n.Requests(LocalTkmChances.TKM_GET_CHANCE));
        Assert.Equal([TYPE_JPC], HitTypes());
        // Without this the zero below would also hold for a chance whose boxes did not show at
        // all.
        Assert.True(boxFrames > 0, "the boxes showed");
        Assert.Equal(0, wheelUnderBoxes);
        Assert.True(wheelAfterBoxes, "the wheel is back for the chance's end");
        AssertPutAway();
    }

    // Parts of the second stage on screen: drawn renderers of the wheel, its ball, and the labels' group.
    private int SecondStageDrawn()
    {
        // The labels count as one part when their group is active; they are not among the
        // renderers counted below.
        var drawn = jpc.dividends[0]!.Transform.Parent!.GameObject.ActiveInHierarchy ? 1 : 0;
        foreach (var root in new[] { jpc.jpc2Stage, jpc.jpc2Reel, jpc.SecondBall })
        {
            // A renderer under an inactive root is not drawn even if it is enabled, so such roots
            // are skipped whole.
            if (root is null || !root.ActiveInHierarchy)
                continue;
            drawn += root.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled);
            drawn += root.GetComponentsInChildren<SpriteRenderer>().Count(r => r.Enabled);
        }
        return drawn;
    }

    /// <summary>
    /// A row takes the good draw and spoils one field, mostly by one past its limit, such as slot
    /// 16 where 15 is the last. A fault can then be put down to that field.
    /// </summary>
    public static TheoryData<string, Func<Draw, Draw>> BadReplies => new()
    {
        { "no ball", d => d with { Balls = [] } },
        { "a wheel slot past 15", d => d with { Balls = [d.Balls[0] with { Slot = 16 }] } },
        { "a dividend type past 13", d => d with { Balls = [d.Balls[0] with { Dividend = 14 }] } },
        { "a path not in the file", d => d with { Balls = [d.Balls[0] with { Anim = 999 }] } },
        { "a wheel value below 0", d => d with { Wheel = [-1, .. d.Wheel[1..]] } },
        { "an upgrade slot past 15", d => d with { Upgrades = [16, -1, -1, -1, -1, -1] } },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AReplyThatCannotBeShownEndsTheChanceCleanlyWithoutASpin(string name, Func<Draw, Draw> spoil)
    {
        n.Chances.NextJpc = () => spoil(Fixture());
        Play(60);
        Assert.NotNull(jpc.Fault);
        // The draw is refused before a ball is dropped, so no result is asked for and no spin
        // gravity is seen.
        Assert.Empty(HitTypes());
        Assert.Empty(spinGravity);
        Assert.False(insert.isJackpot);
        AssertPutAway();
        _ = name;
    }

    [Fact]
    public void APathEndingOutsideThePocketsEndsTheChanceCleanly()
    {
        n.Chances.NextJpc = Fixture;
        // The draw itself stays valid; the path of its first ball is what is wrong. Pockets are
        // numbered 0 to 7, so 8 is the first number outside.
        jpc.animationType[13].hitPocketType = 8;
        Play(60);
        Assert.Contains("pocket 8", jpc.Fault);
        AssertPutAway();
    }

    [Fact]
    public void WithoutAnAnswerToItsRequestTheChanceEndsAfterItsBound()
    {
        // The request is received and dropped, and answersGet lets the frames go on so that the
        // bound can pass.
        n.Net.Server!.Handle(GET, _ => { });
        answersGet = false;
        var start = Time.RealTime;
        Play(REPLY_SECONDS + 30);
        // The lower limit shows that the chance does not give up early, the upper one that little
        // time is lost after the bound.
        Assert.InRange(Time.RealTime - start, REPLY_SECONDS, REPLY_SECONDS + 10);
        Assert.NotNull(jpc.Fault);
        AssertPutAway();
    }

    [Fact]
    public void WithoutAResultTheChanceEndsAfterItsBoundWithGravityRestored()
    {
        n.Chances.NextJpc = Fixture;
        // A null result leaves the request unanswered, so the chance gets as far as the spin and
        // then waits.
        n.Chances.NextJpcHit = (_, _) => null;
        answersHit = false;
        Play();
        Assert.Contains("no result", jpc.Fault);
        Assert.Equal([TYPE_JPC], HitTypes());
        // The ball did fall under the spin's gravity, which makes the check that gravity is back
        // mean something here.
        Assert.NotEmpty(spinGravity);
        AssertPutAway();
    }

    [Fact]
    public void ABallThatEntersNoSlotReportsTheSlotItLiesOverAndGravityIsRestored()
    {
        // With the triggers off the ball cannot report an entry, whatever slot it rolls into.
        foreach (var trigger in jpc.slotTriggers)
            trigger!.GameObject.SetActive(false);
        n.Chances.NextJpc = Fixture;
        n.Chances.NextJpcHit = (_, _) => (DIV_100, 100);
        Vector3? lay = null;
        int? under = null;
        // Play is not used, because the ball's position has to be read before a frame and not
        // after it.
        running = jpc.StartRoutine(jpc.JPCManager());
        var end = Time.RealTime + 200;
        while (!running.IsDone)
        {
            Assert.True(Time.RealTime < end, "the chance's end");
            // The slot under the ball just before the bound runs out, read the way the fallback reads it.
            if (jpc.SecondBall is { } ball && jpc.hitPos == -1)
            {
                lay = ball.Transform.Position;
                under = jpc.SlotUnder(ball.Transform.Position);
                spinGravity.Add(PhysicsWorld.Active!.Gravity);
            }
            // The samples above were taken before this frame, so once hitPos is set they still
            // hold the ball's place just before the report.
            n.Frame();
            if (jpc.skipButtonObj!.ActiveSelf)
                jpc.SkipButton();
        }
        Assert.True(jpc.SlotFallback);
        Assert.Empty(jpc.SlotsEntered);
        Assert.NotNull(lay);
        // The fallback has to send a single ordinary result request, just as an entered slot
        // would.
        Assert.Equal([(HIT, TYPE_JPC)], n.Requests(HIT));
        Assert.Equal(under, jpc.hitPos);
        AssertPutAway();
    }

    [Fact]
    public void OverManyDropsTheBallEntersASlotAndTheFirstItEntersIsReported()
    {
        n.Chances.NextJpcHit = (_, _) => (DIV_100, 100);
        var entered = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            // A fixed seed for each drop makes the angle, the speed and therefore the outcome
            // repeatable.
            GameRandom.Seed(seed * 7);
            // DropAndSpin is run on its own here, so the wheel's angle and speed are set by hand
            // and hitPos is put back to -1, meaning not reported.
            jpc.jpc2Angle = GameRandom.Range(0f, 360f);
            jpc.jpc2Spd = GameRandom.Range(0.45f, 0.5f);
            jpc.hitPos = -1;
            var drop = running = jpc.StartRoutine(jpc.DropAndSpin(TYPE_JPC));
            var until = Time.RealTime + 60;
            while (!drop.IsDone)
            {
                Assert.True(Time.RealTime < until, "the spin");
                n.Frame();
            }
            // DropAndSpin leaves the spin's gravity on; the scene's comes back in the end of the
            // full chance.
            Assert.Equal(SpinGravity, PhysicsWorld.Active!.Gravity);
            Assert.InRange(jpc.hitPos, 0, SLOTS - 1);
            if (!jpc.SlotFallback)
            {
                entered++;
                Assert.Equal(jpc.SlotsEntered[0], jpc.hitPos);
            }
            // Clears the ball away, with a frame for the removal, so that the next drop does not
            // meet the old one.
            GameObject.Destroy(jpc.SecondBall!);
            n.Frame();
        }
        // Three of the twelve drops may end in the fallback; more would mean that the ball tends
        // to miss the slots.
        Assert.True(entered >= 9, $"{entered} of 12 drops entered a slot");
    }

    [Fact]
    public void EveryRecordedPathEndsOnItsPocketOfTheFirstReel()
    {
        var records = BallPathContent.Records(BallPathContent.Files.Single(f => f.Address == PATH_FILE));
        // Distinct and sorted, the pockets of the paths must be exactly 0 to POCKETS - 1, so a
        // pocket without a path fails as well as a number outside.
        Assert.Equal(Enumerable.Range(0, POCKETS), records.Select(r => r.hitPocketType).Distinct().Order());
        foreach (var path in records)
        {
            var end = path.GetCapturePosition(path.GetTotalFrame() - 1);
            var pocket = jpc.pocketObj[path.hitPocketType]!.Transform.LocalPosition;
            // Height is left out: X and Z are compared, as the ball need not lie at the height of
            // the pocket's origin.
            Assert.True(Vector2.Distance(new(end.X, end.Z), new(pocket.X, pocket.Z)) < 0.05f, $"a path of pocket {path.hitPocketType} ends at {end}, the pocket is at {pocket}");
            // The pocket's local position can be compared with the path's end because the pocket
            // hangs directly under the reel.
            Assert.Same(jpc.reel, jpc.pocketObj[path.hitPocketType]!.Transform.Parent!.GameObject);
        }
    }
}
