using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The direct trade between two seated players: the invitation either way, the trade window with both offers and
/// the two decisions. The server relays every step (100070 out, -100070 in) and each side's offer (100071 out,
/// -100071 in), and carries out the exchange itself; the client only shows what it is told.
/// </summary>
public sealed class Trade : Component
{
    public const int RT_NONE = 0;
    public const int RT_TRADE_OFFERD = 1;
    public const int RT_TRADE_START = 2;
    public const int RT_TRADE_REJECTED = 3;
    public const int RT_TRADE_DECIDE = 4;
    public const int RT_TRADE_DECIDE2 = 5;
    public const int RT_TRADE_FINISH = 6;

    /// <summary>Seconds of real time an invitation waits for its answer.</summary>
    public const int INVITE_WAIT_SECONDS = 30;

    /// <summary>Waits of one real second before a received invitation is declined.</summary>
    public const int OFFER_WAITS = 25;

    /// <summary>Items below this id cannot change hands.</summary>
    public const int FIRST_TRADABLE_ID = 10001;

    /// <summary>Coins that must stay in wallet and bank together after an offer.</summary>
    public const int KEEP_COINS = 5000;

    /// <summary>The offer's coins plus this share is what leaves the wallet.</summary>
    public const float COMMISSION_RATE = 0.15f;

    /// <summary>The trade window redraws the partner's side every this many physics steps.</summary>
    public const int REDRAW_STEPS = 50;

    public static Trade? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>No invitation, offer or trade runs.</summary>
    public bool canTrade = true;
    public bool cancelTrade;
    public bool isDecided;
    public bool isDecided2;

    /// <summary>The last trade state the server sent; 0 once the client has acted on it.</summary>
    public int rt = -1;

    /// <summary>The partner's seat (the invited seat as soon as an invitation is sent).</summary>
    public int yourSeatID;

    /// <summary>The box slot the item box picked for the trade; -2 when its window closed without a pick.</summary>
    public int selectRt = -1;
    public bool canSelectItem = true;
    public TradeStruct tradeStruct = new();

    public Image?[] myItemImage = new Image?[TradeStruct.SLOT_NUM];
    public Text?[] myNumText = new Text?[TradeStruct.SLOT_NUM];
    public Text?[] myValueText = new Text?[TradeStruct.SLOT_NUM];
    public Image?[] yourItemImage = new Image?[TradeStruct.SLOT_NUM];
    public Text?[] yourNumText = new Text?[TradeStruct.SLOT_NUM];
    public Text?[] yourValueText = new Text?[TradeStruct.SLOT_NUM];
    public Button?[] mySlotButton = new Button?[TradeStruct.SLOT_NUM];
    public Text? myCoinText;
    public Text? myCommissionText;
    public Text? yourCoinText;
    public Text? yourCommissionText;
    public Text? yourText;
    public WindowSystem? tradeWindow;
    public WindowSystem? tradeInfoObj;
    public Text? tradeInfoText;
    public WindowSystem? tradeOfferedObj;
    public Text? tradeOfferedText;
    public Text? tradeOfferedInfoText;
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;
    public Tenkey? tenkey;

    /// <summary>The item box of this scene's economy layer (the picker and the icons).</summary>
    public Item? itemScpt;

    private Item? Box => itemScpt ?? Item.me;
    public GameObject? decideButton1;
    public GameObject? decideButton2;
    public GameObject? watingObj;

    /// <summary>The trade window is up (set-up to finish).</summary>
    public bool IsTrading { get; private set; }

    // The item or coin choice that runs, and the dialog or keypad it has open: a trade that ends stops them.
    private Routine? choice;
    private Routine? choiceDialog;
    private Routine? tradeRoutine;

    /// <summary>
    /// A state from the server. While an invitation, an offer or a trade runs, only the partner's seat is heard and
    /// a new invitation is no state at all: a third player can neither take over nor end this trade.
    /// </summary>
    public void ApplyServerState(int state, int seat)
    {
        if (!canTrade && (seat != yourSeatID || state == RT_TRADE_OFFERD))
        {
            Log.Info($"trade state {state} from seat {seat} ignored: the trade runs with seat {yourSeatID}");
            return;
        }
        if (canTrade && state != RT_TRADE_OFFERD)
            return;
        rt = state;
        yourSeatID = seat;
    }

    public void SetRt(int value) => rt = value;

    public void SetSeatID(int value) => yourSeatID = value;

    public void SetSelectRt(int value) => selectRt = value;

