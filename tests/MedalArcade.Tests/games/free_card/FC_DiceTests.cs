using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Games.FreeCard;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>A rolled die comes to rest flat, the face of the value rolled up.</summary>
public sealed class FC_DiceTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void ARolledDieRestsFlatOnTheFaceOfItsValue(int value, int from)
    {
        using var core = new CoreHost();
        var die = new GameObject("Dice").AddComponent<FC_Piece>();
        die.Euler = FC_Dice.TargetAngles(from) + new Vector3(7, 11, 13);
        bool done = false;
        die.StartRoutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return FC_Dice.ShuffleDice(die, value);
            done = true;
        }
        core.RunUntil(() => done);
        Assert.True(done);
        Assert.Equal(FC_Dice.TargetAngles(value), die.Euler);
        // The face of the value is the one turned up, exactly: no neighbouring face shows beside it.
        Vector3 up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(Transform.FromEuler(FC_Dice.TargetAngles(value)))));
        Vector3 world = Vector3.Transform(up, die.Transform.Rotation);
        Assert.True(Vector3.Dot(world, Vector3.UnitY) > 0.9999f, $"value {value}: its face points {world}");
    }
}
