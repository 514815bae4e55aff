using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The record ids of a wheel path file grouped by the ring pocket each record ends in, for whoever picks a
/// path for a decided pocket (the server's side, and the development scene that draws as it does).</summary>
public sealed class SG_PathIndex
{
    private readonly Dictionary<int, List<int>> byPocket = [];
    private readonly Dictionary<int, int> lengths = [];

    public SG_PathIndex(IReadOnlyDictionary<int, FrameStruct> records)
    {
        foreach (var (id, record) in records.OrderBy(r => r.Key))
        {
            if (!byPocket.TryGetValue(record.hitPocketType, out var ids))
            {
                byPocket[record.hitPocketType] = ids = [];
            }
            ids.Add(id);
            lengths[id] = record.GetTotalFrame() * Math.Max(1, record.keyFrame);
        }
    }

    /// <summary>The ids of the records that end in <paramref name="pocket"/>, in file order.</summary>
    public IReadOnlyList<int> IdsFor(int pocket) => byPocket.TryGetValue(pocket, out var ids) ? ids : [];

    /// <summary>How many physics steps record <paramref name="id"/> plays (its captures, a key-frame period each); 0 for an unknown id.</summary>
    public int StepsOf(int id) => lengths.GetValueOrDefault(id);

    /// <summary>One of the records ending in <paramref name="pocket"/>, drawn uniformly from
    /// <paramref name="random"/>; -1 when none does.</summary>
    public int Pick(int pocket, Random random)
    {
        var ids = IdsFor(pocket);
        return ids.Count == 0 ? -1 : ids[random.Next(ids.Count)];
    }
}
