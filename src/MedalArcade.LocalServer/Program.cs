using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.Json;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.LocalServer;
using MedalArcade.Net;

// Usage: [port] [settings file] [--store FILE]. The file hands a client the server's public key, which it needs to
// log in. The arcade is kept in FILE (":memory:" keeps nothing), by default the one in the user's data folder.
const string USAGE = "usage: MedalArcade.LocalServer [port] [settings file] [--store FILE]";
string storePath = Settings.GetString(ArcadeStore.PATH_SETTING, ArcadeStore.DefaultPath());
int storeAt = Array.IndexOf(args, "--store");
if (storeAt >= 0)
{
    if (storeAt + 1 >= args.Length)
    {
        Console.Error.WriteLine($"{USAGE}; --store wants a file");
        return 2;
    }
    storePath = args[storeAt + 1];
    args = [.. args[..storeAt], .. args[(storeAt + 2)..]];
}
int port = MainConnector.PORT;
if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
{
    Console.Error.WriteLine($"{USAGE}; \"{args[0]}\" is not a port (0 to 65535)");
    return 2;
}

LocalArcade arcade;
try
{
    arcade = ScriptedArcade.StartArcade(port, new ArcadeStore(storePath));
}
catch (SocketException e)
{
    Console.Error.WriteLine($"MedalArcade.LocalServer: cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"MedalArcade.LocalServer: cannot open the arcade at {storePath}: {e.Message}");
    return 1;
}
LocalGameServer server = arcade.Server;
using var stop = server;
server.Diagnostic += text => Console.WriteLine($"[local server] {text}");
// The board and the account pages check posts against this server's accounts, so the windows share its peer.
using var web = new LocalWebPeer(AssetLibrary.ContentFolder, accounts: arcade.Accounts);

string settingsFile = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), $"medalarcade-local-{server.Port}.json");
var clientSettings = StandaloneSettings.For(server, web, Settings.GetString(ToRSA.PUBLIC_KEY_SETTING, ""));
File.WriteAllText(settingsFile, JsonSerializer.Serialize(clientSettings));

Console.WriteLine($"Scripted arcade on 127.0.0.1:{server.Port}, its web pages and board on {web.Host}, kept in {storePath}. Each client window:");
Console.WriteLine($"  dotnet run -c Release --project src/MedalArcade.App -- --server 127.0.0.1:{server.Port} --settings {settingsFile}");
Console.WriteLine("Ctrl+C ends it.");
using var quit = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
// A server started in the background ends on SIGTERM the same way, closing its clients.
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; quit.Set(); });
quit.Wait();
return 0;
