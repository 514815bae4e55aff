using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.App;

/// <summary>
/// The app started as "--second-client": a headless client of its own process, seated against a server of the
/// test, playing the steps handed to it on standard input. Every wait is for a line it writes, bounded in wall
/// time; a line "fail" or an early exit fails the case with the client's output.
/// </summary>
internal sealed class SecondClientProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-second-" + Guid.NewGuid().ToString("N"));
    private readonly BlockingCollection<string> answers = [];
    private readonly ConcurrentQueue<string> output = new();
    private int steps;

    /// <summary>Starts the client and waits until it sits in the seat.</summary>
    public SecondClientProcess(LocalArcade arcade, string login, string password, int areaID, int seat)
    {
        Directory.CreateDirectory(dir);
        int port = arcade.Server.Port;
        string settings = WriteSettings(dir, arcade);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            AppProcess.AppDll, "--second-client", $"{login}:{password}:{areaID}:{seat}", "--seconds", "600",
            "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--settings", settings,
            "--prefs", Path.Combine(dir, "prefs"),
        })
            info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                output.Enqueue(e.Data);
        };
        process.Exited += (_, _) => answers.Add("exit");
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            string ready = Next("sitting down");
            Assert.True(ready.StartsWith("ready ", StringComparison.Ordinal), "the second client did not sit down: " + Output);
            UserID = int.Parse(ready["ready ".Length..], CultureInfo.InvariantCulture);
        }
        catch
        {
            // The caller never gets the object to dispose of.
            Dispose();
            throw;
        }
    }

    /// <summary>The settings file that points a client of another process at <paramref name="arcade"/>.</summary>
    public static string WriteSettings(string dir, LocalArcade arcade)
    {
        string settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [MainConnector.HOST_SETTING] = "127.0.0.1",
            [MainConnector.PORT_SETTING] = arcade.Server.Port.ToString(CultureInfo.InvariantCulture),
            [ToRSA.PUBLIC_KEY_SETTING] = arcade.Accounts.PublicKeyXml,
        }));
        return settings;
    }

    /// <summary>The server's user id of the client's account.</summary>
    public int UserID { get; }

    public bool HasExited => process.HasExited;

    /// <summary>The last lines the client wrote, for a failing case's message.</summary>
    public string Output => string.Join(" | ", output.TakeLast(30));

    private void Heard(string? line)
    {
        if (line is null)
            return;
        output.Enqueue(line);
        if (line.StartsWith("ok ", StringComparison.Ordinal) || line.StartsWith("fail ", StringComparison.Ordinal)
            || line.StartsWith("ready ", StringComparison.Ordinal))
            answers.Add(line);
    }

    private string Next(string what)
    {
        if (!answers.TryTake(out string? line, Patience))
            Assert.Fail($"the second client: no answer to \"{what}\" in {Patience.TotalSeconds} s: {Output}");
        if (line == "exit")
            Assert.Fail($"the second client ended during \"{what}\": {Output}");
        return line!;
    }

    /// <summary>Plays one step and waits until the client reports it done; returns what a report step adds.</summary>
    public string Step(string step)
    {
        steps++;
        process.StandardInput.WriteLine(step);
        process.StandardInput.Flush();
        string line = Next(step);
        string done = $"ok {steps.ToString(CultureInfo.InvariantCulture)} {step}";
        Assert.True(line.StartsWith(done, StringComparison.Ordinal), $"the second client, on \"{step}\": {line}: {Output}");
        return line[done.Length..].Trim();
    }

    /// <summary>Ends the process at once, as a crash would.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill(true);
        process.WaitForExit(30_000);
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
