/*
 * Works out which files of a group the cache lacks, then fetches them one after another on a
 * background task. Size and Start return their operation at once, read the source and cache folder
 * before the task begins, and post the result through MainThreadQueue; without a source they
 * finish with 0 bytes or success. Both rely on Missing, which compares the catalogue with the
 * cache index and measures leftover parts. Run passes each missing file to Fetch, and the first
 * failure ends the download, while files already recorded stay valid for the next attempt.
 */
using System.Security.Cryptography;

namespace MedalArcade.Engine.Assets;

/// <summary>Sizes and downloads groups of the content source into the cache folder. Each file is received into
/// "&lt;file&gt;.part", checked against the catalogue's size and SHA-256, and only then moved into place; a
/// failed transfer leaves its part to resume from, a corrupt file is deleted.</summary>
internal static class GroupDownloader
{
    public static AssetOperation<long> Size(string group)
    {
        var op = new AssetOperation<long>();
        var source = AssetLibrary.Source;
        if (source is null)
        {
            MainThreadQueue.Post(() => op.Finish(0, null));
            return op;
        }
        var cache = AssetLibrary.CacheFolder;
        _ = Task.Run(async () =>
        {
            try
            {
                var catalog = await ReadCatalog(source).ConfigureAwait(false);
                // Bytes already held in a part are not counted: a 1000-byte file with a 400-byte
                // part adds 600.
                var size = Missing(catalog, group, cache).Sum(m => m.Entry.Size - m.Partial);
                MainThreadQueue.Post(() => op.Finish(size, null));
            }
            catch (Exception e) when (IsTransferFailure(e))
            {
                Log.Warning($"download size of group {group} unknown: {e.Message}");
                MainThreadQueue.Post(() => op.Finish(0, e.Message));
            }
        });
        return op;
    }

    public static GroupDownload Start(string group)
    {
        var download = new GroupDownload(group);
        var source = AssetLibrary.Source;
        if (source is null)
        {
            MainThreadQueue.Post(() => download.Finish(true, null));
            return download;
        }
        var cache = AssetLibrary.CacheFolder;
        _ = Task.Run(async () =>
        {
            string? error = null;
            try
            {
                await Run(download, source, cache).ConfigureAwait(false);
            }
            catch (Exception e) when (IsTransferFailure(e))
            {
                error = e.Message;
                Log.Warning($"download of group {group} failed: {error}");
            }
            MainThreadQueue.Post(() => download.Finish(error is null, error));
        });
        return download;
    }

    /// <summary>
    /// These failures become the operation's error. Cancellation is among them because an expired
    /// timeout surfaces as OperationCanceledException; FormatException covers an unknown group or
    /// an unsafe path.
    /// </summary>
    private static bool IsTransferFailure(Exception e) =>
        e is IOException or HttpRequestException or FormatException or UnauthorizedAccessException or OperationCanceledException;

