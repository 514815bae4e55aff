using System.Diagnostics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>The desktop window: opens it, drives the host with the real clock at a capped frame rate, feeds input,
/// draws each frame's draw list and quits cleanly on close, on a quit request or when the frame or time budget is
/// spent. Audio runs through <see cref="RaylibAudio"/>, attached to the same host.</summary>
public sealed class RaylibWindow : IDisplayBackend
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the window could not be opened.</summary>
    public const int WindowFailedExitCode = 4;

    private (int W, int H, bool Full)? pendingResolution;

    /// <summary>Raised after each frame with where its time went.</summary>
    public event Action<FrameTiming>? FrameTimed;

    /// <summary>Whether frames are shown late (<see cref="WindowOptions.ShowFramesLate"/>); set from the options when the
    /// window opens, and may be changed while it runs (benchmarks compare the two).</summary>
    public bool ShowFramesLate { get; set; }

    /// <summary>With frames shown late, draws a frame's world while the next frame's first physics step runs on
    /// another thread (<see cref="GameHost.AlongsideNextStep"/>), not when the frame's game code ends: the two are
    /// main-thread work of similar size (a software renderer's vertex work, the step's world steps) that touch
    /// nothing of each other's. On by default; the render bench turns it off to compare.</summary>
    public bool WorldBesidePhysics { get; set; } = true;

    /// <summary>The renderer while the window runs, for tools that draw the frame their own way.</summary>
    internal RaylibRenderer? Renderer { get; private set; }

    /// <summary>Raised inside each frame's drawing, after the draw list, for tools that draw over it with raylib.</summary>
    public event Action? AfterDraw;
    private string? pendingScreenshot;

    /// <summary>Why no window can open here, or null when a display is available. raylib kills the process when it
    /// opens a window without a display, so this is checked first.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run under X11 or Xvfb, or use --headless)"
                : "no X display: DISPLAY is not set (the window needs X11 or XWayland; or use --headless)";
        }
        // A local display ":N" has a socket; a stale DISPLAY would crash the window's start.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return $"no display: nothing listens on DISPLAY={display} (/tmp/.X11-unix/X{number} is missing)";
            }
        }
        return null;
    }

    /// <summary>Runs the game in a window until it ends; returns the process exit code.</summary>
    public int Run(GameHost host, WindowOptions options)
    {
        var reason = NoDisplayReason();
        if (reason is not null)
        {
            Console.Error.WriteLine($"MedalArcade: {reason}");
            return NoDisplayExitCode;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.Msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("MedalArcade: the window could not be opened");
            return WindowFailedExitCode;
        }
        RL.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Hook();
        Platform.ClipboardReader = () => RL.GetClipboardText_() ?? "";
        RL.SetWindowMinSize(320, 180);
        RL.SetTargetFPS(options.MaxFps);
        if (options.FullScreen)
        {
            ApplyResolution(options.Width, options.Height, true);
        }

        var regular = new FontAtlas(FontFiles.Find(false));
        var bold = new FontAtlas(FontFiles.Find(true));
        if (!regular.HasFaces)
        {
            Log.Warning("no system font found (Noto CJK, DejaVu); texts use raylib's own font, Latin only");
        }
        else
        {
            Log.Info($"fonts: {string.Join(", ", regular.FaceFiles.Select(Path.GetFileName))}");
        }
        var previousMetrics = TextMeasure.Metrics;
        TextMeasure.Metrics = new RaylibFontMetrics(regular, bold);
        var renderer = new RaylibRenderer(regular, bold) { FinishParts = options.FinishParts };
        Renderer = renderer;
        ShowFramesLate = options.ShowFramesLate;
        host.StepTimePerFrame = options.StepTimePerFrame;
        FrameDrawList? last = null;
        // The frame whose canvas and swap are still to come (its world drawn, or waiting in worldPending).
        FrameDrawList? unshown = null;
        string? unshownScreenshot = null;
        // The frame whose world waits to be drawn beside the next physics step.
        FrameDrawList? worldPending = null;
        void DrawPendingWorld()
        {
            if (worldPending is not { } list)
            {
                return;
            }
            worldPending = null;
            try
            {
                renderer.DrawWorld(list);
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the frame");
            }
        }
        Action drawPendingWorld = DrawPendingWorld;
        var drawing = false; // between BeginDrawing and EndDrawing
        long drawStart = 0, drawEnd = 0, listStart = 0, listBuilt = 0, presentStart = 0, presentEnd = 0;
        void Show()
        {
            if (!drawing)
            {
                return;
            }
            drawing = false;
            // Its world first, when no physics step has drawn it.
            DrawPendingWorld();
            try
            {
                if (unshown is not null)
                {
                    renderer.DrawScreenCanvas(unshown);
                }
                AfterDraw?.Invoke();
                TakeScreenshot(unshownScreenshot);
            }
            catch (Exception e)
            {
                // One bad frame is logged; the game goes on with the next.
                Log.Exception(e, "drawing the frame");
            }
            finally
            {
                unshown = null;
                unshownScreenshot = null;
                presentStart = Stopwatch.GetTimestamp();
                RL.EndDrawing();
                RaylibInput.Polled();
                renderer.EndFrame();
                presentEnd = Stopwatch.GetTimestamp();
            }
        }
        void Draw()
        {
            drawStart = Stopwatch.GetTimestamp();
            if (!ShowFramesLate)
            {
                // Halfway between the frame's event polls: the update behind, the drawing and showing ahead.
                RaylibInput.PollAndFeed();
            }
            Show();
            listStart = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            drawing = true;
            // A screenshot asked for during this frame shows this frame.
            unshownScreenshot = pendingScreenshot;
            pendingScreenshot = null;
            try
            {
                last = DrawList.Build();
                listBuilt = Stopwatch.GetTimestamp();
                unshown = last;
                // Not before a scene load: the scene's textures would be released before they were drawn.
                if (ShowFramesLate && WorldBesidePhysics && Scenes.Pending is null)
                {
                    worldPending = last;
                    host.AlongsideNextStep = drawPendingWorld;
                }
                else
                {
                    renderer.DrawWorld(last);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the frame");
            }
            if (!ShowFramesLate)
            {
                Show();
            }
            drawEnd = Stopwatch.GetTimestamp();
        }

        Display.Attach(this);
        RaylibAudio.Attach(host);
        host.FrameEnded += Draw;
        var frames = 0;
        var start = RL.GetTime();
        RaylibInput.CloseRequested = false;
        try
        {
            while (true)
            {
                var frameStart = Stopwatch.GetTimestamp();
                drawStart = drawEnd = listStart = listBuilt = presentStart = presentEnd = frameStart;
                UpdateScreenSize();
                RaylibInput.Feed();
                host.Frame();
                if (ShowFramesLate)
                {
                    // Halfway between the frame's event polls: the drawing behind, the next update ahead.
                    RaylibInput.PollAndFeed();
                }
                frames++;
                if (FrameTimed is { } timed)
                {
                    var whole = FrameTiming.Ms(frameStart, Stopwatch.GetTimestamp());
                    var drawTime = FrameTiming.Ms(drawStart, drawEnd);
                    var (world, worldFinish, canvas, canvasFinish) = renderer.LastTimes;
                    // A world drawn after the steps because none ran it is drawing, not the game's update.
                    var alongside = host.LastAlongsideTime * 1000;
                    timed(new FrameTiming(whole, whole - drawTime - alongside, FrameTiming.Ms(listStart, listBuilt), world, worldFinish, canvas, canvasFinish,
                        FrameTiming.Ms(presentStart, presentEnd), renderer.MeshDraws, renderer.CanvasDraws));
                }
                if (pendingResolution is { } r)
                {
                    pendingResolution = null;
                    // The frame drawn at the old size is shown before the window changes.
                    Show();
                    ApplyResolution(r.W, r.H, r.Full);
                }
                if (RL.WindowShouldClose() || RaylibInput.CloseRequested || Platform.QuitRequested
                    || (options.Frames is { } n && frames >= n)
                    || (options.Seconds is { } s && RL.GetTime() - start >= s))
                {
                    break;
                }
            }
            Show();
            if (options.ScreenshotPath is { } path && last is not null)
            {
                // The last frame again, read back before it is shown.
                RL.BeginDrawing();
                renderer.Draw(last);
                TakeScreenshot(Path.GetFullPath(path));
                RL.EndDrawing();
            }
        }
        finally
        {
            host.FrameEnded -= Draw;
            host.AlongsideNextStep = null;
            host.Shutdown();
            Display.Attach(null);
            Renderer = null;
            renderer.Dispose();
            regular.Dispose();
            bold.Dispose();
            TextMeasure.Metrics = previousMetrics;
            MouseButtonEvents.Unhook();
            RL.CloseWindow();
        }
        return 0;
    }

    public void SetResolution(int width, int height, bool fullScreen) => pendingResolution = (width, height, fullScreen);

    public void CaptureScreenshot(string path) => pendingScreenshot = path;

    private static void UpdateScreenSize()
    {
        Platform.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        Platform.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
    }

    private static void ApplyResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen != RL.IsWindowFullscreen())
        {
            if (fullScreen)
            {
                RL.SetWindowSize(width, height);
            }
            RL.ToggleFullscreen();
        }
        if (!fullScreen)
        {
            RL.SetWindowSize(width, height);
        }
    }

    private static void TakeScreenshot(string? path)
    {
        if (path is null)
        {
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // raylib's own screenshot keeps only the file name; reading the frame back writes where asked.
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, path))
                {
                    Log.Error($"screenshot not written: {path}");
                }
                else
                {
                    Log.Info($"screenshot: {path}");
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot not written: {path}: {e.Message}");
        }
    }
}
