using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The local server's aggregate jackpot: where it starts, how slot plays raise it, what a jackpot pays.</summary>
public class LocalTkmJackpotBoardTests
{
    [Fact]
    public void TheBoardStartsAtTheChancesJackpotAndEverySlotPlayRaisesIt()
    {
        using var w = new SlotWorld();
        // Shown divided by 100: the jackpot chance's own jackpot, not a made-up number.
        Assert.Equal(LocalTkmChances.JPC_JACKPOT, w.Machine.AggregateCoins);
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_NONE, TKM_Slot.SLOT_NONE, TKM_Slot.SLOT_NONE);
        for (var k = 0; k < 2; k++)
        {
            w.Reels.AddStock();
            w.PlayOnce(k);
        }
        Assert.Equal(LocalTkmMachine.START_AGGREGATE + (2 * LocalTkmMachine.AGGREGATE_PER_PLAY), w.Machine.AggregateJP);
        w.Machine.ResetAggregate();
        Assert.Equal(LocalTkmMachine.START_AGGREGATE, w.Machine.AggregateJP);
    }
}
