/*
 * Registers two scenes that build the real roulette scene without the area overlay and add a
 * private component that drives it. Each component runs a coroutine that waits until loading is
 * done before it touches the scene. One repeats the star spin; the other lays a fixed set of bets
 * through RT_Bet's own methods, then moves to the state the setting names.
 */
using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// Development scenes of the roulette. "DevStarRoulette": the scene with its star roulette spinning to a random
/// result, over and over. "DevRouletteBoard": the scene offline with chips on straight, split, square, outside
/// and star spots; <c>--set rtdev.show=question</c> opens the unlock question, <c>notice</c> the star's notice.
/// </summary>
public static class RouletteDevScenes
{
    public const string STAR_SCENE = "DevStarRoulette";
    public const string BOARD_SCENE = "DevRouletteBoard";
    public const string SHOW_SETTING = "rtdev.show";

    public static void Register()
    {
        // Build returns the object that carries RT_Star, RT_Bet and RT_Opener, so a component
        // added to it finds them with GetComponent.
        Scenes.Register(STAR_SCENE, () => RouletteScene.Build(overlay: false).AddComponent<StarLooper>());
        Scenes.Register(BOARD_SCENE, () => RouletteScene.Build(overlay: false).AddComponent<BoardShow>());
    }

    private sealed class StarLooper : Component
    {
        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (!FadeOut.isLoaded())
                yield return null;
            RT_Star star = GetComponent<RT_Star>()!;
            while (true)
            {
                // Waiting for the whole run keeps spins apart: they share one strip, which each
                // run hides at its end.
                yield return star.StarRoulette(GameRandom.Range(0, RT_Star.CELLS));
                yield return Wait.Seconds(1f);
            }
        }
    }

    private sealed class BoardShow : Component
    {
        protected override void Start() => StartRoutine(Show());

        private IEnumerator Show()
        {
            while (!FadeOut.isLoaded())
                yield return null;
            Globals.betCoin = 0;
            // The chips in the list below add up to 3393, well under both this balance and the
            // maximum bet.
            Globals.coins = 120000;
            Globals.bank = 0;
            RT_Bet bet = GetComponent<RT_Bet>()!;
            bet.maxBet = 10000;
            bet.maxBetText!.Value = "10000";
            (int Chip, int Spot)[] laid =
            [
                (100, 17), (25, 17), (10, 17), (1, 17), (1, 17), (500, 39), (50, 72), (1000, 108), (10, 96), (5, 130),
                (1000, 141), (500, 141), (100, 148), (50, 150), (25, 145), (10, 37), (5, 36), (1, 1),
            ];
            foreach (var (chip, spot) in laid)
            {
                // The chip is chosen first because AddBetEnter is given only the spot.
                bet.ChangeBet(chip);
                bet.AddBetEnter(spot);
                bet.AddBetExit();
            }
            bet.AddBetEnter(RT_Manager.BET_STRATE_STAR);
            bet.BetCheck(17);
            bet.ChangeBet(100);
            // The default matches no branch, so the board stays as laid.
            string show = Settings.GetString(SHOW_SETTING, "stacks");
            yield return Wait.Seconds(0.5f);
            if (show == "question")
            {
                // With the cap stage already open, the opener shows its maximum notice instead of
                // the question.
                GetComponent<RT_Opener>()!.OpenStage();
            }
            else if (show == "wheel")
            {
                // The pose the ball run moves the camera to, with the board faded out.
                var camera = Engine.Rendering.Camera.Main!.Transform;
                camera.LocalPosition = new System.Numerics.Vector3(0, 4.479792f, 8.535979f);
                camera.LocalEulerAngles = new System.Numerics.Vector3(56.669f, 180, 0);
                // Takes the chips, totals and history away too, since they hang under this node.
                GameObject.Find("canvasParent")!.SetActive(false);
            }
            else if (show == "notice")
            {
                bet.ClearBet();
                // Set after the clear, so the star is tried with exactly 600 coins.
                Globals.coins = 600;
                bet.AddBetEnter(RT_Manager.BET_STRATE_STAR);
            }
        }
    }
}
