namespace MedalArcade.Engine.Rendering;

/// <summary>Everything one frame draws, in order: the backdrop canvases, each camera's pass (by depth), then the
/// other canvases.</summary>
public sealed class FrameDrawList(int canvasCapacity = 0)
{
    /// <summary>The items of canvases drawn under the world, first drawn first.</summary>
    public List<UIDrawItem> Underlay { get; } = [];

    public List<CameraPass> Cameras { get; } = [];

    /// <summary>The canvas items, first drawn first.</summary>
    public List<UIDrawItem> Canvas { get; } = new(canvasCapacity);

    /// <summary>The canvas's texts, for tests.</summary>
    public IEnumerable<UITextItem> Texts => Canvas.OfType<UITextItem>();
}
