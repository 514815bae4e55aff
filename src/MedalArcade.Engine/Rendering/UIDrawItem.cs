using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>One thing the canvas pass draws, in screen pixels (origin top left, y down).</summary>
public abstract class UIDrawItem
{
    /// <summary>The object that produced it (for tests and diagnostics).</summary>
    public GameObject? Source { get; init; }

    /// <summary>Screen rectangle outside which nothing is drawn (rectangular masks); null for none.</summary>
    public RectangleF? Clip { get; init; }

    /// <summary>The soft mask that fades this item, if any.</summary>
    public SoftMaskState? SoftMask { get; init; }
}
