using System.Runtime.ExceptionServices;

namespace MedalArcade.Engine.Physics;

/// <summary>One background thread that runs one piece of work at a time for a caller who goes on with its own and
/// then waits for it. The work's exception is thrown to the caller when it waits.</summary>
internal sealed class SideThread
{
    private readonly SemaphoreSlim start = new(0);
    private readonly SemaphoreSlim done = new(0);
    private Action? work;
    private ExceptionDispatchInfo? failure;
    private bool running;

    private SideThread(string name) => new Thread(Loop) { IsBackground = true, Name = name }.Start();

    /// <summary>The process's one side thread for physics steps (Jitter2's worker pool is one per process too).</summary>
    public static SideThread Physics => physics.Value;

    private static readonly Lazy<SideThread> physics = new(() => new SideThread("physics step"));

    /// <summary>Hands <paramref name="w"/> to the thread; <see cref="End"/> must follow before the next.</summary>
    public void Begin(Action w)
    {
        if (running)
        {
            throw new InvalidOperationException("the side thread is already running work");
        }
        running = true;
        work = w;
        failure = null;
        start.Release();
    }

    /// <summary>Waits for the work handed over by <see cref="Begin"/>, and throws what it threw.</summary>
    public void End()
    {
        if (!running)
        {
            return;
        }
        done.Wait();
        running = false;
        failure?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            start.Wait();
            try
            {
                work!();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                work = null;
                done.Release();
            }
        }
    }
}
