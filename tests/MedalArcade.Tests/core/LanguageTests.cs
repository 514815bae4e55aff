/*
 * Checks the numbering of the KEY enumeration, the parser of tab-separated language tables, and
 * the loading and lookup of the shared table. Language keeps that table process-wide, so the
 * constructor and Dispose both delete it, and no case sees the texts of another. The same pair
 * hooks the log, whose texts let cases count the faults reported. Parser cases fill a local
 * dictionary through ParseTable, while loading cases go through LoadLanguage and read back with
 * GetKeyToString.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using KEY = MedalArcade.Core.Language.KEY;

namespace MedalArcade.Tests.Core;

public class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the list starts empty and holds only what was
    /// logged during that case.
    /// </summary>
    private readonly List<string> logged = new();

    public LanguageTests()
    {
        Log.Entry += Capture;
        Language.DeletePackage();
    }

    public void Dispose()
    {
        Log.Entry -= Capture;
        Language.DeletePackage();
    }

    private void Capture(LogKind kind, string text, string stack) => logged.Add(text);

    /// <summary>
    /// The pinned values catch a shift in the middle of the enumeration: Error10001 to Error10020
    /// span 17 to 36, while Error10101 to Error10120 span 433 to 452 in a separate run.
    /// </summary>
    [Theory]
    [InlineData(KEY.CreateNewArea, 0)]
    [InlineData(KEY.Error, 16)]
    [InlineData(KEY.Error10001, 17)]
    [InlineData(KEY.Error10020, 36)]
    [InlineData(KEY.ScreenSize, 43)]
    [InlineData(KEY.BGM_VOL00, 180)]
    [InlineData(KEY.NS_DUP_NOT_2LESS, 548)]
    [InlineData(KEY.NS_DUP_NOT_100LESS, 570)]
    [InlineData(KEY.Error10101, 433)]
    [InlineData(KEY.Error10109, 441)]
    [InlineData(KEY.Error10120, 452)]
    [InlineData(KEY.PTickets, 709)]
    [InlineData(KEY.SentEffectStamp, 712)]
    [InlineData(KEY.TKM_SPEED_VERY_HIGH, 758)]
    public void KeysKeepTheirNumbers(KEY key, int number) => Assert.Equal(number, (int)key);

    [Fact]
    public void TheEnumerationHas757KeysWith710And711UnusedAndTheRoomBlocks()
    {
        // Enum.GetValues returns a number once per name, so two names sharing a number would fail
        // the count as well as the comparison below.
        int[] numbers = Enum.GetValues<KEY>().Select(k => (int)k).ToArray();
        Assert.Equal(757 + RoomKeys.Length, numbers.Length);
        // 0 to 758 is 759 numbers, less 710 and 711 makes 757; the room keys are larger than all
        // of these, so the expected sequence is already ascending.
        Assert.Equal(Enumerable.Range(0, 759).Except([710, 711]).Concat(RoomKeys), numbers.Order());
    }

    /// <summary>Keys a room added in a numbered block of its own, apart from the shared range.</summary>
    private static readonly int[] RoomKeys = [3501, 3502, 3503];

    [Theory]
    [InlineData(Language.JAPANESE, "Language/japanese")]
    [InlineData(Language.ENGLISH, "Language/english")]
    public void EachBuiltInTableHasExactlyOneLinePerKey(int lang, string resource)
    {
        var table = new Dictionary<KEY, string>();
        Language.ParseTable(Language.ReadResource(resource), table);
        // The parser logs lines it rejects, repeated keys included, so an empty log together with
        // a full count proves one line for each key.
        Assert.Empty(logged);
        Assert.Equal(757 + RoomKeys.Length, table.Count);
        Assert.All(table.Values, text => Assert.False(string.IsNullOrWhiteSpace(text)));

        Language.LoadLanguage(lang);
        Assert.Equal(table[KEY.Error10005], Language.GetKeyToString(KEY.Error10005));
    }

    [Fact]
    public void FormatTextsTakeTheirArgumentsInBothLanguages()
    {
        foreach (string resource in new[] { "Language/english", "Language/japanese" })
        {
            var table = new Dictionary<KEY, string>();
            Language.ParseTable(Language.ReadResource(resource), table);
            // string.Format throws if a text asks for an index beyond the arguments, and Contains
            // shows that the argument really appears in the translated text.
            Assert.Contains("Ann", string.Format(table[KEY.CINFO_JOIN_AREA], "Ann"));
            Assert.Contains("4200", string.Format(table[KEY.DoYouWanToUnlockBetUsingMedals], 4200, 500));
            Assert.Contains("3", string.Format(table[KEY.TKM_JPC_SUCCEED_DUP], "Ann", 2, 3));
        }
    }

    /// <summary>
    /// Each row gives a label, the source text, the key to look up and its expected text, where
    /// null means the key must be absent. In the third row, if a lone CR did not end a line, Back
    /// would be swallowed into the line of No. The number and comma rows matter because plain enum
    /// parsing would accept both "16" and "Yes,No".
    /// </summary>
    public static TheoryData<string, string, KEY, string?> Lines => new()
    {
        { "lower-case name, backslash n", "error10005\tfirst\\nsecond", KEY.Error10005, "first\nsecond" },
        { "fields after the text are ignored", "Okey\tOK\tignored\tmore", KEY.Okey, "OK" },
        { "CR LF and CR both end lines", "Yes\tyes\r\nNo\tno\rBack\tback", KEY.Back, "back" },
        { "the first line for a key wins", "Yes\tfirst\nYES\tsecond", KEY.Yes, "first" },
        { "an empty text is a text", "Say\t", KEY.Say, "" },
        { "a number is not a key name", "16\tnumber", KEY.Error, null },
        { "a comma list is not a key name", "Yes,No\tboth", KEY.Yes, null },
        { "no tab means no text", "Yes", KEY.Yes, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ParserCases(string name, string source, KEY key, string? expected)
    {
        _ = name;
        var table = new Dictionary<KEY, string>();
        Language.ParseTable(source, table);
        if (expected == null)
            Assert.False(table.ContainsKey(key));
        else
            Assert.Equal(expected, table[key]);
    }

    [Fact]
    public void BadLinesAreLoggedAsNameBarFaultAndReadingGoesOn()
    {
        var table = new Dictionary<KEY, string>();
        // Of the six lines, four are faulty: an unknown name, an empty line, a name without a tab
        // and a second Yes. The part before the bar is the name as read, hence nothing before it
        // for the empty line.
        Language.ParseTable("# a comment\tx\n\nYes\nYes\tyes\nYes\tagain\nNo\tno", table);
        Assert.Equal(new[] { KEY.Yes, KEY.No }, table.Keys.Order());
        Assert.Equal(4, logged.Count);
        Assert.StartsWith("# a comment|", logged[0]);
        Assert.StartsWith("|", logged[1]);
        Assert.StartsWith("Yes|", logged[2]);
        Assert.StartsWith("Yes|", logged[3]);
    }

    [Fact]
    public void LoadingTwiceKeepsTheFirstTableUntilItIsDeleted()
    {
        Language.LoadLanguage(Language.JAPANESE);
        string japanese = Language.GetKeyToString(KEY.Yes);
        // A table is already loaded, so this call changes nothing; only DeletePackage makes room
        // for another language.
        Language.LoadLanguage(Language.ENGLISH);
        Assert.Equal(japanese, Language.GetKeyToString(KEY.Yes));

        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        Assert.Equal("Yes", Language.GetKeyToString(KEY.Yes));
        Language.DeletePackage();
        Language.LoadLanguage(Language.CHINESE);
        Assert.Equal("Yes", Language.GetKeyToString(KEY.Yes));
    }

    [Fact]
    public void AnUnknownLanguageIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => Language.LoadLanguage(3));
        Assert.StartsWith("Language package is not found.", error.Message);
        // The table was emptied by the constructor, so this shows that the refused call added
        // nothing.
        Assert.Empty(Language.languageDictionary);
    }

    [Fact]
    public void AKeyWithoutTextShowsItsNameAndIsLoggedOnce()
    {
        // No table is loaded here, so the lookup falls back to the name of the key; the second
        // lookup gives the same name without a second log entry.
        Assert.Equal("Okey", Language.GetKeyToString(KEY.Okey));
        Assert.Equal("Okey", Language.GetKeyToString(KEY.Okey));
        Assert.Single(logged);
    }

    [Fact]
    public void TheComponentLoadsTheChosenLanguageAndStoresTheDevicesChoice()
    {
        using var core = new CoreHost();
        string systemLanguage = Platform.SystemLanguage;
        try
        {
            Platform.SystemLanguage = "ja";
            // No frame is run before the checks, so choosing, storing and loading the language
            // must all happen within AddComponent.
            new GameObject("lang").AddComponent<Language>();
            Assert.Equal(Language.JAPANESE, Preferences.GetInt(Language.LANGUAGE_PREFERENCE, -1));
            Assert.Equal("はい", Language.GetKeyToString(KEY.Yes));

            Language.DeletePackage();
            // The device still reports "ja", so an answer of "Yes" shows that a stored choice wins
            // over the device language.
            Preferences.SetInt(Language.LANGUAGE_PREFERENCE, 2);
            new GameObject("lang2").AddComponent<Language>();
            Assert.Equal("Yes", Language.GetKeyToString(KEY.Yes));
        }
        finally
        {
            Platform.SystemLanguage = systemLanguage;
        }
    }
}
