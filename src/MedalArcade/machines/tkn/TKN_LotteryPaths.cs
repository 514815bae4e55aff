using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>Where a lottery ball is on a disc, and which recorded paths a game replays.</summary>
public static class TKN_LotteryPaths
{
    /// <summary>The direction from start to target in degrees.</summary>
    public static float GetAngle(Vector2 start, Vector2 target) =>
        MathF.Atan2(target.Y - start.Y, target.X - start.X) * 57.29578f;

    /// <summary>The ball's angle about the disc's centre from its local x and y, in whole degrees (halves to even);
    /// 360 reads as 0 unless <paramref name="keep360"/> (the recorder keeps it).</summary>
    public static int PocketAngle(Vector2 local, bool keep360 = false)
    {
        var a = GetAngle(local, Vector2.Zero) + 90;
        if (a < 0)
        {
            a += 360;
        }
        var c = (int)MathF.Round(a, MidpointRounding.ToEven);
        return c == 360 && !keep360 ? 0 : c;
    }

    /// <summary>The pocket of a disc with this many degrees per pocket under the ball.</summary>
    public static int Pocket(Vector2 local, int degreesPerPocket) => PocketAngle(local) / degreesPerPocket;

    /// <summary>Both paths of a game, each drawn uniformly among the records that fit: the first ending in the first
    /// pocket, the second resting in the second pocket of the first pocket's disc. None, logged, when a file has no
    /// record that fits (drawing until one fits would never end).</summary>
    public static (FrameStruct First, FrameStruct Second)? Choose(IReadOnlyDictionary<int, FrameStruct> first, IReadOnlyDictionary<int, FrameStruct> second, TKN_Lottary01_Param param)
    {
        var one = Draw(first.Values.Where(f => f.hitPocketType == param.firstHitPocket));
        var degrees = TKN_Lottary01_Param.DegreesPerPocket(param.firstHitPocket);
        var two = Draw(second.Values.Where(f => f.hitPocketType / degrees == param.secondHitPocket));
        if (one is null || two is null)
        {
            Log.Error(one is null
                ? $"lottery: no recorded path ends in first pocket {param.firstHitPocket}; the game does not start"
                : $"lottery: no recorded path rests in pocket {param.secondHitPocket} of a {360 / degrees}-pocket disc; the game does not start");
            return null;
        }
        return (one, two);
    }

    private static FrameStruct? Draw(IEnumerable<FrameStruct> fitting)
    {
        var list = fitting.ToList();
        return list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];
    }
}
