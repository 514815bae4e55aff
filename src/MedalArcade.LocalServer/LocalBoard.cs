/*
 * Keeps an in-memory bulletin board and answers the form posts a client sends to it. Answer looks
 * first at the set trouble, then picks a handler by the query; reads build XML from the thread
 * list, and writes check the poster, change the list and end in a one-word answer. After a write
 * query the whole board, with its clock and id counter, is packed into one kept row, which the
 * constructor loads again or, when there is none, replaces by seeding. Time is simulated: the
 * clock moves only when a response is added or edited. The gate guards the list, the clock and the
 * counter, so the private helpers that touch them expect the caller to hold it.
 */
using System.Globalization;
using System.Text;

namespace MedalArcade.LocalServer;

/// <summary>
/// The bulletin board of the local web peer: threads of types 1 to 7 seeded from a fixed seed, pages of ten threads
/// (newest post first) and of ten responses (in order), answered as XML with values escaped by the five named
/// entities and line breaks stored as "[改行]". Writes are authorised by the unique id and the account's current
/// next-login token; the poster's name comes from the account. Nothing of a form is logged.
/// </summary>
public sealed class LocalBoard
{
    public const string PATH = "/Games/Qxh2/Script/bbs_game.php";
    /// <summary>
    /// Both page kinds count from zero: page 2 skips 2 * 10 = 20 entries and shows the 21st to the
    /// 30th.
    /// </summary>
    public const int PAGE = 10;
    public const string DELETED_MARK = "削除済みの投稿";

    /// <summary>What the board answers instead of its normal answer, for tests.</summary>
    public enum Trouble
    {
        None,
        /// <summary>
        /// Stands in for the answer to a write, which is then not carried out; the two page reads
        /// answer as usual.
        /// </summary>
        SucceedWithNewline,
        Status500,
        Stall,
        HtmlPage,
        /// <summary>
        /// Acts only in ThreadPage, which puts an extra record holding nothing but an id after each
        /// real one.
        /// </summary>
        ShortRecord,
    }

    public sealed class Response
    {
        public required string ID;
        public required string UserName;
        public required string UniqueID;
        public required string Body;
        public required DateTime Date;
        public DateTime? Edited;
        /// <summary>
        /// A deleted response stays in the list with its body, so later ones keep their counters
        /// and pages.
        /// </summary>
        public bool Deleted;
    }

    public sealed class Thread
    {
        public required string ID;
        public required int Type;
        public required string Title;
        public required string OwnerUniqueID;
        public bool Deleted;
        public readonly List<Response> Responses = [];

        /// <summary>
        /// Deleted responses count too. A thread needs at least one response before it is listed,
        /// because Max throws on an empty sequence of dates.
        /// </summary>
        public DateTime Latest => Responses.Max(r => r.Edited ?? r.Date);
    }

    // The store's lock when the accounts have one.
    private readonly Lock gate;
    /// <summary>
    /// In order of creation; the newest-first order is worked out on each read. Seed relies on this
    /// order when it picks a thread by index.
    /// </summary>
    private readonly List<Thread> threads = [];
    private readonly LocalAccounts? accounts;
    private DateTime clock = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Threads and responses draw from this one counter, so their numbers never coincide: the first
    /// seeded thread is T0001, its response R00002, the next thread T0003.
    /// </summary>
    private int nextID = 1;
    private readonly KeptState<KeptBoard> kept;

    private sealed record KeptThread(string ID, int Type, string Title, string OwnerUniqueID, bool Deleted, Response[] Responses);

    private sealed record KeptBoard(DateTime Clock, int NextID, KeptThread[] Threads);

    /// <summary>
    /// Without accounts the board has its own lock, and Poster finds nobody, so posted writes
    /// answer "error" while reads work. The seed matters only when no board was kept.
    /// </summary>
    public LocalBoard(LocalAccounts? accounts, int seed = 7)
    {
        this.accounts = accounts;
        gate = accounts?.Store.Gate ?? new Lock();
        // The callback receives an earlier value of the row and rebuilds the board from it.
        kept = new KeptState<KeptBoard>(accounts?.Store, "board", (_, before) => Unpack(before));
        lock (gate)
        {
            if (kept.Load(0) is { } board)
                Unpack(board);
            else
            {
                Seed(new Random(seed));
                Keep();
            }
        }
    }

    // Under the gate, after every post, edit or delete: the board as one row.
    private void Keep() => kept.Keep(0, new KeptBoard(clock, nextID,
        [.. threads.Select(t => new KeptThread(t.ID, t.Type, t.Title, t.OwnerUniqueID, t.Deleted, [.. t.Responses]))]));

