using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The quadra chance: three balls on recorded paths fall onto three turning pocket reels while a fourth
/// reel turns; each reel stops on the pocket the server chose, then the outcome and the step ladder are shown.
/// Its values stay until the next -104007 overwrites them.</summary>
public sealed class TKM_Quadra : Component
{
    public const string PATH_FILE = "Assets/System/Games/TKM/quadra.bytes";
    public const int POCKETS = 16;
    public const float POCKET_ANGLE = 22.5f;

    public const int HIT_TYPE_QJP = 1;
    public const int HIT_TYPE_JPSTEP = 2;
    public const int HIT_TYPE_SP_BALL = 3;
    public const int HIT_TYPE_SP_BALL_AND_JPC = 4;

    /// <summary>Steps before the balls start, and steps the reels stop before their paths end.</summary>
    public const int BALL_DELAY = 400;
    public const int REEL_EARLY = 30;
    public const int BALL_FRAME_DELAY = 6;

    public static readonly int[] Tutorials = [101008, 101009, 101010, 101011];

    /// <summary>Where the camera looks at the stage from.</summary>
    public static readonly Vector3 CameraPosition = new(6.06f, 8.364f, 38.695f);
    public static readonly Vector3 CameraEuler = new(37.351f, 180, 0);
    public const int CAMERA_CURVE = 8;

    /// <summary>Centres of the three balls' trays in the stage's space, ball 1 first.</summary>
    public static readonly Vector3[] BallCentres = [new(0.78764f, 0, -0.720727f), Vector3.Zero, new(-0.78764f, 0, -0.720727f)];
    public static readonly Color BallColor = new(0.09411765f, 0.2f, 0.5647059f, 1);

    public static TKM_Quadra? me;

    public GameObject? ballPrefab;

    /// <summary>The four reels: the three under the balls, then the fourth.</summary>
    public GameObject?[] reelObj = new GameObject?[4];
    public MeshRenderer?[] reel1Obj = new MeshRenderer?[POCKETS];
    public MeshRenderer?[] reel2Obj = new MeshRenderer?[POCKETS];
    public MeshRenderer?[] reel3Obj = new MeshRenderer?[POCKETS];

    /// <summary>One look per dividend value.</summary>
    public List<Material> dividendMat = [];
    public List<Graphic?> quadraStepObjs = [];
    public List<GameObject> arrowObj = [];
    public GameObject? gameCanvas;
    public GameObject? quadraCanvas;
    public WinAnim? winAnim;
    public JPEffect? jpEffect;
    public UIEffector? uiEffector;
    public GameObject? uiAddiveImage;

    /// <summary>The balls' parent: paths replay in its space.</summary>
    public Transform? ballParent;

    public readonly Dictionary<int, FrameStruct> animationType = [];

    public readonly int[] pocketDividend = new int[POCKETS];
    public readonly int[] hitType = [-1, -1, -1, -1];
    public int beforeQuadraStep;
    public int quadraStep;
    public int winNum;
    public int hitMode;

    /// <summary>The three balls of the running chance, ball 1 first (empty before the balls start).</summary>
    public List<GameObject> Balls { get; } = [];

    private Routine? arrowCol;

    protected override void Awake() => me = this;

    /// <summary>Starts the counted load of the path file (the scene's builder calls it as it creates the stage).</summary>
    public void LoadPaths() => TkmChanceKit.LoadPaths(PATH_FILE, animationType);

