using System.Globalization;

namespace MedalArcade.Machines.TKM;

/// <summary>Addresses of the jackpot chance's pictures: the dividends by type, the ladders by fill, the lamp,
/// ring and fragment, and the item chance's boxes.</summary>
public static class TkmJpcAssets
{
    public const string Folder = "Assets/Sprites/TKM/Jpc/";

    public static string Dividend(int type) => Folder + "Dividend" + N(type) + ".png";

    /// <summary>Ladder <paramref name="ladder"/> at fill <paramref name="fill"/> (0 … 3).</summary>
    public static string Ladder(int ladder, int fill) => Folder + "Ladder" + N(ladder) + "_" + N(fill) + ".png";

    public static readonly string Lamp = Folder + "Lamp.png";
    public static readonly string Ring = Folder + "Ring.png";
    public static readonly string Plate = Folder + "Plate.png";
    public static readonly string ItemBoxClosed = Folder + "BoxClosed.png";
    public static readonly string ItemBoxOpen = Folder + "BoxOpen.png";

    public static List<string> Dividends() => [.. Enumerable.Range(0, TKM_JPC.DIVIDEND_TYPES).Select(Dividend)];

    /// <summary>The ladder pictures in the step ladder's order: entry 4j + f is ladder j at fill f.</summary>
    public static List<string> Ladders() =>
        [.. Enumerable.Range(0, TKM_JPC_Step.LADDERS * TKM_JPC_Step.LAMPS).Select(i => Ladder(i / TKM_JPC_Step.LAMPS, i % TKM_JPC_Step.LAMPS))];

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
