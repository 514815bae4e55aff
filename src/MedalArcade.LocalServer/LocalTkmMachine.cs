using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The TKM machine's state on the local server, one board per player: the slot's mode, odds and fever count and
/// the twelve goal panels that 104002 answers (-104002); mode pushes (-104018) when a caller asks; and the three
/// jackpots pushed (-104012) every <see cref="JackpotPeriod"/> of real time to every client that has opened the machine.
/// </summary>
public sealed class LocalTkmMachine : IArcadeFeature, IDisposable
{
    public const int TKM_GET_SLOT_STEP = CmCommand.TKM_GET_SLOT_STEP;
    public const int TKM_JP = CmCommand.TKM_JP;
    public const int TKM_GET_SLOT_MODE = CmCommand.TKM_GET_SLOT_MODE;
    public const int GOAL_PANELS = 12;

    /// <summary>A fresh board: twelve open panels (negative types), FEVER in the middle, spheres near the end.</summary>
    public static readonly int[] FreshBoard = [-1, -4, -5, -8, -9, -11, -2, -13, -6, -10, -15, -12];

    /// <summary>The board a player starts with here: the fresh one with its first three panels reached.</summary>
    public static readonly int[] StartingBoard = [1, 4, 5, -8, -9, -11, -2, -13, -6, -10, -15, -12];

    private readonly Dictionary<int, Machine> machines = [];
    private readonly HashSet<int> watchers = [];
    // The store's lock in an arcade.
    private Lock gate = new();
    private KeptState<Machine> kept = new(null, "tkm");
    private LocalGameServer? server;
    private LocalArcade? arcade;
    private IDisposable? timer;

    /// <summary>One player's slot and goal board.</summary>
    public sealed class Machine
    {
        public int SlotMode;
        public int Odds = 30;
        public int FeverCount;
        public int[] Goal = (int[])(LocalTkmRun.IsOn ? LocalTkmRun.StartingBoard : StartingBoard).Clone();
    }

    /// <summary>The aggregate jackpot in hundredths of a coin, as the board receives it: it starts at the jackpot
    /// chance's own jackpot and grows with every slot play until a jackpot chance pays it out.</summary>
    public int AggregateJP { get; set; } = START_AGGREGATE;

    public const int START_AGGREGATE = LocalTkmChances.JPC_JACKPOT * 100;

    /// <summary>Hundredths of a coin each slot play adds to the aggregate jackpot.</summary>
    public const int AGGREGATE_PER_PLAY = 50;

    /// <summary>A slot play's share.</summary>
    public void RaiseAggregate()
    {
        lock (gate)
            AggregateJP = (int)Math.Min(int.MaxValue, (long)AggregateJP + AGGREGATE_PER_PLAY);
    }

    /// <summary>The jackpot the board shows now, in coins.</summary>
    public int AggregateCoins
    {
        get
        {
            lock (gate)
                return AggregateJP / 100;
        }
    }

    /// <summary>A jackpot chance paid the jackpot: the aggregate starts again.</summary>
    public void ResetAggregate()
    {
        lock (gate)
            AggregateJP = START_AGGREGATE;
    }
    public int VavodareJP { get; set; } = 5_000;
    public int VoravuJP { get; set; } = 30_000;

    /// <summary>How often the jackpots go out; zero or less stops the pushes.</summary>
    public TimeSpan JackpotPeriod { get; private set; } = TimeSpan.FromSeconds(5);

    public void Attach(LocalArcade target)
    {
        arcade = target;
        gate = target.Store.Gate;
        kept = new KeptState<Machine>(target.Store, "tkm");
        Attach(target.Server);
    }

    /// <summary>Serves 104002 on <paramref name="target"/> and starts the jackpot pushes; without an arcade, one
    /// board per client.</summary>
    public LocalTkmMachine Attach(LocalGameServer target)
    {
        server = target;
        target.Layouts.Register(TKM_GET_SLOT_STEP, _ => { });
        target.Handle(TKM_GET_SLOT_STEP, r =>
        {
            lock (gate)
                watchers.Add(r.Client);
            r.Reply(Read(KeyOf(r), StepFrame));
        });
        target.Own(this);
        SetJackpotPeriod(JackpotPeriod);
        return this;
    }

    /// <summary>Changes the period of the jackpot pushes (the first goes out one period from now).</summary>
    public void SetJackpotPeriod(TimeSpan period)
    {
        JackpotPeriod = period;
        timer?.Dispose();
        timer = period > TimeSpan.Zero && server is not null ? server.Clock.Every(period, period, () => PushJackpots()) : null;
    }

    /// <summary>Sends -104012 with the three jackpots to every open client that has asked for its machine's board
    /// (104002), so a client that never opened the machine gets none; the number of clients reached.</summary>
    public int PushJackpots()
    {
        if (server is null)
        {
            return 0;
        }
        int[] watching;
        lock (gate)
            watching = [.. watchers];
        var frame = JackpotFrame();
        return server.Clients.Count(c => watching.Contains(c.Number) && !c.IsClosed && c.Send(frame));
    }

    /// <summary>Sends -104012 to one client now.</summary>
    public bool PushJackpots(int client) => server?.Client(client)?.Send(JackpotFrame()) ?? false;

    private byte[] JackpotFrame() =>
        ServerFrame.Build(-TKM_JP, e => { e.putInt(AggregateJP); e.putInt(VavodareJP); e.putInt(VoravuJP); });

    /// <summary>Sets a player's mode and pushes it (-104018) to the client: mode, odds, fever count.</summary>
    public bool PushMode(int client, int mode, int odds, int feverCount)
    {
        lock (gate)
        {
            var m = Get(client);
            (m.SlotMode, m.Odds, m.FeverCount) = (mode, odds, feverCount);
            kept.Keep(client, m);
        }
        var session = arcade?.SessionOf(client) ?? server?.Client(client) ?? server?.Current;
        return session?.Send(ServerFrame.Build(-TKM_GET_SLOT_MODE, e => { e.putShort(mode); e.putShort(odds); e.putShort(feverCount); })) ?? false;
    }

    /// <summary>Reads or changes a board under the feature's lock (key: a client number, or a user id in an arcade).</summary>
    public T Read<T>(int client, Func<Machine, T> read)
    {
        lock (gate)
        {
            Machine m = Get(client);
            T result = read(m);
            kept.Keep(client, m);
            return result;
        }
    }

    public int KeyOf(ReceivedRequest request) => arcade?.Accounts.SignedIn(request.Client)?.UserID ?? request.Client;

    public void Dispose()
    {
        timer?.Dispose();
        timer = null;
    }

    private static byte[] StepFrame(Machine m) => ServerFrame.Build(-TKM_GET_SLOT_STEP, e =>
    {
        e.putShort(m.SlotMode);
        e.putShort(m.Odds);
        foreach (var panel in m.Goal)
        {
            e.putShort(panel);
        }
        e.putShort(m.FeverCount);
    });

    private Machine Get(int client)
    {
        if (!machines.TryGetValue(client, out var m))
        {
            m = kept.Load(client) ?? new Machine();
            machines[client] = m;
        }
        return m;
    }
}
