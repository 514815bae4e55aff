using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.Paslot;

/// <summary>One of the five drums: its 24 symbol pictures, 15 degrees apart, and their lighting.</summary>
public sealed class PaSl_Reel : Component
{
    public const int SLOT_CHERRY = 0;
    public const int SLOT_PLUM = 1;
    public const int SLOT_WMELON = 2;
    public const int SLOT_GRAPE = 3;
    public const int SLOT_MELON = 4;
    public const int SLOT_BELL = 5;
    public const int SLOT_JP = 6;
    public const int SLOT_BAR = 7;
    public const int SLOT_SEVEN = 8;

    public const int SYMBOLS = 9;
    public const int POSITIONS = 24;
    public const int REELS = 5;
    public const float DEGREES_PER_POSITION = 15f;

    public static readonly Color DARK = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color LIT = new(1f, 1f, 1f, 1f);

    /// <summary>The symbol at drum position p (rows) of reel r (columns).</summary>
    public static readonly int[,] REEL_PATTERN =
    {
        { 8, 8, 8, 8, 8 }, { 8, 7, 8, 7, 8 }, { 0, 1, 0, 1, 0 }, { 2, 3, 2, 3, 2 },
        { 4, 5, 4, 5, 4 }, { 1, 0, 1, 0, 1 }, { 6, 6, 6, 6, 6 }, { 3, 2, 3, 2, 3 },
        { 5, 4, 5, 4, 5 }, { 0, 2, 0, 2, 0 }, { 0, 5, 0, 5, 0 }, { 3, 1, 3, 1, 3 },
        { 5, 2, 5, 2, 5 }, { 7, 8, 7, 8, 7 }, { 2, 0, 2, 0, 2 }, { 3, 0, 3, 0, 3 },
        { 2, 1, 2, 1, 2 }, { 5, 2, 5, 2, 5 }, { 0, 4, 0, 4, 0 }, { 1, 0, 1, 0, 1 },
        { 4, 3, 3, 3, 4 }, { 5, 1, 5, 1, 5 }, { 0, 4, 0, 4, 0 }, { 4, 5, 0, 5, 4 },
    };

    /// <summary>The drum position shown in <paramref name="row"/> (0 top, 1 middle, 2 bottom) when the reel stands at
    /// <paramref name="stop"/>.</summary>
    public static int PositionAt(int stop, int row) => ((stop + row - 1) % POSITIONS + POSITIONS) % POSITIONS;

    public PaSl_Main? pasMain;
    public int reelID;

    /// <summary>The 24 symbol pictures, by drum position (set by the scene).</summary>
    public SpriteRenderer?[] reelSlotObj = new SpriteRenderer?[POSITIONS];

    /// <summary>The colour each position shows (kept also where the scene gives no picture).</summary>
    public readonly Color[] colours = [.. Enumerable.Repeat(LIT, POSITIONS)];

    /// <summary>The latest flash started, if it runs.</summary>
    public Routine? col;

    // Every flash started since the reel was last lit: a row of two marked cells runs two, and both must stop.
    private readonly List<Routine> flashes = [];

    protected override void Start() => StartRoutine(DressWhenLoaded());

    // The pictures arrive with the scene's loads; each position takes its symbol's once nothing is pending.
    private IEnumerator DressWhenLoaded()
    {
        while (!Core.FadeOut.isLoaded())
            yield return null;
        for (int p = 0; p < POSITIONS; p++)
        {
            if (reelSlotObj[p] is { } picture)
                picture.Sprite = pasMain?.GetSlotIDtoSprite(REEL_PATTERN[p, Math.Clamp(reelID, 0, REELS - 1)]);
        }
    }

    public void DarkAll()
    {
        for (int p = 0; p < POSITIONS; p++)
            Paint(p, DARK);
    }

    public void LightingSymbolAll()
    {
        foreach (Routine flash in flashes)
            StopRoutine(flash);
        flashes.Clear();
        col = null;
        for (int p = 0; p < POSITIONS; p++)
            Paint(p, LIT);
    }

    /// <summary>Starts the flash of drum position <paramref name="index"/> and keeps its handle.</summary>
    public void LightSymbol(int index)
    {
        flashes.RemoveAll(f => f.IsDone);
        col = StartRoutine(FlashSymbol(index));
        flashes.Add(col);
    }

    private int flashSerial;

    /// <summary>Twenty changes 0.1 s of game time apart, dark and lit in turn, ending lit.</summary>
    public IEnumerator FlashSymbol(int index) => Flash(index, ++flashSerial);

    private IEnumerator Flash(int index, int serial)
    {
        for (int i = 0; i < 20; i++)
        {
            Paint(index, i % 2 == 0 ? DARK : LIT);
            yield return Wait.Seconds(0.1f);
        }
        // Only the latest flash owns the handle.
        if (serial == flashSerial)
            col = null;
    }

    private void Paint(int position, Color colour)
    {
        if (position < 0 || position >= POSITIONS)
            return;
        colours[position] = colour;
        if (reelSlotObj[position] is { } picture)
            picture.Color = colour;
    }
}
