using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using SkiaSharp;

namespace MedalArcade.Tests.UI;

/// <summary>A temporary content folder the asset library reads from, loading synchronously (a load finishes in the
/// next frame), with pictures written into it by address.</summary>
internal sealed class AssetFolder : IDisposable
{
    public AssetFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ma-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", Folder);
    }

    public string Folder { get; }

    /// <summary>Writes a small opaque PNG at an address.</summary>
    public string Picture(string address, int width = 4, int height = 2)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.OrangeRed);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var path = Path.Combine(Folder, address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
        return address;
    }

    public void Dispose()
    {
        AssetLibrary.Reset();
        Settings.Remove("assets.content");
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
