using System.Globalization;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// One player market on a server clock (real time, moved by tests with <see cref="Advance"/>): about 600 bot
/// listings at start and, while the bot schedule runs, bots that list, bid and outbid now and then. Serves the
/// search (100034), a bid (100035, coins held at once, the outbid bidder's returned), a listing (100037, stacks out of
/// the box), the market bank's pay-out (100036) and the player's views (100038 deals, 100039 running listings,
/// 100040 ended listings or running bids). A sold listing sends its stacks to the buyer's gift box and the price
/// less 15 % to the seller's market bank, the rest being the fee; an unsold one returns its stacks to the seller's
/// gift box. Tests read every account's market bank, the escrowed bids, the fees and the listed stacks, and can hold
/// the bid and pay-out replies back.
/// </summary>
public sealed class LocalMarket : IArcadeFeature, IDisposable
{
    public const int SE_FIND_MARKET = CmCommand.SE_FIND_MARKET;
    public const int SE_BID_MARKET = CmCommand.SE_BID_MARKET;
    public const int SE_PULL_OUT_MARKET_BANK = CmCommand.SE_PULL_OUT_MARKET_BANK;
    public const int SE_EXHIBIT_MARKET = CmCommand.SE_EXHIBIT_MARKET;
    public const int SE_MARKET_HISTORY = CmCommand.SE_MARKET_HISTORY;
    public const int SE_MARKET_MANAGE = CmCommand.SE_MARKET_MANAGE;
    public const int SE_EXHIBIT_HISTORY = CmCommand.SE_EXHIBIT_HISTORY;

    public const int BID_BELOW_MINIMUM = 1;
    public const int BID_OWN = 2;
    public const int BID_ENDED = 3;
    public const int BID_NO_COINS = 4;
    public const int BID_ALREADY_HIGHEST = 6;
    public const int BID_DONE = 8;

    public const int PAID_OUT = 1;
    public const int NOTHING_TO_PAY = 2;
    public const int OVER_BALANCE = 3;

    public const int NO_BUY_OUT = 9999999;
    public const int FIRST_LISTABLE_ID = 10000;
    public const int MAX_PERIOD = 10080;
    public const int FREE_SLOTS = 3;
    public const int FIRST_SLOT_STAGE = 63;
    public const int LAST_SLOT_STAGE = 79;
    public const int SLOT_PRICE = 7000;
    public const float SELLER_SHARE = 0.85f;

    /// <summary>A search reply fills at most one frame of this many bytes.</summary>
    public const int FRAME_BYTES = 20480;
    public const int SEED_LISTINGS = 600;
    public const int FIRST_BOT_SELLER = 850_001;
    public const int BOT_SELLERS = 12;
    public const long BOT_COINS = 50_000_000;

    /// <summary>Items the bots list: (id, value1, value2).</summary>
    public static readonly (int Id, int Value1, int Value2)[] BotStacks =
    [
        (10001, 20, 30), (10001, 50, 60), (10003, 2, 0), (10004, 0, 30), (10005, 10, 0), (10006, 1, 0),
        (10008, 3, 0), (10009, 100, 0), (11001, 0, 5), (11002, 4, 0), (12001, 50, 0), (12002, 0, 15),
        (12003, 0, 60), (13002, 7, 0), (14001, 1, 0), (15001, 0, 30),
    ];

    public sealed class Listing
    {
        public long Recode;
        public int Seller;
        public string SellerName = "";
        public int NowPrice;
        public int Pd;
        public DateTime Ends;
        public readonly (int Id, int Value1, int Value2, int Num)[] Stacks = new (int, int, int, int)[5];
        public int Bidder = -1;
        public string BidderName = "";

        /// <summary>Coins the highest bidder has given and the market holds.</summary>
        public int Escrow;
        public bool Ended;

        /// <summary>The order it ended in among the ended listings.</summary>
        public long Closing;
    }

