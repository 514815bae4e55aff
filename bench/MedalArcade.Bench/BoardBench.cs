/*
 * Starts an in-process web peer holding one thread of 100 responses, opens the board window on it,
 * loads the thread to its tenth page and then times scrolling through it. The host setting and the
 * loopback permission are set before the scene loads, and each click or page request is followed
 * by RunUntilLoaded so that the rows exist before the next step looks for them. Every measured
 * frame gives two samples, one for GameHost.Frame and one for DrawList.Build.
 */
using System.Diagnostics;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;

namespace MedalArcade.Bench;

/// <summary>The board's thread view grown to ten pages (about 100 marked-up responses) while it scrolls: a frame's
/// update and draw-list building, headless, and how many text layouts a frame builds once nothing changes.</summary>
internal static class BoardBench
{
    private const string SCENE = "BenchBoard";

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        Log.ConsoleLevel = LogKind.Exception;
        using var peer = new LocalWebPeer(Path.GetTempPath());
        Settings.Set(WebPages.HOST_SETTING, peer.Host);
        Platform.AllowLoopbackHttp = true;
        LocalBoard.Thread thread = peer.Board.AddThread(2, "Bench thread",
            Enumerable.Range(1, 100).Select(i => $"[赤]返信 {i}[/赤] [太]bold[/太] [中]size[/中][改行]second line with [色:#33ccff:色]colour[/色] and more text"));
        Scenes.Register(SCENE, () => CommunityOverlay.Add(gameScene: false));
        var host = new GameHost(new FakeClock());
        host.LoadScene(SCENE);
        host.RunFrames(3);
        BBS_Loader board = CommunityOverlay.me!.board;
        board.OpenBBSWindow();
        RunUntilLoaded(host, board);
        board.ClickThread(thread.ID, thread.Title);
        RunUntilLoaded(host, board);
        for (int page = 1; page < 10; page++)
        {
            // The first page came with the click, so nine more requests make ten pages. Last
            // throws when there is no ReadMoreRow, so a further page must be on offer at each
            // pass.
            board.ReadMore(board.rows.Last(r => r.Name == "ReadMoreRow"));
            RunUntilLoaded(host, board);
        }
        int responses = board.rows.Count(r => r.Name == "ResponseRow");
        host.RunFrames(30);

        var update = new double[frames];
        var draw = new double[frames];
        var sw = new Stopwatch();
        // The counter is a running total, so only its growth during the scroll is reported; the 30
        // untimed frames above let leftover layout work finish first.
        long layoutsBefore = Text.LayoutsBuilt;
        for (int f = 0; f < frames; f++)
        {
            // Falls from 1 towards 0 over 300 frames and then jumps back to 1: frame 150 gives
            // 0.5, frame 300 gives 1 again.
            board.threadBodyScroll!.VerticalNormalizedPosition = 1 - f % 300 / 300f;
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DrawList.Build();
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        long layouts = Text.LayoutsBuilt - layoutsBefore;
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"Board thread view, {responses} responses on 10 pages, scrolling, {frames} frames:");
        Console.WriteLine($"  update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms; draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms");
        Console.WriteLine($"  text layouts built while scrolling: {layouts} ({(double)layouts / frames:F2} a frame)");
    }

    private static void RunUntilLoaded(GameHost host, BBS_Loader board)
    {
        // Two frames run before IsLoading is first read, to let a request just made get under way.
        // The 30-second limit is wall time, because the host runs on a fake clock, and reaching it
        // returns normally.
        host.RunFrames(2);
        var limit = Stopwatch.StartNew();
        while (board.IsLoading && limit.Elapsed < TimeSpan.FromSeconds(30))
            host.Frame();
    }
}
