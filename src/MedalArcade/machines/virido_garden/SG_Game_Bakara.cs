using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bakara board; <see cref="sgHistory"/> is replaced whole by each record the server sends. Its rules
/// (rank, deal, rebuild, win) are static and touch no scene state, so the server settles by them too.</summary>
public sealed class SG_Game_Bakara : Component
{
    public static SG_Game_Bakara? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes, and
    /// the board's clearing waits for one counted after the mark.</summary>
    public int recordsReceived;

    public SG_Bakara_Struct sgHistory = new();

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;

    /// <summary>The held record belongs to the game before the mark: it counts as cleared (no draw dividend),
    /// untouched.</summary>
    public bool heldIsOld;

    public bool isNowBankerUpdate = true;
    public int bankerHatenaCount = 1, playerHatenaCount = 1;

    /// <summary>The standing the board shows, and the win it would pay.</summary>
    public Standing? shown;
    public int shownWin;

    protected override void Start() => StartRoutine(SG_Placeholder.AfterLoads(() => recordsReceived > 0, () =>
    {
        sgHistory = Placeholder();
        UpdateDividend(-1);
    }));

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    public static SG_Bakara_Struct Placeholder() => new()
    {
        fiveCards = 1, fourCards = 2, fullHouse = 3, threeCards = 4, twoPair = 5, onePair = 6,
        drawAddive = 2, bankerDividendNum = 10, playerDividendNum = 11, drawDividendNum = 10,
        bet = 0, betTarget = BET_BANKER,
    };

