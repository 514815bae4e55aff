/*
 * Times three things on the map window: building its cells, frames while the view scrolls both
 * ways, and UpdatePanels called directly. A first scene is opened and run to completion only to
 * get the code compiled, then the scene is loaded again for measuring. The map's panels are set
 * through static calls before the second opening, so the measured build already has its data.
 */
using System.Diagnostics;
using MedalArcade.Community;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;

namespace MedalArcade.Bench;

/// <summary>The position map window: creating its 4096 cells over frames, a frame with the map open (update and
/// the draw list's building, headless) while the view scrolls, and one redraw of the visible window.</summary>
internal static class PositionMapBench
{
    private const string SCENE = "BenchPositionMap";

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        Log.ConsoleLevel = LogKind.Exception;
        Scenes.Register(SCENE, () => CommunityOverlay.Add(gameScene: false));
        var host = new GameHost(new FakeClock());
        // A first scene warms the code up; the second is measured.
        host.LoadScene(SCENE);
        host.RunFrames(3);
        CommunityOverlay.me!.mapWindow.OpenWindow();
        // The warm-up waits for the whole build and then runs 100 more frames, so that the drawing
        // of a finished map has been exercised too.
        host.RunUntil(() => CommunityOverlay.me.positionGame.isSetup);
        host.RunFrames(100);
        host.LoadScene(SCENE);
        host.RunFrames(3);
        byte[] map = CommunityAnswers.MapOf(ScriptedArcade.DEFAULT_SEED);
        // The array index is the cell number. MapChanged is called once after the loop rather than
        // for each cell.
        for (int i = 0; i < map.Length; i++)
            PositionGame.SetPanel(i, map[i]);
        PositionGame.MapChanged();

        CommunityOverlay.me!.mapWindow.OpenWindow();
        // Taken after the second load, so it is the game of the measured scene and not that of the
        // warm-up.
        PositionGame game = CommunityOverlay.me.positionGame;
        var sw = new Stopwatch();
        var build = new List<double>();
        // One sample per frame until the cells are complete. Max below throws on an empty list, so
        // at least one frame must be needed after the window opens.
        while (!game.isSetup)
        {
            sw.Restart();
            host.Frame();
            build.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"Position map: 4096 cells built in {build.Count} frames, the longest {build.Max():F2} ms (budget {PositionGame.BUILD_BUDGET_SECONDS * 1000:F0} ms a frame)");

        var update = new double[frames];
        var draw = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            // The two directions have different periods, 200 and 150 frames, so their combined
            // path repeats only after 600 frames, which is the default run length.
            game.scroll!.HorizontalNormalizedPosition = f % 200 / 200f;
            game.scroll.VerticalNormalizedPosition = 1 - f % 150 / 150f;
            sw.Restart();
            host.Frame();
            update[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DrawList.Build();
            draw[f] = sw.Elapsed.TotalMilliseconds;
        }
        var redraw = new double[200];
        for (int i = 0; i < redraw.Length; i++)
        {
            // Jumping between 0.1 and 0.8 moves the view far enough on each pass that the old
            // cells leave and new ones enter, instead of a small shift.
            game.scroll!.HorizontalNormalizedPosition = i % 2 == 0 ? 0.1f : 0.8f;
            // No frames run in this loop, so the counter is set by hand to REDRAW_FRAMES before
            // each direct call to UpdatePanels.
            game.updateCounter = PositionGame.REDRAW_FRAMES;
            sw.Restart();
            game.UpdatePanels();
            redraw[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(update);
        Array.Sort(draw);
        Array.Sort(redraw);
        Console.WriteLine($"  frame with the map open and scrolling, {frames} frames: update median {update[frames / 2]:F3} ms, p95 {update[(int)(frames * 0.95)]:F3} ms;"
            + $" UI draw list median {draw[frames / 2]:F3} ms, p95 {draw[(int)(frames * 0.95)]:F3} ms");
        Console.WriteLine($"  redraw of the visible window (143 cells out, 143 in): median {redraw[redraw.Length / 2]:F3} ms, p95 {redraw[(int)(redraw.Length * 0.95)]:F3} ms");
    }
}
