using System.Globalization;
using System.Xml;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>One thread as the board lists it.</summary>
public sealed class BBS_ThreadStruct
{
    public string threadID = "";
    public string threadTitle = "";
    public string threadPreview = "";
    public string lastestDate = "";
    public string lastestUserName = "";

    /// <summary>1 to 7; -1 when the board sent something else.</summary>
    public int threadType;
}

/// <summary>One response of a thread.</summary>
public sealed class BBS_ThreadBodyStruct
{
    public string threadCounter = "";
    public string date = "";
    public string userName = "";

    /// <summary>The last edit's date; equal to <see cref="date"/> when never edited, the deleted mark when deleted.</summary>
    public string lastDate = "";

    /// <summary>The text with the board's bracket markup.</summary>
    public string body = "";

    public string uniqueID = "";
    public string resID = "";
}

/// <summary>
/// The board on the maker's web server: its page, the six requests (form posts, fields in order), and the reading of
/// its XML answers into records. The XML reader allows no DTD and resolves nothing.
/// </summary>
public static class BoardProtocol
{
    public const string PATH_SETTING = "web.bbs_path";
    public const string PATH_DEFAULT = "/Games/Qxh2/Script/bbs_game.php";

    public const string MODE_LESS = "?Mode=Less";
    public const string MODE_CREATE = "?Mode=CreateThread";
    public const string MODE_ADD = "?Mode=AddRespons";
    public const string MODE_EDIT = "?Mode=EditRespons";
    public const string MODE_DELETE = "?Mode=DeleteRespons";

    public const string SUCCEED = "succeed";
    public const string ERROR = "error";
    public const string DELETED = "deleted";

    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>The time-out a post waits: <see cref="TIMEOUT"/>; a test of a stalled peer shortens it.</summary>
    internal static TimeSpan PostTimeout { get; set; } = TIMEOUT;

    /// <summary>The board page, with a request's query.</summary>
    public static string Address(string query = "") => WebPages.Address(PATH_SETTING, PATH_DEFAULT) + query;

    /// <summary>The next-login token the writes carry with the unique id (empty when there is none).</summary>
    public static string PassWd => Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Posts a form and gives the answer's text; fails on a network error, an HTTP error status or the time-out.</summary>
    public static Task<string> Post(string query, IReadOnlyList<KeyValuePair<string, string>> fields) => WebForm.Post(Address(query), fields, PostTimeout);

    /// <summary>Every "thread" element anywhere in the answer, children by position; none when the answer is not a
    /// well-formed document (null then). A record with too few children or no "content" is skipped with a log line.</summary>
    public static List<BBS_ThreadStruct>? ParseThreads(string answer)
    {
        List<string[]>? records = Records(answer, "thread", 6);
        return records?.Select(c => new BBS_ThreadStruct
        {
            threadID = c[0],
            threadTitle = c[1],
            threadPreview = c[2],
            lastestDate = c[3],
            lastestUserName = c[4],
            threadType = int.TryParse(c[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type) ? type : -1,
        }).ToList();
    }

    /// <summary>Every "less" element anywhere in the answer, as <see cref="ParseThreads"/> does.</summary>
    public static List<BBS_ThreadBodyStruct>? ParseResponses(string answer)
    {
        List<string[]>? records = Records(answer, "less", 7);
        return records?.Select(c => new BBS_ThreadBodyStruct
        {
            threadCounter = c[0],
            date = c[1],
            userName = c[2],
            lastDate = c[3],
            body = c[4],
            uniqueID = c[5],
            resID = c[6],
        }).ToList();
    }

    private static List<string[]>? Records(string answer, string element, int children)
    {
        if (ReadDocument(answer) is not { } document)
            return null;
        var records = new List<string[]>();
        XmlNodeList? found = document.GetElementsByTagName(element);
        if (found == null)
            return records;
        foreach (XmlElement record in found.OfType<XmlElement>())
        {
            XmlElement[] parts = [.. record.ChildNodes.OfType<XmlElement>()];
            if (parts.Length < children || parts.Take(children).Any(p => !p.HasAttribute("content")))
            {
                Log.Warning($"board {element} record skipped: {parts.Length} parts, {children} wanted, each with a content");
                continue;
            }
            records.Add([.. parts.Take(children).Select(p => p.GetAttribute("content"))]);
        }
        return records;
    }

    /// <summary>The answer as an XML document (no DTD, nothing resolved); none, with a log line, when it is not one.</summary>
    public static XmlDocument? ReadDocument(string answer)
    {
        var document = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(answer), settings);
            document.Load(reader);
            return document;
        }
        catch (XmlException e)
        {
            Log.Warning($"board answer is not a document: {e.Message}");
            return null;
        }
    }

    /// <summary>The label of a thread type; "null" for one outside 0 to 7.</summary>
    public static string GetThreadTypeToTypeString(int type) => type switch
    {
        0 => "すべて",
        1 => "取引関連",
        2 => "雑談",
        3 => "攻略情報",
        4 => "質問",
        5 => "コミュニティ",
        6 => "オリジナルイベント",
        7 => "その他",
        _ => "null",
    };
}
