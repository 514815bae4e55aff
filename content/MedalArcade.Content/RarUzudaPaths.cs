using System.Numerics;
using MedalArcade.Games.RarUzuda;
using MedalArcade.UI;

namespace MedalArcade.Content;

/// <summary>
/// Rar Uzuda's recorded paths: a ball dropped from the start point onto the rail in front of a wave, rolling along
/// it with small hops and dropping into its pocket. A few paths per pocket, of different speeds and so of different
/// lengths; every one has the pictures' cycle as its period and starts on the phase that makes it end on the
/// cycle's landing phase, so the picture under the pocket at the landing is the row's own for that pocket.
/// Positions are wave 0's; the replay adds the wave's offset.
/// </summary>
public static class RarUzudaPaths
{
    public const int PER_POCKET = 3;
    private const float BALL_RADIUS = 0.085f;
    private const float RAIL_RISE = 0.42f;

    public static IEnumerable<FrameStruct> Records()
    {
        for (int pocket = 0; pocket < SD_Layout.POCKETS; pocket++)
        {
            for (int n = 0; n < PER_POCKET; n++)
                yield return OnePath(pocket, n);
        }
    }

    public static FrameStruct OnePath(int pocket, int variant)
    {
        var rng = new Prng(Prng.SeedOf($"RarUzuda#{pocket}#{variant}"));
        Vector3 goal = SD_Layout.PocketAt(pocket);
        Vector3 start = SD_Layout.BallStart;
        float railY = goal.Y + RAIL_RISE;
        float railStartX = start.X - 0.3f;
        var points = new List<Vector3>();

        // The drop onto the rail: a short arc forward and down.
        int fall = 8 + variant;
        for (int k = 0; k <= fall; k++)
        {
            float s = k / (float)fall;
            points.Add(new Vector3(start.X + (railStartX - start.X) * s, start.Y + (railY - start.Y) * s * s, start.Z + (goal.Z - start.Z) * s));
        }

        // The roll along the rail, slowing a little, with hops that die away.
        float speed = 0.15f - 0.035f * variant + rng.Range(-0.01f, 0.01f);
        float distance = railStartX - goal.X;
        int roll = Math.Max(4, (int)MathF.Ceiling(distance / speed));
        float hop = rng.Range(0.05f, 0.1f);
        for (int k = 1; k <= roll; k++)
        {
            float s = k / (float)roll;
            float eased = 1f - (1f - s) * (1f - 0.35f * s);
            float x = railStartX - distance * eased;
            float y = railY + hop * MathF.Abs(MathF.Sin(s * MathF.PI * (3 + variant))) * (1f - s);
            points.Add(new Vector3(x, y, goal.Z));
        }

        // The drop into the pocket and a short rest.
        for (int k = 1; k <= 5; k++)
        {
            float s = k / 5f;
            points.Add(new Vector3(goal.X, railY + (goal.Y - railY) * s * s, goal.Z));
        }
        points.Add(goal);
        points.Add(goal);

        var path = new FrameStruct
        {
            hitPocketType = pocket,
            startFrame = SD_Layout.StartPhaseFor(points.Count),
            maxFrame = SD_Layout.CYCLE,
            keyFrame = SD_Layout.KEY_FRAME,
        };
        var rotation = Quaternion.Identity;
        Vector3 previous = points[0];
        foreach (Vector3 p in points)
        {
            rotation = BallPathContent.Rolled(rotation, p - previous, BALL_RADIUS);
            path.AddCapture(p, rotation);
            previous = p;
        }
        return path;
    }
}
