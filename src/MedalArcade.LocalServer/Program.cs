using MedalArcade.LocalServer;
using MedalArcade.Net;

int port = args.Length > 0 && int.TryParse(args[0], out int given) ? given : MainConnector.PORT;
using var server = new LocalGameServer(port);
server.Diagnostic += text => Console.WriteLine($"[local server] {text}");
Console.WriteLine($"Local game server on 127.0.0.1:{server.Port}; Ctrl+C ends it.");
using var quit = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
quit.Wait();
