/*
 * Tests muting and reporting a player, from the click on a roster entry to the form fields the web
 * peer receives. The constructor routes web posts to the peer, then each test pushes a roster,
 * clicks a player and works the shared ReportPlayer.me. SeatAndOpen has to run before
 * SendAndSayYes, since it picks the reported player and opens the window that the report is sent
 * from. The web handler, host setting, loopback permission and post timeout are process-wide, so
 * Dispose puts them back for the next test.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.Community;

/// <summary>The block list in the preferences, the mute the chat obeys, and the report posted to the local web peer.</summary>
public sealed class ReportPlayerTests : IDisposable
{
    // The arcade and the web peer both answer in this process on the frames' thread: no wait is for another thread.
    private readonly AreaHost host = new();
    private readonly LocalWebPeer peer;

    public ReportPlayerTests()
    {
        peer = new LocalWebPeer(Path.GetTempPath());
        WebForm.UseHandler(peer.InProcessHandler());
        Settings.Set(WebPages.HOST_SETTING, peer.Host);
        // The peer is reached over plain loopback http, which the client refuses without this
        // permission.
        Platform.AllowLoopbackHttp = true;
        YesNoWindow.canShow = true;
    }

    public void Dispose()
    {
        // The stall case shortens this static timeout; left short, it would also cut off posts in
        // later tests.
        ReportPlayer.PostTimeout = ReportPlayer.POST_TIMEOUT;
        Platform.AllowLoopbackHttp = false;
        WebForm.UseHandler(null);
        Settings.Remove(WebPages.HOST_SETTING);
        peer.Dispose();
        host.Dispose();
    }

    private ReportPlayer Report => ReportPlayer.me!;

    [Fact]
    public void TheBlockListIsKeptInThePreferencesAndComparedExactly()
    {
        Preferences.SetInt(ReportPlayer.PREFS_SIZE, 3);
        Preferences.SetString(ReportPlayer.PREFS_DATA + "0", "Bob");
        // An empty stored name is dropped on load, so three stored entries give a list of two.
        Preferences.SetString(ReportPlayer.PREFS_DATA + "1", "");
        Preferences.SetString(ReportPlayer.PREFS_DATA + "2", "さくら");
        Report.LoadBlockedPlayerList();
        Assert.Equal(["Bob", "さくら"], Report.blockedPlayerList);
        Assert.True(Report.IsBlocked("Bob"));
        Assert.False(Report.IsBlocked("bob"));

        Report.SaveBlockedPlayerList();
        // Saving closes the gap left by the empty entry: the second name moves from index 2 to
        // index 1 and the size falls from 3 to 2.
        Assert.Equal((2, "Bob", "さくら"), (Preferences.GetInt(ReportPlayer.PREFS_SIZE), Preferences.GetString(ReportPlayer.PREFS_DATA + "0"), Preferences.GetString(ReportPlayer.PREFS_DATA + "1")));

        Report.AddBlockPlayer("Taro");
        // Adding the same name twice must not leave a copy behind: one removal has to unblock it
        // and bring the size back to 2.
        Report.AddBlockPlayer("Taro");
        Report.RemoveBlockPlayer("Taro");
        Assert.False(Report.IsBlocked("Taro"));
        Assert.Equal(2, Preferences.GetInt(ReportPlayer.PREFS_SIZE));
    }

    [Fact]
    public void AMutedPlayersChatLinesAreDropped()
    {
        host.PushRoster(3, "A", (1, 31, 0, 0, "Mika"), (2, 32, 0, 0, "Rin"));
        host.Area.OnClickPlayerInfo(1);
        Assert.Equal("Mika", Report.playerName);
        Report.muteToggle!.IsOn = true;
        Assert.True(Report.IsBlocked("Mika"));
        Chat.chatStruct.Clear();
        Chat.AddChat("hello", "Mika", 0, 0, 1);
        Chat.AddChat("hi", "Rin", 0, 0, 2);
        Assert.Contains("hi", Assert.Single(Chat.chatStruct).chatMessage);

        // Opening the same player again must show the toggle already on, read back from the block
        // list; switching it off then unblocks.
        host.Area.OnClickPlayerInfo(1);
        Assert.True(Report.muteToggle.IsOn);
        Report.muteToggle.IsOn = false;
        Assert.False(Report.IsBlocked("Mika"));
    }

    private void SeatAndOpen(string reported)
    {
        // The own seat is the roster entry whose second value equals this ID, here 40, and its
        // name becomes MyUserName in the report.
        Globals.secctionID = 40;
        host.PushRoster(3, "A", (0, 40, 0, 0, "Me & You"), (1, 31, 0, 0, reported));
        host.Area.OnClickPlayerInfo(1);
        Report.OpenReportWindow();
    }

    private void SendAndSayYes()
    {
        Report.SendReport();
        host.RunUntil(() => Report.ynScpt!.window is { isOpen: true }, "confirmation");
        // A second press while the confirmation is open must not lead to a second post; the single
        // post asserted by the caller proves it.
        Report.SendReport();
        Report.ynScpt!.YesButton();
    }

    [Fact]
    public void AReportPostsTheSevenFieldsInOrder()
    {
        // Names and text carry =, & and commas, so a field that was not escaped would split or
        // shift the ones after it.
        SeatAndOpen("Mika=1&x");
        // The array counts from 0 and the field names from 1, so toggle[1] is sent as Toggle2.
        Report.toggle[1]!.IsOn = true;
        Report.reportField!.Text = "spam, spam & spam";
        SendAndSayYes();
        host.RunUntil(() => Report.okScpt!.window is { isOpen: true }, "thanks", TimeSpan.FromSeconds(20));
        WebPost post = Assert.Single(peer.Posts);
        Assert.Equal(LocalWebPeer.REPORT_PATH, post.Path);
        Assert.Equal(
            [new("ReportUserName", "Mika=1&x"), new("MyUserName", "Me & You"), new("ReportBody", "spam, spam & spam"), new("Toggle1", "0"), new("Toggle2", "1"), new("Toggle3", "0"), new("Toggle4", "0")],
            post.Fields);
        Assert.True(Report.canReport);
        Assert.False(Report.reportWindow!.isOpen);
    }

    [Fact]
    public void WithNoReasonAndNoTextEveryKeyIsStillSent()
    {
        SeatAndOpen("Rin");
        SendAndSayYes();
        // The peer may hold the post before the client has dealt with the answer, so the wait also
        // asks for canReport.
        host.RunUntil(() => peer.Posts.Count == 1 && Report.canReport, "posted");
        Assert.Equal(["Rin", "Me & You", "", "0", "0", "0", "0"], peer.Posts[0].Fields.Select(f => f.Value));
    }

    /// <summary>
    /// Status 0 selects the stalled peer, while 500 is sent back as the answer. Both must end
    /// alike: error shown, report window still open, no thanks window, and sending allowed again.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public void AFailedOrStalledReportShowsTheErrorAndCanBeSentAgain(int status)
    {
        if (status == 0)
        {
            // The same path as the 10 s of a real stall, sooner.
            ReportPlayer.PostTimeout = TimeSpan.FromSeconds(1);
            peer.Stall(LocalWebPeer.REPORT_PATH);
        }
        else
            peer.FailWith(LocalWebPeer.REPORT_PATH, status);
        SeatAndOpen("Rin");
        SendAndSayYes();
        host.RunUntilWall(() => host.Title.ShownError == Language.KEY.Error10004, "network error shown");
        Assert.True(Report.canReport);
        Assert.True(Report.reportWindow!.isOpen);
        Assert.False(Report.okScpt!.window is { isOpen: true });
    }

    [Fact]
    public void WithoutAnOwnSeatNothingIsPosted()
    {
        // ID 99 matches neither seat (40 and 31), so there is no own name to report under and the
        // error comes up without a post.
        Globals.secctionID = 99;
        host.PushRoster(3, "A", (0, 40, 0, 0, "Someone"), (1, 31, 0, 0, "Rin"));
        host.Area.OnClickPlayerInfo(1);
        Report.OpenReportWindow();
        SendAndSayYes();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.Error10004, "error shown");
        Assert.Empty(peer.Posts);
        Assert.True(Report.canReport);
    }
}
