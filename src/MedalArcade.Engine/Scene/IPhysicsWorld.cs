namespace MedalArcade.Engine;

/// <summary>The physics of a scene, stepped by the host once per physics step after the components' FixedUpdate.</summary>
public interface IPhysicsWorld : IDisposable
{
    /// <summary>Advances the simulation by one physics step of game time.</summary>
    void Step(float dt);

    /// <summary>Delivers the contact and trigger callbacks gathered by the step, on the main thread.</summary>
    void AfterStep();
}
