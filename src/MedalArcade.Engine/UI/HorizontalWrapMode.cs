namespace MedalArcade.Engine.UI;

/// <summary>Whether text wraps at the rect's width or runs past it.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,

    /// <summary>One line; a text wider than the rect is cut and ends in an ellipsis ("…") at its edge.</summary>
    Ellipsis,
}
