using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The Virido Garden round controller: the server's state of the current game.</summary>
public sealed class SG_Main : Component
{
    public static SG_Main? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public SG_LotHistory history = new();
    public readonly SG_Result_Struct resultStruct = new();
    public readonly SG_Status sgStatus = new();

    /// <summary>The pending server command.</summary>
    public int command;

    public void ClearHistory() => history = new SG_LotHistory();

    public void SetStartJPCCountDown(int value) => history.startJPCCountdown = value;

    public void AddHistory(int pocketID, int pocketType, int animationType, int gameMode, SG_Dividend? dividend)
    {
        history.pocketHistory.Add((short)pocketType);
        history.history.Add(new SG_AnimStruct
        {
            pocketID = pocketID,
            pocketType = pocketType,
            animationType = animationType,
            gameMode = gameMode,
            dividend = dividend ?? new SG_Dividend(),
        });
    }

    /// <summary>Called by the wheel when a ball's replay has ended.</summary>
    public void FinishBall()
    {
    }

    public void StartBall(int animationRound, int round)
    {
        history.animationRound = animationRound;
        history.round = round;
        history.isStart = true;
    }

    public void SetResult(int boost, int looserReturns, int result, int baloonBet, int baloonWin, int gotJP,
        int gotSteps, int jpcBet, int jpcWin, int bingoBet, int bingoWin, int towerBet, int towerWin, int bakaraBet,
        int bakaraWin)
    {
        SG_Result_Struct r = resultStruct;
        r.boost = boost;
        r.looserReturns = looserReturns;
        r.result = result;
        r.baloonBet = baloonBet;
        r.baloonWin = baloonWin;
        r.gotJackpot = gotJP;
        r.gotJPCSteps = gotSteps;
        r.jpcBet = jpcBet;
        r.jpcWin = jpcWin;
        r.bingoBet = bingoBet;
        r.bingoWin = bingoWin;
        r.towerBet = towerBet;
        r.towerWin = towerWin;
        r.bakaraBet = bakaraBet;
        r.bakaraWin = bakaraWin;
    }

    public void SetStatus(int jackpot, int jpSteps)
    {
        sgStatus.jackpot = jackpot;
        sgStatus.jpcSteps = jpSteps;
    }
}
