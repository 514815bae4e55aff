/*
 * Runs the game's own network code against a scripted arcade in the same process. The constructor
 * connects, signs one account in on that connection and creates the components whose state the
 * replies change. The tests send through CmSend, wait with Until for that client state to change,
 * and then read the arcade's objects to check the server's side. A BareClient made by Other stands
 * for a second player. Much of the client state is static, so both the constructor and Dispose
 * reset parts of it.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>
/// The game's own link against the scripted arcade: its request builders as the server reads them, and the replies
/// and pushes as its dispatcher writes them, with a bare connection as a second player in the same area.
/// </summary>
public sealed class ArcadeLinkTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, arcade: true);
    private readonly LocalArcade arcade;
    private readonly LocalAccount me;
    private readonly List<BareClient> others = [];

    public ArcadeLinkTests()
    {
        try
        {
            net.Connect();
            arcade = net.Arcade!;
            arcade.Accounts.AddAccount("mio", "pw", "ミオ");
            // Signing in by connection number sends no login over the wire; from here on the
            // server takes requests on this link as coming from mio.
            me = arcade.Accounts.SignIn(net.Server!.Current!.Number, "mio");
            var targets = new GameObject("Targets");
            targets.AddComponent<NewLobby>().Enabled = false;
            targets.AddComponent<GameRule>();
            targets.AddComponent<KickSystem>();
            AchieveLoader.achieveList[AchieveLoader.FALLBACK_ACHIEVEMENT_ID] = new AchieveStruct { achievementID = AchieveLoader.FALLBACK_ACHIEVEMENT_ID };
            AreaWindow.DeleteAreaInfo();
            AreaWindow.solicationLegionName = "";
            NewLobby.rt = 0;
        }
        catch
        {
            // xUnit does not call Dispose on an instance whose constructor threw, so the fixture
            // has to be released here before the exception goes on.
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // The extra clients hang on the fixture's server, so they are closed before it.
        foreach (BareClient other in others)
            other.Dispose();
        AchieveLoader.ClearAchievement();
        AreaWindow.DeleteAreaInfo();
        NewLobby.rt = 0;
        net.Dispose();
    }

    /// <summary>
    /// Replies are awaited, not assumed: the condition is tried again while the client runs, and on
    /// failure the message carries what was awaited and the logged lines.
    /// </summary>
    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition), $"{what}: " + string.Join(" | ", net.Logged));

    /// <summary>
    /// The password is never sent, as the account is signed in by connection number. The client is
    /// put in the list before anything else can fail, so Dispose still closes it.
    /// </summary>
    private BareClient Other(string name, out LocalAccount account)
    {
        var client = new BareClient(net.Server!);
        others.Add(client);
        arcade.Accounts.AddAccount(name, "pw", name);
        account = arcade.Accounts.SignIn(client.Number, name);
        return client;
    }

    [Fact]
    public void The_list_and_details_the_client_asks_for_arrive_as_the_server_holds_them()
    {
        CmSend.GetLobbyInfo(Globals.GAME_TKM);
        Until(() => NewLobby.me!.canNext && NewLobby.me.roomList.Count == AreaBoard.AREAS_PER_GAME, "the list");
        // The server works on the same areas, so its gate is held while they are read for the
        // comparison.
        lock (arcade.Areas.Gate)
        {
            ArcadeArea[] areas = [.. arcade.Areas.Game(Globals.GAME_TKM)];
            Assert.Equal(
                areas.Select(a => (a.ID, a.SignedCount, a.JackpotA, a.JackpotB, a.CanUseItem, a.ForceDup, a.Name)),
                NewLobby.me!.roomList.Select(r => (r.roomAreaID, r.roomPersonNum, r.roomJackpotA, r.roomJackpotB, r.canUseItem, r.forceDup, r.roomName)));
        }

        // A negative count marks a locked area: -3 means three seats taken behind a keyword, which
        // is why the sign is turned before comparing with the taken seats.
        RoomStruct locked = NewLobby.me!.roomList.First(r => r.roomPersonNum < 0);
        CmSend.GetAreaDetails(locked.roomAreaID);
        Until(() => NewLobby.me.isDetailsUpdate, "the details");
        Assert.True(NewLobby.me.isAreaKey);
        Assert.Equal(-locked.roomPersonNum, NewLobby.me.isAreaUser.Count(t => t));
    }

    [Fact]
    public void A_second_client_joining_the_same_area_appears_in_the_roster_and_leaves_it_with_100008()
    {
        // The number has to be past the first 20 areas, because those keep no keyword and the
        // wrong one tried below would be let in.
        int areaID = arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0 && a.Number >= 25).ID;
        CmSend.JoinArea(3, areaID, "ひみつ", "テスト部屋");
        Until(() => NewLobby.rt == LobbyAnswers.JOIN_ACCEPTED && AreaWindow.areaID == areaID, "the join");
        Assert.Equal(("テスト部屋", me.UserID, "ミオ"), (AreaWindow.areaName, AreaWindow.userID[3], AreaWindow.userName[3]));
        // The keyword the client digested is the one the server now asks of others.
        Assert.Equal(ToRSA.GetAreaKeywordDigest("ひみつ"), arcade.Areas.Find(areaID)!.KeywordDigest);

        BareClient other = Other("Ren", out LocalAccount ren);
        // Both tries name seat 0, so the second also shows that a refused join leaves the seat
        // free.
        Assert.Equal(LobbyAnswers.JOIN_REFUSED, Join(other, 0, areaID, "wrong"));
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(other, 0, areaID, "ひみつ"));
        Until(() => AreaWindow.userID[0] == ren.UserID && AreaWindow.userName[0] == "Ren", "the second player in the roster");

        other.Send(CmCommand.SE_LEAVE_AREA);
        Until(() => AreaWindow.userID[0] == -1 && AreaWindow.userName[0] == "", "the second player gone");
        Assert.Equal(me.UserID, AreaWindow.userID[3]);

        BotMove bot = arcade.Bots.Join(areaID)!;
        Until(() => AreaWindow.userID[bot.Seat] == bot.UserID && AreaWindow.userName[bot.Seat] == bot.UserName, "a bot in the roster");

        CmSend.LeaveArea();
        // Nothing on the client is awaited after leaving, so the server's board is polled until
        // the player sits nowhere.
        Assert.True(NetFixture.Eventually(() => arcade.Areas.Where(me.UserID) == null));
    }

    [Fact]
    public void The_rule_kick_and_invitation_requests_are_read_as_the_client_writes_them()
    {
        int areaID = arcade.Areas.Game(Globals.GAME_PASLOT).First(a => a.SeatedCount == 0).ID;
        CmSend.JoinArea(0, areaID, "", "Sunday Pushers");
        Until(() => AreaWindow.areaID == areaID, "the join");
        BareClient other = Other("Ren", out LocalAccount ren);
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(other, 1, areaID));

        CmSend.ChangeAreaRule("Coin Rush", canUseItem: false, forceDup: true);
        // The new name must have arrived before the rule is asked for, so that the answer
        // describes the changed area.
        Until(() => AreaWindow.areaName == "Coin Rush", "the renamed area");
        CmSend.GetAreaRule();
        Until(() => GameRule.me!.hostName == "ミオ", "the rule");
        Assert.Equal(("Coin Rush", false, true, 4), (GameRule.me!.areaName, GameRule.me.canUseItem, GameRule.me.forceDup, GameRule.me.showOptionItems.Count));

        // The name is set straight on the account, without founding a legion, so that the
        // invitation has one to carry. Accepting the bot's invitation later replaces it.
        me.LegionName = "Night Riders";
        CmSend.LG_InviteLegion(ren.UserID);
        Assert.Equal("Night Riders", Text(other.Expect(-CmCommand.SE_LG_INVITE)));
        Assert.True(arcade.Feature<LegionInvitations>().InviteFromBot(me, "ひまわり団"));
        Until(() => AreaWindow.solicationLegionName == "ひまわり団", "a bot's invitation");
        CmSend.LG_InsertLegion(true);
        Assert.True(NetFixture.Eventually(() => me.LegionName == "ひまわり団"));

        // Cleared first, so that the KICKED seen below can only come from this request.
        KickSystem.me!.kickRt = 0;
        CmSend.KickPlayer("Ren");
        Until(() => KickSystem.me.kickRt == KickAnswers.KICKED && AreaWindow.userID[1] == -1, "the kick");
        Assert.Null(arcade.Areas.Where(ren.UserID));
    }
}
