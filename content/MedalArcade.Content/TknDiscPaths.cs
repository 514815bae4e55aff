using System.Numerics;
using MedalArcade.UI;

namespace MedalArcade.Content;

/// <summary>The TKN lottery's disc paths: a ball circling the rim of a disc in the disc's local x-y plane (height on
/// z) and settling at a resting angle, which the record carries as its pocket field in whole degrees, measured as
/// the lottery measures it (0 at local +y, 90 at -x, 180 at -y, 270 at +x). The angles go round the disc every 10 degrees,
/// so that pocket 2 of each disc (60-89, 90-134 and 180-269) has several.</summary>
public static class TknDiscPaths
{
    public const string Address = "Assets/System/Games/TKN/lot02.bytes";
    public const float RIM_RADIUS = 1.4f;
    public const float REST_RADIUS = 1.0f;
    public const float HEIGHT = 0.3f;
    private const float BALL_RADIUS = 0.05f;

    /// <summary>The resting angles, one record each.</summary>
    public static readonly int[] Angles = [.. Enumerable.Range(0, 36).Select(i => 5 + (10 * i))];

    public static List<FrameStruct> Records() => [.. Angles.Select(a => OnePath(a, new Prng(Prng.SeedOf($"{Address}#{a}"))))];

    /// <summary>Where a ball at <paramref name="degrees"/> on the disc lies, at a radius.</summary>
    public static Vector2 At(float degrees, float radius)
    {
        var r = degrees * MathF.PI / 180;
        return new Vector2(-radius * MathF.Sin(r), radius * MathF.Cos(r));
    }

    private static FrameStruct OnePath(int angle, Prng rng)
    {
        var path = new FrameStruct { hitPocketType = angle, startFrame = 0, maxFrame = 1, keyFrame = BallPathContent.KEY_FRAME };
        var travel = 45 + (int)(rng.NextULong() % 50);
        const int rest = 8;
        var start = (float)(rng.NextULong() % 360);
        var laps = 1 + (int)(rng.NextULong() % 2);
        var sweep = ((angle - start) % 360 + 360) % 360 + (360 * laps);
        var previous = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var k = 0; k < travel + rest; k++)
        {
            var s = Math.Min(1f, k / (float)(travel - 1));
            var degrees = start + (sweep * (1f - ((1f - s) * (1f - s))));
            var inward = Math.Clamp((s - 0.55f) / 0.45f, 0f, 1f);
            inward = inward * inward * (3f - (2f * inward));
            var flat = At(degrees, RIM_RADIUS + ((REST_RADIUS - RIM_RADIUS) * inward));
            var height = k >= travel ? BALL_RADIUS : HEIGHT * (1f - s) * (1f - s) + BALL_RADIUS;
            var position = new Vector3(flat, height);
            if (k > 0)
            {
                var step = position - previous;
                var along = new Vector3(step.X, step.Y, 0);
                if (along.Length() > 1e-6f)
                {
                    var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, along));
                    rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, along.Length() / BALL_RADIUS) * rotation);
                }
            }
            path.AddCapture(position, rotation);
            previous = position;
        }
        return path;
    }
}
