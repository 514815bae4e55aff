namespace MedalArcade.Engine.Raylib;

/// <summary>How the window opens and when the loop ends.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "MedalArcade";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>The frame-rate cap; waits counted in frames rely on it on a fast machine.</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many real seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window as the settings describe it: "window.width", "window.height", "window.fullscreen", "window.fps".</summary>
    public static WindowOptions FromSettings() => new()
    {
        Width = Math.Max(320, Settings.GetInt("window.width", 1280)),
        Height = Math.Max(180, Settings.GetInt("window.height", 720)),
        FullScreen = Settings.GetBool("window.fullscreen", false),
        MaxFps = Math.Clamp(Settings.GetInt("window.fps", 60), 1, 1000),
    };
}
