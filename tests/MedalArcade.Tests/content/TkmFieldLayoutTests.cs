using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Content;

/// <summary>The TKM field's shipped starting layout, as the generator settles it and as the scene restores it.</summary>
public sealed class TkmFieldLayoutTests : IDisposable
{
    public TkmFieldLayoutTests()
    {
        // With a content folder set (an earlier case left one), the saver would lay the shipped file a second time
        // over the one laid here: 24 coins were pushed off the doubled field.
        Settings.Remove("assets.content");
        CoinDesigner.ResetShared();
        Globals.payoutCoin = Globals.sideCoin = 0;
    }

    public void Dispose()
    {
        CoinDesigner.ResetShared();
        CoinDesigner.me = null;
        Globals.payoutCoin = Globals.sideCoin = 0;
    }

    [Fact]
    public void EveryRunSettlesTheSameBytesInThisProcessAndInAnotherAndLeavesNoWorldBehind()
    {
        var first = TkmFieldLayout.Generate(dropped: 40, strokes: 1);
        Assert.Null(Scenes.Active.Physics);
        Assert.Empty(GameObject.FindGameObjectsWithTag(Globals.TAG_COIN));
        Assert.Equal(first, TkmFieldLayout.Generate(dropped: 40, strokes: 1));
        Assert.Equal(40, TKM_FieldSaver.Read(first).Count);

        // A process of its own: what varies between processes (hash seeds, the physics' solve order) must not
        // reach the file.
        var file = Path.Combine(Path.GetTempPath(), "ma-layout-" + Guid.NewGuid().ToString("N"));
        try
        {
            var generator = Path.Combine(AppContext.BaseDirectory, "MedalArcade.Content.dll");
            var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(
                Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
                ["exec", generator, "--tkm-layout", file, "40", "1"])
            { RedirectStandardError = true })!;
            var errors = run.StandardError.ReadToEnd();
            Assert.True(run.WaitForExit(120_000), "the generator did not finish");
            Assert.True(run.ExitCode == 0, errors);
            Assert.Equal(first, File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The shipped starting layout: the app build's copy when there is one, else made here (before any
    /// scene of the test: making it takes the process's game state over).</summary>
    internal static byte[] ShippedLayout()
    {
        var built = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
            "../../../../../src/MedalArcade.App/bin/Release/net10.0/content", TKM_FieldSaver.FIELD_SAVE_FILE));
        return File.Exists(built) ? File.ReadAllBytes(built) : TkmFieldLayout.Bytes;
    }

    // The file the app loads, made by the generator in a process of its own.
    [Fact]
    public void TheShippedLayoutCoversTheFieldRestsThereAndItsCoinsPayOneEachAtTheFront()
    {
        var shipped = ShippedLayout();
        var records = TKM_FieldSaver.Read(shipped);
        Assert.InRange(records.Count, 300, TkmFieldLayout.DROPPED + TkmFieldLayout.PLAY_IN);
        Assert.All(records, r =>
        {
            Assert.InRange(MathF.Abs(r.Position.X), 0, CoinField.FieldHalfWidth);
            // Played in, the field stands at the brink: a coin may hang over the front edge, by less than half.
            Assert.InRange(r.Position.Z, CoinField.BackZ, CoinField.FrontEdgeZ + (CoinField.CoinDiameter / 2));
            Assert.True(r.Position.Y > CoinField.FloorTop, $"a coin below the floor at {r.Position}");
        });
        // Coins on the pusher and on the floor in front of it, both.
        Assert.True(records.Count(r => r.Position.Z < CoinField.PusherFrontZ) > 50);
        Assert.True(records.Count(r => r.Position.Z > CoinField.PusherFrontZ + 3) > 150);

        var host = new GameHost(new FakeClock(Time.FixedStep));
        var field = CoinField.Build(1);
        // The motion repeats on every run, so what this checks does not hang on the process.
        field.World.Deterministic = true;
        var designer = new GameObject("TKM").AddComponent<CoinDesigner>();
        designer.coinField = field;
        var saver = designer.GameObject.AddComponent<TKM_FieldSaver>();
        saver.LoadField(new TextAsset(shipped));
        var coins = GameObject.FindGameObjectsWithTag(Globals.TAG_COIN);
        Assert.Equal(records.Count, coins.Length);
        Assert.Equal(records.Count, field.CoinsCreated);

        // Two strokes of the running pusher: nothing falls, and the coins out of its reach stay where they lay; a
        // coin or two may still tip on a pile, a creeping field would move them by the dozen.
        var before = coins.Select(c => c.Transform.Position).ToArray();
        host.RunSeconds(8);
        Assert.Equal(0, field.FrontCount + field.SideCount);
        var reach = CoinField.PusherFrontZ + field.Pusher.r;
        var moved = coins.Select((c, i) => (Z: before[i].Z, By: Vector3.Distance(before[i], c.Transform.Position)))
            .Where(m => m.Z > reach + 1.2f).ToList();
        Assert.True(moved.Count > 150);
        Assert.InRange(moved.Count(m => m.By > 0.05f), 0, moved.Count / 100);
        Assert.InRange(moved.Max(m => m.By), 0, CoinField.CoinDiameter / 2);

        // Five of them sent over the front edge are worth one each there.
        var front = coins.OrderByDescending(c => c.Transform.Position.Z).Take(5).ToList();
        foreach (var coin in front)
        {
            coin.Transform.Position = new Vector3(coin.Transform.Position.X, CoinField.FloorTop + 0.3f, CoinField.FrontEdgeZ + 0.3f);
            coin.GetComponent<MedalArcade.Engine.Physics.Rigidbody>()!.Velocity = new Vector3(0, -2, 2);
        }
        host.RunSeconds(2);
        Assert.Equal(5, field.FrontCount);
        Assert.Equal(5, Globals.payoutCoin);
        Assert.Equal(field.CoinsCreated, field.CoinsOnField + field.FrontCount + field.SideCount);
    }
}
