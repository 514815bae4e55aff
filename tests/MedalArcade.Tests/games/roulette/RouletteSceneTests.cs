/*
 * Loads the roulette scene by name on a headless title host, checks the objects its builder made,
 * then lays two chips by tapping canvas paths. RouletteScene.Register has to run before the load
 * so that the scene's name leads to this builder. The scene registry, the coins and the opened
 * stages are static and outlive the test, so the finally block resets them even when an assertion
 * fails.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The roulette's scene as the app builds it, headless: the wheel under its camera, the board wired to
/// its buttons, and a tap through the pointer laying a chip.</summary>
public sealed class RouletteSceneTests
{
    [Fact]
    public void TheSceneBuildsTheWheelAndABoardThatTakesATap()
    {
        using var title = new TitleHost();
        RouletteScene.Register();
        try
        {
            // Stages left by other tests would raise the maximum the board starts with.
            Globals.ClearOpenedStage();
            title.Load(Globals.SCENE_ROULETTE);
            // The board's static instance and the fade must both be ready before anything is read,
            // since the load runs over several frames.
            title.RunUntil(() => RT_Bet.me != null && FadeOut.isLoaded(), "the scene's loads");
            title.RunSeconds(0.5);
            RT_Bet bet = RT_Bet.me!;
            Assert.Same(bet.GameObject, RT_Manager.me!.GameObject);
            Assert.NotNull(bet.GetComponent<RT_Opener>());
            Assert.NotNull(bet.GetComponent<RT_Star>());
            Assert.Equal(RouletteScene.CameraPos, Camera.Main!.Transform.Position);
            Assert.Equal(new Vector3(0, -1, 0), Camera.Main.Transform.Forward, new Near());
            Assert.Equal(RouletteScene.WheelCentre, GameObject.FindObjectsOfType<RT_Reel>().Single().Transform.Position);
            // One plate for each pocket: the numbers 1 to 36, the zero as 37 and the star as 38.
            Assert.Equal(38, GameObject.FindObjectsOfType<MeshRenderer>().Count(r => r.Name.StartsWith("Plate")));
            Assert.Equal(8, GameObject.FindObjectsOfType<RT_Bound>().Length);
            Assert.All(bet.betButtons, b => Assert.NotNull(b));
            Assert.All(bet.betUnitButtons, b => Assert.NotNull(b));
            Assert.NotNull(GameObject.Find("canvasParent")!.GetComponent<CanvasGroup>());
            Assert.Equal("100", bet.maxBetText!.Value);
            Assert.NotNull(AreaOverlay.me);

            // The balance is set before the taps so that both chips of 25 can be paid for.
            Globals.betCoin = 0;
            Globals.coins = 1000;
            title.Tap("RouletteCanvas/canvasParent/Chip25");
            Assert.Equal(25, bet.betUnit);
            title.Tap("RouletteCanvas/canvasParent/Board/Spots/Spot141");
            title.Tap("RouletteCanvas/canvasParent/Board/Spots/Spot108");
            // The keys are spot numbers, sorted because 141 was tapped first; two chips of 25 make
            // the total of 50.
            Assert.Equal([108, 141], bet.betType.Keys.Order());
            Assert.Equal("50", bet.totalbetText!.Value);
            Assert.DoesNotContain(title.Logged, l => l.StartsWith("Exception"));
        }
        finally
        {
            Globals.coins = 0;
            Globals.ClearOpenedStage();
            Scenes.Register(Globals.SCENE_ROULETTE, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_ROULETTE, Language.KEY.GameName_TarRoulette));
        }
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A distance below 1e-4 counts as equal, which absorbs the rounding of the camera's
        /// rotation.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// A constant hash keeps near-equal vectors from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
