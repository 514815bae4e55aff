namespace MedalArcade.Engine;

/// <summary>What a routine may yield besides null (next frame), an IEnumerator (run nested) or a <see cref="Routine"/> (wait for it).</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next physics step, after the components' FixedUpdate.</summary>
    public static readonly Wait FixedStep = new PhaseWait(RoutinePhase.FixedStep);

    /// <summary>Resume after the physics world has stepped (this step's end when yielded before it).</summary>
    public static readonly Wait EndOfFixedStep = new PhaseWait(RoutinePhase.EndOfFixedStep);

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new TimeWait(seconds, real: false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, real: true);

    /// <summary>Resume in the first frame in which the condition holds (looked at each frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal abstract RoutinePhase Phase { get; }

    /// <summary>Called when the routine yields it; returns the state kept while waiting.</summary>
    internal virtual double Arm() => 0;

    internal abstract bool Done(double armed);

    private sealed class PhaseWait(RoutinePhase phase) : Wait
    {
        internal override RoutinePhase Phase => phase;

        internal override bool Done(double armed) => true;
    }

    private sealed class TimeWait(float seconds, bool real) : Wait
    {
        internal override RoutinePhase Phase => RoutinePhase.Frame;

        internal override double Arm() => (real ? Time.RealTime : SceneGraph.GameTimeExact) + seconds;

        internal override bool Done(double armed) => (real ? Time.RealTime : SceneGraph.GameTimeExact) >= armed - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        internal override RoutinePhase Phase => RoutinePhase.Frame;

        internal override bool Done(double armed) => condition() == expected;
    }
}
