namespace MedalArcade.Engine.Assets;

/// <summary>One asynchronous load of an asset by address. The asset stays loaded until every load of it was
/// released with <see cref="Release"/>.</summary>
public sealed class AssetLoad<T> : AssetOperation<T>
    where T : class
{
    private readonly Action<AssetLoad<T>> release;

    internal AssetLoad(string address, Action<AssetLoad<T>> release)
    {
        Address = address;
        this.release = release;
    }

    public string Address { get; }

    /// <summary>Whether <see cref="Release"/> was called.</summary>
    public bool Released { get; private set; }

    /// <summary>Gives the asset back; once no load holds it, it is released. A second call does nothing.
    /// Released before it finished, the load still finishes, without a result.</summary>
    public void Release()
    {
        if (Released)
        {
            return;
        }
        Released = true;
        release(this);
    }
}
