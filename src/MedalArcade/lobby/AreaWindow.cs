using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>The in-game area roster: a panel that slides in with the area's ten seats, the player window of a
/// seat, and the legion invitations. The seat arrays are written only by the roster push, all at once.</summary>
public sealed class AreaWindow : Component
{
    /// <summary>Panel x when hidden, when shown, and when shown on a tall phone held sideways.</summary>
    public const float HIDDEN_X = 519;
    public const float SHOWN_X = -502;
    public const float SHOWN_X_WIDE = -654;

    public const float SLIDE_SPEED = 0.08f;

    /// <summary>Areas of one game; area numbers run 1..200 within each game's block of ids.</summary>
    public const int AREAS_PER_GAME = 200;

    /// <summary>Scaled seconds each seat line shows the achievement title, then the player's name.</summary>
    public const float ACHIEVEMENT_SECONDS = 1f;
    public const float NAME_SECONDS = 2f;

    /// <summary>Real seconds between two looks for a legion invitation.</summary>
    public const float INVITE_CHECK_SECONDS = 2f;

    public static int[] userID = new int[Globals.AREA_PERSON_NUM];
    public static int[] userAchievement = new int[Globals.AREA_PERSON_NUM];
    public static string[] userName = NewNames();
    public static int areaID;
    public static string areaName = "";

    /// <summary>The legion whose invitation waits for an answer; empty when none.</summary>
    public static string solicationLegionName = "";

    public bool isShow;

    /// <summary>The seat of the open player window and who sat there when it opened.</summary>
    public int selectedIndex;
    public int selectedUserID = -1;

    /// <summary>False while an invitation is being sent or answered.</summary>
    public bool canInvite = true;

    /// <summary>The panel that slides, its toggle button's image and the button's two pictures (0 shown, 1 hidden).</summary>
    public RectTransform? panel;
    public Image? toggleButton;
    public Sprite?[] showButtonSprite = new Sprite?[2];

    public Text? areaNameText;
    public Text?[] userNameText = new Text?[Globals.AREA_PERSON_NUM];
    public Image?[] achievementImage = new Image?[Globals.AREA_PERSON_NUM];

    public WindowSystem? userInfoWindowSystem;
    public Text? userInfoNameText;
    public Text? userInfoAchievementText;
    public Text? userInfoAchievementInfoText;
    public Image? userInfoAchievementImage;

    public Achievement? achieveScpt;
    public YesNoWindow? ynScpt;
    public Item? itemScpt;
    public ReportPlayer? repotPlayer;

    private Routine? itemRefresh;
    private Routine? slide;
    private bool lastWide;

    /// <summary>The lowest seat of <paramref name="sectionID"/>; 0 also when it sits nowhere, which callers rely on.</summary>
    public static int GetSectionIDtoIndex(int sectionID)
    {
        int seat = Array.IndexOf(userID, sectionID);
        return seat < 0 ? 0 : seat;
    }

    /// <summary>The name in seat 0..9; empty for a free seat or one outside the area.</summary>
    public static string GetIndexToUserName(int seat) =>
        seat is >= 0 and < Globals.AREA_PERSON_NUM ? userName[seat] : "";

    /// <summary>The joined area's number, 1..200; 0 before the first roster.</summary>
    public static int GetAreaID() => areaID == 0 ? 0 : (areaID - 1) % AREAS_PER_GAME + 1;

    /// <summary>Frees every seat.</summary>
    public static void DeleteAreaInfo()
    {
        Array.Fill(userID, -1);
        Array.Fill(userAchievement, -1);
        Array.Fill(userName, "");
    }

    public static void SetAreaName(int _areaID, string _areaName)
    {
        areaID = _areaID;
        areaName = _areaName;
    }

    public static void SetAreaInfo(int seat, int _userID, int achievementID, string _userName)
    {
        userID[seat] = _userID;
        userAchievement[seat] = achievementID;
        userName[seat] = _userName;
    }

    public static void SetSolicationLegionName(string legionName) => solicationLegionName = legionName;

    static AreaWindow() => SharedState.Register(ResetShared);

    /// <summary>Back to the state before any roster came; for a new session.</summary>
    public static void ResetShared()
    {
        Array.Fill(userID, 0);
        Array.Fill(userAchievement, 0);
        Array.Fill(userName, "");
        areaID = 0;
        areaName = "";
        solicationLegionName = "";
    }

