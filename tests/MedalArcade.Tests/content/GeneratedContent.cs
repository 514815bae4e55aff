using MedalArcade.Content;

namespace MedalArcade.Tests.Content;

/// <summary>The generated content the tests read. A generator run paints every picture and composes every tune, so
/// the tests read the set the build generated beside the app when it is newer than the generator, and otherwise the
/// test process makes it once and every class shares that folder; nothing may write into it.</summary>
public sealed class GeneratedContent : IDisposable
{
    private static readonly Lazy<string?> built = new(BuiltFolder, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<(string Folder, GenerationResult Result)> generated = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public string Folder => built.Value ?? generated.Value.Folder;

    /// <summary>What a generator run in this process wrote (a run is made for it if the folder is the build's).</summary>
    public GenerationResult Result => generated.Value.Result;

    // The folder outlives every class that shares it: it goes when the process ends.
    public void Dispose()
    {
    }

    // The build runs the generator into the app's output after building it (GenerateContent.targets): a catalog
    // older than the generator or the tables it reads (the client's assemblies) that the tests were built with is stale.
    private static string? BuiltFolder()
    {
        var folder = Path.Combine(Path.GetDirectoryName(App.AppProcess.AppDll)!, "content");
        var catalog = Path.Combine(folder, MedalArcade.Engine.Assets.AssetCatalog.FileName);
        string[] inputs = [typeof(ContentGenerator).Assembly.Location, typeof(MedalArcade.Economy.PTicketOffers).Assembly.Location,
            typeof(MedalArcade.Engine.Assets.AssetCatalog).Assembly.Location];
        return File.Exists(catalog) && inputs.All(i => File.Exists(i) && File.GetLastWriteTimeUtc(i) <= File.GetLastWriteTimeUtc(catalog))
            ? folder
            : null;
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
