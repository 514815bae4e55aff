/*
 * Checks how MeshShape.Orientation classifies meshes by the winding of their triangles: 1 or -1
 * for closed shapes wound consistently, 0 for those needing both faces drawn. The cases come from
 * engine primitives and from copies with edited index lists.
 */
using MedalArcade.Engine.Raylib;
using EngineMesh = MedalArcade.Engine.Rendering.Mesh;

namespace MedalArcade.Engine.Tests.Rendering;

public class MeshShapeTests
{
    /// <summary>
    /// Keeps the vertices, normals and uvs and replaces just the indices, so a case differs from
    /// its primitive in winding or missing triangles alone.
    /// </summary>
    private static EngineMesh Edited(EngineMesh m, Func<int[], int[]> indices) => new(m.Vertices, m.Normals, m.Uvs, indices(m.Indices));

    /// <summary>
    /// Swapping two corners of a triangle reverses its winding; dropping six indices removes two
    /// triangles, one box face.
    /// </summary>
    public static TheoryData<string, EngineMesh, int> Shapes => new()
    {
        // Closed shapes wound alike, either way round (seams and hard edges split vertices that are joined again).
        { "box", EngineMesh.Box(), 1 },
        { "coin", EngineMesh.Cylinder(16), 1 },
        { "three-sided cylinder", EngineMesh.Cylinder(3), 1 },
        { "sphere", EngineMesh.Sphere(), -1 },
        { "box turned inside out", Edited(EngineMesh.Box(), i => [.. i.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] })]), -1 },
        // Both faces of these must be drawn.
        { "quad", EngineMesh.Quad(), 0 },
        { "plane", EngineMesh.Plane(), 0 },
        { "box without its last face", Edited(EngineMesh.Box(), i => i[..^6]), 0 },
        { "box with one triangle flipped", Edited(EngineMesh.Box(), i => [i[0], i[2], i[1], .. i[3..]]), 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void OnlyClosedShapesWoundAlikeHaveAnOrientation(string name, EngineMesh mesh, int expected) =>
        Assert.True(MeshShape.Orientation(mesh) == expected, $"{name}: {MeshShape.Orientation(mesh)}");
}
