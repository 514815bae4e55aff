namespace MedalArcade.Tests.App;

/// <summary>Each game's main button in the real window takes a click pressed and released before the window next
/// reads its events: the game scene is entered as a player of the in-process arcade, the windows over it are closed
/// with held clicks, and the button gets a quick one.</summary>
public sealed class GameQuickClickTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-gameclick-" + Guid.NewGuid().ToString("N"));

    public GameQuickClickTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    // How long a start may take, under load, before the scene stands uncovered.
    private static readonly TimeSpan READY_LIMIT = TimeSpan.FromSeconds(90);

    // The windows that come over a game scene through the one-at-a-time queue (logged as "showing KEY" and
    // "answered KEY"), by the start of their key, and where a held click answers them: the event notice's close
    // button, a tutorial page's OK (a tutorial of several pages takes one click a page).
    private static readonly (string Key, string At)[] Covers = [("event banners", "993,66"), ("Tutorial", "640,565")];

    // Scene; settings; the covers that must have come and gone (the event notice waits its turn behind a tutorial
    // and opens some seconds after it); the line that says the button is up ("scene open": the scene's own
    // buttons); the quick click ("x,y" in the 1280 x 720 window); the line it must log.
    [SkippableTheory]
    [InlineData("RarUzuda", "", "event banners", "scene open", "753,380", "clicked Start")]
    [InlineData("CasinoRoulette", "", "event banners,Tutorial", "scene open", "1095,463", "clicked Chip1")]
    [InlineData("ZeveRudAzoz", "", "event banners,Tutorial", "scene open", "140,216", "clicked Mode1")]
    [InlineData("Paslot", "", "event banners", "scene open", "153,418", "clicked Spin")]
    [InlineData("BlackJack", "", "event banners", "scene open", "146,302", "clicked BetButton")]
    [InlineData("NSlot", "", "event banners", "scene open", "1038,490", "tapped BetParent")]
    // A stock spun into a hit with the timing shot: the push button shows during the reach only, for ten seconds
    // (the press race's few seconds were missed under load before a frame read the click).
    [InlineData("TKM", "tkm.stock=1 tkm.stock_when_free=3 tkm.reach=1001 localserver.tkm_hits=1", "event banners",
        "offered SlotButton", "640,473", "pushed SlotButton")]
    public void AQuickClickOnAGamesMainButtonCounts(string scene, string settings, string covers, string ready,
        string quickClick, string expected)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: test.sh starts Xvfb for this test");
        Skip.IfNot(X11Pointer.Available, "no X test extension library");
        var log = new List<string>();
        string[] Lines()
        {
            lock (log)
            {
                return [.. log];
            }
        }
        Task<AppProcess.Result> Start()
        {
            lock (log)
            {
                log.Clear();
            }
            var args = new List<string> { "--scene", scene, "--seconds", "150", "--prefs", Path.Combine(dir, "prefs"),
                "--set", "ui.log_presses=1", "--set", "window.width=1280", "--set", "window.height=720" };
            foreach (var s in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                args.AddRange(["--set", s]);
            }
            var started = Task.Run(() => AppProcess.Run(args, timeoutSeconds: 240, line: l =>
            {
                lock (log)
                {
                    log.Add(l.Trim());
                }
            }));
            var deadline = DateTime.UtcNow + READY_LIMIT;
            while (!started.IsCompleted && DateTime.UtcNow < deadline && !Lines().Contains("[Info] scene open " + scene))
            {
                started.Wait(200);
            }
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
        }
        string afterClick;
        try
        {
            // Held clicks answer whatever covers the scene, until the covers the case expects have come and gone and
            // its button is up with nothing over it.
            var wanted = covers.Split(',', StringSplitOptions.RemoveEmptyEntries);
            var until = DateTime.UtcNow + READY_LIMIT;
            var lastAnswer = DateTime.MinValue;
            // The button is up when its last offer was not withdrawn since (a reach's button takes presses for a few
            // seconds only).
            var button = ready.StartsWith("offered ", StringComparison.Ordinal) ? ready["offered ".Length..] : null;
            bool Offered(string[] lines)
            {
                var at = Array.FindLastIndex(lines, l => l.StartsWith("[Info] " + ready, StringComparison.Ordinal));
                return at >= 0 && (button is null || Array.FindLastIndex(lines, l => l == "[Info] withdrawn " + button) < at);
            }
            while (true)
            {
                var lines = Lines();
                var shown = lines.Where(l => l.StartsWith("[Info] showing ", StringComparison.Ordinal)).Select(l => l["[Info] showing ".Length..]).ToList();
                var answered = lines.Where(l => l.StartsWith("[Info] answered ", StringComparison.Ordinal)).Select(l => l["[Info] answered ".Length..]).ToList();
                var up = shown.Where(k => shown.Count(k.Equals) > answered.Count(k.Equals)).Distinct().ToList();
                if (up.Count > 0)
                {
                    var cover = Covers.FirstOrDefault(c => up[^1].StartsWith(c.Key, StringComparison.Ordinal));
                    Assert.True(cover.At is not null, $"\"{up[^1]}\" covers the scene and this test does not know how to answer it");
                    Click(cover.At, 120);
                    lastAnswer = DateTime.UtcNow;
                    Thread.Sleep(1500);
                    continue;
                }
                if (Offered(lines) && wanted.All(w => answered.Any(a => a.StartsWith(w, StringComparison.Ordinal))))
                {
                    // A window just answered still pops out for a quarter second, first growing over what lies beside
                    // it: the N-slot banner window's edge reached over the BET button then and took the click. An offer
                    // that came later is clicked at once, since it may not wait long.
                    var settle = lastAnswer + TimeSpan.FromSeconds(1) - DateTime.UtcNow;
                    if (settle <= TimeSpan.Zero)
                    {
                        break;
                    }
                    Thread.Sleep(settle);
                    continue;
                }
                Assert.False(run.IsCompleted, "the app ended before the clicks");
                Assert.True(DateTime.UtcNow < until, $"no \"{ready}\" with the scene uncovered in {READY_LIMIT.TotalSeconds} s; log: " +
                    string.Join(" | ", lines.Where(l => l.StartsWith("[Info]", StringComparison.Ordinal))));
                Thread.Sleep(200);
            }
            int before = Lines().Length;
            Click(quickClick, 0);
            // The press is logged on the frame that reads it, which a loaded machine can hold back for seconds; the
            // rest of the run's seconds would only wait.
            var pressLimit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (!Lines().Contains("[Info] " + expected) && DateTime.UtcNow < pressLimit && !run.IsCompleted)
            {
                Thread.Sleep(200);
            }
            afterClick = string.Join(" | ", Lines().Skip(before).Where(l => l.StartsWith("[Info]", StringComparison.Ordinal)).Take(20));
        }
        finally
        {
            // Also when a step above failed: a window left up would lie over the next case's.
            X11WindowCloser.Close("MedalArcade");
        }
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the app did not end");
        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var outLines = result.Out.Split('\n').Select(l => l.Trim()).ToList();
        Assert.True(outLines.Contains("[Info] " + expected), $"no \"{expected}\" after the quick click; presses logged: " +
            string.Join(" | ", outLines.Where(l => l.Contains("pressed") || l.Contains("clicked") || l.Contains("tapped") || l.Contains("pushed")))
            + "; logged after the click: " + afterClick);
    }
}
