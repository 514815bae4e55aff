using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.App;

/// <summary>
/// Chooses the game server: the option "--server HOST:PORT" connects there; a server named in the settings is used as it
/// stands; with neither, the local scripted server starts in-process on a free loopback port.
/// </summary>
public static class DefaultServer
{
    /// <summary>The command-line option that names the server.</summary>
    public const string OPTION = "--server";

    /// <summary>Applies the choice to the settings; returns the in-process server to dispose at exit, or none.</summary>
    /// <exception cref="ArgumentException">The option's value is not HOST:PORT.</exception>
    public static LocalGameServer? Configure(string? given)
    {
        if (given != null)
        {
            (string host, int port) = ParseHostPort(given);
            Settings.Set(MainConnector.HOST_SETTING, host);
            Settings.Set(MainConnector.PORT_SETTING, port.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        if (Settings.Has(MainConnector.HOST_SETTING))
            return null;

        // The same store as the standalone server's: the setting's file, else the user's data folder.
        LocalArcade arcade = ScriptedArcade.StartArcade(0, ArcadeStore.Configured());
        Arcade = arcade;
        localAccounts = arcade.Accounts;
        LocalGameServer server = arcade.Server;
        Settings.Set(MainConnector.HOST_SETTING, "127.0.0.1");
        Settings.Set(MainConnector.PORT_SETTING, server.Port.ToString(CultureInfo.InvariantCulture));
        Log.Info($"no game server configured: the local server answers on 127.0.0.1:{server.Port}");
        return server;
    }

    /// <summary>The in-process local arcade, when one was started.</summary>
    public static LocalArcade? Arcade { get; private set; }

    // The local server's accounts, which the local web peer's account page changes.
    private static LocalAccounts? localAccounts;

    /// <summary>
    /// With no web host in the settings, starts the local web peer on a free loopback port and names it as the web
    /// host, and (where they are not set) as the banners' content host and the store page. Plain http is then allowed
    /// on loopback, where only this peer answers. Returns the peer to dispose at exit, or none.
    /// </summary>
    public static LocalWebPeer? ConfigureContentHost()
    {
        if (Settings.Has(WebPages.HOST_SETTING))
        {
            // The standalone local server names its own peer, plain http on loopback like the one started here.
            if (Uri.TryCreate(Settings.GetString(WebPages.HOST_SETTING, ""), UriKind.Absolute, out Uri? host) && host.Scheme == Uri.UriSchemeHttp && host.IsLoopback)
                Platform.AllowLoopbackHttp = true;
            return null;
        }
        var peer = new LocalWebPeer(AssetLibrary.ContentFolder, accounts: localAccounts);
        Settings.Set(WebPages.HOST_SETTING, peer.Host);
        if (!Settings.Has(EventLoader.CONTENT_HOST_SETTING))
            Settings.Set(EventLoader.CONTENT_HOST_SETTING, peer.Host);
        if (!Settings.Has(ErrorCatcher.STORE_URL_SETTING))
            Settings.Set(ErrorCatcher.STORE_URL_SETTING, peer.Host + LocalWebPeer.STORE_PATH);
        Platform.AllowLoopbackHttp = true;
        Log.Info($"no web host configured: the local web peer answers on {peer.Host}");
        return peer;
    }

    /// <summary>Splits "host:port" ("[::1]:port" for an IPv6 address).</summary>
    public static (string Host, int Port) ParseHostPort(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
            throw new ArgumentException($"{OPTION} wants HOST:PORT, not \"{text}\"");
        string host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
            host = host[1..^1];
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
            throw new ArgumentException($"{OPTION} wants HOST:PORT, not \"{text}\"");
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw new ArgumentException($"{OPTION}: \"{text[(colon + 1)..]}\" is not a port (1 to 65535)");
        return (host, port);
    }
}
