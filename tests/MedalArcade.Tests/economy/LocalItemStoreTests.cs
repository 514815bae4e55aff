/*
 * Drives the client's item box window against an in-process arcade and checks that both sides end
 * up with the same stacks, slots and coins. The constructor connects, signs an account in on that
 * connection, gives it coins and loads the box once; each test then presses the window's buttons
 * through Box and waits with Until for the request, the message or the reply it expects. Server
 * state is read, and sometimes edited, through the store and ledger features under the signed-in
 * user's key. AssertSameBox is the common closing check, comparing the two boxes without regard to
 * slot order.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The item box window against the scripted arcade on loopback: after every use, discard and purchase the
/// client's box and coins are the server's.</summary>
public sealed class LocalItemStoreTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly ItemWorld world;
    private readonly LocalItemStore store;
    private readonly LocalLedger ledger;
    private readonly int key;

    public LocalItemStoreTests()
    {
        // xUnit has no instance to dispose when a constructor throws, so the connection is
        // released here by hand.
        try
        {
            net.Connect();
            // The world borrows the connection's host, so its frames also serve the network, and
            // its Dispose leaves that host running for net to shut down.
            world = new ItemWorld(csv: MedalArcade.Content.ItemContent.Csv(), host: net.Host);
            LocalArcade arcade = net.Arcade!;
            arcade.Accounts.AddAccount(ItemWorld.LOGIN, "pw", "Alice");
            // The sign-in is tied to the current connection's number, so it can come only after
            // Connect.
            key = arcade.Accounts.SignIn(net.Server!.Current!.Number, ItemWorld.LOGIN).UserID;
            store = arcade.Feature<LocalItemStore>();
            ledger = arcade.Feature<LocalLedger>();
            // Read runs the delegate on the account the ledger holds, so an assignment inside it
            // changes the balance. Several tests use this to set up server state.
            ledger.Read(key, a => a.Coins = 10_000);
            Reload();
        }
        catch
        {
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // The world goes first, while the host it borrowed from net still exists.
        world.Dispose();
        net.Dispose();
    }

    private Item Box => world.Item;

    /// <summary>
    /// Runs the host in real time until the condition holds; on a timeout the failure shows the
    /// last eight logged lines.
    /// </summary>
    private void Until(Func<bool> condition, string what, double seconds = 30) =>
        Assert.True(net.RunUntilReal(condition, TimeSpan.FromSeconds(seconds)), $"{what}: " + string.Join(" | ", net.Logged.TakeLast(8)));

    private int Requests(int id) => net.Server!.History.Count(r => r.CommandId == id);

    private void Reload()
    {
        // The request count is taken beforehand because a box loaded earlier already meets the
        // other conditions. The wait ends only when a new request has reached the server and the
        // window has arranged its lines.
        int before = Requests(CmCommand.SE_GET_ITEM);
        Box.CheckItemBox();
        Until(() => Requests(CmCommand.SE_GET_ITEM) > before && Item.boxMax > 0 && Box.lines.Count > 0 && Item.boxArranged, "a box reply");
        net.Host.RunFrames(3);
    }

    /// <summary>
    /// Empty slots have id 0 and are skipped. The tuple order (id, value1, value2, num) matches the
    /// server's StacksOf, and sorting makes slot positions irrelevant.
    /// </summary>
    private static List<(int, int, int, int)> ClientStacks() =>
        [.. Item.itemBox.Where(s => s.itemID != 0).Select(s => (s.itemID, s.value1, s.value2, s.num)).Order()];

    private List<(int, int, int, int)> ServerStacks() => [.. store.StacksOf(key).Order()];

    private void AssertSameBox()
    {
        Until(() => ClientStacks().SequenceEqual(ServerStacks()) && Item.boxMax == store.Read(key, b => b.Size), "the client's box to equal the server's");
        // Two slots with the same id, values and count would mean that a stack was shown twice.
        Assert.Equal(ClientStacks().Count, ClientStacks().Distinct().Count());
    }

    /// <summary>
    /// Returns -1 when the item is not held. ShowUseItemWindow takes -1 as the request to buy
    /// slots, so a missing item would open the purchase question instead of failing.
    /// </summary>
    private int SlotOf(int id) => Item.itemBox.FindIndex(s => s.itemID == id);

    [Fact]
    public void EveryValueAnEffectTextNamesIsOneTheArcadeGives()
    {
        // Starter stacks and the market bots' stacks are checked together. First also throws if a
        // given id has no catalogue row, so each given stack must be in the table.
        IEnumerable<(int Id, int V1, int V2)> given = LocalItemStore.StarterStacks().Select(st => (st.Id, st.Value1, st.Value2)).Concat(LocalMarket.BotStacks);
        foreach ((int id, int v1, int v2) in given.Distinct())
        {
            MedalArcade.Content.ItemContent.ItemRow row = MedalArcade.Content.ItemContent.Items.First(r => r.Id == id);
            foreach (string effect in new[] { row.JaEffect, row.EnEffect, row.ZhEffect })
            {
                // A "{0}" over a stack whose value1 is 0 reads "0 times" to the player.
                Assert.False(effect.Contains("{0}", StringComparison.Ordinal) && v1 == 0, $"{id} ({v1}, {v2}): \"{effect}\" names value 1");
                Assert.False(effect.Contains("{1}", StringComparison.Ordinal) && v2 == 0, $"{id} ({v1}, {v2}): \"{effect}\" names value 2");
            }
        }
    }

    [Fact]
    public void AUseADiscardAndAPurchaseLeaveTheClientHoldingWhatTheServerHolds()
    {
        AssertSameBox();
        Assert.Equal(LocalItemStore.START_SLOTS, Item.boxMax);
        Assert.Single(Item.nowUseItemList);

        // A timed item: one piece leaves, it runs with its minutes as value2.
        Box.ShowUseItemWindow(SlotOf(12002));
        Box.UseItem();
        Until(() => Item.nowUseItemList.Any(a => a.itemID == 12002 && a.value2 == 15), "the roulette item in use");
        AssertSameBox();
        Assert.Equal(-1, SlotOf(12002));

        Box.ShowUseItemWindow(SlotOf(9999));
        Box.DumpItem();
        // The discard question needs a few frames to open before its yes button can be pressed.
        net.Host.RunFrames(3);
        Box.ynScpt!.YesButton();
        Until(() => store.StacksOf(key).All(s => s.Id != 9999), "the discard on the server");
        AssertSameBox();

        // The balance is read just before buying, so the check below is for exactly 2000 coins
        // less, whatever was spent earlier.
        long coins = ledger.Read(key, a => a.Coins);
        Box.ShowUseItemWindow(-1);
        net.Host.RunFrames(3);
        Assert.Contains("2000", Box.ynScpt.messageText!.Value);
        Box.ynScpt.YesButton();
        // The message and the larger box are both waited for, because the new size of 11 reaches
        // the client through a box reply.
        Until(() => Box.okScpt!.messageText!.Value == "The item box was expanded." && Item.boxMax == 11, "the purchase and its reload");
        Assert.Equal(coins - 2000, ledger.Read(key, a => a.Coins));
        Until(() => Globals.coins == ledger.Read(key, a => a.Coins), "the balance");
        AssertSameBox();
    }

    [Fact]
    public void ALockedItemSendsNothing()
    {
        Box.ShowUseItemWindow(SlotOf(10003));
        Box.LockItem();
        Box.UseItem();
        Box.DumpItem();
        net.Host.RunFrames(5);
        Assert.Equal("This item is locked.", Box.okScpt!.messageText!.Value);
        // The reload comes before the count on purpose: once the server has logged this later
        // request, a use or discard sent earlier on the same connection would be in its history
        // too.
        Reload();
        Assert.Equal(0, Requests(CmCommand.SE_USE_ITEM) + Requests(CmCommand.SE_DUST_ITEM));
        AssertSameBox();
    }

    [Fact]
    public void APurchaseWhoseAnswerComesLateShowsNothingAndChangesNoCoinUntilTheServerSendsTheBalance()
    {
        long coinsBefore = Globals.coins;
        // The server takes the purchase but keeps its answer back, so the client has to run into
        // its own time limit.
        store.HoldReplies = true;
        Box.ShowUseItemWindow(-1);
        net.Host.RunFrames(3);
        Box.ynScpt!.YesButton();
        Until(() => Requests(CmCommand.SE_ITEM_BOX_EX) == 1, "the purchase request");
        Until(() => Box.canAddiveItemBoxSystem, "the purchase to give up waiting");
        // The result is -1 while no answer has come and becomes 0 with the late one. Until then no
        // message window may open and the shown coins must stay as they were.
        Assert.Equal(-1, Item.rt);
        Assert.False(Box.okScpt!.GetComponent<MedalArcade.UI.WindowSystem>()!.isOpen);
        Assert.Equal(coinsBefore, Globals.coins);

        store.Release();
        Until(() => Globals.coins == ledger.Read(key, a => a.Coins) && Item.rt == 0, "the late answer and balance");
        // The test asks for the box itself after the late answer, and only then expects the size
        // of 11.
        Reload();
        AssertSameBox();
        Assert.Equal(11, Item.boxMax);
    }

    [Fact]
    public void TwoDiscardsGiveTwoMessagesTwoSoundsAndTwoReloads()
    {
        // Counted from here because the constructor has already loaded the box once. Two discards
        // are expected to cause four reloads, two each.
        int before = Requests(CmCommand.SE_GET_ITEM);
        int discards = Requests(CmCommand.SE_DUST_ITEM);
        int[] ids = [9999, 10000];
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i];
            // The first discard has been sent and its question has let go of the dialog; its message still shows.
            Until(() => Item.boxArranged && SlotOf(id) >= 0 && YesNoWindow.canShow, "the box");
            Box.ShowUseItemWindow(SlotOf(id));
            Box.DumpItem();
            Until(() => Box.ynScpt!.window is { isOpen: true }, "the discard question");
            Box.ynScpt!.YesButton();
            int sent = discards + i + 1;
            Until(() => Requests(CmCommand.SE_DUST_ITEM) >= sent, "the discard sent");
        }
        Until(() => world.Plays(14) >= 2 && Requests(CmCommand.SE_GET_ITEM) >= before + 4,
            $"two messages and four reloads (sounds {world.Plays(14)}, reloads {Requests(CmCommand.SE_GET_ITEM) - before}, discards {Requests(CmCommand.SE_DUST_ITEM)})", 60);
        // The wait above accepts "at least"; thirty more frames give a surplus message or reload
        // time to appear, so that the exact counts below mean something.
        net.Host.RunFrames(30);
        Assert.Equal(2, world.Plays(14));
        Assert.Equal(before + 4, Requests(CmCommand.SE_GET_ITEM));
        AssertSameBox();
        Assert.DoesNotContain(ClientStacks(), s => s.Item1 is 9999 or 10000);
    }

    [Fact]
    public void AReloadBetweenTheTapAndTheYesStillDiscardsTheTappedStack()
    {
        // The test depends on 1001 being in slot 0, since it taps by position and then changes
        // what that position holds.
        Assert.Equal(0, SlotOf(1001));
        Box.ShowUseItemWindow(0);
        Box.DumpItem();
        net.Host.RunFrames(3);
        // Meanwhile the tapped stack went elsewhere and a new one came: after the reload slot 0 holds the new one.
        store.Read(key, b =>
        {
            b.Stacks.RemoveAll(st => st.Id == 1001);
            b.Stacks.Add(new LocalItemStore.Stack(900, 1, 0, 1));
            return 0;
        });
        Reload();
        Assert.Equal(900, Item.itemBox[0].itemID);
        Box.ynScpt!.YesButton();
        Until(() => Requests(CmCommand.SE_DUST_ITEM) == 1, "the discard");
        // The request must name the tapped stack by its contents: id 1001, values 0 and 0, and all
        // three pieces. A request built from slot 0 at the time of the yes would carry 900.
        CmDecoder d = net.Server!.History.Last(r => r.CommandId == CmCommand.SE_DUST_ITEM).Decoder();
        Assert.Equal((1001, 0, 0, 3), (d.DecodeShort(), d.DecodeInt32(), d.DecodeShort(), d.DecodeShort()));
        // The third box request: the constructor's, the one made above, and the one that follows
        // the discard.
        Until(() => Requests(CmCommand.SE_GET_ITEM) >= 3, "the reload after it");
        AssertSameBox();
        Assert.Contains(store.StacksOf(key), s => s == (900, 1, 0, 1));
    }

    [Fact]
    public void AnItemNotHeldOrAnAreaThatBansItemsIsRefusedToTheUserAlone()
    {
        int before = Item.itemBox.Count(s => s.itemID != 0);
        // Sent directly, past the window, because the window can only offer stacks that are in the
        // box.
        CmSend.UseItem(4242, 0, 0);
        Until(() => Chat.chatStruct.Any(l => l.chatMessage.Contains("could not be used", StringComparison.Ordinal)), "the refusal line");
        AssertSameBox();
        Assert.Equal(before, Item.itemBox.Count(s => s.itemID != 0));
    }

    private int JoinAreaWithABot(bool itemsAllowed)
    {
        int areaID;
        int seat;
        // Seats and areas belong to the server, so they are searched under its gate. The lock is
        // released before the join is sent, as the server has to change the seats to answer it.
        lock (net.Arcade!.Areas.Gate)
        {
            ArcadeArea area = net.Arcade.Areas.Game(Globals.GAME_TKM)
                .First(a => !a.IsLocked && a.Seats.Any(s => s is { IsBot: true }) && a.Seats.Any(s => s == null));
            area.CanUseItem = itemsAllowed;
            areaID = area.ID;
            seat = area.Seats.ToList().FindIndex(s => s == null);
        }
        CmSend.JoinArea(seat, areaID, "", "");
        Until(() => AreaWindow.areaID == areaID, "the join");
        return areaID;
    }

    [Fact]
    public void InAnAreaAUseIsToldToEverySeatABotsUseBecomesALineAndABanRefusesEveryUse()
    {
        Chat.chatStruct.Clear();
        int areaID = JoinAreaWithABot(itemsAllowed: true);
        Box.ShowUseItemWindow(SlotOf(10003));
        Box.UseItem();
        // The expected line is compared without its rich text tags. The item's value1 of 2 is
        // filled into the name, giving "Slot star(2)".
        Until(() => Chat.chatStruct.Any(l => RichText.Strip(l.chatMessage) == "Alice used Slot star(2)."), "the user's own use line");
        AssertSameBox();

        Assert.NotEqual(0, store.BotUse(areaID));
        // The chat was cleared at the start, so two matching lines are the user's own and the
        // bot's.
        Until(() => Chat.chatStruct.Count(l => l.chatMessage.Contains(" used ", StringComparison.Ordinal)) == 2, "the bot's use line");

        // The ban is set while the user is already seated, so it has to be checked at each use and
        // not just at the join.
        lock (net.Arcade!.Areas.Gate)
            net.Arcade.Areas.All.First(a => a.ID == areaID).CanUseItem = false;
        int pieces = store.StacksOf(key).First(s => s.Id == 10003).Num;
        Box.ShowUseItemWindow(SlotOf(10003));
        Box.UseItem();
        Until(() => Chat.chatStruct.Any(l => RichText.Strip(l.chatMessage) == "The item could not be used."), "the refusal");
        Assert.Equal(pieces, store.StacksOf(key).First(s => s.Id == 10003).Num);
        Chat.chatStruct.Clear();
    }

    [Fact]
    public void ATimedItemRunsDownOnTheServersClockAndLeavesAtZero()
    {
        DateTime now = new(2026, 12, 18, 20, 0, 0, DateTimeKind.Utc);
        // The delegate captures the variable and not its value, so assigning now later moves the
        // server's clock.
        store.Now = () => now;
        // Clears what the account starts with in use, so that the roulette item is the single
        // entry.
        store.Read(key, b => { b.InUse.Clear(); return 0; });
        Box.ShowUseItemWindow(SlotOf(12002));
        Box.UseItem();
        Until(() => Item.nowUseItemList is [{ itemID: 12002, value2: 15 }], "15 minutes left");
        now = now.AddMinutes(9.5);
        Reload();
        // Minutes left are rounded up: 15 - 9.5 = 5.5 shows as 6. Another 5.5 minutes make exactly
        // 15, and the entry is gone at zero.
        Assert.Equal(6, Assert.Single(Item.nowUseItemList).value2);
        Assert.True(Item.IsNowUseItem(12002));
        now = now.AddMinutes(5.5);
        Reload();
        Assert.Empty(Item.nowUseItemList);
    }
}
