using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.TKN;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The recording ball in "TKNRecorder", headless on the fake clock (one physics step a frame): it rolls on
/// the disc until it rests, and the recorder keeps one path stamped with its resting angle.</summary>
public sealed class TknRecorderTests : IDisposable
{
    private readonly GameHost host = new(new FakeClock(0.02));

    public TknRecorderTests()
    {
        FrameRec.ballStruct.Clear();
        GameRandom.Seed(11);
        TKN_RecorderScene.Register();
        host.LoadScene(TKN_RecorderScene.SceneName);
        host.Frame();
    }

    public void Dispose()
    {
        FrameRec.ballStruct.Clear();
        Scenes.Active.Physics?.Dispose();
        Scenes.Active.Physics = null;
    }

    private TKN_LotSphere1 Ball() => GameObject.FindObjectsOfType<TKN_LotSphere1>().Single();

    private void RunUntilKept(int count, string what) =>
        Assert.True(host.RunUntil(() => FrameRec.ballStruct.Count >= count, 6000), what + " not kept");

    private static Vector2 Flat(Vector3 local) => new(local.X, local.Y);

    [Fact]
    public void ABallRestsInAPocketAndItsPathIsKeptWithItsRestingAngle()
    {
        var ball = Ball();
        var launch = ball.Transform.Parent!.InverseTransformPoint(TKN_LotSphere1.START);
        RunUntilKept(1, "the first path");
        var path = Assert.Single(FrameRec.ballStruct);
        Assert.Equal(ball.RestAngle, path.hitPocketType);
        // The window says what the keys do and how many paths are kept.
        host.Frame();
        var line = GameObject.FindObjectsOfType<Engine.UI.Text>().Single(t => t.GameObject.Name == "Instructions").Value;
        Assert.Equal(TKN_RecorderScene.InstructionLine(1), line);
        Assert.Contains("SPACE", line);
        Assert.InRange(path.hitPocketType, 0, 360);
        var last = path.CapturePositions[^1];
        // The last capture may come a step or two before the ball is judged at rest, and it can creep a degree or
        // two under the rest speed in between (the solver's order varies with its threads).
        int off = Math.Abs(TKN_LotteryPaths.PocketAngle(Flat(last), keep360: true) - path.hitPocketType) % 360;
        Assert.InRange(Math.Min(off, 360 - off), 0, 3);
        // At rest in the pocket ring, between the hub and the dividers' outer ends.
        Assert.InRange(Flat(last).Length(), TKN_RecorderScene.HUB - 0.1f, TKN_RecorderScene.POCKET_OUTER);
        // The path starts where the ball was launched and went round the rim first.
        Assert.InRange(Vector3.Distance(path.CapturePositions[0], launch), 0f, 0.3f);
        Assert.Contains(path.CapturePositions, p => Flat(p).Length() > 1.5f && Vector2.Distance(Flat(p), Flat(launch)) > 2.5f);

        // Half a second later the ball is gone; Space then sets a new one rolling.
        host.RunFrames(40);
        Assert.Empty(GameObject.FindObjectsOfType<TKN_LotSphere1>());
        Input.FeedKey(Key.Space, true);
        host.Frame();
        Input.FeedKey(Key.Space, false);
        host.RunFrames(2);
        Assert.Single(GameObject.FindObjectsOfType<TKN_LotSphere1>());
    }

    [Fact]
    public void TwoSpacePressesInARowRecordOnePathFromTheSecondLaunch()
    {
        var ball = Ball();
        var body = ball.GetComponent<Rigidbody>()!;
        host.RunFrames(100);
        for (var n = 0; n < 2; n++)
        {
            Input.FeedKey(Key.Space, true);
            host.Frame();
            Input.FeedKey(Key.Space, false);
            host.RunFrames(10);
        }
        var launched = Time.FixedStepCount - 10;
        long? slowed = null;
        long? rested = null;
        Assert.True(host.RunUntil(() =>
        {
            slowed ??= body.Drag > 0 ? Time.FixedStepCount : null;
            rested ??= ball.RestAngle >= 0 ? Time.FixedStepCount : null;
            return FrameRec.ballStruct.Count > 0;
        }, 6000), "no path kept");
        // Slowed 5 to 9 s after the second press: the first press's wait was dropped with its launch.
        Assert.InRange((slowed!.Value - launched) / 50.0, 5.0, 9.1);
        host.RunFrames(1500);
        var path = Assert.Single(FrameRec.ballStruct);
        // One capture every 5 steps from the second launch until the recorder lets the ball go, 0.5 s after its rest.
        var expected = (rested!.Value - launched + (long)(FrameRec.DELETE_DELAY * 50)) / FrameRec.KEY_FRAME;
        Assert.InRange(path.GetTotalFrame(), expected - 2, expected + 2);
    }
}
