/*
 * Runs a wheel with an outer and an inner ring: it keeps both pocket layouts, paints the outer
 * one, replays recorded ball paths and plays the light, label and camera effects around them.
 * Awake starts the picture and path loads that the look-ups and ball launches later read. Most
 * effects are a public method that starts a private enumerator as a routine on this component, so
 * several can run side by side and write to the same materials. A launched ball ends in
 * FinishBallAnim, whose flag the inner-ring game polls before it shows the result. Layouts and
 * renderer lists are matched by index and may differ in length, so loops stop at the shorter one.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The Virido Garden wheel: the two ring layouts the round controller gives it, the pockets' colours and
/// pictures, the replay of each ball the server names, and the presentations around a ball. The server's indexes
/// are checked against the rings before they touch a renderer, so a bad byte shows nothing instead of stopping a
/// presentation halfway.</summary>
public sealed class SG_PocketAnim : Component
{
    /// <summary>
    /// These numbers are data as well as names: layouts carry them, and GetPocketToSootSprite turns
    /// them into picture keys by position. Types above POCKET_WHITE (6) use key type - 1, so
    /// POCKET_CLOVER_DIA (7) shows picture 6. Inserting or renumbering a value shifts the pictures
    /// of those behind it.
    /// </summary>
    public const short POCKET_CLOVER = 0;
    public const short POCKET_DIA = 1;
    public const short POCKET_HART = 2;
    public const short POCKET_SPADE = 3;
    public const short POCKET_HATENA = 4;
    public const short POCKET_OUT = 5;
    public const short POCKET_WHITE = 6;
    public const short POCKET_CLOVER_DIA = 7;
    public const short POCKET_CLOVER_HART = 8;
    public const short POCKET_CLOVER_SPADE = 9;
    public const short POCKET_DIA_HART = 10;
    public const short POCKET_DIA_SPADE = 11;
    public const short POCKET_HART_SPADE = 12;
    public const short POCKET_VIRIDO_TIME = 13;
    public const short POCKET_JPC = 14;
    public const short POCKET_MISS = 15;
    public const short POCKET_BOOST10 = 16;
    public const short POCKET_BOOST50 = 17;
    public const short POCKET_BOOST100 = 18;
    public const short POCKET_REVIVAL = 19;
    public const short POCKET_FIN = 20;
    public const short POCKET_JP = 21;
    public const short POCKET_JPX2 = 22;
    public const short POCKET_WIN_COIN = 23;
    public const short POCKET_DETELE_FIN = 24;
    /// <summary>
    /// The three station families must stay unbroken runs of ten in station order (25-34, 39-48,
    /// 49-58), because StationOf and the blink test for ranges and subtract the first value.
    /// </summary>
    public const short POCKET_ST1_1 = 25;
    public const short POCKET_ST2_1 = 26;
    public const short POCKET_ST3_1 = 27;
    public const short POCKET_ST4_1 = 28;
    public const short POCKET_ST5_1 = 29;
    public const short POCKET_ST6_1 = 30;
    public const short POCKET_ST7_1 = 31;
    public const short POCKET_ST8_1 = 32;
    public const short POCKET_ST9_1 = 33;
    public const short POCKET_ST10_1 = 34;
    public const short POCKET_X0 = 35;
    public const short POCKET_X05 = 36;
    public const short POCKET_X10 = 37;
    public const short POCKET_X20 = 38;
    public const short POCKET_ST1_2 = 39;
    public const short POCKET_ST2_2 = 40;
    public const short POCKET_ST3_2 = 41;
    public const short POCKET_ST4_2 = 42;
    public const short POCKET_ST5_2 = 43;
    public const short POCKET_ST6_2 = 44;
    public const short POCKET_ST7_2 = 45;
    public const short POCKET_ST8_2 = 46;
    public const short POCKET_ST9_2 = 47;
    public const short POCKET_ST10_2 = 48;
    public const short POCKET_ST1_3 = 49;
    public const short POCKET_ST2_3 = 50;
    public const short POCKET_ST3_3 = 51;
    public const short POCKET_ST4_3 = 52;
    public const short POCKET_ST5_3 = 53;
    public const short POCKET_ST6_3 = 54;
    public const short POCKET_ST7_3 = 55;
    public const short POCKET_ST8_3 = 56;
    public const short POCKET_ST9_3 = 57;
    public const short POCKET_ST10_3 = 58;
    public const short POCKET_JPUP = 59;

    /// <summary>Number of pocket types (0 to 59).</summary>
    public const int POCKET_TYPE_COUNT = 60;

    /// <summary>Number of pocket pictures (keys 0 to 58: every type but the blank one).</summary>
    public const int SOOT_PICTURE_COUNT = 59;

    public const string OUTSIDE_PATHS = "Assets/System/Games/SG/OutSide.bytes";
    public const string INSIDE_PATHS = "Assets/System/Games/SG/InSide.bytes";

    /// <summary>
    /// The live wheel: set in Awake and cleared when that same wheel is destroyed, so it is null
    /// while no wheel exists.
    /// </summary>
    public static SG_PocketAnim? me;

    /// <summary>The colours every look-up reads; the scene may give its own.</summary>
    public static SG_PocketColors colors = new();

    /// <summary>
    /// Index is the position on the ring, value is the pocket type there; the same index selects
    /// the renderers in pockets, pocketSoots and pocketSoots2.
    /// </summary>
    public readonly List<short> nowPocket = [];
    public readonly List<short> insidePocket = [];

    /// <summary>
    /// Recorded paths by the id that a launch asks for. They stay empty until the loads started in
    /// Awake complete, and a launch before that finds no path and ends its ball at once.
    /// </summary>
    public Dictionary<int, FrameStruct> outSideAnimationType = [];
    public Dictionary<int, FrameStruct> inSideAnimationType = [];

    /// <summary>Pocket pictures by key; entry k of <see cref="sootReference"/> gives key k.</summary>
    public readonly Dictionary<int, Sprite> sootSprite = [];
    /// <summary>
    /// Awake hands this list to the picture loader, so it has to be filled before then. The order
    /// of entries is what ties a picture to its pocket type.
    /// </summary>
    public List<string> sootReference = [];

    /// <summary>
    /// Cleared at the start of an inner game and set when a ball ends; the inner game waits on it
    /// frame by frame.
    /// </summary>
    public bool isFinishInside;
    /// <summary>
    /// Handle of the running glow cycle. That cycle has no end of its own, so losing the handle
    /// would leave it writing to both rings.
    /// </summary>
    public Routine? sootColorCol;

    /// <summary>
    /// Parallel lists, one entry per outer pocket. Both symbol lists receive the same picture and
    /// tint, through SetSymbols and SetSymbolTint.
    /// </summary>
    public List<MeshRenderer> pockets = [];
    public List<SpriteRenderer> pocketSoots = [];
    public List<SpriteRenderer> pocketSoots2 = [];
    public List<MeshRenderer> mainRing = [];
    public List<MeshRenderer> insideRing = [];
    /// <summary>
    /// Label i shows the type in insidePocket[i] and is placed over insideTriggerObj[i], so the
    /// order of these lists must agree.
    /// </summary>
    public List<Image> insideDividend = [];
    public List<Transform> insideTriggerObj = [];
    public List<SpriteRenderer> hitSoot = [];
    public Light? spotLight;
    public Camera? mainCamera;
    public Vector3 defaultCameraPos;
    public Vector3 insideLotCameraPos;
    public GameObject? outSideBall;
    public GameObject? inSideBall;
    public Transform? outReelObj;
    public Transform? inReelObj;
    public SG_Light? sgLight;

    /// <summary>Raised after each ball's end has been reported, once per ball.</summary>
    public event Action? BallFinished;

    private readonly CountedSpriteLoads pictureLoads = new();
    /// <summary>
    /// Handles of the path loads, kept so that OnDestroy can release them.
    /// </summary>
    private readonly List<AssetLoad<TextAsset>> pathLoads = [];
    /// <summary>
    /// Handle of the endless label-placing routine, which runs from the reveal of the inner labels
    /// until they are hidden again.
    /// </summary>
    private Routine? labelTracking;

    protected override void Awake()
    {
        me = this;
        pictureLoads.Start(sootReference, sootSprite);
        LoadPaths(OUTSIDE_PATHS, outSideAnimationType);
        LoadPaths(INSIDE_PATHS, inSideAnimationType);
    }

    /// <summary>
    /// The blink reads nowPocket afresh on each pass, so it can start before any layout has been
    /// given.
    /// </summary>
    protected override void Start() => StartRoutine(JPChancePocketAnimationBody());

    protected override void OnDestroy()
    {
        // A newer wheel may have registered itself before this one is destroyed; clearing without
        // the check would erase that one's registration.
        if (me == this)
        {
            me = null;
        }
        pictureLoads.ReleaseAll();
        foreach (var load in pathLoads)
        {
            load.Release();
        }
        pathLoads.Clear();
    }

    private void LoadPaths(string address, Dictionary<int, FrameStruct> into)
    {
        // Counted before the load begins and matched by Loaded in the callback, so whoever waits
        // on FadeOut also waits for the paths.
        FadeOut.AddLoading();
        var load = AssetLibrary.LoadText(address);
        pathLoads.Add(load);
        load.OnCompleted(op =>
        {
            try
            {
                // A load without a result leaves the dictionary untouched; launches then take the
                // path that ends the ball at once.
                if (op.Result is { } text)
                {
                    LoadBallAnimation(text, into);
                }
            }
            finally
            {
                // In a finally block because a file that fails to parse would otherwise leave the
                // loading count open, and waits on it would not end.
                FadeOut.Loaded();
            }
        });
    }

    /// <summary>Reads a recorded-path file into <paramref name="dic"/>: record k under id k.</summary>
    public static void LoadBallAnimation(TextAsset textAsset, Dictionary<int, FrameStruct> dic)
    {
        // Emptied first so records of an earlier file do not survive under ids the new one lacks.
        // The dictionary itself is kept, since the caller holds it.
        dic.Clear();
        foreach (var (id, record) in BallPathFile.ReadIndexed(textAsset.Bytes))
        {
            dic[id] = record;
        }
    }

    // ---- look-ups ----

    /// <summary>The picture key of a pocket type; -1 for the blank pocket, which has none.</summary>
    public static int GetPocketToSootSprite(int pocketType) => pocketType switch
    {
        >= POCKET_CLOVER and <= POCKET_OUT => pocketType,
        POCKET_WHITE => -1,
        > POCKET_WHITE and < POCKET_TYPE_COUNT => pocketType - 1,
        _ => 0,
    };

    /// <summary>The station (1-10) of a station pocket of any family, else 0.</summary>
    public static int StationOf(int pocketType) => pocketType switch
    {
        >= POCKET_ST1_1 and <= POCKET_ST10_1 => pocketType - POCKET_ST1_1 + 1,
        >= POCKET_ST1_2 and <= POCKET_ST10_2 => pocketType - POCKET_ST1_2 + 1,
        >= POCKET_ST1_3 and <= POCKET_ST10_3 => pocketType - POCKET_ST1_3 + 1,
        _ => 0,
    };

    /// <summary>
    /// Stations are tested first and share one colour per station across the families: type 41
    /// gives 41 - 39 + 1 = station 3, just as 27 and 51 do. Two-suit pockets and the other types
    /// not listed take outColor.
    /// </summary>
    public static Color GetPocketToColor(int pocketType)
    {
        var c = colors;
        if (StationOf(pocketType) is var st and > 0)
        {
            return c.Station(st);
        }
        return pocketType switch
        {
            POCKET_CLOVER => c.clover,
            POCKET_DIA => c.dia,
            POCKET_HART => c.hart,
            POCKET_SPADE or POCKET_MISS => c.spade,
            POCKET_HATENA or POCKET_REVIVAL => c.hatena,
            POCKET_WHITE => c.whiteColor,
            POCKET_X0 => c.x00Color,
            POCKET_X05 => c.x05Color,
            POCKET_X10 => c.x10Color,
            POCKET_X20 => c.x20Color,
            _ => c.outColor,
        };
    }

    /// <summary>
    /// Same order of tests as GetPocketToColor, but with the ring's own colours for the suits and
    /// whiteRingColor for types not listed, among them POCKET_OUT and the X pockets.
    /// </summary>
    public static Color GetPocketToRingColor(int pocketType)
    {
        var c = colors;
        if (StationOf(pocketType) is var st and > 0)
        {
            return c.Station(st);
        }
        return pocketType switch
        {
            POCKET_CLOVER => c.cloverRingColor,
            POCKET_DIA => c.diaRingColor,
            POCKET_HART => c.hartRingColor,
            POCKET_SPADE or POCKET_MISS => c.spadeRingColor,
            POCKET_HATENA or POCKET_REVIVAL => c.hatenaRingColor,
            _ => c.whiteRingColor,
        };
    }

    /// <summary>
    /// Tint for the symbol drawn on a pocket. The five first types and POCKET_OUT have their own;
    /// everything else, stations included, is tinted with whiteSootColor.
    /// </summary>
    public static Color GetSootToColor(int pocketType)
    {
        var c = colors;
        return pocketType switch
        {
            POCKET_CLOVER => c.cloverSootColor,
            POCKET_DIA => c.diaSootColor,
            POCKET_HART => c.hartSootColor,
            POCKET_SPADE => c.spadeSootColor,
            POCKET_HATENA => c.hatenaSootColor,
            POCKET_OUT => c.outSootColor,
            _ => c.whiteSootColor,
        };
    }

    /// <summary>Whether the hit pocket <paramref name="hitSoot"/> counts as suit <paramref name="soot"/>: equal
    /// types, or a two-suit hit pocket and one of its suits.</summary>
    public static bool IsEqualsSoot(int hitSoot, int soot)
    {
        if (hitSoot == soot)
        {
            return true;
        }
        // The test is one-way: a two-suit hit matches either of its suits, but a single-suit hit
        // does not match a two-suit argument. Hit 7 with soot 1 is true, hit 1 with soot 7 is
        // false.
        return hitSoot switch
        {
            POCKET_CLOVER_DIA => soot is POCKET_CLOVER or POCKET_DIA,
            POCKET_CLOVER_HART => soot is POCKET_CLOVER or POCKET_HART,
            POCKET_CLOVER_SPADE => soot is POCKET_CLOVER or POCKET_SPADE,
            POCKET_DIA_HART => soot is POCKET_DIA or POCKET_HART,
            POCKET_DIA_SPADE => soot is POCKET_DIA or POCKET_SPADE,
            POCKET_HART_SPADE => soot is POCKET_HART or POCKET_SPADE,
            _ => false,
        };
    }

    /// <summary>The picture of a pocket type, or none (blank pocket, or a picture that did not load).</summary>
    public Sprite? SootPicture(int pocketType) =>
        GetPocketToSootSprite(pocketType) is var key and >= 0 ? sootSprite.GetValueOrDefault(key) : null;

    // ---- layouts ----

    public void ClearPocket() => nowPocket.Clear();

    public void ClearInsidePocket() => insidePocket.Clear();

    public void AddPocket(short pocket) => nowPocket.Add(pocket);

    public void AddInsidePocket(short pocket) => insidePocket.Add(pocket);

    public void SetPocket(IEnumerable<short> outSideDividend, IEnumerable<short> inSideDividend)
    {
        // Both sequences are read out before the lists are cleared, since a caller may pass
        // nowPocket or insidePocket itself, or a query over them, which would be empty after the
        // clear. Nothing is repainted here; ChangePocket or ChangePocketFirstest does that.
        var outer = outSideDividend.ToList();
        var inner = inSideDividend.ToList();
        nowPocket.Clear();
        insidePocket.Clear();
        nowPocket.AddRange(outer);
        insidePocket.AddRange(inner);
    }

    /// <summary>Outer pockets that both the layout and the ring hold.</summary>
    private int OuterCount => Math.Min(nowPocket.Count, Math.Min(pockets.Count, Math.Min(pocketSoots.Count, pocketSoots2.Count)));

    /// <summary>
    /// Needs i below OuterCount, which callers check right before the call; that covers the layout
    /// and the three renderer lists at once.
    /// </summary>
    private void PaintPocket(int i)
    {
        var type = nowPocket[i];
        pockets[i].Material.Color = GetPocketToColor(type);
        SetSymbols(i, SootPicture(type), GetSootToColor(type));
    }

    private void SetSymbols(int i, Sprite? picture, Color tint)
    {
        pocketSoots[i].Sprite = picture;
        pocketSoots[i].Color = tint;
        pocketSoots2[i].Sprite = picture;
        pocketSoots2[i].Color = tint;
    }

    /// <summary>
    /// Changes the tint alone, so a flashing pocket keeps its picture.
    /// </summary>
    private void SetSymbolTint(int i, Color tint)
    {
        pocketSoots[i].Color = tint;
        pocketSoots2[i].Color = tint;
    }

    /// <summary>Recolours every outer pocket of the layout at once.</summary>
    public void ChangePocketFirstest()
    {
        for (var i = 0; i < OuterCount; i++)
        {
            PaintPocket(i);
        }
    }

    /// <summary>Wipes the ring to white pocket by pocket, then fills in the layout, 0.02 s a pocket. The waits are
    /// counted from the routine's start, so at a frame rate below 50 several pockets change in one frame and
    /// 20 pockets still take 0.4 s + 0.4 s.</summary>
    public Routine ChangePocket() => StartRoutine(ChangePocketBody());

    private IEnumerator ChangePocketBody()
    {
        var pace = new SG_Pace(real: false);
        // The length is fixed here so the timing stays even if the layout is replaced midway;
        // OuterCount is read again at each step for the bounds.
        var n = OuterCount;
        // Steps 0 to n - 1 wipe and steps n to 2n - 1 paint. With n = 20, step 25 is due at 0.5 s
        // and paints pocket 5.
        for (var step = 0; step < 2 * n; step++)
        {
            yield return pace.At(step * 0.02);
            // The layout may be replaced while the wipe runs; what it holds at each step is painted.
            var i = step % n;
            // The layout has become shorter than at the start. The step is skipped but its time
            // still passes, so the later pockets keep their places in the schedule.
            if (i >= OuterCount)
            {
                continue;
            }
            if (step < n)
            {
                pockets[i].Material.Color = colors.whiteColor;
                // The old tint is passed back in because only the picture is to go; PaintPocket
                // sets the proper tint in the second half.
                SetSymbols(i, null, pocketSoots[i].Color);
            }
            else
            {
                PaintPocket(i);
            }
        }
        // Gives the last pocket its 0.02 s too, so a caller waiting on the routine resumes after
        // the full 2n periods.
        yield return pace.At(2 * n * 0.02);
    }

    // ---- balls ----

    public GameObject? StartBallOutSide(int animationType) =>
        Launch(outSideBall, outReelObj, outSideAnimationType, animationType, "outer");

    public GameObject? StartBallInSide(int animationType) =>
        Launch(inSideBall, inReelObj, inSideAnimationType, animationType, "inner");

    /// <summary>
    /// Clones the template under the reel and replays the record on the clone, leaving the template
    /// for the next ball. The clone is returned and no reference to it is kept here.
    /// </summary>
    private GameObject? Launch(GameObject? template, Transform? reel, Dictionary<int, FrameStruct> paths, int id, string ring)
    {
        SE.se?.PlaySE(2);
        if (template is null || reel is null || !paths.TryGetValue(id, out var path))
        {
            // Nothing to replay: the ball ends at once so the round goes on.
            Log.Warning($"SG wheel: no {ring} ball path {id} ({paths.Count} loaded); the ball ends at once");
            // Runs inside this call, so the controller, the flag and BallFinished have all been
            // served before the caller receives null. A caller that waits for the end must
            // therefore reset its state before launching.
            FinishBallAnim();
            return null;
        }
        var ball = GameObject.Instantiate(template, reel, keepWorld: true);
        ball.SetActive(true);
        // Uses the player that came with the template, or adds one to the clone when the template
        // has none.
        var player = ball.GetComponent<FramePlayer>() ?? ball.AddComponent<FramePlayer>();
        player.SetFrameStruct(path);
        player.SetStartLocalPos();
        // FinishBallAnim is the end callback for both rings, which makes a replayed ball and a
        // missing path end the same way.
        player.StartAnimation(FinishBallAnim, 0, true, true);
        return ball;
    }

    /// <summary>The end of every ball's replay: tells the round controller, then marks the inner ball done.</summary>
    public void FinishBallAnim()
    {
        // The controller is told first, so listeners of BallFinished run after it has handled the
        // end.
        SG_Main.me?.FinishBall();
        // Set for outer balls too; StartInsideGameBody clears it at its start, so a value left by
        // an earlier outer ball does not end the inner wait.
        isFinishInside = true;
        BallFinished?.Invoke();
    }

    // ---- hit presentation ----

    /// <summary>Ring colour, hit symbol and pocket flash for an outer ball that ended in <paramref name="pocketID"/>.</summary>
    public Routine ShowPocketIneffect(int pocketID, int soot) => StartRoutine(ShowPocketIneffectBody(pocketID, soot));

    private IEnumerator ShowPocketIneffectBody(int pocketID, int soot)
    {
        // The three effects are started, not awaited: they overlap, and this routine ends at once
        // while they still run. The soot argument is a pocket type and pocketID a ring position.
        ChangeMainRingColor(soot);
        ShowHitSoot(soot);
        FlashPocket(pocketID);
        SE.se?.PlaySE(1);
        yield break;
    }

    public Routine ChangeMainRingColor(int soot) => StartRoutine(ChangeMainRingColorBody(soot));

    private IEnumerator ChangeMainRingColorBody(int soot)
    {
        // No yield here, so these lines run during the call, before the first step, and the
        // starting glow is taken at that moment. The first renderer stands for the whole ring.
        var from = mainRing.Count > 0 ? mainRing[0].Material.EmissionColor : Color.Black;
        var to = GetPocketToRingColor(soot);
        sgLight?.SetSootColor(to);
        // The closing action writes the exact target, so the ring does not rest on an eased value
        // just short of it.
        return Facilities.RunSteps(0.05f, f => SetEmission(mainRing, Blend(Facilities.MoveCos, f, from, to)), () => SetEmission(mainRing, to.WithAlpha(1)));
    }

    public Routine ShowHitSoot(int soot) => StartRoutine(ShowHitSootBody(soot));

    private IEnumerator ShowHitSootBody(int soot)
    {
        if (hitSoot.Count == 0)
        {
            yield break;
        }
        var picture = SootPicture(soot);
        var tint = GetSootToColor(soot).WithAlpha(0.5f);
        foreach (var r in hitSoot)
        {
            r.Sprite = picture;
            r.Color = tint;
            r.GameObject.SetActive(true);
        }
        if (hitSoot.Count > 1)
        {
            // The second renderer shows the same picture much fainter, alpha 0.1 against 0.5 for
            // the others.
            hitSoot[1].Color = tint.WithAlpha(0.1f);
        }
        var grow = hitSoot[0].Transform;
        // The full width is read from Y because X is what gets animated and is left at 0 after a
        // run; reading X would give a width of 0 the next time.
        var height = grow.LocalScale.Y;
        void Width(float x) => grow.LocalScale = grow.LocalScale with { X = x };
        Width(0);
        yield return Facilities.RunSteps(0.05f, f => Width(Facilities.MoveBezier(8, f, 0, height)), () => Width(height));
        yield return Wait.Seconds(2f);
        // Feeding 1 - f into the same curve plays the opening backwards, from full width to 0.
        yield return Facilities.RunSteps(0.05f, f => Width(Facilities.MoveBezier(8, 1 - f, 0, height)), () => Width(0));
        foreach (var r in hitSoot)
        {
            r.GameObject.SetActive(false);
        }
    }

    public Routine FlashPocket(int pocketID) => StartRoutine(FlashPocketBody(pocketID));

    private IEnumerator FlashPocketBody(int pocketID)
    {
        // Checked against the symbol lists and not the layout, as the flash touches only those
        // renderers.
        if (pocketID < 0 || pocketID >= Math.Min(pocketSoots.Count, pocketSoots2.Count))
        {
            Log.Warning($"SG wheel: outer pocket {pocketID} is not on the ring; nothing flashes");
            yield break;
        }
        // A ring position beyond the layout has no type, so it falls back to the blank pocket's
        // tint. The tint is read once, before the flash, and is not updated if the layout changes
        // meanwhile.
        var suit = GetSootToColor(pocketID < nowPocket.Count ? nowPocket[pocketID] : POCKET_WHITE);
        var pace = new SG_Pace(real: true);
        // Even steps are white and odd ones the suit tint. The last step, 19, is odd, so after 20
        // x 0.1 = 2 s the symbol is left in its normal tint.
        for (var step = 0; step < 20; step++)
        {
            SetSymbolTint(pocketID, step % 2 == 0 ? colors.whiteSootColor : suit);
            yield return pace.At((step + 1) * 0.1);
        }
    }

    // ---- betting phase and station blink ----

    /// <summary>The betting phase's pattern: two groups of pockets cross-fading between hart and spade with
    /// 0.5-s holds, until stopped.</summary>
    public Routine BetTimeDirecting() => StartRoutine(BetTimeDirectingBody());

    private IEnumerator BetTimeDirectingBody()
    {
        // The palette is taken once, so assigning another one to colors takes effect when the
        // pattern is next started.
        var c = colors;
        while (true)
        {
            // Each fade ends on the colours the following hold sets, so the four phases join
            // without a jump. The loop has no exit; the caller stops the routine through its
            // handle.
            yield return HoldGroups(c.hart, c.spade);
            yield return CrossFade(c.hart, c.spade);
            yield return HoldGroups(c.spade, c.hart);
            yield return CrossFade(c.spade, c.hart);
        }
    }

    /// <summary>
    /// Tests bit 1 of the index, which groups pockets in alternating pairs: 0 and 1 are in the
    /// second group, 2 and 3 in the first, 4 and 5 in the second again.
    /// </summary>
    private static bool InFirstGroup(int i) => (i & 2) != 0;

    private IEnumerator HoldGroups(Color first, Color second)
    {
        // Bounded by the renderers, not by OuterCount, so the pattern covers the ring even when no
        // layout is set. It removes the symbols, which come back when the layout is painted again.
        for (var i = 0; i < Math.Min(pockets.Count, Math.Min(pocketSoots.Count, pocketSoots2.Count)); i++)
        {
            pockets[i].Material.Color = InFirstGroup(i) ? first : second;
            SetSymbols(i, null, pocketSoots[i].Color);
        }
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator CrossFade(Color first, Color second)
    {
        void Paint(float f)
        {
            for (var i = 0; i < pockets.Count; i++)
            {
                pockets[i].Material.Color = InFirstGroup(i)
                    ? Blend(Facilities.MovePos, f, first, second)
                    : Blend(Facilities.MovePos, f, second, first);
            }
        }
        // Paint(1) lands on the swapped colours exactly, as the next hold expects.
        return Facilities.RunSteps(0.05f, Paint, () => Paint(1));
    }

    /// <summary>Third-family station pockets blink white every 0.3 s of real time, for the life of the scene.</summary>
    public Routine JPChancePocketAnimation() => StartRoutine(JPChancePocketAnimationBody());

    private IEnumerator JPChancePocketAnimationBody()
    {
        var blinking = new List<int>();
        var pace = new SG_Pace(real: true);
        // Counts half periods from one start. With half = 4 the pockets are white from 1.2 s to
        // 1.5 s and in their own colour until 1.8 s.
        for (var half = 0; ; half += 2)
        {
            blinking.Clear();
            for (var i = 0; i < OuterCount; i++)
            {
                if (nowPocket[i] is >= POCKET_ST1_3 and <= POCKET_ST10_3)
                {
                    // The whitened positions are remembered because the layout may change before
                    // they are restored; searching for station types again could miss one and
                    // leave it white.
                    blinking.Add(i);
                    pockets[i].Material.Color = colors.whiteColor;
                }
            }
            yield return pace.At((half + 1) * 0.3);
            foreach (var i in blinking)
            {
                // The position may have dropped out of a shorter layout. If it is still there, the
                // colour comes from the type it holds now, not from the one that was whitened.
                if (i < OuterCount)
                {
                    pockets[i].Material.Color = GetPocketToColor(nowPocket[i]);
                }
            }
            yield return pace.At((half + 2) * 0.3);
        }
    }

    // ---- inside game ----

    /// <summary>The inner-ring game: camera in, labels revealed, the inner ball, the hit pocket shown, camera back.
    /// It runs to its end whatever the server's pocket or path, so the camera always returns.</summary>
    public Routine StartInsideGame(int pocketID, int animationType) => StartRoutine(StartInsideGameBody(pocketID, animationType));

    private IEnumerator StartInsideGameBody(int pocketID, int animationType)
    {
        // Has to come before the launch below, because a missing path sets the flag within the
        // launch call itself.
        isFinishInside = false;
        // A cycle left from an earlier game would go on writing to the same rings beside the new
        // one.
        StopRoutine(sootColorCol);
        sootColorCol = ChangeInsideRingColor();
        for (var i = 0; i < insideDividend.Count; i++)
        {
            // Hidden until the reveal loop reaches them, so labels from an earlier game do not
            // show during the camera move.
            insideDividend[i].GameObject.SetActive(false);
            insideDividend[i].Sprite = i < insidePocket.Count ? SootPicture(insidePocket[i]) : null;
        }
        // Not awaited, so the light fades to black while the camera travels.
        ChangeSpotLight(Color.White, Color.Black);
        yield return MoveCamera(defaultCameraPos, insideLotCameraPos);

        StopRoutine(labelTracking);
        labelTracking = ShowInsideDividend();
        // Labels past the layout have no type and stay hidden.
        var shown = Math.Min(insideDividend.Count, insidePocket.Count);
        var reveal = new SG_Pace(real: false);
        for (var i = 0; i < shown; i++)
        {
            ChangeInsideDividendSize(i);
            SE.se?.PlaySE(3);
            // One label starts every 0.3 s; its turn is not awaited. With 10 labels the ball is
            // launched 3 s after the first reveal.
            yield return reveal.At((i + 1) * 0.3);
        }

        StartBallInSide(animationType);
        // If the path was missing the flag is already true here and the loop is passed without a
        // wait.
        while (!isFinishInside)
        {
            yield return null;
        }

        SE.se?.PlaySE(0);
        // Stopped before the glow is read and dimmed, since the cycle writes the same emission
        // values and would undo the dimming.
        StopRoutine(sootColorCol);
        sootColorCol = null;
        var hit = pocketID >= 0 && pocketID < insideRing.Count;
        if (!hit)
        {
            Log.Warning($"SG wheel: inner pocket {pocketID} is not on the ring ({insideRing.Count} pockets); nothing flashes");
        }
        var from = insideRing.Count > 0 ? insideRing[0].Material.EmissionColor : Color.Black;
        void Dim(float f)
        {
            var glow = Blend(Facilities.MoveCos, f, from, Color.Black);
            for (var i = 0; i < insideRing.Count; i++)
            {
                // The hit pocket keeps its glow and its label while the rest fade. With an index
                // off the ring nothing matches, so the whole ring dims.
                if (i == pocketID)
                {
                    continue;
                }
                insideRing[i].Material.EmissionColor = glow;
                if (i < insideDividend.Count)
                {
                    // Starts at the alpha of 0.7 that the reveal gave the labels, so the fade out
                    // begins without a step.
                    insideDividend[i].Color = Color.White.WithAlpha(Facilities.MoveCos(f, 0.7f, 0f));
                }
            }
        }
        yield return Facilities.RunSteps(0.05f, Dim, () => Dim(1));
        if (hit)
        {
            // Awaited, so the lights and camera go back after the flash has finished.
            yield return FlashInsidePocketRing(pocketID);
        }

        SetEmission(insideRing, Color.White);
        ChangeSpotLight(Color.Black, Color.White);
        foreach (var label in insideDividend)
        {
            label.GameObject.SetActive(false);
        }
        // Stopped after the labels are hidden and before the camera leaves, so they follow the
        // pockets for as long as they can be seen.
        StopRoutine(labelTracking);
        labelTracking = null;
        yield return MoveCamera(insideLotCameraPos, defaultCameraPos);
    }

    private IEnumerator MoveCamera(Vector3 from, Vector3 to)
    {
        // Without a camera the routine ends at once, and the inner game goes on without the move.
        if (mainCamera is not { } camera)
        {
            yield break;
        }
        var t = camera.Transform;
        // The closing action sets the exact end position, so repeated trips in and out do not add
        // up small errors.
        yield return Facilities.RunSteps(0.025f,
            f => t.Position = new Vector3(Facilities.MoveCos(f, from.X, to.X), Facilities.MoveCos(f, from.Y, to.Y), Facilities.MoveCos(f, from.Z, to.Z)),
            () => t.Position = to);
    }

    /// <summary>Cycles the inner and main rings' glow through the four suit colours, 0.7 s of real time on each.</summary>
    public Routine ChangeInsideRingColor() => StartRoutine(ChangeInsideRingColorBody());

    private IEnumerator ChangeInsideRingColorBody()
    {
        var c = colors;
        Color[] cycle = [c.cloverSootColor, c.diaSootColor, c.hartSootColor, c.spadeSootColor];
        for (var k = 0; ; k = (k + 1) % cycle.Length)
        {
            // Read again for each colour, so the first fade starts from whatever glow the ring has
            // and later ones from the colour just reached. The main ring is given the same values.
            var from = insideRing.Count > 0 ? insideRing[0].Material.EmissionColor : Color.Black;
            var to = cycle[k];
            void Glow(float f)
            {
                var glow = Blend(Facilities.MoveCos, f, from, to);
                SetEmission(insideRing, glow);
                SetEmission(mainRing, glow);
            }
            yield return Facilities.RunSteps(0.05f, Glow, () => Glow(1));
            yield return Wait.RealSeconds(0.7f);
        }
    }

    /// <summary>Keeps each inner label over its pocket: the screen point of its anchor + (0, 20, 0), each step.</summary>
    public Routine ShowInsideDividend() => StartRoutine(ShowInsideDividendBody());

    private IEnumerator ShowInsideDividendBody()
    {
        // Runs until its handle is stopped; the repeated placing keeps labels over anchors that
        // move with the ring or under a moving camera.
        while (true)
        {
            PlaceInsideLabels();
            yield return Wait.FixedStep;
        }
    }

    /// <summary>Puts each inner label on the screen point of its anchor + (0, 20, 0).</summary>
    public void PlaceInsideLabels()
    {
        if (mainCamera is not { } camera)
        {
            return;
        }
        // A label without an anchor, or an anchor without a label, is left out.
        var n = Math.Min(insideDividend.Count, insideTriggerObj.Count);
        for (var i = 0; i < n; i++)
        {
            var label = insideDividend[i];
            var screen = camera.WorldToScreenPoint(insideTriggerObj[i].Position + new Vector3(0, 20, 0));
            // A label outside any canvas has no canvas coordinates to convert to and keeps its
            // position.
            if (Canvas.Of(label.Transform) is { } canvas)
            {
                label.RectTransform.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            }
        }
    }

    /// <summary>Reveals inner label <paramref name="index"/>: white at alpha 0.7, turning in from edge-on.</summary>
    public Routine ChangeInsideDividendSize(int index) => StartRoutine(ChangeInsideDividendSizeBody(index));

    private IEnumerator ChangeInsideDividendSizeBody(int index)
    {
        if (index < 0 || index >= insideDividend.Count)
        {
            yield break;
        }
        var label = insideDividend[index];
        label.Color = Color.White.WithAlpha(0.7f);
        label.GameObject.SetActive(true);
        var t = label.Transform;
        void Turn(float y) => t.LocalRotation = Transform.FromEuler(new Vector3(0, y, 0));
        // Turns from 90 degrees, edge-on, past the front to -45, and the second run brings it back
        // to 0. Both meet at -45, and the last one closes on exactly 0.
        yield return Facilities.RunSteps(0.05f, f => Turn(Facilities.MoveCos(f, 90, -45)));
        yield return Facilities.RunSteps(0.1f, f => Turn(Facilities.MoveCos(f, -45, 0)), () => Turn(0));
    }

    public Routine ChangeSpotLight(Color beforeColor, Color afterColor) => StartRoutine(ChangeSpotLightBody(beforeColor, afterColor));

    private IEnumerator ChangeSpotLightBody(Color beforeColor, Color afterColor)
    {
        if (spotLight is not { } light)
        {
            // This method has no yield and must hand StartRoutine an enumerator, so without a
            // light it returns a run whose steps do nothing.
            return Facilities.RunSteps(1f, _ => { });
        }
        return Facilities.RunSteps(0.05f, f => light.Color = Blend(Facilities.MoveCos, f, beforeColor, afterColor),
            () => light.Color = afterColor.WithAlpha(1));
    }

    /// <summary>Flashes inner pocket <paramref name="pocketID"/>: black and white, 20 steps 0.1 s of real time
    /// apart, ending white.</summary>
    public Routine FlashInsidePocketRing(int pocketID) => StartRoutine(FlashInsidePocketRingBody(pocketID));

    private IEnumerator FlashInsidePocketRingBody(int pocketID)
    {
        if (pocketID < 0 || pocketID >= insideRing.Count)
        {
            Log.Warning($"SG wheel: inner pocket {pocketID} is not on the ring; nothing flashes");
            yield break;
        }
        var pace = new SG_Pace(real: true);
        // Step 19 is odd and therefore white, which matches the white that the inner game then
        // gives the whole ring.
        for (var step = 0; step < 20; step++)
        {
            insideRing[pocketID].Material.EmissionColor = step % 2 == 0 ? Color.Black : Color.White;
            yield return pace.At((step + 1) * 0.1);
        }
    }

    // ---- helpers ----

    private static void SetEmission(List<MeshRenderer> renderers, Color glow)
    {
        foreach (var r in renderers)
        {
            r.Material.EmissionColor = glow;
        }
    }

    /// <summary>Each channel eased from <paramref name="a"/> to <paramref name="b"/>, alpha 1.</summary>
    public static Color Blend(Func<float, float, float, float> ease, float f, Color a, Color b) =>
        new(ease(f, a.R, b.R), ease(f, a.G, b.G), ease(f, a.B, b.B), 1f);
}
