/*
 * Checks what a notice id turns into: the voices queued for the announcer, the text put in the
 * notice queue and the sound stored beside it. The tests call AddInformationNormal directly and
 * read the static lists informationText and seID, which run in parallel, one entry in each per
 * notice. No bar is built, so nothing consumes the queue before the assertions.
 */
using MedalArcade.Core;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class InformationNoticeTests
{
    /// <summary>
    /// Tags and a {0} placeholder in the name show that it reaches the queue verbatim, neither
    /// formatted nor stripped.
    /// </summary>
    private const string AREA = "<b>Mika's</b> {0} room";

    public static TheoryData<short, int> IdsAndAnnouncers()
    {
        var data = new TheoryData<short, int>();
        // Eleven ids times six announcers give 66 cases. Ids 3, 4, 9 and 42 are expected to queue
        // nothing.
        foreach (short id in new short[] { 0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 42 })
        {
            foreach (int c in new[] { 0, 1, 2, 3, 4, 7 })
                data.Add(id, c);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(IdsAndAnnouncers))]
    public void EachNoticeQueuesItsAnnouncersVoicesItsTextAndItsSound(short id, int announcer)
    {
        using var world = new RaceWorld();
        Information.character = announcer;
        // Announcers 0 to 4 have voices of their own, offset by their number: announcer 3 with id
        // 0 queues 108016 and 108011. Announcer 7 stays silent, yet text and sound are still
        // queued. Ids 6 and 7 use a fixed voice whoever announces.
        bool speaks = announcer is >= 0 and <= 4;
        (int[] voices, string? text, int sound) = id switch
        {
            0 => (speaks ? new[] { 108013 + announcer, 108008 + announcer } : [], Language.GetKeyToString(Language.KEY.VoravuRaceStart), 22),
            1 => (speaks ? new[] { 108013 + announcer, 108071 + announcer } : [], "Race leader: " + AREA + " with 1234 medals.", 22),
            2 => (speaks ? new[] { 108013 + announcer, 108003 + announcer } : [], Language.GetKeyToString(Language.KEY.VoravuJPGStart), 22),
            5 => ([], "Server restart at 03:00", 8),
            6 => (new[] { 108001 }, Language.GetKeyToString(Language.KEY.InfoMainteNormal), 8),
            7 => (new[] { 108002 }, Language.GetKeyToString(Language.KEY.InfoMainteWarning), 8),
            10 => ([], Language.GetKeyToString(Language.KEY.InfoVoravuJPGResult) + "【" + AREA + "】\u3000CONGRATULATIONS!", 22),
            _ => (Array.Empty<int>(), (string?)null, -1),
        };
        string[] texts = id switch
        {
            1 => [AREA, "1234", "", "", ""],
            5 => ["Server restart at 03:00"],
            10 => [AREA],
            _ => [],
        };

        Information.AddInformationNormal(id, texts);

        Assert.Equal(voices, world.QueuedVoices());
        Assert.Equal(text is null ? [] : [text], Information.informationText);
        Assert.Equal(text is null ? [] : [sound], Information.seID);
    }

    [Fact]
    public void TheWinnersLineJoinsTheNamesInBracketsAndWithoutNamesGoesStraightToTheClosingWord()
    {
        using var world = new RaceWorld();
        string head = Language.GetKeyToString(Language.KEY.InfoVoravuJPGResult);

        Information.AddInformationNormal(Information.VORAVU_JPG_RESULT, ["Aoi", "ゆき"]);
        Information.AddInformationNormal(Information.VORAVU_JPG_RESULT, []);

        // Each name gets its own brackets and a separator stands only between names, so an empty
        // list leaves no empty brackets behind.
        Assert.Equal([head + "【Aoi】、【ゆき】\u3000CONGRATULATIONS!", head + "\u3000CONGRATULATIONS!"], Information.informationText);
    }

    [Theory]
    [InlineData(Information.MRACE_MIDDLE_RESULT, 1)]
    [InlineData(Information.MRACE_MIDDLE_RESULT, 0)]
    [InlineData(Information.GENERAL_MESSAGE, 0)]
    public void ANoticeWithFewerTextsThanItReadsIsLoggedAndDropped(short id, int count)
    {
        using var world = new RaceWorld();

        Information.AddInformationNormal(id, [.. Enumerable.Repeat("x", count)]);

        Assert.Empty(Information.informationText);
        // The text count has to be checked before voices are queued, or a dropped notice would
        // still be announced.
        Assert.Empty(world.QueuedVoices());
        Assert.Contains(world.Logged, l => l.Contains($"notice {id}", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
    }
}
