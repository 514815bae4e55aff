namespace MedalArcade.Machines.TKM;

/// <summary>The TKM machine's game sounds by id (the field's, the slot's and the chances' shared list) and its
/// voice ids (bank "Voice_TKM").</summary>
public static class TkmSounds
{
    /// <summary>Game sounds 0 … <see cref="SOUNDS"/> - 1: the highest id the machine plays is 47.</summary>
    public const int SOUNDS = 48;

    public const int FIRST_VOICE = 101001;

    /// <summary>Voices 101001 … 101060: every id the machine queues lies in it.</summary>
    public const int VOICES = 60;

    public static string Sound(int id) => $"Assets/Sounds/SE/TKM/{id}.wav";

    public static IEnumerable<string> All => Enumerable.Range(0, SOUNDS).Select(Sound);
}
