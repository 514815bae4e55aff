/*
 * Checks the helper functions for motion curves, stepped movement, digits, layout and random
 * values. Most cases call a static helper and compare the result with a known number. The movement
 * helpers are routines, so those cases make a CoreHost, start the routine on a ProbeComponent and
 * run frames until it is done. Cases that use random values seed GameRandom first, which makes
 * them repeatable.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Core;

public class FacilitiesTests
{
    /// <summary>
    /// Columns are a label, the curve, the time t, the start, the end and the expected value.
    /// MovePos, MoveSin and MoveCos hold the end above 1, whereas MoveCos2 and MoveSin2 fall back
    /// to the start there. MoveCos2 and MoveSin4 reach the far end half way and then return.
    /// </summary>
    public static TheoryData<string, Func<float, float, float, float>, float, float, float, float> Curves => new()
    {
        { "MovePos mid", Facilities.MovePos, 0.25f, 0f, 8f, 2f },
        { "MovePos below 0", Facilities.MovePos, -0.5f, 3f, 8f, 3f },
        { "MovePos above 1", Facilities.MovePos, 1.5f, 3f, 8f, 8f },
        { "MoveSin at 1", Facilities.MoveSin, 1f, 0f, 10f, 10f },
        { "MoveSin above 1", Facilities.MoveSin, 2f, 0f, 10f, 10f },
        { "MoveCos mid", Facilities.MoveCos, 0.5f, 0f, 10f, 5f },
        { "MoveCos above 1", Facilities.MoveCos, 1.2f, 0f, 10f, 10f },
        { "MoveCos2 half way is the far end", Facilities.MoveCos2, 0.5f, 0f, 10f, 10f },
        { "MoveCos2 above 1", Facilities.MoveCos2, 1.2f, 0f, 10f, 0f },
        { "MoveSin2 at 1", Facilities.MoveSin2, 1f, 0f, 10f, 10f },
        { "MoveSin2 above 1", Facilities.MoveSin2, 1.1f, 0f, 10f, 0f },
        { "MoveSin3 at 1", Facilities.MoveSin3, 1f, 0f, 10f, 10f },
        { "MoveSin4 mid", Facilities.MoveSin4, 0.5f, 2f, 4f, 4f },
        { "MoveSin4 at 1", Facilities.MoveSin4, 1f, 2f, 4f, 2f },
        { "MoveSin4 below 0", Facilities.MoveSin4, -0.1f, 2f, 4f, 2f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void CurvesGiveTheirValues(string name, Func<float, float, float, float> curve, float t, float a, float b, float expected)
    {
        _ = name;
        Assert.Equal(expected, curve(t, a, b), 4);
    }

    /// <summary>
    /// An order outside 0 to 11 gives -1, and a time outside 0 to 1 gives the start. The other rows
    /// fit b - (b - a)(1 - t)^n: order 1 at 0.25 gives 8 - 8 * 0.75 = 2, and order 11 at 0.5 gives
    /// 1 - 1/2048. Order 0 therefore stays at the start.
    /// </summary>
    [Theory]
    [InlineData(12, 0.5f, 0f, 1f, -1f)]
    [InlineData(-1, 0.5f, 0f, 1f, -1f)]
    [InlineData(3, 1.01f, 5f, 9f, 5f)]
    [InlineData(3, -0.01f, 5f, 9f, 5f)]
    [InlineData(0, 0.7f, 5f, 9f, 5f)]
    [InlineData(1, 0.25f, 0f, 8f, 2f)]
    [InlineData(11, 0.5f, 0f, 1f, 0.99951171875f)]
    public void MoveBezierValues(int n, float t, float a, float b, float expected)
        => Assert.Equal(expected, Facilities.MoveBezier(n, t, a, b), 4);

    [Fact]
    public void MoveBezierReachesTheEndForEveryOrderAndPascalRowsAreBinomial()
    {
        // Order 0 is left out because it does not move from the start.
        for (int n = 1; n <= 11; n++)
            Assert.Equal(7f, Facilities.MoveBezier(n, 1f, 3f, 7f), 4);
        Assert.Equal(new[] { 1, 11, 55, 165, 330, 462, 462, 330, 165, 55, 11, 1 }, Facilities.bezierPascal[11]);
        // Rows have the full width of twelve, with zeros after the last coefficient.
        Assert.Equal(new[] { 1, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, Facilities.bezierPascal[2]);
    }

    /// <summary>
    /// The count is of the values from 0 that do not pass 1 when the speed is added repeatedly as a
    /// float. 0.5 gives 0, 0.5 and 1, so three. With 0.05 exact sums would give 21, but the float
    /// sum ends just above 1 and the last value is lost, leaving 20.
    /// </summary>
    [Theory]
    [InlineData(0.025f, 41)]
    [InlineData(0.05f, 20)]
    [InlineData(0.01f, 101)]
    [InlineData(0.5f, 3)]
    public void StepCountsFollowSinglePrecisionAccumulation(float speed, int steps)
        => Assert.Equal(steps, Facilities.CountSteps(speed));

    [Fact]
    public void AStepRoutineAppliesOneValuePerPhysicsStepThenTheEnd()
    {
        using var core = new CoreHost();
        var obj = new GameObject("mover");
        var host = obj.AddComponent<ProbeComponent>();
        var end = new Vector3(4f, 8f, 0f);
        var seen = new List<float>();
        // The end action sets the exact position, so the result does not depend on the last step
        // landing on 1.
        var routine = host.StartRoutine(Facilities.RunSteps(0.5f, seen.Add, () => obj.Transform.LocalPosition = end));

        core.RunUntil(() => routine.IsDone);

        Assert.Equal(new[] { 0f, 0.5f, 1f }, seen);
        Assert.Equal(end, obj.Transform.LocalPosition);
    }

    [Fact]
    public void MoveBezierLocalObjectEndsAtTheEndPosition()
    {
        using var core = new CoreHost();
        var obj = new GameObject("mover");
        var host = obj.AddComponent<ProbeComponent>();
        var routine = host.StartRoutine(Facilities.MoveBezierLocalObject(obj, Vector3.Zero, new Vector3(10f, 0f, -2f), 0.05f, 3));
        core.Host.Frame();
        Assert.InRange(obj.Transform.LocalPosition.X, 0f, 10f);
        core.RunUntil(() => routine.IsDone);
        // A cubic curve that stopped at t = 0.95 would leave X near 9.999, so exact equality needs
        // the end position to be set outright.
        Assert.Equal(new Vector3(10f, 0f, -2f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void UIMovesEndAtTheAnchoredEndAndSpriteSizesKeepTheAspect()
    {
        using var core = new CoreHost();
        var ui = GameObject.CreateUI("panel", null);
        var host = ui.AddComponent<ProbeComponent>();
        var routine = host.StartRoutine(Facilities.MoveBezierLocalObjectUI(ui, Vector3.Zero, new Vector3(30f, -20f, 5f), 0.1f, 2));
        core.RunUntil(() => routine.IsDone);
        // The anchored position has two dimensions, so the Z of 5 in the end vector is not used.
        Assert.Equal(new Vector2(30f, -20f), ((RectTransform)ui.Transform).AnchoredPosition);

        Platform.ScreenWidth = 1000;
        var sprite = new MedalArcade.Engine.Graphics.Sprite(new MedalArcade.Engine.Graphics.Texture2D(200, 100));
        // The fraction applies to the screen width: 0.25 * 1000 = 250. The height follows the
        // picture's 2:1 shape, giving 125.
        Assert.Equal(new Vector2(250f, 125f), Facilities.GetSpriteSizeY(sprite, 0.25f));
        // ScreenWidth is static, so later cases would otherwise lay out against 1000.
        Platform.ScreenWidth = 1280;
    }

    /// <summary>
    /// The rows stand beside powers of ten, where a rounded logarithm can be one off: as a float
    /// 99,999,999 becomes 100,000,000, which has nine digits. Zero counts as one digit and a sign
    /// is not counted. long.MinValue has no positive long, so its magnitude cannot come from a
    /// plain negation.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(9L, 1)]
    [InlineData(10L, 2)]
    [InlineData(9_999_995L, 7)]
    [InlineData(99_999_999L, 8)]
    [InlineData(100_000_000L, 9)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(-307L, 3)]
    [InlineData(long.MinValue, 19)]
    public void GetDigitCountsExactly(long value, int digits)
        => Assert.Equal(digits, Facilities.GetDigit(value));

    /// <summary>
    /// Position 0 is the ones digit. A position beyond the number gives 0, as with digit 5 of 307.
    /// </summary>
    [Theory]
    [InlineData(-307L, 0, 7)]
    [InlineData(307L, 1, 0)]
    [InlineData(307L, 2, 3)]
    [InlineData(307L, 5, 0)]
    [InlineData(long.MaxValue, 18, 9)]
    public void GetDigitNumberTakesTheMagnitudesDigit(long value, int digit, int expected)
        => Assert.Equal(expected, Facilities.GetDigitNumber(value, digit));

    /// <summary>
    /// Item i stands at ((count - 1) / 2 - i) * width from the centre. Two items of width 10
    /// therefore stand at 5 and -5, with index 0 on the right.
    /// </summary>
    [Fact]
    public void CentredItemsPutTheOnesDigitRightmost()
    {
        float[] xs = Enumerable.Range(0, 3).Select(i => Facilities.GetCenterPosHolizontal(Vector3.Zero, 10f, 3, i).X).ToArray();
        Assert.Equal(new[] { 10f, 0f, -10f }, xs);
        Assert.Equal(new[] { 5f, -5f }, Enumerable.Range(0, 2).Select(i => Facilities.GetCenterPosHolizontal(Vector3.Zero, 10f, 2, i).X));
    }

    /// <summary>
    /// The answer comes from the size alone: 2340 by 1080 is about 2.17 to 1 and counts, 1920 by
    /// 1080 is about 1.78 and does not, and an upright screen fails whatever its ratio.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 2340, false)]
    public void TallPhoneHeldSideways(int width, int height, bool expected)
        => Assert.Equal(expected, Facilities.IsLandscapeAndIPhone(width, height));

    [Fact]
    public void RandomStringUsesLettersAndDigitsOnly()
    {
        GameRandom.Seed(7);
        string token = Facilities.GetRandomString(500);
        Assert.Equal(500, token.Length);
        Assert.All(token, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        // There are 62 possible characters, so 500 draws should show well over 40 of them; this
        // catches a generator stuck on a few.
        Assert.True(token.Distinct().Count() > 40);
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        GameRandom.Seed(3);
        int[] values = Enumerable.Range(0, 20).ToArray();
        int[] shuffled = Facilities.ShuffleArray(values);
        // The shuffle works in place and returns the array it was given, so a caller that needs
        // the old order must copy it first.
        Assert.Same(values, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), shuffled.Order());
    }
}
