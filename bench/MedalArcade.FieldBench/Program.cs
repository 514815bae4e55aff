using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

// The coin field's cost per physics step: median and p95 over steady steps with the pusher moving, and a jackpot
// rain onto a full field. Options: --coins 250,500 --threads 1,8 --world-steps 1 --substeps 2 (0: the field's own)
// --iterations 4,2 --aux on|off
// --ccd on|off --sep on|off --direct on|off --sleep on|off --steps 200 --rain 1000 (0 skips the rain) --field test|tkm
// --runs 1 (fresh fields per case; more than one adds their median) --gap 0 (milliseconds idle before each measured
// step: the window steps once or twice a frame with its drawing between, and a step that follows an idle gap costs
// more than one that follows another step, as the workers and their processors have gone cold)
// (tkm: the TKM machine's field, with its controller and coin factory running, coins made by the factory; scene: the
// whole "TKM" scene built headless, its art and server missing, its frame with the field's step).
// --balance [--rate 5 --minutes 6 --win 250 --layout FILE --cases inserts,win]: whether the TKM field gives back
// what it takes, on the fake clock (see Balance).
var opts = Options.Parse(args);
if (args.Contains("--balance"))
{
    Balance.Run(args, opts.Threads[^1]);
    return;
}
if (args.Contains("--ab"))
{
    FieldRun.AB(opts, args[Array.IndexOf(args, "--ab") + 1]);
    return;
}
if (args.Contains("--alloc"))
{
    FieldRun.Alloc(opts);
    return;
}
if (args.Contains("--settle"))
{
    FieldRun.Settle(opts);
    return;
}
Console.WriteLine($"cores {Environment.ProcessorCount}; load {FieldRun.Load()}; field {(opts.Scene ? "TKM scene" : opts.Tkm ? "TKM" : "test")}; world steps {(opts.WorldSteps > 0 ? opts.WorldSteps : "field's")}, substeps {(opts.Substeps > 0 ? opts.Substeps : "field's")}, iterations {opts.Iterations}, aux {opts.Aux}, ccd {opts.Ccd}, quick separation {opts.Sep}, direct coin contacts {opts.Direct}, sleeping {opts.Sleep}{(opts.Gap > 0 ? $", idle {opts.Gap} ms before each step" : "")}");
Console.WriteLine("case                       coins  threads  median ms  p95 ms  narrow  solve  contacts  awake  alloc B/step  front  side  cpu ms");
foreach (var threads in opts.Threads)
{
    foreach (var coins in opts.Coins)
    {
        // A shared machine swings a single run by 2x or more: --runs N builds N fresh fields and adds their median.
        var runs = Enumerable.Range(0, opts.Runs).Select(_ =>
        {
            var r = FieldRun.Steady(opts, coins, threads);
            r.Print($"field {coins}");
            return r;
        }).ToList();
        if (runs.Count > 1)
        {
            static double Mid(IEnumerable<double> v) => v.Order().ElementAt(v.Count() / 2);
            Console.WriteLine($"field {coins}, median of {runs.Count} runs: {Mid(runs.Select(r => r.Median)):F2} ms (p95 {Mid(runs.Select(r => r.P95)):F2}); " +
                $"awake {runs.Min(r => r.Awake)}-{runs.Max(r => r.Awake)}; load {FieldRun.Load()}");
        }
    }
    if (opts.Rain > 0)
    {
        FieldRun.Rain(opts, 1000, opts.Rain, threads).Print($"rain {opts.Rain} on 1000");
    }
}

internal sealed record Options(int[] Coins, int[] Threads, int WorldSteps, (int, int) Iterations, bool Aux, bool Ccd, int Steps, int Rain, bool Sep, bool Direct, bool Sleep, bool Tkm = false, int Substeps = 0, int Runs = 1, bool Scene = false, int Gap = 0)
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
        return new(Ints(Get("--coins", "250,500,1000,2000")), Ints(Get("--threads", "1,8")), int.Parse(Get("--world-steps", "0")),
            (it[0], it[1]), Get("--aux", "on") == "on", Get("--ccd", "on") == "on", int.Parse(Get("--steps", "200")), int.Parse(Get("--rain", "1000")),
            Get("--sep", "on") == "on", Get("--direct", "on") == "on", Get("--sleep", "on") == "on", Get("--field", "test") is "tkm" or "scene", int.Parse(Get("--substeps", "0")), Math.Max(1, int.Parse(Get("--runs", "1"))),
            Get("--field", "test") == "scene", Math.Max(0, int.Parse(Get("--gap", "0"))));
    }
}