    /// <summary>A finished deal as one party sees it: the price (negative for a purchase), the other party (empty
    /// when nothing sold) and a record id with the deal's date.</summary>
    public sealed record Deal(int User, int Price, string Other, long Recode, (int Id, int Value1, int Value2, int Num)[] Stacks, int Pd);

    // The store's lock: a bid, a sale or a pay-out is written with the coins and gifts it moves, in one transaction.
    private Lock gate = new();
    private KeptState<KeptMarket> kept = new(null, "market");
    private KeptState<KeptListing> keptListings = new(null, "listings");
    private KeptState<KeptDeal> keptDeals = new(null, "deals");
    private long closings;
    private readonly List<Listing> running = [];
    private readonly List<Listing> ended = [];
    private readonly List<Deal> deals = [];
    private readonly Dictionary<int, int> marketBanks = [];
    private readonly HeldReplies replies = new();
    private readonly Random random = new(44);
    private LocalArcade arcade = null!;
    private IDisposable? clock;
    private TimeSpan offset;
    private long sequence;
    private long fees;
    private DateTime nextBotMove = DateTime.MinValue;

    /// <summary>The server's clock: real time plus what tests moved it by.</summary>
    public DateTime Now()
    {
        lock (gate)
            return arcade.Clock.UtcNow + offset;
    }

    /// <summary>While set, the replies to bids and pay-outs wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    public void Release() => replies.Release();

    public long Fees { get { lock (gate) return fees; } }

    private sealed record KeptListing(long Recode, int Seller, string SellerName, int NowPrice, int Pd, DateTime Ends,
        int[][] Stacks, int Bidder, string BidderName, int Escrow, bool Ended, int[] Bidders, long Closing);

    private sealed record KeptDeal(int User, int Price, string Other, long Recode, int[][] Stacks, int Pd);

    private sealed record KeptMarket(long Sequence, long Fees, long Closings, Dictionary<int, int> Banks);

    private static int[][] Pack((int Id, int Value1, int Value2, int Num)[] stacks) => [.. stacks.Select(x => new[] { x.Id, x.Value1, x.Value2, x.Num })];

    private static (int, int, int, int)[] UnpackStacks(int[][] stacks) => [.. stacks.Select(x => (x[0], x[1], x[2], x[3]))];

    private KeptListing Pack(Listing l) => new(l.Recode, l.Seller, l.SellerName, l.NowPrice, l.Pd, l.Ends, Pack(l.Stacks), l.Bidder, l.BidderName,
        l.Escrow, l.Ended, [.. bidders.GetValueOrDefault(l.Recode) ?? []], l.Closing);

    private Listing Unpack(KeptListing k)
    {
        var l = new Listing { Recode = k.Recode, Seller = k.Seller, SellerName = k.SellerName, NowPrice = k.NowPrice, Pd = k.Pd, Ends = k.Ends, Bidder = k.Bidder, BidderName = k.BidderName, Escrow = k.Escrow, Ended = k.Ended, Closing = k.Closing };
        Array.Copy(UnpackStacks(k.Stacks), l.Stacks, Math.Min(k.Stacks.Length, l.Stacks.Length));
        if (k.Bidders.Length > 0)
            bidders[k.Recode] = [.. k.Bidders];
        return l;
    }

    // Under the gate, after every change: each listing and each deal is a row of its own (keyed by its record id),
    // so a move writes what it changed; the banks and counters are one row.
    private void KeepHeader() => kept.Keep(0, new KeptMarket(sequence, fees, closings, new Dictionary<int, int>(marketBanks)));

    private void KeepListing(Listing l) => keptListings.Keep(l.Recode, Pack(l));

    private void AddDeal(Deal d)
    {
        deals.Add(d);
        keptDeals.Keep(d.Recode, new KeptDeal(d.User, d.Price, d.Other, d.Recode, Pack(d.Stacks), d.Pd));
    }

    private static Deal Unpack(KeptDeal d) => new(d.User, d.Price, d.Other, d.Recode, UnpackStacks(d.Stacks), d.Pd);

