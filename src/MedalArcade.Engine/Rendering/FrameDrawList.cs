namespace MedalArcade.Engine.Rendering;

/// <summary>Everything one frame draws, in order: each camera's pass (by depth), then the canvases.</summary>
public sealed class FrameDrawList
{
    public List<CameraPass> Cameras { get; } = [];

    /// <summary>The canvas items, first drawn first.</summary>
    public List<UIDrawItem> Canvas { get; } = [];

    /// <summary>The canvas's texts, for tests.</summary>
    public IEnumerable<UITextItem> Texts => Canvas.OfType<UITextItem>();
}
