using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The player's statistics, by index.</summary>
public sealed class Status : Component
{
    public static readonly Dictionary<int, int> statusData = [];

    public static void ClearStatus() => statusData.Clear();

    /// <summary>Adds one statistic; an index already present is an error.</summary>
    public static void SetStatusData(int index, int value) => statusData.Add(index, value);
}
