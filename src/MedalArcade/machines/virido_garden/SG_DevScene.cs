using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>A development scene: the Virido Garden wheel alone, driven from the keyboard (see <see cref="SG_DevWheel"/>).</summary>
public static class SG_DevScene
{
    public const string SceneName = "DevViridoWheel";

    public static void Register() => Scenes.Register(SceneName, () => Build());

    public static SG_DevWheel Build()
    {
        // "sgdev.seed" fixes the rings' start angles, so a picture can be taken of a chosen pocket.
        if (Settings.GetString("sgdev.seed", "") is { Length: > 0 } seed && int.TryParse(seed, out var value))
        {
            GameRandom.Seed(value);
        }
        var wheel = ViridoGardenScene.Build(overlay: false);
        var canvas = TitleUi.Canvas("DevWheelHelp");
        var help = TitleUi.Label(canvas.Transform, "Status", "", 26, new Vector2(0, 490), new Vector2(1800, 90), TitleUi.Cream);
        var go = new GameObject("DevWheel");
        go.SetActive(false);
        var dev = go.AddComponent<SG_DevWheel>();
        dev.wheel = wheel;
        dev.status = help;
        go.SetActive(true);
        return dev;
    }
}
