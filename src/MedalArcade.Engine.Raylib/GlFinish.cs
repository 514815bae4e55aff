using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>Waits until the GPU has drawn everything asked of it (raylib has no call for this).</summary>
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

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
