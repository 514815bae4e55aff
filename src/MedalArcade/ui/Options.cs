using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>
/// One row of the options window: a text with a left and a right arrow that cycles through a list of option kinds.
/// The kind that becomes current writes its preference and takes effect at once; features read the preferences
/// themselves when they need them.
/// </summary>
public class Options : Component
{
    public const string SCREEN_MODE = "ScreenMode";
    public const string SCREEN_SIZE = "ScreenSize";
    public const string BGM_VOLUME = "BGMVolume";
    public const string SFX_VOLUME = "SFXVolume";
    public const string CHAT_SETTING = "ChatSetting";
    public const string LANGUAGE = "Language";
    public const string SCREEN_ROTATE = "ScreenRotate";
    public const string TKM_DUP = "TKMDup";
    public const string NS_DUP1 = "NSDup1";
    public const string NS_DUP2 = "NSDup2";
    public const string NS_SKIP = "NSSkip";
    public const string VOICE_VOLUME = "VoiceVolume";
    public const string VOICE_VOL_TKM = "Voice_TKM";
    public const string VOICE_VOL_SD = "Voice_SD";
    public const string VOICE_VOL_ROULETTE = "Voice_RT";
    public const string VOICE_VOL_PASLOT = "Voice_PS";
    public const string VOICE_VOL_BLACK_JACK = "Voice_BJ";
    public const string VOICE_VOL_NSLOT = "Voice_NS";
    public const string VOICE_VOL_SG = "Voice_SG";
    public const string VOICE_OTHERS = "Voice_Others";
    public const string SD_SPEED = "SDSpeed";

    /// <summary>The key is spelt this way in every stored preference file; do not correct it.</summary>
    public const string TKM_SPEED = "TKMSPeed";

    /// <summary>Interface sound of an arrow press.</summary>
    public const int ARROW_SOUND = 2;

    /// <summary>Heights of <see cref="OPTION_TYPE.SC_2160P"/> to <see cref="OPTION_TYPE.SC_180P"/>, in kind order.</summary>
    public static readonly IReadOnlyList<int> SCREEN_HEIGHTS =
        [2160, 2016, 1872, 1728, 1584, 1440, 1296, 1152, 1080, 1008, 936, 864, 720, 576, 450, 432, 288, 270, 216, 180];

    // Per-game voice switches in kind order: VOICE_ENABLED_TKM_OFF/_ON, then SD, RT, PS, BJ, NS, SG.
    private static readonly string[] VoiceSwitchKeys =
        [VOICE_VOL_TKM, VOICE_VOL_SD, VOICE_VOL_ROULETTE, VOICE_VOL_PASLOT, VOICE_VOL_BLACK_JACK, VOICE_VOL_NSLOT, VOICE_VOL_SG];

    private static readonly Dictionary<OPTION_TYPE, Language.KEY> LabelKeys = BuildLabelKeys();

    /// <summary>The kinds the row cycles through, in order.</summary>
    public List<OPTION_TYPE> optionTypes = [];

    /// <summary>Preference under which the row keeps its current index ("Language" for the language row).</summary>
    public string optionMode = "";

    /// <summary>Index shown when <see cref="optionMode"/> has never been stored.</summary>
    public int defaultIndex;

    /// <summary>Current index into <see cref="optionTypes"/>; -1 until the row starts.</summary>
    public int nowOptionIndex = -1;

    /// <summary>The text that shows the current kind; the row's own text widget unless set.</summary>
    public Text? text;

    /// <summary>What the rotation option last asked for.</summary>
    public static ScreenOrientation screenOrientation = ScreenOrientation.AutoRotation;

    /// <summary>How the screen is turned now. A desktop window is always landscape.</summary>
    public static ScreenOrientation deviceOrientation = ScreenOrientation.LandscapeLeft;

    /// <summary>Changes the window's size and full-screen mode (width, height, full screen).</summary>
    internal static Action<int, int, bool> setResolution = Display.SetResolution;

