using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The field's ledger against the local server's on loopback: what is sent when, and that both sides
/// hold the same balance after each flow.</summary>
public class LedgerServerTests
{
    private sealed class Session : IDisposable
    {
        public Session()
        {
            // The game's ping period: a case that connects again on the same scene has no reader for the pongs.
            Net = new NetFixture(pingSlices: 1000, inProcess: true);
            Ledger = new LocalLedger().Attach(Net.Server!);
            Net.Connect();
            FadeOut.ResetShared();
            Time.Scale = 1f;
            Rig = TkmRig.Build(coins: Ledger.StartingCoins);
        }

        public NetFixture Net { get; }

        public LocalLedger Ledger { get; }

        public TkmRig Rig { get; set; }

        public LocalGameServer Server => Net.Server!;

        public int Client => Server.Current!.Number;

        public ReceivedRequest[] Syncs => [.. Server.History.Where(r => r.CommandId == CmCommand.TKM_PAID_WIN && r.Client == Client)];

        public long ServerCoins => Ledger.Read(Client, a => a.Coins);

        public void Until(Func<bool> condition, string what, double seconds = 30) =>
            Assert.True(Net.RunUntilReal(condition, TimeSpan.FromSeconds(seconds)), what + " not reached: " + string.Join(" | ", Net.Logged));

        /// <summary>Runs frames for this many seconds of the fake clock.</summary>
        public void Run(double seconds) => Net.Host.RunSeconds(seconds);

        /// <summary>Runs the fake clock on until the server has received every request the client sent by now.</summary>
        public void Settle(int syncs) => Until(() => Syncs.Length >= syncs, $"sync {syncs}");

        public void Dispose()
        {
            Time.Scale = 1f;
            Net.Dispose();
        }
    }

    private static MainConnector FindConnector() => GameObject.Find("Link")!.GetComponent<MainConnector>()!;

