/*
 * Shows a bulletin board in two views, a thread list and one thread's responses, both read page by
 * page. Opening a view, changing the filter or pressing a read-more row goes through StartLoad,
 * which keeps one load at a time and runs LoadPage: it posts, parses the answer into a list and
 * draws rows from that list. Rows are stacked by hand, and the content's height serves as the
 * cursor for the next one. Replies, edits, deletions and new threads go through Write, outside
 * that single-load rule, and a successful one starts a fresh load. The views share loadPage, rows
 * and the connection indicator.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The bulletin board window: the thread list of one type, page by page, and one thread's responses, page by page,
/// with the forms to start a thread, reply, edit and delete. Loads never interleave: entering a view or changing
/// the filter stops a load still running.
/// </summary>
public sealed class BBS_Loader : Component
{
    /// <summary>
    /// Background of the first response of page 0, the thread's opening post; other responses get a
    /// darker plate in AddResponseRow.
    /// </summary>
    public static readonly Color HOST_TINT = new(0.3f, 0.3f, 0.3f, 1);

    /// <summary>
    /// Seconds that LoadPage and Write wait, with the indicator already showing, before they post.
    /// </summary>
    public const float LOAD_WAIT = 0.5f;

    /// <summary>
    /// The board created last, set in Awake; null once that board is destroyed.
    /// </summary>
    public static BBS_Loader? me;

    public WindowSystem? boardWindow, threadWindow, threadBodyWindow, createThreadWindow, responseWindow, editWindow;
    public RectTransform? threadContentParent, threadBodyContentParent;
    public ScrollView? threadScroll, threadBodyScroll;
    public GameObject? connectObj;
    public List<GameObject> threadViewButtons = [];
    public List<GameObject> bodyViewButtons = [];
    public Dropdown? threadTypeDropDown, createDropDown;
    public InputField? createTitleInput, createBodyInput, responseBodyInput, editBodyInput;
    public Text? responseThreadTitle, bodyViewThreadTitle;
    public YesNoWindow? ynScpt;
    public float rowWidth = 1100;

    /// <summary>
    /// Holds the last page that was read successfully, not the whole list on screen: each page
    /// replaces the one before, and a failed read leaves it as it was. A row must therefore carry
    /// its own data, as AddThreadRow does with the title.
    /// </summary>
    public readonly List<BBS_ThreadStruct> bbsStruct = [];
    public readonly List<BBS_ThreadBodyStruct> bbsBodyStruct = [];
    /// <summary>
    /// False while a reply, an edit or a new thread is on its way. The form methods lower it before
    /// they start Write, and Write raises it when the post has completed, whether it succeeded or
    /// failed.
    /// </summary>
    public bool canPost = true;
    public string selectedThreadID = "";
    public string selectedResID = "";
    /// <summary>
    /// Zero-based number of the last page asked for in the open view. It is raised before a later
    /// page is requested, and LoadPage takes it back by one if that page fails.
    /// </summary>
    public int loadPage;

    /// <summary>The most characters a thread title and a post body take.</summary>
    public const int TITLE_LIMIT = 40, BODY_LIMIT = 1000;

    /// <summary>"typed/limit", characters as the field counts them.</summary>
    public static string CountText(string typed, int limit) => CountText(typed.EnumerateRunes().Count(), limit);

    /// <summary>
    /// Both numbers use the invariant culture, so 12 characters of 40 read "12/40" on every system.
    /// </summary>
    public static string CountText(int typed, int limit) =>
        typed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string nowThreadTitle = "";
    /// <summary>
    /// Writer of the thread's opening post, who may change every response that is not deleted.
    /// ClickThread empties it, and page 0 of LoadLess fills it before the first row's buttons are
    /// decided.
    /// </summary>
    public string hostUniqueID = "";

    /// <summary>The rows of the open view, in order (read-more and respond rows included), for tests.</summary>
    public readonly List<GameObject> rows = [];

    /// <summary>
    /// The running load, or null when none runs: StopLoad clears it on a stop, Track when the load
    /// ends by itself.
    /// </summary>
    private Routine? load;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        // Another board may have taken the reference in its Awake by now; that one must stay.
        if (me == this)
            me = null;
    }

    /// <summary>A load is running.</summary>
    public bool IsLoading => load != null;

    public static string GetThreadTypeToTypeString(int type) => BoardProtocol.GetThreadTypeToTypeString(type);

    /// <summary>Whether a post's title or body may be sent: not empty, and not one space or one full-width space.</summary>
    public static bool IsFilled(string text) => text.Length > 0 && text != " " && text != "　";

    /// <summary>The text of a response row.</summary>
    public static string ResponseText(BBS_ThreadBodyStruct r) =>
        r.threadCounter + " - <size=50>" + r.userName + "</size>\n-----------------------\n" + BoardMarkup.ThreadSpecialChars(r.body)
        + "\n\n投稿日：" + r.date + "\n" + (r.lastDate != r.date ? "編集日：" + r.lastDate : "");

    /// <summary>Whether the player may edit and delete a response: its writer or the thread's owner, unless deleted.</summary>
    public static bool MayChange(BBS_ThreadBodyStruct r, string hostUniqueID, string myUniqueID) =>
        (r.uniqueID == myUniqueID || hostUniqueID == myUniqueID) && r.lastDate != BoardMarkup.DELETED_MARK;

    /// <summary>
    /// The type the list is filtered by; 0 when there is no dropdown.
    /// </summary>
    private int FilterType => threadTypeDropDown?.Value ?? 0;

    /// <summary>
    /// Shows the list from the top and reads page 0 of the current filter. Starting that load also
    /// stops a thread load still running, so no response rows are drawn after the view has changed.
    /// </summary>
    public void OpenBBSWindow()
    {
        GameObject.SetActive(true);
        boardWindow?.OpenWindow();
        threadWindow?.OpenWindow();
        threadBodyWindow?.CloseWindow();
        if (threadScroll != null)
            threadScroll.VerticalNormalizedPosition = 1;
        ShowThreadButtons();
        loadPage = 0;
        StartLoad(LoadThread(BoardProtocol.Decimal(FilterType), "0", true));
    }

    public void CloseBBSWindow()
    {
        // A stopped load never reaches the line in LoadPage that hides the indicator, so it has to
        // be hidden here.
        StopLoad();
        connectObj?.SetActive(false);
        boardWindow?.CloseWindow();
        Menu.me?.UnHideMenuBer();
    }

    /// <summary>
    /// The pages drawn belong to the old filter, so counting starts again at 0 and the load clears
    /// the list.
    /// </summary>
    public void ChangedDropDown()
    {
        loadPage = 0;
        StartLoad(LoadThread(BoardProtocol.Decimal(FilterType), "0", true));
    }

    public void ShowThreadButtons()
    {
        foreach (GameObject b in threadViewButtons)
            b.SetActive(true);
        foreach (GameObject b in bodyViewButtons)
            b.SetActive(false);
    }

    /// <summary>Back from a thread to the list, where it was.</summary>
    public void BackToList()
    {
        threadBodyWindow?.CloseWindow();
        threadWindow?.OpenWindow();
        // This reads page 0 again and sets the scroll to the top, so pages read further down are
        // no longer drawn.
        OpenBBSWindow();
    }

    private void StartLoad(IEnumerator routine)
    {
        // Two loads at once would both append rows and move the same content height, mixing their
        // pages.
        StopLoad();
        // The loads passed in yield at least once, so Track cannot clear the field before this
        // assignment has set it.
        load = StartRoutine(Track(routine));
    }

    private void StopLoad()
    {
        if (load != null)
            StopRoutine(load);
        load = null;
    }

    /// <summary>
    /// Steps the load by hand and passes on whatever it yields, so that the field can be cleared at
    /// the end. The load stays part of this one routine, and stopping the routine stops all of it.
    /// </summary>
    private IEnumerator Track(IEnumerator routine)
    {
        while (routine.MoveNext())
            yield return routine.Current;
        load = null;
    }

    private void ClearRows(RectTransform? parent)
    {
        if (parent == null)
            return;
        // The children are copied to a list first, because destroying them may change the
        // collection being walked.
        foreach (Transform child in parent.Children.ToList())
            GameObject.Destroy(child.GameObject);
        rows.Clear();
        // NewRow places a row at the current height, so a cleared view must go back to 0 for its
        // first row to sit at the top.
        parent.SizeDelta = new Vector2(parent.SizeDelta.X, 0);
    }

    /// <summary>The thread list page; a failed read draws its read-more row only, so pressing it asks again.</summary>
    public IEnumerator LoadThread(string type, string page, bool isDelete) =>
        LoadPage(threadContentParent, isDelete,
            () => BoardProtocol.Post("", [new("Type", type), new("Page", page)]),
            text =>
            {
                // Null means the text could not be read as threads; returning before the list is
                // touched keeps the earlier page in it.
                if (BoardProtocol.ParseThreads(BoardMarkup.SpecialChars(text, false)) is not { } threads)
                    return Language.KEY.Error10004;
                bbsStruct.Clear();
                bbsStruct.AddRange(threads);
                return null;
            },
            head: null,
            () =>
            {
                foreach (BBS_ThreadStruct thread in bbsStruct)
                    AddThreadRow(thread);
            },
            ReadMoreThread);

    // One page of the board: the indicator while it loads, the post, then the page's rows, or its error and, for a
    // later page, the page counted back so that its read-more row asks for it again. The first page clears the list
    // and puts the head row first; the read-more row always ends it. A parse of the answer gives the error to raise, or
    // null when it read the page.
    private IEnumerator LoadPage(RectTransform? parent, bool isDelete, Func<Task<string>> send, Func<string, Language.KEY?> parse,
        Action? head, Action drawRows, Action<GameObject> readMore)
    {
        // Old rows go before the wait, so the view is empty while its first page loads; a later
        // page leaves them standing.
        if (isDelete)
            ClearRows(parent);
        connectObj?.SetActive(true);
        yield return Wait.Seconds(LOAD_WAIT);
        Task<string> post = send();
        // The task is polled once a frame, so everything after it runs inside the routine. If the
        // load is stopped here, nothing reads the answer.
        while (!post.IsCompleted)
            yield return null;
        // Success is tested before Result, which would throw on a failed or cancelled task. The
        // parser sees only an answer that is not the error mark, and it fills the list that
        // drawRows reads below.
        Language.KEY? error = !post.IsCompletedSuccessfully || post.Result == BoardProtocol.ERROR
            ? Language.KEY.Error10004
            : parse(post.Result);
        if (error is { } key)
            ErrorCatcher.AddError(key);
        // The head row comes even when the first page failed, so a reply can still be started from
        // it.
        if (isDelete)
            head?.Invoke();
        // Only a later page is counted back: if page 3 fails, loadPage returns to 2, and the next
        // press on read-more raises it to 3 and asks for the same page. A failed first page leaves
        // it at 0.
        if (error == null)
            drawRows();
        else if (!isDelete)
            loadPage = Math.Max(0, loadPage - 1);
        // Added after the page's rows because NewRow appends at the bottom; it also comes after a
        // failure, as the way to go on.
        AddReadMoreRow(parent, readMore);
        yield return null;
        connectObj?.SetActive(false);
    }

    public void ReadMoreThread(GameObject row)
    {
        // The pressed row goes first, since the load ends by adding a new one below the page it
        // brings.
        Remove(row);
        SE_UI.se?.PlaySE(0);
        loadPage++;
        StartLoad(LoadThread(BoardProtocol.Decimal(FilterType), BoardProtocol.Decimal(loadPage), false));
    }

    public void ClickThread(string threadID) => ClickThread(threadID, null);

    /// <summary>Opens a thread; a row hands its own title, so a thread of an earlier page is titled right.</summary>
    public void ClickThread(string threadID, string? title)
    {
        threadWindow?.CloseWindow();
        threadBodyWindow?.OpenWindow();
        if (threadBodyScroll != null)
            threadBodyScroll.VerticalNormalizedPosition = 1;
        selectedThreadID = threadID;
        loadPage = 0;
        hostUniqueID = "";
        foreach (GameObject b in threadViewButtons)
            b.SetActive(false);
        foreach (GameObject b in bodyViewButtons)
            b.SetActive(true);
        // The title comes from the row if given, else from the page held in bbsStruct, else the
        // previous title stays.
        nowThreadTitle = title ?? bbsStruct.FirstOrDefault(t => t.threadID == threadID)?.threadTitle ?? nowThreadTitle;
        if (bodyViewThreadTitle != null)
        {
            // Players write the titles, so tags in them are shown as typed instead of being
            // applied.
            bodyViewThreadTitle.SupportRichText = false;
            bodyViewThreadTitle.Value = nowThreadTitle;
        }
        StartLoad(LoadLess(threadID, 0, true));
    }

    /// <summary>A page of the thread's responses; a failed read draws no responses.</summary>
    public IEnumerator LoadLess(string threadID, int page, bool isDelete) =>
        LoadPage(threadBodyContentParent, isDelete,
            () => BoardProtocol.Post(BoardProtocol.MODE_LESS, [new("ThreadID", threadID), new("Page", BoardProtocol.Decimal(page))]),
            text =>
            {
                // The answer for a deleted thread is not a list of responses, so it is caught
                // before parsing and gets an error of its own.
                if (text == BoardProtocol.DELETED)
                    return Language.KEY.Error10115;
                if (BoardProtocol.ParseResponses(BoardMarkup.SpecialChars(text, false)) is not { } responses)
                    return Language.KEY.Error10004;
                bbsBodyStruct.Clear();
                bbsBodyStruct.AddRange(responses);
                return null;
            },
            () => AddButtonRow(threadBodyContentParent, "RespondRow", Language.GetKeyToString(Language.KEY.AddResponse), _ => OpenResponsWindow()),
            () =>
            {
                for (int i = 0; i < bbsBodyStruct.Count; i++)
                {
                    BBS_ThreadBodyStruct r = bbsBodyStruct[i];
                    // Only the first response of page 0 is the opening post; index 0 of a later
                    // page is an ordinary reply. The writer's id must be stored before
                    // AddResponseRow, which compares it with the player's to show or hide the
                    // buttons.
                    bool host = i == 0 && page == 0;
                    if (host)
                        hostUniqueID = r.uniqueID;
                    AddResponseRow(r, host);
                }
            },
            ReadMore);

    /// <summary>
    /// Works as ReadMoreThread does, for the thread chosen in ClickThread.
    /// </summary>
    public void ReadMore(GameObject row)
    {
        Remove(row);
        SE_UI.se?.PlaySE(0);
        loadPage++;
        StartLoad(LoadLess(selectedThreadID, loadPage, false));
    }

    /// <summary>
    /// Empties the form on each opening, so a draft left by closing it is not kept.
    /// </summary>
    public void OpenResponsWindow()
    {
        if (responseBodyInput != null)
            responseBodyInput.Text = "";
        if (responseThreadTitle != null)
        {
            responseThreadTitle.SupportRichText = false;
            responseThreadTitle.Value = nowThreadTitle;
        }
        responseWindow?.OpenWindow();
        SE_UI.se?.PlaySE(0);
    }

    public void AddResponse()
    {
        string body = responseBodyInput?.Text ?? "";
        if (body.Length == 0)
        {
            ErrorCatcher.AddError(Language.KEY.Error10114);
            return;
        }
        if (!canPost)
            return;
        // Lowered before the routine starts, so a second press during the wait or the post returns
        // above and does not send the reply twice.
        canPost = false;
        StartRoutine(Write(BoardProtocol.MODE_ADD, () => [new("ThreadID", selectedThreadID), new("Body", body), .. Credentials()], ReloadThread(responseWindow)));
    }

    /// <summary>
    /// Fills the edit form from a row and remembers which response it belongs to; EditResponse
    /// later sends these two ids with the edited text.
    /// </summary>
    public void EditRespons(string threadID, string resID, string body)
    {
        SE_UI.se?.PlaySE(0);
        selectedThreadID = threadID;
        selectedResID = resID;
        if (editBodyInput != null)
            editBodyInput.Text = body;
        editWindow?.OpenWindow();
    }

    /// <summary>
    /// Sends the text of the form EditRespons opened, with the same empty-body check and the same
    /// lock as AddResponse.
    /// </summary>
    public void EditResponse()
    {
        string body = editBodyInput?.Text ?? "";
        if (body.Length == 0)
        {
            ErrorCatcher.AddError(Language.KEY.Error10114);
            return;
        }
        if (!canPost)
            return;
        canPost = false;
        StartRoutine(Write(BoardProtocol.MODE_EDIT, () => [new("ThreadID", selectedThreadID), new("ResID", selectedResID), new("Body", body), .. Credentials()], ReloadThread(editWindow)));
    }

    public void DeleteRespons(string threadID, string resID)
    {
        SE_UI.se?.PlaySE(0);
        StartRoutine(ResDeleteCheck(threadID, resID));
    }

    public IEnumerator ResDeleteCheck(string threadID, string resID)
    {
        if (ynScpt == null)
            yield break;
        // The enumerator is kept in a local because the answer is read from its Current once the
        // question has run. Anything but the integer 1, null included, ends here without a post.
        IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Delete), Language.GetKeyToString(Language.KEY.DoYouWantToDeleteRes));
        yield return question;
        if (question.Current is not 1)
            yield break;
        // The ids are the ones passed in with the question, not the selection fields, and there is
        // no form to close afterwards. The write is stepped by hand, so it runs as part of this
        // routine.
        IEnumerator write = Write(BoardProtocol.MODE_DELETE, () => [new("ThreadID", threadID), new("ResID", resID), .. Credentials()], ReloadThread(null));
        while (write.MoveNext())
            yield return write.Current;
    }

    public void ShowCreateThreadWindow()
    {
        // Entry 0 stands for no type chosen, and CreateThread refuses it. Setting it this way does
        // not raise the dropdown's change event.
        createDropDown?.SetValueWithoutNotify(0);
        if (createTitleInput != null)
            createTitleInput.Text = "";
        if (createBodyInput != null)
            createBodyInput.Text = "";
        createThreadWindow?.OpenWindow();
    }

    public void CreateThread()
    {
        string title = createTitleInput?.Text ?? "";
        string body = createBodyInput?.Text ?? "";
        int type = createDropDown?.Value ?? 0;
        // A missing input reads as empty and a missing dropdown as 0, so both are refused here
        // too.
        if (!IsFilled(title) || !IsFilled(body) || type == 0)
        {
            ErrorCatcher.AddError(Language.KEY.Error10114);
            return;
        }
        if (!canPost)
            return;
        canPost = false;
        StartRoutine(Write(BoardProtocol.MODE_CREATE, () => [new("ThreadType", BoardProtocol.Decimal(type)), new("ThreadTitle", title), new("ThreadBody", body), .. Credentials()], () =>
        {
            // Runs only when the server reports success; after an error the form stays open with
            // its text.
            createThreadWindow?.CloseWindow();
            loadPage = 0;
            StartLoad(LoadThread(BoardProtocol.Decimal(FilterType), "0", true));
        }));
    }

    // Read when the post is made, after the indicator's wait: a token renewed meanwhile is the one sent.
    private static KeyValuePair<string, string>[] Credentials() => [new("UniqueID", Globals.uniqueID), new("PassWd", BoardProtocol.PassWd)];

    // The reader stays as deep in the thread as before the write: every page read so far is read again.
    private Action ReloadThread(WindowSystem? form) => () =>
    {
        form?.CloseWindow();
        // The page number is read when the write has succeeded, and passed by value because
        // ReloadPages resets the field at once.
        StartLoad(ReloadPages(selectedThreadID, loadPage));
    };

    private IEnumerator ReloadPages(string threadID, int pages)
    {
        // Reads pages 0 to the given number in order: with 2, pages 0, 1 and 2. Page 0 clears the
        // view, and the others are appended.
        loadPage = 0;
        IEnumerator first = LoadLess(threadID, 0, true);
        while (first.MoveNext())
            yield return first.Current;
        // The second test stops after a later page fails. With pages at 3, a failure of page 2
        // sets loadPage back to 1, so the round for page 3, which needs 2, does not start.
        for (int p = 1; p <= pages && loadPage == p - 1; p++)
        {
            // Each page ends with a read-more row; removing it before the next page leaves just
            // one, at the bottom.
            if (lastReadMore != null)
                Remove(lastReadMore);
            loadPage = p;
            IEnumerator next = LoadLess(threadID, p, false);
            while (next.MoveNext())
                yield return next.Current;
        }
    }

    /// <summary>A write: the indicator, half a second, the post, and its answer. The indicator is hidden whatever the
    /// outcome.</summary>
    private IEnumerator Write(string mode, Func<KeyValuePair<string, string>[]> fields, Action succeeded)
    {
        connectObj?.SetActive(true);
        yield return Wait.Seconds(LOAD_WAIT);
        // The fields are built here, after the wait, because Credentials must read the token as it
        // is at the moment of posting.
        Task<string> post = BoardProtocol.Post(mode, fields());
        while (!post.IsCompleted)
            yield return null;
        // Raised before the answer is looked at, so the early exit for a failed post does not
        // leave the forms locked.
        canPost = true;
        connectObj?.SetActive(false);
        if (!post.IsCompletedSuccessfully)
        {
            Log.Warning("board post failed: " + post.Exception?.GetBaseException().Message);
            ErrorCatcher.AddError(Language.KEY.Error10004);
            yield break;
        }
        if (mode == BoardProtocol.MODE_EDIT)
            Log.Info("board edit answered: " + post.Result);
        // An answer that is neither of the two marks raises no error and does not run the success
        // step.
        if (post.Result == BoardProtocol.ERROR)
            ErrorCatcher.AddError(Language.KEY.Error10114);
        else if (post.Result == BoardProtocol.SUCCEED)
            succeeded();
    }

    /// <summary>
    /// Keeps rows in step with the scene: a row leaves the list when its object is destroyed.
    /// </summary>
    private void Remove(GameObject row)
    {
        rows.Remove(row);
        GameObject.Destroy(row);
    }

    /// <summary>
    /// Appends a row at the bottom of the content and grows the content by the row's height plus a
    /// gap of 10. From empty, a row of 150 sits at 0 and makes the height 160, so the next one sits
    /// at -160. Without a content parent, rows hang under this component, all at 0.
    /// </summary>
    private GameObject NewRow(RectTransform? parent, string name, float height)
    {
        Transform under = parent != null ? parent : Transform;
        GameObject obj = GameObject.CreateUI(name, under);
        RectTransform rect = obj.RectTransform!;
        // Anchors and pivot at the top centre let a row be placed by its distance from the top,
        // and grow downward when AddResponseRow makes it taller.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
        float y = parent != null ? parent.SizeDelta.Y : 0;
        rect.SizeDelta = new Vector2(rowWidth - 20, height);
        rect.AnchoredPosition = new Vector2(0, -y);
        if (parent != null)
            parent.SizeDelta = new Vector2(parent.SizeDelta.X, y + height + 10);
        rows.Add(obj);
        return obj;
    }

    private void AddThreadRow(BBS_ThreadStruct thread)
    {
        GameObject row = NewRow(threadContentParent, "ThreadRow", 150);
        // The click hands over the row's own title, since bbsStruct may hold a later page by then.
        Button bg = WindowPrefabs.PictureButton("Bg", row.Transform, Vector2.Zero, new Vector2(rowWidth - 20, 150), WindowPrefabs.UI + "Area/Row.png", () => ClickThread(thread.threadID, thread.threadTitle));
        ((Image)bg.TargetGraphic!).Type = ImageType.Sliced;
        // Left edge measured from the row's centre: -540 at the default width of 1100. The type
        // label below uses its negative, less 110, to sit near the right edge at 430.
        float left = -(rowWidth - 20) / 2;
        Text title = TitleUi.Label(bg.Transform, "ThreadTitle", thread.threadTitle, 34, new Vector2(-40, 38), new Vector2(rowWidth - 300, 50), TitleUi.Cream, TextAnchor.MiddleLeft);
        title.SupportRichText = false;
        GameObject inner = TitleUi.Node(bg.Transform, "Bg", new Vector2(0, -30), new Vector2(rowWidth - 60, 80));
        Text preview = TitleUi.Label(inner.Transform, "Preview", thread.threadPreview, 26, new Vector2(-120, 0), new Vector2(rowWidth - 360, 76), TitleUi.Cream, TextAnchor.UpperLeft);
        preview.SupportRichText = false;
        Text latest = TitleUi.Label(inner.Transform, "LastestName", thread.lastestDate + "\nby " + thread.lastestUserName, 22, new Vector2(rowWidth / 2 - 160, 0), new Vector2(260, 76), TitleUi.Gold, TextAnchor.MiddleRight);
        latest.SupportRichText = false;
        TitleUi.Label(bg.Transform, "ThreadType", GetThreadTypeToTypeString(thread.threadType), 24, new Vector2(-left - 110, 50), new Vector2(200, 40), TitleUi.Gold);
        TitleUi.Node(bg.Transform, "Ad", Vector2.Zero, Vector2.Zero).SetActive(false);
    }

    private void AddResponseRow(BBS_ThreadBodyStruct r, bool host)
    {
        string text = ResponseText(r);
        const float least = 200;
        // Starts at the least height, because the text must exist before it can be measured; the
        // row is resized below.
        GameObject row = NewRow(threadBodyContentParent, "ResponseRow", least);
        Image back = row.AddComponent<Image>();
        back.Color = host ? HOST_TINT : new Color(0.12f, 0.07f, 0.15f, 1);
        back.RaycastTarget = false;
        // Rich text is not switched off here as it is for titles, because ResponseText puts size
        // tags around the writer's name.
        Text body = TitleUi.Label(row.Transform, "BodyText", text, 30, new Vector2(-60, 0), new Vector2(rowWidth - 180, least - 20), TitleUi.Cream, TextAnchor.UpperLeft);
        // As tall as the text wrapped at the row's width: a long post keeps its date lines.
        float height = Math.Max(least, body.PreferredHeight + 40);
        row.RectTransform!.SizeDelta = new Vector2(row.RectTransform.SizeDelta.X, height);
        body.RectTransform.SizeDelta = new Vector2(rowWidth - 180, height - 20);
        // NewRow has already counted the least height, so only the excess is added, or the next
        // row would overlap. Text measuring 400 gives a height of 440 and adds 240, for 450 in all
        // with the gap.
        if (threadBodyContentParent != null)
            threadBodyContentParent.SizeDelta += new Vector2(0, height - least);
        Button edit = TitleUi.Button(body.Transform, "EditButton", "Blank", Language.GetKeyToString(Language.KEY.Edit), new Vector2(rowWidth / 2 - 40, height / 2 - 50), new Vector2(150, 60),
            () => EditRespons(selectedThreadID, r.resID, r.body), 24);
        Button delete = TitleUi.Button(body.Transform, "DeleteButton", "BlankRed", Language.GetKeyToString(Language.KEY.Delete), new Vector2(rowWidth / 2 - 40, height / 2 - 120), new Vector2(150, 60),
            () => DeleteRespons(selectedThreadID, r.resID), 24);
        // Both buttons are built for every response and hidden from players who may not use them.
        bool may = MayChange(r, hostUniqueID, Globals.uniqueID);
        edit.GameObject.SetActive(may);
        delete.GameObject.SetActive(may);
        // Takes 30 units of the content, its height of 20 plus the usual gap, to separate
        // responses.
        NewRow(threadBodyContentParent, "Spacer", 20).RectTransform!.SizeDelta = new Vector2(100, 20);
    }

    /// <summary>
    /// Remembers the new row, so that ReloadPages can remove it without a press.
    /// </summary>
    private void AddReadMoreRow(RectTransform? parent, Action<GameObject> readMore) =>
        lastReadMore = AddButtonRow(parent, "ReadMoreRow", Language.GetKeyToString(Language.KEY.ReadMore), readMore);

    private GameObject? lastReadMore;

    /// <summary>
    /// The handler is given the row itself, not the button, so a read-more handler can remove the
    /// whole row.
    /// </summary>
    private GameObject AddButtonRow(RectTransform? parent, string name, string label, Action<GameObject> press)
    {
        GameObject row = NewRow(parent, name, 90);
        TitleUi.Button(row.Transform, "Button", "BlankGreen", label, Vector2.Zero, new Vector2(420, 84), () => press(row), 30);
        return row;
    }
}
