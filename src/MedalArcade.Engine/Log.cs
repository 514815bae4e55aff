namespace MedalArcade.Engine;

/// <summary>The process-wide log: entries go to every listener of <see cref="Entry"/> and, from
/// <see cref="ConsoleLevel"/> up, to standard error. Safe to call from any thread.</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for each entry with its kind, text and stack trace (empty when there is none).</summary>
    public static event Action<LogKind, string, string>? Entry;

    /// <summary>The lowest kind that is also written to standard error.</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Warning;

    public static void Info(string text) => Write(LogKind.Info, text, "");

    public static void Warning(string text) => Write(LogKind.Warning, text, "");

    public static void Error(string text) => Write(LogKind.Error, text, Environment.StackTrace);

    public static void Exception(Exception e, string? context = null)
    {
        var text = context is null ? $"{e.GetType().Name}: {e.Message}" : $"{context}: {e.GetType().Name}: {e.Message}";
        Write(LogKind.Exception, text, e.StackTrace ?? "");
    }

    private static void Write(LogKind kind, string text, string stackTrace)
    {
        if (kind >= ConsoleLevel)
        {
            lock (Gate)
            {
                Console.Error.WriteLine($"[{kind}] {text}");
            }
        }
        var listeners = Entry;
        if (listeners is null)
        {
            return;
        }
        foreach (Action<LogKind, string, string> listener in listeners.GetInvocationList())
        {
            try
            {
                listener(kind, text, stackTrace);
            }
            catch (System.Exception e)
            {
                // A failing listener must not take the log (or its caller) down with it.
                lock (Gate)
                {
                    Console.Error.WriteLine($"[Error] log listener failed: {e.Message}");
                }
            }
        }
    }
}
