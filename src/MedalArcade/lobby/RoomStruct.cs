namespace MedalArcade.Lobby;

/// <summary>One row of a game's area list (reply -100020).</summary>
public sealed class RoomStruct
{
    /// <summary>Global area id; -1 until set.</summary>
    public int roomAreaID = -1;

    /// <summary>Seated players; negative when the area is locked by a keyword.</summary>
    public int roomPersonNum;

    public string roomName = "";
    public int roomJackpotA;
    public int roomJackpotB;
    public bool canUseItem = true;
    public bool forceDup;

    public RoomStruct Clone() => (RoomStruct)MemberwiseClone();
}
