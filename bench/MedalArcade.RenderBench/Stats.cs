namespace MedalArcade.RenderBench;

internal static class Stats
{
    /// <summary>The value below which the share <paramref name="q"/> of the values lie (nearest rank).</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
