/*
 * Tests downloading a named group of files from a source into the local cache. MakeSource builds a
 * source folder with a catalogue; a test then serves it through ContentServer or names the folder
 * itself, and stores that location in the "assets.source" setting before asking for a size or a
 * download. AssetScope.Finish runs frames until each operation is done. Downloads write to the
 * scope's cache folder, so a later size query in the same test shows what is still missing, and
 * the failure tests use this to tell which bytes were kept.
 */
using System.Text;
using MedalArcade.Engine.Assets;

namespace MedalArcade.Engine.Tests.Assets;

public class GroupDownloadTests
{
    /// <summary>A source folder with a "preload" group of three files of known sizes, and its catalogue.</summary>
    private static AssetCatalog MakeSource(TempFolder source)
    {
        var catalog = new AssetCatalog();
        // The order matters, because tests pick entries by index: 0 is the picture, 1 the sound of
        // 44 + 80,000 = 80,044 bytes, 2 the table of 12 * 2000 = 24,000 bytes.
        var files = new (string Path, byte[] Bytes)[]
        {
            ("Assets/Sprites/a.png", TestFiles.Png(64, 64)),
            ("Assets/Sounds/b.wav", TestFiles.Wav(Enumerable.Range(0, 40_000).Select(i => (short)(i * 7)).ToArray(), 1, 22050)),
            ("Assets/System/c.csv", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("1,two,three\n", 2000)))),
        };
        foreach (var (path, bytes) in files)
        {
            source.Write(path, bytes);
            catalog.AddFile("preload", source.Path, path);
        }
        // The second group lists the same table with the same size and hash, so a test can check
        // that a file fetched for one group counts as present for the other.
        catalog.Add("other", new AssetCatalogEntry("Assets/System/c.csv", files[2].Bytes.Length, catalog.Files("preload")[2].Sha256));
        // Written last, so that the file the source offers holds both groups.
        File.WriteAllText(Path.Combine(source.Path, AssetCatalog.FileName), catalog.ToJson());
        return catalog;
    }

    /// <summary>
    /// The scope removes the "assets.source" setting, and with no source a group counts as
    /// complete, though no catalogue was written here: size 0, success and full progress.
    /// </summary>
    [Fact]
    public void BundledContentNeedsNoDownload()
    {
        using var scope = new AssetScope();
        var size = AssetLibrary.GetDownloadSize("preload");
        scope.Finish(size);
        Assert.Equal(0, size.Result);
        var download = AssetLibrary.DownloadGroup("preload");
        scope.Finish(download);
        Assert.True(download.Succeeded);
        Assert.Equal(1f, download.PercentComplete);
    }

    [Fact]
    public void AGroupIsSizedDownloadedWithRisingProgressVerifiedAndThenServedFromTheCache()
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        var catalog = MakeSource(source);
        using var server = new ContentServer(source.Path);
        Settings.Set("assets.source", server.Url);

        var size = AssetLibrary.GetDownloadSize("preload");
        scope.Finish(size);
        Assert.Equal(catalog.GroupSize("preload"), size.Result);

        var download = AssetLibrary.DownloadGroup("preload");
        var bars = new List<float>();
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!download.IsDone && DateTime.UtcNow < end)
        {
            // While a download runs, PercentComplete lies between 0.75 and 1, so this maps it to a
            // bar from 0 to 1; for example 0.875 becomes 0.5.
            bars.Add((download.PercentComplete - 0.75f) / 0.25f);
            scope.Host.Frame();
        }
        Assert.True(download.Succeeded, download.Error);
        Assert.All(bars, b => Assert.InRange(b, 0f, 1f));
        // Comparing with the sorted copy shows that progress never falls; equal neighbours are
        // allowed, as a frame may pass without new bytes.
        Assert.Equal(bars.OrderBy(b => b), bars);
        Assert.Equal(1f, (download.PercentComplete - 0.75f) / 0.25f);
        Assert.Equal(catalog.GroupSize("preload"), download.BytesDownloaded);

        foreach (var entry in catalog.Files("preload"))
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(source.Path, entry.Path)), File.ReadAllBytes(Path.Combine(scope.Cache.Path, entry.Path)));
        }
        // Unfinished transfers are kept under the file's name plus ".part", and none may remain
        // after success.
        Assert.Empty(Directory.GetFiles(scope.Cache.Path, "*.part", SearchOption.AllDirectories));

        var again = AssetLibrary.GetDownloadSize("preload");
        scope.Finish(again);
        Assert.Equal(0, again.Result);
        // This group was never downloaded, but its only file arrived with the first one.
        var other = AssetLibrary.GetDownloadSize("other");
        scope.Finish(other);
        Assert.Equal(0, other.Result);

        // Nothing was written to the content folder, so the text can only come from the cache.
        var text = AssetLibrary.LoadText("Assets/System/c.csv");
        scope.Finish(text);
        Assert.StartsWith("1,two,three", text.Result!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ACorruptFileIsRefusedAndNotKept()
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        var catalog = MakeSource(source);
        // Only the last byte is changed, so the length still matches the catalogue and the content
        // itself has to be checked.
        using var server = new ContentServer(source.Path) { CorruptPath = "Assets/Sounds/b.wav" };
        Settings.Set("assets.source", server.Url);

        var download = AssetLibrary.DownloadGroup("preload");
        scope.Finish(download);
        Assert.False(download.Succeeded);
        Assert.Contains("corrupt", download.Error, StringComparison.Ordinal);
        Assert.Contains("Assets/Sounds/b.wav", download.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(scope.Cache.Path, "Assets/Sounds/b.wav")));
        // The partial file must go too, or the next attempt would resume from bad data.
        Assert.False(File.Exists(Path.Combine(scope.Cache.Path, "Assets/Sounds/b.wav.part")));
        Assert.False(AssetLibrary.Exists("Assets/Sounds/b.wav"));

        var size = AssetLibrary.GetDownloadSize("preload");
        scope.Finish(size);
        // The picture before the corrupt sound was kept, and the table after it was not fetched:
        // the group stops at its first failure. That leaves 80,044 + 24,000 = 104,044 bytes.
        Assert.Equal(catalog.Files("preload")[1].Size + catalog.Files("preload")[2].Size, size.Result);
    }

    [Fact]
    public void ADroppedTransferResumesWhereItStopped()
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        var catalog = MakeSource(source);
        // The server sends 30,000 of the sound's 80,044 bytes, then cuts the connection, once
        // only, so the second attempt can finish.
        using var server = new ContentServer(source.Path) { DropOnce = ("Assets/Sounds/b.wav", 30_000) };
        Settings.Set("assets.source", server.Url);

        var first = AssetLibrary.DownloadGroup("preload");
        scope.Finish(first);
        Assert.False(first.Succeeded);
        var left = AssetLibrary.GetDownloadSize("preload");
        scope.Finish(left);
        var wav = catalog.Files("preload")[1];
        // A range is checked because a cut connection may lose bytes already sent. If all 30,000
        // arrive, 50,044 + 24,000 = 74,044 are left; the upper bound demands that at least one
        // byte of the sound was kept.
        Assert.InRange(left.Result, 1, catalog.GroupSize("preload") - catalog.Files("preload")[0].Size - 1);

        var second = AssetLibrary.DownloadGroup("preload");
        scope.Finish(second);
        Assert.True(second.Succeeded, second.Error);
        // BytesDownloaded counts what this attempt fetched, without the part kept from the first
        // one.
        Assert.Equal(left.Result, second.BytesDownloaded);
        // The first, dropped request for the same path is also in the list, so the last one is the
        // resumed one.
        var resumed = server.Requests.Last(r => r.Path == wav.Path);
        Assert.StartsWith("bytes=", resumed.Range, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(Path.Combine(source.Path, wav.Path)), File.ReadAllBytes(Path.Combine(scope.Cache.Path, wav.Path)));
    }

    [Fact]
    public void ASourceThatCannotResumeStartsTheFileAgain()
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        var catalog = MakeSource(source);
        // With ranges off the server ignores the Range header and answers with the whole file.
        // Appending that to the kept part would spoil it, which the byte comparison at the end
        // would show.
        using var server = new ContentServer(source.Path) { DropOnce = ("Assets/Sounds/b.wav", 30_000), Ranges = false };
        Settings.Set("assets.source", server.Url);
        scope.Finish(AssetLibrary.DownloadGroup("preload"));

        var second = AssetLibrary.DownloadGroup("preload");
        scope.Finish(second);
        Assert.True(second.Succeeded, second.Error);
        Assert.Equal(1f, second.PercentComplete);
        var wav = catalog.Files("preload")[1];
        Assert.Equal(File.ReadAllBytes(Path.Combine(source.Path, wav.Path)), File.ReadAllBytes(Path.Combine(scope.Cache.Path, wav.Path)));
    }

    [Fact]
    public void AFolderSourceWorksLikeAServer()
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        var catalog = MakeSource(source);
        // A plain folder path stands where the other tests give a URL; copied bytes count as
        // downloaded bytes too.
        Settings.Set("assets.source", source.Path);
        var download = AssetLibrary.DownloadGroup("preload");
        scope.Finish(download);
        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(catalog.GroupSize("preload"), download.BytesDownloaded);
    }

    [Theory]
    [InlineData("http://example.invalid/content/", "plain http")]
    [InlineData("UNKNOWN_GROUP", "no group")]
    public void RefusedSourcesAndUnknownGroupsFailWithAReason(string sourceOrGroup, string reason)
    {
        using var scope = new AssetScope(synchronous: false);
        using var source = new TempFolder();
        MakeSource(source);
        var group = "preload";
        // "UNKNOWN_GROUP" is only a marker for this test: it selects a valid source with a group
        // the catalogue lacks. Any other value is used as the source itself.
        if (sourceOrGroup == "UNKNOWN_GROUP")
        {
            Settings.Set("assets.source", source.Path);
            group = "nothing-here";
        }
        else
        {
            Settings.Set("assets.source", sourceOrGroup);
        }
        // The size is 0 in both failing cases, so 0 alone does not prove that a group is present;
        // the reason comes from the download.
        var size = AssetLibrary.GetDownloadSize(group);
        scope.Finish(size);
        Assert.Equal(0, size.Result);
        var download = AssetLibrary.DownloadGroup(group);
        scope.Finish(download);
        Assert.False(download.Succeeded);
        Assert.Contains(reason, download.Error, StringComparison.Ordinal);
    }
}