    /// <summary>The roster button: slides the panel in or out.</summary>
    public void ShowOrHideArea(Image? button)
    {
        button ??= toggleButton;
        Vector3 from = panel == null ? Vector3.Zero : new Vector3(panel.AnchoredPosition, 0);
        StopRoutine(slide);
        if (isShow)
        {
            SetButtonSprite(button, 1);
            isShow = false;
            StopRoutine(itemRefresh);
            itemRefresh = null;
            if (panel != null)
                slide = StartRoutine(Facilities.MoveBezierLocalObjectUI(panel.GameObject, from, new Vector3(HIDDEN_X, 0, 0), SLIDE_SPEED, 2));
            return;
        }
        SetButtonSprite(button, 0);
        isShow = true;
        float x = Facilities.IsLandscapeAndIPhone() ? SHOWN_X_WIDE : SHOWN_X;
        if (panel != null)
            slide = StartRoutine(Facilities.MoveBezierLocalObjectUI(panel.GameObject, from, new Vector3(x, 0, 0), SLIDE_SPEED, 2));
        itemScpt?.CheckItemBox();
        StopRoutine(itemRefresh);
        itemRefresh = StartRoutine(RefreshItems());
    }

    /// <summary>A seat row: opens the player window of whoever sits there; a free seat does nothing.</summary>
    public void OnClickPlayerInfo(int seat)
    {
        if (seat is < 0 or >= Globals.AREA_PERSON_NUM || userID[seat] == -1)
            return;
        selectedIndex = seat;
        selectedUserID = userID[seat];
        SE_UI.se?.PlaySE(2);
        string name = userName[seat];
        if (userInfoNameText != null)
            userInfoNameText.Value = name;
        repotPlayer?.SetPlayerName(name);
        if (KickSystem.me != null)
            KickSystem.me.playerName = name;
        // A seat without an achievement, or with one the catalogue lacks, shows the catalogue's fallback row.
        AchieveStruct? row = CatalogueRow(userAchievement[seat], fallback: true);
        if (userInfoAchievementText != null)
            userInfoAchievementText.Value = row?.achievementName ?? "";
        if (userInfoAchievementInfoText != null)
            userInfoAchievementInfoText.Value = row?.achievementInfo ?? "";
        ShowIcon(userInfoAchievementImage, row);
        userInfoWindowSystem?.OpenWindow();
    }

    /// <summary>The player window's trade button.</summary>
    public void ItemTrade()
    {
        SE_UI.se?.PlaySE(0);
        Trade.me?.StartItemTrade(selectedIndex);
        userInfoWindowSystem?.CloseWindow();
    }

    /// <summary>The player window's legion button: asks, then invites the player the window was opened for.</summary>
    public void InviteToLegion()
    {
        if (!canInvite)
            return;
        canInvite = false;
        if (LG_Manager.myLegionID.Length == 0)
        {
            ErrorCatcher.AddError(Language.KEY.YouHaveNotJoinedLegion);
            canInvite = true;
            return;
        }
        SE_UI.se?.PlaySE(0);
        StartRoutine(InviteRoutine(selectedIndex, selectedUserID));
    }

    /// <summary>The leave button: gives up the seat and goes back to the lobby. With a round of the game running the
    /// player is first told what leaving does and asked.</summary>
    public void ReturnToLobby()
    {
        if (leaving)
            return;
        if (!Games.RoundInPlay.IsRunning)
        {
            Leave();
            return;
        }
        if (ynScpt == null || !YesNoWindow.canShow)
            return;
        leaving = true;
        StartRoutine(AskBeforeLeaving(ynScpt));
    }

    private bool leaving;

