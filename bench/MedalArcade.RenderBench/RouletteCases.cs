using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Games.Roulette;

namespace MedalArcade.RenderBench;

/// <summary>The roulette in the window, offline: its rounds driven straight to the ball run (one recorded path of
/// a pocket after another), and the star roulette spinning over the board over and over. Only the frames
/// of the ball run, or of the spinning strip, are counted. Both leave the scene's opening tutorials out: a player
/// has closed them before his first round, so they never stand over the wheel or the strip.</summary>
internal static class RouletteCases
{
    public const string RUN_SCENE = "BenchRouletteRun";
    public const string STAR_SCENE = "BenchRouletteStar";

    public static void Register(List<BenchCase> cases)
    {
        Scenes.Register(RUN_SCENE, () =>
        {
            GameRandom.Seed(36);
            RouletteScene.Build(overlay: false).AddComponent<RoundDriver>();
            new GameObject("PhysicsProbe").AddComponent<PhysicsProbe>();
        });
        cases.Add(new BenchCase("Roulette ball run", RUN_SCENE, 0, false) { Counts = () => RT_Manager.me is { step: 6 or 7 } });
        Scenes.Register(STAR_SCENE, () =>
        {
            GameRandom.Seed(36);
            RouletteScene.Build(overlay: false).AddComponent<StarDriver>();
        });
        cases.Add(new BenchCase("Roulette star strip", STAR_SCENE, 0, false)
        {
            Counts = () => GameObject.FindObjectsOfType<RT_Star>().FirstOrDefault() is { last: not null, starRouletteObj.ActiveInHierarchy: true },
        });
    }

    private static void Offline(RT_Manager m)
    {
        m.send = _ => { };
        m.sendBet = _ => { };
        m.tutorial = _ => null;
        m.voice = _ => { };
    }

    /// <summary>The star roulette to a random result, again and again, over the board as it stands in betting.</summary>
    private sealed class StarDriver : Component
    {
        protected override void Awake() => Offline(GetComponent<RT_Manager>()!);

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (!MedalArcade.Core.FadeOut.isLoaded())
                yield return null;
            RT_Star star = GetComponent<RT_Star>()!;
            while (true)
            {
                yield return star.StarRoulette(GameRandom.Range(0, RT_Star.CELLS));
                yield return Wait.Seconds(1f);
            }
        }
    }

    private sealed class RoundDriver : Component
    {
        protected override void Awake() => Offline(GetComponent<RT_Manager>()!);

        protected override void Start() => StartRoutine(Rounds());

        private IEnumerator Rounds()
        {
            RT_Manager m = GetComponent<RT_Manager>()!;
            for (int round = 0; ; round++)
            {
                while (m.step != 2)
                    yield return null;
                if (m.animationType.Count == 0)
                {
                    Log.Error("roulette bench: no paths in the content");
                    yield break;
                }
                m.SetProgress(1);
                while (m.step != 4)
                    yield return null;
                int record = round * 37 % m.animationType.Count;
                m.SetRoulette(record, m.animationType[record].hitPocketType, 0);
                m.SetProgress(2);
                while (m.step is not (6 or 7))
                    yield return null;
                while (m.step is 6 or 7)
                    yield return null;
            }
        }
    }
}
