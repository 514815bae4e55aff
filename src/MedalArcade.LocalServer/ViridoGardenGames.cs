using System.Diagnostics;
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
    private Timer? timer;
    private Stopwatch wall = new();

    /// <summary>Server time; the wall clock since the arcade opened unless a caller sets its own.</summary>
    public Func<TimeSpan> Clock { get; set; }

    public ViridoGardenGames() => Clock = () => wall.Elapsed;

    public bool Showcase { get; set; }

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        Showcase = arcade.Areas.Seed == SHOWCASE_SEED || Settings.GetString(SHOWCASE_SETTING, "") == "1";
        wall = Stopwatch.StartNew();
        arcade.Serve(CmCommand.SG_GET_LOTTARY_BODY, _ => { }, request => Answer(request, HistoryFrame));
        arcade.Serve(CmCommand.SG_STATUS, _ => { }, request => Answer(request, StatusFrame));
        arcade.Serve(CmCommand.SG_BET, d =>
        {
            for (int i = 0; i < 8; i++)
                d.DecodeInt32();
        }, RecordBet);
    }

    /// <summary>Steps the games every 0.1 s of real time.</summary>
    public void Start()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = new Timer(_ => PumpLogged(), null, 100, 100);
        }
    }

    /// <summary>Stops the timer; a caller on its own clock steps <see cref="Pump"/> itself.</summary>
    public void StopTimer()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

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

    private void PumpLogged()
    {
        try
        {
            Pump();
        }
        catch (Exception e)
        {
            arcade.Note($"Virido Garden games: {e.Message}");
        }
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
                    byte[]? frame = Frame(games, e);
                    if (frame == null)
                        continue;
                    foreach (AreaSeat seat in area.Seats.Where(s => s is { IsBot: false }).Select(s => s!))
                    {
                        if (arcade.Server.Client(seat.Client) is not { } session)
                            continue;
                        session.Send(frame);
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
        games = new AreaGames(areaID, arcade.Areas.Seed, new ViridoGameDecider(pathChoice.Outer, pathChoice.Inner, Showcase), Showcase);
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
            case ViridoEvent.KIND.START:
                return ServerFrame.Build(-CmCommand.SG_START_COM, f =>
                {
                    f.putShort(e.Value);
                    f.putShort(game.Balls[e.Value].Round);
                });
            case ViridoEvent.KIND.RESULT:
                // No bets are taken yet: every player's result is zero.
                return ServerFrame.Build(-CmCommand.SG_RESULT, f =>
                {
                    f.putShort(0);
                    f.putShort(0);
                    for (int i = 0; i < 13; i++)
                        f.putInt(0);
                });
            default:
                return Status(games);
        }
    }

    public static byte[] History(ViridoGame? game) =>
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
        });

    private static byte[] Status(AreaGames games) =>
        ServerFrame.Build(-CmCommand.SG_STATUS, f =>
        {
            f.putInt(games.Jackpot);
            f.putInt(games.JpcSteps);
        });

    private void Answer(ReceivedRequest request, Func<AreaGames?, byte[]> frame)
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
        }
    }

    // In a betting phase the history is the last game's; before any game, none.
    private byte[] HistoryFrame(AreaGames? games) => History(games?.Shown(Clock().TotalSeconds));

    private byte[] StatusFrame(AreaGames? games) =>
        games == null ? ServerFrame.Build(-CmCommand.SG_STATUS, f => { f.putInt(0); f.putInt(0); }) : Status(games);

    private void RecordBet(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int[] values = [.. Enumerable.Range(0, 8).Select(_ => d.DecodeInt32())];
        lock (gate)
            bets.Add((request.Client, values));
    }

    /// <summary>One area's run of games: decided one at a time from the area's own seeded source.</summary>
    private sealed class AreaGames
    {
        private readonly int areaID;
        private readonly Random random;
        private readonly ViridoGameDecider decider;
        private readonly bool showcase;
        private int next;
        private int jpcLeft;

        public AreaGames(int areaID, int seed, ViridoGameDecider decider, bool showcase)
        {
            this.areaID = areaID;
            this.decider = decider;
            this.showcase = showcase;
            random = new Random(seed * 7919 + areaID);
            jpcLeft = showcase ? 6 : 15 + random.Next(25);
            Jackpot = 300_000 + 1000 * random.Next(500);
            JpcSteps = random.Next(10);
            // Each area is somewhere in a game when the server opens.
            Decide(-random.NextDouble() * 90);
        }

        public List<ViridoGame> Games { get; } = [];

        public ViridoGame? Current { get; private set; }

        public ViridoGame? Previous { get; private set; }

        public int Jackpot { get; private set; }

        public int JpcSteps { get; private set; }

        private void Decide(double startsAt)
        {
            Previous = Current;
            Current = decider.Decide(random, areaID, startsAt, jpcLeft);
            next = 0;
            Games.Add(Current);
            if (Games.Count > KEPT_GAMES)
                Games.RemoveAt(0);
            int rounds = Current.Balls.Count == 0 ? 0 : Current.Balls.Max(b => b.Round);
            if (Current.HasJPC)
            {
                jpcLeft = showcase ? 8 : 20 + random.Next(30);
                JpcSteps = 0;
            }
            else
            {
                jpcLeft = Math.Max(1, jpcLeft - rounds);
                JpcSteps = Math.Min(12, JpcSteps + random.Next(3));
            }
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
