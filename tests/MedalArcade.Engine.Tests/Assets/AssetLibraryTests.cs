/*
 * Exercises asset loading from address to release: decoding, completion timing, sharing, failures
 * and the request event. Each test that goes through the static library opens an AssetScope, which
 * points it at temporary folders, then starts loads and runs host frames, because a result appears
 * only once a frame has drained the main-thread queue. In the scope's default synchronous mode one
 * frame is enough. With synchronous set to false the tests keep running frames up to a deadline,
 * since worker threads need real time to read. The wave decoder is tested directly, without a
 * scope.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Tests.Assets;

public class AssetLibraryTests
{
    [Fact]
    public void EachKindLoadsFromItsAddressAndFinishesOnlyWhenTheMainThreadDrains()
    {
        using var scope = new AssetScope();
        scope.Content.Write("Assets/Pic.png", TestFiles.Png(3, 2));
        scope.Content.Write("Assets/Pic.png.meta", Encoding.UTF8.GetBytes("{ \"border\": [1, 0, 1, 0], \"pixelsPerUnit\": 50 }"));
        scope.Content.Write("Assets/Beep.wav", TestFiles.Wav([0, 16384, -32768, 32767], 2, 8000));
        // The three leading bytes are the UTF-8 byte order mark. The decoded text must drop it
        // while Bytes keeps it, hence the 3 added to the expected length below.
        scope.Content.Write("Assets/Table.csv", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("id,名前\n1,a\n")]);

        var sprite = AssetLibrary.LoadSprite("Assets/Pic.png");
        var texture = AssetLibrary.LoadTexture("Assets/Pic.png");
        var clip = AssetLibrary.LoadAudioClip("Assets/Beep.wav");
        var text = AssetLibrary.LoadText("Assets/Table.csv");
        var callbackFrame = -1;
        sprite.OnCompleted(_ => callbackFrame = Time.FrameCount);
        // Even in synchronous mode nothing is done yet: the completion is queued, and the callback
        // must run inside the next frame.
        Assert.False(sprite.IsDone);
        scope.Host.Frame();

        Assert.Equal(Time.FrameCount, callbackFrame);
        Assert.True(sprite.Succeeded && texture.Succeeded && clip.Succeeded && text.Succeeded);
        var pic = texture.Result!;
        Assert.Equal((3, 2), (pic.Width, pic.Height));
        // Reads pixel (2, 1) of the 3-wide picture: the offset is (1 * 3 + 2) * 4 = 20, and Png
        // paints that pixel (2 * 40, 1 * 40, 200, 255).
        Assert.Equal(new byte[] { 80, 40, 200, 255 }, pic.Pixels.AsSpan(((1 * 3) + 2) * 4, 4).ToArray());
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.Result!.Border);
        Assert.Equal(50f, sprite.Result.PixelsPerUnit);
        Assert.Equal((2, 8000, 2), (clip.Result!.Channels, clip.Result.Frequency, clip.Result.FrameCount));
        // Samples are divided by 32768, so -32768 gives exactly -1 while 32767 stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Result.Samples);
        Assert.Equal("id,名前\n1,a\n", text.Result!.Text);
        Assert.Equal(3 + Encoding.UTF8.GetByteCount("id,名前\n1,a\n"), text.Result.Bytes.Length);
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void ALoadWhoseCompletionANewHostDroppedDoesNotHoldBackTheNextLoadOfTheSameAsset()
    {
        using var scope = new AssetScope();
        scope.Content.Write("Assets/Pic.png", TestFiles.Png(2, 2));
        // Read at once; its completion waits in the main-thread queue, which the next host clears.
        var old = AssetLibrary.LoadTexture("Assets/Pic.png");
        var host = new GameHost(new FakeClock());
        // Joining the unfinished load of the same address would leave this one waiting for a
        // completion that has been cleared, so it has to start afresh.
        var load = AssetLibrary.LoadTexture("Assets/Pic.png");
        host.RunFrames(2);
        Assert.True(load.Succeeded);
        Assert.False(old.IsDone);
        Assert.Empty(scope.Errors);
    }

    /// <summary>
    /// A null file means the test writes nothing at the address. The truncated picture keeps 40
    /// bytes: the 8-byte signature, the 25-byte IHDR chunk and 7 bytes of the IDAT chunk's 8-byte
    /// head.
    /// </summary>
    public static TheoryData<string, string, byte[]?> Failures => new()
    {
        { "missing file", "Assets/Nothing.png", null },
        { "address leaving the folder", "../outside.png", null },
        { "absolute address", "/etc/passwd", null },
        { "not a picture", "Assets/Bad.png", Encoding.ASCII.GetBytes("not a png at all") },
        { "truncated picture", "Assets/Cut.png", TestFiles.Png(4, 4)[..40] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadFinishesWithAnErrorAndIsLogged(string name, string address, byte[]? file)
    {
        _ = name;
        using var scope = new AssetScope(synchronous: false);
        // A real file just outside the content folder, so only the address check stops the escape.
        scope.Content.Write("../outside.png", TestFiles.Png(1, 1));
        if (file is not null)
        {
            scope.Content.Write(address, file);
        }
        try
        {
            var load = AssetLibrary.LoadSprite(address);
            scope.Finish(load);
            Assert.False(load.Succeeded);
            Assert.Null(load.Result);
            Assert.False(string.IsNullOrEmpty(load.Error));
            Assert.Contains(scope.Errors, e => e.Contains(address, StringComparison.Ordinal));
        }
        finally
        {
            // The file lies beside the content folder, not in it, so disposing the scope would not
            // remove it.
            File.Delete(Path.Combine(scope.Content.Path, "..", "outside.png"));
        }
    }

    /// <summary>
    /// The cut wave keeps its 44-byte header and only 2 of the 8 data bytes that the header
    /// announces.
    /// </summary>
    public static TheoryData<string, byte[]> BadWaves => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("RIFX....WAVE") },
        { "8-bit", TestFiles.Wav([0, 0], 1, 8000, bits: 8) },
        { "float format", TestFiles.Wav([0, 0], 1, 8000, format: 3) },
        { "data cut short", TestFiles.Wav([1, 2, 3, 4], 1, 8000)[..46] },
    };

    [Theory]
    [MemberData(nameof(BadWaves))]
    public void UnsupportedOrDamagedWavesAreRefused(string name, byte[] file)
    {
        _ = name;
        Assert.Throws<FormatException>(() => WavDecoder.Decode(file));
    }

    [Fact]
    public void LoadsOfOneAddressShareTheAssetUntilTheLastIsReleased()
    {
        using var scope = new AssetScope();
        scope.Content.Write("Assets/Pic.png", TestFiles.Png(2, 2));
        var a = AssetLibrary.LoadTexture("Assets/Pic.png");
        var b = AssetLibrary.LoadTexture("Assets/Pic.png");
        scope.Host.Frame();
        Assert.Same(a.Result, b.Result);

        // The second Release of the same operation must not count again: two loads share the
        // texture, and counting it twice would free what b still holds.
        a.Release();
        a.Release();
        Assert.False(b.Result!.Released);
        b.Release();
        Assert.True(b.Result.Released);

        // Once the last holder has let go, the same address must give a newly loaded object, not
        // the released one.
        var c = AssetLibrary.LoadTexture("Assets/Pic.png");
        scope.Host.Frame();
        Assert.NotSame(b.Result, c.Result);
        Assert.False(c.Result!.Released);
    }

    [Fact]
    public void ALoadReleasedBeforeItFinishesGivesNothingWhileOthersKeepTheAsset()
    {
        using var scope = new AssetScope();
        scope.Content.Write("Assets/Beep.wav", TestFiles.Wav([1, 2], 1, 8000));
        var early = AssetLibrary.LoadAudioClip("Assets/Beep.wav");
        var kept = AssetLibrary.LoadAudioClip("Assets/Beep.wav");
        // Released while its completion is still queued, the operation must still become done, so
        // that nothing waits on it forever, but without a result.
        early.Release();
        scope.Host.Frame();
        Assert.True(early.IsDone);
        Assert.Null(early.Result);
        Assert.False(kept.Result!.Released);
        kept.Release();
        Assert.True(kept.Result.Released);
    }

    [Fact]
    public void ARoutineWaitsForALoadByYieldingIt()
    {
        using var scope = new AssetScope(synchronous: false);
        scope.Content.Write("Assets/Pic.png", TestFiles.Png(2, 2));
        var probe = new GameObject("probe").AddComponent<Probe>();
        Sprite? got = null;
        IEnumerator Body()
        {
            var load = AssetLibrary.LoadSprite("Assets/Pic.png");
            yield return load;
            got = load.Result;
        }
        var routine = probe.Run(Body());
        var end = DateTime.UtcNow.AddSeconds(20);
        // Frames advance the routine as well as the load, so the loop watches the captured
        // variable that the routine sets last. The deadline keeps a stuck load from hanging the
        // test run.
        while (got is null && DateTime.UtcNow < end)
        {
            scope.Host.Frame();
        }
        Assert.NotNull(got);
        Assert.Equal(2, got.Texture.Width);
    }

    [Fact]
    public void EveryRequestedAddressIsReported()
    {
        using var scope = new AssetScope();
        var asked = new List<string>();
        AssetLibrary.Requested += asked.Add;
        // Neither file was written, so the event is shown to report what was asked for, in call
        // order, whether or not it can be loaded.
        AssetLibrary.LoadText("Assets/a.txt");
        AssetLibrary.LoadSprite("Assets/b.png");
        scope.Host.Frame();
        Assert.Equal(new[] { "Assets/a.txt", "Assets/b.png" }, asked);
    }
}
