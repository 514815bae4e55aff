using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.Field;

/// <summary>Moves a field's pusher table back and forth along z with a sine, through its kinematic rigid body,
/// so that the physics pushes the coins in front of it.</summary>
public sealed class Pusher : Component
{
    /// <summary>Phase advance per physics step, in half-turns of the sine.</summary>
    public float speed = 0.02f;

    /// <summary>Amplitude of the motion in world units.</summary>
    public float r = 0.5f;

    public float angle;

    /// <summary>The middle of the motion on z, taken from the table's position at start.</summary>
    public float center;

    public Rigidbody? rigid;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        center = Transform.Position.Z;
    }

    protected override void FixedUpdate()
    {
        if (rigid is null)
        {
            return;
        }
        angle += speed;
        var p = Transform.Position;
        rigid.MovePosition(new(p.X, p.Y, center + (r * MathF.Sin(angle * MathF.PI))));
    }
}
