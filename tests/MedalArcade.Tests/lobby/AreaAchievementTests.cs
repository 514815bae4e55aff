/*
 * Checks how AchieveLoader parses the achievement table and how a share of players maps to a
 * rarity icon. The catalogue is static and a load into a filled one is ignored, so it is cleared
 * before and after each test.
 */
using System.Text;
using MedalArcade.Community;
using MedalArcade.Content;

namespace MedalArcade.Tests.Lobby;

/// <summary>What the roster reads of the achievements: the generated catalogue and the rarity icons.</summary>
public sealed class AreaAchievementTests : IDisposable
{
    public AreaAchievementTests() => AchieveLoader.ClearAchievement();

    public void Dispose() => AchieveLoader.ClearAchievement();

    [Theory]
    [InlineData(0, "ルーキー")]
    [InlineData(1, "Rookie")]
    [InlineData(2, "ルーキー")]
    public void TheGeneratedTableHoldsTheFallbackRowInEachLanguage(int language, string name)
    {
        AchieveLoader.LoadAchievement(language, Encoding.UTF8.GetString(AchievementTable.Generate()));
        // The id -1 has no row, so the lookup returns the fallback row; language 2 reads the same
        // name as language 0.
        Assert.Equal(name, AchieveLoader.GetAchieveIDToStruct(-1).achievementName);
        Assert.Equal(AchievementTable.Rows.Length, AchieveLoader.achieveList.Count);
        // A second table does not replace a loaded catalogue.
        AchieveLoader.LoadAchievement(language, "h\nh\nh\n2002001,0,X,Y,X,Y\n");
        Assert.Equal(name, AchieveLoader.GetAchieveIDToStruct(AchieveLoader.FALLBACK_ACHIEVEMENT_ID).achievementName);
    }

    [Fact]
    public void LinesWithoutANameOrAnIdAreSkippedAndMissingColumnsReadAsEmpty()
    {
        // Row 7 is dropped for its empty third column although its English name is filled. Row 8
        // has that column but no English one, so it stays with an empty name. "nine" is not a
        // number.
        AchieveLoader.LoadAchievement(1, "a\nb\nc\n7,0,,,Hidden,x\r\n8,0,Short\r\nnine,0,N,I,N,I\r\n10,0,名,説明,Name,Info\r\n");
        Assert.Equal([8, 10], AchieveLoader.achieveList.Keys.Order());
        Assert.Equal("", AchieveLoader.achieveList[8].achievementName);
        Assert.Equal(("Name", "Info"), (AchieveLoader.achieveList[10].achievementName, AchieveLoader.achieveList[10].achievementInfo));
    }

    /// <summary>
    /// The pairs 5000/4999, 500/499 and 100/99 sit on either side of a threshold; a negative share
    /// gets the last icon.
    /// </summary>
    [Theory]
    [InlineData(10000, 0)]
    [InlineData(5000, 0)]
    [InlineData(4999, 1)]
    [InlineData(2000, 3)]
    [InlineData(500, 5)]
    [InlineData(499, 6)]
    [InlineData(100, 8)]
    [InlineData(99, 9)]
    [InlineData(-5, 9)]
    public void TheShareOfPlayersPicksTheRarityIcon(int per, int icon) => Assert.Equal(icon, Achievement.GetPerToIconIndex(per));
}
