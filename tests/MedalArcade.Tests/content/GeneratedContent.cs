using MedalArcade.Content;

namespace MedalArcade.Tests.Content;

/// <summary>One generator run shared by the content tests (a run takes a few seconds).</summary>
public sealed class GeneratedContent : IDisposable
{
    public GeneratedContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ma-content-" + Guid.NewGuid().ToString("N"));
        Result = ContentGenerator.Generate(Folder);
    }

    public string Folder { get; }

    public GenerationResult Result { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
