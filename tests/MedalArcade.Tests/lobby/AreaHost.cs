using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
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

    private readonly TitleHost title = new(startServer: false);
    private readonly (int W, int H) screen = (Platform.ScreenWidth, Platform.ScreenHeight);

    private readonly AreaOverlay? overlay;

    /// <summary>A stand-in game scene of the tests' own, whatever builder a game registers for its scene.</summary>
    public const string TEST_SCENE = "AreaTest";

    /// <summary>The account the game client is signed in as until a test signs it in as another.</summary>
    public const string HOST_LOGIN = "areahost";

    /// <param name="inProcess">The arcade runs in this process on the fake clock, stepped with the frames; false puts
    /// it on loopback TCP on the wall clock (for a case with a second, bare client).</param>
    public AreaHost(string scene = TEST_SCENE, bool inProcess = true)
    {
        AreaWindow.ResetShared();
        LG_Manager.myLegionID = "";
        AchieveLoader.ClearAchievement();
        AchieveLoader.achieveList[FALLBACK] = new AchieveStruct { achievementID = FALLBACK, achievementName = "Rookie", achievementInfo = "First visit" };
        AchieveLoader.achieveList[RARE] = new AchieveStruct { achievementID = RARE, achievementName = "Bingo Master", achievementInfo = "Five bingos", per = 50 };
        // The arcade with its bots stopped, so that only a test's own steps change the areas.
        Arcade = inProcess
            ? ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), new SteppedServerClock())
            : ScriptedArcade.Open();
        if (inProcess)
            title.LinkInProcess(Arcade.Server);
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AreaGameScenes.Register();
        Scenes.Register(TEST_SCENE, () => AreaGameScenes.BuildPlaceholder(TEST_SCENE, Language.KEY.GameName_TKM));
        title.Load(scene);
        title.RunUntil(() => MainConnector.IsConnected() && Server.ConnectionCount > 0, "link");
        ClientNumber = Server.WaitForClient(TitleHost.Patience).Number;
        // The arcade serves logged-in players only; a test's own sign-in later takes this one's place.
        Arcade.Accounts.AddAccount(HOST_LOGIN, "pw-" + HOST_LOGIN, "Player");
        Arcade.Accounts.SignIn(ClientNumber, HOST_LOGIN);
        // The rarity icons, in case the test run has no generated pictures to load them from.
        overlay = AreaOverlay.me;
        if (overlay != null)
        {
            Sprite?[] icons = overlay.areaWindow.achieveScpt!.rareIcons;
            for (int i = 0; i < icons.Length; i++)
                icons[i] ??= new Sprite(Texture2D.Solid(2, 2, 255, (byte)(i * 20), 0), name: "rare" + i);
        }
    }

    public TitleHost Title => title;

    public LocalArcade Arcade { get; }

    public LocalGameServer Server => Arcade.Server;

    /// <summary>The game client's connection number on the server.</summary>
    public int ClientNumber { get; }

    /// <summary>The scene's area overlay (the lobby has none).</summary>
    public AreaOverlay Overlay => overlay ?? throw new InvalidOperationException("the scene has no area overlay");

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
    public void RunUntil(Func<bool> condition, string what, TimeSpan? timeout = null) => title.RunUntil(condition, what, timeout);

    public void RunSeconds(double seconds) => title.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds, for a wait on what runs on the wall clock (an HTTP client's own
    /// time-out): a frame every millisecond or so, failing after 30 s of wall time.</summary>
    public void RunUntilWall(Func<bool> condition, string what)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(30))
                Assert.Fail($"{what}: not reached in {wall.Elapsed.TotalSeconds:0} s");
            title.Host.Frame();
            Thread.Sleep(1);
        }
    }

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
        Arcade.Dispose();
        Server.Dispose();
        (Platform.ScreenWidth, Platform.ScreenHeight) = screen;
        AreaWindow.ResetShared();
        AchieveLoader.ClearAchievement();
        LG_Manager.myLegionID = "";
        YesNoWindow.canShow = true;
    }
}
