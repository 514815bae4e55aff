/*
 * Drives the dot-matrix view directly and reads back its glyph buffer, lamp colours and requests.
 * The constructor builds the view on a CoreHost with its callbacks replaced and its own updates
 * off, so scrolling moves only when a test calls ScrollStep. The win animations are coroutines
 * instead and advance with the host's frames through Run. The jackpot value is static, so it is
 * set before each test and restored after it.
 */
using MedalArcade.Engine;
using MedalArcade.Games.Paslot;
using MedalArcade.Tests.Core;
using V = MedalArcade.Games.Paslot.PaSl_JPView;

namespace MedalArcade.Tests.Games.Paslot;

/// <summary>The pachislot's dot-matrix board painted into its 7 × 51 colours.</summary>
public sealed class PaSl_JPViewTests : IDisposable
{
    private readonly CoreHost core = new();
    private readonly V view;
    private readonly List<int> asked = [];

    public PaSl_JPViewTests()
    {
        V.nowJackpot = 200000;
        var go = new GameObject("JPView");
        view = go.AddComponent<V>();
        view.request = asked.Add;
        // This level is the 2 that the scroller test expects to find in each recorded request.
        view.betLevel = () => 2;
        // The scroller is stepped by hand here.
        view.Enabled = false;
    }

    public void Dispose()
    {
        V.nowJackpot = 200000;
        core.Dispose();
    }

    // Glyph ids as characters: J A C K P O T, digits, '.', W I N, red digits as digits too, '_' for a blank.
    private static string Text(IEnumerable<int> glyphs) => new([.. glyphs.Select(g => g switch
    {
        0 => '_',
        >= 1 and <= 7 => "JACKPOT"[g - 1],
        >= 8 and <= 17 => (char)('0' + g - 8),
        18 => '.',
        >= 19 and <= 21 => "WIN"[g - 19],
        _ => (char)('0' + g - 22),
    })]);

    /// <summary>
    /// The value counts hundredths and is padded to six digits before the point goes in: 5 becomes
    /// 000005, shown as 0000.05. Nine digits still fit; with ten the number is left out and only
    /// blanks follow the word.
    /// </summary>
    [Theory]
    [InlineData(5, "JACKPOT_0000.05____")]
    [InlineData(1_234_567, "JACKPOT_12345.67____")]
    [InlineData(200_000, "JACKPOT_2000.00____")]
    [InlineData(999_999_999, "JACKPOT_9999999.99____")]
    [InlineData(1_000_000_000, "JACKPOT_____")]
    public void TheJackpotReadsInHundredthsWithAtLeastSixDigits(int jackpot, string expected) =>
        Assert.Equal(expected, Text(V.JackpotText(jackpot)));

    [Fact]
    public void TheScrollerBringsEachCharacterInOverSixColumnsAndAsksOncePerPass()
    {
        V.nowJackpot = 5;
        view.ScrollStep();
        Assert.Equal([2], asked);
        Assert.Equal("JACKPOT_0000.05____", Text(view.animationBuf));
        // J enters over five columns, then its gap; the next step brings A's first column.
        for (int i = 0; i < 6; i++)
            view.ScrollStep();
        string[] rows = view.LitRows();
        string[] j = [.. Enumerable.Range(0, V.ROWS).Select(r => new string([.. Enumerable.Range(0, 5).Select(c => V.DEF_TEXT[1, r, c] == 1 ? '#' : '.')]))];
        Assert.Equal(["..###", "....#", "....#", "....#", "....#", ".#..#", "..##."], j);
        // After seven steps J fills the five columns before the last, and the last is its gap.
        Assert.Equal(j, rows.Select(r => r.Substring(V.COLUMNS - 6, 5)));
        Assert.All(rows, r => Assert.Equal('.', r[^1]));
        // Lamps are stored row by row from the top, so this index is in the top row, on the third
        // column of J, which its bitmap lights.
        Assert.Equal(V.WHITE, view.lamps[V.COLUMNS - 4]);

        // One request per pass: the pass is every glyph's six columns.
        int pass = V.JackpotText(5).Count * 6;
        // Seven steps are already done, so the loop brings the total to 229: two passes of 114 (19
        // glyphs of six columns) and the first step of a third, which makes the third request.
        for (int i = 7; i < 2 * pass + 1; i++)
            view.ScrollStep();
        Assert.Equal([2, 2, 2], asked);
    }

    [Fact]
    public void RedDigitsShareTheWhiteDigitsBitmaps()
    {
        for (int d = 0; d < 10; d++)
        {
            for (int r = 0; r < V.ROWS; r++)
            {
                for (int c = 0; c < 5; c++)
                    Assert.Equal(V.DEF_TEXT[V.GLYPH_DIGIT + d, r, c], V.DEF_TEXT[V.GLYPH_RED_DIGIT + d, r, c]);
            }
        }
        Assert.Equal(0, Enumerable.Range(0, 35).Sum(i => V.DEF_TEXT[0, i / 5, i % 5]));
    }

    /// <summary>
    /// Counts 60 frames to the second, so 0.4 seconds is 24 frames.
    /// </summary>
    private void Run(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
            core.Host.Frame();
    }

    [Theory]
    [InlineData(7, "_WIN_7__", "__")]
    [InlineData(12345, "_WIN_123", "45____")]
    public void AWinBlinksItsFirstEightGlyphsFiveTimesAndLeavesTheRestToScroll(int win, string still, string rest)
    {
        view.StartRoutine(view.WinAnimation(win));
        core.Host.Frame();
        Assert.True(view.isStop);
        Assert.All(view.lamps, l => Assert.Equal(V.BLACK, l));
        Run(0.4);
        // Still characters from column 3, six columns apart, all lit in red.
        string[] rows = view.LitRows();
        for (int i = 0; i < 8; i++)
        {
            int glyph = "_WIN_".IndexOf(still[i]) switch { 1 => 19, 2 => 20, 3 => 21, _ => still[i] == '_' ? 0 : 22 + still[i] - '0' };
            for (int r = 0; r < V.ROWS; r++)
            {
                // The eighth character starts at column 3 + 42 = 45 and ends at 49, inside the 51
                // columns.
                for (int c = 0; c < 5; c++)
                    Assert.Equal(V.DEF_TEXT[glyph, r, c] == 1 ? '#' : '.', rows[r][3 + 6 * i + c]);
            }
        }
        Assert.All(view.lamps.Where(l => l != V.BLACK), l => Assert.Equal(V.RED, l));
        Run(2.8);
        Assert.False(view.isStop);
        Assert.Equal(rest, Text(view.animationBuf));
    }

    [Fact]
    public void ASecondWinDuringABlinkStartsFromAnEmptiedBuffer()
    {
        var first = view.StartRoutine(view.JackpotAnimation(99));
        Run(0.5);
        // Stopping here cuts the first animation off in mid-blink, so glyphs it left behind would
        // show up in the final buffer if the second one did not clear them.
        view.StopRoutine(first);
        view.StartRoutine(view.WinAnimation(12345));
        Run(3.2);
        Assert.Equal("45____", Text(view.animationBuf));
    }
}
