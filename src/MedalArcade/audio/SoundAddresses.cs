namespace MedalArcade.Audio;

/// <summary>The asset addresses of the clips the players load; the content generator writes a clip at each.</summary>
public static class SoundAddresses
{
    /// <summary>Interface sound ids 0 to 24 are loaded by every process (some ids are spare).</summary>
    public const int UI_SOUND_COUNT = 25;

    /// <summary>An interface sound of the shared list ("Assets/Sounds/UI/0.wav" and on).</summary>
    public static string UiSound(int id) => $"Assets/Sounds/UI/{id}.wav";

    /// <summary>A music track by name ("Assets/Sounds/BGM/Title.wav").</summary>
    public static string Music(string name) => $"Assets/Sounds/BGM/{name}.wav";

    /// <summary>A game sound of a machine scene by name ("Assets/Sounds/SE/TKM_Reel.wav").</summary>
    public static string GameSound(string name) => $"Assets/Sounds/SE/{name}.wav";

    /// <summary>A voice clip by its six-digit id ("Assets/Voice/101001.wav").</summary>
    public static string Voice(int voiceID) => $"Assets/Voice/{voiceID}.wav";

    /// <summary>The interface sound list every scene's player holds.</summary>
    public static string[] UiSounds() => Enumerable.Range(0, UI_SOUND_COUNT).Select(UiSound).ToArray();
}
