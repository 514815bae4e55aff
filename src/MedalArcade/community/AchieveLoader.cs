using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The achievement catalogue, by id.</summary>
public sealed class AchieveLoader : Component
{
    /// <summary>The row given for an id the catalogue lacks.</summary>
    public const int FALLBACK_ACHIEVEMENT_ID = 2002001;

    public static readonly Dictionary<int, AchieveStruct> achieveList = [];

    /// <summary>The row of <paramref name="id"/>, or of the fallback id when the catalogue lacks it.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue holds neither.</exception>
    public static AchieveStruct GetAchieveIDToStruct(int id) =>
        achieveList.TryGetValue(id, out AchieveStruct? row) ? row
        : achieveList.TryGetValue(FALLBACK_ACHIEVEMENT_ID, out row) ? row
        : throw new KeyNotFoundException($"Achievement {id} is not in the catalogue (nor {FALLBACK_ACHIEVEMENT_ID}).");

    public static void ClearAchievement() => achieveList.Clear();
}
