using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bingo board; <see cref="bingoHistory"/> is replaced whole by each record the server sends. The
/// board is rebuilt after every ball from the record and the lottery history.</summary>
public sealed partial class SG_Game_Bingo : Component
{
    public static SG_Game_Bingo? me;

    public const float ANIM_STEP = 0.05f;
    public const float POP_STAY = 2f;
    public const float LETTER_DELAY = 0.05f;
    public const float LETTER_STAY = 2f;
    public const float LETTER_FROM_Y = -300;
    public static readonly float[] LetterX = [-447, -259, -56, 194, 438];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    protected override void Start() => StartRoutine(SG_Placeholder.AfterLoads(() => recordsReceived > 0, () =>
    {
        bingoHistory = Placeholder();
        InitializeBingoCard();
    }, InitializeBingoCard));

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes, and
    /// the board's clearing waits for one counted after the mark.</summary>
    public int recordsReceived;

    public SG_Game_Bingo_History bingoHistory = new();

    /// <summary>The held record belongs to the game before the mark: it counts as cleared (no queue), untouched.</summary>
    public bool heldIsOld;

    /// <summary>Complete lines when the line show last started.</summary>
    public int hitBingoLine;

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;

    // Per cell.
    public readonly List<NumSpriteBase> bingoCardNum = [];
    public readonly List<Image> bingoCardBg = [];
    public readonly List<GameObject> freeObj = [];
    public readonly List<GameObject> bingoReachObj = [];

    // Per line.
    public readonly List<GameObject> bingoLineObj = [];

    // The ladder: slot 3 the current state, slots 2, 1, 0 the next steps.
    public readonly List<GameObject> lineSlotObj = [];
    public readonly List<NumSpriteBase> lineNumber = [];
    public readonly List<NumSpriteBase> lineBonusNum = [];

    // Per suit position of the queue.
    public readonly List<NumSpriteBase> sootNumber = [];
    public readonly List<GameObject> exObj = [];

    public NumSpriteBase? jpUpNumberNum;
    public NumSpriteBase? jpUpBonusNum;
    public GameObject? jpUpWinObj;
    public NumSpriteBase? bingoWinNum;

    public GameObject? hitNumberParentObj;
    public NumSpriteBase? hitNumberNum;
    public Image? hitNumberAddiveObj;

    public readonly List<RectTransform> bingoObj = [];
    public readonly List<Image> bingoAddiveObj = [];

    /// <summary>What the board shows: complete lines and the win they pay.</summary>
    public int shownLines;
    public int shownWin;

    /// <summary>Line shows started and pop-ups shown in this scene, for the log and the tests.</summary>
    public int lineShows, popUps;

    // A short queue is told once a game, not at every rebuild.
    private bool shortQueueLogged;

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    /// <summary>A made-up card for the scene's start: numbers 1-75, about one cell in six free, and the numbers 1-75
    /// shuffled as its queue.</summary>
    public static SG_Game_Bingo_History Placeholder()
    {
        var record = new SG_Game_Bingo_History();
        for (int i = 0; i < CELLS; i++)
        {
            record.bingoCard[i] = (short)GameRandom.Range(1, 76);
            if (GameRandom.Range(0, 6) == 0)
                record.bingoCard[i] = FREE;
        }
        short[] queue = [.. Enumerable.Range(1, 75).Select(n => (short)n)];
        for (int k = 0; k < queue.Length; k++)
        {
            int j = GameRandom.Range(0, queue.Length);
            (queue[k], queue[j]) = (queue[j], queue[k]);
        }
        record.bingoHistory.AddRange(queue);
        return record;
    }

