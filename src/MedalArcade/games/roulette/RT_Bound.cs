using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Games.Roulette;

/// <summary>A bumper of the wheel: a body that touches it gets a random spin damping.</summary>
public sealed class RT_Bound : Component, ICollisionHandler
{
    public const float MIN_DRAG = 0.1f;
    public const float MAX_DRAG = 0.5f;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is { IsKinematic: false } body)
            body.AngularDrag = GameRandom.Range(MIN_DRAG, MAX_DRAG);
    }
}
