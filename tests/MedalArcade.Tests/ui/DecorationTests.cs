/*
 * Runs small decoration components for a counted number of frames and compares the result with
 * values worked out by hand. NewHost supplies a clock of 0.02 seconds per frame, on which one
 * frame counts as one step of an animation. Wave is tested most closely, through NewWave, which
 * sets its fields while the object is inactive. The remaining tests cover pulsing and turning,
 * timed and platform-dependent removal, and a particle viewer driven by fed key events.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;
using MODE = MedalArcade.UI.Wave.MODE;

namespace MedalArcade.Tests.UI;

public class DecorationTests
{
    private static GameHost NewHost()
    {
        FadeOut.ResetShared();
        return new GameHost(new FakeClock(0.02));
    }

    /// <summary>
    /// The object stays inactive until the fields are set, so activation already sees the final
    /// mode and limits. The start position has a different number on each axis, which exposes a
    /// mode that moves the wrong one. Image and RawImage are both added so that one object serves
    /// all the modes.
    /// </summary>
    private static MedalArcade.UI.Wave NewWave(MODE mode, float speed, float min, float max, bool ui = false)
    {
        var go = ui ? GameObject.CreateUI("wave") : new GameObject("wave");
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        go.AddComponent<Image>();
        go.AddComponent<RawImage>();
        var w = go.AddComponent<MedalArcade.UI.Wave>();
        (w.mode, w.speed, w.min, w.max) = (mode, speed, min, max);
        go.SetActive(true);
        return w;
    }

    /// <summary>speed 0.25: after 2 steps the phase is 0.5, the sine at its top (s = 1, h = (max - min) / 2).</summary>
    [Theory]
    [InlineData(MODE.COLOR_ALPHA, 2, 0.2f, 0.8f, "alpha", 0.8f)]
    [InlineData(MODE.COLOR_ALPHA, 6, 0.2f, 0.8f, "alpha", 0.2f)]
    [InlineData(MODE.X, 2, 0f, 3f, "x", 4f)]
    [InlineData(MODE.Y, 6, 0f, 3f, "y", -1f)]
    [InlineData(MODE.Z, 4, 0f, 3f, "z", 3f)]
    [InlineData(MODE.ROTATE_Z, 3, 0f, 0f, "rz", 0.75f)]
    [InlineData(MODE.MOVE_ROTATE_Z, 2, 10f, 50f, "rz", 50f)]
    [InlineData(MODE.SCALE, 2, 1f, 0.5f, "scale", 1.5f)]
    [InlineData(MODE.SCALE, 6, 1f, 0.5f, "scale", 0.5f)]
    [InlineData(MODE.RAW_IMAGE_XY, 3, 0f, 0f, "uvx", 0.75f)]
    [InlineData(MODE.X_NOT_ROTATE, 2, -4f, 4f, "x", 1f)]
    [InlineData(MODE.X_NOT_ROTATE_UI_IMAGE, 3, -4f, 4f, "ax", 2f)]
    public void WaveValuesAtChosenSteps(MODE mode, int steps, float min, float max, string what, float expected)
    {
        // The phase grows by 0.25 per step and the sine runs over pi times the phase: 1 at step 2,
        // 0 at step 4, -1 at step 6. For X that gives 1 + 3 = 4, for Y 2 - 3 = -1. Modes without a
        // sine are linear: X_NOT_ROTATE at step 2 gives -4 + 0.5 * 8 = 0, added to the start x of
        // 1.
        var host = NewHost();
        var w = NewWave(mode, 0.25f, min, max, ui: mode == MODE.X_NOT_ROTATE_UI_IMAGE);
        host.RunFrames(steps);
        var t = w.Transform;
        // Only the chosen arm is evaluated, so the cast behind "ax" runs just for the UI object.
        // An unknown name gives NaN, which equals no expected value and so fails the test.
        float actual = what switch
        {
            "alpha" => w.GetComponent<Image>()!.Color.A,
            "x" => t.LocalPosition.X,
            "y" => t.LocalPosition.Y,
            "z" => t.LocalPosition.Z,
            "rz" => t.LocalEulerAngles.Z,
            "scale" => t.LocalScale.X,
            "uvx" => w.GetComponent<RawImage>()!.UvRect.X,
            "ax" => t.RectTransform().AnchoredPosition.X,
            _ => float.NaN,
        };
        Assert.Equal(expected, actual, 3);
    }

    [Fact]
    public void ALinearSweepShowsMaxInTheStepItPassesOneThenGoesOnFromTheRemainder()
    {
        var host = NewHost();
        var w = NewWave(MODE.X_NOT_ROTATE, 0.3f, 0f, 10f);
        // Three steps bring the phase to 0.9, so the offset is 9. The fourth reaches 1.2: the
        // offset shows the full 10 while angle keeps 0.2. The fifth makes it 0.5, so the offset is
        // 5.
        host.RunFrames(3);
        Assert.Equal(1f + 9f, w.Transform.LocalPosition.X, 3);
        host.RunFrames(1);
        Assert.Equal(1f + 10f, w.Transform.LocalPosition.X, 3);
        Assert.Equal(0.2f, w.angle, 4);
        host.RunFrames(1);
        Assert.Equal(1f + 5f, w.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void RandomPhasesPutTwoWavesOutOfStep()
    {
        var host = NewHost();
        GameRandom.Seed(11);
        var a = NewWave(MODE.Y, 0.01f, 0f, 1f);
        var b = NewWave(MODE.Y, 0.01f, 0f, 1f);
        // The flag is set after activation but before the first frame, so the random phase has to
        // be drawn no earlier than that frame.
        a.randomAngle = b.randomAngle = true;
        host.RunFrames(5);
        Assert.InRange(a.angle, 0f, 361f);
        Assert.NotEqual(a.Transform.LocalPosition.Y, b.Transform.LocalPosition.Y);
    }

    [Fact]
    public void TapAnimPeaksAfterFiftyStepsAndRotateStarTurns()
    {
        var host = NewHost();
        var tap = new GameObject("tap").AddComponent<TapAnim>();
        var star = new GameObject("star").AddComponent<RotateStar>();
        star.speed = 2f;
        // Fifty steps are a quarter of the pulse and 150 are three quarters, hence the top at 1.2
        // and the bottom at 0.8. The star turns 2 degrees a step, so 100 after fifty.
        host.RunFrames(50);
        Assert.Equal(1.2f, tap.Transform.LocalScale.X, 4);
        Assert.Equal(100f, star.Transform.LocalEulerAngles.Z, 3);
        host.RunFrames(100);
        Assert.Equal(0.8f, tap.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void DestroyStartToHideAndThePlatformRemovers()
    {
        var host = NewHost();
        var timed = new GameObject("timed");
        timed.AddComponent<MedalArcade.UI.Destroy>().destroyTime = 1f;
        var hidden = new GameObject("hidden");
        hidden.AddComponent<StartToHide>();
        var pc = new GameObject("pc");
        pc.SetActive(false);
        pc.AddComponent<MobileAnEnable>().isDestroyForPC = true;
        pc.SetActive(true);
        var phones = new GameObject("phones");
        phones.SetActive(false);
        var phoneOnly = phones.AddComponent<MobileAnEnable>();
        // Both phone flags are set, yet the object must survive, because the tests run on a PC
        // where only isDestroyForPC counts.
        phoneOnly.isDestroyForAndroid = phoneOnly.isDestroyForIPhone = true;
        phones.SetActive(true);
        var strip = new GameObject("strip");
        strip.AddComponent<MobileRemoveComp>();

        host.RunFrames(2);
        Assert.False(hidden.ActiveSelf);
        Assert.Null(hidden.GetComponent<StartToHide>());
        Assert.True(pc.IsDestroyed);
        Assert.False(phones.IsDestroyed);
        Assert.Null(strip.GetComponent<MobileRemoveComp>());
        Assert.False(strip.IsDestroyed);
        // At 0.02 seconds a frame, 47 frames make 0.94 seconds, just short of destroyTime, and ten
        // more make 1.14.
        host.RunFrames(45);
        Assert.False(timed.IsDestroyed);
        host.RunFrames(10);
        Assert.True(timed.IsDestroyed);
    }

    [Fact]
    public void TheParticleViewerWrapsBothWays()
    {
        var host = NewHost();
        var templates = new[] { "spark", "smoke", "glow" }.Select(n =>
        {
            var t = new GameObject(n);
            t.SetActive(false);
            return t;
        }).ToList();
        var label = GameObject.CreateUI("label").AddComponent<Text>();
        var viewer = new GameObject("viewer").AddComponent<Particles>();
        viewer.m_PrefabList = templates;
        viewer.m_ParticleName = label;
        host.Frame();
        Assert.Equal("spark", label.Value);

        // Press and release go into separate frames, so that the viewer gets a frame to notice
        // each change.
        void Release(Key key)
        {
            Input.FeedKey(key, true);
            host.Frame();
            Input.FeedKey(key, false);
            host.Frame();
        }

        var first = viewer.m_CurrentParticle!;
        // Going back from index 0 wraps to 2, and two steps forward then pass through 0 to 1. The
        // displayed object must be a copy, since destroying a template would spoil its next
        // showing.
        Release(Key.Z);
        Assert.Equal(("glow", 2), (label.Value, viewer.m_CurrentParticleIndex));
        Assert.True(first.IsDestroyed);
        Release(Key.X);
        Release(Key.X);
        Assert.Equal("smoke", label.Value);
        Assert.NotSame(templates[1], viewer.m_CurrentParticle);
        Assert.Equal("smoke", viewer.m_CurrentParticle!.Name);
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Throws InvalidCastException for an object that was not made as a UI object.
    /// </summary>
    public static RectTransform RectTransform(this Transform t) => (RectTransform)t;
}
