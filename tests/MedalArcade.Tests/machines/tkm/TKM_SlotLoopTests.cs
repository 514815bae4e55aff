using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The slot's play loop against the local server: what it sends when, what each outcome shows, and that
/// nothing taken from outside during a play changes that play.</summary>
public class TKM_SlotLoopTests
{
    private static float Strip(TKM_Slot slot) => slot.maxPosition * TKM_Slot.LENGTH;

    [Fact]
    public void StockAloneStartsAPlayAndStockOrAChanceGameArrivingDuringAPlayWaitsForItsSettle()
    {
        using var w = new SlotWorld();
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_NONE, TKM_Slot.SLOT_NONE, TKM_Slot.SLOT_NONE);
        w.Run(3);
        Assert.Empty(w.SlotRequests);
        Assert.Equal("Stock", w.Reels.Phase);

        w.Reels.AddStock();
        w.Until(() => w.SlotRequests.Length == 1, "the first play's request");
        w.Until(() => w.Reels.Phase == "Spin", "the spin");
        w.Reels.AddStock();
        w.Lottery.isLottary = true;
        Assert.Equal(1, w.Reels.GetStock());
        w.Until(() => !w.Reels.isSlot, "the settle");
        Assert.Equal(1, w.Reels.Plays);

        // The chance game took the machine during the play: the stock waits for it.
        w.Run(5);
        Assert.Equal([0], w.SlotRequests);
        Assert.Equal("Gate", w.Reels.Phase);
        w.Lottery.isLottary = false;
        w.Until(() => w.SlotRequests.Length == 2, "the second play once the machine is free");
        Assert.Equal(0, w.Reels.GetStock());
        w.Until(() => !w.Reels.isSlot, "the second settle");

        w.Insert.isJackpot = true;
        w.Reels.AddStock();
        w.Run(5);
        Assert.Equal(2, w.SlotRequests.Length);
        w.Insert.isJackpot = false;
        w.Until(() => w.SlotRequests.Length == 3, "the third play after the jackpot");
        w.Until(() => !w.Reels.isSlot, "the third settle");

