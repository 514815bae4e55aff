using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot chance's routine, from its request to the camera's return.</summary>
public sealed partial class TKM_JPC
{
    /// <summary>Real seconds the chance waits for a server answer before it ends without a jackpot.</summary>
    public const float REPLY_SECONDS = 30f;

    /// <summary>Seconds of game time a second-stage ball has to enter a slot before the slot it lies over is taken.</summary>
    public const float SLOT_SECONDS = 30f;

    /// <summary>Frame-counter steps between launch boundaries: one turn of the dividend wheel.</summary>
    public const int TURN_STEPS = 720;

    public static readonly int[] TeaseCounts = [6, 7, 8, 9, 10, 11, 12, 20];
    public static readonly int[] DoubleUpWheel = [DIV_JP3, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0, DIV_JP2, DIV_JP0];

    public static readonly Vector3 FirstCameraPosition = new(0, 13.33f, 24.67f);
    public static readonly Vector3 FirstCameraEuler = new(68.26f, 180, 0);
    public static readonly Vector3 SecondCameraPosition = new(0, 16.64f, 23.31f);
    public static readonly Vector3 SecondCameraEuler = new(19.874f, 180, 0);
    public const int CAMERA_CURVE = 7;

    /// <summary>Where the second-stage ball is dropped: above the right of the second reel's open middle.</summary>
    public static readonly Vector3 BallStart = new(1.0f, 15.5f, 13.42f);
    public static readonly Vector3 SpinGravity = new(0, -30, -2);
    public const float BALL_MAX_ANGULAR = 300f;
    public const float LABEL_LOW_Y = -0.14908f;
    public const float LABEL_HIGH_Y = -0.0349f;

    /// <summary>True while the chance waits for an answer of the server it has asked.</summary>
    public bool AwaitingReply { get; private set; }

    /// <summary>Why the last chance ended early (null when it played out).</summary>
    public string? Fault { get; private set; }

    /// <summary>Each tease value shown on the ball counter, in order, for the last chance.</summary>
    public List<int> Teased { get; } = [];

    /// <summary>The second-stage ball now on the reel, if any.</summary>
    public GameObject? SecondBall { get; private set; }

    /// <summary>Every slot the lottery ball entered since it was dropped, in order.</summary>
    public List<int> SlotsEntered { get; } = [];

    /// <summary>True when a slot was taken from where the ball lay because it entered none in time.</summary>
    public bool SlotFallback { get; private set; }

    private Vector3? savedGravity;
    private Routine? gateRoutine;
    private bool shown;

    /// <summary>The whole jackpot chance, to be run to its end.</summary>
    public IEnumerator JPCManager()
    {
        Fault = null;
        shown = false;
        yield return FirstStage();
        if (Fault is null)
            yield return SecondStage();
        if (Fault is not null)
            Log.Error("jackpot chance ended without a jackpot: " + Fault);
        yield return End();
    }

