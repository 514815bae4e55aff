namespace MedalArcade.Net;

/// <summary>The one connection to the game server.</summary>
public sealed class MainConnector
{
    /// <summary>Frame capacity and the size of one socket read.</summary>
    public const int MAX_BYTE_BUFFER = 20480;

    /// <summary>The game server's port when no setting names another.</summary>
    public const int PORT = 28737;
}
