/*
 * Drives the game host frame by frame on the calling thread, sleeping between frames, until
 * Ctrl+C, a quit request or a given limit ends the loop; the host is shut down even when a frame
 * throws.
 */
using System.Diagnostics;
using MedalArcade.Engine;

namespace MedalArcade.App;

/// <summary>Runs the game without a window at the same capped frame rate as the window would.</summary>
public static class HeadlessLoop
{
    public static int Run(GameHost host, int? frames, double? seconds, int maxFps)
    {
        var quit = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process alive, so that the loop can end normally and reach Shutdown.
            e.Cancel = true;
            quit = true;
        };
        var period = 1.0 / maxFps;
        var watch = Stopwatch.StartNew();
        var next = 0.0;
        var count = 0;
        try
        {
            while (!quit && !Platform.QuitRequested)
            {
                host.Frame();
                count++;
                if ((frames is { } n && count >= n) || (seconds is { } s && watch.Elapsed.TotalSeconds >= s))
                {
                    break;
                }
                // Deadlines add up instead of restarting from now, so a slightly late frame
                // shortens the next wait: at 50 fps they stay 0.02 s apart.
                next += period;
                var wait = next - watch.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                else if (wait < -0.25)
                {
                    next = watch.Elapsed.TotalSeconds; // far behind: do not rush to catch up
                }
            }
        }
        finally
        {
            host.Shutdown();
        }
        return 0;
    }
}
