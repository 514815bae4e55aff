using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKN;

/// <summary>Moves the pusher table 0.9 either side of where it starts along z, a stroke there and back every 100
/// physics steps; the phase advances before the move.</summary>
public sealed class TKN_Pusher : Component
{
    public float speed = 0.02f;
    public float r = 0.9f;
    public float angle;
    public float center;
    public Rigidbody? rigid;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        center = Transform.Position.Z;
    }

    protected override void FixedUpdate()
    {
        angle = Pusher.Advance(angle, speed);
        var p = Transform.Position;
        rigid?.MovePosition(new(p.X, p.Y, center + (r * MathF.Sin(MathF.PI * angle))));
    }
}
