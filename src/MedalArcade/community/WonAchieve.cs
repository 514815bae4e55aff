using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>Achievements newly won, waiting to be shown.</summary>
public sealed class WonAchieve : Component
{
    public static readonly List<int> achieveInfoList = [];

    public static void AddAchieveInfoList(int achievementID)
    {
        achieveInfoList.Add(achievementID);
        AchieveLoader.GetAchieveIDToStruct(achievementID).count++;
    }
}
