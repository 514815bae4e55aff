namespace MedalArcade.Engine.UI;

/// <summary>Clips the children of its object to its rect (the screen-aligned bounds of the rect), for drawing and
/// for the pointer.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
