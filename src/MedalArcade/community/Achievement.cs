using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The player's achievements as the server last listed them.</summary>
public sealed class Achievement : Component
{
    public static readonly List<AchieveStruct> achievementList = [];

    public static void ClearAchievement() => achievementList.Clear();

    /// <summary>Sets count and share on the catalogue row of the id and lists it; an unknown id is logged.</summary>
    public static void AddAchievement(int achievementID, int count, int per)
    {
        if (!AchieveLoader.achieveList.TryGetValue(achievementID, out AchieveStruct? row))
        {
            Log.Error($"Achievement {achievementID} is not in the catalogue.");
            return;
        }
        row.count = count;
        row.per = per;
        achievementList.Add(row);
    }
}
