/*
 * Exercises the item box by loading replies into the static Item state and tapping cells through
 * ShowUseItemWindow, which takes a slot number or -1 for a purchase cell. What a tap does depends
 * on the select mode, and moves made by tapping are saved as an arrangement that is laid over
 * later replies. A boxMax of -1 means that a reload is waiting for its reply, so the tests use it
 * to see whether an action reloaded the box. Results are checked both in the item list and in the
 * grid drawn from it.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The item box window headless: the saved arrangement over fresh boxes, the grid, the slot purchase and
/// what a cell tap does in each mode. Box replies are applied as the dispatcher applies them.</summary>
public sealed class ItemBoxTests : IDisposable
{
    /// <summary>
    /// Tuples are id, count, value1, value2. A1 to A3 differ in count alone, so the arrangement has
    /// to treat them as equal stacks.
    /// </summary>
    private static readonly (int, int, int, int) A1 = (10001, 1, 20, 30), A2 = (10001, 2, 20, 30), A3 = (10001, 3, 20, 30);
    private static readonly (int, int, int, int) B = (200, 4, 0, 0), C = (100, 2, 5, 0), N = (12002, 1, 0, 15), Empty = (0, 0, 0, 0);

    private readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    private Item Box => world.Item;

    /// <summary>
    /// Moves as a player does: tap the stack to select it, choose move, then tap the target. The
    /// frames afterwards let the grid be redrawn.
    /// </summary>
    private void Move(int from, int to)
    {
        Box.ShowUseItemWindow(from);
        Box.MoveItem();
        Box.ShowUseItemWindow(to);
        world.Step(3);
    }

    /// <summary>What the grid shows per slot: the count label of each cell before the purchase cells.</summary>
    private string[] Grid() => [.. Box.lines.SelectMany(l => l.numText.Select(t => t.Value)).Take(Item.boxMax)];

    private static string[] Expected((int Id, int Num, int, int)[] box) => [.. box.Select(s => s.Id == 0 ? "" : "x" + s.Num)];

    public static TheoryData<string> Arrangements => ["equal stacks", "new stack", "gap", "second login", "lock", "overlapping reloads", "replies in one frame", "smaller box"];

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void TheSavedArrangementIsLaidOverEveryFreshBox(string arrangement)
    {
        (int, int, int, int)[] expected;
        switch (arrangement)
        {
            case "equal stacks":
                // Three stacks of one item keep their three places, matched in saved order whatever their counts.
                world.Reload(6, A1, A2, A3);
                Move(0, 4);
                world.Reload(6, (10001, 5, 20, 30), (10001, 6, 20, 30), (10001, 7, 20, 30));
                // After the move the saved places of this item are 1, 2 and 4. The fresh stacks
                // take them in reply order: 5 goes to 1, 6 to 2 and 7 to 4.
                expected = [Empty, (10001, 5, 20, 30), (10001, 6, 20, 30), Empty, (10001, 7, 20, 30), Empty];
                break;
            case "new stack":
                // The saved places (empty ones too) are taken first; the new stack gets the lowest one left.
                world.Reload(5, B, C);
                Move(0, 3);
                world.Reload(5, N, B, C);
                // The fresh box has three stacks and two empty slots. C and B return to 1 and 3,
                // the empty slots match the saved gaps 0 and 2, and slot 4 is left for N.
                expected = [Empty, C, Empty, B, N];
                break;
            case "gap":
                world.Reload(5, B, C);
                Move(0, 3);
                // Checks the move itself first, so that a failure after the reload points to the
                // saved arrangement.
                Assert.Equal([Empty, C, Empty, B, Empty], ItemWorld.Box());
                world.Reload(5, B, C);
                expected = [Empty, C, Empty, B, Empty];
                break;
            case "second login":
                world.Reload(5, B, C);
                Move(0, 4);
                // The arrangement belongs to the login: another login sees the server's order, and
                // the first finds its own places again on return.
                Globals.loginID = "bob";
                world.Reload(5, B, C);
                Assert.Equal([B, C, Empty, Empty, Empty], ItemWorld.Box());
                Globals.loginID = ItemWorld.LOGIN;
                world.Reload(5, B, C);
                expected = [Empty, C, Empty, Empty, B];
                break;
            case "lock":
                world.Reload(5, A1, (10001, 1, 99, 0), B);
                Box.ShowUseItemWindow(1);
                Box.LockItem();
                world.Step(2);
                // Locking slot 1 also marks slot 0, which has the same id but other values, so the
                // lock goes by item id.
                Assert.Equal([true, true, false], Badges(3));
                // Unlike the arrangement, the locks still show under another login.
                Globals.loginID = "bob";
                world.Reload(5, A1, (10001, 1, 99, 0), B);
                Assert.Equal([true, true, false], Badges(3));
                expected = [A1, (10001, 1, 99, 0), B, Empty, Empty];
                break;
            case "overlapping reloads":
                // A discard's reload and its message's reload: A lands, then B a frame later.
                world.Reload(5, B, C);
                Move(0, 4);
                Box.CheckItemBox();
                world.Step();
                Box.CheckItemBox();
                world.Step();
                ItemWorld.Reply(5, [B, C]);
                world.Step();
                // The later reply wins, so the count is 9, and B must still be at its saved slot
                // 4. An earlier reload that saved the server's order would have lost that place.
                ItemWorld.Reply(5, [(200, 9, 0, 0), C]);
                world.Step(4);
                expected = [Empty, C, Empty, Empty, (200, 9, 0, 0)];
                break;
            case "smaller box":
                // A saved place past the box is no place: the stack takes a free one instead of leaving the box.
                world.Reload(10, B, C);
                Move(0, 8);
                world.Reload(5, B, C);
                // Slot 8 does not exist in a box of 5. C keeps 1, the three empty slots take the
                // saved gaps 0, 2 and 3, and B gets 4.
                expected = [Empty, C, Empty, Empty, B];
                break;
            // Reached by "replies in one frame". No frame runs between the two replies, so the
            // waiting routines see just the second one, and the saved places must still apply to
            // it.
            default:
                world.Reload(5, B, C);
                Move(0, 4);
                Box.CheckItemBox();
                Box.CheckItemBox();
                world.Step();
                ItemWorld.Reply(5, [B, C]);
                ItemWorld.Reply(5, [(200, 9, 0, 0), C]);
                world.Step(4);
                expected = [Empty, C, Empty, Empty, (200, 9, 0, 0)];
                break;
        }
        Assert.Equal(expected, ItemWorld.Box());
        Assert.Equal(Expected(expected), Grid());
        // An empty slot inside the box gives an entry with id 0; null is returned for the index
        // just past the end.
        for (int slot = 0; slot < expected.Length; slot++)
            Assert.Equal(expected[slot].Item1, Box.GetIndexToItemList(slot)!.itemID);
        Assert.Null(Box.GetIndexToItemList(expected.Length));
    }

    /// <summary>
    /// A slot number splits into row and cell, slot / CELLS_PER_ROW and slot % CELLS_PER_ROW. A
    /// locked item has a child named Lock on its image.
    /// </summary>
    private bool[] Badges(int slots) => [.. Enumerable.Range(0, slots).Select(s =>
        Box.lines[s / Item.CELLS_PER_ROW].itemImage[s % Item.CELLS_PER_ROW].Transform.Find("Lock") != null)];

    [Fact]
    public void NoReplyLeavesTheGridEmptyAndTheSavedArrangementAsItWas()
    {
        world.Reload(5, B, C);
        Move(0, 2);
        Box.CheckItemBox();
        world.Step(Item.REPLY_WAIT_STEPS + 5);
        Assert.Equal(-1, Item.boxMax);
        Assert.Empty(Box.lines);
        // The timeout cleared the grid, but that empty box must not be saved as the arrangement: B
        // returns to slot 2.
        world.Reload(5, B, C);
        Assert.Equal([Empty, C, B, Empty, Empty], ItemWorld.Box());
    }

    /// <summary>
    /// With five cells per row there are boxMax / 5 + 1 rows. For 9 slots that is 2 rows and 10 - 9
    /// = 1 purchase cell; for 10 it is 3 rows and 15 - 10 = 5.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(9, 2, 1)]
    [InlineData(10, 3, 5)]
    public void TheGridHasACellPastTheLastSlotAndFillsItsLastRowWithPurchaseCells(int boxMax, int rows, int purchase)
    {
        world.Reload(boxMax, B);
        Assert.Equal(rows, Box.lines.Count);
        var cells = Box.lines.SelectMany(l => Enumerable.Range(0, Item.CELLS_PER_ROW).Select(k => (l.slots[k], l.numText[k].Value, l.valueText[k].Value))).ToList();
        Assert.Equal(purchase, cells.Count(c => c is (-1, "+", "LOCKED")));
        Assert.Equal(("x4", ""), (cells[0].Item2, cells[0].Item3));
        // The real slots are numbered from 0 without gaps and in drawing order; purchase cells
        // carry -1.
        Assert.Equal(Enumerable.Range(0, boxMax), cells.Where(c => c.Item1 >= 0).Select(c => c.Item1));
    }

    /// <summary>
    /// One slot is sold at a time. The price is 1000 at 5 slots and 5000 at 25, and does not rise
    /// further at 40.
    /// </summary>
    [Theory]
    [InlineData(5, "Expand the item box to 6 slots for 1000 medals?")]
    [InlineData(25, "Expand the item box to 26 slots for 5000 medals?")]
    [InlineData(40, "Expand the item box to 41 slots for 5000 medals?")]
    public void APurchaseAsksWithThePriceAndTheNewSize(int boxMax, string question)
    {
        world.Reload(boxMax);
        Box.ShowUseItemWindow(-1);
        world.Step();
        Assert.True(Box.ynScpt!.GetComponent<WindowSystem>()!.isOpen);
        Assert.Equal(question, Box.ynScpt.messageText!.Value);
    }

    /// <summary>
    /// Sound 14 goes with success, sound 1 with a refusal, and -1 means neither. Result 7 is an
    /// answer with no message: it is silent, but it is not reported as a missing reply either.
    /// </summary>
    [Theory]
    [InlineData(0, "The item box was expanded.", 14, true)]
    [InlineData(1, "You do not have enough medals.", 1, false)]
    [InlineData(2, "Nothing more can be opened here.", 1, false)]
    [InlineData(7, null, -1, false)]
    [InlineData(-1, null, -1, false)]
    public void APurchaseShowsItsResult(int rt, string? message, int sound, bool reloads)
    {
        ErrorCatcher.ClearPending();
        world.Reload(5, B);
        Box.ShowUseItemWindow(-1);
        world.Step();
        // A stale result is planted here. The purchase must reset it to -1 before waiting, or it
        // would take the 5 as its own answer.
        Item.rt = 5;
        Box.ynScpt!.YesButton();
        world.Step(4);
        Assert.Equal(-1, Item.rt);
        // Stays false while the purchase waits, and must be true again after each outcome, the
        // timeout included, or no further purchase could start.
        Assert.False(Box.canAddiveItemBoxSystem);
        if (rt != -1)
            Item.SetRt(rt);
        world.Step(rt == -1 ? Item.REPLY_WAIT_STEPS : 3);
        Assert.True(Box.canAddiveItemBoxSystem);
        Assert.Equal(message != null, Box.okScpt!.GetComponent<WindowSystem>()!.isOpen);
        if (message != null)
            Assert.Equal(message, Box.okScpt.messageText!.Value);
        Assert.Equal(sound == 14 ? 1 : 0, world.Plays(14));
        Assert.Equal(sound == 1 ? 1 : 0, world.Plays(1));
        Assert.Equal(reloads, Item.boxMax == -1);
        // A wait that runs out is told, not silent.
        Assert.Equal(rt == -1, ErrorCatcher.PendingKeys().Contains(Language.KEY.ServerNoReply));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void NoPurchaseBelowFiveSlotsOrWhileADialogShows(int boxMax, bool dialogShowing)
    {
        world.Reload(boxMax);
        YesNoWindow.canShow = !dialogShowing;
        Box.ShowUseItemWindow(-1);
        world.Step(2);
        Assert.False(Box.ynScpt!.GetComponent<WindowSystem>()!.isOpen);
        // A refused attempt must leave the purchase available for later.
        Assert.True(Box.canAddiveItemBoxSystem);
    }

    [Theory]
    [InlineData(Item.MODE_INFO, 0, true, -9, -9, false)]
    [InlineData(Item.MODE_INFO, 2, false, -9, -9, false)]
    [InlineData(Item.MODE_MARKET, 1, false, 1, -9, false)]
    [InlineData(Item.MODE_NONE, 0, false, -9, -9, false)]
    [InlineData(Item.MODE_MOVE, 2, false, -9, -9, true)]
    [InlineData(Item.MODE_TRADE, 1, false, -9, 1, false)]
    [InlineData(Item.MODE_TRADE, 3, false, -9, -9, false)]
    public void ACellTapInEachMode(int mode, int slot, bool info, int marketPick, int tradePick, bool moved)
    {
        var trade = new GameObject("Trade").AddComponent<Trade>();
        world.Reload(5, B, C);
        // Planted so that a pick left untouched can be told from one that a tap has written.
        Market.rt2 = trade.selectRt = -9;
        // Preselects B in slot 0. In move mode the tapped slot is the target, so tapping slot 2
        // gives Empty, C, B. The other modes leave the order alone.
        Box.selectedItem = 0;
        Box.selectedStack = Item.Copy(Item.itemBox[0]);
        Box.SetSelectMode(mode);
        Assert.Equal(mode == 0, Box.hideObj.All(o => o.ActiveSelf));
        Box.ShowUseItemWindow(slot);
        world.Step(2);
        Assert.Equal(info, Box.itemInfoWindow!.isOpen);
        Assert.Equal(marketPick, Market.rt2);
        Assert.Equal(tradePick, trade.selectRt);
        Assert.Equal(moved ? [Empty, C, B, Empty, Empty] : [B, C, Empty, Empty, Empty], ItemWorld.Box());
        if (marketPick >= 0 || tradePick >= 0)
        {
            // The picker reads the stack as it was tapped, whatever reload comes before it looks.
            world.Reload(5, N, B);
            // The box now holds N and B, so C can come only from the stack remembered at the tap,
            // not from looking up the slot again.
            Assert.Equal(C, (Box.selectedStack!.itemID, Box.selectedStack.num, Box.selectedStack.value1, Box.selectedStack.value2));
        }

        Box.CloseItemWindow();
        // Closing the window resets both picks, so a waiting market or trade learns that nothing
        // was chosen.
        Assert.Equal((Item.NO_PICK, Item.NO_PICK), (Market.rt2, trade.selectRt));
        Assert.False(Box.itemInfoWindow.isOpen);
    }

    [Fact]
    public void TheInformationWindowFormatsTheEffectAndAnIdTheCatalogueLacksShowsItsPlaceholder()
    {
        world.Reload(5, C, (7777, 1, 0, 0));
        Box.ShowUseItemWindow(0);
        world.Step();
        // C has value1 5 and value2 0, and both appear in the text, the zero included.
        Assert.Equal(("Booster", "+5%, 0 min"), (Box.itemNameText!.Value, Box.itemInfoText!.Value));
        Assert.NotNull(Box.itemImage!.Sprite);

        Box.ShowUseItemWindow(1);
        world.Step();
        Assert.Equal(("#7777", ""), (Box.itemNameText.Value, Box.itemInfoText.Value));
        Assert.False(Box.itemImage.Enabled);
        Assert.Equal("#7777", Box.lines[0].itemImage[1].Transform.Find("Name")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("x1", Box.lines[0].numText[1].Value);
        // The lookup throws for an unknown id, so code that displays items must handle that case
        // before relying on it.
        Assert.Throws<KeyNotFoundException>(() => Item.GetItemIDToStruct(7777));
    }

    [Fact]
    public void ALockedItemIsNeitherUsedNorDiscardedButMoves()
    {
        world.Reload(5, B, C);
        Box.ShowUseItemWindow(0);
        Box.LockItem();
        Assert.Equal(0.4f, Box.lockButton!.Color.R, 3);
        Box.UseItem();
        world.Step(2);
        Assert.Equal("This item is locked.", Box.okScpt!.messageText!.Value);
        // No reload has started, which shows that the refused use did nothing to the box.
        Assert.NotEqual(-1, Item.boxMax);
        Box.okScpt.YesButton();
        world.Step(2);
        Box.DumpItem();
        world.Step(2);
        // Neither the discard routine nor its question may start for a locked item.
        Assert.Null(Box.itemCol);
        Assert.False(Box.ynScpt!.GetComponent<WindowSystem>()!.isOpen);
        Move(0, 4);
        Assert.Equal([Empty, C, Empty, Empty, B], ItemWorld.Box());
    }
}
