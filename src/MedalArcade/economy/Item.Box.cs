/*
 * Holds the player's item box: loading it from the server, laying the locally saved arrangement
 * over it, drawing it as rows of five cells, and acting on the cell a player taps. CheckMyItemBox
 * is the centre: opening, using, discarding and buying a slot run it with a server request, while
 * moving and locking only redraw. A tap goes to ShowUseItemWindow, which copies the tapped stack
 * and then acts by selectMode; the window's actions work on that copy. The itemBox list, boxMax
 * and the reply counters are shared with the rest of Item, and boxMax is -1 while a reload waits.
 */
using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

public sealed partial class Item
{
    /// <summary>Physics steps a reload or a slot purchase waits for the server.</summary>
    public const int REPLY_WAIT_STEPS = 500;

    public const int CELLS_PER_ROW = 5;

    /// <summary>
    /// SetSelectMode compares with a literal 0, so this value must stay 0 for the hidden objects to
    /// come back. A finished or cancelled move returns to this mode.
    /// </summary>
    public const int MODE_INFO = 0;
    public const int MODE_MARKET = 1;
    /// <summary>
    /// Has no case in ShowUseItemWindow: a tap still plays its sound and updates the selection, but
    /// opens and picks nothing.
    /// </summary>
    public const int MODE_NONE = 2;
    public const int MODE_MOVE = 3;
    public const int MODE_TRADE = 4;

    /// <summary>The pick written when the information window closes without one.</summary>
    public const int NO_PICK = -2;

    /// <summary>What a cell tap does: 0 information, 1 market pick, 2 nothing, 3 move target, 4 trade pick.</summary>
    public int selectMode;

    /// <summary>Slot of the stack the information window shows (and the one being moved).</summary>
    public int selectedItem;

    /// <summary>A copy of the stack as it was when it was tapped: use, discard, move and the pickers act on this,
    /// whatever reload came since.</summary>
    public ItemList? selectedStack;

    /// <summary>
    /// False from the moment a slot purchase asks its question until its reply or timeout, so a
    /// second tap on a purchase cell cannot start another one.
    /// </summary>
    public bool canAddiveItemBoxSystem = true;
    /// <summary>
    /// The running discard; DumpItem refuses to start while it is set, and DumpItemIEnum clears it
    /// when it ends.
    /// </summary>
    public Routine? itemCol;

    public Func<Transform, ItemLine>? itemLinePrefab;
    public Transform? layoutObj;
    public ContentSizeFitter? layoutFitter;
    public WindowSystem? itemWindow;
    public WindowSystem? itemInfoWindow;
    public Text? itemNameText;
    public Text? itemInfoText;
    public Image? itemImage;
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;
    public WindowSystem? pleaseMoveItemWindow;
    public List<GameObject> hideObj = [];
    public Image? lockButton;
    public Sprite? lockSprite;

    /// <summary>The rows drawn now.</summary>
    public readonly List<ItemLine> lines = [];

    /// <summary>
    /// Reloads that have sent their request and not finished waiting; each new reload adds this to
    /// find the number of its own reply.
    /// </summary>
    private int waitingReloads;

    /// <summary>Reloads the box from the server and redraws it.</summary>
    public void CheckItemBox() => StartRoutine(CheckMyItemBox(true));

    /// <summary>Opens the box window and reloads it.</summary>
    public void OpenItemBox()
    {
        SE_UI.se?.PlaySE(0);
        itemWindow?.OpenWindow();
        CheckItemBox();
    }

    public void CloseItemBox()
    {
        SE_UI.se?.PlaySE(3);
        // Goes through CloseItemWindow rather than closing the window directly, so a market or
        // trade pick still waiting receives NO_PICK.
        CloseItemWindow();
        itemWindow?.CloseWindow();
    }

