namespace MedalArcade.Engine.UI;

/// <summary>Places children in a row from the left, <see cref="HorizontalOrVerticalLayout.Spacing"/> apart.</summary>
public sealed class HorizontalLayout : HorizontalOrVerticalLayout
{
    public HorizontalLayout()
        : base(0)
    {
    }
}
