using System.Buffers.Binary;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>The field's starting layout: when the scene starts, the coins of the layout file are made by the coin
/// factory where they lay when the file was written, so the field opens looking played. The restored coins are
/// ordinary coins and count only once they fall off an edge. <see cref="SaveField"/> writes the file from the coins
/// on the field: a development tool (key F9 with the setting "tkm.fieldsave" = 1), never reached in play.</summary>
public sealed class TKM_FieldSaver : Component
{
    public const string FIELD_SAVE_FILE = "Assets/System/Games/TKM/fl.bytes";

    /// <summary>Turns the save key on.</summary>
    public const string SAVE_SETTING = "tkm.fieldsave";

    public const Key SAVE_KEY = Key.F9;

    public const int RECORD_SIZE = 72;

    /// <summary>One stored coin: world position, local Euler angles in degrees, velocity in units per second.</summary>
    public readonly record struct CoinRecord(Vector3 Position, Vector3 Euler, Vector3 Velocity);

    private AssetLoad<TextAsset>? load;

    /// <summary>Coins the last <see cref="LoadField(TextAsset)"/> made.</summary>
    public int Restored { get; private set; }

    protected override void Awake()
    {
        FadeOut.AddLoading();
        load = AssetLibrary.LoadText(FIELD_SAVE_FILE);
        load.OnCompleted(op =>
        {
            try
            {
                // A missing file leaves the field without starting coins.
                if (op.Succeeded && op.Result is { } text && !IsDestroyed)
                {
                    LoadField(text);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "starting coin layout");
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
    }

    protected override void OnDestroy() => load?.Release();

    protected override void Update()
    {
        if (Input.GetKeyDown(SAVE_KEY) && Settings.GetInt(SAVE_SETTING, 0) == 1)
        {
            SaveField();
        }
    }

    /// <summary>Makes a coin of the current skin for every record of the file.</summary>
    public void LoadField(TextAsset textAsset)
    {
        if (CoinDesigner.me is not { coinField: not null } designer)
        {
            Log.Warning("starting coin layout: the scene has no coin factory");
            return;
        }
        var records = Read(textAsset.Bytes);
        foreach (var r in records)
        {
            Place(designer.GetCoinPrefab(), r);
        }
        Restored = records.Count;
    }

    /// <summary>Puts a coin made by the factory into the world as the record has it.</summary>
    public static GameObject Place(GameObject coin, CoinRecord r)
    {
        coin.Transform.Position = r.Position;
        coin.Transform.LocalEulerAngles = r.Euler;
        coin.SetActive(true);
        coin.GetComponent<Rigidbody>()!.Velocity = r.Velocity;
        return coin;
    }

    /// <summary>The records of every block, back to back to the end; a file cut inside a count or a record keeps
    /// the records read before the cut.</summary>
    public static List<CoinRecord> Read(ReadOnlySpan<byte> data)
    {
        var records = new List<CoinRecord>();
        var p = 0;
        while (data.Length - p >= 4)
        {
            var count = BinaryPrimitives.ReadInt32LittleEndian(data[p..]);
            p += 4;
            for (var i = 0; i < count; i++)
            {
                if (data.Length - p < RECORD_SIZE)
                {
                    return records;
                }
                var v = new float[9];
                for (var k = 0; k < 9; k++)
                {
                    v[k] = (float)BinaryPrimitives.ReadDoubleLittleEndian(data[(p + (8 * k))..]);
                }
                records.Add(new(new(v[0], v[1], v[2]), new(v[3], v[4], v[5]), new(v[6], v[7], v[8])));
                p += RECORD_SIZE;
            }
        }
        return records;
    }

    /// <summary>One block holding the records, each value widened to float64.</summary>
    public static byte[] Write(IReadOnlyCollection<CoinRecord> records)
    {
        var bytes = new byte[4 + (RECORD_SIZE * records.Count)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, records.Count);
        var p = 4;
        foreach (var r in records)
        {
            foreach (var value in new[] { r.Position.X, r.Position.Y, r.Position.Z, r.Euler.X, r.Euler.Y, r.Euler.Z, r.Velocity.X, r.Velocity.Y, r.Velocity.Z })
            {
                BinaryPrimitives.WriteDoubleLittleEndian(bytes.AsSpan(p), value);
                p += 8;
            }
        }
        return bytes;
    }

    /// <summary>The coins now on the field, as the file stores them.</summary>
    public static List<CoinRecord> Capture() =>
        [.. GameObject.FindGameObjectsWithTag(Globals.TAG_COIN).Select(c =>
            new CoinRecord(c.Transform.Position, c.Transform.LocalEulerAngles, c.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero))];

    /// <summary>Where <see cref="SaveField"/> writes: the layout's address in the content folder the client reads.</summary>
    public static string SavePath => AssetPath.Resolve(AssetLibrary.ContentFolder, FIELD_SAVE_FILE)!;

    /// <summary>Writes the layout file from the coins on the field. Errors go to the log only.</summary>
    public static void SaveField()
    {
        try
        {
            var path = SavePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Write(Capture()));
            Log.Info("Field info saved.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"field layout not saved: {e.Message}");
        }
    }
}
