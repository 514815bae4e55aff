using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The area event driver of every scene; the server's bare command survives scene changes.</summary>
public sealed class VoravuManager : Component
{
    public const int CM_NONE = 0;
    public const int CM_MJPG_INITIALIZED = 1;
    public const int CM_MJPG_START = 2;
    public const int CM_MRACE_INITIALIZED = 3;
    public const int CM_MRACE_START = 4;
    public const int CM_MRACE_STARTED = 5;
    public const int CM_MRACE_RESULT = 6;

    /// <summary>The last event command pushed by the server.</summary>
    public static int command;

    /// <summary>Seconds left of a running race.</summary>
    public static int subValue;
}
