namespace MedalArcade.Community;

/// <summary>One row of the achievement catalogue.</summary>
public sealed class AchieveStruct
{
    public int achievementID;
    public string achievementName = "";
    public string achievementInfo = "";
    public int count;

    /// <summary>Share of players holding it, in hundredths of a percent.</summary>
    public int per;
}
