/*
 * Times frames of a coin field built without visuals and splits each into physics and the rest.
 * Run builds the field and a machine object, scatters the coins, lets them settle and passes the
 * host to Measure, whose three arrays go to Report. The split rests on TknStepTimer, whose
 * routines have to start before those of other components for its stamps to bracket the physics.
 * TknReachBench calls Measure and Report too, so a change to them shows in both benches.
 */
using System.Diagnostics;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Bench;

/// <summary>The test machine's field headless with 300 coins, the pusher, checker and nail moving and the cabinet
/// animators running: one physics step per frame for 20 s of game time, on 8 physics threads.</summary>
internal static class TknFieldBench
{
    public static void Run(string[] args)
    {
        var coins = args.Length > 0 ? int.Parse(args[0]) : 300;
        const int frames = 1000;
        Log.ConsoleLevel = LogKind.Error;
        var host = new GameHost(new FakeClock(0.02));
        var field = TKNField.Build(8, visual: false);
        var machine = new GameObject("TKN");
        // Added ahead of the data and animation components, so that its routines start before
        // theirs.
        var timer = machine.AddComponent<TknStepTimer>();
        machine.AddComponent<TKN_Data>();
        var back = machine.AddComponent<TKN_BackAnim>();
        back.sideAnimObj = [.. Enumerable.Range(0, 6).Select(i => new GameObject("Side" + i).AddComponent<SpriteRenderer>())];
        back.topLeftObj = new GameObject("TopLeft").AddComponent<SpriteRenderer>();
        back.topRightObj = new GameObject("TopRight").AddComponent<SpriteRenderer>();
        machine.AddComponent<TKN_FieldAnim>().fieldSprite = [.. Enumerable.Range(0, 6).Select(i => new GameObject("Lamp" + i).AddComponent<SpriteRenderer>())];
        for (var i = 0; i < coins; i++)
        {
            // Spread over the floor in front of the pusher and on its top, a little above, to settle.
            var onPusher = i % 3 == 0;
            var z = onPusher ? GameRandom.Range(-14.5f, -11.5f) : GameRandom.Range(-10.5f, -2.5f);
            var y = (onPusher ? TKNField.PusherTop : TKNField.FloorTop) + 0.3f + (GameRandom.Value * 2f);
            var coin = CoinField.Launch(field.Field.NewCoin(), new Vector3(GameRandom.Range(-2f, 2f), y, z), Vector3.Zero);
            coin.Tag = Globals.TAG_COIN;
        }
        // At 0.02 s a frame this gives the coins 5 s of game time to fall and pile up before
        // timing begins.
        host.RunFrames(250); // settle
        Report($"TKN field, {coins} coins, pusher, checker, nail and cabinet animations, {frames} frames of one physics step, 8 threads:", Measure(host, timer, frames));
    }

    /// <summary>Frame, physics-step and rest-of-frame times of <paramref name="frames"/> frames.</summary>
    public static (double[] Frame, double[] Physics, double[] Update) Measure(GameHost host, TknStepTimer timer, int frames)
    {
        var frame = new double[frames];
        var physics = new double[frames];
        var update = new double[frames];
        var sw = new Stopwatch();
        // Discards the physics time summed while settling, which would otherwise be charged to the
        // first measured frame.
        timer.Take();
        for (var f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Frame();
            frame[f] = sw.Elapsed.TotalMilliseconds;
            physics[f] = timer.Take();
            update[f] = frame[f] - physics[f];
        }
        return (frame, physics, update);
    }

    public static void Report(string title, (double[] Frame, double[] Physics, double[] Update) times)
    {
        Console.WriteLine(title);
        foreach (var (name, values) in new[] { ("frame", times.Frame), ("physics step", times.Physics), ("update (frame less physics)", times.Update) })
        {
            // Sorts the caller's arrays in place: frame order is lost, and the three medians need
            // not come from the same frame.
            Array.Sort(values);
            // For 1000 values the indices are 500, 950 and 999; for 150 the p95 index 142.5 is cut
            // to 142.
            Console.WriteLine($"  {name}: median {values[values.Length / 2]:F3} ms, p95 {values[(int)(values.Length * 0.95)]:F3} ms, max {values[^1]:F3} ms");
        }
    }
}
