using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;
using EngineInput = MedalArcade.Engine.Input;

namespace MedalArcade.Games.NSlot;

/// <summary>
/// The N-slot's symbols, its strips and pay multiples per mode, and the reel animation shared by the nine cells
/// of the board and the four reels of the double-up game.
/// </summary>
public sealed partial class NS_Slot : Component
{
    public const int SLOT_CHERRY = 0;
    public const int SLOT_PLUM = 1;
    public const int SLOT_WMELON = 2;
    public const int SLOT_GRAPE = 3;
    public const int SLOT_MELON = 4;
    public const int SLOT_BELL = 5;
    public const int SLOT_BSEVEN = 6;
    public const int SLOT_RSEVEN = 7;
    public const int SLOT_1BAR = 8;
    public const int SLOT_2BAR = 9;
    public const int SLOT_3BAR = 10;
    public const int SLOT_GBAR = 11;
    public const int SLOT_BLANK = 12;
    public const int SLOT_MISS = 13;
    public const int SLOT_FEVER = 14;
    public const int SLOT_SUPER_FEVER = 15;

    /// <summary>Symbol pictures by id, 0 to 15.</summary>
    public const int SYMBOLS = 16;

    public const int SLOT_MODE_NORMAL = 0;
    public const int SLOT_MODE_FEVER = 1;
    public const int SLOT_MODE_SUPER_FEVER = 2;

    /// <summary>The board's nine cells, the dealer reel and the three player reels.</summary>
    public const int REELS = 13;
    public const int SPRITES_PER_REEL = 4;

    /// <summary>The height of one symbol on a strip.</summary>
    public const float SLOT_HEIGHT = 1.5f;

    /// <summary>Where each of a reel's four sprites sits in the reel object: one symbol apart, sprite 1 in the window.</summary>
    public static readonly float[] SpriteOffsets = [SLOT_HEIGHT, 0f, -SLOT_HEIGHT, 2 * SLOT_HEIGHT];

    public const string SPRITES = "Assets/Sprites/Games/NSlot/";

    public static readonly int[] SLOT_PATTERN_NORMAL = [SLOT_CHERRY, SLOT_PLUM, SLOT_WMELON, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_RSEVEN, SLOT_BSEVEN];
    public static readonly int[] SLOT_PATTERN_FEVER = [SLOT_CHERRY, SLOT_PLUM, SLOT_WMELON, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_RSEVEN, SLOT_BSEVEN];
    public static readonly int[] SLOT_PATTERN_SUPER_FEVER = [SLOT_CHERRY, SLOT_PLUM, SLOT_WMELON, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_1BAR, SLOT_GBAR];
    public static readonly float[] SLOT_DIV_NORMAL = [0.5f, 1, 2, 3, 5, 7, 10, 20];
    public static readonly float[] SLOT_DIV_FEVER = [0.5f, 1, 2, 3, 5, 7, 10, 20];
    public static readonly float[] SLOT_DIV_SUPER_FEVER = [0.5f, 1, 2, 3, 5, 7, 10, 30];

    public static NS_Slot? me;

    /// <summary>The reel objects: 0 to 8 the board's cells, 9 the dealer reel, 10 to 12 the player reels.</summary>
    public GameObject?[] reels = new GameObject?[REELS];

    /// <summary>Four sprites per reel: reel r owns 4r to 4r + 3.</summary>
    public SpriteRenderer?[] reelSprite = new SpriteRenderer?[REELS * SPRITES_PER_REEL];

    public string[] slotSpriteAsset = [.. Enumerable.Range(0, SYMBOLS).Select(SymbolAddress)];
    public string[] slotNumAsset = [.. Enumerable.Range(0, 10).Select(NumberAddress)];
    public readonly Dictionary<int, Sprite> slotSprites = [];
    public readonly Dictionary<int, Sprite> slotNumSprites = [];

    /// <summary>The mode the reels show.</summary>
    public int nowSlotMode;

    /// <summary>Set by a reel when the player holds a key or the pointer while it runs at full speed.</summary>
    public bool isSkip;