    /// <summary>
    /// Replaces the threads with those of the kept board. For null it only empties the list: the
    /// clock and the id counter stay where they are, so ids already given out are not used again.
    /// </summary>
    private void Unpack(KeptBoard? board)
    {
        threads.Clear();
        if (board is null)
            return;
        (clock, nextID) = (board.Clock, board.NextID);
        foreach (KeptThread t in board.Threads)
        {
            // These are new objects, so a Thread obtained before the unpacking no longer belongs
            // to the board.
            var thread = new Thread { ID = t.ID, Type = t.Type, Title = t.Title, OwnerUniqueID = t.OwnerUniqueID, Deleted = t.Deleted };
            thread.Responses.AddRange(t.Responses);
            threads.Add(thread);
        }
    }

    /// <summary>The trouble the next answers show (until set back to None).</summary>
    public Trouble Next { get; set; }

    /// <summary>
    /// The list is a copy made under the gate, but its threads are the live objects and change with
    /// later posts.
    /// </summary>
    public IReadOnlyList<Thread> Threads
    {
        get
        {
            lock (gate)
                return [.. threads];
        }
    }

    private static readonly string[] Bots = ["Mika", "たけし", "Lucky", "メダル王", "Nova", "さくら"];

    /// <summary>
    /// The same seed gives the same board only while the random draws keep their number and order;
    /// an added draw shifts the names and reply counts after it.
    /// </summary>
    private void Seed(Random random)
    {
        // Older plain threads first, so that the marked-up ones are the newest and lead the first page.
        for (int i = 0; i < 14; i++)
        {
            // Types run 1 to 7 twice: i = 0 and i = 7 both give type 1, so each type has two plain
            // threads.
            Thread extra = NewThread(1 + i % 7, $"スレッド {i + 1} / thread {i + 1}", "bot-Nova");
            AddResponse(extra, "Nova", "bot-Nova", "本文 / body " + (i + 1));
            threads.Add(extra);
        }
        (int Type, string Title, string Body)[] seeds =
        [
            (1, "メダル交換しませんか", "[赤]ジャックポットチケット[/赤]と[太]スキン[/太]を交換したいです。[改行]よろしく！"),
            (1, "Trading coin skins", "Looking for the [色:#33ccff:色]blue[/色] skin. [リンク:https://example.com:リンク]my list[/リンク]"),
            (2, "今日のTKM", "[大]大当たり[/大]でした！[中]中くらい[/中][小]小さく[/小]"),
            (2, "Chat about anything", "[下線]underlined[/下線] and [打消]struck[/打消] and [橙]orange[/橙][改行][水色]light blue[/水色]"),
            (3, "クアドラ攻略", "[青]青[/青][黄緑]黄緑[/黄緑][黄]黄[/黄][緑]緑[/緑][紫]紫[/紫][桃]桃[/桃][灰]灰[/灰]"),
            (4, "Question: error on login?", "I saw an error once. Anyone else? [画像:https://example.com/a.png:画像]"),
            (5, "レギオンメンバー募集", "一緒に遊びましょう & 楽しく <b>ね</b>"),
            (6, "Original event: race night", "Every Friday, [太][赤]be there[/赤][/太]!"),
            (7, "その他いろいろ", "なんでもどうぞ \"quotes\" and 'apostrophes'"),
        ];
        foreach ((int type, string title, string body) in seeds)
        {
            string owner = Bots[random.Next(Bots.Length)];
            Thread thread = NewThread(type, title, "bot-" + owner);
            AddResponse(thread, owner, "bot-" + owner, body);
            // Type 2 gets 34 replies plus the opening post, 35 responses on four pages, the last
            // with five. The others get 2 to 5, as the upper bound is exclusive, so each thread
            // has at least three responses.
            int replies = type == 2 ? 34 : random.Next(2, 6);
            for (int i = 0; i < replies; i++)
            {
                string bot = Bots[random.Next(Bots.Length)];
                AddResponse(thread, bot, "bot-" + bot, $"返信 {i + 1} / reply {i + 1}[改行][緑]ok[/緑]");
            }
            threads.Add(thread);
        }
        // Index 14 is the first marked-up thread, right after the 14 plain ones; it moves if that
        // loop's count changes. With at least three responses, the edited one at index 1 and the
        // deleted last one are different.
        Thread trading = threads[14];
        Response edited = trading.Responses[1];
        edited.Body += " (edited)";
        // This is the last tick of the seeding, so the edit makes this the newest thread and puts
        // it first on its page.
        edited.Edited = Tick();
        trading.Responses[^1].Deleted = true;
    }

    /// <summary>Adds a bot's thread with these responses (tests and the bench); returns it.</summary>
    public Thread AddThread(int type, string title, IEnumerable<string> bodies)
    {
        lock (gate)
        {
            Thread thread = NewThread(type, title, "bot-Nova");
            foreach (string body in bodies)
                AddResponse(thread, "Nova", "bot-Nova", body);
            threads.Add(thread);
            Keep();
            return thread;
        }
    }

