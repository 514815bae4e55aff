using MedalArcade.Core;

namespace MedalArcade.LocalServer;

/// <summary>
/// The local stand-in for the game server: the version, the accounts and a lobby that looks lived in, with areas,
/// bots that come and go, seats, rosters, rules, kicks and invitations. The accounts, their balances and stages are
/// kept in the store it is given (in memory unless told); areas, seats and bots live in memory while it runs.
/// </summary>
public static class ScriptedArcade
{
    public const int GET_VERSION = 100063;

    /// <summary>The seed the arcade is laid out from unless a caller names another.</summary>
    public const int DEFAULT_SEED = 18;

    /// <summary>
    /// Starts a server on a free loopback port (or <paramref name="port"/>) that answers everything a first run
    /// needs, with its bots running.
    /// </summary>
    public static LocalGameServer Start(int port = 0) => StartArcade(port).Server;

    /// <summary>As <see cref="Start"/>, returning the arcade (its accounts, areas and features).</summary>
    public static LocalArcade StartArcade(int port = 0) => StartArcade(port, ArcadeStore.InMemory());

    /// <summary>As <see cref="StartArcade(int)"/>, keeping the arcade in <paramref name="store"/>, on
    /// <paramref name="clock"/> (the wall clock when none).</summary>
    public static LocalArcade StartArcade(int port, ArcadeStore store, ServerClock? clock = null)
    {
        LocalArcade arcade = Open(port, DEFAULT_SEED, store, clock);
        arcade.Bots.Start();
        arcade.Feature<ViridoGardenGames>().Start();
        arcade.Feature<RouletteTables>().Start();
        return arcade;
    }

    /// <summary>Starts the server and the arcade on it, laid out from <paramref name="seed"/>, with the bots stopped.</summary>
    public static LocalArcade Open(int port = 0, int seed = DEFAULT_SEED) => Open(port, seed, ArcadeStore.InMemory());

    /// <summary>As <see cref="Open(int, int)"/>, keeping the arcade in <paramref name="store"/> (disposed with it), on
    /// <paramref name="clock"/> (the wall clock when none).</summary>
    public static LocalArcade Open(int port, int seed, ArcadeStore store, ServerClock? clock = null)
    {
        // The server is of the version the settings name when it starts.
        string version = Globals.VERSION_HASH;
        LocalGameServer server;
        try
        {
            server = new LocalGameServer(port, clock);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        AnswerVersion(server, () => version);
        return new LocalArcade(server, seed, store);
    }

    /// <summary>Answers the version request with <paramref name="version"/> (read at each request).</summary>
    public static void AnswerVersion(LocalGameServer server, Func<string> version)
    {
        server.Layouts.Register(GET_VERSION, _ => { });
        server.Answer(GET_VERSION, _ => ServerFrame.Build(-GET_VERSION, e => ServerFrame.PutText(e, version())));
    }
}
