using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM machine's three-reel slot: its stock, the strips of the three modes, the mode change with its
/// banner and music, the odds display, and how a server outcome is shown on the reels. What the server writes is
/// static so that it survives the scene.</summary>
public sealed partial class TKM_Slot : Component
{
    static TKM_Slot() => SharedState.Register(ResetShared);

    /// <summary>Puts the slot's process-wide state back as a new session finds it.</summary>
    public static void ResetShared()
    {
        slotMode = hitSlot = odds = ballSlotType = feverCount = total = nextWin = 0;
        nextSlotMode = -1;
        isUpdateSlotMode = false;
        me = null;
    }

    public const int SLOT_MODE_NORMAL = 0;
    public const int SLOT_MODE_FEVER = 1;
    public const int SLOT_MODE_FINITE = 2;

    public const int SLOT_NONE = -1;
    public const int SLOT_1 = 0;
    public const int SLOT_2 = 1;
    public const int SLOT_3 = 2;
    public const int SLOT_4 = 3;
    public const int SLOT_5 = 4;
    public const int SLOT_6 = 5;
    public const int SLOT_7 = 6;
    public const int SLOT_8 = 7;
    public const int SLOT_9 = 8;
    public const int SLOT_BALL = 9;
    public const int SLOT_TRESURE = 10;
    public const int SLOT_SCRAMBLE = 11;
    public const int SLOT_SUPER_SCRAMBLE = 12;
    public const int SLOT_D = 13;

    /// <summary>Height of one symbol on a reel.</summary>
    public const float LENGTH = 5.0f;

    public const int STOCK_MAX = 10;

    /// <summary>Entries per strip row: the symbol before the first, the strip, two repeats, padding.</summary>
    public const int STRIP_ENTRIES = 16;

    /// <summary>One row per mode: the symbol shown before the first, the strip, its first two again, then -1.</summary>
    public static readonly int[,] SLOT_PATTERN =
    {
        { 12, 0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 0, 1, -1 },
        { 12, 0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 0, 1, -1 },
        { 13, 7, 9, 11, 12, 13, 7, 9, -1, -1, -1, -1, -1, -1, -1, -1 },
    };

    /// <summary>Symbols on each mode's strip.</summary>
    public static readonly int[] SLOT_PATTERN_MAX = [12, 12, 5];

    /// <summary>Odds values shown by picture, in picture order; finite mode shows picture 5 with the number.</summary>
    public static readonly int[] OddsValues = [30, 50, 70, 100, 200];

    public const int ODDS_FINITE_SPRITE = 5;
    public const int MODE_SPRITE_FEVER = 0;
    public const int MODE_SPRITE_FINITE = 1;

    public const int EFFECT_FINITE = 22;
    public const int EFFECT_FEVER = 29;
    public const int EFFECT_NORMAL = 30;
    public const int MUSIC_NORMAL = 0;
    public const int MUSIC_FEVER = 7;
    public const int MUSIC_FINITE = 8;
    public const int VOICE_FEVER = 101043;

    public static int slotMode;

    /// <summary>The result of the current play; -2 while the loop waits for the server.</summary>
    public static int hitSlot;

    public static int odds;

    /// <summary>Result of the ball slot; -1 while waiting for it.</summary>
    public static int ballSlotType;

    public static int feverCount;
    public static int total;

    /// <summary>Mode to take at the next mode change; -1 for none.</summary>
    public static int nextSlotMode = -1;

    public static int nextWin;

    /// <summary>An unrequested mode change waits for the per-frame update.</summary>
    public static bool isUpdateSlotMode;

    /// <summary>Spins earned and not yet played; never above <see cref="STOCK_MAX"/>.</summary>
    public int slotStock;

    /// <summary>The mode whose banner and music were last played.</summary>
    public int beforeSlotMode;

    /// <summary>Symbols on the strip now shown; 1 until the first mode change.</summary>
    public int maxPosition = 1;