    /// <summary>Waits for a record counted after <paramref name="mark"/> with a draw dividend, then shows it from the
    /// start; one already received (applied in the frame that closed the betting) is kept.</summary>
    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        while (recordsReceived <= mark || sgHistory.drawDividendNum <= 0)
            yield return null;
        heldIsOld = false;
        isNowBankerUpdate = true;
        bankerHatenaCount = playerHatenaCount = 1;
        UpdateDividend(-1);
    }

    /// <summary>The board after rounds 0 to <paramref name="round"/> (-1: none) of the game.</summary>
    public void UpdateDividend(int round)
    {
        if (heldIsOld)
            return;
        IReadOnlyList<int> pockets = SG_Main.me?.history.history.Select(b => b.pocketType).ToList() ?? [];
        Standing s = Rebuild(sgHistory, pockets, round);
        shown = s;
        isNowBankerUpdate = s.bankerToMove;
        bankerHatenaCount = s.bankerHatena;
        playerHatenaCount = s.playerHatena;
        shownWin = ShownWin(sgHistory, s);
    }

    public const int HAND = 5;
    public const int MAX_HATENA = 5;
    public const int MAX_SHOWN_DIVIDEND = 99;
    public const int BET_BANKER = 1, BET_PLAYER = 2, BET_DRAW = 3;

    /// <summary>The rank of a hand by how many of its cards share a suit; positions holding no suit count for none.</summary>
    public static SG_Bakara_Struct.DIV_TYPE GetNowDividend(IReadOnlyList<short> cards)
    {
        Span<int> counts = stackalloc int[4];
        foreach (short c in cards)
        {
            if (c is >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE)
                counts[c]++;
        }
        int most = 0, pairs = 0;
        bool three = false, two = false;
        foreach (int n in counts)
        {
            most = Math.Max(most, n);
            three |= n == 3;
            two |= n == 2;
            if (n == 2)
                pairs++;
        }
        return most switch
        {
            >= 5 => SG_Bakara_Struct.DIV_TYPE.FIVE_CARD,
            4 => SG_Bakara_Struct.DIV_TYPE.FOUR_CARD,
            3 when two => SG_Bakara_Struct.DIV_TYPE.FULL_HOUSE,
            3 => SG_Bakara_Struct.DIV_TYPE.THREE_CARD,
            _ when pairs >= 2 => SG_Bakara_Struct.DIV_TYPE.TWO_PAIR,
            _ => SG_Bakara_Struct.DIV_TYPE.ONE_PAIR,
        };
    }

    /// <summary>The record's bonus for a rank; the one-pair bonus for anything else.</summary>
    public static int GetDividend(SG_Bakara_Struct record, SG_Bakara_Struct.DIV_TYPE divType) => divType switch
    {
        SG_Bakara_Struct.DIV_TYPE.TWO_PAIR => record.twoPair,
        SG_Bakara_Struct.DIV_TYPE.THREE_CARD => record.threeCards,
        SG_Bakara_Struct.DIV_TYPE.FULL_HOUSE => record.fullHouse,
        SG_Bakara_Struct.DIV_TYPE.FOUR_CARD => record.fourCards,
        SG_Bakara_Struct.DIV_TYPE.FIVE_CARD => record.fiveCards,
        _ => record.onePair,
    };

    /// <summary>0 when equal, -1 when <paramref name="player"/> is smaller, 1 when it is larger.</summary>
    public static int CompareDividend(int banker, int player) => player == banker ? 0 : player < banker ? -1 : 1;

    /// <summary>Deals <paramref name="suit"/> into <paramref name="hand"/> <paramref name="count"/> times: each time
    /// the hand shifts left, its leftmost card drops out and the suit enters at the right.</summary>
    public static void Deal(short[] hand, short suit, int count)
    {
        for (int m = 0; m < count; m++)
        {
            for (int k = 0; k < HAND - 1; k++)
                hand[k] = hand[k + 1];
            hand[HAND - 1] = suit;
        }
    }

    /// <summary>Both hands, the three dividend numbers (uncapped) and whose turn it is after some rounds.</summary>
    public sealed class Standing
    {
        public short[] banker = new short[HAND];
        public short[] player = new short[HAND];
        public int bankerNum, playerNum, drawNum;
        public bool bankerToMove = true;
        public int bankerHatena = 1, playerHatena = 1;

        /// <summary>The side that took the last card, or null before any card.</summary>
        public bool? lastDealtBanker;

        public SG_Bakara_Struct.DIV_TYPE BankerRank => GetNowDividend(banker);
        public SG_Bakara_Struct.DIV_TYPE PlayerRank => GetNowDividend(player);

        /// <summary>Who leads by rank: banker, player, or the draw on equal ranks.</summary>
        public int Leader => BankerRank > PlayerRank ? BET_BANKER : PlayerRank > BankerRank ? BET_PLAYER : BET_DRAW;

        public static int Capped(int n) => Math.Min(n, MAX_SHOWN_DIVIDEND);

        public int ShownNum(int target) => Capped(target switch
        {
            BET_BANKER => bankerNum,
            BET_PLAYER => playerNum,
            _ => drawNum,
        });
    }

    /// <summary>The standing after lottery rounds 0 to <paramref name="round"/> (-1: none): suits are dealt
    /// alternately, banker first, each with its side's hatena count; a two-suit pocket raises the count of the side
    /// to move (at most 5) and keeps the turn; other pockets change nothing.</summary>
    public static Standing Rebuild(SG_Bakara_Struct record, IReadOnlyList<int> pockets, int round)
    {
        var s = new Standing
        {
            banker = [.. record.bankerCards.Take(HAND).Concat(Enumerable.Repeat((short)-1, Math.Max(0, HAND - record.bankerCards.Length)))],
            player = [.. record.playerCards.Take(HAND).Concat(Enumerable.Repeat((short)-1, Math.Max(0, HAND - record.playerCards.Length)))],
            bankerNum = record.bankerDividendNum,
            playerNum = record.playerDividendNum,
            drawNum = record.drawDividendNum,
        };
        for (int i = 0; i <= round && i < pockets.Count; i++)
        {
            int p = pockets[i];
            if (p is >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE)
            {
                if (s.bankerToMove)
                {
                    Deal(s.banker, (short)p, s.bankerHatena);
                    s.bankerNum += GetDividend(record, s.BankerRank);
                    s.bankerHatena = 1;
                }
                else
                {
                    Deal(s.player, (short)p, s.playerHatena);
                    s.playerNum += GetDividend(record, s.PlayerRank);
                    s.playerHatena = 1;
                }
                s.drawNum += record.drawAddive;
                s.lastDealtBanker = s.bankerToMove;
                s.bankerToMove = !s.bankerToMove;
            }
            else if (p is >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE)
            {
                if (s.bankerToMove)
                    s.bankerHatena = Math.Min(MAX_HATENA, s.bankerHatena + 1);
                else
                    s.playerHatena = Math.Min(MAX_HATENA, s.playerHatena + 1);
            }
        }
        return s;
    }

    /// <summary>What the standing would pay the player's bet: the leader's capped number times the bet, in tenths,
    /// when the bet names the leader; otherwise 0.</summary>
    public static int ShownWin(SG_Bakara_Struct record, Standing s)
    {
        if (record.betTarget is not (BET_BANKER or BET_PLAYER or BET_DRAW) || record.betTarget != s.Leader)
            return 0;
        return (int)Math.Min(int.MaxValue, (long)s.ShownNum(s.Leader) * record.bet / 10);
    }
}
