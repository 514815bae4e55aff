namespace MedalArcade.Engine.UI;

/// <summary>
/// Declares that no layout group or size fitter lies below this element: the layout passes place the element itself
/// (its parent's group still does) but do not walk into its children (long lists of fixed rows).
/// </summary>
public sealed class NoLayoutBelow : Component;
