/*
 * The rules are checked one at a time on small hand-made inputs: path records and their draw, bet
 * levels, speed preference, row scrolling and the server's pocket choice. Two tests need a
 * GameHost on a fake clock because they move real objects; the others call the functions directly.
 * The opened stages, the random seed and the frame counter are static, so the tests that rely on
 * them set them first, and those touching stages or the frame counter put them back in a finally
 * block. Path records are written and read back through BallPathFile, so the file format is
 * covered as well.
 */
using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games.RarUzuda;
using MedalArcade.LocalServer;
using MedalArcade.UI;
using M = MedalArcade.Games.RarUzuda.SD_Manager;

namespace MedalArcade.Tests.Games.RarUzuda;

/// <summary>The machine's tables without a scene: frame keys and their weighting, the levels, the speeds, the
/// waves' scroll, the server's pockets and the generated path file.</summary>
public sealed class RarUzudaRulesTests
{
    /// <summary>
    /// Capture i lies at x = i, which makes records tell apart by length and position; no frames
    /// gives a record without captures.
    /// </summary>
    private static FrameStruct Path(int pocket, int frames)
    {
        var path = new FrameStruct { hitPocketType = pocket, maxFrame = SD_Layout.CYCLE, keyFrame = 5 };
        for (int i = 0; i < frames; i++)
            path.AddCapture(new Vector3(i, 0, 0), Quaternion.Identity);
        return path;
    }

    [Fact]
    public void KeysRunOnAcrossRecordsAndAnEmptyRecordTakesNone()
    {
        // The empty record for pocket 1 disappears, leaving lengths 250, 300 and 7. Key ranges are
        // inclusive at both ends and follow on: 0 to 249, 250 to 549, 550 to 556, so 557 is the
        // first key past the end.
        var paths = SD_BallPaths.From(BallPathFile.Read(BallPathFile.Write([Path(0, 250), Path(1, 0), Path(1, 300), Path(2, 7)])));
        Assert.Equal(3, paths.Records.Count);
        Assert.Equal((0, 249), paths.KeysOf(0));
        Assert.Equal((250, 549), paths.KeysOf(1));
        Assert.Equal((550, 556), paths.KeysOf(2));
        Assert.Equal(557, paths.KeyCount);
        Assert.Same(paths.Records[0], paths.RecordAt(249));
        Assert.Same(paths.Records[1], paths.RecordAt(250));
        Assert.Same(paths.Records[1], paths.RecordAt(549));
        Assert.Same(paths.Records[2], paths.RecordAt(556));
        Assert.Null(paths.RecordAt(557));
        Assert.Null(paths.RecordAt(-1));
    }

    [Fact]
    public void APocketsRecordsAreDrawnByTheirLengthAndAMissingPocketDrawsNone()
    {
        FrameStruct longer = Path(4, 300), shorter = Path(4, 100);
        // The records for pockets 3 and 5 are decoys around the two for pocket 4; the 1000-frame
        // one would dominate if the draw forgot to filter by pocket.
        var paths = SD_BallPaths.From([Path(3, 1000), longer, shorter, Path(5, 50)]);
        // A fixed seed makes the counts the same on each run, so the tolerance below cannot fail
        // by chance.
        GameRandom.Seed(6120);
        int longDraws = 0, shortDraws = 0;
        for (int i = 0; i < 8000; i++)
        {
            FrameStruct? drawn = paths.Draw(4);
            if (drawn == longer)
                longDraws++;
            else if (drawn == shorter)
                shortDraws++;
            else
                Assert.Fail("a record of another pocket was drawn");
        }
        // With 300 against 100 frames the draw should split 3 to 1, about 6000 to 2000 of the 8000
        // draws; equal weighting would give a ratio near 1.
        Assert.InRange(longDraws / (double)shortDraws, 2.7, 3.3);
        Assert.Null(paths.Draw(7));
        Assert.Null(paths.Draw(-1));
    }

