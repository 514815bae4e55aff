/*
 * Holds plain figures that SG_Result.SetValue puts on the result window, computing no total
 * itself.
 */
namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The player's result of one game.</summary>
public sealed class SG_Result_Struct
{
    /// <summary>
    /// Percentage whose units are not shown: 155 gives digits 1 and 5.
    /// </summary>
    public int boost;
    public int looserReturns;
    public int baloonBet;
    public int baloonWin;
    public int result;
    public int gotJackpot;
    /// <summary>
    /// Count of leading jpSteps objects switched on; zero switches all off.
    /// </summary>
    public int gotJPCSteps;
    public int jpcWin;
    public int jpcBet;
    public int bingoBet;
    public int bingoWin;
    public int towerBet;
    public int towerWin;
    public int bakaraBet;
    public int bakaraWin;
}
