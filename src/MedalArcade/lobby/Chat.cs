namespace MedalArcade.Lobby;

/// <summary>The chat history and the owned stamps, process-wide.</summary>
public static class Chat
{
    public const int MAX_CHAT = 50;

    public static readonly List<ChatStruct> chatStruct = [];

    /// <summary>Lines added since the panel last drew them.</summary>
    public static int chatCounter;

    /// <summary>Owned stamps: stamp id to count, in the order of the last push.</summary>
    public static readonly List<KeyValuePair<int, int>> myStampList = [];

    public static void AddChat(string message, string userName, short sendType, int stampType, int stampListID)
    {
        chatStruct.Add(new ChatStruct
        {
            chatMessage = message,
            chatUserName = userName,
            chatStamp = stampType,
            stampListID = stampListID,
            canGiftStamp = stampType < 0,
            chatSendType = sendType,
            chatDateTime = DateTime.Now,
        });
        if (chatStruct.Count > MAX_CHAT)
            chatStruct.RemoveAt(0);
        chatCounter++;
    }

    public static void ClearStamp() => myStampList.Clear();

    public static void AddStamp(int stampID, int count) => myStampList.Add(new(stampID, count));
}
