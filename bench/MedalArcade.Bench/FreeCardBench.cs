/*
 * Builds the card table offline with its outgoing calls stubbed, then repeats one round of work
 * and collects five lists of timings. A round switches the deck mode, moves every piece, waits for
 * the arcs to end, piles the pieces up and casts rays at the pile. The order matters: the pile may
 * only be built once nothing is moving, and the rays need a physics step after the pieces are
 * placed. Report turns each list into one printed line.
 */
using System.Diagnostics;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.FreeCard;

namespace MedalArcade.Bench;

/// <summary>The free card table at three decks (172 cards): a table message that moves every card (the frame that
/// applies it, then each frame of the arcs), picking through a stack of all 172, a drop's rays onto that stack,
/// and the change from one deck to three in one frame. Headless, offline, median and worst of the rounds.</summary>
internal static class FreeCardBench
{
    private const string SCENE = "BenchFreeCard";

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 20;
        Log.ConsoleLevel = LogKind.Exception;
        // A fresh, empty folder becomes the content folder, so the run does not depend on
        // generated assets; it is deleted at the end.
        string content = Path.Combine(Path.GetTempPath(), "ma-fc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", content);
        FC_Main main = null!;
        Scenes.Register(SCENE, () =>
        {
            main = FreeCardScene.Build(overlay: false, online: false);
            // These delegates would otherwise reach for a server or start the tutorial. They are
            // replaced inside the scene's builder, before the first frame runs.
            main.sendMove = (_, _, _, _) => { };
            main.askTable = () => { };
            main.ownSeat = () => 5;
            main.tutorial = _ => Enumerable.Empty<object>().GetEnumerator();
        });
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunUntil(() => main.fieldCard.Count == 64, 1000);
        // The fixed seed gives the same series of moves on each run, which keeps results
        // comparable.
        var random = new Random(39);
        var sw = new Stopwatch();
        var modeChange = new List<double>();
        var apply = new List<double>();
        var arcs = new List<double>();
        var pick = new List<double>();
        var drop = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // The return to mode 0 gets its own untimed frame, so the timed one holds only the
            // step from mode 0 to mode 2.
            FC_Main.SetMode(0);
            host.Frame();
            FC_Main.SetMode(2);
            sw.Restart();
            host.Frame();
            modeChange.Add(sw.Elapsed.TotalMilliseconds);

            // One update per piece is queued before the clock starts, so the timed frame applies
            // them all. Next excludes its upper bound: 8001 allows 8000, and Next(2) gives 0 or 1.
            foreach (int key in main.fieldCard.Keys)
                FC_Main.AddUpdates(new FC_Main.UpdateCard(key, random.Next(-8000, 8001), 10 + key, random.Next(-2000, 4001), random.Next(2), 127));
            sw.Restart();
            host.Frame();
            apply.Add(sw.Elapsed.TotalMilliseconds);
            // The check for moving pieces lies outside the stopwatch. A round adds one sample per
            // frame of movement, so this list grows much longer than the others.
            while (main.fieldCard.Values.Any(main.IsMoving))
            {
                sw.Restart();
                host.Frame();
                arcs.Add(sw.Elapsed.TotalMilliseconds);
            }

            // Every card in one stack at the centre, the dice aside; the physics takes the places at the next step.
            foreach (var (key, obj) in main.fieldCard)
                obj.Transform.Position = key < FC_Main.DICE ? new Vector3(-3 + 0.6f * key, 0.25f, -0.8f) : new Vector3(0, 0.01f * key, 0);
            host.RunFrames(3);
            // With 172 pieces the highest key is 171, which lies at 0.01 * 171 = 1.71, so a ray
            // through a point at height 1.7 meets the upper end of the stack.
            Vector3 top = main.Camera().WorldToScreenPoint(new Vector3(0.2f, 1.7f, 0.3f));
            sw.Restart();
            var hit = main.PickTarget(new Vector2(top.X, top.Y));
            pick.Add(sw.Elapsed.TotalMilliseconds);
            // A miss would put a meaningless time into the list, so the run stops instead.
            if (hit is null)
                throw new InvalidOperationException("the pick met nothing");
            // Relies on the keys running from 0 without gaps, so that Count - 1 is the highest.
            // The piece is then held at 2.2, above the stack's top at 1.71.
            GameObject held = main.fieldCard[main.fieldCard.Count - 1];
            held.Transform.Position = new Vector3(0.6f, 2.2f, 0.4f);
            sw.Restart();
            main.DropHeight(held);
            drop.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"Free card table, {main.fieldCard.Count} pieces, {rounds} rounds:");
        Report("mode 0 -> 2 in one frame (limit 50 ms)", modeChange);
        Report("a -105001 moving every card, its frame (limit 4 ms)", apply);
        Report("each frame of the arcs (limit 2 ms)", arcs);
        Report("picking through the stack of 172 (limit 1 ms)", pick);
        Report("a drop's rays onto that stack (limit 0.5 ms)", drop);
        // Cleaning up is best effort: an IOException, such as from a file still in use, is ignored
        // and the results stand.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lets the table be asked for its camera although the argument is ignored and the main camera
    /// returned. The longer name is needed because plain Camera in this expression would mean the
    /// method itself.
    /// </summary>
    private static Camera Camera(this FC_Main _) => Engine.Rendering.Camera.Main!;

    private static void Report(string what, List<double> ms)
    {
        // Sorts the caller's list in place and needs at least one sample. With 20 samples the p95
        // index is 19, the last one, so p95 and worst are then equal.
        ms.Sort();
        Console.WriteLine($"  {what}: median {ms[ms.Count / 2]:F3} ms, p95 {ms[(int)(ms.Count * 0.95)]:F3} ms, worst {ms[^1]:F3} ms ({ms.Count} samples)");
    }
}
