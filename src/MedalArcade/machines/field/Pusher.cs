using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.Field;

/// <summary>Moves a field's pusher table back and forth along z with a sine, through its kinematic rigid body,
/// so that the physics pushes the coins in front of it.</summary>
public class Pusher : Component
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
        angle = Advance(angle, speed);
        var p = Transform.Position;
        rigid.MovePosition(new(p.X, p.Y, center + (r * MathF.Sin(angle * MathF.PI))));
    }

    /// <summary>The phase one step on, kept in [0, 2): the sine repeats every 2, and an ever-growing float would
    /// round each step coarser until the table stalled after days of play.</summary>
    public static float Advance(float angle, float speed)
    {
        var next = (angle + speed) % 2f;
        if (next < 0)
        {
            next += 2f;
        }
        // A tiny negative phase plus 2 rounds to 2 itself.
        return next >= 2f ? 0f : next;
    }
}
