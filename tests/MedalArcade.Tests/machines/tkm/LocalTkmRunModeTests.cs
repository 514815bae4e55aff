using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The run mode's first play on loopback: the starting board puts the FEVER panel next but last, so one
/// paying hit must start FEVER and win the goal bonus together, and the server records both outcomes it served.</summary>
public sealed class LocalTkmRunModeTests : IDisposable
{
    private readonly NetFixture net;
    private readonly LocalTkmMachine machine;
    private readonly LocalTkmChances chances;
    private readonly LocalTkmSlot slot;
    private readonly int client;

    public LocalTkmRunModeTests()
    {
        Settings.Set(LocalTkmRun.SETTING, "rare");
        net = new NetFixture(pingSlices: 1000);
        var ledger = new LocalLedger().Attach(net.Server!);
        chances = new LocalTkmChances().Attach(net.Server!, ledger);
        machine = new LocalTkmMachine().Attach(net.Server!);
        slot = new LocalTkmSlot().Attach(net.Server!, machine, ledger).WithChances(chances);
        net.Connect();
        client = net.Server!.Current!.Number;
    }

    public void Dispose()
    {
        try
        {
            net.Dispose();
        }
        finally
        {
            // The slot's replies reach the client's queue; no frame of this case runs them, and no later case may.
            MainThreadQueue.Clear();
            Settings.Remove(LocalTkmRun.SETTING);
        }
    }

    [Fact]
    public void TheFirstPayingPlayStartsFeverAndQueuesTheGoalBonusAndFeverEndsAfterItsShortCount()
    {
        CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => chances.Read(client, p => p.Queue.Count) == 1), "the goal bonus queued");
        Assert.Equal([LocalTkmChances.LOT_GOAL_BONUS], chances.Read(client, p => p.Queue.ToList()));
        Assert.Equal(1, chances.Read(client, p => p.QueuePushes));
        Assert.Equal((LocalTkmSlot.FEVER, LocalTkmRun.FEVER_PLAYS), machine.Read(client, m => (m.SlotMode, m.FeverCount)));
        Assert.Contains(LocalTkmRun.MET_FEVER, slot.Read(client, p => p.Met.ToList()));

        for (var i = 0; i < LocalTkmRun.FEVER_PLAYS; i++)
            CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => slot.Read(client, p => p.Plays) == 1 + LocalTkmRun.FEVER_PLAYS), "the FEVER plays");
        Assert.Equal(LocalTkmSlot.NORMAL, machine.Read(client, m => m.SlotMode));
        // The next plays of the plan follow: FINITE.
        CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => machine.Read(client, m => m.SlotMode) == LocalTkmSlot.FINITE), "FINITE");
        Assert.Contains(LocalTkmRun.MET_FINITE, slot.Read(client, p => p.Met.ToList()));
    }

    [Fact]
    public void APlannedHitWhoseGameStartsOnItsClaimIsPlannedAgainWhenTheClaimNeverComes()
    {
        int ball = Array.IndexOf(LocalTkmRun.Plays, LocalTkmSlot.SLOT_BALL);
        // The plays before the ball slot, none claimed: FEVER and FINITE began when they were played, and none is
        // played again.
        for (var i = 0; i <= ball; i++)
            CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => slot.Read(client, p => p.Plays) == ball + 1), "the plays up to the ball slot");
        Assert.Equal(LocalTkmSlot.SLOT_BALL, slot.Read(client, p => p.LastHit));

        // Unclaimed, the ball slot comes again; claimed, the plan goes on.
        CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => slot.Read(client, p => p.Plays) == ball + 2), "the play after");
        Assert.Equal(LocalTkmSlot.SLOT_BALL, slot.Read(client, p => p.LastHit));
        CmSend.GetTKMSlotWin();
        Assert.True(NetFixture.Eventually(() => slot.Read(client, p => p.Claims) == 1), "the claim");
        CmSend.GetTKMSlot();
        Assert.True(NetFixture.Eventually(() => slot.Read(client, p => p.Plays) == ball + 3), "the next play");
        Assert.Equal(LocalTkmRun.Plays[ball + 1], slot.Read(client, p => p.LastHit));
    }
}
