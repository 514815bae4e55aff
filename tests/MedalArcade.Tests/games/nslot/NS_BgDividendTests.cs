/*
 * Exercises the slot game's background layers and its pay window on bare objects, without a loaded
 * scene. NewBg builds a background with three pictures and four layers, while the pay window test
 * assembles its own object with eight number displays. A small Runner component starts the
 * coroutines under test, and UiHost.Step then moves time forward by a known number of steps, so
 * the tests can assert exact positions, colours and durations.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.NSlot;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.NSlot;

public sealed class NS_BgDividendTests
{
    private sealed class Runner : Component
    {
        public Routine Run(System.Collections.IEnumerator r) => StartRoutine(r);
    }

    private static (UiHost Ui, NS_Bg Bg) NewBg()
    {
        // The cycle waits for the scene's counted loads; a load another test left counted would hold it forever.
        FadeOut.ResetShared();
        var ui = new UiHost();
        var go = new GameObject("Bg");
        // The object stays inactive until its sprites and layers are assigned, so activation finds
        // them in place. Pictures go into slots 0 to 2 and nothing into 4, which the test of a
        // background never loaded relies on.
        go.SetActive(false);
        var bg = go.AddComponent<NS_Bg>();
        bg.bgAsset = [];
        var picture = new Sprite(Texture2D.Solid(1, 1, 255, 255, 255));
        for (int type = 0; type < 3; type++)
            bg.bgSprite[type] = picture;
        bg.bgObj = [.. Enumerable.Range(0, 4).Select(i => new GameObject("Layer" + i, go.Transform).AddComponent<SpriteRenderer>())];
        go.SetActive(true);
        return (ui, bg);
    }

    [Fact]
    public void ALayerFlowsTwoUnitsAStepAndJumpsBackAPeriod()
    {
        var (ui, bg) = NewBg();
        var layer = bg.bgObj[1].Transform;
        var run = new GameObject("R").AddComponent<Runner>();
        run.Run(bg.BGAnimation(1, 0));
        Assert.Equal(498f, layer.LocalPosition.Z, 3);
        // At 2 units a step, 51 steps cover 102 units, yet the layer ends 0.4 from where it was; a
        // jump of nearly the same length must have come in between.
        ui.Step(51);
        Assert.Equal(498.4f, layer.LocalPosition.Z, 3);
    }

    [Fact]
    public void TheColourCycleTakes101StepsAColourAndWhitensWhileAPreviewShows()
    {
        var (ui, bg) = NewBg();
        ui.Step(3); // the start sets background 0 and starts the cycle
        Assert.Equal(0, bg.drawMode);
        var reached = new List<int>();
        // Three colours need 303 steps; the 5 extra absorb the start-up, and a fourth colour would
        // need 404, so exactly three may be reached.
        for (int step = 1; step <= 101 * 3 + 5; step++)
        {
            ui.Step();
            int hit = Array.FindIndex(NS_Bg.Palette, c => Close(c, bg.bgObj[0].Color));
            // Blended colours between palette entries match nothing, and a colour that holds is
            // added once, so the list is the order of arrival.
            if (hit >= 0 && (reached.Count == 0 || reached[^1] != hit))
                reached.Add(hit);
        }
        Assert.Equal([0, 1, 2], reached);

        var run = new GameObject("R").AddComponent<Runner>().Run(bg.YokokuEffect(2));
        Assert.Equal(2, bg.drawMode);
        // Equal red and blue below full white show the layers partway through the fade; 40 more
        // steps must finish the effect and restore background 0.
        ui.Step(2);
        Assert.All(bg.bgObj, l => Assert.True(l.Color.R < 1f && l.Color.R == l.Color.B));
        ui.Step(40);
        Assert.True(run.IsDone);
        Assert.Equal(0, bg.drawMode);
        // The cycle starts again from the dark layers.
        ui.Step(3);
        Assert.True(bg.bgObj[0].Color.R < 0.1f, bg.bgObj[0].Color.ToString());
    }

    [Fact]
    public void ABackgroundNeverLoadedIsLoggedAndChangesNothing()
    {
        var (ui, bg) = NewBg();
        ui.Step(3);
        var errors = new List<string>();
        void Keep(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        // Log.Entry is reached through the type and so outlives this test; without the removal in
        // the finally block the handler would go on collecting messages from later tests.
        Log.Entry += Keep;
        try
        {
            bg.SetBg(4);
        }
        finally
        {
            Log.Entry -= Keep;
        }
        Assert.Equal(0, bg.drawMode);
        Assert.Contains(errors, e => e.Contains("background 4"));
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f;

    [Fact]
    public void ThePayWindowOpensOnceWithThePaysOfTheBet()
    {
        var ui = new UiHost();
        var go = new GameObject("Dividend");
        var pay = go.AddComponent<NS_Dividend>();
        for (int i = 0; i < 8; i++)
        {
            var num = new GameObject("N" + i, go.Transform);
            num.SetActive(false);
            pay.dividendNum[i] = num.AddComponent<NumSpriteRendererB>();
            num.SetActive(true);
        }
        ui.Step();
        go.SetActive(true);
        var runner = new GameObject("R").AddComponent<Runner>();
        var open = runner.Run(pay.ShowDividendWindow(50, NS_Slot.SLOT_MODE_SUPER_FEVER));
        // These are the bet of 50 times 0.5, 1, 2, 3, 5, 7, 10 and 30.
        Assert.Equal([25, 50, 100, 150, 250, 350, 500, 1500], pay.dividendNum.Select(n => n!.nowValue));
        Assert.All(pay.dividendNum, n => Assert.Equal(0, n!.beforeValue));
        Assert.False(pay.GetCanShow());
        var scales = new List<float>();
        // The scale is sampled before each step, so the count of samples is the length of the
        // opening: 20 steps. The limit of 25 ends the loop if the routine hangs.
        for (int step = 0; step < 25 && !open.IsDone; step++)
        {
            scales.Add(go.Transform.LocalScale.X);
            ui.Step();
        }
        Assert.Equal(20, scales.Count);
        Assert.Equal(1f, go.Transform.LocalScale.X);

        // While the window is open a second call must finish at once without a step. Another bet
        // and mode are passed so that an unwanted refill would change the 1500.
        var again = runner.Run(pay.ShowDividendWindow(500, NS_Slot.SLOT_MODE_NORMAL));
        Assert.True(again.IsDone);
        Assert.Equal(1500, pay.dividendNum[7]!.nowValue);
        pay.ChangeBet(100, isLock: false);
        Assert.Equal(1500, pay.dividendNum[7]!.nowValue);

        var close = runner.Run(pay.CloseDividendWindow());
        ui.Step(25);
        Assert.True(close.IsDone);
        Assert.True(pay.GetCanShow());
        Assert.False(go.ActiveSelf);
    }
}
