/*
 * Drives text fields the way a user does: a tap focuses the field, fed keys and text wait for the
 * next host frame, and the frame applies them. The tests then read the stored text, the events
 * raised or the text in the draw list. Stored and drawn text are checked separately because a
 * password field shows something else than it holds. Input and the clipboard reader are static
 * state, so keys pressed here must be released and a replaced reader must be put back.
 */
using System.Numerics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds a 400x60 field whose text is inset by 10 at the sides and 5 above and below, leaving
    /// 380x50. The image gives the field something to hit, and the text opts out of raycasts so
    /// that it does not cover the image.
    /// </summary>
    internal static InputField MakeField(UiFixture ui, Vector2 centre)
    {
        var go = UiFixture.Rect("field", ui.Root, centre, new Vector2(400, 60));
        go.AddComponent<Image>();
        var textGo = GameObject.CreateUI("Text", go.Transform);
        ((RectTransform)textGo.Transform).Stretch(10, 5, 10, 5);
        var text = textGo.AddComponent<Text>();
        text.RaycastTarget = false;
        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// Gives the key a frame while down and another after release, so that pressing the same key
    /// again counts as a new press. A modifier fed by the caller stays held through both frames.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        Input.FeedKey(key, true);
        ui.Host.Frame();
        Input.FeedKey(key, false);
        ui.Host.Frame();
    }

    [Fact]
    public void TypingBackspaceAndEnterEditsAndEndsOnce()
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        var ends = new List<string>();
        var changes = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        field.OnValueChanged.AddListener(changes.Add);

        ui.Tap(0, 0);
        Assert.True(field.IsFocused);
        Input.FeedText("abc");
        ui.Host.Frame();
        Press(ui, Key.Backspace);
        Press(ui, Key.Enter);

        Assert.Equal("ab", field.Text);
        Assert.Equal(["ab"], ends);
        // Three letters fed in one frame still raise one change each, and the backspace raises the
        // fourth.
        Assert.Equal(["a", "ab", "abc", "ab"], changes);
        Assert.False(field.IsFocused);

        // Typing after the end of editing goes nowhere.
        Input.FeedText("z");
        ui.Host.Frame();
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void APasswordFieldDrawsOnlyMaskCharacters()
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        field.ContentType = ContentType.Password;
        ui.Tap(0, 0);
        Input.FeedText("hunter2");
        ui.Host.Frame();

        var drawn = DrawList.Build().Texts.Single(t => t.Source == field.TextComponent!.GameObject);
        // One mask character for each of the seven typed, while the stored text stays readable to
        // the program.
        Assert.Equal("*******", drawn.PlainText);
        Assert.Equal("hunter2", field.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit. With a limit of 4, "abc&lt;b&gt;def" stops after "abc&lt;". An
    /// integer field drops letters and takes a minus only at the start, so "-12a-3" gives "-123".
    /// An alphanumeric field drops the space and the underscore.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 4, "abc<b>def", "abc<")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(ContentType.Alphanumeric, 0, "a b_1", "ab1")]
    [InlineData(ContentType.Standard, 3, "日本語テキスト", "日本語")]
    public void TypedTextIsFilteredAndLimited(ContentType type, int limit, string typed, string expected)
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        field.ContentType = type;
        field.CharacterLimit = limit;
        ui.Tap(0, 0);
        Input.FeedText(typed);
        ui.Host.Frame();
        Assert.Equal(expected, field.Text);
        // A field shows what was typed literally, tags included.
        Assert.Equal(expected, DrawList.Build().Texts.Single(t => t.Source == field.TextComponent!.GameObject).PlainText);
    }

    [Fact]
    public void ATypedLineBreakEndsASingleLineFieldAndClickingElsewhereEndsEditingToo()
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        ui.Tap(0, 0);
        // The line break ends editing in the middle of the fed text, so "there" finds no focused
        // field and is lost.
        Input.FeedText("hi\nthere");
        ui.Host.Frame();
        Assert.Equal("hi", field.Text);
        Assert.Equal(1, ends);

        ui.Tap(0, 0);
        // The field reaches 200 units sideways and 30 up and down from the centre, so this tap
        // misses it and ends the second round of editing.
        ui.Tap(700, 400);
        Assert.False(field.IsFocused);
        Assert.Equal(2, ends);
    }

    /// <summary>
    /// The clipboard goes between x and y. A single-line field turns the pair \r\n into one space
    /// and drops the tab; a multi-line field turns both \r\n and a lone \r into \n. With a limit of
    /// 4, "xy" leaves room for two characters, so only "ab" goes in.
    /// </summary>
    [Theory]
    [InlineData(LineType.SingleLine, 0, "a\r\nb\tc", "xa bcy")]
    [InlineData(LineType.MultiLine, 0, "a\r\nb\rc", "xa\nb\ncy")]
    [InlineData(LineType.MultiLine, 4, "abcdef", "xaby")]
    public void CtrlVPastesTheClipboardAtTheCaretWithinTheFieldsRules(LineType lines, int limit, string clipboard, string expected)
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        field.LineType = lines;
        field.CharacterLimit = limit;
        Platform.ClipboardReader = () => clipboard;
        try
        {
            ui.Tap(0, 0);
            Input.FeedText("xy");
            ui.Host.Frame();
            Press(ui, Key.Left);
            Input.FeedKey(Key.LeftControl, true);
            Press(ui, Key.V);
            Input.FeedKey(Key.LeftControl, false);
            ui.Host.Frame();
            Assert.Equal(expected, field.Text);
            // A clipboard that cannot be read pastes nothing.
            Platform.ClipboardReader = () => throw new InvalidOperationException("no clipboard");
            // The clipboard is read in the test's own call here, so an exception escaping from the
            // reader would fail the test directly.
            field.Paste(Platform.ClipboardText);
            Assert.Equal(expected, field.Text);
        }
        finally
        {
            // Runs even when an assertion fails, because the static reader would otherwise carry
            // this case's clipboard into later tests.
            Platform.ClipboardReader = () => "";
        }
    }

    [Fact]
    public void AMultiLineFieldGrowsItsTextToEveryLineAndKeepsTheCaretLineInItsRect()
    {
        var ui = new UiFixture();
        var field = MakeField(ui, Vector2.Zero);
        field.LineType = LineType.MultiLine;
        field.TextComponent!.Alignment = TextAnchor.UpperLeft;
        ui.Tap(0, 0);
        RectTransform shown = field.TextComponent.RectTransform;
        // Taken before typing, since the text's rect grows with its lines; this is the height that
        // must keep showing the caret.
        float view = shown.Rect.Height;
        string typed = "";
        for (int i = 0; i < 15; i++)
        {
            string chunk = "The quick brown fox ";
            typed += chunk;
            Input.FeedText(chunk);
            ui.Host.Frame();
            TextLayout layout = field.TextComponent.Layout();
            // Every character is laid out: none dropped below the rect.
            Assert.Equal(typed.Count(c => c != ' '), layout.Runs.Sum(r => r.Text.Count(c => c != ' ')));
            // The caret follows the typing, so the last stop is where it stands. Less the scroll,
            // its line must lie between 0 and the view height minus its own height.
            var caret = layout.CaretStops[^1];
            Assert.InRange(caret.Y - field.ScrolledBy, -0.01f, view - caret.Height + 0.01f);
        }
        Assert.Equal(300, field.Text.Length);
        Assert.True(field.ScrolledBy > 0);
        Assert.True(shown.Rect.Height > view);
        // Home puts the caret on the first line, and the view goes back up to it.
        Press(ui, Key.Home);
        Assert.Equal(0, field.ScrolledBy);
    }
}
