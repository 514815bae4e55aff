/*
 * Carries one mesh into a camera pass, holding the renderer's own Mesh and Material objects rather
 * than copies.
 */
namespace MedalArcade.Engine.Rendering;

public sealed class MeshDrawItem : WorldDrawItem
{
    public required Mesh Mesh { get; init; }

    public required Material Material { get; init; }
}
