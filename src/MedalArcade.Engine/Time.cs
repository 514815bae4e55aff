namespace MedalArcade.Engine;

/// <summary>The clock as game code sees it; written by the host each frame and each physics step.</summary>
public static class Time
{
    /// <summary>Game seconds of one physics step.</summary>
    public const float FixedStep = 0.02f;

    private static float scale = 1f;

    /// <summary>Game seconds of this frame (of this step, inside a physics step).</summary>
    public static float Delta { get; internal set; }

    /// <summary>Real seconds of this frame, after the host's cap on a long frame.</summary>
    public static float UnscaledDelta { get; internal set; }

    public static float FixedDelta => FixedStep;

    /// <summary>Game time per real time. Negative values are taken as 0.</summary>
    public static float Scale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds since start-up (at the current physics step, inside one).</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Game seconds of the physics steps run so far.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Real seconds since start-up.</summary>
    public static double RealTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Physics steps run since start-up.</summary>
    public static long FixedStepCount { get; internal set; }

    /// <summary>Whether the code runs inside a physics step.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        scale = 1f;
        Delta = UnscaledDelta = GameTime = FixedTime = 0;
        RealTime = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
    }
}
