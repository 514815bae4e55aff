using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The ranking window: a menu of ranking kinds, then the list of one kind with a tab per period (daily, monthly,
/// legion). Each period's list is asked for once per choice of kind and kept until a kind is chosen again.
/// </summary>
public sealed class Ranking : Component
{
    /// <summary>Entries per ranking reply.</summary>
    public const int RANKING_NUM = 30;

    public const int PERIOD_COUNT = 3;

    /// <summary>Physics steps the list is waited for.</summary>
    public const int WAIT_STEPS = 500;

    public static Ranking? me;

    // Flat per period: the value as text, then the name, per entry.
    public static readonly List<string> rankingDaily = [];
    public static readonly List<string> rankingMonthly = [];
    public static readonly List<string> rankingLegion = [];

    /// <summary>Requests not answered yet, oldest first: the kind and period each asked for.</summary>
    private static readonly List<(int Kind, int Period)> outstanding = [];

    public Text?[] rankingValueText = [];
    public Text?[] rankingUserName = [];
    public WindowSystem? rankingMenuWindowSystem;
    public WindowSystem? rankingWindowSystem;
    public Button?[] selectedButtons = new Button?[PERIOD_COUNT];
    public Text? titleText;

    /// <summary>The kinds' names by id, for the list's title.</summary>
    public string[] kindNames = [];

    /// <summary>The kind chosen in the menu.</summary>
    public int nowType;

    /// <summary>The period: 0 daily, 1 monthly, 2 legion.</summary>
    public int nowSelect;

    private Routine? load;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public static void ClearRanking()
    {
        rankingDaily.Clear();
        rankingMonthly.Clear();
        rankingLegion.Clear();
    }

    static Ranking() => SharedState.Register(ResetShared);

    /// <summary>Forgets the requests that wait for replies (a new scene, a test).</summary>
    public static void ResetShared()
    {
        ClearRanking();
        outstanding.Clear();
    }

    public static void AddRankingDaily(int value, string userName) => Add(rankingDaily, value, userName);

    public static void AddRankingMonthly(int value, string userName) => Add(rankingMonthly, value, userName);

    public static void AddRankingLegion(int value, string userName) => Add(rankingLegion, value, userName);

    private static void Add(List<string> list, int value, string userName)
    {
        list.Add(value.ToString(CultureInfo.InvariantCulture));
        list.Add(userName);
    }

    /// <summary>The list of a period; none for another value.</summary>
    public static List<string>? ListOf(int period) => period switch
    {
        0 => rankingDaily,
        1 => rankingMonthly,
        2 => rankingLegion,
        _ => null,
    };

    /// <summary>
    /// Applies a reply: it answers the oldest request of its period and is kept only while that request's kind is
    /// still the one chosen, so a late answer for an earlier kind never shows under the new one. A reply for a
    /// period nobody asked for is kept as the server sent it.
    /// </summary>
    public static void ApplyReply(int period, IReadOnlyList<(string UserName, int Value)> entries)
    {
        List<string>? list = ListOf(period);
        if (list == null)
            return;
        int asked = outstanding.FindIndex(r => r.Period == period);
        if (asked >= 0)
        {
            int kind = outstanding[asked].Kind;
            outstanding.RemoveAt(asked);
            if (me == null || kind != me.nowType)
            {
                Log.Info($"ranking reply for kind {kind} dropped: the window shows another kind");
                return;
            }
        }
        foreach ((string userName, int value) in entries)
            Add(list, value, userName);
    }

    /// <summary>Menu button: opens the list of a kind, with the period last chosen.</summary>
    public void ShowRanking(int type)
    {
        rankingMenuWindowSystem?.CloseWindow();
        rankingWindowSystem?.OpenWindow();
        ClearRanking();
        nowType = type;
        // The list is titled with its kind, however it was opened (the menu or the legion's tab).
        if (titleText != null && type >= 0 && type < kindNames.Length)
            titleText.Value = kindNames[type];
        SelectButton(nowSelect);
    }

    /// <summary>Period tab.</summary>
    public void SelectButton(int period)
    {
        nowSelect = period;
        for (int i = 0; i < selectedButtons.Length; i++)
        {
            if (selectedButtons[i] is { } tab)
                tab.Interactable = i != period;
        }
        if (load != null)
            StopRoutine(load);
        load = StartRoutine(Load(nowType, period));
        SE_UI.se?.PlaySE(0);
    }

    public void ChangeRankingTitle(Text label)
    {
        if (titleText != null)
            titleText.Value = label.Value;
    }

    public void ChangeDefaultRankingTitle()
    {
        if (titleText != null)
            titleText.Value = Language.GetKeyToString(Language.KEY.Ranking);
    }

    public void OpenMenu() => rankingMenuWindowSystem?.OpenWindow();

    public void CloseRanking()
    {
        rankingWindowSystem?.CloseWindow();
        rankingMenuWindowSystem?.OpenWindow();
    }

    private IEnumerator Load(int kind, int period)
    {
        List<string>? list = ListOf(period);
        if (list == null)
            yield break;
        if (list.Count == 0)
        {
            outstanding.Add((kind, period));
            CmSend.GetRanking(kind, period);
            for (int step = 0; step < WAIT_STEPS && list.Count < RANKING_NUM; step++)
                yield return Wait.FixedStep;
        }
        Show(list);
        load = null;
    }

    // Labels past the list are emptied, so a shorter list leaves no names of another.
    private void Show(List<string> list)
    {
        int pairs = Math.Min(rankingValueText.Length, rankingUserName.Length);
        for (int k = 0; k < pairs; k++)
        {
            bool has = 2 * k + 1 < list.Count;
            if (rankingValueText[k] is { } value)
                value.Value = has ? list[2 * k] : "";
            if (rankingUserName[k] is { } name)
            {
                name.SupportRichText = false;
                name.Value = has ? list[2 * k + 1] : "";
            }
        }
    }
}