    private static (long PaidWin, long Side, long Payout, long Insert) Fields(ReceivedRequest sync)
    {
        var d = sync.Decoder();
        return (d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt64());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheFieldSyncsAtStartAndEveryTenRealSecondsWithItsFourCountersInOrder(float timeScale)
    {
        using var s = new Session();
        s.Until(() => s.Rig.Insert.Started && s.Syncs.Length == 1, "the first sync");
        Assert.Contains(s.Server.History, r => r.CommandId == CmCommand.SE_GET_AREA_RULE);
        Time.Scale = timeScale;
        for (var i = 0; i < 3; i++)
        {
            s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        }
        Globals.payoutCoin = 5;
        Globals.sideCoin = 2;
        s.Run(9.8);
        s.Net.Flush();
        Assert.Single(s.Syncs);
        s.Run(0.3);
        s.Settle(2);
        Assert.Equal((0L, 2L, 5L, 3L), Fields(s.Syncs[1]));
        Assert.Equal((0L, 0L, 0L, 0L), (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.paidWin));
        Assert.Equal(1002, Globals.coins);
        s.Until(() => s.ServerCoins == Globals.coins, "the server's balance");
    }

    [Fact]
    public void ASyncWhoseFrameIsNotWrittenKeepsTheCountersForTheNext()
    {
        using var s = new Session();
        s.Settle(1);
        s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        MainConnector.DisConnectStream();
        s.Run(10.1);
        Assert.Equal(2, Globals.insertCoin);
        Assert.Equal(1000, Globals.coins);

        FindConnector().ConnectToServer();
        s.Until(() => MainConnector.IsConnected() && s.Server.Current!.Number == 2, "the new link");
        s.Run(10.1);
        s.Settle(1);
        Assert.Equal((0L, 0L, 0L, 2L), Fields(s.Syncs[0]));
        Assert.Equal(998, Globals.coins);
        s.Until(() => s.ServerCoins == 998, "the server's balance");
    }

    [Fact]
    public void AnAwardIsPaidOneCoinPerTenthOfAGameSecondAndUnpaidAwardsSurviveLeavingTheField()
    {
        using var s = new Session();
        s.Settle(1);
        s.Ledger.Award(s.Client, 50);
        s.Rig.Insert.UpdatePO();
        s.Until(() => Globals.paidWin > 0, "the award's first coin");
        var first = Time.GameTime;
        s.Until(() => Globals.paidWin >= 20, "twenty coins paid");
        // 19 waits of 0.1 s, each ending on the first frame at or past it (60 frames a second here).
        Assert.InRange(Time.GameTime - first, 1.9f, 19 * 7 / 60f + 0.01f);

        // Ending the field reports what it paid; the next field is told what is left.
        GameObject.Destroy(s.Rig.Insert.GameObject);
        s.Run(0.05);
        s.Settle(3);
        var paid = Fields(s.Syncs[2]).PaidWin;
        s.Until(() => s.Ledger.Read(s.Client, a => a.Unpaid) == 50 - paid, "the unpaid awards");
        s.Rig = TkmRig.Build(coins: Globals.coins, onField: s.Rig.Field);
        s.Rig.Lottery.isLottary = true; // holds the payout, so the win stays as the push left it
        s.Until(() => Globals.win == 50 - paid, "the restored awards");
        Assert.Equal(0, s.Ledger.Read(s.Client, a => a.RefusedPaidWin));
    }

    [Fact]
    public void ATotalPushLeavesWhatIsNotPaidYet()
    {
        using var s = new Session();
        s.Settle(1);
        s.Rig.Lottery.isLottary = true; // holds the payout, so the win stays as the push left it
        Globals.paidWin = 20;
        s.Server.SendFrame(-CmCommand.SE_GET_WIN, e => e.putInt(50));
        s.Until(() => Globals.win == 30, "win 30");
    }

    [Fact]
    public void EndingTheFieldSendsALastSyncAndBothSidesHoldTheSameBalance()
    {
        using var s = new Session();
        s.Settle(1);
        for (var i = 0; i < 7; i++)
        {
            s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        }
        s.Rig.Field.CreateCoin(new Vector3(0, CoinField.FloorTop - 0.5f, CoinField.FrontEdgeZ + 1), new(0, -3, 0));
        s.Run(1);
        Assert.Equal(1, Globals.payoutCoin);
        GameObject.Destroy(s.Rig.Insert.GameObject);
        s.Run(0.05);
        s.Settle(2);
        Assert.Equal((0L, 0L, 1L, 7L), Fields(s.Syncs[1]));
        Assert.Equal(994, Globals.coins);
        s.Until(() => s.ServerCoins == 994, "the server's balance");
    }

    [Fact]
    public void LeavingTheAreaSendsALastSyncBeforeTheLeaveAndTheBalancesAgree()
    {
        using var s = new Session();
        s.Settle(1);
        for (var i = 0; i < 4; i++)
        {
            s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        }
        var area = new GameObject("Area").AddComponent<MedalArcade.Lobby.AreaWindow>();
        area.ReturnToLobby();
        GameObject.Destroy(area.GameObject);
        s.Until(() => s.Server.History.Any(r => r.CommandId == CmCommand.SE_LEAVE_AREA), "the leave");
        var order = s.Server.History.Where(r => r.CommandId is CmCommand.TKM_PAID_WIN or CmCommand.SE_LEAVE_AREA).Select(r => r.CommandId).ToArray();
        Assert.Equal([CmCommand.TKM_PAID_WIN, CmCommand.TKM_PAID_WIN, CmCommand.SE_LEAVE_AREA], order);
        Assert.Equal((0L, 0L, 0L, 4L), Fields(s.Syncs[1]));
        Assert.Equal(996, Globals.coins);
        s.Until(() => s.ServerCoins == Globals.coins, "the server's balance");
    }

    [Fact]
    public void TheMaintenanceStartReportsTheFieldBeforeItClosesTheLink()
    {
        using var s = new Session();
        s.Settle(1);
        for (var i = 0; i < 3; i++)
        {
            s.Rig.Insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ);
        }
        MedalArcade.Lobby.Information.StartMaintenance();
        s.Until(() => s.Syncs.Length >= 2, "the last sync");
        Assert.Equal((0L, 0L, 0L, 3L), Fields(s.Syncs[1]));
        s.Until(() => s.ServerCoins == Globals.coins, "the server's balance");
    }