    /// <summary>The reload-and-redraw routine; without the server it redraws the box as it is.</summary>
    public IEnumerator CheckMyItemBox(bool isServerConnect)
    {
        if (isServerConnect)
        {
            ClearItemBox();
            // Marks the size as unknown until a reply sets it. If none comes within the wait,
            // DrawBox sees -1 and leaves the box without rows.
            boxMax = -1;
            // With 7 replies counted and 2 reloads still waiting, the next two replies belong to
            // those, so this one waits for number 10. It must be worked out before waitingReloads
            // is raised for this reload.
            int mine = boxReplies + 1 + waitingReloads;
            waitingReloads++;
            try
            {
                CmSend.GetMyItem();
                // Replies come in the order asked: ours is the one that brings the count to `mine`.
                for (int i = 0; i < REPLY_WAIT_STEPS && boxReplies < mine; i++)
                    yield return Wait.FixedStep;
                yield return null;
            }
            finally
            {
                // Runs after a timeout as well; a count left too high would make later reloads
                // wait for a reply number that is not theirs.
                waitingReloads--;
            }
            // Without a reply the sort must not run, because it ends by saving and would overwrite
            // the stored arrangement. While boxArranged is set the order already stands.
            if (boxMax != -1 && !boxArranged)
                SortItemBox();
        }
        DrawBox();
        if (layoutFitter != null)
        {
            // The fitter is off for one frame and then on again, so it takes up the rows that
            // DrawBox has just replaced.
            layoutFitter.Enabled = false;
            yield return null;
            layoutFitter.Enabled = true;
        }
        UpdateNowUseItem();
    }

    /// <summary>Number of grid rows for a box: always at least one cell past the last slot.</summary>
    public static int RowCount(int slots) => (Math.Max(slots, 0) + 1 + CELLS_PER_ROW - 1) / CELLS_PER_ROW;

    /// <summary>Price of one more slot.</summary>
    public static int SlotPrice(int slots) => Math.Min(200 * slots, 5000);

    internal void DrawBox()
    {
        // The old rows go before the early return below, so an unknown box size shows an empty
        // grid and not stale stacks.
        foreach (ItemLine line in lines)
            GameObject.Destroy(line.GameObject);
        lines.Clear();
        if (layoutObj == null || itemLinePrefab == null || boxMax < 0)
            return;
        int rows = RowCount(boxMax);
        for (int r = 0; r < rows; r++)
        {
            ItemLine line = itemLinePrefab(layoutObj);
            lines.Add(line);
            for (int k = 0; k < CELLS_PER_ROW; k++)
            {
                // Slots run left to right and top to bottom: row 2, column 3 is slot 13.
                int s = r * CELLS_PER_ROW + k;
                if (s >= boxMax || s >= itemBox.Count)
                {
                    // Cells past the last slot get index -1, which ShowUseItemWindow takes as a
                    // purchase tap. A box of 12 slots draws 3 rows, and its last 3 cells are
                    // purchase cells.
                    line.ChangeItemList(-1, k, null, 0, 0, 0, 0, lockSprite);
                    continue;
                }
                ItemList slot = itemBox[s];
                // Item id 0 is an empty slot. Its cell keeps the real index s, so it can still be
                // tapped as the target of a move.
                if (slot.itemID == 0)
                    line.ChangeItemList(s, k, null, -1, 0, 0, 0, lockSprite);
                else
                    line.ChangeItemList(s, k, GetItemIDToSprite(slot.itemID), slot.num, slot.value1, slot.value2, slot.itemID, lockSprite);
            }
        }
    }

    /// <summary>
    /// Ends each saved arrangement key, so every login keeps its own order on the same machine.
    /// </summary>
    internal static string LoginKey => Globals.loginID;

