using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Games.Roulette;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The roulette's paths recorded with the physics on the scene's wheel: every record ends in the
/// pocket it names, replayed under the turning wheel as the round replays it, and a recording is repeatable.</summary>
public sealed class RoulettePathRecordingTests : IDisposable
{
    private readonly CoreHost core = new();
    private readonly Func<bool> loadsDone = FrameManager.LoadsDone;

    public RoulettePathRecordingTests()
    {
        core.Clock.FrameStep = Time.FixedStep;
        FrameManager.frameCounter = -1;
        FrameManager.LoadsDone = () => true;
    }

    public void Dispose()
    {
        core.Dispose();
        FrameManager.frameCounter = -1;
        FrameManager.LoadsDone = loadsDone;
        FrameRec.ballStruct.Clear();
        GameRandom.Seed(1);
    }

    [Fact]
    public void EveryPocketHasThreeLongPathsThatSettleInItsOwnTrigger()
    {
        IReadOnlyList<FrameStruct> records = RoulettePathContent.Records();
        Assert.Equal(Enumerable.Range(1, RT_Manager.POCKETS).SelectMany(p => Enumerable.Repeat(p, RoulettePathContent.PER_POCKET)),
            records.Select(r => r.hitPocketType));

        RouletteScene.World();
        Transform carrier = RouletteScene.BuildWheel(out _, recording: true);
        var triggers = carrier.GameObject.GetComponentsInChildren<FrameTrigger>().ToDictionary(t => t.pocketID);
        Assert.Equal(RT_Manager.POCKETS, triggers.Count);
        foreach (FrameStruct r in records)
        {
            // The round starts the replay at capture 6 and tilts the view down for 4 s: the ball still runs 5 s.
            Assert.True((r.GetTotalFrame() - RT_Manager.FRAME_DELAY) * r.keyFrame * Time.FixedStep >= 5.0, $"pocket {r.hitPocketType}: {r.GetTotalFrame()} captures");
            Assert.Equal((0, 1, 5), (r.startFrame, r.maxFrame, r.keyFrame));
            // A replay ends on the last capture but one; the ball has settled by then.
            foreach (int last in new[] { r.GetTotalFrame() - 2, r.GetTotalFrame() - 1 })
            {
                Vector3 end = carrier.TransformPoint(r.GetCapturePosition(last));
                int[] touched = [.. triggers.Values.Where(t => Touches(t, end)).Select(t => t.pocketID)];
                Assert.Equal([r.hitPocketType], touched);
            }
            // The path starts on the track at the launch point, not somewhere in the bowl.
            Vector3 start = r.GetCapturePosition(0);
            Assert.InRange(new Vector2(start.X, start.Z).Length(), RouletteScene.TRACK_RADIUS - 0.1f, RouletteScene.TRACK_RADIUS + 0.1f);
            // The rim holds the ball on the track however fast it runs: it never sinks into the rim by more than a
            // fifth of its radius.
            float widest = Enumerable.Range(0, r.GetTotalFrame()).Max(i => new Vector2(r.GetCapturePosition(i).X, r.GetCapturePosition(i).Z).Length());
            Assert.InRange(widest, RouletteScene.TRACK_RADIUS - 0.01f, RouletteScene.TRACK_RADIUS + RouletteScene.BALL_RADIUS / 5);
        }
    }

    [Fact]
    public void AReplayUnderTheTurningWheelEndsInThePocketTheRecordNames()
    {
        IReadOnlyList<FrameStruct> records = RoulettePathContent.Records();
        RouletteScene.World();
        new GameObject("FrameManager").AddComponent<FrameManager>();
        Transform carrier = RouletteScene.BuildWheel(out GameObject ball, recording: true);
        var triggers = carrier.GameObject.GetComponentsInChildren<FrameTrigger>().ToDictionary(t => t.pocketID);
        var player = ball.GetComponent<FramePlayer>()!;
        ball.SetActive(true);
        // One path of pockets spread round the wheel, the zero and the star among them.
        foreach (int index in new[] { 0, 55, 110, 111, 56 })
        {
            FrameStruct path = records[index];
            bool done = false;
            player.SetFrameStruct(path);
            player.StartAnimation(() => done = true, RT_Manager.FRAME_DELAY, true, false);
            core.RunUntil(() => done, path.GetTotalFrame() * path.keyFrame + 100);
            Assert.True(Touches(triggers[path.hitPocketType], ball.Transform.Position), $"record {index} not in pocket {path.hitPocketType}");
            Assert.Equal(path.hitPocketType, RouletteWheel.PocketAt(ball.Transform.LocalPosition));
        }
    }

    [Fact]
    public void TwoRecordingsWithOneSeedKeepTheSameBytes()
    {
        RoulettePathRecorder.Result first = RoulettePathRecorder.Record(maxSteps: 900);
        RoulettePathRecorder.Result second = RoulettePathRecorder.Record(maxSteps: 900);
        Assert.NotEmpty(first.Records);
        Assert.All(first.Records, r => Assert.True(RoulettePathRecorder.Usable(r)));
        Assert.True(first.Launched > first.Kept, "too short paths are dropped");
        Assert.Equal(BallPathFile.Write(first.Records), BallPathFile.Write(second.Records));
        Assert.Empty(FrameRec.ballStruct);
    }

    /// <summary>Whether a ball at <paramref name="world"/> overlaps the trigger's box.</summary>
    private static bool Touches(FrameTrigger trigger, Vector3 world)
    {
        var box = trigger.GetComponent<BoxCollider>()!;
        Vector3 local = trigger.Transform.InverseTransformPoint(world);
        Vector3 half = box.Size / 2;
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.Length() <= RouletteScene.BALL_RADIUS;
    }
}