    /// <summary>
    /// The 10 level needs no stage, while the others need their own: stage 1 opens 30 but not 50. A
    /// bet of 20 is no level at all and stays closed even with five stages open.
    /// </summary>
    [Theory]
    [InlineData(10, new int[0], true)]
    [InlineData(30, new int[0], false)]
    [InlineData(30, new[] { 1 }, true)]
    [InlineData(50, new[] { 1 }, false)]
    [InlineData(100, new[] { 3 }, true)]
    [InlineData(250, new[] { 4 }, true)]
    [InlineData(500, new[] { 4 }, false)]
    [InlineData(20, new[] { 1, 2, 3, 4, 5 }, false)]
    public void ALevelIsOpenByItsBetsStage(int bet, int[] stages, bool open)
    {
        // Opened stages are static, so they are cleared before as well as after; a leftover stage
        // would make the closed cases pass as open.
        Globals.ClearOpenedStage();
        try
        {
            foreach (int stage in stages)
                Globals.AddOpenedStage(stage);
            Assert.Equal(open, M.IsUnlocked(bet));
        }
        finally
        {
            Globals.ClearOpenedStage();
        }
    }

    /// <summary>
    /// Preference 3 matches no speed and gives null, which is different from the plain 1 given when
    /// speeding up is not allowed.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1f)]
    [InlineData(true, 1, 1.5f)]
    [InlineData(true, 2, 2f)]
    [InlineData(true, 3, null)]
    [InlineData(false, 2, 1f)]
    [InlineData(false, 1, 1f)]
    public void TheSpeedPreferenceGivesTheTimeScaleOnlyWhileSpeedingUpIsAllowed(bool allowed, int preference, float? scale) =>
        Assert.Equal(scale, M.SpeedFor(allowed, preference));

    [Fact]
    public void ARowSlidesFiftyNineStepsThenEveryPictureMovesOnePlaceOn()
    {
        var host = new GameHost(new FakeClock());
        try
        {
            var row = new GameObject("Row").AddComponent<SD_Wave>();
            for (int k = 0; k < SD_Layout.POCKETS; k++)
                row.pocketSprite.Add(new GameObject("P" + k, row.Transform));
            // The row moves 0.01 per step, so step 59 shifts it by 0.59 while the pictures keep
            // their places. At step 60 the row jumps back to 0 and each picture takes the next
            // place instead, with the last one wrapping round to the first.
            row.Apply(59);
            Assert.Equal(0.59f, row.Transform.LocalPosition.X, 4);
            Assert.Equal(SD_Layout.PlaceX(0), row.pocketSprite[0].Transform.LocalPosition.X, 4);
            row.Apply(60);
            Assert.Equal(0f, row.Transform.LocalPosition.X, 4);
            for (int k = 0; k < SD_Layout.POCKETS - 1; k++)
                Assert.Equal(SD_Layout.PlaceX(k + 1), row.pocketSprite[k].Transform.LocalPosition.X, 4);
            Assert.Equal(SD_Layout.PlaceX(0), row.pocketSprite[7].Transform.LocalPosition.X, 4);
            // After eight moves every picture is home again; a counter set back to 0 is home too.
            row.Apply(480);
            Assert.Equal(SD_Layout.PlaceX(3), row.pocketSprite[3].Transform.LocalPosition.X, 4);
            row.Apply(0);
            Assert.Equal(SD_Layout.PlaceX(7), row.pocketSprite[7].Transform.LocalPosition.X, 4);
        }
        finally
        {
            host.Shutdown();
        }
    }

