using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Every Virido Garden area runs its games on the server's clock from the arcade's seed, whether or not anyone
/// sits there, so a join lands anywhere in a game. Each push goes to the clients seated in its area. The clock is
/// the system's (stepped by a timer) unless a caller gives its own and steps <see cref="Pump"/> itself.
/// </summary>
public sealed class ViridoGardenGames : IArcadeFeature, IDisposable
{
    /// <summary>Under this arcade seed the games bring revivals and jackpot chances within minutes.</summary>
    public const int SHOWCASE_SEED = 30;

    /// <summary>"1" brings the showcase's games under any seed.</summary>
    public const string SHOWCASE_SETTING = "localserver.sg_showcase";

    /// <summary>Decided games kept per area for readers.</summary>
    public const int KEPT_GAMES = 20;

    private readonly Lock gate = new();
    private readonly Dictionary<int, AreaGames> areas = [];
    private readonly List<ViridoSent> sent = [];
    private LocalArcade arcade = null!;
    private readonly PumpClock pump = new();

    /// <summary>Server time; the server's clock since the arcade opened unless a caller sets its own.</summary>
    public Func<TimeSpan> Clock
    {
        get => pump.Clock;
        set => pump.Clock = value;
    }

    public bool Showcase { get; set; }

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        Showcase = arcade.Areas.Seed == SHOWCASE_SEED || Settings.GetString(SHOWCASE_SETTING, "") == "1";
        pump.Restart(arcade.Clock);
        arcade.Serve(CmCommand.SG_GET_LOTTARY_BODY, _ => { }, request => Answer(request, HistoryFrame, (games, user) => [.. ComingHeader(games), .. JoinRecords(games, user)]));
        arcade.Serve(CmCommand.SG_STATUS, _ => { }, request => Answer(request, StatusFrame));
        arcade.Serve(CmCommand.SG_BET, d =>
        {
            for (int i = 0; i < 8; i++)
                d.DecodeInt32();
        }, RecordBet);
    }

    /// <summary>Steps the games every 0.1 s of real time.</summary>
    public void Start() => pump.Start(() => Pump(), e => arcade.Note($"Virido Garden games: {e.Message}"));

    /// <summary>Stops the timer; a caller on its own clock steps <see cref="Pump"/> itself.</summary>
    public void StopTimer() => pump.Stop();

    public void Dispose() => StopTimer();

    /// <summary>Every frame sent so far, in order.</summary>
    public IReadOnlyList<ViridoSent> Sent
    {
        get
        {
            lock (gate)
                return [.. sent];
        }
    }

    /// <summary>The bets received: (client, the eight values in wire order).</summary>
    public IReadOnlyList<(int Client, int[] Values)> Bets
    {
        get
        {
            lock (gate)
                return [.. bets];
        }
    }

    private readonly List<(int, int[])> bets = [];

    /// <summary>The games of <paramref name="areaID"/> decided so far (the latest <see cref="KEPT_GAMES"/>),
    /// deciding up to the present first.</summary>
    public IReadOnlyList<ViridoGame> Games(int areaID)
    {
        lock (gate)
            return [.. Area(areaID)?.Games ?? []];
    }

    /// <summary>The game running in <paramref name="areaID"/> now.</summary>
    public ViridoGame? Current(int areaID)
    {
        lock (gate)
            return Area(areaID)?.Current;
    }

    /// <summary>Sends every push due by now to the areas' seated clients; returns how many frames went out.</summary>
    public int Pump()
    {
        double now = Clock().TotalSeconds;
        int count = 0;
        lock (arcade.Areas.Gate)
            lock (gate)
            {
                foreach (ArcadeArea area in arcade.Areas.Game(Globals.GAME_VIRIDO_GARDEN))
                {
                    AreaGames games = Area(area.ID)!;
                    foreach (ViridoEvent e in games.Due(now))
                    {
                        if (e.Kind == ViridoEvent.KIND.COMMAND)
                            games.BotsBet(area, e.Value);
                        Dictionary<int, ViridoResult>? results = e.Kind == ViridoEvent.KIND.RESULT ? games.Settle(area) : null;
                        byte[]? frame = results == null ? Frame(games, e) : null;
                        foreach (AreaSeat seat in area.Seats.Where(s => s is { IsBot: false }).Select(s => s!))
                        {
                            if (arcade.Server.Client(seat.Client) is not { } session)
                                continue;
                            if (results != null)
                            {
                                // Each player's own result, then the balance it paid into.
                                ViridoResult result = results.GetValueOrDefault(seat.UserID) ?? new ViridoResult();
                                session.Send(ResultFrame(result));
                                if (result.Result > 0)
                                    Ledger.Read(seat.UserID, a => a.Coins += result.Result);
                                session.Send(LocalLedger.Balance(Ledger.Of(seat.UserID)));
                            }
                            else if (frame != null)
                            {
                                session.Send(frame);
                            }
                            else
                            {
                                continue;
                            }
                            sent.Add(new ViridoSent(TimeSpan.FromSeconds(now), area.ID, seat.Client, Id(e), e.Value));
                            count++;
                        }
                    }
                }
            }
        return count;
    }

    private static int Id(ViridoEvent e) => e.Kind switch
    {
        ViridoEvent.KIND.COMMAND => -CmCommand.SG_COM,
        ViridoEvent.KIND.HISTORY => -CmCommand.SG_GET_LOTTARY_BODY,
        ViridoEvent.KIND.START => -CmCommand.SG_START_COM,
        ViridoEvent.KIND.HEADER => -CmCommand.SG_GET_LOTTARY_BODY,
        ViridoEvent.KIND.RESULT => -CmCommand.SG_RESULT,
        _ => -CmCommand.SG_STATUS,
    };

    private AreaGames? Area(int areaID)
    {
        if (areas.TryGetValue(areaID, out AreaGames? games))
            return games;
        if (arcade.Areas.Find(areaID) is not { GameID: Globals.GAME_VIRIDO_GARDEN })
            return null;
        var pathChoice = arcade.Feature<ViridoPathChoice>();
        games = new AreaGames(areaID, arcade.Areas.Seed, new ViridoGameDecider(pathChoice.Outer, pathChoice.Inner, Showcase),
            Showcase ? () => arcade.Areas.Find(areaID)?.Seats.Any(s => s is { IsBot: false }) == true : null);
        areas[areaID] = games;
        return games;
    }

    private byte[]? Frame(AreaGames games, ViridoEvent e)
    {
        ViridoGame game = games.Current!;
        switch (e.Kind)
        {
            case ViridoEvent.KIND.COMMAND:
                return ServerFrame.Build(-CmCommand.SG_COM, f => f.putShort(e.Value));
            case ViridoEvent.KIND.HISTORY:
                return History(game);
            case ViridoEvent.KIND.HEADER:
                return Header(game);
            case ViridoEvent.KIND.START:
                return ServerFrame.Build(-CmCommand.SG_START_COM, f =>
                {
                    f.putShort(e.Value);
                    f.putShort(game.Balls[e.Value].Round);
                });
            case ViridoEvent.KIND.RESULT:
                return ResultFrame(new ViridoResult());
            default:
                return Status(games);
        }
    }

    /// <summary>-109006 in its wire order.</summary>
    public static byte[] ResultFrame(ViridoResult r) =>
        ServerFrame.Build(-CmCommand.SG_RESULT, f =>
        {
            f.putShort(r.Boost);
            f.putShort(r.LooserReturns);
            foreach (int v in (int[])[r.Result, r.BaloonBet, r.BaloonWin, r.GotJackpot, r.GotJPCSteps, r.JpcBet, r.JpcWin,
                r.BingoBet, r.BingoWin, r.TowerBet, r.TowerWin, r.BakaraBet, r.BakaraWin])
                f.putInt(v);
        });

    public static byte[] BalloonFrame(IReadOnlyList<SG_Game_Baloon_History> course) =>
        ServerFrame.Build(-CmCommand.SG_BALOON_HISTORY, f =>
        {
            f.putShort(course.Count);
            foreach (SG_Game_Baloon_History h in course)
            {
                f.putBuff([.. h.baloonCounter.Select(v => (byte)v)]);
                f.putBuff([.. h.baloonType.Select(v => (byte)v)]);
                foreach (int v in h.baloonWin)
                    f.putInt(v);
                f.putBuff([.. h.nextBaloonType.Select(v => (byte)v)]);
                foreach (int v in h.nextBaloonWin)
                    f.putInt(v);
                f.putInt(h.nowWin);
            }
        });

    public static byte[] TowerFrame(SG_ST_History record) =>
        ServerFrame.Build(-CmCommand.SG_TOWER_HISTORY, f =>
        {
            f.putShort(record.dividends.Count);
            foreach (int v in record.dividends)
                f.putInt(v);
            f.putShort(record.dividendMagnification.Count);
            foreach (short v in record.dividendMagnification)
                f.putShort(v);
            f.putShort(record.target);
            f.putShort(record.jpUpHitTarget);
            f.putInt(record.jpUpNum);
        });

    /// <summary>-109010 in its wire order.</summary>
    public static byte[] BakaraFrame(SG_Bakara_Struct r) =>
        ServerFrame.Build(-CmCommand.SG_BAKARA_HISTORY, f =>
        {
            foreach (short card in r.bankerCards.Concat(r.playerCards))
                f.putShort(card);
            foreach (short v in (short[])[r.bankerDividendNum, r.playerDividendNum, r.drawDividendNum, r.drawAddive, r.onePair,
                r.twoPair, r.threeCards, r.fullHouse, r.fourCards, r.fiveCards, r.betTarget])
                f.putShort(v);
            f.putInt(r.bet);
        });

    /// <summary>-109008 in its wire order.</summary>
    public static byte[] BingoFrame(SG_Game_Bingo_History r) =>
        ServerFrame.Build(-CmCommand.SG_BINGO_HISTORY, f =>
        {
            foreach (short cell in r.bingoCard)
                f.putShort(cell);
            f.putInt(r.jpupBonus);
            f.putShort(r.jpupNumber);
            foreach (int bonus in r.lineBonus)
                f.putInt(bonus);
            f.putShort(r.bingoHistory.Count);
            foreach (short n in r.bingoHistory)
                f.putShort(n);
        });

    /// <summary>The bingo and bakara records of a game for a player's bets.</summary>
    private static IEnumerable<byte[]> LaterRecords(ViridoGame game, ViridoStake held) =>
    [
        BingoFrame(game.Boards.Bingo(held.Bingo)),
        BakaraFrame(game.Boards.Bakara(held.Bakara, held.BakaraType)),
    ];

    /// <summary>A player who sits down while a game runs gets its four board records after the history, for the
    /// bets held (none for one who just sat down); the boards catch up at the next ball. Off, a test sees the
    /// boards without them.</summary>
    public bool SendsJoinRecords { get; set; } = true;

    /// <summary>During a betting the history is the last game's, for the layouts the wheel shows; the header of the
    /// game the bets are for follows it, as at the betting's start, so one who sits down then sees that game.</summary>
    private IEnumerable<byte[]> ComingHeader(AreaGames? games) =>
        games?.Current is { } game && games.Shown(Clock().TotalSeconds) != game ? [Header(game)] : [];

    private IEnumerable<byte[]> JoinRecords(AreaGames? games, int userID)
    {
        if (!SendsJoinRecords || games?.Current is not { } game || games.Shown(Clock().TotalSeconds) != game)
            return [];
        ViridoStake held = games.StakeOf(userID) ?? new ViridoStake();
        return
        [
            BalloonFrame(game.Boards.Balloons(held.Baloon)),
            TowerFrame(game.Boards.Tower(held.Tower, held.TowerType)),
            .. LaterRecords(game, held),
        ];
    }

    /// <summary>The game's history; <paramref name="playing"/>, the ball started last (-1 none), ends it with
    /// that ball and its round, for a player who sits down while the game runs.</summary>
    public static byte[] History(ViridoGame? game, int playing = -1) =>
        ServerFrame.Build(-CmCommand.SG_GET_LOTTARY_BODY, f =>
        {
            f.putShort(game?.StartJPCCountdown ?? 0);
            f.putShort(game?.Balls.Count ?? 0);
            foreach (ViridoBall b in game?.Balls ?? [])
            {
                f.putBuff([(byte)b.PocketID, (byte)b.PocketType]);
                f.putShort(b.AnimationType);
                f.putBuff([(byte)b.GameMode]);
                f.putShort(b.Inner.Length);
                f.putBuff(b.Inner.Select(x => (byte)x).ToArray());
                f.putShort(b.Outer.Length);
                f.putBuff(b.Outer.Select(x => (byte)x).ToArray());
            }
            if (game != null && playing >= 0 && playing < game.Balls.Count)
            {
                f.putShort(playing);
                f.putShort(game.Balls[playing].Round);
            }
        });

    /// <summary>A history of no balls: the game whose betting runs, with its jackpot-chance countdown.</summary>
    public static byte[] Header(ViridoGame game) =>
        ServerFrame.Build(-CmCommand.SG_GET_LOTTARY_BODY, f =>
        {
            f.putShort(game.StartJPCCountdown);
            f.putShort(0);
        });

    private static byte[] Status(AreaGames games) =>
        ServerFrame.Build(-CmCommand.SG_STATUS, f =>
        {
            f.putInt(games.Jackpot);
            f.putInt(games.JpcSteps);
        });

    private void Answer(ReceivedRequest request, Func<AreaGames?, byte[]> frame,
        Func<AreaGames?, int, IEnumerable<byte[]>>? after = null)
    {
        LocalAccount? player = arcade.Player(request);
        Pump();
        lock (arcade.Areas.Gate)
            lock (gate)
            {
                AreaGames? games = null;
                if (player != null && arcade.Areas.Where(player.UserID) is { } seat)
                    games = Area(seat.Area.ID);
                request.Reply(frame(games));
                if (after != null && player != null)
                {
                    foreach (byte[] record in after(games, player.UserID))
                        request.Reply(record);
                }
            }
    }

    // In a betting phase the history is the last game's; before any game, none.
    private byte[] HistoryFrame(AreaGames? games)
    {
        double now = Clock().TotalSeconds;
        ViridoGame? game = games?.Shown(now);
        return History(game, game == null || game != games!.Current ? -1 : game.BallAt(now - game.StartsAt));
    }

    private byte[] StatusFrame(AreaGames? games) =>
        games == null ? ServerFrame.Build(-CmCommand.SG_STATUS, f => { f.putInt(0); f.putInt(0); }) : Status(games);

    private LocalLedger Ledger => arcade.Feature<LocalLedger>();

    /// <summary>Bets refused, with the reason, for tests and the diagnostics.</summary>
    public IReadOnlyList<string> Refused
    {
        get
        {
            lock (gate)
                return [.. refused];
        }
    }

    private readonly List<string> refused = [];

    private void RecordBet(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int[] values = [.. Enumerable.Range(0, 8).Select(_ => d.DecodeInt32())];
        LocalAccount? player = arcade.Player(request);
        Pump();
        var replies = new List<byte[]>();
        lock (arcade.Areas.Gate)
            lock (gate)
            {
                bets.Add((request.Client, values));
                ViridoStake stake = ViridoStake.FromWire(values);
                AreaGames? games = player != null && arcade.Areas.Where(player.UserID) is { } seat ? Area(seat.Area.ID) : null;
                double now = Clock().TotalSeconds;
                if (games != null)
                    stake.IsSide = !games.InJackpotChanceBet(now);
                string? why = games == null ? "not seated at Virido Garden"
                    : games.CheckPhase(stake, player!.UserID, now) ?? stake.Check();
                LocalLedger ledger = Ledger;
                if (why == null && ledger.Read(player!.UserID, a => a.Coins) < stake.Total)
                    why = "the coins do not cover " + stake.Total;
                if (why != null)
                {
                    refused.Add(why);
                    arcade.Note($"client {request.Client}: Virido Garden bet refused: {why}");
                }
                else
                {
                    if (stake.Total > 0)
                    {
                        ledger.Read(player!.UserID, a => a.Coins -= stake.Total);
                        replies.Add(LocalLedger.Balance(ledger.Of(player.UserID)));
                    }
                    games!.Take(player!.UserID, stake);
                }
                // The side-game records follow every bet sent at the close of betting, refused or not: the boards wait
                // for them.
                if (games != null && stake.IsSide && games.Current is { } game)
                {
                    ViridoStake held = games.StakeOf(player!.UserID) ?? new ViridoStake();
                    replies.Add(BalloonFrame(game.Boards.Balloons(held.Baloon)));
                    replies.Add(TowerFrame(game.Boards.Tower(held.Tower, held.TowerType)));
                    replies.AddRange(LaterRecords(game, held));
                }
            }
        foreach (byte[] frame in replies)
            request.Reply(frame);
    }

    /// <summary>One area's run of games: decided one at a time from the area's own seeded source.</summary>
    private sealed class AreaGames
    {
        private readonly int areaID;
        private readonly Random random;
        private readonly ViridoGameDecider decider;
        private int next;
        private int jpcLeft;

        // The showcase brings its games again from the first game decided with a player seated (null: never).
        private Func<bool>? playerSeated;

        public AreaGames(int areaID, int seed, ViridoGameDecider decider, Func<bool>? restartShowcaseWhenSeated)
        {
            this.areaID = areaID;
            this.decider = decider;
            playerSeated = restartShowcaseWhenSeated;
            random = new Random(seed * 7919 + areaID);
            jpcLeft = decider.FirstCountdown(random);
            Jackpot = 300_000 + 1000 * random.Next(500);
            JpcSteps = random.Next(10);
            // Each area is somewhere in a game when the server opens.
            Decide(-random.NextDouble() * 90, opening: true);
        }

        public List<ViridoGame> Games { get; } = [];

        public ViridoGame? Current { get; private set; }

        public ViridoGame? Previous { get; private set; }

        public int Jackpot { get; private set; }

        public int JpcSteps { get; private set; }

        /// <summary>Steps the last decided game added.</summary>
        private int stepsGained;

        private readonly Dictionary<int, ViridoStake> stakes = [];
        private readonly List<(int Station, int Bet)> botStations = [];

        /// <summary>Every bet raises the area's jackpot by this share, in percent.</summary>
        public const int JACKPOT_SHARE = 10;
        public const int BASE_JACKPOT = 300_000;

        public ViridoStake? StakeOf(int userID) => stakes.GetValueOrDefault(userID);

        /// <summary>Why a bet cannot be taken now: side bets once, after the betting closes and before the result;
        /// a station bet once, in a jackpot chance whose betting has closed.</summary>
        public string? CheckPhase(ViridoStake stake, int userID, double now)
        {
            ViridoGame game = Current!;
            double at = now - game.StartsAt;
            ViridoEvent? result = game.Events.FirstOrDefault(e => e.Kind == ViridoEvent.KIND.RESULT);
            if (at < ViridoGameDecider.BETTING_SECONDS)
                return "the betting is still open";
            if (result != null && at >= result.At)
                return "the game has ended";
            ViridoStake? held = StakeOf(userID);
            if (stake.IsSide && held is { SideTaken: true })
                return "the side games are already bet";
            if (!stake.IsSide && stake.Jpc > 0 && held is { Jpc: > 0 })
                return "the jackpot chance is already bet";
            return null;
        }

        /// <summary>The jackpot chance's betting has closed and its result is not out: a bet now is a station bet.</summary>
        public bool InJackpotChanceBet(double now)
        {
            ViridoGame game = Current!;
            ViridoEvent? closes = game.Events.FirstOrDefault(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == SG_Main.JPC_INFO2);
            return closes != null && now - game.StartsAt >= closes.At;
        }

        public void Take(int userID, ViridoStake stake)
        {
            ViridoStake held = stakes.GetValueOrDefault(userID) ?? new ViridoStake();
            if (stake.IsSide)
            {
                held.Baloon = stake.Baloon;
                held.Bingo = stake.Bingo;
                held.Tower = stake.Tower;
                held.TowerType = stake.TowerType;
                held.Bakara = stake.Bakara;
                held.BakaraType = stake.BakaraType;
                held.SideTaken = true;
            }
            if (stake.Jpc > 0)
            {
                held.Jpc = stake.Jpc;
                held.JpcStation = stake.JpcStation;
            }
            stakes[userID] = held;
            Raise(stake.Total);
        }

        private void Raise(long bet) => Jackpot = (int)Math.Min(int.MaxValue, Jackpot + bet * JACKPOT_SHARE / 100);

        /// <summary>The bots seated in the area bet as the betting closes: side games at its end, a station at the
        /// jackpot chance's.</summary>
        public void BotsBet(ArcadeArea area, int command)
        {
            if (command is not (SG_Main.BET_TIME_END or SG_Main.JPC_INFO2))
                return;
            foreach (AreaSeat bot in area.Seats.Where(s => s is { IsBot: true }).Select(s => s!))
            {
                // Seeded by the game and the bot, so a rerun bets the same.
                var r = new Random(unchecked((int)Math.Round(Current!.StartsAt * 10) * 31 + bot.UserID * 17 + command));
                int bet = 10 * (1 + r.Next(30));
                if (command == SG_Main.JPC_INFO2)
                    botStations.Add((r.Next(10), bet));
                Raise(bet);
            }
        }

        /// <summary>Each seated player's result, by user id, from their bets and the game's balls; a jackpot won
        /// resets the area's jackpot.</summary>
        public Dictionary<int, ViridoResult> Settle(ArcadeArea area)
        {
            ViridoGame game = Current!;
            var results = new Dictionary<int, ViridoResult>();
            int station = game.JpcStation;
            long pool = (long)Jackpot * game.JackpotTimes;
            long onStation = botStations.Where(b => b.Station == station).Sum(b => (long)b.Bet)
                + stakes.Values.Where(s => s.Jpc > 0 && s.JpcStation == station).Sum(s => (long)s.Jpc);
            int boost = game.Boost;
            foreach (AreaSeat seat in area.Seats.Where(s => s is { IsBot: false }).Select(s => s!))
            {
                ViridoStake st = StakeOf(seat.UserID) ?? new ViridoStake();
                var r = new ViridoResult
                {
                    Boost = boost,
                    BaloonBet = st.Baloon,
                    BaloonWin = st.Baloon > 0 ? game.Boards.BalloonWin(st.Baloon) : 0,
                    TowerBet = st.Tower,
                    TowerWin = st.Tower > 0 ? game.Boards.TowerWin(st.Tower, st.TowerType) : 0,
                    BingoBet = st.Bingo,
                    BingoWin = st.Bingo > 0 ? game.Boards.BingoWin(st.Bingo) : 0,
                    BakaraBet = st.Bakara,
                    BakaraWin = st.Bakara > 0 ? game.Boards.BakaraWin(st.Bakara, st.BakaraType) : 0,
                    JpcBet = st.Jpc,
                    GotJPCSteps = stepsGained,
                };
                if (pool > 0 && st.Jpc > 0 && st.JpcStation == station && onStation > 0)
                    r.JpcWin = r.GotJackpot = (int)Math.Min(int.MaxValue, pool * st.Jpc / onStation);
                long sides = (long)r.BaloonWin + r.TowerWin + r.BingoWin + r.BakaraWin;
                r.Result = (int)Math.Min(int.MaxValue, sides * boost / 100 + r.JpcWin);
                results[seat.UserID] = r;
            }
            if (pool > 0 && onStation > 0)
                Jackpot = BASE_JACKPOT;
            return results;
        }

        private void Decide(double startsAt, bool opening = false)
        {
            stakes.Clear();
            botStations.Clear();
            if (!opening && playerSeated != null && playerSeated())
            {
                playerSeated = null;
                decider.RestartShowcase();
                jpcLeft = decider.FirstCountdown(random);
            }
            int stepsBefore = JpcSteps;
            Previous = Current;
            Current = decider.Decide(random, areaID, startsAt, jpcLeft);
            next = 0;
            Games.Add(Current);
            if (Games.Count > KEPT_GAMES)
                Games.RemoveAt(0);
            int rounds = Current.Balls.Count == 0 ? 0 : Current.Balls.Max(b => b.Round);
            jpcLeft = decider.NextCountdown(Current, random);
            JpcSteps = Current.HasJPC ? 0 : Math.Min(12, JpcSteps + random.Next(3));
            stepsGained = Math.Max(0, JpcSteps - stepsBefore);
            Jackpot += 500 * rounds;
        }

        /// <summary>The pushes due by <paramref name="now"/>; those of a game already past when the server opened
        /// are skipped.</summary>
        public IEnumerable<ViridoEvent> Due(double now)
        {
            while (true)
            {
                ViridoGame game = Current!;
                if (next >= game.Events.Count)
                {
                    if (game.StartsAt + game.Length > now)
                        yield break;
                    Decide(game.StartsAt + game.Length);
                    continue;
                }
                ViridoEvent e = game.Events[next];
                double at = game.StartsAt + e.At;
                if (at > now)
                    yield break;
                if (e.Kind == ViridoEvent.KIND.START && e.Value == game.LateStationBall && !game.LateStationLanded)
                {
                    // The station bets are in: the ball lands on a station a seated player bet, and the history
                    // that carries it goes out again before its start.
                    ViridoBall? landed = decider.LandOnBetStation(game, stakes.Values.Where(st => st.Jpc > 0).Select(st => st.JpcStation));
                    game.LandLateStation(landed);
                    if (landed != null && at >= 0)
                        yield return new ViridoEvent(e.At, ViridoEvent.KIND.HISTORY);
                }
                next++;
                if (at >= 0)
                    yield return e;
            }
        }

        /// <summary>The game a history request sees: the last one during a betting phase.</summary>
        public ViridoGame? Shown(double now)
        {
            ViridoGame game = Current!;
            bool betting = now - game.StartsAt < ViridoGameDecider.BETTING_SECONDS;
            return betting ? Previous : game;
        }
    }
}
