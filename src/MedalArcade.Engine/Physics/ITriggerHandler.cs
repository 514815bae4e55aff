namespace MedalArcade.Engine.Physics;

/// <summary>Implemented by components that want to hear about trigger overlaps of their object: its own triggers
/// touching other colliders, and its colliders entering other triggers. Called on the main thread after the step.</summary>
public interface ITriggerHandler
{
    /// <summary>The other collider began to overlap in the last physics step.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The other collider still overlaps (called once per physics step while it does and is awake).</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The other collider stopped overlapping, or was removed from the world.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
