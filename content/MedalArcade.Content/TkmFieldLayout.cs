using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The TKM field's starting layout: coins dropped over the machine's own field (built by the code the scene
/// uses), played in at the insert and pushed by its pusher for whole strokes on the fake clock, on one thread so that
/// every run gives the same bytes, then stored as the field saver writes them, the pusher back at the phase a scene
/// starts with. Played in, the field holds what play keeps on it, so it gives back about what it takes from the
/// first coin on.</summary>
public static class TkmFieldLayout
{
    public const string Address = TKM_FieldSaver.FIELD_SAVE_FILE;

    /// <summary>Coins dropped before the play-in: fewer than the field keeps, for dropped coins heap where they fall
    /// and the heaps take minutes of play to flatten; the play-in brings the field to what play keeps.</summary>
    public const int DROPPED = 500;

    /// <summary>Drops per wave: a wave settles before the next falls, so that no coin is made inside another.</summary>
    public const int WAVE = 65;

    /// <summary>Pusher strokes after the last wave: the shelf pushes off what overhangs the edges and the rest packs
    /// to what a stroke leaves in place.</summary>
    public const int STROKES = 6;

    public const int SEED = 28;

    /// <summary>Coins played in after the drops, at <see cref="PLAY_RATE"/> a second: 100 s of play, by the end of
    /// which the field gives back what it takes.</summary>
    public const int PLAY_IN = 350;

    /// <summary>Coins a second while it is played in: between a player's taps (2 a second) and the held insertion area
    /// (5), for the field keeps more coins the faster it is fed; played in at 5 it stood above what 2 a second keep.</summary>
    public const float PLAY_RATE = 3.5f;

    /// <summary>Strokes at most after <see cref="STROKES"/> for the field to stop dropping coins.</summary>
    public const int MAX_EXTRA_STROKES = 20;

    private static readonly Lazy<byte[]> cached = new(() => Generate());

    /// <summary>The layout file (one run per process: the content tests generate the set more than once).</summary>
    public static byte[] Bytes => cached.Value;

    /// <summary>Runs the settling and returns the file. Takes over the process's game state while it runs (as a
    /// headless host does) and leaves it empty. <paramref name="playIn"/> below 0: <see cref="PLAY_IN"/> for the
    /// shipped drop count, none for another.</summary>
    public static byte[] Generate(int dropped = DROPPED, int strokes = STROKES, int playIn = -1)
    {
        var host = new GameHost(new FakeClock(Time.FixedStep));
        PhysicsWorld? world = null;
        // The field's edges count what falls into the process's ledger counters: the settling is no play.
        var (payout, side) = (Core.Globals.payoutCoin, Core.Globals.sideCoin);
        playIn = playIn < 0 ? (dropped == DROPPED ? PLAY_IN : 0) : playIn;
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
            // Then played in: coins dropped at the insert as a player holding it drops them, until the field holds what
            // play keeps on it and gives back about what it takes.
            var every = (int)MathF.Round(1f / (PLAY_RATE * Time.FixedStep));
            for (var i = 0; i < playIn; i++)
            {
                field.InsertCoin(GameRandom.Range(-CoinField.InsertHalfSpan, CoinField.InsertHalfSpan));
                RunSteps(host, counter, every);
            }
            // End on a whole stroke from the first step, where the scene's pusher starts.
            var total = counter.steps + (strokes * stroke);
            total += (stroke - (total % stroke)) % stroke;
            RunSteps(host, counter, total - counter.steps);
            // A field as full as play keeps it stands on the brink of the edges: more strokes, until two in a row push
            // nothing off, so the layout rests until the first insert.
            for (var (quiet, extra) = (0, 0); quiet < 2 && extra < MAX_EXTRA_STROKES; extra++)
            {
                var off = field.FrontCount + field.SideCount;
                RunSteps(host, counter, stroke);
                quiet = field.FrontCount + field.SideCount == off ? quiet + 1 : 0;
            }
            return TKM_FieldSaver.Write(TKM_FieldSaver.Capture());
        }
        finally
        {
            (Core.Globals.payoutCoin, Core.Globals.sideCoin) = (payout, side);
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
