/*
 * Runs the arcade's item gachas through the real request path: a test sends a CmSend request,
 * waits with s.Until until the client's static lists hold the answer, then compares them with the
 * server's own record in the LocalItemGacha feature. The client lists outlive a request, so each
 * test clears the one it waits on before sending; otherwise old rows could satisfy the wait.
 * Balances are set on the server side through the ledger and the store before a draw.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The arcade's item gachas as the client's dispatcher receives them: the shop, the lineup, and draws
/// that charge once in their currency, put every prize in the gift box, or refuse and charge nothing.</summary>
public sealed class LocalItemGachaTests : IDisposable
{
    private readonly EconomyNet s = new();

    public void Dispose() => s.Dispose();

    private LocalItemGacha Gacha => s.Arcade.Feature<LocalItemGacha>();

    [Fact]
    public void TheShopAndTheLineupCarryThePricesGradesAndItems()
    {
        GatchaSystem.ClearGachaShop();
        CmSend.GetGatchaShop();
        s.Until(() => GatchaSystem.gachaShopBody.Count == 3, "the shop list");
        Assert.Equal([(1, "Premium gacha", 30, 300, 0), (2, "Medal gacha", 1000, 10000, 1), (3, "Legion gacha", 1, 10, 2)],
            GatchaSystem.gachaShopBody.Select(g => (g.gachaID, g.title, g.price1, g.price2, g.moneyType)));

        GachaBody.ClearGachaBody();
        CmSend.GetGacha(2);
        s.Until(() => GachaBody.gachaBody.Count == 5, "the lineup");
        // The lineup's total is 100 across five grades, numbered from 0 on the client.
        Assert.Equal(100, GachaBody.totalProb);
        Assert.Equal([0, 1, 2, 3, 4], GachaBody.gachaBody.Select(g => g.rare));
        Assert.Equal([2, 3, 8, 7, 3], GachaBody.gachaBody.Select(g => g.items.Count));
    }

    /// <summary>
    /// One draw costs the shop's first price and eleven cost the second. For gacha 2 that is 1000
    /// or 10000, so eleven draws cost as much as ten single ones.
    /// </summary>
    public static TheoryData<int, int, int> Draws => new()
    {
        // gacha, count, price charged
        { 1, 1, 30 },
        { 2, 11, 10000 },
        { 3, 1, 1 },
        { 3, 11, 10 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void ADrawChargesOnceAndEveryPrizeWaitsInTheGiftBox(int gacha, int count, int price)
    {
        s.Ledger.Read(s.Key, a => { a.Coins = 20_000; a.Tickets = 50; return 0; });
        // The starter box may already hold legion tickets, so they are removed and one stack of
        // twelve is put in, which makes the expected remainder 12 - price.
        s.Store.Read(s.Key, b => { b.Stacks.RemoveAll(x => x.Id == LocalItemGacha.LEGION_TICKET_ITEM); b.Stacks.Add(new LocalItemStore.Stack(1001, 0, 0, 12)); return 0; });
        Gacha.Seed(5);
        int gifts = s.GiftBox.GiftsOf(s.Key).Count;
        GatchaSystem.ClearGacha();
        CmSend.PullGatcha(gacha, count);
        // The results alone are not enough to wait for: the client's balances must also have
        // caught up with the server's.
        s.Until(() => GatchaSystem.gachaBody.Count == count && Globals.pTicket == s.ServerTickets && Globals.coins == s.ServerCoins, "the results and the balance");

        LocalItemGacha.Draw draw = Assert.Single(Gacha.Draws);
        Assert.Equal(price, draw.Charged);
        long legion = s.Store.StacksOf(s.Key).Where(x => x.Id == 1001).Sum(x => x.Num);
        // Just the drawn gacha's own currency may fall: tickets for 1, coins for 2, pieces of item
        // 1001 for 3.
        Assert.Equal((gacha == 1 ? 50 - price : 50, gacha == 2 ? 20_000 - price : 20_000, gacha == 3 ? 12 - price : 12),
            (s.ServerTickets, s.ServerCoins, (int)legion));
        Assert.Equal(gifts + count, s.GiftBox.GiftsOf(s.Key).Count);
        // The server counts grades from 1 and the client from 0, hence the subtraction.
        Assert.Equal(draw.Results.Select(x => (x.Rare - 1, x.Prize.Id)), GatchaSystem.gachaBody.Select(g => (g.rare, g.items.Single().itemID)));
    }

    [Fact]
    public void ADrawTheAccountCannotPayIsRefusedAndChargesNothing()
    {
        // One coin short of the 10000 that eleven draws of gacha 2 cost.
        s.Ledger.Read(s.Key, a => { a.Coins = 9999; return 0; });
        int gifts = s.GiftBox.GiftsOf(s.Key).Count;
        GatchaSystem.ClearGacha();
        CmSend.PullGatcha(2, 11);
        s.Until(() => GatchaSystem.gachaBody.Count == 1, "the refusal");
        // A refusal reaches the client as a single row with grade -1, and the server still records
        // the attempt, with a charge of 0.
        Assert.Equal(-1, GatchaSystem.gachaBody[0].rare);
        Assert.Equal(9999, s.ServerCoins);
        Assert.Equal(gifts, s.GiftBox.GiftsOf(s.Key).Count);
        Assert.Equal(0, Assert.Single(Gacha.Draws).Charged);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameResults()
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 1000; return 0; });
        List<(int, int)> Pull()
        {
            // Seeding inside Pull restarts the sequence for both calls. The 1000 tickets set above
            // cover two draws at 300 each.
            Gacha.Seed(11);
            GatchaSystem.ClearGacha();
            CmSend.PullGatcha(1, 11);
            s.Until(() => GatchaSystem.gachaBody.Count == 11, "the results");
            return [.. GatchaSystem.gachaBody.Select(g => (g.rare, g.items[0].itemID))];
        }
        Assert.Equal(Pull(), Pull());
    }
}
