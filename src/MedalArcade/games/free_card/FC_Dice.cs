using System.Collections;
using System.Numerics;
using MedalArcade.Core;

namespace MedalArcade.Games.FreeCard;

/// <summary>The dice's roll: two turns on every axis, settling on the face of the value rolled.</summary>
public static class FC_Dice
{
    public const float REST_HEIGHT = 0.25f;

    /// <summary>The angles (x, y, z in degrees) that show <paramref name="value"/> on top; (0, 0, 0) for any
    /// other value.</summary>
    public static Vector3 TargetAngles(int value) => value switch
    {
        1 => new Vector3(270, 0, 0),
        2 => new Vector3(180, 90, 270),
        3 => new Vector3(180, 0, 0),
        4 => Vector3.Zero,
        5 => new Vector3(180, 0, 90),
        6 => new Vector3(90, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Rolls the die to <paramref name="value"/> where it stands and lays it flat on that face: a die
    /// left a few degrees short of it showed the neighbouring faces' pips beside the value.</summary>
    public static IEnumerator ShuffleDice(FC_Piece die, int value)
    {
        var t = die.Transform;
        float startY = t.Position.Y;
        Vector3 start = die.Euler;
        Vector3 goal = TargetAngles(value) + new Vector3(720, 720, 720);
        yield return Facilities.RunSteps(FC_Main.STEP, i =>
        {
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, Facilities.MoveSin2(i, startY, REST_HEIGHT), p.Z);
            die.Euler = new Vector3(Facilities.MoveSin(i, start.X, goal.X), Facilities.MoveSin(i, start.Y, goal.Y),
                Facilities.MoveSin(i, start.Z, goal.Z));
        });
        die.Euler = TargetAngles(value);
    }
}
