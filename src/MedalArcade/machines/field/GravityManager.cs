using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.Field;

/// <summary>Sets the scene's gravity when the scene starts.</summary>
public sealed class GravityManager : Component
{
    /// <summary>The pusher fields' gravity: strong enough that the insert's throw lands on the field.</summary>
    public Vector3 defaultGravity = CoinField.Gravity;

    protected override void Start()
    {
        if (Scenes.Active.Physics is PhysicsWorld world)
        {
            world.Gravity = defaultGravity;
        }
    }
}
