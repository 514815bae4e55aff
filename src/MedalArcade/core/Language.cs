using System.Globalization;
using System.Reflection;
using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// The text of every language key for the chosen language, read once per process from a table built into the
/// application. Each scene that shows text first carries one of these components, which loads the table.
/// </summary>
public partial class Language : Component
{
    public const int JAPANESE = 0;
    public const int ENGLISH = 1;
    public const int CHINESE = 2;

    /// <summary>Preference that holds the chosen language.</summary>
    public const string LANGUAGE_PREFERENCE = "Language";

    /// <summary>Key to text of the loaded table; empty until a table is loaded. Main thread only.</summary>
    public static readonly Dictionary<KEY, string> languageDictionary = new();

    private static readonly Dictionary<string, KEY> keysByName = BuildKeyNames();
    private static readonly HashSet<KEY> reportedMissing = new();

    protected override void Awake() => LoadLanguage(ChosenLanguage());

    /// <summary>
    /// The language the player chose (preference "Language", 0 Japanese, 1 English, 2 Chinese); unset means the
    /// device's language decides, and the decision is stored.
    /// </summary>
    public static int ChosenLanguage()
    {
        int stored = Preferences.GetInt(LANGUAGE_PREFERENCE, -1);
        if (stored == -1)
        {
            stored = IsJapaneseSystem() ? JAPANESE : ENGLISH;
            Preferences.SetInt(LANGUAGE_PREFERENCE, stored);
        }
        return stored is JAPANESE or CHINESE ? stored : ENGLISH;
    }

    /// <summary>The text of a key; a key without a line in the table shows as its name (and is logged once).</summary>
    public static string GetKeyToString(KEY key)
    {
        if (languageDictionary.TryGetValue(key, out string? text))
            return text;
        if (reportedMissing.Add(key))
            Log.Warning($"Language key {key} has no text in the loaded table.");
        return key.ToString();
    }

    /// <summary>The key's text as a format with positional arguments ({0}, {1}, ...).</summary>
    public static string GetKeyToString(KEY key, params object?[] args)
        => string.Format(CultureInfo.InvariantCulture, GetKeyToString(key), args);

    /// <summary>Fills the table for language 0 (Japanese), 1 or 2 (English); does nothing when a table is loaded.</summary>
    public static void LoadLanguage(int lang)
    {
        if (languageDictionary.Count > 0)
            return;
        string resource = lang switch
        {
            JAPANESE => "Language/japanese",
            ENGLISH or CHINESE => "Language/english",
            _ => throw new ArgumentException($"Language package is not found. (language {lang})"),
        };
        ParseTable(ReadResource(resource), languageDictionary);
        reportedMissing.Clear();
    }

    /// <summary>Empties the table so that the next Language component loads it again (after a language change).</summary>
    public static void DeletePackage()
    {
        languageDictionary.Clear();
        reportedMissing.Clear();
    }

    /// <summary>
    /// Reads "name TAB text" lines into <paramref name="table"/>. Names match keys without regard to case, "\n" in a
    /// text becomes a line break and fields after the text are ignored. A bad line is logged as "name|fault" and
    /// skipped; the first line for a key wins.
    /// </summary>
    internal static void ParseTable(string source, Dictionary<KEY, string> table)
    {
        using var reader = new StringReader(source);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            string[] fields = line.Split('\t');
            string name = fields[0];
            if (line.Length == 0)
                Log.Warning($"{name}|empty line");
            else if (!keysByName.TryGetValue(name, out KEY key))
                Log.Warning($"{name}|no such language key");
            else if (fields.Length < 2)
                Log.Warning($"{name}|no text (the line has no tab)");
            else if (table.ContainsKey(key))
                Log.Warning($"{name}|a second line for the key; the first is kept");
            else
                table.Add(key, fields[1].Replace("\\n", "\n", StringComparison.Ordinal));
        }
    }

    internal static string ReadResource(string name)
    {
        Assembly assembly = typeof(Language).Assembly;
        using Stream stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Language package is not found. (resource {name} is missing)");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static bool IsJapaneseSystem()
        => Platform.SystemLanguage.StartsWith("ja", StringComparison.OrdinalIgnoreCase);

    private static Dictionary<string, KEY> BuildKeyNames()
    {
        // A name table rather than Enum.TryParse, which would also take numbers and comma lists as key names.
        var names = new Dictionary<string, KEY>(StringComparer.OrdinalIgnoreCase);
        foreach (KEY key in Enum.GetValues<KEY>())
            names[key.ToString()] = key;
        return names;
    }
}
