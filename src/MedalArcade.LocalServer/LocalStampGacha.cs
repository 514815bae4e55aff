using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The stamp gachas: two offers (100053, titles in the language asked for), each a lineup of the generated chat
/// stamps with weights and counts (100054), and draws (100052) that charge like the item gacha's (price1 for one
/// draw, price2 for any other count), draw each stamp from the seeded generator, add the drawn counts to the stamps
/// the account owns and push the new stamp list (-100009). A draw the account cannot pay is answered with status 2
/// and charges nothing. Tests set the seed, read every draw and can hold the answers back.
/// </summary>
public sealed class LocalStampGacha : LocalGachaDraws<LocalStampGacha.Draw>, IArcadeFeature
{
    public const int REFUSED = 2;
    public const int DRAWN = 1;

    /// <summary>One stamp of a lineup: its weight and how many one prize gives.</summary>
    public sealed record Entry(int StampID, int Weight, int Num);

    public sealed record Offer(int Id, string JaTitle, string EnTitle, int Price1, int Price2, int BgSprite, int MoneyType, Entry[] Lineup);

    /// <summary>One draw as the server made it: what it charged and each stamp and count it gave.</summary>
    public sealed record Draw(int Account, int GachaId, int Count, int Charged, List<(int StampID, int Num)> Results);

    public static readonly IReadOnlyList<Offer> Offers =
    [
        new(1, "スタンプガチャ", "Stamp gacha", 10, 100, 2, LocalItemGacha.MONEY_PTICKET,
            [new(1, 30, 1), new(2, 30, 1), new(4, 20, 2), new(5, 10, 1), new(7, 6, 3), new(8, 3, 1), new(3, 1, 5)]),
        new(2, "メダルスタンプガチャ", "Medal stamp gacha", 500, 5000, 1, LocalItemGacha.MONEY_COIN,
            [new(6, 50, 1), new(7, 30, 1), new(8, 15, 2), new(3, 5, 1)]),
    ];

    private LocalArcade arcade = null!;

    public LocalStampGacha()
        : base(seed: 29)
    {
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        arcade.Serve(CmCommand.SE_GET_STAMP_GACHA_SHOP, d => d.DecodeShort(), r => Answer(r, () => ShopFrame(r.Decoder().DecodeShort())));
        arcade.Serve(CmCommand.SE_GET_STAMP_GACHA, d => d.DecodeShort(), r => Answer(r, () => LineupFrame(r.Decoder().DecodeShort())));
        arcade.Serve(CmCommand.SE_GET_PULL_STAMP_GACHA, d => { d.DecodeShort(); d.DecodeShort(); }, r => Answer(r, () => Pull(r)));
    }

    private static byte[] ShopFrame(int language) => LocalItemGacha.ShopFrame(CmCommand.SE_GET_STAMP_GACHA_SHOP, language,
        Offers.Select(o => (o.Id, o.JaTitle, o.EnTitle, o.Price1, o.Price2, o.BgSprite, o.MoneyType)));

    // An unknown gacha has an empty lineup.
    private static byte[] LineupFrame(int id) => ServerFrame.Build(-CmCommand.SE_GET_STAMP_GACHA, e =>
    {
        Entry[] lineup = Offers.FirstOrDefault(o => o.Id == id)?.Lineup ?? [];
        e.putShort(lineup.Length);
        e.putInt(lineup.Sum(x => x.Weight));
        foreach (Entry x in lineup)
        {
            e.putInt(x.Weight);
            e.putInt(x.StampID);
            e.putShort(x.Num);
        }
    });

    private byte[] Pull(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int id = d.DecodeShort();
        int count = d.DecodeShort();
        int key = arcade.Feature<LocalLedger>().KeyOf(r);
        Offer? offer = Offers.FirstOrDefault(o => o.Id == id);
        int price = offer == null ? 0 : count == 1 ? offer.Price1 : offer.Price2;
        if (offer == null || count < 1 || !arcade.Feature<LocalItemGacha>().Charge(key, offer.MoneyType, price))
        {
            Record(new Draw(key, id, count, 0, []));
            arcade.Note($"client {r.Client}: stamp gacha {id} x{count} refused");
            return ServerFrame.Build(-CmCommand.SE_GET_PULL_STAMP_GACHA, e => e.putShort(REFUSED));
        }
        var results = new List<(int StampID, int Num)>();
        lock (Gate)
        {
            for (int i = 0; i < count; i++)
            {
                Entry entry = PickByWeight(offer.Lineup, x => x.Weight);
                results.Add((entry.StampID, entry.Num));
            }
            Draws.Add(new Draw(key, id, count, price, results));
        }
        byte[] drawn = ServerFrame.Build(-CmCommand.SE_GET_PULL_STAMP_GACHA, e =>
        {
            e.putShort(DRAWN);
            e.putShort(results.Count);
            foreach ((int stamp, int num) in results)
            {
                e.putInt(stamp);
                e.putBuff([(byte)num]);
            }
        });
        byte[] stamps = arcade.Feature<ChatAnswers>().AddStamps(key, results);
        byte[] balance = arcade.Feature<LocalLedger>().Read(key, LocalLedger.Balance);
        return [.. drawn, .. stamps, .. balance];
    }
}
