using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>
/// A game scene with the area overlay on the headless host, linked to the local server; roster, rule and kick
/// frames come from the server as the real one sends them. The catalogue holds row 2002001 and two more.
/// </summary>
internal sealed class AreaHost : IDisposable
{
    public const int FALLBACK = AchieveLoader.FALLBACK_ACHIEVEMENT_ID;
    public const int RARE = 2002005;

    private readonly TitleHost title = new();
    private readonly (int W, int H) screen = (Platform.ScreenWidth, Platform.ScreenHeight);

    public AreaHost(string scene = Globals.SCENE_TKM)
    {
        AreaWindow.ResetShared();
        LG_Manager.myLegionID = "";
        AchieveLoader.ClearAchievement();
        AchieveLoader.achieveList[FALLBACK] = new AchieveStruct { achievementID = FALLBACK, achievementName = "Rookie", achievementInfo = "First visit" };
        AchieveLoader.achieveList[RARE] = new AchieveStruct { achievementID = RARE, achievementName = "Bingo Master", achievementInfo = "Five bingos", per = 50 };
        AreaGameScenes.Register();
        title.Load(scene);
        title.RunUntil(() => MainConnector.IsConnected() && Server.ConnectionCount > 0, "link");
        Server.WaitForClient(TitleHost.Patience);
        Overlay = AreaOverlay.me ?? throw new InvalidOperationException("the scene has no area overlay");
    }

    public TitleHost Title => title;

    public LocalGameServer Server => title.Server!;

    public AreaOverlay Overlay { get; }

    public AreaWindow Area => Overlay.areaWindow;

    /// <summary>Pushes a roster and waits until the client has applied it.</summary>
    public void PushRoster(int areaID, string areaName, params (int Seat, int UserID, int Achievement, int Per, string Name)[] rows)
    {
        Server.SendFrame(-CmCommand.SE_AREA_INFO, e =>
        {
            e.putShort(areaID);
            ServerFrame.PutText(e, areaName);
            e.putShort(rows.Length);
            foreach (var r in rows)
            {
                e.putShort(r.Seat);
                e.putInt(r.UserID);
                e.putInt(r.Achievement);
                e.putShort(r.Per);
                ServerFrame.PutText(e, r.Name);
            }
        });
        RunUntil(() => AreaWindow.areaID == areaID && AreaWindow.areaName == areaName
            && rows.All(r => r.Seat is < 0 or >= Globals.AREA_PERSON_NUM || AreaWindow.userID[r.Seat] == r.UserID), "roster applied");
    }

    /// <summary>Runs frames until the condition holds; fails after the host's patience.</summary>
    public void RunUntil(Func<bool> condition, string what) => title.RunUntil(condition, what);

    public void RunSeconds(double seconds) => title.RunSeconds(seconds);

    public void Tap(string path) => title.Tap(path);

    /// <summary>The requests of one id that the server received so far, after a request the client sends last
    /// has arrived (so every earlier one has too).</summary>
    public List<ReceivedRequest> ReceivedBefore(int id, Action sendMarker, int markerID)
    {
        sendMarker();
        Server.Expect(markerID, TitleHost.Patience);
        return [.. Server.History.Where(r => r.CommandId == id)];
    }

    public static string Shown(Engine.UI.Text? text) => text?.Value ?? "";

    public void Dispose()
    {
        title.Dispose();
        (Platform.ScreenWidth, Platform.ScreenHeight) = screen;
        AreaWindow.ResetShared();
        AchieveLoader.ClearAchievement();
        LG_Manager.myLegionID = "";
        YesNoWindow.canShow = true;
    }
}
