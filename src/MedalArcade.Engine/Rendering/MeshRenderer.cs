namespace MedalArcade.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Among transparent items, a higher order draws later.</summary>
    public int SortingOrder { get; set; }

    protected override void Awake() => LiveSet<MeshRenderer>.Add(this);

    protected override void OnDestroy() => LiveSet<MeshRenderer>.Remove(this);
}
