/*
 * Checks the saved coin layout from its bytes up to a running field. The format cases call Write
 * and Read on byte arrays alone; the others put a file in place, build a scene and run one frame,
 * during which the coins are restored and the load is reported as finished. A file therefore has
 * to exist before the frame that reads it. CoinDesigner, FadeOut and the payout counters are
 * static, so the constructor and Dispose reset them around each case.
 */
using System.Buffers.Binary;
using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.UI;
using Record = MedalArcade.Machines.TKM.TKM_FieldSaver.CoinRecord;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The starting layout file: its blocks and their cuts, the coins it restores in a field, and the layout
/// the generator ships.</summary>
public sealed class TKM_FieldSaverTests : IDisposable
{
    /// <summary>
    /// Fractions such as 0.1 and 1e-7 have no exact binary form, so a writer or reader that dropped
    /// bits would break the exact comparisons below.
    /// </summary>
    private static readonly Record A = new(new(0.1f, 1.3f, 33.7f), new(90f, 12.5f, 0.3f), new(0, -0.25f, 1e-3f));
    private static readonly Record B = new(new(-5.4f, 2.24f, 27.1f), new(0, 359.9f, 180f), new(3.3f, 0, -0.7f));
    private static readonly Record C = new(new(1e-7f, 9.99f, 38.49f), new(45f, 45f, 45f), Vector3.Zero);

    private readonly AssetFolder assets = new();

    public TKM_FieldSaverTests()
    {
        CoinDesigner.ResetShared();
        Globals.payoutCoin = Globals.sideCoin = 0;
    }

    public void Dispose()
    {
        FadeOut.ResetShared();
        assets.Dispose();
        CoinDesigner.ResetShared();
        CoinDesigner.me = null;
        Globals.payoutCoin = Globals.sideCoin = 0;
    }

    private static byte[] Cat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    public static TheoryData<string, byte[], Record[]> Files()
    {
        var one = TKM_FieldSaver.Write([A]);
        var two = TKM_FieldSaver.Write([B, C]);
        // A block is a 4-byte count and then 72 bytes a record, so block two is 148 bytes long.
        // Without its last byte, B is still whole and C is lost. In the last row the count claims
        // 2,147,483,647 records but 100 zero bytes follow: one whole record, read as all zeros,
        // and 28 bytes that are dropped.
        return new()
        {
            { "empty file", [], [] },
            { "one block of count 0", TKM_FieldSaver.Write([]), [] },
            { "one block", two, [B, C] },
            { "two blocks back to back", Cat(one, two), [A, B, C] },
            { "a block of count 0 between two", Cat(one, TKM_FieldSaver.Write([]), two), [A, B, C] },
            { "cut inside the second record", two[..^1], [B] },
            { "cut just after a count", two[..4], [] },
            { "cut inside the next block's count", Cat(one, two[..3]), [A] },
            { "a count beyond the data", Cat(one, [0xff, 0xff, 0xff, 0x7f], new byte[100]), [A, new(Vector3.Zero, Vector3.Zero, Vector3.Zero)] },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheReaderTakesEveryWholeRecordOfEveryBlockAndStopsAtACut(string what, byte[] file, Record[] expected)
    {
        Assert.True(expected.SequenceEqual(TKM_FieldSaver.Read(file)), what);
    }

    [Fact]
    public void TheWriterStoresOneLittleEndianBlockOfWidenedValues()
    {
        var bytes = TKM_FieldSaver.Write([A, B]);
        // 72 bytes are nine doubles: position, Euler angles and velocity, three values each.
        Assert.Equal(4 + (2 * 72), bytes.Length);
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        // Record 1's velocity z, widened exactly from the float.
        Assert.Equal((double)B.Velocity.Z, BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(4 + 72 + 64)));
        Assert.Equal((double)A.Position.X, BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(4)));
    }

