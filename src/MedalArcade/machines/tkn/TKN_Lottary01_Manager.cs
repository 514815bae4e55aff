/*
 * Runs the ball lottery from key press to clean-up. Awake loads two path files; once both have
 * reported back, Press draws a fresh record, has a path chosen for each ball and starts
 * StartLottary01, which plays the show as one coroutine. The result is thus settled before a ball
 * moves, and the animation only replays it. The finished flag ties the parts together: Launch
 * clears it, the ball's player sets it through FinishedLottary, and both the show and the turning
 * reel wait on it. Games must not overlap, because that flag and lottaryParam are shared.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;
using static MedalArcade.Machines.TKN.TKN_BackAnim;

namespace MedalArcade.Machines.TKN;

/// <summary>The ball lottery on the Space key: a ball replays a recorded path into one of five ringed pockets, that
/// pocket picks a disc and its dividend table, a second ball settles on the disc, the win panel shows the
/// dividend and the pocket hit is upgraded. It pays nothing and changes no counter.</summary>
public sealed class TKN_Lottary01_Manager : Component
{
    public const string LOT01 = "Assets/System/Games/TKN/lot01.bytes";
    public const string LOT02 = "Assets/System/Games/TKN/lot02.bytes";
    public static readonly Vector3 LAUNCH_AT = new(-0.8581477f, 0.03389204f, 0.3033717f);

    public GameObject? lotBall1;
    public GameObject? lotParent;
    public GameObject? firstLotObj;
    /// <summary>
    /// Indexed by disc kind (0 to 2), not by first pocket: pockets 1 and 3 share disc 1, pockets 2
    /// and 4 share disc 2.
    /// </summary>
    public GameObject?[] secondLotObj = new GameObject?[3];
    public GameObject? dividendReelObj;
    public MeshRenderer[] ringObj = [];
    public TKN_Lottary01_Anim? lottaryAnim;
    public SpriteRenderer[] sphereSteps = [];
    public Dictionary<int, FrameStruct> animationType1 = [];
    public Dictionary<int, FrameStruct> animationType2 = [];
    public bool finished;
    public TKN_Lottary01_Param lottaryParam = new();

    /// <summary>The first pocket every game lands in (0 to 4; a development aid); -1 draws.</summary>
    public int forcedFirstPocket = -1;

    /// <summary>The reel's angle (degrees) as it turns and rests.</summary>
    public float reelAngle;

    /// <summary>The balls of the game under way (or the last one), first and second.</summary>
    public GameObject? ball1;
    public GameObject? ball2;

    /// <summary>
    /// Must equal the number of Load calls in Awake, because Loaded tests for exactly 0.
    /// </summary>
    private int loadsLeft = 2;
    private Routine? game;

    /// <summary>Whether both path files have been read (whatever they held).</summary>
    public bool Loaded => loadsLeft == 0;

    /// <summary>Whether a game is under way.</summary>
    public bool Playing => game is { IsDone: false };

    /// <summary>Games played to their end.</summary>
    public int gamesPlayed;

    private TKN_Lottary01_Bg? Bg => GetComponent<TKN_Lottary01_Bg>();

    protected override void Awake()
    {
        Load(LOT01, animationType1);
        Load(LOT02, animationType2);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && !InputGate.Blocked)
        {
            Press();
        }
    }

    /// <summary>A Space press: a game when both path files are in and none runs (a second game would share the
    /// record, the balls' end flag, the boards and the music); otherwise nothing.</summary>
    public bool Press()
    {
        if (!Loaded || Playing)
        {
            return false;
        }
        var param = new TKN_Lottary01_Param();
        param.Fill(forcedFirstPocket is >= 0 and < TKN_Lottary01_Param.FIRST_POCKETS ? forcedFirstPocket : GameRandom.Range(0, TKN_Lottary01_Param.FIRST_POCKETS));
        // When no pair of paths is found, lottaryParam keeps the last game's record and nothing
        // starts, so a later press can draw again.
        if (TKN_LotteryPaths.Choose(animationType1, animationType2, param) is not { } paths)
        {
            return false;
        }
        // Set before the coroutine starts, because StartLottary01 and the lamp animation read the
        // record from this field.
        lottaryParam = param;
        game = StartRoutine(StartLottary01(paths.First, paths.Second));
        return true;
    }

    /// <summary>Reads a path file into the map, record after record; the count of pending loads drops whatever
    /// the outcome.</summary>
    public static void LoadBallAnimation(TextAsset asset, Dictionary<int, FrameStruct> into)
    {
        foreach (var (key, path) in BallPathFile.ReadIndexed(asset.Bytes))
        {
            // A key that occurs twice keeps the path read last.
            into[key] = path;
        }
    }

    public void FinishedLottary() => finished = true;

    private void Load(string address, Dictionary<int, FrameStruct> into)
    {
        FadeOut.AddLoading();
        AssetLibrary.LoadText(address).OnCompleted(op =>
        {
            if (op.Succeeded && op.Result is { } text)
            {
                LoadBallAnimation(text, into);
            }
            else
            {
                Log.Error("lottery paths not loaded: " + address);
            }
            // A failed load counts too: Loaded then turns true with that map left empty, and it is
            // up to Choose whether a game can start.
            loadsLeft--;
            FadeOut.Loaded();
        });
    }

    private IEnumerator StartLottary01(FrameStruct path1, FrameStruct path2)
    {
        var param = lottaryParam;
        var first = param.firstHitPocket;
        var bg = Bg;
        var bgm = BGM.GetBGMScpt();
        bgm?.StopBGM();
        bgm?.PlayBGM(1);
        for (var j = 0; j < sphereSteps.Length && j < param.ringColors.Length; j++)
        {
            sphereSteps[j].Color = GetColor((int)param.ringColors[j]);
        }
        // The previous game leaves the flag true, and the reel started below would come to rest at
        // once if it were not cleared first.
        finished = false;
        if (lottaryAnim is not null)
        {
            lottaryAnim.nowZoneType = ColorType.LV5_RAINBOW;
        }
        bg?.ChangeAllDividend(param);
        StartRoutine(DividendRotate(first));
        foreach (var ring in ringObj)
        {
            ring.Material.Color = Color.White;
        }
        bg?.ClearDividend();
        var secondType = TKN_Lottary01_Param.DISC_KIND[first];
        // The hit pocket's table becomes the current one already here, but the disc shows it only
        // when ChangeDividend runs after the first ball has landed.
        foreach (var v in param.Table(first))
        {
            bg?.AddDividend(v);
        }

        var steps = StartRoutine(SphereStepAnimation());
        firstLotObj?.SetActive(true);
        yield return Rise(firstLotObj, -11, 0);
        yield return Wait.Seconds(2);
        // The rings take their level colours in turn, 0.5 s apart, so five rings need 2.5 s.
        for (var i = 0; i < ringObj.Length && i < param.ringColors.Length; i++)
        {
            ringObj[i].Material.Color = GetColor((int)param.ringColors[i]);
            Spark(ringObj[i].Transform.Position + new Vector3(0, 0.1f, 0), 0.08f);
            SE.GetSEScpt()?.PlaySE(23);
            yield return Wait.Seconds(0.5f);
        }
        yield return Wait.Seconds(3);

        ball1 = Launch(lotParent, path1, Color.White);
        yield return null;
        if (ball1 is not null)
        {
            Spark(ball1.Transform.Position, 0.05f);
        }
        // The flag stays true from here until the second Launch clears it, which gives
        // DividendRotate time to notice the landing and leave its loop.
        yield return Wait.Until(() => finished);

        SE.GetSEScpt()?.PlaySE(24);
        // The lamp animation has no end of its own and would overwrite the glow colours set next,
        // which dim the lamps to 0.3 and then turn the hit one white.
        StopRoutine(steps);
        foreach (var lamp in sphereSteps)
        {
            if (Glow(lamp) is { } glow)
            {
                glow.Color = new Color(0.3f, 0.3f, 0.3f, 1);
            }
        }
        if (first < sphereSteps.Length && Glow(sphereSteps[first]) is { } lit)
        {
            lit.Color = Color.White;
        }
        // The ball takes the level colour of the ring it hit, and the second ball is launched in
        // the same colour; pocket 2, for example, gives LV3_RED.
        SetBallColour(ball1, GetColor((int)param.ringColors[first]));
        if (ball1 is not null)
        {
            Spark(ball1.Transform.Position + new Vector3(0, 0.1f, 0), 0.05f);
        }
        if (lottaryAnim is not null)
        {
            // Fill gives no ring the rainbow level, so this ends the rainbow cycling until the
            // next game sets it again.
            lottaryAnim.nowZoneType = param.ringColors[first];
        }
        yield return Overlay(first + 1);

        yield return Rise(firstLotObj, 0, -11);
        firstLotObj?.SetActive(false);
        // Painted before the disc is activated, since it may still carry the table of an earlier
        // game.
        bg?.ChangeDividend(secondType);
        var disc = secondLotObj.Length > secondType ? secondLotObj[secondType] : null;
        disc?.SetActive(true);
        yield return Rise(disc, -11, 0);
        yield return Wait.Seconds(2);

        ball2 = Launch(disc, path2, GetColor((int)param.ringColors[first]));
        yield return null;
        Routine? highlight = null;
        if (ball2 is not null)
        {
            Spark(ball2.Transform.Position, 0.05f);
            if (bg is not null)
            {
                // Takes the first pocket, not the disc kind; BgAnimation looks up the disc itself.
                highlight = StartRoutine(bg.BgAnimation(first, ball2));
            }
        }
        yield return Wait.Until(() => finished);
        yield return Wait.Seconds(3);

        if (WinAnim.me is { } win)
        {
            yield return win.WinAnimation(param.winCoin, 0);
        }

        // The highlight repaints the pockets every physics step and would fight with the blink
        // below.
        StopRoutine(highlight);
        // Taken before the table changes, since LevelUpAnim alternates between the old and the new
        // tables; Copy clones the arrays, so the increment does not reach it.
        var before = param.Copy();
        bg?.ClearDividend();
        // Raises the hit pocket by one dividend kind: Fill sends the second ball to pocket 2,
        // which holds DIV_50 (1), so it becomes DIV_JPC (2). The win already shown stays at 50,
        // and the next game's new record drops the upgrade.
        param.Table(first)[param.secondHitPocket] += 1;
        foreach (var v in param.Table(first))
        {
            bg?.AddDividend(v);
        }
        // Not waited for, so the overlay plays during the blink.
        StartRoutine(Overlay(9));
        if (bg is not null && ball2 is not null)
        {
            yield return bg.LevelUpAnim(first, ball2, before, param);
        }
        yield return Wait.Seconds(2);

        GameObject.Destroy(ball1);
        GameObject.Destroy(ball2);
        disc?.SetActive(false);
        bgm?.StopBGM();
        bgm?.PlayBGM(0);
        gamesPlayed++;
    }

    /// <summary>The reel turns until the first ball lands, then eases to rest on face <paramref name="secondType"/>
    /// (360 + 72 k degrees).</summary>
    public IEnumerator DividendRotate(int secondType)
    {
        reelAngle = 0;
        while (!finished)
        {
            // At 0.8 degrees a step a turn takes 450 steps; the wrap keeps the angle below 360,
            // which the easing below relies on.
            reelAngle += 0.8f;
            if (reelAngle >= 360)
            {
                reelAngle -= 360;
            }
            TurnReel();
            yield return Wait.FixedStep;
        }
        var a0 = reelAngle;
        yield return Facilities.RunSteps(0.01f, t =>
        {
            // The start lies below 360 and the target at 360 or more, so the reel eases forward.
            // From 100 degrees with face 2 the target is 504, a move of 404 degrees that ends in
            // the same position as 144.
            reelAngle = Facilities.MoveCos(t, a0, 360 + (72 * secondType));
            TurnReel();
        });
    }

    /// <summary>The first board's lamps glow down and up again, endlessly.</summary>
    public IEnumerator SphereStepAnimation()
    {
        while (true)
        {
            yield return Facilities.RunSteps(0.02f, t =>
            {
                var b = Facilities.MoveCos(t, 1, 0.3f);
                for (var i = 0; i < sphereSteps.Length && i < lottaryParam.ringColors.Length; i++)
                {
                    if (Glow(sphereSteps[i]) is { } glow)
                    {
                        glow.Color = new Color(b, b, b, 1);
                    }
                }
            });
            yield return Wait.Seconds(0.5f);
        }
    }

    private void TurnReel()
    {
        if (dividendReelObj is not null)
        {
            dividendReelObj.Transform.LocalEulerAngles = new Vector3(-90, -reelAngle, 0);
            TKN_LotteryStage.ShowFrontFaces(dividendReelObj, reelAngle);
        }
    }

    // The lamp's glow: the other sprite on the lamp's parent.
    private static SpriteRenderer? Glow(SpriteRenderer lamp) =>
        lamp.Transform.Parent?.GameObject.GetComponentsInChildren<SpriteRenderer>().FirstOrDefault(s => s != lamp);

    private static void Spark(Vector3 at, float size) => TKN_Slot.me?.CreateEffect(at, null, 0, 0, 2, -1, size, false);

    /// <summary>
    /// Plays overlay picture k: 0 at a launch, 1 to 5 for the first pocket hit, 9 for the upgrade.
    /// Without the effector or its images it ends at once and the show goes on.
    /// </summary>
    private IEnumerator Overlay(int k)
    {
        if (UIEffector.me is { infoImage: { } info, addiveImage: { } addive } fx)
        {
            yield return fx.EffectType01(info, addive, fx.GetSprite(k));
        }
    }

    /// <summary>
    /// Slides a board vertically and forces its local x and z to 0. With no object the steps still
    /// run, so the show keeps its timing.
    /// </summary>
    private static IEnumerator Rise(GameObject? obj, float from, float to) => Facilities.RunSteps(0.025f, t =>
    {
        if (obj is not null)
        {
            obj.Transform.LocalPosition = new Vector3(0, Facilities.MoveCos(t, from, to), 0);
        }
    });

    /// <summary>
    /// Creates a ball from the template and starts its replay; the caller then waits on finished.
    /// The flag is cleared before the replay starts, so that the end reported by this ball is not
    /// lost. It is set straight away when the template or its FramePlayer is missing, as nothing
    /// else would then end the wait. The result is null only without a template.
    /// </summary>
    private GameObject? Launch(GameObject? parent, FrameStruct path, Color colour)
    {
        SE.GetSEScpt()?.PlaySE(22);
        StartRoutine(Overlay(0));
        finished = false;
        if (lotBall1 is null)
        {
            Log.Error("lottery: no ball template");
            finished = true;
            return null;
        }
        var ball = GameObject.Instantiate(lotBall1, parent?.Transform);
        ball.SetActive(true);
        ball.Transform.LocalPosition = LAUNCH_AT;
        var player = ball.GetComponent<FramePlayer>();
        if (player is null)
        {
            finished = true;
        }
        else
        {
            player.SetFrameStruct(path);
            player.StartAnimation(FinishedLottary, 1, true, false);
        }
        SetBallColour(ball, colour);
        return ball;
    }

    /// <summary>
    /// Colours the child named Sphere; a missing ball, child or renderer is passed over.
    /// </summary>
    private static void SetBallColour(GameObject? ball, Color colour)
    {
        if (ball?.Transform.Find("Sphere")?.GameObject.GetComponent<MeshRenderer>() is { } r)
        {
            r.Material.Color = colour;
        }
    }
}
