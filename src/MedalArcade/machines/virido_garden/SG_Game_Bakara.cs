using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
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
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes, and
    /// the board's clearing waits for one counted after the mark.</summary>
    public int recordsReceived;

    public SG_Bakara_Struct sgHistory = new();

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;

    /// <summary>Picture addresses: cards 0-3 by suit and 4 the blank card; ranks 0-5; targets banker, player, draw.</summary>
    public List<string> cardAsset = [];
    public List<string> dividendAsset = [];
    public List<string> betTypeAsset = [];

    public readonly Dictionary<int, Sprite> cardSprite = [];
    public readonly Dictionary<int, Sprite> dividendSprite = [];
    public readonly Dictionary<int, Sprite> betTypeSprite = [];

    public readonly List<Image> bankerCards = [];
    public readonly List<Image> playerCards = [];
    public NumSpriteBase? banker10Num, banker1Num, player10Num, player1Num, draw10Num, draw1Num;
    public Image? bankerImage, playerImage, drawImage;
    public Image? betTypeImage;
    public NumSpriteBase? winNum;
    public GameObject? bankerArrow, playerArrow;
    public NumSpriteBase? bankerHatenaNum, playerHatenaNum;
    public WindowSystem? bankerWindow, playerWindow;
    public Image? bankerDivTypeImage, playerDivTypeImage;
    public NumSpriteBase? bankerDiv10Num, bankerDiv1Num, playerDiv10Num, playerDiv1Num;
    public Image? exDivTypeImage;
    public NumSpriteBase? exDiv10Num, exDiv1Num;

    /// <summary>The held record belongs to the game before the mark: it counts as cleared (no draw dividend),
    /// untouched.</summary>
    public bool heldIsOld;

    public bool isNowBankerUpdate = true;
    public int bankerHatenaCount = 1, playerHatenaCount = 1;

    /// <summary>The standing the board shows, and the win it would pay.</summary>
    public Standing? shown;
    public int shownWin;

    /// <summary>Rank announcements in this scene (the last one's side and rank) and the ticker's rank now.</summary>
    public int announcements;
    public (bool banker, SG_Bakara_Struct.DIV_TYPE rank) lastAnnounced;
    public SG_Bakara_Struct.DIV_TYPE tickerRank;

    public const float ANIM_STEP = 0.05f;
    public const float DEAL_PAUSE = 0.5f;
    public const float ANNOUNCE_STAY = 2f;
    public const float TICKER_X = -166;
    public const float TICKER_BOB = 20;
    public const float TICKER_STEP = 0.1f;
    public const float TICKER_STAY = 1.5f;
    public const int BLANK_CARD = 4;

    private readonly CountedSpriteLoads loads = new();

    // The record and round the board was last rebuilt from: a live deal on a newer record (a late join), or after
    // rounds not dealt live, rebuilds up to the round before first.
    private SG_Bakara_Struct? rebuiltFrom;
    private int rebuiltRound = -1;

    // Live deals run one after another, each on the pictures the one before left.
    private Routine? lastDeal;

    /// <summary>A live deal is still turning cards or waiting its turn.</summary>
    public bool IsDealing => lastDeal is { IsDone: false };

    // The bonus ticker runs for the life of the board, between games too.
    private Routine? ticker;

    /// <summary>The bonus ticker's routine is running (the one routine meant to outlive a game).</summary>
    public bool TickerRunning => ticker is { IsDone: false };

    protected override void Start()
    {
        loads.Start(cardAsset, cardSprite);
        loads.Start(dividendAsset, dividendSprite);
        loads.Start(betTypeAsset, betTypeSprite);
        void Show()
        {
            UpdateDividend(-1);
            ticker ??= StartRoutine(ExampleDividendAnim());
        }
        StartRoutine(SG_Placeholder.AfterLoads(() => recordsReceived > 0, () =>
        {
            sgHistory = Placeholder();
            Show();
        }, Show));
    }

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    public void SetSgHistory(SG_Bakara_Struct st) => sgHistory = st;

    public static SG_Bakara_Struct Placeholder() => new()
    {
        fiveCards = 1,
        fourCards = 2,
        fullHouse = 3,
        threeCards = 4,
        twoPair = 5,
        onePair = 6,
        drawAddive = 2,
        bankerDividendNum = 10,
        playerDividendNum = 11,
        drawDividendNum = 10,
        bet = 0,
        betTarget = BET_BANKER,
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

    private static IReadOnlyList<int> Pockets() => SG_Main.me?.history.history.Select(b => b.pocketType).ToList() ?? [];

    /// <summary>The board after rounds 0 to <paramref name="round"/> (-1: none) of the game.</summary>
    public void UpdateDividend(int round) => Redraw(round, announce: round != -1);

    private void Redraw(int round, bool announce)
    {
        if (heldIsOld)
            return;
        SG_Bakara_Struct record = sgHistory;
        rebuiltFrom = record;
        rebuiltRound = round;
        ChangeBetType();
        Standing s = Rebuild(record, Pockets(), round);
        shown = s;
        isNowBankerUpdate = s.bankerToMove;
        bankerHatenaCount = s.bankerHatena;
        playerHatenaCount = s.playerHatena;
        for (int k = 0; k < HAND; k++)
        {
            SetCard(bankerCards, k, s.banker[k]);
            SetCard(playerCards, k, s.player[k]);
        }
        ShowHatena();
        if (announce)
        {
            // The side not to move took the last card.
            bool banker = !s.bankerToMove;
            StartRoutine(ShowAddiveDividend(banker, banker ? s.BankerRank : s.PlayerRank));
        }
        Digits(banker10Num, banker1Num, Standing.Capped(s.bankerNum));
        Digits(player10Num, player1Num, Standing.Capped(s.playerNum));
        Digits(draw10Num, draw1Num, Standing.Capped(s.drawNum));
        int leader = s.Leader;
        Highlight(bankerImage, leader == BET_BANKER);
        Highlight(playerImage, leader == BET_PLAYER);
        Highlight(drawImage, leader == BET_DRAW);
        shownWin = ShownWin(record, s);
        winNum?.SetValue(shownWin);
        bankerArrow?.SetActive(s.bankerToMove);
        playerArrow?.SetActive(!s.bankerToMove);
    }

    private void SetCard(List<Image> hand, int k, int soot)
    {
        if (k >= hand.Count)
            return;
        hand[k].Sprite = GetSootToSprite(soot);
        Turn(hand[k], 0);
    }

    /// <summary>A card turned about its vertical axis: the flat canvas shows it narrowed by the angle's cosine.</summary>
    private static void Turn(Image card, float degrees) =>
        card.Transform.LocalScale = new System.Numerics.Vector3(MathF.Cos(degrees * MathF.PI / 180), 1, 1);

    private void ShowHatena()
    {
        bankerHatenaNum?.SetValue(bankerHatenaCount);
        playerHatenaNum?.SetValue(playerHatenaCount);
    }

    private static void Digits(NumSpriteBase? tens, NumSpriteBase? ones, int n)
    {
        tens?.SetValue(n / 10 % 10);
        ones?.SetValue(n % 10);
    }

    private static void Highlight(Image? label, bool leads)
    {
        if (label != null)
            label.Color = new Color(1, 1, 1, leads ? 1 : 0.5f);
    }

    /// <summary>The bet-target picture for targets 1-3; any other target leaves it as it is. A record without a bet
    /// (the start-up placeholder, a player who did not bet) shows none: its target is no bet of the player's.</summary>
    public void ChangeBetType()
    {
        int target = sgHistory.betTarget;
        if (betTypeImage != null && sgHistory.bet <= 0)
        {
            betTypeImage.Color = Color.Clear;
            return;
        }
        if (betTypeImage != null && target is BET_BANKER or BET_PLAYER or BET_DRAW)
        {
            betTypeImage.Sprite = betTypeSprite.GetValueOrDefault(target - 1);
            // The scene keeps the image clear until a target is first shown.
            betTypeImage.Color = Color.White;
        }
    }

    public Sprite? GetSootToSprite(int soot) =>
        cardSprite.GetValueOrDefault(soot is >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE ? soot : BLANK_CARD);

    public Sprite? GetDividendTypeToSprite(SG_Bakara_Struct.DIV_TYPE divType) =>
        dividendSprite.GetValueOrDefault(divType is >= SG_Bakara_Struct.DIV_TYPE.TWO_PAIR and <= SG_Bakara_Struct.DIV_TYPE.FIVE_CARD ? (int)divType : 0);

    /// <summary>The landed ball of <paramref name="round"/>: a suit is dealt to the side to move with its cards
    /// turning, a two-suit pocket raises that side's hatena count; then the board is rebuilt.</summary>
    public void HitNumberAnim(int round)
    {
        Routine? before = lastDeal;
        lastDeal = StartRoutine(HitNumberRoutine(round, before));
    }

    private IEnumerator HitNumberRoutine(int round, Routine? before)
    {
        while (before is { IsDone: false })
            yield return null;
        IReadOnlyList<int> pockets = Pockets();
        if (heldIsOld || round < 0 || round >= pockets.Count)
            yield break;
        // Seated mid-game, or after balls of the jackpot chance: the board catches up with the rounds before first.
        if (!ReferenceEquals(rebuiltFrom, sgHistory) || rebuiltRound < round - 1)
            Redraw(round - 1, announce: false);
        int p = pockets[round];
        if (p is >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE)
        {
            if (isNowBankerUpdate)
                bankerHatenaCount = Math.Min(MAX_HATENA, bankerHatenaCount + 1);
            else
                playerHatenaCount = Math.Min(MAX_HATENA, playerHatenaCount + 1);
            ShowHatena();
            yield break;
        }
        if (p is not (>= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE))
            yield break;
        bool banker = isNowBankerUpdate;
        int m = banker ? bankerHatenaCount : playerHatenaCount;
        List<Image> hand = banker ? bankerCards : playerCards;
        yield return AddiveHatena(hand, m);
        yield return Wait.Seconds(DEAL_PAUSE);
        List<Image> entering = [.. hand.Skip(Math.Max(0, hand.Count - m))];
        yield return TurnAll(entering, 0, 90);
        foreach (Image card in entering)
            card.Sprite = GetSootToSprite(p);
        yield return TurnAll(entering, 90, 0);
        UpdateDividend(round);
    }

    public IEnumerator AddiveBankerHatena(int count) => AddiveHatena(bankerCards, count);

    public IEnumerator AddivePlayerHatena(int count) => AddiveHatena(playerCards, count);

    /// <summary>The hand turns away, its pictures shift left <paramref name="count"/> times with blanks entering
    /// at the right, and it turns back.</summary>
    private IEnumerator AddiveHatena(List<Image> hand, int count)
    {
        yield return TurnAll(hand, 0, 90);
        for (int n = 0; n < count; n++)
        {
            for (int k = 0; k < hand.Count - 1; k++)
                hand[k].Sprite = hand[k + 1].Sprite;
            if (hand.Count > 0)
                hand[^1].Sprite = GetSootToSprite(BLANK_CARD);
        }
        yield return TurnAll(hand, 90, 0);
    }

    private static IEnumerator TurnAll(List<Image> cards, float from, float to) =>
        Facilities.RunSteps(ANIM_STEP, f =>
        {
            foreach (Image card in cards)
                Turn(card, Facilities.MoveCos(f, from, to));
        }, () =>
        {
            foreach (Image card in cards)
                Turn(card, to);
        });

    /// <summary>Announces a side's new rank with its bonus for two seconds.</summary>
    public IEnumerator ShowAddiveDividend(bool isBakaraAddive, SG_Bakara_Struct.DIV_TYPE divType)
    {
        announcements++;
        lastAnnounced = (isBakaraAddive, divType);
        WindowSystem? window = isBakaraAddive ? bankerWindow : playerWindow;
        Image? image = isBakaraAddive ? bankerDivTypeImage : playerDivTypeImage;
        if (image != null)
            image.Sprite = GetDividendTypeToSprite(divType);
        int bonus = GetDividend(sgHistory, divType);
        Digits(isBakaraAddive ? bankerDiv10Num : playerDiv10Num, isBakaraAddive ? bankerDiv1Num : playerDiv1Num, bonus);
        if (window == null)
            yield break;
        window.OpenWindow();
        yield return Wait.Seconds(ANNOUNCE_STAY);
        window.CloseWindow();
    }

    /// <summary>The bonus table, one rank at a time: its picture bobs up and back, then stays a moment.</summary>
    public IEnumerator ExampleDividendAnim()
    {
        var rank = SG_Bakara_Struct.DIV_TYPE.ONE_PAIR;
        while (true)
        {
            tickerRank = rank;
            if (exDivTypeImage != null)
                exDivTypeImage.Sprite = GetDividendTypeToSprite(rank);
            Digits(exDiv10Num, exDiv1Num, GetDividend(sgHistory, rank));
            RectTransform? bob = exDivTypeImage?.RectTransform;
            if (bob != null)
            {
                yield return Facilities.RunSteps(TICKER_STEP, t => bob.AnchoredPosition = new System.Numerics.Vector2(TICKER_X, Facilities.MoveCos2(t, 0, TICKER_BOB)));
                bob.AnchoredPosition = new System.Numerics.Vector2(TICKER_X, 0);
            }
            yield return Wait.Seconds(TICKER_STAY);
            rank = rank == SG_Bakara_Struct.DIV_TYPE.FIVE_CARD ? SG_Bakara_Struct.DIV_TYPE.ONE_PAIR : rank + 1;
        }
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

    /// <summary>The win the board shows once the game's last ball has landed: the standing after the last round it
    /// deals on (rounds in the jackpot chance start no deal).</summary>
    public static int FinalWin(SG_Bakara_Struct record, IReadOnlyList<int> pockets, IReadOnlyList<int> modes)
    {
        return ShownWin(record, Rebuild(record, pockets, SG_Game_ViridoTower.LastClimbRound(modes)));
    }
}
