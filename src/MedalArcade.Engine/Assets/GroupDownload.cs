namespace MedalArcade.Engine.Assets;

/// <summary>A running download of a group. Its <see cref="PercentComplete"/> is 0.75 when the transfer starts and
/// rises with the bytes received to 1 when the last file is verified, so (fraction - 0.75) / 0.25 is the share of
/// the transfer that is done.</summary>
public sealed class GroupDownload : AssetOperation<bool>
{
    private long received;
    private long total;

    internal GroupDownload(string group) => Group = group;

    public string Group { get; }

    /// <summary>Bytes received so far by this download (any thread may read it).</summary>
    public long BytesDownloaded => Interlocked.Read(ref received);

    /// <summary>Bytes this download has to fetch; known once the catalogue was read.</summary>
    public long TotalBytes => Interlocked.Read(ref total);

    /// <summary>0.75 + 0.25 x the transferred share; 1 once it succeeded.</summary>
    public float PercentComplete
    {
        get
        {
            if (Succeeded)
            {
                return 1f;
            }
            var t = TotalBytes;
            return t <= 0 ? 0.75f : 0.75f + 0.25f * (float)Math.Min(1.0, BytesDownloaded / (double)t);
        }
    }

    internal void AddTotal(long bytes) => Interlocked.Add(ref total, bytes);

    internal void AddReceived(long bytes) => Interlocked.Add(ref received, bytes);
}
