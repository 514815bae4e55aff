using System.Collections;

namespace MedalArcade.Engine;

/// <summary>A running iterator routine owned by a component; stopped when the component is destroyed or its
/// object deactivated. <see cref="Result"/> is the last plain value it yielded (a dialog yields 1 or 0 last).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private Wait? wait;
    private double armed;
    private Routine? awaited;
    private RoutinePhase waitPhase = RoutinePhase.Frame;
    private long armedStep;
    private int lastFrame = -1;
    private bool armedAfterPhysics;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Whether it ended by <see cref="Stop"/> rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    public object? Result { get; private set; }

    /// <summary>The result as an int (0 when there is none or it is not a number).</summary>
    public int IntResult => Result switch
    {
        int i => i,
        long l => (int)l,
        bool b => b ? 1 : 0,
        _ => 0,
    };

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        WasStopped = true;
        foreach (var e in stack)
        {
            (e as IDisposable)?.Dispose();
        }
        stack.Clear();
        Owner.Forget(this);
    }

    /// <summary>Whether the routine is waiting for this phase now.</summary>
    internal bool Ready(RoutinePhase phase)
    {
        if (IsDone)
        {
            return false;
        }
        if (awaited is not null)
        {
            return awaited.IsDone;
        }
        if (phase == RoutinePhase.Frame && lastFrame == Time.FrameCount)
        {
            // Frame waits yielded during this frame resume in a later one.
            return false;
        }
        if (wait is null)
        {
            return phase == RoutinePhase.Frame && waitPhase == RoutinePhase.Frame;
        }
        if (wait.Phase != phase)
        {
            return false;
        }
        // A step wait yielded inside a physics step means the next step, not this one.
        if (phase == RoutinePhase.FixedStep && armedStep == Time.FixedStepCount)
        {
            return false;
        }
        if (phase == RoutinePhase.EndOfFixedStep && armedStep == Time.FixedStepCount && armedAfterPhysics)
        {
            return false;
        }
        return wait.Done(armed);
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(RoutinePhase phase)
    {
        awaited = null;
        wait = null;
        lastFrame = Time.FrameCount;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {Owner.GetType().Name} on \"{Owner.GameObject?.Name}\"");
                Stop();
                WasStopped = false;
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    waitPhase = RoutinePhase.Frame;
                    return;
                case Wait w:
                    wait = w;
                    armed = w.Arm();
                    armedStep = Time.FixedStepCount;
                    armedAfterPhysics = SceneGraph.PhysicsRanThisStep;
                    waitPhase = w.Phase;
                    return;
                case Routine r:
                    if (!r.IsDone)
                    {
                        awaited = r;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Result = top.Current;
                    waitPhase = RoutinePhase.Frame;
                    return;
            }
        }
        if (!IsDone)
        {
            IsDone = true;
            Owner.Forget(this);
        }
    }
}