    [Fact]
    public void EveryGeneratedPathEndsOnTheLandingPhaseInItsOwnPocket()
    {
        List<FrameStruct> records = BallPathFile.Read(BallPathFile.Write(RarUzudaPaths.Records()));
        Assert.Equal(SD_Layout.POCKETS * RarUzudaPaths.PER_POCKET, records.Count);
        foreach (FrameStruct r in records)
        {
            Assert.Equal((SD_Layout.CYCLE, SD_Layout.KEY_FRAME), (r.maxFrame, r.keyFrame));
            // A replay from capture 1 ends keyFrame × (captures - 2) steps after its start phase.
            Assert.Equal(SD_Layout.LAND_PHASE, (r.startFrame + r.keyFrame * (r.GetTotalFrame() - 2)) % SD_Layout.CYCLE);
            Assert.Equal(SD_Layout.BallStart, r.GetCapturePosition(0));
            // The second-last capture is where the replay stops, which agrees with the captures -
            // 2 key steps counted above; a path of 12 captures with key step 5 runs 50 steps.
            Vector3 end = r.GetCapturePosition(r.GetTotalFrame() - 2);
            Assert.Equal(SD_Layout.PocketAt(r.hitPocketType), end);
        }
        // Different lengths for one pocket, so the draw's weighting matters.
        Assert.True(records.Where(r => r.hitPocketType == 0).Select(r => r.GetTotalFrame()).Distinct().Count() > 1);
    }

    [Fact]
    public void TheServersPocketForAKindShowsThatKindAtTheLanding()
    {
        var random = new Random(5);
        // Twelve rows cover the six normal waves and the six of the chance.
        for (int row = 0; row < 12; row++)
        {
            foreach ((int kind, _) in RarUzudaMachine.Odds[row])
            {
                for (int n = 0; n < 10; n++)
                {
                    int pocket = RarUzudaMachine.PocketFor(row, kind, random);
                    // With 60 steps to a place, 240 steps move the row four places and 480 bring
                    // it home, so n alternates between two positions half a turn apart. The pocket
                    // has to show the kind in both, since a ball may land in either.
                    Assert.Equal(kind, M.DEFAULT_POCKET[row, SD_Layout.IndexAt(pocket, SD_Layout.LAND_PHASE + 240 * n)]);
                }
            }
        }
    }

    [Fact]
    public void AWorldReplayStartedBetweenKeyStepsHeadsForItsOffsetFirstCapture()
    {
        var host = new GameHost(new FakeClock(0.02));
        // Replaces the loading check so that the frame manager counts at once; the finally block
        // restores the usual one, because the hook is static.
        FrameManager.LoadsDone = () => true;
        try
        {
            new GameObject("FrameManager").AddComponent<FrameManager>();
            var path = new FrameStruct { hitPocketType = 0, startFrame = 2, maxFrame = SD_Layout.CYCLE, keyFrame = 5 };
            for (int i = 0; i < 6; i++)
                path.AddCapture(new Vector3(i, 0, 0), Quaternion.Identity);
            var ball = new GameObject("ball");
            // The ball starts above the offset height of 10. It should sink from 20 to 10 and stay
            // there, while a step aimed at the bare capture at height 0 would pull it below 10.
            ball.Transform.Position = new Vector3(0, 20, 0);
            var player = ball.AddComponent<FramePlayer>();
            player.SetFrameStruct(path);
            player.SetCenterPosition(new Vector3(0, 10, 0));
            bool done = false;
            var heights = new List<float>();
            player.StartAnimation(() => done = true, 1, false, false);
            for (int f = 0; f < 80 && !done; f++)
            {
                host.Frame();
                // The path's start phase is 2, so heights are collected only once the replay is
                // under way.
                if (FrameManager.frameCounter >= 3)
                    heights.Add(ball.Transform.Position.Y);
            }
            Assert.True(done);
            // Never below the offset: the first steps head for capture 0 + (0, 10, 0), not for capture 0.
            Assert.All(heights, y => Assert.True(y >= 10f - 1e-3f, $"height {y}"));
            Assert.Equal(10f, ball.Transform.Position.Y, 3);
        }
        finally
        {
            FrameManager.LoadsDone = FadeOut.isLoaded;
            FrameManager.frameCounter = -1;
            host.Shutdown();
        }
    }
}
