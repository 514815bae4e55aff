using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM scene's screen canvas: the insertion area over the lower part of the screen, the coin display
/// with its refill gauge and the skin shop's button, the win count and the jackpot payout buttons. The slot's,
/// the chances' and the area overlay's layers are added by their own builders.</summary>
internal static class TkmScreen
{
    /// <summary>The insertion area: the lower 45% of the screen, where the thumb rests over the insert.</summary>
    public const float INSERT_AREA_TOP = 0.45f;

    public static Transform Build(TKM_Insert insert, CoinField field, out CoinSkin shop)
    {
        var canvasObj = TitleUi.Canvas("FieldCanvas");
        var canvas = canvasObj.Transform;
        var area = TitleUi.Stretch(canvas, "InsertArea");
        area.RectTransform!.AnchorMax = new Vector2(1, INSERT_AREA_TOP);
        area.RectTransform.Stretch();
        area.AddComponent<Image>().Color = Color.Clear;
        var press = area.AddComponent<InsertArea>();
        press.down = insert.InsertButtonDown;
        press.up = insert.InsertButtonUp;

        var menu = CoinMenuView.Create(canvas, withRecover: true);
        // The coin count stays in sight while a chance game fades the rest of this screen out.
        menu.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        insert.cmScpt = menu;
        field.Front.cmScpt = menu;
        // The shop on a canvas of its own above the area overlay, so that the menu bar does not cover it.
        var shopCanvas = TitleUi.Canvas("ShopCanvas");
        shopCanvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.GAME_WINDOWS;
        shop = CoinSkinWindow.Create(shopCanvas.Transform);
        TitleUi.Button(menu.Transform, "SkinShop", "Blank", "Skins", new Vector2(-CoinMenuView.PLATE_SIZE.X / 2 + 90, -CoinMenuView.PLATE_SIZE.Y / 2 - 170),
            new Vector2(180, 70), shop.OpenWindow, 30);

        insert.winCoinText = TitleUi.Label(canvas, "WinCoins", "", 72, new Vector2(0, 380), new Vector2(900, 110), TitleUi.Gold);
        insert.winCoinText.FontStyle = FontStyle.Bold;
        insert.jpPayoutSettingParent = PayoutButtons(canvas, insert);
        return canvas;
    }

    private static GameObject PayoutButtons(Transform canvas, TKM_Insert insert)
    {
        var panel = TitleUi.Node(canvas, "JackpotPayout", new Vector2(760, -300), new Vector2(300, 220));
        TitleUi.Label(panel.Transform, "Caption", "Payout", 30, new Vector2(0, 80), new Vector2(280, 44), TitleUi.Cream);
        var single = TitleUi.Button(panel.Transform, "Single", "Blank", "×1", new Vector2(-70, 0), new Vector2(120, 90), insert.SetJPPayoutType_Normal, 40);
        var five = TitleUi.Button(panel.Transform, "Five", "BlankRed", "×5", new Vector2(70, 0), new Vector2(120, 90), insert.SetJPPayoutType_Five, 40);
        insert.jpPayoutIcons = [single, five];
        panel.SetActive(false);
        return panel;
    }
}
