using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The gift box against the scripted arcade: the list as the server sorts it, and collects that move every
/// piece exactly once from the gifts into the box, with the client's box reloaded to the server's.</summary>
public sealed class GiftServerTests : IDisposable
{
    private readonly EconomyNet s = new();

    public void Dispose() => s.Dispose();

    private GiftWindow Gifts => s.Overlay.giftWindow;

    private int Asked(int id) => s.Requests(id).Length;

    /// <summary>Waits for the list reply to the next 100047 and its rows.</summary>
    private void UntilListed(int askedBefore, int rows)
    {
        s.Until(() => Asked(CmCommand.SE_GET_GIFT) > askedBefore && GiftWindow.rt == 1 && Gifts.col!.IsDone, "the gift list");
        Assert.Equal(rows, Gifts.rows.Count);
    }

    /// <summary>Pieces per (id, value1, value2) in the account's gifts and box together.</summary>
    private Dictionary<(int, int, int), int> Pieces()
    {
        var all = new Dictionary<(int, int, int), int>();
        foreach (LocalGiftBox.Gift g in s.GiftBox.GiftsOf(s.Key))
            all[(g.ItemId, g.Value1, g.Value2)] = all.GetValueOrDefault((g.ItemId, g.Value1, g.Value2)) + g.Pieces;
        foreach (var st in s.Store.StacksOf(s.Key))
            all[(st.Id, st.Value1, st.Value2)] = all.GetValueOrDefault((st.Id, st.Value1, st.Value2)) + st.Num;
        return all;
    }

    private void AssertClientBoxIsTheServers()
    {
        int before = Asked(CmCommand.SE_GET_ITEM);
        s.World.Item.CheckItemBox();
        s.Until(() => Asked(CmCommand.SE_GET_ITEM) > before && Item.boxArranged && Item.itemBox.Count > 0, "the box reply");
        var client = Item.itemBox.Where(x => x.itemID != 0).Select(x => (x.itemID, x.value1, x.value2, x.num)).Order();
        var server = s.Store.StacksOf(s.Key).Select(x => (x.Id, x.Value1, x.Value2, x.Num)).Order();
        Assert.Equal(server, client);
    }

    private void Collect(long id, int result)
    {
        int before = Asked(CmCommand.SE_GET_GIFT);
        Gifts.CollectItem(id);
        s.Until(() => Gifts.collectCol!.IsDone, "the collect result");
        Assert.Equal(result, GiftWindow.collectRt);
        UntilListed(before, s.GiftBox.GiftsOf(s.Key).Count);
    }

    [Fact]
    public void ANewAccountsGiftsListInExpiryOrderBothWays()
    {
        List<LocalGiftBox.Gift> starters = s.GiftBox.GiftsOf(s.Key);
        Assert.Contains(starters, g => g.Num == 0);
        Assert.Contains(starters, g => g.ExDate % 10000 == 105);
        Gifts.OpenGiftWindow();
        UntilListed(0, starters.Count);
        int[] ascending = [.. starters.OrderBy(g => g.ExDate).Select(g => g.ExDate)];
        Assert.Equal(ascending.Select(GiftWindow.DateText), Dates());
        Assert.Equal(0, s.Requests(CmCommand.SE_GET_GIFT)[^1].Decoder().DecodeShort());

        Gifts.ChangeDesc();
        UntilListed(1, starters.Count);
        Assert.Equal(1, s.Requests(CmCommand.SE_GET_GIFT)[^1].Decoder().DecodeShort());
        Assert.Equal(ascending.Reverse().Select(GiftWindow.DateText), Dates());
    }

    private string[] Dates() => [.. Gifts.rows.Select(r => r.Transform.Find("Date")!.GameObject.GetComponent<Text>()!.Value)];

    [Fact]
    public void CollectingOneThenAllMovesEveryPieceOnceAndAFullBoxKeepsTheRest()
    {
        var before = Pieces();
        Gifts.OpenGiftWindow();
        UntilListed(0, 4);

        // One gift that merges into an equal stack of the box.
        LocalGiftBox.Gift booster = s.GiftBox.GiftsOf(s.Key).Single(g => g.ItemId == 10001);
        Collect(booster.Id, GiftWindow.COLLECTED);
        Assert.Equal(3, Gifts.rows.Count);
        Assert.Equal(before, Pieces());
        AssertClientBoxIsTheServers();

        // The box has room for two new stacks: collect-all fills it midway and answers 2.
        s.Store.Read(s.Key, b => b.Size = b.Stacks.Count + 2);
        Gifts.CollectAll();
        s.Until(() => Gifts.collectCol!.IsDone, "the collect-all result");
        Assert.Equal(GiftWindow.BOX_FULL, GiftWindow.collectRt);
        s.Until(() => s.Raised.Contains(Language.KEY.Error10019), "the full-box error");
        UntilListed(1, 1);
        Assert.Single(s.GiftBox.GiftsOf(s.Key));
        Assert.Equal(before, Pieces());
        AssertClientBoxIsTheServers();

        // A gift that is gone answers 0.
        Collect(booster.Id, GiftWindow.GIFT_GONE);
        s.Until(() => s.Raised.Contains(Language.KEY.Error10018), "the gone-gift error");
        Assert.Equal(before, Pieces());
    }

    [Fact]
    public void AHeldListAnswerDuringACollectIsNotTakenAsCollected()
    {
        Gifts.OpenGiftWindow();
        UntilListed(0, 4);
        s.GiftBox.HoldReplies = true;
        Gifts.GetGift();
        s.Until(() => Asked(CmCommand.SE_GET_GIFT) == 2, "the second list request");
        long id = s.GiftBox.GiftsOf(s.Key)[0].Id;
        Gifts.CollectItem(id);
        s.Until(() => Asked(CmCommand.SE_COLLECT_GIFT) == 1, "the collect request");
        // The list's answer goes first; the collect still waits for its own.
        s.GiftBox.ReleaseFirst();
        s.Until(() => GiftWindow.rt == 1, "the list answer");
        Assert.False(Gifts.collectCol!.IsDone);
        Assert.Equal(-1, GiftWindow.collectRt);
        s.GiftBox.Release();
        s.Until(() => Gifts.collectCol.IsDone && GiftWindow.collectRt == GiftWindow.COLLECTED, "the collect answer");
        UntilListed(2, 3);
    }
}