    private static async Task<AssetCatalog> ReadCatalog(string source)
    {
        using var cts = new CancellationTokenSource(AssetLibrary.Timeout);
        return await ContentSource.Create(source).ReadCatalogAsync(cts.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// Lists the entries without a verified copy, each with the length of the part to resume from.
    /// For a 1000-byte entry, a 400-byte part gives 400, while a 1200-byte part cannot belong to it
    /// and gives 0, which makes Fetch start over.
    /// </summary>
    private static List<(AssetCatalogEntry Entry, long Partial)> Missing(AssetCatalog catalog, string group, string cache)
    {
        if (!catalog.HasGroup(group))
        {
            throw new FormatException($"the content catalogue has no group \"{group}\"");
        }
        var index = CacheIndex.Read(cache);
        var missing = new List<(AssetCatalogEntry, long)>();
        foreach (var entry in catalog.Files(group))
        {
            if (CacheIndex.Has(index, cache, entry))
            {
                continue;
            }
            var part = AssetPath.Resolve(cache, entry.Path) + ".part";
            var partial = File.Exists(part) ? new FileInfo(part).Length : 0;
            missing.Add((entry, partial <= entry.Size ? partial : 0));
        }
        return missing;
    }

    private static async Task Run(GroupDownload download, string sourceText, string cache)
    {
        var source = ContentSource.Create(sourceText);
        AssetCatalog catalog;
        // This timeout covers the catalogue alone; file bodies get their own limit in Fetch.
        using (var cts = new CancellationTokenSource(AssetLibrary.Timeout))
        {
            catalog = await source.ReadCatalogAsync(cts.Token).ConfigureAwait(false);
        }
        var missing = Missing(catalog, download.Group, cache);
        download.AddTotal(missing.Sum(m => m.Entry.Size - m.Partial));
        foreach (var (entry, partial) in missing)
        {
            await Fetch(download, source, cache, entry, partial).ConfigureAwait(false);
        }
    }

    private static async Task Fetch(GroupDownload download, ContentSource source, string cache, AssetCatalogEntry entry, long partial)
    {
        var final = AssetPath.Resolve(cache, entry.Path) ?? throw new FormatException($"unsafe path: {entry.Path}");
        var part = final + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(final)!);
        // A part that exists although partial is 0 is either empty or was rejected by Missing as
        // too long.
        if (partial == 0 && File.Exists(part))
        {
            File.Delete(part);
        }
        using (var body = await source.OpenAsync(entry.Path, partial, CancellationToken.None).ConfigureAwait(false))
        {
            if (body.Start != partial)
            {
                // The source cannot resume: start the file again and count its first bytes once more.
                download.AddTotal(partial);
                partial = 0;
            }
            // Append keeps the bytes being resumed from; Create truncates whatever a restart
            // leaves behind.
            await using var file = new FileStream(part, partial > 0 ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            var buffer = new byte[81920];
            var written = partial;
            while (true)
            {
                // A new timeout for each chunk limits a stall and not the whole transfer, so a
                // slow but steady download may take as long as it needs.
                using var stall = new CancellationTokenSource(AssetLibrary.Timeout);
                var n = await body.Stream.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }
                // Checked before writing, so the part never grows past the catalogue's size. The
                // file is closed first because it was opened with FileShare.None, which can block
                // the delete.
                if (written + n > entry.Size)
                {
                    file.Close();
                    File.Delete(part);
                    throw new IOException($"corrupt download of {entry.Path}: larger than the catalogue's {entry.Size} bytes");
                }
                await file.WriteAsync(buffer.AsMemory(0, n), stall.Token).ConfigureAwait(false);
                written += n;
                download.AddReceived(n);
            }
        }
        // The writer was disposed with the block above, so its buffered bytes are on file when the
        // length is read. A short part is kept, and its length becomes the next attempt's offset.
        var length = new FileInfo(part).Length;
        if (length < entry.Size)
        {
            throw new IOException($"download of {entry.Path} ended early ({length} of {entry.Size} bytes)");
        }
        string digest;
        await using (var check = File.OpenRead(part))
        {
            // Hashes the complete part, including bytes from earlier attempts. The comparison is
            // case-sensitive, so the catalogue's digest has to be lower-case hex.
            digest = Convert.ToHexStringLower(await SHA256.HashDataAsync(check).ConfigureAwait(false));
        }
        if (digest != entry.Sha256)
        {
            // Keeping a full-length part with wrong content would make the next attempt resume
            // from bad bytes.
            File.Delete(part);
            throw new IOException($"corrupt download of {entry.Path}: its SHA-256 does not match the catalogue");
        }
        // Move first, record second: if the process stops in between, the index does not vouch for
        // the new file and it is fetched again. The reverse order could vouch for a file that is
        // not in place.
        File.Move(part, final, overwrite: true);
        CacheIndex.Record(cache, entry.Path, entry.Sha256);
    }
}
