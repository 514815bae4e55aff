using MedalArcade.Content;

namespace MedalArcade.Tests.Content;

/// <summary>The generated content the tests read. A generator run paints every picture and composes every tune, so
/// the test process makes it once and every class shares that folder; nothing may write into it.</summary>
public sealed class GeneratedContent : IDisposable
{
    private static readonly Lazy<(string Folder, GenerationResult Result)> shared = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public string Folder => shared.Value.Folder;

    public GenerationResult Result => shared.Value.Result;

    // The folder outlives every class that shares it: it goes when the process ends.
    public void Dispose()
    {
    }

    private static (string, GenerationResult) Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ma-content-" + Guid.NewGuid().ToString("N"));
        var result = ContentGenerator.Generate(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
        return (folder, result);
    }
}
