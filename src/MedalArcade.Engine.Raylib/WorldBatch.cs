using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Raylib;

/// <summary>Items of a camera pass that one draw call can take: they share a mesh and material look (or a sprite
/// texture), a blend mode and a clip.</summary>
internal sealed class WorldBatch
{
    public WorldBatchKind Kind { get; internal set; }

    /// <summary>Drawn without depth writes, in list order.</summary>
    public bool Transparent { get; internal set; }

    public bool Additive { get; internal set; }

    public RectangleF? Clip { get; internal set; }

    /// <summary>The items in draw order; for meshes the first one gives the material look.</summary>
    public List<WorldDrawItem> Items { get; } = [];

    /// <summary>The mesh drawn for every item: theirs, or one of its coarser stand-ins when they are small on screen.</summary>
    public Mesh? Mesh { get; internal set; }

    public Material? Material => (Items[0] as MeshDrawItem)?.Material;
}
