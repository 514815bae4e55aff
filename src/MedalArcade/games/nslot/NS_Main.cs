using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

/// <summary>One chain round: the nine cells' symbols, cell 0 first; in later rounds 13 keeps a cell.</summary>
public sealed class NS_SlotReel
{
    public int[] reelSymbos = new int[NS_Main.REELS];
}

/// <summary>The latest spin: its rounds with their wins and chain types, and the mode after it.</summary>
public sealed class NS_SlotStruct
{
    public readonly List<NS_SlotReel> reelHistory = [];
    public readonly List<int> winCoins = [];
    public readonly List<int> chained = [];
    public int slotMode;
    public int slotRemaining;
    public int collectBuf;
}

/// <summary>The latest double-up try; <see cref="currentWin"/> is -1 while a reply is awaited.</summary>
public sealed class NS_DupStruct
{
    public int currentWin;
    public int bonusWin;
    public int dealerSymbol;
    public int[] playerSymbol = new int[3];
    public int playerHitSymbol;
}

/// <summary>The N-slot controller: the latest spin, its double-up and the machine's state.</summary>
public sealed partial class NS_Main : Component
{
    public static NS_Main? me;

    protected override void Awake()
    {
        me = this;
        RoundInPlay.Set(this, () => isNowSpin, () => Language.KEY.LeaveNSlotWin);
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
        RoundInPlay.Clear(this);
        // A ticker that outlives the scene takes its whole width again.
        ChatInfoSystem.TakeWholeWidth();
    }

    /// <summary>The latest spin as the server sent it; mode and count also from the state reply.</summary>
    public NS_SlotStruct nSlot = new();

    /// <summary>The latest double-up try.</summary>
    public NS_DupStruct nsDupStruct = new();

    public int feverTotal;
    public bool isGotStatus;

    /// <summary>The spin reply has been applied since the spin began (an empty one too).</summary>
    public bool isGotSpin;

    public void ClearNSlot()
    {
        nSlot.reelHistory.Clear();
        nSlot.winCoins.Clear();
        nSlot.chained.Clear();
        isGotSpin = false;
    }

    public void AddNSlot(int[] symbols, int winCoin)
    {
        nSlot.reelHistory.Add(new NS_SlotReel { reelSymbos = symbols });
        nSlot.winCoins.Add(winCoin);
    }

    public void AddNSlotChain(int chainType) => nSlot.chained.Add(chainType);

    public void SetNowSlotMode(int slotMode, int slotRemining)
    {
        nSlot.slotMode = slotMode;
        nSlot.slotRemaining = slotRemining;
    }

    public void SetCollectBuf(int value) => nSlot.collectBuf = value;

    public void SetFeverTotal(int value) => feverTotal = value;

    /// <summary>Marks the spin reply applied; the dispatcher calls it last, in the same step as the other setters.</summary>
    public void SetGotSpin() => isGotSpin = true;

    public void SetDupStruct(int currentWin, int bonusWin, int dealerSymbol, int player1Symbol, int player2Symbol,
        int player3Symbol, int hitSymbol)
    {
        nsDupStruct.bonusWin = bonusWin;
        nsDupStruct.dealerSymbol = dealerSymbol;
        nsDupStruct.playerSymbol = [player1Symbol, player2Symbol, player3Symbol];
        nsDupStruct.playerHitSymbol = hitSymbol;
        nsDupStruct.currentWin = currentWin;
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
