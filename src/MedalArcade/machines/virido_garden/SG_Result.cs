using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The result window of a game: each game's bet and win, the boost and loser-return percentages by their
/// hundreds and tens digits, the total, the jackpot won and the steps gained.</summary>
public sealed class SG_Result : Component
{
    public NumSpriteBase? baloonBetNum, baloonWinNum, bingoBetNum, bingoWinNum, towerBetNum, towerWinNum;
    public NumSpriteBase? bakaraBetNum, bakaraWinNum, jpcBetNum, jpcWinNum;
    public NumSpriteBase? boostNum1, boostNum2, returnNum1, returnNum2, totalNum, jpNum;
    public readonly List<GameObject> jpSteps = [];
    public WindowSystem? windowSystem;

    /// <summary>The hundreds digit of a percentage (150 → 1; 1000 → 0).</summary>
    public static int Hundreds(int percent) => percent / 100 - percent / 1000 * 10;

    /// <summary>The tens digit of a percentage (150 → 5).</summary>
    public static int Tens(int percent) => percent / 10 - percent / 100 * 10;

    public void SetValue(SG_Result_Struct r)
    {
        Show(baloonBetNum, r.baloonBet);
        Show(baloonWinNum, r.baloonWin);
        Show(bingoBetNum, r.bingoBet);
        Show(bingoWinNum, r.bingoWin);
        Show(towerBetNum, r.towerBet);
        Show(towerWinNum, r.towerWin);
        Show(bakaraBetNum, r.bakaraBet);
        Show(bakaraWinNum, r.bakaraWin);
        Show(jpcBetNum, r.jpcBet);
        Show(jpcWinNum, r.jpcWin);
        Show(boostNum1, Hundreds(r.boost));
        Show(boostNum2, Tens(r.boost));
        Show(returnNum1, Hundreds(r.looserReturns));
        Show(returnNum2, Tens(r.looserReturns));
        Show(totalNum, r.result);
        Show(jpNum, r.gotJackpot);
        for (int i = 0; i < jpSteps.Count; i++)
            jpSteps[i].SetActive(i < r.gotJPCSteps);
    }

    public void OpenResult() => windowSystem?.OpenWindow();

    public void CloseResult() => windowSystem?.CloseWindow();

    private static void Show(NumSpriteBase? display, int value) => display?.SetValue(value);
}
