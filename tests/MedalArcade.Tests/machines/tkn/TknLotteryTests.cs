/*
 * Checks the lottery's data handling piece by piece, then plays whole games without a scene. The
 * first class feeds hand-built or generated path records to the loader, the angle arithmetic and
 * the path choice, and compares the results with worked values. The second class builds manager,
 * boards and ball in code, fills both path maps itself, then drives a game with Press and frames
 * until gamesPlayed goes up. Globals, AssetLibrary and Log.Entry are static state shared with
 * other tests, so whatever changes them here also puts them back.
 */
using System.Buffers.Binary;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKN;
using MedalArcade.Tests.Audio;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKN;

public class TknLotteryTests
{
    // One record as the file lays it out, little-endian: count, pocket, start, max and key frame, then the captures.
    private static byte[] Record(int pocket, int start, int max, int key, params Vector3[] positions)
    {
        // Five 4-byte integers make the 20-byte header, and seven 4-byte floats make each capture,
        // so a record with two captures takes 76 bytes.
        var bytes = new byte[20 + (28 * positions.Length)];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, positions.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], pocket);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], start);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], max);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], key);
        for (var i = 0; i < positions.Length; i++)
        {
            var at = 20 + (28 * i);
            // The position comes first; the last four floats stand where the rotation goes and
            // hold the identity, with w last.
            float[] v = [positions[i].X, positions[i].Y, positions[i].Z, 0, 0, 0, 1];
            for (var k = 0; k < 7; k++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(s[(at + (4 * k))..], v[k]);
            }
        }
        return bytes;
    }

    /// <summary>
    /// Makes one capture per position. With no positions the path has no captures, which is enough
    /// for the choosing test, as it compares hitPocketType alone.
    /// </summary>
    private static FrameStruct Path(int pocket, params Vector3[] positions)
    {
        var f = new FrameStruct { hitPocketType = pocket, maxFrame = 1, keyFrame = 1 };
        foreach (var p in positions)
        {
            f.AddCapture(p, Quaternion.Identity);
        }
        return f;
    }

    [Fact]
    public void APathFileGivesItsRecordsInOrderAndACutRecordIsDroppedWithALogLine()
    {
        // The records take 76 and 48 bytes, 124 together. The map's keys are the records' places
        // in the file, counted from 0, and have nothing to do with the pocket numbers 3 and 250.
        var two = Record(3, 5, 100, 2, new Vector3(1, 2, 3), new Vector3(4, 5, 6)).Concat(Record(250, 0, 60, 1, new Vector3(7, 8, 9))).ToArray();
        var map = new Dictionary<int, FrameStruct>();
        TKN_Lottary01_Manager.LoadBallAnimation(new TextAsset(two), map);
        Assert.Equal([0, 1], map.Keys.Order());
        Assert.Equal((3, 5, 100, 2), (map[0].hitPocketType, map[0].startFrame, map[0].maxFrame, map[0].keyFrame));
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], map[0].CapturePositions);
        Assert.Equal((250, 1), (map[1].hitPocketType, map[1].GetTotalFrame()));

        var logged = new List<string>();
        void OnLog(LogKind kind, string text, string stack) => logged.Add(text);
        // The log event is static, so the handler comes off in the finally block even when an
        // assertion fails.
        Log.Entry += OnLog;
        try
        {
            var cut = new Dictionary<int, FrameStruct>();
            // Taking 10 bytes off the end leaves the second record its whole header but only 18 of
            // its capture's 28 bytes. The first record must still load under key 0.
            TKN_Lottary01_Manager.LoadBallAnimation(new TextAsset(two[..^10]), cut);
            Assert.Equal([0], cut.Keys);
            Assert.NotEmpty(logged);
        }
        finally
        {
            Log.Entry -= OnLog;
        }
    }

    /// <summary>
    /// The angle starts at 0 on +y and grows towards -x, and the pocket is the angle divided by the
    /// pocket's width without remainder: 225 gives 2 at 90°, 5 at 45° and 7 at 30°. The last row
    /// lies 0.4° short of a full turn, so it rounds to 360 and must wrap to 0.
    /// </summary>
    public static TheoryData<float, float, int, int, int, int> Angles => new()
    {
        // local x, y → angle, then the pocket of the 4-, 8- and 12-pocket discs
        { 0, -1, 180, 2, 4, 6 },
        { 1, 0, 270, 3, 6, 9 },
        { -1, 0, 90, 1, 2, 3 },
        { 0.7071f, -0.7071f, 225, 2, 5, 7 },
        { 0.007f, 1, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void ThePocketAngleReadsTheBallsLocalPlaceAboutTheDisc(float x, float y, int angle, int of4, int of8, int of12)
    {
        var at = new Vector2(x, y);
        Assert.Equal(angle, TKN_LotteryPaths.PocketAngle(at));
        // DEGREES has to list the discs in the order 4, 8 and 12 pockets, since the expected
        // values are compared by place.
        Assert.Equal([of4, of8, of12], TKN_Lottary01_Param.DEGREES.Select(d => TKN_LotteryPaths.Pocket(at, d)));
        if (angle == 0)
        {
            Assert.Equal(360, TKN_LotteryPaths.PocketAngle(at, keep360: true)); // the recorder keeps it
        }
    }

    /// <summary>
    /// Writing the records and reading them back checks what survives the binary format, not just
    /// the generator's objects. A path's hitPocketType is its resting angle in whole degrees, where
    /// 360 may stay 360.
    /// </summary>
    [Fact]
    public void EveryGeneratedDiscPathRestsAtItsAngleAndEachDiscHasPathsForPocketTwo()
    {
        var records = BallPathFile.ReadIndexed(BallPathFile.Write(MedalArcade.Content.TknDiscPaths.Records()));
        Assert.All(records.Values, r =>
        {
            var end = r.GetCapturePosition(r.GetTotalFrame() - 1);
            Assert.Equal(r.hitPocketType, TKN_LotteryPaths.PocketAngle(new Vector2(end.X, end.Y), keep360: true));
        });
        // These ranges are pocket 2 of each disc: 2 × 30 to 89 for twelve pockets, 2 × 45 to 134
        // for eight, and 2 × 90 to 269 for four.
        foreach (var (from, to) in new[] { (60, 89), (90, 134), (180, 269) })
        {
            Assert.True(records.Values.Count(r => r.hitPocketType >= from && r.hitPocketType <= to) >= 2, $"{from}-{to}");
        }
    }

    [Fact]
    public void EveryGeneratedFirstBoardPathEndsInItsPocketOfTheBoard()
    {
        var spec = MedalArcade.Content.BallPathContent.Files.Single(f => f.Address == TKN_Lottary01_Manager.LOT01);
        var records = BallPathFile.ReadIndexed(BallPathFile.Write(MedalArcade.Content.BallPathContent.Records(spec)));
        // All five first pockets must occur and no other value may, so no first pocket is left
        // without a path.
        Assert.Equal(Enumerable.Range(0, 5), records.Values.Select(r => r.hitPocketType).Distinct().Order());
        Assert.All(records.Values, r =>
        {
            Assert.Equal(r.hitPocketType, TKN_LotteryStage.FirstPocketAt(r.GetCapturePosition(r.GetTotalFrame() - 1)));
            // Before it settles the ball is in no pocket, or it would seem to drop in early.
            Assert.Equal(-1, TKN_LotteryStage.FirstPocketAt(r.GetCapturePosition(0)));
        });
    }

    [Fact]
    public void EachFirstPocketChoosesItsDiscTableAndTwoFittingPathsAndAMapWithoutOneStartsNothing()
    {
        // Two paths for each first pocket, keyed 0 to 9.
        var first = Enumerable.Range(0, 10).ToDictionary(i => i, i => Path(i % 5));
        // Resting angles with a few that fit pocket 2 of each disc: 200 and 250 at 90° per pocket,
        // 95, 100 and 120 at 45°, 70 and 80 at 30°. The others, 10, 300 and 350, fit none and must
        // not be chosen.
        var second = new[] { 10, 70, 80, 100, 120, 200, 250, 300, 350, 95 }.Select((a, i) => (a, i)).ToDictionary(p => p.i, p => Path(p.a));
        var tables = new List<int[]>();
        for (var pocket = 0; pocket < 5; pocket++)
        {
            var param = new TKN_Lottary01_Param();
            param.Fill(pocket);
            // Several paths fit each pocket, so the choice is repeated and every result has to
            // fit, whichever path comes out.
            for (var draw = 0; draw < 20; draw++)
            {
                var (one, two) = TKN_LotteryPaths.Choose(first, second, param)!.Value;
                Assert.Equal(pocket, one.hitPocketType);
                // Whole-number division turns the angle into a pocket, for example 250 / 90 = 2.
                Assert.Equal(2, two.hitPocketType / TKN_Lottary01_Param.DegreesPerPocket(pocket));
            }
            tables.Add(param.Table(pocket));
        }
        var p = new TKN_Lottary01_Param();
        p.Fill(0);
        Assert.Equal([p.secondLottaryA, p.secondLottaryB, p.secondLottaryC, p.secondLottaryD, p.secondLottaryE], Enumerable.Range(0, 5).Select(p.Table));
        Assert.Equal([4, 8, 12, 8, 12], tables.Select(t => t.Length));
        // Indexed by first pocket: pockets 1 and 3 share the 8-pocket disc, 2 and 4 the 12-pocket
        // one, and each still has its own dividend table.
        Assert.Equal([0, 1, 2, 1, 2], TKN_Lottary01_Param.DISC_KIND);
        Assert.Equal([2, 0, 1, 0], p.secondLottaryA);

        var logged = new List<string>();
        void OnLog(LogKind kind, string text, string stack) => logged.Add(text);
        Log.Entry += OnLog;
        try
        {
            // First pocket 2 leads to the 12-pocket disc, whose pocket 2 spans 60 to 89. Removing
            // 70 and 80 leaves no second path, so the choice must give null and log it.
            var noTwelve = second.Where(kv => kv.Value.hitPocketType is < 60 or > 89).ToDictionary();
            p.Fill(2);
            Assert.Null(TKN_LotteryPaths.Choose(first, noTwelve, p));
            Assert.Contains(logged, l => l.Contains("does not start"));
        }
        finally
        {
            Log.Entry -= OnLog;
        }
    }
}

/// <summary>A lottery game headless on the fake clock: the manager with its boards as plain renderers, a ball that
/// replays short paths, and a path map it is given (the files are not read).</summary>
public sealed class TknLotteryGameTests : IDisposable
{
    private readonly AudioWorld world;
    private readonly TKN_Lottary01_Manager manager;
    private readonly TKN_Lottary01_Bg bg;

    /// <summary>
    /// Builds the world in a fixed order: static state is reset first, the manager is wired while
    /// inactive, and the path maps are filled only after the loads have ended.
    /// </summary>
    public TknLotteryGameTests()
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        world = new AudioWorld();
        Globals.InitializedGlobalData();
        TKN_Slot.me = null;
        var go = new GameObject("Lottery");
        // Stays inactive until boards, ball and reel are assigned, so the manager wakes with its
        // references in place.
        go.SetActive(false);
        bg = go.AddComponent<TKN_Lottary01_Bg>();
        bg.colors = [new Color(0, 0, 1), new Color(1, 0, 0), new Color(1, 1, 0)];
        MeshRenderer[] Cells(string name, int n) => [.. Enumerable.Range(0, n).Select(i => new GameObject(name + i).AddComponent<MeshRenderer>())];
        bg.type1Mat = Cells("Pocket4-", 4);
        bg.type2Mat = Cells("Pocket8-", 8);
        bg.type3Mat = Cells("Pocket12-", 12);
        // Only dividend boards A and D get cells, because the game cases force first pockets 0 and
        // 3, whose tables have 4 and 8 entries.
        bg.divAMat = Cells("A", 4);
        bg.divDMat = Cells("D", 8);
        manager = go.AddComponent<TKN_Lottary01_Manager>();
        var ball = new GameObject("Ball");
        ball.AddComponent<FramePlayer>();
        new GameObject("Sphere", ball.Transform).AddComponent<MeshRenderer>();
        ball.SetActive(false);
        manager.lotBall1 = ball;
        manager.lotParent = new GameObject("FirstBoard");
        manager.firstLotObj = manager.lotParent;
        manager.secondLotObj = [new GameObject("Disc4"), new GameObject("Disc8"), new GameObject("Disc12")];
        manager.dividendReelObj = new GameObject("Reel");
        go.SetActive(true);
        world.Host.Frame();
        world.Host.Frame();
        // The files are missing here: both loads end, released, and the maps are the test's.
        Assert.True(manager.Loaded);
        Assert.True(FadeOut.isLoaded());
        // One path for each first pocket, so a forced pocket finds its path at once.
        for (var p = 0; p < 5; p++)
        {
            manager.animationType1[p] = Path(p, 6);
        }
        // Rests at 200° on the disc: x = sin(20°), y = -cos(20°) measured as the pocket angle does.
        manager.animationType2[0] = Path(200, 6, new Vector3(0.342f, -0.9397f, 0));
        // And at 100°, pocket 2 of the 8-pocket disc.
        manager.animationType2[1] = Path(100, 6, new Vector3(-0.9848f, -0.1736f, 0));
    }

    /// <summary>
    /// Without an end the ball moves 0.1 along y per capture, reaching 0.5 at the sixth; with one,
    /// it lies at that place in all captures.
    /// </summary>
    private static FrameStruct Path(int pocket, int captures, Vector3? end = null)
    {
        var f = new FrameStruct { hitPocketType = pocket, maxFrame = 1, keyFrame = 1 };
        for (var i = 0; i < captures; i++)
        {
            f.AddCapture(end ?? new Vector3(0, 0.1f * i, 0), Quaternion.Identity);
        }
        return f;
    }

    public void Dispose()
    {
        Globals.InitializedGlobalData();
        world.Dispose();
        AssetLibrary.Reset();
    }

    /// <summary>
    /// The reel rests after one full turn plus 72° for each step of the first pocket: 360 + 72 × 3
    /// = 576. Pocket 3 leads to disc 1, the 8-pocket one, where the path resting at 100° lies in
    /// pocket 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 360f)]
    [InlineData(3, 1, 576f)]
    public void AGameLandsInItsPocketsUpgradesThePocketHitAndTouchesNoCounter(int first, int disc, float reelRest)
    {
        static (long, long, long, long, long, long) Counters() => (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.win, Globals.paidWin, Globals.coins);
        var counters = Counters();
        manager.forcedFirstPocket = first;
        Assert.True(manager.Press());
        Assert.False(manager.Press()); // a press during a game starts nothing
        // The limit makes a game that gets stuck fail here instead of running on for ever.
        Assert.True(world.Host.RunUntil(() => manager.ball2 is not null, 3000));
        Assert.True(manager.secondLotObj[disc]!.ActiveInHierarchy);
        Assert.Same(manager.secondLotObj[disc]!.Transform, manager.ball2!.Transform.Parent);
        Assert.True(world.Host.RunUntil(() => manager.gamesPlayed == 1, 3000));

        Assert.Equal(reelRest, manager.reelAngle, 2);
        var table = manager.lottaryParam.Table(first);
        // The ball lands in pocket 2 of the disc, whose entry starts a game at 1 and is raised to
        // 2 by the hit. The board must show the same table.
        Assert.Equal(2, table[2]);
        Assert.Equal(table, bg.dividends);
        // Eleven recorded states that alternate, beginning and ending with false.
        Assert.Equal([false, true, false, true, false, true, false, true, false, true, false], bg.blinkShowedBefore);
        // The ball is a child of the disc, so its local x and y can be measured as an angle about
        // the disc's centre.
        Assert.Equal(2, TKN_LotteryPaths.Pocket(new Vector2(manager.ball2.Transform.LocalPosition.X, manager.ball2.Transform.LocalPosition.Y), TKN_Lottary01_Param.DegreesPerPocket(first)));
        Assert.Equal(counters, Counters());

        // The next game starts from fresh tables.
        Assert.True(manager.Press());
        world.Host.Frame();
        // One frame after the press the table is filled anew, so the entry raised by the last game
        // reads 1 again.
        Assert.Equal(1, manager.lottaryParam.Table(first)[2]);
    }

    [Fact]
    public void SpaceBeforeThePathsHaveLoadedStartsNothing()
    {
        var go = new GameObject("Held");
        go.SetActive(false);
        var held = go.AddComponent<TKN_Lottary01_Manager>();
        go.SetActive(true);
        // Its loads are pending until the next frame completes them; the test holds it here.
        Assert.False(held.Loaded);
        Assert.False(held.Press());
    }
}