    private void Unpack(KeptMarket? market)
    {
        marketBanks.Clear();
        if (market is null)
            return;
        (sequence, fees, closings) = (market.Sequence, market.Fees, market.Closings);
        foreach ((int user, int bank) in market.Banks)
            marketBanks[user] = bank;
    }

    // A listing's row put back: in place of the one in memory (running in record order, ended in closing order).
    private void PutBack(long recode, KeptListing? before)
    {
        running.RemoveAll(l => l.Recode == recode);
        ended.RemoveAll(l => l.Recode == recode);
        bidders.Remove(recode);
        if (before is null)
            return;
        Listing l = Unpack(before);
        List<Listing> list = l.Ended ? ended : running;
        int at = list.FindIndex(x => l.Ended ? x.Closing > l.Closing : x.Recode > l.Recode);
        list.Insert(at < 0 ? list.Count : at, l);
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        arcade.Serve(SE_FIND_MARKET, d =>
        {
            d.DecodeShort();
            for (int i = 0; i < 8; i++)
                d.DecodeInt32();
            for (int i = 0; i < 5; i++)
                d.DecodeShort();
        }, Find);
        arcade.Serve(SE_BID_MARKET, d => { d.DecodeInt64(); d.DecodeInt32(); }, Bid);
        arcade.Serve(SE_PULL_OUT_MARKET_BANK, d => d.DecodeInt32(), PullOut);
        arcade.Serve(SE_EXHIBIT_MARKET, d =>
        {
            d.DecodeInt32();
            d.DecodeInt32();
            d.DecodeInt32();
            for (int i = 0; i < 5; i++)
            {
                d.DecodeShort();
                d.DecodeInt32();
                d.DecodeShort();
                d.DecodeShort();
            }
        }, Exhibit);
        arcade.Serve(SE_MARKET_HISTORY, _ => { }, r => ListReply(r, SE_MARKET_HISTORY, 0));
        arcade.Serve(SE_MARKET_MANAGE, _ => { }, r => ListReply(r, SE_MARKET_MANAGE, 0));
        arcade.Serve(SE_EXHIBIT_HISTORY, d => d.DecodeShort(), r => ListReply(r, SE_EXHIBIT_HISTORY, r.Decoder().DecodeShort()));
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        for (int i = 0; i < BOT_SELLERS; i++)
            ledger.Read(FIRST_BOT_SELLER + i, a => a.Coins = BOT_COINS);
        gate = arcade.Store.Gate;
        kept = new KeptState<KeptMarket>(arcade.Store, "market", (_, before) => Unpack(before));
        keptListings = new KeptState<KeptListing>(arcade.Store, "listings", PutBack);
        // A deal is only ever added: rolled back, it goes.
        keptDeals = new KeptState<KeptDeal>(arcade.Store, "deals", (recode, _) => deals.RemoveAll(d => d.Recode == recode));
        lock (gate)
        {
            if (kept.Load(0) is { } market)
            {
                Unpack(market);
                foreach ((_, KeptListing k) in keptListings.LoadAll())
                    (k.Ended ? ended : running).Add(Unpack(k));
                deals.AddRange(keptDeals.LoadAll().Select(d => Unpack(d.State)));
                ended.Sort((x, y) => x.Closing.CompareTo(y.Closing));
            }
            else
                arcade.Store.Together(() =>
                {
                    for (int i = 0; i < SEED_LISTINGS; i++)
                        BotList(TimeSpan.FromMinutes(random.Next(30, MAX_PERIOD)));
                    KeepHeader();
                });
        }
        arcade.Server.Own(this);
        clock = arcade.Clock.Every(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), Tick);
    }

    public void Dispose()
    {
        clock?.Dispose();
        clock = null;
    }

    /// <summary>Moves the server's clock on and ends what ran out.</summary>
    public void Advance(TimeSpan by)
    {
        lock (gate)
            offset += by;
        EndRunOut();
    }

    public static string BotName(int seller) => AreaBoard.BotNames[(seller - FIRST_BOT_SELLER) % AreaBoard.BotNames.Length];

    private static bool IsBot(int user) => user >= FIRST_BOT_SELLER && user < FIRST_BOT_SELLER + BOT_SELLERS;

    // ---- what tests read ----

    /// <summary>A copy of the running listings, newest last.</summary>
    public List<Listing> Running()
    {
        lock (gate)
            return [.. running];
    }

    public Listing? Find(long recode)
    {
        lock (gate)
            return running.FirstOrDefault(l => l.Recode == recode);
    }

    public int MarketBankOf(int user)
    {
        lock (gate)
            return marketBanks.GetValueOrDefault(user);
    }

    public void SetMarketBank(int user, int amount)
    {
        lock (gate)
        {
            marketBanks[user] = amount;
            KeepHeader();
        }
    }

    /// <summary>The coins every account has given in bids the market still holds.</summary>
    public long Escrowed()
    {
        lock (gate)
            return running.Sum(l => (long)l.Escrow);
    }

    public long MarketBanks()
    {
        lock (gate)
            return marketBanks.Values.Sum(v => (long)v);
    }

    /// <summary>Pieces of item <paramref name="id"/> in running listings.</summary>
    public int Listed(int id)
    {
        lock (gate)
            return running.Sum(l => l.Stacks.Where(s => s.Id == id).Sum(s => s.Num));
    }

    public List<Deal> DealsOf(int user)
    {
        lock (gate)
            return [.. deals.Where(d => d.User == user)];
    }

    // ---- the clock ----

    private void Tick()
    {
        try
        {
            EndRunOut();
            if (!arcade.Bots.IsRunning)
                return;
            DateTime now = Now();
            if (now < nextBotMove)
                return;
            nextBotMove = now + TimeSpan.FromSeconds(random.Next(8, 20));
            if (random.Next(3) == 0)
                BotList(TimeSpan.FromMinutes(random.Next(60, MAX_PERIOD)));
            else
                BotBidAny();
        }
        catch (Exception e)
        {
            arcade.Note($"market: the clock failed: {e.Message}");
        }
    }

    private void EndRunOut()
    {
        DateTime now = Now();
        Listing[] due;
        lock (gate)
            due = [.. running.Where(l => l.Ends <= now)];
        foreach (Listing l in due)
            lock (gate)
                arcade.Store.Together(() => Close(l));
    }

    private static long DateDigits(DateTime at) => long.Parse(at.ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    // Call under the gate.
    private long NextRecode(DateTime at) => ++sequence * 1_000_000_000_000L + DateDigits(at);

    private static int MinutesLeft(Listing l, DateTime now) => (int)Math.Clamp(Math.Ceiling((l.Ends - now).TotalMinutes), 0, short.MaxValue);

    /// <summary>The least bid the market takes on <paramref name="nowPrice"/>.</summary>
    public static int MinimumBid(int nowPrice) => Math.Max((int)Math.Floor(21.0 * nowPrice / 20), nowPrice + 1);

    // ---- bots ----

    /// <summary>A bot lists one to three stacks now, to run for <paramref name="period"/>; returns its record id.</summary>
    public long BotList(TimeSpan period)
    {
        lock (gate)
        {
            DateTime now = arcade.Clock.UtcNow + offset;
            int seller = FIRST_BOT_SELLER + random.Next(BOT_SELLERS);
            var l = new Listing { Seller = seller, SellerName = BotName(seller), Ends = now + period, Recode = NextRecode(now) };
            int count = random.Next(1, 4);
            for (int i = 0; i < count; i++)
            {
                var s = BotStacks[random.Next(BotStacks.Length)];
                if (l.Stacks.Any(x => x.Id == s.Id && x.Value1 == s.Value1 && x.Value2 == s.Value2))
                    continue;
                l.Stacks[i] = (s.Id, s.Value1, s.Value2, random.Next(1, 6));
            }
            l.NowPrice = random.Next(1, 400) * 10;
            l.Pd = random.Next(3) == 0 ? NO_BUY_OUT : l.NowPrice * random.Next(2, 6);
            running.Add(l);
            KeepListing(l);
            return l.Recode;
        }
    }

    /// <summary>A bot bids the minimum on listing <paramref name="recode"/> (the player's or another bot's); the bid's code.</summary>
    public int BotBid(long recode, int? price = null)
    {
        int bot;
        lock (gate)
        {
            Listing? l = running.FirstOrDefault(x => x.Recode == recode);
            if (l == null)
                return BID_ENDED;
            bot = FIRST_BOT_SELLER + random.Next(BOT_SELLERS);
            if (bot == l.Seller || bot == l.Bidder)
                bot = FIRST_BOT_SELLER + (bot - FIRST_BOT_SELLER + 1) % BOT_SELLERS;
            if (bot == l.Seller || bot == l.Bidder)
                bot = FIRST_BOT_SELLER + (bot - FIRST_BOT_SELLER + 1) % BOT_SELLERS;
            price ??= MinimumBid(l.NowPrice);
        }
        return PlaceBid(bot, BotName(bot), recode, price.Value);
    }

    private void BotBidAny()
    {
        long recode;
        lock (gate)
        {
            if (running.Count == 0)
                return;
            // The players' listings draw the bots' eyes.
            Listing[] players = [.. running.Where(l => !IsBot(l.Seller))];
            Listing pick = players.Length > 0 && random.Next(2) == 0 ? players[random.Next(players.Length)] : running[random.Next(running.Count)];
            recode = pick.Recode;
        }
        BotBid(recode);
    }

    // ---- requests ----

    private int KeyOf(ReceivedRequest r) => arcade.Feature<LocalLedger>().KeyOf(r);

    private void Find(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int itemID = d.DecodeShort();
        int moreV1 = d.DecodeInt32(), lessV1 = d.DecodeInt32(), moreV2 = d.DecodeInt32(), lessV2 = d.DecodeInt32();
        int morePrice = d.DecodeInt32(), lessPrice = d.DecodeInt32(), morePd = d.DecodeInt32(), lessPd = d.DecodeInt32();
        int equalPd = d.DecodeShort(), bidding = d.DecodeShort();
        int sortNew = d.DecodeShort(), sortTime = d.DecodeShort(), sortPrice = d.DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        EndRunOut();
        DateTime now = Now();
        List<Listing> found;
        lock (gate)
        {
            IEnumerable<Listing> q = running.Where(l =>
                l.Stacks.Any(s => s.Id != 0 && (itemID == 0 || s.Id == itemID)
                    && s.Value1 >= moreV1 && s.Value1 <= lessV1 && s.Value2 >= moreV2 && s.Value2 <= lessV2)
                && l.NowPrice >= morePrice && l.NowPrice <= lessPrice && l.Pd >= morePd && l.Pd <= lessPd
                && (equalPd != 1 || l.Pd < NO_BUY_OUT)
                && (bidding != 1 || l.Bidder >= 0));
            q = (sortNew, sortTime, sortPrice) switch
            {
                (_, 1, _) => q.OrderBy(l => l.Ends),
                (_, 2, _) => q.OrderByDescending(l => l.Ends),
                (_, _, 1) => q.OrderBy(l => l.NowPrice),
                (_, _, 2) => q.OrderByDescending(l => l.NowPrice),
                (2, _, _) => q.OrderBy(l => l.Recode),
                _ => q.OrderByDescending(l => l.Recode),
            };
            found = [.. q];
        }
        int bank = MarketBankOf(player.UserID);
        r.Reply(SearchFrame(found, bank, now));
    }

    /// <summary>The search reply: as many listings as fit one frame, in the order given.</summary>
    public static byte[] SearchFrame(IReadOnlyList<Listing> found, int bank, DateTime now)
    {
        var rows = new List<byte[]>();
        int size = ServerFrame.MIN_LENGTH + 6;
        foreach (Listing l in found)
        {
            var e = new CmEncoder(false);
            ServerFrame.PutText(e, l.SellerName);
            e.putInt(l.NowPrice);
            e.putInt(l.Pd);
            e.putShort(MinutesLeft(l, now));
            e.putLong(l.Recode);
            PutStacks(e, l.Stacks);
            byte[] row = e.getBuffer();
            if (size + row.Length > FRAME_BYTES)
                break;
            size += row.Length;
            rows.Add(row);
        }
        return ServerFrame.Build(-SE_FIND_MARKET, e =>
        {
            e.putInt(bank);
            e.putShort(rows.Count);
            foreach (byte[] row in rows)
                e.putBuff(row);
        });
    }

    private static void PutStacks(CmEncoder e, (int Id, int Value1, int Value2, int Num)[] stacks)
    {
        foreach (var s in stacks)
        {
            e.putShort(s.Id);
            e.putInt(s.Value1);
            e.putShort(s.Value2);
            e.putBuff([(byte)Math.Clamp(s.Num, 0, 255)]);
        }
    }

    private void Bid(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        long recode = d.DecodeInt64();
        int price = d.DecodeInt32();
        if (arcade.Player(r) is not { } player)
            return;
        EndRunOut();
        int result = PlaceBid(player.UserID, player.UserName, recode, price, r);
        arcade.Note($"market: {player.UserName} bids {price} on {recode}: {result}");
    }

    // A bid by anyone; the bidder's new balance goes before the result to a player's connection.
    private int PlaceBid(int user, string name, long recode, int price, ReceivedRequest? r = null)
    {
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        int result = 0;
        int refundTo = -1;
        // The bid's price, the refund of the bid it beats and, for a buy-out, the sale (the seller's share and the
        // buyer's gifts) are one money flow: one transaction.
        lock (gate)
            arcade.Store.Together(() =>
        {
            Listing? l = running.FirstOrDefault(x => x.Recode == recode);
            int pay = l != null && price >= l.Pd ? l.Pd : price;
            if (l == null || l.Ended)
                result = BID_ENDED;
            else if (l.Seller == user)
                result = BID_OWN;
            else if (l.Bidder == user)
                result = BID_ALREADY_HIGHEST;
            else if (price < MinimumBid(l.NowPrice) && price < l.Pd)
                result = BID_BELOW_MINIMUM;
            else if (!ledger.Read(user, a =>
                     {
                         if (a.Coins < pay)
                             return false;
                         a.Coins -= pay;
                         return true;
                     }))
                result = BID_NO_COINS;
            else
            {
                result = BID_DONE;
                if (l.Bidder >= 0)
                {
                    int back = l.Escrow, to = l.Bidder;
                    ledger.Read(to, a => a.Coins += back);
                    refundTo = to;
                }
                l.Bidder = user;
                l.BidderName = name;
                if (!bidders.TryGetValue(l.Recode, out HashSet<int>? set))
                    bidders[l.Recode] = set = [];
                set.Add(user);
                l.Escrow = pay;
                l.NowPrice = pay;
                // The sale is done before anyone hears of the bid.
                KeepListing(l);
                if (pay >= l.Pd)
                    Close(l);
            }
        });
        if (result == BID_DONE && r != null)
            replies.Answer(r, ledger.Read(user, LocalLedger.Balance));
        if (r != null)
            replies.Answer(r, ServerFrame.Build(-SE_BID_MARKET, e => e.putShort(result)));
        if (refundTo >= 0)
            PushBalance(refundTo);
        return result;
    }

    private void PushBalance(int user)
    {
        if (IsBot(user))
            return;
        arcade.SessionOf(user)?.Send(arcade.Feature<LocalLedger>().Read(user, LocalLedger.Balance));
    }

    // Ends a listing: sold to its highest bidder, or back to its seller.
    private void Close(Listing l)
    {
        LocalGiftBox gifts = arcade.Feature<LocalGiftBox>();
        int expiry;
        DateTime now;
        lock (gate)
        {
            if (l.Ended)
                return;
            l.Ended = true;
            l.Closing = ++closings;
            running.Remove(l);
            ended.Add(l);
            now = arcade.Clock.UtcNow + offset;
            expiry = LocalGiftBox.DateNumber(gifts.Now().AddDays(30));
            if (l.Bidder >= 0)
            {
                int price = l.Escrow;
                int share = (int)(price * SELLER_SHARE);
                marketBanks[l.Seller] = marketBanks.GetValueOrDefault(l.Seller) + share;
                fees += price - share;
                l.Escrow = 0;
                AddDeal(new Deal(l.Seller, price, l.BidderName, NextRecode(now), [.. l.Stacks], l.Pd));
                AddDeal(new Deal(l.Bidder, -price, l.SellerName, NextRecode(now), [.. l.Stacks], l.Pd));
            }
            else
            {
                AddDeal(new Deal(l.Seller, l.NowPrice, "", NextRecode(now), [.. l.Stacks], l.Pd));
            }
            // Under the market's lock: nobody counts the stacks while they are on their way.
            int to = l.Bidder >= 0 ? l.Bidder : l.Seller;
            foreach (var s in l.Stacks.Where(s => s.Id != 0 && s.Num > 0))
                gifts.Give(to, s.Id, s.Value1, s.Value2, s.Num, expiry);
            KeepListing(l);
            KeepHeader();
        }
        arcade.Note($"market: listing {l.Recode} ends, {(l.Bidder >= 0 ? "sold to " + l.BidderName : "unsold")}");
    }

    /// <summary>The exhibit slots <paramref name="user"/> has: 3, or the highest market stage they own less 59.</summary>
    public int SlotsOf(int user)
    {
        int[] stages = arcade.Feature<StageShop>().StagesOf(user);
        int top = stages.Where(s => s is >= FIRST_SLOT_STAGE and <= LAST_SLOT_STAGE).DefaultIfEmpty(0).Max();
        return top == 0 ? FREE_SLOTS : top - 59;
    }

    private void Exhibit(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int nowPrice = d.DecodeInt32(), pd = d.DecodeInt32(), minutes = d.DecodeInt32();
        var stacks = new (int Id, int Value1, int Value2, int Num)[5];
        for (int i = 0; i < stacks.Length; i++)
            stacks[i] = (d.DecodeShort(), d.DecodeInt32(), d.DecodeShort(), d.DecodeShort());
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        string? why = Refusal(nowPrice, pd, minutes, stacks);
        int slots = SlotsOf(user);
        // The stacks leave the box and go up in one transaction.
        lock (gate)
            arcade.Store.Together(() =>
        {
            if (why == null && running.Count(l => l.Seller == user) >= slots)
                why = $"all {slots} slots are in use";
            if (why == null && !TakeFromBox(KeyOf(r), stacks))
                why = "the box does not hold every stack";
            if (why == null)
            {
                DateTime now = arcade.Clock.UtcNow + offset;
                var l = new Listing { Seller = user, SellerName = player.UserName, NowPrice = nowPrice, Pd = pd, Ends = now.AddMinutes(minutes), Recode = NextRecode(now) };
                Array.Copy(stacks, l.Stacks, 5);
                running.Add(l);
                KeepListing(l);
            }
        });
        arcade.Note($"market: {player.UserName} lists at {nowPrice}/{pd} for {minutes} min: {why ?? "listed"}");
    }

    /// <summary>Why a listing cannot go up, or none: every stack of id 10000 or above with a count, start price 1 or
    /// more, buy-out at least the start price, period 1 to 10080 minutes.</summary>
    public static string? Refusal(int nowPrice, int pd, int minutes, (int Id, int Value1, int Value2, int Num)[] stacks)
    {
        var used = stacks.Where(s => s.Id != 0).ToArray();
        if (used.Length == 0)
            return "no stack";
        if (used.Any(s => s.Id < FIRST_LISTABLE_ID || s.Num < 1))
            return "a stack below 10000 or without a count";
        if (nowPrice < 1 || pd < nowPrice)
            return "the prices";
        if (minutes is < 1 or > MAX_PERIOD)
            return "the period";
        return null;
    }

    // Takes every stack out of the box, or nothing when one is not held.
    private bool TakeFromBox(int key, (int Id, int Value1, int Value2, int Num)[] stacks) =>
        arcade.Feature<LocalItemStore>().Read(key, box =>
        {
            var wanted = stacks.Where(s => s.Id != 0)
                .GroupBy(s => (s.Id, s.Value1, s.Value2))
                .Select(g => (g.Key, Num: g.Sum(s => s.Num))).ToList();
            foreach (var w in wanted)
            {
                int held = box.Stacks.Where(s => s.Id == w.Key.Id && s.Value1 == w.Key.Value1 && s.Value2 == w.Key.Value2).Sum(s => s.Num);
                if (held < w.Num)
                    return false;
            }
            foreach (var w in wanted)
            {
                int left = w.Num;
                foreach (LocalItemStore.Stack s in box.Stacks.Where(s => s.Id == w.Key.Id && s.Value1 == w.Key.Value1 && s.Value2 == w.Key.Value2).ToArray())
                {
                    int take = Math.Min(left, s.Num);
                    s.Num -= take;
                    left -= take;
                    if (s.Num == 0)
                        box.Stacks.Remove(s);
                    if (left == 0)
                        break;
                }
            }
            return true;
        });

    private void PullOut(ReceivedRequest r)
    {
        int amount = r.Decoder().DecodeInt32();
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        int result = 0, second = 0;
        // The market bank and the wallet change in one transaction.
        lock (gate)
            arcade.Store.Together(() =>
        {
            int balance = marketBanks.GetValueOrDefault(user);
            if (balance <= 0 || amount <= 0)
                (result, second) = (NOTHING_TO_PAY, balance);
            else if (amount > balance)
                (result, second) = (OVER_BALANCE, balance);
            else
            {
                marketBanks[user] = balance - amount;
                arcade.Feature<LocalLedger>().Read(KeyOf(r), a => a.Coins += amount);
                (result, second) = (PAID_OUT, amount);
                KeepHeader();
            }
        });
        if (result == PAID_OUT)
            replies.Answer(r, arcade.Feature<LocalLedger>().Read(KeyOf(r), LocalLedger.Balance));
        replies.Answer(r, ServerFrame.Build(-SE_PULL_OUT_MARKET_BANK, e =>
        {
            e.putShort(result);
            e.putInt(second);
        }));
    }

    // -100038 to -100040: the bank, then the rows, each with its name last.
    private void ListReply(ReceivedRequest r, int request, int mode)
    {
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        EndRunOut();
        DateTime now = Now();
        var rows = new List<(int Price, int Pd, int Time, long Recode, (int, int, int, int)[] Stacks, string Name)>();
        lock (gate)
        {
            if (request == SE_MARKET_HISTORY)
            {
                foreach (Deal deal in deals.Where(x => x.User == user).Reverse())
                    rows.Add((deal.Price, deal.Pd, 0, deal.Recode, deal.Stacks, deal.Other));
            }
            else
            {
                IEnumerable<Listing> source = request == SE_MARKET_MANAGE ? running.Where(l => l.Seller == user)
                    : mode == 0 ? ended.Where(l => l.Seller == user).Reverse()
                    : running.Where(l => l.Bidder == user || l.Seller != user && WasBidder(l, user));
                foreach (Listing l in source)
                    rows.Add((l.NowPrice, l.Pd, MinutesLeft(l, now), l.Recode, l.Stacks, l.BidderName));
            }
        }
        int bank = MarketBankOf(user);
        r.Reply(ServerFrame.Build(-request, e =>
        {
            e.putInt(bank);
            var fit = rows.Take(200).ToList();
            e.putShort(fit.Count);
            foreach (var row in fit)
            {
                e.putInt(row.Price);
                e.putInt(row.Pd);
                e.putShort(row.Time);
                e.putLong(row.Recode);
                PutStacks(e, row.Stacks);
                ServerFrame.PutText(e, row.Name);
            }
        }));
    }

    private readonly Dictionary<long, HashSet<int>> bidders = [];

    private bool WasBidder(Listing l, int user) => bidders.TryGetValue(l.Recode, out HashSet<int>? set) && set.Contains(user);
}
