using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>A small decoration that scrolls up without end: 0.3 a physics step over a cycle of 15.44 units.</summary>
public sealed class TKM_HoenyAnim : Component
{
    public const float SPEED = 0.3f;
    public const float TOP = 7.48f;
    public const float BOTTOM = -7.96f;

    public float pos;

    protected override void FixedUpdate()
    {
        pos += SPEED;
        if (pos >= TOP)
        {
            pos = BOTTOM;
        }
        Transform.LocalPosition = new Vector3(0, pos, 0);
    }
}
