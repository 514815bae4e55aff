using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

public sealed partial class Chat
{
    /// <summary>Seconds of real time a stamp must follow the previous one by.</summary>
    public const float STAMP_GAP_SECONDS = 2f;

    /// <summary>The picker.</summary>
    public WindowSystem? stampWindow;

    /// <summary>The plain and effect tab buttons; the chosen tab's is not interactable.</summary>
    public Button? normalStampObj;

    public Button? specialStampObj;

    /// <summary>The picker's rows.</summary>
    public RectTransform? stampLayoutParent;

    public ScrollView? stampScroll;

    /// <summary>Picker row template with children "Num" and "UseEffect"; inactive.</summary>
    public GameObject? myStampPrefab;

    /// <summary>Stamp object template: an image with <see cref="StampSystem"/> and children "Loading", "Text",
    /// "Info", "Presents" and "TakeButton"; inactive.</summary>
    public GameObject? stampPrefab;

    /// <summary>The effect stamp's send window.</summary>
    public WindowSystem? sendStampWindow;

    /// <summary>Where the send window shows its stamp.</summary>
    public Transform? sendStampPreviewParent;

    /// <summary>The effect stamp chosen for the send window; 0 none.</summary>
    public int selectedStampID;

    public GameObject? selectedStampObj;

    /// <summary>Real time of the last stamp send.</summary>
    public double beforeStampSubmitTime = double.NegativeInfinity;

    /// <summary>The effect tab is chosen.</summary>
    public bool isSpecialTab;

    /// <summary>A new stamp object showing stamp <paramref name="id"/> under <paramref name="parent"/>.</summary>
    public GameObject? LoadStampPrefab(int id, Transform parent)
    {
        if (stampPrefab is null)
        {
            return null;
        }
        GameObject obj = GameObject.Instantiate(stampPrefab, parent);
        obj.SetActive(true);
        StampSystem stamp = obj.GetComponent<StampSystem>()!;
        if (stamp.image is { } image)
        {
            image.Sprite = null;
        }
        stamp.SetLoadStampID(id);
        return obj;
    }

    /// <summary>Writes a stamp's catalogue texts on its object: the plain text for a plain stamp (id above 0), the
    /// effect text and what it does for an effect stamp.</summary>
    public static void UpdateStampInfo(GameObject obj, int id)
    {
        if (!StampLang.langList.TryGetValue(Math.Abs(id), out StampStruct? row))
        {
            Log.Warning($"stamp {Math.Abs(id)} is not in the catalogue; its texts stay empty");
            row = new StampStruct();
        }
        if (id >= 0)
        {
            SetChildText(obj, "Text", row.normalText);
        }
        else
        {
            SetChildText(obj, "Text", row.effectText);
            SetChildText(obj, "Info", row.info);
        }
    }

    public void SetNormalStamp() => SetTab(false);

    public void SetSpecialStamp() => SetTab(true);

    /// <summary>Opens the picker on its current tab.</summary>
    public void OpenStampWindow()
    {
        stampWindow?.OpenWindow();
        UpdateMyStamp();
    }

    /// <summary>
    /// Rebuilds the picker from the owned stamps, keeping its scroll position: the plain tab offers every owned
    /// stamp, the effect tab those with a count above 0, with the count.
    /// </summary>
    public void UpdateMyStamp()
    {
        if (stampLayoutParent is null || myStampPrefab is null)
        {
            return;
        }
        if (stampScroll is not null)
        {
            StartRoutine(KeepScroll(stampScroll, stampScroll.VerticalNormalizedPosition));
        }
        for (int i = stampLayoutParent.ChildCount - 1; i >= 0; i--)
        {
            GameObject old = stampLayoutParent.GetChild(i).GameObject;
            old.SetActive(false);
            GameObject.Destroy(old);
        }
        foreach ((int id, int count) in myStampList)
        {
            if (isSpecialTab && count <= 0)
            {
                continue;
            }
            AddPickerRow(id, count);
        }
        if (stampLayoutParent.GameObject.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            StartRoutine(RefitLater(fitter));
        }
    }

    /// <summary>A stamp picked: a plain one is sent at once; an effect one opens the send window.</summary>
    public void ShowStampEffectWindow(int id)
    {
        if (!isSpecialTab)
        {
            SubmitStamp(id);
            stampWindow?.CloseWindow();
            return;
        }
        selectedStampID = id;
        if (selectedStampObj is not null)
        {
            GameObject.Destroy(selectedStampObj);
            selectedStampObj = null;
        }
        sendStampWindow?.OpenWindow();
        Transform parent = sendStampPreviewParent ?? sendStampWindow?.Transform ?? Transform;
        selectedStampObj = LoadStampPrefab(id, parent);
        if (selectedStampObj is not null)
        {
            selectedStampObj.RectTransform!.AnchoredPosition = new Vector2(-229, -80);
            SetChildActive(selectedStampObj, "TakeButton", false);
            UpdateStampInfo(selectedStampObj, -id);
        }
    }

