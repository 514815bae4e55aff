/*
 * Composes a market listing in exhibitItem, unlocks further exhibit slots by opening stages, and
 * withdraws from the market bank. A tap on a composer slot goes through SelectItem to
 * SelectItemSystem, which borrows the item box as a picker and then asks for a quantity; price and
 * period entries go through ExhibitEntry and the Apply methods. Exhibit checks the listing with
 * ExhibitRefusal before ExhibitSystem asks for confirmation and sends it. The pick shares
 * canSelectItem, pickRoutine and pickBoxIndex with EndPickOnHide, which undoes an interrupted
 * pick. The field rt2 serves both the pick and the pay-out.
 */
using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The composer of a listing, the exhibit slots bought as stages, and the market bank's pay-out.</summary>
public sealed partial class Market
{
    /// <summary>Stage ids of the 4th to the 20th exhibit slot; stage x opens slot x - 59.</summary>
    public const int OPEN_MK_4 = 63;
    public const int OPEN_MK_20 = 79;
    public const int FREE_SLOTS = 3;

    /// <summary>Items below this id never enter a listing.</summary>
    public const int FIRST_EXHIBIT_ID = 10000;
    public const int MAX_PERIOD = 10080;

    public const int NEW_START_PRICE = 1;
    public const int NEW_BUY_OUT = MAX_PRICE;
    public const int NEW_PERIOD = 60;

    public ItemMarket exhibitItem = NewExhibit();
    /// <summary>
    /// False from an accepted tap on a composer slot until the box is put back, so a second pick
    /// cannot start while the first still uses the box window.
    /// </summary>
    public bool canSelectItem = true;

    public readonly GameObject?[] exhibitItemObjs = new GameObject?[ItemMarket.ITEM_NUM];
    public Text? exhibitPrice;
    public Text? exhibitPd;
    public Text? exhibitMinute;
    public WindowSystem? exhibitWindowSystem;
    public WindowSystem? itemWindowSystem;

    // The pick that runs, and the drawing order the box window had before it.
    private Routine? pickRoutine;
    /// <summary>
    /// Sibling index to give back to the box window; -1 means its drawing order was not changed.
    /// </summary>
    private int pickBoxIndex = -1;

    public static ItemMarket NewExhibit()
    {
        var listing = new ItemMarket { nowPrice = NEW_START_PRICE, pd = NEW_BUY_OUT, time = NEW_PERIOD };
        // Slots are addressed by index everywhere, so the list must hold ITEM_NUM separate stacks,
        // the empty ones with itemID 0.
        for (int i = 0; i < ItemMarket.ITEM_NUM; i++)
            listing.itemList.Add(new ItemList());
        return listing;
    }

    // ---- slots ----

    /// <summary>The exhibit slots the open stages give: the highest open market stage decides.</summary>
    public static int GetNowExhibitNum()
    {
        // Searches from the top down, so a closed stage below an open one does not matter: with 65
        // the highest open stage the result is 6, with 79 it is 20, and with none open it is
        // FREE_SLOTS.
        for (int stage = OPEN_MK_20; stage >= OPEN_MK_4; stage--)
        {
            if (Globals.IsOpenedStage(stage))
                return stage - 59;
        }
        return FREE_SLOTS;
    }

    /// <summary>The stage id that opens the next slot (80 once the last is open).</summary>
    public static int GetNextExhibitID()
    {
        for (int stage = OPEN_MK_20; stage >= OPEN_MK_4; stage--)
        {
            if (Globals.IsOpenedStage(stage))
                return stage + 1;
        }
        return OPEN_MK_4;
    }

    /// <summary>"used/available" of the my-listings view.</summary>
    public static string ShelfText(int listings) => Number(listings) + "/" + Number(GetNowExhibitNum());

    public void OpenExhibit()
    {
        SE_UI.se?.PlaySE(0);
        StartRoutine(OpenExhibitSystem());
    }

