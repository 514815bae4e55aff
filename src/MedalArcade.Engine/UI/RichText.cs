using System.Globalization;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>Parses the markup of texts: &lt;color=#rrggbb&gt; (or #rrggbbaa, #rgb, a colour name), &lt;size=N&gt;,
/// &lt;b&gt; and &lt;i&gt;, each closed by its end tag. A tag that is malformed, unknown, unclosed or closed out of
/// order is shown as the characters it is made of; parsing never throws. Between &lt;noparse&gt; and &lt;/noparse&gt;
/// every character is shown as it stands: <see cref="Literal"/> wraps text that must never act as markup (player and
/// area names) so it can sit inside the client's own tags.</summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    private enum TagKind
    {
        Color,
        Size,
        Bold,
        Italic,
        NoParse,
    }

    private readonly record struct Token(int Start, int Length, TagKind Kind, bool Closing, float Size, Color Color);

    /// <summary>Whether the renderer knows this colour name (letter case aside).</summary>
    public static bool IsColorName(string name) => Named.ContainsKey(name);

    /// <summary>The styled spans of a text, starting from the base style.</summary>
    public static List<TextSpan> Parse(string text, float size, Color color, bool bold = false, bool italic = false)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text))
        {
            return spans;
        }
        var tokens = Tokenize(text);
        var matched = Match(tokens);
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int boldDepth = 0, italicDepth = 0;
        var pos = 0;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                spans.Add(new TextSpan(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : size, colors.Count > 0 ? colors.Peek() : color,
                    bold || boldDepth > 0, italic || italicDepth > 0));
                sb.Clear();
            }
        }

        for (var k = 0; k < tokens.Count; k++)
        {
            var t = tokens[k];
            sb.Append(text, pos, t.Start - pos);
            pos = t.Start + t.Length;
            if (!matched[k])
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            if (t.Kind == TagKind.NoParse)
            {
                continue;
            }
            Flush();
            switch (t.Kind)
            {
                case TagKind.Color when t.Closing:
                    colors.Pop();
                    break;
                case TagKind.Color:
                    colors.Push(t.Color);
                    break;
                case TagKind.Size when t.Closing:
                    sizes.Pop();
                    break;
                case TagKind.Size:
                    sizes.Push(t.Size);
                    break;
                case TagKind.Bold:
                    boldDepth += t.Closing ? -1 : 1;
                    break;
                default:
                    italicDepth += t.Closing ? -1 : 1;
                    break;
            }
        }
        sb.Append(text, pos, text.Length - pos);
        Flush();
        return spans;
    }

    /// <summary>The text in the form that shows every character of it, whatever tags it holds, also when it is
    /// placed inside other markup.</summary>
    public static string Literal(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        // A "</noparse>" of the text itself is split after its '<', which stays inside the literal run.
        return NoParseOpen + text.Replace(NoParseClose, "<" + NoParseClose + NoParseOpen + NoParseClose[1..], StringComparison.Ordinal)
            + NoParseClose;
    }

    /// <summary>The text with its well-formed tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, 1, Color.White).Select(s => s.Text));

    private static List<Token> Tokenize(string text)
    {
        var list = new List<Token>();
        var i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            if (string.CompareOrdinal(text, i, NoParseOpen, 0, NoParseOpen.Length) == 0)
            {
                list.Add(new Token(i, NoParseOpen.Length, TagKind.NoParse, false, 0, default));
                var close = text.IndexOf(NoParseClose, i + NoParseOpen.Length, StringComparison.Ordinal);
                if (close < 0)
                {
                    break; // cut short: the rest stays literal rather than turning into markup
                }
                list.Add(new Token(close, NoParseClose.Length, TagKind.NoParse, true, 0, default));
                i = close + NoParseClose.Length;
                continue;
            }
            var end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }
            var next = text.IndexOf('<', i + 1);
            if (next >= 0 && next < end)
            {
                // "a < b <b>": the first '<' is a stray character.
                i = next;
                continue;
            }
            if (TryTag(text.AsSpan(i + 1, end - i - 1), out var kind, out var closing, out var size, out var color))
            {
                list.Add(new Token(i, end - i + 1, kind, closing, size, color));
            }
            i = end + 1;
        }
        return list;
    }

    /// <summary>Pairs opening and closing tags like brackets; anything left unpaired stays text.</summary>
    private static bool[] Match(List<Token> tokens)
    {
        var matched = new bool[tokens.Count];
        var open = new List<int>();
        for (var k = 0; k < tokens.Count; k++)
        {
            if (tokens[k].Kind == TagKind.NoParse)
            {
                matched[k] = true; // paired while tokenizing; they style nothing
                continue;
            }
            if (!tokens[k].Closing)
            {
                open.Add(k);
                continue;
            }
            var at = open.FindLastIndex(o => tokens[o].Kind == tokens[k].Kind);
            if (at < 0)
            {
                continue; // a stray end tag
            }
            // Openings above the match cross it and stay text.
            matched[open[at]] = true;
            matched[k] = true;
            open.RemoveRange(at, open.Count - at);
        }
        return matched;
    }

    private static bool TryTag(ReadOnlySpan<char> body, out TagKind kind, out bool closing, out float size, out Color color)
    {
        kind = default;
        size = 0;
        color = default;
        closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
            switch (body)
            {
                case "b":
                    kind = TagKind.Bold;
                    return true;
                case "i":
                    kind = TagKind.Italic;
                    return true;
                case "color":
                    kind = TagKind.Color;
                    return true;
                case "size":
                    kind = TagKind.Size;
                    return true;
                default:
                    return false;
            }
        }
        if (body is "b")
        {
            kind = TagKind.Bold;
            return true;
        }
        if (body is "i")
        {
            kind = TagKind.Italic;
            return true;
        }
        var eq = body.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }
        var name = body[..eq];
        var value = body[(eq + 1)..].Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }
        if (name is "color")
        {
            kind = TagKind.Color;
            var v = value.ToString();
            return Color.TryParseHex(v, out color) || Named.TryGetValue(v, out color);
        }
        if (name is "size")
        {
            kind = TagKind.Size;
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size < 10000;
        }
        return false;
    }
}
