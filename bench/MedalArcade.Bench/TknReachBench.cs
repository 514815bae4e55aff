using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Bench;

/// <summary>The whole "TKN" scene headless: 300 coins on the field, a spin in the rolling-row performance's first
/// roll, with a character cut-in and an effect running; frames of one physics step on 8 threads.</summary>
internal static class TknReachBench
{
    public static void Run(string[] args)
    {
        var coins = args.Length > 0 ? int.Parse(args[0]) : 300;
        const int frames = 150;
        Log.ConsoleLevel = LogKind.Error;
        // The pictures the app's build generated (the cut-in waits for its character's picture).
        var content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/MedalArcade.App/bin/Release/net10.0/content"));
        if (Directory.Exists(content))
        {
            Settings.Set("assets.content", content);
        }
        var host = new GameHost(new FakeClock(0.02));
        TknStepTimer? timer = null;
        Scenes.Register("TknReachBench", () =>
        {
            timer = new GameObject("Timer").AddComponent<TknStepTimer>();
            TKNScene.Build(8);
        });
        host.LoadScene("TknReachBench");
        if (!host.RunUntil(FadeOut.isLoaded, 5000))
        {
            Console.Error.WriteLine("the scene did not load");
            return;
        }
        var field = CoinDesigner.me!.coinField!;
        for (var i = 0; i < coins; i++)
        {
            var onPusher = i % 3 == 0;
            var z = onPusher ? GameRandom.Range(-14.5f, -11.5f) : GameRandom.Range(-10.5f, -2.5f);
            var y = (onPusher ? TKNField.PusherTop : TKNField.FloorTop) + 0.3f + (GameRandom.Value * 2f);
            CoinField.Launch(field.NewCoin(), new Vector3(GameRandom.Range(-2f, 2f), y, z), Vector3.Zero).Tag = Globals.TAG_COIN;
        }
        // A lottery game under way as well: its first ball rolling when the slot is given its spin.
        var lottery = GameObject.FindObjectsOfType<TKN_Lottary01_Manager>().Single();
        lottery.forcedFirstPocket = 2;
        if (!lottery.Press() || !host.RunUntil(() => lottery.ball1 is not null, 5000))
        {
            Console.Error.WriteLine("the lottery did not start (are the path files generated?)");
            return;
        }
        var slot = TKN_Slot.me!;
        slot.forcedReach = 14;
        slot.forcedNotice = 2;
        slot.AddStock();
        if (!host.RunUntil(() => GameObject.FindObjectsOfType<TKN_Reach004>().FirstOrDefault() is { ticks: > 0 }, 5000))
        {
            Console.Error.WriteLine("the performance did not start");
            return;
        }
        TKN_Loads.Make(slot.yokokuPrefab, 0, slot.slotCanvasParent, "notice");
        slot.CreateEffect(new Vector3(0, 0, -2.19f), slot.slotParent, 0, 0, 3, -1, 1, true);
        host.RunUntil(() => GameObject.FindObjectsOfType<TKN_Slot_Cutin>().FirstOrDefault() is { charaSprite: not null }, 100);
        var coinsLeft = GameObject.FindGameObjectsWithTag(Globals.TAG_COIN).Length;
        TknFieldBench.Report($"TKN scene, {coinsLeft} coins, rolling row's first roll with a cut-in and an effect, a lottery game under way ({(lottery.Playing ? "yes" : "no")}), {frames} frames of one physics step, 8 threads:", TknFieldBench.Measure(host, timer!, frames));
    }
}
