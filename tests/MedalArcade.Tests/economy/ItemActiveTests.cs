/*
 * Feeds item replies and messages into the static item state and watches, frame by frame, how the
 * box displays them. Each reply carries the list of items in use, which fills two sets of cells:
 * one in the box window's header and one on a banner that slides in when the list changes. Tests
 * read Box.useCol to tell whether a slide is running, and record y positions to check its course.
 * Messages queued in Item.usedMessage pass through a separate strip, one at a time. Chat lines are
 * static and are cleared before and after each test.
 */
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The banners of the items in use, their slide, the item message strip and the used-item chat line, on
/// the step clock.</summary>
public sealed class ItemActiveTests : IDisposable
{
    private readonly ItemWorld world = new();

    public ItemActiveTests() => Chat.chatStruct.Clear();

    public void Dispose()
    {
        Chat.chatStruct.Clear();
        world.Dispose();
    }

    private Item Box => world.Item;

    private static string Num(GameObject cell) => cell.Transform.Find("Num")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The second set of cells sits on the sliding banner, so its parent is the object that moves.
    /// </summary>
    private RectTransform Banner => (RectTransform)Box.nowUseItemObj2[0].Transform.Parent!;

    private RectTransform Strip => (RectTransform)Box.usedItemInfoText!.Transform.Parent!;

