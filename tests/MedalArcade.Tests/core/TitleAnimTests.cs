/*
 * Drives TitleAnim on a headless host and checks its two displays: with no glow image two lights
 * run round the ring of lamps, and with one the glow pulses while the lamps stay black. Build puts
 * the title together by hand, filling the lamps and the optional glow before the first frame runs.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Core;

public sealed class TitleAnimTests
{
    private static TitleAnim Build(bool glow)
    {
        GameObject root = GameObject.CreateUI("Title");
        root.AddComponent<Canvas>();
        var anim = root.AddComponent<TitleAnim>();
        for (int i = 0; i < TitleAnim.LAMP_COUNT; i++)
        {
            Image lamp = GameObject.CreateUI("Lamp" + i, root.Transform).AddComponent<Image>();
            lamp.Color = Color.Black;
            anim.lamps[i] = lamp;
        }
        if (glow)
            anim.startAddiveImage = GameObject.CreateUI("Glow", root.Transform).AddComponent<Image>();
        return anim;
    }

    /// <summary>
    /// Lamps fade after they are lit, so the high threshold leaves out those already dimming.
    /// </summary>
    private static int[] Lit(TitleAnim anim) =>
        Enumerable.Range(0, anim.lamps.Length).Where(i => anim.lamps[i]!.Color.R > 0.99f).ToArray();

    [Fact]
    public void Two_lamps_half_the_ring_apart_run_round_starting_at_1_and_15_and_wrapping_to_0()
    {
        using var host = new CoreHost();
        TitleAnim anim = Build(glow: false);
        host.Host.Frame();
        Assert.Equal([1, 15], Lit(anim));

        // Each lamp fades over 20 physics steps (0.4 s) and is black after it.
        host.Host.RunSeconds(0.41);
        Assert.Equal(new Color(0, 0, 0, 1), anim.lamps[1]!.Color);

        int[] last = [];
        // The counters start at 1 and 15 and must pass the end of the ring to reach 0; the frame
        // limit stops the loop if the wrap never comes, and the check below then fails.
        for (int frame = 0; frame < 400 && !(anim.lampCounter1 == 0); frame++)
        {
            host.Host.Frame();
            last = [anim.lampCounter1, anim.lampCounter2];
        }
        Assert.Equal([0, 14], last);
        Assert.Contains(0, Lit(anim));
    }

    [Fact]
    public void A_title_with_the_glow_pulses_it_over_101_steps_then_rests_0_7_s()
    {
        using var host = new CoreHost();
        TitleAnim anim = Build(glow: true);
        Image glow = anim.startAddiveImage!;
        host.Host.Frame();
        host.Host.RunSeconds(1.0);
        // 101 steps of 0.02 s, then transparent for 0.7 s: at 2.3 s the glow is at rest.
        host.Host.RunSeconds(1.2);
        Assert.Equal(Color.Clear, glow.Color);
        Assert.True(glow.Transform.LocalScale.X > 1.7f);
        Assert.All(anim.lamps, l => Assert.Equal(Color.Black, l!.Color));

        // The runs so far add up to 2.2 s, and this makes 2.8 s. The rest ends at about 2.72 s
        // (2.02 + 0.7), so the glow is caught early in its next pulse, still bright and small.
        host.Host.RunSeconds(0.6);
        Assert.True(glow.Color.A > 0.5f);
        Assert.True(glow.Transform.LocalScale.X < 1.3f);
        Assert.Equal(glow.Color.R, glow.Color.A);
    }
}
