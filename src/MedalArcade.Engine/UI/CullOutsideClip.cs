namespace MedalArcade.Engine.UI;

/// <summary>
/// Declares that everything under this element lies inside its rect: the UI walk then skips the element and its
/// children whole while the rect lies outside the clip of a mask above it (long scrolled lists).
/// </summary>
public sealed class CullOutsideClip : Component;
