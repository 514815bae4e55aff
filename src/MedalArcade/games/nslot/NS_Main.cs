using MedalArcade.Engine;

namespace MedalArcade.Games.NSlot;

/// <summary>The N-slot controller: the latest spin, its double-up and the machine's state.</summary>
public sealed class NS_Main : Component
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
}