    [Fact]
    public void BallsPushedByTheServerEnterAndABallOffAnEdgeIsReportedOnce()
    {
        using var s = new Session();
        s.Settle(1);
        s.Ledger.PushBalls(TKM_Ball.BALL_SPECIAL, 3);
        s.Until(() => TKM_Insert.payoutBalls.Count + GameObject.FindGameObjectsWithTag(Globals.TAG_BALL).Length == 3, "three balls queued");

        var ball = GameObject.Instantiate(s.Rig.Insert.fieldBallPrefab!);
        ball.Transform.Position = new Vector3(0, CoinField.FloorTop - 0.5f, CoinField.FrontEdgeZ + 1);
        ball.SetActive(true);
        ball.GetComponent<TKM_Ball>()!.SetBalltype(TKM_Ball.BALL_SPECIAL);
        TKM_SphereStep.step = 0;
        s.Until(() => TKM_SphereStep.step == 1, "the sphere step");
        s.Run(1);
        var reports = s.Server.History.Where(r => r.CommandId == CmCommand.TKM_FALL_BALL).ToArray();
        Assert.Single(reports);
        Assert.Equal(TKM_Ball.BALL_SPECIAL, reports[0].Decoder().DecodeShort());
    }

    [Fact]
    public void OverALongRunEveryCoinIsOnTheFieldOrCountedOnceAndTheSyncsAddUpToTheEdges()
    {
        using var s = new Session();
        s.Settle(1);
        s.Ledger.Award(s.Client, 120);
        // 80 s of play: eight syncs, the coins still landing through the first of them.
        const int coins = 150;
        var inserted = 0;
        var steps = 0;
        while (steps < 4000)
        {
            if (inserted < coins && Time.FixedStepCount % 8 == 0)
            {
                if (s.Rig.Insert.CreateCoin(GameRandom.Range(-CoinField.InsertHalfSpan, CoinField.InsertHalfSpan), CoinField.InsertY, CoinField.InsertZ))
                {
                    inserted++;
                }
            }
            var before = Time.FixedStepCount;
            s.Net.Host.Frame();
            steps += (int)(Time.FixedStepCount - before);
        }
        Assert.Equal(coins, inserted);
        Assert.Equal((0L, 120L), (Globals.win, Globals.paidWin + s.Syncs.Skip(1).Sum(r => Fields(r).PaidWin)));

        GameObject.Destroy(s.Rig.Insert.GameObject);
        s.Run(0.05);
        var syncs = s.Syncs.Length;
        s.Settle(syncs);
        var field = s.Rig.Field;
        var live = TkmRig.Coins().Length;
        Assert.Equal(field.CoinsCreated, live + field.FrontCount + field.SideCount);
        Assert.Equal(coins + 120, field.CoinsCreated);
        var reported = s.Syncs.Select(Fields).ToArray();
        Assert.Equal(field.Front.CoinValue, reported.Sum(r => r.Payout));
        Assert.Equal(field.SideCount, reported.Sum(r => r.Side));
        Assert.Equal(coins, reported.Sum(r => r.Insert));
        Assert.Equal(120, reported.Sum(r => r.PaidWin));
        Assert.Equal(1000 - coins + field.Front.CoinValue, Globals.coins);
        s.Until(() => s.ServerCoins == Globals.coins, "the server's balance");
        Assert.Equal(0, s.Ledger.Read(s.Client, a => a.Unpaid + a.RefusedPaidWin));
    }

