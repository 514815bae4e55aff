using System.Globalization;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The stamp catalogue, filled once per process from "stamp.csv" in the language current at that time by the first
/// of these components whose file arrives; a confirmed language change empties it so the next scene loads it anew.
/// </summary>
public sealed class StampLang : Component
{
    public const string ADDRESS = "Assets/System/Language/stamp.csv";

    /// <summary>Header lines before the first stamp.</summary>
    public const int HEADER_LINES = 3;

    /// <summary>Id, an unread column, then three texts for each of three languages.</summary>
    public const int MIN_COLUMNS = 11;

    /// <summary>Two yen signs stand for a line break in the texts.</summary>
    public const string LINE_BREAK_MARK = "\u00a5\u00a5";

    public static readonly Dictionary<int, StampStruct> langList = [];

    private static bool listening;

    /// <summary>The row of a stamp id.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no such stamp.</exception>
    public static StampStruct GetStampIDToStruct(int id) =>
        langList.TryGetValue(id, out StampStruct? row) ? row
        : throw new KeyNotFoundException($"Stamp {id} is not in the catalogue.");

    /// <summary>Empties the catalogue; the next component to load fills it again.</summary>
    public static void ClearStampCatalogue() => langList.Clear();

    /// <summary>
    /// Empties the catalogues that hold texts of one language (stamps, achievements, items) when the player confirms
    /// a language change, so they load again in the new one. Safe to call more than once.
    /// </summary>
    public static void ListenToLanguageChange()
    {
        if (listening)
        {
            return;
        }
        listening = true;
        OptionMain.LanguageChangeConfirmed += () =>
        {
            ClearStampCatalogue();
            AchieveLoader.ClearAchievement();
            Item.ClearItemCatalogue();
        };
    }

    /// <summary>
    /// Fills the catalogue from the file's text in language <paramref name="lang"/> (0 Japanese, 1 English, 2 Chinese)
    /// unless it already holds rows. A row that does not parse is logged and skipped; a repeated id keeps its first row.
    /// </summary>
    public static void Parse(string text, int lang)
    {
        if (langList.Count > 0)
        {
            return;
        }
        int b = lang switch { Language.ENGLISH => 3, Language.CHINESE => 6, _ => 0 };
        string[] lines = text.Split('\n');
        for (int n = HEADER_LINES; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            string[] cols = line.Split(',');
            if (cols.Length < MIN_COLUMNS || !int.TryParse(cols[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning($"stamp.csv line {n + 1} skipped: \"{line}\" needs a numeric id and {MIN_COLUMNS} columns");
                continue;
            }
            langList.TryAdd(id, new StampStruct
            {
                itemID = id,
                normalText = Breaks(cols[b + 2]),
                info = Breaks(cols[b + 3]).Replace(';', ','),
                effectText = Breaks(cols[b + 4]),
            });
        }
    }

    protected override void Awake()
    {
        ListenToLanguageChange();
        FadeOut.AddLoading();
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(ADDRESS);
        load.OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                Parse(op.Result!.Text, Options.GetNowLanguage());
            }
            load.Release();
            FadeOut.Loaded();
        });
        Item.LoadItemCatalogue();
    }

    private static string Breaks(string text) => text.Replace(LINE_BREAK_MARK, Environment.NewLine, StringComparison.Ordinal);
}
