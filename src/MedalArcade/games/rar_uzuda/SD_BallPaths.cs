using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// The machine's recorded ball paths under frame keys: each record takes one key per captured frame, the keys
/// running on across records and a record without frames taking none, so a key drawn uniformly picks a record in
/// proportion to its length. The records are also indexed by the pocket they end in once, at load, so a draw for a
/// pocket looks only at that pocket's records (with the same weighting) and a pocket without any is known at once.
/// </summary>
public sealed class SD_BallPaths
{
    private readonly List<FrameStruct> records = [];
    private readonly List<int> firstKeys = [];
    private readonly Dictionary<int, Pocket> byPocket = [];

    private sealed class Pocket
    {
        public readonly List<FrameStruct> Records = [];

        // Running frame totals: record i covers [Ends[i-1], Ends[i]).
        public readonly List<int> Ends = [];

        public int Frames => Ends.Count == 0 ? 0 : Ends[^1];
    }

    /// <summary>Keys handed out: the frames of every record together.</summary>
    public int KeyCount { get; private set; }

    /// <summary>Records that took keys, in file order.</summary>
    public IReadOnlyList<FrameStruct> Records => records;

    public static SD_BallPaths From(IEnumerable<FrameStruct> source)
    {
        var paths = new SD_BallPaths();
        foreach (FrameStruct record in source)
            paths.Add(record);
        return paths;
    }

    public void Add(FrameStruct record)
    {
        int frames = record.GetTotalFrame();
        if (frames == 0)
            return;
        records.Add(record);
        firstKeys.Add(KeyCount);
        KeyCount += frames;
        if (!byPocket.TryGetValue(record.hitPocketType, out Pocket? pocket))
            byPocket[record.hitPocketType] = pocket = new Pocket();
        pocket.Records.Add(record);
        pocket.Ends.Add(pocket.Frames + frames);
    }

    /// <summary>The first and last key of record <paramref name="index"/> (in <see cref="Records"/>).</summary>
    public (int First, int Last) KeysOf(int index) => (firstKeys[index], firstKeys[index] + records[index].GetTotalFrame() - 1);

    /// <summary>The record under a key; none outside 0 .. <see cref="KeyCount"/> - 1.</summary>
    public FrameStruct? RecordAt(int key)
    {
        if (key < 0 || key >= KeyCount)
            return null;
        int i = firstKeys.BinarySearch(key);
        return records[i >= 0 ? i : ~i - 1];
    }

    public bool HasPocket(int pocket) => byPocket.ContainsKey(pocket);

    /// <summary>A record ending in <paramref name="pocket"/>, drawn in proportion to frame counts; none when no
    /// record ends there.</summary>
    public FrameStruct? Draw(int pocket)
    {
        if (!byPocket.TryGetValue(pocket, out Pocket? p))
            return null;
        int key = GameRandom.Range(0, p.Frames);
        int i = p.Ends.BinarySearch(key);
        // An exact hit on an end belongs to the next record.
        return p.Records[i >= 0 ? i + 1 : ~i];
    }
}
