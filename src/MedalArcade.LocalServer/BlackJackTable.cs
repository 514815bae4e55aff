using MedalArcade.Games.BlackJack;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Blackjack rounds, one per player, dealt from a shoe of the ids 0 to 51 (reshuffled, seeded, when it runs out).
/// The deal takes the cost and answers the dealer's card and hand 1's two; hit and double answer one card for the
/// hand in play; the dealer draws to 17 and its remaining cards come in one reply exactly when the player's play
/// has ended; split, surrender, insurance and a stand on the split hand answer no cards. Double, split and
/// insurance take their coins; the round is settled when it ends (win 1:1, blackjack 3:2, push returned, surrender
/// half back, insurance 2:1 against a dealer blackjack, and first the jackpot for four leading aces with the side
/// bet, which then starts again from its base). Every charge and settlement is answered with the balance
/// (-100003); 107002 answers the jackpot, which each side bet grows. Tests stack the shoe, hold the card replies and
/// read the round and the jackpot.
/// </summary>
public sealed class BlackJackTable : IArcadeFeature
{
    public const int BJ_GET_CTRL = CmCommand.BJ_GET_CTRL;
    public const int BJ_GET_JP = CmCommand.BJ_GET_JP;

    public const int BASE_JACKPOT = BJ_JP.START_JACKPOT;

    /// <summary>A request as it came: the command, the bet, and the side-bet flag (none when the bet is -1).</summary>
    public readonly record struct Request(int Client, int Command, int Bet, int? Flag);

    /// <summary>One player's round as the server holds it.</summary>
    public sealed class Round
    {
        public readonly List<int> Dealer = [];
        public readonly List<int> Hand1 = [];
        public readonly List<int> Hand2 = [];
        public int Bet;
        public bool JpBet;
        public bool Doubled;
        public bool Split;
        public bool SplitHandDone;
        public bool Insurance;
        public bool Surrendered;
        public bool Over = true;

        /// <summary>Coins paid back when the round was settled (stakes returned included).</summary>
        public long Paid;
        public bool JackpotWon;

        internal int JpCount;
        internal Round Copy()
        {
            var copy = new Round
            {
                Bet = Bet,
                JpBet = JpBet,
                Doubled = Doubled,
                Split = Split,
                SplitHandDone = SplitHandDone,
                Insurance = Insurance,
                Surrendered = Surrendered,
                Over = Over,
                Paid = Paid,
                JackpotWon = JackpotWon,
                JpCount = JpCount,
            };
            copy.Dealer.AddRange(Dealer);
            copy.Hand1.AddRange(Hand1);
            copy.Hand2.AddRange(Hand2);
            return copy;
        }
    }

    private readonly Lock gate = new();
    private readonly Dictionary<int, Round> rounds = [];
    private readonly Dictionary<int, Queue<int>> shoes = [];
    private readonly Dictionary<int, Queue<int>> stacked = [];
    private readonly List<Request> requests = [];
    private readonly List<(ReceivedRequest Request, byte[] Frame)> held = [];
    private LocalArcade arcade = null!;
    private LocalLedger? ledgerFeature;
    private Random random = new(0);
    private bool hold;

    /// <summary>The blackjack jackpot now.</summary>
    public int Jackpot
    {
        get { lock (gate) return jackpot; }
        set { lock (gate) jackpot = value; }
    }

    private int jackpot = BASE_JACKPOT;

