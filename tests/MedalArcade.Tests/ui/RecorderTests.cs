/*
 * Steps the ball recorder on a simulated table and reads back what was captured, saved, dropped or
 * kicked. NewTable comes first in each test because it clears the shared ball list and save flag
 * and sets up the physics world. Balls are then made from an inactive template and come alive when
 * activated. With 0.02 s steps and no gravity, positions follow from speed and step count, which
 * is why the tests can name exact frame numbers.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class RecorderTests
{
    private static GameHost NewTable()
    {
        // Static state outlives a test, so balls kept or a save flag set by an earlier one would
        // otherwise show up in the counts here.
        FadeOut.ResetShared();
        FrameRec.ballStruct.Clear();
        FrameRec.isSaveNow = false;
        var host = new GameHost(new FakeClock(0.02));
        Scenes.Active.Physics = new PhysicsWorld { Gravity = Vector3.Zero };
        return host;
    }

    private static GameObject BallTemplate()
    {
        // The template stays inactive so that it never moves or records itself; a test that copies
        // it by hand has to activate the copy.
        var ball = new GameObject("RecBall");
        ball.SetActive(false);
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        ball.AddComponent<Rigidbody>().UseGravity = false;
        ball.AddComponent<FrameRec>();
        return ball;
    }

    private static FrameTrigger Pocket(int id, Vector3 at, Vector3 size)
    {
        var go = new GameObject("Pocket" + id);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // As a trigger the box reports the ball without stopping it.
        box.IsTrigger = true;
        var trigger = go.AddComponent<FrameTrigger>();
        trigger.pocketID = id;
        return trigger;
    }

    [Fact]
    public void TheStarterLaunchesABallEveryFiveStepsAtItsSpotWithTheRecordersSettings()
    {
        var host = NewTable();
        // A fixed seed makes the random spin limit and drag the same on each run; the ranges below
        // hold the accepted spread.
        GameRandom.Seed(3);
        var starter = new GameObject("Starter").AddComponent<FrameStarter>();
        starter.recObj = BallTemplate();
        // Launches fall in steps 5 and 10, so twelve steps give two balls. The first moves in
        // steps 5 to 12, eight in all, and captures in steps 6 and 11.
        host.RunFrames(12);
        var balls = starter.GetComponentsInChildren<FrameRec>();
        Assert.Equal(2, balls.Length);
        Assert.Equal(2, starter.counter);
        var first = balls[0];
        Assert.Equal((0, 1, 5), (first.ballData.startFrame, first.ballData.maxFrame, first.ballData.keyFrame));
        var body = first.GetComponent<Rigidbody>()!;
        Assert.InRange(body.MaxAngularVelocity, 1080, 2399);
        Assert.InRange(body.Drag, 0f, 0.01f);
        // Launched at 20 along z from the starting spot (moved once by the step it was made in), one capture
        // per five steps from its first step of its own.
        Assert.Equal(FrameStarter.START_POSITION + new Vector3(0, 0, 20 * 0.02f * 8), first.Transform.Position, new Vec3Tolerance(0.02f));
        Assert.Equal(2, first.ballData.GetTotalFrame());
        // The first capture comes after one step of movement: 20 * 0.02 = 0.4 past the starting
        // spot.
        Assert.Equal(FrameStarter.START_POSITION.Z + 0.4f, first.ballData.GetCapturePosition(0).Z, 2);
    }

    [Fact]
    public void ABallThatSettlesInAPocketIsKeptOnceAndSaved()
    {
        var host = NewTable();
        var template = BallTemplate();
        // The pocket reaches 100 either way from the centre. A ball moving at 20 covers about 51
        // in the 128 steps run here, so it never leaves.
        Pocket(4, new Vector3(0, 0, 0), new Vector3(200, 10, 200));
        var ball = GameObject.Instantiate(template);
        ball.SetActive(true);
        var rec = ball.GetComponent<FrameRec>()!;

        // Being inside the pocket is not enough at once: the pocket number is checked after 101
        // steps, and the ball lives on until some step between 126 and 128.
        host.RunFrames(99);
        Assert.Empty(FrameRec.ballStruct);
        host.RunFrames(2);
        Assert.Equal(4, rec.ballData.hitPocketType);
        host.RunFrames(24);
        Assert.False(ball.IsDestroyed);
        host.RunFrames(3);
        Assert.True(ball.IsDestroyed);
        // The list holds the same data object the recorder filled, so it can still be read after
        // the ball is destroyed.
        Assert.Same(rec.ballData, Assert.Single(FrameRec.ballStruct));

        // The folder does not exist yet, so reading the file back also shows that saving creates
        // it.
        var file = Path.Combine(Path.GetTempPath(), "ma-capture-" + Guid.NewGuid().ToString("N"), "Capture.bytes");
        var old = FrameRec.CapturePath;
        try
        {
            FrameRec.CapturePath = file;
            FrameRec.SaveBinary();
            var bytes = File.ReadAllBytes(file);
            // One ball takes 20 fixed bytes plus 28 for each capture; two captures would give 76.
            Assert.Equal(20 + 28 * rec.ballData.GetTotalFrame(), bytes.Length);
            var back = Assert.Single(BallPathFile.Read(bytes));
            Assert.Equal((4, 0, 1, 5), (back.hitPocketType, back.startFrame, back.maxFrame, back.keyFrame));

            // With the flag already set, SaveBinary must write nothing. The file is deleted first
            // so that a write would be seen.
            FrameRec.isSaveNow = true;
            File.Delete(file);
            FrameRec.SaveBinary();
            Assert.False(File.Exists(file));
        }
        finally
        {
            FrameRec.CapturePath = old;
            FrameRec.isSaveNow = false;
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }

    [Fact]
    public void ABallThatNeverSettlesIsDroppedAfterSixHundredCaptures()
    {
        var host = NewTable();
        var ball = GameObject.Instantiate(BallTemplate());
        ball.SetActive(true);
        // Capture 600 is taken in the ball's 2,996th step (captures at steps 0, 5, ... 2995 counted from 0).
        host.RunFrames(5 * 599);
        Assert.False(ball.IsDestroyed);
        host.RunFrames(1);
        Assert.True(ball.IsDestroyed);
        Assert.Empty(FrameRec.ballStruct);
    }

    [Theory]
    [InlineData(true, 1f, -1f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.5f, -1f)]
    public void ABumperKicksTheBallBackAcrossAndWeakensItsNextKick(bool isLeft, float size, float side)
    {
        var host = NewTable();
        GameRandom.Seed(9);
        var bumper = new GameObject("Bumper");
        bumper.Transform.Position = new Vector3(0, 0, 1);
        // The near face is at z = 1 - 0.25 = 0.75, in the path of a ball travelling along z from
        // the origin.
        bumper.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 0.5f);
        bumper.AddComponent<Bumper>().isLeft = isLeft;
        var ball = GameObject.Instantiate(BallTemplate());
        ball.Transform.Position = Vector3.Zero;
        var rec = ball.GetComponent<FrameRec>()!;
        ball.SetActive(true);
        // Set after activation, so nothing assigned while the ball wakes can replace these
        // starting values.
        rec.size = size;
        rec.size2 = 0.1f;
        // The drop in size marks the kick, and stopping on that frame leaves the velocity as the
        // bumper set it.
        Assert.True(host.RunUntil(() => rec.size < size, 100), "the ball never reached the bumper");
        var v = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(-5f * size, v.Z, 1);
        // Multiplying by side folds both directions into one range. A left bumper must push
        // towards negative x; at size 0.5 the speed lies between 1.0 and 2.0.
        Assert.InRange(v.X * side, size * 2.1f - 0.05f, size * 3.9f + 0.05f);
        Assert.Equal(size - 0.1f, rec.size, 4);
        if (size <= 0.6f)
        {
            // Starting from 0.5 the kick also replaces size2 with a much smaller value; starting
            // from 1 it leaves 0.1 alone.
            Assert.InRange(rec.size2, 0f, 0.009f);
        }
        else
        {
            Assert.Equal(0.1f, rec.size2);
        }
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance may differ in their bits, so a constant hash is what
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