    /// <summary>Lays the saved arrangement over the box the server sent, then saves it.</summary>
    public static void SortItemBox()
    {
        string login = LoginKey;
        int saved = Preferences.GetInt("ITM_SV_SIZE" + login, 0);
        var savedStacks = new List<ItemList>(saved);
        for (int i = 0; i < saved; i++)
        {
            string at = i.ToString(CultureInfo.InvariantCulture);
            // A key that was never written gives id -1, which the search below passes over.
            savedStacks.Add(new ItemList
            {
                itemID = Preferences.GetInt("ITM_SV_" + at + "ID" + login, -1),
                value1 = Preferences.GetInt("ITM_SV_" + at + "VAL1" + login, 0),
                value2 = Preferences.GetInt("ITM_SV_" + at + "VAL2" + login, 0),
                num = Preferences.GetInt("ITM_SV_" + at + "NUM" + login, 0),
            });
        }
        int slots = boxMax;
        var placed = new ItemList?[Math.Max(slots, 0)];
        var unplaced = new List<ItemList>();
        foreach (ItemList stack in itemBox)
        {
            // Finds the first saved place not yet taken whose id and values match; the count is
            // ignored, so a stack keeps its place after part of it is used.
            int at = savedStacks.FindIndex(s => s.itemID >= 0 && Same(s, stack));
            // A saved place past the box (it shrank, or the save came from a bigger one) is no place: the stack
            // takes a free one rather than leave the box.
            if (at >= 0 && at < placed.Length && placed[at] == null)
            {
                // Marks the saved place as taken. With two equal stacks saved at places 0 and 3,
                // the first takes 0 and the second then finds 3.
                savedStacks[at].itemID = -1;
                placed[at] = stack;
            }
            else
            {
                unplaced.Add(stack);
            }
        }
        foreach (ItemList stack in unplaced)
        {
            // The remaining stacks fill the lowest free places in box order; once no place is
            // free, the loop ends.
            int free = Array.IndexOf(placed, null);
            if (free < 0)
                break;
            placed[free] = stack;
        }
        // The box is emptied only now, since placed had to be gathered from it first; the slots
        // are then appended before the stacks go in.
        ClearItemBox();
        AppendSlots(slots);
        foreach (ItemList? stack in placed)
        {
            if (stack != null)
                AddItemBox(stack.itemID, stack.num, stack.value1, stack.value2);
        }
        boxArranged = true;
        SaveSortItemBox();
    }

    /// <summary>Saves every slot (empty ones too, so their places survive) under the login id.</summary>
    public static void SaveSortItemBox()
    {
        string login = LoginKey;
        // The size limits what SortItemBox reads back, so keys left over from a bigger box are
        // ignored. The key texts here must match the ones read there.
        Preferences.SetInt("ITM_SV_SIZE" + login, itemBox.Count);
        for (int i = 0; i < itemBox.Count; i++)
        {
            string at = i.ToString(CultureInfo.InvariantCulture);
            Preferences.SetInt("ITM_SV_" + at + "ID" + login, itemBox[i].itemID);
            Preferences.SetInt("ITM_SV_" + at + "VAL1" + login, itemBox[i].value1);
            Preferences.SetInt("ITM_SV_" + at + "VAL2" + login, itemBox[i].value2);
            Preferences.SetInt("ITM_SV_" + at + "NUM" + login, itemBox[i].num);
        }
        Preferences.Save();
    }

    /// <summary>Same item: id and both values; the count plays no part.</summary>
    public static bool Same(ItemList a, ItemList b) => a.itemID == b.itemID && a.value1 == b.value1 && a.value2 == b.value2;

    /// <summary>
    /// Gives a separate object, so later changes to the box entry do not reach the holder of the
    /// copy.
    /// </summary>
    public static ItemList Copy(ItemList s) => new() { itemID = s.itemID, value1 = s.value1, value2 = s.value2, num = s.num };

    /// <summary>
    /// Built from the id alone: a lock covers all stacks of that item whatever their values, and is
    /// not tied to a login.
    /// </summary>
    public static string LockKey(int itemID) => "ItemLock_" + itemID.ToString(CultureInfo.InvariantCulture);

    public static bool IsLocked(int itemID) => Preferences.GetInt(LockKey(itemID), 0) != 0;

    /// <summary>Stores the mode; any mode but 0 hides the objects that a pick or a move must not reach.</summary>
    public void SetSelectMode(int value)
    {
        selectMode = value;
        foreach (GameObject obj in hideObj)
            obj.SetActive(value == 0);
    }

