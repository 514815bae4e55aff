using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>What the TKM scene's solid pieces share while it is built: one box mesh and one material per colour,
/// so that the cabinet and the machine's props draw in few batches. Pieces have no colliders: only the field's
/// own parts touch coins.</summary>
public sealed class TkmPartKit
{
    private readonly Dictionary<Color, Material> looks = [];

    public Mesh Box { get; } = Mesh.Box();

    public Material Look(Color colour)
    {
        if (!looks.TryGetValue(colour, out var look))
        {
            look = new Material(colour);
            looks[colour] = look;
        }
        return look;
    }

    /// <summary>A box piece centred at <paramref name="at"/>; a child carries the size.</summary>
    public GameObject Part(string name, Vector3 at, Vector3 size, Color colour, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var look = new GameObject("Mesh", go.Transform);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Box;
        renderer.Material = Look(colour);
        return go;
    }

    /// <summary>A box piece between two opposite corners, in either order.</summary>
    public GameObject Span(string name, Vector3 a, Vector3 b, Color colour, Transform? parent = null) =>
        Part(name, (a + b) / 2, Vector3.Abs(b - a), colour, parent);
}
