/*
 * Fills the market's static listing list by hand, signals a search reply and times how long the
 * window takes to build its rows, then times frames scrolling through them. Measure does all of
 * this on a newly loaded scene and is called twice on one host; the first result is dropped. The
 * listings must be in place before the reply is set, because the rows are built from them in the
 * frames that follow.
 */
using System.Diagnostics;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Bench;

/// <summary>The market window headless: a search page of 250 listings built from its reply, then frames scrolling
/// through it (update and the draw list's building).</summary>
internal static class MarketBench
{
    private const string SCENE = "BenchMarket";
    /// <summary>
    /// Serves both as the number of listings made and as the row count that ends the build timing.
    /// </summary>
    public const int PAGE = 250;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        // The app's generated pictures, when built, so that rows draw their sliced frames as in the window.
        string content = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine("src", "MedalArcade.App", "bin", "Release", "net10.0", "content"));
        // Without the folder neither asset setting is touched and the benchmark still runs; the
        // report then says that no pictures were used, as the timings are not comparable.
        bool pictures = Directory.Exists(content);
        Log.ConsoleLevel = LogKind.Exception;
        if (pictures)
        {
            Settings.Set("assets.content", content);
            AssetLibrary.Synchronous = true;
        }
        Scenes.Register(SCENE, () => EconomyOverlay.Add());
        var host = new GameHost(new FakeClock());
        // A first scene warms the code up; the second is measured.
        Measure(host, 50);
        (double build, double[] update, double[] draw) = Measure(host, frames);
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"Market ({(pictures ? "pictures from " + content : "no pictures: the app is not built")}): a search page of {PAGE} listings built in {build:F2} ms (budget 50 ms)");
        Console.WriteLine($"  frame with the page open and scrolling, {frames} frames: update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms;"
            + $" UI draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms (budget 4 ms together)");
    }

    private static (double Build, double[] Update, double[] Draw) Measure(GameHost host, int frames)
    {
        host.LoadScene(SCENE);
        host.RunFrames(3);
        // Read only after the scene has loaded, since each call to Measure loads it anew and must
        // not keep an overlay from the call before.
        EconomyOverlay overlay = EconomyOverlay.me!;
        Market market = overlay.market;
        overlay.OpenMarket();
        // The window's search has asked once its tracked part is over.
        host.RunUntil(() => market.updateCol == null);
        // The list is static and still holds the listings of the previous call, which would
        // otherwise be added to.
        Market.marketList.Clear();
        for (int i = 0; i < PAGE; i++)
        {
            // Each listing gets ITEM_NUM entries, of which the first i % 3 + 1 are filled and the
            // rest left blank: listing 4 has 4 % 3 = 1, so k = 0 and 1 are filled. Rows thus vary
            // in how much they draw.
            var l = new ItemMarket { nowPrice = 10 + i, pd = 9999999, time = 600 + i, recode = i + 1, bidder = "Seller " + i };
            for (int k = 0; k < ItemMarket.ITEM_NUM; k++)
                l.itemList.Add(k <= i % 3 ? new ItemList { itemID = 10001 + k, num = 1 + k, value1 = 20, value2 = 30 } : new ItemList());
            Market.marketList.Add(l);
        }
        // Takes the place of a server's answer, so no network time enters the figure.
        Market.SetReply(CmCommand.SE_FIND_MARKET, 1);
        var sw = Stopwatch.StartNew();
        // The build may spread over several frames, so the figure is the total until the last of
        // the 250 rows exists, not the time of one frame.
        while (market.rows.Count < PAGE)
            host.Frame();
        double build = sw.Elapsed.TotalMilliseconds;
        host.RunFrames(5);

        ScrollView scroll = market.layoutObj!.Parent!.GameObject.GetComponent<ScrollView>()!;
        var update = new double[frames];
        var draw = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            // Moves from 1 down towards 0 in 300 steps and starts again, so the default 600 frames
            // make two passes.
            scroll.VerticalNormalizedPosition = 1 - f % 300 / 300f;
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DrawList.Build();
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        return (build, update, draw);
    }
}
