using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.Roulette;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.LocalServer;

/// <summary>
/// One roulette table per roulette area, on the server's clock: betting open for <see cref="BettingSeconds"/>, then
/// closed (the pocket drawn, -103001 with 1 to the seated players), the result posted a second later (-103001 with
/// 2), and the next betting <see cref="PostSeconds"/> after that. Bets come with 103002 between the close and the
/// post and are answered at once with a recorded path ending in the pocket, the pocket and the win (-103002), then
/// the player's star roulette (-103004); bets sent while betting is open (by a player leaving with chips on the
/// board) are taken then and settled at the close, the balance pushed to the player. Bots seated in the area bet every round. Tests stop the timer and step
/// the tables themselves (<see cref="OpenBetting"/>, <see cref="Close"/>, <see cref="Post"/>).
/// </summary>
public sealed class RouletteTables : IArcadeFeature, IDisposable
{
    public const string BETTING_SETTING = "localserver.rt_betting_seconds";

    /// <summary>"N" brings the star pocket every N-th round of every table, for trying the star roulette.</summary>
    public const string STAR_EVERY_SETTING = "localserver.rt_star_every";

    public const int START_JACKPOT = 10000;
    public const double CLOSE_TO_POST = 1.0;
    public const double STAR_AGAIN_DELAY = 2.0;

    /// <summary>The share of every bet that goes into the table's jackpot, in percent.</summary>
    public const int JACKPOT_PERCENT = 2;

    /// <summary>A record index the path file does not hold: the client shows the pocket without a ball.</summary>
    public const int NO_PATH = short.MaxValue;

    /// <summary>The star roulette's weights and prizes by result; result 0 wins the table's jackpot.</summary>
    public static readonly int[] StarWeights = [2, 12, 12, 12, 12, 12, 6, 11, 11, 10];
    public static readonly int[] StarPrizes = [0, 100, 150, 200, 300, 500, 5000, 250, 400, 1000];

    public enum PHASE { BETTING, CLOSED, POSTED }

    /// <summary>One area's table. Read it under <see cref="Gate"/> (or through <see cref="Read"/>).</summary>
    public sealed class Table(int areaID)
    {
        public int AreaID { get; } = areaID;
        public PHASE Phase = PHASE.POSTED;
        public double CloseAt;
        public double PostAt;
        public double OpenAt;
        public int Round;
        public int Pocket;
        public int Jackpot = START_JACKPOT;

        /// <summary>Newest first; 0 for an entry not yet played.</summary>
        public readonly int[] History = new int[RT_Manager.HISTORY_NUM];

        /// <summary>This round's bets by user id (bots included), as taken.</summary>
        public readonly Dictionary<int, Dictionary<int, int>> Bets = [];

        /// <summary>Players who left in betting with chips on the board: taken then, settled at the close.</summary>
        public readonly HashSet<int> Standing = [];

        /// <summary>Bets left by players leaving after the post, counting down to the next close: taken when that
        /// round opens.</summary>
        public readonly Dictionary<int, List<(int, int)>> Waiting = [];

        /// <summary>Star roulettes this round, bots included.</summary>
        public int StarMembers;

        /// <summary>Players who have played a round here: one who comes back after a result he took no part in
        /// (kept away by a star roulette and its offer) bets in the next round rather than watching.</summary>
        public readonly HashSet<int> Regulars = [];

        public int? ForcedPocket;
        public readonly Queue<int> ForcedStars = new();
    }

    private readonly Lock gate = new();
    private readonly Dictionary<int, Table> tables = [];
    private readonly List<(double At, int Client, int UserID, int AreaID)> starAgain = [];
    private readonly List<Action> heldBets = [];
    private readonly List<Action> heldStars = [];
    private LocalArcade arcade = null!;
    private Random random = new(0);
    private SG_PathIndex? paths;
    private readonly PumpClock pump = new();

    /// <summary>Server time; the server's clock since the arcade opened unless a caller sets its own.</summary>
    public Func<TimeSpan> Clock
    {
        get => pump.Clock;
        set => pump.Clock = value;
    }

    public double BettingSeconds { get; set; } = Settings.GetInt(BETTING_SETTING, 30);

