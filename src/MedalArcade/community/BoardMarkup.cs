using System.Text;
using System.Text.RegularExpressions;
using MedalArcade.Engine.UI;

namespace MedalArcade.Community;

/// <summary>
/// The board's two text transforms: the entity replacement, run on a whole answer before it is read as XML, and the
/// display markup, which turns the board's bracket tags into the labels' rich text. Each is a chain of plain
/// replacements in a fixed order. The read-only viewer's display markup differs: only two line-break steps, and
/// the link and image tag parts are removed instead of blanked.
/// </summary>
public static partial class BoardMarkup
{
    public const string DELETED_MARK = "削除済みの投稿";

    private static readonly (string Find, string Replace)[] Entities =
    [
        ("&amp;", "＆"), ("&quot;", "”"), ("&apos;", "’"), ("&lt;", "＜"), ("&gt;", "＞"), ("&", "＆"),
    ];

    private static readonly (string Find, string Replace)[] LineBreaks =
    [
        ("[改行]", "\n"), ("\n", "\n"), ("\r\n", "\n"), ("\r", "\n"), ("¥n", "\n"), ("¥r¥n", "\n"), ("¥r", "\n"),
    ];

    private static readonly (string Find, string Replace)[] Colours =
    [
        ("[赤]", "<color=#ff0000>"), ("[/赤]", "</color>"), ("[橙]", "<color=#ff9900>"), ("[/橙]", "</color>"),
        ("[水色]", "<color=#00ffff>"), ("[/水色]", "</color>"), ("[青]", "<color=#0000ff>"), ("[/青]", "</color>"),
        ("[黄緑]", "<color=#00ff00>"), ("[/黄緑]", "</color>"), ("[黄]", "<color=#ffff00>"), ("[/黄]", "</color>"),
        ("[緑]", "<color=#339900>"), ("[/緑]", "</color>"), ("[紫]", "<color=#6633cc>"), ("[/紫]", "</color>"),
        ("[桃]", "<color=#ff66ff>"), ("[/桃]", "</color>"), ("[灰]", "<color=#999999>"), ("[/灰]", "</color>"),
    ];

    private static readonly (string Find, string Replace)[] Styles =
    [
        ("[太]", "<b>"), ("[/太]", "</b>"), ("[下線]", "<i>"), ("[/下線]", "</i>"),
        ("[打消]", "<i>"), ("[/打消]", "</i>"), ("[大]", "<size=60>"), ("[/大]", "</size>"), ("[中]", "<size=50>"),
        ("[/中]", "</size>"), ("[小]", "<size=25>"), ("[/小]", "</size>"),
    ];

    private static readonly string[] LinkParts = ["[リンク:", ":リンク]", "[/リンク]", "[画像:", ":画像]", "[/画像]"];

    /// <summary>The entity replacement; with <paramref name="isDeleteNewLine"/> line feeds and "[改行]" become spaces.</summary>
    public static string SpecialChars(string text, bool isDeleteNewLine)
    {
        var s = new StringBuilder(text);
        foreach ((string find, string replace) in Entities)
            s.Replace(find, replace);
        if (isDeleteNewLine)
            s.Replace("\n", " ").Replace("[改行]", " ");
        return s.ToString();
    }

    /// <summary>The board window's display markup.</summary>
    public static string ThreadSpecialChars(string text) => Display(text, LineBreaks, " ");

    /// <summary>The read-only viewer's display markup: "[改行]" and line feeds only, link and image parts removed.</summary>
    public static string ViewerThreadSpecialChars(string text) => Display(text, LineBreaks[..2], "");

    private static string Display(string text, (string Find, string Replace)[] lineBreaks, string linkPart)
    {
        var s = new StringBuilder(text);
        foreach ((string find, string replace) in lineBreaks)
            s.Replace(find, replace);
        foreach ((string find, string replace) in Colours)
            s.Replace(find, replace);
        // A closing "[/色]" closes only a colour this pass opened; one without its opening stays as written.
        int open = 0;
        string coloured = AnyColour().Replace(s.ToString(), m =>
        {
            if (!m.Groups[1].Success)
            {
                if (open == 0)
                    return m.Value;
                open--;
                return "</color>";
            }
            if (!IsColour(m.Groups[1].Value))
                return m.Value;
            open++;
            return "<color=" + m.Groups[1].Value + ">";
        });
        s = new StringBuilder(coloured);
        foreach ((string find, string replace) in Styles)
            s.Replace(find, replace);
        foreach (string part in LinkParts)
            s.Replace(part, linkPart);
        return s.ToString();
    }

    // A colour of "[色:" x ":色]" opens a tag only when it is a hash and six hexadecimal digits or a colour name the
    // labels know: anything else would let a post open other tags through it.
    private static bool IsColour(string x) => HexColour().IsMatch(x) || RichText.IsColorName(x);

    [GeneratedRegex(@"\[色:(.*?):色\]|\[/色\]")]
    private static partial Regex AnyColour();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();
}
