namespace MedalArcade.Net;

/// <summary>The server link's periods and limits; tests shorten them.</summary>
public sealed record NetTimings
{
    /// <summary>Real-time seconds between connect checks.</summary>
    public float ConnectCheckSeconds { get; init; } = 1f;

    /// <summary>Checks before a connect attempt is given up.</summary>
    public int ConnectChecks { get; init; } = 10;

    /// <summary>Read and write time-out of the stream.</summary>
    public int StreamTimeoutMs { get; init; } = 20000;

    /// <summary>Reader pause after each read.</summary>
    public int ReaderPauseMs { get; init; } = 10;

    /// <summary>Reader pause while it waits for a stream.</summary>
    public int ReaderWaitMs { get; init; } = 20;

    /// <summary>Period of the frame thread's passes; each pass dispatches at most one frame.</summary>
    public int FramePassMs { get; init; } = 20;

    /// <summary>The ping thread's wait slice; it checks whether to end after each.</summary>
    public int PingWaitMs { get; init; } = 100;

    /// <summary>Wait slices in one ping period (100 x 100 ms = 10 s).</summary>
    public int PingWaitsPerPeriod { get; init; } = 100;

    /// <summary>Unanswered pings after which the connection is dropped.</summary>
    public int MaxFailedPongs { get; init; } = 4;

    public static NetTimings Default { get; } = new();
}
