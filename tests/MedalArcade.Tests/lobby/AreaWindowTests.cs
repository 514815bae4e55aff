/*
 * Drives the area roster from two sides. AreaWindowTests pushes hand-written rosters through
 * AreaHost, then reads the static seat arrays of AreaWindow and the texts, icons and windows of
 * host.Area; AreaRosterArcadeTests lets the scripted arcade make the pushes from real joins and
 * leaves. A pushed tuple holds seat, user ID, achievement ID, share and name. Assertions follow
 * PushRoster directly, so it must return with the push already applied, while drawn lines, slides
 * and window closing need scene time from RunSeconds or RunUntil.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>The area roster in a game scene, fed by roster pushes from the local server.</summary>
public sealed class AreaWindowTests : IDisposable
{
    private readonly AreaHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void APushReplacesEverySeatAndAnEmptyOneStillSetsTheArea()
    {
        // The roster has ten seats, 0 to 9, so the entry for seat 12 must be dropped without
        // touching the others. Seats that the push does not mention end up as -1.
        host.PushRoster(200, "Quibex", (0, 11, AreaHost.RARE, 1234, "Mika"), (7, 12, -1, 0, "たろう"), (12, 13, 0, 0, "outside"));
        Assert.Equal(200, AreaWindow.GetAreaID());
        Assert.Equal([11, -1, -1, -1, -1, -1, -1, 12, -1, -1], AreaWindow.userID);
        Assert.Equal("たろう", AreaWindow.GetIndexToUserName(7));
        Assert.Equal(7, AreaWindow.GetSectionIDtoIndex(12));
        // An id that sits nowhere gives seat 0, as for the player in seat 0: callers rely on it.
        Assert.Equal(0, AreaWindow.GetSectionIDtoIndex(99));
        // The share sent with a seat lands in the shared achievement row, not in the seat.
        Assert.Equal(1234, AchieveLoader.achieveList[AreaHost.RARE].per);

        host.PushRoster(201, "Next");
        // Shown area numbers run from 1 to 200: 201 becomes 1, while 200 above stays 200, which a
        // plain remainder by 200 would turn into 0.
        Assert.Equal(1, AreaWindow.GetAreaID());
        Assert.All(AreaWindow.userID, id => Assert.Equal(-1, id));
        Assert.All(AreaWindow.userAchievement, id => Assert.Equal(-1, id));
        Assert.All(AreaWindow.userName, name => Assert.Equal("", name));
    }

    [Fact]
    public void ASeatWithNoOrAnUnknownAchievementLeavesTheFallbackRowsShareAlone()
    {
        // 777 is a marker that none of the three pushed shares (10, 20, 30) equals, so a write to
        // the fallback row by any of these seats would show.
        AchieveLoader.achieveList[AreaHost.FALLBACK].per = 777;
        host.PushRoster(5, "A", (0, 1, 0, 10, "zero"), (1, 2, -1, 20, "none"), (2, 3, 9_999_999, 30, "unknown"));
        Assert.Equal(777, AchieveLoader.achieveList[AreaHost.FALLBACK].per);
    }

    [Fact]
    public void EachLineShowsTheAchievementForOneSecondThenTheNameForTwo()
    {
        host.PushRoster(225, "<b>Den</b>", (0, 11, AreaHost.RARE, 50, "<i>Mika</i>"), (1, 12, 0, 0, "Taro"));
        Text seat0 = host.Area.userNameText[0]!, seat1 = host.Area.userNameText[1]!;
        Image icon0 = host.Area.achievementImage[0]!, icon1 = host.Area.achievementImage[1]!;
        // Waiting for the start of an achievement pass gives the times below a known zero: the
        // checks fall at about 0.9, 1.1, 2.8 and 3.0 s, on either side of the changes at 1 s and 3
        // s.
        host.RunUntil(() => seat0.Value == "Bingo Master", "achievement pass");

        host.RunSeconds(0.9);
        // Seat 1 has achievement 0, so its line is blank and its icon off during this pass,
        // instead of showing the fallback row.
        Assert.Equal(("Bingo Master", ""), (seat0.Value, seat1.Value));
        Assert.True(icon0.Enabled);
        Assert.False(icon1.Enabled);
        // Share 50 (0.5% of players) is the rarest icon.
        Assert.Same(host.Overlay.areaWindow.achieveScpt!.rareIcons[9], icon0.Sprite);

        host.RunSeconds(0.2);
        Assert.Equal(("<i>Mika</i>", "Taro"), (seat0.Value, seat1.Value));
        // Area 225 is shown as 25, its place in the second block of 200.
        Assert.Equal("Area.25 <b>Den</b>", host.Area.areaNameText!.Value);
        // Player and area names are shown as they are written, never as markup.
        Assert.False(seat0.SupportRichText);
        Assert.False(host.Area.areaNameText.SupportRichText);

        host.RunSeconds(1.7);
        Assert.Equal("<i>Mika</i>", seat0.Value);
        host.RunSeconds(0.2);
        Assert.Equal("Bingo Master", seat0.Value);
    }

    [Fact]
    public void ThePlayerWindowShowsTheSeatAndClosesOnceItChangesHands()
    {
        host.PushRoster(3, "A", (2, 21, 123, 0, "Rin"));
        // Nobody sits in seat 5, so the click must open nothing.
        host.Area.OnClickPlayerInfo(5);
        Assert.False(host.Area.userInfoWindowSystem!.isOpen);

        host.Area.OnClickPlayerInfo(2);
        Assert.True(host.Area.userInfoWindowSystem.isOpen);
        Assert.Equal("Rin", host.Area.userInfoNameText!.Value);
        // An achievement the catalogue lacks shows the fallback row.
        Assert.Equal("Rookie", host.Area.userInfoAchievementText!.Value);
        // Opening the window also hands the player's name to the kick and report pieces, which act
        // on whoever was opened last.
        Assert.Equal("Rin", KickSystem.me!.playerName);
        Assert.Equal("Rin", ReportPlayer.me!.playerName);

        // Someone else sitting down elsewhere keeps it open.
        host.PushRoster(3, "A", (2, 21, 123, 0, "Rin"), (4, 22, 0, 0, "Aoi"));
        host.RunSeconds(2.1);
        Assert.True(host.Area.userInfoWindowSystem.isOpen);

        // The seat stays taken but its user changes from 21 to 23, so the check has to compare
        // users and not just look for an empty seat. The wait is shorter than the 2.1 s above,
        // which shows that the window staying open there was no late check.
        host.PushRoster(3, "A", (2, 23, 0, 0, "Sora"));
        host.RunSeconds(2.05);
        Assert.False(host.Area.userInfoWindowSystem.isOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALegionInvitationGoesOnlyToThePlayerTheWindowWasOpenedFor(bool seatChangesHands)
    {
        // The invitation is meant for user 41. In the second case user 42 takes seat 4 while the
        // question is still open, and answering yes must then send nothing.
        host.PushRoster(3, "A", (4, 41, 0, 0, "Kenji"));
        host.Area.OnClickPlayerInfo(4);
        host.Area.InviteToLegion();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.YouHaveNotJoinedLegion, "no-legion error");
        host.Title.CloseError();
        // An invitation refused for want of a legion must leave canInvite set, or the next attempt
        // in this test could not start.
        Assert.True(host.Area.canInvite);

        LG_Manager.myLegionID = "L-7";
        host.Area.InviteToLegion();
        YesNoWindow dialog = host.Area.ynScpt!;
        host.RunUntil(() => dialog.window is { isOpen: true }, "invitation question");
        Assert.Contains("Kenji", RichText.Strip(dialog.messageText!.Value));
        // canInvite stays off while the question is open and comes back in both cases, so the wait
        // after the answer ends even when nothing was sent.
        Assert.False(host.Area.canInvite);
        if (seatChangesHands)
            host.PushRoster(3, "A", (4, 42, 0, 0, "Other"));
        dialog.YesButton();
        host.RunUntil(() => host.Area.canInvite, "invitation done");

        // The leave command serves as an end mark: an invitation would reach the server ahead of
        // it, so an empty list proves that none was sent, without waiting for a timeout.
        var sent = host.ReceivedBefore(CmCommand.SE_LG_INVITE, CmSend.LeaveArea, CmCommand.SE_LEAVE_AREA);
        if (seatChangesHands)
        {
            Assert.Empty(sent);
            return;
        }
        CmDecoder d = Assert.Single(sent).Decoder();
        // The short is 0 for an invitation sent out and 1 in the answer to a received one, which
        // uses the same command; here the number after it is the invited user's ID.
        Assert.Equal((0, 41), (d.DecodeShort(), d.DecodeInt32()));
    }

    [Fact]
    public void AnInvitationFromALegionIsAskedAndAnswered()
    {
        // The server's frame carries the negated command number. The legion name holds markup on
        // purpose: after the dialog's own tags are stripped, the name must still read exactly as
        // it was sent.
        host.Server.SendFrame(-CmCommand.SE_LG_INVITE, e => LocalServer.ServerFrame.PutText(e, "<color=red>Reds</color>"));
        YesNoWindow dialog = host.Area.ynScpt!;
        host.RunUntil(() => dialog.window is { isOpen: true }, "invitation received");
        Assert.Contains("<color=red>Reds</color>", RichText.Strip(dialog.messageText!.Value));
        dialog.YesButton();
        // An empty legion name marks the invitation as dealt with.
        host.RunUntil(() => AreaWindow.solicationLegionName == "", "invitation answered");
        CmDecoder d = host.Server.Expect(CmCommand.SE_LG_INVITE, TitleHost.Patience).Decoder();
        Assert.Equal((1, 1), (d.DecodeShort(), d.DecodeInt32()));
    }

    [Fact]
    public void TheButtonSlidesThePanelInAndOutAndLeavingGoesBackToTheLobby()
    {
        RectTransform panel = host.Area.panel!;
        host.Tap("AreaCanvas/AreaPanel/ShowButton");
        host.RunSeconds(0.5);
        Assert.True(host.Area.isShow);
        Assert.True(Math.Abs(AreaWindow.SHOWN_X - panel.AnchoredPosition.X) < 0.1, panel.AnchoredPosition.ToString());
        // Seat 6 needs a player first, since a click on an empty seat opens no window.
        host.PushRoster(3, "A", (6, 61, 0, 0, "Aoi"));
        host.Tap("AreaCanvas/AreaPanel/Seat (6)");
        Assert.True(host.Area.userInfoWindowSystem!.isOpen);
        Assert.Equal("Aoi", host.Area.userInfoNameText!.Value);
        host.Area.userInfoWindowSystem.CloseWindow();
        host.RunSeconds(0.5);
        host.Tap("AreaCanvas/AreaPanel/ShowButton");
        host.RunSeconds(0.5);
        Assert.False(host.Area.isShow);
        Assert.Equal(AreaWindow.HIDDEN_X, panel.AnchoredPosition.X, 1);

        host.Tap("AreaCanvas/MenuBar/BackButton");
        host.Server.Expect(CmCommand.SE_LEAVE_AREA, TitleHost.Patience);
        host.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "back in the lobby");
    }

    [Fact]
    public void TurningToAWidePhoneScreenHidesAShownPanel()
    {
        // The panel has to be shown first, or the final check would pass without the screen change
        // doing anything.
        host.Area.ShowOrHideArea(null);
        host.RunSeconds(0.5);
        Platform.ScreenWidth = 2400;
        Platform.ScreenHeight = 1080;
        host.RunSeconds(1.05);
        Assert.False(host.Area.isShow);
    }
}

/// <summary>The roster as the scripted arcade pushes it when players join and leave the game client's area.</summary>
public sealed class AreaRosterArcadeTests : IDisposable
{
    private readonly AreaHost host = new();
    private readonly List<Net.BareClient> others = [];

    public void Dispose()
    {
        // The extra clients are connected to the host's server, so they close before it does.
        foreach (var c in others)
            c.Dispose();
        host.Dispose();
    }

    [Fact]
    public void ASecondClientJoiningAppearsInTheRosterAndLeavesItWith100008()
    {
        // The account must exist before the sign-in, which ties it to the client's connection
        // number and gives the user ID that the roster is checked for.
        host.Arcade.Accounts.AddAccount("me", "pw-me", "ミカ");
        LocalServer.LocalAccount me = host.Arcade.Accounts.SignIn(host.ClientNumber, "me");
        // This is 950, the 150th area of the fifth block of 200, so the roster must show 150.
        int areaID = 5 * 200 - 200 + 150;
        CmSend.JoinArea(0, areaID, "", "Night Owls");
        host.RunUntil(() => AreaWindow.userID[0] == me.UserID, "seated");
        Assert.Equal((150, "Night Owls"), (AreaWindow.GetAreaID(), AreaWindow.areaName));

        var other = new Net.BareClient(host.Server);
        others.Add(other);
        host.Arcade.Accounts.AddAccount("ren", "pw-ren", "Ren");
        LocalServer.LocalAccount ren = host.Arcade.Accounts.SignIn(other.Number, "ren");
        Assert.Equal(1, Net.ArcadeHost.Join(other, 3, areaID));
        host.RunUntil(() => AreaWindow.userID[3] == ren.UserID, "second player seated");
        // The seat array and the drawn line change at different times, so the name on the panel
        // gets a wait of its own.
        host.RunUntil(() => host.Area.userNameText[3]!.Value == "Ren", "second player listed");
        Assert.Equal(0, AreaWindow.GetSectionIDtoIndex(me.UserID));

        other.Send(CmCommand.SE_LEAVE_AREA);
        host.RunUntil(() => AreaWindow.userID[3] == -1, "second player gone");
        // One player leaving must clear that seat alone.
        Assert.Equal(me.UserID, AreaWindow.userID[0]);
    }
}
