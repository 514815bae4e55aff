namespace MedalArcade.Lobby;

/// <summary>System chat lines: a message type with a player name and integer arguments.</summary>
public static class ChatInfo
{
    public const short STAMP_TAKE_ERROR = 1000;
    public const short STAMP_TAKE_ERROR2 = 1001;
    public const short STAMP_TAKE_ERROR3 = 1002;
    public const short STAMP_TOOK = 3001;

    /// <summary>Posts one system line of <paramref name="messageType"/> on the channel <paramref name="sendType"/>.</summary>
    public static void AddSystemChat(short messageType, string userName, short sendType, int[]? args)
    {
        // The texts, sounds and ticker of system lines are built with the chat's system lines.
    }
}
