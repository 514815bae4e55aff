/*
 * Builds the whole content set in memory as a list of address, bytes and download group, then
 * writes it out in one pass. Pictures and music are made in parallel into arrays by index and
 * joined to the list afterwards, so its order does not depend on thread timing. The files and the
 * catalogue go to a staging folder, which takes the target's place only after the last write. The
 * painted images are kept until the end because the optional contact sheet is drawn from them.
 */
using System.Numerics;
using MedalArcade.Engine.Assets;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>Draws, synthesises and writes the client's content into a folder: every file of the sprite and sound
/// tables at its address, sprite sidecars and the catalogue of download groups. The same tables always give the
/// same bytes.</summary>
public static class ContentGenerator
{
    /// <summary>Writes the whole content set into <paramref name="outDir"/>, replacing what was there only once
    /// the new set is complete, and a contact sheet of the pictures when <paramref name="contactSheet"/> is set.</summary>
    public static GenerationResult Generate(string outDir, string? contactSheet = null)
    {
        var target = Path.GetFullPath(outDir);
        var staging = target + ".staging";
        // An earlier run that stopped halfway may have left its staging folder; stale files in it
        // would otherwise be moved into the new set.
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }
        Directory.CreateDirectory(staging);

        var files = new List<(string Address, byte[] Bytes, string Group)>();
        var sprites = SpriteTable.All;
        var pictures = new SKImage[sprites.Count];
        var pngs = new byte[sprites.Count][];
        Parallel.For(0, sprites.Count, i =>
        {
            // Each pass writes only to its own index in the two arrays, so no lock is needed.
            pictures[i] = SpritePainter.Paint(sprites[i]);
            using var data = pictures[i].Encode(SKEncodedImageFormat.Png, 100);
            pngs[i] = data.ToArray();
        });
        for (var i = 0; i < sprites.Count; i++)
        {
            var spec = sprites[i];
            files.Add((spec.Address, pngs[i], spec.Group));
            // Only a sprite with a border gets a sidecar, stored at the sprite's address plus the
            // suffix and in the same group, so that the two are downloaded together.
            if (spec.Border != Vector4.Zero)
            {
                var meta = SpriteMeta.Default with { Border = spec.Border };
                files.Add((spec.Address + SpriteMeta.Suffix, System.Text.Encoding.UTF8.GetBytes(meta.ToJson()), spec.Group));
            }
        }

        files.AddRange(BallPathContent.Generate().Select(p => (p.Address, p.Bytes, "preload")));
        files.Add((AchievementTable.Address, AchievementTable.Generate(), "preload"));
        files.AddRange(ChatContent.Generate());
        files.AddRange(EventContent.Generate());
        files.AddRange(CoinArt.Generate().Select(p => (p.Address, p.Bytes, "preload")));
        files.AddRange(JackpotContent.Generate());
        files.Add((TkmFieldLayout.Address, TkmFieldLayout.Bytes, "preload"));
        files.AddRange(ItemContent.Generate());
        files.Add((TicketContent.Table, System.Text.Encoding.UTF8.GetBytes(MedalArcade.Economy.PTicketOffers.Csv()), "preload"));

        foreach (var effect in SoundTable.Effects)
        {
            var buffer = new float[Synth.LengthOf(effect.Notes)];
            // Seeding from the address gives an effect the same random sequence on each run,
            // whatever its place in the table.
            var synth = new Synth(Prng.SeedOf(effect.Address));
            foreach (var note in effect.Notes)
            {
                synth.Add(buffer, note);
            }
            Synth.Master(buffer);
            files.Add((effect.Address, WavWriter.Encode(buffer, Synth.Rate), effect.Group));
        }
        var music = new byte[SoundTable.Music.Count][];
        Parallel.For(0, music.Length, i => music[i] = WavWriter.Encode(MusicComposer.Compose(SoundTable.Music[i]), Synth.Rate));
        for (var i = 0; i < music.Length; i++)
        {
            files.Add((SoundTable.Music[i].Address, music[i], SoundTable.Music[i].Group));
        }

        var catalog = new AssetCatalog();
        long total = 0;
        foreach (var (address, bytes, group) in files)
        {
            // An address that does not resolve stops the run here, while the target folder is
            // still untouched.
            var path = AssetPath.Resolve(staging, address) ?? throw new InvalidOperationException($"unsafe address in a content table: {address}");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            // The entry's length and hash come from the same array that was written, so they match
            // the file on disk.
            catalog.Add(group, new AssetCatalogEntry(address, bytes.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))));
            total += bytes.Length;
        }
        File.WriteAllText(Path.Combine(staging, AssetCatalog.FileName), catalog.ToJson());

        // Directory.Move fails if the destination exists, so the old folder has to be deleted
        // first.
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }
        Directory.Move(staging, target);

        if (contactSheet is not null)
        {
            var sheet = ContactSheet.Render([.. sprites.Select((s, i) => (s.Address, pictures[i]))]);
            var dir = Path.GetDirectoryName(Path.GetFullPath(contactSheet));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
            File.WriteAllBytes(contactSheet, sheet);
        }
        foreach (var p in pictures)
        {
            p.Dispose();
        }
        // The catalogue's own name is added to the list of addresses, but its size is not part of
        // the total, nor does it have an entry in itself.
        return new GenerationResult([.. files.Select(f => f.Address), AssetCatalog.FileName], total);
    }
}
