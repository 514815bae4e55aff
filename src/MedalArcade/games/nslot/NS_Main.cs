using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

/// <summary>The N-slot controller: the latest spin, its double-up and the machine's state.</summary>
public sealed partial class NS_Main : Component
{
    public static NS_Main? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Reel records of the latest spin, nine symbols each, with the win of each.</summary>
    public readonly List<int[]> reelHistory = [];
    public readonly List<int> winList = [];
    public readonly List<int> chainList = [];
    public int slotMode;
    public int slotRemaining;
    public int feverTotal;
    public int collectBuf;
    public bool isGotStatus;

    public int currentWin;
    public int bonusWin;
    public int dealerSymbol;
    public int[] playerSymbol = new int[3];
    public int hitSymbol;

    public void AddNSlot(int[] symbols, int winCoin)
    {
        reelHistory.Add(symbols);
        winList.Add(winCoin);
    }

    public void AddNSlotChain(int chainType) => chainList.Add(chainType);

    public void SetNowSlotMode(int _slotMode, int _slotRemaining)
    {
        slotMode = _slotMode;
        slotRemaining = _slotRemaining;
    }

    public void SetCollectBuf(int value) => collectBuf = value;

    public void SetDupStruct(int _currentWin, int _bonusWin, int _dealerSymbol, int player1Symbol, int player2Symbol,
        int player3Symbol, int _hitSymbol)
    {
        bonusWin = _bonusWin;
        dealerSymbol = _dealerSymbol;
        playerSymbol = [player1Symbol, player2Symbol, player3Symbol];
        hitSymbol = _hitSymbol;
        currentWin = _currentWin;
    }

    public void SetGotStatus() => isGotStatus = true;

    /// <summary>The bet of each level, the stage that opens levels 1 to 4, and each level's price.</summary>
    public static readonly int[] BET_TYPE = [10, 20, 50, 100, 500];
    public static readonly int[] BET_TYPE_ID = [Globals.OPEN_NS_20BET, Globals.OPEN_NS_50BET, Globals.OPEN_NS_100BET, Globals.OPEN_NS_500BET];
    public static readonly int[] UNLOCK_NEED = [0, 2500, 5000, 10000, 20000];

    public int nowBet = BET_TYPE[0];
    public int nowBetMode;

    /// <summary>No unlock dialog is running.</summary>
    public bool canShow = true;

    public YesNoWindow? okScpt;
    public YesNoWindow? ynScpt;

    /// <summary>The unlock button: one flow at a time.</summary>
    public void UnlockBet()
    {
        if (!canShow)
            return;
        canShow = false;
        SE_UI.se?.PlaySE(0);
        StartRoutine(UnlockButton());
    }

    /// <summary>The purchase flow for the selected level; it sets <see cref="canShow"/> again when it ends.</summary>
    public IEnumerator UnlockButton()
    {
        var rule = BetLevelRule.Selected(() => nowBetMode, BET_TYPE_ID[0], UNLOCK_NEED, BET_TYPE, () => canShow = true);
        if (okScpt is null || ynScpt is null)
        {
            rule.ReleaseGuard();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return BetLevelPurchase.Run(rule, okScpt, ynScpt);
    }
}
