/*
 * Steps the picture gacha and its lineup window through their routines, with the test supplying
 * the replies. A pull runs in a fixed order: Opened shows the collection, Pull asks and confirms,
 * ApplyPull gives the hits and a result code, and Finish presses OK and answers the request for
 * the owned list that follows. canOpen is false from the question until the pull has ended, so the
 * tests use it to see that the window is free again. Several tests record values at each physics
 * step, which ties them to the exact number of steps an animation takes.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The picture gacha's pull and the lineups on a headless host, one physics step a frame, the replies
/// applied as the dispatcher would: the price asked, the refusals, the plain and the special reveal step by step,
/// the waits for a tap, the collection afterwards, and the lineup's chances.</summary>
public sealed class BgGachaTests
{
    private const int A = 10001, B = 10002, C = 10003, D = 10004, E = 10005;
    /// <summary>
    /// Finish hands the same list back after a pull, so the reopened collection does not depend on
    /// what was drawn.
    /// </summary>
    private static readonly int[] Owned = [A, B, C, D, E];

    private static BgWorld Opened()
    {
        var w = new BgWorld();
        w.Open(Owned);
        return w;
    }

    // Presses a line's pull button, answers Yes and waits until the pull is sent.
    private static void Pull(BgWorld w, int count)
    {
        // Needs an open collection. It returns with the request sent and unanswered, so the
        // caller's next ApplyPull is the reply the pull is waiting for.
        w.Setting.PullGacha1(count);
        w.Yes();
        w.Until(() => w.Setting.result == 0 && !w.Setting.bgWindow!.isOpen, "the pull sent");
        w.Step();
    }

    // Runs the pull to its regular end: the collection reopens with its owned list.
    private static void Finish(BgWorld w)
    {
        // Fits pulls that reach the result screen; a refused one shows no OK button and would time
        // out here. The frame limit is wide because an untapped special hit alone can hold its
        // picture for about 1000 steps.
        w.Until(() => w.Setting.gachaResultOkButton!.ActiveSelf, "the OK button", frames: 20000);
        w.Setting.Okey();
        // The loading mark shows that the client has asked for its list. The reply is given after
        // that, as the server's would be: the owned ids, the limit of 30, and the versions of the
        // two lines.
        w.Until(() => w.Setting.loadingObj!.ActiveSelf, "the owned list asked for");
        w.Setting.ApplyBgList(Owned, 30, 1, 2);
        w.Until(() => w.Setting.canOpen, "the pull's end");
    }

    /// <summary>
    /// The count of 3 shows that the price is not multiplied out: it asks 10000, the price of ten,
    /// and not 3000.
    /// </summary>
    [Theory]
    [InlineData(1, "1000")]
    [InlineData(10, "10000")]
    [InlineData(3, "10000")]
    public void TheQuestionNamesTheLineAndThePriceOfTheCount(int count, string price)
    {
        using var w = Opened();
        w.Setting.PullGacha1(count);
        w.Until(() => w.Setting.ynScpt!.window is { isOpen: true }, "the question");
        Assert.Equal($"Picture gacha Vol.1\nDraw the gacha {count} time(s) for {price} Medals?", w.Setting.ynScpt!.messageText!.Value);
        Assert.False(w.Setting.canOpen);
        w.Setting.ynScpt.NoButton();
        w.Until(() => w.Setting.canOpen, "the pull's end after No");
        Assert.True(w.Setting.bgWindow!.isOpen);
    }

    /// <summary>
    /// The codes match the server's refusals: -1 is too few coins, -2 a pull the server turns down,
    /// -3 a full collection.
    /// </summary>
    [Theory]
    [InlineData(-1, Language.KEY.Error10015)]
    [InlineData(-2, Language.KEY.Error10111)]
    [InlineData(-3, Language.KEY.Error10112)]
    public void ARefusalShowsItsErrorAndLeavesTheCollectionClosed(int result, Language.KEY error)
    {
        using var w = Opened();
        Pull(w, 10);
        w.Setting.ApplyPull([], result);
        w.Until(() => w.Setting.canOpen, "the pull's end");
        // The extra steps give a second error or a reopening window time to show up before the
        // checks.
        w.Step(5);
        Assert.Equal([error], w.Raised);
        Assert.False(w.Setting.bgWindow!.isOpen);
        Assert.False(w.Setting.bgGachaWindow!.isOpen);
    }

    // The scale of slot 0 and whether its frame is still the question mark, one entry a physics step.
    private static List<(float Scale, bool Hidden)> Record(BgWorld w, Func<bool> until, int frames)
    {
        var seen = new List<(float, bool)>();
        Image frame = w.Setting.gachaResultFrames[0];
        // The end condition is tested before each step, so the step that fulfils it is still
        // recorded. The frame count bounds a reveal that does not end.
        for (int i = 0; i < frames && !until(); i++)
        {
            w.Step();
            seen.Add((frame.RectTransform.LocalScale.X, frame.Sprite == w.Setting.hatenaFrameSprite));
        }
        return seen;
    }

    /// <summary>
    /// Yields ten values, not eleven: adding 0.1f ten times gives slightly more than 1, so the last
    /// value is at t of about 0.9. The sum has to be built by the same repeated addition as the
    /// animation's to compare equal.
    /// </summary>
    private static float[] Flip(float from, float to)
    {
        var values = new List<float>();
        for (float t = 0; t <= 1f; t += 0.1f)
            values.Add(Facilities.MoveCos(t, from, to));
        return [.. values];
    }

    [Fact]
    public void APlainRevealShrinksInTenStepsTurnsAndGrowsInTen()
    {
        using var w = Opened();
        Pull(w, 1);
        w.Setting.ApplyPull([100002], 1);
        List<(float Scale, bool Hidden)> seen = Record(w, () => w.Setting.gachaResultOkButton!.ActiveSelf, 400);

        // The first value of the shrink is still the full scale 1, so the animation starts one
        // step before the first smaller scale.
        int start = seen.FindIndex(s => s.Scale < 1f) - 1;
        Assert.Equal(Flip(1f, 0f), seen.Skip(start).Take(10).Select(s => s.Scale));
        Assert.All(seen.Take(start + 10), s => Assert.True(s.Hidden));
        Assert.Equal(Flip(0f, 1f), seen.Skip(start + 10).Take(10).Select(s => s.Scale));
        Assert.All(seen.Skip(start + 10), s => Assert.False(s.Hidden));
        // The growing steps stop at t of about 0.9, so the full size has to come from a step after
        // them.
        Assert.Equal(1f, seen[^1].Scale);
        Assert.Equal(BgCollectionView.FrameAddress(1), w.Setting.gachaResultFrames[0].Sprite?.Name);
        Assert.Equal(BgSetting.GetIconAddress(100002), w.Setting.gachaResultImages[0].Sprite?.Name);
        // A pull of plain hits never shows the large picture and waits for no tap.
        Assert.False(w.Setting.resultImage!.GameObject.ActiveSelf);
        // Ten steps down and ten up, with at most two more before the OK button appears.
        Assert.InRange(seen.Count, start + 20, start + 22);
        Finish(w);
        Assert.True(w.Setting.bgWindow!.isOpen);
        Assert.False(w.Setting.bgGachaWindow!.isOpen);
    }

    [Fact]
    public void ASpecialRevealShakesFlashesAndHoldsTheLargePictureUntilATap()
    {
        using var w = Opened();
        Pull(w, 1);
        w.Setting.ApplyPull([-200002], 1);
        Image frame = w.Setting.gachaResultFrames[0];
        Image flash = w.Setting.resultEffect!;
        Image large = w.Setting.resultImage!;
        var shaken = new List<Vector2>();
        var flashScales = new List<float>();
        int shownAt = -1;
        // Ends at the first step that shows the large picture, so the lists hold just the shake
        // and the flash before it.
        for (int i = 0; i < 2000 && shownAt < 0; i++)
        {
            w.Step();
            // A step counts as shaken when the frame is off its rest position. The count below
            // therefore also requires that no shake step lands on zero.
            if (frame.RectTransform.AnchoredPosition != Vector2.Zero)
                shaken.Add(frame.RectTransform.AnchoredPosition);
            // Full alpha keeps the fading steps out of the recorded growth.
            if (flash.GameObject.ActiveSelf && flash.Color.A == 1f)
                flashScales.Add(flash.RectTransform.LocalScale.X);
            if (large.GameObject.ActiveSelf)
                shownAt = i;
        }
        Assert.Equal(BgSetting.SHAKE_STEPS, shaken.Count);
        Assert.All(shaken, p => Assert.True(Math.Abs(p.X) <= 10 && Math.Abs(p.Y) <= 10));
        // Repeated addition of 0.02f stays at or below 1 for 51 values, so here the end of the
        // curve is reached, unlike the ten-step flip. The flash may keep full alpha for further
        // steps, hence the Take(51) on the recorded side.
        var grow = new List<float>();
        for (float t = 0; t <= 1f; t += 0.02f)
            grow.Add(Facilities.MoveSin(t, 0f, BgSetting.FLASH_SCALE));
        Assert.Equal(51, grow.Count);
        Assert.Equal(grow, flashScales.Take(51));
        Assert.Equal(BgSetting.RESULT_IMAGE_SCALE, large.RectTransform.LocalScale.X);
        Assert.Equal(BgWorld.Picture(200002), large.Sprite?.Name);

        // Untapped it stays up to 1000 steps after the flash has faded, then goes by itself.
        w.Step(900);
        Assert.True(large.GameObject.ActiveSelf);
        Assert.Equal(BgCollectionView.FrameAddress(2), frame.Sprite?.Name);
        // With the 900 steps already passed, 200 more cover the rest of the 1000-step wait and the
        // fade before it.
        w.Until(() => !large.GameObject.ActiveSelf, "the large picture gone", frames: 200);
        Finish(w);
    }

    [Fact]
    public void ATapOnTheLargePictureGoesOnAtOnce()
    {
        using var w = Opened();
        Pull(w, 1);
        w.Setting.ApplyPull([-200003], 1);
        Image large = w.Setting.resultImage!;
        w.Until(() => large.GameObject.ActiveSelf, "the large picture", frames: 2000);
        // Waiting out the flash first leaves the next limit to measure the tap alone: gone within
        // 25 steps, where an untapped picture would stay for up to 1000.
        w.Until(() => !w.Setting.resultEffect!.GameObject.ActiveSelf, "the flash faded", frames: 100);
        w.Tap(large.Transform);
        w.Until(() => !large.GameObject.ActiveSelf, "the large picture gone", frames: 25);
        w.Until(() => w.Setting.gachaResultOkButton!.ActiveSelf, "the OK button", frames: 5);
    }

    [Fact]
    public void AReplyWithNoHitsLeavesTheCardsAndShowsOkAtOnce()
    {
        using var w = Opened();
        Pull(w, 10);
        w.Setting.ApplyPull([], 1);
        // The two one-second waits, then nothing to reveal.
        w.Until(() => w.Setting.gachaResultOkButton!.ActiveSelf, "the OK button", frames: 2 * 50 + 10);
        // The result code 1 is a success even without hits, so the cards stay up and keep their
        // question marks.
        Assert.All(w.Setting.gachaResultFrames, f => Assert.True(f.GameObject.ActiveSelf && f.Sprite == w.Setting.hatenaFrameSprite));
        // Untouched, OK goes on by itself after its wait.
        w.Until(() => w.Setting.loadingObj!.ActiveSelf, "the owned list asked for", frames: BgSetting.TAP_WAIT_STEPS + 5);
        w.Setting.ApplyBgList(Owned, 30, 1, 2);
        w.Until(() => w.Setting.canOpen && w.Setting.bgWindow!.isOpen, "the collection again");
    }

    [Fact]
    public void MoreHitsThanSlotsShowTheFirstTenAndAResultOfZeroIsASuccess()
    {
        using var w = Opened();
        Pull(w, 10);
        // Twelve ids, 10001 to 10012, for ten slots: the last two get no card, and the pull still
        // ends normally.
        int[] hits = [.. Enumerable.Range(0, 12).Select(i => 10001 + i)];
        w.Setting.ApplyPull(hits, 0);
        Finish(w);
        Assert.Empty(w.Raised);
        Assert.Equal(hits.Take(10).Select(BgSetting.GetIconAddress), w.Setting.gachaResultImages.Select(i => i.Sprite?.Name));
    }

    [Fact]
    public void APullWithoutAnswerGivesUpAndShowsTheCollection()
    {
        using var w = Opened();
        Pull(w, 1);
        // Five steps short of the limit the pull must still be waiting; the next wait then allows
        // 20 steps for it to give up.
        w.Step(BgSetting.REPLY_WAIT_STEPS - 5);
        Assert.False(w.Setting.canOpen);
        w.Until(() => w.Setting.loadingObj!.ActiveSelf, "the owned list asked for", frames: 20);
        w.Setting.ApplyBgList(Owned, 30, 1, 2);
        w.Until(() => w.Setting.canOpen && w.Setting.bgWindow!.isOpen, "the collection again");
        Assert.False(w.Setting.bgGachaWindow!.isOpen);
        // A reply that comes after all shows nothing and holds nothing.
        w.Setting.ApplyPull([A], 1);
        w.Step(5);
        Assert.False(w.Setting.bgGachaWindow.isOpen);
        // The late reply must not leave the gacha blocked, so a new pull has to get as far as its
        // question.
        w.Setting.PullGacha1(1);
        w.Until(() => w.Setting.ynScpt!.window is { isOpen: true }, "a new pull's question");
    }

    /// <summary>
    /// Reads the percentages as drawn, row by row. Inactive cells are the unused places in a row
    /// and are skipped.
    /// </summary>
    private static List<string> Chances(BgWorld w) =>
        [.. w.Body.Rows.SelectMany(r => Enumerable.Range(0, 3).Select(j => r.Transform.Find("ImageParent (" + j + ")")!))
            .Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.Find("SetArea/Text")!.GameObject.GetComponent<Text>()!.Value)];

    [Fact]
    public void TheLineupShowsEachChanceWithTwoDecimals()
    {
        using var w = Opened();
        w.Body.ShowBody(0);
        w.Step();
        // Entries are weight and id, followed by the total weight: 1 of 4 is 25.00 % and 3 of 4 is
        // 75.00 %.
        w.Body.ApplyBody([(1, A), (3, 200002)], 4);
        w.Until(() => w.Body.showCol!.IsDone, "the lineup");
        Assert.Equal(["25.00 %", "75.00 %"], Chances(w));
        Assert.False(w.Body.loadingObj!.ActiveSelf);
        Assert.Equal("33.33 %", BgBody.Chance(1, 3));
    }

    [Fact]
    public void TheSecondLineOpenedRightAfterTheFirstShowsOnlyItsOwn()
    {
        using var w = Opened();
        w.Body.ShowBody(0);
        w.Step();
        w.Body.ShowBody(1);
        w.Step();
        // This is the first line's answer, arriving after the second was opened. A reply carries
        // no line number, so it has to be told apart by its order; the ten steps after it give its
        // entries time to appear if they were wrongly kept.
        w.Body.ApplyBody([(1, A), (1, B), (1, C)], 3);
        w.Step(10);
        // The second line's own answer: 2 of 10 and 8 of 10.
        w.Body.ApplyBody([(2, D), (8, E)], 10);
        w.Until(() => w.Body.showCol!.IsDone, "the lineup");
        Assert.Equal(["20.00 %", "80.00 %"], Chances(w));
        Assert.Equal([D, E], w.Body.gachaBody);
    }

    [Fact]
    public void ALineupWithoutAnswerHidesItsLoadingMark()
    {
        using var w = Opened();
        w.Body.ShowBody(1);
        // One second of 50 steps comes before the reply wait, and ten steps are slack.
        w.Until(() => w.Body.showCol!.IsDone, "the lineup's end", frames: 50 + BgBody.REPLY_WAIT_STEPS + 10);
        Assert.False(w.Body.loadingObj!.ActiveSelf);
        Assert.Empty(Chances(w));
        Assert.True(w.Body.bgBodyWindow!.isOpen);
    }
}
