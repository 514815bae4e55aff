using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.Field;

/// <summary>Lets a field ball spin fast: its maximum angular velocity becomes 100 when it starts.</summary>
public sealed class BallStarter : Component
{
    public const float MAX_ANGULAR_VELOCITY = 100f;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
        }
    }
}
