/*
 * Runs TKM_ItemChance against a ChanceNet whose scripted reply names a won item and an offer of
 * two. The constructor builds the panel, three boxes and the notice by hand; Start then begins the
 * routine and waits until the first request has arrived and the panel is up. From there a test
 * picks a box or lets the time pass, and checks the opened box, the closing request and the
 * notice. YesNoWindow's permission to show is static, so it is set again after a test.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;
using Item = MedalArcade.LocalServer.LocalTkmChances.ChanceItem;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The item chance against the local server, headless on the fake clock: the offer in the boxes, the pick
/// (or box 0 when none comes), the two requests and the closing notice, and a server that never answers.</summary>
public sealed class TKM_ItemChanceTests : IDisposable
{
    /// <summary>
    /// In order: item id, count and two values. A value of 0 is left out of the box text, so 0 and
    /// 15 read "15", 20 and 30 read "20/30", and 0 and 0 read as nothing.
    /// </summary>
    private static readonly Item Won = new(12002, 1, 0, 15);

    // Fewer items than the three boxes: the last box stays empty.
    private static readonly Item[] Offer = [new(1001, 1, 0, 0), new(10001, 4, 20, 30)];

    private readonly ChanceNet net = new();
    private readonly TKM_ItemChance chance;
    private readonly YesNoWindow notice;
    private Routine? running;

    public TKM_ItemChanceTests()
    {
        YesNoWindow.SetCanShow(true);
        net.Chances.NextItemChance = () => (Won, Offer);
        var root = new GameObject("ItemChance");
        chance = root.AddComponent<TKM_ItemChance>();
        var panel = GameObject.CreateUI("Panel", root.Transform);
        panel.SetActive(false);
        chance.chanceParent = panel;
        for (var i = 0; i < 3; i++)
        {
            var box = GameObject.CreateUI("Box" + i, panel.Transform);
            box.RectTransform!.AnchoredPosition = new(-300 + 300 * i, 0);
            // Box finds Item, Num and Value by these names, so renaming one breaks the lookup. The
            // chance itself is handed just the box's Image.
            var item = GameObject.CreateUI("Item", box.Transform);
            item.AddComponent<Image>();
            GameObject.CreateUI("Num", item.Transform).AddComponent<Text>();
            GameObject.CreateUI("Value", item.Transform).AddComponent<Text>();
            chance.tresureBoxObj.Add(box.AddComponent<Image>());
        }
        var window = new GameObject("Notice");
        window.AddComponent<WindowSystem>();
        notice = window.AddComponent<YesNoWindow>();
        notice.titleText = new GameObject("title", window.Transform).AddComponent<Text>();
        notice.messageText = new GameObject("message", window.Transform).AddComponent<Text>();
        // The notice starts hidden, so finding it active later proves that the chance opened it.
        window.SetActive(false);
        chance.okScpt = notice;
        // The client awaits the server only between its first request and the reply.
        net.Awaiting = () => running is { IsDone: false } && chance.itemStructs.Count == 0
            && net.Requests(LocalTkmChances.TKM_GET_CHANCE).Count > 0;
        net.Frame();
    }

    public void Dispose()
    {
        net.Dispose();
        YesNoWindow.SetCanShow(true);
    }

    /// <summary>
    /// The texts are read whether or not the item is active, so for a closed box Shown is the part
    /// that counts.
    /// </summary>
    private (bool Shown, string Num, string Value) Box(int i)
    {
        var item = chance.tresureBoxObj[i].Transform.Find("Item")!;
        return (item.GameObject.ActiveSelf, item.Find("Num")!.GameObject.GetComponent<Text>()!.Value,
            item.Find("Value")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Leaves the routine running with the panel up. The bound of 5 makes a lost reply fail here
    /// and not later in the calling test.
    /// </summary>
    private void Start()
    {
        running = chance.StartRoutine(chance.StartTresureChance());
        net.ServerHas(1, LocalTkmChances.TKM_GET_CHANCE);
        net.Until(() => chance.chanceParent!.ActiveSelf, 5, "the panel");
    }

    [Fact]
    public void TheOfferFillsTheBoxesInOrderAndWithoutAPickBoxZeroOpensOnTheWonItemThenTheNoticeFollowsTheEnd()
    {
        Start();
        Assert.Equal((12002, 1, 0, 15), (chance.winItem.itemID, chance.winItem.num, chance.winItem.value1, chance.winItem.value2));
        Assert.Equal((true, "x1", ""), Box(0)); // a count of 1 and no values
        Assert.Equal((true, "x4", "20/30"), Box(1));
        Assert.False(Box(2).Shown); // no item for the third box

        // No pick is made, so the wait runs out and box 0 opens. It held item 1001 without values
        // and now has to show the won item's 15.
        net.Until(() => running!.IsDone, 40, "the chance's end");
        Assert.Equal((true, "x1", "15"), Box(0));
        Assert.False(Box(1).Shown);
        Assert.False(Box(2).Shown);
        Assert.False(chance.chanceParent!.ActiveSelf);

        net.ServerHas(2, LocalTkmChances.TKM_GET_CHANCE);
        // The same message goes out twice: type 0 asks for the chance and type 1 reports its end.
        Assert.Equal([(104016, 0), (104016, 1)], net.Requests(LocalTkmChances.TKM_GET_CHANCE));
        net.Frame();
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(Language.GetKeyToString(Language.KEY.GiftBox), notice.titleText!.Value);
        Assert.Equal(Language.GetKeyToString(Language.KEY.PleasePickUpGift), notice.messageText!.Value);
    }

    [Fact]
    public void APickedBoxOpensOnTheWonItemWhateverItShowedAndAPressBeforeThePickWindowIsForgotten()
    {
        Start();
        chance.SelectTresureBox(2); // too early: the pick wait starts from none
        // Hidden items together with selectedID at -1 mark the pick wait; the early 2 has been
        // wiped by then.
        net.Until(() => chance.tresureBoxObj.All(b => !b.Transform.Find("Item")!.GameObject.ActiveSelf) && chance.selectedID == -1, 20, "the pick wait");
        // Time passes without a box opening, which shows that the early pick is gone and not
        // merely delayed.
        net.Run(1);
        Assert.True(chance.tresureBoxObj.All(b => !b.Transform.Find("Item")!.GameObject.ActiveSelf));
        chance.SelectTresureBox(1);
        net.Until(() => Box(1).Shown, 2, "the picked box");
        Assert.Equal((true, "x1", "15"), Box(1)); // box 1 showed another item before the shuffle
        Assert.False(Box(0).Shown);
        net.Until(() => running!.IsDone, 20, "the chance's end");
        Assert.Equal(1, chance.selectedID);
    }

    [Fact]
    public void WithoutAReplyTheChanceClosesAfterItsBoundAndTellsTheServer()
    {
        // The handler swallows the request. Awaiting is switched off as well, since the net would
        // otherwise hold back frames for a reply that does not come, and the bound could not run
        // out.
        net.Net.Server!.Handle(LocalTkmChances.TKM_GET_CHANCE, _ => { });
        net.Awaiting = () => false;
        running = chance.StartRoutine(chance.StartTresureChance());
        net.ServerHas(1, LocalTkmChances.TKM_GET_CHANCE);
        net.Until(() => running.IsDone, TKM_ItemChance.REPLY_SECONDS + 5, "the bound");
        Assert.False(chance.chanceParent!.ActiveSelf);
        net.ServerHas(2, LocalTkmChances.TKM_GET_CHANCE);
        Assert.Equal([(104016, 0), (104016, 1)], net.Requests(LocalTkmChances.TKM_GET_CHANCE));
        // The end is still reported to the server, but without a won item the notice stays closed.
        Assert.False(notice.GameObject.ActiveSelf);
    }
}
