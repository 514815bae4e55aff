/*
 * Reports seconds since the instance was created, read from a running Stopwatch.
 */
using System.Diagnostics;

namespace MedalArcade.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}
