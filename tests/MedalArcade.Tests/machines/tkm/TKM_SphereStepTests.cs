using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_SphereStepTests
{
    [Fact]
    public void FiveStepsBlinkThreeLampsUseThemUpAndLeaveTwoThenAResetPutsThemOut()
    {
        using var b = new BoardWorld();
        var go = new GameObject("SphereStep");
        var board = go.AddComponent<TKM_SphereStep>();
        board.sphereStep = [.. Enumerable.Range(0, 3).Select(k => new GameObject("Lamp" + k, go.Transform).AddComponent<SpriteRenderer>())];
        b.Frame();
        float[] Lamps() => [.. Enumerable.Range(0, 3).Select(board.BrightnessOf)];

        TKM_SphereStep.step = 5;
        b.Until(() => TKM_SphereStep.beforeStep == 3, 6, "three lamps shown");
        Assert.Equal([1f, 1f, 1f], Lamps());
        Assert.Equal([TKM_SphereStep.SE_BLINK, TKM_SphereStep.SE_BLINK, TKM_SphereStep.SE_BLINK], b.Started);
        Assert.Equal(5, TKM_SphereStep.step);
        b.Until(() => TKM_SphereStep.step == 2, 3.2, "the full board used up");

        b.Until(() => TKM_SphereStep.beforeStep == 2, 10, "two lamps shown");
        Assert.Equal([1f, 1f, 0.5f], Lamps());
        Assert.Equal(6, b.Started.Count);

        TKM_SphereStep.step = 0;
        b.Until(() => TKM_SphereStep.beforeStep == 0, 8, "the reset shown");
        Assert.Equal([0.5f, 0.5f, 0.5f], Lamps());
        Assert.Equal(6, b.Started.Count); // no blink for nothing
    }
}
