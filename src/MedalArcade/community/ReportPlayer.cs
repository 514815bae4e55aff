using System.Collections;
using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The report window of a seated player, opened from the player window: up to four reasons and a free text,
/// posted to the operators' report page; and the mute, a block list kept in the preferences that the chat obeys.
/// </summary>
public sealed class ReportPlayer : Component
{
    public const string PREFS_SIZE = "BLOCK_LIST_SIZE";
    public const string PREFS_DATA = "BLOCK_LIST_";

    public const string REPORT_PATH_SETTING = "web.report_path";
    public const string REPORT_PATH_DEFAULT = "/php/player_report.php";

    public const int REASON_COUNT = 4;

    /// <summary>Seconds a report post may take before it counts as failed.</summary>
    public static readonly TimeSpan POST_TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>The time-out a report waits: <see cref="POST_TIMEOUT"/>; a test of a stalled peer shortens it.</summary>
    internal static TimeSpan PostTimeout { get; set; } = POST_TIMEOUT;

    public static ReportPlayer? me;

    /// <summary>The player the window is about.</summary>
    public string playerName = "";

    /// <summary>Blocked names in the order they were added; a name may be there twice.</summary>
    public readonly List<string> blockedPlayerList = [];

    /// <summary>False while a report is being confirmed or sent.</summary>
    public bool canReport = true;

    public Toggle? muteToggle;
    public Toggle?[] toggle = new Toggle?[REASON_COUNT];
    public InputField? reportField;
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;
    public WindowSystem? reportWindow;

    public static string ReportAddress => WebPages.Address(REPORT_PATH_SETTING, REPORT_PATH_DEFAULT);

    protected override void Awake()
    {
        me = this;
        LoadBlockedPlayerList();
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Whether the block list holds exactly <paramref name="userName"/> (letter case counts).</summary>
    public bool IsBlocked(string userName) => blockedPlayerList.Contains(userName, StringComparer.Ordinal);

    /// <summary>The roster opened a seat's player window.</summary>
    public void SetPlayerName(string userName)
    {
        playerName = userName;
        ClearReasons();
        muteToggle?.SetIsOnWithoutNotify(IsBlocked(userName));
        if (muteToggle?.Graphic is { } mark)
            mark.Enabled = muteToggle.IsOn;
    }

    public void OpenReportWindow()
    {
        ClearReasons();
        if (reportField != null)
            reportField.Text = "";
        reportWindow?.OpenWindow();
    }

    public void CloseReportWindow() => reportWindow?.CloseWindow();

    public void ChangeMuteToggle()
    {
        if (muteToggle is { IsOn: true })
            AddBlockPlayer(playerName);
        else
            RemoveBlockPlayer(playerName);
    }

    public void AddBlockPlayer(string userName)
    {
        blockedPlayerList.Add(userName);
        SaveBlockedPlayerList();
    }

    public void RemoveBlockPlayer(string userName)
    {
        blockedPlayerList.RemoveAll(n => string.Equals(n, userName, StringComparison.Ordinal));
        SaveBlockedPlayerList();
    }

    /// <summary>Reads the saved names; empty ones are skipped.</summary>
    public void LoadBlockedPlayerList()
    {
        blockedPlayerList.Clear();
        int size = Preferences.GetInt(PREFS_SIZE, 0);
        for (int i = 0; i < size; i++)
        {
            string name = Preferences.GetString(PREFS_DATA + i.ToString(CultureInfo.InvariantCulture), "");
            if (name.Length > 0)
                blockedPlayerList.Add(name);
        }
    }

    public void SaveBlockedPlayerList()
    {
        Preferences.SetInt(PREFS_SIZE, blockedPlayerList.Count);
        for (int i = 0; i < blockedPlayerList.Count; i++)
            Preferences.SetString(PREFS_DATA + i.ToString(CultureInfo.InvariantCulture), blockedPlayerList[i]);
        Preferences.Save();
    }

    /// <summary>The report form's fields, in the order the page reads them.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ReportFields(string reported, string sender, string body, IReadOnlyList<bool> reasons)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("ReportUserName", reported),
            new("MyUserName", sender),
            new("ReportBody", body),
        };
        for (int i = 0; i < REASON_COUNT; i++)
            fields.Add(new("Toggle" + (i + 1).ToString(CultureInfo.InvariantCulture), i < reasons.Count && reasons[i] ? "1" : "0"));
        return fields;
    }

    /// <summary>Confirms, then posts the report; a second tap meanwhile does nothing.</summary>
    public void SendReport()
    {
        if (!canReport)
            return;
        canReport = false;
        StartRoutine(Send());
    }

    private IEnumerator Send()
    {
        try
        {
            if (ynScpt == null)
                yield break;
            IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Report1),
                Language.GetKeyToString(Language.KEY.Report10, RichText.Literal(playerName)));
            yield return question;
            if (question.Current is not 1)
                yield break;

            // The sender is whoever sits in the seat of this session: with no such seat the report would carry
            // another player's name, so it is not sent.
            int seat = Array.IndexOf(AreaWindow.userID, Globals.secctionID);
            if (seat < 0)
            {
                Log.Warning("report not sent: the player has no seat in the area");
                ErrorCatcher.AddError(Language.KEY.Error10004);
                yield break;
            }
            var reasons = toggle.Select(t => t is { IsOn: true }).ToArray();
            var fields = ReportFields(playerName, AreaWindow.GetIndexToUserName(seat), reportField?.Text ?? "", reasons);
            Task<string> post = WebForm.Post(ReportAddress, fields, PostTimeout);
            while (!post.IsCompleted)
                yield return null;
            if (!post.IsCompletedSuccessfully)
            {
                Log.Warning("player report failed: " + post.Exception?.GetBaseException().Message);
                ErrorCatcher.AddError(Language.KEY.Error10004);
                yield break;
            }
            if (okScpt != null)
                okScpt.StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Report1), Language.GetKeyToString(Language.KEY.Report11)));
            reportWindow?.CloseWindow();
        }
        finally
        {
            canReport = true;
        }
    }

    private void ClearReasons()
    {
        foreach (Toggle? reason in toggle)
        {
            reason?.SetIsOnWithoutNotify(false);
            if (reason?.Graphic is { } mark)
                mark.Enabled = false;
        }
    }
}
