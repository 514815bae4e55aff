using System.Globalization;

namespace MedalArcade.Machines.TKM;

/// <summary>Addresses of the chance games' pictures: the lottery icons, the quadra's pocket dividends and fourth
/// reel faces, the vavodare's dividend faces and the titles of the jackpot overlay.</summary>
public static class TkmChanceAssets
{
    public const string Folder = "Assets/Sprites/TKM/";

    /// <summary>Icons by lottery id 0 … 6 (4 and 5 are not used by the server but keep the list by id).</summary>
    public const int ICONS = 7;
    public const int QUADRA_DIVIDENDS = 6;
    public const int QUADRA_LADDER = 8;
    public const int FOURTH_FACES = 3;

    /// <summary>Jackpot overlay titles by type: 5 is the vavodare jackpot, 6 the quadra jackpot.</summary>
    public const int JACKPOT_TITLES = 7;

    public static string Icon(int id) => Folder + "Lottery/Icon" + N(id) + ".png";

    public static string QuadraDividend(int value) => Folder + "Quadra/Dividend" + N(value) + ".png";

    public static string FourthFace(int kind) => Folder + "Quadra/Fourth" + N(kind) + ".png";

    /// <summary>The face kind of a fourth-reel pocket: 1 doubles (every fourth pocket), 2 the special ball, else 0.</summary>
    public static int FourthFaceOf(int pocket) => pocket == 15 ? 2 : pocket % 4 == 0 ? 1 : 0;

    public static string VavodareDividend(int value) => Folder + "Vavodare/Div" + N(value) + ".png";

    public static string JackpotTitle(int type) => Folder + "Chance/JackpotTitle" + N(type) + ".png";

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
