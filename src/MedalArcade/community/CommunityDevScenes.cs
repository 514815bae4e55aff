/*
 * Registers a development scene that shows one community window at a time with made-up data. Build
 * makes a placeholder game scene and starts Show as a routine on its overlay; Show waits for the
 * community layer and the achievement list, then runs the one switch branch that the setting
 * names. Several branches write to static state the windows share, such as Ranking, Status,
 * LG_Manager and LG_Slot, and reach the windows through CommunityOverlay.me. The order inside a
 * branch matters: some data must be there before its window opens, while other data stands in for
 * an answer that comes after it.
 */
using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Community;

/// <summary>
/// "DevCommunity": the TKM stand-in with the community's windows filled from made-up data. The setting
/// "devcommunity.view" picks what shows: "achievements" (the list, the default), "detail" (its detail panel),
/// "banner" (two won banners), "ranking", "menu" (the ranking kinds), "statistics", "map" (the map the server sends), "legion" (the member tab), "legionauth" (a member's rights), "slot" (the legion slot spinning to a
/// win), "board", "thread", "create" (the bulletin board of the local web peer), "viewer" (the lobby's board panel), "report" (a seated
/// player's window with the report form over it).
/// </summary>
public static class CommunityDevScenes
{
    public const string DEV_SCENE = "DevCommunity";

    /// <summary>
    /// Build is handed over as a delegate, so registering creates no objects; they are made when
    /// the scene is built.
    /// </summary>
    public static void Register() => Scenes.Register(DEV_SCENE, Build);

    private static void Build()
    {
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        // Without the setting the view is "achievements". That name has no case of its own and
        // falls to the default branch, as does any name the switch doesn't know.
        overlay.StartRoutine(Show(overlay, Settings.GetString("devcommunity.view", "achievements")));
    }

