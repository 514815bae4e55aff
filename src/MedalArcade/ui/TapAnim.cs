using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>A "tap here" pulse: the object's scale swings between 0.8 and 1.2 over 200 physics steps.</summary>
public sealed class TapAnim : Component
{
    public float volume;

    protected override void FixedUpdate()
    {
        volume += 0.01f;
        Transform.LocalScale = Vector3.One * (1f + 0.2f * MathF.Sin(volume * MathF.PI));
    }
}
