using System.Collections;
using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Engine.Raylib;

namespace MedalArcade.RenderBench;

/// <summary>Times the physics steps of a frame: from the step's fixed updates to its end (the world step is between).</summary>
internal sealed class PhysicsProbe : Component
{
    private long stepStart;

    /// <summary>Milliseconds of physics and the steps they took since the last read.</summary>
    public static (double Ms, int Steps) Take()
    {
        var t = (pending, steps);
        pending = 0;
        steps = 0;
        return t;
    }

    /// <summary>Of the milliseconds since the last read, those the steps spent waiting for the world's drawing beside
    /// them once their own world steps were done: the window's step less this is what its physics cost.</summary>
    public static double TakeWait()
    {
        var w = waited;
        waited = 0;
        return w;
    }

    private static double pending;
    private static int steps;
    private static double waited;

    protected override void Start() => StartRoutine(EndOfSteps());

    protected override void FixedUpdate() => stepStart = Stopwatch.GetTimestamp();

    private IEnumerator EndOfSteps()
    {
        while (true)
        {
            yield return Wait.EndOfFixedStep;
            pending += FrameTiming.Ms(stepStart, Stopwatch.GetTimestamp());
            waited += MedalArcade.Engine.Physics.PhysicsWorld.Active?.LastAlongsideWaitMs ?? 0;
            steps++;
        }
    }
}
