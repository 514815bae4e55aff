namespace MedalArcade.Engine.Assets;

/// <summary>An opened file of a content source and the offset its bytes start at.</summary>
internal sealed class SourceStream(Stream stream, long start, IDisposable? owner = null) : IDisposable
{
    public Stream Stream { get; } = stream;

    public long Start { get; } = start;

    public void Dispose()
    {
        Stream.Dispose();
        owner?.Dispose();
    }
}
