using System.Numerics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The wheel's own shapes: flat ring sectors (pockets, rims, tracks), built once per kind so every
/// pocket of a ring shares one mesh.</summary>
public static class SG_WheelMeshes
{
    /// <summary>A slab between radii <paramref name="inner"/> and <paramref name="outer"/> spanning
    /// <paramref name="span"/> radians around +x, its top at y 0 and <paramref name="depth"/> deep, centred on the
    /// point at radius <paramref name="centre"/> (so an object at the pocket's place holds it).</summary>
    public static Mesh Sector(float inner, float outer, float span, float depth, float centre, int segments, string name)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var offset = new Vector3(centre, 0, 0);
        Vector3 At(float r, float a, float y) => new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)) - offset;

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var start = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        for (var s = 0; s < segments; s++)
        {
            var a0 = -span / 2 + span * s / segments;
            var a1 = -span / 2 + span * (s + 1) / segments;
            Quad(At(inner, a0, 0), At(outer, a0, 0), At(outer, a1, 0), At(inner, a1, 0), Vector3.UnitY);
            Quad(At(inner, a0, -depth), At(inner, a1, -depth), At(outer, a1, -depth), At(outer, a0, -depth), -Vector3.UnitY);
            var mid = (a0 + a1) / 2;
            var outward = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            Quad(At(outer, a0, 0), At(outer, a0, -depth), At(outer, a1, -depth), At(outer, a1, 0), outward);
            Quad(At(inner, a1, 0), At(inner, a1, -depth), At(inner, a0, -depth), At(inner, a0, 0), -outward);
        }
        if (span < MathF.Tau - 1e-3f)
        {
            var normal0 = new Vector3(MathF.Sin(-span / 2), 0, -MathF.Cos(-span / 2));
            Quad(At(inner, -span / 2, 0), At(inner, -span / 2, -depth), At(outer, -span / 2, -depth), At(outer, -span / 2, 0), normal0);
            var normal1 = new Vector3(-MathF.Sin(span / 2), 0, MathF.Cos(span / 2));
            Quad(At(outer, span / 2, 0), At(outer, span / 2, -depth), At(inner, span / 2, -depth), At(inner, span / 2, 0), normal1);
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], name);
    }

    /// <summary>A whole flat ring between two radii, its top at y 0.</summary>
    public static Mesh Ring(float inner, float outer, float depth, string name) =>
        Sector(inner, outer, MathF.Tau, depth, 0, 64, name);
}
