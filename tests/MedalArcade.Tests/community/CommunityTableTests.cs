/*
 * Checks the community's static functions and its achievement catalogue without a scene. The
 * catalogue is shared static state that is filled only once, so it is cleared before and after
 * each test.
 */
using MedalArcade.Community;

namespace MedalArcade.Tests.Community;

/// <summary>The achievement table's reader, the rarity bands, the share and statistics formats, the map's rules.</summary>
public sealed class CommunityTableTests : IDisposable
{
    // CRLF lines, a line with an empty name, a short line and a trailing empty line.
    private const string Table = "id,kind,name,info,name_en,info_en\r\nint\r\n#\r\n"
        + "2002001,0,ルーキー,初めて,Rookie,First visit\r\n"
        + "5,0,,,Hidden,Never a row\r\n"
        + "6,0,名前だけ\r\n"
        + "7,0,七,説明,Seven,The seventh\r\n"
        + "\r\n";

    /// <summary>
    /// Without the clearing, a catalogue left by an earlier test would make LoadAchievement ignore
    /// Table.
    /// </summary>
    public CommunityTableTests() => AchieveLoader.ClearAchievement();

    public void Dispose() => AchieveLoader.ClearAchievement();

    /// <summary>
    /// Language 2 gives the same texts as 0. The short row 6 lacks its later columns, which read as
    /// empty; in language 1 that includes its name.
    /// </summary>
    [Theory]
    [InlineData(0, "ルーキー", "名前だけ", "")]
    [InlineData(1, "Rookie", "", "")]
    [InlineData(2, "ルーキー", "名前だけ", "")]
    public void TheTableIsReadInEachLanguage(int language, string rookie, string shortName, string shortInfo)
    {
        AchieveLoader.LoadAchievement(language, Table);
        // Row 5 is left out in each language, because its third column is empty even though it has
        // an English name.
        Assert.Equal([6, 7, 2002001], AchieveLoader.achieveList.Keys.Order());
        Assert.Equal(rookie, AchieveLoader.achieveList[2002001].achievementName);
        Assert.Equal((shortName, shortInfo), (AchieveLoader.achieveList[6].achievementName, AchieveLoader.achieveList[6].achievementInfo));
        Assert.Equal(language == 1 ? "The seventh" : "説明", AchieveLoader.achieveList[7].achievementInfo);
        // A second table leaves the loaded catalogue as it is.
        AchieveLoader.LoadAchievement(language, "h\nh\nh\n9,0,N,I,N,I\n");
        Assert.False(AchieveLoader.achieveList.ContainsKey(9));
    }

    /// <summary>
    /// The lower bound belongs to the better band: 5000 gives 0 and 4999 gives 1. Anything below
    /// 100, negatives included, ends at 9.
    /// </summary>
    [Theory]
    [InlineData(5000, 0)]
    [InlineData(4999, 1)]
    [InlineData(3000, 2)]
    [InlineData(1000, 4)]
    [InlineData(500, 5)]
    [InlineData(100, 8)]
    [InlineData(99, 9)]
    [InlineData(0, 9)]
    [InlineData(-5, 9)]
    public void TheShareOfPlayersPicksTheRarityBand(int per, int icon) => Assert.Equal(icon, Achievement.GetPerToIconIndex(per));

    /// <summary>
    /// The share is in hundredths of a percent, so 1234 is 12.34; zeros at the end are dropped.
    /// </summary>
    [Theory]
    [InlineData(1234, "12.34 %")]
    [InlineData(5000, "50 %")]
    [InlineData(1, "0.01 %")]
    public void TheShareIsShownInItsShortestForm(int per, string shown) => Assert.Equal(shown, Achievement.PerText(per));

    /// <summary>
    /// A date uses the last eight digits, so 1120240131 reads as 20240131. Time has no hours: 3725
    /// = 62 * 60 + 5. TotalUsed multiplies by 100, which takes 30000000 past the int range. A
    /// remainder keeps its sign, hence "0-1".
    /// </summary>
    [Theory]
    [InlineData(Status.FORMAT.Date, 20240131, "2024-01-31")]
    [InlineData(Status.FORMAT.Date, 1120240131, "2024-01-31")]
    [InlineData(Status.FORMAT.Time, 59, "0:59")]
    [InlineData(Status.FORMAT.Time, 125, "2:05")]
    [InlineData(Status.FORMAT.Time, 3725, "62:05")]
    [InlineData(Status.FORMAT.TotalUsed, 30000000, "3000000000")]
    [InlineData(Status.FORMAT.SimpleNumber, -1, "-1")]
    [InlineData(Status.FORMAT.TotalUsed, -1, "-100")]
    [InlineData(Status.FORMAT.Date, -1, "0000-00-0-1")]
    [InlineData(Status.FORMAT.Time, -1, "0:0-1")]
    public void StatisticsAreFormattedWithTruncatingArithmetic(Status.FORMAT format, int value, string shown) =>
        Assert.Equal(shown, Status.Format(format, value));

    /// <summary>
    /// The ranges are 53 and 51, with the vertical one reversed. Results are rounded, not cut: 0.52
    /// * 53 = 27.56 gives 28, and the tie 26.5 goes to 26.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0, 0)]
    [InlineData(1f, 0f, 53, 51)]
    [InlineData(0.5f, 1f, 26, 0)]
    [InlineData(0.49f, 1f, 26, 0)]
    [InlineData(0.52f, 1f, 28, 0)]
    public void TheMapWindowStartsWhereTheScrollViewIs(float horizontal, float vertical, int h, int v) =>
        Assert.Equal((h, v), PositionGame.WindowStart(horizontal, vertical));

    [Theory]
    [InlineData(2, 150, 150, 150)]
    [InlineData(9, 147, 118, 24)]
    [InlineData(16, 136, 15, 137)]
    [InlineData(1, 255, 255, 255)]
    [InlineData(17, 255, 255, 255)]
    public void EachCellKindHasItsColour(int kind, int r, int g, int b)
    {
        var colour = PositionGame.GetSeatTypeToColor(kind);
        // Channels are fractions of 1; rounding after the multiplication absorbs the float error
        // that a plain cast would turn into one less.
        Assert.Equal((r, g, b, 1f), ((int)Math.Round(colour.R * 255), (int)Math.Round(colour.G * 255), (int)Math.Round(colour.B * 255), colour.A));
    }
}
