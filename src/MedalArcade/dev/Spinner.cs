using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Dev;

/// <summary>Turns its object about the world's up axis (the gallery's meshes).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.Delta * MathF.PI / 180f) * Transform.Rotation;
}
