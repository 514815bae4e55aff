/*
 * Times the banner effects frame by frame on a 0.02 s clock and checks what they leave behind.
 * Banner builds the scene: an effector, a main image with a glow image as its child, and a caller
 * that runs the effect routines. Asking for an effect runs its first part at once, so starting
 * values are checked before any frame. After that, frame counts stand for durations and the phases
 * of an effect add up to its total. The last two tests cover looking up and loading the pictures.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class UIEffectorTests
{
    private sealed class Banner
    {
        public readonly GameHost Host;
        public readonly UIEffector Effector;
        public readonly GameObject Obj;
        public readonly GameObject Addive;
        public readonly Caller Caller;
        /// <summary>
        /// Two different sprites, so a test can tell the image's own picture from the one an effect
        /// puts on it.
        /// </summary>
        public readonly Sprite Own = new(Texture2D.Solid(2, 2, 0, 0, 0), name: "own");
        public readonly Sprite Picture = new(Texture2D.Solid(2, 2, 255, 0, 0), name: "chance");

        public Banner()
        {
            FadeOut.ResetShared();
            Host = new GameHost(new FakeClock(0.02));
            Effector = new GameObject("UIEffector").AddComponent<UIEffector>();
            Obj = GameObject.CreateUI("infoImage");
            Obj.AddComponent<Image>().Sprite = Own;
            // As a child of the banner, the glow is scaled by the banner as well as by its own
            // scale.
            Addive = GameObject.CreateUI("addiveImage", Obj.Transform);
            Addive.AddComponent<Image>().Sprite = Own;
            Effector.infoImage = Obj;
            Effector.addiveImage = Addive;
            Caller = UiHost.NewCaller();
            // One frame lets the effector start before an effect is asked for.
            Host.Frame();
        }

        public Image Main => Obj.GetComponent<Image>()!;

        public Image Glow => Addive.GetComponent<Image>()!;

        /// <summary>Frames until the routine has ended.</summary>
        public int Run(System.Collections.IEnumerator banner)
        {
            var r = Caller.Ask(banner);
            var frames = 0;
            while (!r.IsDone)
            {
                Host.Frame();
                frames++;
                // 2000 frames are 40 s, far beyond the longest banner here, so a routine that
                // hangs fails instead of looping forever.
                Assert.True(frames < 2000, "the banner never ended");
            }
            return frames;
        }
    }

    [Fact]
    public void PopBurstShrinkTakesAboutThreeSecondsAndLeavesTheBannerHiddenAtScaleZero()
    {
        var b = new Banner();
        var r = b.Caller.Ask(b.Effector.EffectType01(b.Obj, b.Addive, b.Picture));
        Assert.True(b.Obj.ActiveSelf);
        Assert.Same(b.Picture, b.Main.Sprite);
        Assert.Same(b.Picture, b.Glow.Sprite);
        Assert.Equal((1f, 0f), (b.Main.Alpha, b.Glow.Alpha));
        Assert.Equal(0f, b.Obj.Transform.LocalScale.X);

        // 0.2 s in the glow bursts: it swells while it fades, 101 steps.
        b.Host.RunFrames(11);
        Assert.True(b.Glow.Alpha > 0.9f && b.Glow.Transform.LocalScale.X < 1.1f);
        b.Host.RunFrames(50);
        // Halfway through the burst a steady fade would still be near 0.5; being under 0.3 shows
        // that it runs fast first and slow later.
        Assert.True(b.Glow.Transform.LocalScale.X > 2.5f && b.Glow.Alpha < 0.3f);
        var frames = 61;
        while (!r.IsDone)
        {
            b.Host.Frame();
            frames++;
        }
        // 0.2 s in single precision is a hair over ten steps, so the burst starts on the eleventh.
        Assert.Equal(11 + 101 + 51, frames);
        Assert.False(b.Obj.ActiveSelf);
        Assert.Equal(0f, b.Obj.Transform.LocalScale.X);
    }

    [Fact]
    public void TheThirdBannerHoldsFourSecondsLongerThanTheFirst()
    {
        var b = new Banner();
        var first = b.Run(b.Effector.EffectType01(b.Obj, b.Addive, b.Picture));
        var third = b.Run(b.Effector.EffectType03(b.Obj, b.Addive, b.Picture));
        // 200 frames of 0.02 s are the four extra seconds: 163 + 200 = 363 frames, which is 7.26
        // s.
        Assert.Equal(200, third - first);
        Assert.Equal(7.26, third * 0.02, 2);
    }

    [Fact]
    public void ZoomBurstHoldFadeTakesAboutEightSecondsAndEndsClearAtItsSize()
    {
        var b = new Banner();
        var r = b.Caller.Ask(b.Effector.EffectType02(b.Obj, b.Addive, b.Picture));
        Assert.Equal((0f, 0f), (b.Main.Alpha, b.Glow.Alpha));
        Assert.Equal(3f, b.Obj.Transform.LocalScale.X);
        b.Host.RunFrames(50);
        // After 50 of the first 101 steps the alpha is half way, but the scale has hardly left 3:
        // the fade is even while most of the shrinking comes late.
        Assert.True(b.Obj.Transform.LocalScale.X > 2.9f, "the banner hangs large");
        Assert.Equal(0.5f, b.Main.Alpha, 3);
        var frames = 50;
        while (!r.IsDone)
        {
            b.Host.Frame();
            frames++;
        }
        // Zoom in, burst, hold and fade out: 403 frames, or 8.06 s. The hold is a plain 100
        // frames, while the others take 101 because both ends of the range are stepped.
        Assert.Equal(101 + 101 + 100 + 101, frames);
        Assert.False(b.Obj.ActiveSelf);
        Assert.Equal(0f, b.Main.Alpha);
        Assert.Equal(1f, b.Obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EffectAlphaSetsOneHundredAndOneValuesThenTheGoal()
    {
        var b = new Banner();
        var seen = new List<float>();
        // Steps of 0.01 from 0 to 1 give 101 values, counting both ends. The goal is then set
        // directly, so rounding in the steps cannot leave it slightly off.
        var r = b.Caller.Ask(b.Effector.EffectAlpha(b.Obj, 0.2f, 0.9f, 0.01f));
        // Painted red after the routine has begun, to show that it writes the whole colour: the
        // end result is white at 0.9, not red.
        b.Main.Color = Color.Red;
        while (!r.IsDone)
        {
            seen.Add(b.Main.Alpha);
            b.Host.Frame();
        }
        Assert.Equal(101, seen.Count);
        Assert.Equal(0.9f, b.Main.Alpha);
        Assert.Equal(Color.White with { A = 0.9f }, b.Main.Color);
    }

    [Fact]
    public void AMissingKeyLogsAndTheBannerShowsTheImagesOwnPictures()
    {
        var b = new Banner();
        var errors = new List<string>();
        void OnLog(LogKind kind, string text, string _)
        {
            if (kind == LogKind.Error)
            {
                errors.Add(text);
            }
        }
        Log.Entry += OnLog;
        try
        {
            b.Effector.effectSprites[3] = b.Picture;
            Assert.Same(b.Picture, b.Effector.GetSprite(3));
            Assert.Null(b.Effector.GetSprite(7));
            // Checked before key 9 is looked up below, which is missing too and would add another
            // entry.
            Assert.Equal(["Dictionary Key Not found:7"], errors);

            // A full run first leaves the effect's picture on both images, so the null sprite that
            // follows has something to undo.
            b.Run(b.Effector.EffectType01(b.Obj, b.Addive, b.Picture));
            b.Caller.Ask(b.Effector.EffectType01(b.Obj, b.Addive, b.Effector.GetSprite(9)));
            Assert.Same(b.Own, b.Main.Sprite);
            Assert.Same(b.Own, b.Glow.Sprite);
        }
        finally
        {
            // The log event is static; a handler left on it would go on collecting errors from
            // later tests.
            Log.Entry -= OnLog;
        }
    }

    [Fact]
    public void ItsPicturesAreCountedOnTheLoadingCounterAndMeIsClearedOnDestroy()
    {
        using var assets = new AssetFolder();
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        var go = new GameObject("UIEffector");
        // Inactive while the picture list is filled in, because activation is what starts the
        // loads.
        go.SetActive(false);
        var effector = go.AddComponent<UIEffector>();
        effector.assetReference = [assets.Picture("Assets/Sprites/Effect/Chance.png"), "Assets/Sprites/Effect/missing.png"];
        go.SetActive(true);
        Assert.Same(effector, UIEffector.me);
        // Both loads are counted as soon as the object wakes, including the one whose file is
        // missing.
        Assert.Equal(2, FadeOut.PendingLoads);
        Assert.True(host.RunUntil(FadeOut.isLoaded, 10), "a failed load still lowers the counter");
        // Pictures are keyed by their place in the list. The missing one at 1 gets no entry, so
        // looking it up is a missing key.
        Assert.Equal([0], effector.effectSprites.Keys);
        GameObject.Destroy(go);
        // Destruction takes effect during the frame, so the shared reference is checked after it.
        host.Frame();
        Assert.Null(UIEffector.me);
    }
}
