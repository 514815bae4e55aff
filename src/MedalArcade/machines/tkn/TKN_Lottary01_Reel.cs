using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Turns its object about its vertical, <see cref="speed"/> degrees a physics step.</summary>
public sealed class TKN_Lottary01_Reel : Component
{
    public float speed = 0.5f;
    public float angle;

    protected override void FixedUpdate()
    {
        angle += speed;
        if (angle >= 360)
        {
            angle -= 360;
        }
        else if (angle < 0)
        {
            angle += 360;
        }
        Transform.LocalEulerAngles = new System.Numerics.Vector3(-90, -angle, 0);
    }
}
