using System.Collections;
using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.Paslot;

namespace MedalArcade.Bench;

/// <summary>The pachislot's jackpot headless on the fake clock: the reels run and stop, the board blinks and scrolls,
/// and seven sprays of 32 coins are thrown 0.8 s apart (up to four in flight). It prints the physics step's time
/// (median, p95, max) while sprays fly and the frame's update and draw-list time. With "--extra N" N more sprays
/// are thrown at the start, for a busier field than the game makes.</summary>
internal static class PaslotSprayBench
{
    private const string SCENE = "BenchPaslot";

    // Stamps each physics step: from the end of the step's routines (before the world steps) to the start of the
    // routines after it.
    private sealed class StepTimer : Component
    {
        private long before;
        public readonly List<(double Ms, int Alive)> Steps = [];
        public Func<int> alive = () => 0;

        protected override void Awake()
        {
            StartRoutine(Before());
            StartRoutine(After());
        }

        private IEnumerator Before()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                before = Stopwatch.GetTimestamp();
            }
        }

        private IEnumerator After()
        {
            while (true)
            {
                yield return Wait.EndOfFixedStep;
                Steps.Add((Stopwatch.GetElapsedTime(before).TotalMilliseconds, alive()));
            }
        }
    }

    public static void Run(string[] args)
    {
        int extra = args.Length > 1 && args[0] == "--extra" ? int.Parse(args[1]) : 0;
        Log.ConsoleLevel = LogKind.Exception;
        Settings.Set(DevPaslot.VIEW_SETTING, "jackpot");
        Settings.Set(DevPaslot.SPRAYS_SETTING, extra.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StepTimer? timer = null;
        PaSl_Main? main = null;
        Scenes.Register(SCENE, () =>
        {
            timer = new GameObject("StepTimer").AddComponent<StepTimer>();
            main = DevPaslot.Build();
        });
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(2);
        timer!.alive = () => main!.winEffector!.Alive;
        const int frames = 660; // 11 s: the spin, the blink and the seven sprays
        var update = new double[frames];
        var draw = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DrawList.Build();
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        double[] flying = [.. timer.Steps.Where(s => s.Alive > 0).Select(s => s.Ms).Order()];
        int most = timer.Steps.Max(s => s.Alive);
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"Pachislot jackpot, {frames} frames, {flying.Length} physics steps with sprays in flight (at most {most} coins):");
        if (flying.Length > 0)
            Console.WriteLine($"  physics step median {flying[flying.Length / 2]:F3} ms, p95 {flying[(int)(flying.Length * 0.95)]:F3} ms, max {flying[^1]:F3} ms");
        Console.WriteLine($"  frame update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms");
        Console.WriteLine($"  draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms");
    }
}
