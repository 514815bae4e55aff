using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>Sets the blend function straight away: raylib's own blend and scissor calls first draw its batch, which
/// unbinds the program and vertex array of draws made outside it.</summary>
internal static partial class GlBlend
{
    private const uint SrcAlpha = 0x0302;
    private const uint OneMinusSrcAlpha = 0x0303;
    private const uint One = 1;

    private static bool unavailable;

    /// <summary>Added (colour times alpha) or blended over, as raylib's additive and alpha modes. False when libGL
    /// cannot be reached: the caller then goes through raylib and binds its state again.</summary>
    public static bool Set(bool additive)
    {
        if (unavailable)
        {
            return false;
        }
        try
        {
            glBlendFunc(SrcAlpha, additive ? One : OneMinusSrcAlpha);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"libGL's glBlendFunc is not available ({e.Message}); the canvas sets its blend through raylib");
            return false;
        }
    }

    /// <summary>Turns blending off (true) or back on; false when libGL cannot be reached, and blending stays on.</summary>
    public static bool Off(bool off)
    {
        if (unavailable)
        {
            return false;
        }
        try
        {
            if (off)
            {
                glDisable(Blend);
            }
            else
            {
                glEnable(Blend);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"libGL's glDisable is not available ({e.Message}); the canvas blends every draw");
            return false;
        }
    }

    private const uint Blend = 0x0BE2;

    [LibraryImport("libGL.so.1")]
    private static partial void glBlendFunc(uint sfactor, uint dfactor);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint cap);

    [LibraryImport("libGL.so.1")]
    private static partial void glEnable(uint cap);
}
