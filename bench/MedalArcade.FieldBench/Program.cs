using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

// The coin field's cost per physics step: median and p95 over steady steps with the pusher moving, and a jackpot
// rain onto a full field. Options: --coins 250,500 --threads 1,8 --world-steps 2 --iterations 4,2 --aux on|off
// --ccd on|off --steps 200 --rain 1000 (0 skips the rain).
var opts = Options.Parse(args);
Console.WriteLine($"cores {Environment.ProcessorCount}; world steps {opts.WorldSteps}, iterations {opts.Iterations}, aux {opts.Aux}, ccd {opts.Ccd}");
Console.WriteLine("case                       coins  threads  median ms  p95 ms  narrow  solve  contacts  awake  alloc B/step  front  side");
foreach (var threads in opts.Threads)
{
    foreach (var coins in opts.Coins)
    {
        FieldRun.Steady(opts, coins, threads).Print($"field {coins}");
    }
    if (opts.Rain > 0)
    {
        FieldRun.Rain(opts, 1000, opts.Rain, threads).Print($"rain {opts.Rain} on 1000");
    }
}

internal sealed record Options(int[] Coins, int[] Threads, int WorldSteps, (int, int) Iterations, bool Aux, bool Ccd, int Steps, int Rain)
{
    public static Options Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        int[] Ints(string s) => [.. s.Split(',').Select(int.Parse)];
        var it = Ints(Get("--iterations", "4,2"));
        return new(Ints(Get("--coins", "250,500,1000,2000")), Ints(Get("--threads", "1,8")), int.Parse(Get("--world-steps", "2")),
            (it[0], it[1]), Get("--aux", "on") == "on", Get("--ccd", "on") == "on", int.Parse(Get("--steps", "200")), int.Parse(Get("--rain", "1000")));
    }
}

internal sealed record Result(int Coins, int Threads, double Median, double P95, double Narrow, double Solve, int Contacts, int Awake, long AllocPerStep, int Front, int Side)
{
    public void Print(string name) =>
        Console.WriteLine($"{name,-26} {Coins,5}  {Threads,7}  {Median,9:F2}  {P95,6:F2}  {Narrow,6:F2}  {Solve,5:F2}  {Contacts,8}  {Awake,5}  {AllocPerStep,12}  {Front,5}  {Side,4}");
}

internal static class FieldRun
{
    public static Result Steady(Options o, int coins, int threads)
    {
        var (host, field) = Fill(o, coins, threads);
        return Measure(host, field, o.Steps, coins, threads, null);
    }

    public static Result Rain(Options o, int coins, int rain, int threads)
    {
        var (host, field) = Fill(o, coins, threads);
        field.RainJackpot(rain);
        var steps = (int)Math.Ceiling(rain * CoinField.JackpotInterval / Time.FixedStep) + 50;
        return Measure(host, field, steps, coins + rain, threads, field);
    }

    private static (GameHost, CoinField) Fill(Options o, int coins, int threads)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        GameRandom.Seed(1);
        var field = CoinField.Build(threads);
        field.World.WorldSteps = o.WorldSteps;
        field.World.SolverIterations = o.Iterations;
        field.World.AuxiliaryContacts = o.Aux;
        if (!o.Ccd)
        {
            field.World.ContinuousSpeedThreshold = float.MaxValue;
        }
        // Fill in batches and let each settle, keeping the count as coins leave, until the field is steady.
        for (var i = 0; i < 600 || field.CoinsOnField < coins; i++)
        {
            if (field.CoinsOnField < coins && i % 5 == 0)
            {
                field.Scatter(Math.Min(100, coins - field.CoinsOnField));
            }
            host.Frame();
            if (i > 5000)
            {
                break;
            }
        }
        return (host, field);
    }

    private static Result Measure(GameHost host, CoinField field, int steps, int coins, int threads, CoinField? rain)
    {
        var times = new double[steps];
        double narrow = 0, solve = 0;
        var front0 = field.FrontCount;
        var side0 = field.SideCount;
        GC.Collect();
        var alloc0 = GC.GetTotalAllocatedBytes(true);
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var t = field.World.LastStepTimings;
            narrow += t[1] * field.World.WorldSteps;
            solve += t[5] * field.World.WorldSteps;
        }
        var alloc = GC.GetTotalAllocatedBytes(true) - alloc0;
        Array.Sort(times);
        return new Result(rain is null ? coins : field.CoinsOnField, threads, times[steps / 2], times[(int)(steps * 0.95)], narrow / steps, solve / steps,
            field.World.ContactCount, field.World.AwakeCount, alloc / steps, field.FrontCount - front0, field.SideCount - side0);
    }
}
