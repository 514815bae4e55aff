/*
 * Plays ball drops and treasure chances through the client's own send calls against an in-process
 * server, and checks when a won chance game is pushed to the client and when it only waits in the
 * queue. The constructor attaches ledger, chances, machine and slot to one server before
 * connecting, and keeps the connection's number as the key for reading server state. Each case
 * waits with Until for a send to take effect before asserting on it.
 */
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>Chance games won outside a chance game reach the client's queue: the client asks for the queue only at
/// the scene's start and after a game, so a win onto an empty queue must be pushed.</summary>
public sealed class LocalTkmQueuePushTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, inProcess: true);
    private readonly LocalLedger ledger;
    private readonly LocalTkmChances chances;
    private readonly LocalTkmSlot slot;
    private readonly int client;

    public LocalTkmQueuePushTests()
    {
        ledger = new LocalLedger().Attach(net.Server!);
        chances = new LocalTkmChances().Attach(net.Server!, ledger);
        slot = new LocalTkmSlot().Attach(net.Server!, new LocalTkmMachine().Attach(net.Server!), ledger).WithChances(chances);
        net.Connect();
        client = net.Server!.Current!.Number;
    }

    public void Dispose() => net.Dispose();

    private int Pushes => chances.Read(client, p => p.QueuePushes);

    /// <summary>
    /// ToList runs inside Read, so a case compares a snapshot rather than the server's live list.
    /// </summary>
    private List<int> Queue => chances.Read(client, p => p.Queue.ToList());

    [Fact]
    public void TheThirdBallLightsTheBoardFullQueuesAVavodareChanceAndPushesTheQueue()
    {
        // The count is a running total, so it is taken before the first ball; exactly one more
        // frame means one push, not one per ball.
        long before = CmCommand.AnalizedFrames(-LocalTkmChances.TKM_LOT_BUF);
        for (int i = 0; i < 4; i++)
            CmSend.FallTKMBall(1);
        Assert.True(net.Until(() => net.Server!.History.Count(r => r.CommandId == LocalLedger.TKM_FALL_BALL) == 4), "four balls");
        Assert.True(net.Until(() => CmCommand.AnalizedFrames(-LocalTkmChances.TKM_LOT_BUF) == before + 1), "the queue pushed");
        Assert.Equal([LocalTkmChances.LOT_VAVODARE], Queue);
        // Three balls fill the board and the fourth starts it again, which leaves one step.
        Assert.Equal(1, ledger.Of(client).SphereStep);
    }

    public static TheoryData<int, int> Endings => new()
    {
        { LocalTkmRun.TKM_TREASURE_QC, LocalTkmChances.LOT_QUADRA },
        { LocalTkmRun.TKM_TREASURE_LC, LocalTkmChances.LOT_VAVODARE },
        { LocalTkmRun.TKM_TREASURE_AJPC, LocalTkmChances.LOT_JPC },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ATreasureChanceEndingOnAChanceQueuesItWhenShownAndOnlyAnEmptyQueueIsPushed(int ending, int game)
    {
        slot.ForceTreasure(client, [1, 2, 3, 4, 5], [2, ending]);
        CmSend.GetTreasure(0);
        Assert.True(net.Until(() => chances.Read(client, p => p.QueueAnswers) == 0 && slot.Read(client, p => p.Treasures) == 1), "the treasure drawn");
        // The draw alone queues nothing; the game joins the queue on the second request,
        // GetTreasure(1).
        Assert.Empty(Queue);
        CmSend.GetTreasure(1);
        Assert.True(net.Until(() => Queue.Count == 1), "the chance queued");
        Assert.Equal([game], Queue);
        Assert.Equal(1, Pushes);

        // A second win waits behind the first: the request after the game now queued finds it.
        slot.ForceTreasure(client, [1, 2, 3, 4, 5], [ending]);
        CmSend.GetTreasure(0);
        CmSend.GetTreasure(1);
        Assert.True(net.Until(() => Queue.Count == 2), "the second queued");
        Assert.Equal(1, Pushes);
        Assert.Equal(10, ledger.Of(client).Awarded);
    }
}