    /// <summary>
    /// Stops with a notice once the slots reach MARKET_UNLOCK_MAX, before GetNextExhibitID is used.
    /// Otherwise it asks first and compares the coins after the yes, so the balance checked is the
    /// one at the time of the answer.
    /// </summary>
    public IEnumerator OpenExhibitSystem()
    {
        string title = Language.GetKeyToString(Language.KEY.Unlock);
        int slots = GetNowExhibitNum();
        if (slots >= MARKET_UNLOCK_MAX)
        {
            if (okScpt != null)
                Runner.StartRoutine(okScpt.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.MaximumOpen)));
            yield break;
        }
        if (ynScpt == null)
            yield break;
        Routine ask = StartRoutine(ynScpt.OpenYesNoWindoow(title,
            Language.GetKeyToString(Language.KEY.DoYouWanToUnlockMarketUsingMedals, MARKET_UNLOCK_NEED_COINS, slots + 1)));
        yield return ask;
        if (ask.IntResult != 1)
            yield break;
        if (Globals.coins < MARKET_UNLOCK_NEED_COINS)
        {
            if (okScpt != null)
                yield return StartRoutine(okScpt.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.YouDontHaveEnoughCoins)));
            yield break;
        }
        CmSend.OpenStage(GetNextExhibitID());
        OnEnableManage();
    }

    // ---- the composer ----

    public void InitializedExhibit()
    {
        exhibitItem = NewExhibit();
        UpdateExhibit();
        SE_UI.se?.PlaySE(0);
    }

    /// <summary>
    /// Redraws the composer from exhibitItem; callers change the listing first and then call this.
    /// An itemID of 0 hides icon and value and shows "+", and a stack whose icon is missing gets a
    /// faint tile. Cells and labels that are not set are passed over.
    /// </summary>
    public void UpdateExhibit()
    {
        for (int k = 0; k < ItemMarket.ITEM_NUM; k++)
        {
            if (exhibitItemObjs[k] is not { } cell)
                continue;
            ItemList stack = exhibitItem.itemList[k];
            bool shown = stack.itemID != 0;
            Transform t = cell.Transform;
            if (t.Find("Image") is { } imageAt)
            {
                imageAt.GameObject.SetActive(shown);
                if (shown && imageAt.GameObject.GetComponent<Image>() is { } image)
                {
                    image.Sprite = (itemScpt ?? Item.me)?.GetItemIDToSprite(stack.itemID);
                    image.Color = image.Sprite == null ? new Color(1, 1, 1, 0.15f) : Color.White;
                }
            }
            if (t.Find("Value") is { } valueAt)
            {
                valueAt.GameObject.SetActive(shown);
                SetText(t, "Value", shown ? Item.GetItemValue(stack.value1, stack.value2) : "");
            }
            SetText(t, "Num", shown ? "x" + Number(stack.num) : "+");
        }
        exhibitPrice?.Value = Number(exhibitItem.nowPrice);
        exhibitPd?.Value = Number(exhibitItem.pd);
        exhibitMinute?.Value = Number(exhibitItem.time);
    }

    public void SelectItem(int slot)
    {
        if (!canSelectItem || slot is < 0 or >= ItemMarket.ITEM_NUM)
            return;
        canSelectItem = false;
        pickRoutine = StartRoutine(SelectItemSystem(slot));
    }

    /// <summary>What a pick of <paramref name="picked"/> (none: no pick) does to slot <paramref name="slot"/>:
    /// true when the slot was emptied, false when it is left for the quantity question or unchanged.</summary>
    public static bool EmptiesSlot(ItemMarket listing, int slot, ItemList? picked) =>
        picked == null
        || listing.itemList.Any(s => s.itemID == picked.itemID && s.value1 == picked.value1 && s.value2 == picked.value2)
        || picked.itemID is >= 1 and < FIRST_EXHIBIT_ID;

    /// <summary>
    /// Runs one pick: raise the box window, put it in market mode, wait for a tap, restore the box,
    /// then empty the slot or ask for a quantity. Without an item component it frees canSelectItem
    /// at once, since SelectItem has already cleared it.
    /// </summary>
    public IEnumerator SelectItemSystem(int slot)
    {
        Item? box = itemScpt ?? Item.me;
        if (box == null)
        {
            canSelectItem = true;
            yield break;
        }
        Transform? boxWindow = itemWindowSystem?.Transform;
        // Just above the market window, or above the composer where it draws over that window.
        Transform? anchor = window?.Transform;
        if (anchor != null && exhibitWindowSystem?.Transform is { } composer && composer.Parent == anchor.Parent
            && composer.GetSiblingIndex() > anchor.GetSiblingIndex())
            anchor = composer;
        if (boxWindow != null && anchor != null && boxWindow.Parent == anchor.Parent)
        {
            pickBoxIndex = boxWindow.GetSiblingIndex();
            // Taking the box out of a lower position moves the anchor down by one, so the target
            // depends on the side it comes from. With the anchor at 4, a box at 7 goes to 5, while
            // a box at 2 goes to 4 because the anchor slips to 3.
            int above = anchor.GetSiblingIndex() + (pickBoxIndex > anchor.GetSiblingIndex() ? 1 : 0);
            boxWindow.SetSiblingIndex(above);
        }
        box.SetSelectMode(Item.MODE_MARKET);
        box.OpenItemBox();
        yield return null;
        yield return null;
        // Reset after the two frames of opening, so a value written to rt2 earlier is not taken
        // for this pick. The loop then waits for a change from -1; a value below that counts as no
        // pick.
        rt2 = -1;
        while (rt2 == -1)
            yield return Wait.FixedStep;
        int picked = rt2;
        // The stack as it was when tapped, whatever reload came since.
        ItemList? stack = picked >= 0 && box.selectedStack is { } tapped ? Item.Copy(tapped) : null;
        box.itemInfoWindow?.CloseWindow();
        itemWindowSystem?.CloseWindow();
        yield return Wait.Seconds(0.5f);
        // Comes after the closing pause, so the window changes its drawing order and mode half a
        // second after the close call. It also clears pickRoutine, so hiding the market from here
        // on does not count as an interrupted pick.
        RestoreBox(box);
        canSelectItem = true;

        ItemList target = exhibitItem.itemList[slot];
        // Also true when nothing was picked, which is why stack can be used as non-null further
        // down. Picking item 9999, or a stack whose id and values are already in the listing,
        // empties the slot too.
        if (EmptiesSlot(exhibitItem, slot, stack))
        {
            Empty(target);
            UpdateExhibit();
            yield break;
        }
        if (stack!.itemID < 1 || tenkey == null)
            yield break;
        Routine pad = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.NumberSelections), stack.num));
        yield return pad;
        // Limits the entry to the pieces in the copied stack. A count below 1 leaves the slot with
        // what it held before the pick.
        int count = Math.Min(pad.IntResult, stack.num);
        if (count < 1)
            yield break;
        target.itemID = stack.itemID;
        target.num = count;
        target.value1 = stack.value1;
        target.value2 = stack.value2;
        UpdateExhibit();
    }

    // Pick mode off and the box window back where it was drawn.
    private void RestoreBox(Item box)
    {
        box.SetSelectMode(Item.MODE_INFO);
        // A window that was never moved has index -1 and stays where it is; resetting the index
        // afterwards keeps a later call from applying an old position.
        if (pickBoxIndex >= 0 && itemWindowSystem != null)
            itemWindowSystem.Transform.SetSiblingIndex(pickBoxIndex);
        pickBoxIndex = -1;
        pickRoutine = null;
    }

    // The window was hidden while a pick ran: its routine is gone, the box must not stay a picker.
    private void EndPickOnHide()
    {
        // A null routine means that no pick is running or that RestoreBox has already cleaned up,
        // so the box is left alone.
        if (pickRoutine == null)
            return;
        Item? box = itemScpt ?? Item.me;
        if (box != null)
        {
            box.itemInfoWindow?.CloseWindow();
            itemWindowSystem?.CloseWindow();
            RestoreBox(box);
        }
        pickRoutine = null;
        canSelectItem = true;
    }

    /// <summary>
    /// Clears the stack in place, so the listing keeps its ITEM_NUM entries.
    /// </summary>
    private static void Empty(ItemList slot)
    {
        slot.itemID = 0;
        slot.num = 0;
        slot.value1 = 0;
        slot.value2 = 0;
    }

    public void ShowExhibitItemInfo(int slot)
    {
        if (slot is < 0 or >= ItemMarket.ITEM_NUM)
            return;
        ItemList stack = exhibitItem.itemList[slot];
        if (stack.itemID != 0)
            ItemInfo(stack.itemID, stack.value1, stack.value2);
    }

    /// <summary>Start price entry <paramref name="a"/>: at least 1, and the buy-out follows it up.</summary>
    public static void ApplyStartPrice(ItemMarket listing, int a)
    {
        // Keeps the buy-out at or above the start price: with a buy-out of 300, an entry of 500
        // sets both to 500, and an entry of 0 becomes a start price of 1.
        a = Math.Max(a, 1);
        if (listing.pd < a)
            listing.pd = a;
        listing.nowPrice = a;
    }

    /// <summary>
    /// Here the entry yields instead of the start price: with a start price of 500, an entry of 200
    /// gives a buy-out of 500.
    /// </summary>
    public static void ApplyBuyOut(ItemMarket listing, int a) => listing.pd = Math.Max(Math.Max(a, 1), listing.nowPrice);

    public static void ApplyPeriod(ItemMarket listing, int a) => listing.time = Math.Max(a, 1);

    public void ExhibitPriceSetting() => Runner.StartRoutine(ExhibitEntry(Language.KEY.StartPrice, MAX_PRICE, ApplyStartPrice));

    public void ExhibitPdSetting() => Runner.StartRoutine(ExhibitEntry(Language.KEY.ExhibitPrice, MAX_PRICE, ApplyBuyOut));

    public void ExhibitTimeSetting() => Runner.StartRoutine(ExhibitEntry(Language.KEY.Period, MAX_PERIOD, ApplyPeriod));

    private IEnumerator ExhibitEntry(Language.KEY title, int max, Action<ItemMarket, int> apply)
    {
        if (tenkey == null)
            yield break;
        // Holds on to the listing the keypad was opened for; if InitializedExhibit replaces
        // exhibitItem meanwhile, the entry goes to the old listing and not the new one.
        ItemMarket listing = exhibitItem;
        Routine pad = Runner.StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(title), max));
        yield return pad;
        apply(listing, pad.IntResult);
        UpdateExhibit();
    }

    /// <summary>Why the composed listing cannot go (checked before any dialog), or none.</summary>
    public static Language.KEY? ExhibitRefusal(ItemMarket listing, int listings)
    {
        if (listings >= GetNowExhibitNum())
            return Language.KEY.ExhibitShelfIsNotEnough;
        // A stack counts as empty when either its id or its number is 0; one filled stack is
        // enough to pass.
        if (listing.itemList.All(s => s.itemID == 0 || s.num == 0))
            return Language.KEY.Error10017;
        return null;
    }

    public void Exhibit()
    {
        if (ExhibitRefusal(exhibitItem, myListingCount) is { } refusal)
        {
            ErrorCatcher.AddError(refusal);
            return;
        }
        Runner.StartRoutine(ExhibitSystem());
    }

    public IEnumerator ExhibitSystem()
    {
        if (ynScpt == null)
            yield break;
        Routine ask = Runner.StartRoutine(ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Exhibit), Language.GetKeyToString(Language.KEY.ExhibitConfirmation)));
        yield return ask;
        if (ask.IntResult != 1)
            yield break;
        // Sends exhibitItem as it stands after the yes. The composer then closes, and the item box
        // and the listings are refreshed after a pause of half a second.
        CmSend.ExhibitMarket(exhibitItem);
        exhibitWindowSystem?.CloseWindow();
        yield return Wait.Seconds(0.5f);
        (itemScpt ?? Item.me)?.CheckItemBox();
        OnEnableManage();
    }

    // ---- the market bank ----

    public void PullOutMarketBank() => Runner.StartRoutine(PullOutMarketBankSystem());

    /// <summary>The notice after a pay-out with result <paramref name="result"/> and second result <paramref name="second"/>.</summary>
    public static string PullOutMessage(int result, int second) => result switch
    {
        1 => Language.GetKeyToString(Language.KEY.PullOutError01, second),
        2 => Language.GetKeyToString(Language.KEY.PullOutError02, second),
        3 => Language.GetKeyToString(Language.KEY.PullOutError03),
        0 => Language.GetKeyToString(Language.KEY.MarketNoAnswer),
        _ => "",
    };

    /// <summary>
    /// The keypad is capped at the bank balance, and an entry of 0 or less ends the routine without
    /// a request. Ask, the send, WaitAnswer and AnswerOf must stay in this order and name the same
    /// command.
    /// </summary>
    public IEnumerator PullOutMarketBankSystem()
    {
        if (tenkey == null)
            yield break;
        Routine pad = Runner.StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.MarketBank), bank));
        yield return pad;
        int amount = pad.IntResult;
        if (amount <= 0)
            yield break;
        Ask(CmCommand.SE_PULL_OUT_MARKET_BANK);
        CmSend.PullOutMarketBank(amount);
        yield return WaitAnswer(CmCommand.SE_PULL_OUT_MARKET_BANK);
        int result = AnswerOf(CmCommand.SE_PULL_OUT_MARKET_BANK);
        // Result 0 gives the no-answer notice, and rt2 is not passed on then because it may still
        // hold a value from something else, such as a pick.
        if (okScpt != null)
            Runner.StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Bid), PullOutMessage(result, result == 0 ? 0 : rt2)));
        // The wait can outlast the market window, so the view is switched back only while the
        // window is still active.
        if (GameObject.ActiveInHierarchy)
            CloseAndShowDefault();
    }
}
