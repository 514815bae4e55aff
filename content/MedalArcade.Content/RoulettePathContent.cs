using MedalArcade.Games.Roulette;
using MedalArcade.UI;

namespace MedalArcade.Content;

/// <summary>
/// The roulette's ball paths, recorded on the scene's own wheel with the project's physics
/// (<see cref="RoulettePathRecorder"/>): three a pocket, in pocket order, each numbered 1 to 38 as the board does
/// and running well past the 4 s the view takes to tilt down to it.
/// </summary>
public static class RoulettePathContent
{
    public const int PER_POCKET = RoulettePathRecorder.PER_POCKET;

    // The recording takes many seconds and gives the same records every run, so a process records once at most
    // (none when a build before it left them in the cache); the bytes are never changed, only copied out.
    private static readonly Lazy<byte[]> recorded = new(Record, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The path file's bytes.</summary>
    public static byte[] Bytes() => (byte[])recorded.Value.Clone();

    public static IReadOnlyList<FrameStruct> Records() => BallPathFile.Read(recorded.Value);

    /// <summary>Where a recording made by these very binaries is kept between processes: the build's content step
    /// records, and every test process after it reads the same bytes instead of recording for many seconds. The
    /// name holds the identity of every assembly the motion depends on, so a change of code records anew.</summary>
    public static string CachePath()
    {
        string[] parts =
        [
            typeof(RoulettePathRecorder).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
            typeof(Engine.Physics.PhysicsWorld).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
            typeof(Jitter2.World).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
            System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription,
            System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(),
        ];
        string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join("|", parts))))[..32];
        return Path.Combine(Path.GetTempPath(), "medalarcade-roulette-paths", key + ".bytes");
    }

    private static byte[] Record()
    {
        string cache = CachePath();
        if (ReadCache(cache) is { } kept)
            return kept;
        byte[] bytes = RecordNow();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            // Written beside and moved in, so a reader never sees half a file.
            string part = cache + "." + Guid.NewGuid().ToString("N") + ".part";
            File.WriteAllBytes(part, bytes);
            File.Move(part, cache, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache the next process records again.
        }
        return bytes;
    }

    /// <summary>The cached file if it is whole: it reads and has the paths every pocket needs.</summary>
    private static byte[]? ReadCache(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            byte[] bytes = File.ReadAllBytes(path);
            IReadOnlyList<FrameStruct> records = BallPathFile.Read(bytes);
            bool whole = Enumerable.Range(1, RT_Manager.POCKETS).All(p => records.Count(r => r.hitPocketType == p) == PER_POCKET)
                && records.All(RoulettePathRecorder.Usable);
            return whole ? bytes : null;
        }
        catch (Exception)
        {
            // Whatever is wrong with it, a recording replaces it.
            return null;
        }
    }

    private static byte[] RecordNow()
    {
        RoulettePathRecorder.Result result = RoulettePathRecorder.Record();
        int[] missing = [.. Enumerable.Range(1, RT_Manager.POCKETS).Where(p => result.Records.Count(r => r.hitPocketType == p) < PER_POCKET)];
        if (missing.Length > 0)
            throw new InvalidOperationException($"roulette paths: after {result.Steps} steps pockets {string.Join(", ", missing)} have fewer than {PER_POCKET} paths");
        return BallPathFile.Write(result.Records);
    }
}
