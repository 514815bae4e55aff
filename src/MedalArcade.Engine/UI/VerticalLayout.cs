namespace MedalArcade.Engine.UI;

/// <summary>Places children in a column from the top, <see cref="HorizontalOrVerticalLayout.Spacing"/> apart.</summary>
public sealed class VerticalLayout : HorizontalOrVerticalLayout
{
    public VerticalLayout()
        : base(1)
    {
    }
}
