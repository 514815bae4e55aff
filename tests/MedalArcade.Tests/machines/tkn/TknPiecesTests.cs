/*
 * Tests three small display pieces of the slot, each built in code on a host whose fake clock
 * moves 0.02 s per frame. Lengths are measured by counting frames until a piece changes cell,
 * hides or is destroyed, and the loops have limits so that a stuck piece fails.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknPiecesTests
{
    /// <summary>
    /// Element e shows cell n - 2 + e, wrapped to 0–9: position 0 starts at 8, and position 9 ends
    /// at 12, which is cell 2.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 8, 9, 0, 1, 2, 3 })]
    [InlineData(9, new[] { 7, 8, 9, 0, 1, 2 })]
    public void TheStripShowsTwoCellsBeforeItsPositionAndThreeAfter(int n, int[] cells) =>
        Assert.Equal(cells, Enumerable.Range(0, TKN_SphereSlot.VISIBLE).Select(e => TKN_SphereSlot.CellAt(n, e)));

    [Fact]
    public void TheStripRollsOneCellPerPeriodAndComesBackAfterTen()
    {
        var host = new GameHost(new FakeClock(0.02));
        var go = new GameObject("Strip");
        var strip = go.AddComponent<TKN_SphereSlot>();
        strip.sphereSlotParent = GameObject.CreateUI("Cells").RectTransform;
        host.Frame();
        Assert.Equal(TKN_SphereSlot.Strip.Select(c => c.Front), strip.sphereSlotFrontList);
        Assert.DoesNotContain(TKN_SphereSlot.SS_FIN, strip.sphereSlotFrontList);
        var positions = new List<int>();
        // Allows 102 frames for each of the ten cells and five more, enough to see the return to
        // 0.
        for (var step = 0; step < 10 * 102 + 5; step++)
        {
            host.Frame();
            if (positions.Count == 0 || positions[^1] != strip.NowIndex)
            {
                positions.Add(strip.NowIndex);
            }
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0], positions);
    }

    /// <summary>
    /// Wires the cut-in while it is inactive. With start false the caller activates it, so that it
    /// can take over the routines itself.
    /// </summary>
    private static (GameHost Host, TKN_Slot_Cutin Cutin, GameObject A, GameObject B) CutIn(bool start)
    {
        var host = new GameHost(new FakeClock(0.02));
        var go = GameObject.CreateUI("CutIn");
        go.SetActive(false);
        var cutin = go.AddComponent<TKN_Slot_Cutin>();
        var a = GameObject.CreateUI("A", go.Transform);
        var b = GameObject.CreateUI("B", go.Transform);
        cutin.cutInBgA = [GameObject.CreateUI("a0", a.Transform).AddComponent<Image>()];
        cutin.cutInBgB = [GameObject.CreateUI("b0", b.Transform).AddComponent<Image>()];
        cutin.characterImage = GameObject.CreateUI("Chara", go.Transform).AddComponent<Image>();
        cutin.colors = [.. Enumerable.Repeat(new Color(0.5f, 0.2f, 0.1f, 1), 5)];
        if (start)
        {
            go.SetActive(true);
        }
        return (host, cutin, a, b);
    }

    [Fact]
    public void ACutInEnds132StepsAfterItsPictureLoadsAndWaitsClosedWithoutIt()
    {
        var (host, cutin, _, _) = CutIn(start: true);
        host.RunFrames(20);
        Assert.Equal(0f, cutin.Transform.LocalScale.Y);
        Assert.False(cutin.IsDestroyed);
        // Supplying the picture is what releases the waiting cut-in, so the step count begins
        // here.
        cutin.charaSprite = new Sprite(new Texture2D(4, 4));
        var steps = 0;
        while (!cutin.GameObject.IsDestroyed && steps < 400)
        {
            host.Frame();
            steps++;
        }
        Assert.InRange(steps, 132, 134);
        Assert.Equal(cutin.charaSprite, cutin.characterImage!.Sprite);
    }

    [Fact]
    public void TheBackgroundFlickerStartsWithAHiddenAndSwapsOnRealTime()
    {
        var (host, cutin, a, b) = CutIn(start: false);
        cutin.GameObject.SetActive(true);
        // Stops whatever activation started, leaving the flicker as the one routine that can
        // switch A and B.
        cutin.StopAllRoutines();
        cutin.StartRoutine(cutin.FlushBack());
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));
        // At double speed three frames make 0.06 s of real time but 0.12 s of scaled time.
        Time.Scale = 2f;
        host.RunFrames(3);
        Assert.Equal((true, false), (a.ActiveSelf, b.ActiveSelf));
        Time.Scale = 1f;
    }

    [Fact]
    public void TheReachBannerHidesOnceLoadedAndItsShowLasts60StepsWhiteAtTheMiddle()
    {
        var host = new GameHost(new FakeClock(0.02));
        FadeOut.ResetShared();
        var go = GameObject.CreateUI("Banner");
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var banner = go.AddComponent<TKN_Slot_Reach>();
        // The banner deactivates its own object, so its show runs on another object that stays
        // active.
        var host2 = new GameObject("Slot").AddComponent<TKN_SlotAnimator>();
        host.Frame();
        Assert.False(go.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), banner.defColor);
        go.SetActive(true);
        host2.StartRoutine(banner.ShowReachSprite());
        var steps = 0;
        var brightest = 0f;
        while (go.ActiveSelf && steps < 200)
        {
            host.Frame();
            // Red is the lowest channel of the banner's colour at 0.2, so it has the furthest to
            // climb to white.
            brightest = MathF.Max(brightest, image.Color.R);
            steps++;
        }
        Assert.Equal(60, steps);
        Assert.Equal(1f, brightest, 3);
        Assert.True(banner.RectTransform.AnchoredPosition.X < -300, "slid out to the left");
    }
}
