using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Net;

namespace MedalArcade.Games.Paslot;

/// <summary>
/// The pachislot's dot-matrix board of 7 × 51 lamps: it scrolls the selected level's jackpot from right to left
/// and, after a win, blinks WIN or JACKPOT with the amount before the rest scrolls on. It asks for the jackpot
/// once a pass.
/// </summary>
public sealed class PaSl_JPView : Component
{
    static PaSl_JPView() => SharedState.Register(() => nowJackpot = 200000);

    public const int ROWS = 7;
    public const int COLUMNS = 51;
    public const int GLYPH_WIDTH = 5;

    /// <summary>Glyphs: 0 blank, 1-7 J A C K P O T, 8-17 the digits, 18 the point, 19-21 W I N, 22-31 red digits.</summary>
    public const int GLYPH_BLANK = 0;
    public const int GLYPH_DIGIT = 8;
    public const int GLYPH_POINT = 18;
    public const int GLYPH_RED_DIGIT = 22;

    public static readonly Color RED = new(1f, 0.95f, 0f, 1f);
    public static readonly Color WHITE = new(1f, 1f, 1f, 1f);
    public static readonly Color BLACK = new(0.1f, 0.1f, 0.1f, 1f);

    // Rows top first, '#' lit; declared before the table built from it.
    private static readonly string[] Bitmaps =
    [
        ".....|.....|.....|.....|.....|.....|.....",
        "..###|....#|....#|....#|....#|.#..#|..##.",
        "..###|.#..#|#...#|#...#|#####|#...#|#...#",
        ".###.|#...#|#....|#....|#....|#...#|.###.",
        "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#",
        "####.|#...#|#...#|####.|#....|#....|#....",
        ".###.|#...#|#...#|#...#|#...#|#...#|.###.",
        "#####|..#..|..#..|..#..|..#..|..#..|..#..",
        ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.",
        "..#..|.##..|..#..|..#..|..#..|..#..|.###.",
        ".###.|#...#|....#|...#.|..#..|.#...|#####",
        ".###.|#...#|....#|..##.|....#|#...#|.###.",
        "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.",
        "#####|#....|#....|####.|....#|....#|####.",
        ".###.|#...#|#....|#####|#...#|#...#|.###.",
        "#####|....#|...#.|..#..|.#...|.#...|.#...",
        ".###.|#...#|#...#|.###.|#...#|#...#|.###.",
        ".###.|#...#|#...#|.####|....#|#...#|.###.",
        ".....|.....|.....|.....|.....|.##..|.##..",
        "#...#|#...#|#...#|#...#|#.#.#|#.#.#|.#.#.",
        ".###.|..#..|..#..|..#..|..#..|..#..|.###.",
        "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#",
    ];

    /// <summary>The glyphs' bitmaps: [glyph, row (top first), column (left first)], 1 lit.</summary>
    public static readonly byte[,,] DEF_TEXT = BuildGlyphs();

    /// <summary>The jackpot to scroll; the server's reply replaces it.</summary>
    public static int nowJackpot = 200000;

    public static void SetNowJackpot(int value) => nowJackpot = value;

    /// <summary>The lamp pictures, column + 51 × row (set by the scene; may be left empty).</summary>
    public SpriteRenderer?[] squares = new SpriteRenderer?[ROWS * COLUMNS];

    /// <summary>The colour each lamp shows, column + 51 × row.</summary>
    public readonly Color[] lamps = [.. Enumerable.Repeat(BLACK, ROWS * COLUMNS)];

    /// <summary>Glyphs still to scroll in; the first enters at the right edge.</summary>
    public readonly List<int> animationBuf = [];

    /// <summary>A win is blinking; the scroller waits.</summary>
    public bool isStop;

    /// <summary>The selected bet level, asked for with each pass.</summary>
    public Func<int> betLevel = () => 0;

    /// <summary>Asks for the jackpot of a level; the server link unless replaced.</summary>
    public Action<int> request = CmSend.PASL_GetJP;

    private int column;

    protected override void Start() => StartRoutine(JPViewAnim());

    /// <summary>The scroller: one column every 0.05 s of real time, six columns a character.</summary>
    public IEnumerator JPViewAnim()
    {
        while (true)
        {
            if (isStop)
            {
                column = 0;
                yield return Wait.Seconds(0.1f);
                continue;
            }
            ScrollStep();
            yield return Wait.RealSeconds(0.05f);
        }
    }

