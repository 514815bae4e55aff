/*
 * Loads the N-slot's regular scene and its development scene in a headless TitleHost and checks
 * what was built. Each test registers its scene, loads it and runs frames until a condition on the
 * static `me` instances holds; only then does it read them, because they can still be null while
 * the scene loads. Both tests finish by searching the log for exceptions and unexpected slot
 * messages.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.NSlot;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;
using static MedalArcade.Games.NSlot.NS_Slot;

namespace MedalArcade.Tests.Games.NSlot;

/// <summary>The N-slot's scenes as the app builds them, headless.</summary>
public sealed class NSlotSceneTests
{
    [Fact]
    public void TheSceneBuildsTheBoardUnderItsCameraAndShowsPositionZeroOnceLoaded()
    {
        using var title = new TitleHost();
        NSlotScene.Register();
        try
        {
            title.Load(Globals.SCENE_NSLOT);
            title.RunUntil(() => NS_Slot.me != null && FadeOut.isLoaded(), "the scene's loads");
            title.RunSeconds(0.5);
            NS_Slot slot = NS_Slot.me!;
            NS_Main main = NS_Main.me!;
            Assert.All(Enumerable.Range(0, REELS), r => Assert.Equal([SLOT_PLUM, SLOT_CHERRY, SLOT_BSEVEN, SLOT_WMELON], slot.ShownSymbols(r)));
            for (int r = 0; r < REELS; r++)
            {
                // The sprites of the reels lie in one flat array, four to a reel, so reel 2 owns
                // indexes 8 to 11.
                SpriteRenderer[] sprites = [.. slot.reelSprite.Skip(4 * r).Take(4).Select(s => s!)];
                Assert.Equal(SpriteOffsets, sprites.Select(s => s.Transform.LocalPosition.Y));
                Assert.All(sprites, s => Assert.Same(sprites[0].ClipMask, s.ClipMask));
                Assert.NotNull(sprites[0].ClipMask);
            }
            Assert.Equal(new Vector3(0, 0, 1), Camera.Main!.Transform.Forward, new ApproxVector());
            Assert.Equal(NS_Main.MAIN_SLOT_Z, main.mainSlotObj!.Transform.LocalPosition.Z);
            Assert.False(NS_Dividend.me!.GameObject.ActiveSelf);
            Assert.True(main.chainParentObj!.ActiveSelf);
            Assert.False(main.feverObj!.ActiveSelf);
            Assert.NotNull(main.okScpt);
            Assert.NotNull(main.ynScpt);
            Assert.NotNull(AreaOverlay.me);
            Assert.All(NS_Bg.me!.bgObj, l => Assert.InRange(l.Transform.LocalPosition.Z, NS_Bg.LAYER_FAR_Z - NS_Bg.LAYER_PERIOD, NS_Bg.LAYER_FAR_Z));
            // A line that mentions NS_ is accepted only if it also says "is not loaded"; one that
            // starts with "Exception" fails either way.
            Assert.DoesNotContain(title.Logged, l => l.StartsWith("Exception") || (l.Contains("NS_") && !l.Contains("is not loaded")));
        }
        finally
        {
            // Scenes is static and outlives the host, so the placeholder goes back even when an
            // assertion fails.
            Scenes.Register(Globals.SCENE_NSLOT, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_NSLOT, Language.KEY.FRUITS_CHAIN));
        }
    }

    [Fact]
    public void TheDevelopmentSceneReachesThePurchaseQuestion()
    {
        using var title = new TitleHost();
        DevNSlot.Register();
        title.Load(DevNSlot.SCENE);
        // The pattern matches only once both the controller and its question exist and the
        // question is still unanswered.
        title.RunUntil(() => NS_Main.me is { ynScpt: { decided: false } }, "the purchase question", TimeSpan.FromSeconds(30));
        NS_Main main = NS_Main.me!;
        Assert.Equal(NS_Slot.SLOT_BELL, main.beforeSymbols[3]);
        Assert.Equal(1500, NS_Dividend.me!.dividendNum[7]!.nowValue);
        Assert.DoesNotContain(title.Logged, l => l.StartsWith("Exception") || (l.Contains("NS_") && !l.Contains("is not loaded")));
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
