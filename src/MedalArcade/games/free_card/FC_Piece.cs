using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// A card or die of the table: its key and the Euler angles it was given. The angles are kept as set, because
/// reading them back from the rotation would turn 180 about z into other triples.
/// </summary>
public sealed class FC_Piece : Component
{
    public int key = -1;

    private Vector3 euler;

    public Vector3 Euler
    {
        get => euler;
        set
        {
            euler = value;
            Transform.LocalEulerAngles = value;
        }
    }

    public float AngleZ
    {
        get => euler.Z;
        set => Euler = new Vector3(euler.X, euler.Y, value);
    }
}