internal sealed record Result(int Coins, int Threads, double Median, double P95, double Narrow, double Solve, int Contacts, int Awake, long AllocPerStep, int Front, int Side, double Cpu)
{
    public void Print(string name) =>
        Console.WriteLine($"{name,-26} {Coins,5}  {Threads,7}  {Median,9:F2}  {P95,6:F2}  {Narrow,6:F2}  {Solve,5:F2}  {Contacts,8}  {Awake,5}  {AllocPerStep,12}  {Front,5}  {Side,4}  {Cpu,6:F2}");
}

internal static class FieldRun
{
    /// <summary>The machine's load averages over 1, 5 and 15 minutes, where the system tells them.</summary>
    public static string Load()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
        catch (UnauthorizedAccessException)
        {
            return "?";
        }
    }

    public static Result Steady(Options o, int coins, int threads)
    {
        var (host, field) = Fill(o, coins, threads);
        // One turn of the pusher first, so that Jitter2's pools and lists have grown to what the field needs.
        host.RunFrames(200);
        return Measure(host, field, o.Steps, coins, threads, null, o.Gap);
    }

    public static Result Rain(Options o, int coins, int rain, int threads)
    {
        var (host, field) = Fill(o, coins, threads);
        field.RainJackpot(rain);
        var steps = (int)Math.Ceiling(rain * CoinField.JackpotInterval / Time.FixedStep) + 50;
        return Measure(host, field, steps, coins + rain, threads, field);
    }

    /// <summary>The resting-field check: 250 coins (or the one count of --coins) with the pusher stopped (moving with
    /// --pusher on), on the first of --threads. Prints how long the field takes to fall asleep, how many coins stay
    /// awake, how deep the lowest coin sinks and how far any creeps.</summary>
    public static void Settle(Options o)
    {
        var args = Environment.GetCommandLineArgs();
        var count = args.Contains("--coins") && o.Coins.Length == 1 ? o.Coins[0] : 250;
        var pushing = Array.IndexOf(args, "--pusher") is var p and >= 0 && p + 1 < args.Length && args[p + 1] == "on";
        var host = new GameHost(new FakeClock());
        GameRandom.Seed(7);
        var field = CoinField.Build(o.Threads[0]);
        field.World.DirectCoinContacts = o.Direct;
        field.World.QuickSeparation = o.Sep;
        if (!pushing)
        {
            field.Pusher.speed = 0;
        }
        field.Scatter(count);
        var coins = GameObject.FindGameObjectsWithTag("Coin");
        var t0 = Stopwatch.GetTimestamp();
        var asleepAt = -1.0;
        for (var s = 1; s <= 15; s++)
        {
            host.RunSeconds(1);
            var live = coins.Where(c => !c.IsDestroyed).ToArray();
            var awake = live.Count(c => !c.GetComponent<MedalArcade.Engine.Physics.Rigidbody>()!.IsSleeping);
            var low = live.Min(c => c.Transform.Position.Y) - CoinField.FloorTop - (CoinField.CoinThickness / 2);
            Console.WriteLine($"{s,3} s  awake {awake,4} of {live.Length}, largest awake island {field.World.LargestAwakeIsland,4}  lowest coin {low:F4} from resting on the floor");
            if (awake == 0 && asleepAt < 0)
            {
                asleepAt = s;
            }
        }
        coins = [.. coins.Where(c => !c.IsDestroyed)];
        var before = coins.Select(c => c.Transform.Position).ToArray();
        host.RunSeconds(10);
        var moved = coins.Select((c, i) => c.IsDestroyed ? 0 : System.Numerics.Vector3.Distance(before[i], c.Transform.Position)).Max();
        Console.WriteLine($"asleep by {asleepAt} s; most creep over the next 10 s {moved:F5} (a hundredth of a coin is {CoinField.CoinDiameter / 100:F4}); {Stopwatch.GetElapsedTime(t0).TotalSeconds:F1} s run");
    }

    /// <summary>Two settings compared on one field: they take turns every 10 steps, so both see the same coins and
    /// the same machine load. Prints the median step and narrow phase of each.</summary>
    public static void AB(Options o, string what)
    {
        foreach (var coins in o.Coins)
        {
            var (host, field) = Fill(o, coins, o.Threads[0]);
            void Set(bool on)
            {
                switch (what)
                {
                    case "direct": field.World.DirectCoinContacts = on; break;
                    case "rims": field.World.KeepRimContacts = on; break;
                    case "awake": field.World.WorkersStayAwakeBetweenWorldSteps = on; break;
                    case "keep": field.World.KeepSlowPairs = on; break;
                    case "sep": field.World.QuickSeparation = on; break;
                    case "aux": field.World.AuxiliaryContacts = on; break;
                    case "iter": field.World.SolverIterations = on ? (2, 1) : o.Iterations; break;
                    case "iter3": field.World.SolverIterations = on ? (3, 1) : o.Iterations; break;
                    case "sub": // one world step of two substeps against two plain world steps
                        field.World.WorldSteps = on ? 1 : 2;
                        field.World.Substeps = on ? 2 : 1;
                        break;
                    case "friction": // the friction before the balance tuning (0.2) against the field's own
                        foreach (var col in GameObject.FindObjectsOfType<MedalArcade.Engine.Physics.Collider>())
                        {
                            if (!col.IsTrigger && col.GameObject.GetComponent<MedalArcade.Engine.Physics.Rigidbody>() is not { IsKinematic: true })
                            {
                                col.Friction = on ? 0.2f : CoinField.CoinFriction;
                            }
                        }
                        break;
                    case var t when t.StartsWith("threads:", StringComparison.Ordinal): // fewer workers against --threads
                        field.World.ThreadCount = on ? int.Parse(t[8..]) : o.Threads[0];
                        break;
                    case "ccd":
                        foreach (var c in GameObject.FindGameObjectsWithTag("Coin"))
                        {
                            c.GetComponent<MedalArcade.Engine.Physics.Rigidbody>()!.ContinuousDetection = on;
                        }
                        break;
                }
            }
            var step = new List<double>[] { [], [] };
            var narrow = new List<double>[] { [], [] };
            var cpu = new List<double>[] { [], [] };
            for (var i = 0; i < o.Steps; i++)
            {
                var mode = i / 10 % 2;
                Set(mode == 0);
                if (what == "gap" && mode == 0)
                {
                    // On: each step follows an idle gap, as in the window (--gap, 15 ms unless given).
                    Thread.Sleep(o.Gap > 0 ? o.Gap : 15);
                }
                var t0 = Stopwatch.GetTimestamp();
                var c0 = ThreadCpu.Milliseconds();
                host.Frame();
                if (i % 10 < 2)
                {
                    continue; // let the switch settle
                }
                step[mode].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                cpu[mode].Add(ThreadCpu.Milliseconds() - c0);
                narrow[mode].Add(field.World.LastStepTimings[1] * field.World.WorldSteps);
            }
            static double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
            Console.WriteLine($"{what} {coins} coins, {o.Threads[0]} threads: on {Median(step[0]):F2} ms (narrow {Median(narrow[0]):F2}, main thread's processor {Median(cpu[0]):F2}), " +
                $"off {Median(step[1]):F2} ms (narrow {Median(narrow[1]):F2}, processor {Median(cpu[1]):F2}); awake {field.World.AwakeCount}; load {Load()}");
        }
    }

    /// <summary>What a frame, a bare physics step and a coin's life allocate, with the kinds of object the runtime
    /// sampled while they ran.</summary>
    public static void Alloc(Options o)
    {
        var (host, field) = Fill(o, o.Coins[0], o.Threads[0]);
        host.RunFrames(100);
        GC.Collect();
        Bytes($"a frame ({o.Steps} frames)", o.Steps, () => host.RunFrames(o.Steps));
        Bytes($"a physics step without the host ({o.Steps} steps)", o.Steps, () =>
        {
            for (var i = 0; i < o.Steps; i++)
            {
                field.World.Step(Time.FixedStep);
                field.World.AfterStep();
            }
        });
        // A coin's life: made over the front edge, counted, removed; less the frames it took without coins.
        host.RunFrames(100);
        var bare = Bytes("the same frames without coins", 500, () => host.RunFrames(500 * 6 + 60));
        var before = field.FrontCount;
        var lives = Bytes("a coin's life, frames included", 500, () =>
        {
            for (var i = 0; i < 500; i++)
            {
                field.CreateCoin(new(-3 + (i % 10 * 0.6f), CoinField.FloorTop - 0.5f, CoinField.FrontEdgeZ + 1), new(0, -3, 0));
                host.RunFrames(6);
            }
            host.RunFrames(60);
        });
        Console.WriteLine($"{field.FrontCount - before} coins counted off the front: {lives - bare} B a coin's life");
    }

    /// <summary>Runs the work and prints the bytes it allocated per <paramref name="per"/>; returns that figure.</summary>
    private static long Bytes(string what, int per, Action work)
    {
        using var listener = new AllocListener();
        var before = GC.GetTotalAllocatedBytes(true);
        work();
        var perItem = (GC.GetTotalAllocatedBytes(true) - before) / per;
        listener.Dispose();
        Console.WriteLine($"{what}: {perItem} B each");
        foreach (var (type, samples) in listener.Types)
        {
            Console.WriteLine($"  sampled: {type} x{samples}");
        }
        return perItem;
    }

    private static (GameHost, CoinField) Fill(Options o, int coins, int threads)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        GameRandom.Seed(1);
        // The whole machine's scene (without its art and server here), or the field alone.
        var field = o.Scene ? MedalArcade.Machines.TKM.TKMScene.Build(threads).GetComponent<CoinDesigner>()!.coinField! : CoinField.Build(threads);
        if (o.WorldSteps > 0)
        {
            field.World.WorldSteps = o.WorldSteps;
        }
        if (o.Substeps > 0)
        {
            field.World.Substeps = o.Substeps;
        }
        field.World.SolverIterations = o.Iterations;
        field.World.AuxiliaryContacts = o.Aux;
        field.World.QuickSeparation = o.Sep;
        field.World.DirectCoinContacts = o.Direct;
        field.World.AllowSleeping = o.Sleep;
        if (!o.Ccd)
        {
            field.World.ContinuousSpeedThreshold = float.MaxValue;
        }
        Func<GameObject>? make = null;
        if (o.Scene)
        {
            make = CoinDesigner.me!.GetCoinPrefab;
        }
        else if (o.Tkm)
        {
            var machine = new GameObject("TKM");
            var designer = machine.AddComponent<CoinDesigner>();
            designer.coinField = field;
            machine.AddComponent<MedalArcade.Machines.TKM.TKM_LottaryManager>();
            machine.AddComponent<MedalArcade.Machines.TKM.TKM_Insert>().lotManager = machine.GetComponent<MedalArcade.Machines.TKM.TKM_LottaryManager>();
            make = designer.GetCoinPrefab;
        }
        // Fill in batches and let each settle, keeping the count as coins leave, until the field is steady.
        for (var i = 0; i < 600 || field.CoinsOnField < coins; i++)
        {
            if (field.CoinsOnField < coins && i % 5 == 0)
            {
                field.Scatter(Math.Min(100, coins - field.CoinsOnField), make);
            }
            host.Frame();
            if (i > 5000)
            {
                break;
            }
        }
        return (host, field);
    }

    private static Result Measure(GameHost host, CoinField field, int steps, int coins, int threads, CoinField? rain, int gap = 0)
    {
        var times = new double[steps];
        var stages = new double[field.World.LastStepTimings.Length];
        double narrow = 0, solve = 0;
        var front0 = field.FrontCount;
        var side0 = field.SideCount;
        GC.Collect();
        var alloc0 = GC.GetTotalAllocatedBytes(true);
        // Processor time of the whole process per step: on one thread, a measure of the work that a busy machine
        // disturbs far less than the wall clock (it counts waiting workers' spinning too on more).
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < steps; i++)
        {
            if (gap > 0)
            {
                Thread.Sleep(gap);
            }
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var t = field.World.LastStepTimings;
            for (var k = 0; k < t.Length; k++)
            {
                stages[k] += t[k] * field.World.WorldSteps / steps;
            }
            narrow += t[1] * field.World.WorldSteps;
            solve += t[5] * field.World.WorldSteps;
        }
        var alloc = GC.GetTotalAllocatedBytes(true) - alloc0;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / steps;
        if (Environment.GetCommandLineArgs().Contains("--stages"))
        {
            Console.WriteLine("  Jitter2 stages, ms per physics step: " + string.Join(" ", stages.Select(x => x.ToString("F2"))));
        }
        Array.Sort(times);
        return new Result(rain is null ? coins : field.CoinsOnField, threads, times[steps / 2], times[(int)(steps * 0.95)], narrow / steps, solve / steps,
            field.World.ContactCount, field.World.AwakeCount, alloc / steps, field.FrontCount - front0, field.SideCount - side0, cpu);
    }
}

/// <summary>The calling thread's processor time: with one physics thread, the step's work, little disturbed by other
/// processes on a busy machine.</summary>
internal static partial class ThreadCpu
{
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(3, out var t) != 0) // CLOCK_THREAD_CPUTIME_ID
        {
            return 0;
        }
        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}

internal sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    public readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick") && e.Payload is { } p)
        {
            var i = e.PayloadNames!.IndexOf("TypeName");
            Types.AddOrUpdate(i >= 0 ? p[i]?.ToString() ?? "?" : "?", 1, (_, n) => n + 1);
        }
    }
}
