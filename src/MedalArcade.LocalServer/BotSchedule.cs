namespace MedalArcade.LocalServer;

/// <summary>
/// Bots that come and go: each step seats a bot in an area or takes one out, drawn from the arcade's seed, and pushes
/// the area's roster. Areas with players in them are visited most. It runs on a timer (<see cref="Start"/>), on a
/// caller's clock (<see cref="Advance"/>) or one step at a time (<see cref="Step()"/>); it starts stopped.
/// </summary>
public sealed class BotSchedule : IDisposable
{
    private readonly LocalArcade arcade;
    private readonly Random random;
    private readonly Lock gate = new();
    private IDisposable? timer;
    private TimeSpan period = TimeSpan.FromSeconds(3);
    private TimeSpan owed;

    internal BotSchedule(LocalArcade arcade, int seed)
    {
        this.arcade = arcade;
        random = new Random(seed ^ 0x5EED);
    }

    /// <summary>The time between two steps.</summary>
    public TimeSpan Period
    {
        get { lock (gate) return period; }
        set
        {
            if (value <= TimeSpan.Zero)
                throw new ArgumentOutOfRangeException(nameof(value), "A schedule needs a period above zero.");
            lock (gate)
                period = value;
        }
    }

    public bool IsRunning
    {
        get { lock (gate) return timer != null; }
    }

    /// <summary>Steps every <see cref="Period"/> of real time until <see cref="Stop"/>.</summary>
    public void Start()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = arcade.Clock.Every(period, period, StepLogged);
        }
    }

    public void Stop()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    /// <summary>For a schedule on the caller's clock: runs one step for each whole period that <paramref name="elapsed"/> completes.</summary>
    public IReadOnlyList<BotMove> Advance(TimeSpan elapsed)
    {
        var moves = new List<BotMove>();
        while (true)
        {
            lock (gate)
            {
                owed += elapsed;
                elapsed = TimeSpan.Zero;
                if (owed < period)
                    return moves;
                owed -= period;
            }
            if (Step() is { } move)
                moves.Add(move);
        }
    }

    /// <summary>One change somewhere in the arcade; none when the drawn area had nothing to change.</summary>
    public BotMove? Step()
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea[] lived = [.. arcade.Areas.All.Where(a => a.HasPlayers).OrderBy(a => a.ID)];
            ArcadeArea[] busy = [.. arcade.Areas.All.Where(a => a.SeatedCount > 0).OrderBy(a => a.ID)];
            ArcadeArea area;
            lock (gate)
            {
                double draw = random.NextDouble();
                if (lived.Length > 0 && draw < 0.7)
                    area = lived[random.Next(lived.Length)];
                else if (busy.Length > 0 && draw < 0.9)
                    area = busy[random.Next(busy.Length)];
                else
                    area = arcade.Areas.Find(AreaBoard.AreaID(AreaBoard.OfferedGames[random.Next(AreaBoard.OfferedGames.Count)],
                        1 + random.Next(AreaBoard.AREAS_PER_GAME)))!;
            }
            return StepIn(area);
        }
    }

    /// <summary>One change in area <paramref name="areaID"/>: a bot joins when it has a free seat and the draw says so, else one leaves.</summary>
    /// <exception cref="ArgumentException">No such area.</exception>
    public BotMove? Step(int areaID)
    {
        lock (arcade.Areas.Gate)
            return StepIn(arcade.Areas.Find(areaID) ?? throw new ArgumentException($"There is no area {areaID}.", nameof(areaID)));
    }

    /// <summary>Seats a new bot in the lowest free seat of <paramref name="areaID"/>; none when the area is full.</summary>
    public BotMove? Join(int areaID)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea area = arcade.Areas.Find(areaID) ?? throw new ArgumentException($"There is no area {areaID}.", nameof(areaID));
            int seat = Array.IndexOf(area.seats, null);
            return seat < 0 ? null : SeatBot(area, seat);
        }
    }

    public void Dispose() => Stop();

    // Callers hold the board's gate.
    private BotMove? StepIn(ArcadeArea area)
    {
        int[] free = [.. Enumerable.Range(0, area.seats.Length).Where(i => area.seats[i] == null)];
        int[] bots = [.. Enumerable.Range(0, area.seats.Length).Where(i => area.seats[i] is { IsBot: true })];
        bool join;
        lock (gate)
            join = free.Length > 0 && (bots.Length == 0 || random.NextDouble() < (area.HasPlayers ? 0.65 : 0.5));
        if (!join && bots.Length == 0)
            return null;
        int seat;
        lock (gate)
            seat = join ? free[random.Next(free.Length)] : bots[random.Next(bots.Length)];
        if (join)
            return SeatBot(area, seat);

        AreaSeat bot = area.seats[seat]!;
        AreaBoard.Free(area, seat);
        arcade.PushRoster(area);
        return new BotMove(area.ID, seat, bot.UserID, bot.UserName, false);
    }

    private BotMove SeatBot(ArcadeArea area, int seat)
    {
        AreaSeat bot;
        lock (gate)
        {
            bot = arcade.Areas.NewBot(area, random);
            if (area.SeatedCount == 0)
                area.Name = AreaBoard.AreaNames[random.Next(AreaBoard.AreaNames.Length)];
        }
        AreaBoard.Sit(area, seat, bot);
        arcade.PushRoster(area);
        return new BotMove(area.ID, seat, bot.UserID, bot.UserName, true);
    }

    private void StepLogged()
    {
        try
        {
            Step();
        }
        catch (Exception e)
        {
            arcade.Note($"bot schedule: step failed: {e.Message}");
        }
    }
}
