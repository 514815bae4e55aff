using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.Field;

/// <summary>A development scene: the coin field alone, in the TKM machine's units, with its floor, walls, pusher
/// and edge triggers, and coins dropped at the insert. Used to tune and measure the field.</summary>
public static class FieldTestScene
{
    public const string SceneName = "FieldTest";

    /// <summary>Registers the scene; it starts with the number of coins of the setting "fieldtest.coins" (default 300).</summary>
    public static void Register() => Scenes.Register(SceneName, () => Build(Settings.GetInt("fieldtest.coins", 300)));

    /// <summary>Builds the field, with its camera and meshes, into the loaded scene and drops <paramref name="coins"/> coins over it.</summary>
    public static CoinField Build(int coins, int threads = 0)
    {
        var field = CoinField.Build(threads);
        field.AddVisuals();
        field.Scatter(coins);
        return field;
    }
}
