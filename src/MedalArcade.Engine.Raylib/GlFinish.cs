using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>Waits for the GPU, or starts it (raylib has no call for either).</summary>
internal static partial class GlFinish
{
    private static bool unavailable;

    public static void Wait()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"glFinish is not available ({e.Message}); frame parts include no GPU time");
        }
    }

    /// <summary>Starts the GPU on everything asked of it so far, without waiting.</summary>
    public static void Flush()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"glFinish is not available ({e.Message}); frame parts include no GPU time");
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
