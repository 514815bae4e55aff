using static MedalArcade.Machines.TKN.TKN_BackAnim;

namespace MedalArcade.Machines.TKN;

/// <summary>The ball lottery's outcome record: the two pockets, the win, the first board's ring levels and the five
/// dividend tables of the second lottery (one per first pocket). Refilled at the start of every game.</summary>
public sealed class TKN_Lottary01_Param
{
    public const int DIV_20 = 0;
    public const int DIV_50 = 1;
    public const int DIV_JPC = 2;
    public const int FIRST_POCKETS = 5;

    /// <summary>Disc kind (0: 4 pockets, 1: 8, 2: 12) by first pocket.</summary>
    public static readonly int[] DISC_KIND = [0, 1, 2, 1, 2];

    /// <summary>Degrees per pocket of each disc kind.</summary>
    public static readonly int[] DEGREES = [90, 45, 30];

    public int firstHitPocket;
    public int secondHitPocket;
    public int hitPocketType;
    public int winCoin;
    public ColorType[] ringColors = new ColorType[FIRST_POCKETS];
    public int[] secondLottaryA = new int[4];
    public int[] secondLottaryB = new int[8];
    public int[] secondLottaryC = new int[12];
    public int[] secondLottaryD = new int[8];
    public int[] secondLottaryE = new int[12];

    /// <summary>The second lottery's table after first pocket <paramref name="first"/> (0 to 4).</summary>
    public int[] Table(int first) => first switch
    {
        0 => secondLottaryA,
        1 => secondLottaryB,
        2 => secondLottaryC,
        3 => secondLottaryD,
        _ => secondLottaryE,
    };

    public static int DegreesPerPocket(int first) => DEGREES[DISC_KIND[first]];

    /// <summary>A new game's record: pocket 0 of every table is a jackpot chance, odd pockets pay 20, the other
    /// even ones 50; the second ball always ends in pocket 2, a win of 50.</summary>
    public void Fill(int first)
    {
        firstHitPocket = first;
        secondHitPocket = 2;
        secondLottaryA = Pattern(4);
        secondLottaryB = Pattern(8);
        secondLottaryD = Pattern(8);
        secondLottaryC = Pattern(12);
        secondLottaryE = Pattern(12);
        ringColors = [ColorType.LV1_GREEN, ColorType.LV2_YELLOW, ColorType.LV3_RED, ColorType.LV4_BLUE, ColorType.LV1_GREEN];
        hitPocketType = DIV_50;
        winCoin = 50;
    }

    /// <summary>A copy with copies of its tables.</summary>
    public TKN_Lottary01_Param Copy() => new()
    {
        firstHitPocket = firstHitPocket,
        secondHitPocket = secondHitPocket,
        hitPocketType = hitPocketType,
        winCoin = winCoin,
        ringColors = (ColorType[])ringColors.Clone(),
        secondLottaryA = (int[])secondLottaryA.Clone(),
        secondLottaryB = (int[])secondLottaryB.Clone(),
        secondLottaryC = (int[])secondLottaryC.Clone(),
        secondLottaryD = (int[])secondLottaryD.Clone(),
        secondLottaryE = (int[])secondLottaryE.Clone(),
    };

    private static int[] Pattern(int pockets) => [.. Enumerable.Range(0, pockets).Select(i => i == 0 ? DIV_JPC : i % 2 == 1 ? DIV_20 : DIV_50)];
}
