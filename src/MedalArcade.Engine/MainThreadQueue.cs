using System.Collections.Concurrent;

namespace MedalArcade.Engine;

/// <summary>Work handed to the main thread from any thread; run once per frame before updates, in arrival order.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Items = new();

    /// <summary>Queues work for the next drain. Never blocks.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Items.Enqueue(work);
    }

    /// <summary>How many items wait for the next drain.</summary>
    public static int Pending => Items.Count;

    /// <summary>Runs what was queued before the call; items posted while draining wait for the next frame.
    /// An item that throws is logged and the next one still runs.</summary>
    public static int Drain()
    {
        var count = Items.Count;
        var ran = 0;
        while (ran < count && Items.TryDequeue(out var work))
        {
            ran++;
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-thread work");
            }
        }
        return ran;
    }

    /// <summary>Drops everything waiting (test isolation).</summary>
    public static void Clear() => Items.Clear();
}
