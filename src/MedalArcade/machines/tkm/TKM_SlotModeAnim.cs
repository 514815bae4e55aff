using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The mode banner's strip: scrolls left 0.2 a physics step and wraps from -23 to 16.</summary>
public sealed class TKM_SlotModeAnim : Component
{
    public const float SPEED = 0.2f;
    public const float LEFT_END = -23f;
    public const float RIGHT_END = 16f;

    public float angle;

    protected override void FixedUpdate()
    {
        angle -= SPEED;
        if (angle <= LEFT_END)
        {
            angle = RIGHT_END;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(angle, p.Y, p.Z);
    }
}