        // The area jackpot show holds the screen: stock waits for its end too.
        var show = new object();
        ModalQueue.Hold(show);
        try
        {
            w.Reels.AddStock();
            w.Run(5);
            Assert.Equal(3, w.SlotRequests.Length);
        }
        finally
        {
            ModalQueue.Release(show);
        }
        w.Until(() => w.SlotRequests.Length == 4, "the fourth play after the show");
    }

    public static TheoryData<int, int, bool, int, int> Outcomes() => new()
    {
        // mode, hit, flashed, shown win, goal redraws
        { 0, TKM_Slot.SLOT_NONE, false, 0, 0 },
        { 0, TKM_Slot.SLOT_2, true, LocalTkmSlot.EVEN_WIN, 1 },
        { 0, TKM_Slot.SLOT_8, true, LocalTkmSlot.EIGHT_WIN, 0 },
        { 0, TKM_Slot.SLOT_9, true, 30, 1 },
        { 1, TKM_Slot.SLOT_9, true, 60, 0 },
        { 2, TKM_Slot.SLOT_8, false, LocalTkmSlot.FINITE_ODDS, 0 },
        { 0, 20, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachOutcomeIsClaimedShownAndSettledAsItsModeSays(int mode, int hit, bool flashed, int shownWin, int goalRedraws)
    {
        using var w = new SlotWorld(mode);
        w.Slot.ForceHit(w.Key, hit);
        w.Reels.AddStock();
        w.PlayOnce(0);

        var isHit = hit != TKM_Slot.SLOT_NONE;
        // The claim of a hit may still be on its way when the reels settle: wait for the server to have it.
        w.Until(() => w.SlotRequests.Length == (isHit ? 2 : 1) && w.Ledger.Read(w.Key, a => a.PendingAward) == shownWin, "the server's requests and award");
        Assert.Equal(isHit ? [0, 1] : [0], w.SlotRequests);
        Assert.Equal(flashed, w.Phases.Contains("Flash"));
        Assert.Equal(shownWin, w.Reels.ShownWin);
        Assert.Equal(goalRedraws, w.Reels.GoalUpdates);
        // The win the panel shows is the one the ledger pays with the next sync.
        Assert.Equal(shownWin, w.Ledger.Read(w.Key, a => a.PendingAward));
        var strip = Strip(w.Reels);
        Assert.All(w.Reels.slotPosition, p => Assert.InRange(p, 0f, strip - 0.001f));
        if (isHit)
        {
            // A reach or a re-slot may have left the centre reel elsewhere: a hit always ends in line.
            var stop = TKM_Slot.GetStopIndex(hit) * TKM_Slot.LENGTH;
            Assert.All(w.Reels.slotPosition, p => Assert.Equal(stop, p, 3));
        }
    }

    [Fact]
    public void ASevenStartsFiniteWithinThePlayAndFiniteEndsAfterItsCount()
    {
        using var w = new SlotWorld();
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_7);
        w.Reels.AddStock();
        w.PlayOnce(0);
        Assert.Equal(TKM_Slot.SLOT_MODE_FINITE, TKM_Slot.slotMode);
        Assert.Equal(TKM_Slot.SLOT_MODE_FINITE, w.Reels.beforeSlotMode);
        Assert.Equal(5, w.Reels.maxPosition);
        Assert.Equal(10, TKM_Slot.odds);
        Assert.Equal(0, w.Reels.ShownWin);

        // The server counts FINITE down; its last play names NORMAL as the next mode.
        w.Slot.Read(w.Key, p => p.FiniteLeft = 1);
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_NONE);
        w.Reels.AddStock();
        w.PlayOnce(1);
        Assert.Equal([0, 1, 0], w.SlotRequests);
        Assert.Equal(TKM_Slot.SLOT_MODE_NORMAL, TKM_Slot.slotMode);
        Assert.Equal(TKM_Slot.SLOT_MODE_NORMAL, w.Reels.beforeSlotMode);
        Assert.Equal(0, w.Machine.Read(w.Key, m => m.SlotMode));
    }

    [Fact]
    public void AClaimsLateReplyIsNotTakenForTheNextPlaysAnswer()
    {
        // The claim's answer is held longer than the first play's outcome and settle, so the next play asks first;
        // the game's 10 s ping, so that the pings held behind it do not drop the link.
        using var w = new SlotWorld(pingSlices: 1000);
        w.Slot.ClaimDelay = TimeSpan.FromSeconds(8);
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_8, TKM_Slot.SLOT_NONE);
        w.Reels.AddStock();
        w.Reels.AddStock();
        var replies = TKM_Slot.slotReplies;
        w.Until(() => w.Reels.Plays == 2, "the second play's request");
        // The second play asked while the claim's answer was still held, and its request waits behind the claim.
        Assert.Equal(replies + 1, TKM_Slot.slotReplies);
        Assert.Equal([0, 1], w.SlotRequests);
        // The claim's answer does not end the second play's wait: its own does.
        w.Until(() => w.Reels.Phase != "Await", "the second play's answer");
        Assert.Equal(replies + 3, TKM_Slot.slotReplies);
        w.Until(() => !w.Reels.isSlot, "the second play's settle");
        // The second play is a miss: it is not claimed, whatever its request found waiting.
        Assert.Equal([0, 1, 0], w.SlotRequests);
        Assert.Equal(TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
    }

    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(4, new[] { 2, 2 })]
    [InlineData(5, new[] { 2, 2, 2 })]
    [InlineData(7, new int[0])]
    public void ABallHitQueuesTheBallsOfTheFaceTheServerNames(int face, int[] balls)
    {
        using var w = new SlotWorld();
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_BALL);
        w.Slot.ForceBall(w.Key, face);
        w.Reels.AddStock();
        var shown = false;
        w.Until(() =>
        {
            shown |= w.Reels.ballSlotObj!.ActiveSelf;
            return w.Reels.Plays == 1 && !w.Reels.isSlot;
        }, "the ball slot's play");
        Assert.True(shown, "the die showed");
        Assert.False(w.Reels.ballSlotObj!.ActiveSelf);
        Assert.Equal(balls, TKM_Insert.payoutBalls);
        if (face < 6)
        {
            var expected = new GameObject("Face");
            expected.Transform.LocalEulerAngles = TKM_Slot.DieFaces[face];
            var dot = System.Numerics.Quaternion.Dot(expected.Transform.LocalRotation, w.Reels.ballSlotObj.Transform.LocalRotation);
            Assert.InRange(Math.Abs(dot), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void AChanceGameThatTookTheMachineDuringTheFirstTutorialIsNotJoinedByASpin()
    {
        using var w = new SlotWorld();
        var tutorials = w.Tutorials();
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_NONE);
        w.Reels.AddStock();
        w.Until(() => tutorials.tutorialSprite is not null, "the first tutorial");
        w.Lottery.isLottary = true;
        tutorials.SetIsOkey();
        w.Run(6);
        Assert.Empty(w.SlotRequests);
        Assert.False(w.Reels.isSlot);
        Assert.Equal(1, w.Reels.GetStock());
        w.Lottery.isLottary = false;
        w.Until(() => w.SlotRequests.Length == 1, "the play once the machine is free");
    }

    [Fact]
    public void TheClaimsReplyRewritesTheStaticsButNotThePlayInProgress()
    {
        using var w = new SlotWorld();
        Preferences.SetInt(TutorialManager.FlagKey(TKM_Slot.TUTORIAL_SLOT), 1);
        var tutorials = w.Tutorials();
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_2);
        w.Reels.AddStock();
        w.Until(() => w.SlotRequests.Length == 2 && tutorials.tutorialSprite is not null, "the claim and the hit's tutorial");

        // While the hit's tutorial holds the loop, a reply with other values comes in.
        w.Net.Server!.SendFrame(-LocalTkmSlot.TKM_GET_SLOT, e =>
        {
            e.putShort(0);
            e.putShort(TKM_Slot.SLOT_NONE);
            foreach (var panel in LocalTkmMachine.FreshBoard)
            {
                e.putShort(panel);
            }
            e.putShort(30);
            e.putShort(0);
            e.putInt(0);
            e.putShort(999);
        });
        w.Until(() => TKM_Slot.nextWin == 999, "the other reply applied");
        Assert.Equal(TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
        tutorials.SetIsOkey();
        w.Until(() => !w.Reels.isSlot, "the settle");
        Assert.Equal(LocalTkmSlot.EVEN_WIN, w.Reels.ShownWin);
        Assert.Equal(1, w.Reels.GoalUpdates);
    }
}
