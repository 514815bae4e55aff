using System.Globalization;
using MedalArcade.Audio;

namespace MedalArcade.Games.Paslot;

/// <summary>Where the pachislot's pictures and sounds are, and its pay table: one place for the scene, the content
/// generator and the local server.</summary>
public static class PaSlArt
{
    public const string Folder = "Assets/Sprites/Games/Paslot/";

    /// <summary>Game sounds 0 spin, 1 reel stop, 2 (unused, a click), 3 win.</summary>
    public const int SOUNDS = 4;

    /// <summary>The voices the machine queues; 103003 is the shared system chime and made elsewhere.</summary>
    public static readonly int[] OwnVoices = [103001, 103002];

    public static string Symbol(int symbol) => Folder + "Symbol" + symbol.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Digit(int digit) => Folder + "Digits/" + digit.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string Picture(string name) => Folder + name + ".png";

    public static string Sound(int id) => SoundAddresses.GameSound("Paslot" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Captions of the nine symbols' pictures, by symbol id.</summary>
    public static readonly string[] SymbolText = ["CH", "PL", "WM", "GR", "ME", "BE", "JP", "BAR", "7"];

    /// <summary>
    /// The pay table, three values a symbol (a run of three, four and five along a row), in coins for the 5-coin bet;
    /// a higher bet pays in proportion (pay × bet / 5). Every value stays below 1000: the panel shows three digits.
    /// The jackpot symbols' middle-row run on the first three reels pays the level's jackpot instead.
    /// </summary>
    public static readonly int[] PAY_TABLE =
    [
        2, 5, 10,     // cherry
        3, 8, 15,     // plum
        4, 10, 25,    // watermelon
        5, 15, 40,    // grape
        8, 25, 60,    // melon
        10, 40, 100,  // bell
        50, 150, 500, // jackpot symbol off the jackpot line
        20, 80, 250,  // bar
        40, 150, 750, // seven
    ];

    /// <summary>The bet the pay table is written for.</summary>
    public const int PAY_BASE_BET = 5;

    /// <summary>What a row of five shown symbols pays at <paramref name="bet"/>: each longest run of three or more equal
    /// neighbours pays its entry, scaled to the bet (whole coins, rounded down).</summary>
    public static long RowPay(ReadOnlySpan<int> row, int bet)
    {
        long pay = 0;
        int start = 0;
        while (start < row.Length)
        {
            int end = start + 1;
            while (end < row.Length && row[end] == row[start])
                end++;
            int run = end - start;
            if (run >= 3 && row[start] >= 0 && row[start] * 3 + run - 3 < PAY_TABLE.Length)
                pay += (long)PAY_TABLE[row[start] * 3 + run - 3] * bet / PAY_BASE_BET;
            start = end;
        }
        return pay;
    }
}
