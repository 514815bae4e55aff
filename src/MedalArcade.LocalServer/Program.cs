using System.Text.Json;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

// Usage: [port] [settings file]. The file hands a client the server's public key, which it needs to log in.
int port = args.Length > 0 && int.TryParse(args[0], out int given) ? given : MainConnector.PORT;
using LocalGameServer server = ScriptedArcade.Start(port);
server.Diagnostic += text => Console.WriteLine($"[local server] {text}");

string settingsFile = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), $"medalarcade-local-{server.Port}.json");
var clientSettings = new Dictionary<string, string>
{
    [MainConnector.HOST_SETTING] = "127.0.0.1",
    [MainConnector.PORT_SETTING] = server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
    [ToRSA.PUBLIC_KEY_SETTING] = Settings.GetString(ToRSA.PUBLIC_KEY_SETTING, ""),
};
File.WriteAllText(settingsFile, JsonSerializer.Serialize(clientSettings));

Console.WriteLine($"Scripted arcade on 127.0.0.1:{server.Port}. Each client window:");
Console.WriteLine($"  dotnet run --project src/MedalArcade.App -- --server 127.0.0.1:{server.Port} --settings {settingsFile}");
Console.WriteLine("Ctrl+C ends it.");
using var quit = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
quit.Wait();
