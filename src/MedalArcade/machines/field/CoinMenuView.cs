/*
 * Assembles the coin display in code and stores its changing parts in the fields of a CoinMenu
 * component placed on the plate. Everything hangs under that one plate, so moving or hiding it
 * carries the icons, labels, hint and gauge along. Create calls AddRecover on request; it can also
 * be called alone with a plate, and the CoinRecover it adds then runs itself from its Start.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.Field;

/// <summary>Builds a scene's coin display in the top left of a canvas: the wallet and the tickets on a plate, the
/// sliding +N label, the bank hint and, when asked, the refill gauge under it.</summary>
public static class CoinMenuView
{
    /// <summary>
    /// Icons, hint and gauge are placed from this size, but the number labels use a fixed offset
    /// and width: centred at 40 and 480 wide, they end at 280, 40 short of the plate's right edge
    /// at 320. A new width needs those adjusted too.
    /// </summary>
    public static readonly Vector2 PLATE_SIZE = new(640, 150);

    public static CoinMenu Create(Transform canvas, bool withRecover = false)
    {
        var root = GameObject.CreateUI("CoinMenu", canvas);
        var rect = root.RectTransform!;
        // Anchor and pivot are both the top left corner, so the position below is a plain inset:
        // 20 right and 20 down at any canvas size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(20, -20);
        rect.SizeDelta = PLATE_SIZE;
        var plate = root.AddComponent<Image>();
        plate.Color = new Color(0.05f, 0.02f, 0.08f, 0.72f);
        // Presses over the plate pass through to whatever lies behind it.
        plate.RaycastTarget = false;

        var menu = root.AddComponent<CoinMenu>();
        TitleUi.Picture(root.Transform, "CoinIcon", WindowPrefabs.UI + "MenuBar/Coin.png", new Vector2(-PLATE_SIZE.X / 2 + 50, 32), new Vector2(60, 60));
        menu.coinNum = TitleUi.Label(root.Transform, "CoinNum", "0", 50, new Vector2(40, 32), new Vector2(480, 66), TitleUi.Gold, TextAnchor.MiddleRight);
        menu.coinNum.FontStyle = FontStyle.Bold;
        TitleUi.Picture(root.Transform, "TicketIcon", WindowPrefabs.UI + "MenuBar/Ticket.png", new Vector2(-PLATE_SIZE.X / 2 + 50, -36), new Vector2(54, 54));
        menu.pTicketNum = TitleUi.Label(root.Transform, "TicketNum", "0", 38, new Vector2(40, -36), new Vector2(480, 54), TitleUi.Cream, TextAnchor.MiddleRight);

        // The label slides on the plate's own coordinates, as the display lays it out.
        var plus = TitleUi.Label(root.Transform, "CoinNumPlus", "", 44, new Vector2(CoinMenu.PLUS_X, CoinMenu.PLUS_LOW_Y), new Vector2(300, 60),
            new Color(0.55f, 1f, 0.55f), TextAnchor.MiddleLeft);
        plus.FontStyle = FontStyle.Bold;
        var plusRect = plus.RectTransform;
        plusRect.AnchorMin = plusRect.AnchorMax = new Vector2(0, 1);
        // With the pivot on the right edge, PLUS_X places the label's right end, measured from the
        // plate's left edge.
        plusRect.Pivot = new Vector2(1, 0.5f);
        plus.GameObject.SetActive(false);
        menu.coinNumPlus = plus;

        // Centred at -75 - 40 = -115 and 60 high, the hint spans -85 to -145, leaving a gap of 10
        // under the plate.
        var hint = TitleUi.Panel(root.Transform, "BankInfo", new Vector2(0, -PLATE_SIZE.Y / 2 - 40), new Vector2(PLATE_SIZE.X, 60), new Color(0.6f, 0.1f, 0.15f, 0.85f));
        TitleUi.Label(hint.Transform, "Text", "Out of medals? Take some out of the bank.", 28, Vector2.Zero, new Vector2(PLATE_SIZE.X - 20, 56), TitleUi.Cream);
        menu.bankInfoObj = hint.GameObject;

        if (withRecover)
        {
            AddRecover(root);
        }
        return menu;
    }

    /// <summary>A refill gauge under the plate; the bar grows from the left as the seconds count.</summary>
    public static CoinRecover AddRecover(GameObject plate)
    {
        // Sits below the hint's place, from -164 to -186, and is 8 wider than a full bar. The
        // offsets assume a plate of PLATE_SIZE.
        var track = TitleUi.Panel(plate.Transform, "RecoverGauge", new Vector2(0, -PLATE_SIZE.Y / 2 - 100), new Vector2(CoinRecover.GAGE_WIDTH + 8, 22), new Color(0.1f, 0.1f, 0.12f, 0.9f));
        var bar = GameObject.CreateUI("Gage", track.Transform);
        var r = bar.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
        // A left pivot keeps that edge still while CoinRecover widens the bar: 15 of 30 counts
        // give 130 of 260.
        r.Pivot = new Vector2(0, 0.5f);
        r.AnchoredPosition = new Vector2(4, 0);
        r.SizeDelta = new Vector2(0, CoinRecover.GAGE_HEIGHT);
        var fill = bar.AddComponent<Image>();
        fill.Color = new Color(0.3f, 0.85f, 1f);
        fill.RaycastTarget = false;
        // On the plate rather than the track, because the component hides the track and has to go
        // on counting afterwards.
        var recover = plate.AddComponent<CoinRecover>();
        recover.gage = r;
        recover.gaugeObj = track.GameObject;
        return recover;
    }
}
