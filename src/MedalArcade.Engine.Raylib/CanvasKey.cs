using MedalArcade.Engine.Rendering;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;

namespace MedalArcade.Engine.Raylib;

/// <summary>What one canvas draw shares: its texture (an engine texture, null for plain colour, or a glyph atlas and
/// its page), clip, soft mask and blend. <paramref name="Opaque"/> draws are drawn without blending: every pixel they
/// draw is opaque, so blending would give the source exactly.</summary>
internal readonly record struct CanvasKey(object? Texture, int Page, EngineRect? Clip, SoftMaskState? SoftMask, bool Additive, bool Opaque = false)
{
    public bool Equals(CanvasKey other) =>
        ReferenceEquals(Texture, other.Texture) && Page == other.Page && Additive == other.Additive && Opaque == other.Opaque && Clip.Equals(other.Clip)
        && (ReferenceEquals(SoftMask, other.SoftMask) || (SoftMask is not null && SoftMask.Equals(other.SoftMask)));

    public override int GetHashCode() => HashCode.Combine(Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), Page, Clip, Additive);
}
