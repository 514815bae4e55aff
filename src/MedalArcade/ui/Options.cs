using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The options screen and the preferences behind it.</summary>
public sealed class Options : Component
{
    /// <summary>The current language: 0 Japanese, 1 English, 2 Chinese; decided from the device once.</summary>
    public static int GetNowLanguage()
    {
        int language = Preferences.GetInt("Language", -1);
        if (language == -1)
            language = Platform.SystemLanguage.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? 0 : 1;
        Preferences.SetInt("Language", language);
        return language is 0 or 2 ? language : 1;
    }

    /// <summary>The current language as sent to the server.</summary>
    public static short GetNowLanguageShort() => (short)GetNowLanguage();
}
