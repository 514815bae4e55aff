using System.Collections;
using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The lineup of a picture-gacha line: each picture with its chance, three a row.</summary>
public sealed class BgBody : Component
{
    /// <summary>Physics steps the lineup waits for its answer before it shows what it holds.</summary>
    public const int REPLY_WAIT_STEPS = 500;

    public static BgBody? me;

    public WindowSystem? bgBodyWindow;
    public Transform? scrollParent;
    public GameObject? rowTemplate;
    public GameObject? loadingObj;
    public ContentSizeFitter? fitter;

    /// <summary>The sum of the shown line's weights; 0 while the answer is outstanding.</summary>
    public int totalProb;

    /// <summary>Picture ids and their weights, entry by entry.</summary>
    public readonly List<int> gachaBody = [];
    public readonly List<int> gachaProb = [];

    /// <summary>Lineup replies applied so far: each lineup waits for the reply to its own request.</summary>
    public int bodyReplies;

    public Routine? showCol;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void AddGachaBody(int prob, int itemID)
    {
        gachaProb.Add(prob);
        gachaBody.Add(itemID);
    }

    public void SetTotalProb(int value) => totalProb = value;

    /// <summary>Applies one lineup reply whole: its entries replace the ones held, then its total.</summary>
    public void ApplyBody(IReadOnlyList<(int Prob, int ItemID)> body, int total)
    {
        gachaBody.Clear();
        gachaProb.Clear();
        foreach ((int prob, int itemID) in body)
            AddGachaBody(prob, itemID);
        SetTotalProb(total);
        bodyReplies++;
    }

    /// <summary>The chance of a weight, with two decimals, as the lineup writes it.</summary>
    public static string Chance(int weight, int total) =>
        (total == 0 ? 0f : (float)weight / total * 100f).ToString("0.00", CultureInfo.InvariantCulture) + " %";

    /// <summary>The lineup button of line <paramref name="type"/> (0 or 1).</summary>
    public void ShowBody(int type)
    {
        StopRoutine(showCol);
        showCol = StartRoutine(ShowBodyIEnum(type));
    }

    public void CloseBody() => bgBodyWindow?.CloseWindow();

    public IEnumerator ShowBodyIEnum(int type)
    {
        totalProb = 0;
        gachaBody.Clear();
        gachaProb.Clear();
        // Replies come in the order asked: this lineup's is the one that answers its own request.
        int awaited = ++bodyRequests;
        CmSend.GetBgGachaProb(type);
        loadingObj?.SetActive(true);
        Clear();
        bgBodyWindow?.OpenWindow();
        yield return Wait.Seconds(1f);
        for (int steps = 0; bodyReplies < awaited && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        if (bodyReplies < awaited)
        {
            Log.Warning("picture gacha lineup: no answer");
            gachaBody.Clear();
            gachaProb.Clear();
        }

        int[] ids = [.. gachaBody];
        int[] weights = [.. gachaProb];
        int total = totalProb;
        if (BgSetting.me is { } setting)
            yield return setting.LoadResultIcon(ids);
        DrawRows(ids, weights, total);
        loadingObj?.SetActive(false);
        yield return null;
        if (fitter != null)
            fitter.Enabled = false;
        yield return null;
        if (fitter != null)
            fitter.Enabled = true;
    }

    private int bodyRequests;

    private void Clear()
    {
        if (scrollParent == null)
            return;
        foreach (Transform child in scrollParent.Children.ToList())
        {
            child.SetParent(null, false);
            GameObject.Destroy(child.GameObject);
        }
    }

    /// <summary>The rows of the shown lineup, in order.</summary>
    public IEnumerable<GameObject> Rows => scrollParent == null ? [] : scrollParent.Children.Select(c => c.GameObject);

    private void DrawRows(int[] ids, int[] weights, int total)
    {
        Clear();
        if (rowTemplate == null || scrollParent == null)
            return;
        BgSetting? setting = BgSetting.me;
        BgSetting.FillGridRows(scrollParent, rowTemplate, ids.Length, (cell, d) =>
        {
            BgSetting.FillCell(cell, setting?.GetIcon(ids[d]), setting?.GetFrame(ids[d]));
            if (cell.GameObject.GetComponent<Button>() is { } button)
                button.Interactable = false;
            Transform? area = cell.Find("SetArea");
            area?.GameObject.SetActive(true);
            if (area?.Find("Text")?.GameObject.GetComponent<Text>() is { } label)
                label.Value = Chance(weights[d], total);
        });
    }
}