    private IEnumerator FirstStage()
    {
        ClearDividend();
        CmSend.GetTKMJPC();
        var deadline = Time.RealTime + REPLY_SECONDS;
        AwaitingReply = true;
        while (hitAnimationType.Count == 0 && pocketDividend.Count == 0 && Time.RealTime < deadline)
            yield return null;
        AwaitingReply = false;
        if (ReplyFault() is { } fault)
        {
            Fault = fault;
            yield break;
        }

        shown = true;
        ChatInfoSystem.me?.FitWidth(TICKER_WIDTH);
        var step = TKM_JPC_Step.me;
        step?.UpdateDividend();
        TkmChanceKit.ScreenAlpha(gameCanvas, 0);
        LabelGroup?.SetActive(true);
        ballNumObj?.SetActive(true);
        ballNumSpriter?.SetValue(0);
        attentionObj?.GameObject.SetActive(false);
        TkmChanceKit.MoveCamera(this, FirstCameraPosition, FirstCameraEuler, CAMERA_CURVE);
        yield return Tutorial(101013);

        Voice(101032);
        jpc2Spd = 0.1f;
        if (Globals.canSpeedUpLocal)
        {
            speedUpButtonObj?.SetActive(true);
            if (isSpeedUp)
                Time.Scale = 2f;
        }
        InitializeDividend();
        yield return Wait.Seconds(5f);
        yield return Picture(32);

        yield return BallCountDraw();

        attentionObj?.CloseWindow();
        if (step is not null && step.IsUpgrade())
        {
            if (!isSkip)
                yield return Picture(23);
            yield return step.FirstestUpgrade();
        }

        yield return LaunchWait();

        skipButtonObj?.SetActive(false);
        TkmChanceKit.Sound(35);
        PictureNow(6);
        jpcRotate = 0;
        FrameManager.frameCounter = 0;

        var n = hitAnimationType.Count;
        Routine? last = null;
        for (var u = 0; u < n; u++)
        {
            while (FrameManager.frameCounter < ballStartPoint[u])
                yield return Wait.FixedStep;
            ShowBalls(n - 1 - u);
            var path = animationType[hitAnimationType[u]];
            var ball = jpc1Ball is null ? new GameObject("Jpc1Ball") : GameObject.Instantiate(jpc1Ball, reel?.Transform);
            if (reel is not null && jpc1Ball is null)
                ball.Transform.SetParent(reel.Transform, false);
            ball.SetActive(true);
            ball.Transform.LocalPosition = path.GetCapturePosition(Math.Min(3, path.GetTotalFrame() - 1));
            var player = ball.GetComponent<FramePlayer>() ?? ball.AddComponent<FramePlayer>();
            player.SetFrameStruct(path);
            player.StartAnimation(null, 0, true, false);
            var landing = StartRoutine(BallCallBack(ball, FrameManager.frameCounter, (path.GetKeyFrame() * path.GetTotalFrame()) - 25,
                hitPocketIndex[u], hitPocketType[u], path.hitPocketType));
            if (u == n - 1)
                last = landing;
        }
        while (last is { IsDone: false })
            yield return null;

        ShowBalls(0);
        speedUpButtonObj?.SetActive(false);
        Time.Scale = 1f;
        TKM_LottaryManager.ChangeLotSpeed();
        yield return Wait.Seconds(5f);
    }

    /// <summary>The teasing ball count: five to nine draws (never 6) every 0.5 s, then the true count held 1.5 s;
    /// skip ends the draws at the next 0.5-s mark and drops the hold.</summary>
    public IEnumerator BallCountDraw()
    {
        Teased.Clear();
        isSkip = false;
        skipButtonObj?.SetActive(true);
        attentionObj?.OpenWindow();
        yield return Wait.Seconds(1f);

        var draws = GameRandom.Range(5, 10);
        for (var k = 0; k < draws; k++)
        {
            var index = 0;
            while (index == 0)
                index = GameRandom.Range(0, TeaseCounts.Length);
            ShowBalls(TeaseCounts[index]);
            Teased.Add(TeaseCounts[index]);
            TkmChanceKit.Sound(7);
            yield return Wait.Seconds(0.5f);
            if (isSkip)
                break;
        }
        ShowBalls(hitAnimationType.Count);
        TkmChanceKit.Sound(7);
        if (!isSkip)
            yield return Wait.Seconds(1.5f);
    }

    /// <summary>Waits for the next wheel-turn boundary of the shared counter, or for skip.</summary>
    public IEnumerator LaunchWait()
    {
        var boundary = LaunchBoundary(FrameManager.frameCounter);
        while (FrameManager.frameCounter < boundary && !isSkip)
            yield return null;
    }

    /// <summary>The next multiple of a wheel turn above the counter.</summary>
    public static int LaunchBoundary(int counter) => (counter + TURN_STEPS) / TURN_STEPS * TURN_STEPS;

    /// <summary>What in the last -104010 cannot be shown, or null when all of it can.</summary>
    public string? ReplyFault()
    {
        if (hitAnimationType.Count == 0 && pocketDividend.Count == 0)
            return "no answer to the jackpot chance's request";
        if (hitAnimationType.Count == 0)
            return "the answer holds no ball";
        if (initializeDividend.Count != SLOTS || pocketDividend.Count != POCKETS)
            return $"the answer holds {initializeDividend.Count} wheel and {pocketDividend.Count} pocket dividends";
        if (initializeDividend.Concat(pocketDividend).Any(d => d is < 0 or >= DIVIDEND_TYPES))
            return $"dividend type {initializeDividend.Concat(pocketDividend).First(d => d is < 0 or >= DIVIDEND_TYPES)} is not one";
        for (var u = 0; u < hitAnimationType.Count; u++)
        {
            if (!animationType.TryGetValue(hitAnimationType[u], out var path))
                return $"ball {u} path {hitAnimationType[u]} is not in the path file";
            if (path.hitPocketType is < 0 or >= POCKETS)
                return $"ball {u} path {hitAnimationType[u]} lands in pocket {path.hitPocketType}";
            if (hitPocketType[u] is < 0 or >= DIVIDEND_TYPES)
                return $"ball {u} dividend type {hitPocketType[u]} is not one";
            if (hitPocketIndex[u] is < 0 or >= SLOTS)
                return $"ball {u} wheel slot {hitPocketIndex[u]} is not one";
        }
        if (TKM_JPC_Step.me is { } step && step.dividendUpgradeIndex.FirstOrDefault(i => i >= SLOTS, -1) is not -1 and var slot)
            return $"upgrade slot {slot} is not one";
        return null;
    }

