namespace MedalArcade.Engine;

/// <summary>The physics of a scene, stepped by the host once per physics step after the components' FixedUpdate.</summary>
public interface IPhysicsWorld : IDisposable
{
    /// <summary>Advances the simulation by one physics step of game time.</summary>
    void Step(float dt);

    /// <summary>Advances the simulation by one physics step and runs <paramref name="alongside"/> on the calling
    /// thread meanwhile: work that touches nothing the step does (a window drawing a finished frame). A world that
    /// cannot step on another thread runs the two one after the other.</summary>
    void Step(float dt, Action? alongside)
    {
        Step(dt);
        alongside?.Invoke();
    }

    /// <summary>Seconds the last step, its own work done, still waited for the work beside it; 0 when none ran.</summary>
    double LastAlongsideWait => 0;

    /// <summary>Delivers the contact and trigger callbacks gathered by the step, on the main thread.</summary>
    void AfterStep();
}
