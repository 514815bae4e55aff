/*
 * Holds three separate roulette benchmarks: recording ball paths, drawing a board loaded with
 * chips, and playing rounds from recorded paths. The recorder works without a GameHost of its own
 * here, while the other two load a scene and time GameHost.Frame. The round benchmark depends on
 * path data already present in the content folder and drives the manager through its steps by
 * hand, in the place of a server.
 */
using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Games.Roulette;
using MedalArcade.UI;

namespace MedalArcade.Bench;

/// <summary>The roulette: the ball-path recording on the scene's wheel (its whole time, and its physics step with
/// the balls rolling), and the board at its fullest (update and the canvas's draw list).</summary>
internal static class RouletteBench
{
    public static void Record(string[] args)
    {
        Log.ConsoleLevel = LogKind.Warning;
        var clock = Stopwatch.StartNew();
        // Fewer steps make a shorter trial run, but may leave some of the lists below empty.
        int maxSteps = args.Length > 0 ? int.Parse(args[0]) : RoulettePathRecorder.DEFAULT_MAX_STEPS;
        var result = RoulettePathRecorder.Record(maxSteps: maxSteps, progress: s => Console.WriteLine($"{clock.Elapsed.TotalSeconds:F1}s {s}"));
        clock.Stop();
        Console.WriteLine($"recording: {clock.Elapsed.TotalSeconds:F1} s, {result.Steps} steps, {result.Launched} finished, {result.Kept} kept");
        // This is the result's own list, so sorting reorders it there too; the mean is not
        // affected.
        var full = result.FullStepsMs;
        full.Sort();
        // Indexing and Average both throw on an empty list, which is what remains when no step had
        // the full number of balls rolling.
        if (full.Count > 0)
            Console.WriteLine($"step with {RoulettePathRecorder.MAX_ROLLING} balls rolling ({full.Count} steps): median {full[full.Count / 2]:F3} ms, p95 {full[(int)(full.Count * 0.95)]:F3} ms, mean {full.Average():F3} ms");
        // Stages at or under 0.0005 ms are dropped, since with three decimals they would show as
        // about zero.
        if (full.Count > 0)
            Console.WriteLine("physics stages per full step (ms): " + string.Join(", ", result.FullStepStagesMs.Where(p => p.Value > 0.0005).Select(p => $"{p.Key} {p.Value:F3}")));
        // The hash covers the bytes the path file would have, so two recordings can be compared
        // without writing either to disk.
        Console.WriteLine("path file sha256: " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(UI.BallPathFile.Write(result.Records))));
        var counts = result.Records.GroupBy(r => r.hitPocketType).ToDictionary(g => g.Key, g => g.Count());
        // Goes through pockets 1 to 38 rather than the groups found, so a pocket that no kept path
        // reached is printed with 0 and stands out.
        Console.WriteLine("per pocket: " + string.Join(" ", Enumerable.Range(1, 38).Select(p => $"{p}:{counts.GetValueOrDefault(p)}")));
        // Min and Max throw on an empty sequence, so a run that kept no path skips this line.
        if (result.Records.Count > 0)
            Console.WriteLine("captures: min " + result.Records.Min(r => r.GetTotalFrame()) + " max " + result.Records.Max(r => r.GetTotalFrame()));
    }
}

/// <summary>The board about as full as the highest maximum allows: 2,994 on every spot, 455,088 in all, 2,280
/// chips; the host's update and the draw list's building, headless, median and p95.</summary>
internal static class RouletteBoardBench
{
    private const string SCENE = "BenchRouletteBoard";

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        Log.ConsoleLevel = LogKind.Exception;
        Scenes.Register(SCENE, () => RouletteScene.Build(overlay: false));
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(5);
        // The instance exists only once the scene has been built, so it must be read after the
        // load.
        RT_Bet bet = RT_Bet.me!;
        // One small white picture is shared by all chip kinds, so that chips are drawn without any
        // content folder.
        var picture = new Engine.Graphics.Sprite(Engine.Graphics.Texture2D.Solid(4, 4, 255, 255, 255));
        for (int i = 0; i < RT_Bet.CHIPS.Length; i++)
            bet.casinoCoinSprites[i] = picture;
        // Coins and the limit are raised above the total about to be staked, 152 spots * 2,994 =
        // 455,088.
        Core.Globals.coins = 10_000_000;
        bet.maxBet = 500000;
        // Spots are numbered from 1. The stake is written first because AddBetSprite is given only
        // the spot and not the amount; 2,280 chips over 152 spots come to 15 on each.
        for (int spot = 1; spot <= RT_Bet.SPOTS; spot++)
        {
            bet.betType[spot] = 2994;
            bet.AddBetSprite(spot, false);
        }
        // Ten untimed frames let the new chips settle, so their first layout is not part of the
        // samples.
        host.RunFrames(10);
        int chips = bet.betCoinParentObj.Values.Sum(s => s.Transform.ChildCount);
        var update = new double[frames];
        var draw = new double[frames];
        var sw = new Stopwatch();
        int items = 0;
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var list = Engine.Rendering.DrawList.Build();
            // World items of each camera and canvas items are added up; the report shows the count
            // of the last frame.
            items = list.Cameras.Sum(p => p.Items.Count) + list.Canvas.Count;
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"Roulette board, {bet.GetTotalBet()} on {bet.betType.Count} spots in {chips} chips, {frames} frames, {items} draw items:");
        Console.WriteLine($"  update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms");
        Console.WriteLine($"  draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms");
    }
}

