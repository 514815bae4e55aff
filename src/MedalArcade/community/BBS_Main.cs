/*
 * Shows the board's thread list or one thread's responses as stacked UI rows, loaded by
 * coroutines. Start and the public Change and Load methods hand a loader to Run, which keeps at
 * most one alive. A loader waits, posts through BoardProtocol, has Read refill resultString, then
 * builds rows with Add; clicking a thread row starts LoadLess for it. The height of layoutParent
 * doubles as the layout cursor, so Clear has to reset it before a fresh set of rows is added.
 */
using System.Collections;
using System.Numerics;
using System.Xml;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The lobby's read-only board panel: the threads of one type (trading), or one thread's responses, in one list.
/// It keeps the parsed answer as a flat list of texts (three a thread, five a response). It fails on the answer
/// "error" itself (not on any answer holding the word, which a thread's title may), and a failed load leaves the
/// rows as they are.
/// </summary>
public sealed class BBS_Main : Component
{
    public const float LIST_WAIT = 1.5f;
    public const float LESS_WAIT = 1f;

    public static BBS_Main? me;

    public RectTransform? layoutParent;
    public GameObject? connectObj;
    public float rowWidth = 700;

    /// <summary>The thread type asked for; nothing changes it.</summary>
    public int nowSelectedThreadType = 1;

    /// <summary>
    /// Zero-based page of the thread list; it returns to 0 whenever a fresh list or a thread is
    /// opened.
    /// </summary>
    public int nowPage;
    public readonly List<string> resultString = [];

    /// <summary>The rows drawn, with their kinds ("Header", "Top", "Thread", "Response", "Separator", "End").</summary>
    public readonly List<(string Kind, GameObject Row)> rows = [];

    private Routine? load;