    /// <summary>From the post to the next betting: the longest path, the hit number and the payout fit.</summary>
    public double PostSeconds { get; set; } = 25;

    public int StarEvery { get; set; } = Settings.GetInt(STAR_EVERY_SETTING, 0);

    /// <summary>While set, -103002 answers wait for <see cref="ReleaseBets"/>.</summary>
    public bool HoldBetReplies { get; set; }

    /// <summary>While set, -103004 pushes wait for <see cref="ReleaseStars"/>.</summary>
    public bool HoldStarPushes { get; set; }

    public Lock Gate => gate;

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(arcade.Areas.Seed * 31 + Globals.GAME_ROULETTE);
        pump.Restart(arcade.Clock);
        arcade.Server.Own(this);
        // Bets are settled when they come; a player who leaves is told the balance they left it at.
        arcade.PlayerLeft += user => arcade.SendTo(user, Ledger.Read(user, LocalLedger.Balance));
        arcade.Serve(CmCommand.RT_COMMAND, _ => { }, Time);
        arcade.Serve(CmCommand.RT_GAME_START, d =>
        {
            int count = d.DecodeShort();
            for (int i = 0; i < count; i++)
            {
                d.DecodeShort();
                d.DecodeInt32();
            }
        }, Bet);
        arcade.Serve(CmCommand.RT_GET_HISTORY, _ => { }, HistoryAnswer);
        // The client asks for its achievements after a star roulette; the local arcade keeps none to send.
        arcade.Serve(CmCommand.SE_GET_ACHIEVEBUF, _ => { }, _ => { });
        arcade.Feature<LocalBankAnswers>().Purchased += (request, offer) =>
        {
            if (offer == PTicketOffers.ROULETTE_STAR)
                StarBought(request);
        };
    }

    /// <summary>Steps the tables every 0.1 s of real time.</summary>
    public void Start() => pump.Start(Pump, e => arcade.Note($"roulette tables: {e.Message}"));

    public void StopTimer() => pump.Stop();

    public void Dispose() => StopTimer();

    private LocalLedger Ledger => arcade.Feature<LocalLedger>();

    private double Now => Clock().TotalSeconds;

    /// <summary>Reads a table under the lock (made, with betting about to open, when new).</summary>
    public T Read<T>(int areaID, Func<Table, T> read)
    {
        lock (gate)
            return read(TableOf(areaID));
    }

    /// <summary>Brings <paramref name="pocket"/> at the next close of the area's table.</summary>
    public void ForceNextPocket(int areaID, int pocket) => Read(areaID, t => t.ForcedPocket = pocket);

    /// <summary>The next star results drawn at this table, in order.</summary>
    public void ForceStars(int areaID, params int[] results) => Read(areaID, t =>
    {
        foreach (int r in results)
            t.ForcedStars.Enqueue(r);
        return 0;
    });

    /// <summary>Bought star roulettes whose new result has not gone out yet.</summary>
    public int StarAgainPending
    {
        get
        {
            lock (gate)
                return starAgain.Count;
        }
    }

    public void ReleaseBets() => Release(heldBets, () => HoldBetReplies = false);

    public void ReleaseStars() => Release(heldStars, () => HoldStarPushes = false);

    private void Release(List<Action> held, Action unhold)
    {
        Action[] due;
        lock (gate)
        {
            unhold();
            due = [.. held];
            held.Clear();
        }
        foreach (Action send in due)
            send();
    }

    /// <summary>Moves every table whose time has come and sends what is due.</summary>
    public void Pump()
    {
        double now = Now;
        lock (arcade.Areas.Gate)
            lock (gate)
            {
                foreach (ArcadeArea area in arcade.Areas.Game(Globals.GAME_ROULETTE))
                {
                    if (!area.HasPlayers && !tables.ContainsKey(area.ID))
                        continue;
                    Table t = TableOf(area.ID);
                    for (int guard = 0; guard < 3; guard++)
                    {
                        if (t.Phase == PHASE.BETTING && now >= t.CloseAt)
                            CloseLocked(area, t, now);
                        else if (t.Phase == PHASE.CLOSED && now >= t.PostAt)
                            PostLocked(area, t, now);
                        else if (t.Phase == PHASE.POSTED && now >= t.OpenAt)
                            OpenLocked(t, now, BettingSeconds);
                        else
                            break;
                    }
                }
                for (int i = starAgain.Count - 1; i >= 0; i--)
                {
                    (double at, int client, int userID, int areaID) = starAgain[i];
                    if (now < at)
                        continue;
                    starAgain.RemoveAt(i);
                    Table t = TableOf(areaID);
                    int result = DrawStar(t);
                    int win = Prize(t, result);
                    Ledger.Read(userID, a => a.Coins += win);
                    PushStar(client, t.StarMembers, result, win, t.Jackpot);
                }
            }
    }

    /// <summary>Opens betting at the area's table for <paramref name="seconds"/> (tests step the clock this way).</summary>
    public void OpenBetting(int areaID, double seconds)
    {
        lock (gate)
            OpenLocked(TableOf(areaID), Now, seconds);
    }

    /// <summary>Closes betting now: the pocket is drawn, bots bet, -103001 with 1 goes out.</summary>
    public void Close(int areaID)
    {
        lock (arcade.Areas.Gate)
            lock (gate)
                CloseLocked(arcade.Areas.Find(areaID)!, TableOf(areaID), Now);
    }

    /// <summary>Posts the result now: -103001 with 2 goes out and the history takes the pocket.</summary>
    public void Post(int areaID)
    {
        lock (arcade.Areas.Gate)
            lock (gate)
                PostLocked(arcade.Areas.Find(areaID)!, TableOf(areaID), Now);
    }

    private Table TableOf(int areaID)
    {
        if (!tables.TryGetValue(areaID, out Table? t))
        {
            // A new table opens betting at once.
            t = new Table(areaID) { Phase = PHASE.POSTED, OpenAt = Now };
            tables[areaID] = t;
        }
        return t;
    }

    private void OpenLocked(Table t, double now, double seconds)
    {
        t.Phase = PHASE.BETTING;
        t.CloseAt = now + seconds;
        t.Bets.Clear();
        t.Standing.Clear();
        t.StarMembers = 0;
        foreach ((int user, List<(int, int)> bets) in t.Waiting)
        {
            if (Accept(t, user, bets, 0).Count > 0)
            {
                t.Standing.Add(user);
                arcade.SendTo(user, Ledger.Read(user, LocalLedger.Balance));
            }
        }
        t.Waiting.Clear();
    }

    private void CloseLocked(ArcadeArea area, Table t, double now)
    {
        t.Round++;
        t.Pocket = t.ForcedPocket ?? (StarEvery > 0 && t.Round % StarEvery == 0 ? RT_Manager.BET_STRATE_STAR : random.Next(1, RT_Manager.POCKETS + 1));
        t.ForcedPocket = null;
        t.Phase = PHASE.CLOSED;
        t.PostAt = now + CLOSE_TO_POST;
        foreach (AreaSeat bot in area.Seats.Where(s => s is { IsBot: true }).Select(s => s!))
            BotBets(t, bot.UserID);
        foreach (int user in t.Standing)
            SettleStanding(t, user);
        t.Standing.Clear();
        arcade.PushToArea(area, ServerFrame.Build(-CmCommand.RT_COMMAND, e => e.putShort(1)));
    }

    private void PostLocked(ArcadeArea area, Table t, double now)
    {
        t.Phase = PHASE.POSTED;
        t.OpenAt = now + PostSeconds;
        Array.Copy(t.History, 0, t.History, 1, t.History.Length - 1);
        t.History[0] = t.Pocket;
        // The seated players asked for the history once, when they came; the post brings it up to date.
        arcade.PushToArea(area, HistoryFrame(t.History));
        arcade.PushToArea(area, ServerFrame.Build(-CmCommand.RT_COMMAND, e => e.putShort(2)));
    }

    // The bets of a player who left in betting play like any other; the balance follows him to the lobby.
    private void SettleStanding(Table t, int user)
    {
        Dictionary<int, int> bets = t.Bets[user];
        long win = Win(bets, t.Pocket);
        if (t.Pocket == RT_Manager.BET_STRATE_STAR && (bets.ContainsKey(RT_Manager.BET_STRATE_STAR) || HasStarItem(user)))
        {
            t.StarMembers++;
            win += Prize(t, DrawStar(t));
        }
        Ledger.Read(user, a => a.Coins += win);
        arcade.SendTo(user, Ledger.Read(user, LocalLedger.Balance));
    }

    // A bot lays a few chips on random spots; its star roulette counts among the round's members.
    private void BotBets(Table t, int botID)
    {
        var bets = new Dictionary<int, int>();
        int[] chips = [10, 25, 50, 100, 500];
        for (int n = random.Next(1, 6); n > 0; n--)
        {
            int spot = random.Next(1, RT_Bet.SPOTS + 1);
            if (spot == RT_Manager.BET_STRATE_STAR)
                bets[spot] = RT_Bet.NEED_STAR_BET;
            else
                bets[spot] = bets.GetValueOrDefault(spot) + chips[random.Next(chips.Length)];
        }
        TakeBets(t, botID, bets);
        if (t.Pocket == RT_Manager.BET_STRATE_STAR && bets.ContainsKey(RT_Manager.BET_STRATE_STAR))
        {
            t.StarMembers++;
            Prize(t, DrawStar(t, forced: false));
        }
    }

    private static void TakeBets(Table t, int userID, Dictionary<int, int> bets)
    {
        t.Bets[userID] = bets;
        long total = bets.Values.Sum(v => (long)v);
        t.Jackpot = (int)Math.Min(int.MaxValue, t.Jackpot + total * JACKPOT_PERCENT / 100);
    }

    private int DrawStar(Table t, bool forced = true)
    {
        if (forced && t.ForcedStars.Count > 0)
            return t.ForcedStars.Dequeue();
        int roll = random.Next(StarWeights.Sum());
        for (int r = 0; r < StarWeights.Length; r++)
        {
            roll -= StarWeights[r];
            if (roll < 0)
                return r;
        }
        return StarWeights.Length - 1;
    }

    // Result 0 takes the jackpot, which starts again; a result outside the table pays nothing.
    private static int Prize(Table t, int result)
    {
        if (result == 0)
        {
            int won = t.Jackpot;
            t.Jackpot = START_JACKPOT;
            return won;
        }
        return result is > 0 and < 10 ? StarPrizes[result] : 0;
    }

    /// <summary>What <paramref name="bets"/> win on <paramref name="pocket"/>: each spot covering it pays its stake
    /// x 36 / the pockets it covers; the star spot pays only through a star roulette.</summary>
    public static long Win(IReadOnlyDictionary<int, int> bets, int pocket)
    {
        long win = 0;
        foreach ((int spot, int amount) in bets)
        {
            if (spot == RT_Manager.BET_STRATE_STAR)
                continue;
            List<int> covers = RT_Bet.GetHitType(spot);
            if (covers.Contains(pocket))
                win += (long)amount * 36 / covers.Count;
        }
        return win;
    }

    /// <summary>Why a set of bets is refused, or null: spots 1 to 152, the star exactly 100, each amount
    /// positive, the total within the level's maximum and the balance.</summary>
    public static string? Refusal(IReadOnlyList<(int Spot, int Amount)> bets, int maxBet, long coins)
    {
        long total = 0;
        var seen = new HashSet<int>();
        foreach ((int spot, int amount) in bets)
        {
            if (spot is < 1 or > RT_Bet.SPOTS)
                return $"spot {spot}";
            if (!seen.Add(spot))
                return $"spot {spot} twice";
            if (amount <= 0)
                return $"amount {amount} on {spot}";
            if (spot == RT_Manager.BET_STRATE_STAR && amount != RT_Bet.NEED_STAR_BET)
                return $"star bet {amount}";
            total += amount;
        }
        if (total > maxBet)
            return $"total {total} above the maximum {maxBet}";
        if (total > coins)
            return $"total {total} above the balance {coins}";
        return null;
    }

    private SG_PathIndex Paths
    {
        get
        {
            if (paths != null)
                return paths;
            string? file = AssetLibrary.Locate(RT_Manager.PATH_ADDRESS);
            try
            {
                paths = new SG_PathIndex(file is null ? new Dictionary<int, FrameStruct>() : BallPathFile.ReadIndexed(File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                arcade.Note($"roulette paths: {file} unreadable: {e.Message}");
                paths = new SG_PathIndex(new Dictionary<int, FrameStruct>());
            }
            if (file is null)
                arcade.Note($"roulette paths: {RT_Manager.PATH_ADDRESS} is not in the content; the pocket goes without a ball");
            return paths;
        }
    }

    /// <summary>A record ending in <paramref name="pocket"/>, or <see cref="NO_PATH"/>.</summary>
    public int PathFor(int pocket)
    {
        lock (gate)
        {
            int id = Paths.Pick(pocket, random);
            return id < 0 ? NO_PATH : id;
        }
    }

    private (ArcadeArea Area, int Seat)? Seat(LocalAccount player)
    {
        lock (arcade.Areas.Gate)
            return arcade.Areas.Where(player.UserID) is { Area.GameID: Globals.GAME_ROULETTE } where ? where : null;
    }

    // 103001: seconds left and the jackpot while betting is open, else 1 (the asker joins the close).
    private void Time(ReceivedRequest r)
    {
        if (arcade.Player(r) is not { } player || Seat(player) is not { } where)
            return;
        byte[] frame;
        lock (gate)
        {
            Table t = TableOf(where.Area.ID);
            if (t.Phase == PHASE.POSTED && Now >= t.OpenAt)
                OpenLocked(t, Now, BettingSeconds);
            // A player back from this round's ball counts down to the next close, and so does a regular who missed
            // the round (a star roulette's offer kept him); a newcomer who has not seen this round's result watches
            // its ball. One who comes while the ball runs, having bet nothing in it, bets in the next round instead
            // of being closed at once.
            double? closesAt = t.Phase switch
            {
                PHASE.BETTING => t.CloseAt,
                PHASE.POSTED when t.Bets.ContainsKey(player.UserID) => t.OpenAt + BettingSeconds,
                PHASE.CLOSED when !t.Bets.ContainsKey(player.UserID) => t.PostAt + PostSeconds + BettingSeconds,
                PHASE.POSTED when t.Regulars.Contains(player.UserID) => t.OpenAt + BettingSeconds,
                _ => null,
            };
            frame = closesAt is { } at
                ? ServerFrame.Build(-CmCommand.RT_COMMAND, e =>
                {
                    e.putShort(-(int)Math.Clamp(Math.Ceiling(at - Now), 0, short.MaxValue));
                    e.putInt(t.Jackpot);
                })
                : ServerFrame.Build(-CmCommand.RT_COMMAND, e => e.putShort(1));
        }
        r.Reply(frame);
    }

    private void HistoryAnswer(ReceivedRequest r)
    {
        if (arcade.Player(r) is not { } player || Seat(player) is not { } where)
            return;
        r.Reply(HistoryFrame(Read(where.Area.ID, t => t.History.ToArray())));
    }

    private static byte[] HistoryFrame(int[] history) => ServerFrame.Build(-CmCommand.RT_GET_HISTORY, e =>
    {
        foreach (int pocket in history)
            e.putShort(pocket);
    });

    private void Bet(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int count = d.DecodeShort();
        var list = new List<(int, int)>();
        for (int i = 0; i < count; i++)
            list.Add((d.DecodeShort(), d.DecodeInt32()));
        if (arcade.Player(r) is not { } player || Seat(player) is not { } where)
            return;
        int user = player.UserID;
        var frames = new List<byte[]>();
        byte[] star;
        lock (gate)
        {
            Table t = TableOf(where.Area.ID);
            if (t.Phase == PHASE.BETTING)
            {
                // Sent in betting only by a player leaving with chips on the board: they stand for this round.
                if (t.Bets.ContainsKey(user))
                    arcade.Note($"client {r.Client}: a second roulette bet in betting; nothing taken");
                else if (Accept(t, user, list, r.Client).Count > 0)
                    t.Standing.Add(user);
                return;
            }
            int path = PathFor(t.Pocket);
            long win = 0;
            var bets = new Dictionary<int, int>();
            if (t.Phase == PHASE.CLOSED && !t.Bets.ContainsKey(user))
            {
                bets = Accept(t, user, list, r.Client);
                win = Win(bets, t.Pocket);
                Ledger.Read(user, a => a.Coins += win);
            }
            else if (t.Phase == PHASE.CLOSED)
            {
                arcade.Note($"client {r.Client}: a second roulette bet in round {t.Round}; nothing taken");
            }
            else
            {
                // After the post nothing is taken, but the player has seen this round. Chips come now only from a
                // player leaving while counting down to the next close: they stand for that round.
                if (list.Count > 0 && !t.Bets.ContainsKey(user))
                    t.Waiting[user] = list;
                t.Bets.TryAdd(user, []);
            }
            int pocket = t.Pocket;
            frames.Add(ServerFrame.Build(-CmCommand.RT_GAME_START, e =>
            {
                e.putShort(path);
                e.putShort(pocket);
                e.putInt((int)Math.Min(int.MaxValue, win));
            }));
            if (t.Phase == PHASE.POSTED)
                frames.Add(ServerFrame.Build(-CmCommand.RT_COMMAND, e => e.putShort(2)));
            // The star roulette: only on the star pocket, for a star bet or with the star item in use.
            int result = -1;
            int prize = 0;
            if (pocket == RT_Manager.BET_STRATE_STAR && (bets.ContainsKey(RT_Manager.BET_STRATE_STAR) || HasStarItem(user)))
            {
                t.StarMembers++;
                result = DrawStar(t);
                prize = Prize(t, result);
                Ledger.Read(user, a => a.Coins += prize);
            }
            star = StarFrame(t.StarMembers, result, prize, t.Jackpot);
            if (HoldBetReplies)
            {
                heldBets.Add(() => { foreach (byte[] f in frames) r.Reply(f); SendStar(r.Client, star); });
                return;
            }
        }
        foreach (byte[] f in frames)
            r.Reply(f);
        SendStar(r.Client, star);
    }

    // Takes the stakes of valid bets (empty when refused, and then nothing is taken).
    private Dictionary<int, int> Accept(Table t, int user, List<(int, int)> list, int client)
    {
        int maxBet = RT_Opener.GetMaxBet(StageShopRoulette.Highest(new HashSet<int>(arcade.Feature<StageShop>().StagesOf(user))));
        long coins = Ledger.Of(user).Coins;
        var bets = new Dictionary<int, int>();
        if (Refusal(list, maxBet, coins) is { } why)
        {
            arcade.Note($"client {client}: roulette bets refused ({why})");
            t.Bets[user] = bets;
            return bets;
        }
        foreach ((int spot, int amount) in list)
            bets[spot] = amount;
        long take = bets.Values.Sum(v => (long)v);
        Ledger.Read(user, a => a.Coins -= take);
        TakeBets(t, user, bets);
        t.Regulars.Add(user);
        return bets;
    }

    private bool HasStarItem(int user)
    {
        DateTime now = arcade.Feature<LocalItemStore>().Now();
        return arcade.Feature<LocalItemStore>().Read(user, box =>
            box.InUse.Any(a => a.Id == RT_Manager.STAR_ITEM && a.Since.AddMinutes(a.Minutes) > now));
    }

    private static byte[] StarFrame(int members, int result, int win, int jackpot) =>
        ServerFrame.Build(-CmCommand.RT_STAR_ROULETTE, e =>
        {
            e.putShort(members);
            e.putShort(result);
            e.putInt(win);
            e.putInt(jackpot);
        });

    private void SendStar(int client, byte[] frame)
    {
        lock (gate)
        {
            if (HoldStarPushes)
            {
                heldStars.Add(() => arcade.Server.Client(client)?.Send(frame));
                return;
            }
        }
        arcade.Server.Client(client)?.Send(frame);
    }

    private void PushStar(int client, int members, int result, int win, int jackpot) => SendStar(client, StarFrame(members, result, win, jackpot));

    // A bought star roulette: a fresh result follows a little later.
    private void StarBought(ReceivedRequest r)
    {
        if (arcade.Accounts.SignedIn(r.Client) is not { } player || Seat(player) is not { } where)
            return;
        lock (gate)
            starAgain.Add((Now + STAR_AGAIN_DELAY, r.Client, player.UserID, where.Area.ID));
    }
}
