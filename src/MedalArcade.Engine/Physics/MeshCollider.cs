using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>A static triangle mesh (local units): three indices per triangle into <see cref="Vertices"/>.
/// Only for static geometry; an object with a rigid body uses convex shapes.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            Refresh();
        }
    }

    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale) =>
        throw new NotSupportedException("a mesh is made of many shapes");

    /// <summary>One triangle shape per triangle, in world units.</summary>
    internal override IReadOnlyList<RigidBodyShape> CreateShapes(float unitScale, Vector3 lossyScale)
    {
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            throw new InvalidOperationException($"mesh on \"{GameObject.Name}\" needs three indices per triangle, has {indices.Length}");
        }
        var v = new JVector[vertices.Length];
        for (var i = 0; i < v.Length; i++)
        {
            v[i] = JitterConvert.ToJitter(vertices[i] * lossyScale, unitScale);
        }
        var mesh = new TriangleMesh(v, indices, true);
        var shapes = new List<RigidBodyShape>(mesh.Indices.Length);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new TriangleShape(mesh, i));
        }
        return shapes;
    }
}
