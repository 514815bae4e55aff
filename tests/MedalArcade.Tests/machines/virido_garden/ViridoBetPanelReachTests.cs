using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.App;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bet panel as the server's bet time opens it in the machine with the whole overlay, the rebet
/// button beside it: a tap at the centre of each of its buttons reaches that button.</summary>
public class ViridoBetPanelReachTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryBetButtonAndRebetTakeATapAtTheirCentreAtBetTime(int width, int height)
    {
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_VIRIDO_GARDEN, width, height);
        var main = SG_Main.me!;
        host.Title.Server!.SendFrame(-CmCommand.SG_COM, e => e.putShort(SG_Main.BET_TIME_START));
        host.Title.RunUntil(() => main.rebetButton!.isOpen, "the bet time", TimeSpan.FromSeconds(10));
        // Past the windows' pop-in, still inside the bet time.
        host.Title.Host.RunSeconds(0.6);
        var panel = GameObject.Find("BetPanel")!.GetComponent<WindowSystem>()!;
        Assert.True(panel.isOpen && main.rebetButton!.isOpen, "the bet panel and rebet are up");

        var rebet = main.rebetButton!;
        var buttons = panel.GameObject.GetComponentsInChildren<Button>().Concat(rebet.GameObject.GetComponentsInChildren<Button>())
            .Where(b => b.IsActiveAndEnabled).ToList();
        Assert.Contains(buttons, b => b.GameObject.Name == "Bakara2");
        Assert.Contains(buttons, b => b.GameObject.Name == "RebetButton");
        var faults = new List<string>();
        foreach (var b in buttons)
        {
            var r = b.RectTransform!;
            var canvas = Canvas.Of(r)!;
            var centre = canvas.CanvasToScreen(r.GetCanvasCorners().Aggregate(System.Numerics.Vector2.Zero, (a, c) => a + c) / 4f);
            var hit = EventSystem.Raycast(centre);
            if (hit is null || !SceneTree.Under(hit.Transform, b.Transform))
                faults.Add($"{b.GameObject.Name} at {centre}: the tap reaches {hit?.GameObject.Name ?? "nothing"}");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
