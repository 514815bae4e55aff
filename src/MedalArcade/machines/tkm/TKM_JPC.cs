/*
 * Holds the state and the drawing of a jackpot chance: the dividends on sixteen wheel slots and
 * eight pocket labels, the recorded ball entries and the turn of the second reel. LoadAssets
 * starts filling the path and picture tables, the setters fill the lists after ClearDividend, and
 * InitializeDividend paints them. FixedUpdate turns reel, base and wheel while jpc2Spd is above
 * zero, and Update keeps the labels over their pockets. TKM_JPC_Step rewrites slots through the
 * SetDividend coroutine and reads isSkip, while TKM_JPC_Trigger writes hitPos. The list
 * initializeDividend records what each slot holds, and GateColorAnimation picks its jackpot gates
 * from it.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot chance: first-stage balls on recorded paths write dividends onto a sixteen-slot wheel, then
/// a physics ball on the second reel picks a slot; the server's answer ends the chance, spins again (finite
/// chance), runs the item chance or offers the double-up on the way to the jackpot. Every outcome is the server's.</summary>
public sealed partial class TKM_JPC : Component
{
    /// <summary>
    /// These values index assetReference and both colour tables, so renumbering a type means moving
    /// its picture and its colours too. TKM_JPC_Step.UpgradeTypes repeats 1 to 6 as plain numbers
    /// and would have to follow.
    /// </summary>
    public const int DIV_100 = 0;
    public const int DIV_150 = 1;
    public const int DIV_200 = 2;
    public const int DIV_300 = 3;
    public const int DIV_FINITE = 4;
    public const int DIV_CHANCE = 5;
    public const int DIV_JP = 6;
    public const int DIV_JP0 = 7;
    public const int DIV_JP1 = 8;
    public const int DIV_JP2 = 9;
    public const int DIV_JP3 = 10;
    public const int DIV_JP4 = 11;
    public const int DIV_JP5 = 12;
    public const int DIV_FINITE_WIN = 13;
    public const int DIVIDEND_TYPES = 14;

    public const int TYPE_JPC = 0;
    public const int TYPE_DOUBLE_UP = 1;
    public const int TYPE_FINITE_CHANCE = 2;
    public const int TYPE_NOT_DOUBLE_UP = 3;
    public const int TYPE_DOUBLE_UP_START = 4;

    /// <summary>
    /// Sixteen slots of 22.5 degrees fill the 360 degree wheel; LitSlot depends on that product, so
    /// SLOTS and SLOT_ANGLE change together.
    /// </summary>
    public const int SLOTS = 16;
    public const int POCKETS = 8;
    public const float SLOT_ANGLE = 22.5f;
    /// <summary>
    /// The resting size of a slot's plate. Each pulse starts from it and is set back to it, so a
    /// plate laid out at another size would jump on its first pulse.
    /// </summary>
    public const float PLATE_SCALE = 0.2181848f;
    public const float PLATE_PULSE = 0.4f;

    public const string PATH_FILE = "Assets/System/Games/TKM/jpc1.bytes";
    public const string DUP_PREF = "TKMDup";

    public static readonly Color Dim = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// TKM_JPC_Step and TKM_JPC_Trigger fall back to this instance when their own reference is
    /// unset.
    /// </summary>
    public static TKM_JPC? me;

    public GameObject? jpc1Ball;
    public GameObject? jpc2Ball;

    /// <summary>The first-stage reel: the balls become its children and replay in its space.</summary>
    public GameObject? reel;
    /// <summary>
    /// Entry i is the screen label of pocketObj[i]; Update pairs the two arrays by index.
    /// </summary>
    public Image?[] dividends = new Image?[POCKETS];
    public GameObject?[] pocketObj = new GameObject?[POCKETS];
    public GameObject? baceObj;
    public GameObject? jpcDividendParent;
    public SpriteRenderer?[] jpcDividendSpriteObj = new SpriteRenderer?[SLOTS];

    /// <summary>Dividend pictures: entry i is dividend type i.</summary>
    public List<string> assetReference = [];
    public GameObject? jpc2Reel;

    /// <summary>The second stage's fixed parts: back plate and ring wall.</summary>
    public GameObject? jpc2Stage;
    public SpriteRenderer?[] jpc2DividendPosition = new SpriteRenderer?[SLOTS];
    public UIEffector? uiEffector;
    public GameObject? uiAddiveImage;
    public MeshRenderer?[] gateObj = new MeshRenderer?[SLOTS];
    public GameObject? gameCanvas;
    public YesNoWindow? ynScpt;
    public JPEffect? jpEffect;
    public NumSpriteRender? nsrScpt;
    public TKM_Insert? tkmInsert;
    public GameObject? ballNumObj;
    public NumSpriter? ballNumSpriter;
    public WindowSystem? attentionObj;
    public GameObject? skipButtonObj;
    public GameObject? speedUpButtonObj;

    /// <summary>The second reel's slot triggers, by slot: the fallback reads the slot a ball lies over from them.</summary>
    public TKM_JPC_Trigger?[] slotTriggers = new TKM_JPC_Trigger?[SLOTS];

    /// <summary>The music the chance starts and stops.</summary>
    public IFieldMusic music = new BgmFieldMusic();

    public readonly Dictionary<int, FrameStruct> animationType = [];
    public readonly Dictionary<int, Sprite> dividendSprite = [];

    public float jpcRotate;
    /// <summary>
    /// This list, hitPocketType, hitPocketIndex and ballStartPoint run in parallel: the
    /// four-argument SetDividend adds one entry to each, so entry n of all four describes the same
    /// call.
    /// </summary>
    public readonly List<int> hitAnimationType = [];
    public readonly List<int> hitPocketType = [];
    public readonly List<int> hitPocketIndex = [];
    public readonly List<int> initializeDividend = [];
    public readonly List<int> ballStartPoint = [];
    public readonly List<int> pocketDividend = [];
    public int resultDividend = -1;
    public int win;
    public float jpc2Angle;
    public float jpc2Spd;
    /// <summary>
    /// A value of -1 means no slot has been reported yet. The trigger writes only while it is -1,
    /// so it must be back at -1 before another ball can name a slot.
    /// </summary>
    public int hitPos = -1;
    public bool isSkip;
    public bool isSpeedUp;
    public float angle;
    public Vector3 center = new(0, 1.5f, 0);

    private readonly CountedSpriteLoads loads = new();
    private Rigidbody? jpc2Body;

    protected override void Awake() => me = this;

    /// <summary>Starts the counted loads of the path file and the dividend pictures (the scene's builder calls it).</summary>
    public void LoadAssets()
    {
        TkmChanceKit.LoadPaths(PATH_FILE, animationType);
        loads.Start(assetReference, dividendSprite);
    }

    protected override void Start()
    {
        // Cached once for FixedUpdate; when there is no reel or no body it stays null and the reel
        // is turned through its transform.
        jpc2Body = jpc2Reel?.GetComponent<Rigidbody>();
        StartRoutine(HideWhenLoaded());
    }

    protected override void OnDestroy()
    {
        // A scene left during a sped-up chance must not leave the next one running fast.
        if (isSpeedUp && Time.Scale == 2f)
            Time.Scale = 1f;
        loads.ReleaseAll();
        // Only the current holder clears the reference, so an instance that took over in its own
        // Awake before this one was destroyed keeps it.
        if (me == this)
            me = null;
        ChatInfoSystem.TakeWholeWidth();
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        ballNumObj?.SetActive(false);
    }

    /// <summary>Reads a path file's records into <see cref="animationType"/> under 0, 1, 2 …</summary>
    public void LoadBallAnimation(TextAsset textAsset) => TkmChanceKit.ReadPaths(textAsset, animationType);

    /// <summary>
    /// The setters only append, and InitializeDividend reads from entry 0, so without this call a
    /// new chance would draw the previous one's values. It empties the six lists and leaves
    /// resultDividend, win and hitPos as they are.
    /// </summary>
    public void ClearDividend()
    {
        hitAnimationType.Clear();
        hitPocketType.Clear();
        hitPocketIndex.Clear();
        initializeDividend.Clear();
        ballStartPoint.Clear();
        pocketDividend.Clear();
    }

    /// <summary>
    /// Records one ball's entry and draws nothing; the two-argument overload is the coroutine that
    /// changes a wheel slot.
    /// </summary>
    public void SetDividend(int anim, int pocketType, int pocketIndex, int startPoint)
    {
        hitAnimationType.Add(anim);
        hitPocketType.Add(pocketType);
        hitPocketIndex.Add(pocketIndex);
        ballStartPoint.Add(startPoint);
    }

    public void SetInitializeDividend(int value) => initializeDividend.Add(value);

    public void SetPocketDividend(int value) => pocketDividend.Add(value);

    public void SetResultDividend(int type) => resultDividend = type;

    public void SetWin(int value) => win = value;

    public void SetHitPos(int index) => hitPos = index;

    public bool GetIsSkip() => isSkip;

    public static Color GetDividendColor(int dividendType) => dividendType switch
    {
        0 or 7 => Rgb(58, 100, 188),
        1 => Rgb(61, 178, 34),
        2 => Rgb(224, 140, 220),
        3 => Rgb(239, 167, 64),
        4 or 9 => Rgb(217, 75, 54),
        5 => Rgb(33, 219, 207),
        6 or 10 or 11 or 12 => Rgb(255, 228, 57),
        _ => Color.Black,
    };

    /// <summary>
    /// The darker palette, used for the gates, while GetDividendColor paints the plates.
    /// </summary>
    public static Color GetDividendColorB(int dividendType) => dividendType switch
    {
        0 or 7 => Rgb(42, 72, 135),
        1 => Rgb(24, 89, 41),
        2 => Rgb(142, 72, 139),
        3 => Rgb(102, 74, 35),
        4 or 9 or 13 => Rgb(142, 40, 29),
        5 => Rgb(43, 123, 117),
        6 or 10 or 11 or 12 => Rgb(174, 110, 38),
        _ => Color.Black,
    };

    /// <summary>
    /// Dividing by 255f keeps the fraction, so 58 becomes about 0.227; an integer division would
    /// leave just 0 or 1.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>Gives wheel slot <paramref name="index"/> the dividend's picture (on both reels), plate and gate colour.</summary>
    public void RotateDividend(int dividendType, int index)
    {
        if (index is < 0 or >= SLOTS)
            return;
        // A type whose picture is not in the table gives null, which then replaces the slot's
        // present picture.
        var picture = dividendSprite.GetValueOrDefault(dividendType);
        if (jpcDividendSpriteObj[index] is { } slot)
        {
            slot.Sprite = picture;
            // The plate's alpha is kept because RotateDividendColor uses it to mark the lit slot;
            // taking the palette's alpha of 1 would make a dimmed plate flash until the next
            // refresh.
            if (slot.Transform.Parent?.GameObject.GetComponent<SpriteRenderer>() is { } plate)
                plate.Color = GetDividendColor(dividendType) with { A = plate.Color.A };
        }
        if (jpc2DividendPosition[index] is { } label)
            label.Sprite = picture;
        if (gateObj[index] is { } gate)
            gate.Material.Color = GetDividendColorB(dividendType);
    }

    /// <summary>Every wheel slot and pocket label drawn from the lists.</summary>
    public void InitializeDividend()
    {
        // The smaller count bounds the loop, so a short list leaves the remaining slots as they
        // were and surplus entries are ignored.
        for (var k = 0; k < Math.Min(SLOTS, initializeDividend.Count); k++)
            RotateDividend(initializeDividend[k], k);
        for (var i = 0; i < Math.Min(POCKETS, pocketDividend.Count); i++)
        {
            if (dividends[i] is { } label)
                label.Sprite = dividendSprite.GetValueOrDefault(pocketDividend[i]);
        }
    }

    /// <summary>The wheel slot under the pointer at a wheel angle: one slot every 22.5 degrees.</summary>
    public static int LitSlot(float rotate) => (((int)(rotate / SLOT_ANGLE)) % SLOTS + SLOTS) % SLOTS;

    /// <summary>Every slot dimmed, the one under the pointer lit.</summary>
    public void RotateDividendColor()
    {
        // An angle of 50 gives 50 / 22.5 = 2.2, so slot 2, and 360 gives 16, which wraps to slot
        // 0. Adding SLOTS before the second remainder keeps negative angles in range: -30 gives
        // -1, then 15.
        var lit = LitSlot(jpcRotate);
        for (var k = 0; k < SLOTS; k++)
        {
            if (jpcDividendSpriteObj[k] is not { } slot)
                continue;
            slot.Color = k == lit ? Color.White : Dim;
            if (slot.Transform.Parent?.GameObject.GetComponent<SpriteRenderer>() is { } plate)
                plate.Color = plate.Color with { A = k == lit ? 1f : 0.5f };
        }
    }

    protected override void FixedUpdate()
    {
        // This gate covers the whole step: at zero speed the base, the first wheel and its lit
        // slot stand still along with the second reel.
        if (!(jpc2Spd > 0))
            return;
        jpc2Angle -= jpc2Spd;
        // The speed falls by 0.00003 a step only while it is at least 0.1, so it settles just
        // under 0.1 and the reel never stops by itself. From 0.13 that takes about 1000 steps; a
        // lower starting speed stays constant.
        if (jpc2Spd >= 0.1f)
            jpc2Spd -= 0.00003f;
        var turn = Transform.FromEuler(new Vector3(jpc2Angle, 90, -90));
        // A kinematic body is turned through the physics engine, so the ball meets a moving
        // surface; writing the transform would merely place the reel at its new angle.
        if (jpc2Body is { IsKinematic: true })
            jpc2Body.MoveRotation(turn);
        else if (jpc2Reel is not null)
            jpc2Reel.Transform.LocalRotation = turn;
        angle -= 0.1f;
        if (baceObj is not null)
            baceObj.Transform.LocalEulerAngles = new Vector3(-90, angle, 0);
        // Taken from the frame counter instead of being summed here, so the wheel's angle follows
        // the counter even after a pause. At half a degree per count, the lit slot advances every
        // 45 counts and a full turn takes 720.
        jpcRotate = FrameManager.frameCounter * 0.5f;
        if (jpcDividendParent is not null)
            jpcDividendParent.Transform.LocalEulerAngles = new Vector3(0, SLOT_ANGLE - jpcRotate, 0);
        // Has to come after jpcRotate is set, or the lit slot would lag the wheel by one step.
        RotateDividendColor();
    }

    protected override void Update()
    {
        if (Camera.Main is not { } camera)
            return;
        for (var i = 0; i < POCKETS; i++)
        {
            // Labels that are missing, lack a pocket or are hidden are skipped, so a label shown
            // again takes its place at the next Update.
            if (dividends[i] is not { } label || pocketObj[i] is not { } pocket || !label.GameObject.ActiveInHierarchy)
                continue;
            // The pocket's world position, raised by center, is projected to the screen and then
            // converted to canvas units, since the label lives on the canvas and the pocket in the
            // scene.
            var screen = camera.WorldToScreenPoint(pocket.Transform.Position + center);
            if (Canvas.Of(label.RectTransform) is { } canvas)
                label.RectTransform.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
    }

    /// <summary>The ladder's write onto a slot: picture and colour, then a pulse of the slot's plate.</summary>
    public IEnumerator SetDividend(int index, int dividend)
    {
        RotateDividend(dividend, index);
        if (index is >= 0 and < SLOTS)
        {
            // Pads the list so the write below has an entry to hit: with 3 entries and index 5,
            // entries 3 to 5 are added as DIV_100 and entry 5 is then overwritten.
            while (initializeDividend.Count <= index)
                initializeDividend.Add(DIV_100);
            initializeDividend[index] = dividend;
        }
        // An index outside the wheel gives null; the pulse then runs its full time without
        // touching anything, so a waiting caller sees the same delay.
        var plate = Plate(index);
        yield return Facilities.RunSteps(0.05f, t => Scale(plate, Facilities.MoveCos2(t, PLATE_SCALE, PLATE_PULSE)));
        // Sets the exact resting size, whatever value the last step of the pulse left.
        Scale(plate, PLATE_SCALE);
    }

    private Transform? Plate(int index) => index is >= 0 and < SLOTS ? jpcDividendSpriteObj[index]?.Transform.Parent : null;

    private static void Scale(Transform? t, float s)
    {
        if (t is not null)
            t.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>A pulse of a pocket label and a wheel plate.</summary>
    public IEnumerator PocketAndDividendAnimation(int pocketIndex, int dividendIndex)
    {
        var label = pocketIndex is >= 0 and < POCKETS ? dividends[pocketIndex]?.Transform : null;
        var plate = Plate(dividendIndex);
        yield return Facilities.RunSteps(0.05f, t =>
        {
            if (label is not null)
                label.LocalScale = Vector3.One * Facilities.MoveCos2(t, 1, 2);
            Scale(plate, Facilities.MoveCos2(t, PLATE_SCALE, PLATE_PULSE));
        });
        if (label is not null)
            label.LocalScale = Vector3.One;
        Scale(plate, PLATE_SCALE);
    }

    /// <summary>The jackpot gates pulse to white and back, then the aggregate jackpot is shown; until stopped.</summary>
    public IEnumerator GateColorAnimation()
    {
        while (true)
        {
            // Captured again on each pass, so a gate recoloured during the one-second wait pulses
            // from its new colour. The black for a missing gate is a placeholder that keeps the
            // indexes aligned.
            var from = gateObj.Select(g => g?.Material.Color ?? Color.Black).ToArray();
            for (var t = 0f; t <= 1.1f; t += 0.05f)
            {
                for (var k = 0; k < SLOTS; k++)
                {
                    if (gateObj[k] is not { } gate)
                        continue;
                    // Gates of other dividends, and slots beyond the list, head for black while
                    // the jackpot gates head for white, which widens the contrast at the peak.
                    var target = k < initializeDividend.Count && IsJackpotGate(initializeDividend[k]) ? 1f : 0f;
                    gate.Material.Color = new Color(Facilities.MoveCos2(t, from[k].R, target), Facilities.MoveCos2(t, from[k].G, target), Facilities.MoveCos2(t, from[k].B, target), 1);
                }
                yield return Wait.FixedStep;
            }
            // Integer division shows the aggregate in hundreds, as TKM_JPSystem.ShownValue does:
            // 12345 appears as 123. It is read on each pass, so a changed jackpot shows after the
            // next pulse.
            nsrScpt?.SetValue((int)(TKM_JPSystem.aggregateJP / 100));
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>
    /// Accepts types 6, 9 to 12 and 13; DIV_JP0 and DIV_JP1 (7 and 8) are left out.
    /// </summary>
    private static bool IsJackpotGate(int type) => type is DIV_JP or (>= DIV_JP2 and <= DIV_JP5) or DIV_FINITE_WIN;

    public void SkipButton()
    {
        // Only raises the flag. TKM_JPC_Step checks it before each wait and animation, so one
        // already running finishes at its normal pace.
        isSkip = true;
        skipButtonObj?.SetActive(false);
    }

    public void SpeedUpButton()
    {
        var colour = Color.White;
        if (isSpeedUp)
        {
            isSpeedUp = false;
            Time.Scale = 1f;
        }
        else
        {
            isSpeedUp = true;
            // Without canSpeedUpLocal the flag is set but time keeps its scale, and the button is
            // hidden below, so it cannot be pressed again to switch back.
            if (Globals.canSpeedUpLocal)
                Time.Scale = 2f;
            colour = Dim;
        }
        if (speedUpButtonObj?.GetComponent<Image>() is { } look)
            look.Color = colour;
        if (!Globals.canSpeedUpLocal)
            speedUpButtonObj?.SetActive(false);
    }
}
