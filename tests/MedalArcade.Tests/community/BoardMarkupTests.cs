/*
 * Pins down the message board's text handling with fixed inputs and outputs. A server answer goes
 * through SpecialChars, which turns entities and bare ampersands into full-width characters, then
 * through BoardProtocol, which parses the records, and at display through one of two markup
 * converters. That order lets a bracket typed by a player arrive as a plain character while the
 * board's own square-bracket markup still becomes tags. Further cases cover type labels, the
 * filled-in check, who may change a response and how a response is laid out.
 */
using MedalArcade.Community;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Community;

/// <summary>The board's entity replacement and both copies of its display markup, and the reading of its records.</summary>
public sealed class BoardMarkupTests
{
    /// <summary>
    /// The doubly escaped bracket in the first case shows that a replaced ampersand is not read
    /// again: it becomes a full-width ampersand followed by plain letters. Line breaks turn into
    /// spaces when deleteNewLine is set and otherwise stay as they are.
    /// </summary>
    [Theory]
    [InlineData("&amp;lt;", false, "＆lt;")]
    [InlineData("a&b", false, "a＆b")]
    [InlineData("&quot;x&apos; &lt;b&gt;", false, "”x’ ＜b＞")]
    [InlineData("a[改行]b\nc", true, "a b c")]
    [InlineData("a[改行]b\nc", false, "a[改行]b\nc")]
    [InlineData("plain text", true, "plain text")]
    public void TheEntityReplacement(string text, bool deleteNewLine, string expected) =>
        Assert.Equal(expected, BoardMarkup.SpecialChars(text, deleteNewLine));

    /// <summary>
    /// The viewer leaves the yen-sign and carriage-return line breaks alone and puts no spaces
    /// around links and pictures. A colour passes as a name such as red or as # with six hex
    /// digits; the malformed ones, five digits included, stay as typed. A closing colour mark is
    /// converted if one is open, so surplus ones remain text.
    /// </summary>
    [Theory]
    [InlineData("¥r¥n", "\n\n", "¥r¥n")]
    [InlineData("a\r\nb", "a\nb", "a\r\nb")]
    [InlineData("x[改行]y", "x\ny", "x\ny")]
    [InlineData("[赤]red", "<color=#ff0000>red", "<color=#ff0000>red")]
    [InlineData("[リンク:https://a.example:リンク]label[/リンク]", " https://a.example label ", "https://a.examplelabel")]
    [InlineData("[画像:p.png:画像]", " p.png ", "p.png")]
    [InlineData("[太]b[/太][下線]u[/下線][打消]s[/打消][大]L[/大][中]M[/中][小]S[/小]", "<b>b</b><i>u</i><i>s</i><size=60>L</size><size=50>M</size><size=25>S</size>", "<b>b</b><i>u</i><i>s</i><size=60>L</size><size=50>M</size><size=25>S</size>")]
    [InlineData("[色:#12ab9F:色]x[/色]", "<color=#12ab9F>x</color>", "<color=#12ab9F>x</color>")]
    [InlineData("[色:red:色]x", "<color=red>x", "<color=red>x")]
    [InlineData("[色:red><size=999:色]x", "[色:red><size=999:色]x", "[色:red><size=999:色]x")]
    [InlineData("[色:#12345:色]x", "[色:#12345:色]x", "[色:#12345:色]x")]
    [InlineData("[色:javascript:色]x[/色]", "[色:javascript:色]x[/色]", "[色:javascript:色]x[/色]")]
    [InlineData("x[/色][色:red:色]y[/色][/色]", "x[/色]<color=red>y</color>[/色]", "x[/色]<color=red>y</color>[/色]")]
    [InlineData("no markup", "no markup", "no markup")]
    public void BothDisplayMarkups(string text, string board, string viewer)
    {
        Assert.Equal(board, BoardMarkup.ThreadSpecialChars(text));
        Assert.Equal(viewer, BoardMarkup.ViewerThreadSpecialChars(text));
    }

