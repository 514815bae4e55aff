using System.Diagnostics;

namespace MedalArcade.Tests.App;

/// <summary>Runs the built app as a separate process, as a player would start it.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>The app's own build output (beside its runtime configuration), found from the test's build.</summary>
    public static string AppDll
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
            var dir = new DirectoryInfo(baseDir);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MedalArcade.slnx")))
            {
                dir = dir.Parent;
            }
            if (dir is null)
            {
                throw new InvalidOperationException("repository root not found above " + baseDir);
            }
            return Path.Combine(dir.FullName, "src", "MedalArcade.App", "bin", config, "net10.0", "MedalArcade.App.dll");
        }
    }

    /// <summary>Runs the app to its end; <paramref name="line"/>, when given, sees each line of its output as it is
    /// written (a window test waits on what the app logs).</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120,
        Action<string>? line = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(AppDll);
        // The in-process arcade keeps its store in the data folder: a run of the tests never touches the user's.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "ma-data-" + Guid.NewGuid().ToString("N"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }
        using var p = Process.Start(info)!;
        var stdout = line is null ? p.StandardOutput.ReadToEndAsync() : ReadLines(p.StandardOutput, line);
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"the app did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static async Task<string> ReadLines(StreamReader from, Action<string> line)
    {
        var all = new System.Text.StringBuilder();
        while (await from.ReadLineAsync() is { } l)
        {
            all.Append(l).Append('\n');
            line(l);
        }
        return all.ToString();
    }
}
