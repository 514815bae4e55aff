using StbImageSharp;

namespace MedalArcade.Tests.App;

/// <summary>A click of the real window, pressed and released before the window next reads its events, counts.</summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-click-" + Guid.NewGuid().ToString("N"));

    public QuickClickTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    // The gallery's button and the count of its presses beside it, in the 1280 x 720 window.
    private const int BUTTON_X = 126;
    private const int BUTTON_Y = 133;
    private static readonly (int X, int Y, int W, int H) CountLabel = (215, 115, 140, 36);

    [SkippableFact]
    public void ClicksPressedAndReleasedAtOnceCountAsManyAsHeldClicks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: test.sh starts Xvfb for this test");
        Skip.IfNot(X11Pointer.Available, "no X test extension library");
        var none = CountAfter(0, 0);
        var held = CountAfter(3, 120);
        var quick = CountAfter(3, 0);
        Assert.False(none.SequenceEqual(held), "three held clicks did not change the count: they missed the button");
        Assert.True(quick.SequenceEqual(held), "three quick clicks did not count as three held ones");
    }

    /// <summary>The count label's pixels at the end of a gallery run whose button got the clicks.</summary>
    private byte[] CountAfter(int clicks, int holdMs)
    {
        var shot = Path.Combine(dir, $"gallery-{clicks}-{holdMs}.png");
        var run = Task.Run(() => AppProcess.Run(["--scene", "WidgetGallery", "--seconds", "9", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs"),
            "--set", "window.width=1280", "--set", "window.height=720"]));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!run.IsCompleted && DateTime.UtcNow < deadline && !X11Pointer.Exists("MedalArcade"))
        {
            run.Wait(200);
        }
        // The scene's first frames are past once the window has stood a while.
        Thread.Sleep(3000);
        for (var i = 0; i < clicks; i++)
        {
            Assert.True(X11Pointer.Click("MedalArcade", BUTTON_X, BUTTON_Y, holdMs), "no window to click");
            Thread.Sleep(300);
        }
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the app did not end");
        Assert.True(run.Result.ExitCode == 0 && File.Exists(shot), $"exit {run.Result.ExitCode}: {run.Result.Err}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var (x0, y0, w, h) = CountLabel;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            Array.Copy(img.Data, (((y0 + y) * img.Width) + x0) * 4, pixels, y * w * 4, w * 4);
        }
        return pixels;
    }
}
