namespace MedalArcade.Engine.Raylib;

/// <summary>Where one window frame's time went, in milliseconds. <see cref="Update"/> is the game's frame without its
/// drawing (physics steps included); the world and canvas parts are the time to hand their draws to the GPU, and the
/// finish parts the time the GPU then needed; <see cref="CanvasDraws"/> is the draw calls of the frame's canvas (measured only with <see cref="WindowOptions.FinishParts"/>, else 0).</summary>
public readonly record struct FrameTiming(
    double Frame,
    double Update,
    double DrawList,
    double World,
    double WorldFinish,
    double Canvas,
    double CanvasFinish,
    double Present,
    int MeshDraws,
    int CanvasDraws = 0)
{
    /// <summary>Milliseconds between two <see cref="System.Diagnostics.Stopwatch"/> timestamps.</summary>
    internal static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
