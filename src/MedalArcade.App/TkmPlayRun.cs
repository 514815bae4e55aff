using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;

namespace MedalArcade.App;

/// <summary>
/// A play run of the TKM machine in the window: with the setting "tkm.autoplay" (a seed) the scripted player plays
/// every "TKM" scene; at the app's end the run's audit is written to the log and the console, with the in-process
/// local server's ledger beside the client's counters when the local server runs here.
/// </summary>
public static class TkmPlayRun
{
    private static Timer? progress;

    /// <summary>Installs the run when asked; with the local server in this process a line of progress goes to the
    /// console every minute (what the server has served so far), to follow a long run.</summary>
    public static void Install(LocalArcade? arcade)
    {
        if (!TkmScriptedPlayer.InstallFromSettings())
        {
            return;
        }
        Log.Info("scripted TKM player installed");
        if (arcade is not null)
        {
            progress = new Timer(_ => Console.WriteLine("TKM run progress: " + Served(arcade)), null, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1));
        }
    }

    // Read under the features' own locks; the user is the signed-in client's.
    private static string Served(LocalArcade arcade)
    {
        var user = Globals.secctionID;
        var plays = arcade.Feature<LocalTkmSlot>().Read(user, p => p.Plays);
        var met = Met(arcade, user);
        return $"{plays} plays, met {string.Join(", ", LocalTkmRun.RareOutcomes.Where(met.Contains))}";
    }

    private static HashSet<string> Met(LocalArcade arcade, int user) =>
        arcade.Feature<LocalTkmSlot>().Read(user, p => p.Met.ToList())
            .Concat(arcade.Feature<LocalTkmChances>().Read(user, p => p.Met.ToList())).ToHashSet();

    /// <summary>Writes the audit; nothing when no run was installed.</summary>
    public static void Report(LocalArcade? arcade)
    {
        progress?.Dispose();
        progress = null;
        if (TkmScriptedPlayer.Audit is not { } audit)
        {
            return;
        }
        TkmScriptedPlayer.me?.EndVisit();
        if (arcade is not null)
        {
            // The field's sync at the window's close may still be on the wire.
            SpinWait.SpinUntil(() => PaidWinReports(arcade, Globals.secctionID).Count >= audit.Syncs, TimeSpan.FromSeconds(3));
        }
        foreach (var line in Lines(audit, arcade, Globals.secctionID))
        {
            Log.Info(line);
            Console.WriteLine(line);
        }
    }

    /// <summary>The audit's lines, each check with its verdict ("balances", "equal"; "DOES NOT BALANCE", "DIFFER"
    /// when it fails); with the local server, its ledger for <paramref name="user"/> beside the client's counters.
    /// What the server was told is compared with the field as of each sync: a coin that falls after a visit was
    /// counted (in the fade of a leave) is in the next sync but in no visit's count.</summary>
    public static List<string> Lines(TkmRunAudit audit, LocalArcade? arcade, int user)
    {
        var lines = new List<string>
        {
            $"TKM run: finished {TkmScriptedPlayer.Finished}, {audit.Visits.Count} visits, {TkmScriptedPlayer.Leaves} leaves, {TkmScriptedPlayer.Rejoins} joins, {audit.IdleReturns} returns to idle",
            $"TKM run: {audit.Errors.Count} errors logged, {audit.Stuck.Count} stuck states, {audit.Frames} frames in {audit.PlayedSeconds:0} s: {audit.FramesPerSecond:0.0} frames a second",
        };
        lines.AddRange(audit.Errors.Distinct().Take(20).Select(e => "TKM run error: " + e));
        lines.AddRange(audit.Stuck.Select(s => "TKM run stuck: " + s));
        lines.AddRange(audit.Visits.Select(v => $"TKM run visit: made {v.Made} = left {v.LeftOnField} + front {v.FrontCount} + side {v.SideCount}: {(v.Balances ? "balances" : "DOES NOT BALANCE")}; inserted {v.Inserted}, front value {v.FrontValue}"));
        if (arcade is null)
        {
            return lines;
        }
        var account = arcade.Feature<LocalLedger>().Of(user);
        var reports = PaidWinReports(arcade, user);
        var (inserted, front) = (reports.Sum(r => r.Insert), reports.Sum(r => r.Payout));
        var synced = audit.SyncedTotals;
        var paid = reports.Sum(r => r.Paid);
        var owed = account.Awarded - account.PendingAward - Globals.win;
        lines.Add($"TKM run ledger: server coins {account.Coins}, client coins {Globals.coins}: {Verdict(account.Coins == Globals.coins)}");
        lines.Add($"TKM run ledger: inserted reported {inserted}, made by the insert as of the syncs {synced.Inserted}: {Verdict(inserted == synced.Inserted)} (at the visits' counts {audit.Visits.Sum(v => (long)v.Inserted)})");
        lines.Add($"TKM run ledger: front reported {front}, fallen at the front as of the syncs {synced.Front}: {Verdict(front == synced.Front)} (at the visits' counts {audit.Visits.Sum(v => v.FrontValue)})");
        lines.Add($"TKM run ledger: paid win reported {paid} + paid since the last sync {Globals.paidWin}, awards {account.Awarded} less not yet handed {account.PendingAward} less pending win {Globals.win} = {owed}: {Verdict(paid + Globals.paidWin == owed)}; refused {account.RefusedPaidWin}");
        var slot = arcade.Feature<LocalTkmSlot>().Read(user, p => $"{p.Plays} plays, {p.Scrambles} scrambles, {p.Treasures} treasures, {p.Claims} claims");
        var chances = arcade.Feature<LocalTkmChances>().Read(user, p => $"{p.JpcPlays} jackpot chances, {p.QueuePushes} queue pushes, queue now [{string.Join(",", p.Queue)}]");
        lines.Add($"TKM run server: {slot}; {chances}");
        var met = Met(arcade, user);
        lines.Add($"TKM run met: {string.Join(", ", LocalTkmRun.RareOutcomes.Where(met.Contains))}");
        lines.Add($"TKM run not met: {string.Join(", ", LocalTkmRun.RareOutcomes.Where(o => !met.Contains(o)))}");
        return lines;
    }

    private static string Verdict(bool ok) => ok ? "equal" : "DIFFER";

    /// <summary>The syncs (104003: paid win, side, payout, inserted) the server handled from the user's connections.</summary>
    public static List<(long Paid, long Side, long Payout, long Insert)> PaidWinReports(LocalArcade arcade, int user)
    {
        var signedIn = arcade.Server.Clients.Select(c => c.Number).Where(n => arcade.Accounts.SignedIn(n)?.UserID == user).ToHashSet();
        return arcade.Server.History.Where(r => r.CommandId == LocalLedger.TKM_PAID_WIN && signedIn.Contains(r.Client))
            .Select(r => r.Decoder()).Select(d => (Paid: d.DecodeInt64(), Side: d.DecodeInt64(), Payout: d.DecodeInt64(), Insert: d.DecodeInt64())).ToList();
    }
}
