using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The notice bar: server notices and the announcer character.</summary>
public sealed class Information : Component
{
    public const short MRACE_START = 0;
    public const short MRACE_MIDDLE_RESULT = 1;
    public const short MJPG_START = 2;
    public const short MRACE_MIDDLE_RESULT_5 = 3;
    public const short MRACE_MIDDLE_RESULT_15 = 4;
    public const short GENERAL_MESSAGE = 5;
    public const short MAINTE_NORAML = 6;
    public const short MAINTE_WARNING = 7;
    public const short MAINTE_START = 8;
    public const short VORAVU_JPG_INFO = 9;
    public const short VORAVU_JPG_RESULT = 10;

    /// <summary>The announcer, 0 to 4.</summary>
    public static int character;

    /// <summary>Turns a notice id and its texts into queued notice text and announcer voices.</summary>
    public static void AddInformationNormal(short infoID, string[] text)
    {
        // The notice texts and voices of each id are built with the notice bar.
    }
}
