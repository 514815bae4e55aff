/*
 * Starts the built app as a child process through AppProcess and judges it by exit code, error
 * output and, for the window tests, the pixels of a saved screenshot. The pixel checks use fixed
 * coordinates, so those runs force a 1280 x 720 window; changing the size or a scene's layout
 * means changing the coordinates too. Tests that need a window are skipped when DISPLAY is unset
 * or empty, while the no-display and headless tests run anywhere. The exit codes expected are 0
 * for a normal end, 2 for refused options and 3 for a missing display.
 */
using MedalArcade.Dev;
using MedalArcade.Engine.UI;
using StbImageSharp;

namespace MedalArcade.Tests.App;

public sealed class AppWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder for preferences
    /// and screenshots, and Dispose removes it with its contents.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-app-" + Guid.NewGuid().ToString("N"));

    public AppWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void TheGalleryScreenshotShowsWidgetsTextAndMeshes()
    {
        Skip.IfNot(HasDisplay, "no DISPLAY: test.sh starts Xvfb for this test");
        // Nothing here creates the shots folder, so the app has to make it before it can write the
        // file.
        var shot = Path.Combine(dir, "shots", "gallery.png");
        var r = AppProcess.Run(["--scene", "WidgetGallery", "--frames", "20", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs"),
            "--set", "window.width=1280", "--set", "window.height=720"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        Assert.True(File.Exists(shot), "no screenshot written: " + r.Out + r.Err);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        (int R, int G, int B) At(int x, int y)
        {
            // Pixels are stored row by row from the top, four bytes each.
            var i = (y * img.Width + x) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }

        var colours = new HashSet<int>();
        for (var i = 0; i < img.Data.Length; i += 4)
        {
            // Keeps the top five bits of each channel and packs them into 15, so near-identical
            // shades count as one colour. White becomes 31, 31, 31, packed as 32767.
            colours.Add(img.Data[i] >> 3 << 10 | img.Data[i + 1] >> 3 << 5 | img.Data[i + 2] >> 3);
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: the frame looks blank");

        var background = At(1275, 5);
        Assert.NotEqual(background, At(213, 600)); // the controls panel
        var button = At(80, 120);
        Assert.True(button is { R: > 200, G: > 200, B: > 200 }, $"the button is {button}");
        var slider = At(100, 300);
        Assert.True(slider is { R: > 200, G: > 140, B: < 120 }, $"the slider fill is {slider}");
        var ball = At(783, 500);
        Assert.True(ball.B > ball.R + 40, $"the blue ball is {ball}");
        // The title is drawn in the accent colour over the background.
        var accent = 0;
        // The area is 400 x 27 = 10800 pixels, and over 500 of them must have the accent colour.
        for (var x = 440; x < 840; x++)
        {
            for (var y = 15; y < 42; y++)
            {
                var p = At(x, y);
                accent += p is { R: > 200, G: > 140, B: < 110 } ? 1 : 0;
            }
        }
        Assert.True(accent > 500, $"title pixels: {accent}");
    }

    [SkippableFact]
    public void TheRenderCheckDrawsFilledImagesBatchedTintsAndBlendOrderAsTheDrawListSays()
    {
        Skip.IfNot(HasDisplay, "no DISPLAY: test.sh starts Xvfb for this test");
        var shot = Path.Combine(dir, "render.png");
        var r = AppProcess.Run(["--scene", RenderCheckScene.SceneName, "--frames", "5", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs"),
            "--set", "window.width=1280", "--set", "window.height=720"]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}: {r.Err}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        (int R, int G, int B) At(float x, float y)
        {
            var i = ((int)y * img.Width + (int)x) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        // The world origin is the middle of the window, and y is flipped because image rows run
        // downwards.
        static (float X, float Y) World(float x, float y) => (640 + x * RenderCheckScene.PixelsPerUnit, 360 - y * RenderCheckScene.PixelsPerUnit);

        // Four coins of one mesh and look, one batch, each in its own tint.
        for (var i = 0; i < RenderCheckScene.CoinTints.Length; i++)
        {
            var (x, y) = World(RenderCheckScene.CoinX[i], 3);
            var p = At(x, y);
            var t = RenderCheckScene.CoinTints[i];
            // Reduces the tint to on or off for each channel, so shading may change the brightness
            // but a coin wearing another coin's tint still fails.
            var expected = (t.R > 0.5f, t.G > 0.5f, t.B > 0.5f);
            Assert.True((p.R > 120, p.G > 120, p.B > 120) == expected, $"coin {i} is {p}, its tint {t}");
        }

        // Red glass, then green light added, then blue glass on top: blue leads where all three cover the wall, and
        // the green is there (without it the green channel is an eighth).
        var all = At(World(4f, 3).X, World(4f, 3).Y);
        Assert.True(all.B > all.R && all.G > 60 && all.R > 60, $"red, green and blue over the wall give {all}");
        // At x = 3.25 the blue glass does not reach, so low blue here together with leading blue
        // at x = 4 shows where the last layer was drawn.
        var redAndGreen = At(World(3.25f, 3).X, World(3.25f, 3).Y);
        Assert.True(redAndGreen.R > 150 && redAndGreen.G > 120 && redAndGreen.B < 100, $"red glass with green light added gives {redAndGreen}");

        // Sprites of one texture in a row, each in its own colour.
        for (var i = 0; i < 5; i++)
        {
            var (x, y) = World(-6 + i * 1.5f, 0);
            var p = At(x + 15, y - 15);
            // Even sprites must be red and odd ones blue; the conditional binds more loosely than
            // the && on either side of it.
            Assert.True(i % 2 == 0 ? p.R > 200 && p.B < 60 : p.R < 60 && p.B > 150, $"sprite {i} is {p}");
        }

        // Filled images: the share drawn and where it is. The canvas is 2/3 of its 1920x1080 reference here.
        var offsets = new Dictionary<string, (float X, float Y)> { ["left"] = (-25, 0), ["right"] = (25, 0), ["bottom"] = (0, 25), ["top"] = (0, -25) };
        foreach (var (method, amount, at) in RenderCheckScene.Fills)
        {
            // 1280 / 1920 = 2/3, and canvas y points up: a fill at (300, 150) has its centre at
            // pixel (840, 260).
            var centre = (X: 640 + at.X * 2 / 3f, Y: 360 - at.Y * 2 / 3f);
            foreach (var (side, (dx, dy)) in offsets)
            {
                // An empty fill covers no probe and a full one covers all four. For any amount
                // between, the probe expected inside is the left for horizontal, the bottom for
                // vertical and the right for radial, whose sweep starts at the top and turns
                // clockwise.
                var drawn = amount switch
                {
                    0f => false,
                    1f => true,
                    _ => method switch
                    {
                        FillMethod.Horizontal => side == "left",
                        FillMethod.Vertical => side == "bottom",
                        _ => side == "right",
                    },
                };
                // The pattern reads as side is ("top" or "bottom"), so both probes are left out
                // for the half radial fill and for no other.
                if (amount == 0.5f && method == FillMethod.Radial360 && side is "top" or "bottom")
                {
                    continue; // on the sweep's edge
                }
                var p = At(centre.X + dx, centre.Y + dy);
                var filled = p is { R: > 200, G: < 100, B: > 160 };
                Assert.True(filled == drawn, $"{method} at {amount}: the {side} is {p}");
            }
        }
    }

    [SkippableFact]
    public void TheAppRunsAndQuitsWithAnAlsaNullDevice()
    {
        Skip.IfNot(HasDisplay, "no DISPLAY: test.sh starts Xvfb for this test");
        var home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        // ALSA reads .asoundrc from the home folder, so pointing HOME here replaces the default
        // playback device with one that discards sound, whatever the machine has.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var r = AppProcess.Run(["--frames", "30", "--prefs", Path.Combine(dir, "prefs")], new Dictionary<string, string?> { ["HOME"] = home });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
    }

    [SkippableFact]
    public void ClosingTheWindowEndsTheAppCleanly()
    {
        Skip.IfNot(HasDisplay, "no DISPLAY: test.sh starts Xvfb for this test");
        // Run blocks until the process ends, so it goes on another thread while this one looks for
        // the window. Left alone the app would last 60 seconds, longer than the 30 allowed after
        // the close.
        var run = Task.Run(() => AppProcess.Run(["--seconds", "60", "--prefs", Path.Combine(dir, "prefs"), "--set", "window.width=640", "--set", "window.height=360"]));
        var closed = 0;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Stops once a window was closed, the app ended early or 30 seconds passed; the assertion
        // below tells the first case from the others.
        while (closed == 0 && !run.IsCompleted && DateTime.UtcNow < deadline)
        {
            // Polls for the other process's window to appear.
            run.Wait(200);
            closed = X11WindowCloser.Close("MedalArcade");
        }
        Assert.True(closed > 0, "no window appeared");
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "the app did not end after its window was closed");
        Assert.True(run.Result.ExitCode == 0, $"exit {run.Result.ExitCode}: {run.Result.Err}");
    }

    [Fact]
    public void WithoutADisplayTheAppSaysSoAndExitsWithAnError()
    {
        // A null value makes AppProcess remove the variable from the child's environment, so this
        // holds on a desktop too.
        var r = AppProcess.Run(["--frames", "5", "--prefs", Path.Combine(dir, "prefs")], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("no display", r.Err);
    }

    [Fact]
    public void HeadlessRunsTheFramesAskedAndBadOptionsAreRefused()
    {
        var prefs = Path.Combine(dir, "prefs");
        var ok = AppProcess.Run(["--headless", "--frames", "10", "--prefs", prefs, "--set", "window.fps=1000"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(ok.ExitCode == 0, ok.Err);

        // In order: a count that is not a number, an unknown option, an unknown scene, a
        // screenshot without a window, and a setting without a value.
        foreach (var bad in new[] { new[] { "--frames", "zero" }, ["--bogus"], ["--scene", "NoSuchScene", "--headless"], ["--headless", "--screenshot", "x.png"], ["--set", "novalue"] })
        {
            var r = AppProcess.Run([.. bad, "--prefs", prefs]);
            Assert.True(r.ExitCode == 2, $"{string.Join(' ', bad)} gave {r.ExitCode}");
            Assert.StartsWith("MedalArcade: ", r.Err);
        }
    }
}
