/*
 * Plays a scripted wheel game twice and reports what the second costs per frame. Run registers a
 * scene whose builder makes the wheel and a Driver; the Driver's Play routine feeds the controller
 * its status, commands and ball history, then starts the balls one by one. Run and Play share the
 * Driver's flags: playing ends the unmeasured lead-in and done ends the measured loop. Each
 * measured frame is a host.Frame followed by a DrawList.Build, timed separately by wall clock,
 * thread cpu time and allocated bytes. The per-frame lists stay in frame order until the optional
 * diagnostics are printed, and are then sorted for the percentiles.
 */
using System.Collections;
using System.Diagnostics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.ViridoGarden;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Bench;

/// <summary>The Virido Garden scene headless over a made-up game fed to its controller as the server would: the
/// wheel turning, the lamps in their jackpot-chance mode, a ball in flight, all four boards (the tower growing to
/// 20 blocks and rebuilt after every ball), the strip and the clouds. Prints the frame's update (frame and physics
/// work, routines included) and the draw list's building: median, p95 and the slowest frame of a second game in the same process.</summary>
internal static class ViridoBench
{
    /// <summary>With "--alloc": the runtime's allocation samples (one about every 100 KB) by type, to find what
    /// a frame allocates.</summary>
    private sealed class AllocationSamples : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Filled by the event callback, which may run on another thread than Run, so both sides
        /// lock it.
        /// </summary>
        public readonly Dictionary<string, int> byType = [];
        /// <summary>
        /// Volatile because Run switches it while callbacks may be reading it; samples that arrive
        /// while it is false are dropped.
        /// </summary>
        public volatile bool on;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // Keyword 0x1 selects the runtime's GC events, and the allocation ticks among them
            // come only at the Verbose level.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime appends a version suffix to the event's name.
            if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
                return;
            int i = e.PayloadNames.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (byType)
                byType[type] = byType.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>The calling thread's cpu time: under a loaded machine a frame's wall time also holds the time it
    /// waited for a core.</summary>
    private static class ThreadCpu
    {
        private const int CLOCK_THREAD_CPUTIME_ID = 3;

        /// <summary>
        /// Has to match the C timespec in field order and size: two 64-bit integers on 64-bit
        /// Linux.
        /// </summary>
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long sec;
            public long nsec;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec ts);

