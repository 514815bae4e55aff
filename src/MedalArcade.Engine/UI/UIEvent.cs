namespace MedalArcade.Engine.UI;

/// <summary>Listeners of a widget's event (a click). A listener that throws is logged and the next still runs.
/// A copy of the widget (Instantiate) gets its own event with the same listeners.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];
    private object? owner;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    /// <summary>The event that belongs to <paramref name="component"/>: this one, or a copy when it came from a template.</summary>
    internal static UIEvent Own(ref UIEvent? e, object component)
    {
        if (e is null)
        {
            e = new UIEvent { owner = component };
        }
        else if (!ReferenceEquals(e.owner, component))
        {
            var copy = new UIEvent { owner = component };
            copy.listeners.AddRange(e.listeners);
            e = copy;
        }
        return e;
    }
}
