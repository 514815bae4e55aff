using System.Runtime.InteropServices;

namespace MedalArcade.Engine.Raylib;

/// <summary>A canvas vertex as the GPU reads it: screen position (z fixed), texture coordinate and colour bytes,
/// 24 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct CanvasVertex
{
    // Mid-way between raylib's 2D near and far planes.
    public const float Depth = -0.5f;

    public float X;
    public float Y;
    public float Z;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public CanvasVertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        X = x;
        Y = y;
        Z = Depth;
        U = u;
        V = v;
        R = r;
        G = g;
        B = b;
        A = a;
    }
}
