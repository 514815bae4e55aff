using System.Globalization;
using MedalArcade.Engine;

namespace MedalArcade.RenderBench;

/// <summary>A window case's scene built again and stepped headless, one physics step a frame back to back on the
/// fake clock, as the field bench steps its scene: the same builder, coins, settling and probe as in the window, so
/// the two steps differ only by what the window does around them.</summary>
internal static class HeadlessStep
{
    private const int STEPS = 200;

    public static void Print(BenchCase windowCase, BenchCase? second, Func<bool> settled)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        host.LoadScene(windowCase.Scene);
        host.RunUntil(settled, 5000);
        // One turn of the pusher, as the field bench runs before it measures.
        host.RunFrames(200);
        PhysicsProbe.Take();
        var times = new List<double>();
        for (var i = 0; i < STEPS; i++)
        {
            host.Frame();
            var (ms, steps) = PhysicsProbe.Take();
            if (steps == 1)
            {
                times.Add(ms);
            }
        }
        host.Shutdown();
        var mean = times.Count > 0 ? times.Average() : 0;
        var median = Stats.Quantile(times, 0.5);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{windowCase.Name}: headless {mean:F2} ms mean, {median:F2} median ({times.Count} steps); load {Load()}"));
        foreach (var c in new[] { windowCase, second }.OfType<BenchCase>())
        {
            var window = c.Samples.Sum(s => s.Steps) is > 0 and var n ? c.Samples.Sum(s => s.Physics) / n : 0;
            // A loaded machine's odd slow step moves the mean far more than the median: both are printed.
            var windowMedian = Stats.Quantile(c.Samples.Where(s => s.Steps > 0).Select(s => s.Physics / s.Steps), 0.5);
            // The step's own cost: less what it waited for the world drawn beside it.
            var own = Stats.Quantile(c.OwnStepMs, 0.5);
            Console.WriteLine(string.Create(inv,
                $"  {c.Name}, window step {window:F2} ms mean, {windowMedian:F2} median: {window / Math.Max(mean, 1e-6):F2} x by the means, {windowMedian / Math.Max(median, 1e-6):F2} x by the medians; " +
                $"without the wait for the world beside it {own:F2} median, {own / Math.Max(median, 1e-6):F2} x"));
        }
    }

    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
