using MedalArcade.Lobby;
using MedalArcade.Tests.App;
using StbImageSharp;

namespace MedalArcade.Tests.Lobby;

/// <summary>The roster over a game scene in the real window (test.sh runs it under Xvfb).</summary>
public sealed class AreaOverlayWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-area-" + Guid.NewGuid().ToString("N"));

    public AreaOverlayWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [SkippableFact]
    public void TheOpenRosterDrawsItsHeaderAndSeatLinesOverTheGame()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: test.sh starts Xvfb for this test");
        var shot = Path.Combine(dir, "roster.png");
        // The item banner slides over the title for about 3 s of the clock; 75 frames at 15 a second span 5 s at least.
        var r = AppProcess.Run(["--scene", AreaGameScenes.DEV_SCENE, "--frames", "75", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs"),
            "--set", "window.width=1280", "--set", "window.height=720", "--set", "window.fps=15"]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}: {r.Err}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        (int R, int G, int B) At(int x, int y)
        {
            var i = (y * img.Width + x) * 4;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
        int Count(int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test)
        {
            var n = 0;
            for (var x = x0; x < x1; x++)
                for (var y = y0; y < y1; y++)
                    n += test(At(x, y)) ? 1 : 0;
            return n;
        }

        // At 1280 x 720 the canvas scale is 2/3: the shown panel's centre is 335 px left of the right edge.
        var header = Count(860, 1030, 140, 185, p => p is { R: > 140, G: < 90 });
        Assert.True(header > 3000, $"area title bar pixels: {header}");
        // Seat 1 always carries text (its player's name or achievement title); seat 5 is free and blank.
        static bool Light((int R, int G, int B) p) => p is { R: > 150, G: > 150 };
        var seat1 = Count(715, 800, 208, 234, Light);
        var seat5 = Count(715, 800, 448, 474, Light);
        Assert.True(seat1 > 30 && seat5 < 5, $"light pixels: seat 1 {seat1}, free seat 5 {seat5}");
        // The game's own title stays visible on the left.
        Assert.True(Count(110, 770, 40, 95, p => p is { R: > 150, G: < 90 }) > 5000, "the game's title bar is covered");
    }
}