    public bool IsLoading => load != null;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        // Only the current holder clears the reference, so destroying an older panel leaves a
        // newer one registered.
        if (me == this)
            me = null;
    }

    protected override void Start()
    {
        connectObj?.SetActive(false);
        nowPage = 0;
        Run(LoadAllThread(nowSelectedThreadType, 0, true));
    }

    public void ChangeShowAllThreadMode()
    {
        nowPage = 0;
        Run(LoadAllThread(nowSelectedThreadType, 0, true));
    }

    /// <summary>Whether the rows are a thread's responses (the last load asked for one) rather than the list.</summary>
    public bool showingThread;

    public void LoadMoreThread()
    {
        // The viewer pages only its list: in a thread, more means the list again, not list rows under the thread.
        if (showingThread)
        {
            SE_UI.se?.PlaySE(0);
            ChangeShowAllThreadMode();
            return;
        }
        nowPage++;
        Run(LoadAllThread(nowSelectedThreadType, nowPage, false));
        SE_UI.se?.PlaySE(0);
    }

    public void ChangeShowLessMode(string threadID)
    {
        nowPage = 0;
        Run(LoadLess(threadID, 0, true));
    }

    /// <summary>
    /// Stops the running load before starting the next, so two loaders never fill resultString and
    /// rows in turn. A stopped Track does not reach its own reset of load; the assignment here
    /// replaces the old handle instead.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        if (load != null)
            StopRoutine(load);
        load = StartRoutine(Track(routine));
    }

    /// <summary>
    /// Steps the loader by hand, passing its waits on to the engine, so that load becomes null
    /// whether the loader finishes or breaks off early. Both loaders yield before they can end, so
    /// the reset comes after Run has stored the handle.
    /// </summary>
    private IEnumerator Track(IEnumerator routine)
    {
        while (routine.MoveNext())
            yield return routine.Current;
        load = null;
    }

    public IEnumerator LoadAllThread(int type, int page, bool isDelete)
    {
        // Set before the wait, so LoadMoreThread goes by the view last asked for even while the
        // older rows are still on screen.
        showingThread = false;
        connectObj?.SetActive(true);
        // The wait comes before the post: a load replaced by Run during it sends no request.
        yield return Wait.Seconds(LIST_WAIT);
        Task<string> post = BoardProtocol.Post("", [new("Type", BoardProtocol.Decimal(type)), new("Page", BoardProtocol.Decimal(page))]);
        while (!post.IsCompleted)
            yield return null;
        if (!Read(post, false, "thread", 3, _ => { }))
        {
            connectObj?.SetActive(false);
            yield break;
        }
        if (isDelete)
            Clear();
        Add("Header", "BBS");
        Add("Top", BoardProtocol.GetThreadTypeToTypeString(type));
        for (int i = 0; i + 2 < resultString.Count; i += 3)
        {
            // Copied into a local of this iteration for the click handler; reading resultString[i]
            // at click time would see the changed i and perhaps another load's texts.
            string id = resultString[i];
            string text = "<size=42>" + RichText.Literal(resultString[i + 1]) + "</size>\n" + RichText.Literal(resultString[i + 2]);
            GameObject row = Add("Thread", text, 130);
            Button button = row.AddComponent<Button>();
            button.TargetGraphic = row.GetComponent<Image>();
            button.OnClick.AddListener(() =>
            {
                nowPage = 0;
                Run(LoadLess(id, 0, true));
            });
        }
        Add("End", "");
        connectObj?.SetActive(false);
    }

    public IEnumerator LoadLess(string threadID, int page, bool isDelete)
    {
        showingThread = true;
        connectObj?.SetActive(true);
        yield return Wait.Seconds(LESS_WAIT);
        Log.Info("board thread " + threadID);
        Task<string> post = BoardProtocol.Post(BoardProtocol.MODE_LESS, [new("ThreadID", threadID), new("Page", BoardProtocol.Decimal(page))]);
        while (!post.IsCompleted)
            yield return null;
        // The body becomes rich text here, after parsing, because tags put in earlier would break
        // the XML attribute.
        if (!Read(post, true, "less", 5, parts => parts[4] = BoardMarkup.ViewerThreadSpecialChars(parts[4])))
        {
            connectObj?.SetActive(false);
            yield break;
        }
        if (isDelete)
            Clear();
        Add("Header", "BBS");
        Add("Top", "");
        for (int i = 0; i + 4 < resultString.Count; i += 5)
        {
            // The parts used are the counter, user name, last edit date and body; index 1, the
            // first date, is not shown. The body skips RichText.Literal because it carries the
            // tags made by the markup.
            string text = "[" + resultString[i] + "] " + RichText.Literal(resultString[i + 2]) + " " + resultString[i + 3]
                + "\n---------------------------------------------\n" + resultString[i + 4];
            Add("Response", text, 140);
            Add("Separator", "", 12);
        }
        Add("End", "");
        connectObj?.SetActive(false);
    }

    // The answer "error" fails; a document that cannot be read fails too and changes nothing.
    private bool Read(Task<string> post, bool oneLine, string element, int take, Action<string[]> shape)
    {
        // Success is tested first because Result throws on a failed or cancelled task.
        if (!post.IsCompletedSuccessfully || post.Result == BoardProtocol.ERROR)
        {
            ErrorCatcher.AddError(Language.KEY.Error10004);
            return false;
        }
        // Entities are replaced before parsing, so a bare "&" in a post, as in "A & B", becomes
        // "＆" and does not make the document unreadable.
        if (BoardProtocol.ReadDocument(BoardMarkup.SpecialChars(post.Result, oneLine)) is not { } document)
        {
            ErrorCatcher.AddError(Language.KEY.Error10004);
            return false;
        }
        resultString.Clear();
        foreach (XmlElement record in document.GetElementsByTagName(element).OfType<XmlElement>())
        {
            // Children past the first take are ignored. A missing content attribute gives an empty
            // text and the record stays.
            string[] parts = [.. record.ChildNodes.OfType<XmlElement>().Take(take).Select(p => p.GetAttribute("content"))];
            // A short record is dropped whole to keep the groups aligned: two texts instead of
            // three would make the next thread's id show as a preview.
            if (parts.Length < take)
                continue;
            shape(parts);
            resultString.AddRange(parts);
        }
        return true;
    }

    private void Clear()
    {
        foreach ((_, GameObject row) in rows)
            GameObject.Destroy(row);
        rows.Clear();
        if (layoutParent != null)
            layoutParent.SizeDelta = new Vector2(layoutParent.SizeDelta.X, 0);
    }

    /// <summary>
    /// Places a row at the current content height, then grows that height by the row plus a gap of
    /// 6. After Clear, the header sits at 0, the 60-high top row at -66 and the first 130-high
    /// thread at -132, leaving the height at 268.
    /// </summary>
    private GameObject Add(string kind, string text, float height = 60)
    {
        Transform under = layoutParent != null ? layoutParent : Transform;
        GameObject obj = GameObject.CreateUI(kind + "Row", under);
        RectTransform rect = obj.RectTransform!;
        // Anchoring at the top centre makes a negative y count downwards from the parent's top
        // edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
        float y = layoutParent?.SizeDelta.Y ?? 0;
        rect.SizeDelta = new Vector2(rowWidth - 20, height);
        rect.AnchoredPosition = new Vector2(0, -y);
        if (layoutParent != null)
            layoutParent.SizeDelta = new Vector2(layoutParent.SizeDelta.X, y + height + 6);
        Image back = obj.AddComponent<Image>();
        back.Color = kind is "Thread" or "Response" ? new Color(0.15f, 0.08f, 0.18f, 0.9f) : kind == "Separator" ? new Color(1, 0.85f, 0.4f, 0.5f) : new Color(0, 0, 0, 0);
        if (text.Length > 0)
            TitleUi.Label(obj.Transform, "AreaTitle", text, kind == "Header" ? 36 : 24, Vector2.Zero, new Vector2(rowWidth - 40, height - 8), kind == "Header" ? TitleUi.Gold : TitleUi.Cream,
                kind is "Thread" or "Response" ? TextAnchor.UpperLeft : TextAnchor.MiddleCenter);
        rows.Add((kind, obj));
        return obj;
    }
}
