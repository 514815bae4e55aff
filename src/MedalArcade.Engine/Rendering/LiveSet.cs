namespace MedalArcade.Engine.Rendering;

/// <summary>The awake, not yet destroyed components of one type, in the order they woke.</summary>
internal static class LiveSet<T> where T : Component
{
    private static readonly List<T> Items = [];

    public static void Add(T item) => Items.Add(item);

    public static void Remove(T item) => Items.Remove(item);

    /// <summary>Those active and enabled now.</summary>
    public static List<T> Active()
    {
        Items.RemoveAll(c => c.IsDestroyed);
        return Items.Where(c => c.IsActiveAndEnabled).ToList();
    }
}
