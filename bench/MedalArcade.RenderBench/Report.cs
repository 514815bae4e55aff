using System.Globalization;

namespace MedalArcade.RenderBench;

/// <summary>Prints the table: per case the frame's median and p95, frames a second, the medians of its parts, and the
/// ratio of each field case to the reference loop at the same coins (median of the per-round ratios, and of the
/// frame without its physics steps). A physics step's time is the mean over the case's frames: a slow frame owes
/// more steps to the next, so the per-frame median alone does not tell a slower step from more of them.</summary>
internal static class Report
{
    public static void Print(List<BenchCase> cases, BenchOptions opts, TimeSpan took)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{opts.Width}x{opts.Height}, {Environment.ProcessorCount} cores, {opts.Rounds} rounds of {opts.Frames} frames after {opts.Warmup} warm-up, GPU waits between parts {(opts.Finish ? "on" : "off")}, MSAA {(opts.Msaa ? "on" : "off")}, frames shown {(opts.Late ? "late" : "at once")}, TKM cases measured {(opts.Settle > 0 ? $"after {opts.Settle} physics steps to settle" : "from the drop")}, {took.TotalSeconds:F0} s"));
        Console.WriteLine("case                    median ms  p95 ms    fps  | physics  steps  ms/step  game  update  list  world  world GPU  canvas  canvas GPU  present  draws  canvas draws  | vs reference");
        for (var i = 0; i < cases.Count; i++)
        {
            var c = cases[i];
            if (c.Samples.Count == 0)
            {
                continue;
            }
            // Game seconds a real second: below 1 where the frames ran fewer steps than their time asked for.
            static double GameSpeed(BenchCase c) => c.Samples.Sum(s => s.Frame) is > 0 and var ms ? c.Samples.Sum(s => s.Steps) * 20.0 / ms : 0;
            static double StepMs(BenchCase c) => c.Samples.Sum(s => s.Steps) is > 0 and var n ? c.Samples.Sum(s => s.Physics) / n : 0;
            double M(Func<FrameSample, double> part) => Stats.Quantile(c.Samples.Select(part), 0.5);
            var median = M(s => s.Frame);
            var ratio = "";
            if (!c.Reference && i + 1 < cases.Count && cases[i + 1] is { Reference: true } r && r.RoundMedians.Count == c.RoundMedians.Count)
            {
                var ratios = c.RoundMedians.Zip(r.RoundMedians, (a, b) => a / b).ToList();
                // Without its physics steps the frame is only drawing, like the reference's.
                var drawOnly = M(s => s.Frame - s.Physics) / Stats.Quantile(r.Samples.Select(s => s.Frame), 0.5);
                ratio = string.Create(inv, $"{Stats.Quantile(ratios, 0.5):F2} x (rounds {string.Join(" ", ratios.Select(x => x.ToString("F2", inv)))}; without physics {drawOnly:F2} x)");
            }
            if (c.CanvasTurns && i + 1 < cases.Count && cases[i + 1] is { CanvasTurns: true } alone && alone.Name.StartsWith(c.Name + " (", StringComparison.Ordinal) && alone.Samples.Count > 0)
            {
                // The canvas with its GPU time against the same canvas drawn by raylib alone, in the same turns.
                var ours = M(s => s.Canvas + s.CanvasGpu);
                var theirs = Stats.Quantile(alone.Samples.Select(s => s.Canvas + s.CanvasGpu), 0.5);
                ratio = string.Create(inv, $"canvas {ours:F2} ms, {ours / theirs:F2} x raylib alone ({theirs:F2} ms)");
            }
            Console.WriteLine(string.Create(inv,
                $"{c.Name,-22} {median,10:F2} {Stats.Quantile(c.Samples.Select(s => s.Frame), 0.95),7:F2} {1000 / median,6:F1}  | {M(s => s.Physics),7:F2} {(double)c.Samples.Sum(s => s.Steps) / c.Samples.Count,6:F2} {StepMs(c),8:F2} {GameSpeed(c),5:F2} {M(s => s.Update),7:F2} {M(s => s.List),5:F2} {M(s => s.World),6:F2} {M(s => s.WorldGpu),10:F2} {M(s => s.Canvas),7:F2} {M(s => s.CanvasGpu),11:F2} {M(s => s.Present),8:F2} {M(s => s.Draws),6:F0} {M(s => s.CanvasDraws),13:F0}  | {ratio}"));
        }
    }
}