    /// <summary>Stop commands of the three player reels.</summary>
    public bool[] stopTiming = new bool[3];

    public int dupSelect;

    /// <summary>A reel began its run, and a reel landed on its symbol (its bounce follows), by reel index.</summary>
    public event Action<int>? ReelStarted;
    public event Action<int>? ReelStopped;

    /// <summary>Plays a game sound; the scene's sound player unless replaced.</summary>
    public Action<int> playSE = id => SE.se?.PlaySE(id);

    /// <summary>Whether the player holds the pointer or a key; the scene's input unless replaced.</summary>
    public Func<bool> isHeld = HeldNow;

    private readonly CountedSpriteLoads loads = new();

    public static string SymbolAddress(int id) => SPRITES + "Symbol" + id + ".png";

    public static string NumberAddress(int digit) => SPRITES + "Num" + digit + ".png";

    protected override void Awake() => me = this;

    protected override void Start()
    {
        loads.Start(slotSpriteAsset, slotSprites);
        loads.Start(slotNumAsset, slotNumSprites);
        StartRoutine(ShowFirstPositions());
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    private IEnumerator ShowFirstPositions()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        for (int r = 0; r < REELS; r++)
            ChangeReel(r, 0, nowSlotMode);
    }

    // Keys typed into a focused text field are the field's, not a hold on the reels.
    private static bool HeldNow() =>
        EngineInput.PointerHeld
        || (EngineInput.AnyKeyHeld && EventSystem.Selected?.GetComponent<InputField>() is not { IsFocused: true });

    public static int[]? GetSlotModeToSymbols(int slotMode) => slotMode switch
    {
        SLOT_MODE_NORMAL => SLOT_PATTERN_NORMAL,
        SLOT_MODE_FEVER => SLOT_PATTERN_FEVER,
        SLOT_MODE_SUPER_FEVER => SLOT_PATTERN_SUPER_FEVER,
        _ => null,
    };

    public static float[]? GetSlotModeToDividend(int slotMode) => slotMode switch
    {
        SLOT_MODE_NORMAL => SLOT_DIV_NORMAL,
        SLOT_MODE_FEVER => SLOT_DIV_FEVER,
        SLOT_MODE_SUPER_FEVER => SLOT_DIV_SUPER_FEVER,
        _ => null,
    };

    // An unknown mode reads as normal: the controller never passes one, and a reel must still show something.
    private static int[] Strip(int slotMode) => GetSlotModeToSymbols(slotMode) ?? SLOT_PATTERN_NORMAL;

    /// <summary>A strip counter wrapped onto the strip: a negative one gains a strip length once, then the modulo.</summary>
    public static int GetSlotCounterToIndex(int index, int slotMode)
    {
        int length = Strip(slotMode).Length;
        if (index < 0)
            index += length;
        // Still negative only far below the strip: wrap it fully rather than index out of range.
        return ((index % length) + length) % length;
    }

    /// <summary>The first strip position holding <paramref name="symbol"/>, or 0 for a symbol off the strip.</summary>
    public static int GetSymbolToIndex(int symbol, int slotMode) => Math.Max(0, Array.IndexOf(Strip(slotMode), symbol));

    public static int GetIndexToSlotSymbol(int index, int slotMode) => Strip(slotMode)[GetSlotCounterToIndex(index, slotMode)];

    /// <summary>The reel's y offset for a travel of <paramref name="pos"/> strip units.</summary>
    public static float GetSlotPos(float pos) => -(((int)(pos * 10000f)) % 15000) * 0.0001f;

    /// <summary>Whole symbols travelled.</summary>
    public static int GetPosToIndex(float pos) => ((int)(pos * 10f)) / 15;

    public Sprite? GetSlotSprite(int type) => slotSprites.GetValueOrDefault(type);

    public Sprite? GetSlotIDToSprite(int slotID) => GetSlotSprite(slotID);

    public Sprite? GetNumSprite(int index) => slotNumSprites.GetValueOrDefault(index);

