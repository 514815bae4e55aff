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
        if (Settings.GetString("sgdev.board", "") is { Length: > 0 } board && int.TryParse(board, out int large))
            main.sgSelector?.SelectTarget(large);
        main.SetCommand(SG_Main.BET_TIME_START);
        if (Settings.GetString("sgdev.rounds", "") == "bet")
            yield break;
        if (Settings.GetString("sgdev.rounds", "") == "jackpot")
        {
            // The jackpot chance's station bet, then the jackpot show for a win.
            yield return Wait.Seconds(1);
            main.SetCommand(SG_Main.BET_TIME_END);
            yield return Wait.Seconds(1);
            main.SetCommand(SG_Main.JPC_INFO1);
            yield return Wait.Seconds(1);
            main.betManager?.SetJPCStation(4);
            main.betManager?.AddJPCBet(100);
            yield return Wait.Seconds(Settings.GetFloat("sgdev.jpcbet", 3));
            main.SetCommand(SG_Main.JPC_INFO2);
            yield return Wait.Seconds(1);
            // Won, as the server ends a chance: the show, then the next betting 15 s later, before the show is out.
            main.resultStruct.jpcWin = 123_450;
            main.SetCommand(SG_Main.JPC_INFO4);
            yield return Wait.Seconds(15);
            main.SetCommand(SG_Main.BET_TIME_START);
            yield break;
        }
        yield return Wait.Seconds(2);
        main.SetCommand(SG_Main.BET_TIME_END);
        yield return null;
        GiveBoards();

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

    /// <summary>A hart tower record and a balloon course for the made-up balls, handed over as the dispatcher
    /// would once betting has closed.</summary>
    private void GiveBoards()
    {
        short[] outer = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 7, 4, 13, 0, 1, 2, 3, 5, 10, 5];
        int[] outerBalls = [0, 1, 2, 3, 6, 11, 7, 8];
        if (SG_Game_ViridoTower.me is { } tower)
        {
            var record = new SG_ST_History { target = P.POCKET_CLOVER, jpUpHitTarget = P.POCKET_SPADE, jpUpNum = 5000 };
            record.dividends.AddRange(Enumerable.Range(1, 20).Select(n => 10 * n * n));
            record.dividendMagnification.AddRange(Enumerable.Range(0, 20).Select(r => (short)(100 + 10 * r)));
            tower.sgHistory = record;
            tower.recordsReceived++;
        }
        GiveLaterBoards(outer, outerBalls);
        if (SG_Game_Baloon.me is not { } baloon)
            return;
        short[] counters = [1, 2, 1, 3, 2];
        short[] types = [P.POCKET_CLOVER, P.POCKET_DIA_HART, P.POCKET_SPADE, P.POCKET_HART, P.POCKET_CLOVER_DIA];
        int[] wins = [0, 40, 25, -300, 60];
        short[] nextTypes = [P.POCKET_DIA, P.POCKET_HART_SPADE, P.POCKET_CLOVER, P.POCKET_SPADE, P.POCKET_CLOVER_HART];
        int[] nextWins = [0, 80, 30, 45, 70];
        int won = 0;
        baloon.ClearBaloonHistory();
        baloon.AddBaloonHistory([.. counters], [.. types], [.. wins], [.. nextTypes], [.. nextWins], 0);
        foreach (int p in outerBalls)
        {
            short hit = outer[p];
            for (int i = 0; i < 5; i++)
            {
                if (counters[i] <= 0 || !P.IsEqualsSoot(hit, types[i]))
                    continue;
                if (--counters[i] == 0 && wins[i] > 0)
                    won += wins[i];
            }
            baloon.AddBaloonHistory([.. counters], [.. types], [.. wins], [.. nextTypes], [.. nextWins], won);
        }
        baloon.recordsReceived++;
    }

    /// <summary>A bakara record with a player bet, and a bingo card whose queue brings a line and a reach with the
    /// made-up balls.</summary>
    private static void GiveLaterBoards(short[] outer, int[] outerBalls)
    {
        if (SG_Game_Bakara.me is { } bakara)
        {
            bakara.sgHistory = new SG_Bakara_Struct
            {
                bankerCards = [0, 1, 2, 3, 0],
                playerCards = [2, 2, 1, 3, 0],
                bankerDividendNum = 14,
                playerDividendNum = 12,
                drawDividendNum = 30,
                drawAddive = 2,
                betTarget = SG_Game_Bakara.BET_PLAYER,
                bet = 30,
            }.WithArcadeHandPays();
            bakara.recordsReceived++;
        }
        if (SG_Game_Bingo.me is not { } bingo)
            return;
        var record = new SG_Game_Bingo_History { jpupBonus = 3000, jpupNumber = 75 };
        for (int i = 0; i < SG_Game_Bingo.CELLS; i++)
            record.bingoCard[i] = (short)(1 + i % 5 * 15 + i / 5);
        record.bingoCard[12] = SG_Game_Bingo.FREE;
        for (int n = 0; n < record.lineBonus.Length; n++)
            record.lineBonus[n] = 20 * (n + 1) * (n + 1);
        // The top row (1, 16, 31, 46, 61) is what the balls draw first: the queue is laid out slot by slot as the
        // draws reach it, the slots no ball draws filled with the other numbers.
        var wanted = new Queue<short>([1, 16, 31, 46, 61, 2, 17, 47, 62, 75]);
        var slots = new List<short>();
        var working = new List<int>();
        foreach (int p in outerBalls)
        {
            while (working.Count < SG_Game_Bingo.SUIT_POSITIONS)
            {
                working.Add(slots.Count);
                slots.Add(0);
            }
            int[] positions = SG_Game_Bingo.Positions(outer[p]);
            foreach (int pos in positions)
                slots[working[pos]] = wanted.Count > 0 ? wanted.Dequeue() : (short)0;
            foreach (int pos in positions.Reverse())
                working.RemoveAt(pos);
        }
        for (int i = 0; i < SG_Game_Bingo.SUIT_POSITIONS + 4; i++)
            slots.Add(0);
        var rest = new Queue<short>(Enumerable.Range(1, 75).Select(n => (short)n).Where(n => !slots.Contains((short)n)));
        record.bingoHistory.AddRange(slots.Select(n => n != 0 ? n : rest.Dequeue()));
        bingo.bingoHistory = record;
        bingo.recordsReceived++;
    }
}
