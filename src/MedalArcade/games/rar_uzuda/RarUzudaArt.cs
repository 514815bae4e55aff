using System.Globalization;
using MedalArcade.Audio;

namespace MedalArcade.Games.RarUzuda;

/// <summary>Where Rar Uzuda's pictures and sounds are, for the scene and the content generator alike.</summary>
public static class RarUzudaArt
{
    public const string Folder = "Assets/Sprites/Games/RarUzuda/";

    public const int SOUNDS = 5;
    public const int FIRST_VOICE = 107001;
    public const int LAST_VOICE = 107019;

    /// <summary>The banner's logo letters, one picture each.</summary>
    public const string LOGO = "JACKPOTCHANCE";

    /// <summary>What each kind's picture says, by kind.</summary>
    public static readonly string[] KindLabels =
    [
        "JP CHANCE", "NEXT", "OUT", "x1", "x2", "x3", "x5", "x10", "x15", "x20", "x30", "x40", "x50", "x60",
        "SKY JP", "DREAM JP", "? 1-10", "? 5-15",
    ];

    public static string Kind(int kind) => Folder + "Kind/" + kind.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Logo(int index) => Folder + "Logo/" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The jackpot celebration's titles: 0 sky, 1 dream.</summary>
    public static string JackpotTitle(int type) => Folder + (type == 0 ? "TitleSky.png" : "TitleDream.png");

    /// <summary>The two jackpot panels: 0 sky, 1 dream.</summary>
    public static string Panel(int type) => Folder + (type == 0 ? "PanelSky.png" : "PanelDream.png");

    public static string Banner => Folder + "Banner.png";

    public static string Button(string name) => Folder + "Button/" + name + ".png";

    public static string Board => Folder + "Board.png";

    /// <summary>Game sound 0 start, 1 a ball's end, 2 next, 3 chance or jackpot, 4 before the celebration.</summary>
    public static string Sound(int id) => SoundAddresses.GameSound("SD" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Music 0 the machine's loop, 1 the jackpot chance's.</summary>
    public static string Music(int id) => id == 0 ? SoundAddresses.Music(Core.Globals.SCENE_RAR_UZUDA) : SoundAddresses.Music("RarUzudaChance");
}
