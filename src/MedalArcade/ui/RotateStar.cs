using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Turns its object about z by <see cref="speed"/> degrees each physics step.</summary>
public sealed class RotateStar : Component
{
    public float speed = 0.1f;
    public float angle;

    protected override void FixedUpdate()
    {
        angle += speed;
        Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }
}
