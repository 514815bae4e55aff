using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>Waits for the GPU, or starts it (raylib has no call for either).</summary>
internal static partial class GlFinish
{
    private static bool unavailable;

    /// <summary>Waits until the GPU has drawn everything asked of it.</summary>
    public static void Wait() => Call(glFinish);

    /// <summary>Starts the GPU on everything asked of it so far, without waiting.</summary>
    public static void Flush() => Call(glFlush);

    private static void Call(Action gl)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            gl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"libGL's glFinish and glFlush are not available ({e.Message}); frame parts include no GPU time and the world is not started early");
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
