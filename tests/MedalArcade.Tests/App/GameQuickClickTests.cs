namespace MedalArcade.Tests.App;

/// <summary>Each game's main button in the real window takes a click pressed and released before the window next
/// reads its events: the game scene is entered as a player of the in-process arcade, the windows over it are closed
/// with held clicks, and the button gets a quick one.</summary>
public sealed class GameQuickClickTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-gameclick-" + Guid.NewGuid().ToString("N"));

    public GameQuickClickTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    // The event notice's close button, over every game scene as it opens.
    private const string CLOSE = "993,66";

    // The roulette's banner window and its two tutorial pages come in either order: the close, the two OKs and the
    // close again take both, and a click where nothing is up falls on the jackpot board or the shade.
    // Scene; held clicks first ("x,y" in the 1280 x 720 window; "wait": a window that waits its turn behind another
    // opens some seconds after that one is closed); the quick click; the line it must log.
    [SkippableTheory]
    [InlineData("RarUzuda", CLOSE, "753,380", "clicked Start")]
    [InlineData("CasinoRoulette", CLOSE + " wait 640,565 640,565 wait " + CLOSE, "1095,463", "clicked Chip1")]
    [InlineData("ZeveRudAzoz", "640,564 wait " + CLOSE, "140,216", "clicked Mode1")]
    [InlineData("Paslot", CLOSE, "153,418", "clicked Spin")]
    [InlineData("BlackJack", CLOSE, "146,302", "clicked BetButton")]
    [InlineData("NSlot", CLOSE, "1038,490", "tapped BetParent")]
    public void AQuickClickOnAGamesMainButtonCounts(string scene, string heldClicks, string quickClick, string expected)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: test.sh starts Xvfb for this test");
        Skip.IfNot(X11Pointer.Available, "no X test extension library");
        Task<AppProcess.Result> Start()
        {
            var started = Task.Run(() => AppProcess.Run(["--scene", scene, "--seconds", "32", "--prefs", Path.Combine(dir, "prefs"),
                "--set", "ui.log_presses=1", "--set", "window.width=1280", "--set", "window.height=720"]));
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!started.IsCompleted && DateTime.UtcNow < deadline && !X11Pointer.Exists("MedalArcade"))
            {
                started.Wait(200);
            }
            // The scene's load and its notices are past once the window has stood a while.
            Thread.Sleep(12000);
            return started;
        }
        var run = Start();
        if (run.IsCompleted && run.Result.ExitCode >= 128)
        {
            // A start killed by a signal (twice in some forty starts at load 100, exit 139) is not what
            // this test is about: one more start.
            run = Start();
        }
        Assert.False(run.IsCompleted, $"the app ended before the clicks: exit {(run.IsCompleted ? run.Result.ExitCode : 0)}, {(run.IsCompleted ? run.Result.Err : "")}");
        void Click(string at, int holdMs)
        {
            var xy = at.Split(',').Select(int.Parse).ToArray();
            Assert.True(X11Pointer.Click("MedalArcade", xy[0], xy[1], holdMs), "no window to click");
            Thread.Sleep(1500);
        }
        foreach (var at in heldClicks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (at == "wait")
            {
                Thread.Sleep(5000);
                continue;
            }
            Click(at, 120);
        }
        Click(quickClick, 0);
        // The press is logged on the frame that reads it; the rest of the run's seconds would only wait.
        Thread.Sleep(1500);
        X11WindowCloser.Close("MedalArcade");
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the app did not end");
        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var lines = result.Out.Split('\n').Select(l => l.Trim()).ToList();
        Assert.True(lines.Contains("[Info] " + expected), $"no \"{expected}\" after the quick click; presses logged: " +
            string.Join(" | ", lines.Where(l => l.Contains("pressed") || l.Contains("clicked") || l.Contains("tapped"))));
    }
}