    /// <summary>One step of the scroller: the board moves one column left, the next column of the text enters, and
    /// an emptied buffer is refilled with the jackpot (sending the request).</summary>
    public void ScrollStep()
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS - 1; c++)
                Paint(r, c, lamps[c + 1 + COLUMNS * r]);
        }
        if (animationBuf.Count > 0)
        {
            int g = animationBuf[0];
            for (int r = 0; r < ROWS; r++)
                Paint(r, COLUMNS - 1, column == GLYPH_WIDTH ? BLACK : Lamp(g, r, column, g >= GLYPH_RED_DIGIT ? RED : WHITE));
            column++;
            if (column > GLYPH_WIDTH)
            {
                animationBuf.RemoveAt(0);
                column = 0;
            }
        }
        if (animationBuf.Count == 0)
        {
            animationBuf.AddRange(JackpotText(nowJackpot));
            request(betLevel());
        }
    }

    /// <summary>JACKPOT, a blank, the amount in hundredths with its point, and four blanks.</summary>
    public static List<int> JackpotText(int jackpot)
    {
        List<int> glyphs = [1, 2, 3, 4, 5, 6, 7, GLYPH_BLANK];
        // The board holds nine digits; a larger amount shows the word only.
        if (jackpot <= 999_999_999)
        {
            int value = Math.Max(0, jackpot);
            (int Power, int Above)[] high = [(100_000_000, 99_999_999), (10_000_000, 9_999_999), (1_000_000, 999_999)];
            foreach ((int power, int above) in high)
            {
                if (value > above)
                    glyphs.Add(GLYPH_DIGIT + value / power % 10);
            }
            foreach (int power in new[] { 100_000, 10_000, 1_000, 100 })
                glyphs.Add(GLYPH_DIGIT + value / power % 10);
            glyphs.Add(GLYPH_POINT);
            glyphs.Add(GLYPH_DIGIT + value / 10 % 10);
            glyphs.Add(GLYPH_DIGIT + value % 10);
        }
        glyphs.AddRange([GLYPH_BLANK, GLYPH_BLANK, GLYPH_BLANK, GLYPH_BLANK]);
        return glyphs;
    }

    /// <summary>Blinks WIN and the amount five times, then lets the rest scroll on.</summary>
    public IEnumerator WinAnimation(int win) => Blink([GLYPH_BLANK, 19, 20, 21, GLYPH_BLANK], win, jackpot: false);

    /// <summary>Blinks JACKPOT and the amount five times, then lets the rest scroll on.</summary>
    public IEnumerator JackpotAnimation(int win) => Blink([1, 2, 3, 4, 5, 6, 7, GLYPH_BLANK], win, jackpot: true);

    private IEnumerator Blink(int[] prefix, int win, bool jackpot)
    {
        isStop = true;
        animationBuf.Clear();
        animationBuf.AddRange(prefix);
        animationBuf.AddRange(win.ToString(System.Globalization.CultureInfo.InvariantCulture).Where(char.IsAsciiDigit).Select(d => GLYPH_RED_DIGIT + (d - '0')));
        animationBuf.AddRange([GLYPH_BLANK, GLYPH_BLANK, GLYPH_BLANK, GLYPH_BLANK]);
        int shown = jackpot ? 8 : Math.Min(8, animationBuf.Count);
        for (int blink = 0; blink < 5; blink++)
        {
            Fill(BLACK);
            yield return Wait.RealSeconds(0.3f);
            for (int i = 0; i < shown; i++)
            {
                for (int r = 0; r < ROWS; r++)
                {
                    for (int c = 0; c <= GLYPH_WIDTH; c++)
                    {
                        int at = 3 + 6 * i + c;
                        if (at < COLUMNS)
                            Paint(r, at, c == GLYPH_WIDTH ? BLACK : Lamp(animationBuf[i], r, c, RED));
                    }
                }
            }
            yield return Wait.RealSeconds(0.3f);
        }
        animationBuf.RemoveRange(0, Math.Min(shown, animationBuf.Count));
        isStop = false;
    }

    /// <summary>The lit lamps of the board as text rows, '#' lit and '.' dark (for reading a board).</summary>
    public string[] LitRows() =>
        [.. Enumerable.Range(0, ROWS).Select(r => new string([.. Enumerable.Range(0, COLUMNS).Select(c => lamps[c + COLUMNS * r] == BLACK ? '.' : '#')]))];

    private static Color Lamp(int glyph, int row, int col, Color lit) =>
        glyph >= 0 && glyph < DEF_TEXT.GetLength(0) && DEF_TEXT[glyph, row, col] == 1 ? lit : BLACK;

    private void Fill(Color colour)
    {
        for (int i = 0; i < lamps.Length; i++)
            Paint(i / COLUMNS, i % COLUMNS, colour);
    }

    private void Paint(int row, int col, Color colour)
    {
        int i = col + COLUMNS * row;
        lamps[i] = colour;
        if (i < squares.Length && squares[i] is { } lamp)
            lamp.Color = colour;
    }

    private static byte[,,] BuildGlyphs()
    {
        var glyphs = new byte[32, ROWS, GLYPH_WIDTH];
        for (int g = 0; g < 32; g++)
        {
            // The red digits share the white digits' bitmaps.
            string[] rows = Bitmaps[g < Bitmaps.Length ? g : g - GLYPH_RED_DIGIT + GLYPH_DIGIT].Split('|');
            for (int r = 0; r < ROWS; r++)
            {
                for (int c = 0; c < GLYPH_WIDTH; c++)
                    glyphs[g, r, c] = rows[r][c] == '#' ? (byte)1 : (byte)0;
            }
        }
        return glyphs;
    }
}