    private static (GameHost Host, CoinField Field, CoinDesigner Designer, TKM_FieldSaver Saver) Scene()
    {
        var host = new GameHost(new FakeClock());
        // Clears the loaded state left by an earlier scene, so isLoaded can turn true only through
        // this scene's own load.
        FadeOut.ResetShared();
        // A layout written since the last scene is read afresh.
        AssetLibrary.Reset();
        // With synchronous loading the cases can expect the restored coins after a single frame.
        AssetLibrary.Synchronous = true;
        var field = CoinField.Build(1);
        field.AddVisuals();
        var machine = new GameObject("TKM");
        var designer = machine.AddComponent<CoinDesigner>();
        // The designer gets its field before the first frame, when the saver needs somewhere to
        // put its coins.
        designer.coinField = field;
        var saver = machine.AddComponent<TKM_FieldSaver>();
        return (host, field, designer, saver);
    }

    /// <summary>
    /// Writes a layout file for the next scene, so it is called before Scene.
    /// </summary>
    private void Layout(byte[] file)
    {
        var path = Path.Combine(assets.Folder, TKM_FieldSaver.FIELD_SAVE_FILE);
        // The file name may carry a folder of its own, which has to exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file);
    }

    [Fact]
    public void ASavedFieldRestoresTheSameCoinsInTheCurrentSkinAsOneCountedLoad()
    {
        // The skin the preferences hold now, whichever an earlier case left chosen.
        assets.Picture(CoinDesigner.SkinTexture(Preferences.GetInt(CoinDesigner.SKIN_PREF, CoinDesigner.DEFAULT_SKIN)));
        var (host, field, designer, _) = Scene();
        var made = new List<GameObject>();
        foreach (var r in new[] { A, B, C })
        {
            made.Add(TKM_FieldSaver.Place(field.NewCoin(), r));
        }
        var saved = TKM_FieldSaver.Capture();
        host.Frame();
        Assert.True(FadeOut.isLoaded()); // no file: the field opens bare, and the load still ends
        TKM_FieldSaver.SaveField();
        Assert.True(File.Exists(TKM_FieldSaver.SavePath));

        // A second host stands for a fresh start: the first scene's coins are gone, and what
        // appears after the frame comes from the file.
        var (host2, field2, designer2, saver2) = Scene();
        Assert.False(FadeOut.isLoaded()); // the scene waits for the layout
        Assert.Empty(GameObject.FindGameObjectsWithTag(Globals.TAG_COIN));
        host2.Frame();
        Assert.True(FadeOut.isLoaded());
        Assert.Equal(3, saver2.Restored);
        var coins = GameObject.FindGameObjectsWithTag(Globals.TAG_COIN);
        Assert.Equal(3, coins.Length);
        Assert.Equal(3, field2.CoinsCreated);
        for (var i = 0; i < 3; i++)
        {
            // Coins are matched by index, so the restore also has to keep the order in which they
            // were captured.
            var coin = coins[i];
            Assert.Equal(saved[i].Position, coin.Transform.Position);
            Assert.Equal(saved[i].Velocity, coin.GetComponent<Rigidbody>()!.Velocity);
            // A quaternion and its negative are the same turn, and one turn can have several Euler
            // forms, so the absolute dot product is compared with 1 instead of the angles.
            var turn = Quaternion.Dot(Transform.FromEuler(saved[i].Euler), coin.Transform.LocalRotation);
            Assert.True(MathF.Abs(turn) > 0.99999f, $"coin {i} turned {turn}");
            Assert.Equal(CoinData.COIN_TYPE.NORMAL, coin.GetComponent<CoinData>()!.GetCoinType());
            Assert.Same(CoinDesigner.mainTexture, coin.GetComponentInChildren<MeshRenderer>()!.Material.MainTexture);
        }
        // Without this check, a texture that failed to load would pass the comparison above as
        // null against null.
        Assert.NotNull(CoinDesigner.mainTexture);
        Assert.Equal(0, Globals.payoutCoin); // restored coins are in no counter until they fall
    }

    [Fact]
    public void AFileCutInsideARecordKeepsTheCoinsBeforeTheCutAndStillEndsTheLoad()
    {
        // The first block gives A. Of the second, 100 bytes remain: 4 of count, 72 of B and 24 of
        // C, so B is kept and C dropped, two coins in all.
        Layout(Cat(TKM_FieldSaver.Write([A]), TKM_FieldSaver.Write([B, C])[..100]));
        var (host, _, _, saver) = Scene();
        host.Frame();
        Assert.True(FadeOut.isLoaded());
        Assert.Equal(2, saver.Restored);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag(Globals.TAG_COIN).Length);
    }
}
