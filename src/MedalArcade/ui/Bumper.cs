using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.UI;

/// <summary>A side kicker of the recording table: throws a recording ball back across the table, each kick of that
/// ball a little weaker than the last.</summary>
public sealed class Bumper : Component, ICollisionHandler
{
    public bool isLeft;

    public void OnCollisionEnter(Collision collision)
    {
        if (FrameTrigger.RecorderOf(collision.Collider) is not { } rec || collision.Rigidbody is not { } body)
        {
            return;
        }
        var a = rec.size;
        var r = GameRandom.Range(-0.9f, 0.9f);
        var s = isLeft ? -3f : 3f;
        body.Velocity = new Vector3(a * (r + s), 0, a * -5f);
        if (a > 0)
        {
            rec.size = a - rec.size2;
            if (a <= 0.6f)
            {
                rec.size2 = GameRandom.Range(0f, 0.009f);
            }
        }
    }
}
