/*
 * Spins a reel from TkmChanceStage.BuildVavodare frame by frame in a BoardWorld and compares its
 * lamps, angle and faces with the segment it was told to hit. The recorded paths of PATH_FILE
 * serve twice: a last capture says where the face must rest, and the captures move a ball past the
 * bumpers. The constructor sets a static asset loading flag that Dispose clears, so it does not
 * outlast a test.
 */
using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The vavodare reel headless: the lamp rule, the lamp at the pointer when the reel stops, the faces under
/// the ball, and the bumpers.</summary>
public sealed class TKM_VavodareTests : IDisposable
{
    // Sound 36 is the bumpers'.
    private readonly BoardWorld b = new(40);

    public TKM_VavodareTests() => AssetLibrary.Synchronous = true;

    public void Dispose()
    {
        AssetLibrary.Synchronous = false;
        b.Dispose();
    }

    /// <summary>
    /// With s = angle + 9, a segment is 18 degrees wide: 8 gives s = 17 and segment 0, 9 gives s =
    /// 18 and segment 1. Below zero an exact multiple of 18 falls to the lower segment, so s = -18
    /// is 18, and -369 (s = -360) is 19 although -9 is 0.
    /// </summary>
    [Theory]
    [InlineData(-10, 19)] // s = -1
    [InlineData(-27, 18)] // s = -18
    [InlineData(-9, 0)]
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(180, 10)]
    [InlineData(350, 19)]
    [InlineData(351, 0)] // past a whole turn
    [InlineData(-369, 19)]
    public void TheLampUnderThePointerFollowsTheTurnAngle(int angle, int segment) =>
        Assert.Equal(segment, TKM_Vavodare.LitSegment(angle));

    [Fact]
    public void OverManySpeedsAndOffsetsTheLampLitAtTheLastSteadyStepIsTheHitAndItsFaceEndsUnderTheBall()
    {
        var vavodare = TkmChanceStage.BuildVavodare(null, null, null);
        b.Frame();
        var end = BallPathContent.Records(BallPathContent.Files.Single(f => f.Address == TKM_Vavodare.PATH_FILE))
            .Select(p => p.GetCapturePosition(p.GetTotalFrame() - 1)).First();
        const int total = 160;
        foreach (var hit in new[] { 0, 1, 9, 19 })
        {
            for (var seed = 1; seed <= 12; seed++)
            {
                // As hit stays below 31, seed * 31 + hit is different for each of the 48 spins.
                GameRandom.Seed(seed * 31 + hit);
                var r = vavodare.StartRoutine(vavodare.StartReel(hit, total));
                // The steady turn is 134 of the 160 frames. The lamp must be right by its end, as
                // the ease moves only the angle, to hit * 18 (162 for segment 9).
                for (var i = 0; i < total - 26; i++)
                    b.Frame();
                Assert.Equal(hit, vavodare.LitNow());
                b.Until(() => r.IsDone, 5, "the ease");
                Assert.Equal(hit, vavodare.LitNow()); // the ease does not touch the lamps
                Assert.InRange(vavodare.ReelAngle - (hit * 18f), -0.1f, 0.1f);
            }
            // The recorded end is in the vavodare's own space, so the face is brought into it too;
            // height is left out.
            var face = vavodare.Transform.InverseTransformPoint(vavodare.dividendRenderer[hit]!.Transform.Position);
            Assert.True(Vector2.Distance(new(face.X, face.Z), new(end.X, end.Z)) < 0.1f, $"segment {hit}'s face at {face}, the ball ends at {end}");
            // The pointer lies along local +X, where Atan2(Z, X) is 0; 0.05 radians is about 3
            // degrees of a lamp's 18.
            var lamp = vavodare.Transform.InverseTransformPoint(vavodare.reelRenderer[hit]!.Transform.Position);
            Assert.True(Math.Abs(MathF.Atan2(lamp.Z, lamp.X)) < 0.05f, $"segment {hit}'s lamp at {lamp} is by the pointer");
        }
    }

    [Fact]
    public void TheReplayedBallsFlashTheBumpersTheyPassWithTheirSound()
    {
        var vavodare = TkmChanceStage.BuildVavodare(null, null, null);
        b.Frame();
        var bumpers = vavodare.GetComponentsInChildren<TKM_Vavodare_Bumper>().ToList();
        Assert.Equal(4, bumpers.Count);
        var ball = GameObject.Instantiate(vavodare.ballPrefab!, vavodare.Transform);
        ball.SetActive(true);
        b.Frame();
        var heard = b.Started.Count;
        // Each recorded path, moved along capture by capture as the replay moves it: the balls that pass a bumper
        // flash it once a pass, and the ball resting in its pocket touches none.
        var flashes = 0;
        foreach (var path in BallPathContent.Records(BallPathContent.Files.Single(f => f.Address == TKM_Vavodare.PATH_FILE)))
        {
            for (var k = 0; k < path.GetTotalFrame(); k++)
            {
                ball.Transform.LocalPosition = path.GetCapturePosition(k);
                // A starting flash puts a new routine in col, so comparing references also counts
                // one that replaces a flash still running, which a null check would miss.
                var before = bumpers.Select(x => x.col).ToList();
                b.Frame();
                b.Frame();
                flashes += bumpers.Where((x, i) => x.col is not null && !ReferenceEquals(x.col, before[i])).Count();
            }
            b.Until(() => bumpers.All(x => x.col is null), 5, "the flashes' end");
            Assert.All(bumpers, x => Assert.Null(x.col)); // at rest in the pocket nothing flashes again
        }
        // Without this floor the comparison below would pass with no flashes and no sounds.
        Assert.True(flashes >= 4, $"{flashes} flashes over the recorded paths");
        Assert.Equal(flashes, b.Started.Skip(heard).Count(id => id == TKM_Vavodare_Bumper.SE_BUMPER));
    }

    [Fact]
    public void ABumperTouchedWhileItFlashesStartsItsFlashAgain()
    {
        var go = new GameObject("Bumper");
        var bumper = go.AddComponent<TKM_Vavodare_Bumper>();
        bumper.bumperRenderer = go.AddComponent<MedalArcade.Engine.Rendering.MeshRenderer>();
        float Brightness() => bumper.bumperRenderer.Material.Color.R;

        bumper.Touch();
        for (var i = 0; i < 10; i++)
            b.Frame();
        Assert.InRange(Brightness(), 0.95f, 1f); // at the top of its flash
        var first = bumper.col;
        bumper.Touch();
        b.Frame();
        Assert.NotSame(first, bumper.col);
        // The first routine must have ended, or both would go on writing the same colour.
        Assert.True(first!.IsDone);
        Assert.InRange(Brightness(), 0, 0.2f); // from the beginning again
        b.Until(() => bumper.col is null, 2, "the flash's end");
    }
}
