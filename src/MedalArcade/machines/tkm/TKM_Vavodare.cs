using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The vavodare chance: a reel of twenty dividend segments turns while a ball replays a recorded path,
/// and stops on the segment the server chose; the segment's outcome is then shown, and a further round follows
/// for every <see cref="DIV_LJPC"/>. It changes no coin counter: the server pays the win.</summary>
public sealed class TKM_Vavodare : Component
{
    public const int DIVIDEND_NUM = 20;
    public const float SEGMENT_ANGLE = 18f;
    public const float REEL_OFFSET = 3.36f;
    public const string PATH_FILE = "Assets/System/Games/TKM/vavodare.bytes";

    public const int LC_TYPE_NORMAL = 0;
    public const int LC_TYPE_LJPC = 1;
    public const int LC_TYPE_FINITE = 2;
    public const int LC_TYPE_GOAL_BONUS = 3;
    public const int LC_TYPE_END = -1;

    public const int DIV_25 = 0;
    public const int DIV_50 = 1;
    public const int DIV_75 = 2;
    public const int DIV_100 = 3;
    public const int DIV_JPC = 4;
    public const int DIV_LJPC = 5;
    public const int DIV_JPC100 = 6;
    public const int DIV_JPC150 = 7;
    public const int DIV_JPC200 = 8;
    public const int DIV_LJP = 9;
    public const int DIV_CONTINUE = 10;
    public const int DIV_FIN = 11;
    public const int DIV_ODDS_5 = 12;
    public const int DIV_ODDS_10 = 13;
    public const int DIV_ODDS_15 = 14;
    public const int DIV_ODDS_x2 = 15;
    public const int DIV_JPC_CONTINUE = 16;
    public const int DIV_JPC_INITIALIZE = 17;
    public const int DIV_QUADRA = 18;
    public const int DIV_VALUES = 19;

    /// <summary>Steps before the ball starts.</summary>
    public const int BALL_DELAY = 400;
    public const int TUTORIAL = 101012;

    public static readonly int[] DefaultFinite = [16, 12, 13, 14, 12, 5, 12, 13, 15, 12, 17, 12, 13, 14, 12, 5, 12, 13, 14, 12];

    public static readonly Vector3 CameraPosition = new(-8.2f, 8.43f, 40.76f);
    public static readonly Vector3 CameraEuler = new(37.351f, 180, 0);
    public const int CAMERA_CURVE = 7;

    public static readonly Color LampDark = new(0.2f, 0.2f, 0.2f, 1);
    public static readonly Color LampLit = new(0.65f, 0.65f, 0.65f, 1);

    public static readonly int[] dividend = new int[DIVIDEND_NUM];
    public static int hitType;
    public static int hitDividend;
    public static int winCoin;

    public GameObject? ballPrefab;
    public GameObject? reelObj;
    public MeshRenderer?[] reelRenderer = new MeshRenderer?[DIVIDEND_NUM];
    public List<MeshRenderer> backRenderer = [];

    /// <summary>One dividend texture per DIV value (set before the object is activated).</summary>
    public List<string> assetReference = [];
    public MeshRenderer?[] dividendRenderer = new MeshRenderer?[DIVIDEND_NUM];
    public UIEffector? uiEffector;
    public GameObject? uiAddiveImage;
    public GameObject? gameCanvas;
    public WinAnim? winAnim;
    public JPEffect? jpEffect;
    public NumSpriteRender? ljpNumSprite;

    /// <summary>The ball's parent: its path replays in this space.</summary>
    public Transform? ballParent;

    public readonly Dictionary<int, FrameStruct> animationType = [];
    public readonly Dictionary<int, Texture2D> dividendTexture = [];

    /// <summary>The ball of the running round.</summary>
    public GameObject? Ball { get; private set; }

    /// <summary>The panels shown, in order: "win", "total" or "jackpot", with the amount.</summary>
    public List<(string Panel, int Amount)> Shown { get; } = [];

    /// <summary>The reel's turn angle now (without the visual offset).</summary>
    public float ReelAngle { get; private set; }

    private readonly List<AssetLoad<Texture2D>> textureLoads = [];

