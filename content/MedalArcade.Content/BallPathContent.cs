using System.Numerics;
using MedalArcade.Machines.TKN;
using MedalArcade.UI;

namespace MedalArcade.Content;

/// <summary>Synthetic recorded ball paths for the machines' path files: for every pocket of a machine a few paths
/// of a ball that circles the rim of a turning tray, slows, spirals in and settles in that pocket, rolling as it
/// goes. One capture per 5 physics steps, phase period 1, written with the client's own path writer.</summary>
public static class BallPathContent
{
    public const int KEY_FRAME = 5;

    /// <summary>A machine's path file: how many pockets, paths per pocket, the tray's pocket ring and rim radii.</summary>
    public sealed record PathFileSpec(string Address, int Pockets, int PerPocket, float PocketRadius, float RimRadius, float Height);

    public static readonly IReadOnlyList<PathFileSpec> Files =
    [
        new("Assets/System/Games/TKM/jpc1.bytes", 8, 4, 1.1f, 1.6f, 0.5f),
        // The quadra's and vavodare's reels turn to bring the chosen pocket under the ball, so every path of
        // theirs ends at one place: angle 0 of its tray.
        new("Assets/System/Games/TKM/quadra.bytes", 1, 8, 0.3f, 0.42f, 0.5f),
        new("Assets/System/Games/TKM/vavodare.bytes", 1, 8, 1.0f, 1.3f, 0.5f),
        new("Assets/System/Games/SG/OutSide.bytes", 20, 2, 2.4f, 3.0f, 0.4f),
        new("Assets/System/Games/SG/InSide.bytes", 10, 2, 1.2f, 1.7f, 0.4f),
        // The TKN first board: its pockets and rim as the scene builds them.
        new(TKN_Lottary01_Manager.LOT01, 5, 4, TKN_LotteryStage.FIRST_POCKET_RADIUS, TKN_LotteryStage.FIRST_RIM_RADIUS, 0.5f),
    ];

    private const float BALL_RADIUS = 0.05f;

    /// <summary>Every path file as (address, bytes), the records of each grouped by pocket in pocket order.</summary>
    public static IEnumerable<(string Address, byte[] Bytes)> Generate()
    {
        foreach (var spec in Files)
        {
            yield return (spec.Address, BallPathFile.Write(Records(spec)));
        }
        // The roulette's paths end in its wheel's own pockets, numbered 1 to 38.
        yield return (Games.Roulette.RT_Manager.PATH_ADDRESS, RoulettePathContent.Bytes());
        // The TKN disc's paths carry resting angles, not pockets.
        yield return (TknDiscPaths.Address, BallPathFile.Write(TknDiscPaths.Records()));
        // Rar Uzuda's balls fall along a row of pockets, not round a tray.
        yield return (Games.RarUzuda.SD_Manager.BALL_PATHS, BallPathFile.Write(RarUzudaPaths.Records()));
    }

    public static List<FrameStruct> Records(PathFileSpec spec)
    {
        var records = new List<FrameStruct>(spec.Pockets * spec.PerPocket);
        for (var pocket = 0; pocket < spec.Pockets; pocket++)
        {
            for (var n = 0; n < spec.PerPocket; n++)
            {
                var rng = new Prng(Prng.SeedOf($"{spec.Address}#{pocket}#{n}"));
                records.Add(OnePath(spec, pocket, rng));
            }
        }
        return records;
    }

    private static FrameStruct OnePath(PathFileSpec spec, int pocket, Prng rng)
    {
        var path = new FrameStruct { hitPocketType = pocket, startFrame = 0, maxFrame = 1, keyFrame = KEY_FRAME };
        var travel = rng.Range(45, 95);
        var rest = 8;
        var start = rng.Range(0f, MathF.Tau);
        var laps = rng.Range(1, 3);
        var goal = MathF.Tau * pocket / spec.Pockets;
        // Sweep forward from the launch angle to the pocket, plus whole laps.
        var sweep = (goal - start) % MathF.Tau;
        if (sweep < 0)
        {
            sweep += MathF.Tau;
        }
        sweep += MathF.Tau * laps;
        var bounces = rng.Range(2, 5);
        var wobble = rng.Range(0.02f, 0.06f);

        var previous = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var k = 0; k < travel + rest; k++)
        {
            var s = Math.Min(1f, k / (float)(travel - 1));
            var angle = start + sweep * (1f - (1f - s) * (1f - s));
            var inward = Smooth(Math.Clamp((s - 0.55f) / 0.45f, 0f, 1f));
            var radius = spec.RimRadius + (spec.PocketRadius - spec.RimRadius) * inward;
            radius += wobble * MathF.Sin(s * 23f) * (1f - s);
            var height = spec.Height * (1f - s) * (1f - s);
            // Small hops off the pocket dividers before it settles.
            height += 0.08f * MathF.Abs(MathF.Sin(bounces * MathF.PI * inward)) * (1f - inward);
            if (k >= travel)
            {
                height = -BALL_RADIUS;
            }
            var position = new Vector3(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
            if (k > 0)
            {
                rotation = Rolled(rotation, position - previous, BALL_RADIUS);
            }
            path.AddCapture(position, rotation);
            previous = position;
        }
        return path;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A ball's rotation after it has rolled along the ground part of <paramref name="step"/>.</summary>
    public static Quaternion Rolled(Quaternion rotation, Vector3 step, float radius)
    {
        var flat = new Vector3(step.X, 0, step.Z);
        var distance = flat.Length();
        if (distance <= 1e-6f)
        {
            return rotation;
        }
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, distance / radius) * rotation);
    }
}
