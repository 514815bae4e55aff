/*
 * Checks the stored ball paths and their replay. One group of tests writes records to bytes, reads
 * them back, cuts them short and picks one by pocket. The other builds a Scene, gives a
 * FramePlayer a record through SetFrameStruct, calls StartAnimation and then runs host frames.
 * Replays are timed by the static FrameManager.frameCounter, so these tests wait for chosen
 * counter values before starting a ball. The position written by the Path helper reveals the
 * capture number, so an expected coordinate can be worked out by hand.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class BallPathTests
{
    /// <summary>
    /// Capture i lies at (i, 2i, -i) and is turned by 0.01 * i radians about Y, so no two captures
    /// are alike and swapped axes or a wrong index show up in a comparison.
    /// </summary>
    private static FrameStruct Path(int captures, int keyFrame = 5, int pocket = 0, int startFrame = 0, int maxFrame = 1)
    {
        var fs = new FrameStruct { hitPocketType = pocket, startFrame = startFrame, maxFrame = maxFrame, keyFrame = keyFrame };
        for (var i = 0; i < captures; i++)
        {
            fs.AddCapture(new Vector3(i, 2 * i, -i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
        }
        return fs;
    }

    [Fact]
    public void TheFileRoundTripsByteForByte()
    {
        var bytes = BallPathFile.Write([Path(3, pocket: 7, startFrame: 2, maxFrame: 4), Path(1, keyFrame: 6, pocket: 1)]);
        // A record takes five 4-byte integers (20 bytes) and then seven floats per capture, three
        // for position and four for rotation (28 bytes). Here that gives 104 + 48 = 152 bytes.
        Assert.Equal((20 + 28 * 3) + (20 + 28 * 1), bytes.Length);
        // The header of the first record, little-endian: count 3, pocket 7, start 2, period 4, key 5.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 7, 0, 0, 0, 2, 0, 0, 0, 4, 0, 0, 0, 5, 0, 0, 0 }, bytes[..20]);
        var back = BallPathFile.Read(bytes);
        Assert.Equal(2, back.Count);
        Assert.Equal((7, 2, 4, 5, 3), (back[0].hitPocketType, back[0].startFrame, back[0].maxFrame, back[0].keyFrame, back[0].GetTotalFrame()));
        Assert.Equal(new Vector3(2, 4, -2), back[0].GetCapturePosition(2));
        Assert.Equal(bytes, BallPathFile.Write(back));
    }

    /// <summary>
    /// The first record fills bytes 0 to 103. Length 10 ends inside its header, so nothing comes
    /// back. Length 109 ends inside the second header, and 151 is one byte short of the second
    /// record's only capture, so both keep just the first.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(20 + 28 * 3 + 5)]
    [InlineData(20 + 28 * 3 + 20 + 27)]
    public void ATruncatedRecordIsDroppedAndTheWholeOnesKept(int length)
    {
        var bytes = BallPathFile.Write([Path(3), Path(1)]);
        var back = BallPathFile.Read(bytes.AsSpan(0, length));
        Assert.Equal(length >= 20 + 28 * 3 ? 1 : 0, back.Count);
    }

    [Fact]
    public void OutOfRangeCapturesGiveZeroAndIdentity()
    {
        // Two captures make 0 and 1 the valid indices, so 2 and -1 are the nearest misses on
        // either side.
        var fs = Path(2);
        Assert.Equal(Vector3.Zero, fs.GetCapturePosition(2));
        Assert.Equal(Quaternion.Identity, fs.GetCaptureAngle(-1));
    }

    /// <summary>
    /// Holds the host and the one FrameManager a replay needs. The Host field is initialised before
    /// the constructor body runs, so the host exists by the time the manager object is created.
    /// </summary>
    private sealed class Scene
    {
        public readonly GameHost Host = new(new FakeClock());

        public Scene()
        {
            FrameManager.LoadsDone = () => true;
            new GameObject("manager").AddComponent<FrameManager>();
        }

        public FramePlayer Ball(FrameStruct fs)
        {
            var p = new GameObject("ball").AddComponent<FramePlayer>();
            p.SetFrameStruct(fs);
            return p;
        }
    }

    [Fact]
    public void ALocalReplayEndsOnTheSecondLastCaptureAfterTheStepsItPromises()
    {
        var s = new Scene();
        var ball = s.Ball(Path(40));
        ball.SetCenterPosition(new Vector3(100, 0, 0));
        var ended = -1;
        var firstKey = -1;
        s.Host.RunUntil(() => FrameManager.frameCounter >= 3);
        // The last two arguments choose a replay in local space and whether the ball is destroyed
        // at its end. With false for the second, the ball is still there to be measured.
        ball.StartAnimation(() => ended = FrameManager.frameCounter, 6, true, false);
        // The frame limit stops a replay that never ends from hanging the run; ended then stays -1
        // and the assertion fails.
        while (ended < 0 && Time.FrameCount < 2000)
        {
            s.Host.Frame();
            if (firstKey < 0 && FrameManager.frameCounter >= 5)
            {
                firstKey = 5;
            }
        }
        // Key steps fall on multiples of 5; the first is counter 5, the end comes (40 - 6 - 1) x 5 steps later.
        Assert.Equal(5 + 165, ended);
        // The end is capture 38 of 0 to 39, at (38, 76, -38), moved by the centre (100, 0, 0).
        Assert.Equal(new Vector3(138, 76, -38), ball.Transform.LocalPosition);
        Assert.False(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void TwoBallsStartedApartMoveInLockStep()
    {
        var s = new Scene();
        var a = s.Ball(Path(20));
        var b = s.Ball(Path(20));
        s.Host.RunUntil(() => FrameManager.frameCounter >= 1);
        // The balls start at counters 1 and 3, both before the key step at 5, so they share their
        // first key step. Counter 12 lies between the key steps 10 and 15, so the in-between
        // movement is compared too.
        a.StartAnimation(null, 1, true, true);
        s.Host.RunUntil(() => FrameManager.frameCounter >= 3);
        b.StartAnimation(null, 1, true, true);
        s.Host.RunUntil(() => FrameManager.frameCounter >= 12);
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        s.Host.RunFrames(200);
        Assert.True(a.GameObject.IsDestroyed && b.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The record gets badStart, while startFrame only tells which case is the reachable one. With
    /// a period of 5 the phase runs from 0 to 4, so 9 and -2 can never match.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(5, 3, 9)]
    [InlineData(5, 3, -2)]
    public void AWorldReplayWaitsForItsPhaseOrStartsAtOnceWhenThePhaseCannotCome(int maxFrame, int startFrame, int badStart)
    {
        var s = new Scene();
        var fs = Path(10, maxFrame: maxFrame, startFrame: badStart);
        var ball = s.Ball(fs);
        ball.Transform.Position = new Vector3(50, 50, 50);
        s.Host.RunUntil(() => FrameManager.frameCounter == 6);
        var startPos = ball.Transform.Position;
        ball.StartAnimation(null, 1, false, false);
        s.Host.Frame();
        var moved = ball.Transform.Position != startPos;
        if (badStart == startFrame)
        {
            // Phase 3 of period 5 comes at counter 8: nothing moves before it.
            Assert.False(moved);
            s.Host.RunUntil(() => FrameManager.frameCounter == 9);
            Assert.NotEqual(startPos, ball.Transform.Position);
        }
        else
        {
            Assert.True(moved);
        }
    }

    [Fact]
    public void AWorldReplayUnderAMovedParentStartsFromTheBallsWorldPosition()
    {
        var s = new Scene();
        var parent = new GameObject("machine");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var ball = s.Ball(Path(10));
        ball.Transform.SetParent(parent.Transform, false);
        ball.Transform.LocalPosition = Vector3.Zero;
        // A remainder of 1 means a key step has just passed, so the next frame falls between key
        // steps and the ball is caught part of the way.
        s.Host.RunUntil(() => FrameManager.frameCounter >= 6 && FrameManager.frameCounter % 5 == 1);
        ball.StartAnimation(null, 0, false, false);
        s.Host.Frame();
        // Between the key steps the ball moves from where it stands in the world towards capture 0 (the origin);
        // starting from its local position would put it at the origin at once.
        var x = ball.Transform.Position.X;
        Assert.InRange(x, 1f, 99f);
        Assert.Equal(0f, ball.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 0)]
    [InlineData(-3, -1)]
    public void PeriodsBelowOneDoNotDivideByZero(int keyFrame, int maxFrame)
    {
        var s = new Scene();
        var ball = s.Ball(Path(3, keyFrame: keyFrame, maxFrame: maxFrame));
        var done = false;
        ball.StartAnimation(() => done = true, 0, false, true);
        s.Host.RunFrames(60);
        Assert.True(done);
    }

    /// <summary>
    /// Start index 5 lies past the three captures, yet the callback and the destruction must both
    /// still happen, or a caller waiting for the end would be stuck.
    /// </summary>
    [Fact]
    public void AReplayWithTooFewCapturesStillEndsAndCallsBack()
    {
        var s = new Scene();
        var ball = s.Ball(Path(3));
        var done = false;
        ball.StartAnimation(() => done = true, 5, true, true);
        s.Host.RunFrames(20);
        Assert.True(done);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void PickingAPocketReturnsOnlyMatchingRecordsOrNull()
    {
        var map = new Dictionary<int, FrameStruct> { [0] = Path(1, pocket: 1), [1] = Path(1, pocket: 2), [2] = Path(1, pocket: 1) };
        GameRandom.Seed(3);
        // Two of the three records match, so a picker that ignored the pocket would pass all
        // twenty draws with a chance of only about 0.0003. The fixed seed makes the draws
        // repeatable.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(1, BallPathFile.PickForPocket(map, 1)!.hitPocketType);
        }
        Assert.Null(BallPathFile.PickForPocket(map, 9));
    }
}