    /// <summary>
    /// Moves the clock and returns the new time, so no two stamps are equal and sorting by date has
    /// no ties. The first response is stamped 09:07.
    /// </summary>
    private DateTime Tick() => clock = clock.AddMinutes(7);

    /// <summary>
    /// Takes an id but does not list the thread; callers add the responses first and then the
    /// thread to the list.
    /// </summary>
    private Thread NewThread(int type, string title, string ownerUniqueID) =>
        new() { ID = "T" + (nextID++).ToString("D4", CultureInfo.InvariantCulture), Type = type, Title = title, OwnerUniqueID = ownerUniqueID };

    private Response AddResponse(Thread thread, string userName, string uniqueID, string body)
    {
        var response = new Response { ID = "R" + (nextID++).ToString("D5", CultureInfo.InvariantCulture), UserName = userName, UniqueID = uniqueID, Body = body, Date = Tick() };
        thread.Responses.Add(response);
        return response;
    }

    /// <summary>
    /// The invariant culture matters here: "/" and ":" in a format stand for the culture's own
    /// separators.
    /// </summary>
    private static string Date(DateTime d) => d.ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A value as the board stores it: the five named entities, line breaks as "[改行]".</summary>
    public static string Escape(string value) =>
        new StringBuilder(value).Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;").Replace("'", "&apos;")
            .Replace("\r\n", "[改行]").Replace("\n", "[改行]").Replace("\r", "[改行]").ToString();

    /// <summary>
    /// Titles and bodies are held unescaped and escaped only here, so a value escaped earlier would
    /// come out escaped twice. The element name is written as it is.
    /// </summary>
    private static void Part(StringBuilder xml, string name, string value) => xml.Append('<').Append(name).Append(" content=\"").Append(Escape(value)).Append("\"/>");

    /// <summary>The answer to a post of the board page: status and text; a stall gives none.</summary>
    public (int Status, string Body)? Answer(string query, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        // Checked before the handlers run, so a write met by one of these four troubles changes
        // nothing. ShortRecord passes through to the thread page.
        switch (Next)
        {
            case Trouble.Stall:
                return null;
            case Trouble.Status500:
                return (500, "server error");
            case Trouble.HtmlPage:
                return (200, "<html><body><h1>Maintenance</h1><p>Back soon<br></body></html>");
            case Trouble.SucceedWithNewline when query.Length > 0 && query != "?Mode=Less":
                return (200, "succeed\n");
        }
        // A missing field reads as empty, since the default pair has a null value; of repeated
        // keys the first counts.
        string Field(string key) => fields.FirstOrDefault(f => f.Key == key).Value ?? "";
        // One hold of the gate covers the change and its storing. A type that is no number becomes
        // -1 and ends in "error", while such a page becomes 0, the first page.
        lock (gate)
        {
            (int Status, string Body) answer = query switch
            {
                "" => (200, ThreadPage(int.TryParse(Field("Type"), out int type) ? type : -1, int.TryParse(Field("Page"), out int page) ? page : 0)),
                "?Mode=Less" => (200, ResponsePage(Field("ThreadID"), int.TryParse(Field("Page"), out int p) ? p : 0)),
                "?Mode=CreateThread" => (200, Create(Field("ThreadType"), Field("ThreadTitle"), Field("ThreadBody"), Field("UniqueID"), Field("PassWd"))),
                "?Mode=AddRespons" => (200, Add(Field("ThreadID"), Field("Body"), Field("UniqueID"), Field("PassWd"))),
                "?Mode=EditRespons" => (200, Edit(Field("ThreadID"), Field("ResID"), Field("Body"), Field("UniqueID"), Field("PassWd"))),
                "?Mode=DeleteRespons" => (200, Delete(Field("ThreadID"), Field("ResID"), Field("UniqueID"), Field("PassWd"))),
                _ => (404, "not found"),
            };
            // Runs after refused writes too, storing the board unchanged; the handlers themselves
            // do not store.
            if (query is "?Mode=CreateThread" or "?Mode=AddRespons" or "?Mode=EditRespons" or "?Mode=DeleteRespons")
                Keep();
            return answer;
        }
    }

