/*
 * Creates the board's pictures and number displays in code and wires them into the SG_Game_Bakara
 * it returns. Build sets the asset lists, then uses Row for the two hands, Dividend for the draw
 * and the ticker, and RankWindow for the two result windows. These helpers hand back their pieces
 * through out parameters that write straight into the board's fields. The pieces hang under the
 * panel, not under the board's own node, so that node's active flag does not hide them.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the bakara board in its 1240 x 860 panel: the banker's and the player's row (label, turn arrow,
/// hatena count, five cards, dividend), the draw's row with the bonus ticker, the bet target and win along the top,
/// and a rank window over each hand.</summary>
public static class SG_BakaraScene
{
    // Rows from the top: the banker's under the title bar, the player's, then the draw's with the ticker beside it.
    private const float BANKER_Y = 175;
    /// <summary>
    /// Row backs are 200 high around these centres: the banker's spans 75 to 275 and the player's
    /// -185 to 15, which leaves a gap of 60.
    /// </summary>
    private const float PLAYER_Y = -85;
    private const float DRAW_Y = -320;
    /// <summary>
    /// The label is 220 wide, so its left edge at -580 meets that of the 1160-wide row back.
    /// </summary>
    private const float LABEL_X = -470;
    private const float CARDS_X = -10;
    /// <summary>
    /// Cards are 112 wide, so this pitch leaves 16 between neighbours.
    /// </summary>
    private const float CARD_PITCH = 128;
    private static readonly Vector2 CardSize = new(112, 157);
    private const float DIVIDEND_X = 470;
    private const float DIGIT_HEIGHT = 84;

    // The ticker's picture bobs at x -166 of its node; the node sits so the picture lands right of the draw's row.
    private static readonly Vector2 TickerAt = new(60, DRAW_Y);

    public static SG_Game_Bakara Build(Transform panel, WindowSystem betPanel, List<Sprite?> digits)
    {
        var go = new GameObject("SG_Game_Bakara", panel);
        // The node stays inactive while its fields are filled and is switched on only at the end
        // of Build, when the board has its references.
        go.SetActive(false);
        var board = go.AddComponent<SG_Game_Bakara>();
        board.betButtonParent = betPanel;
        board.cardAsset = SG_Art.BakaraCardReference();
        board.dividendAsset = SG_Art.BakaraRankReference();
        board.betTypeAsset = SG_Art.BakaraTargetReference();

        TitleUi.Label(panel, "TargetCaption", "YOUR BET", 34, new Vector2(-40, 400), new Vector2(200, 40), TitleUi.Cream);
        // Fully transparent, so no target is seen until the image is given a colour.
        board.betTypeImage = TitleUi.Panel(panel, "BetType", new Vector2(-40, 345), new Vector2(210, 78), Color.Clear);
        TitleUi.Label(panel, "WinCaption", "WIN", 50, new Vector2(200, 370), new Vector2(140, 80), TitleUi.Gold);
        board.winNum = SG_RoundScene.Display(panel, "Win", new Vector2(430, 370), digits, 96);

        // The picture index must agree with the row: 0 is the banker, 1 the player and 2 the draw.
        Row(panel, "Banker", BANKER_Y, SG_Art.BakaraTarget(0), digits, board.bankerCards, out board.bankerImage,
            out board.bankerArrow, out board.bankerHatenaNum, out board.banker10Num, out board.banker1Num);
        Row(panel, "Player", PLAYER_Y, SG_Art.BakaraTarget(1), digits, board.playerCards, out board.playerImage,
            out board.playerArrow, out board.playerHatenaNum, out board.player10Num, out board.player1Num);

        TitleUi.Panel(panel, "DrawBack", new Vector2(0, DRAW_Y), new Vector2(1160, 130), TitleUi.Shade);
        board.drawImage = TitleUi.Picture(panel, "DrawLabel", SG_Art.BakaraTarget(2), new Vector2(LABEL_X, DRAW_Y), new Vector2(220, 82));
        Dividend(panel, "Draw", new Vector2(DIVIDEND_X, DRAW_Y), digits, out board.draw10Num, out board.draw1Num);

        // The ticker's pieces are placed relative to this node: with its x of 60, the caption at
        // -166 lands at panel x -106 and the bonus number at 120.
        var ticker = TitleUi.Node(panel, "Ticker", TickerAt, new Vector2(10, 10));
        TitleUi.Label(ticker.Transform, "Caption", "BONUS", 30, new Vector2(-166, 62), new Vector2(200, 36), TitleUi.Cream);
        board.exDivTypeImage = TitleUi.Panel(ticker.Transform, "Rank", new Vector2(SG_Game_Bakara.TICKER_X, 0), new Vector2(240, 72), Color.White);
        TitleUi.Label(ticker.Transform, "Plus", "+", 56, new Vector2(-10, 0), new Vector2(40, 70), TitleUi.Gold);
        Dividend(ticker.Transform, "Bonus", new Vector2(60, 0), digits, out board.exDiv10Num, out board.exDiv1Num, 64);

        board.bankerWindow = RankWindow(panel, "Banker", BANKER_Y, digits, out board.bankerDivTypeImage, out board.bankerDiv10Num, out board.bankerDiv1Num);
        board.playerWindow = RankWindow(panel, "Player", PLAYER_Y, digits, out board.playerDivTypeImage, out board.playerDiv10Num, out board.playerDiv1Num);
        go.SetActive(true);
        return board;
    }

    /// <summary>
    /// Builds one hand's row around height y. The cards are appended to the list passed in, left to
    /// right, so a list index is a place in the hand and the list must come in empty.
    /// </summary>
    private static void Row(Transform panel, string side, float y, string label, List<Sprite?> digits, List<Image> cards,
        out Image? labelImage, out GameObject? arrow, out NumSpriteBase? hatena, out NumSpriteBase? tens, out NumSpriteBase? ones)
    {
        TitleUi.Panel(panel, side + "Back", new Vector2(0, y), new Vector2(1160, 200), TitleUi.Shade);
        labelImage = TitleUi.Picture(panel, side + "Label", label, new Vector2(LABEL_X, y + 40), new Vector2(220, 82));
        // The turn marker points at the hand that takes the next card.
        Image mark = TitleUi.Panel(panel, side + "Arrow", new Vector2(LABEL_X - 40, y - 50), new Vector2(120, 46), TitleUi.Gold);
        TitleUi.Label(mark.Transform, "Text", "NEXT", 30, Vector2.Zero, new Vector2(120, 46), TitleUi.Ink).FontStyle = FontStyle.Bold;
        // Both rows start with the marker hidden, so neither hand looks next until one is switched
        // on.
        mark.GameObject.SetActive(false);
        arrow = mark.GameObject;
        TitleUi.Label(panel, side + "HatenaCaption", "x", 40, new Vector2(LABEL_X + 60, y - 50), new Vector2(40, 50), TitleUi.Cream);
        hatena = SG_RoundScene.Display(panel, side + "Hatena", new Vector2(LABEL_X + 100, y - 50), digits, 56);
        for (int k = 0; k < SG_Game_Bakara.HAND; k++)
        {
            // Subtracting 2 centres five cards on CARDS_X: their centres run from -266 to 246.
            var at = new Vector2(CARDS_X + CARD_PITCH * (k - 2), y);
            cards.Add(TitleUi.Panel(panel, $"{side}Card{k}", at, CardSize, Color.White));
        }
        Dividend(panel, side, new Vector2(DIVIDEND_X, y), digits, out tens, out ones);
    }

    /// <summary>A dividend number in tenths, shown as d.d times.</summary>
    private static void Dividend(Transform parent, string name, Vector2 at, List<Sprite?> digits,
        out NumSpriteBase? tens, out NumSpriteBase? ones, float height = DIGIT_HEIGHT)
    {
        // Every offset is a multiple of the digit width w, so the group keeps its shape at any
        // height. At 84, w is about 52: the digits sit about 39 either side of the point and the x
        // about 89 to its left.
        float w = height * 0.62f;
        TitleUi.Label(parent, name + "Times", "x", (int)(height * 0.5f), at + new Vector2(-w * 1.7f, 0), new Vector2(w, height), TitleUi.Cream);
        // The left display takes the whole times and the right one the tenths, so 25 reads x2.5.
        tens = SG_RoundScene.Display(parent, name + "Dividend10", at + new Vector2(-w * 0.75f, 0), digits, height);
        TitleUi.Label(parent, name + "Point", ".", (int)height, at + new Vector2(0, -height * 0.1f), new Vector2(w * 0.5f, height), TitleUi.Gold);
        ones = SG_RoundScene.Display(parent, name + "Dividend1", at + new Vector2(w * 0.75f, 0), digits, height);
    }

    private static WindowSystem RankWindow(Transform panel, string side, float y, List<Sprite?> digits, out Image? rank,
        out NumSpriteBase? tens, out NumSpriteBase? ones)
    {
        // At 700 wide around CARDS_X the window spans -360 to 340, which covers the five cards
        // with their outer edges at -322 and 302.
        Image back = TitleUi.Panel(panel, side + "RankWindow", new Vector2(CARDS_X, y), new Vector2(700, 150), new Color(0.08f, 0.2f, 0.14f, 0.94f));
        TitleUi.Panel(back.Transform, "Rim", Vector2.Zero, new Vector2(700, 150), TitleUi.Gold.WithAlpha(0.35f));
        rank = TitleUi.Panel(back.Transform, "Rank", new Vector2(-130, 0), new Vector2(320, 96), Color.White);
        TitleUi.Label(back.Transform, "Plus", "+", 64, new Vector2(70, 0), new Vector2(50, 80), TitleUi.Gold);
        Dividend(back.Transform, "Bonus", new Vector2(210, 0), digits, out tens, out ones, 80);
        WindowSystem window = back.GameObject.AddComponent<WindowSystem>();
        // Starts hidden; the WindowSystem returned sits on this same object.
        back.GameObject.SetActive(false);
        return window;
    }
}