    /// <summary>A cell tap (-1: a purchase cell).</summary>
    public void ShowUseItemWindow(int itemListIndex)
    {
        // During a move the tap names the target, so the selection must keep pointing at the stack
        // being moved.
        if (selectMode != MODE_MOVE)
        {
            selectedItem = itemListIndex;
            selectedStack = itemListIndex >= 0 && itemListIndex < itemBox.Count ? Copy(itemBox[itemListIndex]) : null;
        }
        SE_UI.se?.PlaySE(0);
        if (itemListIndex >= itemBox.Count || itemListIndex < -1)
            return;
        if (itemListIndex == -1)
        {
            StartRoutine(AddiveItemBoxSystem());
            return;
        }
        ItemList tapped = itemBox[itemListIndex];
        // An empty slot has nothing to show or pick, but it is a valid place to move a stack to.
        if (tapped.itemID == 0 && selectMode != MODE_MOVE)
            return;
        ColourLockButton(selectedStack != null && IsLocked(selectedStack.itemID));
        switch (selectMode)
        {
            case MODE_MARKET:
                Market.rt2 = itemListIndex;
                break;
            case MODE_MOVE:
                MoveTo(itemListIndex);
                break;
            case MODE_TRADE:
                if (Trade.me != null)
                    Trade.me.selectRt = itemListIndex;
                break;
            case MODE_INFO:
                ShowInfo(itemInfoWindow, itemNameText, itemInfoText, itemImage, tapped);
                break;
        }
    }

    private void ShowInfo(WindowSystem? window, Text? name, Text? info, Image? icon, ItemList stack)
    {
        ItemStruct row = GetShownStruct(stack.itemID);
        if (name != null)
            name.Value = row.itemName;
        if (info != null)
            info.Value = FormatEffect(row, stack.value1, stack.value2);
        if (icon != null)
        {
            icon.Sprite = GetItemIDToSprite(stack.itemID);
            // An item without a sprite hides the image instead of keeping the icon of the item
            // shown before.
            icon.Enabled = icon.Sprite != null;
        }
        window?.OpenWindow();
    }

    private void ColourLockButton(bool locked)
    {
        if (lockButton != null)
            lockButton.Color = locked ? new Color(0.4f, 0.4f, 0.4f, 1f) : Color.White;
    }

    /// <summary>Closes the information window; a picker waiting for a pick gets -2.</summary>
    public void CloseItemWindow()
    {
        itemInfoWindow?.CloseWindow();
        Market.rt2 = NO_PICK;
        if (Trade.me != null)
            Trade.me.selectRt = NO_PICK;
    }

    public void MoveItem()
    {
        SetSelectMode(MODE_MOVE);
        // Closed directly, not through CloseItemWindow, which would also write NO_PICK to the
        // market and trade picks.
        itemInfoWindow?.CloseWindow();
        pleaseMoveItemWindow?.OpenWindow();
    }

    public void CloseUseItemWindow()
    {
        pleaseMoveItemWindow?.CloseWindow();
        SetSelectMode(MODE_INFO);
    }

    // The stack being moved is the tapped one: found again by its fields should a reload have moved it.
    private void MoveTo(int target)
    {
        int from = selectedItem;
        // If the remembered slot no longer holds the tapped stack, it is searched for by id and
        // values. A stack that is gone gives -1: nothing is swapped, but the move mode still ends
        // below.
        if (selectedStack != null && (from >= itemBox.Count || !Same(itemBox[from], selectedStack)))
            from = itemBox.FindIndex(s => Same(s, selectedStack));
        if (from >= 0 && from < itemBox.Count)
        {
            (itemBox[from], itemBox[target]) = (itemBox[target], itemBox[from]);
            // The swap is local, so the box is redrawn without asking the server; saving it lets
            // SortItemBox restore the new order later.
            StartRoutine(CheckMyItemBox(false));
            SaveSortItemBox();
        }
        SetSelectMode(MODE_INFO);
        pleaseMoveItemWindow?.CloseWindow();
    }

