using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Community;

/// <summary>
/// "DevCommunity": the TKM stand-in with the community's windows filled from made-up data. The setting
/// "devcommunity.view" picks what shows: "achievements" (the list, the default), "detail" (its detail panel),
/// "banner" (two won banners), "ranking", "menu" (the ranking kinds), "statistics", "map" (the map the server sends), "report" (a seated
/// player's window with the report form over it).
/// </summary>
public static class CommunityDevScenes
{
    public const string DEV_SCENE = "DevCommunity";

    public static void Register() => Scenes.Register(DEV_SCENE, Build);

    private static void Build()
    {
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        overlay.StartRoutine(Show(overlay, Settings.GetString("devcommunity.view", "achievements")));
    }

    private static IEnumerator Show(AreaOverlay overlay, string view)
    {
        yield return Wait.Until(FadeOut.isLoaded);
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
                var random = new Random(3);
                int value = 4_800_000;
                string[] names = ["Mika", "たけし", "Lucky", "メダル王", "<b>Bold</b>", "Nova", "さくら", "Pusher99"];
                for (int i = 0; i < Ranking.RANKING_NUM; i++, value -= random.Next(1000, 90000))
                    Ranking.AddRankingDaily(value, names[i % names.Length]);
                yield break;
            case "statistics":
                Status.ClearStatus();
                int[] values = [412, 37, 20261219, 725_431, 0, 0, 0, 30_000_000, 1_204, 88, 12, 3, 9_840_120, 12_004_551, 50_000];
                for (int i = 0; i < values.Length; i++)
                    if (i is < 4 or >= 7)
                        Status.SetStatusData(i, values[i]);
                community.statusWindow.beforeTime = Time.RealTime;
                community.statusWindow.ShowStatusWindow();
                yield break;
            case "map":
                community.mapWindow.OpenWindow();
                yield return Wait.Until(() => community.positionGame.isSetup);
                community.positionGame.scroll!.HorizontalNormalizedPosition = 0.4f;
                community.positionGame.scroll.VerticalNormalizedPosition = 0.6f;
                yield break;
            case "report":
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
