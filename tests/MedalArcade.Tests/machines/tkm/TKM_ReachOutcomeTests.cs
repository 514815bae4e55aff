/*
 * Plays the staged reach performances to their end in a seeded world and checks which symbols,
 * positions and faces they leave. Each test takes a reach player from the world, runs one of its
 * routines with a chosen outcome and, where the way there matters, samples the player's objects
 * through a callback during the run. Expected sprites come from the world's Symbol, given the
 * reach stop and an offset along the strip, where offset 0 is R. The last test runs a single frame
 * instead, since it checks the opening symbols.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>What the staged reaches show at their end, over many seeded runs: a won form always shows the reach
/// symbol R where it decides, a lost one never does, and the strip's neighbours N(k) wrap at its ends.</summary>
public class TKM_ReachOutcomeTests
{
    /// <summary>
    /// Twelve fixed seeds vary the drawn parts of a performance while keeping a failure repeatable.
    /// </summary>
    private static readonly int[] Seeds = [.. Enumerable.Range(1, 12)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PanelRouletteLostKeepsOnePanelOffRToTheEndAndWonTurnsEveryPanel(bool canHit)
    {
        foreach (var seed in Seeds)
        {
            using var w = new ShowWorld(seed, frameStep: 0.02);
            var p = w.Reach(1);
            var r = w.Symbol(4, 0);
            // The panels are the player's objects from index 3 to the last; the second argument is
            // a count, hence the subtraction.
            var panels = Enumerable.Range(3, p.objects.Length - 3).ToArray();
            // Collects panels that showed R at any moment, not just at the end, so a lost run in
            // which each panel had turned to R at some time would be caught.
            var everR = new HashSet<int>();
            var flipped = false;
            w.Run(p.Reach002(w.Slot, 4, canHit), () =>
            {
                foreach (var k in panels.Where(k => ShowWorld.SpriteOf(p.objects[k]) == r))
                {
                    everR.Add(k);
                }
                flipped |= everR.Count > 0;
            });
            Assert.True(flipped, $"seed {seed}: panels flipped to R");
            if (canHit)
            {
                Assert.All(panels, k => Assert.Same(r, ShowWorld.SpriteOf(p.objects[k])));
            }
            else
            {
                // At least one panel must never have shown R, and such a panel still carries the
                // next symbol on the strip, N(1), at the end.
                var never = panels.Where(k => !everR.Contains(k)).ToArray();
                Assert.NotEmpty(never);
                Assert.All(never, k => Assert.Same(w.Symbol(4, 1), ShowWorld.SpriteOf(p.objects[k])));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SymbolDrumEndsOnFaceZeroWhenWonAndOnAnotherFaceWhenLost(bool canHit)
    {
        // Gathered over all the seeds, because the spread of the final faces can be judged only
        // across runs.
        var fronts = new HashSet<int>();
        foreach (var seed in Seeds)
        {
            using var w = new ShowWorld(seed, frameStep: 0.02);
            var p = w.Reach(2);
            w.Run(p.Reach003(w.Slot, 6, canHit));
            // The drum must rest on a whole quarter turn, so that one face points straight ahead.
            Assert.Equal(0, p.DrumAngle % 90f, 3);
            fronts.Add(p.DrumFront);
            // The face in front shows its own neighbour: face 0 is R.
            Assert.Same(w.Symbol(6, p.DrumFront), ShowWorld.SpriteOf(p.objects[3 + p.DrumFront]));
            Assert.True(p.objects[3 + p.DrumFront]!.ActiveSelf, "the front face shows");
        }
        if (canHit)
        {
            Assert.Equal([0], fronts);
        }
        else
        {
            Assert.DoesNotContain(0, fronts);
            // Guards the random choice: a lost drum that stopped on the same face for each seed
            // would pass the check above.
            Assert.True(fronts.Count > 1, "the lost drum stops on different faces");
        }
    }

    /// <summary>
    /// Object 4 is the rival's marker and object 5 the player's. Their greatest heights are tracked
    /// through the run and must equal their final ones, so a marker that rose and then sank would
    /// fail. With the rival at 2, a won marker ends at 2.5 and a lost one anywhere below 2.
    /// </summary>
    [Fact]
    public void JumpContestLostLeavesThePlayersMarkerBelowTheRivalsAndWonHalfAUnitAbove()
    {
        foreach (var seed in Enumerable.Range(1, 20))
        {
            foreach (var canHit in new[] { true, false })
            {
                using var w = new ShowWorld(seed, frameStep: 0.02);
                var p = w.Reach(3);
                var rivalTop = float.MinValue;
                var mineTop = float.MinValue;
                w.Run(p.Reach004(w.Slot, 2, canHit), () =>
                {
                    rivalTop = Math.Max(rivalTop, p.objects[4]!.Transform.LocalPosition.Y);
                    mineTop = Math.Max(mineTop, p.objects[5]!.Transform.LocalPosition.Y);
                });
                var rival = p.objects[4]!.Transform.LocalPosition.Y;
                var mine = p.objects[5]!.Transform.LocalPosition.Y;
                Assert.Equal(rivalTop, rival, 4);
                Assert.Equal(mineTop, mine, 4);
                if (canHit)
                {
                    Assert.Equal(rival + 0.5f, mine, 2);
                }
                else
                {
                    Assert.True(mine < rival, $"seed {seed}: the lost marker at {mine} stays below the rival's {rival}");
                }
                // Both pieces are back on the ground.
                Assert.Equal(TKM_Reach.PIECE_Y, p.objects[3]!.Transform.LocalPosition.Y, 3);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CardFlipShowsTheThreeSymbolsBeforeRAndALossKeepsNMinusOneAfterTheSlowFlip(bool canHit)
    {
        using var w = new ShowWorld(3, frameStep: 0.02);
        var p = w.Reach(6);
        var shown = new List<Sprite?>();
        w.Run(p.Reach005(w.Slot, 5, canHit), () =>
        {
            var s = ShowWorld.SpriteOf(p.objects[3]);
            // Adds a sprite only when it differs from the last one noted, which turns many samples
            // into the sequence of faces.
            if (shown.Count == 0 || shown[^1] != s)
            {
                shown.Add(s);
            }
        });
        // Both outcomes share the run from N(-4) to N(-1); only a win adds R, so a loss must not
        // show it even briefly.
        Sprite?[] expected = canHit
            ? [w.Symbol(5, -4), w.Symbol(5, -3), w.Symbol(5, -2), w.Symbol(5, -1), w.Symbol(5, 0)]
            : [w.Symbol(5, -4), w.Symbol(5, -3), w.Symbol(5, -2), w.Symbol(5, -1)];
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// The candidate carries R and the rival N(1). Whichever wins ends at x 0 while the other
    /// stands 15 units out on its own side: the candidate at -15, the rival at 15.
    /// </summary>
    [Theory]
    [InlineData("Reach001", 0f, 15f)]
    [InlineData("Reach001Lose1", -15f, 0f)]
    [InlineData("Reach001Lose2", -15f, 0f)]
    public void TheCandidateDuelMovesTheWinningCandidateToTheCentre(string form, float candidateX, float rivalX)
    {
        using var w = new ShowWorld(5, frameStep: 0.02);
        var p = w.Reach(0);
        w.Run(form switch
        {
            "Reach001" => p.Reach001(w.Slot, 7),
            "Reach001Lose1" => p.Reach001Lose1(w.Slot, 7),
            _ => p.Reach001Lose2(w.Slot, 7),
        });
        Assert.Same(w.Symbol(7, 0), ShowWorld.SpriteOf(p.objects[2]));
        Assert.Same(w.Symbol(7, 1), ShowWorld.SpriteOf(p.objects[3]));
        Assert.Equal(candidateX, p.objects[2]!.Transform.LocalPosition.X, 3);
        Assert.Equal(rivalX, p.objects[3]!.Transform.LocalPosition.X, 3);
        Assert.False(p.GameObject.ActiveSelf, "the player hid itself");
    }

    /// <summary>
    /// The rows fit a strip of 12 stops. The duel and the race take N(1) of stop 11, which is 12
    /// and wraps to 0. The drum's object 6 is face 3, so stop 10 gives 13, which wraps to 1. The
    /// flip opens on N(-4), so stop 1 gives -3, which wraps to 9.
    /// </summary>
    [Theory]
    // reach stop, performance, object, the stop whose symbol it shows at the start
    [InlineData(11, "duel", 3, 0)]
    [InlineData(11, "race", 3, 0)]
    [InlineData(10, "drum", 6, 1)]
    [InlineData(1, "flip", 3, 9)]
    public void AReachSymbolAtTheEndOfTheStripTakesItsNeighboursRoundTheStrip(int stop, string performance, int obj, int shownStop)
    {
        using var w = new ShowWorld(2, frameStep: 0.02);
        var (player, routine) = performance switch
        {
            "duel" => (w.Reach(0), w.Reach(0).Reach001(w.Slot, stop)),
            "race" => (w.Reach(7), w.Reach(7).Reach1004(w.Slot, stop, w.Button)),
            "drum" => (w.Reach(2), w.Reach(2).Reach003(w.Slot, stop, true)),
            _ => (w.Reach(6), w.Reach(6).Reach005(w.Slot, stop, false)),
        };
        w.Slot.StartRoutine(routine);
        // One frame is enough to set the opening symbols; running on would let the performance
        // replace them.
        w.Host.Frame();
        // A stop's symbol lies one column further on in the pattern table, so stop 0 is read from
        // column 1.
        Assert.Same(w.Slot.GetSprite(TKM_Slot.SLOT_PATTERN[0, shownStop + 1]), ShowWorld.SpriteOf(player.objects[obj]));
        Assert.Same(w.Slot.GetSprite(TKM_Slot.SLOT_PATTERN[0, stop + 1]), ShowWorld.SpriteOf(player.objects[0]));
    }
}
