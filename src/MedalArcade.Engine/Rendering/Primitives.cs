/*
 * Generates positions, normals, UVs and indices for a box, cylinder, sphere and flat square,
 * centred on the origin in local space. Each method stands alone: it fills its own arrays and
 * hands them to the Mesh constructor, which throws if the counts disagree or an index falls
 * outside the vertices. Positions are repeated where neighbouring faces need different normals or
 * UVs. Nothing is cached, so each call returns a new Mesh.
 */
using System.Numerics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Builds the shapes of <see cref="Mesh"/>.</summary>
internal static class Primitives
{
    /// <summary>
    /// Each of the six faces has its own four corners, 24 vertices and 36 indices in all, because a
    /// shared corner could hold only one normal.
    /// </summary>
    public static Mesh Box()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            // Up must not be parallel to the normal, or the cross product would be zero and the
            // face would collapse; the Y faces therefore use Z.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, normal);
            var b = v.Count;
            for (var k = 0; k < 4; k++)
            {
                var sx = k is 1 or 2 ? 0.5f : -0.5f;
                var sy = k is 2 or 3 ? 0.5f : -0.5f;
                v.Add(normal * 0.5f + right * sx + up * sy);
                n.Add(normal);
                uv.Add(new Vector2(sx + 0.5f, 0.5f - sy));
            }
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], "Box");
    }

    public static Mesh Cylinder(int segments)
    {
        segments = Math.Max(3, segments);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Goes one column past the last segment: the seam repeats the first position with u = 1,
        // so the texture does not run backwards there. 24 segments give 25 columns and 50 side
        // vertices.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * 0.5f + new Vector3(0, -0.5f, 0));
            v.Add(d * 0.5f + new Vector3(0, 0.5f, 0));
            n.Add(d);
            n.Add(d);
            uv.Add(new Vector2((float)i / segments, 1));
            uv.Add(new Vector2((float)i / segments, 0));
            if (i < segments)
            {
                var b = i * 2;
                idx.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
            }
        }
        // Each cap is a fan from its first rim corner, with no centre: a flat face looks the same however it is
        // cut, and a coin field draws a great many caps.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            // Caps cannot reuse the side's rim vertices, whose normals point outwards instead of
            // along Y. The fan starts at i = 2, giving segments - 2 triangles: 22 for 24 segments.
            var first = v.Count;
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(new Vector3(0, MathF.Sign(y), 0));
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f - MathF.Sin(a) * 0.5f));
                if (i >= 2)
                {
                    // Both caps turn outwards, like the side: a renderer that culls hidden faces keeps them.
                    idx.AddRange(y > 0 ? [first, first + i, first + i - 1] : [first, first + i - 1, first + i]);
                }
            }
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], "Cylinder");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Each pole is a full ring of practically coinciding points, so every column keeps its own
        // u there.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(d * 0.5f);
                n.Add(d);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
                if (r < rings && s < segments)
                {
                    // The vertex just added is a; b is the same column one ring on, not added yet.
                    // With 24 segments, r = 1 and s = 3 give a = 28 and b = 53.
                    var a = r * (segments + 1) + s;
                    var b = a + segments + 1;
                    idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
                }
            }
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], "Sphere");
    }

    public static Mesh Quad(float size, bool horizontal)
    {
        var h = size / 2;
        // Both cases go lower left, upper left, upper right, lower right, to match the UVs below;
        // lying flat, "up" is +Z.
        Vector3[] v = horizontal
            ? [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)]
            : [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)];
        var normal = horizontal ? Vector3.UnitY : -Vector3.UnitZ;
        Vector2[] uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
        return new Mesh(v, [normal, normal, normal, normal], uv, [0, 1, 2, 0, 2, 3], horizontal ? "Plane" : "Quad");
    }
}