    /// <summary>Each reel's position in reel units; shown modulo <see cref="maxPosition"/> × <see cref="LENGTH"/>.</summary>
    public readonly float[] slotPosition = new float[3];

    /// <summary>A spin is running.</summary>
    public bool isSlot;

    public SpriteRenderer?[] slotStockObj = [];
    public string stockOffAsset = TkmAssets.StockOff;
    public string stockOnAsset = TkmAssets.StockOn;
    public Sprite? stockOff;
    public Sprite? stockOn;

    public SpriteRenderer?[] slotReel1 = [];
    public SpriteRenderer?[] slotReel2 = [];
    public SpriteRenderer?[] slotReel3 = [];

    /// <summary>The moving parent of each reel's sprites.</summary>
    public GameObject?[] slotReelParent = new GameObject?[3];

    public List<string> slotSpriteAsset = [.. TkmAssets.Symbols];
    public List<string> slotOddsAsset = [.. TkmAssets.Odds];
    public List<string> slotModeAsset = [.. TkmAssets.Modes];

    public readonly Dictionary<int, Sprite> slotSprite = [];
    public readonly Dictionary<int, Sprite> slotOddsSprite = [];
    public readonly Dictionary<int, Sprite> slotModeSprite = [];

    public SpriteRenderer? slotOddsObj;
    public NumSpriteRender? numOdds;
    public GameObject? slotModeParent;
    public SpriteRenderer? slotModeObj;
    public NumSpriteRender? slotModeCount;
    public UIEffector? uiEffector;

    /// <summary>The scene's slot.</summary>
    public static TKM_Slot? me;

    private readonly CountedSpriteLoads loads = new();

    public static void SetSlotMode(int mode) => slotMode = mode;

    public static int GetSlotMode() => slotMode;

    public static void SetOdds(int value) => odds = value;

    public static void SetBallSlotType(int type) => ballSlotType = type;

    public static void SetIsUpdateSlotMode() => isUpdateSlotMode = true;

    public static void SetHitSlot(int slot) => hitSlot = slot;

    public static void SetNextWin(int value) => nextWin = value;

    public static void SetNextSlotMode(int mode) => nextSlotMode = mode;

    public static void SetFeverCount(int value) => feverCount = value;

    public static void SetTotal(int value) => total = value;

    public bool GetIsSlot() => isSlot;

    protected override void Awake()
    {
        me = this;
        nextSlotMode = -1;
        loads.Start([stockOffAsset, stockOnAsset], (index, op) =>
        {
            if (index == 0)
            {
                stockOff = op.Result;
            }
            else
            {
                stockOn = op.Result;
            }
        });
        loads.Start(slotSpriteAsset, slotSprite);
        loads.Start(slotOddsAsset, slotOddsSprite);
        loads.Start(slotModeAsset, slotModeSprite);
    }

    protected override void Start()
    {
        StartRoutine(AssetLoaded());
        if (playsOnStart)
        {
            StartRoutine(StartSloter());
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
        loads.ReleaseAll();
    }

    protected override void Update()
    {
        SetSlotFix();
        if (isUpdateSlotMode)
        {
            isUpdateSlotMode = false;
            ChangeSlotMode();
        }
    }

    /// <summary>Once the scene's loads are done: every stock lamp unlit, the strip and the odds laid out.</summary>
    public System.Collections.IEnumerator AssetLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        UpdateSlotStock();
        ChangeSlotMode();
        UpdateOdds();
        HidePlayObjects();
        Loaded = true;
    }

    /// <summary>The lamps, strip and odds have been laid out once.</summary>
    public bool Loaded { get; private set; }

    public int GetStock() => slotStock;

    public void AddStock()
    {
        slotStock = Math.Min(slotStock + 1, STOCK_MAX);
        UpdateSlotStock();
    }

    public void UpdateSlotStock()
    {
        for (var i = 0; i < slotStockObj.Length; i++)
        {
            if (slotStockObj[i] is { } lamp)
            {
                lamp.Sprite = i < slotStock ? stockOn : stockOff;
            }
        }
    }