    /// <summary>The landing of one first-stage ball: its dividend written onto the wheel, the pocket climbing.</summary>
    public IEnumerator BallCallBack(GameObject ball, int startFrame, int totalFrame, int hitPosi, int dividend, int pocketIndex)
    {
        SetMeshes(ball, false);
        yield return Wait.RealSeconds(1f);
        SetMeshes(ball, true);
        var goal = startFrame + totalFrame;
        while (FrameManager.frameCounter < goal)
            yield return null;

        TkmChanceKit.Sound(33);
        var old = hitPosi < initializeDividend.Count ? initializeDividend[hitPosi] : -1;
        if (dividend == old)
        {
            if (TKM_JPC_Step.me is { } step && pocketIndex < pocketDividend.Count)
                step.StartRoutine(step.UpgradeFragment(pocketDividend[pocketIndex], (pocketObj[pocketIndex]?.Transform.Position ?? Vector3.Zero) + center));
        }
        else
        {
            TkmChanceKit.Sound(40);
        }
        RotateDividend(dividend, hitPosi);
        if (hitPosi < initializeDividend.Count)
            initializeDividend[hitPosi] = dividend;
        StartRoutine(PocketAndDividendAnimation(pocketIndex, hitPosi));
        if (pocketIndex < pocketDividend.Count)
        {
            if (LandingVoice(pocketDividend[pocketIndex], dividend, old, initializeDividend) is { } voice)
                TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, voice);
            pocketDividend[pocketIndex] = Climb(pocketDividend[pocketIndex]);
            if (dividends[pocketIndex] is { } label)
                label.Sprite = dividendSprite.GetValueOrDefault(pocketDividend[pocketIndex]);
        }
        yield return Wait.Seconds(0.5f);
        GameObject.Destroy(ball);
    }

    /// <summary>A pocket's next dividend after a landing: one step up, staying at the top of its band.</summary>
    public static int Climb(int dividend) => (dividend + 1) switch
    {
        4 => 3,
        7 => 6,
        var next => next,
    };

    /// <summary>The voice of a landing from a jackpot pocket that changed its slot: by the jackpot slots on the
    /// wheel after it; null for other landings.</summary>
    public static int? LandingVoice(int pocketDividend, int dividend, int old, IEnumerable<int> wheelAfter) =>
        pocketDividend == DIV_JP && dividend != old ? JackpotVoice(wheelAfter.Count(d => d == DIV_JP)) : null;

    /// <summary>The voice for this many jackpot slots on the wheel, or null.</summary>
    public static int? JackpotVoice(int count) => count switch
    {
        2 => 101033,
        3 => 101035,
        4 => 101036,
        >= 5 => 101034,
        _ => null,
    };

    private static void SetMeshes(GameObject ball, bool on)
    {
        foreach (var renderer in ball.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
            renderer.Enabled = on;
    }

    /// <summary>Draws or hides the second stage (its wheel, ball, labels and the screen's ladder); its physics runs on.</summary>
    public void ShowSecondStage(bool on)
    {
        LabelGroup?.SetActive(on);
        foreach (var root in new[] { jpc2Stage, jpc2Reel, SecondBall })
        {
            if (root is null)
                continue;
            SetMeshes(root, on);
            foreach (var sprite in root.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>())
                sprite.Enabled = on;
        }
    }

    private IEnumerator SecondStage()
    {
        yield return Tutorial(101014);
        for (var k = 0; k < SLOTS; k++)
        {
            if (jpc2DividendPosition[k] is not { } label)
                continue;
            label.Transform.LocalPosition = label.Transform.LocalPosition with { Y = LABEL_LOW_Y };
            label.Sprite = jpcDividendSpriteObj[k]?.Sprite;
        }
        jpc2Angle = GameRandom.Range(0f, 360f);
        jpc2Spd = GameRandom.Range(0.45f, 0.5f);
        hitPos = -1;
        Music(4);
        ballNumObj?.SetActive(false);
        Voice(101037);
        PictureNow(33);
        RestartGates();
        if (TkmChanceKit.MoveCamera(this, SecondCameraPosition, SecondCameraEuler, CAMERA_CURVE) is { } turn)
            yield return turn;
        yield return Facilities.RunSteps(0.01f, t =>
        {
            foreach (var label in jpc2DividendPosition)
            {
                if (label is not null)
                    label.Transform.LocalPosition = label.Transform.LocalPosition with { Y = Facilities.MoveBezier(8, t, LABEL_LOW_Y, LABEL_HIGH_Y) };
            }
        });
        yield return Wait.Seconds(GameRandom.Range(4f, 8f));

        Voice(101038);
        TkmChanceKit.Sound(35);
        PictureNow(6);
        yield return DropAndSpin(TYPE_JPC);
        if (Fault is not null)
            yield break;

        switch (resultDividend)
        {
            case >= DIV_100 and <= DIV_300:
                Voice(101039);
                TkmChanceKit.Sound(38);
                ResultNow(9 + resultDividend);
                break;
            case DIV_FINITE:
                Voice(101040);
                Music(9);
                yield return Result(13);
                yield return FiniteChance();
                break;
            case DIV_CHANCE:
                Voice(101041);
                Music(10);
                yield return Result(14);
                yield return Picture(31);
                if (TKM_ItemChance.me is { } items)
                {
                    // One chance game on screen at a time: the wheel makes way for the boxes while they run.
                    ShowSecondStage(false);
                    yield return items.StartTresureChance();
                    ShowSecondStage(true);
                }
                break;
            case DIV_JP:
                Voice(101025);
                TkmChanceKit.Sound(39);
                yield return Result(15);
                yield return DoubleUpChoice();
                break;
        }
    }

    private IEnumerator FiniteChance()
    {
        yield return Tutorial(101015);
        jpc2Spd = GameRandom.Range(0.45f, 0.54f);
        StopGates();
        for (var k = 0; k < Math.Min(SLOTS, initializeDividend.Count); k++)
            RotateDividend(initializeDividend[k], k);
        RestartGates();
        yield return Wait.Seconds(4f);
        DestroyBall();
        TkmChanceKit.Sound(35);
        hitPos = -1;
        PictureNow(6);
        yield return DropAndSpin(TYPE_FINITE_CHANCE);
        if (Fault is not null)
            yield break;
        switch (resultDividend)
        {
            case 0:
                Voice(101029);
                TkmChanceKit.Sound(38);
                yield return Result(9);
                PictureNow(23);
                RotateDividend(DIV_200, hitPos);
                break;
            case 2:
                Voice(101029);
                TkmChanceKit.Sound(38);
                yield return Result(11);
                PictureNow(23);
                RotateDividend(DIV_FINITE_WIN, hitPos);
                break;
            case DIV_FINITE_WIN:
                Voice(101044);
                TkmChanceKit.Sound(39);
                yield return Result(22);
                break;
        }
    }

    /// <summary>Whether the player doubles up without being asked: null when the question is to be put.</summary>
    public static bool? DoubleUpWithoutAsking(bool forced, int preference) =>
        forced || preference == 1 ? true : preference == 2 ? false : null;

    private IEnumerator DoubleUpChoice()
    {
        ynScpt?.SetTimeLimit(1500);
        var take = DoubleUpWithoutAsking(GameRule.me?.GetForceDup() ?? false, Preferences.GetInt(DUP_PREF, 0));
        if (take is null)
        {
            Voice(101027);
            Log.Info("jackpot chance: the double-up is asked");
            var answer = 0;
            if (ynScpt is not null)
            {
                var ask = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.DoubleUp), Language.GetKeyToString(Language.KEY.DoYouDoubleUp));
                while (ask.MoveNext())
                {
                    if (ask.Current is int value)
                        answer = value;
                    else
                        yield return ask.Current;
                }
            }
            take = answer == 1;
        }

        if (take != true)
        {
            TkmChanceKit.Sound(42);
            win = -1;
            CmSend.SendJpcHit(TYPE_NOT_DOUBLE_UP, hitPos);
            var deadline = Time.RealTime + REPLY_SECONDS;
            AwaitingReply = true;
            while (win == -1 && Time.RealTime < deadline)
                yield return null;
            AwaitingReply = false;
            if (win == -1)
            {
                Fault = "no answer to the declined double-up";
                yield break;
            }
            yield return Jackpot(0);
            yield break;
        }

        CmSend.SendJpcHit(TYPE_DOUBLE_UP_START, hitPos);
        jpc2Spd = GameRandom.Range(0.5f, 0.54f);
        Music(5);
        StopGates();
        for (var k = 0; k < SLOTS; k++)
        {
            RotateDividend(DoubleUpWheel[k], k);
            if (k < initializeDividend.Count)
                initializeDividend[k] = DoubleUpWheel[k];
        }
        RestartGates();
        yield return Wait.Seconds(4f);
        DestroyBall();
        yield return Wait.Seconds(GameRandom.Range(1f, 6f));
        Voice(101028);
        TkmChanceKit.Sound(35);
        hitPos = -1;
        PictureNow(6);
        yield return DropAndSpin(TYPE_DOUBLE_UP);
        if (Fault is not null)
            yield break;
        if (DoubleUpResult(resultDividend) is not { } grade)
            yield break;
        if (grade.Voice is { } voice)
            Voice(voice);
        TkmChanceKit.Sound(grade.Sound);
        yield return Result(grade.Picture);
        if (grade.Overlay is { } overlay)
            yield return Jackpot(overlay);
    }

    /// <summary>A double-up spin's presentation: voice, sound, result picture and jackpot overlay type (none for a
    /// lost jackpot); null for a value outside the grades.</summary>
    public static (int? Voice, int Sound, int Picture, int? Overlay)? DoubleUpResult(int result) => result switch
    {
        DIV_JP0 => (101029, 38, 21, null),
        DIV_JP1 => (null, 39, 16, 0),
        DIV_JP2 => (101030, 39, 17, 1),
        DIV_JP3 => (101031, 39, 18, 2),
        DIV_JP4 => (101031, 39, 19, 3),
        DIV_JP5 => (101031, 39, 20, 4),
        _ => null,
    };

    private IEnumerator Jackpot(int overlay)
    {
        TkmChanceKit.Sound(42);
        if (jpEffect is not null)
            yield return jpEffect.JackpotAnimation(win, overlay);
        if ((tkmInsert ?? TKM_Insert.me) is { } insert)
        {
            insert.jackpotAmount = win;
            insert.isJackpot = true;
        }
    }

    // The ball dropped onto the second reel under the chance's gravity (the scene's own is kept for the end).
    private void DropBall()
    {
        SlotFallback = false;
        SlotsEntered.Clear();
        var world = PhysicsWorld.Active;
        if (world is not null && savedGravity is null)
        {
            savedGravity = world.Gravity;
            world.Gravity = SpinGravity;
        }
        if (jpc2Ball is null)
            return;
        var ball = GameObject.Instantiate(jpc2Ball);
        ball.Transform.Position = BallStart;
        if (ball.GetComponent<Rigidbody>() is { } body)
        {
            body.MaxAngularVelocity = BALL_MAX_ANGULAR;
            body.Velocity = Vector3.Zero;
        }
        ball.SetActive(true);
        SecondBall = ball;
    }

    private void DestroyBall()
    {
        if (SecondBall is not null && !SecondBall.IsDestroyed)
            GameObject.Destroy(SecondBall);
        SecondBall = null;
    }

    /// <summary>A second-stage ball dropped under the chance's gravity and its spin to the server's answer.</summary>
    public IEnumerator DropAndSpin(int type)
    {
        DropBall();
        yield return Spin(type);
    }

    /// <summary>Waits for the ball's slot (or takes the one it lies over), reports it, brakes, then waits for the
    /// server's result; a missing result sets <see cref="Fault"/>.</summary>
    private IEnumerator Spin(int type)
    {
        var until = Time.GameTime + SLOT_SECONDS;
        while (hitPos == -1 && Time.GameTime < until)
            yield return null;
        if (hitPos == -1)
        {
            hitPos = SlotUnder(SecondBall?.Transform.Position ?? BallStart);
            SlotFallback = true;
            Log.Warning($"the jackpot chance's ball entered no slot; slot {hitPos}, where it lies, is taken");
        }
        resultDividend = -1;
        CmSend.SendJpcHit(type, hitPos);
        TkmChanceKit.Sound(41);
        yield return Brake();
        music.Stop();
        yield return Wait.Seconds(1f);
        var deadline = Time.RealTime + REPLY_SECONDS;
        AwaitingReply = true;
        while (resultDividend == -1 && Time.RealTime < deadline)
            yield return null;
        AwaitingReply = false;
        if (resultDividend == -1)
            Fault = "no result for slot " + hitPos;
        else
            Log.Info($"jackpot chance: spin {type} slot {hitPos} result {resultDividend} win {win}");
    }

    /// <summary>The slot whose trigger lies nearest a point: the slot a ball there lies over at the reel's angle.</summary>
    public int SlotUnder(Vector3 at)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < SLOTS; k++)
        {
            if (slotTriggers[k] is not { } trigger)
                continue;
            var d = Vector3.DistanceSquared(trigger.Transform.Position, at);
            if (d < bestDistance)
                (best, bestDistance) = (trigger.pocketIndex, d);
        }
        return best;
    }

    public IEnumerator Brake()
    {
        var s = jpc2Spd;
        yield return Facilities.RunSteps(0.05f, t => jpc2Spd = Facilities.MovePos(t, s, 0));
        jpc2Spd = 0;
    }

    private IEnumerator End()
    {
        jpc2Spd = 0;
        if (savedGravity is { } gravity && PhysicsWorld.Active is { } world)
            world.Gravity = gravity;
        savedGravity = null;
        skipButtonObj?.SetActive(false);
        speedUpButtonObj?.SetActive(false);
        attentionObj?.CloseWindow();
        Time.Scale = 1f;
        if (shown)
            yield return Wait.Seconds(6f);
        if (TkmChanceKit.CameraHome(this, CAMERA_CURVE) is { } back)
            yield return back;
        TkmChanceKit.ScreenAlpha(gameCanvas, 1);
        LabelGroup?.SetActive(false);
        StopGates();
        DestroyBall();
        ChatInfoSystem.TakeWholeWidth();
    }

    /// <summary>The chat ticker's width while the chance shows: its column ends right of the second reel's rim and
    /// of the ball lottery window.</summary>
    public const float TICKER_WIDTH = 470f;

    private GameObject? LabelGroup => dividends[0]?.Transform.Parent?.GameObject;

    private void ShowBalls(int count) => ballNumSpriter?.SetValue(count);

    private void RestartGates()
    {
        StopGates();
        gateRoutine = StartRoutine(GateColorAnimation());
    }

    private void StopGates()
    {
        if (gateRoutine is not null)
            StopRoutine(gateRoutine);
        gateRoutine = null;
    }

    private void Music(int id)
    {
        music.Stop();
        music.Play(id);
    }

    private static void Voice(int id) => TkmChanceKit.Voice(VoiceBuffer.PRIORITY.NORMAL, id);

    private static IEnumerator Tutorial(int id)
    {
        if (TutorialManager.me is { } tutorials)
            yield return tutorials.ShowTutorial(id, TKM_LottaryManager.me);
    }

    private IEnumerator Picture(int key)
    {
        if (TkmChanceKit.CaptionRoutine(uiEffector, uiAddiveImage, key) is { } caption)
            yield return caption;
    }

    private void PictureNow(int key) => TkmChanceKit.Caption(this, uiEffector, uiAddiveImage, key);

    private IEnumerator Result(int key)
    {
        if (ResultRoutine(key) is { } routine)
            yield return routine;
    }

    private void ResultNow(int key)
    {
        if (ResultRoutine(key) is { } routine)
            StartRoutine(routine);
    }

    private IEnumerator? ResultRoutine(int key)
    {
        var effector = uiEffector ?? UIEffector.me;
        var picture = uiAddiveImage?.Transform.Parent?.GameObject;
        if (effector is null || uiAddiveImage is null || picture is null)
            return null;
        return effector.EffectType02(picture, uiAddiveImage, effector.GetSprite(key));
    }
}
