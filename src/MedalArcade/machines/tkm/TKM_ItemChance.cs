using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The item chance: boxes show the items on offer, close, shake and are shuffled; the box the player picks
/// (box 0 when none is picked in time) opens on the item the server already chose. The client credits nothing.</summary>
public sealed class TKM_ItemChance : Component
{
    public static TKM_ItemChance? me;

    /// <summary>Physics steps the player has to pick a box.</summary>
    public const int PICK_STEPS = 1000;

    /// <summary>Real seconds the chance waits for the server's items before it closes without showing any.</summary>
    public const float REPLY_SECONDS = 30f;

    public const float PANEL_OUT_Y = 2000f;
    public const int VOICE_PICK = 101042;

    /// <summary>Box pictures: entry 0 the closed box, entry 1 the open box.</summary>
    public List<string> tresureBoxAsset = [];

    /// <summary>The boxes; each has a child "Item" with the children "Num" and "Value".</summary>
    public List<Image> tresureBoxObj = [];

    public GameObject? chanceParent;
    public YesNoWindow? okScpt;

    public readonly Dictionary<int, Sprite> tresureBoxSprite = [];
    public readonly ItemList winItem = new();
    public readonly List<ItemList> itemStructs = [];
    public int selectedID = -1;

    /// <summary>Replies taken since the last <see cref="ClearItemStruct"/> (a reply may carry no items on offer).</summary>
    private int replies;

    private readonly CountedSpriteLoads loads = new();

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    /// <summary>Starts the counted loads of the box pictures (the scene's builder calls it).</summary>
    public void LoadAssets() => loads.Start(tresureBoxAsset, tresureBoxSprite);

    public void ClearItemStruct()
    {
        itemStructs.Clear();
        replies = 0;
    }

    public void SetWinItem(int itemID, int num, int value1, int value2)
    {
        winItem.itemID = itemID;
        winItem.num = num;
        winItem.value1 = value1;
        winItem.value2 = value2;
        replies++;
    }

    public void AddItem(int itemID, int num, int value1, int value2) =>
        itemStructs.Add(new ItemList { itemID = itemID, num = num, value1 = value1, value2 = value2 });

    public void SelectTresureBox(int id) => selectedID = id;

    /// <summary>True while the chance waits for the server's items.</summary>
    public bool AwaitingReply { get; private set; }

    /// <summary>The whole item chance, to be run to its end.</summary>
    public IEnumerator StartTresureChance()
    {
        ClearItemStruct();
        CmSend.GetItemChance(0);
        var deadline = Time.RealTime + REPLY_SECONDS;
        // The dispatcher hands the whole reply over in one main-thread step, so the list is complete once seen.
        AwaitingReply = true;
        while (itemStructs.Count == 0 && replies == 0)
        {
            if (Time.RealTime >= deadline)
            {
                AwaitingReply = false;
                Log.Error("item chance closed: the server sent no items");
                CmSend.GetItemChance(1);
                yield break;
            }
            yield return null;
        }
        AwaitingReply = false;

        for (var i = 0; i < tresureBoxObj.Count; i++)
            ShowContent(i, i < itemStructs.Count ? itemStructs[i] : null);
        var panel = chanceParent?.RectTransform;
        chanceParent?.SetActive(true);
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            if (panel is not null)
                panel.AnchoredPosition = new Vector2(0, Facilities.MoveBezier(8, t, PANEL_OUT_Y, 0));
            yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(2f);

        for (var i = 0; i < tresureBoxObj.Count; i++)
            Close(i);
        TkmChanceKit.Sound(45);
        for (var t = 0f; t <= 1f; t += 0.1f)
        {
            foreach (var box in tresureBoxObj)
                box.Transform.LocalEulerAngles = new Vector3(0, 0, Facilities.MoveBezier(8, t, 20, 0));
            yield return Wait.FixedStep;
        }
        foreach (var box in tresureBoxObj)
        {
            box.Transform.LocalEulerAngles = Vector3.Zero;
            yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(1f);

        var home = tresureBoxObj.Select(b => b.RectTransform?.AnchoredPosition ?? Vector2.Zero).ToArray();
        TkmChanceKit.Sound(16);
        yield return Shuffle(home, gather: true);
        yield return Wait.Seconds(0.5f);
        TkmChanceKit.Sound(16);
        yield return Shuffle(home, gather: false);

        TkmChanceKit.Voice(VoiceBuffer.PRIORITY.LOW, VOICE_PICK);
        selectedID = -1;
        for (var i = 0; i < PICK_STEPS && selectedID == -1; i++)
            yield return Wait.FixedStep;
        // A press outside the boxes' range opens the first box rather than none.
        if (selectedID < 0 || selectedID >= tresureBoxObj.Count)
            selectedID = 0;

        TkmChanceKit.Sound(45);
        TkmChanceKit.Sound(44);
        if (selectedID < tresureBoxObj.Count)
        {
            ShowContent(selectedID, winItem);
            var picked = tresureBoxObj[selectedID].Transform;
            for (var t = 0f; t <= 1f; t += 0.1f)
            {
                picked.LocalEulerAngles = new Vector3(0, 0, Facilities.MoveBezier(8, t, 20, 0));
                yield return Wait.FixedStep;
            }
        }
        yield return Wait.Seconds(2f);

        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            if (panel is not null)
                panel.AnchoredPosition = new Vector2(0, Facilities.MoveBezier(8, 1 - t, PANEL_OUT_Y, 0));
            yield return Wait.FixedStep;
        }
        chanceParent?.SetActive(false);

        CmSend.GetItemChance(1);
        if (okScpt is not null)
            StartRoutine(okScpt.OpenQueued(Language.GetKeyToString(Language.KEY.GiftBox), Language.GetKeyToString(Language.KEY.PleasePickUpGift), held: true));
    }

    /// <summary>Box <paramref name="index"/> open on <paramref name="item"/>, or open and empty for none.</summary>
    public void ShowContent(int index, ItemList? item)
    {
        var box = tresureBoxObj[index];
        box.Sprite = tresureBoxSprite.GetValueOrDefault(1);
        if (box.Transform.Find("Item")?.GameObject is not { } shown)
            return;
        shown.SetActive(item is not null);
        if (item is null)
            return;
        if (shown.GetComponent<Image>() is { } icon)
            icon.Sprite = Item.me?.GetItemIDToSprite(item.itemID);
        if (shown.Transform.Find("Num")?.GameObject.GetComponent<Text>() is { } num)
            num.Value = "x" + item.num;
        if (shown.Transform.Find("Value")?.GameObject.GetComponent<Text>() is { } value)
            value.Value = Item.GetItemValue(item.value1, item.value2);
    }

    private void Close(int index)
    {
        var box = tresureBoxObj[index];
        box.Sprite = tresureBoxSprite.GetValueOrDefault(0);
        box.Transform.Find("Item")?.GameObject.SetActive(false);
    }

    // All boxes to the panel's centre and back: they leave slowly and speed up towards the goal.
    private IEnumerator Shuffle(Vector2[] home, bool gather)
    {
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            var k = gather ? 1 - t : t;
            for (var i = 0; i < tresureBoxObj.Count; i++)
            {
                if (tresureBoxObj[i].RectTransform is { } rect)
                    rect.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, k, 0, home[i].X), Facilities.MoveBezier(8, k, 0, home[i].Y));
            }
            yield return Wait.FixedStep;
        }
        for (var i = 0; i < tresureBoxObj.Count; i++)
        {
            if (tresureBoxObj[i].RectTransform is { } rect)
                rect.AnchoredPosition = gather ? Vector2.Zero : home[i];
        }
    }
}
