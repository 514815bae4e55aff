/*
 * Checks the digit logic in NumSpriteBase: placing, counting up, rebuilding digit objects and the
 * scale effects. MarkerDisplay fills in the abstract members with Marker components that hold a
 * plain number, so no pictures are needed. A test sets nowValue or calls SetValue and then steps
 * the UiHost; the display compares the value with beforeValue and redraws or starts its effect.
 * The digit list runs from the ones digit upwards, which is why it is reversed for reading. The
 * static functions for place, curve and rounding are tested without a host.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;
using ALIGN = MedalArcade.UI.NumSpriteBase.ALIGN;
using TYPE = MedalArcade.UI.NumSpriteBase.TYPE;

namespace MedalArcade.Tests.UI;

public class NumSpriteBaseTests
{
    /// <summary>A display whose digit objects are bare markers holding the digit value they show.</summary>
    private sealed class MarkerDisplay : NumSpriteBase
    {
        public ALIGN align = ALIGN.CENTER;

        /// <summary>
        /// With the default offset of 0 the digits stand exactly one unit apart.
        /// </summary>
        protected override float Pitch => widthOffset + 1;

        protected override ALIGN Placement => align;

        /// <summary>
        /// At 0.02 a step a low-speed count-up takes 51 steps after the frame that starts it; the
        /// step counts in the tests below rest on this.
        /// </summary>
        protected override float LowSpeedRate => 0.02f;

        protected override Component CreateDigit(int position, float x)
        {
            var go = new GameObject("digit" + position, Transform);
            go.Transform.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
            return go.AddComponent<Marker>();
        }

        protected override void ShowPicture(Component digit, int value) => ((Marker)digit).Value = value;

        /// <summary>
        /// Reversed because the list starts with the ones digit: 42 is stored as 2, 4.
        /// </summary>
        public string Shown => string.Concat(digitObj.AsEnumerable().Reverse().Select(d => ((Marker)d).Value));
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// No digit has this value, so a marker that was never given a picture shows up in Shown as
        /// "-1".
        /// </summary>
        public int Value = -1;
    }

    /// <summary>
    /// The effect and the offset are set before the first step, so the first draw already uses
    /// them.
    /// </summary>
    private static MarkerDisplay NewDisplay(TYPE type = TYPE.NORMAL, float widthOffset = 0)
    {
        var display = new GameObject("display").AddComponent<MarkerDisplay>();
        display.effectType = type;
        display.widthOffset = widthOffset;
        return display;
    }

    /// <summary>
    /// Digit d of n at pitch w stands at ((n-1)/2 - d) * w when centred, (n-1-d) * w for LEFT and
    /// -d * w for RIGHT. For three digits at pitch 10, centred, that gives 10, 0, -10; the ones
    /// digit is always furthest right.
    /// </summary>
    [Theory]
    [InlineData(ALIGN.CENTER, 2, 10f, new[] { 5f, -5f })]
    [InlineData(ALIGN.CENTER, 3, 10f, new[] { 10f, 0f, -10f })]
    [InlineData(ALIGN.CENTER, 1, 10f, new[] { 0f })]
    [InlineData(ALIGN.LEFT, 2, 1f, new[] { 1f, 0f })]
    [InlineData(ALIGN.LEFT, 3, 1f, new[] { 2f, 1f, 0f })]
    [InlineData(ALIGN.RIGHT, 2, 1f, new[] { 0f, -1f })]
    [InlineData(ALIGN.RIGHT, 3, 1f, new[] { 0f, -1f, -2f })]
    public void DigitsArePlacedByAlignmentWithTheOnesDigitFirst(ALIGN align, int n, float w, float[] expected)
    {
        var xs = Enumerable.Range(0, n).Select(d => NumSpriteBase.DigitX(align, n, d, w)).ToArray();
        Assert.Equal(expected, xs);
    }

    /// <summary>
    /// The expected values fit 1 - (1 - t)^8 of the way. At t = 0.1 that is 1 - 0.43 = 0.57, so 57
    /// going up and 43 going down from 100; at 0.5 it is 0.996, which already rounds to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 100, 0)]
    [InlineData(0.1f, 0, 100, 57)]
    [InlineData(0.5f, 0, 100, 100)]
    [InlineData(1f, 0, 100, 100)]
    [InlineData(0.1f, 100, 0, 43)] // counting down follows the same curve
    public void TheCountUpFollowsTheOrder8Curve(float t, int from, int to, int expected) =>
        Assert.Equal(expected, NumSpriteBase.CountUpValue(t, from, to));

    /// <summary>
    /// 2.5 and 3.5 go to 2 and 4; rounding halves upwards would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void TheCountUpRoundsHalfToEven(float curve, int expected) =>
        Assert.Equal(expected, NumSpriteBase.RoundShown(curve));

    [Fact]
    public void AFreshDisplayDrawsZeroAsOneDigit()
    {
        var ui = new UiHost();
        var display = NewDisplay();
        ui.Step();
        Assert.Equal("0", display.Shown);
        Assert.Equal(0, display.beforeValue);
        Assert.Equal(1, display.beforeDigit);
    }

    [Fact]
    public void DigitObjectsAreRebuiltOnlyWhenTheDigitCountChanges()
    {
        var ui = new UiHost();
        var display = NewDisplay();
        display.SetValue(9);
        ui.Step();
        // Taken after the first digit exists, so the later checks count only what the changes add.
        var built = display.DigitObjectsBuilt;

        display.SetValue(10);
        ui.Step();
        Assert.Equal("10", display.Shown);
        // Going from one digit to two builds both anew instead of adding one to the old.
        Assert.Equal(built + 2, display.DigitObjectsBuilt);
        var objects = display.digitObj.ToArray();

        display.nowValue = 99;
        ui.Step();
        Assert.Equal("99", display.Shown);
        // 99 has as many digits as 10, so the same objects stay and only their pictures change.
        Assert.Equal(objects, display.digitObj);
        Assert.Equal(built + 2, display.DigitObjectsBuilt);

        display.nowValue = 5;
        ui.Step();
        Assert.Equal("5", display.Shown);
        Assert.All(objects, o => Assert.True(o.GameObject.IsDestroyed));
        // The two old digits are gone from the parent too, leaving just the new one.
        Assert.Single(display.Transform.Children);
    }

    [Fact]
    public void ACountUpFrom0To100ShowsTheCurveAndEndsAfter201Steps()
    {
        var ui = new UiHost();
        var display = NewDisplay(TYPE.SLIDE);
        display.beforeValue = 0;
        display.nowValue = 100;
        var shown = new List<string>();
        // The display isn't updating until its first step, so the empty list lets the loop begin.
        // The limit of 210 ends the test if the count-up never does.
        for (var i = 0; i < 210 && (shown.Count == 0 || display.isUpdateNow); i++)
        {
            ui.Step();
            shown.Add(display.Shown);
        }
        Assert.Equal(201, Facilities.CountSteps(NumSpriteBase.SLIDE_RATE));
        Assert.Equal(1 + 201, shown.Count); // the frame that starts it, then 201 physics steps
        Assert.Equal("0", shown[0]);
        // Entry 0 is the starting frame, so entry 20 is the twentieth step, with the value the
        // curve has at t = 0.1.
        Assert.Equal("57", shown[20]);
        Assert.Equal("100", shown[^1]);
        Assert.False(display.isUpdateNow);
        Assert.Equal(100, display.beforeValue);
        var firstFull = shown.IndexOf("100");
        // From 99.5 on the value rounds to 100, which the curve reaches near t = 0.484. The rest
        // of the run goes on without a visible change.
        Assert.InRange(firstFull, 90, 101); // about t = 0.5
        Assert.All(shown.Skip(firstFull), s => Assert.Equal("100", s));
    }

    [Fact]
    public void AFirstCountUpOfAFreshDisplayStartsFromZero()
    {
        var ui = new UiHost();
        var display = NewDisplay(TYPE.SLIDE_LOW_SPEED);
        display.nowValue = 1000;
        ui.Step();
        Assert.Equal("0", display.Shown);
        Assert.True(display.isUpdateNow);
        ui.Step(60);
        Assert.Equal("1000", display.Shown);
        Assert.False(display.isUpdateNow);
    }

    [Fact]
    public void AValueChangedDuringACountUpIsDrawnAtItsEndAndCountedToNext()
    {
        var ui = new UiHost();
        var display = NewDisplay(TYPE.SLIDE_LOW_SPEED);
        display.nowValue = 100;
        ui.Step(10);
        display.nowValue = 300;
        // With the ten before, this makes 52 frames, just the length of the first run. It ends at
        // 100, the target it started with, and not at the 300 set meanwhile.
        ui.Step(42); // 1 + 51 steps at 0.02 a step
        Assert.Equal(100, display.beforeValue);
        Assert.True(display.isUpdateNow, "a second count-up from 100 to 300 runs");
        ui.Step(60);
        Assert.Equal("300", display.Shown);
        Assert.Equal(300, display.beforeValue);
    }

    [Fact]
    public void DigitsPopFrom15To1AndTheWholeDisplayPulsesBackTo1()
    {
        var ui = new UiHost();
        var pop = NewDisplay(TYPE.SCALEUP);
        var pulse = NewDisplay(TYPE.SCALEUP_ALL);
        pop.nowValue = 42;
        pulse.nowValue = 42;
        ui.Step();
        // SCALEUP scales the digit objects and starts at full size in the frame that draws them;
        // SCALEUP_ALL scales the display's own transform, as checked below.
        Assert.All(pop.digitObj, d => Assert.Equal(1.5f, d.Transform.LocalScale.X, 4));
        ui.Step(9);
        Assert.True(pulse.Transform.LocalScale.X > 1.25f);
        ui.Step(15);
        Assert.All(pop.digitObj, d => Assert.Equal(1f, d.Transform.LocalScale.X, 4));
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// Neither the sign nor the digits of -307 are drawn.
    /// </summary>
    [Fact]
    public void ANegativeValueShowsZero()
    {
        var ui = new UiHost();
        var display = NewDisplay();
        display.nowValue = -307;
        ui.Step();
        Assert.Equal("0", display.Shown);
    }
}
