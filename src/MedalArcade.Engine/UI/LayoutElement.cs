namespace MedalArcade.Engine.UI;

/// <summary>Overrides the size a layout gives an element, or keeps the element out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Negative: not overridden.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Negative: not overridden.</summary>
    public float PreferredHeight { get; set; } = -1;

    public bool IgnoreLayout { get; set; }
}
