namespace MedalArcade.Engine.Physics;

/// <summary>Implemented by components that want to hear when their object's colliders begin to touch another
/// (non-trigger) collider. Called on the main thread after the step.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
