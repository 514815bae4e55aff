/*
 * Checks the static player state in Globals, the stage ids, the version setting and the bit helper
 * BitCon. Globals outlives a single test, so the constructor and Dispose, which xUnit runs around
 * each case, reset the counters and the opened stages. The coin tests rest on one rule: reading
 * coins gives the stored amount less the pending bet, while writing stores the value as given.
 */
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Core;

public class GlobalsTests : IDisposable
{
    public GlobalsTests()
    {
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.InitializedGlobalData();
        Globals.ClearOpenedStage();
    }

    public void Dispose()
    {
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.InitializedGlobalData();
        Globals.ClearOpenedStage();
        // Needed for the speed-up test, which changes both this flag and the time scale.
        Globals.canSpeedUpLocal = true;
        Time.Scale = 1f;
    }

    [Fact]
    public void CoinsReadsLessThePendingBetAndStoresWhatIsWritten()
    {
        Globals.betCoin = 250;
        Globals.coins = 1000;
        Assert.Equal(750, Globals.coins);
        // Reads 1000 - 250 = 750 and stores 760. With the bet cleared, 760 comes back, which shows
        // that the write did not add the bet again.
        Globals.coins = Globals.coins + 10;
        Globals.betCoin = 0;
        Assert.Equal(760, Globals.coins);
    }

    /// <summary>
    /// The wallet is 1000 - 30 inserted + 12 paid out = 982, less the bet: 682 for a bet of 300.
    /// sideCoin and paidWin do not enter the sum.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void SynchronisationSettlesTheCountersAndKeepsTheWin(long bet)
    {
        Globals.betCoin = bet;
        Globals.coins = 1000;
        Globals.insertCoin = 30;
        Globals.payoutCoin = 12;
        Globals.sideCoin = 4;
        Globals.paidWin = 7;
        Globals.win = 5;
        Assert.Equal(982 - bet, Globals.WalletCoins);

        // Must store 982, not the reduced 682. Storing the reduced amount would take the bet off
        // again on the next read and show 382.
        Globals.ApplyCoinSync();

        // The pending bet is held back once, not once per write.
        Assert.Equal(982 - bet, Globals.coins);
        Assert.Equal(982 - bet, Globals.WalletCoins);
        Globals.betCoin = 0;
        Assert.Equal(982, Globals.coins);
        Assert.Equal((0L, 0L, 0L, 0L, 5L),
            (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.paidWin, Globals.win));
    }

    /// <summary>
    /// The total is cumulative, so the part already paid comes off: 30 - 12 = 18.
    /// </summary>
    [Fact]
    public void TotalWinPushLeavesWhatIsNotPaidYet()
    {
        Globals.paidWin = 12;
        Globals.SetTotalWin(30);
        Assert.Equal(18, Globals.win);
    }

    [Fact]
    public void InitializedGlobalDataZeroesOnlyThePusherCounters()
    {
        Globals.betCoin = 100;
        Globals.coins = 500;
        Globals.bank = 9;
        Globals.pTicket = 3;
        (Globals.win, Globals.paidWin, Globals.insertCoin, Globals.sideCoin, Globals.payoutCoin) = (1, 2, 3, 4, 5);

        Globals.InitializedGlobalData();

        Assert.Equal((0L, 0L, 0L, 0L, 0L),
            (Globals.win, Globals.paidWin, Globals.insertCoin, Globals.sideCoin, Globals.payoutCoin));
        // Coins reads 400 because the bet of 100 is still pending; the stored 500 is untouched.
        Assert.Equal((100L, 400L, 9L, 3), (Globals.betCoin, Globals.coins, Globals.bank, Globals.pTicket));
    }

    [Fact]
    public void OpenedStagesAreExactlyTheListedIds()
    {
        Assert.False(Globals.IsOpenedStage(Globals.OPEN_NS_20BET));
        Globals.AddOpenedStage(Globals.OPEN_NS_20BET);
        Globals.AddOpenedStage(Globals.OPEN_NS_20BET);
        // Adding an id twice keeps both entries, so the count is not the number of different
        // stages.
        Assert.Equal(2, Globals.openedStage.Count);
        Assert.True(Globals.IsOpenedStage(201));
        Assert.False(Globals.IsOpenedStage(80));
        Assert.False(Globals.IsOpenedStage(202));
        Globals.ClearOpenedStage();
        Assert.False(Globals.IsOpenedStage(201));
    }

    [Fact]
    public void ClearingSpeedUpReturnsTheTimeScaleToOneAndSettingItLeavesIt()
    {
        Time.Scale = 3f;
        Globals.canSpeedUp = false;
        Assert.Equal(1f, Time.Scale);
        Assert.False(Globals.canSpeedUpLocal);
        Time.Scale = 1f;
        // Only clearing the flag touches the time scale. Setting it leaves the scale alone, be it
        // 1 or 2.
        Globals.canSpeedUp = true;
        Assert.Equal(1f, Time.Scale);
        Time.Scale = 2f;
        Globals.canSpeedUp = true;
        Assert.Equal(2f, Time.Scale);
    }

    /// <summary>
    /// Each game's first id follows the last one of the game before (5 and 6, 46 and 47, 51 and 52,
    /// 62 and 63), and the N slot starts apart at 201. Inserting a stage would shift the ids after
    /// it.
    /// </summary>
    [Fact]
    public void StageNumberingHasNoGapsWithinAGameAndTheNSlotApart()
    {
        Assert.Equal((1, 5, 6, 46, 47, 51, 52, 62, 63, 79, 201, 204),
            (Globals.OPEN_SD_30BET, Globals.OPEN_SD_500BET, Globals.OPEN_RT_200BET, Globals.OPEN_RT_500000BET,
             Globals.OPEN_PASL_5BET, Globals.OPEN_PASL_500BET, Globals.OPEN_BJ_200BET, Globals.OPEN_BJ_50000BET,
             Globals.OPEN_MK_4, Globals.OPEN_MK_20, Globals.OPEN_NS_20BET, Globals.OPEN_NS_500BET));
    }

    [Fact]
    public void VersionTokenIsASettingWithATenCharacterDefault()
    {
        Assert.Equal(10, Globals.VERSION_HASH_DEFAULT.Length);
        Settings.Set(Globals.VERSION_HASH_SETTING, "ABCDEFGHIJ");
        try
        {
            Assert.Equal("ABCDEFGHIJ", Globals.VERSION_HASH);
        }
        finally
        {
            Settings.Remove(Globals.VERSION_HASH_SETTING);
        }
    }

    /// <summary>
    /// Setting a bit that is already set changes nothing: 32 with index 5 stays 32. Clearing is no
    /// undo, as the same case ends at 0 and not at 32, so the expected value masks the bit out of
    /// the input.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 32)]
    [InlineData(32, 5, 32)]
    [InlineData(1, 30, 1 | (1 << 30))]
    public void BitConSetsAndClearsOneBit(int value, int index, int expectedUp)
    {
        int up = BitCon.SetFlagUp(value, index);
        Assert.Equal(expectedUp, up);
        Assert.True(BitCon.IsFlag(up, index));
        Assert.False(BitCon.IsFlag(BitCon.SetFlagDown(up, index), index));
        Assert.Equal(value & ~(1 << index), BitCon.SetFlagDown(up, index));
    }

    /// <summary>
    /// Index 31 is the sign bit of an int, which leaves 30 as the highest usable index.
    /// </summary>
    [Fact]
    public void BitConRefusesTheSignBit()
        => Assert.Throws<ArgumentOutOfRangeException>(() => BitCon.SetFlagUp(0, 31));
}
