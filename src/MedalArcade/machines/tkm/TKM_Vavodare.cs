using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The vavodare chance: twenty segment dividends, the hit segment and the win.</summary>
public sealed class TKM_Vavodare : Component
{
    public const int DIVIDEND_NUM = 20;

    public static readonly int[] dividend = new int[DIVIDEND_NUM];
    public static int hitType;
    public static int hitDividend;
    public static int winCoin;

    public static void SetDividend(int index, int value) => dividend[index] = value;

    public static void SetWin(int value, int win)
    {
        hitDividend = value;
        winCoin = win;
    }
}