        /// <summary>
        /// Gives 0 off Linux, where the &amp;&amp; keeps libc from being called, and also when the
        /// call fails; the cpu figures then print as 0. For example, 2 s and 500,000,000 ns give
        /// 2000 + 500 = 2500 ms.
        /// </summary>
        public static double Milliseconds() =>
            OperatingSystem.IsLinux() && ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out TimeSpec ts) == 0 ? ts.sec * 1e3 + ts.nsec / 1e6 : 0;
    }

    private const string SCENE = "BenchVirido";
    private const int TOWER_HEIGHT = 20;

    /// <summary>
    /// Lives in the scene and plays the game as a routine, a step at a time inside host.Frame,
    /// while Run watches its fields from outside.
    /// </summary>
    private sealed class Driver : Component
    {
        public P? wheel;
        public bool playing;
        public bool done;
        public int towerHeight;

        public IEnumerator Play()
        {
            // The wheel is assigned by the scene's builder and the controller appears with the
            // scene, so nothing is sent until both exist and the fade-out reports the scene
            // loaded.
            while (!FadeOut.isLoaded() || SG_Main.me is null || wheel is null)
                yield return null;
            SG_Main main = SG_Main.me;
            // Empty handlers stand where the game would send its requests and bets, so the script
            // alone decides what happens.
            main.request = _ => { };
            main.sendBet = _ => { };
            main.SetStatus(1_234_500, 6);
            main.SetCommand(SG_Main.BET_TIME_START);
            yield return Wait.Seconds(2);
            main.SetCommand(SG_Main.BET_TIME_END);
            yield return null;

            // Twenty of the balls land on clover pockets, the tower's target, with a few others between.
            short[] outer = [0, 1, 2, 3, 5, 7, 0, 1, 2, 3, 7, 12, 13, 0, 1, 2, 3, 5, 10, 9];
            // Ball numbers, used as indices into outer: 0, 6 and 13 are the places holding 0. The
            // loop below ends only if these map to the clover pocket.
            int[] clovers = [0, 6, 13];
            int[] others = [1, 2, 3, 5, 7, 8];
            var balls = new List<int>();
            // Every fourth ball is one of the others, so the order begins 0, 6, 13, 5, 6, 13, 0,
            // 2. Six rounds of four bring 18 clovers and two more balls make 20, so the list ends
            // at 26 balls.
            for (int i = 0; balls.Count(b => outer[b] == P.POCKET_CLOVER) < TOWER_HEIGHT; i++)
                balls.Add(i % 4 == 3 ? others[i % others.Length] : clovers[i % clovers.Length]);
            if (SG_Game_ViridoTower.me is { } tower)
            {
                var record = new SG_ST_History { target = P.POCKET_CLOVER, jpUpHitTarget = P.POCKET_SPADE, jpUpNum = 5000 };
                // Runs from 10 through 40 and 90 up to 16,000 at the fortieth entry; the
                // magnifications below go from 100 to 490 in steps of 10.
                record.dividends.AddRange(Enumerable.Range(1, 40).Select(n => 10 * n * n));
                record.dividendMagnification.AddRange(Enumerable.Range(0, 40).Select(r => (short)(100 + 10 * r)));
                tower.sgHistory = record;
                tower.recordsReceived++;
            }
            var outerPaths = new SG_PathIndex(wheel.outSideAnimationType);
            // A fixed seed, so that the same paths are picked in both games and from run to run.
            var random = new Random(3);
            for (int i = 0; i < balls.Count; i++)
            {
                var d = new SG_Dividend();
                // Only the first ball carries dividend tables and the changed mark; the others
                // pass an empty record.
                if (i == 0)
                {
                    d.outsideDividend.AddRange(outer);
                    d.insideDividend.AddRange([P.POCKET_CLOVER_DIA, 8, 9, 10, 11, 12, P.POCKET_JPC, 8, 9, 10]);
                    d.isChanged = true;
                }
                main.AddHistory(balls[i], outer[balls[i]], outerPaths.Pick(balls[i], random), SG_Main.GAME_MODE_BASE, d);
            }
            main.SetStartJPCCountDown(40);
            // No yield lies between this and the first StartBall, so the frame that ends Run's
            // lead-in also launches the first ball, and measuring begins with the frame after it.
            playing = true;
            for (int a = 0; a < main.history.history.Count; a++)
            {
                bool finished = false;
                void Finished() => finished = true;
                // Subscribed before the ball starts so that its finish can't be missed, and
                // removed afterwards so that handlers don't pile up from ball to ball.
                wheel.BallFinished += Finished;
                main.StartBall(a, a + 1);
                while (!finished)
                {
                    // Set again on every turn of the routine, so that a mode chosen elsewhere in
                    // the game doesn't last through the flight.
                    wheel.sgLight?.SetLighMode(SG_Light.LIGHT_MODE.JPC);
                    yield return null;
                }
                wheel.BallFinished -= Finished;
                towerHeight = SG_Game_ViridoTower.me?.shownHeight ?? 0;
                // These pauses are measured like the flights, as the loop in Run goes on until
                // done.
                yield return Wait.Seconds(1);
            }
            done = true;
        }
    }

    public static void Run(string[] args)
    {
        // Only the first argument can name the folder; if it is an option such as --slow, the
        // default is used, relative to the working directory.
        string folder = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Path.Combine("src", "MedalArcade.App", "bin", "Release", "net10.0", "content");
        Log.ConsoleLevel = LogKind.Exception;
        Settings.Set("assets.content", Path.GetFullPath(folder));
        Engine.Assets.AssetLibrary.Synchronous = true;
        GameRandom.Seed(7);
        Driver? driver = null;
        // The builder makes a new Driver with its flags cleared and stores it in the captured
        // variable, so the conditions in Run follow the latest game.
        Scenes.Register(SCENE, () =>
        {
            var wheel = ViridoGardenScene.Build(overlay: false);
            driver = new GameObject("BenchDriver").AddComponent<Driver>();
            driver.wheel = wheel;
            driver.StartRoutine(driver.Play());
        });
        var host = new GameHost(new FakeClock());
        // The first game warms the JIT and the caches; the second is measured.
        host.LoadScene(SCENE);
        host.RunUntil(() => driver!.done, 1_000_000);
        host.LoadScene(SCENE);
        // The betting phase is drawn too, so the texts are laid out before the measured frames.
        while (!driver!.playing)
        {
            host.Frame();
            DrawList.Build();
        }
        // The measured game loads as the window does: files are read and decoded on the thread pool and only
        // handed over on the frame (a synchronous load of an announcer clip is a 7-10 ms frame the window never has).
        Engine.Assets.AssetLibrary.Synchronous = false;
        // Clears the garbage of the first game and the lead-in, so that it isn't collected at the
        // measured frames' expense.
        GC.Collect();
        // Without paths there is no ball flight worth timing, so the run ends with exit code 2
        // before any figure is printed.
        if (driver!.wheel!.outSideAnimationType.Count == 0)
        {
            Console.Error.WriteLine($"no paths under {folder}: build src/MedalArcade.App first or name the content folder");
            Environment.Exit(2);
        }
        var update = new List<double>();
        var draw = new List<double>();
        var updateCpu = new List<double>();
        var drawCpu = new List<double>();
        var collections = new List<int>();
        var sw = new Stopwatch();
        int items = 0;
        using var samples = args.Contains("--alloc") ? new AllocationSamples() : null;
        if (samples != null)
            samples.on = true;
        // Counts this thread's allocations alone; what the thread pool allocates while loading is
        // left out, though the collections it causes are counted.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long drawAllocated = 0;
        int gcBefore = GC.CollectionCount(0);
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        // The frame cap ends the loop even if the game never reports done.
        while (!driver.done && update.Count < 200_000)
        {
            int gc = GC.CollectionCount(0);
            double cpu = ThreadCpu.Milliseconds();
            sw.Restart();
            host.Frame();
            update.Add(sw.Elapsed.TotalMilliseconds);
            // One reading closes the update and opens the draw: with readings of 10, 14 and 15 ms
            // the update took 4 and the draw 1.
            double cpuMid = ThreadCpu.Milliseconds();
            updateCpu.Add(cpuMid - cpu);
            long drawFrom = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            // Overwritten each frame, so the count printed at the end is the last frame's.
            items = DrawList.Build().Cameras.Sum(p => p.Items.Count);
            draw.Add(sw.Elapsed.TotalMilliseconds);
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawFrom;
            drawCpu.Add(ThreadCpu.Milliseconds() - cpuMid);
            collections.Add(GC.CollectionCount(0) - gc);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (args.Contains("--items"))
        {
            var last = DrawList.Last!;
            var meshes = last.Canvas.Concat(last.Underlay).OfType<Engine.Rendering.UIMeshItem>().ToList();
            Console.WriteLine($"  DIAG canvas items {last.Canvas.Count + last.Underlay.Count}, meshes {meshes.Count}, clear {meshes.Count(m => m.Vertices.All(v => v.Color.A <= 0))}, vertices {meshes.Sum(m => m.Vertices.Count)}, texts {last.Canvas.OfType<Engine.Rendering.UITextItem>().Count()}");
            foreach (var g in meshes.GroupBy(m => m.Source?.Name ?? "?").OrderByDescending(g => g.Count()).Take(15))
                Console.WriteLine($"  DIAG {g.Count(),4} {g.Key} clear {g.Count(m => m.Vertices.All(v => v.Color.A <= 0))}");
            foreach (var g in meshes.GroupBy(m => m.Vertices.Count).OrderByDescending(g => g.Count()).Take(5))
                Console.WriteLine($"  DIAG {g.Count(),4} meshes of {g.Key} vertices");
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        // Has to come before the lists are sorted, since a value's index is its frame number and
        // leads to that frame's cpu time and collections.
        if (args.Contains("--slow"))
        {
            foreach (var (ms, f) in update.Select((ms, f) => (ms, f)).OrderByDescending(x => x.ms).Take(8))
                Console.WriteLine($"  update frame {f}: {ms:F3} ms (thread cpu {updateCpu[f]:F3} ms, collections {collections[f]})");
            foreach (var (ms, f) in draw.Select((ms, f) => (ms, f)).OrderByDescending(x => x.ms).Take(8))
                Console.WriteLine($"  draw frame {f}: {ms:F3} ms (thread cpu {drawCpu[f]:F3} ms, collections {collections[f]})");
        }
        if (samples != null)
        {
            samples.on = false;
            // A callback that passed the check before sampling was switched off may still be
            // adding its entry.
            lock (samples.byType)
            {
                foreach (var (type, n) in samples.byType.OrderByDescending(x => x.Value).Take(25))
                    Console.WriteLine($"  allocation samples {n,6}  {type}");
            }
        }
        int frames = update.Count;
        // Added frame by frame while both lists are still in frame order; after the sorts below, a
        // sum would join times of different frames.
        double[] whole = [.. update.Zip(draw, (u, d) => u + d)];
        double[] wholeCpu = [.. updateCpu.Zip(drawCpu, (u, d) => u + d)];
        int balls = SG_Main.me!.history.history.Count;
        update.Sort();
        draw.Sort();
        Console.WriteLine($"Virido Garden game, {balls} balls, tower {driver.towerHeight} blocks, lamps in jackpot-chance mode, {update.Count} frames, {items} world items:");
        Console.WriteLine($"  update median {update[update.Count / 2]:F3} ms, p95 {update[(int)(update.Count * 0.95)]:F3} ms, slowest {update[^1]:F3} ms");
        Console.WriteLine($"  draw list median {draw[draw.Count / 2]:F3} ms, p95 {draw[(int)(draw.Count * 0.95)]:F3} ms, slowest {draw[^1]:F3} ms");
        Array.Sort(whole);
        Array.Sort(wholeCpu);
        Console.WriteLine($"  update + draw list median {whole[frames / 2]:F3} ms, p95 {whole[(int)(frames * 0.95)]:F3} ms, slowest {whole[^1]:F3} ms; frames above 6 ms: {whole.Count(ms => ms > 6)}");
        Console.WriteLine($"  the same on the thread's own cpu time (what the frame costs, without waits for a core): median {wholeCpu[frames / 2]:F3} ms, p95 {wholeCpu[(int)(frames * 0.95)]:F3} ms, slowest {wholeCpu[^1]:F3} ms");
        // Collections and the frames holding them are counted apart, as one frame can have
        // several: counts of 0, 2 and 1 make three collections in two frames.
        Console.WriteLine($"  allocated {allocated / (double)frames / 1024:F1} KB a frame ({drawAllocated / (double)frames / 1024:F1} KB of it in the draw list), {gcs} gen-0 collections, in {collections.Count(c => c > 0)} frames, paused {paused:F0} ms in all; heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1e6:F0} MB");
    }
}
