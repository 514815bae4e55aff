using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>How a soft mask fades what it covers: a screen point maps to the mask picture's UV (v down) through
/// <see cref="ScreenToUv"/>; the picture's value there (red times alpha) against the cut-off gives the factor,
/// see <see cref="Factor"/>. With no picture the value is 1 everywhere.</summary>
public sealed record SoftMaskState(Texture2D? Mask, Matrix3x2 ScreenToUv, float CutOff, float Softness)
{
    /// <summary>Coverage for a mask value: cut-off 0 draws everything, 1 draws nothing; between, the values above
    /// a threshold that sweeps from low to high stay drawn, with a soft edge as wide as the softness.</summary>
    public static float Factor(float value, float cutOff, float softness)
    {
        var s = MathF.Max(softness, 1e-4f);
        var c = Math.Clamp(cutOff, 0f, 1f);
        var threshold = c * (1 + s) - s;
        return Math.Clamp((value - threshold) / s, 0f, 1f);
    }

    /// <summary>The mask value at a screen point (nearest pixel, clamped at the edges).</summary>
    public float ValueAt(Vector2 screen)
    {
        if (Mask is null)
        {
            return 1f;
        }
        var uv = Vector2.Transform(screen, ScreenToUv);
        var x = Math.Clamp((int)(uv.X * Mask.Width), 0, Mask.Width - 1);
        var y = Math.Clamp((int)(uv.Y * Mask.Height), 0, Mask.Height - 1);
        var i = (y * Mask.Width + x) * 4;
        return Mask.Pixels[i] / 255f * (Mask.Pixels[i + 3] / 255f);
    }

    public float FactorAt(Vector2 screen) => Factor(ValueAt(screen), CutOff, Softness);
}