    private IEnumerator AskBeforeLeaving(YesNoWindow window)
    {
        try
        {
            var question = window.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.ReturnToTheLobby),
                Language.GetKeyToString(Games.RoundInPlay.LeaveText));
            yield return question;
            if (question.Current is 1)
                Leave();
        }
        finally
        {
            leaving = false;
        }
    }

    // The server settles what the game left running and pushes the balance the lobby shows.
    private static void Leave()
    {
        Games.RoundInPlay.Leaving();
        CmSend.LeaveArea();
        FadeOut.nextScene = Globals.SCENE_LOBBY;
    }

    protected override void Start()
    {
        lastWide = Facilities.IsLandscapeAndIPhone();
        StartRoutine(AreaInfomation());
        StartRoutine(CheckInviteLegion());
        StartRoutine(CheckRotation());
    }

    private IEnumerator AreaInfomation()
    {
        while (true)
        {
            CheckPlayerChange();
            for (int i = 0; i < Globals.AREA_PERSON_NUM; i++)
            {
                AchieveStruct? row = userAchievement[i] > 0 ? CatalogueRow(userAchievement[i], fallback: true) : null;
                SetText(userNameText[i], row?.achievementName ?? "");
                ShowIcon(achievementImage[i], row);
            }
            yield return Wait.Seconds(ACHIEVEMENT_SECONDS);

            CheckPlayerChange();
            SetText(areaNameText, "Area." + GetAreaID() + " " + areaName);
            for (int i = 0; i < Globals.AREA_PERSON_NUM; i++)
                SetText(userNameText[i], userName[i]);
            yield return Wait.Seconds(NAME_SECONDS);
        }
    }

    /// <summary>Closes the player window once its seat has changed hands.</summary>
    private void CheckPlayerChange()
    {
        if (userInfoWindowSystem is { isOpen: true } && userID[selectedIndex] != selectedUserID)
            userInfoWindowSystem.CloseWindow();
    }

    private IEnumerator InviteRoutine(int seat, int invitedID)
    {
        try
        {
            if (ynScpt == null || !YesNoWindow.canShow)
                yield break;
            var question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Legion),
                Language.GetKeyToString(Language.KEY.DoyouWantToInviteToLegion, RichText.Literal(userName[seat])));
            yield return question;
            // Only the player the window was opened for: a seat taken by someone else meanwhile gets nothing.
            if (question.Current is 1 && userID[seat] == invitedID)
                CmSend.LG_InviteLegion(invitedID);
        }
        finally
        {
            canInvite = true;
        }
    }

    private IEnumerator CheckInviteLegion()
    {
        while (true)
        {
            yield return Wait.RealSeconds(INVITE_CHECK_SECONDS);
            string legion = solicationLegionName;
            if (legion.Length == 0 || !canInvite || ynScpt == null || !YesNoWindow.canShow)
                continue;
            var question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Legion),
                Language.GetKeyToString(Language.KEY.DoyouWantToInsertLegion, RichText.Literal(legion)));
            yield return question;
            CmSend.LG_InsertLegion(question.Current is 1);
            // A newer invitation that came while this one was asked waits for its own question.
            if (solicationLegionName == legion)
                solicationLegionName = "";
        }
    }

    private IEnumerator CheckRotation()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            bool wide = Facilities.IsLandscapeAndIPhone();
            if (wide == lastWide)
                continue;
            lastWide = wide;
            if (isShow)
                ShowOrHideArea(toggleButton);
        }
    }

    private IEnumerator RefreshItems()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            itemScpt?.UpdateNowUseItem();
        }
    }

    /// <summary>The catalogue row of an achievement, the fallback row for an unknown one; null when the
    /// catalogue holds neither (it has not loaded).</summary>
    private static AchieveStruct? CatalogueRow(int id, bool fallback)
    {
        if (AchieveLoader.achieveList.TryGetValue(id, out AchieveStruct? row))
            return row;
        return fallback && AchieveLoader.achieveList.TryGetValue(AchieveLoader.FALLBACK_ACHIEVEMENT_ID, out row) ? row : null;
    }

    private void ShowIcon(Image? image, AchieveStruct? row)
    {
        if (image == null)
            return;
        // Without its picture (not loaded yet) an icon would draw as a plain square: it stays off instead.
        Sprite? icon = row != null ? achieveScpt?.GetPerToAchieveIcon(row.per) : null;
        image.Sprite = icon;
        image.Enabled = icon != null;
    }

    private void SetButtonSprite(Image? button, int index)
    {
        if (button != null && showButtonSprite[index] != null)
            button.Sprite = showButtonSprite[index];
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }

    private static string[] NewNames()
    {
        var names = new string[Globals.AREA_PERSON_NUM];
        Array.Fill(names, "");
        return names;
    }
}
