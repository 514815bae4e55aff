using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Economy;

public sealed partial class Item
{
    public const float BANNER_SPEED = 0.05f;
    public const float BANNER_SHOWN_Y = -95f;

    /// <summary>Right of the middle, so the banner slides down clear of the coin display, in a game's top left corner
    /// and in the lobby's header.</summary>
    public const float BANNER_X = 260f;
    public const float BANNER_HIDDEN_Y = 300f;
    public const float STRIP_SPEED = 0.025f;
    public const float STRIP_HIDDEN_Y = 128f;
    public const float STRIP_SHOWN_Y = -128f;
    public const int STRIP_HOLD_STEPS = 100;

    /// <summary>Item messages waiting for the strip, first in first out.</summary>
    public static readonly Queue<string> usedMessage = new();

    /// <summary>Banner row one (the roster's item slots, or the box window's header) and row two (the sliding
    /// banner): cells with an image and a child text "Num".</summary>
    public List<GameObject> nowUseItemObj = [];
    public List<GameObject> nowUseItemObj2 = [];

    public WindowSystem? itemInfoWindowB;
    public Text? itemNameTextB;
    public Text? itemInfoTextB;
    public Image? itemImageB;
    public Text? usedItemInfoText;

    public Routine? useCol;
    public bool isSkipUsedInfo;
    private Routine? messageRoutine;

    /// <summary>Redraws both banners from the active list and, when the list has just changed, slides the banner in.
    /// An empty list keeps the change flag set, so the banners redraw each frame until items come.</summary>
    public void UpdateNowUseItem()
    {
        int cells = Math.Max(nowUseItemObj.Count, nowUseItemObj2.Count);
        for (int a = 0; a < cells; a++)
        {
            ItemList? active = a < nowUseItemList.Count ? nowUseItemList[a] : null;
            DrawBannerCell(nowUseItemObj, a, active);
            DrawBannerCell(nowUseItemObj2, a, active);
        }
        if (isUpdateNowUsedItemList && nowUseItemList.Count > 0)
        {
            if (ChangedSinceSeen() && !(seenInUse == null && BoxHeaderShown))
            {
                StopRoutine(useCol);
                useCol = StartRoutine(ShowNowUsedItem());
            }
            seenInUse = [.. nowUseItemList.Select(Copy)];
            isUpdateNowUsedItemList = false;
        }
        else if (isUpdateNowUsedItemList)
            // An empty list is seen too: the first item used after it is a change, also in the open box.
            (seenInUse ??= []).Clear();
    }

    // The items in use as last drawn; null until a list came. Every box reply replaces the list, and a reload
    // that brings the same items back (their time run down a little) is no change: sliding the banner again
    // would lay it over the box or the gacha window that asked for the reload.
    private static List<ItemList>? seenInUse;

    private static bool ChangedSinceSeen()
    {
        if (seenInUse == null || seenInUse.Count != nowUseItemList.Count)
            return true;
        // Another item, or one used again (its count grows).
        return nowUseItemList.Zip(seenInUse).Any(p => p.First.itemID != p.Second.itemID || p.First.value1 != p.Second.value1 || p.First.value2 > p.Second.value2);
    }

    // The open box shows row one in its own header: the first list seen needs no banner over it.
    private bool BoxHeaderShown =>
        itemWindow is { isOpen: true } w && nowUseItemObj.Count > 0 && nowUseItemObj[0].Transform.IsChildOf(w.Transform);

    private void DrawBannerCell(List<GameObject> banner, int a, ItemList? active)
    {
        if (a >= banner.Count)
            return;
        GameObject cell = banner[a];
        cell.SetActive(active != null);
        if (active == null)
            return;
        if ((cell.Transform.Find("Icon")?.GameObject ?? cell).GetComponent<Image>() is { } icon)
            icon.Sprite = GetItemIDToSprite(active.itemID);
        if (cell.Transform.Find("Num")?.GameObject.GetComponent<Text>() is { } num)
            num.Value = active.value2.ToString(CultureInfo.InvariantCulture);
    }

    private RectTransform? SlidingBanner => nowUseItemObj2.Count > 0 ? nowUseItemObj2[0].Transform.Parent as RectTransform : null;

    /// <summary>The banner's slide: down in 20 steps, 2 s shown, up in 20.</summary>
    public IEnumerator ShowNowUsedItem()
    {
        RectTransform? banner = SlidingBanner;
        void Place(float y)
        {
            if (banner != null)
                banner.AnchoredPosition = new Vector2(BANNER_X, y);
        }
        yield return Facilities.RunSteps(BANNER_SPEED, t => Place(Facilities.MoveBezier(5, t, BANNER_HIDDEN_Y, BANNER_SHOWN_Y)));
        yield return Wait.Seconds(2f);
        yield return Facilities.RunSteps(BANNER_SPEED, t => Place(Facilities.MoveBezier(5, 1 - t, BANNER_HIDDEN_Y, BANNER_SHOWN_Y)));
        useCol = null;
    }

    /// <summary>A banner cell: the active item's information.</summary>
    public void ShowItemInfoB(int index)
    {
        if (index < 0 || index >= nowUseItemList.Count)
            return;
        ShowInfo(itemInfoWindowB, itemNameTextB, itemInfoTextB, itemImageB, nowUseItemList[index]);
        SE_UI.se?.PlaySE(0);
    }

    public void CloseItemInfoB()
    {
        itemInfoWindowB?.CloseWindow();
        SE_UI.se?.PlaySE(3);
    }

    public void SkipUsedInfo() => isSkipUsedInfo = true;

    /// <summary>Posts the chat line of a player's item use (id -1: the use failed).</summary>
    public static void AddUsedMessage(string userName, int itemID, int value1, int value2) =>
        ChatInfo.AddSystemChat(ChatInfo.USED_ITEM, userName, -1, [(short)itemID, value1, (short)value2]);

    /// <summary>Shows the queued item messages one at a time, each with its sound and a box reload.</summary>
    public IEnumerator UsedItemMessage()
    {
        usedMessage.Clear();
        while (true)
        {
            if (usedMessage.Count == 0)
            {
                yield return Wait.Seconds(0.1f);
                continue;
            }
            SE_UI.se?.PlaySE(14);
            string text = usedMessage.Dequeue();
            if (usedItemInfoText != null)
                usedItemInfoText.Value = text;
            CheckItemBox();
            yield return ShowUsedItemMessage();
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>The strip: in over 41 steps, held 100, out over 41; a tap cuts the slide-in or the hold short.</summary>
    public IEnumerator ShowUsedItemMessage()
    {
        isSkipUsedInfo = false;
        var strip = usedItemInfoText?.Transform.Parent as RectTransform;
        strip?.GameObject.SetActive(true);
        void Place(float y)
        {
            if (strip != null)
                strip.AnchoredPosition = new Vector2(0, y);
        }
        for (float t = 0; t <= 1f && !isSkipUsedInfo; t += STRIP_SPEED)
        {
            Place(Facilities.MoveBezier(8, t, STRIP_HIDDEN_Y, STRIP_SHOWN_Y));
            yield return Wait.FixedStep;
        }
        for (int i = 0; i < STRIP_HOLD_STEPS && !isSkipUsedInfo; i++)
            yield return Wait.FixedStep;
        yield return Facilities.RunSteps(STRIP_SPEED, t => Place(Facilities.MoveBezier(8, t, STRIP_SHOWN_Y, STRIP_HIDDEN_Y)));
        strip?.GameObject.SetActive(false);
    }
}
