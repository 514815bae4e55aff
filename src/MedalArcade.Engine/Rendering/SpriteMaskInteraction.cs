/*
 * Selects a sprite's mask rule; WorldPasses clips VisibleInsideMask sprites to the masks' screen
 * bounds.
 */
namespace MedalArcade.Engine.Rendering;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
