/*
 * Drives the gift window without a server by writing to the static state its routines poll. A test
 * opens the window, steps frames until the list routine sets rt to -1, fills GiftWindow.gifts and
 * sets rt to 1, then steps again and reads the rows. Collect results go through a separate value,
 * set by SetCollectRt, so a list reply can land while a collect is still waiting. The error
 * catcher and its pending errors are static too, so they are reset around each test.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The gift box headless: rows as the list reply gives them, the collect results, and that a list and a
/// collect never take each other's answers. Replies are applied as the dispatcher applies them; there is no link.</summary>
public sealed class GiftWindowTests : IDisposable
{
    private readonly ItemWorld world = new();
    private readonly ErrorCatcher errors;

    public GiftWindowTests()
    {
        // Pending errors are static, so one left by an earlier test would otherwise show up in the
        // catcher created here.
        ErrorCatcher.ClearPending();
        errors = new GameObject("Errors").AddComponent<ErrorCatcher>();
        GameRandom.Seed(3);
        world.Step();
    }

    public void Dispose()
    {
        // The static reference would outlive this world and point the next test at a dead object.
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.ClearPending();
        world.Dispose();
    }

    private GiftWindow Gifts => EconomyOverlay.me!.giftWindow;

    /// <summary>Runs frames until the list routine has sent its request (it then waits with rt -1).</summary>
    private void UntilListAsked()
    {
        // A -1 left over from an earlier request would end the loop at once. Starting from 0 means
        // only a request sent during these frames counts, and 200 frames without one fail the
        // assertion below.
        GiftWindow.rt = 0;
        for (int i = 0; i < 200 && GiftWindow.rt != -1; i++)
            world.Step();
        Assert.Equal(-1, GiftWindow.rt);
    }

    /// <summary>
    /// Plays the server's answer. The gifts are stored before rt becomes 1, because that value is
    /// what lets the waiting routine go on to build rows. Called without arguments it is a valid
    /// answer with an empty list.
    /// </summary>
    private static void ListReply(params (long Id, int Item, int V1, int V2, int Num, int Date)[] list)
    {
        GiftWindow.gifts.Clear();
        foreach (var g in list)
            GiftWindow.AddGift(g.Item, g.V1, g.V2, g.Num, g.Id, g.Date);
        GiftWindow.SetRt(1);
    }

    private static string TextAt(GameObject row, string path) => row.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Counts what is really in the layout, leaving out destroyed objects and the collect-all row.
    /// Rows left behind by a second build would show here even when the rows list looks right.
    /// </summary>
    private int LiveRows() => Gifts.layoutObj!.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.Name != GiftWindow.COLLECT_ALL_ROW);

    /// <summary>
    /// The date is one number in year, month, day order: 20260105 is 2026, 01, 05 and prints as
    /// 2026-1-5.
    /// </summary>
    [Theory]
    [InlineData(20260105, 0, "2026-1-5", "")]
    [InlineData(20261231, 7, "2026-12-31", "x7")]
    [InlineData(20300910, 255, "2030-9-10", "x255")]
    public void DatesHaveNoLeadingZerosAndACountOfZeroHasNoLabel(int date, int num, string dateText, string countText)
    {
        Assert.Equal(dateText, GiftWindow.DateText(date));
        Assert.Equal(countText, GiftWindow.CountText(num));
    }

    [Fact]
    public void TheListBuildsOneRowPerGiftWithAPlaceholderForAnUnknownItem()
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        Assert.True(Gifts.loadingObj!.ActiveSelf);
        // Item 7777 is not in the catalogue. Its gift must still get a row, with "#7777" as the
        // name and no sprite, so that it can be collected like the others.
        ListReply((11, 100, 5, 0, 2, 20260105), (12, 7777, 0, 0, 0, 20270301));
        world.Step(3);

        Assert.False(Gifts.loadingObj.ActiveSelf);
        Assert.Equal(2, Gifts.rows.Count);
        // The collect-all row is the first child of the layout but is not counted in rows, hence
        // two rows for two gifts.
        Assert.Equal(GiftWindow.COLLECT_ALL_ROW, Gifts.layoutObj!.GetChild(0).GameObject.Name);
        GameObject known = Gifts.rows[0], unknown = Gifts.rows[1];
        Assert.Equal(("x2", "5", "2026-1-5"), (TextAt(known, "Back/Num"), TextAt(known, "Back/Value"), TextAt(known, "Date")));
        Assert.NotNull(known.Transform.Find("Back/ItemIcon")!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(("", "", "2027-3-1"), (TextAt(unknown, "Back/Num"), TextAt(unknown, "Back/Value"), TextAt(unknown, "Date")));
        Assert.Null(unknown.Transform.Find("Back/ItemIcon")!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal("#7777", TextAt(unknown, "Back/ItemIcon/Name"));
    }

    [Fact]
    public void ListsStartedOneAfterAnotherBuildTheRowsOnce()
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        // Restarts the list while the first request is still unanswered. If the first routine kept
        // running, the single reply below would be built twice, giving six live rows instead of
        // three.
        Gifts.ChangeDesc();
        Assert.Equal(Language.GetKeyToString(Language.KEY.SortDateDesc), Gifts.descText!.Value);
        UntilListAsked();
        ListReply((1, 100, 0, 0, 1, 20260101), (2, 200, 0, 0, 1, 20260202), (3, 300, 0, 0, 1, 20260303));
        world.Step(3);
        Assert.Equal(3, Gifts.rows.Count);
        Assert.Equal(3, LiveRows());
        Gifts.ChangeDesc();
        Assert.Equal(Language.GetKeyToString(Language.KEY.SortDate), Gifts.descText.Value);
        UntilListAsked();
        // The old rows are gone as soon as the new request waits, before its answer arrives.
        Assert.Equal(0, LiveRows());
    }

    /// <summary>
    /// Result, expected error, and whether sound 14 plays. The -1 row sends no answer and lets the
    /// wait run out.
    /// </summary>
    public static TheoryData<int, Language.KEY?, bool> Collects => new()
    {
        { GiftWindow.COLLECTED, null, true },
        { GiftWindow.GIFT_GONE, Language.KEY.Error10018, false },
        { GiftWindow.BOX_FULL, Language.KEY.Error10019, false },
        { -1, null, false },
    };

    [Theory]
    [MemberData(nameof(Collects))]
    public void EachCollectResultHasItsEffectAndTheListReloads(int result, Language.KEY? error, bool sound)
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        ListReply((5, 100, 0, 0, 1, 20260101));
        world.Step(3);
        // Taken before the collect, so that the check below sees only the sound the collect adds.
        int plays = world.Plays(14);

        Gifts.CollectItem(5);
        Assert.True(Gifts.loadingObj!.ActiveSelf);
        world.Step(5);
        // A list reply landing meanwhile is not the collect's answer.
        ListReply((5, 100, 0, 0, 1, 20260101));
        world.Step(5);
        Assert.False(Gifts.collectCol!.IsDone);
        if (result == -1)
            world.Step(GiftWindow.REPLY_WAIT_STEPS);
        else
            GiftWindow.SetCollectRt(result);
        world.Step(2);

        Assert.True(Gifts.collectCol.IsDone);
        Assert.Equal(sound ? plays + 1 : plays, world.Plays(14));
        Assert.Equal(error, errors.IsShowing ? errors.nowError : null);
        // The list is asked for again after success, refusal and timeout alike, so the window ends
        // up showing what the server holds.
        UntilListAsked();
        ListReply();
        world.Step(3);
        Assert.Empty(Gifts.rows);
        Assert.False(Gifts.loadingObj.ActiveSelf);
    }

    [Fact]
    public void AListThatGetsNoAnswerShowsNoRowsAndHidesTheBusyMark()
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        // Two frames past the wait limit, so the routine has given up and finished.
        world.Step(GiftWindow.REPLY_WAIT_STEPS + 2);
        Assert.Empty(Gifts.rows);
        Assert.False(Gifts.loadingObj!.ActiveSelf);
        Assert.True(Gifts.col!.IsDone);
    }

    [Fact]
    public void APressOnTheIconsCentreShowsTheItemsInformationAndEveryControlOfTheBoxTakesItsPress()
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        ListReply((11, 100, 5, 30, 2, 20260105), (12, 200, 0, 0, 1, 20260106));
        world.Step(40);
        Presses.AssertAllReached(Gifts.Transform);
        Presses.Tap(Gifts.rows[0].Transform.Find("Back/ItemIcon")!, () => world.Step());
        world.Step(3);
        Assert.Equal("Booster", Gifts.okScpt!.titleText!.Value);
        // The numbers come from the gift's own values: V1 5 gives +5% and V2 30 gives 30 min.
        Assert.Equal("\n+5%, 30 min", Gifts.okScpt.messageText!.Value);
    }

    [Fact]
    public void TheIconShowsTheItemsInformation()
    {
        Gifts.OpenGiftWindow();
        UntilListAsked();
        ListReply((11, 100, 5, 30, 2, 20260105));
        world.Step(3);
        // Calls the click handler directly, so this checks the information shown and not whether a
        // press can reach the icon.
        Gifts.rows[0].Transform.Find("Back/ItemIcon")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        world.Step();
        Assert.Equal("Booster", Gifts.okScpt!.titleText!.Value);
        Assert.Equal("\n+5%, 30 min", Gifts.okScpt.messageText!.Value);
    }
}
