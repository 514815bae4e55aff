namespace MedalArcade.Engine.Raylib;

/// <summary>How the window opens and when the loop ends.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "MedalArcade";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>The frame-rate cap; waits counted in frames rely on it on a fast machine. 0 lifts it (benchmarks).</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>Waits for the GPU after the world and after the canvas, so that <see cref="FrameTiming"/> says which
    /// part the time went to. Costs a little; for benchmarks.</summary>
    public bool FinishParts { get; init; }

    /// <summary>Shows each frame at the end of the next: the world is handed to the GPU when its frame ends, and
    /// the canvas and the swap follow once the next frame's game code has run. A software renderer then draws the
    /// world while the game runs, at the cost of one frame more between input and screen. Off draws and shows each
    /// frame at its own end.</summary>
    public bool ShowFramesLate { get; init; } = true;

    /// <summary>Multisampled edges. A software renderer pays for every sample of every pixel (four times the fill),
    /// so the settings' "auto" turns it on only where a GPU is present.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Seconds a frame's physics steps after its first may take (<see cref="GameHost.StepTimePerFrame"/>);
    /// 0, the default, lets a frame run up to the host's most steps, so the game keeps real time. 10 ms makes a
    /// heap whose step costs more (FieldTest's 2,000 coins) run one step a frame and slow the game's time instead of
    /// the frame rate; on a busy machine it also slows TKM to about half speed, which is why it is not the default.</summary>
    public double StepTimePerFrame { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many real seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window as the settings describe it: "window.width", "window.height", "window.fullscreen", "window.fps", "window.late", "window.msaa" (auto, on, off), "window.step_ms" (<see cref="StepTimePerFrame"/> in milliseconds).</summary>
    public static WindowOptions FromSettings() => new()
    {
        Width = Math.Max(320, Settings.GetInt("window.width", 1280)),
        Height = Math.Max(180, Settings.GetInt("window.height", 720)),
        FullScreen = Settings.GetBool("window.fullscreen", false),
        MaxFps = Math.Clamp(Settings.GetInt("window.fps", 60), 1, 1000),
        ShowFramesLate = Settings.GetBool("window.late", true),
        StepTimePerFrame = Math.Max(0, Settings.GetFloat("window.step_ms", 0f)) / 1000,
        Msaa = Settings.GetString("window.msaa", "auto") switch
        {
            "on" or "true" or "1" => true,
            "off" or "false" or "0" => false,
            _ => HasGpu(),
        },
    };

    /// <summary>Whether a GPU render node exists; without one Mesa draws in software.</summary>
    public static bool HasGpu() =>
        !OperatingSystem.IsLinux() || (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any());
}
