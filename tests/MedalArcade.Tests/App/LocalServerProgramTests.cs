using System.Diagnostics;
using System.Text.Json;
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.App;

/// <summary>The local server's own program, run as a process: it serves the arcade on the port it is given.</summary>
public sealed class LocalServerProgramTests
{
    [Fact]
    public async Task The_program_serves_the_arcade_on_its_port_and_writes_what_a_window_needs_to_reach_it()
    {
        int port = NetFixture.FreePort();
        string settingsFile = Path.Combine(Path.GetTempPath(), $"medalarcade-test-{Guid.NewGuid():N}.json");
        string program = AppProcess.AppDll.Replace("MedalArcade.App", "MedalArcade.LocalServer");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { program, port.ToString(), settingsFile })
            info.ArgumentList.Add(arg);
        using Process server = Process.Start(info)!;
        try
        {
            // The arcade's diagnostics may come first (its timers start before the address is printed).
            string? line;
            do
                line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line is not null && line.StartsWith("[local server]", StringComparison.Ordinal));
            Assert.StartsWith($"Scripted arcade on 127.0.0.1:{port}", line);

            using var settings = JsonDocument.Parse(File.ReadAllText(settingsFile));
            Assert.Equal(port.ToString(), settings.RootElement.GetProperty(MainConnector.PORT_SETTING).GetString());
            Assert.StartsWith("<RSAKeyValue>", settings.RootElement.GetProperty(ToRSA.PUBLIC_KEY_SETTING).GetString());

            using var client = new BareClient(port);
            Assert.Equal(AreaBoard.AREAS_PER_GAME, ArcadeHost.List(client, Globals.GAME_TKM).Length);
        }
        finally
        {
            server.Kill(true);
            server.WaitForExit();
            File.Delete(settingsFile);
        }
    }
}
