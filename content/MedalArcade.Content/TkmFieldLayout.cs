using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The TKM field's starting layout: coins dropped over the machine's own field (built by the code the scene
/// uses) and pushed by its pusher for whole strokes on the fake clock, on one thread so that every run gives the
/// same bytes, then stored as the field saver writes them, the pusher back at the phase a scene starts with.</summary>
public static class TkmFieldLayout
{
    public const string Address = TKM_FieldSaver.FIELD_SAVE_FILE;

    /// <summary>Coins dropped: enough to cover the floor in front of the pusher two or three deep and to leave a
    /// layer on the pusher, as a machine looks after an evening of play.</summary>
    public const int DROPPED = 650;

    /// <summary>Drops per wave: a wave settles before the next falls, so that no coin is made inside another.</summary>
    public const int WAVE = 65;

    /// <summary>Pusher strokes after the last wave: the shelf pushes off what overhangs the edges and the rest packs
    /// to what a stroke leaves in place.</summary>
    public const int STROKES = 6;

    public const int SEED = 28;

    private static readonly Lazy<byte[]> cached = new(() => Generate());

    /// <summary>The layout file (one run per process: the content tests generate the set more than once).</summary>
    public static byte[] Bytes => cached.Value;

    /// <summary>Runs the settling and returns the file. Takes over the process's game state while it runs (as a
    /// headless host does) and leaves it empty.</summary>
    public static byte[] Generate(int dropped = DROPPED, int strokes = STROKES)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        PhysicsWorld? world = null;
        try
        {
            GameRandom.Seed(SEED);
            var field = CoinField.Build(1);
            world = field.World;
            world.Deterministic = true;
            var counter = field.GameObject.AddComponent<StepCounter>();
            // Steps in one stroke: the phase runs over 2 at the pusher's speed.
            var stroke = (int)MathF.Round(2f / field.Pusher.speed);
            for (var made = 0; made < dropped; made += WAVE)
            {
                field.Scatter(Math.Min(WAVE, dropped - made));
                RunSteps(host, counter, stroke / 4);
            }
            // End on a whole stroke from the first step, where the scene's pusher starts.
            var total = counter.steps + (strokes * stroke);
            total += (stroke - (total % stroke)) % stroke;
            RunSteps(host, counter, total - counter.steps);
            return TKM_FieldSaver.Write(TKM_FieldSaver.Capture());
        }
        finally
        {
            // Leave the scene first: its bodies leave the world as they are disabled.
            _ = new GameHost(new FakeClock());
            world?.Dispose();
        }
    }

    private static void RunSteps(GameHost host, StepCounter counter, int steps)
    {
        var goal = counter.steps + steps;
        while (counter.steps < goal)
        {
            host.Frame();
        }
    }

    private sealed class StepCounter : Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }
}