/// <summary>The roulette's ball run headless, offline: the round is stepped to its close and fed a result (a path
/// of each of a few pockets in turn), and the physics step (the turning wheel) and the whole frame are timed from
/// the launch to the next round. Reads "frame.bytes" from the app's generated content (or the folder given).</summary>
internal static class RouletteRoundBench
{
    private const string SCENE = "BenchRouletteRound";

    public static void Run(string[] args)
    {
        // The default path is relative, so it is found only when the program is started from the
        // repository's root; otherwise name the folder.
        string folder = args.Length > 0 ? args[0] : Path.Combine("src", "MedalArcade.App", "bin", "Release", "net10.0", "content");
        Log.ConsoleLevel = LogKind.Exception;
        // The folder and synchronous loading are set before the scene loads, so that the paths are
        // there when animationType is checked a few frames later.
        Settings.Set("assets.content", Path.GetFullPath(folder));
        Engine.Assets.AssetLibrary.Synchronous = true;
        TknStepTimer? timer = null;
        Scenes.Register(SCENE, () =>
        {
            timer = new GameObject("StepTimer").AddComponent<TknStepTimer>();
            RouletteScene.Build(overlay: false);
            RT_Manager m = RT_Manager.me!;
            // The outgoing calls, tutorial and voice are silenced while the scene is being built,
            // before any frame could use them.
            m.send = _ => { };
            m.sendBet = _ => { };
            m.tutorial = _ => null;
            m.voice = _ => { };
        });
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(2);
        RT_Manager manager = RT_Manager.me!;
        // Without paths no ball can be run, so the program ends with code 2 and says what to
        // build.
        if (manager.animationType.Count == 0)
        {
            Console.Error.WriteLine($"no paths under {folder}: build src/MedalArcade.App first or name the content folder");
            Environment.Exit(2);
        }
        var steps = new List<double>();
        var frames = new List<double>();
        var sw = new Stopwatch();
        // Indices into animationType, so at least 114 records are needed for the last of them.
        foreach (int record in new[] { 0, 40, 80, 113 })
        {
            // The manager waits at step 2 until SetProgress(1), and at step 4 until the result and
            // SetProgress(2) arrive. The result has to be set before the progress that consumes
            // it. The frame limits keep a stuck round from running forever.
            host.RunUntil(() => manager.step == 2, 100_000);
            manager.SetProgress(1);
            host.RunUntil(() => manager.step == 4, 1000);
            // The pocket is read from the chosen record itself, so the announced result and the
            // path of the ball agree.
            manager.SetRoulette(record, manager.animationType[record].hitPocketType, 0);
            manager.SetProgress(2);
            host.RunUntil(() => manager.step == 6, 1000);
            // The returned time is thrown away, so that physics run before the launch does not
            // count towards the first sample.
            timer!.Take();
            while (manager.step is 6 or 7)
            {
                // A frame may run no physics step, one or several, so the timer's total is divided
                // by the steps actually run: 0.4 ms over two steps is stored as 0.2. Frames
                // without a step add no sample, which also avoids dividing by zero.
                long before = Time.FixedStepCount;
                sw.Restart();
                host.Frame();
                frames.Add(sw.Elapsed.TotalMilliseconds);
                long ran = Time.FixedStepCount - before;
                double physics = timer.Take();
                if (ran > 0)
                    steps.Add(physics / ran);
            }
        }
        steps.Sort();
        frames.Sort();
        Console.WriteLine($"Roulette ball run, 4 paths, {frames.Count} frames:");
        Console.WriteLine($"  physics step median {steps[steps.Count / 2]:F3} ms, p95 {steps[(int)(steps.Count * 0.95)]:F3} ms");
        Console.WriteLine($"  frame update median {frames[frames.Count / 2]:F3} ms, p95 {frames[(int)(frames.Count * 0.95)]:F3} ms");
    }
}
