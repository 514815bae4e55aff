namespace MedalArcade.Content;

/// <summary>The colour family of a generated picture (see <see cref="Palette.Of"/>).</summary>
public enum SpriteTone
{
    Gold,
    Red,
    Green,
    Blue,
    Teal,
    Amber,
    Gray,
    Plum,
    Cream,
    White,
}
