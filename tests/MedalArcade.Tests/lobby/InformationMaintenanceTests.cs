/*
 * Sends the maintenance-start notice to a client in a running game and checks that it drops the
 * link and goes to the start-up scene without the usual fade, showing the network error there.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.Tests.Lobby;

public class InformationMaintenanceTests
{
    [Fact]
    public void TheMaintenanceStartDuringAGameClosesTheLinkAndOpensTheStartUpSceneAtOnceWithTheNetworkError()
    {
        using var area = new AreaHost();
        RaceWorld.ResetShared();
        // Fetched before the notice, so the later check concerns this link and not one the
        // start-up scene may open.
        var session = area.Server.Client(area.ClientNumber)!;
        double sent = Time.GameTime;

        CmSend.DbgSendMainteMes(Information.MAINTE_START);
        area.RunUntil(() => Scenes.Current == Globals.SCENE_FIRSTEST, "the start-up scene");

        // The fade waits 3 s before it even starts; this change bypassed it.
        Assert.True(Time.GameTime - sent < 1.0, $"took {Time.GameTime - sent} s of game time");
        Assert.Null(FadeOut.nextScene);
        area.RunUntil(() => session.IsClosed, "the old link closed");
        area.RunUntil(() => area.Title.ShownError == Language.KEY.Error10005, "the network error");
        Assert.Empty(Information.informationText);
    }
}
