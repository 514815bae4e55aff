/*
 * Turns the command line into one set of render bench settings, looking each option up by name, so
 * their order is free and unknown names are ignored.
 */
namespace MedalArcade.RenderBench;

internal sealed record BenchOptions(int[] Coins, int Frames, int Warmup, int Rounds, bool Finish, int Width, int Height, bool Msaa, bool Still, bool Late, string? AB, int Settle, bool CanvasReference, string? Compare, bool FieldStep = false)
{
    public static BenchOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            var i = Array.IndexOf(args, name);
            // The first occurrence wins; a name in last place has no value after it and gets the
            // fallback.
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        // A malformed number throws here. On/off options count anything but "on" as off, except
        // --msaa, where other values ask HasGpu.
        return new([.. Get("--coins", "0,500,1000,2000").Split(',').Select(int.Parse)], int.Parse(Get("--frames", "120")),
            int.Parse(Get("--warmup", "30")), int.Parse(Get("--rounds", "3")), Get("--finish", "on") == "on",
            int.Parse(Get("--width", "1280")), int.Parse(Get("--height", "720")),
            Get("--msaa", "auto") switch { "on" => true, "off" => false, _ => Engine.Raylib.WindowOptions.HasGpu() },
            Array.IndexOf(args, "--still") >= 0, Get("--late", "on") == "on", Get("--ab", "") is { Length: > 0 } ab ? ab : null,
            int.Parse(Get("--settle", "600")), Get("--canvas-ref", "on") == "on", Get("--compare", "") is { Length: > 0 } dir ? dir : null,
            Get("--field", "") == "scene");
    }
}
