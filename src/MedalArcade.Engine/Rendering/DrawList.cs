using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Rendering;

/// <summary>Builds the frame's draw list from the live cameras, renderers, lights and canvases.</summary>
public static class DrawList
{
    /// <summary>The list built last (the backend draws it; tests read it).</summary>
    public static FrameDrawList? Last { get; private set; }

    public static FrameDrawList Build()
    {
        // Sized like the last frame's, so the list does not grow item by item every frame.
        var list = new FrameDrawList(Last?.Canvas.Count ?? 0);
        WorldPasses.Build(list.Cameras);
        foreach (var canvas in Canvas.Roots)
        {
            canvas.Refresh();
            LayoutSystem.Run(canvas.RectTransform);
            UIRenderer.Draw(canvas, canvas.UnderWorld ? list.Underlay : list.Canvas);
        }
        Last = list;
        return list;
    }
}