    public void LockItem()
    {
        if (selectedStack == null || selectedStack.itemID == 0)
            return;
        bool locked = !IsLocked(selectedStack.itemID);
        Preferences.SetInt(LockKey(selectedStack.itemID), locked ? 1 : 0);
        Preferences.Save();
        ColourLockButton(locked);
        StartRoutine(CheckMyItemBox(false));
    }

    public void UseItem()
    {
        if (selectedStack == null || selectedStack.itemID == 0)
            return;
        if (IsLocked(selectedStack.itemID))
        {
            ShowLocked();
            return;
        }
        // Sent before the reload asks for the box. The stack is named by id and values, not by
        // slot, since the arrangement is kept locally.
        CmSend.UseItem(selectedStack.itemID, selectedStack.value1, selectedStack.value2);
        itemInfoWindow?.CloseWindow();
        CheckItemBox();
    }

    public void DumpItem()
    {
        if (itemCol != null || selectedStack == null || selectedStack.itemID == 0)
            return;
        if (IsLocked(selectedStack.itemID))
        {
            ShowLocked();
            return;
        }
        itemInfoWindow?.CloseWindow();
        // Passes its own copy, because another tap can replace selectedStack while the question is
        // open.
        itemCol = StartRoutine(DumpItemIEnum(Copy(selectedStack)));
    }

    private void ShowLocked()
    {
        if (okScpt != null)
            StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.ItemLock), Language.GetKeyToString(Language.KEY.ItemLocked)));
    }

    private IEnumerator DumpItemIEnum(ItemList stack)
    {
        try
        {
            if (ynScpt == null)
                yield break;
            Routine ask = StartRoutine(ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.DUMP), Language.GetKeyToString(Language.KEY.Dump_Message)));
            yield return ask;
            if (ask.IntResult != 1)
                yield break;
            CmSend.DustItem(stack.itemID, stack.value1, stack.value2, stack.num);
            CheckItemBox();
            // UsedItemMessage shows this text on the strip and reloads the box once more when it
            // does.
            usedMessage.Enqueue(Language.GetKeyToString(Language.KEY.ThrewItem));
        }
        finally
        {
            itemCol = null;
        }
    }

    /// <summary>The slot purchase of a tap on a purchase cell.</summary>
    public IEnumerator AddiveItemBoxSystem()
    {
        // A box size below 5 also covers the -1 of a reload still waiting, when neither price nor
        // next size could be shown.
        if (!YesNoWindow.canShow || !canAddiveItemBoxSystem || boxMax < 5 || ynScpt == null)
            yield break;
        canAddiveItemBoxSystem = false;
        try
        {
            string title = Language.GetKeyToString(Language.KEY.ExItemBox);
            Routine ask = StartRoutine(ynScpt.OpenYesNoWindoow(title,
                Language.GetKeyToString(Language.KEY.ExItemBoxInfo, SlotPrice(boxMax), boxMax + 1)));
            yield return ask;
            if (ask.IntResult != 1)
                yield break;
            // Cleared just before the request, so a result left from an earlier purchase is not
            // read as this one's. If it is still -1 after the wait, an error is added and the
            // routine ends without an outcome.
            rt = -1;
            CmSend.ExItemBox();
            for (int i = 0; i < REPLY_WAIT_STEPS && rt == -1; i++)
                yield return Wait.FixedStep;
            if (rt == -1)
                ErrorCatcher.AddError(Language.KEY.ServerNoReply);
        }
        finally
        {
            canAddiveItemBoxSystem = true;
        }
        (Language.KEY Message, int Sound)? outcome = rt switch
        {
            0 => (Language.KEY.SucceedExItemBox, 14),
            1 => (Language.KEY.YouDontHaveEnoughCoins, 1),
            2 => (Language.KEY.MaximumOpen, 1),
            _ => null,
        };
        if (outcome is not { } o)
            yield break;
        SE_UI.se?.PlaySE(o.Sound);
        if (okScpt != null)
            StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.ExItemBox), Language.GetKeyToString(o.Message)));
        // Only a successful purchase changes the box, so the other results need no reload.
        if (rt == 0)
            CheckItemBox();
    }
}
