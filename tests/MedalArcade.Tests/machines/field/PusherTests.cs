/*
 * Checks that Pusher.Advance keeps its phase from 0 up to but not including 2 over a very long
 * run, where float rounding could add up.
 */
using MedalArcade.Machines.Field;

namespace MedalArcade.Tests.Machines.Field;

public class PusherTests
{
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    public void AfterFourDaysOfStepsThePhaseStaysInRangeAndTheStrokeAtFullLength(float speed)
    {
        var angle = 0f;
        // 16,777,216 steps, which at 0.02 s each make about 3.9 days.
        for (var i = 0; i < 1 << 24; i++)
        {
            angle = Pusher.Advance(angle, speed);
            Assert.True(angle is >= 0f and < 2f);
        }
        // One more full period: the table still swings the whole stroke, at the same pace.
        var period = (int)MathF.Round(2f / speed);
        var (low, high) = (float.MaxValue, float.MinValue);
        var start = angle;
        for (var i = 0; i < period; i++)
        {
            angle = Pusher.Advance(angle, speed);
            var s = MathF.Sin(angle * MathF.PI);
            (low, high) = (MathF.Min(low, s), MathF.Max(high, s));
        }
        Assert.InRange(high, 0.99f, 1f);
        Assert.InRange(low, -1f, -0.99f);
        Assert.Equal(start, angle, 3);
    }
}
