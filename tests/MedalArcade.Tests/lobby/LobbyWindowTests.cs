using MedalArcade.Lobby;
using MedalArcade.Tests.App;

namespace MedalArcade.Tests.Lobby;

/// <summary>The lobby list and a join window in the real window, against the app's own local server (test.sh runs
/// it under Xvfb).</summary>
public sealed class LobbyWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-lobby-" + Guid.NewGuid().ToString("N"));

    public LobbyWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [SkippableFact]
    public void The_rows_and_the_join_window_of_an_empty_area_past_the_first_20_are_drawn()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: test.sh starts Xvfb for this test");
        // 75 frames at 15 a second: the same 5 s of the clock for the link, the list and the join window as 300 at 60.
        WindowShot shot = WindowShot.Take(dir, LobbyScene.DEV_SCENE, 75, fps: 15);
        static bool Light((int R, int G, int B) p) => p is { R: > 180, G: > 180, B: > 160 };
        // The join window lies wholly over the list, which leaves the margins to the side pictures (the rows themselves
        // are checked headless).
        Assert.True(shot.Count(420, 860, 90, 125, p => p is { R: > 140, G: < 90 }) > 8000, "the join window's title bar is missing");
        // The lowest free seat is chosen (gold), the next one is free (blue); the empty area asks for a name.
        Assert.True(shot.Count(245, 370, 215, 250, p => p is { R: > 170, G: > 110, B: < 140 } && p.R > p.G) > 2500, "seat 1 is not shown chosen");
        Assert.True(shot.Count(410, 535, 215, 250, p => p.B > p.R + 40) > 2500, "seat 2 is not shown free");
        Assert.True(shot.Count(390, 890, 415, 450, Light) > 10000, "the area name field is hidden");
    }
}
