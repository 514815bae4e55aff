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

    // The recording takes many seconds and gives the same records every run, so a process records once; the
    // bytes are never changed, only copied out.
    private static readonly Lazy<byte[]> recorded = new(Record, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The path file's bytes.</summary>
    public static byte[] Bytes() => (byte[])recorded.Value.Clone();

    public static IReadOnlyList<FrameStruct> Records() => BallPathFile.Read(recorded.Value);

    private static byte[] Record()
    {
        RoulettePathRecorder.Result result = RoulettePathRecorder.Record();
        int[] missing = [.. Enumerable.Range(1, RT_Manager.POCKETS).Where(p => result.Records.Count(r => r.hitPocketType == p) < PER_POCKET)];
        if (missing.Length > 0)
            throw new InvalidOperationException($"roulette paths: after {result.Steps} steps pockets {string.Join(", ", missing)} have fewer than {PER_POCKET} paths");
        return BallPathFile.Write(result.Records);
    }
}
