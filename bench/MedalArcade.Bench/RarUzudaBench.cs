using System.Diagnostics;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.RarUzuda;
using MedalArcade.UI;

namespace MedalArcade.Bench;

/// <summary>Rar Uzuda: the scene's frame during a play (six rows scrolling, a ball on its path, the panels
/// trading places), headless, median and p95 of the update; and a ball's draw among the paths of one pocket for
/// the generated file and for one a thousand times its size.</summary>
internal static class RarUzudaBench
{
    private const string SCENE = "BenchRarUzuda";

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
        Log.ConsoleLevel = LogKind.Exception;
        Scenes.Register(SCENE, () => RarUzudaScene.Build(overlay: false));
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(5);
        SD_Manager main = GameObject.FindObjectsOfType<SD_Manager>().Single();
        main.LoadBallAnimation(BallPathFile.Write(RarUzudaPaths.Records()));
        var picture = new Engine.Graphics.Sprite(Engine.Graphics.Texture2D.Solid(4, 4, 255, 255, 255));
        foreach (GameObject? p in main.pocketSpriteObjs)
            p!.GetComponent<SpriteRenderer>()!.Sprite = picture;
        FrameManager.frameCounter = 0;

        // Ball after ball on the waves, as a play drops them.
        var update = new double[frames];
        var sw = new Stopwatch();
        int wave = 0;
        for (int f = 0; f < frames; f++)
        {
            if (main.CurrentBallDone)
            {
                main.StartBall(3, wave);
                wave = (wave + 1) % SD_Layout.WAVES;
            }
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(update);
        Console.WriteLine($"Rar Uzuda frame, six rows scrolling, a ball on its path, the panels moving, {frames} frames:");
        Console.WriteLine($"  update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms");

        List<FrameStruct> records = RarUzudaPaths.Records().ToList();
        var small = SD_BallPaths.From(records);
        var large = SD_BallPaths.From(Enumerable.Repeat(records, 1000).SelectMany(r => r));
        Console.WriteLine($"Ball draw for pocket 3: generated file ({small.KeyCount} keys) {DrawNs(small):F0} ns, "
            + $"a thousand times its size ({large.KeyCount} keys) {DrawNs(large):F0} ns");
    }

    private static double DrawNs(SD_BallPaths paths)
    {
        const int draws = 200_000;
        GameRandom.Seed(1);
        for (int i = 0; i < 1000; i++)
            paths.Draw(3);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < draws; i++)
            paths.Draw(i % SD_Layout.POCKETS);
        return sw.Elapsed.TotalMilliseconds * 1e6 / draws;
    }
}
