using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// A tag with an unknown name, an unreadable value or no partner stays in the result as text.
    /// In the overlapping row the bold end tag closes the bold while the italic is still open
    /// inside it, so the italic start loses its partner and both italic tags are shown.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>unclosed", "<b>unclosed")]
    [InlineData("3 < 4 <i>x</i>", "3 < 4 x")]
    [InlineData("<color=#ff0000>red</color> plain", "red plain")]
    [InlineData("<color=nothing>x</color>", "<color=nothing>x</color>")]
    [InlineData("</b>stray end", "</b>stray end")]
    [InlineData("<b>x<i>y</b>z</i>", "x<i>yz</i>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<", "<")]
    [InlineData("<<b>>", "<<b>>")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    public void BadTagsShowAsTheCharactersTheyAreMadeOf(string markup, string shown)
    {
        Assert.Equal(shown, RichText.Strip(markup));
    }

    [Fact]
    public void AnUnchangedTextIsLaidOutOnceAndAChangeLaysItOutAgain()
    {
        var obj = GameObject.CreateUI("Label");
        obj.RectTransform!.SizeDelta = new Vector2(300, 100);
        var text = obj.AddComponent<Text>();
        text.Value = "<b>row</b> text";
        TextLayout first = text.Layout();
        Assert.Same(first, text.Layout());
        text.Value = "another row";
        Assert.NotSame(first, text.Layout());
        text.FontSize = 40;
        TextLayout bigger = text.Layout();
        // The baseline is the layout taken after the font change, so a new object here comes from
        // the resize alone.
        obj.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.NotSame(bigger, text.Layout());
        GameObject.Destroy(obj);
    }

    /// <summary>
    /// A null in the last column means the exact cut is not fixed, and the row is checked by its
    /// properties instead. At width 4 no letter fits, so the ellipsis stands alone.
    /// </summary>
    [Theory]
    [InlineData("Short", 600, "Short")]
    [InlineData("A name far too long for its row", 200, null)]
    [InlineData("<color=red>Red</color> and a long tail", 160, null)]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀", 120, null)]
    [InlineData("Wide", 4, "…")]
    public void ATextSetToEllipsisIsCutToItsWidthAndEndsInAnEllipsis(string value, float width, string? shown)
    {
        var obj = GameObject.CreateUI("Name");
        obj.RectTransform!.SizeDelta = new Vector2(width, 60);
        var text = obj.AddComponent<Text>();
        text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        text.Value = value;
        TextLayout layout = text.Layout();
        string drawn = string.Concat(layout.Runs.Select(r => r.Text));

        Assert.Equal(1, layout.LineCount);
        if (shown is not null)
        {
            Assert.Equal(shown, drawn);
        }
        else
        {
            Assert.EndsWith("…", drawn, StringComparison.Ordinal);
            Assert.True(layout.Width <= width + 0.5f, $"{layout.Width} wider than {width}");
            Assert.StartsWith(drawn[..^1], RichText.Strip(value), StringComparison.Ordinal);
            // Index ^1 is the ellipsis and ^2 the last char kept. An emoji is two chars here, so a
            // high surrogate at ^2 would have lost its second half.
            Assert.False(char.IsHighSurrogate(drawn[^2]), "a character cut in half");
        }
        Assert.Equal(value, text.Value);
        GameObject.Destroy(obj);
    }

    [Fact]
    public void TagsStyleTheirSpans()
    {
        var spans = RichText.Parse("a<color=#00ff00><size=40><b>b</b></size>c</color><i>d</i><color=red>e</color>", 20, Color.White);
        Assert.Equal(["a", "b", "c", "d", "e"], spans.Select(s => s.Text));
        // The b takes its colour from the outer tag and its size from the inner one; once size and
        // bold close, c is back at 20 but still green.
        Assert.Equal(new TextSpan("b", 40, Color.FromBytes(0, 255, 0), true, false), spans[1]);
        Assert.Equal(new TextSpan("c", 20, Color.FromBytes(0, 255, 0), false, false), spans[2]);
        Assert.True(spans[3].Italic);
        Assert.Equal(Color.FromBytes(255, 0, 0), spans[4].Color);
    }

    [Fact]
    public void ATextWithAStrayBracketAndAnUnclosedTagDrawsItAll()
    {
        var ui = new UiFixture();
        var text = UiFixture.Rect("t", ui.Root, Vector2.Zero, new Vector2(800, 100)).AddComponent<Text>();
        text.Value = "1 < 2 and <color=#ff0000>never closed";
        ui.Host.Frame();
        var drawn = DrawList.Build().Texts.Single();
        Assert.Equal("1 < 2 and <color=#ff0000>never closed", drawn.PlainText);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("<b>bold</b>")]
    [InlineData("</color>")]
    [InlineData("<color=red>x")]
    [InlineData("</noparse><b>out</b>")]
    [InlineData("<noparse>a</noparse></noparse>")]
    [InlineData("a<</noparse>")]
    [InlineData("<size=90>日本</size><")]
    public void PlayerTextInItsLiteralFormShowsEveryCharacterInsideTheClientsTags(string player)
    {
        var spans = RichText.Parse("<color=red>[" + RichText.Literal(player) + "]</color> <b>ok</b>", 20, Color.White);
        Assert.Equal("[" + player + "] ok", string.Concat(spans.Select(s => s.Text)));
        // The player's own tags neither end the client's colour nor style anything.
        Assert.All(spans.Take(spans.Count - 2), s => Assert.Equal(new TextSpan(s.Text, 20, Color.FromBytes(255, 0, 0), false, false), s));
        // The last two spans are the space and the bold word, which is why the red check leaves
        // off two.
        Assert.True(spans[^1].Bold);
    }

    /// <summary>
    /// A noparse run ends at its first end tag or, without one, at the end of the text. In the
    /// third row the bold end tag inside the run is shown and the one after it closes the bold.
    /// </summary>
    [Theory]
    [InlineData("<noparse><b>x</b>", "<b>x</b>")]
    [InlineData("a<noparse></noparse>b", "ab")]
    [InlineData("<b>x<noparse></b></noparse></b>", "x</b>")]
    public void ANoparseRunIsLiteralEvenWhenCutShort(string markup, string shown)
    {
        Assert.Equal(shown, RichText.Strip(markup));
    }

    /// <summary>
    /// By row: 4 x 10 = 40, 2 x 20 = 40, the longer line's 6 x 5 = 30, and 20 + 10 = 30 for mixed
    /// sizes. The rect is only 10 wide, so wrapping must not affect the result.
    /// </summary>
    [Theory]
    [InlineData("abcd", 20, 40)]
    [InlineData("日本", 20, 40)]
    [InlineData("ab\nabcdef", 10, 30)]
    [InlineData("<size=40>a</size>b", 20, 30)]
    public void PreferredWidthIsTheWidestLine(string value, int size, float width)
    {
        var ui = new UiFixture();
        var text = UiFixture.Rect("t", ui.Root, Vector2.Zero, new Vector2(10, 10)).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        Assert.Equal(width, text.PreferredWidth, 3);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndAnywhereInCjk()
    {
        var ui = new UiFixture();
        // Size 20: Latin 10 per character, CJK 20; eight Latin characters to a line.
        var text = UiFixture.Rect("t", ui.Root, Vector2.Zero, new Vector2(80, 500)).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "aaaa bbbb cccc";
        // Two words and their space need 9 x 10 = 90 of the 80 available, so each word gets a line
        // and the space at the break is not drawn.
        var lines = LinesOf(text);
        Assert.Equal(["aaaa", "bbbb", "cccc"], lines);
        Assert.Equal(3 * 24, text.PreferredHeight, 3);

        text.Value = "日本語の文章を折り返す";
        Assert.Equal(["日本語の", "文章を折", "り返す"], LinesOf(text));

        text.Value = "abcdefghijklmno";
        Assert.Equal(["abcdefgh", "ijklmno"], LinesOf(text));
    }

    [Fact]
    public void TruncationDropsLinesBelowTheRectAndAlignmentPlacesTheRest()
    {
        var ui = new UiFixture();
        var text = UiFixture.Rect("t", ui.Root, Vector2.Zero, new Vector2(100, 50)).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one\ntwo\nthree";
        // Two lines take 48 of the 50 units; a third would need 72 and is dropped.
        Assert.Equal(2, text.Layout().LineCount);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, text.Layout().LineCount);

        text.Value = "ab";
        text.Alignment = TextAnchor.MiddleRight;
        var run = text.Layout().Runs.Single();
        Assert.Equal(80, run.X, 3);
        Assert.Equal((50 - 24) / 2f, run.Y, 3);
    }

    /// <summary>
    /// Runs on one line share a Y, so grouping by it joins differently styled pieces; GroupBy keeps
    /// the order in which the lines first appear.
    /// </summary>
    private static List<string> LinesOf(Text text)
    {
        return text.Layout().Runs.GroupBy(r => r.Y).Select(g => string.Concat(g.Select(r => r.Text))).ToList();
    }
}
