using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>A development scene: the whole Virido Garden scene with a made-up game fed to its controller as the
/// server would, without a server. "sgdev.rounds" = "bet" stays in the betting phase; anything else plays eight
/// balls (an inside game at the sixth) one after the other.</summary>
public sealed class SG_DevRounds : Component
{
    public const string SceneName = "DevViridoRounds";

    public static void Register() => Scenes.Register(SceneName, () =>
    {
        GameRandom.Seed(7);
        var wheel = ViridoGardenScene.Build(overlay: false);
        var go = new GameObject("DevRounds");
        go.AddComponent<SG_DevRounds>().wheel = wheel;
    });

    public P? wheel;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        while (!FadeOut.isLoaded() || SG_Main.me is null || wheel is null)
            yield return null;
        SG_Main main = SG_Main.me;
        // The scene asks a server that is not there; nothing answers.
        main.request = _ => { };
        main.sendBet = _ => { };
        main.SetStatus(1_234_500, 6);
        main.SetCommand(SG_Main.BET_TIME_START);
        if (Settings.GetString("sgdev.rounds", "") == "bet")
            yield break;
        yield return Wait.Seconds(2);
        main.SetCommand(SG_Main.BET_TIME_END);
        yield return null;

        var outerPaths = new SG_PathIndex(wheel.outSideAnimationType);
        var innerPaths = new SG_PathIndex(wheel.inSideAnimationType);
        var random = new Random(3);
        short[] outer = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 7, 4, 13, 0, 1, 2, 3, 5, 10, 5];
        short[] inner = [P.POCKET_CLOVER_DIA, 8, 9, 10, 11, 12, P.POCKET_JPC, 8, 9, 10];
        int[] outerBalls = [0, 1, 2, 3, 6, 11, 7, 8];
        main.SetStartJPCCountDown(12);
        int round = 0;
        for (int i = 0; i < outerBalls.Length; i++)
        {
            int p = outerBalls[i];
            var d = new SG_Dividend();
            if (main.history.history.Count == 0)
            {
                d.outsideDividend.AddRange(outer);
                d.insideDividend.AddRange(inner);
                d.isChanged = true;
            }
            main.AddHistory(p, outer[p], outerPaths.Pick(p, random), SG_Main.GAME_MODE_BASE, d);
            if (outer[p] == P.POCKET_HATENA)
                main.AddHistory(3, inner[3], innerPaths.Pick(3, random), SG_Main.GAME_MODE_INSIDE, null);
        }
        for (int a = 0; a < main.history.history.Count; a++)
        {
            SG_AnimStruct b = main.history.history[a];
            if (b.gameMode != SG_Main.GAME_MODE_INSIDE)
                round++;
            bool done = false;
            void Finished() => done = true;
            wheel.BallFinished += Finished;
            main.StartBall(a, round);
            while (!done)
                yield return null;
            wheel.BallFinished -= Finished;
            yield return Wait.Seconds(b.gameMode == SG_Main.GAME_MODE_INSIDE ? 4 : 3);
        }
        main.SetCommand(SG_Main.SHOW_RESULT);
    }
}
