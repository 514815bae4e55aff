namespace MedalArcade.Net;

/// <summary>
/// Runs the loops of a link opened through <see cref="MainConnector.OpenInProcess"/> on its caller's clock: a frame pass
/// every <see cref="NetTimings.FramePassMs"/> (the reader's bytes, then at most one frame dispatched) and a ping turn
/// every ping period, in time order, on the calling thread. A test steps the client and an in-process server so in lock
/// step, the same on a quiet machine as on a loaded one.
/// </summary>
internal static class LinkPump
{
    // A clock that jumps hours at once must not turn into a loop of millions of passes.
    private const int MAX_PASSES = 100_000;

    private static double now;
    private static double nextFramePass;
    private static double nextPing = double.PositiveInfinity;
    private static Stream? pinged;
    private static int pingGeneration;
    private static bool firstPing;

    /// <summary>The time pumped up to, in seconds of the caller's clock.</summary>
    public static double Now => now;

    /// <summary>A pumped ping runs (the stand-in for the ping thread).</summary>
    public static bool Pinging => pinged is not null;

    /// <summary>Starts the loops' clock at <paramref name="seconds"/>; no ping runs until a connect starts one.</summary>
    public static void Restart(double seconds)
    {
        now = nextFramePass = seconds;
        nextPing = double.PositiveInfinity;
        pinged = null;
    }

    public static void Reset() => Restart(0);

    /// <summary>The connect started its ping: the first goes out at the next pump, later ones a period apart.</summary>
    internal static void StartPing(Stream watched, int generation)
    {
        pinged = watched;
        pingGeneration = generation;
        firstPing = true;
        nextPing = now;
    }

    /// <summary>
    /// Runs every pass due up to <paramref name="seconds"/>, in time order; <paramref name="beforePass"/> runs ahead of
    /// each with its time (the server's turn: its clock moved there and what the client wrote handled) and once at the end.
    /// </summary>
    public static void RunTo(double seconds, Action<double>? beforePass = null)
    {
        for (int passes = 0; passes < MAX_PASSES; passes++)
        {
            double next = Math.Min(nextFramePass, nextPing);
            if (next > seconds)
                break;
            now = Math.Max(now, next);
            beforePass?.Invoke(now);
            if (nextPing <= nextFramePass)
                PingTurn();
            else
            {
                CmReception.PumpPass();
                nextFramePass += Math.Max(1, MainConnector.Timings.FramePassMs) / 1000.0;
            }
        }
        if (Math.Min(nextFramePass, nextPing) <= seconds)
        {
            // The pass limit cut a jump of the clock short: the passes and the pings left are skipped together, or
            // the pings would go out with no pass between them to read their pongs.
            nextFramePass = Math.Max(nextFramePass, seconds);
            nextPing = Math.Max(nextPing, seconds);
        }
        now = Math.Max(now, seconds);
        beforePass?.Invoke(now);
    }

    private static void PingTurn()
    {
        var timings = MainConnector.Timings;
        if (pinged is { } watched && MainConnector.PingPass(watched, pingGeneration, firstPing))
        {
            firstPing = false;
            nextPing += Math.Max(1, timings.PingWaitMs * timings.PingWaitsPerPeriod) / 1000.0;
            return;
        }
        pinged = null;
        nextPing = double.PositiveInfinity;
    }
}
