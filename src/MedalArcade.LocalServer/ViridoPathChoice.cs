using MedalArcade.Engine.Assets;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.UI;

namespace MedalArcade.LocalServer;

/// <summary>The arcade's choice of a recorded path for a decided Virido Garden pocket: the record ids of the wheel's
/// two path files (read from the content the client loads), grouped by the ring pocket each ends in, and a draw
/// from the arcade's own seeded source. Thread-safe: the round runs on the server's threads, not the game's.</summary>
public sealed class ViridoPathChoice : IArcadeFeature
{
    private readonly Lock gate = new();
    private Random random = new(0);
    private SG_PathIndex? outer;
    private SG_PathIndex? inner;
    private LocalArcade? arcade;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        random = new Random(arcade.Areas.Seed * 31 + 10);
    }

    /// <summary>The outer ring's index (read on first use); empty when the file is missing or unreadable.</summary>
    public SG_PathIndex Outer
    {
        get
        {
            lock (gate)
            {
                return outer ??= Load(SG_PocketAnim.OUTSIDE_PATHS);
            }
        }
    }

    public SG_PathIndex Inner
    {
        get
        {
            lock (gate)
            {
                return inner ??= Load(SG_PocketAnim.INSIDE_PATHS);
            }
        }
    }

    /// <summary>A record id of the outer file that ends in <paramref name="pocket"/>; -1 when none does.</summary>
    public int PickOuter(int pocket) => Pick(Outer, pocket);

    /// <summary>A record id of the inner file that ends in <paramref name="pocket"/>; -1 when none does.</summary>
    public int PickInner(int pocket) => Pick(Inner, pocket);

    private int Pick(SG_PathIndex index, int pocket)
    {
        lock (gate)
        {
            return index.Pick(pocket, random);
        }
    }

    private SG_PathIndex Load(string address)
    {
        var path = AssetLibrary.Locate(address);
        try
        {
            if (path is not null)
            {
                return new SG_PathIndex(BallPathFile.ReadIndexed(File.ReadAllBytes(path)));
            }
            arcade?.Note($"Virido Garden paths: {address} is not in the content; no path can be chosen");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            arcade?.Note($"Virido Garden paths: {address} unreadable: {e.Message}");
        }
        return new SG_PathIndex(new Dictionary<int, FrameStruct>());
    }
}
