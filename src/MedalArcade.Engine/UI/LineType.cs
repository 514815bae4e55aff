namespace MedalArcade.Engine.UI;

public enum LineType
{
    /// <summary>Enter ends editing; line breaks are not taken.</summary>
    SingleLine,

    /// <summary>Enter inserts a line break.</summary>
    MultiLine,
}