    [Fact]
    public void OnTheShippedLayoutInsertedCoinsPushCoinsOffTheFrontAndTheFrontCountReportedEqualsThem()
    {
        var layout = global::MedalArcade.Tests.Content.TkmFieldLayoutTests.ShippedLayout();
        using var s = new Session();
        var field = s.Rig.Field;
        // One thread and the fixed solve order: the same coins fall on every run and machine.
        field.World.Deterministic = true;
        s.Settle(1);
        // The wait for the first sync ran frames for as long as the link took: start the play from a known phase,
        // the pusher where a scene starts it (the layout was saved there), the draws from a known seed.
        field.Pusher.angle = 0;
        var p = field.Pusher.Transform.Position;
        field.Pusher.Transform.Position = new Vector3(p.X, p.Y, field.Pusher.center);
        GameRandom.Seed(7);
        // As the saver restores it, without its load of the file from the content folder.
        foreach (var record in TKM_FieldSaver.Read(layout))
        {
            TKM_FieldSaver.Place(s.Rig.Designer.GetCoinPrefab(), record);
        }
        var restored = field.CoinsCreated;
        Assert.True(restored > 300, $"the layout restored {restored} coins");

        // A player holding the insertion area: a coin every 0.2 s.
        const int coins = INSERTED;
        var inserted = 0;
        var steps = 0;
        while (inserted < coins)
        {
            if (steps % STEPS_PER_COIN == 0
                && s.Rig.Insert.CreateCoin(GameRandom.Range(-CoinField.InsertHalfSpan, CoinField.InsertHalfSpan), CoinField.InsertY, CoinField.InsertZ))
            {
                inserted++;
            }
            var before = Time.FixedStepCount;
            s.Net.Host.Frame();
            steps += (int)(Time.FixedStepCount - before);
        }
        s.Run(SETTLE_SECONDS);

        GameObject.Destroy(s.Rig.Insert.GameObject);
        s.Run(0.05);
        Assert.True(field.FrontCount >= 10, $"{field.FrontCount} coins fell at the front, {field.SideCount} at the sides");
        // Each coin once: on the field, or consumed by one edge.
        Assert.Equal(restored + coins, field.CoinsCreated);
        Assert.Equal(field.CoinsCreated, TkmRig.Coins().Length + field.FrontCount + field.SideCount);
        // Layout and inserted coins are normal coins: one each at the front.
        Assert.Equal(field.FrontCount, field.Front.CoinValue);
        Assert.Equal(s.Ledger.StartingCoins - coins + field.FrontCount, Globals.coins);
        // The last sync (the field's end) reaches the server in its own time: every count reported, then.
        (long Payout, long Side, long Insert) Reported()
        {
            var all = s.Syncs.Select(Fields).ToArray();
            return (all.Sum(r => r.Payout), all.Sum(r => r.Side), all.Sum(r => r.Insert));
        }
        s.Until(() => s.ServerCoins == Globals.coins && Reported() == (field.Front.CoinValue, field.SideCount, coins),
            "the counts reported and the server's balance", seconds: 60);
    }

    private const int INSERTED = 250;

    private const double SETTLE_SECONDS = 10;

    private const int STEPS_PER_COIN = 10;

    [Fact]
    public void AnAwardPairedWithAJackpotIsPaidAsTheShowAndSettledOnBothSides()
    {
        using var s = new Session();
        s.Settle(1);
        s.Ledger.Award(s.Client, 40);
        TKM_Insert.SetIsJackpot(true); // as the jackpot chance does; the coins come with the next sync's answer
        s.Rig.Insert.UpdatePO();
        s.Until(() => !TKM_Insert.GetIsJackpot(), "the end of the show", seconds: 60);
        Assert.Equal(0, Globals.win);
        Assert.Equal(40, Globals.paidWin + s.Syncs.Sum(r => Fields(r).PaidWin)); // the syncs during the show took some
        var rained = TkmRig.Coins().Count(c => c.Transform.Position.Z < CoinField.PusherFrontZ + 2);
        Assert.True(rained > 0, "no coin rained from the sign");
        s.Rig.Insert.UpdatePO();
        s.Until(() => s.Ledger.Read(s.Client, a => a.Unpaid) == 0, "the awards settled");
        Assert.Equal(0, s.Ledger.Read(s.Client, a => a.RefusedPaidWin));
    }
}