    /// <summary>Starts the counted loads of the path file and of every dividend texture of <see cref="assetReference"/>
    /// (the scene's builder calls it as it creates the stage).</summary>
    public void LoadAssets()
    {
        TkmChanceKit.LoadPaths(PATH_FILE, animationType);
        for (var i = 0; i < assetReference.Count; i++)
        {
            var value = i;
            FadeOut.AddLoading();
            var load = AssetLibrary.LoadTexture(assetReference[i]);
            textureLoads.Add(load);
            load.OnCompleted(op =>
            {
                try
                {
                    if (op.Result is { } texture)
                        dividendTexture[value] = texture;
                }
                finally
                {
                    FadeOut.Loaded();
                }
            });
        }
    }

    protected override void OnDestroy()
    {
        foreach (var load in textureLoads)
            load.Release();
        textureLoads.Clear();
    }

    public static void SetDividend(int index, int value) => dividend[index] = value;

    public static void SetHitType(int value) => hitType = value;

    public static void SetWin(int value, int win)
    {
        hitDividend = value;
        winCoin = win;
    }

    public static void SetDefaultFinite() => DefaultFinite.CopyTo(dividend, 0);

    public void LoadBallAnimation(TextAsset textAsset) => TkmChanceKit.ReadPaths(textAsset, animationType);

    /// <summary>What in the reply cannot be shown, or null when all of it can.</summary>
    public string? ReplyFault()
    {
        if (animationType.Count == 0)
            return "the path file holds no ball path";
        if (hitType is < 0 or >= DIVIDEND_NUM)
            return $"hit segment {hitType} is not a segment";
        for (var i = 0; i < DIVIDEND_NUM; i++)
        {
            if (!dividendTexture.ContainsKey(dividend[i]))
                return $"segment {i} dividend {dividend[i]} has no picture";
        }
        return null;
    }