    /// <summary>Shows strip position <paramref name="targetIndex"/> in reel <paramref name="reelIndex"/>'s window, its neighbours above and below.</summary>
    public void ChangeReel(int reelIndex, int targetIndex, int slotMode)
    {
        int[] strip = Strip(slotMode);
        int Symbol(int k) => strip[GetSlotCounterToIndex(k, slotMode)];
        SetSprite(4 * reelIndex, Symbol(targetIndex + 1));
        SetSprite(4 * reelIndex + 1, Symbol(targetIndex));
        SetSprite(4 * reelIndex + 2, Symbol(targetIndex - 1));
        SetSprite(4 * reelIndex + 3, Symbol(targetIndex + 2));
    }

    /// <summary>The symbol each of reel <paramref name="reelIndex"/>'s sprites shows now, by sprite order (-1 for none).</summary>
    public int[] ShownSymbols(int reelIndex) =>
        [.. Enumerable.Range(4 * reelIndex, SPRITES_PER_REEL).Select(i => shownSymbol.GetValueOrDefault(i, -1))];

    private readonly Dictionary<int, int> shownSymbol = [];

    private void SetSprite(int sprite, int symbol)
    {
        shownSymbol[sprite] = symbol;
        if (sprite < reelSprite.Length && reelSprite[sprite] is { } renderer)
            renderer.Sprite = GetSlotSprite(symbol);
    }

    /// <summary>Puts the four double-up reels at their first symbol.</summary>
    public void InitializedDup()
    {
        for (int r = 9; r < REELS; r++)
            ChangeReel(r, 0, nowSlotMode);
    }

    public int GetNowSlotMode() => nowSlotMode;

    public void SetNowSlotMode(int value) => nowSlotMode = value;

    public void SetDupSelect(int value) => dupSelect = value;

    public bool GetSkipped() => isSkip;

    public void ResetSkipped() => isSkip = false;

    /// <summary>
    /// One reel's run: a run-up over 16 symbols, full speed until its delay (or, for a player reel, its stop
    /// command), then the stop on its symbol with a small bounce. A hold at full speed ends the run at once.
    /// </summary>
    public IEnumerator SlotAnimation(int index, int startSymbol, int targetSymbol, int delay, int[] stopIndex)
    {
        ReelStarted?.Invoke(index);
        int mode = nowSlotMode;
        int start = GetSymbolToIndex(startSymbol, mode);
        int shown = start;
        ChangeReel(index, start, mode);
        void Show(float travel)
        {
            int position = start + GetPosToIndex(travel);
            if (position != shown)
            {
                ChangeReel(index, position, mode);
                shown = position;
            }
            SetY(index, GetSlotPos(travel));
        }

        yield return Facilities.RunSteps(0.05f, t => Show(Facilities.MoveBezier(4, 1f - t, 24f, 0f)));

        bool isPlayer = stopIndex.Length > 0;
        int player = isPlayer ? Math.Clamp(stopIndex[0], 0, stopTiming.Length - 1) : 0;
        float s = 30f;
        for (int counter = 1; ; counter++)
        {
            if (isHeld())
            {
                delay = 0;
                isSkip = true;
            }
            Show(s);
            bool last = isPlayer ? stopTiming[player] : counter >= delay;
            yield return Wait.FixedStep;
            if (last)
                break;
            s += 0.93f;
        }

        if (!isHeld())
            playSE(3);
        if (isPlayer && NS_Main.me is { } main && player < main.nsDupStruct.playerSymbol.Length)
            targetSymbol = main.nsDupStruct.playerSymbol[player];
        int stop = GetSymbolToIndex(targetSymbol, mode);
        SetY(index, -0.2f);
        ChangeReel(index, stop, mode);
        ReelStopped?.Invoke(index);
        yield return Facilities.RunSteps(0.1f, t => SetY(index, GetSlotPos(Facilities.MoveCos(t, 0.2f, 0f))), () => SetY(index, 0f));
    }

    private void SetY(int index, float y)
    {
        if (index < reels.Length && reels[index] is { } reel)
        {
            Vector3 p = reel.Transform.LocalPosition;
            reel.Transform.LocalPosition = p with { Y = y };
        }
    }
}
