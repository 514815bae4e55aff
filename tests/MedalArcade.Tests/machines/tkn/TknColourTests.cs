/*
 * Checks the colours that TKN_BackAnim and TKN_FieldAnim give a small cabinet built by hand: the
 * rainbow's corners, the zone tint with the checker's scroll, and the pulse of the lamps. Cabinet
 * puts the zone data and both animators on one object; the tests change the zone, run frames and
 * read the colours back. After the first frame, two frames make one step of the animations.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknColourTests
{
    private const float H = TKN_BackAnim.RAINBOW_HIGH;
    private const float L = TKN_BackAnim.RAINBOW_LOW;

    /// <summary>
    /// The colour goes round a closed circle: 0 and 1 give the same corner, with red and green
    /// high, while 1/6 leaves only red high, 1/2 only blue and 5/6 only green.
    /// </summary>
    [Theory]
    [InlineData(0f, H, H, L)]
    [InlineData(1f / 6, H, L, L)]
    [InlineData(0.5f, L, L, H)]
    [InlineData(5f / 6, L, H, L)]
    [InlineData(1f, H, H, L)]
    public void TheRainbowPassesItsCorners(float v, float r, float g, float b)
    {
        var c = TKN_BackAnim.GetRainbow(v);
        Assert.Equal((r, g, b, 1f), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), c.A), new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && Math.Abs(a.Item3 - b.Item3) < 1e-3 && a.Item4 == b.Item4;

        /// <summary>
        /// Two tuples within the tolerance count as equal although their bits differ, so a hash
        /// made from the values could break the rule that equal items share one.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private static (GameHost Host, TKN_Data Data, TKN_BackAnim Back, TKN_FieldAnim Field, Material Checker) Cabinet()
    {
        // Half-step frames: the first frame starts the routines without a physics step, so their first values show.
        var host = new GameHost(new FakeClock(0.01));
        var go = new GameObject("Cabinet");
        var data = go.AddComponent<TKN_Data>();
        data.nowZone = TKN_BackAnim.ColorType.LV5_RAINBOW;
        var back = go.AddComponent<TKN_BackAnim>();
        back.sideAnimObj = [new GameObject("Side").AddComponent<SpriteRenderer>()];
        back.topLeftObj = new GameObject("TopLeft").AddComponent<SpriteRenderer>();
        back.topRightObj = new GameObject("TopRight").AddComponent<SpriteRenderer>();
        var checker = new GameObject("Checker").AddComponent<MeshRenderer>();
        checker.Material = new Material(Color.White);
        back.checkerRenderer = checker;
        var field = go.AddComponent<TKN_FieldAnim>();
        field.fieldSprite = [.. Enumerable.Range(0, 4).Select(i => new GameObject("Lamp" + i).AddComponent<SpriteRenderer>())];
        foreach (var s in field.fieldSprite)
        {
            // An alpha of 0.3 marks lamps the pulse has not touched yet; the lamp test looks for
            // it on the odd ones.
            s.Color = new Color(1, 1, 1, 0.3f);
        }
        return (host, data, back, field, checker.Material);
    }

    [Fact]
    public void TheZoneTintFollowsTheLevelAtTheNextStepAndTheCheckerScrolls()
    {
        var (host, data, back, _, checker) = Cabinet();
        host.Frame();
        // No step has passed yet, so the tint is the rainbow's start, while the checker has
        // already made its first scroll.
        Assert.Equal(TKN_BackAnim.GetRainbow(0), back.topLeftObj!.Color);
        Assert.Equal(-0.012f, checker.MainTextureOffset.X, 5);
        host.RunFrames(20);
        Assert.NotEqual(TKN_BackAnim.GetRainbow(0), back.topLeftObj.Color);
        // Two frames are one step, enough for the new zone to show.
        data.nowZone = TKN_BackAnim.ColorType.LV3_RED;
        host.RunFrames(2);
        // GetColor counts from 0, so the third level is index 2.
        var red = TKN_BackAnim.GetColor(2);
        Assert.Equal(red, back.topLeftObj.Color);
        Assert.Equal(red, back.sideAnimObj[0].Color);
        host.RunFrames(10);
        Assert.Equal(red, back.topRightObj!.Color);
    }

    [Fact]
    public void TheLampsPulseEvenThenOddWithinTheirAlphaAndTheTintNeverTouchesIt()
    {
        var (host, data, _, field, _) = Cabinet();
        data.nowZone = TKN_BackAnim.ColorType.LV4_BLUE;
        var even = new List<float>();
        var odd = new List<float>();
        host.Frame();
        for (var step = 0; step < 80; step++)
        {
            // Step 0 samples what the first frame left and later ones run a whole step first, so
            // an index in the lists equals the steps made.
            host.RunFrames(step == 0 ? 0 : 2);
            even.Add(field.fieldSprite[0].Color.A);
            odd.Add(field.fieldSprite[1].Color.A);
        }
        var max = TKN_FieldAnim.MAX_ALPHA;
        Assert.Equal(0f, even[0]);
        // The alpha moves by a twentieth of the maximum each step: 0.95 at step 19, the peak at
        // 20, then down to 0.05 at 39. The odd lamps begin at 40.
        Assert.Equal(0.95f * max, even[19], 4);
        Assert.Equal(max, even[20], 4);
        Assert.Equal(0.05f * max, even[39], 4);
        // The odd lamps keep the scene's alpha until their turn.
        Assert.All(odd.Take(40), a => Assert.Equal(0.3f, a));
        Assert.Equal(0f, odd[40]);
        Assert.Equal(0.95f * max, odd[59], 4);
        // The even lamps stay where their fall ended while the odd ones take their turn.
        Assert.Equal(0.05f * max, even[79], 4);
        var blue = TKN_BackAnim.GetColor(3);
        Assert.Equal((blue.R, blue.G, blue.B), (field.fieldSprite[2].Color.R, field.fieldSprite[2].Color.G, field.fieldSprite[2].Color.B));
        // The colour passed in has alpha 1, yet the lamp must keep the alpha of its pulse.
        field.ChangeColor(1, 0, 0, 1);
        Assert.Equal(0.05f * max, field.fieldSprite[0].Color.A, 4);
    }
}
