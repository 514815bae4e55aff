using StbImageSharp;

namespace MedalArcade.Tests.App;

/// <summary>A scene run in the real 1280 x 720 window until its last frame, saved and read back, with a way to count
/// the pixels of a region that pass a colour test.</summary>
internal sealed class WindowShot
{
    private readonly ImageResult image;

    private WindowShot(ImageResult image) => this.image = image;

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames with its preferences in <paramref name="dir"/>,
    /// at most <paramref name="fps"/> frames a second: the frames span at least frames / fps seconds of the game's clock,
    /// while a software-drawn window pays for each frame it draws.</summary>
    public static WindowShot Take(string dir, string scene, int frames, int fps = 60)
    {
        var shot = Path.Combine(dir, scene + ".png");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var r = AppProcess.Run(["--scene", scene, "--frames", frames.ToString(inv), "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs"),
            "--set", "window.width=1280", "--set", "window.height=720", "--set", "window.fps=" + fps.ToString(inv)]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}: {r.Err}");
        return new WindowShot(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>Pixels in x0..x1-1, y0..y1-1 (from the top left) that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                var i = (y * image.Width + x) * 4;
                n += test((image.Data[i], image.Data[i + 1], image.Data[i + 2])) ? 1 : 0;
            }
        }
        return n;
    }
}
