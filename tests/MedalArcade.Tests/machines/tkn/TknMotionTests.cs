/*
 * Compares the field's moving parts with exact sine curves, step by step. Each test makes its own
 * rig, whose construction has already run step 1, so the loops count on from there with one step
 * per frame.
 */
using MedalArcade.Engine;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknMotionTests
{
    [Fact]
    public void ThePusherReachesEachEndOfItsStrokeOnTime()
    {
        using var rig = new TknRig();
        var pusher = rig.Field.Pusher;
        var center = pusher.center;
        var seen = new List<float>();
        // The rig's first frame ran step 1.
        for (var step = 2; step <= 100; step++)
        {
            rig.Host.Frame();
            if (step % 25 == 0)
            {
                seen.Add(pusher.Transform.Position.Z - center);
            }
        }
        Assert.Equal(TKNField.PusherCenterZ, center, 4);
        Assert.Equal(0.9f, pusher.r);
        // The offset at step n is 0.9 × sin(0.02πn), so steps 25, 50, 75 and 100 give the front
        // end, the middle, the back end and the middle. Adding 0f turns a negative zero into plain
        // zero.
        Assert.Equal([0.9f, 0f, -0.9f, 0f], seen.Select(z => MathF.Round(z, 3) + 0f));
    }

    [Fact]
    public void OverTenThousandStepsTheWrappedPusherStaysOnTheExactCurve()
    {
        using var rig = new TknRig();
        var pusher = rig.Field.Pusher;
        var worst = 0.0;
        for (var n = 2; n <= 10_000; n++)
        {
            rig.Host.Frame();
            var exact = pusher.center + (pusher.r * Math.Sin(Math.PI * 0.02 * n));
            // The exact value is worked out afresh in double from n, so rounding that builds up in
            // the wrapped angle would show as a growing difference.
            worst = Math.Max(worst, Math.Abs(pusher.Transform.Position.Z - exact));
        }
        Assert.True(worst < 1e-3, $"off by {worst}");
        Assert.InRange(pusher.angle, 0f, 2f);
    }

    [Fact]
    public void TheCheckerSweepsIn500StepsAndTheNailSwingsIn100()
    {
        using var rig = new TknRig();
        var checker = rig.Field.Checker;
        var nail = rig.Field.Nail;
        var xs = new List<float>();
        var nailXs = new List<float>();
        // The rig's first frame ran step 1 (phase 0); each later frame shows the phase of its own step.
        xs.Add(checker.Transform.Position.X);
        nailXs.Add(nail.Transform.Position.X);
        for (var step = 1; step <= 500; step++)
        {
            rig.Host.Frame();
            xs.Add(checker.Transform.Position.X);
            nailXs.Add(nail.Transform.Position.X);
        }
        // The list index equals the phase in steps. A quarter of the checker's 500 is 125 and
        // three quarters is 375; for the nail's 100 they are 25 and 75.
        Assert.Equal(1.5f, xs[125], 2);
        Assert.Equal(-1.5f, xs[375], 2);
        Assert.Equal(xs[0], xs[500], 2);
        Assert.Equal(0.2f, nailXs[25], 2);
        Assert.Equal(-0.2f, nailXs[75], 2);
        Assert.Equal(nailXs[0], nailXs[100], 2);
        Assert.InRange(checker.angle, 0f, 2f);
    }
}
