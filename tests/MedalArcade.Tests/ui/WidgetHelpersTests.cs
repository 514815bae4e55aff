/*
 * Tests three helpers that sit on the same object as the widget they steer: a font size fitter on
 * a Text, a click lock on a Button and a line break filter on an InputField. Each test creates a
 * UiHost before its objects, then steps frames where the helper needs time to act. Where a helper
 * reacts to an event, the test adds it as a listener itself.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class WidgetHelpersTests
{
    /// <summary>
    /// Builds a label under its own canvas. The fitter is added last, so the rectangle, text and
    /// font size are already set when it first looks at them.
    /// </summary>
    private static (Text Text, TextFontSizeGoodFitter Fitter) NewFitted(string value, Vector2 size, int fontSize = 30)
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("label", canvas.Transform);
        go.RectTransform!.SizeDelta = size;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        var fitter = go.AddComponent<TextFontSizeGoodFitter>();
        return (text, fitter);
    }

    [Theory]
    [InlineData("A rather long line of text for a small box", 200f, 100f)]
    [InlineData("Hi", 400f, 300f)]
    public void TheFitterBringsTheLimitingDimensionTo95Percent(string value, float width, float height)
    {
        // Neither case is about a font size of 30 as such: three frames are enough for the fitter
        // to move the size until the text fills the box.
        var ui = new UiHost();
        var (text, fitter) = NewFitted(value, new Vector2(width, height));
        ui.Step(3);
        Assert.Equal(30, fitter.startFontSize);
        Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        // The larger ratio belongs to the dimension that runs out first. In a box 200 wide, a
        // preferred width of 190 gives 0.95, whatever smaller share the height takes.
        var fill = Math.Max(text.PreferredWidth / width, text.PreferredHeight / height);
        Assert.InRange(fill, 0.85f, 0.96f);
    }

    [Theory]
    [InlineData("", 200f, 100f)]
    [InlineData("Text", 0f, 100f)]
    [InlineData("Text", 200f, 0f)]
    public void TheFitterLeavesAnEmptyTextOrAZeroSizedRectangleAlone(string value, float width, float height)
    {
        var ui = new UiHost();
        var (text, fitter) = NewFitted(value, new Vector2(width, height));
        ui.Step(5);
        Assert.Equal(30, text.FontSize);
        // A direct call must also change nothing, so the result does not depend on whether a frame
        // happened to trigger the fitter.
        fitter.UpdateFontSize();
        Assert.Equal(30, text.FontSize);
    }

    [Fact]
    public void ClickDelayLocksTheButtonForTheDelayInRealTime()
    {
        var ui = new UiHost();
        var go = GameObject.CreateUI("button");
        var button = go.AddComponent<Button>();
        var delay = go.AddComponent<ClickDelay>();
        button.OnClick.AddListener(() => delay.ButtonDelay(0.5f));
        button.Click();
        Assert.False(button.Interactable);
        // One frame is one physics step here, so 20 steps must fall short of the half second and
        // 26 in total must pass it.
        ui.Step(20);
        Assert.False(button.Interactable);
        ui.Step(6);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void ALockCutShortByDeactivationEndsWhenShownAgain()
    {
        var ui = new UiHost();
        var go = GameObject.CreateUI("button");
        var button = go.AddComponent<Button>();
        var delay = go.AddComponent<ClickDelay>();
        delay.ButtonDelay(10f);
        // No frame runs between the lock and the deactivation, so the ten seconds cannot have
        // elapsed; only the hiding and showing can release the button.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData("name\n", "name")]
    [InlineData("na\r\nme", "name")]
    [InlineData("\rname", "name")]
    public void ALineBreakIsRemovedAndEndsEditing(string typed, string kept)
    {
        var ui = new UiHost();
        var go = GameObject.CreateUI("field");
        var field = go.AddComponent<InputField>();
        field.LineType = LineType.MultiLine; // a single-line field drops breaks before anyone sees them
        var ja = go.AddComponent<InputJa>();
        field.OnValueChanged.AddListener(ja.OnValueChange);
        // Focus is given first, so that the two checks at the end prove that the line break took
        // it away.
        field.ActivateInputField();
        // Assigning the text raises the change event, which runs the filter at once. For
        // "na\r\nme" both break characters go and the halves join as "name".
        field.Text = typed;
        Assert.Equal(kept, field.Text);
        Assert.Null(EventSystem.Selected);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TextWithoutALineBreakIsLeftAsTyped()
    {
        var ui = new UiHost();
        var go = GameObject.CreateUI("field");
        var field = go.AddComponent<InputField>();
        var ja = go.AddComponent<InputJa>();
        field.OnValueChanged.AddListener(ja.OnValueChange);
        // Selecting the object by hand gives the last check something to lose: the filter must
        // clear the selection only when it finds a break.
        EventSystem.SetSelected(go);
        field.Text = "plain";
        Assert.Equal("plain", field.Text);
        Assert.Same(go, EventSystem.Selected);
    }
}
