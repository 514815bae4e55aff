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

    private static double pending;
    private static int steps;

    protected override void Start() => StartRoutine(EndOfSteps());

    protected override void FixedUpdate() => stepStart = Stopwatch.GetTimestamp();

    private IEnumerator EndOfSteps()
    {
        while (true)
        {
            yield return Wait.EndOfFixedStep;
            pending += FrameTiming.Ms(stepStart, Stopwatch.GetTimestamp());
            steps++;
        }
    }
}
