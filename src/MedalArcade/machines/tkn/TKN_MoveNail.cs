/*
 * Moves an object along local x on a sine of a wrapping phase, through its rigid body if it has
 * one, else through its transform.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.TKN;

/// <summary>Swings the nail among the falling coins sideways, 0.2 × <see cref="vol"/> each way, every 100 physics steps.</summary>
public sealed class TKN_MoveNail : Component
{
    public float vol = 1f;
    public float angle;

    private Rigidbody? rigid;

    protected override void Start() => rigid = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var p = Transform.LocalPosition;
        var local = new Vector3(0.2f * vol * MathF.Sin(MathF.PI * angle), p.Y, p.Z);
        if (rigid is not null)
        {
            // The body is moved in world space, so the local point goes through the parent first.
            rigid.MovePosition(Transform.Parent?.TransformPoint(local) ?? local);
        }
        else
        {
            Transform.LocalPosition = local;
        }
        angle += 0.02f;
        // 2 is a full period of the sine, so wrapping causes no jump.
        if (angle >= 2)
        {
            angle -= 2;
        }
    }
}
