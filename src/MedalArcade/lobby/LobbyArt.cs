namespace MedalArcade.Lobby;

/// <summary>Addresses of the lobby's pictures; the content generator draws one picture for each.</summary>
public static class LobbyArt
{
    public const string FOLDER = "Assets/Sprites/UI/Lobby/";

    public const string HUMAN = FOLDER + "Human.png";
    public const string DOT = FOLDER + "Dot.png";
    public const string LOCK = FOLDER + "Lock.png";
    public const string NO_ITEM = FOLDER + "NoItem.png";
    public const string FORCE_DUP = FOLDER + "ForceDup.png";
    public const string ROW = FOLDER + "Row.png";
    public const string SEAT = FOLDER + "Seat.png";
    public const string SEAT_CHOSEN = FOLDER + "SeatChosen.png";
    public const string LIST_BACK = "Assets/Sprites/UI/Window/Frame.png";

    /// <summary>The game icon of carousel index <paramref name="index"/>, named after the game's scene.</summary>
    public static string GameIcon(int index) => FOLDER + "Games/" + NewLobby.GetGameCountToScene(index) + ".png";
}
