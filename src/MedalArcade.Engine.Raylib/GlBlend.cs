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

    [LibraryImport("libGL.so.1")]
    private static partial void glBlendFunc(uint sfactor, uint dfactor);
}