    private string ThreadPage(int type, int page)
    {
        if (type is < 0 or > 7 || page < 0)
            return "error";
        // Type 0 lists all types. An edit to an old response raises its thread, and a page past
        // the end gives an empty list, not an error.
        var listed = threads.Where(t => !t.Deleted && (type == 0 || t.Type == type)).OrderByDescending(t => t.Latest).Skip(page * PAGE).Take(PAGE).ToList();
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><bbs>");
        foreach (Thread t in listed)
        {
            Response first = t.Responses[0];
            // Chosen by the same time as Latest, so the name belongs to the response whose date is
            // shown.
            Response last = t.Responses.MaxBy(r => r.Edited ?? r.Date)!;
            xml.Append("<thread>");
            Part(xml, "id", t.ID);
            Part(xml, "title", t.Title);
            // Cut before Part escapes it, so the cut cannot split an entity, though it can split a
            // bracketed mark.
            Part(xml, "preview", first.Body.Length > 40 ? first.Body[..40] : first.Body);
            Part(xml, "date", Date(t.Latest));
            Part(xml, "name", last.UserName);
            Part(xml, "type", t.Type.ToString(CultureInfo.InvariantCulture));
            // Closes the real record and opens one with only an id, which the shared closing tag
            // below ends; the XML stays well formed.
            if (Next == Trouble.ShortRecord)
                xml.Append("</thread><thread><id content=\"x\"/>");
            xml.Append("</thread>");
        }
        return xml.Append("</bbs>").ToString();
    }

    private string ResponsePage(string threadID, int page)
    {
        Thread? t = threads.FirstOrDefault(x => x.ID == threadID);
        if (t == null || page < 0)
            return "error";
        if (t.Deleted)
            return "deleted";
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><bbs>");
        // Numbers run through the whole thread: page 2 starts at 21.
        int counter = page * PAGE;
        foreach (Response r in t.Responses.Skip(page * PAGE).Take(PAGE))
        {
            xml.Append("<less>");
            Part(xml, "counter", (++counter).ToString(CultureInfo.InvariantCulture));
            Part(xml, "date", Date(r.Date));
            Part(xml, "name", r.UserName);
            // A deleted response keeps its row, with date, name and ids, while the mark takes the
            // place of its last change and body.
            Part(xml, "last", r.Deleted ? DELETED_MARK : Date(r.Edited ?? r.Date));
            Part(xml, "body", r.Deleted ? DELETED_MARK : r.Body);
            Part(xml, "unique", r.UniqueID);
            Part(xml, "res", r.ID);
            xml.Append("</less>");
        }
        return xml.Append("</bbs>").ToString();
    }

    // The poster: the account whose unique id and current next-login token match.
    private LocalAccount? Poster(string uniqueID, string passWd) =>
        accounts?.All.FirstOrDefault(a => a.UniqueID == uniqueID && LocalAccounts.TokenMatches(a, passWd));

    private string Create(string type, string title, string body, string uniqueID, string passWd)
    {
        // The checks come before NewThread, so a refused post uses up no id and no clock step.
        if (Poster(uniqueID, passWd) is not { } poster || !int.TryParse(type, out int t) || t is < 1 or > 7 || title.Length == 0 || body.Length == 0)
            return "error";
        Thread thread = NewThread(t, title, poster.UniqueID);
        AddResponse(thread, poster.UserName, poster.UniqueID, body);
        threads.Add(thread);
        return "succeed";
    }

    private string Add(string threadID, string body, string uniqueID, string passWd)
    {
        if (Poster(uniqueID, passWd) is not { } poster || threads.FirstOrDefault(x => x.ID == threadID && !x.Deleted) is not { } thread || body.Length == 0)
            return "error";
        AddResponse(thread, poster.UserName, poster.UniqueID, body);
        return "succeed";
    }

    // The response's writer or the thread's owner may change it.
    private (Thread, Response)? Changeable(string threadID, string resID, string uniqueID, string passWd)
    {
        // A wrong poster, a missing or deleted thread and a missing or deleted response all give
        // null, so the callers answer the same "error".
        if (Poster(uniqueID, passWd) is not { } poster || threads.FirstOrDefault(x => x.ID == threadID && !x.Deleted) is not { } thread)
            return null;
        Response? response = thread.Responses.FirstOrDefault(r => r.ID == resID && !r.Deleted);
        return response != null && (response.UniqueID == poster.UniqueID || thread.OwnerUniqueID == poster.UniqueID) ? (thread, response) : null;
    }

    private string Edit(string threadID, string resID, string body, string uniqueID, string passWd)
    {
        if (body.Length == 0 || Changeable(threadID, resID, uniqueID, passWd) is not (_, { } response))
            return "error";
        // The writer's name and the first date stay, even when the thread's owner makes the edit;
        // the new stamp moves the thread up.
        response.Body = body;
        response.Edited = Tick();
        return "succeed";
    }

    private string Delete(string threadID, string resID, string uniqueID, string passWd)
    {
        if (Changeable(threadID, resID, uniqueID, passWd) is not ({ } thread, { } response))
            return "error";
        // Only marks the response: the clock does not move, so the thread keeps its place in the
        // list.
        response.Deleted = true;
        // The owner deleting the first response deletes the thread.
        if (response == thread.Responses[0] && response.UniqueID == thread.OwnerUniqueID)
            thread.Deleted = true;
        return "succeed";
    }
}