    /// <summary>The send window's button: sends the chosen stamp as an effect stamp.</summary>
    public void SendStampEffect()
    {
        if (selectedStampID == 0)
        {
            return;
        }
        SubmitStamp(-selectedStampID);
        selectedStampID = 0;
        sendStampWindow?.CloseWindow();
    }

    /// <summary>
    /// Sends stamp <paramref name="id"/> (below 0: as an effect stamp) on the current channel, unless the flood limit
    /// refuses it or the previous stamp went less than 2 s of real time ago (dropped without a word). Effect stamps
    /// cannot go on a private channel.
    /// </summary>
    public void SubmitStamp(int id)
    {
        if (!ConsecutivePosts())
        {
            return;
        }
        double now = Time.RealTime;
        if (now - beforeStampSubmitTime <= STAMP_GAP_SECONDS)
        {
            return;
        }
        beforeStampSubmitTime = now;
        if (id > 0 || nowSendType < 0)
        {
            CmSend.SendChat(id, SendTypeOnWire, "");
        }
        else
        {
            AddLocalChat("<color=red>" + Language.GetKeyToString(Language.KEY.CannotSendEffectStamp) + "</color>", nowSendType);
        }
    }

    /// <summary>Asks for the gifted stamp of a line; only the first line with that stamp list id is marked taken.</summary>
    public static void TakeStamp(int stampListID, GameObject? button, short sendType)
    {
        CmSend.TakeStamp(stampListID, sendType);
        button?.SetActive(false);
        if (chatStruct.Find(l => l.stampListID == stampListID) is { } line)
        {
            line.canGiftStamp = false;
        }
    }

    private void AddRowStamp(GameObject row, ChatStruct line)
    {
        GameObject? obj = LoadStampPrefab(Math.Abs(line.chatStamp), row.Transform);
        if (obj is null)
        {
            return;
        }
        obj.Transform.SetSiblingIndex(1);
        if (line.chatStamp > 0)
        {
            SetChildActive(obj, "Presents", false);
            SetChildActive(obj, "Info", false);
            SetChildActive(obj, "TakeButton", false);
        }
        else if (line.canGiftStamp)
        {
            Transform? take = obj.Transform.Find("TakeButton");
            take?.GameObject.SetActive(true);
            int listID = line.stampListID;
            short sendType = line.chatSendType;
            take?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => TakeStamp(listID, take.GameObject, sendType));
        }
        else
        {
            SetChildActive(obj, "Presents", false);
            SetChildActive(obj, "TakeButton", false);
        }
        UpdateStampInfo(obj, line.chatStamp);
    }

    private void AddPickerRow(int id, int count)
    {
        GameObject row = GameObject.Instantiate(myStampPrefab!, stampLayoutParent);
        row.SetActive(true);
        GameObject? stamp = LoadStampPrefab(id, row.Transform);
        var use = row.Transform.Find("UseEffect")?.GameObject.GetComponent<Button>();
        if (stamp is not null)
        {
            stamp.Transform.SetSiblingIndex(0);
            stamp.RectTransform!.AnchoredPosition = new Vector2(-229, 0);
            SetChildActive(stamp, "TakeButton", false);
            stamp.AddComponent<Button>().OnClick.AddListener(() => ShowStampEffectWindow(id));
        }
        SetChildText(row, "Num", "x" + count);
        if (use is not null)
        {
            use.OnClick.AddListener(() => ShowStampEffectWindow(id));
            use.Interactable = count > 0;
        }
        if (stamp is null)
        {
            return;
        }
        if (isSpecialTab)
        {
            SetChildText(stamp, "Info", StampText(id, s => s.info));
            SetChildText(stamp, "Text", StampText(id, s => s.effectText));
        }
        else
        {
            SetChildText(stamp, "Info", "");
            SetChildText(stamp, "Text", StampText(id, s => s.normalText));
            SetChildText(row, "Num", "");
            if (use is not null)
            {
                use.Interactable = true;
            }
            SetChildActive(stamp, "Presents", false);
        }
    }

    private void SetTab(bool special)
    {
        isSpecialTab = special;
        if (normalStampObj is not null)
        {
            normalStampObj.Interactable = special;
        }
        if (specialStampObj is not null)
        {
            specialStampObj.Interactable = !special;
        }
        UpdateMyStamp();
    }

    private static string StampText(int id, Func<StampStruct, string> pick) =>
        StampLang.langList.TryGetValue(id, out StampStruct? row) ? pick(row) : "";

    private static void SetChildText(GameObject obj, string child, string value)
    {
        if (obj.Transform.Find(child)?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }

    private static void SetChildActive(GameObject obj, string child, bool active) =>
        obj.Transform.Find(child)?.GameObject.SetActive(active);

    /// <summary>Holds the list where it was while the rebuilt rows settle, about 20 physics steps.</summary>
    private static IEnumerator KeepScroll(ScrollView scroll, float position)
    {
        for (float t = 0f; t < 1f; t += 0.05f)
        {
            scroll.VerticalNormalizedPosition = position;
            yield return Wait.FixedStep;
        }
    }

    private static IEnumerator RefitLater(ContentSizeFitter fitter)
    {
        yield return null;
        fitter.Enabled = false;
        yield return null;
        fitter.Enabled = true;
    }
}
