using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>The settings the standalone local server hands each client window: where the game server and its web
/// peer answer, and the key to log in with. Without the web peer's address a window starts a peer of its own,
/// which knows none of the server's accounts and so refuses every board post.</summary>
public static class StandaloneSettings
{
    public static Dictionary<string, string> For(LocalGameServer server, LocalWebPeer web, string publicKey) => new()
    {
        [MainConnector.HOST_SETTING] = "127.0.0.1",
        [MainConnector.PORT_SETTING] = server.Port.ToString(CultureInfo.InvariantCulture),
        [ToRSA.PUBLIC_KEY_SETTING] = publicKey,
        [WebPages.HOST_SETTING] = web.Host,
        [EventLoader.CONTENT_HOST_SETTING] = web.Host,
        [ErrorCatcher.STORE_URL_SETTING] = web.Host + LocalWebPeer.STORE_PATH,
    };
}
