using System.Globalization;

namespace MedalArcade.Games.FreeCard;

/// <summary>Where the free card table's pictures are, for the scene and the content generator alike.</summary>
public static class FreeCardArt
{
    public const string Folder = "Assets/Sprites/Games/FreeCard/";

    /// <summary>Face textures 0 to 53 (a deck of playing cards, jokers at 52 and 53) and 55 to 108 (the colour
    /// deck); index 54 is the card back.</summary>
    public const int FACES = 109;

    public const int BACK = 54;

    public const int COLOUR_FIRST = 55;

    public const int TUTORIAL = 107001;

    /// <summary>The picture of texture index <paramref name="index"/> (the back at 54).</summary>
    public static string Face(int index) => Folder + "Cards/" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Die face showing <paramref name="value"/> pips (1 to 6).</summary>
    public static string DieFace(int value) => Folder + "Dice/" + value.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Picture(string name) => Folder + name + ".png";

    /// <summary>The menu's show/hide button while the menu is out (0) and while it is away (1).</summary>
    public static readonly string[] MenuButton = [Picture("MenuHide"), Picture("MenuShow")];
}