    // Features attach in name order, so the ledger is looked up when first needed.
    private LocalLedger ledger => ledgerFeature ??= arcade.Feature<LocalLedger>();

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(target.Areas.Seed * 7919 + 8);
        target.Serve(BJ_GET_CTRL, d =>
        {
            d.DecodeShort();
            if (d.DecodeInt32() != -1)
                d.DecodeShort();
        }, Command);
        target.Serve(BJ_GET_JP, _ => { }, r => r.Reply(ServerFrame.Build(-BJ_GET_JP, e => e.putInt(Jackpot))));
        target.PlayerLeft += Left;
    }

    // A round left running is played out as if every hand still in play stood; the balance goes to the player.
    private void Left(int user)
    {
        lock (gate)
        {
            if (!rounds.TryGetValue(user, out Round? round) || round.Over)
                return;
            round.SplitHandDone = true;
            DealerPlays(user, round, []);
            arcade.Note($"user {user}: blackjack round left running, stood and settled ({round.Paid} paid)");
        }
        arcade.SendTo(user, ledger.Read(user, LocalLedger.Balance));
    }

    /// <summary>The requests 107001 received, oldest first.</summary>
    public Request[] Requests
    {
        get { lock (gate) return [.. requests]; }
    }

    /// <summary>A copy of <paramref name="userID"/>'s round (the last one once it is over), or none.</summary>
    public Round? RoundOf(int userID)
    {
        lock (gate)
            return rounds.TryGetValue(userID, out Round? r) ? r.Copy() : null;
    }

    /// <summary>The next cards <paramref name="userID"/>'s table draws, in the order they are dealt (the deal draws the
    /// dealer's card, then hand 1's two).</summary>
    public void StackShoe(int userID, params int[] cards)
    {
        lock (gate)
        {
            if (!stacked.TryGetValue(userID, out Queue<int>? queue))
                stacked[userID] = queue = new Queue<int>();
            foreach (int card in cards)
                queue.Enqueue(card);
        }
    }

    /// <summary>While held, card replies are kept back (charges and balances still go out).</summary>
    public bool HoldCards
    {
        get { lock (gate) return hold; }
        set
        {
            List<(ReceivedRequest, byte[])> release = [];
            lock (gate)
            {
                hold = value;
                if (!value)
                {
                    release.AddRange(held);
                    held.Clear();
                }
            }
            foreach ((ReceivedRequest r, byte[] frame) in release)
                r.Reply(frame);
        }
    }

    private void Command(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int command = d.DecodeShort();
        int bet = d.DecodeInt32();
        int? flag = bet != -1 ? d.DecodeShort() : null;
        if (arcade.Player(r) is null)
            return;
        int user = ledger.KeyOf(r);
        var cards = new List<(int Pos, int Card)>();
        bool charged;
        lock (gate)
        {
            requests.Add(new Request(r.Client, command, bet, flag));
            charged = Apply(r, user, command, bet, flag == 1, cards);
        }
        if (cards.Count > 0)
        {
            byte[] frame = ServerFrame.Build(-BJ_GET_CTRL, e =>
            {
                e.putShort(cards.Count);
                foreach ((int pos, int card) in cards)
                {
                    e.putBuff([(byte)pos, (byte)card]);
                }
            });
            bool later;
            lock (gate)
            {
                later = hold;
                if (later)
                    held.Add((r, frame));
            }
            if (!later)
                r.Reply(frame);
        }
        if (charged)
            r.Reply(ledger.Read(user, LocalLedger.Balance));
    }

    // Plays one command on the round; returns whether the balance changed. Holds the gate.
    private bool Apply(ReceivedRequest r, int user, int command, int bet, bool jpBet, List<(int, int)> cards)
    {
        rounds.TryGetValue(user, out Round? round);
        if (command == BJ_Main.CTL_GAME_START)
            return Deal(r, user, bet, jpBet, cards);
        if (round is null || round.Over)
        {
            arcade.Note($"client {r.Client}: blackjack command {command} outside a round");
            return false;
        }
        bool onSplitHand = round.Split && !round.SplitHandDone;
        switch (command)
        {
            case BJ_Main.CTL_STAND:
                if (onSplitHand)
                {
                    round.SplitHandDone = true;
                    return false;
                }
                return DealerPlays(user, round, cards);
            case BJ_Main.CTL_HIT:
            {
                List<int> hand = onSplitHand ? round.Hand2 : round.Hand1;
                int card = Draw(user);
                hand.Add(card);
                cards.Add((onSplitHand ? BJ_Main.CPOS_PLAYER_SPLIT_A : BJ_Main.CPOS_PLAYER, card));
                Count(round, card);
                int value = BJ_Main.HandValue(hand);
                if (onSplitHand)
                {
                    if (value >= 21)
                        round.SplitHandDone = true;
                    return false;
                }
                if (value == 21 && hand.Count > 2)
                    return DealerPlays(user, round, cards);
                if (value > 21)
                    return round.Split || round.Insurance ? DealerPlays(user, round, cards) : Settle(user, round);
                return false;
            }
            case BJ_Main.CTL_DOUBLE:
            {
                if (round.Split || round.Hand1.Count != 2 || !Charge(user, round.Bet))
                {
                    arcade.Note($"client {r.Client}: blackjack double refused");
                    return false;
                }
                round.Doubled = true;
                int card = Draw(user);
                round.Hand1.Add(card);
                cards.Add((BJ_Main.CPOS_PLAYER, card));
                Count(round, card);
                if (BJ_Main.HandValue(round.Hand1) <= 21 || round.Insurance)
                    DealerPlays(user, round, cards);
                else
                    Settle(user, round);
                return true;
            }
            case BJ_Main.CTL_SPLIT:
            {
                bool pair = round.Hand1.Count == 2 && (round.Hand1[0] % 13 == round.Hand1[1] % 13 || (round.Hand1[0] % 13 >= 9 && round.Hand1[1] % 13 >= 9));
                if (round.Split || !pair || !Charge(user, round.Bet))
                {
                    arcade.Note($"client {r.Client}: blackjack split refused");
                    return false;
                }
                round.Split = true;
                round.Hand2.Add(round.Hand1[0]);
                round.Hand1.RemoveAt(0);
                return true;
            }
            case BJ_Main.CTL_SURENDER:
                if (round.Split || round.Hand1.Count != 2)
                    return false;
                round.Surrendered = true;
                return Settle(user, round);
            case BJ_Main.CTL_INSURANCE:
                if (round.Insurance || round.Dealer[0] % 13 != 0 || round.Hand1.Count != 2 || !Charge(user, round.Bet / 2))
                {
                    arcade.Note($"client {r.Client}: blackjack insurance refused");
                    return false;
                }
                round.Insurance = true;
                return true;
            default:
                arcade.Note($"client {r.Client}: unknown blackjack command {command}");
                return false;
        }
    }

    private bool Deal(ReceivedRequest r, int user, int bet, bool jpBet, List<(int, int)> cards)
    {
        if (rounds.TryGetValue(user, out Round? last) && !last.Over)
            arcade.Note($"client {r.Client}: a new blackjack deal ends the round before it unsettled");
        int max = BJ_Main.GetMaxBet(HighestStage(user));
        if (bet < 10 || bet % 10 != 0 || bet > max)
        {
            arcade.Note($"client {r.Client}: blackjack bet {bet} refused (10 to {max} in tens)");
            return false;
        }
        if (!Charge(user, bet + (jpBet ? BJ_Main.JP_BET : 0)))
        {
            arcade.Note($"client {r.Client}: blackjack bet {bet} passes the balance");
            return false;
        }
        if (jpBet)
            jackpot += BJ_Main.JP_BET;
        var round = new Round { Bet = bet, JpBet = jpBet, Over = false };
        rounds[user] = round;
        round.Dealer.Add(Draw(user));
        round.Hand1.Add(Draw(user));
        round.Hand1.Add(Draw(user));
        cards.Add((BJ_Main.CPOS_DEALER, round.Dealer[0]));
        foreach (int card in round.Hand1)
        {
            cards.Add((BJ_Main.CPOS_PLAYER, card));
            Count(round, card);
        }
        return true;
    }

    private int HighestStage(int user)
    {
        int[] owned = arcade.Feature<StageShop>().StagesOf(user);
        return owned.Where(s => s >= 52 && s <= 62).DefaultIfEmpty(51).Max();
    }

    // The dealer's cards after its first, drawn to 17, all in this reply; then the settlement.
    private bool DealerPlays(int user, Round round, List<(int, int)> cards)
    {
        do
        {
            int card = Draw(user);
            round.Dealer.Add(card);
            cards.Add((BJ_Main.CPOS_DEALER, card));
        } while (BJ_Main.HandValue(round.Dealer) < 17);
        return Settle(user, round);
    }

    private bool Settle(int user, Round round)
    {
        round.Over = true;
        long paid = 0;
        if (round.JpCount > 3 && round.JpBet)
        {
            paid += jackpot;
            round.JackpotWon = true;
            jackpot = BASE_JACKPOT;
        }
        if (round.Surrendered)
        {
            paid += round.Bet / 2;
        }
        else
        {
            bool dealerBlackjack = round.Dealer.Count == 2 && BJ_Main.HandValue(round.Dealer) == 21;
            paid += Pay(round.Hand1, round.Doubled ? round.Bet * 2 : round.Bet, !round.Split, round.Dealer, dealerBlackjack);
            if (round.Split)
                paid += Pay(round.Hand2, round.Bet, false, round.Dealer, dealerBlackjack);
            if (round.Insurance && dealerBlackjack)
                paid += round.Bet / 2 * 3;
        }
        round.Paid = paid;
        if (paid > 0)
            ledger.Read(user, a => a.Coins += paid);
        return true;
    }

    // What one hand brings back: its stake and winnings, the stake alone for a push, nothing when lost.
    private static long Pay(List<int> hand, long stake, bool canBlackjack, List<int> dealer, bool dealerBlackjack)
    {
        int p = BJ_Main.HandValue(hand), d = BJ_Main.HandValue(dealer);
        bool blackjack = canBlackjack && hand.Count == 2 && p == 21;
        if (p > 21)
            return 0;
        if (blackjack)
            return dealerBlackjack ? stake : stake + stake * 3 / 2;
        if (dealerBlackjack)
            return 0;
        if (d > 21 || p > d)
            return stake * 2;
        return p == d ? stake : 0;
    }

    private bool Charge(int user, long coins) => ledger.Read(user, a =>
    {
        if (a.Coins < coins)
            return false;
        a.Coins -= coins;
        return true;
    });

    private static void Count(Round round, int card)
    {
        if (card % 13 == 0)
            round.JpCount++;
        else if (round.JpCount <= 3)
            round.JpCount = -100;
    }

    private int Draw(int user)
    {
        if (stacked.TryGetValue(user, out Queue<int>? top) && top.Count > 0)
            return top.Dequeue();
        if (!shoes.TryGetValue(user, out Queue<int>? shoe) || shoe.Count == 0)
        {
            int[] cards = [.. Enumerable.Range(0, BlackJackArt.CARDS)];
            random.Shuffle(cards);
            shoes[user] = shoe = new Queue<int>(cards);
        }
        return shoe.Dequeue();
    }
}