    /// <summary>Whether "ScreenMode" asks for full screen.</summary>
    public static bool IsFullScreen => Preferences.GetInt(SCREEN_MODE, 0) != 0;

    /// <summary>
    /// The current language: 0 Japanese, 1 English, 2 Chinese. With nothing stored the device's language decides
    /// (Japanese gives 0, anything else 1) and the decision is stored; any other stored value reads as English.
    /// </summary>
    public static int GetNowLanguage() => Language.ChosenLanguage();

    /// <summary><see cref="GetNowLanguage"/> as the 16-bit value the requests carry.</summary>
    public static short GetNowLanguageShort() => (short)GetNowLanguage();

    public int getNowOptionIndex() => nowOptionIndex;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        Restore();
    }

    public void LeftArrow() => Step(-1);

    public void RightArrow() => Step(1);

    /// <summary>Shows the current kind's label and applies the kind: its preference and its immediate effect.</summary>
    public void UpdateString()
    {
        if (nowOptionIndex < 0 || nowOptionIndex >= optionTypes.Count)
        {
            return;
        }
        var kind = optionTypes[nowOptionIndex];
        if (text is not null)
        {
            text.Value = LabelKeys.TryGetValue(kind, out var key) ? Language.GetKeyToString(key) : kind.ToString();
        }
        Apply(kind);
    }

    /// <summary>
    /// True lets the screen rotate by itself; false locks it to the way it is turned now, when that is one of the
    /// four orientations, and changes nothing otherwise.
    /// </summary>
    public static void ChangeScreenRotate(bool isAutoRotateMode)
    {
        if (isAutoRotateMode)
        {
            screenOrientation = ScreenOrientation.AutoRotation;
            return;
        }
        if (deviceOrientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown
            or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
        {
            screenOrientation = deviceOrientation;
        }
    }

    /// <summary>The preference a kind writes when it becomes current, and the value it stores.</summary>
    public static (string Key, int Value) PreferenceOf(OPTION_TYPE kind)
    {
        int k = (int)kind;
        return kind switch
        {
            OPTION_TYPE.SC_WINDOW_MODE => (SCREEN_MODE, 0),
            OPTION_TYPE.SC_FULL_SCREEN => (SCREEN_MODE, 1),
            <= OPTION_TYPE.SC_180P => (SCREEN_SIZE, SCREEN_HEIGHTS[k - (int)OPTION_TYPE.SC_2160P]),
            <= OPTION_TYPE.BGM_VOL10 => (BGM_VOLUME, k - (int)OPTION_TYPE.BGM_VOL00),
            <= OPTION_TYPE.SFX_VOL10 => (SFX_VOLUME, k - (int)OPTION_TYPE.SFX_VOL00),
            <= OPTION_TYPE.NOT => (CHAT_SETTING, k - (int)OPTION_TYPE.UPDATE_ONLY + 1),
            <= OPTION_TYPE.LANG_CHINESE => (LANGUAGE, k - (int)OPTION_TYPE.LANG_JAPANESE),
            <= OPTION_TYPE.SCREEN_NOT_ROTATE => (SCREEN_ROTATE, k - (int)OPTION_TYPE.SCREEN_AUTO_ROTATE),
            <= OPTION_TYPE.TKM_FORCE_NOT_DUP => (TKM_DUP, k - (int)OPTION_TYPE.TKM_NOT_DUP),
            <= OPTION_TYPE.NS_DUP_HALF_AUTO => (NS_DUP1, k - (int)OPTION_TYPE.NS_DUP_SELECT),
            <= OPTION_TYPE.NS_DUP_NOT_100LESS => (NS_DUP2, k - (int)OPTION_TYPE.NS_DUP_ALL),
            <= OPTION_TYPE.NS_SKIP => (NS_SKIP, k - (int)OPTION_TYPE.NS_NOT_SKIP),
            <= OPTION_TYPE.VOICE_VOLUME_10 => (VOICE_VOLUME, k - (int)OPTION_TYPE.VOICE_VOLUME_0),
            // Off comes first and stores 1: the switches store whether the voices are silenced.
            <= OPTION_TYPE.VOICE_ENABLED_SG_ON => (VoiceSwitchKeys[(k - (int)OPTION_TYPE.VOICE_ENABLED_TKM_OFF) / 2],
                (k - (int)OPTION_TYPE.VOICE_ENABLED_TKM_OFF) % 2 == 0 ? 1 : 0),
            <= OPTION_TYPE.SD_SPEED_VERY_HIGH => (SD_SPEED, k - (int)OPTION_TYPE.SD_SPEED_NORMAL),
            <= OPTION_TYPE.TKM_SPEED_VERY_HIGH => (TKM_SPEED, k - (int)OPTION_TYPE.TKM_SPEED_NORMAL),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such option kind"),
        };
    }

    /// <summary>Writes a kind's preference and does what it changes at once (screen, volumes, rotation).</summary>
    public static void Apply(OPTION_TYPE kind)
    {
        var (key, value) = PreferenceOf(kind);
        Preferences.SetInt(key, value);
        switch (key)
        {
            case SCREEN_MODE:
                setResolution(Platform.ScreenWidth, Platform.ScreenHeight, value != 0);
                break;
            case SCREEN_SIZE:
                setResolution(value * 16 / 9, value, IsFullScreen);
                break;
            case BGM_VOLUME:
                BGM.bgm?.SetBGMVolume();
                break;
            case SFX_VOLUME:
                SE.se?.SetVolume();
                SE_UI.se?.SetVolume();
                break;
            case SCREEN_ROTATE:
                ChangeScreenRotate(kind == OPTION_TYPE.SCREEN_AUTO_ROTATE);
                break;
        }
    }

    /// <summary>Takes the index back from the preferences and applies its kind again.</summary>
    private void Restore()
    {
        if (optionTypes.Count == 0)
        {
            Log.Error($"OPT: the option row \"{Name}\" lists no kinds");
            return;
        }
        int index;
        if (optionMode == LANGUAGE)
        {
            // The language in effect, so that an odd stored value shows and keeps the language actually used.
            index = GetNowLanguage();
        }
        else
        {
            index = Preferences.HasKey(optionMode) ? Preferences.GetInt(optionMode) : defaultIndex;
        }
        if (index < 0 || index >= optionTypes.Count)
        {
            Log.Error("OPT:" + optionTypes[0]);
            index = defaultIndex >= 0 && defaultIndex < optionTypes.Count ? defaultIndex : 0;
        }
        nowOptionIndex = index;
        UpdateString();
    }

    private void Step(int direction)
    {
        if (optionTypes.Count == 0)
        {
            return;
        }
        if (nowOptionIndex < 0 || nowOptionIndex >= optionTypes.Count)
        {
            Restore();
        }
        int count = optionTypes.Count;
        nowOptionIndex = ((nowOptionIndex + direction) % count + count) % count;
        if (optionMode == LANGUAGE && Preferences.GetInt(LANGUAGE, -1) != nowOptionIndex && OptionMain.me is not null)
        {
            // Stays set when the player steps back to the old language; the close asks anyway.
            OptionMain.me.isLanguageUpdate = true;
        }
        Preferences.SetInt(optionMode, nowOptionIndex);
        UpdateString();
        Preferences.Save();
        SE_UI.se?.PlaySE(ARROW_SOUND);
    }

    private static Dictionary<OPTION_TYPE, Language.KEY> BuildLabelKeys()
    {
        // Each kind shows the text of the language key of the same name (names match without regard to case).
        var keys = new Dictionary<OPTION_TYPE, Language.KEY>();
        foreach (var kind in Enum.GetValues<OPTION_TYPE>())
        {
            if (Enum.TryParse<Language.KEY>(kind.ToString(), ignoreCase: true, out var key))
            {
                keys[kind] = key;
            }
        }
        return keys;
    }
}
