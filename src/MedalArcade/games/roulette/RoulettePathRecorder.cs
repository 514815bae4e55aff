using System.Diagnostics;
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
    public const int DEFAULT_SEED = 35;
    public const int DEFAULT_MAX_STEPS = 40000;

    /// <summary>Below this speed a ball moves less than its radius a step and needs no swept contacts, which are
    /// the dearest part of its step.</summary>
    public const float SWEPT_SPEED = 2.5f;

    /// <summary>The drag a recording ball gets on top of its own: the smooth bowl takes little of its speed, and a
    /// ball would lap far longer than a round shows. With it a ball launched at 20 m/s leaves the track and settles
    /// 7 to 12 s later, and the spread of drags spreads the pockets.</summary>
    public const float ROLL_DRAG_MIN = 0.2f;
    public const float ROLL_DRAG_MAX = 0.45f;

    /// <summary>The records kept (grouped by pocket, in pocket order), the balls that finished in a pocket, the
    /// physics steps run, and the wall time of the steps run with <see cref="MAX_ROLLING"/> balls rolling.</summary>
    public sealed record Result(List<FrameStruct> Records, int Launched, int Kept, int Steps, List<double> FullStepsMs)
    {
        /// <summary>Mean milliseconds per full step spent in each stage of the physics engine's step, by stage name.</summary>
        public Dictionary<string, double> FullStepStagesMs { get; init; } = [];
    }

    /// <summary>Records until every pocket has <paramref name="perPocket"/> paths long enough, or the step limit.</summary>
    public static Result Record(int seed = DEFAULT_SEED, int perPocket = PER_POCKET, int maxSteps = DEFAULT_MAX_STEPS,
        Action<string>? progress = null)
    {
        FrameRec.ballStruct.Clear();
        FadeOut.ResetShared();
        Func<bool> loadsDone = FrameManager.LoadsDone;
        FrameManager.LoadsDone = () => true;
        GameRandom.Seed(seed);
        // A scaled clock would run two steps a frame and give other records.
        float scale = Time.Scale;
        Time.Scale = 1f;
        var host = new GameHost(new FakeClock(Time.FixedStep));
        try
        {
            PhysicsWorld world = RouletteScene.World();
            world.ThreadCount = 1;
            // Jitter2's regular order of contacts differs from process to process; the paths must not.
            world.Deterministic = true;
            new GameObject("FrameManager").AddComponent<FrameManager>();
            Transform carrier = RouletteScene.BuildWheel(out _, recording: true);
            GameObject template = BallTemplate();
            var starter = new GameObject("Starter", carrier).AddComponent<FrameStarter>();
            starter.recObj = template;

            var kept = new Dictionary<int, List<FrameStruct>>();
            var fullSteps = new List<double>();
            var slowed = new HashSet<FrameRec>();
            var stages = new double[world.LastStepTimings.Length];
            int taken = 0, steps = 0;
            while (steps < maxSteps && Enumerable.Range(1, RT_Manager.POCKETS).Any(p => !kept.TryGetValue(p, out var l) || l.Count < perPocket))
            {
                FrameRec[] rolling = starter.GetComponentsInChildren<FrameRec>();
                int live = 0;
                foreach (FrameRec b in rolling)
                {
                    // A ball that got out of the bowl is lost; it would hold its place for a minute.
                    if (b.Transform.Position.Y < RouletteScene.WheelCentre.Y - 1f)
                    {
                        GameObject.Destroy(b.GameObject);
                        continue;
                    }
                    live++;
                    if (slowed.Add(b) && b.GetComponent<Rigidbody>() is { } fresh)
                        fresh.Drag += GameRandom.Range(ROLL_DRAG_MIN, ROLL_DRAG_MAX);
                    if (b.GetComponent<Rigidbody>() is { ContinuousDetection: true } rb && rb.Velocity.LengthSquared() < SWEPT_SPEED * SWEPT_SPEED)
                        rb.ContinuousDetection = false;
                }
                // At most MAX_ROLLING balls at a time keeps a step cheap.
                starter.Enabled = live < MAX_ROLLING;
                long before = Stopwatch.GetTimestamp();
                host.Frame();
                if (live == MAX_ROLLING)
                {
                    fullSteps.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                    ReadOnlySpan<double> t = world.LastStepTimings;
                    for (int i = 0; i < t.Length; i++)
                        stages[i] += t[i];
                }
                steps++;
                for (; taken < FrameRec.ballStruct.Count; taken++)
                {
                    FrameStruct r = FrameRec.ballStruct[taken];
                    if (!Usable(r))
                        continue;
                    if (!kept.TryGetValue(r.hitPocketType, out List<FrameStruct>? list))
                        kept[r.hitPocketType] = list = [];
                    if (list.Count < perPocket)
                        list.Add(r);
                }
                // The starter stops at its limit; it carries on from 0.
                if (starter.counter >= FrameStarter.MAX)
                    starter.counter = 0;
                if (steps % 2000 == 0)
                    progress?.Invoke($"{steps} steps, {taken} finished, {kept.Values.Sum(l => l.Count)} kept, {live} rolling");
            }
            var records = kept.OrderBy(p => p.Key).SelectMany(p => p.Value).ToList();
            string[] names = Enum.GetNames<Jitter2.World.Timings>();
            return new Result(records, taken, records.Count, steps, fullSteps)
            {
                FullStepStagesMs = Enumerable.Range(0, stages.Length).ToDictionary(i => i < names.Length ? names[i] : "stage" + i, i => stages[i] / Math.Max(1, fullSteps.Count)),
            };
        }
        finally
        {
            FrameRec.ballStruct.Clear();
            Time.Scale = scale;
            FrameManager.LoadsDone = loadsDone;
            FrameManager.frameCounter = -1;
            FadeOut.ResetShared();
        }
    }

    /// <summary>A finished path worth keeping: a pocket of the wheel, long enough to run 5 s after capture 6
    /// (the view's first move takes 4 s), and still in its pocket at its last two captures (a replay ends on the
    /// last but one).</summary>
    public static bool Usable(FrameStruct r) =>
        r.hitPocketType is >= 1 and <= RT_Manager.POCKETS
        && r.GetTotalFrame() >= START_CAPTURE + MIN_CAPTURES_AFTER_START
        && RouletteWheel.PocketAt(r.GetCapturePosition(r.GetTotalFrame() - 1)) == r.hitPocketType
        && RouletteWheel.PocketAt(r.GetCapturePosition(r.GetTotalFrame() - 2)) == r.hitPocketType;

    /// <summary>The recording ball: the game's ball size, on a layer that does not collide with itself.</summary>
    public static GameObject BallTemplate()
    {
        var ball = new GameObject("RecBall") { Tag = "Ball", Layer = RouletteScene.BALL_LAYER };
        ball.SetActive(false);
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = RouletteScene.BALL_RADIUS;
        collider.Friction = RouletteScene.BOWL_FRICTION;
        collider.Restitution = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.ContinuousDetection = true;
        ball.AddComponent<FrameRec>();
        return ball;
    }
}
