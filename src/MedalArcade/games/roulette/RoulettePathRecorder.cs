using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// Records the roulette's ball paths on the scene's own wheel with the project's physics: the wheel turns as in
/// the game, a starter under its turning frame launches balls from the track's start point, and every pocket's
/// trigger finishes the balls that settle in it, so each path is captured in the wheel's frame. One thread and
/// a fixed seed: every run gives the same records.
/// </summary>
public static class RoulettePathRecorder
{
    public const int PER_POCKET = 3;

    /// <summary>Captures after capture 6 a path must still run: 5 s at one capture per 5 steps.</summary>
    public const int MIN_CAPTURES_AFTER_START = 50;
    public const int START_CAPTURE = 6;
    public const int MAX_ROLLING = 20;

    public sealed record Result(List<FrameStruct> Records, int Launched, int Kept, int Steps);

    /// <summary>Records until every pocket has <paramref name="perPocket"/> paths long enough, or the step limit.</summary>
    public static Result Record(int seed = 35, int perPocket = PER_POCKET, int maxSteps = 60000, Action<string>? progress = null)
    {
        FrameRec.ballStruct.Clear();
        FadeOut.ResetShared();
        Func<bool> loadsDone = FrameManager.LoadsDone;
        FrameManager.LoadsDone = () => true;
        GameRandom.Seed(seed);
        var host = new GameHost(new FakeClock(Time.FixedStep));
        try
        {
            PhysicsWorld world = RouletteScene.World();
            world.ThreadCount = 1;
            new GameObject("FrameManager").AddComponent<FrameManager>();
            Transform carrier = RouletteScene.BuildWheel(out _, recording: true);
            GameObject template = BallTemplate();
            var starter = new GameObject("Starter", carrier).AddComponent<FrameStarter>();
            starter.recObj = template;

            var kept = new Dictionary<int, List<FrameStruct>>();
            int taken = 0, steps = 0;
            int live = 0;
            while (steps < maxSteps && Enumerable.Range(1, RT_Manager.POCKETS).Any(p => kept.GetValueOrDefault(p)?.Count < perPocket || !kept.ContainsKey(p)))
            {
                // At most MAX_ROLLING balls at a time keeps a step cheap.
                live = starter.GetComponentsInChildren<FrameRec>().Length;
                starter.Enabled = live < MAX_ROLLING;
                host.Frame();
                steps++;
                for (; taken < FrameRec.ballStruct.Count; taken++)
                {
                    FrameStruct r = FrameRec.ballStruct[taken];
                    if (r.hitPocketType is < 1 or > RT_Manager.POCKETS || r.GetTotalFrame() < START_CAPTURE + MIN_CAPTURES_AFTER_START)
                        continue;
                    if (!kept.TryGetValue(r.hitPocketType, out List<FrameStruct>? list))
                        kept[r.hitPocketType] = list = [];
                    if (list.Count < perPocket)
                        list.Add(r);
                }
                // The starter stops at its limit; a new one carries on.
                if (starter.counter >= FrameStarter.MAX)
                    starter.counter = 0;
                if (steps % 500 == 0)
                    progress?.Invoke($"{steps} steps, {taken} finished, {kept.Values.Sum(l => l.Count)} kept, {live} rolling, at {string.Join(" ", starter.GetComponentsInChildren<FrameRec>().Take(3).Select(b => b.Transform.LocalPosition.ToString("F2", null)))}, lengths {string.Join(",", FrameRec.ballStruct.TakeLast(8).Select(r => r.GetTotalFrame()))}");
            }
            var records = kept.OrderBy(p => p.Key).SelectMany(p => p.Value).ToList();
            return new Result(records, taken, records.Count, steps);
        }
        finally
        {
            host.Shutdown();
            FrameRec.ballStruct.Clear();
            FrameManager.LoadsDone = loadsDone;
            FrameManager.frameCounter = -1;
            FadeOut.ResetShared();
        }
    }

    /// <summary>The recording ball: the game's ball size, on a layer that does not collide with itself.</summary>
    public static GameObject BallTemplate()
    {
        var ball = new GameObject("RecBall") { Tag = "Ball", Layer = RouletteScene.BALL_LAYER };
        ball.SetActive(false);
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = RouletteScene.BALL_RADIUS;
        collider.Friction = 0.4f;
        collider.Restitution = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.ContinuousDetection = true;
        ball.AddComponent<FrameRec>();
        return ball;
    }
}
