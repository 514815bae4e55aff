namespace MedalArcade.Engine.UI;

/// <summary>Listeners of a widget's event with a value (a toggle's state, a field's text). A listener that throws
/// is logged and the next still runs. A copy of the widget (Instantiate) gets its own event with the same listeners.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private object? owner;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    internal static UIEvent<T> Own(ref UIEvent<T>? e, object component)
    {
        if (e is null)
        {
            e = new UIEvent<T> { owner = component };
        }
        else if (!ReferenceEquals(e.owner, component))
        {
            var copy = new UIEvent<T> { owner = component };
            copy.listeners.AddRange(e.listeners);
            e = copy;
        }
        return e;
    }
}
