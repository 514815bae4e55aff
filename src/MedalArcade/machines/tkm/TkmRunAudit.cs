using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>
/// What a play run of the TKM machine saw, for checking it afterwards: each visit's coins (made, inserted, left on
/// the field, counted at the edges), the errors and exceptions logged, and every time the machine stayed in one
/// state (the slot's step, the lottery's flags, the jackpot payout, the treasure chance) longer than
/// <see cref="StuckSeconds"/> of game time, which means a routine is waiting on something that will not come.
/// </summary>
public sealed class TkmRunAudit : IDisposable
{
    /// <summary>Game seconds one state may last. The longest honest one is the area jackpot show over a chance game,
    /// about two minutes; the slot waiting for stock while coins are inserted is far shorter.</summary>
    public const double DEFAULT_STUCK_SECONDS = 240;

    /// <summary>One visit to the scene: coins made on the field (insert, payout, jackpot, starting layout) and
    /// where they went when the visit was counted; and the coins inserted and paid at the front as of the visit's
    /// last sync (what the server was told).</summary>
    public sealed record Visit(int Made, int Inserted, int LeftOnField, int FrontCount, long FrontValue, int SideCount)
    {
        public bool Balances => Made == LeftOnField + FrontCount + SideCount;

        public int SyncedInserted { get; init; }

        public long SyncedFront { get; init; }
    }

    private CoinField? field;
    private TKM_Insert? insert;
    private (int Inserted, long Front) synced;

    private readonly List<Visit> visits = [];
    private readonly List<string> errors = [];
    private readonly List<string> stuck = [];
    private readonly HashSet<string> seen = [];
    private string state = "";
    private double stateSince;
    private bool reported;
    private bool wasIdle;

    public TkmRunAudit(double stuckSeconds = DEFAULT_STUCK_SECONDS)
    {
        StuckSeconds = stuckSeconds;
        Log.Entry += Logged;
        TKM_Insert.Synced += OnSynced;
    }

    /// <summary>Frames watched in the machine and the real seconds they spanned (a visit's gap left out).</summary>
    public long Frames { get; private set; }

    public double PlayedSeconds { get; private set; }

    public double FramesPerSecond => PlayedSeconds > 0 ? Frames / PlayedSeconds : 0;

    private double lastWatch;

    /// <summary>Syncs the audit has seen go out.</summary>
    public int Syncs { get; private set; }

    /// <summary>Coins inserted and paid at the front as of each visit's last sync, summed over the visits.</summary>
    public (long Inserted, long Front) SyncedTotals =>
        (visits.Sum(v => (long)v.SyncedInserted) + (insert is null ? 0 : synced.Inserted), visits.Sum(v => v.SyncedFront) + (insert is null ? 0 : synced.Front));

    /// <summary>A visit starts: its field and controller are the ones whose syncs count for it.</summary>
    public void BeginVisit(CoinField visitField, TKM_Insert visitInsert)
    {
        field = visitField;
        insert = visitInsert;
        synced = (0, 0);
    }

    private void OnSynced(TKM_Insert from)
    {
        Syncs++;
        if (from == insert && field is not null)
        {
            synced = (from.CoinsInserted, field.Front.CoinValue);
        }
        else if (visits.Count > 0 && visits[^1] is var last && lastInsert == from && lastField is not null)
        {
            // The field's own sync at its end, after the visit was counted.
            visits[^1] = last with { SyncedInserted = from.CoinsInserted, SyncedFront = lastField.Front.CoinValue };
        }
    }

    private CoinField? lastField;
    private TKM_Insert? lastInsert;

    public double StuckSeconds { get; }

    public IReadOnlyList<Visit> Visits => visits;

    /// <summary>Errors and exceptions logged while the run lasted.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
                return [.. errors];
        }
    }

    /// <summary>States held past the bound: "state for N s".</summary>
    public IReadOnlyList<string> Stuck => stuck;

    /// <summary>Times the machine was seen idle: no play, no chance game queued, no payout of a jackpot.</summary>
    public int IdleReturns { get; private set; }

    /// <summary>Named moments the run met (slot outcomes, chance games, the show), for looking at coverage.</summary>
    public IReadOnlyCollection<string> Seen => seen;

    public void Saw(string what) => seen.Add(what);

    /// <summary>Errors that contain one of these texts are not counted (content still to be made: a missing clip).</summary>
    public List<string> MissingContentAllowed { get; } = [];

    /// <summary>Looks at the machine once (a frame): notes a state held too long and every return to idle.</summary>
    public void Watch(TKM_Slot? slot, TKM_LottaryManager? lottery, TKM_Insert? insert, double gameTime)
    {
        Frames++;
        var real = Time.RealTime;
        if (Frames > 1)
        {
            PlayedSeconds += Math.Min(real - lastWatch, 1.0);
        }
        lastWatch = real;
        var lot = lottery is null ? "-" : $"{lottery.isLottary}/{lottery.isLotNow}";
        var now = $"slot {slot?.Phase ?? "-"}, lottery {lot}, jackpot {insert?.isJackpot}, treasure {TKM_TresureChance.me?.isTreasureChance}";
        if (now != state)
        {
            var idle = lottery is { isLottary: false } && insert is { isJackpot: false } && slot is not null && IsIdlePhase(slot.Phase);
            if (idle && !wasIdle)
            {
                IdleReturns++;
            }
            wasIdle = idle;
            state = now;
            stateSince = gameTime;
            reported = false;
            return;
        }
        if (!reported && gameTime - stateSince > StuckSeconds)
        {
            reported = true;
            stuck.Add($"{state} for {gameTime - stateSince:0} s");
        }
    }

    /// <summary>Counts the visit that ends now: the field's coins, live ones counted one by one.</summary>
    public Visit EndVisit(CoinField endField, TKM_Insert? endInsert)
    {
        var live = GameObject.FindGameObjectsWithTag(Globals.TAG_COIN).Count(c => !c.IsDestroyed);
        var visit = new Visit(endField.CoinsCreated, endInsert?.CoinsInserted ?? 0, live, endField.FrontCount, endField.Front.CoinValue, endField.SideCount)
        {
            SyncedInserted = synced.Inserted,
            SyncedFront = synced.Front,
        };
        visits.Add(visit);
        (lastField, lastInsert) = (field, insert);
        (field, insert) = (null, null);
        return visit;
    }

    public void Dispose()
    {
        Log.Entry -= Logged;
        TKM_Insert.Synced -= OnSynced;
    }

    // The slot between plays: its last second after a play (claim and bonus game done), its gate, no stock.
    private static bool IsIdlePhase(string phase) => phase is "Gate" or "Stock" or "Settle";

    private void Logged(LogKind kind, string text, string stack)
    {
        if (kind is LogKind.Error or LogKind.Exception
            && !MissingContentAllowed.Any(text.Contains))
        {
            lock (errors)
                errors.Add($"{kind}: {text}");
        }
    }
}
