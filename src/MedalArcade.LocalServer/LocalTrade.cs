using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Direct trades between two players seated in one area, relayed step by step (100070 in, -100070 out, each push
/// carrying the other party's seat) with each side's offer (100071 in, -100071 to the partner). The second final
/// decision carries out the exchange at once from the box store and the ledger: stacks and coins move both ways and
/// each side pays 15 % of the coins it gives as the fee; a side that no longer holds its offer, offers an item below
/// 10001 or cannot pay refuses the whole exchange with state 3 to both. A bot in the area trades too (see
/// <see cref="BotMode"/>). Tests read the fees and the trades that run.
/// </summary>
public sealed class LocalTrade : IArcadeFeature, IDisposable
{
    public const int SE_OFFER_TRADE = CmCommand.SE_OFFER_TRADE;
    public const int SE_TRADE_ITEM = CmCommand.SE_TRADE_ITEM;

    public const int INVITE = 1;
    public const int ACCEPT = 2;
    public const int CANCEL = 3;
    public const int DECIDE = 4;
    public const int DECIDE2 = 5;
    public const int FINISH = 6;

    public const int SLOTS = 10;
    public const int FIRST_TRADABLE_ID = 10001;

    /// <summary>How a bot answers: trades through, declines every invitation, cancels once the trade reaches
    /// <see cref="BotCancelAt"/>, or says nothing at all.</summary>
    public enum BotBehaviour { Trade, Decline, Cancel, Silent }

    private readonly Lock gate = new();
    private readonly List<Pair> pairs = [];
    private readonly Random random = new(43);
    private readonly List<IDisposable> timers = [];
    private LocalArcade arcade = null!;
    private bool disposed;

    public BotBehaviour BotMode { get; set; } = BotBehaviour.Trade;

    /// <summary>With <see cref="BotBehaviour.Cancel"/>: the step after which the bot cancels (1 the invitation,
    /// 2 the offering, 4 the first decision, 5 the final one).</summary>
    public int BotCancelAt { get; set; } = ACCEPT;

    /// <summary>How long a bot takes over each of its answers.</summary>
    public TimeSpan BotDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>When bots run: how long after a player sits down a bot of the area invites them, once.</summary>
    public TimeSpan BotInviteAfter { get; set; } = TimeSpan.FromSeconds(Engine.Settings.GetInt(INVITE_AFTER_SETTING, 180));

    /// <summary>The setting that gives the bot's invitation after a join another delay, in seconds.</summary>
    public const string INVITE_AFTER_SETTING = "localserver.trade_invite_seconds";

    /// <summary>Fees taken by finished trades.</summary>
    public long Fees => Interlocked.Read(ref fees);

    private long fees;

    /// <summary>Trades that were carried out, and exchanges refused at the last step.</summary>
    public int Done { get { lock (gate) return done; } }

    public int Refused { get { lock (gate) return refused; } }

    private int done;
    private int refused;

    /// <summary>One side's offer as last sent.</summary>
    public sealed class Offer
    {
        public long Coins;
        public readonly (int Id, int Num, int Value1, int Value2)[] Slots = new (int, int, int, int)[SLOTS];
    }

    private sealed class Pair(int inviter, int invited, int[] clients, int[] seats)
    {
        /// <summary>Each side's seat when the invitation went out.</summary>
        public readonly int[] Seats = seats;

        public readonly int[] Users = [inviter, invited];

        /// <summary>Each side's connection (0 for a bot), so that a dropped one is known after its seat is freed.</summary>
        public readonly int[] Clients = clients;
        public bool Started;
        public readonly Offer[] Offers = [new(), new()];
        public readonly bool[] Decided = new bool[2];
        public readonly bool[] Decided2 = new bool[2];

        public int Side(int user) => Users[0] == user ? 0 : 1;

        public int Other(int user) => Users[1 - Side(user)];
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        arcade.Serve(SE_OFFER_TRADE, d => { d.DecodeShort(); d.DecodeShort(); }, Step);
        arcade.Serve(SE_TRADE_ITEM, d =>
        {
            d.DecodeInt32();
            for (int i = 0; i < SLOTS; i++)
            {
                d.DecodeShort();
                d.DecodeShort();
                d.DecodeInt32();
                d.DecodeShort();
            }
        }, OfferItems);
        arcade.Server.ClientClosed += Dropped;
        arcade.Seated += ScheduleBotInvite;
        arcade.Server.Own(this);
        seatWatch = arcade.Clock.Every(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), EndLeftTrades);
    }

    private IDisposable? seatWatch;

    // A party that left its seat (a bot moving on, a player leaving the area) ends its trade.
    private void EndLeftTrades()
    {
        try
        {
            // The seats are read outside the trade's lock: the board's gate is always taken first.
            Pair[] running;
            lock (gate)
                running = [.. pairs];
            List<(Pair P, int Side)> gone = [];
            foreach (Pair p in running)
            {
                int side = Array.FindIndex(p.Users, u => SeatOf(u) != p.Seats[Array.IndexOf(p.Users, u)]);
                if (side >= 0)
                    gone.Add((p, side));
            }
            lock (gate)
                gone.RemoveAll(g => !pairs.Remove(g.P));
            foreach ((Pair p, int side) in gone)
            {
                arcade.Note($"trade: {p.Users[side]} left seat {p.Seats[side]}; {p.Users[1 - side]} is told");
                Push(p.Users[1 - side], CANCEL, p.Seats[side]);
            }
        }
        catch (Exception e)
        {
            arcade.Note($"trade: the seat watch failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            seatWatch?.Dispose();
            seatWatch = null;
            foreach (IDisposable t in timers)
                t.Dispose();
            timers.Clear();
        }
    }

    /// <summary>Whether <paramref name="userID"/> is in an invitation or a trade.</summary>
    public bool IsBusy(int userID)
    {
        lock (gate)
            return Find(userID) != null;
    }

    /// <summary>The offer <paramref name="userID"/> has made in its running trade, if any.</summary>
    public Offer? OfferOf(int userID)
    {
        lock (gate)
            return Find(userID) is { } p ? p.Offers[p.Side(userID)] : null;
    }

    /// <summary>A bot seated beside <paramref name="userID"/> invites them now; false when none sits there or either is busy.</summary>
    public bool BotInvite(int userID)
    {
        (AreaSeat Bot, int BotSeat, int PlayerSeat)? found = BotBeside(userID);
        if (found is not { } f)
            return false;
        lock (gate)
        {
            if (Find(userID) != null || Find(f.Bot.UserID) != null)
                return false;
            pairs.Add(new Pair(f.Bot.UserID, userID, [0, ClientOf(userID)], [f.BotSeat, f.PlayerSeat]));
        }
        arcade.Note($"trade: bot {f.Bot.UserName} invites user {userID}");
        Push(userID, INVITE, f.BotSeat);
        return true;
    }

    private int ClientOf(int user) => IsBot(user) ? 0 : arcade.SessionOf(user)?.Number ?? -1;

    private Pair? Find(int user) => pairs.FirstOrDefault(p => p.Users.Contains(user));

    // The seat of a user in the area where they sit, or -1.
    private int SeatOf(int user)
    {
        lock (arcade.Areas.Gate)
            return arcade.Areas.All.Select(a => a.SeatOf(user)).FirstOrDefault(s => s >= 0, -1);
    }

    private bool IsBot(int user) => user >= AreaBoard.FIRST_BOT_ID;

    private (AreaSeat Bot, int BotSeat, int PlayerSeat)? BotBeside(int userID)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.All.FirstOrDefault(a => a.SeatOf(userID) >= 0);
            if (area == null)
                return null;
            int seat = Array.FindIndex(area.seats, s => s is { IsBot: true });
            return seat < 0 ? null : (area.seats[seat]!, seat, area.SeatOf(userID));
        }
    }

    // A state for a user: to its connection, or to the bot's own logic.
    private void Push(int user, int state, int seat)
    {
        if (IsBot(user))
        {
            BotHears(user, state);
            return;
        }
        arcade.SessionOf(user)?.Send(ServerFrame.Build(-SE_OFFER_TRADE, e =>
        {
            e.putShort(state);
            e.putShort(seat);
        }));
    }

    private void Step(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int type = d.DecodeShort();
        int value = d.DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        Act(player.UserID, type, value);
    }

    // One step of a player or a bot.
    private void Act(int user, int type, int value)
    {
        int mySeat = SeatOf(user);
        switch (type)
        {
            case INVITE:
                Invite(user, mySeat, value);
                return;
            case ACCEPT:
            {
                int partner;
                lock (gate)
                {
                    Pair? p = Find(user);
                    if (p == null || p.Started || p.Users[1] != user)
                        return;
                    p.Started = true;
                    partner = p.Users[0];
                    mySeat = p.Seats[1];
                }
                Push(partner, ACCEPT, mySeat);
                return;
            }
            case CANCEL:
                Cancel(user, "cancelled");
                return;
            case DECIDE:
            {
                int partner;
                lock (gate)
                {
                    Pair? p = Find(user);
                    if (p is not { Started: true } || p.Decided[p.Side(user)])
                        return;
                    p.Decided[p.Side(user)] = true;
                    partner = p.Other(user);
                    mySeat = p.Seats[p.Side(user)];
                }
                Push(partner, DECIDE, mySeat);
                return;
            }
            case DECIDE2:
                Decide2(user, mySeat);
                return;
        }
    }

    private void Invite(int user, int mySeat, int seat)
    {
        int target = -1;
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.All.FirstOrDefault(a => a.SeatOf(user) >= 0);
            if (area != null && seat is >= 0 and < SLOTS && area.seats[seat] is { } s && s.UserID != user)
                target = s.UserID;
        }
        bool busy;
        lock (gate)
        {
            busy = target < 0 || Find(user) != null || Find(target) != null;
            if (!busy)
                pairs.Add(new Pair(user, target, [ClientOf(user), ClientOf(target)], [mySeat, seat]));
        }
        if (busy)
        {
            arcade.Note($"trade: user {user} invites seat {seat}: busy or nobody there");
            Push(user, CANCEL, seat);
            return;
        }
        arcade.Note($"trade: user {user} invites user {target}");
        Push(target, INVITE, mySeat);
    }

    // Ends the trade of a user: both sides hear state 3 with the other's seat.
    private void Cancel(int user, string why)
    {
        Pair? p;
        lock (gate)
        {
            p = Find(user);
            if (p != null)
                pairs.Remove(p);
        }
        if (p == null)
            return;
        int partner = p.Other(user);
        arcade.Note($"trade: {user} with {partner} ends ({why})");
        Push(partner, CANCEL, p.Seats[p.Side(user)]);
        Push(user, CANCEL, p.Seats[1 - p.Side(user)]);
    }

    private void Dropped(ClientSession session)
    {
        Pair? p;
        lock (gate)
        {
            p = pairs.FirstOrDefault(p => p.Clients.Contains(session.Number));
            if (p != null)
                pairs.Remove(p);
        }
        if (p == null)
            return;
        int side = Array.IndexOf(p.Clients, session.Number);
        int partner = p.Users[1 - side];
        arcade.Note($"trade: {p.Users[side]} dropped; {partner} is told");
        Push(partner, CANCEL, p.Seats[side]);
    }

    private void OfferItems(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        var offer = new Offer { Coins = d.DecodeInt32() };
        for (int i = 0; i < SLOTS; i++)
            offer.Slots[i] = (d.DecodeShort(), d.DecodeShort(), d.DecodeInt32(), d.DecodeShort());
        if (arcade.Player(r) is not { } player)
            return;
        SetOffer(player.UserID, offer);
    }

    private void SetOffer(int user, Offer offer)
    {
        int partner;
        lock (gate)
        {
            Pair? p = Find(user);
            // The partner saw this offer when it decided: after one's own first decision it stays.
            if (p is not { Started: true } || p.Decided[p.Side(user)])
                return;
            Offer mine = p.Offers[p.Side(user)];
            mine.Coins = offer.Coins;
            Array.Copy(offer.Slots, mine.Slots, SLOTS);
            partner = p.Other(user);
        }
        if (IsBot(partner))
            return;
        arcade.SessionOf(partner)?.Send(ServerFrame.Build(-SE_TRADE_ITEM, e =>
        {
            e.putInt((int)offer.Coins);
            foreach ((int id, int num, int v1, int v2) in offer.Slots)
            {
                e.putShort(id);
                e.putBuff([(byte)Math.Clamp(num, 0, 255)]);
                e.putInt(v1);
                e.putShort(v2);
            }
        }));
    }

    private void Decide2(int user, int mySeat)
    {
        Pair? p;
        bool both;
        lock (gate)
        {
            p = Find(user);
            if (p is not { Started: true } || !p.Decided[0] || !p.Decided[1] || p.Decided2[p.Side(user)])
                return;
            p.Decided2[p.Side(user)] = true;
            both = p.Decided2[0] && p.Decided2[1];
            if (both)
                pairs.Remove(p);
        }
        int partner = p.Other(user);
        if (!both)
        {
            Push(partner, DECIDE2, p.Seats[p.Side(user)]);
            return;
        }
        lock (gate)
        {
            if (HoldExchange)
            {
                held.Add(() => Carry(p));
                return;
            }
        }
        Carry(p);
    }

    /// <summary>While set, an exchange both sides have decided waits until <see cref="Release"/>.</summary>
    public bool HoldExchange { get; set; }

    private readonly List<Action> held = [];

    /// <summary>Carries out every held exchange.</summary>
    public void Release()
    {
        Action[] due;
        lock (gate)
        {
            HoldExchange = false;
            due = [.. held];
            held.Clear();
        }
        foreach (Action carry in due)
            carry();
    }

    private void Carry(Pair p)
    {
        int[] seats = p.Seats;
        if (!Exchange(p, out string why))
        {
            arcade.Note($"trade: {p.Users[0]} with {p.Users[1]} refused ({why})");
            lock (gate)
                refused++;
            Push(p.Users[0], CANCEL, seats[1]);
            Push(p.Users[1], CANCEL, seats[0]);
            return;
        }
        foreach (int side in new[] { 0, 1 })
        {
            Push(p.Users[side], FINISH, seats[1 - side]);
            if (!IsBot(p.Users[side]))
                arcade.SessionOf(p.Users[side])?.Send(arcade.Feature<LocalLedger>().Read(p.Users[side], LocalLedger.Balance));
        }
    }

    /// <summary>The fee on <paramref name="coins"/> given, as the trade window shows it.</summary>
    public static long FeeOf(long coins) => (long)(coins * 0.15f);

    // Both offers checked, then moved, under the store's and the ledger's locks (in the store's order: box, then ledger).
    private bool Exchange(Pair p, out string why)
    {
        LocalItemStore store = arcade.Feature<LocalItemStore>();
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        string reason = "";
        bool ok = store.Read(p.Users[0], box0 => store.Read(p.Users[1], box1 =>
            ledger.Read(p.Users[0], acc0 => ledger.Read(p.Users[1], acc1 =>
            {
                LocalItemStore.Box[] boxes = [box0, box1];
                LocalLedger.Account[] accounts = [acc0, acc1];
                var wanted = new Dictionary<(int, int, int), int>[2];
                for (int side = 0; side < 2; side++)
                {
                    Offer o = p.Offers[side];
                    if (o.Coins < 0 || o.Coins + FeeOf(o.Coins) > accounts[side].Coins)
                    {
                        reason = $"{p.Users[side]} cannot pay {o.Coins} and its fee";
                        return false;
                    }
                    wanted[side] = [];
                    foreach ((int id, int num, int v1, int v2) in o.Slots)
                    {
                        if (id == 0 && num == 0)
                            continue;
                        if (id < FIRST_TRADABLE_ID || num < 1)
                        {
                            reason = $"{p.Users[side]} offers {id} x{num}";
                            return false;
                        }
                        wanted[side][(id, v1, v2)] = wanted[side].GetValueOrDefault((id, v1, v2)) + num;
                    }
                    foreach (((int id, int v1, int v2), int num) in wanted[side])
                    {
                        int held = boxes[side].Stacks.Where(s => s.Id == id && s.Value1 == v1 && (short)s.Value2 == (short)v2).Sum(s => s.Num);
                        if (held < num)
                        {
                            reason = $"{p.Users[side]} holds {held} of {id}, offers {num}";
                            return false;
                        }
                    }
                }
                for (int side = 0; side < 2; side++)
                {
                    Offer o = p.Offers[side];
                    long fee = FeeOf(o.Coins);
                    accounts[side].Coins -= o.Coins + fee;
                    accounts[1 - side].Coins += o.Coins;
                    Interlocked.Add(ref fees, fee);
                    arcade.Store.OnRollback(() => Interlocked.Add(ref fees, -fee));
                    foreach (((int id, int v1, int v2), int num) in wanted[side])
                    {
                        Take(boxes[side], id, v1, v2, num);
                        Give(boxes[1 - side], id, v1, v2, num);
                    }
                }
                return true;
            }))));
        why = reason;
        if (ok)
        {
            lock (gate)
                done++;
            arcade.Note($"trade: {p.Users[0]} with {p.Users[1]} done");
        }
        return ok;
    }

    private static void Take(LocalItemStore.Box box, int id, int v1, int v2, int num)
    {
        foreach (LocalItemStore.Stack s in box.Stacks.Where(s => s.Id == id && s.Value1 == v1 && (short)s.Value2 == (short)v2).ToList())
        {
            int part = Math.Min(num, s.Num);
            s.Num -= part;
            num -= part;
            if (s.Num <= 0)
                box.Stacks.Remove(s);
            if (num == 0)
                return;
        }
    }

    private static void Give(LocalItemStore.Box box, int id, int v1, int v2, int num)
    {
        if (box.Stacks.FirstOrDefault(s => s.Id == id && s.Value1 == v1 && (short)s.Value2 == (short)v2) is { } stack)
            stack.Num += num;
        else
            box.Stacks.Add(new LocalItemStore.Stack(id, v1, v2, num));
    }

    // ---- the bot trader ----

    private void Later(Action act) => After(BotDelay, act, "a bot's step");

    // Runs act once after delay on a timer the feature disposes with itself.
    private void After(TimeSpan delay, Action act, string what)
    {
        lock (gate)
        {
            if (disposed)
                return;
            IDisposable? timer = null;
            timer = arcade.Clock.After(delay, () =>
            {
                lock (gate)
                {
                    timers.Remove(timer!);
                    timer!.Dispose();
                }
                try
                {
                    act();
                }
                catch (Exception e)
                {
                    arcade.Note($"trade: {what} failed: {e.Message}");
                }
            });
            timers.Add(timer);
        }
    }

    // What a bot does when it hears a state from its partner.
    private void BotHears(int bot, int state)
    {
        if (BotMode == BotBehaviour.Silent)
            return;
        int partner;
        lock (gate)
        {
            if (Find(bot) is not { } p)
                return;
            partner = p.Other(bot);
        }
        if (BotMode == BotBehaviour.Cancel && state == BotCancelAt)
        {
            Later(() => Act(bot, CANCEL, SeatOf(partner)));
            return;
        }
        switch (state)
        {
            case INVITE when BotMode == BotBehaviour.Decline:
                Later(() => Act(bot, CANCEL, SeatOf(partner)));
                break;
            case INVITE:
                Later(() =>
                {
                    Act(bot, ACCEPT, SeatOf(partner));
                    BotOffer(bot);
                    if (BotMode == BotBehaviour.Cancel && BotCancelAt == ACCEPT)
                        Later(() => Act(bot, CANCEL, 0));
                });
                break;
            case ACCEPT:
                Later(() => BotOffer(bot));
                break;
            case DECIDE:
                Later(() => Act(bot, DECIDE, 0));
                break;
            case DECIDE2:
                Later(() => Act(bot, DECIDE2, 0));
                break;
        }
    }

    // One or two of the bot's tradable stacks, one piece each, and some coins.
    private void BotOffer(int bot)
    {
        LocalItemStore store = arcade.Feature<LocalItemStore>();
        var offer = new Offer();
        List<(int Id, int Value1, int Value2, int Num)> stacks = [.. store.StacksOf(bot).Where(s => s.Id >= FIRST_TRADABLE_ID && s.Num > 0)];
        int count;
        long coins;
        lock (gate)
        {
            count = Math.Min(stacks.Count, 1 + random.Next(2));
            coins = 100 * (1 + random.Next(5));
        }
        for (int i = 0; i < count; i++)
            offer.Slots[i] = (stacks[i].Id, 1, stacks[i].Value1, stacks[i].Value2);
        long wallet = arcade.Feature<LocalLedger>().Read(bot, a => a.Coins);
        offer.Coins = coins + FeeOf(coins) <= wallet ? coins : 0;
        SetOffer(bot, offer);
    }

    private void ScheduleBotInvite(LocalAccount player, ArcadeArea area, ClientSession? session)
    {
        if (!arcade.Bots.IsRunning)
            return;
        int user = player.UserID;
        After(BotInviteAfter, () => BotInvite(user), "a bot's invitation");
    }
}
