/*
 * Sets x from a sine of angle at each physics step, keeping y and z, and moves through the
 * Rigidbody found in Start, or the Transform if there is none.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.TKN;

/// <summary>Sweeps the checker across the drop, ±1.5 on x, once there and back every 500 physics steps.</summary>
public sealed class TKN_Checker : Component
{
    public const float SWEEP = 1.5f;
    public const float STEP = 0.004f;

    public float angle;
    public Rigidbody? rigid;

    protected override void Start() => rigid = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var to = new System.Numerics.Vector3(SWEEP * MathF.Sin(MathF.PI * angle), p.Y, p.Z);
        if (rigid is not null)
        {
            rigid.MovePosition(to);
        }
        else
        {
            Transform.Position = to;
        }
        angle += STEP;
        // The sine repeats every 2 units of angle, so the wrap causes no jump; angle 0.5, after
        // 125 steps, gives x = 1.5.
        if (angle >= 2)
        {
            angle -= 2;
        }
    }
}
