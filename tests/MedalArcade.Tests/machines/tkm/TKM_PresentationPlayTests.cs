using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>Previews and reaches inside real plays against the local server: the hit the server grants is the one
/// an interactive reach can lose, and a lost one is neither lined up nor claimed.</summary>
public class TKM_PresentationPlayTests
{
    private static int Stop(float position, TKM_Slot slot) =>
        (int)MathF.Round(position / TKM_Slot.LENGTH) % slot.maxPosition;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALostPressRaceTurnsTheHitIntoAMissThatIsNotClaimedAndAWonOneClaims(bool press)
    {
        using var w = new SlotWorld(shows: true);
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_2);
        w.Reels.forceReach = 1004;
        w.Reels.AddStock();
        var down = false;
        var cutIn = false;
        w.Until(() =>
        {
            cutIn |= w.Reels.Phase == "Spin" && w.Reels.yokokuScpt[1]!.GameObject.ActiveSelf;
            if (press && w.Reels.pushButton!.canPush)
            {
                down = !down;
                Input.FeedKey(Key.Space, down);
            }
            return w.Reels.Plays == 1 && !w.Reels.isSlot;
        }, "the play with its race");
        Input.FeedKey(Key.Space, false);

        Assert.Equal(1004, w.Reels.Presentations.Single().Reach);
        // The forced reach spins in stop pattern 5, whose long run-in starts with the cut-in.
        Assert.True(cutIn, "the reach cut-in ran during the spin");
        var stops = w.Reels.slotPosition.Select(p => Stop(p, w.Reels)).ToArray();
        if (press)
        {
            // The claim goes out as the play ends; the server may not have read it yet.
            w.Until(() => w.SlotRequests.Length == 2 && w.Ledger.Read(w.Key, a => a.PendingAward) == LocalTkmSlot.EVEN_WIN, "the claim");
            Assert.Equal([0, 1], w.SlotRequests);
            Assert.Equal(LocalTkmSlot.EVEN_WIN, w.Ledger.Read(w.Key, a => a.PendingAward));
            Assert.All(stops, s => Assert.Equal(TKM_Slot.GetStopIndex(TKM_Slot.SLOT_2), s));
        }
        else
        {
            Assert.Equal([0], w.SlotRequests);
            Assert.Equal(0, w.Ledger.Read(w.Key, a => a.PendingAward));
            Assert.Equal(TKM_Slot.SLOT_NONE, TKM_Slot.hitSlot);
            Assert.Equal(stops[0], stops[2]);
            var off = ((stops[1] - stops[0]) % w.Reels.maxPosition + w.Reels.maxPosition) % w.Reels.maxPosition;
            Assert.Contains(off, new[] { 1, w.Reels.maxPosition - 1 });
            Assert.Equal(0, w.Reels.ShownWin);
        }
        Assert.False(w.Reels.reachScpt[7]!.GameObject.ActiveSelf, "the race flew away");
    }

    [Fact]
    public void PreviewTwelveRunsItsThreePlayersTogetherAndPreviewThreeRunsWhenAsked()
    {
        using var w = new SlotWorld(shows: true);
        w.Slot.ForceHit(w.Key, TKM_Slot.SLOT_NONE, TKM_Slot.SLOT_NONE);
        w.Reels.forceYokoku = 12;
        w.Reels.AddStock();
        var together = false;
        var others = new HashSet<int>();
        w.Until(() =>
        {
            var active = Enumerable.Range(0, 8).Where(p => w.Reels.yokokuScpt[p]!.GameObject.ActiveSelf).ToHashSet();
            together |= active.IsSupersetOf([3, 6, 7]);
            others.UnionWith(active.Except([1, 3, 6, 7]));
            return w.Reels.Plays == 1 && !w.Reels.isSlot;
        }, "the play with preview 12");
        Assert.True(together, "players 3, 6 and 7 ran at once");
        Assert.Empty(others);

        // Preview 3: the character comes in twice and retreats, unfaded, after about 5.8 s.
        w.Reels.forceYokoku = 3;
        var player = w.Reels.yokokuScpt[0]!;
        var character = player.objects[0]!;
        var shownFrames = 0;
        w.Reels.AddStock();
        w.Until(() =>
        {
            shownFrames += player.GameObject.ActiveSelf ? 1 : 0;
            // A preview is not waited for: it may outlast its play.
            return w.Reels.Plays == 2 && !w.Reels.isSlot && shownFrames > 0 && !player.GameObject.ActiveSelf;
        }, "the play with preview 3");
        Assert.InRange(shownFrames / 60.0, 5.8 * 0.95, 5.8 * 1.05);
        Assert.Equal(19f, character.Transform.LocalPosition.X, 1);
        Assert.Equal(1f, character.GetComponent<MedalArcade.Engine.Rendering.SpriteRenderer>()!.Color.A);
        Assert.Equal([12, 3], w.Reels.Presentations.Select(p => p.Yokoku));
    }
}
