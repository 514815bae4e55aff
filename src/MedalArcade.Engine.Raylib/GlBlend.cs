using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>Sets the blend function straight away: raylib's own blend and scissor calls first draw its batch, which
/// unbinds the program and vertex array of draws made outside it.</summary>
internal static partial class GlBlend
{
    private const uint SrcAlpha = 0x0302;
    private const uint OneMinusSrcAlpha = 0x0303;
    private const uint One = 1;

    /// <summary>Added (colour times alpha) or blended over, as raylib's additive and alpha modes.</summary>
    public static void Set(bool additive) => glBlendFunc(SrcAlpha, additive ? One : OneMinusSrcAlpha);

    [LibraryImport("libGL.so.1")]
    private static partial void glBlendFunc(uint sfactor, uint dfactor);
}
