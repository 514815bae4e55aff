/*
 * Starts the local server as a separate dotnet process on a free port with an in-memory store, and
 * checks it from outside. The test reads the server's output until the address line appears, then
 * takes the port and public key from the settings file the server was told to write. With that key
 * a client creates an account, logs in and lists one game's areas. Last, the ball path files are
 * looked for beside both programs.
 */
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
    private static readonly string[] PathFiles =
    [
        MedalArcade.Machines.ViridoGarden.SG_PocketAnim.OUTSIDE_PATHS, MedalArcade.Machines.ViridoGarden.SG_PocketAnim.INSIDE_PATHS,
        MedalArcade.Games.Roulette.RT_Manager.PATH_ADDRESS, MedalArcade.Machines.TKM.TKM_JPC.PATH_FILE,
    ];

    [Fact]
    public async Task The_program_serves_the_arcade_on_its_port_and_writes_what_a_window_needs_to_reach_it()
    {
        int port = NetFixture.FreePort();
        string settingsFile = Path.Combine(Path.GetTempPath(), $"medalarcade-test-{Guid.NewGuid():N}.json");
        // Replace changes every occurrence in the path, folder names as well as the file name, so
        // both programs must be built into matching folder layouts.
        string program = AppProcess.AppDll.Replace("MedalArcade.App", "MedalArcade.LocalServer");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { program, port.ToString(), settingsFile, "--store", ArcadeStore.MEMORY })
            info.ArgumentList.Add(arg);
        using Process server = Process.Start(info)!;
        try
        {
            // The arcade's diagnostics may come first (its timers start before the address is printed).
            string? line;
            // Each line gets its own 60 seconds. If the server exits early, the read gives null,
            // which ends the loop and fails the assertion below.
            do
                line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line is not null && line.StartsWith("[local server]", StringComparison.Ordinal));
            Assert.StartsWith($"Scripted arcade on 127.0.0.1:{port}", line);

            using var settings = JsonDocument.Parse(File.ReadAllText(settingsFile));
            Assert.Equal(port.ToString(), settings.RootElement.GetProperty(MainConnector.PORT_SETTING).GetString());
            Assert.StartsWith("<RSAKeyValue>", settings.RootElement.GetProperty(ToRSA.PUBLIC_KEY_SETTING).GetString());

            using var client = new BareClient(port);
            string key = settings.RootElement.GetProperty(ToRSA.PUBLIC_KEY_SETTING).GetString()!;
            // The settings are static and shared by the whole test process, so the earlier key is
            // kept here and put back even when the login fails.
            string? ownKey = MedalArcade.Engine.Settings.GetString(ToRSA.PUBLIC_KEY_SETTING, "");
            MedalArcade.Engine.Settings.Set(ToRSA.PUBLIC_KEY_SETTING, key);
            try
            {
                Assert.Equal(Globals.RT_SUCCEED, client.CreateAndLogIn("solo", "solo-pass", "Solo"));
            }
            finally
            {
                MedalArcade.Engine.Settings.Set(ToRSA.PUBLIC_KEY_SETTING, ownKey);
            }
            Assert.Equal(AreaBoard.AREAS_PER_GAME, ArcadeHost.List(client, Globals.GAME_TKM).Length);

            // Every path file the arcade draws balls from is in the program's own content, as in the window's (whose
            // in-process arcade reads them there).
            string content = Path.Combine(Path.GetDirectoryName(program)!, "content");
            string windows = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "content");
            foreach (string address in PathFiles)
            {
                Assert.True(File.Exists(Path.Combine(windows, address)), $"{address} is not in {windows}");
                Assert.True(File.Exists(Path.Combine(content, address)), $"{address} is not in {content}");
            }
        }
        finally
        {
            // Kills child processes too, and waits for the exit so that the server no longer holds
            // the settings file when it is deleted.
            server.Kill(true);
            server.WaitForExit();
            File.Delete(settingsFile);
        }
    }
}