    /// <summary>Places each reel's strip by its position, wrapping every <see cref="maxPosition"/> symbols, to a
    /// thousandth of a unit.</summary>
    public void SetSlotFix()
    {
        for (var r = 0; r < 3; r++)
        {
            if (slotReelParent.Length <= r || slotReelParent[r] is not { } reel)
            {
                continue;
            }
            var local = reel.Transform.LocalPosition;
            reel.Transform.LocalPosition = new Vector3(local.X, -(float)(ReelOffset(slotPosition[r], maxPosition) / 1000.0), local.Z);
        }
    }

    /// <summary>The shown offset of a reel in thousandths: the position's thousandths (toward zero) modulo one
    /// turn of the strip, keeping the position's sign.</summary>
    public static double ReelOffset(float position, int symbols) =>
        Math.Truncate(position * 1000.0) % (symbols * (double)LENGTH * 1000.0);

    /// <summary>Lays the strip of the mode that holds now on all three reels, takes the next mode when one waits,
    /// and plays the banner and music of a mode entered.</summary>
    public void ChangeSlotMode()
    {
        var reels = new[] { slotReel1, slotReel2, slotReel3 };
        var entries = reels.Max(r => r.Length);
        for (var i = 0; i < Math.Min(entries, STRIP_ENTRIES); i++)
        {
            var symbol = SLOT_PATTERN[Mode(slotMode), i];
            if (symbol == -1)
            {
                continue;
            }
            slotSprite.TryGetValue(symbol, out var picture);
            foreach (var reel in reels)
            {
                if (i < reel.Length && reel[i] is { } sprite)
                {
                    sprite.Sprite = picture;
                }
            }
            maxPosition = i - 2;
        }
        if (nextSlotMode != -1)
        {
            slotMode = nextSlotMode;
        }
        if (slotMode != SLOT_MODE_NORMAL)
        {
            slotModeParent?.SetActive(true);
            if (slotMode == SLOT_MODE_FINITE)
            {
                ShowMode(MODE_SPRITE_FINITE, total);
                if (beforeSlotMode != SLOT_MODE_FINITE)
                {
                    Banner(EFFECT_FINITE);
                    Music(MUSIC_FINITE);
                    beforeSlotMode = SLOT_MODE_FINITE;
                }
            }
            else
            {
                ShowMode(MODE_SPRITE_FEVER, feverCount);
                if (beforeSlotMode != SLOT_MODE_FEVER)
                {
                    VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, VOICE_FEVER, false, false, TKM_Insert.VOICE_BANK);
                    Banner(EFFECT_FEVER);
                    Music(MUSIC_FEVER);
                    beforeSlotMode = SLOT_MODE_FEVER;
                }
            }
        }
        else
        {
            if (beforeSlotMode == SLOT_MODE_FEVER)
            {
                Banner(EFFECT_NORMAL);
                Music(MUSIC_NORMAL);
            }
            slotModeParent?.SetActive(false);
            beforeSlotMode = SLOT_MODE_NORMAL;
        }
    }

    /// <summary>The odds picture for 30 to 200 (another value keeps the last one); in finite mode the number.</summary>
    public void UpdateOdds()
    {
        if (slotMode != SLOT_MODE_FINITE)
        {
            numOdds?.GameObject.SetActive(false);
            var k = Array.IndexOf(OddsValues, odds);
            if (k >= 0 && slotOddsObj is not null)
            {
                slotOddsObj.Sprite = slotOddsSprite.GetValueOrDefault(k);
            }
            return;
        }
        if (slotOddsObj is not null)
        {
            slotOddsObj.Sprite = slotOddsSprite.GetValueOrDefault(ODDS_FINITE_SPRITE);
        }
        if (numOdds is not null)
        {
            numOdds.GameObject.SetActive(true);
            numOdds.nowValue = odds;
        }
    }

    /// <summary>The first strip place k with the symbol at entry k + 1; 0 when the strip lacks it.</summary>
    public static int GetStopIndex(int slotType)
    {
        var mode = Mode(slotMode);
        for (var k = 0; k + 1 < STRIP_ENTRIES; k++)
        {
            if (SLOT_PATTERN[mode, k + 1] == slotType)
            {
                return k;
            }
        }
        return 0;
    }

    /// <summary>The symbol at a strip place of a mode, the place taken round the strip.</summary>
    public static int GetSlotIndexToType(int mode, int index)
    {
        mode = Mode(mode);
        var n = 0;
        while (n < STRIP_ENTRIES && SLOT_PATTERN[mode, n] != -1)
        {
            n++;
        }
        n -= 3;
        if (index < 0)
        {
            index += n;
        }
        return SLOT_PATTERN[mode, (((index % n) + n) % n) + 1];
    }

    /// <summary>Stop places of the three reels: a line of <paramref name="hit"/>, or no line for -1; with a reach
    /// the middle reel stops one symbol off.</summary>
    public int[] GetPattern(int hit, bool isReach)
    {
        var n = SLOT_PATTERN_MAX[Mode(slotMode)];
        if (hit == SLOT_NONE)
        {
            int p1, p2, p3;
            do
            {
                p1 = GameRandom.Range(0, n);
                p2 = GameRandom.Range(0, n);
                p3 = GameRandom.Range(0, n);
            }
            while (p3 == p1);
            return [p1, p2, p3];
        }
        var p = GetStopIndex(hit);
        var middle = p;
        if (isReach)
        {
            var place = GameRandom.Range(0, 2) == 0 ? p + 1 : p - 1;
            middle = GetStopIndex(GetSlotIndexToType(slotMode, place));
        }
        return [p, middle, p];
    }

    /// <summary>How the current outcome of a normal-mode play is shown: the stop, preview, reels, re-slot and
    /// reach, drawn by the outcome's tables.</summary>
    public void GetSlotPattern(out int slotStopPattern, out int yokoku, out int[] showSlot, out bool isReSlot, out int reachAction)
    {
        slotStopPattern = 0;
        yokoku = 0;
        reachAction = 0;
        isReSlot = false;
        var hit = hitSlot;
        if (hit == SLOT_NONE)
        {
            var n = SLOT_PATTERN_MAX[Mode(slotMode)];
            int h;
            do
            {
                h = GameRandom.Range(0, n);
            }
            while (h == 9);
            var r = Draw1000();
            if (r <= 500)
            {
                showSlot = GetPattern(SLOT_NONE, false);
            }
            else if (r <= 800)
            {
                yokoku = Draw1000() <= 500 ? 7 : 5;
                showSlot = GetPattern(SLOT_NONE, false);
            }
            else
            {
                if (r <= 840)
                {
                    slotStopPattern = 5;
                }
                else
                {
                    (yokoku, slotStopPattern) = Ladder(Draw1000(), P1);
                }
                reachAction = LosingReach();
                showSlot = GetPattern(h, true);
            }
            return;
        }
        if (hit == SLOT_BALL)
        {
            // The ball line shows plainly.
            showSlot = GetPattern(SLOT_BALL, false);
            return;
        }
        var withReach = false;
        if (hit is 0 or 2 or 4 or 6 or 10 or 11 or 12)
        {
            isReSlot = true;
            var r = Draw1000();
            (yokoku, slotStopPattern) = Ladder(r, CaseB);
            if (r > 200)
            {
                reachAction = WinningReach();
                withReach = true;
            }
        }
        else
        {
            var seven = hit == 7;
            (yokoku, slotStopPattern) = Ladder(Draw1000(), seven ? CaseD : CaseE);
            isReSlot = true;
            var q = GameRandom.Range(0, 100);
            if (q > (seven ? 85 : 10))
            {
                reachAction = WinningReach();
                withReach = true;
            }
            else if (seven)
            {
                isReSlot = false;
            }
        }
        if (isReSlot && GameRandom.Range(0, 6) <= 3)
        {
            isReSlot = false;
        }
        var shown = isReSlot ? Decoy(hit) : hit;
        showSlot = GetPattern(shown, withReach);
    }

    // (upper bound of the draw, preview, stop), read top-down.
    private static readonly (int Upto, int Preview, int Stop)[] P1 =
        [(300, 7, 4), (500, 8, 4), (540, 4, 4), (590, 10, 4), (750, 6, 4), (800, 9, 4), (999, 0, 5)];

    private static readonly (int Upto, int Preview, int Stop)[] CaseB =
    [
        (100, 1, 3), (200, 2, 3), (400, 12, 4), (450, 5, 4), (550, 6, 4), (650, 9, 4), (810, 10, 4), (850, 7, 4),
        (890, 8, 4), (930, 4, 4), (940, 11, 4), (999, 0, 5),
    ];

    private static readonly (int Upto, int Preview, int Stop)[] CaseD =
        [(60, 7, 4), (200, 8, 4), (250, 11, 4), (400, 5, 4), (550, 6, 4), (600, 9, 4), (999, 0, 5)];

    private static readonly (int Upto, int Preview, int Stop)[] CaseE =
        [(40, 7, 4), (100, 8, 4), (160, 4, 4), (300, 10, 4), (500, 5, 4), (750, 6, 4), (900, 9, 4), (999, 0, 5)];

    private static readonly (int Upto, int Reach)[] R1 = [(50, 7), (120, 5), (320, 9), (650, 11), (900, -1), (999, 0)];

    private static readonly (int Upto, int Reach)[] R2 =
        [(100, 1004), (200, 1003), (300, 1002), (400, 1001), (600, 6), (750, 4), (860, 8), (950, 10), (999, 1)];

    private static int Draw1000() => GameRandom.Range(0, 1000);

    private static (int Preview, int Stop) Ladder(int r, (int Upto, int Preview, int Stop)[] table)
    {
        foreach (var (upto, preview, stop) in table)
        {
            if (r <= upto)
            {
                return (preview, stop);
            }
        }
        return (0, 0);
    }

    private static int LosingReach()
    {
        var r = Draw1000();
        foreach (var (upto, reach) in R1)
        {
            if (r <= upto)
            {
                return reach == -1 ? (GameRandom.Range(0, 2) == 0 ? 2 : 3) : reach;
            }
        }
        return 0;
    }

    private static int WinningReach()
    {
        var r = Draw1000();
        foreach (var (upto, reach) in R2)
        {
            if (r <= upto)
            {
                return reach;
            }
        }
        return 0;
    }

    // The line the first stop shows before a re-slot turns it into the hit.
    private static int Decoy(int hit) => hit switch
    {
        0 or 2 or 4 or 6 or 8 or 10 or 11 or 12 => (2 * GameRandom.Range(0, 4)) + 1,
        1 or 3 or 5 or 9 => (2 * GameRandom.Range(0, 3)) + 1,
        7 => 7,
        _ => SLOT_NONE,
    };

    // A mode outside 0 … 2 from the server reads the normal strip rather than failing.
    private static int Mode(int mode) => mode is >= 0 and <= 2 ? mode : SLOT_MODE_NORMAL;

    private void ShowMode(int sprite, int count)
    {
        if (slotModeObj is not null)
        {
            slotModeObj.Sprite = slotModeSprite.GetValueOrDefault(sprite);
        }
        if (slotModeCount is not null)
        {
            slotModeCount.nowValue = count;
        }
    }

    private void Banner(int effect)
    {
        var effector = uiEffector ?? UIEffector.me;
        if (effector?.infoImage is { } image && effector.addiveImage is { } glow)
        {
            StartRoutine(effector.EffectType01(image, glow, effector.GetSprite(effect)));
        }
        BannersPlayed.Add(effect);
    }

    private static void Music(int id)
    {
        if (BGM.GetBGMScpt() is { } bgm)
        {
            bgm.StopBGM();
            bgm.PlayBGM(id);
        }
    }

    /// <summary>The banners the mode changes asked for, in order (read by tests and the development panel).</summary>
    public List<int> BannersPlayed { get; } = [];
}