    protected override void Start() => StartRoutine(HideWhenLoaded());

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        quadraCanvas?.SetActive(false);
    }

    public void SetPocketDividend(int index, int dividendType) => pocketDividend[index] = dividendType;

    public void SetHitType(int index, int value) => hitType[index] = value;

    public void SetQuadraStep(int before, int now)
    {
        beforeQuadraStep = before;
        quadraStep = now;
    }

    public void SetHitMode(int mode) => hitMode = mode;

    public void SetWin(int win) => winNum = win;

    /// <summary>Reads a path file's records into <see cref="animationType"/> under 0, 1, 2 …</summary>
    public void LoadBallAnimation(TextAsset textAsset) => TkmChanceKit.ReadPaths(textAsset, animationType);

    /// <summary>What in the reply cannot be shown, or null when all of it can.</summary>
    public string? ReplyFault()
    {
        if (animationType.Count == 0)
            return "the path file holds no ball path";
        for (var i = 0; i < hitType.Length; i++)
        {
            if (hitType[i] is < 0 or >= POCKETS)
                return $"reel {i} hit {hitType[i]} is not a pocket";
        }
        for (var p = 0; p < POCKETS; p++)
        {
            if (pocketDividend[p] < 0 || pocketDividend[p] >= dividendMat.Count)
                return $"pocket {p} dividend {pocketDividend[p]} has no look";
        }
        return null;
    }

    /// <summary>One quadra chance from its request to the camera's return.</summary>
    public IEnumerator QuadoraChanceManageer()
    {
        hitType[0] = -1;
        CmSend.SendQuadraChance(0);
        while (hitType[0] == -1)
            yield return null;

        if (ReplyFault() is { } fault)
        {
            Log.Error("quadra chance closed without playing: " + fault);
            yield return Close(shown: false);
            yield break;
        }

        var reels = new[] { reel1Obj, reel2Obj, reel3Obj };
        foreach (var reel in reels)
        {
            for (var p = 0; p < POCKETS && p < reel.Length; p++)
            {
                if (reel[p] is { } renderer)
                    renderer.Material = dividendMat[pocketDividend[p]];
            }
        }
        UpdateQuadraStep(true);
        arrowCol = StartRoutine(ArrowRotation());
        TkmChanceKit.MoveCamera(this, CameraPosition, CameraEuler, CAMERA_CURVE);
        TkmChanceKit.ScreenAlpha(gameCanvas, 0);
        quadraCanvas?.SetActive(true);
        foreach (var tutorial in Tutorials)
        {
            if (TutorialManager.me is { } tutorials)
                yield return tutorials.ShowTutorial(tutorial, TKM_LottaryManager.me);
        }

        yield return StartQuadraChance();
        yield return QuadraStepAnimation();

        switch (hitMode)
        {
            case HIT_TYPE_QJP:
                VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 101023, false, false, TkmChanceKit.VOICE_BANK);
                BGM.bgm?.FadeOutBGM();
                TkmChanceKit.Sound(37);
                if (jpEffect is not null)
                    yield return jpEffect.JackpotAnimation(winNum, 6);
                yield return Wait.RealSeconds(4f);
                yield return Picture(34, 5);
                break;
            case HIT_TYPE_JPSTEP:
                yield return Picture(34, 4);
                break;
            case HIT_TYPE_SP_BALL:
                yield return Picture(34, 5);
                break;
            case HIT_TYPE_SP_BALL_AND_JPC:
                yield return Picture(34, 5);
                yield return Picture(34, 4);
                break;
        }
        if (winNum > 0 && hitMode != HIT_TYPE_QJP && (winAnim ?? WinAnim.me) is { } win)
            yield return win.WinAnimation(winNum, 0);

        yield return Close(shown: true);
    }

    // The closing requests, then the stage put away: also the way out of a reply that cannot be shown.
    private IEnumerator Close(bool shown)
    {
        if (hitMode == HIT_TYPE_QJP && shown)
            CmSend.GetCoinBuf();
        else
            CmSend.GetTKMWinBuf();
        CmSend.SendQuadraChance(-1);
        if (shown)
            yield return Wait.Seconds(3f);
        quadraCanvas?.SetActive(false);
        var back = TkmChanceKit.CameraHome(this, CAMERA_CURVE);
        if (back is not null)
            yield return back;
        TkmChanceKit.ScreenAlpha(gameCanvas, 1);
        StopRoutine(arrowCol);
        arrowCol = null;
    }

    private IEnumerator? Picture(int sound, int key)
    {
        TkmChanceKit.Sound(sound);
        return TkmChanceKit.CaptionRoutine(uiEffector, uiAddiveImage, key);
    }

    /// <summary>The key of the path among <paramref name="keys"/> with the most captures; on ties the later one.</summary>
    public int LatePath(int r1, int r2, int r3)
    {
        var late = r1;
        foreach (var r in new[] { r2, r3 })
        {
            if (animationType[r].GetTotalFrame() >= animationType[late].GetTotalFrame())
                late = r;
        }
        return late;
    }

    /// <summary>The three balls on their paths and the four reels timed on them.</summary>
    public IEnumerator StartQuadraChance()
    {
        var r1 = GameRandom.Range(0, animationType.Count);
        var r2 = GameRandom.Range(0, animationType.Count);
        var r3 = GameRandom.Range(0, animationType.Count);
        var late = LatePath(r1, r2, r3);
        int[] paths = [r1, r2, r3];
        for (var i = 0; i < 3; i++)
            StartRoutine(StartReel(i, hitType[i], BALL_DELAY + TkmChanceKit.Duration(animationType[paths[i]])));
        StartRoutine(StartReel(3, hitType[3], BALL_DELAY + TkmChanceKit.Duration(animationType[late])));
        yield return TkmChanceKit.Steps(BALL_DELAY);

        Balls.Clear();
        for (var i = 0; i < 3; i++)
        {
            if (ballPrefab is null)
                break;
            var ball = GameObject.Instantiate(ballPrefab, ballParent ?? Transform);
            ball.SetActive(true);
            foreach (var renderer in ball.GetComponentsInChildren<MeshRenderer>())
                renderer.Material = new Material(renderer.Material) { Color = BallColor };
            var player = ball.GetComponent<FramePlayer>() ?? ball.AddComponent<FramePlayer>();
            player.SetFrameStruct(animationType[paths[i]]);
            player.SetCenterPosition(BallCentres[i]);
            ball.Transform.LocalPosition = animationType[paths[i]].GetCapturePosition(0) + BallCentres[i];
            player.StartAnimation(null, BALL_FRAME_DELAY, true, false);
            Balls.Add(ball);
        }
        TkmChanceKit.Sound(35);
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 101019, false, false, TkmChanceKit.VOICE_BANK);
        if (TkmChanceKit.CaptionRoutine(uiEffector, uiAddiveImage, 6) is { } caption)
            yield return caption;

        int[] cheers = [101020, 101018, 101021, 101022];
        var lateSteps = TkmChanceKit.Duration(animationType[late]);
        for (var j = 0; j < lateSteps + 100; j++)
        {
            if (j == 100)
                VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, cheers[GameRandom.Range(0, cheers.Length)], false, false, TkmChanceKit.VOICE_BANK);
            yield return Wait.FixedStep;
        }
        StartRoutine(DestoyBall([.. Balls]));
    }

    /// <summary>The balls stay 10 s (20 s after a quadra jackpot), then go.</summary>
    public IEnumerator DestoyBall(GameObject[] balls)
    {
        yield return Wait.Seconds(10f);
        if (hitMode == HIT_TYPE_QJP)
            yield return Wait.Seconds(10f);
        foreach (var ball in balls)
            GameObject.Destroy(ball);
    }

    /// <summary>The angle a reel's object shows for a turn of <paramref name="angle"/>: the three ball reels turn
    /// one way, the fourth the other, half a pocket on.</summary>
    public static Vector3 ReelEuler(int reelIndex, float angle) =>
        reelIndex < 3 ? new Vector3(0, -90, angle) : new Vector3(-90, 0, -angle + (POCKET_ANGLE / 2));

    /// <summary>Turns one reel at a steady rate for totalFrame - 30 steps, then eases it onto the pocket's centre.</summary>
    public IEnumerator StartReel(int reelIndex, int hitID, int totalFrame)
    {
        var reel = reelObj[reelIndex];
        var n = totalFrame - REEL_EARLY;
        var rate = reelIndex < 3 ? GameRandom.Range(0.8f, 1.3f) : GameRandom.Range(0.4f, 0.6f);
        var start = (hitID * POCKET_ANGLE) + (rate * n) + GameRandom.Range(-10f, 10f);
        for (var i = 0; i < n; i++)
        {
            if (reel is not null)
                reel.Transform.LocalEulerAngles = ReelEuler(reelIndex, start - (rate * i));
            yield return Wait.FixedStep;
        }
        if (reelIndex < 3)
            TkmChanceKit.Sound(33);
        yield return Wait.RealSeconds(1f);
        var a = start - (rate * n);
        var goal = hitID * POCKET_ANGLE;
        yield return Facilities.RunSteps(0.05f, t =>
        {
            if (reel is not null)
                reel.Transform.LocalEulerAngles = ReelEuler(reelIndex, Facilities.MoveCos(t, a, goal));
        }, () =>
        {
            if (reel is not null)
                reel.Transform.LocalEulerAngles = ReelEuler(reelIndex, goal);
        });
    }

    /// <summary>The arrows swing two turns, rest 1 s, and again, until stopped.</summary>
    public IEnumerator ArrowRotation()
    {
        while (true)
        {
            yield return Facilities.RunSteps(0.01f, t =>
            {
                foreach (var arrow in arrowObj)
                    arrow.Transform.LocalEulerAngles = new Vector3(Facilities.MoveCos(t, 0, 720) + 56.25f, 0, 0);
            });
            yield return Wait.Seconds(1f);
        }
    }

    public static readonly Color LampOff = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The ladder at the step before (or after) this game: that many lamps white, the rest grey.</summary>
    public void UpdateQuadraStep(bool isBefore)
    {
        var lit = isBefore ? beforeQuadraStep : quadraStep;
        for (var i = 0; i < quadraStepObjs.Count; i++)
        {
            if (quadraStepObjs[i] is { } lamp)
                lamp.Color = i < lit ? Color.White : LampOff;
        }
    }

    /// <summary>A changed ladder blinks its new lamps four times (sound 28 as they go dark) and ends white.</summary>
    public IEnumerator QuadraStepAnimation()
    {
        if (beforeQuadraStep == quadraStep)
            yield break;
        for (var pass = 0; pass < 8; pass++)
        {
            if (pass % 2 == 0)
            {
                TkmChanceKit.Sound(28);
                for (var k = beforeQuadraStep + 1; k <= quadraStep; k++)
                    SetLamp(k - 1, LampOff);
            }
            else
            {
                for (var k = 0; k < quadraStep; k++)
                    SetLamp(k, Color.White);
            }
            yield return Wait.RealSeconds(0.3f);
        }
    }

    private void SetLamp(int index, Color colour)
    {
        if (index >= 0 && index < quadraStepObjs.Count && quadraStepObjs[index] is { } lamp)
            lamp.Color = colour;
    }
}
