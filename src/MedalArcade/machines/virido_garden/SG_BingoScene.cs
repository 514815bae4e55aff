/*
 * Lays out the bingo board and hands the parts that change during play to the SG_Game_Bingo
 * component that Build returns. Build makes that component on an inactive object, lets Card,
 * JackpotUp, NextNumbers and Ladder fill its references, adds the win, the pop-up and the word,
 * and activates the object last. The parts are children of the panel, not of that object. Creation
 * order matters twice: it sets the index of each part in the board's lists, and later parts are
 * drawn over earlier ones.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the bingo board in its 1240 x 860 panel: the five-by-five card with its line bars and reach
/// rings on the left; the jackpot-up number, the next numbers of the four suits, the line ladder and the win on the
/// right; the drawn-number pop-up over the card and the five letters of the line show across the board.</summary>
public static class SG_BingoScene
{
    // The right column ends 40 inside the panel's right edge (620), so four-digit bonuses stay in the frame.
    private static readonly Vector2 CardAt = new(-275, -50);
    /// <summary>
    /// Centre-to-centre distance, 8 more than CELL_SIZE, which leaves an 8 unit gap between cells;
    /// the reach rings are CELL_SIZE + 8 wide and so meet edge to edge.
    /// </summary>
    private const float CELL_PITCH = 128;
    private const float CELL_SIZE = 120;
    /// <summary>
    /// Reference x of the right column, whose backings are centred 40 further on, at 330. The 500
    /// wide jackpot-up panel thus spans 80 to 580, clear of the card backing, which ends at 57.
    /// </summary>
    private const float RIGHT_X = 290;
    private const float NEXT_Y = 225;
    private const float NEXT_PITCH = 120;
    private const float LADDER_TOP = 80;
    private const float LADDER_PITCH = 74;
    private const float WIN_Y = -345;
    private const int GLOWS_PER_REACH = 1;

    public static SG_Game_Bingo Build(Transform panel, WindowSystem betPanel, List<Sprite?> digits)
    {
        var go = new GameObject("SG_Game_Bingo", panel);
        // Inactive while the board is assembled, so the component is not enabled before its
        // references and lists are filled.
        go.SetActive(false);
        var board = go.AddComponent<SG_Game_Bingo>();
        board.betButtonParent = betPanel;

        Card(panel, board, digits);
        JackpotUp(panel, board, digits);
        NextNumbers(panel, board, digits);
        Ladder(panel, board, digits);
        TitleUi.Label(panel, "WinCaption", "WIN", 50, new Vector2(RIGHT_X - 170, WIN_Y), new Vector2(140, 70), TitleUi.Gold);
        board.bingoWinNum = SG_RoundScene.Display(panel, "Win", new Vector2(RIGHT_X + 120, WIN_Y), digits, 84);

        // The drawn number pops up over the card.
        var pop = TitleUi.Node(panel, "HitNumber", CardAt, new Vector2(300, 300));
        // Created from back to front: glow, ball, number. The glow is 420 wide against the ball's
        // 300, so a 60 unit rim shows around the ball when it is lit.
        board.hitNumberAddiveObj = TitleUi.Picture(pop.Transform, "Glow", SG_Art.BINGO_GLOW, Vector2.Zero, new Vector2(420, 420));
        board.hitNumberAddiveObj.Color = TitleUi.Gold;
        board.hitNumberAddiveObj.GameObject.SetActive(false);
        TitleUi.Picture(pop.Transform, "Ball", SG_Art.BINGO_FREE, Vector2.Zero, new Vector2(300, 300));
        board.hitNumberNum = SG_RoundScene.Display(pop.Transform, "Num", Vector2.Zero, digits, 130);
        pop.SetActive(false);
        board.hitNumberParentObj = pop;

        // The letters fly in across the whole board, over everything else.
        var word = TitleUi.Node(panel, "Word", Vector2.Zero, new Vector2(10, 10));
        for (int i = 0; i < SG_Art.BINGO_WORD.Length; i++)
        {
            // LetterX needs an entry for each letter of BINGO_WORD. The glow is a child of its
            // letter and travels with it, and index i means the same letter in bingoObj and
            // bingoAddiveObj.
            Image letter = TitleUi.Picture(word.Transform, "Letter" + i, SG_Art.BingoLetter(i),
                new Vector2(SG_Game_Bingo.LetterX[i], 0), new Vector2(220, 220));
            Image glow = TitleUi.Picture(letter.Transform, "Glow", SG_Art.BINGO_GLOW, Vector2.Zero, new Vector2(260, 260));
            glow.GameObject.SetActive(false);
            letter.GameObject.SetActive(false);
            board.bingoObj.Add(letter.RectTransform!);
            board.bingoAddiveObj.Add(glow);
        }
        go.SetActive(true);
        return board;
    }

    /// <summary>
    /// Centre of cell i, counted row by row from the top left: the remainder gives the column, the
    /// quotient the row, and the minus sign makes later rows go down. Cell 0 lies at (-531, 206),
    /// cell 12 at CardAt itself, cell 24 at (-19, -306).
    /// </summary>
    private static Vector2 CellAt(int i) => CardAt + new Vector2(CELL_PITCH * (i % 5 - 2), -CELL_PITCH * (i / 5 - 2));

    /// <summary>
    /// Backgrounds, numbers, free marks and reach rings share the cell index, while the bars are
    /// indexed by line. Cells, bars and rings need separate loops, because merging them would let a
    /// later cell cover an earlier bar or ring.
    /// </summary>
    private static void Card(Transform panel, SG_Game_Bingo board, List<Sprite?> digits)
    {
        TitleUi.Panel(panel, "CardBack", CardAt, new Vector2(CELL_PITCH * 5 + 24, CELL_PITCH * 5 + 24), TitleUi.Shade);
        for (int i = 0; i < SG_Game_Bingo.CELLS; i++)
        {
            Vector2 at = CellAt(i);
            Image bg = TitleUi.Picture(panel, "Cell" + i, SG_Art.BINGO_CELL, at, new Vector2(CELL_SIZE, CELL_SIZE));
            bg.Color = Color.Black;
            board.bingoCardBg.Add(bg);
            board.bingoCardNum.Add(SG_RoundScene.Display(panel, "CellNum" + i, at, digits, 60));
            Image free = TitleUi.Picture(panel, "Free" + i, SG_Art.BINGO_FREE, at, new Vector2(CELL_SIZE - 10, CELL_SIZE - 10));
            free.GameObject.SetActive(false);
            board.freeObj.Add(free.GameObject);
        }
        // The line bars over the cells: rows, columns, then the two diagonals.
        float span = CELL_PITCH * 5;
        // For example, k = 3 is the fourth row and k = 7 the third column. A diagonal bar is 640 *
        // 1.38, about 883 long, slightly short of the square's full diagonal of about 905.
        for (int k = 0; k < SG_Game_Bingo.LINES; k++)
        {
            (Vector2 at, float length, float angle) = k switch
            {
                < 5 => (CellAt(5 * k), span, 0f),
                < 10 => (CellAt(k - 5), span, 90f),
                10 => (CardAt, span * 1.38f, -45f),
                _ => (CardAt, span * 1.38f, 45f),
            };
            if (k < 5)
                at.X = CardAt.X;
            else if (k < 10)
                at.Y = CardAt.Y;
            Image bar = TitleUi.Picture(panel, "Line" + k, SG_Art.BINGO_LINE, at, new Vector2(length, 34));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            bar.GameObject.SetActive(false);
            board.bingoLineObj.Add(bar.GameObject);
        }
        // The reach rings go over the bars, so a reach on a complete line still shows.
        for (int i = 0; i < SG_Game_Bingo.CELLS; i++)
        {
            Image ring = TitleUi.Picture(panel, "Reach" + i, SG_Art.BINGO_REACH, CellAt(i), new Vector2(CELL_SIZE + 8, CELL_SIZE + 8));
            var flash = ring.GameObject.AddComponent<SG_BingoReachAnim>();
            for (int g = 0; g < GLOWS_PER_REACH; g++)
            {
                Image glow = TitleUi.Picture(ring.Transform, "Glow" + g, SG_Art.BINGO_GLOW, Vector2.Zero, new Vector2(CELL_SIZE, CELL_SIZE));
                // Black is also the colour SG_BingoReachAnim rests at between pulses, so a ring
                // starts unlit.
                glow.Color = Color.Black;
                flash.reachAddiveObj.Add(glow);
            }
            ring.GameObject.SetActive(false);
            board.bingoReachObj.Add(ring.GameObject);
        }
    }

    /// <summary>
    /// The lit panel is created first, so the badge, the plus and the digits stay in front of it
    /// once it is shown.
    /// </summary>
    private static void JackpotUp(Transform panel, SG_Game_Bingo board, List<Sprite?> digits)
    {
        const float y = 360;
        Image lit = TitleUi.Panel(panel, "JpUpWon", new Vector2(RIGHT_X + 40, y), new Vector2(500, 96), new Color(0.85f, 0.1f, 0.25f, 0.85f));
        lit.GameObject.SetActive(false);
        board.jpUpWinObj = lit.GameObject;
        TitleUi.Picture(panel, "JpUpBadge", SG_Art.BINGO_JPUP, new Vector2(RIGHT_X - 160, y), new Vector2(150, 90));
        board.jpUpNumberNum = SG_RoundScene.Display(panel, "JpUpNumber", new Vector2(RIGHT_X - 20, y), digits, 72);
        TitleUi.Label(panel, "JpUpPlus", "+", 50, new Vector2(RIGHT_X + 80, y), new Vector2(40, 70), TitleUi.Gold);
        board.jpUpBonusNum = SG_RoundScene.Display(panel, "JpUpBonus", new Vector2(RIGHT_X + 190, y), digits, 64);
    }

    private static void NextNumbers(Transform panel, SG_Game_Bingo board, List<Sprite?> digits)
    {
        TitleUi.Label(panel, "NextCaption", "NEXT", 30, new Vector2(RIGHT_X - 125, NEXT_Y + 74), new Vector2(120, 36), TitleUi.Cream);
        TitleUi.Panel(panel, "NextBack", new Vector2(RIGHT_X + 40, NEXT_Y), new Vector2(460, 120), TitleUi.Shade);
        for (int m = 0; m < SG_Game_Bingo.SUIT_POSITIONS; m++)
        {
            // Subtracting 1.5 centres four suits on the backing: offsets -180, -60, 60 and 180
            // give x = 150, 270, 390 and 510. The same m is the id passed to both suit lookups, so
            // list index and suit agree.
            var at = new Vector2(RIGHT_X + 40 + NEXT_PITCH * (m - 1.5f), NEXT_Y);
            Image suit = TitleUi.Picture(panel, "NextSuit" + m, SG_Art.Soot(SG_PocketAnim.GetPocketToSootSprite(m)), at + new Vector2(-30, 30), new Vector2(44, 44));
            suit.Color = SG_PocketAnim.GetSootToColor(m);
            board.sootNumber.Add(SG_RoundScene.Display(panel, "Next" + m, at + new Vector2(10, -12), digits, 56));
            Image ex = TitleUi.Picture(panel, "NextOnCard" + m, SG_Art.BINGO_EX, at + new Vector2(40, 36), new Vector2(36, 36));
            ex.GameObject.SetActive(false);
            board.exObj.Add(ex.GameObject);
        }
    }

    private static void Ladder(Transform panel, SG_Game_Bingo board, List<Sprite?> digits)
    {
        // Slot 0 on top (three lines ahead), slot 3 at the bottom: the lines now, highlighted.
        for (int s = 0; s < SG_Game_Bingo.LADDER_SLOTS; s++)
        {
            float y = LADDER_TOP - LADDER_PITCH * s;
            bool now = s == SG_Game_Bingo.LADDER_SLOTS - 1;
            var slot = TitleUi.Node(panel, "Rung" + s, new Vector2(RIGHT_X + 40, y), new Vector2(440, 66));
            TitleUi.Panel(slot.Transform, "Back", Vector2.Zero, new Vector2(440, 66),
                now ? new Color(0.95f, 0.7f, 0.15f, 0.55f) : TitleUi.Shade);
            board.lineNumber.Add(SG_RoundScene.Display(slot.Transform, "Lines", new Vector2(-170, 0), digits, 52));
            TitleUi.Label(slot.Transform, "Caption", "LINE", 28, new Vector2(-90, 0), new Vector2(90, 50), TitleUi.Cream);
            board.lineBonusNum.Add(SG_RoundScene.Display(slot.Transform, "Bonus", new Vector2(100, 0), digits, 52));
            // The whole rung is stored besides its two numbers, so moving or hiding it takes the
            // backing and caption along.
            board.lineSlotObj.Add(slot);
        }
    }
}