    public void SetTradeItem(int slot, int itemID, int num, int value1, int value2)
    {
        ItemList item = tradeStruct.yourItems[slot];
        item.itemID = itemID;
        item.num = num;
        item.value1 = value1;
        item.value2 = value2;
    }

    public void SetTradeCoin(int coins) => tradeStruct.yourCoins = coins;

    /// <summary>The commission shown for an offer of <paramref name="coins"/>.</summary>
    public static int Commission(int coins) => (int)(coins * COMMISSION_RATE);

    /// <summary>The largest coin offer: its commission included it fits the wallet and leaves
    /// <see cref="KEEP_COINS"/> in wallet and bank; 0 or less when no offer is possible.</summary>
    public static int CoinLimit(long coins, long bank)
    {
        int limit = (int)((float)(coins + bank - KEEP_COINS) / 1.15f);
        if (limit <= 0)
            return limit;
        return Math.Min(limit, (int)((float)coins / 1.15f));
    }

    /// <summary>"【name】" shown as written, whatever tags the name holds.</summary>
    public static string Bracketed(string name) => "【" + RichText.Literal(name) + "】";

    protected override void Update()
    {
        if (rt != RT_TRADE_OFFERD)
            return;
        rt = RT_NONE;
        if (canTrade)
            ReceiveItemTrade();
    }

    // ---- invitations ----

    /// <summary>The player window's trade button: invites the player in <paramref name="seat"/>.</summary>
    public void StartItemTrade(int seat)
    {
        if (!canTrade)
            return;
        canTrade = false;
        StartRoutine(ItemTradeIEnum(seat));
    }

