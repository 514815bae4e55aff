namespace MedalArcade.Lobby;

/// <summary>One line of the chat history.</summary>
public sealed class ChatStruct
{
    public string chatMessage = "";
    public string chatUserName = "";

    /// <summary>0 no stamp, positive a stamp id, negative an effect stamp of the absolute id.</summary>
    public int chatStamp;

    public int stampListID;
    public bool canGiftStamp;
    public short chatSendType;
    public DateTime chatDateTime;
}
