using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>A free physics ball placed in a scene: strong gravity and a forward throw with spin. Gravity belongs
/// to the scene's own world, so the next scene starts with its own.</summary>
public sealed class SG_Ball : Component
{
    public static readonly Vector3 GRAVITY = new(0, -380, 0);

    public Vector3 startPos;

    protected override void Start()
    {
        startPos = Transform.Position;
        PhysicsWorld.ForActiveScene().Gravity = GRAVITY;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.MaxAngularVelocity = 500;
            body.AngularVelocity = new Vector3(50, 0, 0);
            body.Velocity = new Vector3(0, 0, GameRandom.Range(100, 120));
        }
    }
}