    /// <summary>The y of <paramref name="target"/> after each of <paramref name="frames"/> frames.</summary>
    private List<float> Track(RectTransform target, int frames)
    {
        // Positions are read after the step, so index 0 is the place after one frame, not the
        // starting place.
        var ys = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            ys.Add(target.AnchoredPosition.Y);
        }
        return ys;
    }

    [Fact]
    public void BothBannersShowTheItemsInUseWithValue2AndHideTheRest()
    {
        // Each triple is id, value1, value2, and the label under a cell is value2. Three items
        // leave the fourth cell of both sets hidden.
        ItemWorld.Reply(5, [], (100, 20, 28), (12002, 0, 14), (200, 3, 1));
        world.Step(2);
        foreach (List<GameObject> banner in new[] { Box.nowUseItemObj, Box.nowUseItemObj2 })
        {
            Assert.Equal(4, banner.Count);
            Assert.Equal([true, true, true, false], banner.Select(c => c.ActiveSelf));
            Assert.Equal(["28", "14", "1"], banner.Take(3).Select(Num));
        }
        // A running slide and a cleared flag together show that the new list has been taken up.
        Assert.NotNull(Box.useCol);
        Assert.False(Item.isUpdateNowUsedItemList);

        Box.ShowItemInfoB(0);
        world.Step();
        Assert.True(Box.itemInfoWindowB!.isOpen);
        Assert.Equal(("Booster", "+20%, 28 min"), (Box.itemNameTextB!.Value, Box.itemInfoTextB!.Value));
    }

    [Fact]
    public void AnEmptyListHidesEveryCellNeverSlidesAndKeepsTheFlag()
    {
        ItemWorld.Reply(5, [], (100, 20, 28));
        world.Step(2);
        // Stops the slide the first list started, so that any movement tracked below could only
        // come from the empty list.
        StopSlide();
        ItemWorld.Reply(5, []);
        List<float> ys = Track(Banner, 60);
        Assert.All(Box.nowUseItemObj.Concat(Box.nowUseItemObj2), c => Assert.False(c.ActiveSelf));
        Assert.Null(Box.useCol);
        Assert.All(ys, y => Assert.Equal(Item.BANNER_HIDDEN_Y, y));
        // The flag stays set after an empty list, unlike after a list with items.
        Assert.True(Item.isUpdateNowUsedItemList);
    }

    /// <summary>
    /// Puts the banner back as if no slide had run. Clearing useCol matters: a later non-null value
    /// then proves that a new slide started.
    /// </summary>
    private void StopSlide()
    {
        Box.StopRoutine(Box.useCol);
        Box.useCol = null;
        Banner.AnchoredPosition = new System.Numerics.Vector2(0, Item.BANNER_HIDDEN_Y);
    }

    [Fact]
    public void OnlyAChangeInTheItemsSlidesTheBannerAgain()
    {
        ItemWorld.Reply(5, [], (100, 20, 28));
        world.Step(2);
        Assert.NotNull(Box.useCol);
        StopSlide();
        // Each reload replaces the list; the same item with its time run down is no change.
        ItemWorld.Reply(5, [], (100, 20, 27));
        // Value2 fell from 28 to 27, which is time running down: the label changes but the banner
        // stays hidden.
        List<float> ys = Track(Banner, 60);
        Assert.All(ys, y => Assert.Equal(Item.BANNER_HIDDEN_Y, y));
        Assert.Equal("27", Num(Box.nowUseItemObj2[0]));
        Assert.False(Item.isUpdateNowUsedItemList);

        // Each list is compared with the one before it: first an item is added, then value2 rises
        // from 27 to 57, then an item disappears. All three count as changes.
        foreach ((int Id, int V1, int V2)[] changed in new[]
        {
            new[] { (100, 20, 27), (12002, 0, 14) },
            [(100, 20, 57), (12002, 0, 14)],
            [(12002, 0, 14)],
        })
        {
            ItemWorld.Reply(5, [], changed);
            world.Step(2);
            Assert.NotNull(Box.useCol);
            StopSlide();
        }
        // The item after the empty list is the same as the one before it, yet the banner slides,
        // so the empty list counts as the previous state.
        ItemWorld.Reply(5, []);
        world.Step(2);
        ItemWorld.Reply(5, [], (12002, 0, 14));
        world.Step(2);
        Assert.NotNull(Box.useCol);
    }

    [Fact]
    public void TheFirstListTheOpenBoxBringsShowsInItsHeaderWithoutTheBanner()
    {
        // The box is opened before its first list arrives. The header already shows the items, so
        // the banner stays away.
        Box.itemWindow!.OpenWindow();
        ItemWorld.Reply(5, [], (100, 20, 28));
        List<float> ys = Track(Banner, 60);
        Assert.All(ys, y => Assert.Equal(Item.BANNER_HIDDEN_Y, y));
        Assert.True(Box.nowUseItemObj[0].ActiveSelf);
        Assert.True(Box.nowUseItemObj[0].Transform.IsChildOf(Box.itemWindow.Transform));
    }

    [Fact]
    public void AnItemUsedInTheOpenBoxAfterAnEmptyListSlidesTheBannerIn()
    {
        Box.itemWindow!.OpenWindow();
        ItemWorld.Reply(5, []);
        world.Step(2);
        // Unlike the first list of an open box, this one follows an empty list, so the item is
        // newly in use and the banner slides even with the box open.
        ItemWorld.Reply(5, [], (100, 20, 30));
        world.Step(2);
        Assert.NotNull(Box.useCol);
    }

    [Fact]
    public void TheBannerTakesTwentyStepsDownHoldsTwoSecondsAndTakesTwentyUp()
    {
        ItemWorld.Reply(5, [], (100, 20, 28));
        List<float> ys = Track(Banner, 200);
        // 20 values on the way down, 2 s (100 steps) at the bottom, 20 values up, then out of view above.
        int end = ys.IndexOf(ys[^1]);
        // The index of the first frame at the final resting height: 20 + 100 + 20 frames give 139,
        // and one frame more is allowed.
        Assert.InRange(end, 139, 140);
        Assert.Equal(300, ys[0]);
        Assert.True(ys.Take(20).Zip(ys.Skip(1).Take(19)).All(p => p.Second < p.First));
        Assert.True(ys.Skip(end - 19).Take(19).Zip(ys.Skip(end - 18).Take(19)).All(p => p.Second > p.First));
        // With end at 139 this takes 100 values, indexes 19 to 118. The last value of the way down
        // is already the bottom.
        Assert.All(ys.Skip(19).Take(end - 39), y => Assert.Equal(-95, y, 0.01f));
        // The resting y less half the height is the lower edge, which has to lie above 0 to be out
        // of view.
        Assert.True(ys[^1] - Banner.SizeDelta.Y / 2 > 0, $"the banner rests at {ys[^1]}, in view");
        Assert.Null(Box.useCol);
    }

    [Theory]
    [InlineData(-1, 182)]  // 41 in, 100 held, 41 out
    [InlineData(60, 102)]  // a tap in the hold: out at once
    [InlineData(10, 51)]   // a tap while it slides in: out at once, from the bottom
    public void TheStripSlidesInHoldsAndSlidesOutAndATapCutsItShort(int tapAt, int shownFrames)
    {
        Item.usedMessage.Enqueue("The item was discarded.");
        var ys = new List<float>();
        for (int i = 0; i < 320; i++)
        {
            // tapAt counts from the strip's first visible frame. Until that frame is known, 1000
            // is added, which the 320-frame loop cannot reach.
            if (i == tapAt + (ys.Count > 0 ? 0 : 1000))
                Box.SkipUsedInfo();
            world.Step();
            // Recording starts when the strip first shows. Later hidden frames are stored as NaN,
            // so the index of the first NaN is the number of frames it was visible.
            if (Strip.GameObject.ActiveSelf || ys.Count > 0)
                ys.Add(Strip.GameObject.ActiveSelf ? Strip.AnchoredPosition.Y : float.NaN);
            // Turns tapAt into a loop index. If the strip first shows at frame 3, 60 becomes 63,
            // while -1 becomes 2, which has already passed, so no tap happens.
            if (ys.Count == 1)
                tapAt += i;
        }
        Assert.Equal("The item was discarded.", Box.usedItemInfoText!.Value);
        Assert.Equal(1, world.Plays(14));
        // A boxMax of -1 means the box is waiting for a reply: the message has triggered a reload.
        Assert.Equal(-1, Item.boxMax);
        Assert.Equal(Item.STRIP_HIDDEN_Y, ys[0]);
        Assert.InRange(ys.FindIndex(float.IsNaN), shownFrames - 2, shownFrames + 2);
        if (tapAt >= 0)
        {
            // The last frame at the shown height is the turning point, and the next two must each
            // be higher. A tap during the slide in also passes through this height, because the
            // strip jumps there before leaving.
            int after = ys.FindLastIndex(y => y == Item.STRIP_SHOWN_Y);
            Assert.True(ys[after + 1] > ys[after] && ys[after + 2] > ys[after + 1], "slides out after the tap");
        }
    }

    [Fact]
    public void TwoMessagesShowOneAfterTheOtherEachWithItsSoundAndReload()
    {
        Item.usedMessage.Enqueue("one");
        Item.usedMessage.Enqueue("two");
        world.Step(30);
        Assert.Equal(("one", 1), (Box.usedItemInfoText!.Value, world.Plays(14)));
        // The second message waits for the strip to finish the first, about 182 frames; 230 frames
        // in all are enough to see it.
        world.Step(200);
        Assert.Equal(("two", 2), (Box.usedItemInfoText.Value, world.Plays(14)));
    }

    /// <summary>
    /// Values of 0 are left out of the line. 100 + 65536 is sent as a short, which keeps the low 16
    /// bits, so it must read as 100 again. An id of -1 reports a failed use.
    /// </summary>
    [Theory]
    [InlineData(100, 5, 3, "Aki used Booster(5/3).")]
    [InlineData(100 + 65536, 0, 3 + 65536, "Aki used Booster(3).")]
    [InlineData(100, 0, 0, "Aki used Booster.")]
    [InlineData(-1, 0, 0, "The item could not be used.")]
    public void AUseTheServerReportsBecomesAChatLine(int id, int value1, int value2, string line)
    {
        // The fields are written in the order the client reads them: id, value1, value2, then the
        // user's name.
        CmCommand.Analize(ServerFrame.Build(-CmCommand.SE_USE_ITEM, e =>
        {
            e.putShort(id);
            e.putInt(value1);
            e.putShort(value2);
            ServerFrame.PutText(e, "Aki");
        }));
        world.Step(2);
        // Assert.Single also checks that one report adds exactly one line; the markup is stripped
        // before comparing.
        Assert.Equal(line, RichText.Strip(Assert.Single(Chat.chatStruct).chatMessage));
    }
}
