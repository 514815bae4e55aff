using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>The wheel: its angle follows the shared step counter, a turn every 1080 steps, set through its
/// kinematic body so the dividers and bumpers move with it in the physics world.</summary>
public sealed class RT_Reel : Component
{
    public const int TURN_STEPS = 1080;

    public Rigidbody? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    /// <summary>The wheel's angle about its axis at a counter value, in degrees.</summary>
    public static float Angle(int counter) => (counter % TURN_STEPS + TURN_STEPS) % TURN_STEPS / 3f;

    protected override void FixedUpdate()
    {
        var rotation = Transform.FromEuler(new(-90f, Angle(FrameManager.frameCounter), 0f));
        if (body is { IsKinematic: true })
            body.MoveRotation(rotation);
        else
            Transform.LocalRotation = rotation;
    }
}
