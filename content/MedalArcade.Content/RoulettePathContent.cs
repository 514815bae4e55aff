using System.Numerics;
using MedalArcade.Games.Roulette;
using MedalArcade.UI;

namespace MedalArcade.Content;

/// <summary>
/// Synthetic ball paths of the roulette wheel, in the wheel's turning frame as the scene builds it: from the
/// launch point on the track the ball laps the rim, slows, falls down the slope, hops off the dividers and comes
/// to rest in its pocket. Three paths a pocket, <see cref="RecordFor"/> numbers each pocket 1 to 38 as the board
/// does; every path runs well past the 4 s the view takes to tilt down to it.
/// </summary>
public static class RoulettePathContent
{
    public const int PER_POCKET = 3;

    /// <summary>Steps from capture 6 to the end of the shortest path (at least 5 s of physics steps).</summary>
    public const int MIN_STEPS_AFTER_START = 250;

    public static IEnumerable<FrameStruct> Records()
    {
        for (int pocket = 1; pocket <= RT_Manager.POCKETS; pocket++)
        {
            for (int n = 0; n < PER_POCKET; n++)
                yield return RecordFor(pocket, new Prng(Prng.SeedOf($"roulette#{pocket}#{n}")));
        }
    }

    /// <summary>Where a path of <paramref name="pocket"/> comes to rest, in the wheel's turning frame.</summary>
    public static Vector3 RestOf(int pocket)
    {
        float a = RouletteWheel.SlotAngle(RouletteWheel.SLOT_OF[pocket]);
        float mid = (RouletteScene.POCKET_INNER + RouletteScene.POCKET_OUTER) / 2;
        return new Vector3(mid * MathF.Cos(a), RouletteScene.POCKET_FLOOR + RouletteScene.BALL_RADIUS, mid * MathF.Sin(a));
    }

    private static FrameStruct RecordFor(int pocket, Prng rng)
    {
        int key = BallPathContent.KEY_FRAME;
        var path = new FrameStruct { hitPocketType = pocket, startFrame = 0, maxFrame = 1, keyFrame = key };
        int travel = 6 + MIN_STEPS_AFTER_START / key + rng.Range(4, 24);
        const int REST = 8;
        const float START = MathF.PI;
        Vector3 rest = RestOf(pocket);
        float goal = MathF.Atan2(rest.Z, rest.X);
        float sweep = (goal - START) % MathF.Tau;
        if (sweep < 0)
            sweep += MathF.Tau;
        sweep += MathF.Tau * rng.Range(2, 4);
        int hops = rng.Range(2, 5);
        float wobble = rng.Range(0.01f, 0.03f);
        float track = RouletteScene.TRACK_RADIUS, mid = new Vector2(rest.X, rest.Z).Length();
        var previous = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (int k = 0; k < travel + REST; k++)
        {
            float s = Math.Min(1f, k / (float)(travel - 1));
            float angle = START + sweep * (1f - (1f - s) * (1f - s));
            // On the track for the first half, then down the slope into the pockets.
            float inward = Smooth(Math.Clamp((s - 0.5f) / 0.4f, 0f, 1f));
            float radius = track + (mid - track) * inward + wobble * MathF.Sin(s * 29f) * (1f - inward);
            float height = RouletteScene.TRACK_Y + (rest.Y - RouletteScene.TRACK_Y) * inward;
            height += 0.06f * MathF.Abs(MathF.Sin(hops * MathF.PI * Math.Clamp((s - 0.85f) / 0.15f, 0f, 1f))) * (s > 0.85f ? 1f - s : 0f) * 6f;
            var position = k >= travel ? rest : new Vector3(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
            if (k > 0)
            {
                var step = position - previous;
                var flat = new Vector3(step.X, 0, step.Z);
                float distance = flat.Length();
                if (distance > 1e-6f)
                {
                    var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
                    rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, distance / RouletteScene.BALL_RADIUS) * rotation);
                }
            }
            path.AddCapture(position, rotation);
            previous = position;
        }
        return path;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
