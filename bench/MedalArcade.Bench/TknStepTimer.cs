using System.Collections;
using System.Diagnostics;
using MedalArcade.Engine;

namespace MedalArcade.Bench;

/// <summary>Times the physics step apart from the rest of a frame: one routine stamps the end of the step's routines
/// (before the physics runs), the other the start of the routines after it. Add it before anything else starts
/// routines, so that its stamps bracket the physics.</summary>
internal sealed class TknStepTimer : Component
{
    private long before;

    /// <summary>Milliseconds of physics in the frames since the last <see cref="Take"/>.</summary>
    private double physics;

    protected override void Awake()
    {
        StartRoutine(Before());
        StartRoutine(After());
    }

    public double Take()
    {
        var ms = physics;
        physics = 0;
        return ms;
    }

    private IEnumerator Before()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            before = Stopwatch.GetTimestamp();
        }
    }

    private IEnumerator After()
    {
        while (true)
        {
            yield return Wait.EndOfFixedStep;
            physics += Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        }
    }
}
