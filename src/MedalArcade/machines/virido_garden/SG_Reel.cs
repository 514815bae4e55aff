using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Turns one pocket ring steadily on its kinematic body: rotation (-90°, 0°, angle), angle + speed a step.</summary>
public sealed class SG_Reel : Component
{
    /// <summary>Degrees per physics step (0.3 is 15° a second).</summary>
    public float speed = 0.3f;
    public float angle;
    public Rigidbody? body;

    protected override void Awake()
    {
        angle = GameRandom.Range(0f, 360f);
        body ??= GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        var rotation = Transform.FromEuler(new(-90f, 0f, angle));
        if (body is { IsKinematic: true })
        {
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.LocalRotation = rotation;
        }
        angle += speed;
    }
}
