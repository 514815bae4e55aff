using System.Numerics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Triangles in memory: positions, normals, texture coordinates (v down) and indices, three per triangle.
/// The backend uploads a mesh on first draw and again when <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "")
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("normals and uvs must match the vertices");
        }
        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length))
        {
            throw new ArgumentException("indices must be whole triangles into the vertices");
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public string Name { get; }

    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Stand-ins with fewer triangles, finest first: the window draws the last one whose
    /// <see cref="MeshDetail.BelowPixels"/> the item's size on screen is under, and this mesh when it is under none.</summary>
    public IReadOnlyList<MeshDetail> Coarser { get; private set; } = [];

    /// <summary>This mesh with <paramref name="coarser"/> as its stand-ins when drawn small (finest first).</summary>
    public Mesh WithCoarser(params MeshDetail[] coarser)
    {
        for (var i = 1; i < coarser.Length; i++)
        {
            if (coarser[i].BelowPixels > coarser[i - 1].BelowPixels)
            {
                throw new ArgumentException("coarser meshes go finest first, each for smaller sizes than the one before");
            }
        }
        Coarser = coarser;
        return this;
    }

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Box() => Primitives.Box();

    /// <summary>A cylinder of diameter 1 and height 1 about the Y axis, capped.</summary>
    public static Mesh Cylinder(int segments = 24) => Primitives.Cylinder(segments);

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 12) => Primitives.Sphere(segments, rings);

    /// <summary>A 10 by 10 square in the XZ plane, facing +Y.</summary>
    public static Mesh Plane() => Primitives.Quad(10f, true);

    /// <summary>A 1 by 1 square in the XY plane, facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad() => Primitives.Quad(1f, false);
}
