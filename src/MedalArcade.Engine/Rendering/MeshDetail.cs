namespace MedalArcade.Engine.Rendering;

/// <summary>A coarser stand-in for a mesh: drawn in its place while the item's size on screen (its longest axis, at
/// its centre's depth) is below <paramref name="BelowPixels"/> window pixels.</summary>
public readonly record struct MeshDetail(Mesh Mesh, float BelowPixels);
