using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Community;

/// <summary>The player's achievements as the server last listed them, and the rarity icons of the scene.</summary>
public sealed class Achievement : Component
{
    public const int RARE_ICON_COUNT = 10;

    public static readonly List<AchieveStruct> achievementList = [];

    /// <summary>Rarity icons, rarest first.</summary>
    public Sprite?[] rareIcons = new Sprite?[RARE_ICON_COUNT];

    /// <summary>The address of rarity icon <paramref name="index"/>.</summary>
    public static string RareIconAddress(int index) => $"Assets/Sprites/UI/Achievement/Rare{index}.png";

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

    /// <summary>Which rarity icon a share (hundredths of a percent of players holding it) gets: 0 for 50% or
    /// more down to 9 below 1%.</summary>
    public static int GetPerToIconIndex(int per) => per switch
    {
        >= 5000 => 0,
        >= 4000 => 1,
        >= 3000 => 2,
        >= 2000 => 3,
        >= 1000 => 4,
        >= 500 => 5,
        >= 300 => 6,
        >= 200 => 7,
        >= 100 => 8,
        _ => 9,
    };

    /// <summary>The rarity icon of a share; null while that icon has not loaded.</summary>
    public Sprite? GetPerToAchieveIcon(int per) => rareIcons[GetPerToIconIndex(per)];
}
