/*
 * Builds the direct trade's windows and connects their buttons, texts and pictures to one Trade
 * component, which holds the state and handles the taps. Building has two phases because later
 * siblings draw on top: BuildTradeWindows runs before the item box is made, and BuildTradeDialogs
 * runs after the other economy windows. Both happen while the layer's object is still inactive, so
 * Trade has its references before it wakes. The two sides of the trade window come from one
 * method, with a flag choosing the tap action and the fields that are filled.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The direct trade's windows in a game scene's economy layer: the trade window under the item box (which
/// a pick opens over it); both invitation windows, dialogs and keypad over everything.</summary>
public sealed partial class EconomyOverlay
{
    public static readonly Vector2 TRADE_SIZE = new(1480, 900);
    public static readonly Vector2 TRADE_INVITE_SIZE = new(860, 460);
    public const float TRADE_CELL = 118f;

    /// <summary>
    /// Null in the lobby, where Add gets no roster panel and builds no trade; code that uses it has
    /// to check first, as JoinSceneMenu does.
    /// </summary>
    public Trade? trade;

    private static Trade BuildTradeWindows(Transform parent, Item item)
    {
        // Sits on the layer's own object, not on the trade window, so hiding that window leaves
        // the component active.
        var trade = parent.GameObject.AddComponent<Trade>();
        trade.itemScpt = item;
        BuildTradeWindow(parent, trade);
        return trade;
    }

    // Built last so that they draw over the box, the trade window and every other economy window: an
    // invitation never opens unseen under one.
    private static void BuildTradeDialogs(Transform parent, Trade trade)
    {
        BuildTradeInvited(parent, trade);
        BuildTradeInviting(parent, trade);
        // The question, notice and keypad come after both invitation windows and so draw over
        // them.
        trade.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: "TradeYesNo");
        trade.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "TradeOk");
        trade.tenkey = WindowPrefabs.CreateTenkey(parent, "TradeTenkey");
    }

    private static void BuildTradeWindow(Transform parent, Trade trade)
    {
        WindowSystem window = TitleUi.Window(parent, "TradeWindow", Language.GetKeyToString(Language.KEY.Trade), TRADE_SIZE, out _);
        trade.tradeWindow = window;
        Transform w = window.Transform;
        float top = TRADE_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(TRADE_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", trade.CloseTradeWindow);

        // Puts the plates' centres at -360 and 360. Each is 680 wide, so they run from 20 to 700
        // on either side of the middle, leaving a gap of 40 between them and 40 to the window's
        // edges.
        const float side = 340f;
        GameObject mine = TradeSide(w, "MySide", new Vector2(-side - 20, 20), trade, mineSide: true);
        GameObject yours = TradeSide(w, "YourSide", new Vector2(side + 20, 20), trade, mineSide: false);
        trade.yourText = TitleUi.Label(yours.Transform, "Name", "", 34, new Vector2(0, 290), new Vector2(640, 56), TitleUi.Gold);
        trade.yourText.FontStyle = FontStyle.Bold;
        // A long player name is cut with an ellipsis instead of running out of the plate.
        trade.yourText.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        // Only the player's own side gets this button; the partner's coins are just shown.
        TitleUi.Button(mine.Transform, "CoinButton", "Blank", Language.GetKeyToString(Language.KEY.Coins), new Vector2(-190, -150), new Vector2(220, 80), trade.SetMyCoin, 30);

        var size = new Vector2(420, 100);
        // Both decide buttons and the waiting plate share one spot, centred at -360, so Trade has
        // to show one at a time. The first button is the one visible at the start: it calls
        // Decided, the second Decided2. At 100 high they reach up to -310, exactly the lower edge
        // of the side plates, so a taller button would overlap them.
        trade.decideButton1 = TitleUi.Button(w, "DecideButton1", "BlankGreen", Language.GetKeyToString(Language.KEY.DecidedTrade), new Vector2(0, -top + 90), size, trade.Decided, 36).GameObject;
        trade.decideButton2 = TitleUi.Button(w, "DecideButton2", "BlankRed", Language.GetKeyToString(Language.KEY.Decided), new Vector2(0, -top + 90), size, trade.Decided2, 36).GameObject;
        trade.decideButton2.SetActive(false);
        GameObject waiting = TitleUi.Node(w, "Waiting", new Vector2(0, -top + 90), new Vector2(640, 100));
        waiting.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.06f, 0.8f);
        TitleUi.Label(waiting.Transform, "Text", Language.GetKeyToString(Language.KEY.WatingForTheirResponse), 34, Vector2.Zero, new Vector2(620, 90), TitleUi.Cream);
        waiting.SetActive(false);
        trade.watingObj = waiting;
    }

    // One side: a plate with ten slots in two rows of five, the coin and commission lines under them.
    private static GameObject TradeSide(Transform w, string name, Vector2 at, Trade trade, bool mineSide)
    {
        GameObject plate = TitleUi.Node(w, name, at, new Vector2(680, 660));
        Image back = plate.AddComponent<Image>();
        back.Color = new Color(0.08f, 0.05f, 0.12f, 0.6f);
        back.RaycastTarget = false;
        for (int i = 0; i < TradeStruct.SLOT_NUM; i++)
        {
            // A for loop has a single i that the lambdas would share; without this copy, a tap on
            // any slot would pass the loop's final value, SLOT_NUM.
            int slot = i;
            // Cells are 128 apart, centred on the plate: slot 0 is at (-256, 170) and slot 7 at
            // (0, 20). There are just two rows, so an eleventh slot would land on top of slot 5.
            var cellAt = new Vector2(-2 * (TRADE_CELL + 10) + (i % 5) * (TRADE_CELL + 10), i < 5 ? 170 : 20);
            // A tap on the player's own slot selects an item for it; on the partner's slot it only
            // asks for help on what lies there.
            Action tap = mineSide ? () => trade.OnSelectItem(slot) : () => trade.YourItemHelp(slot);
            Button cell = WindowPrefabs.PictureButton($"Slot ({i})", plate.Transform, cellAt, new Vector2(TRADE_CELL, TRADE_CELL), WindowPrefabs.UI + "Area/ItemSlot.png", tap);
            ((Image)cell.TargetGraphic!).Type = ImageType.Sliced;
            Image icon = TitleUi.Panel(cell.Transform, "Icon", new Vector2(0, -6), new Vector2(76, 76), Color.White);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            // Off while the slot is empty, so that only the slot's plate shows.
            icon.Enabled = false;
            // The plus sign marks the player's own empty slots as ones to fill; the partner's stay
            // blank.
            Text num = TitleUi.Label(cell.Transform, "Num", mineSide ? "+" : "", 26, new Vector2(20, -40), new Vector2(76, 34), TitleUi.Cream, TextAnchor.MiddleRight);
            num.FontStyle = FontStyle.Bold;
            Text value = TitleUi.Label(cell.Transform, "Value", "", 20, new Vector2(0, 46), new Vector2(110, 24), TitleUi.Gold);
            if (mineSide)
            {
                // Index i matches the slot number given to the tap handlers. The button is kept
                // for this side only, so Trade has no array through which to switch the partner's
                // slots.
                trade.myItemImage[i] = icon;
                trade.myNumText[i] = num;
                trade.myValueText[i] = value;
                trade.mySlotButton[i] = cell;
            }
            else
            {
                trade.yourItemImage[i] = icon;
                trade.yourNumText[i] = num;
                trade.yourValueText[i] = value;
            }
        }
        TitleUi.Picture(plate.Transform, "Coin", WindowPrefabs.UI + "MenuBar/Coin.png", new Vector2(30, -150), new Vector2(64, 64));
        // Starts from Trade's own formatter with zero, so the first text has the same form as any
        // other line made by it.
        Text coins = TitleUi.Label(plate.Transform, "Coins", Trade.CoinLine(0), 34, new Vector2(200, -150), new Vector2(260, 60), TitleUi.Gold, TextAnchor.MiddleLeft);
        Text commission = TitleUi.Label(plate.Transform, "Commission", Trade.CommissionLine(0), 28, new Vector2(120, -220), new Vector2(420, 50), TitleUi.Cream, TextAnchor.MiddleLeft);
        if (mineSide)
        {
            trade.myCoinText = coins;
            trade.myCommissionText = commission;
        }
        else
        {
            trade.yourCoinText = coins;
            trade.yourCommissionText = commission;
        }
        // The caller adds what differs between the sides: the name on the partner's plate, the
        // coin button on the player's.
        return plate;
    }

    private static void BuildTradeInvited(Transform parent, Trade trade)
    {
        WindowSystem window = TitleUi.Window(parent, "TradeOfferedWindow", Language.GetKeyToString(Language.KEY.Trade), TRADE_INVITE_SIZE, out _);
        trade.tradeOfferedObj = window;
        Transform w = window.Transform;
        trade.tradeOfferedInfoText = TitleUi.Label(w, "Info", "", 32, new Vector2(0, 90), new Vector2(760, 110), TitleUi.Cream);
        trade.tradeOfferedText = TitleUi.Label(w, "Question", "", 30, new Vector2(0, -30), new Vector2(760, 100), TitleUi.Gold);
        var size = new Vector2(300, 90);
        // Accepting goes to OkeyTrade. Refusing goes to CancelTrade, which the inviting player's
        // Cancel button also calls, so a change to that method affects both windows.
        TitleUi.Button(w, "YesButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Yes), new Vector2(-170, -160), size, trade.OkeyTrade, 34);
        TitleUi.Button(w, "NoButton", "BlankRed", Language.GetKeyToString(Language.KEY.No), new Vector2(170, -160), size, trade.CancelTrade, 34);
    }

    private static void BuildTradeInviting(Transform parent, Trade trade)
    {
        WindowSystem window = TitleUi.Window(parent, "TradeInfoWindow", Language.GetKeyToString(Language.KEY.Trade), TRADE_INVITE_SIZE, out _);
        trade.tradeInfoObj = window;
        Transform w = window.Transform;
        // Empty until Trade writes the message; the window itself adds no wording beyond its title
        // and the button.
        trade.tradeInfoText = TitleUi.Label(w, "Text", "", 32, new Vector2(0, 50), new Vector2(760, 160), TitleUi.Cream);
        TitleUi.Button(w, "CancelButton", "BlankRed", Language.GetKeyToString(Language.KEY.Cancel), new Vector2(0, -150), new Vector2(320, 90), trade.CancelTrade, 34);
    }
}