    [Fact]
    public void PlayerTextBringsNoTagOnceTheBoardStoredIt()
    {
        string stored = LocalBoard.Escape("<b>x</b> & [太]y[/太]");
        // Position gives each field its meaning: the second content is the title and the sixth the
        // type.
        string read = BoardMarkup.SpecialChars($"<a><thread><p content=\"1\"/><p content=\"{stored}\"/><p content=\"\"/><p content=\"\"/><p content=\"\"/><p content=\"2\"/></thread></a>", false);
        BBS_ThreadStruct thread = Assert.Single(BoardProtocol.ParseThreads(read)!);
        Assert.Equal("＜b＞x＜/b＞ ＆ [太]y[/太]", thread.threadTitle);
        // Takes out the bold tags that the square-bracket markup yields; an angle bracket left
        // after that would have come from the player's text.
        Assert.DoesNotContain('<', BoardMarkup.ThreadSpecialChars(thread.threadTitle).Replace("<b>", "").Replace("</b>", ""));
    }

    /// <summary>
    /// The names of the field elements do not matter. A record with a single field is skipped, and
    /// a type that is no number reads as -1.
    /// </summary>
    [Theory]
    [InlineData("<r><x><thread><a content=\"1\"/><a content=\"t\"/><a content=\"p\"/><a content=\"d\"/><a content=\"n\"/><a content=\"3\"/></thread></x></r>", 1, 3)]
    [InlineData("<r/>", 0, 0)]
    [InlineData("<r><thread><a content=\"1\"/></thread><thread><a content=\"1\"/><a content=\"t\"/><a content=\"p\"/><a content=\"d\"/><a content=\"n\"/><a content=\"seven\"/></thread></r>", 1, -1)]
    public void RecordsAreReadAtAnyDepthByPosition(string answer, int count, int type)
    {
        List<BBS_ThreadStruct> threads = BoardProtocol.ParseThreads(answer)!;
        Assert.Equal(count, threads.Count);
        if (count > 0)
            Assert.Equal(type, threads[0].threadType);
    }

    /// <summary>
    /// Plain text, an unclosed tag and a document type declaration give null, which differs from
    /// the empty list of a valid answer without records.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("<html><body><p>down<br></body></html>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><r>&e;</r>")]
    public void AnAnswerThatIsNoDocumentReadsAsNone(string answer) => Assert.Null(BoardProtocol.ParseResponses(answer));

    /// <summary>
    /// Numbers past either end give the word null as a string, not a null reference.
    /// </summary>
    [Theory]
    [InlineData(0, "すべて")]
    [InlineData(1, "取引関連")]
    [InlineData(7, "その他")]
    [InlineData(8, "null")]
    [InlineData(-1, "null")]
    public void TypeLabels(int type, string label) => Assert.Equal(label, BoardProtocol.GetThreadTypeToTypeString(type));

    /// <summary>
    /// One half-width or full-width space counts as empty, but nothing is trimmed, so two spaces
    /// count as filled.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("　", false)]
    [InlineData("a", true)]
    [InlineData("  ", true)]
    public void AThreadsTitleAndBodyMustHoldMoreThanOneSpace(string text, bool filled) => Assert.Equal(filled, BBS_Loader.IsFilled(text));

    /// <summary>
    /// The writer and the thread's owner may both change a response, until its last date holds the
    /// deleted mark, which bars them both.
    /// </summary>
    [Theory]
    [InlineData("me", "host", "me", "2026", true)]
    [InlineData("other", "me", "me", "2026", true)]
    [InlineData("other", "host", "me", "2026", false)]
    [InlineData("me", "host", "me", BoardMarkup.DELETED_MARK, false)]
    [InlineData("other", "me", "me", BoardMarkup.DELETED_MARK, false)]
    public void EditAndDeleteBelongToTheWriterAndTheThreadsOwner(string writer, string host, string me, string lastDate, bool may) =>
        Assert.Equal(may, BBS_Loader.MayChange(new BBS_ThreadBodyStruct { uniqueID = writer, lastDate = lastDate }, host, me));

    [Fact]
    public void AResponseShowsItsEditDateOnlyWhenEdited()
    {
        var r = new BBS_ThreadBodyStruct { threadCounter = "3", userName = "Mio", date = "d1", lastDate = "d1", body = "[赤]hi[/赤]" };
        Assert.Equal("3 - <size=50>Mio</size>\n-----------------------\n<color=#ff0000>hi</color>\n\n投稿日：d1\n", BBS_Loader.ResponseText(r));
        // A last date that differs from the first date is what marks a response as edited.
        r.lastDate = "d2";
        Assert.EndsWith("投稿日：d1\n編集日：d2", BBS_Loader.ResponseText(r));
    }
}
