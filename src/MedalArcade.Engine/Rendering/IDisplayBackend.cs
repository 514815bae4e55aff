namespace MedalArcade.Engine.Rendering;

/// <summary>What a window backend does for <see cref="Display"/>.</summary>
public interface IDisplayBackend
{
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Writes the next drawn frame to this full path as PNG.</summary>
    void CaptureScreenshot(string path);
}
