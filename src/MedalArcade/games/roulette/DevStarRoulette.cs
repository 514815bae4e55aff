/*
 * Registers a scene that builds the roulette scene without its overlay and adds a component to the
 * root, whose endless routine spins the star strip, waits a second and spins again.
 */
using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.Roulette;

/// <summary>A development scene: the roulette scene with its star roulette spinning to a random result, over and over.</summary>
public static class DevStarRoulette
{
    public const string SCENE = "DevStarRoulette";

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        GameObject root = RouletteScene.Build(overlay: false);
        root.AddComponent<Looper>();
    });

    private sealed class Looper : Component
    {
        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (!FadeOut.isLoaded())
                yield return null;
            // Looked up on the component's own object, so the scene root must carry the RT_Star.
            RT_Star star = GetComponent<RT_Star>()!;
            while (true)
            {
                yield return star.StarRoulette(GameRandom.Range(0, RT_Star.CELLS));
                yield return Wait.Seconds(1f);
            }
        }
    }
}
