using System.Diagnostics;

namespace MedalArcade.RenderBench;

/// <summary>Runs the bench again under a private Xvfb screen when there is no display (raylib reads DISPLAY from the
/// process's own environment, so the bench cannot just set it).</summary>
internal static class XvfbRun
{
    public static int Self(string[] args)
    {
        var display = $":{200 + Random.Shared.Next(100)}";
        Process xvfb;
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", [display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"]) { RedirectStandardError = true })!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"no display and no Xvfb to start ({e.Message})");
            return 3;
        }
        try
        {
            var socket = $"/tmp/.X11-unix/X{display[1..]}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && DateTime.UtcNow < deadline && !xvfb.HasExited)
            {
                Thread.Sleep(100);
            }
            var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            // Started as "dotnet bench.dll": the host needs the assembly named again.
            if (Environment.GetCommandLineArgs()[0] is var entry && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            {
                info.ArgumentList.Add(entry);
            }
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            info.Environment["DISPLAY"] = display;
            using var self = Process.Start(info)!;
            self.WaitForExit();
            return self.ExitCode;
        }
        finally
        {
            xvfb.Kill();
            xvfb.Dispose();
        }
    }
}
