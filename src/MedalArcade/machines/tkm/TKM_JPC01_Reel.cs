using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.TKM;

/// <summary>A reel that turns 0.4 degrees each physics step, through its kinematic body when it has one.</summary>
public sealed class TKM_JPC01_Reel : Component
{
    public const float STEP_DEGREES = 0.4f;

    public float angle;
    public Rigidbody? rigid;

    protected override void Start() => rigid ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        angle += STEP_DEGREES;
        var rotation = Transform.FromEuler(new(-90f, angle, 0f));
        if (rigid is { IsKinematic: true })
            rigid.MoveRotation(rotation);
        else
            Transform.LocalRotation = rotation;
    }
}
