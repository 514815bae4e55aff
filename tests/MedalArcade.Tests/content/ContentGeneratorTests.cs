/*
 * Checks the generated content folder against what the client asks for and against the tables it
 * is made from. Required addresses come from two sides: a list built from the client's own
 * formulas and constants, and a recording of what the registered scenes request while they run.
 * Other tests decode the pictures and sounds, rebuild the catalogue from disk and compare two
 * generator runs byte for byte. The fixture's folder is shared and only read, so the test for
 * stale files works on a second folder of its own.
 */
using MedalArcade.App;
using MedalArcade.Audio;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Dev;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Machines.Field;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Content;

public class ContentGeneratorTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>Addresses the client loads by formula or by name, which the generated set must hold.</summary>
    public static TheoryData<string> RequiredAddresses()
    {
        var data = new TheoryData<string>
        {
            BgSetting.GetPictureAddress(1),
            BgSetting.GetPictureAddress(BgSetting.DEFAULT_SCREEN_PICTURE),
            BgSetting.GetPictureAddress(200001),
            "Assets/Sprites/Chara/Icons/Icon1.png",
            "Assets/Sprites/Chara/Icons/Icon200018.png",
            "Assets/Voice/103003.wav",
            "Assets/Sprites/Effect/Flare.png",
            "Assets/Sprites/UI/Window/Frame.png",
            "Assets/Sprites/UI/Lamp/On.png",
            "Assets/Sprites/UI/Loading/Wipe.png",
        };
        foreach (var address in SoundAddresses.UiSounds())
        {
            data.Add(address);
        }
        // One music loop for every scene the client names.
        foreach (var field in typeof(Globals).GetFields().Where(f => f.IsLiteral && f.Name.StartsWith("SCENE_", StringComparison.Ordinal)))
        {
            // Reading the constants by reflection means a new SCENE_ constant demands its music
            // here without a change to this test; such a constant has to be a string for the cast
            // to hold.
            data.Add(SoundAddresses.Music((string)field.GetRawConstantValue()!));
        }
        foreach (var (first, count, _) in SpriteTable.Tutorials)
        {
            // Only the ends of each run are listed: first 10 with count 3 would ask for 10 and 12.
            // EveryTutorialIdHasItsPicture covers the ids between.
            data.Add($"Assets/Sprites/Tutorial/{first}.png");
            data.Add($"Assets/Sprites/Tutorial/{first + count - 1}.png");
        }
        foreach (var style in SpriteTable.DigitStyles)
        {
            for (var d = 0; d <= 9; d++)
            {
                data.Add($"Assets/Sprites/Digits/{style}/{d}.png");
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredAddresses))]
    public void EveryAddressTheClientLoadsIsGenerated(string address) =>
        Assert.True(File.Exists(Path.Combine(content.Folder, address)), $"{address} was not generated");

    [Fact]
    public void EveryAddressTheAppsScenesAskForIsGenerated()
    {
        // Other tests register scenes of their own in this process, so the names already there are
        // set aside and only those RegisterAll adds are taken. The known list brings back app
        // scenes that an earlier test had registered first, which the subtraction would lose.
        var before = Scenes.Names.ToHashSet();
        SceneCatalog.RegisterAll();
        string[] known =
        [
            WidgetGallery.SceneName, DevWindowsScenes.DIALOG, DevWindowsScenes.TENKEY, DevWindowsScenes.NUMBERS,
            FieldTestScene.SceneName, CoreDevScenes.LOADING, CoreDevScenes.ERROR, DevEffectsScenes.JACKPOT,
        ];
        var scenes = known.Union(Scenes.Names.Except(before)).ToList();
        // Ordinal comparison keeps two addresses that differ only in case apart, as a
        // case-sensitive file system would.
        var asked = new HashSet<string>(StringComparer.Ordinal);
        void Record(string address)
        {
            // The lock keeps the set whole should a request be raised on another thread.
            lock (asked)
                asked.Add(address);
        }
        using var core = new CoreHost();
        // With the default loader in place background pictures are requested too, which the
        // assertion on the default picture below relies on.
        BgSetting.spriteLoader = BgSetting.DefaultSpriteLoader;
        AssetLibrary.Reset();
        // Loads finish inside the call, so no request is left waiting when a scene is replaced by
        // the next.
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", content.Folder);
        AssetLibrary.Requested += Record;
        try
        {
            foreach (var scene in scenes)
            {
                // These flags are static, so they are raised again for each scene in case the
                // previous one left them down.
                YesNoWindow.canShow = true;
                Tenkey.canShow = true;
                core.Host.LoadScene(scene);
                // Running on for three seconds also catches what a scene asks for after it has
                // loaded.
                core.Host.RunSeconds(3.0);
            }
        }
        finally
        {
            // The event and the settings are static: left as they are, they would keep recording
            // and keep this content folder in use for later tests.
            AssetLibrary.Requested -= Record;
            AssetLibrary.Reset();
            AssetLibrary.Synchronous = false;
            Settings.Remove("assets.content");
        }

        // Assert.All passes on an empty set, so this first proves that the recorder heard
        // something.
        Assert.Contains(BgSetting.GetPictureAddress(BgSetting.DEFAULT_SCREEN_PICTURE), asked);
        Assert.All(asked, address => Assert.True(File.Exists(Path.Combine(content.Folder, address)), $"{address} was asked for but not generated"));
    }

    [Fact]
    public void EveryTutorialIdHasItsPicture()
    {
        var ids = SpriteTable.Tutorials.SelectMany(t => Enumerable.Range(t.First, t.Count)).ToList();
        // The count pins the table itself, since a range missing from it would otherwise go
        // unnoticed by the loop over its ids.
        Assert.Equal(55, ids.Count);
        Assert.All(ids, id => Assert.True(File.Exists(Path.Combine(content.Folder, $"Assets/Sprites/Tutorial/{id}.png"))));
    }

    [Fact]
    public void TheCatalogueListsEveryFileWithItsTrueSizeAndDigest()
    {
        var catalog = AssetCatalog.Parse(File.ReadAllText(Path.Combine(content.Folder, AssetCatalog.FileName)));
        var listed = catalog.Files("preload");
        // Paths are made relative with forward slashes to match the catalogue's form, and the
        // catalogue is left out because it does not list itself.
        var onDisk = Directory.GetFiles(content.Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Folder, f).Replace('\\', '/'))
            .Where(f => f != AssetCatalog.FileName)
            .Order(StringComparer.Ordinal);
        Assert.Equal(onDisk, listed.Select(e => e.Path).Order(StringComparer.Ordinal));
        var check = new AssetCatalog();
        foreach (var e in listed)
        {
            // AddFile is given no size or digest, so it has to take them from the file; equal JSON
            // then means the stored values match the disk.
            check.AddFile("preload", content.Folder, e.Path);
        }
        Assert.Equal(check.ToJson(), catalog.ToJson());
    }

    [Fact]
    public void EveryPictureAndSoundDecodesAsTheTableSays()
    {
        foreach (var spec in SpriteTable.All)
        {
            var path = Path.Combine(content.Folder, spec.Address);
            var texture = ImageDecoder.Decode(File.ReadAllBytes(path), spec.Address);
            Assert.Equal((spec.Width, spec.Height), (texture.Width, texture.Height));
            // One byte other than zero is enough to tell a painted picture from a blank one.
            Assert.Contains(texture.Pixels, b => b != 0);
            var meta = path + SpriteMeta.Suffix;
            // The sidecar file must exist exactly when the table gives a border, so a stray one
            // fails as well as a missing one.
            Assert.Equal(spec.Border != default, File.Exists(meta));
            if (File.Exists(meta))
            {
                Assert.Equal(spec.Border, SpriteMeta.Parse(File.ReadAllText(meta)).Border);
            }
        }
        foreach (var address in SoundTable.Effects.Select(e => e.Address).Concat(SoundTable.Music.Select(m => m.Address)))
        {
            var clip = WavDecoder.Decode(File.ReadAllBytes(Path.Combine(content.Folder, address)), address);
            Assert.InRange(clip.Length, 0.02f, 30f);
            // The peak is the largest absolute sample, so -0.8 counts as 0.8; the range below
            // rejects clips that are nearly silent or beyond full scale.
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Fact]
    public void MusicLoopsJoinWithoutAJump()
    {
        foreach (var music in SoundTable.Music)
        {
            var clip = WavDecoder.Decode(File.ReadAllBytes(Path.Combine(content.Folder, music.Address)));
            Assert.InRange(clip.Length, 6f, 30f);
            // The last sample is followed by the first when the tune repeats. A step from 0.1 to
            // -0.1 is 0.2 and passes, while 0.2 to -0.1 is 0.3 and fails.
            Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.25f, $"{music.Address} clicks at its loop point");
        }
    }

    // A second generator run over a folder with a stale file, also drawing the contact sheet: both tests below read
    // it, so the process paints the set only twice.
    private static readonly Lazy<(string Folder, string Sheet, GenerationResult Result)> second = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "ma-content-" + Guid.NewGuid().ToString("N"));
        var sheet = folder + "-sheet.png";
        // The folder is shared through a static field, so it can only go when the process ends,
        // not with one test.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                File.Delete(sheet);
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        Directory.CreateDirectory(Path.Combine(folder, "Assets"));
        // The stale file has to be there before the generator runs, or its absence afterwards
        // would prove nothing.
        File.WriteAllText(Path.Combine(folder, "Assets", "stale.png"), "left from an older run");
        return (folder, sheet, ContentGenerator.Generate(folder, sheet));
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    [Fact]
    public void TwoRunsWriteTheSameBytesAndDropStaleFiles()
    {
        var (folder, _, result) = second.Value;
        Assert.False(File.Exists(Path.Combine(folder, "Assets", "stale.png")));
        // The lists are compared first, order included, so the loop below covers the files of both
        // runs.
        Assert.Equal(content.Result.Files, result.Files);
        foreach (var file in result.Files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(content.Folder, file)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(folder, file))), $"{file} differs between runs");
        }
    }

    [Fact]
    public void TheContactSheetIsAPicture()
    {
        var picture = ImageDecoder.Decode(File.ReadAllBytes(second.Value.Sheet));
        Assert.True(picture.Width >= 1000 && picture.Height >= 1000);
    }
}
