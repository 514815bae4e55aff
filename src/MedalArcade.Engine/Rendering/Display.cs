namespace MedalArcade.Engine.Rendering;

/// <summary>The window as game code may change it: resolution, full screen, screenshots. The desktop backend carries
/// the requests out at the end of the frame; headless, a resolution change only resizes <see cref="Platform"/>'s
/// screen and screenshots are refused.</summary>
public static class Display
{
    private static IDisplayBackend? backend;

    public static bool FullScreen { get; private set; }

    /// <summary>Whether a window shows the game (false headless).</summary>
    public static bool HasWindow => backend is not null;

    /// <summary>Asks for a window (or full screen) of this size in pixels.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"ignored a resolution of {width}x{height}");
            return;
        }
        FullScreen = fullScreen;
        if (backend is null)
        {
            Platform.ScreenWidth = width;
            Platform.ScreenHeight = height;
            return;
        }
        backend.SetResolution(width, height, fullScreen);
    }

    /// <summary>Saves the next drawn frame as a PNG at a full path; false when there is no window to capture.</summary>
    public static bool CaptureScreenshot(string path)
    {
        if (backend is null)
        {
            Log.Warning($"no window: screenshot {path} not taken");
            return false;
        }
        backend.CaptureScreenshot(Path.GetFullPath(path));
        return true;
    }

    /// <summary>Installs the window that carries the requests out (the desktop backend; null when it closes).</summary>
    public static void Attach(IDisplayBackend? window) => backend = window;
}
