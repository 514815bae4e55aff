/*
 * Drives the community board's window, and a board panel hung on the same overlay, in a running
 * scene while a LocalWebPeer answers their web posts. Each constructor builds an AreaHost, starts
 * a peer on the host's accounts, routes WebForm to the peer's handler and waits until
 * CommunityOverlay.me exists. The tests then call the window's own methods and step frames with
 * host.RunUntil until a condition holds. They check both ends: rows and records on the client,
 * posts and threads at the peer. The handler, the host setting, the loopback switch and the post
 * time-out are static, so Dispose puts them back for the tests that follow.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Community;

/// <summary>The board window and the lobby's read-only panel against the local web peer's board.</summary>
public sealed class BoardWindowTests : IDisposable
{
    // The arcade and the web peer both answer in this process on the frames' thread: no wait is for another thread.
    private readonly AreaHost host = new();
    private readonly LocalWebPeer peer;
    private readonly LocalAccount me;

    public BoardWindowTests()
    {
        // The peer must share the arcade's accounts: the token issued below comes from them, and
        // the peer checks posts against it.
        peer = new LocalWebPeer(Path.GetTempPath(), accounts: host.Arcade.Accounts);
        WebForm.UseHandler(peer.InProcessHandler());
        Settings.Set(WebPages.HOST_SETTING, peer.Host);
        Platform.AllowLoopbackHttp = true;
        YesNoWindow.canShow = true;
        me = host.Arcade.Accounts.AddAccount("mio", "pw-mio", "Mio");
        // The id and the stored token form the login. A post carries them as UniqueID and PassWd,
        // so both must be in place before a test posts.
        Globals.uniqueID = me.UniqueID;
        Preferences.SetString(FileSystem.SV_LOGIN_HASH, host.Arcade.Accounts.IssueToken("mio"));
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
    }

    public void Dispose()
    {
        // One test shortens the time-out to a second; without this the shorter value would stay
        // for later tests.
        BoardProtocol.PostTimeout = BoardProtocol.TIMEOUT;
        Platform.AllowLoopbackHttp = false;
        // The handler is detached before the peer is disposed, so that WebForm no longer points at
        // it when it goes.
        WebForm.UseHandler(null);
        Settings.Remove(WebPages.HOST_SETTING);
        Globals.uniqueID = "";
        peer.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use; the null-forgiving mark relies on the constructor having
    /// waited for the overlay.
    /// </summary>
    private BBS_Loader Board => CommunityOverlay.me!.board;

    /// <summary>
    /// The path is compared whole. With the empty default only posts to the bare path count; a
    /// create is found under "?Mode=CreateThread" and does not disturb the count of reads.
    /// </summary>
    private List<WebPost> BoardPosts(string query = "") => [.. peer.Posts.Where(p => p.Path == LocalBoard.PATH + query)];

    /// <summary>
    /// Valid only when the call before has already set IsLoading; otherwise the condition is met at
    /// once by the old content.
    /// </summary>
    private void WaitLoaded(string what) => host.RunUntil(() => !Board.IsLoading, what, TimeSpan.FromSeconds(30));

    /// <summary>
    /// Board.rows can still hold rows that are already destroyed, so these are left out and the
    /// counts speak of standing rows.
    /// </summary>
    private List<string> RowNames() => [.. Board.rows.Where(r => !r.IsDestroyed).Select(r => r.Name)];

    private void OpenList()
    {
        Board.OpenBBSWindow();
        WaitLoaded("list loaded");
    }

    private void OpenThread(LocalBoard.Thread thread)
    {
        Board.ClickThread(thread.ID, thread.Title);
        WaitLoaded("thread loaded");
    }

    [Fact]
    public void TheListAsksForTypeAndPageAndReadMoreAppendsThePageAfter()
    {
        OpenList();
        WebPost first = Assert.Single(BoardPosts());
        // Compared as an ordered list: Type comes before Page, and both travel as text.
        Assert.Equal([new("Type", "0"), new("Page", "0")], first.Fields);
        Assert.Equal(LocalBoard.PAGE, RowNames().Count(n => n == "ThreadRow"));
        // The pressed row itself is the argument. The last one is taken because it stands at the
        // end of the list.
        Board.ReadMoreThread(Board.rows.Last(r => r.Name == "ReadMoreRow"));
        WaitLoaded("page 1");
        Assert.Equal([new("Type", "0"), new("Page", "1")], BoardPosts()[1].Fields);
        Assert.Equal(1, Board.loadPage);
        // More rows than one page holds proves that page 1 was appended and did not replace page
        // 0. The single ReadMoreRow then shows that the pressed row gave way to a new one.
        Assert.True(RowNames().Count(n => n == "ThreadRow") > LocalBoard.PAGE);
        Assert.Equal(1, RowNames().Count(n => n == "ReadMoreRow"));
    }

    [Fact]
    public void AThreadTintsOnlyItsFirstResponseAndKeepsTheRespondRowOnTop()
    {
        // A long thread is needed, because the test goes on to read its page 1.
        LocalBoard.Thread chat = peer.Board.Threads.First(t => t.Responses.Count > 20);
        OpenThread(chat);
        Assert.Equal("RespondRow", RowNames()[0]);
        Assert.Equal(chat.Responses[0].UniqueID, Board.hostUniqueID);
        Image[] tints = [.. Board.rows.Where(r => r.Name == "ResponseRow").Select(r => r.GetComponent<Image>()!)];
        Assert.Equal(BBS_Loader.HOST_TINT, tints[0].Color);
        Assert.All(tints.Skip(1), t => Assert.NotEqual(BBS_Loader.HOST_TINT, t.Color));
        Board.ReadMore(Board.rows.Last(r => r.Name == "ReadMoreRow"));
        WaitLoaded("page 1");
        Assert.Equal(1, RowNames().Count(n => n == "RespondRow"));
        // Page 1 has a first response of its own. Tinting by position within a page would give two
        // tinted rows here, so the count must stay at one.
        Assert.Equal(1, Board.rows.Count(r => r.Name == "ResponseRow" && r.GetComponent<Image>()!.Color == BBS_Loader.HOST_TINT));
        Assert.Equal(chat.Title, Board.bodyViewThreadTitle!.Value);
    }

    /// <summary>
    /// Blank means empty, an ordinary space or a full-width space, in the title or in the body. The
    /// last case has good text and fails only because the drop-down is at 0; the others use type 1
    /// so that the text alone is to blame.
    /// </summary>
    [Theory]
    [InlineData("", "body", 1)]
    [InlineData(" ", "body", 1)]
    [InlineData("　", "body", 1)]
    [InlineData("title", "", 1)]
    [InlineData("title", "　", 1)]
    [InlineData("title", "body", 0)]
    public void ACreateThatFailsTheChecksSendsNothing(string title, string body, int type)
    {
        OpenList();
        Board.ShowCreateThreadWindow();
        Board.createTitleInput!.Text = title;
        Board.createBodyInput!.Text = body;
        Board.createDropDown!.SetValueWithoutNotify(type);
        Board.CreateThread();
        // The error is awaited before the posts are counted; an empty list read earlier would
        // prove only that nothing had been sent yet.
        host.RunUntil(() => host.Title.ShownError == Language.KEY.Error10114, "refused");
        Assert.Empty(BoardPosts("?Mode=CreateThread"));
    }

    [Fact]
    public void ANewThreadIsPostedOnceWithTheTokenReadAtTheMomentAndTheListReloads()
    {
        OpenList();
        Board.ShowCreateThreadWindow();
        Board.createTitleInput!.Text = "<b>x</b>";
        Board.createBodyInput!.Text = "[赤]hello[/赤]";
        Board.createDropDown!.SetValueWithoutNotify(1);
        // The second call comes while the first is still waiting to send and must be dropped. The
        // count at the end of the test checks that.
        Board.CreateThread();
        Board.CreateThread();
        // The token is renewed during the half-second wait: the new one is sent.
        string renewed = host.Arcade.Accounts.IssueToken("mio");
        Preferences.SetString(FileSystem.SV_LOGIN_HASH, renewed);
        // The window's record has full-width brackets while the peer stores the raw title, so the
        // two ends are searched with different strings.
        host.RunUntil(() => Board.bbsStruct.Any(t => t.threadTitle == "＜b＞x＜/b＞") && !Board.createThreadWindow!.isOpen, "created and reloaded", TimeSpan.FromSeconds(30));
        WebPost post = BoardPosts("?Mode=CreateThread")[0];
        Assert.Equal(["ThreadType", "ThreadTitle", "ThreadBody", "UniqueID", "PassWd"], post.Fields.Select(f => f.Key));
        // Field 4 is PassWd. It must equal the token stored after CreateThread was called, so the
        // value is read when the post is sent, not when the button is pressed.
        Assert.Equal(renewed, post.Fields[4].Value);
        LocalBoard.Thread made = peer.Board.Threads.Single(t => t.Title == "<b>x</b>");
        Assert.Equal("Mio", made.Responses[0].UserName);
        // Longer than the half-second wait before a send, so a second post from the repeated call
        // would have arrived by now.
        host.RunSeconds(1);
        Assert.Single(BoardPosts("?Mode=CreateThread"));
        // The player's title is text: it arrives with full-width brackets.
        Assert.Contains(Board.bbsStruct, t => t.threadTitle == "＜b＞x＜/b＞");
    }

    /// <summary>
    /// Three replies that do not count as a success: an answer with an added newline shows no
    /// particular error here, a status 500 gives Error10004, and a wrong token gives Error10114. In
    /// each case the form stays open, so the typed text is not lost, and the connecting sign goes
    /// away.
    /// </summary>
    [Theory]
    [InlineData(LocalBoard.Trouble.SucceedWithNewline, null)]
    [InlineData(LocalBoard.Trouble.Status500, Language.KEY.Error10004)]
    [InlineData(LocalBoard.Trouble.None, Language.KEY.Error10114)]
    public void AReplysAnswerDecidesWhatFollows(LocalBoard.Trouble trouble, Language.KEY? error)
    {
        LocalBoard.Thread thread = peer.Board.Threads[3];
        OpenThread(thread);
        Board.OpenResponsWindow();
        // A single space is enough for a reply: the post is counted below, whereas a new thread
        // with a blank body sends nothing.
        Board.responseBodyInput!.Text = " ";
        if (trouble == LocalBoard.Trouble.None)
            Preferences.SetString(FileSystem.SV_LOGIN_HASH, "wrong token");
        // Set after the thread has loaded, so that the trouble meets the reply and not the load.
        peer.Board.Next = trouble;
        Board.AddResponse();
        // One post plus canPost being true again means that the answer has been handled, not only
        // that the request has left.
        host.RunUntil(() => BoardPosts("?Mode=AddRespons").Count == 1 && Board.canPost, "answered", TimeSpan.FromSeconds(30));
        // Leaves time for a wrong closing of the form to happen before it is checked.
        host.RunSeconds(1);
        peer.Board.Next = LocalBoard.Trouble.None;
        if (error is { } key)
            host.RunUntil(() => host.Title.ShownError == key, "error shown");
        Assert.True(Board.responseWindow!.isOpen);
        Assert.False(Board.connectObj!.ActiveSelf);
    }

    [Fact]
    public void ASucceededReplyClosesItsFormAndReloadsTheThread()
    {
        // Fewer than PAGE - 1 responses, so the thread with the new reply still fits on page 0.
        // With PAGE - 2 before, it has PAGE - 1 after.
        LocalBoard.Thread thread = peer.Board.Threads.First(t => t.Responses.Count < LocalBoard.PAGE - 1);
        int before = thread.Responses.Count;
        OpenThread(thread);
        Board.OpenResponsWindow();
        Board.responseBodyInput!.Text = "[色:#33ccff:色]nice[/色]";
        Board.AddResponse();
        // Waits for the reloaded record as well as the closed form, since the assertions below
        // read the state after the reload.
        host.RunUntil(() => Board.bbsBodyStruct.Any(r => r.body.Contains("nice")) && !Board.responseWindow!.isOpen, "replied and reloaded", TimeSpan.FromSeconds(30));
        Assert.Equal(before + 1, thread.Responses.Count);
        Assert.Equal(0, Board.loadPage);
    }

    [Fact]
    public void AReplyFromPageTwoReloadsEveryPageReadSoItsReaderStaysOnPageTwo()
    {
        // More than two full pages, so that pages 0, 1 and 2 each hold at least one response.
        LocalBoard.Thread chat = peer.Board.Threads.First(t => t.Responses.Count > 2 * LocalBoard.PAGE);
        OpenThread(chat);
        for (int page = 1; page <= 2; page++)
        {
            Board.ReadMore(Board.rows.Last(r => r.Name == "ReadMoreRow"));
            WaitLoaded("page " + page);
        }
        Assert.Equal(2, Board.loadPage);
        int shown = RowNames().Count(n => n == "ResponseRow");
        Board.OpenResponsWindow();
        Board.responseBodyInput!.Text = "from page two";
        Board.AddResponse();
        // A closed form and an idle loader do not prove that all three pages are back. The wait
        // therefore also asks for page 2 and for at least as many rows as before.
        host.RunUntil(() => !Board.responseWindow!.isOpen && !Board.IsLoading && Board.loadPage == 2 && RowNames().Count(n => n == "ResponseRow") >= shown, "replied and reloaded", TimeSpan.FromSeconds(30));
        Assert.Equal(2, Board.loadPage);
        Assert.Equal(1, RowNames().Count(n => n == "RespondRow"));
        Assert.Equal(1, RowNames().Count(n => n == "ReadMoreRow"));
        // Both counts are right. If page 2 had room, the new reply adds a row; if it was already
        // full, the reply belongs to page 3 and the count stays the same.
        Assert.InRange(RowNames().Count(n => n == "ResponseRow"), shown, shown + 1);
    }

    [Fact]
    public void A300CharacterReplyShowsEveryLineWhileTypedAndItsCountAndItsRowHoldsItAll()
    {
        LocalBoard.Thread thread = peer.Board.Threads.First(t => t.Responses.Count < LocalBoard.PAGE - 1);
        OpenThread(thread);
        Board.OpenResponsWindow();
        host.RunSeconds(0.5);
        InputField field = Board.responseBodyInput!;
        host.RunUntil(() => Presses.Unreached(Board.responseWindow!.Transform).Count == 0, "every control of the reply form in reach");
        // The tap gives the field focus, and the text fed to Input below is meant for the focused
        // field.
        host.Tap("CommunityCanvas/Community/ResponseWindow/Body");
        Assert.True(field.IsFocused);
        RectTransform box = field.RectTransform;
        Text shown = field.TextComponent!;
        string typed = "";
        // Fifteen chunks of 20 characters, spaces included, make the 300 that the counter must
        // show.
        for (int i = 0; i < 15; i++)
        {
            const string chunk = "The quick brown fox ";
            typed += chunk;
            Input.FeedText(chunk);
            host.RunSeconds(0.05);
            TextLayout layout = shown.Layout();
            // Spaces are left out on both sides, so the sums compare visible characters only. A
            // line dropped from the layout would lower the right-hand sum.
            Assert.Equal(typed.Count(c => c != ' '), layout.Runs.Sum(r => r.Text.Count(c => c != ' ')));
            // The caret's line lies inside the box on screen: what is typed is seen as it is typed.
            var caret = layout.CaretStops[^1];
            // The upper edge of the text's rectangle, less the caret's distance down from it. With
            // a height of 100, a pivot of 0.5, a position of 0 and a caret at 30, this gives 50 -
            // 30 = 20 above the middle.
            float caretTop = shown.RectTransform.AnchoredPosition.Y + shown.RectTransform.Rect.Height * (1 - shown.RectTransform.Pivot.Y) - caret.Y;
            // The whole caret must fit, so the lower bound is raised by its height. For a box of
            // 100 and a caret of 20 the range is -30.5 to 50.5, with half a unit of tolerance at
            // each end.
            Assert.InRange(caretTop, -box.Rect.Height / 2 + caret.Height - 0.5f, box.Rect.Height / 2 + 0.5f);
        }
        Assert.True(shown.Layout().Runs.Select(r => r.Y).Distinct().Count() > 3, "the post wraps onto lines of its own");
        Text count = TitleHost.Object("CommunityCanvas/Community/ResponseWindow/BodyCount").GetComponent<Text>()!;
        Assert.Equal("300/" + BBS_Loader.BODY_LIMIT, count.Value);
        Board.AddResponse();
        host.RunUntil(() => !Board.responseWindow!.isOpen && !Board.IsLoading && Board.bbsBodyStruct.Any(r => r.body.StartsWith("The quick", StringComparison.Ordinal)), "replied", TimeSpan.FromSeconds(30));
        // The searched text runs across the join of two chunks, so it also shows that the chunks
        // follow each other unbroken in the row.
        GameObject row = Board.rows.Last(r => r.Name == "ResponseRow" && r.Transform.Find("BodyText")!.GameObject.GetComponent<Text>()!.Value.Contains("The quick brown fox The"));
        Text body = row.Transform.Find("BodyText")!.GameObject.GetComponent<Text>()!;
        // Its date line is inside the row.
        Assert.True(body.PreferredHeight <= body.RectTransform.Rect.Height + 0.5f, $"{body.PreferredHeight} in {body.RectTransform.Rect.Height}");
    }

    [Fact]
    public void EditGetsTheStoredMarkupAndDeleteWaitsForYes()
    {
        LocalBoard.Thread thread = peer.Board.Threads.Last(t => t.Responses.Count < LocalBoard.PAGE - 1);
        OpenThread(thread);
        Board.OpenResponsWindow();
        Board.responseBodyInput!.Text = "[赤]mine[/赤]";
        Board.AddResponse();
        // The account is new in this test, so a response with its id can only be the one just
        // posted.
        host.RunUntil(() => !Board.responseWindow!.isOpen && Board.bbsBodyStruct.Any(r => r.uniqueID == me.UniqueID), "my reply listed", TimeSpan.FromSeconds(30));
        BBS_ThreadBodyStruct mine = Board.bbsBodyStruct.Last(r => r.uniqueID == me.UniqueID);
        Board.EditRespons(Board.selectedThreadID, mine.resID, mine.body);
        // The editor must receive the tags as typed, not a rendered form; otherwise saving an edit
        // would lose the colour.
        Assert.Equal("[赤]mine[/赤]", Board.editBodyInput!.Text);

        Board.DeleteRespons(Board.selectedThreadID, mine.resID);
        host.RunUntil(() => Board.ynScpt!.window is { isOpen: true }, "question");
        Board.ynScpt!.NoButton();
        // Gives a post that was sent in spite of the No time to show up before the list is
        // checked.
        host.RunSeconds(1);
        Assert.Empty(BoardPosts("?Mode=DeleteRespons"));
        Board.DeleteRespons(Board.selectedThreadID, mine.resID);
        host.RunUntil(() => Board.ynScpt!.window is { isOpen: true }, "question again");
        Board.ynScpt!.YesButton();
        // Deleting does not remove the record. The response keeps its place in the reloaded list
        // with DELETED_MARK as its date, and the peer keeps it with Deleted set.
        host.RunUntil(() => Board.bbsBodyStruct.Any(r => r.resID == mine.resID && r.lastDate == BoardMarkup.DELETED_MARK), "deleted and reloaded", TimeSpan.FromSeconds(30));
        Assert.True(thread.Responses.Single(r => r.ID == mine.resID).Deleted);
    }

    /// <summary>
    /// An HTML page in place of data and a status 500 must end alike: same error, same rows.
    /// </summary>
    [Theory]
    [InlineData(LocalBoard.Trouble.HtmlPage)]
    [InlineData(LocalBoard.Trouble.Status500)]
    public void AFailedListKeepsTheRecordsAndDrawsOnlyItsReadMoreRow(LocalBoard.Trouble trouble)
    {
        OpenList();
        // Copied before the failing load, so the comparison below is with the ids as they were.
        List<string> held = [.. Board.bbsStruct.Select(t => t.threadID)];
        peer.Board.Next = trouble;
        Board.ChangedDropDown();
        WaitLoaded("failed load");
        peer.Board.Next = LocalBoard.Trouble.None;
        host.RunUntil(() => host.Title.ShownError == Language.KEY.Error10004, "error");
        Assert.Equal(held, Board.bbsStruct.Select(t => t.threadID));
        // The thread rows are gone although their records are held. Only the row that lets the
        // player try again is drawn.
        Assert.Equal(["ReadMoreRow"], RowNames());
    }

    [Fact]
    public void AStalledReadShowsTheNetworkErrorAtTheTimeOut()
    {
        OpenList();
        // The same path as the 10 s of a real stall, sooner.
        BoardProtocol.PostTimeout = TimeSpan.FromSeconds(1);
        peer.Board.Next = LocalBoard.Trouble.Stall;
        Board.ChangedDropDown();
        // The time-out runs in real time, so the wait is made with RunUntilWall where the other
        // tests use RunUntil.
        host.RunUntilWall(() => host.Title.ShownError == Language.KEY.Error10004, "error after the time-out");
    }

    [Fact]
    public void ADeletedThreadsPageShowsItsError()
    {
        LocalBoard.Thread thread = peer.Board.Threads[5];
        // Marked at the peer only. The client still asks for the id and learns from the answer
        // that the thread is gone, with an error other than the Error10004 of a failed load.
        thread.Deleted = true;
        OpenThread(thread);
        host.RunUntil(() => host.Title.ShownError == Language.KEY.Error10115, "deleted");
    }

    [Fact]
    public void AFilterChangeDuringALoadLeavesOneList()
    {
        Board.OpenBBSWindow();
        // Two frames let the first load get under way without letting the test wait for its end.
        host.Title.Host.RunFrames(2);
        Board.threadTypeDropDown!.SetValueWithoutNotify(1);
        Board.ChangedDropDown();
        WaitLoaded("one list");
        // A late answer to the first load would land within this second and mix in other types or
        // double the rows.
        host.RunSeconds(1);
        Assert.All(Board.bbsStruct, t => Assert.Equal(1, t.threadType));
        Assert.Equal(Board.bbsStruct.Count, RowNames().Count(n => n == "ThreadRow"));
    }
}

/// <summary>The lobby's read-only board panel.</summary>
public sealed class BoardViewerTests : IDisposable
{
    // The arcade and the web peer both answer in this process on the frames' thread: no wait is for another thread.
    private readonly AreaHost host = new();
    private readonly LocalWebPeer peer;
    private readonly BBS_Main viewer;

    /// <summary>
    /// No account or token is set up here, because these tests only read. The panel is added once
    /// the overlay exists, as it hangs on the overlay's transform, and its first page loads without
    /// a further call.
    /// </summary>
    public BoardViewerTests()
    {
        peer = new LocalWebPeer(Path.GetTempPath(), accounts: host.Arcade.Accounts);
        WebForm.UseHandler(peer.InProcessHandler());
        Settings.Set(WebPages.HOST_SETTING, peer.Host);
        Platform.AllowLoopbackHttp = true;
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
        viewer = CommunityOverlay.AddBoardPanel(CommunityOverlay.me!.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(700, 800));
        WaitLoaded();
    }

    public void Dispose()
    {
        Platform.AllowLoopbackHttp = false;
        WebForm.UseHandler(null);
        Settings.Remove(WebPages.HOST_SETTING);
        peer.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Both halves are needed: a panel that has not begun to load is not loading either, but has no
    /// rows yet.
    /// </summary>
    private void WaitLoaded() => host.RunUntil(() => !viewer.IsLoading && viewer.rows.Count > 0, "viewer loaded", TimeSpan.FromSeconds(30));

    private List<string> Kinds() => [.. viewer.rows.Select(r => r.Kind)];

    [Fact]
    public void TheTradeThreadsAreListedBetweenHeaderTopAndEnd()
    {
        int trades = peer.Board.Threads.Count(t => t.Type == 1 && !t.Deleted);
        Assert.Equal(["Header", "Top", .. Enumerable.Repeat("Thread", Math.Min(trades, LocalBoard.PAGE)), "End"], Kinds());
        // Field 0 is the type. The panel must ask for type 1 in every read, so that it does not
        // depend on filtering afterwards.
        Assert.All(peer.Posts.Where(p => p.Path == LocalBoard.PATH), p => Assert.Equal("1", p.Fields[0].Value));
    }

    [Fact]
    public void AnEmptyPageDrawsHeaderTopAndEndAndBackReturnsToPageZero()
    {
        viewer.LoadMoreThread();
        host.RunUntil(() => !viewer.IsLoading && viewer.nowPage == 1, "page 1");
        viewer.LoadMoreThread();
        host.RunUntil(() => !viewer.IsLoading && viewer.nowPage == 2, "page 2");
        // Pages are appended with their own header, so the rows of pages 0 and 1 still stand in
        // front and only the end of the list is compared.
        Assert.EndsWith("Header,Top,End", string.Join(",", Kinds()));
        viewer.ChangeShowAllThreadMode();
        // A single Header shows that the rows of the earlier pages were cleared and page 0 was not
        // added below them.
        host.RunUntil(() => !viewer.IsLoading && viewer.nowPage == 0 && viewer.rows.Count(r => r.Kind == "Header") == 1, "page 0 again", TimeSpan.FromSeconds(30));
        Assert.Equal("Header", Kinds()[0]);
    }

    [Fact]
    public void AThreadTitledErrorLoadsAndBodiesShowOnOneLine()
    {
        // The word "error" in a title must not be taken for a failed answer; the responses still
        // have to load.
        LocalBoard.Thread question = peer.Board.Threads.First(t => t.Title.Contains("error"));
        viewer.ChangeShowLessMode(question.ID);
        host.RunUntil(() => !viewer.IsLoading && viewer.rows.Any(r => r.Kind == "Response"), "responses", TimeSpan.FromSeconds(30));
        string first = viewer.resultString[4];
        Assert.DoesNotContain('\n', first);
        Assert.Equal(question.Responses.Count, viewer.rows.Count(r => r.Kind == "Response"));
    }

    [Fact]
    public void ReadMoreInAThreadListsTheThreadsAgainInsteadOfAddingListRowsUnderIt()
    {
        LocalBoard.Thread question = peer.Board.Threads.First(t => t.Type == 1 && !t.Deleted && t.Responses.Count > 0);
        viewer.ChangeShowLessMode(question.ID);
        host.RunUntil(() => !viewer.IsLoading && viewer.rows.Any(r => r.Kind == "Response"), "responses", TimeSpan.FromSeconds(30));
        viewer.LoadMoreThread();
        host.RunUntil(() => !viewer.IsLoading && viewer.rows.Any(r => r.Kind == "Thread"), "the list", TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("Response", Kinds());
        // Had the press counted as reading on, the page would be 1. Leaving a thread starts the
        // list again at page 0.
        Assert.Equal(0, viewer.nowPage);
        Assert.Equal(1, Kinds().Count(k => k == "Header"));
    }
}
