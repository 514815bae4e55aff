/*
 * Checks how an option row turns its selected kind into a stored preference, a label and an effect
 * on screen, sound or language. KindTable feeds the per-kind theory and is itself checked against
 * the OPTION_TYPE enum. A test that starts a row builds an OptionsWorld, then sets preferences or
 * platform state, and only then calls NewRow, because starting a row reads its stored index and
 * applies the kind straight away. The world replaces shared statics, so it is held in a using that
 * puts them back.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class OptionsTests
{
    /// <summary>The preference each kind writes and the value it stores, row by row as the option table gives them.</summary>
    public static TheoryData<OPTION_TYPE, string, int> KindTable()
    {
        var rows = new TheoryData<OPTION_TYPE, string, int>();
        // Expands one group of neighbouring kinds into rows, pairing values by position. With
        // SC_2160P as kind 2 and twenty heights, the last row is kind 2 + 19 = 21 with the value
        // 180. A kind inserted in the middle of the enum therefore needs its value at the same
        // place in the list here.
        void Add(OPTION_TYPE first, string key, params int[] values)
        {
            for (int i = 0; i < values.Length; i++)
            {
                rows.Add(first + i, key, values[i]);
            }
        }
        // Both ends are included: upTo(10) gives the eleven values 0 to 10.
        int[] upTo(int last) => [.. Enumerable.Range(0, last + 1)];

        Add(OPTION_TYPE.SC_WINDOW_MODE, "ScreenMode", 0, 1);
        Add(OPTION_TYPE.SC_2160P, "ScreenSize",
            2160, 2016, 1872, 1728, 1584, 1440, 1296, 1152, 1080, 1008, 936, 864, 720, 576, 450, 432, 288, 270, 216, 180);
        Add(OPTION_TYPE.BGM_VOL00, "BGMVolume", upTo(10));
        Add(OPTION_TYPE.SFX_VOL00, "SFXVolume", upTo(10));
        // The stored value here is the position plus one, unlike the groups that count from 0, so
        // tests on this group can tell an index from a value.
        Add(OPTION_TYPE.UPDATE_ONLY, "ChatSetting", 1, 2, 3);
        Add(OPTION_TYPE.LANG_JAPANESE, "Language", 0, 1, 2);
        Add(OPTION_TYPE.SCREEN_AUTO_ROTATE, "ScreenRotate", 0, 1);
        Add(OPTION_TYPE.TKM_NOT_DUP, "TKMDup", 0, 1, 2);
        Add(OPTION_TYPE.NS_DUP_SELECT, "NSDup1", 0, 1, 2, 3);
        Add(OPTION_TYPE.NS_DUP_ALL, "NSDup2", upTo(23));
        Add(OPTION_TYPE.NS_NOT_SKIP, "NSSkip", 0, 1);
        Add(OPTION_TYPE.VOICE_VOLUME_0, "VoiceVolume", upTo(10));
        // The voice switches run downwards: the OFF kind stores 1 and the kind after it stores 0.
        Add(OPTION_TYPE.VOICE_ENABLED_TKM_OFF, "Voice_TKM", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_SD_OFF, "Voice_SD", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_RT_OFF, "Voice_RT", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_PS_OFF, "Voice_PS", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_BJ_OFF, "Voice_BJ", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_NS_OFF, "Voice_NS", 1, 0);
        Add(OPTION_TYPE.VOICE_ENABLED_SG_OFF, "Voice_SG", 1, 0);
        Add(OPTION_TYPE.SD_SPEED_NORMAL, "SDSpeed", 0, 1, 2);
        Add(OPTION_TYPE.TKM_SPEED_NORMAL, "TKMSPeed", 0, 1, 2);
        return rows;
    }

    [Fact]
    public void TheTableCoversEveryKindOnceInOrder()
    {
        var kinds = KindTable().Select(row => (OPTION_TYPE)row[0]).ToList();
        Assert.Equal(116, Enum.GetValues<OPTION_TYPE>().Length);
        // Comparing whole sequences catches a gap, a repeat and a wrong order together, so a new
        // kind fails here until KindTable has its row.
        Assert.Equal(Enumerable.Range(0, 116).Select(k => (OPTION_TYPE)k), kinds);
        // Fixed numbers tie names to positions, which the casts above cannot do. NS_DUP_ALL is 59,
        // for example, so NS_DUP_NOT_20LESS at 78 is the kind that stores 19.
        Assert.Equal(OPTION_TYPE.SC_180P, (OPTION_TYPE)21);
        Assert.Equal(OPTION_TYPE.NS_DUP_NOT_20LESS, (OPTION_TYPE)78);
        Assert.Equal(OPTION_TYPE.NS_DUP_NOT_100LESS, (OPTION_TYPE)82);
        Assert.Equal(OPTION_TYPE.VOICE_ENABLED_SG_ON, (OPTION_TYPE)109);
    }

    [Theory]
    [MemberData(nameof(KindTable))]
    public void ARowStartingOnAKindWritesItsPreferenceAndShowsItsText(OPTION_TYPE kind, string key, int value)
    {
        using var world = new OptionsWorld();
        // With a single kind in the row and no index stored, that kind is the one applied on
        // start.
        var row = world.NewRow("OptionTest", 0, kind);

        Assert.True(Preferences.HasKey(key));
        // No row of the table stores -99, so a missing preference cannot pass as a match.
        Assert.Equal(value, Preferences.GetInt(key, -99));
        // Labels are found by name, not by number: the two enums must agree on spelling apart from
        // case, or Parse throws.
        var label = Enum.Parse<Language.KEY>(kind.ToString(), ignoreCase: true);
        Assert.True(Language.languageDictionary.ContainsKey(label), $"no text for {label}");
        Assert.Equal(Language.GetKeyToString(label), row.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheIndexIsKeptUnderTheRowsKeyAndReadBackByTheNextRow()
    {
        using var world = new OptionsWorld();
        // Three kinds storing 1, 2 and 3, so index 1 means ChatSetting 2 and the two preferences
        // stay distinguishable below.
        var kinds = OptionsWorld.Range(OPTION_TYPE.UPDATE_ONLY, OPTION_TYPE.NOT);
        var row = world.NewRow("OptionChat", 1, kinds);
        Assert.Equal(1, row.getNowOptionIndex());
        Assert.False(Preferences.HasKey("OptionChat"), "starting a row stores no index");
        Assert.Equal(2, Preferences.GetInt("ChatSetting"));

        row.RightArrow();
        Assert.Equal(2, Preferences.GetInt("OptionChat"));
        Assert.Equal(3, Preferences.GetInt("ChatSetting"));
        Assert.False(Preferences.Dirty, "an arrow saves at once");

        // The default of 0 differs from the saved 2, so showing index 2 proves that the saved
        // index wins over the default.
        var next = world.NewRow("OptionChat", 0, kinds);
        Assert.Equal(2, next.getNowOptionIndex());
        Assert.Equal(Language.GetKeyToString(Language.KEY.NOT), next.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(0, false, 10)]
    [InlineData(4, true, 5)]
    [InlineData(4, false, 3)]
    public void ArrowsStepAndWrapAtBothEnds(int start, bool right, int expected)
    {
        using var world = new OptionsWorld();
        // Row key and value key are the same here, which works because volume kinds count from 0:
        // index 4 also stores 4. The default of 5 is none of the starting points, so falling back
        // to it would fail the first assertion.
        Preferences.SetInt("BGMVolume", start);
        var row = world.NewRow("BGMVolume", 5, OptionsWorld.Range(OPTION_TYPE.BGM_VOL00, OPTION_TYPE.BGM_VOL10));
        Assert.Equal(start, row.getNowOptionIndex());

        if (right)
            row.RightArrow();
        else
            row.LeftArrow();

        Assert.Equal(expected, row.getNowOptionIndex());
        Assert.Equal(expected, Preferences.GetInt("BGMVolume"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    public void AStoredIndexOutsideTheKindsIsLoggedAndTheDefaultShows(int stored)
    {
        using var world = new OptionsWorld();
        var logged = new List<string>();
        void Remember(LogKind kind, string text, string stack) => logged.Add(text);
        // Log.Entry outlives the test, so the handler is removed in the finally block even when an
        // assertion throws.
        Log.Entry += Remember;
        try
        {
            Preferences.SetInt("OptionChat", stored);
            var row = world.NewRow("OptionChat", 1, OptionsWorld.Range(OPTION_TYPE.UPDATE_ONLY, OPTION_TYPE.NOT));
            // The entry names the first kind of the row, while the index shown is the default, 1,
            // which is the second kind.
            Assert.Contains("OPT:UPDATE_ONLY", logged);
            Assert.Equal(1, row.getNowOptionIndex());
            Assert.Equal(2, Preferences.GetInt("ChatSetting"));
        }
        finally
        {
            Log.Entry -= Remember;
        }
    }

    /// <summary>
    /// With nothing stored, a Japanese device gives 0 and the others 1, and the result is saved. A
    /// stored 0 to 2 wins over the device. A value outside that range reads as 1 even on a Japanese
    /// device, and the stored number is left as it was.
    /// </summary>
    [Theory]
    [InlineData("ja", null, 0, 0)]
    [InlineData("en", null, 1, 1)]
    [InlineData("fr", null, 1, 1)]
    [InlineData("ja", 5, 1, 5)]
    [InlineData("en", 2, 2, 2)]
    [InlineData("en", 0, 0, 0)]
    [InlineData("ja", -7, 1, -7)]
    public void TheCurrentLanguageComesFromThePreferenceOrTheDevice(string device, int? stored, int expected, int storedAfter)
    {
        using var world = new OptionsWorld(device);
        // Null means no preference at all; 0 is a real choice and is stored, as the row with "en"
        // and 0 needs.
        if (stored is int s)
            Preferences.SetInt("Language", s);

        Assert.Equal(expected, Options.GetNowLanguage());
        Assert.Equal((short)expected, Options.GetNowLanguageShort());
        Assert.Equal(storedAfter, Preferences.GetInt("Language", -99));
    }

    [Fact]
    public void TheLanguageRowShowsTheLanguageInEffect()
    {
        using var world = new OptionsWorld("ja");
        // An out-of-range 5 reads as language 1, whereas the row default and the Japanese device
        // would both give 0, so index 1 can only come from the language in effect. Starting the
        // row then overwrites the 5 with 1, which reading the language alone does not do.
        Preferences.SetInt("Language", 5);
        var row = world.NewRow("Language", 0, OptionsWorld.Range(OPTION_TYPE.LANG_JAPANESE, OPTION_TYPE.LANG_CHINESE));

        Assert.Equal(1, row.getNowOptionIndex());
        Assert.Equal(1, Preferences.GetInt("Language"));
    }

    [Theory]
    [InlineData(false, OPTION_TYPE.SC_720P, 1280, 720, false)]
    [InlineData(true, OPTION_TYPE.SC_720P, 1280, 720, true)]
    [InlineData(false, OPTION_TYPE.SC_450P, 800, 450, false)]
    [InlineData(true, OPTION_TYPE.SC_2160P, 3840, 2160, true)]
    [InlineData(false, OPTION_TYPE.SC_180P, 320, 180, false)]
    public void AResolutionKindSetsSixteenByNineInTheStoredScreenMode(bool full, OPTION_TYPE kind, int width, int height, bool expectFull)
    {
        using var world = new OptionsWorld();
        // Must be stored before the row starts, since the size is applied during that start with
        // the mode found here. Widths are height * 16 / 9, so 720 gives 1280.
        Preferences.SetInt("ScreenMode", full ? 1 : 0);
        world.NewRow("OptionScreenSize", 0, kind);

        Assert.Equal([(width, height, expectFull)], world.Resolutions);
        Assert.Equal(height, Preferences.GetInt("ScreenSize"));
    }

    [Fact]
    public void TheScreenModeKindsSwitchFullScreenAtTheCurrentSize()
    {
        using var world = new OptionsWorld();
        // The recorder in the world changes no screen, so this size holds for both requests: the
        // windowed one made on start and the full-screen one made by the arrow.
        Platform.ScreenWidth = 1600;
        Platform.ScreenHeight = 900;
        var row = world.NewRow("ScreenMode", 0, OPTION_TYPE.SC_WINDOW_MODE, OPTION_TYPE.SC_FULL_SCREEN);
        row.RightArrow();

        Assert.Equal([(1600, 900, false), (1600, 900, true)], world.Resolutions);
        Assert.Equal(1, Preferences.GetInt("ScreenMode"));
        Assert.True(Options.IsFullScreen);
    }

    [Fact]
    public void SoundVolumeKindsApplyToThePlayersAtOnce()
    {
        using var world = new OptionsWorld();
        var ui = SE_UI.Create(null, []);
        var se = SE.Create(null, []);
        world.Step();
        Assert.Equal(1f, ui.source.Volume, 3);

        // Starting the row is enough to reach both players without a further step: SFX_VOL03 is 3
        // of 10, hence 0.3.
        world.NewRow("SFXVolume", 10, OPTION_TYPE.SFX_VOL03);

        Assert.Equal(0.3f, ui.source.Volume, 3);
        Assert.Equal(0.3f, se.source.Volume, 3);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeRight, OPTION_TYPE.SCREEN_NOT_ROTATE, ScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.Portrait, OPTION_TYPE.SCREEN_NOT_ROTATE, ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.Unknown, OPTION_TYPE.SCREEN_NOT_ROTATE, ScreenOrientation.AutoRotation)]
    [InlineData(ScreenOrientation.LandscapeLeft, OPTION_TYPE.SCREEN_AUTO_ROTATE, ScreenOrientation.AutoRotation)]
    public void TheRotationKindsLockToTheCurrentOrientationOrRotateFreely(ScreenOrientation device, OPTION_TYPE kind, ScreenOrientation expected)
    {
        using var world = new OptionsWorld();
        // Set after the world, whose constructor assigns its own orientation, and before the row,
        // which reads it on start. An Unknown device has nothing to lock to and ends in
        // AutoRotation.
        Options.deviceOrientation = device;
        world.NewRow("ScreenRotate", 0, kind);

        Assert.Equal(expected, Options.screenOrientation);
    }
}