    private static IEnumerator Show(AreaOverlay overlay, string view)
    {
        yield return Wait.Until(FadeOut.isLoaded);
        // The layer sets me in its Awake, so it may still be null here. The null-forgiving read
        // below rests on this wait.
        yield return Wait.Until(() => CommunityOverlay.me != null && AchieveLoader.achieveList.Count > 0);
        CommunityOverlay community = CommunityOverlay.me!;
        switch (view)
        {
            case "banner":
                WonAchieve.AddAchieveInfoList(2002004);
                WonAchieve.AddAchieveInfoList(2002015);
                yield break;
            case "ranking":
            case "menu":
                Ranking.ResetShared();
                community.ranking.OpenMenu();
                if (view == "menu")
                    yield break;
                community.ranking.ShowRanking(0);
                // The fixed seed gives the same scores on each run. They start at 4,800,000 and
                // drop by 1,000 to 89,999 a row, so the rows are added in falling order. The eight
                // names repeat from the ninth row on, and the one with tags shows that user names
                // are drawn without rich text.
                var random = new Random(3);
                int value = 4_800_000;
                string[] names = ["Mika", "たけし", "Lucky", "メダル王", "<b>Bold</b>", "Nova", "さくら", "Pusher99"];
                for (int i = 0; i < Ranking.RANKING_NUM; i++, value -= random.Next(1000, 90000))
                    Ranking.AddRankingDaily(value, names[i % names.Length]);
                yield break;
            case "statistics":
                Status.ClearStatus();
                // The position in the array is the statistic's index. Indexes 4 to 6 hold zeros
                // that the loop skips, as no entry of CommunityOverlay.StatisticRows shows them.
                int[] values = [412, 37, 20261219, 725_431, 0, 0, 0, 30_000_000, 1_204, 88, 12, 3, 9_840_120, 12_004_551, 50_000];
                for (int i = 0; i < values.Length; i++)
                    if (i is < 4 or >= 7)
                        Status.SetStatusData(i, values[i]);
                community.statusWindow.beforeTime = Time.RealTime;
                community.statusWindow.ShowStatusWindow();
                yield break;
            case "map":
                community.mapWindow.OpenWindow();
                // The scroll position is set after the map reports its setup done, so that it
                // applies to a map that is in place.
                yield return Wait.Until(() => community.positionGame.isSetup);
                community.positionGame.scroll!.HorizontalNormalizedPosition = 0.4f;
                community.positionGame.scroll.VerticalNormalizedPosition = 0.6f;
                yield break;
            case "legion":
            case "legionauth":
                LG_Manager.SetMyLegionID("LG00009", 1);
                LG_Manager.SetLegionInfo("メダル同盟", "みんなで楽しく / Fun together");
                LG_Manager.SetCoins(15, 4200, 5800);
                community.legion.OpenLegionSystem();
                yield return null;
                (string Name, int Auth)[] members = [("Mio", 1), ("さくら", 2), ("Taro", 4 | 8), ("メダル王", 0), ("Lucky", 2 | 4), ("Nova", 8)];
                // The rights are bits that can be combined: 4 | 8 gives 12 and 2 | 4 gives 6. The
                // list thus holds members with one right, with two and with none.
                foreach (var m in members)
                    LG_Manager.AddLgMember(m.Auth, m.Name);
                if (view == "legionauth")
                {
                    // The rights window is opened by member name, so it waits until the list is
                    // through. Taro is the member with the combined rights 12.
                    yield return Wait.Until(() => !community.legion.IsListing);
                    community.legion.AuthWindow("Taro");
                }
                yield break;
            case "slot":
                LG_Manager.SetMyLegionID("LG00009", 1);
                community.legion.OpenLegionSystem();
                // Tab 4 is the legion slot, the last entry of the tabs array in
                // CommunityOverlay.BuildLegion.
                community.legion.OpenTab(4);
                community.legionSlot.OpenWindow();
                yield return null;
                // Clearing a frame after opening leaves just the four members below in the list,
                // whatever the opening put there.
                LG_Manager.lgMembers.Clear();
                foreach (var (name, points) in new[] { ("Mio", 1520), ("さくら", 980), ("Taro", 640), ("メダル王", 120) })
                {
                    LG_Manager.AddLgMember(0, name);
                    // The member just added is read back as the last one, so the points reach the
                    // right name as long as AddLgMember appends.
                    LG_Manager.lgMembers[^1].slotPoint = points;
                }
                // Ranks 0 to 3 get the values 0 to 3, in step with the four members added above;
                // the ranks after them get -1.
                for (int r = 0; r < LG_Slot.RANKING_NUM; r++)
                    LG_Slot.SetLegionSlotRanking(r, r < 4 ? r : -1);
                LG_Slot.SetPoint(2000, 1340, 12, 0);
                foreach (var (id, num, v1, v2) in new[] { (1001, 3, 0, 0), (10001, 1, 20, 30), (10003, 2, 2, 0), (12002, 1, 0, 15), (0, 0, 0, 0) })
                    LG_Slot.AddRewardItem(new Economy.ItemList { itemID = id, num = num, value1 = v1, value2 = v2 });
                yield return Wait.Seconds(1f);
                Globals.coins = 500;
                // The spin starts first and its result follows a frame later, the way an answer
                // would come in. The second SetPoint fits the first: 1340 plus the 560 won makes
                // 1900, and the third number goes from 12 to 11. SetReel gets the same stop for
                // all three reels.
                community.legionSlot.SpinSlot();
                yield return null;
                LG_Slot.SetPoint(2000, 1900, 11, 560);
                LG_Slot.SetReel(3, 3, 3);
                yield break;
            case "board":
            case "thread":
            case "create":
            case "reply":
                community.board.OpenBBSWindow();
                if (view == "create")
                {
                    yield return Wait.Seconds(1.5f);
                    community.board.ShowCreateThreadWindow();
                    community.board.createTitleInput!.Text = "メダル交換しませんか";
                    community.board.createBodyInput!.Text = "[赤]ジャックポット[/赤]チケットを探しています";
                    // Value 1 is the second of the eight thread types that BuildBoard puts into
                    // the dropdown.
                    community.board.createDropDown!.Value = 1;
                }
                if (view == "reply")
                {
                    // A long post as it is being typed, caret at its end.
                    yield return Wait.Until(() => !community.board.IsLoading && community.board.bbsStruct.Count > 0);
                    // The wait above has made sure that the list holds a thread, so index 0
                    // exists. On an empty board the routine stays in that wait.
                    community.board.ClickThread(community.board.bbsStruct[0].threadID, community.board.bbsStruct[0].threadTitle);
                    yield return Wait.Until(() => !community.board.IsLoading);
                    community.board.OpenResponsWindow();
                    yield return Wait.Seconds(0.5f);
                    community.board.responseBodyInput!.ActivateInputField();
                    // The sentence has 43 characters, so twelve of them make 516 before the line
                    // break, enough to wrap over several lines of the box.
                    community.board.responseBodyInput.Text = string.Concat(Enumerable.Repeat("Trading two jackpot tickets for a booster. ", 12))
                        + "\nStill here after the wrap: every line shows.";
                    community.board.responseBodyInput.CaretPosition = community.board.responseBodyInput.Text.Length;
                }
                if (view == "thread")
                {
                    yield return Wait.Until(() => !community.board.IsLoading && community.board.bbsStruct.Count > 0);
                    // A thread with this word in its title is preferred; when none has it, the
                    // first of the list is opened.
                    BBS_ThreadStruct first = community.board.bbsStruct.FirstOrDefault(t => t.threadTitle.Contains("攻略")) ?? community.board.bbsStruct[0];
                    community.board.ClickThread(first.threadID, first.threadTitle);
                }
                yield break;
            case "viewer":
                // CommunityOverlay.Add makes this panel for the lobby alone, so the view builds
                // one itself. The returned viewer isn't stored in boardViewer, so HideBoardPanel
                // doesn't reach this panel.
                CommunityOverlay.AddBoardPanel(community.Transform, new System.Numerics.Vector2(560, -40), new System.Numerics.Vector2(700, 820));
                yield break;
            case "report":
                // Seat 1 gets its user before the click on that same seat is played, so that the
                // player window has someone to show.
                AreaWindow.userID[1] = 31;
                AreaWindow.userName[1] = "Mika";
                AreaWindow.userAchievement[1] = 2002003;
                overlay.areaWindow.OnClickPlayerInfo(1);
                yield return Wait.Seconds(0.5f);
                ReportPlayer.me?.OpenReportWindow();
                yield break;
            default:
                Achievement.ClearAchievement();
                int[] shares = [7200, 4500, 3500, 2500, 1500, 700, 400, 250, 150, 40];
                // The ids run in steps of three from 2002001 to 2002028. The last number is the
                // share plus 7 per row: 4500 + 7 = 4507 for the second row, 40 + 63 = 103 for the
                // tenth.
                for (int i = 0; i < 10; i++)
                    Achievement.AddAchievement(2002001 + i * 3, 1 + i, shares[i] + i * 7);
                Achievement.isReceived = true;
                community.achievement.beforeTime = Time.RealTime;
                community.achievement.OpenAchievement();
                if (view == "detail")
                {
                    yield return Wait.Seconds(0.5f);
                    community.achievement.OnClickAchievement(2);
                }
                yield break;
        }
    }
}