    /// <summary>One chance with every round it chains.</summary>
    public IEnumerator VavodareStart(int gameType)
    {
        hitType = -1;
        CmSend.SendVavodareChance(gameType);
        var back = StartRoutine(BackAnimation());
        ShowJackpot();
        var cameraMoved = false;
        while (true)
        {
            while (hitType == -1)
                yield return null;
            if (ReplyFault() is { } fault)
            {
                Log.Error("vavodare chance closed without playing: " + fault);
                break;
            }
            TkmChanceKit.ScreenAlpha(gameCanvas, 0);
            if (!cameraMoved)
            {
                TkmChanceKit.MoveCamera(this, CameraPosition, CameraEuler, CAMERA_CURVE);
                cameraMoved = true;
            }
            if (gameType == LC_TYPE_NORMAL && TutorialManager.me is { } tutorials)
                yield return tutorials.ShowTutorial(TUTORIAL, TKM_LottaryManager.me);

            var path = animationType[GameRandom.Range(0, animationType.Count)];
            var p = TkmChanceKit.Duration(path);
            yield return UpdateDividendAnimation();
            StartRoutine(StartReel(hitType, BALL_DELAY + p));
            StartRoutine(BackToAnimation());
            yield return TkmChanceKit.Steps(BALL_DELAY);

            TkmChanceKit.Sound(35);
            TkmChanceKit.Caption(this, uiEffector, uiAddiveImage, 6);
            LaunchBall(path);
            yield return TkmChanceKit.Steps(p + 200);
            ShowJackpot();

            var withPanel = true;
            switch (hitDividend)
            {
                case DIV_JPC:
                    yield return Presentation(101013, 34, 4);
                    break;
                case DIV_LJPC:
                    yield return Presentation(101053, 34, 7);
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.NORMAL, 101054);
                    hitType = -1;
                    CmSend.SendVavodareChance(LC_TYPE_END);
                    CmSend.SendVavodareChance(LC_TYPE_LJPC);
                    DestroyBall();
                    continue;
                case DIV_LJP:
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, 101024);
                    BGM.bgm?.FadeOutBGM();
                    TkmChanceKit.Sound(37);
                    Shown.Add(("jackpot", winCoin));
                    if (jpEffect is not null)
                        yield return jpEffect.JackpotAnimation(winCoin, 5);
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.NORMAL, 101055);
                    yield return Wait.RealSeconds(4f);
                    withPanel = false;
                    break;
                case DIV_FIN:
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, 101049);
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.NORMAL, GameRandom.Range(0, 2) == 0 ? 101050 : 101051);
                    Shown.Add(("total", winCoin));
                    if ((winAnim ?? WinAnim.me) is { } total)
                        yield return total.TotalAnimation(winCoin, 0);
                    withPanel = false;
                    break;
                case DIV_ODDS_5 or DIV_ODDS_10 or DIV_ODDS_15 or DIV_ODDS_x2:
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, 101005);
                    if (TkmChanceKit.OwnCaption(uiEffector, 24) is { } odds)
                        yield return odds;
                    yield return ChangeFin(hitType);
                    yield return Wait.RealSeconds(1f);
                    break;
                case DIV_JPC_CONTINUE or DIV_JPC_INITIALIZE:
                    TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, 101013);
                    SetDefaultFinite();
                    if (TkmChanceKit.OwnCaption(uiEffector, hitDividend == DIV_JPC_CONTINUE ? 26 : 25) is { } layout)
                        yield return layout;
                    yield return UpdateDividendAnimation();
                    yield return BackToAnimation();
                    yield return Wait.RealSeconds(1f);
                    break;
                case DIV_QUADRA:
                    yield return Presentation(101012, 34, 27);
                    break;
            }
            if (withPanel && winCoin > 0)
            {
                Shown.Add(("win", winCoin));
                if ((winAnim ?? WinAnim.me) is { } win)
                    yield return win.WinAnimation(winCoin, 0);
            }
            break;
        }

        CmSend.SendVavodareChance(LC_TYPE_END);
        StopRoutine(back);
        var home = TkmChanceKit.CameraHome(this, CAMERA_CURVE);
        if (home is not null)
            yield return home;
        TkmChanceKit.ScreenAlpha(gameCanvas, 1);
        DestroyBall();
    }

    private IEnumerator Presentation(int voice, int sound, int caption)
    {
        TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, voice);
        TkmChanceKit.Sound(sound);
        if (TkmChanceKit.CaptionRoutine(uiEffector, uiAddiveImage, caption) is { } routine)
            yield return routine;
    }

    private void ShowJackpot() => ljpNumSprite?.SetValue(TKM_JPSystem.vavodareJP);

    private void LaunchBall(FrameStruct path)
    {
        if (ballPrefab is null)
            return;
        Ball = GameObject.Instantiate(ballPrefab, ballParent ?? Transform);
        Ball.SetActive(true);
        Ball.Transform.LocalPosition = path.GetCapturePosition(0);
        var player = Ball.GetComponent<FramePlayer>() ?? Ball.AddComponent<FramePlayer>();
        player.SetFrameStruct(path);
        player.StartAnimation(null, 0, true, false);
    }

    private void DestroyBall()
    {
        if (Ball is not null)
            GameObject.Destroy(Ball);
        Ball = null;
    }

    /// <summary>The reel's local angles for a turn angle.</summary>
    public static Vector3 ReelEuler(float angle) => new(-90, 0, angle + REEL_OFFSET);

    private void SetReel(float angle)
    {
        ReelAngle = angle;
        if (reelObj is not null)
            reelObj.Transform.LocalEulerAngles = ReelEuler(angle);
    }

    /// <summary>Turns at a steady random speed from a random offset so that it stands near the hit segment
    /// 25 steps before <paramref name="totalFrame"/>, lighting the segment under the pointer, then eases onto it.</summary>
    public IEnumerator StartReel(int hitID, int totalFrame)
    {
        var steps = totalFrame - 25;
        var v = GameRandom.Range(0.3f, 0.45f);
        var r = GameRandom.Range(-8f, 8f);
        var a0 = (SEGMENT_ANGLE * hitID) - (v * steps) - r;
        for (var i = 0; i < steps; i++)
        {
            var angle = a0 + (v * i);
            SetReel(angle);
            CheckDividendColor((int)angle);
            yield return Wait.FixedStep;
        }
        TkmChanceKit.Sound(33);
        yield return Wait.RealSeconds(1f);
        var from = (SEGMENT_ANGLE * hitID) - r;
        var to = SEGMENT_ANGLE * hitID;
        float t = 0;
        while (t <= 1f)
        {
            SetReel(Facilities.MoveCos(t, from, to));
            yield return Wait.FixedStep;
            t += 0.05f;
        }
    }

    /// <summary>The segment under the pointer at a turn angle (whole degrees).</summary>
    public static int LitSegment(int angle)
    {
        var s = angle + 9;
        return s >= 0 ? (s % 360) / 18 : 19 - (Math.Abs(s % 360) / 18);
    }

    /// <summary>Lights the segment under the pointer, darkens the rest.</summary>
    public void CheckDividendColor(int angle)
    {
        foreach (var lamp in reelRenderer)
        {
            if (lamp is not null)
                lamp.Material.Color = LampDark;
        }
        var lit = LitSegment(angle);
        if (lit >= 0 && lit < reelRenderer.Length && reelRenderer[lit] is { } on)
            on.Material.Color = LampLit;
    }

    /// <summary>The segment lit now, or -1.</summary>
    public int LitNow()
    {
        for (var i = 0; i < reelRenderer.Length; i++)
        {
            if (reelRenderer[i]?.Material.Color == LampLit)
                return i;
        }
        return -1;
    }

    /// <summary>Every face shows its segment's dividend picture.</summary>
    public void UpdateDividend()
    {
        for (var i = 0; i < DIVIDEND_NUM; i++)
        {
            if (dividendRenderer[i] is { } face)
                face.Material.MainTexture = dividendTexture.GetValueOrDefault(dividend[i]);
        }
    }

    private IEnumerator Faces(float from, float to, int only = -1) =>
        Facilities.RunSteps(0.05f, t =>
        {
            var b = from + ((to - from) * t);
            for (var i = 0; i < DIVIDEND_NUM; i++)
            {
                if ((only < 0 || i == only) && dividendRenderer[i] is { } face)
                    face.Material.Color = FaceTint(b);
            }
        });

    /// <summary>The faces' resting brightness in the fades.</summary>
    public const float FACE_REST = 0.2f;

    /// <summary>A face drawn at fade brightness <paramref name="b"/>: the resting level shows the picture as it is
    /// (the unlit faces would read dark grey on the red base at a fifth of it), the fades still reach black.</summary>
    public static Color FaceTint(float b)
    {
        var v = Math.Clamp(b / FACE_REST, 0, 1);
        return new Color(v, v, v, 1);
    }

    /// <summary>The faces fade out and come back with the new layout drawn (still dark).</summary>
    public IEnumerator UpdateDividendAnimation()
    {
        yield return Faces(0.2f, 0f);
        UpdateDividend();
    }

    public IEnumerator BackToAnimation() => Faces(0f, 0.2f);

    /// <summary>The hit face turns to the FIN picture; the layout itself keeps its value.</summary>
    public IEnumerator ChangeFin(int index)
    {
        yield return Faces(0.2f, 0f, index);
        if (index >= 0 && index < DIVIDEND_NUM && dividendRenderer[index] is { } face)
            face.Material.MainTexture = dividendTexture.GetValueOrDefault(DIV_FIN);
        yield return Faces(0f, 0.2f, index);
    }

    /// <summary>Dims each back lamp in turn, one every 0.3 s, until stopped.</summary>
    public IEnumerator BackAnimation()
    {
        var k = 0;
        while (true)
        {
            if (backRenderer.Count == 0)
            {
                yield return Wait.RealSeconds(0.3f);
                continue;
            }
            StartRoutine(ColorAnim(k));
            yield return Wait.RealSeconds(0.3f);
            k = (k + 1) % backRenderer.Count;
        }
    }

    public IEnumerator ColorAnim(int index)
    {
        var lamp = backRenderer[index];
        var c = lamp.Material.Color;
        return Facilities.RunSteps(0.02f, t => lamp.Material.Color = new Color(
            Facilities.MoveCos2(t, c.R, 0.1f), Facilities.MoveCos2(t, c.G, 0.1f), Facilities.MoveCos2(t, c.B, 0.1f), 1));
    }
}