    private IEnumerator ItemTradeIEnum(int seat)
    {
        string name = AreaWindow.GetIndexToUserName(seat);
        if (ynScpt != null)
        {
            Routine ask = StartRoutine(ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Trade),
                Language.GetKeyToString(Language.KEY.DoYouWantToInviteThemToTrade, RichText.Literal(name))));
            yield return ask;
            if (ask.IntResult != 1)
            {
                canTrade = true;
                yield break;
            }
        }
        yourSeatID = seat;
        // A fresh trade from here: the partner may send its offer as it accepts, before the window is up.
        tradeStruct = new TradeStruct();
        CmSend.OfferTrade(1, seat);
        tradeInfoText?.Value = Bracketed(name) + "\n" + Language.GetKeyToString(Language.KEY.WatingForTheirResponse);
        tradeInfoObj?.OpenWindow();
        cancelTrade = false;
        rt = RT_NONE;
        for (int waited = 0; ; waited++)
        {
            if (cancelTrade)
                yield break;
            if (rt == RT_TRADE_START)
            {
                tradeInfoObj?.CloseWindow();
                tradeRoutine = StartRoutine(StartTradeIEnum(name));
                yield break;
            }
            if (rt == RT_TRADE_REJECTED)
            {
                canTrade = true;
                tradeInfoObj?.CloseWindow();
                PostCancel();
                yield break;
            }
            if (waited == INVITE_WAIT_SECONDS)
                break;
            yield return Wait.RealSeconds(1f);
        }
        if (rt == RT_TRADE_START)
        {
            tradeInfoObj?.CloseWindow();
            tradeRoutine = StartRoutine(StartTradeIEnum(name));
            yield break;
        }
        PostCancel();
        tradeInfoObj?.CloseWindow();
        canTrade = true;
    }

    /// <summary>An invitation from seat <see cref="yourSeatID"/>.</summary>
    public void ReceiveItemTrade()
    {
        canTrade = false;
        tradeStruct = new TradeStruct();
        StartRoutine(ReveiveItemTradeIEnum(AreaWindow.GetIndexToUserName(yourSeatID)));
    }

    private IEnumerator ReveiveItemTradeIEnum(string name)
    {
        cancelTrade = false;
        rt = RT_NONE;
        double asked = Time.RealTime;
        bool Withdrawn() => rt is RT_TRADE_REJECTED or RT_TRADE_DECIDE;
        bool TimedOut() => Time.RealTime - asked >= OFFER_WAITS;
        bool Wanted() => !cancelTrade && !Withdrawn() && !TimedOut();
        // Never over another window that waits for an answer, nor in the middle of a chance game: the offer
        // waits its turn, and its time runs meanwhile. One up when a chance game or the area jackpot show takes
        // the screen gives way to it and waits again.
        while (Wanted())
            yield return ModalQueue.Show(OFFER_KEY, () => OfferShown(name, Withdrawn, TimedOut), held: true, stillWanted: Wanted);
        if (cancelTrade)
            yield break;
        // Gone before its turn came.
        if (Withdrawn())
            PostCancel();
        CancelTrade();
    }

    /// <summary>The queue's key of a received invitation: one shows at a time.</summary>
    public const string OFFER_KEY = "trade offer";

    private IEnumerator OfferShown(string name, Func<bool> withdrawn, Func<bool> timedOut)
    {
        tradeOfferedText?.Value = Bracketed(name) + "\n" + Language.GetKeyToString(Language.KEY.YouHaveBeenOfferedATrade2);
        tradeOfferedInfoText?.Value = Bracketed(name) + "\n" + Language.GetKeyToString(Language.KEY.YouHaveBeenOfferedATrade);
        tradeOfferedObj?.OpenWindow();
        if (tradeOfferedObj is not null)
            ModalShade.Cover(tradeOfferedObj.GameObject);
        try
        {
            while (!cancelTrade && !withdrawn() && !timedOut() && !ModalQueue.HeldOtherThan(null))
                yield return null;
            if (!cancelTrade && (withdrawn() || timedOut()))
            {
                if (withdrawn())
                    PostCancel();
                CancelTrade();
            }
            tradeOfferedObj?.CloseWindow();
        }
        finally
        {
            if (tradeOfferedObj is { IsDestroyed: false })
                ModalShade.Uncover(tradeOfferedObj.GameObject);
        }
    }

    /// <summary>Accepts the invitation shown.</summary>
    public void OkeyTrade()
    {
        if (cancelTrade || IsTrading)
            return;
        cancelTrade = true;
        CmSend.OfferTrade(2, yourSeatID);
        tradeRoutine = StartRoutine(StartTradeIEnum(AreaWindow.GetIndexToUserName(yourSeatID)));
    }

    /// <summary>Declines the invitation shown, or withdraws one's own.</summary>
    public void CancelTrade()
    {
        if (IsTrading)
            return;
        canTrade = true;
        CmSend.OfferTrade(3, yourSeatID);
        cancelTrade = true;
        tradeOfferedObj?.CloseWindow();
        tradeInfoObj?.CloseWindow();
    }

    /// <summary>The trade window's close button: the window goes when the server answers with state 3.</summary>
    public void CloseTradeWindow()
    {
        SE_UI.se?.PlaySE(3);
        CmSend.OfferTrade(3, yourSeatID);
    }

    // ---- the trade ----

    private IEnumerator StartTradeIEnum(string name)
    {
        IsTrading = true;
        tradeWindow?.OpenWindow();
        rt = RT_NONE;
        UpdateTradeItem();
        Menu.me?.HideMenuBer();
        yourText?.Value = Bracketed(name);
        decideButton1?.SetActive(true);
        decideButton2?.SetActive(false);
        watingObj?.SetActive(false);
        isDecided = false;
        isDecided2 = false;
        canSelectItem = true;

        int end;
        for (int step = 0; ; step++)
        {
            if (rt == RT_TRADE_REJECTED)
            {
                end = rt;
                goto finish;
            }
            if (rt == RT_TRADE_DECIDE)
                MarkPartnerDecided(name);
            if (isDecided)
            {
                bool yes = false;
                if (ynScpt != null)
                {
                    choiceDialog = StartRoutine(ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Trade), Language.GetKeyToString(Language.KEY.DecidedTrade)));
                    while (!choiceDialog.IsDone)
                    {
                        if (rt == RT_TRADE_REJECTED)
                        {
                            end = rt;
                            goto finish;
                        }
                        yield return Wait.FixedStep;
                    }
                    yes = choiceDialog.IntResult == 1;
                    choiceDialog = null;
                }
                if (!yes)
                {
                    isDecided = false;
                    continue;
                }
                canSelectItem = false;
                CmSend.OfferTrade(4, 0);
                decideButton1?.SetActive(false);
                watingObj?.SetActive(true);
                break;
            }
            if (step % REDRAW_STEPS == 0)
                UpdateTradeItem();
            yield return Wait.FixedStep;
        }
        UpdateTradeItem();

        while (rt != RT_TRADE_DECIDE)
        {
            if (rt == RT_TRADE_REJECTED)
            {
                end = rt;
                goto finish;
            }
            yield return Wait.FixedStep;
        }
        // The partner's decision may come after one's own: its mark shows as well.
        MarkPartnerDecided(name);
        watingObj?.SetActive(false);
        decideButton2?.SetActive(true);
        isDecided2 = false;

        while (!isDecided2)
        {
            if (rt == RT_TRADE_REJECTED)
            {
                end = rt;
                goto finish;
            }
            yield return Wait.FixedStep;
        }
        CmSend.OfferTrade(5, 0);
        watingObj?.SetActive(true);
        decideButton2?.SetActive(false);

        while (rt is not (RT_TRADE_REJECTED or RT_TRADE_DECIDE2 or RT_TRADE_FINISH))
            yield return Wait.FixedStep;
        while (rt is not (RT_TRADE_REJECTED or RT_TRADE_FINISH))
            yield return Wait.FixedStep;
        end = rt;

    finish:
        EndTrade(end, name);
    }

    private void MarkPartnerDecided(string name) =>
        yourText?.Value = Bracketed(name) + " <color=red>(" + Language.GetKeyToString(Language.KEY.Decided) + ")</color>";

    private void EndTrade(int state, string name)
    {
        StopChoice();
        if (choiceDialog is { IsDone: false })
            choiceDialog.Stop();
        choiceDialog = null;
        // The window first: the bar stays away while any of its target windows is open.
        tradeWindow?.CloseWindow();
        Menu.me?.UnHideMenuBer();
        IsTrading = false;
        canTrade = true;
        canSelectItem = true;
        isDecided = false;
        isDecided2 = false;
        rt = RT_NONE;
        tradeRoutine = null;
        if (state == RT_TRADE_FINISH)
            ChatInfo.AddSystemChat(ChatInfo.TRADE_APPROVED, name, Chat.SEND_TYPE_AREA, null);
        else
            PostCancel();
    }

    private static void PostCancel() => ChatInfo.AddSystemChat(ChatInfo.TRADE_CANCEL, "", Chat.SEND_TYPE_AREA, null);

    public void Decided()
    {
        SE_UI.se?.PlaySE(0);
        // A choice still open would change the offer after the decision.
        if (canSelectItem)
            isDecided = true;
    }

    public void Decided2()
    {
        SE_UI.se?.PlaySE(0);
        isDecided2 = true;
    }

    // ---- the own offer ----

    /// <summary>My slot <paramref name="slot"/>: pick a stack from the item box for it.</summary>
    public void OnSelectItem(int slot)
    {
        if (!canSelectItem || !IsTrading)
            return;
        canSelectItem = false;
        choice = StartRoutine(SelectItemSystem(slot));
    }

    private IEnumerator SelectItemSystem(int slot)
    {
        Item? item = Box;
        if (item == null)
        {
            canSelectItem = true;
            yield break;
        }
        try
        {
            item.SetSelectMode(Item.MODE_TRADE);
            item.OpenItemBox();
            selectRt = -1;
            while (selectRt == -1)
                yield return Wait.FixedStep;
            // The stack as it was when tapped, whatever reload came since.
            ItemList? picked = selectRt >= 0 && item.selectedStack is { } tapped ? Item.Copy(tapped) : null;
            item.itemInfoWindow?.CloseWindow();
            item.itemWindow?.CloseWindow();
            yield return Wait.Seconds(0.5f);
            item.SetSelectMode(Item.MODE_INFO);
            canSelectItem = true;

            ItemList[] mine = tradeStruct.myItems;
            if (picked == null || mine.Any(s => s.itemID != 0 && Item.Same(s, picked)))
            {
                Empty(mine[slot]);
                OfferChanged();
                yield break;
            }
            if (picked.itemID < FIRST_TRADABLE_ID || tenkey == null)
                yield break;
            canSelectItem = false;
            choiceDialog = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.NumberSelections), picked.num));
            yield return choiceDialog;
            int count = choiceDialog.IntResult;
            choiceDialog = null;
            canSelectItem = true;
            if (count <= 0)
                yield break;
            mine[slot].itemID = picked.itemID;
            mine[slot].num = Math.Min(count, picked.num);
            mine[slot].value1 = picked.value1;
            mine[slot].value2 = picked.value2;
            OfferChanged();
        }
        finally
        {
            choice = null;
        }
    }

    /// <summary>The coin button.</summary>
    public void SetMyCoin()
    {
        if (!canSelectItem || !IsTrading)
            return;
        SE_UI.se?.PlaySE(0);
        canSelectItem = false;
        choice = StartRoutine(SetMyCoinIEnum());
    }

    private IEnumerator SetMyCoinIEnum()
    {
        try
        {
            int limit = CoinLimit(Globals.coins, Globals.bank);
            if (limit <= 0)
            {
                if (okScpt != null)
                    StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Trade), Language.GetKeyToString(Language.KEY.TradeTooFewCoins)));
                canSelectItem = true;
                yield break;
            }
            if (tenkey == null)
            {
                canSelectItem = true;
                yield break;
            }
            choiceDialog = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.NumberSelections), limit));
            yield return choiceDialog;
            int entry = choiceDialog.IntResult;
            choiceDialog = null;
            canSelectItem = true;
            tradeStruct.myCoins = Math.Clamp(entry, 0, limit);
            OfferChanged();
        }
        finally
        {
            choice = null;
        }
    }

    // A trade that ends while a choice runs: the keypad closes, the box goes back to showing information, no
    // offer is sent.
    private void StopChoice()
    {
        if (choiceDialog is { IsDone: false })
            choiceDialog.Stop();
        choiceDialog = null;
        if (choice is { IsDone: false })
        {
            choice.Stop();
            if (Box is { } item)
            {
                item.itemInfoWindow?.CloseWindow();
                item.itemWindow?.CloseWindow();
                item.SetSelectMode(Item.MODE_INFO);
            }
        }
        choice = null;
    }

    private static void Empty(ItemList slot)
    {
        slot.itemID = 0;
        slot.num = 0;
        slot.value1 = 0;
        slot.value2 = 0;
    }

    // The whole offer goes again after every change.
    private void OfferChanged()
    {
        UpdateTradeItem();
        CmSend.SendTradeItem(tradeStruct);
    }

    // ---- drawing ----

    public void InitTradeItem()
    {
        for (int i = 0; i < TradeStruct.SLOT_NUM; i++)
        {
            myItemImage[i]?.Enabled = false;
            yourItemImage[i]?.Enabled = false;
            myNumText[i]?.Value = "+";
            myValueText[i]?.Value = "";
            yourNumText[i]?.Value = "";
            yourValueText[i]?.Value = "";
            if (mySlotButton[i] is { } button)
            {
                int slot = i;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnSelectItem(slot));
            }
        }
        string coins = Language.GetKeyToString(Language.KEY.Coins) + " 0";
        string commission = Language.GetKeyToString(Language.KEY.TradeCommission) + " 0";
        myCoinText?.Value = coins;
        yourCoinText?.Value = coins;
        myCommissionText?.Value = commission;
        yourCommissionText?.Value = commission;
    }

    public void UpdateTradeItem()
    {
        InitTradeItem();
        for (int i = 0; i < TradeStruct.SLOT_NUM; i++)
        {
            DrawSlot(tradeStruct.myItems[i], myItemImage[i], myNumText[i], myValueText[i]);
            DrawSlot(tradeStruct.yourItems[i], yourItemImage[i], yourNumText[i], yourValueText[i]);
        }
        myCoinText?.Value = CoinLine(tradeStruct.myCoins);
        yourCoinText?.Value = CoinLine(tradeStruct.yourCoins);
        myCommissionText?.Value = CommissionLine(tradeStruct.myCoins);
        yourCommissionText?.Value = CommissionLine(tradeStruct.yourCoins);
    }

    public static string CoinLine(int coins) => Language.GetKeyToString(Language.KEY.Coins) + " " + coins.ToString(CultureInfo.InvariantCulture);

    public static string CommissionLine(int coins) => Language.GetKeyToString(Language.KEY.TradeCommission) + " " + Commission(coins).ToString(CultureInfo.InvariantCulture);

    private void DrawSlot(ItemList slot, Image? icon, Text? num, Text? value)
    {
        if (slot.itemID <= 0)
            return;
        if (icon != null)
        {
            icon.Sprite = Box?.GetItemIDToSprite(slot.itemID);
            icon.Enabled = true;
        }
        num?.Value = "x" + slot.num.ToString(CultureInfo.InvariantCulture);
        value?.Value = Item.GetItemValue(slot.value1, slot.value2);
    }

    public void MyItemHelp(int slot) => ItemHelp(tradeStruct.myItems[slot]);

    public void YourItemHelp(int slot) => ItemHelp(tradeStruct.yourItems[slot]);

    private void ItemHelp(ItemList slot)
    {
        if (slot.itemID < 1 || okScpt == null)
            return;
        SE_UI.se?.PlaySE(0);
        ItemStruct row = Item.GetShownStruct(slot.itemID);
        StartRoutine(okScpt.OpenYesNoWindoow(row.itemName, "\n" + Item.FormatEffect(row, slot.value1, slot.value2)));
    }
}
