using System.Globalization;
using MedalArcade.Audio;

namespace MedalArcade.Games.BlackJack;

/// <summary>Where the blackjack table's pictures and sounds are, for the scene and the content generator alike.</summary>
public static class BlackJackArt
{
    public const string Folder = "Assets/Sprites/Games/BlackJack/";

    public const int CARDS = 52;
    public const int EFFECTS = 6;
    public const int SOUNDS = 7;
    public const int FIRST_VOICE = 104001;
    public const int LAST_VOICE = 104028;

    /// <summary>The action buttons' pictures in command order, then the deal button's.</summary>
    public static readonly string[] ButtonNames = ["Stand", "Hit", "Double", "Split", "Surrender", "Insurance", "Deal"];

    /// <summary>The face of card <paramref name="cardID"/> (0 to 51: suit = id / 13, rank = id mod 13).</summary>
    public static string Card(int cardID) => Folder + "Cards/" + cardID.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Back => Folder + "Cards/Back.png";

    /// <summary>Effect picture 0 blackjack, 1 bust, 2 loss, 3 win, 4 push, 5 jackpot.</summary>
    public static string Effect(int index) => Folder + "Effect" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Jackpot tile 0 to 9 (digits) or 10 to 16 (the title's letters).</summary>
    public static string Tile(int index) => Folder + "JP/" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Button(string name) => Folder + "Button/" + name + ".png";

    public static string Picture(string name) => Folder + name + ".png";

    /// <summary>Game sound <paramref name="id"/>: 1 card, 2 blackjack, 3 bust, 4 win, 5 loss, 6 jackpot (0 is a click).</summary>
    public static string Sound(int id) => SoundAddresses.GameSound("BJ" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The title the tiles show between jackpots, one letter a tile.</summary>
    public const string TITLE = "JACKPOT";
}