    /// <summary>Waits for a record counted after <paramref name="mark"/> with a queue, then shows its card with
    /// nothing drawn; one already received (applied in the frame that closed the betting) is kept.</summary>
    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        while (recordsReceived <= mark || bingoHistory.bingoHistory.Count == 0)
            yield return null;
        heldIsOld = false;
        hitBingoLine = 0;
        shortQueueLogged = false;
        shownWin = 0;
        bingoWinNum?.SetValue(0);
        InitializeBingoCard();
    }

    private static IReadOnlyList<int> Pockets() =>
        SG_Main.me is { } main ? main.history.pocketHistory.Select(p => (int)p).ToList() : [];

    private void DrawCell(int i, short number, bool redFree)
    {
        bool free = number == FREE;
        if (i < bingoCardBg.Count)
            bingoCardBg[i].Color = free && redFree ? Red(bingoCardBg[i].Color) : Black(bingoCardBg[i].Color);
        if (i < bingoCardNum.Count)
        {
            bingoCardNum[i].GameObject.SetActive(!free);
            if (!free)
                bingoCardNum[i].SetValue(number);
        }
        if (i < freeObj.Count)
            freeObj[i].SetActive(free);
        if (i < bingoReachObj.Count)
            bingoReachObj[i].SetActive(false);
    }

    private static Color Black(Color c) => new(0, 0, 0, c.A);

    private static Color Red(Color c) => new(1, 0, 0, c.A);

    /// <summary>The record's card, ladder, jackpot-up number and queue head, with nothing drawn yet.</summary>
    public void InitializeBingoCard()
    {
        SG_Game_Bingo_History record = bingoHistory;
        jpUpNumberNum?.SetValue(record.jpupNumber);
        jpUpBonusNum?.SetValue(record.jpupBonus);
        jpUpWinObj?.SetActive(false);
        for (int i = 0; i < CELLS; i++)
            DrawCell(i, i < record.bingoCard.Length ? record.bingoCard[i] : (short)0, redFree: true);
        foreach (GameObject line in bingoLineObj)
            line.SetActive(false);
        shownLines = 0;
        ShowLadder(0, record.lineBonus);
        ShowNextNumbers(record.bingoHistory, record.bingoCard, -1);
    }

    /// <summary>The board after rounds 0 to <paramref name="round"/> of the game.</summary>
    public void UpdateBingoCard(int round)
    {
        if (heldIsOld)
            return;
        SG_Game_Bingo_History record = bingoHistory;
        // A late join's record may come after the placeholder was drawn: the jackpot-up number is the record's too.
        jpUpNumberNum?.SetValue(record.jpupNumber);
        jpUpBonusNum?.SetValue(record.jpupBonus);
        for (int i = 0; i < CELLS; i++)
            DrawCell(i, i < record.bingoCard.Length ? record.bingoCard[i] : (short)0, redFree: false);

        Replay replay = Play(record, Pockets(), round);
        bool[] marked = Marked(record.bingoCard, replay.drawn);
        for (int i = 0; i < CELLS && i < bingoCardBg.Count; i++)
        {
            if (marked[i])
                bingoCardBg[i].Color = Red(bingoCardBg[i].Color);
        }
        if (replay.drawn.Contains((short)record.jpupNumber))
            jpUpWinObj?.SetActive(true);

        (bool[] complete, bool[] reach) = Lines(marked);
        for (int k = 0; k < LINES && k < bingoLineObj.Count; k++)
            bingoLineObj[k].SetActive(complete[k]);
        for (int i = 0; i < CELLS && i < bingoReachObj.Count; i++)
        {
            if (reach[i])
                bingoReachObj[i].SetActive(true);
        }

        int j = complete.Count(c => c);
        shownLines = j;
        ShowLadder(j, record.lineBonus);
        if (j >= 1)
        {
            shownWin = Bonus(record.lineBonus, j);
            bingoWinNum?.SetValue(shownWin);
        }
        ShowNextNumbers(replay.queue, record.bingoCard, round);
        if (replay.missing > 0)
            LogShortQueue($"round {round} drew from {replay.missing} position(s) past the queue's end");

        if (j != hitBingoLine)
        {
            StartRoutine(BingoAnim());
            hitBingoLine = j;
        }
    }

    private void ShowLadder(int lines, IReadOnlyList<int> lineBonus)
    {
        Rung[] slots = Ladder(lines, lineBonus);
        for (int s = 0; s < LADDER_SLOTS; s++)
        {
            if (s < lineSlotObj.Count)
                lineSlotObj[s].SetActive(slots[s].Shown);
            if (s < lineNumber.Count)
                lineNumber[s].SetValue(slots[s].Lines);
            if (s < lineBonusNum.Count)
                lineBonusNum[s].SetValue(slots[s].Bonus);
        }
    }

    /// <summary>Display m shows queue position m; with no number there it is hidden with its mark.</summary>
    private void ShowNextNumbers(IReadOnlyList<short> queue, IReadOnlyList<short> card, int round)
    {
        bool lacking = false;
        for (int m = 0; m < SUIT_POSITIONS; m++)
        {
            bool has = m < queue.Count;
            lacking |= !has;
            if (m < sootNumber.Count)
            {
                sootNumber[m].GameObject.SetActive(has);
                if (has)
                    sootNumber[m].SetValue(queue[m]);
            }
            if (m < exObj.Count)
                exObj[m].SetActive(has && OnCard(card, queue[m]));
        }
        if (lacking)
            LogShortQueue($"after round {round} the queue holds {queue.Count} number(s), fewer than the {SUIT_POSITIONS} next-number displays");
    }

    private void LogShortQueue(string what)
    {
        if (shortQueueLogged)
            return;
        shortQueueLogged = true;
        Log.Warning("SG bingo: " + what);
    }

    /// <summary>The landed ball of <paramref name="round"/>: its numbers that are on the card pop up one after the
    /// other, then the board is rebuilt.</summary>
    public void HitNumberAnim(int round)
    {
        Routine? before = lastDraw;
        lastDraw = StartRoutine(HitNumberRoutine(round, before));
    }

    // Live draws run one after another: a second ball's draw waits for the first one's pop-ups.
    private Routine? lastDraw;

    /// <summary>A live draw is still showing or waiting its turn.</summary>
    public bool IsDrawing => lastDraw is { IsDone: false };

    private IEnumerator HitNumberRoutine(int round, Routine? before)
    {
        while (before is { IsDone: false })
            yield return null;
        if (heldIsOld)
            yield break;
        SG_Game_Bingo_History record = bingoHistory;
        Replay replay = Play(record, Pockets(), round);
        foreach (short hit in replay.lastHits.Where(h => OnCard(record.bingoCard, h)).ToList())
            yield return PopUp(hit);
        UpdateBingoCard(round);
    }

    private IEnumerator PopUp(short number)
    {
        popUps++;
        hitNumberNum?.SetValue(number);
        if (hitNumberParentObj is not { } pop)
            yield break;
        Transform t = pop.Transform;
        pop.SetActive(true);
        yield return Facilities.RunSteps(ANIM_STEP, f => t.LocalScale = new Vector3(Facilities.MoveSin(f, 0, 1)));
        t.LocalScale = Vector3.One;
        if (hitNumberAddiveObj is { } glow)
            yield return Flare(glow);
        yield return Wait.Seconds(POP_STAY);
        yield return Facilities.RunSteps(ANIM_STEP, f => t.LocalScale = new Vector3(Facilities.MoveSin(f, 1, 0)));
        pop.SetActive(false);
        t.LocalScale = Vector3.One;
    }

    /// <summary>The line show: the five letters fly in one after the other, stay, then spin away.</summary>
    public IEnumerator BingoAnim()
    {
        lineShows++;
        for (int i = 0; i < bingoObj.Count; i++)
        {
            StartRoutine(BingoAnimOnce(i));
            if (i + 1 < bingoObj.Count)
                yield return Wait.Seconds(LETTER_DELAY);
        }
        yield return Wait.Seconds(LETTER_STAY);
        yield return Facilities.RunSteps(ANIM_STEP, f =>
        {
            foreach (RectTransform letter in bingoObj)
            {
                letter.LocalEulerAngles = new Vector3(0, 0, Facilities.MovePos(f, 0, 1440));
                letter.LocalScale = new Vector3(Facilities.MovePos(f, 1, 0));
            }
        });
        foreach (RectTransform letter in bingoObj)
        {
            letter.GameObject.SetActive(false);
            letter.LocalEulerAngles = Vector3.Zero;
            letter.LocalScale = Vector3.One;
        }
    }

    public IEnumerator BingoAnimOnce(int index)
    {
        if (index < 0 || index >= bingoObj.Count)
            yield break;
        RectTransform letter = bingoObj[index];
        float x = index < LetterX.Length ? LetterX[index] : 0;
        letter.GameObject.SetActive(true);
        yield return Facilities.RunSteps(ANIM_STEP, f =>
        {
            letter.AnchoredPosition = new Vector2(Facilities.MoveSin(f, 0, x), Facilities.MoveSin(f, LETTER_FROM_Y, 0));
            letter.LocalScale = new Vector3(Facilities.MoveSin(f, 0, 1));
        });
        letter.AnchoredPosition = new Vector2(x, 0);
        letter.LocalScale = Vector3.One;
        if (index < bingoAddiveObj.Count)
            yield return Flare(bingoAddiveObj[index]);
    }

    /// <summary>A glow shows, fades out while doubling in size, and hides.</summary>
    private static IEnumerator Flare(Image glow)
    {
        glow.GameObject.SetActive(true);
        yield return Facilities.RunSteps(ANIM_STEP, f =>
        {
            glow.Color = glow.Color.WithAlpha(Facilities.MovePos(f, 1, 0));
            glow.Transform.LocalScale = new Vector3(Facilities.MoveCos(f, 1, 2));
        });
        glow.GameObject.SetActive(false);
        glow.Transform.LocalScale = Vector3.One;
    }
}
