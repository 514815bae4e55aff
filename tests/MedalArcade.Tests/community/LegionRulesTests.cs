/*
 * Checks three static functions of the legion classes with plain numbers, so no host or server is
 * started.
 */
using MedalArcade.Community;

namespace MedalArcade.Tests.Community;

/// <summary>The legion's rules that need no scene: the payment, the toggles of a member's rights, the reel mapping.</summary>
public sealed class LegionRulesTests
{
    /// <summary>
    /// Wallet and bank count together. From 6000, paying 5000 leaves exactly 1000 and passes; 5001
    /// leaves 999 and fails.
    /// </summary>
    [Theory]
    [InlineData(5000, 0, 0, false)]
    [InlineData(4000, 1000, 0, false)]
    [InlineData(5001, 0, 0, true)]
    [InlineData(6000, 0, 5000, true)]
    [InlineData(6000, 0, 5001, false)]
    [InlineData(3000, 3000, 5000, true)]
    public void PlacesArePaidOnlyAbove5000WithAThousandLeft(long wallet, long bank, long amount, bool allowed) =>
        Assert.Equal(allowed, LG_Manager.MayPay(wallet, bank, amount));

    /// <summary>
    /// Authority is a set of bits: 2, 4 and 8 each switch on one right, while 1 switches on all
    /// four.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(4, false, false, true, false)]
    [InlineData(8, false, false, false, true)]
    [InlineData(1, true, true, true, true)]
    public void ALeaderHoldsEveryRight(int authority, bool leader, bool solicitation, bool kick, bool chat) =>
        Assert.Equal((leader, solicitation, kick, chat), LG_Manager.TogglesOf(authority));

    /// <summary>
    /// A turn is 1536 long: 3122 - 2 * 1536 = 50, shown as -50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, -1280f)]
    [InlineData(1536f, 0f)]
    [InlineData(3122f, -50f)]
    [InlineData(4402f, -1330f)]
    public void AStripPositionIsShownWithinOneTurn(float position, float y) => Assert.Equal(y, LG_Slot.GetFixReelPos(position), 3);
}
