/*
 * Fills a host with objects whose callbacks do nothing, so that the time of GameHost.Frame is the
 * engine's own overhead for calling them and resuming their routines. The whole setup is run twice
 * and only the second round is printed, the first serving to get the code compiled. The fake clock
 * lets 600 frames stand for 10 s of game time however long they really take.
 */
using System.Collections;
using System.Diagnostics;
using MedalArcade.Engine;

namespace MedalArcade.Bench;

/// <summary>The engine's own cost per frame: 1,000 objects with empty Update and FixedUpdate and 1,000 routines,
/// for 10 s of game time at 60 frames a second, headless.</summary>
internal static class EngineFrameBench
{
    /// <summary>
    /// The overrides are empty but must stay, since they give the engine something to call on each
    /// object.
    /// </summary>
    private sealed class Empty : Component
    {
        protected override void Update()
        {
        }

        protected override void FixedUpdate()
        {
        }

        public IEnumerator Loop()
        {
            // Never ends, so each routine is still alive to be resumed in the last measured frame.
            while (true)
            {
                yield return null;
            }
        }
    }

    public static void Run(string[] args)
    {
        var objects = args.Length > 0 ? int.Parse(args[0]) : 1000;
        const int frames = 600;
        Log.ConsoleLevel = LogKind.Error;
        for (var round = 0; round < 2; round++)
        {
            var host = new GameHost(new FakeClock());
            for (var i = 0; i < objects; i++)
            {
                var c = new GameObject($"o{i}").AddComponent<Empty>();
                c.StartRoutine(c.Loop());
            }
            var times = new double[frames];
            var sw = new Stopwatch();
            // Read after the objects and routines exist, so collections caused by creating them
            // are left out of the count.
            var gen0 = GC.CollectionCount(0);
            for (var f = 0; f < frames; f++)
            {
                sw.Restart();
                host.Frame();
                times[f] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            if (round == 1)
            {
                var median = times[frames / 2];
                var p95 = times[(int)(frames * 0.95)];
                Console.WriteLine($"engine frame, {objects} objects + {objects} routines, {frames} frames (10 s game time):");
                // The percentage sets the median against one frame at 60 a second: a median of 0.5
                // ms prints as 3.00%.
                Console.WriteLine($"  median {median:F3} ms, p95 {p95:F3} ms, max {times[^1]:F3} ms = {median / 16.667 * 100:F2}% of a 16.7 ms frame; gen0 GCs {GC.CollectionCount(0) - gen0}");
            }
        }
    }
}
