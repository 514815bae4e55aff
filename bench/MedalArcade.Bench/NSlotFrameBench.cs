using System.Collections;
using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.NSlot;

namespace MedalArcade.Bench;

/// <summary>The N-slot scene's frame with all thirteen reels at full speed, the background flowing and the chain
/// window refilling: the host's update and the draw list's building, headless, median and p95.</summary>
internal static class NSlotFrameBench
{
    private const string SCENE = "BenchNSlot";

    private sealed class Driver : Component
    {
        public IEnumerator Refill(NS_Main main)
        {
            for (int i = 0; ; i++)
                yield return main.ChangeChainWindow(i % 6);
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        Log.ConsoleLevel = LogKind.Exception;
        Scenes.Register(SCENE, () => NSlotScene.Build());
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(5);
        // No content folder here: every renderer gets one shared picture so that it is drawn.
        var picture = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255));
        foreach (var slotSprite in NS_Slot.me!.reelSprite)
            slotSprite!.Sprite = picture;
        for (int i = 0; i < 16; i++)
            NS_Slot.me.slotSprites[i] = picture;
        foreach (var layer in NS_Bg.me!.bgObj)
            layer.Sprite = picture;
        NS_Bg.me.bgSprite[0] = picture;
        NS_Main main = NS_Main.me!;
        for (int r = 0; r < NS_Slot.REELS; r++)
            NS_Slot.me.StartRoutine(NS_Slot.me.SlotAnimation(r, 0, 3, int.MaxValue, []));
        for (int k = 0; k < 4; k++)
            NS_Bg.me.StartRoutine(NS_Bg.me.BGAnimation(k, 0));
        var driver = main.GameObject.AddComponent<Driver>();
        driver.StartRoutine(driver.Refill(main));
        host.RunFrames(60); // past the run-up: every reel at full speed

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
            items = DrawList.Build().Cameras.Sum(p => p.Items.Count);
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"N-slot frame, 13 reels at full speed, layers flowing, chain window refilling, {frames} frames, {items} world items:");
        Console.WriteLine($"  update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms");
        Console.WriteLine($"  draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms");
    }
}
