using System.Collections;

namespace MedalArcade.Engine.Assets;

/// <summary>Work of the asset system that finishes later, always on the main thread: it ends either with a result
/// or with an error text, never both and never not at all. A routine waits for it with <c>yield return op</c>.</summary>
public class AssetOperation<T> : IEnumerator
{
    private List<Action<AssetOperation<T>>>? callbacks;

    internal AssetOperation()
    {
    }

    /// <summary>Whether it has finished (successfully or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether it finished without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>The result once it succeeded; default before and on failure.</summary>
    public T? Result { get; private set; }

    /// <summary>Why it failed; null while running and on success.</summary>
    public string? Error { get; private set; }

    object? IEnumerator.Current => null;

    /// <summary>Runs <paramref name="callback"/> when it finishes, on the main thread; at once when it has already finished.</summary>
    public void OnCompleted(Action<AssetOperation<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDone)
        {
            Invoke(callback);
            return;
        }
        (callbacks ??= []).Add(callback);
    }

    /// <summary>A task that ends with the result when it succeeds and with default when it fails (for callers
    /// that wait on tasks rather than routines).</summary>
    public Task<T?> ToTask()
    {
        var source = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        OnCompleted(op => source.TrySetResult(op.Succeeded ? op.Result : default));
        return source.Task;
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>Finishes it (main thread only); a second call is ignored.</summary>
    internal void Finish(T? result, string? error)
    {
        if (IsDone)
        {
            return;
        }
        Result = error is null ? result : default;
        Error = error;
        IsDone = true;
        var pending = callbacks;
        callbacks = null;
        if (pending is null)
        {
            return;
        }
        foreach (var callback in pending)
        {
            Invoke(callback);
        }
    }

    private void Invoke(Action<AssetOperation<T>> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "asset completion callback");
        }
    }
}
