using System.Numerics;
using EngineMesh = MedalArcade.Engine.Rendering.Mesh;

namespace MedalArcade.Engine.Raylib;

/// <summary>Whether a mesh is a closed surface, and which way its triangles turn, so that its hidden faces can be
/// culled without changing what is seen.</summary>
internal static class MeshShape
{
    /// <summary>1 when the mesh is closed with every triangle turning anticlockwise seen from outside (right hand),
    /// -1 when all turn the other way, 0 when it is open or not wound alike (both faces must then be drawn).</summary>
    public static int Orientation(EngineMesh mesh)
    {
        // Split vertices (seams, hard edges) are joined by position, to a grid fine enough for any shape drawn.
        var size = mesh.Vertices.Aggregate(0f, (m, v) => MathF.Max(m, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)))));
        var grid = MathF.Max(size, 1e-6f) * 1e-4f;
        var ids = new Dictionary<(long, long, long), int>();
        var weld = new int[mesh.Vertices.Length];
        for (var i = 0; i < weld.Length; i++)
        {
            var v = mesh.Vertices[i];
            var key = ((long)MathF.Round(v.X / grid), (long)MathF.Round(v.Y / grid), (long)MathF.Round(v.Z / grid));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids[key] = id;
            }
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        var volume = 0f;
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = weld[mesh.Indices[t]], b = weld[mesh.Indices[t + 1]], c = weld[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }
            foreach (var e in (ReadOnlySpan<(int, int)>)[(a, b), (b, c), (c, a)])
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
            var p = mesh.Vertices[mesh.Indices[t]];
            volume += Vector3.Dot(p, Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]));
        }
        if (edges.Count == 0)
        {
            return 0;
        }
        // Closed and wound alike: each edge is walked once each way.
        foreach (var ((a, b), n) in edges)
        {
            if (n != 1 || edges.GetValueOrDefault((b, a)) != 1)
            {
                return 0;
            }
        }
        return MathF.Abs(volume) < 1e-9f ? 0 : MathF.Sign(volume);
    }
}
