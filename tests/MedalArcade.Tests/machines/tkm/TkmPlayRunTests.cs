using System.Diagnostics;
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>
/// The TKM machine played by the scripted player against the arcade on loopback in its run mode, headless on the
/// fake clock, then audited: nothing logged as an error, the machine back to idle between games and never stuck,
/// every coin of every visit accounted for, and the server's ledger equal to the client's after the last sync.
/// Each frame waits (on the wall clock) until the server has handled every request and the client has decoded
/// every byte the server sent, so no wait of the game's own runs past a reply still on the wire.
/// </summary>
public sealed class TkmPlayRunTests : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-tkmrun-" + Guid.NewGuid().ToString("N"));
    private readonly NetFixture net;
    private readonly LocalArcade arcade;
    private readonly LocalAccount me;
    private readonly int client;
    private readonly long analizedBase;
    private readonly long writtenBase;

    public TkmPlayRunTests()
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Settings.Set(LocalTkmRun.SETTING, "rare");
        Settings.Set("assets.content", Content.Folder);
        AssetLibrary.Synchronous = true;
        TKM_Slot.slotMode = 0;
        Time.Scale = 1f;
        GameRandom.Seed(28);
        analizedBase = CmCommand.AnalizedBytes;
        writtenBase = MainConnector.BytesWritten;
        net = new NetFixture(pingSlices: 1000, arcade: true, inProcess: true);
        try
        {
            net.Connect();
            arcade = net.Arcade!;
            client = net.Server!.Current!.Number;
            arcade.Accounts.AddAccount("runner", "pw", "Runner");
            me = arcade.Accounts.SignIn(client, "runner");
            arcade.Feature<LocalTkmMachine>().SetJackpotPeriod(TimeSpan.Zero);
            TKMScene.Register();
            LobbyScene.Register();
        }
        catch
        {
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        TkmScriptedPlayer.Uninstall();
        try
        {
            net.Dispose();
        }
        finally
        {
            Scenes.Register(Globals.SCENE_TKM, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM));
            Settings.Remove(LocalTkmRun.SETTING);
            Settings.Remove("assets.content");
            AssetLibrary.Synchronous = false;
            Time.Scale = 1f;
            TKM_Slot.slotMode = 0;
            TutorialManager.me = null;
            Preferences.DeleteAll();
            try
            {
                Directory.Delete(prefs, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The app's generated content when the build made it (as test.sh's build does), else made here once.</summary>
    internal static class Content
    {
        private static readonly Lazy<string> folder = new(() =>
        {
            var built = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/MedalArcade.App/bin/Release/net10.0/content"));
            if (File.Exists(Path.Combine(built, "catalog.json")))
                return built;
            var made = Path.Combine(Path.GetTempPath(), "ma-tkmrun-content-" + Environment.ProcessId);
            if (!File.Exists(Path.Combine(made, "catalog.json")))
                global::MedalArcade.Content.ContentGenerator.Generate(made);
            return made;
        });

        public static string Folder => folder.Value;
    }

    private ClientSession Session => net.Server!.Client(client)!;

    // Everything on the wire has been handled on both sides.
    private bool Quiet() =>
        Session.BytesHandled >= MainConnector.BytesWritten - writtenBase
        && CmCommand.AnalizedBytes - analizedBase >= Session.BytesSent;

    private void Frame() => net.Host.Frame();

    private void Until(Func<bool> condition, double fakeSeconds, string what)
    {
        var end = Time.RealTime + fakeSeconds;
        while (!condition())
        {
            Assert.True(Time.RealTime < end, $"{what} not reached. Log: {string.Join(" | ", net.Logged.TakeLast(12))}");
            Frame();
        }
    }

    // The last sync answered and applied: frames until one passes without a sync and nothing is in flight (the field
    // goes on syncing every 10 s; each sync is counted on both sides).
    private void UntilTheLastSyncIsApplied(TkmRunAudit audit)
    {
        int before;
        int frames = 0;
        do
        {
            Assert.True(frames++ < 60 * 60, "the link in step");
            before = audit.Syncs;
            Frame();
        }
        while (audit.Syncs != before || !Quiet() || MainThreadQueue.Pending > 0);
    }

    [Fact]
    public void AScriptedRunWithLeavesAndJoinsLogsNoErrorNeverSticksAndEveryCoinAndCounterBalances()
    {
        int areaID;
        lock (arcade.Areas.Gate)
            areaID = arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0 && a.Number < 20).ID;
        // The wallet as the lobby's sign-in would have left it (a bank move of nothing answers the balance).
        CmSend.PullOutBank(0);
        Until(() => Globals.coins == arcade.Feature<LocalLedger>().Of(me.UserID).Coins && Globals.coins > 0, 30, "the balance");
        CmSend.JoinArea(0, areaID, "", "");
        Until(() => AreaWindow.areaID == areaID, 30, "the join");
        // Short visits: every visit restores the starting layout's coins, and the field's physics cost grows with
        // them; the window run plays the long game.
        TkmScriptedPlayer.Install(seed: 28, leaveAfterSeconds: 10);
        var audit = TkmScriptedPlayer.Audit!;
        net.Host.LoadScene(Globals.SCENE_TKM);
        // The player leaves at the first rest after 10 s (the run's first plays, FEVER and the goal bonus, are played
        // by then) and comes back; the second visit, with the layout restored, is told to stop at its first rest.
        Until(() => TkmScriptedPlayer.Rejoins >= 1 && TkmScriptedPlayer.me is not null && TKM_Insert.me is { Started: true }, 600, "a leave and a join");
        TkmScriptedPlayer.Stop();
        Until(() => TkmScriptedPlayer.Finished, 600, "the scripted run's end");
        UntilTheLastSyncIsApplied(audit);

        Assert.True(audit.Errors.Count == 0, string.Join("\n", audit.Errors.Distinct().Take(40)) + $"\nvisits {string.Join(' ', audit.Visits)}");
        Assert.Empty(audit.Stuck);
        Assert.True(audit.IdleReturns >= 1, $"{audit.IdleReturns} returns to idle");
        Assert.True(TkmScriptedPlayer.Leaves >= 1 && TkmScriptedPlayer.Rejoins == TkmScriptedPlayer.Leaves, $"{TkmScriptedPlayer.Leaves} leaves, {TkmScriptedPlayer.Rejoins} joins");
        Assert.True(audit.Visits.Count >= 2, $"{audit.Visits.Count} visits");
        Assert.All(audit.Visits, v => Assert.True(v.Balances, v.ToString()));

        // What the server was told equals what the field did, visit by visit summed.
        var reports = TkmPlayRun.PaidWinReports(arcade, me.UserID);
        Assert.Equal(audit.Syncs, reports.Count);
        Assert.Equal(audit.SyncedTotals.Inserted, reports.Sum(r => r.Insert));
        Assert.Equal(audit.SyncedTotals.Front, reports.Sum(r => r.Payout));
        Assert.All(audit.Visits, v => Assert.Equal(v.Inserted, v.SyncedInserted));
        var account = arcade.Feature<LocalLedger>().Of(me.UserID);
        Assert.True(account.Coins == Globals.coins, $"server {account.Coins}, client {Globals.coins}; visits {string.Join(' ', audit.Visits)}; log {string.Join(" | ", net.Logged.TakeLast(12))}");
        Assert.Equal(0, account.RefusedPaidWin);
        // Won coins go on being paid after the last sync: the field holds them until the next one.
        Assert.Equal(account.Awarded - account.PendingAward - Globals.win, reports.Sum(r => r.Paid) + Globals.paidWin);

        // How far the slot got depends on the physics (checkers lit, stock earned); the window run goes further.
        Assert.True(audit.Syncs >= 3, $"{audit.Syncs} syncs");

        // A coin that falls at the front after the visit was counted, as in a leave's fade, goes to the server with
        // the next sync; the run's report compares what was told with the field as of the syncs, so it still agrees.
        var field = CoinDesigner.me!.coinField!;
        var fallen = field.Front.CoinValue;
        CoinField.Launch(CoinDesigner.me.GetCoinPrefab(), new(0, CoinField.FloorTop - 1, CoinField.FrontEdgeZ + 1), default);
        Until(() => field.Front.CoinValue > fallen, 5, "the late coin's fall");
        TKM_Insert.me!.UpdatePO();
        UntilTheLastSyncIsApplied(audit);
        var lines = TkmPlayRun.Lines(audit, arcade, me.UserID);
        Assert.Contains(lines, l => l.StartsWith("TKM run ledger: front reported", StringComparison.Ordinal) && l.Contains(": equal", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("DIFFER", StringComparison.Ordinal) || l.Contains("DOES NOT", StringComparison.Ordinal));
    }
}
