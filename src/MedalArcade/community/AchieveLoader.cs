using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>The achievement catalogue, by id. Each loader component loads the table, which fills the catalogue
/// only while it is empty (after a language change it is emptied and read again in the new language).</summary>
public sealed class AchieveLoader : Component
{
    /// <summary>The row given for an id the catalogue lacks.</summary>
    public const int FALLBACK_ACHIEVEMENT_ID = 2002001;

    public const string CATALOGUE_ADDRESS = "Assets/System/Language/achievement.csv";

    /// <summary>Lines before the first row of the table.</summary>
    public const int HEADER_LINES = 3;

    public static readonly Dictionary<int, AchieveStruct> achieveList = [];

    // A confirmed language change empties the catalogue, so the next loader reads it in the new language.
    static AchieveLoader() => OptionMain.LanguageChangeConfirmed += ClearAchievement;

    /// <summary>The row of <paramref name="id"/>, or of the fallback id when the catalogue lacks it.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue holds neither.</exception>
    public static AchieveStruct GetAchieveIDToStruct(int id) =>
        achieveList.TryGetValue(id, out AchieveStruct? row) ? row
        : achieveList.TryGetValue(FALLBACK_ACHIEVEMENT_ID, out row) ? row
        : throw new KeyNotFoundException($"Achievement {id} is not in the catalogue (nor {FALLBACK_ACHIEVEMENT_ID}).");

    public static void ClearAchievement() => achieveList.Clear();

    /// <summary>Fills an empty catalogue from the table's text: columns id, (unused), name and description,
    /// then the English name and description, taken for language 1. A missing column reads as empty (a short last
    /// line); a line without a name is skipped; a line whose id cannot be read is logged and skipped.</summary>
    public static void LoadAchievement(int language, string table)
    {
        if (achieveList.Count > 0)
            return;
        string[] lines = table.Split('\n');
        for (int i = HEADER_LINES; i < lines.Length; i++)
        {
            string[] read = lines[i].TrimEnd('\r').Split(',');
            string[] c = read.Length >= 6 ? read : [.. read, .. Enumerable.Repeat("", 6 - read.Length)];
            if (c[2].Length == 0)
                continue;
            if (!int.TryParse(c[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Error($"achievement table line {i + 1} cannot be read");
                continue;
            }
            bool english = language == 1;
            achieveList[id] = new AchieveStruct
            {
                achievementID = id,
                achievementName = english ? c[4] : c[2],
                achievementInfo = english ? c[5] : c[3],
            };
        }
    }

    protected override void Awake()
    {
        if (achieveList.Count > 0)
            return;
        FadeOut.AddLoading();
        AssetLibrary.LoadText(CATALOGUE_ADDRESS).OnCompleted(op =>
        {
            if (op.Succeeded)
                LoadAchievement(Options.GetNowLanguage(), op.Result!.Text);
            FadeOut.Loaded();
        });
    }
}
