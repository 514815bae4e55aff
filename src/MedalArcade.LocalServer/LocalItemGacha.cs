using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The item gachas the arcade offers: a ticket, a coin and a legion-ticket gacha (100050, titles in the language
/// asked for), each with a lineup of five grades (100051), and draws (100049) that charge price1 for one draw and
/// price2 for any other count in the gacha's currency (tickets or coins on the ledger, legion tickets as 1001 stacks
/// of the item box), draw each result from the seeded generator and put every prize in the gift box, then send the
/// new balance (-100003). A draw the account cannot pay is answered with status 2 and charges nothing. Tests set the
/// seed, read every draw and can hold the answers back.
/// </summary>
public sealed class LocalItemGacha : LocalGachaDraws<LocalItemGacha.Draw>, IArcadeFeature
{
    public const int MONEY_PTICKET = 0;
    public const int MONEY_COIN = 1;
    public const int MONEY_LEGION_TICKET = 2;
    public const int LEGION_TICKET_ITEM = 1001;
    public const int REFUSED = 2;
    public const int DRAWN = 1;

    /// <summary>Days a prize waits in the gift box.</summary>
    public const int PRIZE_DAYS = 30;

    public sealed record Offer(int Id, string JaTitle, string EnTitle, int Price1, int Price2, int BgSprite, int MoneyType);

    /// <summary>One item of a lineup group: id, values and count.</summary>
    public sealed record Prize(int Id, int Value1, int Value2, int Num);

    /// <summary>A grade of a lineup (wire 1 to 5) with its weight and items.</summary>
    public sealed record Group(int Rare, int Weight, Prize[] Items);

    /// <summary>One draw as the server made it: what it charged and each result's grade and prize.</summary>
    public sealed record Draw(int Account, int GachaId, int Count, int MoneyType, int Charged, List<(int Rare, Prize Prize)> Results);

    public static readonly IReadOnlyList<Offer> Offers =
    [
        new(1, "プレミアムガチャ", "Premium gacha", 30, 300, 0, MONEY_PTICKET),
        new(2, "メダルガチャ", "Medal gacha", 1000, 10000, 1, MONEY_COIN),
        new(3, "レギオンガチャ", "Legion gacha", 1, 10, 2, MONEY_LEGION_TICKET),
    ];

    /// <summary>The lineup of every gacha: one group of 8 items and one of 7 reach the window's limits.</summary>
    public static readonly IReadOnlyList<Group> Lineup =
    [
        new(1, 2, [new(10006, 1, 0, 1), new(15001, 0, 60, 1)]),
        new(2, 8, [new(10003, 3, 0, 1), new(10001, 50, 30, 1), new(12002, 0, 30, 1)]),
        new(3, 20, [new(10001, 20, 30, 1), new(10004, 0, 30, 1), new(10005, 20, 0, 1), new(10002, 0, 0, 3),
            new(10007, 0, 0, 1), new(10008, 0, 0, 2), new(10010, 0, 0, 3), new(11001, 0, 5, 1)]),
        new(4, 30, [new(2001, 500, 0, 1), new(11002, 0, 0, 2), new(11003, 0, 0, 1), new(12001, 100, 0, 2),
            new(13001, 5, 0, 1), new(14002, 0, 0, 1), new(10009, 100, 0, 1)]),
        new(5, 40, [new(1002, 0, 0, 1), new(2001, 100, 0, 1), new(3001, 0, 0, 1)]),
    ];

    private LocalArcade arcade = null!;

    public LocalItemGacha()
        : base(seed: 17)
    {
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        arcade.Serve(CmCommand.SE_GET_GACHA_SHOP, d => d.DecodeShort(), r => Answer(r, () => ShopFrame(r.Decoder().DecodeShort())));
        arcade.Serve(CmCommand.SE_GET_GACHA, d => d.DecodeShort(), r => Answer(r, LineupFrame));
        arcade.Serve(CmCommand.SE_PULL_GATCHA, d => { d.DecodeShort(); d.DecodeShort(); }, r => Answer(r, () => Pull(r)));
    }

    private static byte[] ShopFrame(int language) => ShopFrame(CmCommand.SE_GET_GACHA_SHOP, language,
        Offers.Select(o => (o.Id, o.JaTitle, o.EnTitle, o.Price1, o.Price2, o.BgSprite, o.MoneyType)));

    /// <summary>A shop list as the item and the stamp gacha answer it: titles in the language asked for (0 Japanese,
    /// else English), int16 prices, background and currency.</summary>
    internal static byte[] ShopFrame(int command, int language,
        IEnumerable<(int Id, string JaTitle, string EnTitle, int Price1, int Price2, int BgSprite, int MoneyType)> offers) =>
        ServerFrame.Build(-command, e =>
        {
            var rows = offers.ToList();
            e.putShort(rows.Count);
            foreach (var o in rows)
            {
                e.putShort(o.Id);
                ServerFrame.PutText(e, language == 0 ? o.JaTitle : o.EnTitle);
                e.putShort(o.Price1);
                e.putShort(o.Price2);
                e.putShort(o.BgSprite);
                e.putShort(o.MoneyType);
            }
        });

    private static byte[] LineupFrame() => ServerFrame.Build(-CmCommand.SE_GET_GACHA, e =>
    {
        e.putShort(Lineup.Count);
        e.putInt(Lineup.Sum(g => g.Weight));
        foreach (Group g in Lineup)
        {
            e.putInt(g.Weight);
            e.putShort(g.Rare);
            PutPrizes(e, g.Items);
        }
    });

    private static void PutPrizes(CmEncoder e, IReadOnlyList<Prize> prizes)
    {
        e.putShort(prizes.Count);
        foreach (Prize p in prizes)
        {
            e.putShort(p.Id);
            e.putInt(p.Value1);
            e.putShort(p.Value2);
            e.putBuff([(byte)p.Num]);
        }
    }

    private byte[] Pull(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int id = d.DecodeShort();
        int count = d.DecodeShort();
        int key = arcade.Feature<LocalLedger>().KeyOf(r);
        Offer? offer = Offers.FirstOrDefault(o => o.Id == id);
        int price = offer == null ? 0 : count == 1 ? offer.Price1 : offer.Price2;
        LocalGiftBox gifts = arcade.Feature<LocalGiftBox>();
        // The price and the prizes are one transaction: a crash between them neither takes the price for nothing
        // nor gives the prizes free.
        List<(int Rare, Prize Prize)>? results = arcade.Store.Together(() =>
        {
            if (offer == null || count < 1 || !Charge(key, offer.MoneyType, price))
                return null;
            var drawn = new List<(int Rare, Prize Prize)>();
            lock (Gate)
            {
                for (int i = 0; i < count; i++)
                {
                    Group group = PickByWeight(Lineup, g => g.Weight);
                    drawn.Add((group.Rare, group.Items[Next(group.Items.Length)]));
                }
                Draws.Add(new Draw(key, id, count, offer.MoneyType, price, drawn));
            }
            int expiry = LocalGiftBox.DateNumber(gifts.Now().AddDays(PRIZE_DAYS));
            foreach ((_, Prize p) in drawn)
                gifts.Give(key, p.Id, p.Value1, p.Value2, p.Num, expiry);
            return drawn;
        });
        if (results is null)
        {
            Record(new Draw(key, id, count, offer?.MoneyType ?? -1, 0, []));
            arcade.Note($"client {r.Client}: draw of gacha {id} x{count} refused");
            return ServerFrame.Build(-CmCommand.SE_PULL_GATCHA, e => e.putShort(REFUSED));
        }
        byte[] drawn = ServerFrame.Build(-CmCommand.SE_PULL_GATCHA, e =>
        {
            e.putShort(DRAWN);
            e.putShort(results.Count);
            foreach ((int rare, Prize p) in results)
            {
                e.putShort(rare);
                PutPrizes(e, [p]);
            }
        });
        byte[] balance = arcade.Feature<LocalLedger>().Read(key, LocalLedger.Balance);
        return [.. drawn, .. balance];
    }

    /// <summary>Takes the price when the account holds it; false (and nothing taken) otherwise (the stamp gacha charges the same way).</summary>
    internal bool Charge(int key, int moneyType, int price)
    {
        switch (moneyType)
        {
            case MONEY_PTICKET:
                return arcade.Feature<LocalLedger>().Read(key, a =>
                {
                    if (a.Tickets < price)
                        return false;
                    a.Tickets -= price;
                    return true;
                });
            case MONEY_COIN:
                return arcade.Feature<LocalLedger>().Read(key, a =>
                {
                    if (a.Coins < price)
                        return false;
                    a.Coins -= price;
                    return true;
                });
            case MONEY_LEGION_TICKET:
                return arcade.Feature<LocalItemStore>().Read(key, box =>
                {
                    var stacks = box.Stacks.Where(s => s.Id == LEGION_TICKET_ITEM && s.Value1 == 0 && s.Value2 == 0).ToList();
                    if (stacks.Sum(s => s.Num) < price)
                        return false;
                    int left = price;
                    foreach (LocalItemStore.Stack s in stacks)
                    {
                        int take = Math.Min(left, s.Num);
                        s.Num -= take;
                        left -= take;
                        if (s.Num == 0)
                            box.Stacks.Remove(s);
                    }
                    return true;
                });
            default:
                return false;
        }
    }
}
