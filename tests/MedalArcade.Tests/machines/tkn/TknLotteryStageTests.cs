using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKN;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The ball lottery as the "TKN" scene places it: the boards match what the lottery measures, and Space
/// plays a game through both boards with the generated path files.</summary>
public sealed class TknLotteryStageTests : IDisposable
{
    private readonly TknSceneRig rig = new();
    private readonly TKN_Lottary01_Manager manager;

    public TknLotteryStageTests()
    {
        manager = GameObject.FindObjectsOfType<TKN_Lottary01_Manager>().Single();
        // Space is no play input while the scene-change cover is up.
        Assert.True(rig.Host.RunUntil(() => !InputGate.Covered, 500), "the scene uncovered");
        // No coins: the field's physics is not what these tests look at.
        rig.ClearCoins();
        // The path files are generated with the app's content, not here: the generator's own records stand in.
        Assert.True(manager.Loaded);
        var spec = MedalArcade.Content.BallPathContent.Files.Single(f => f.Address == TKN_Lottary01_Manager.LOT01);
        Fill(manager.animationType1, MedalArcade.Content.BallPathContent.Records(spec));
        Fill(manager.animationType2, MedalArcade.Content.TknDiscPaths.Records());
    }

    private static void Fill(Dictionary<int, FrameStruct> map, List<FrameStruct> records)
    {
        foreach (var (key, path) in BallPathFile.ReadIndexed(BallPathFile.Write(records)))
        {
            map[key] = path;
        }
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheDiscsBoardAndReelLieAsTheLotteryMeasuresThem()
    {
        var bg = manager.GetComponent<TKN_Lottary01_Bg>()!;
        Assert.Equal([4, 8, 12], manager.secondLotObj.Select(d => d!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Pocket", StringComparison.Ordinal))));
        Assert.Equal([4, 8, 12, 8, 12], new[] { bg.divAMat, bg.divBMat, bg.divCMat, bg.divDMat, bg.divEMat }.Select(r => r.Length));
        foreach (var (disc, mats, degrees) in new[] { (0, bg.type1Mat, 90), (1, bg.type2Mat, 45), (2, bg.type3Mat, 30) })
        {
            var t = manager.secondLotObj[disc]!.Transform;
            // The recorded height is on the disc's z: that must be up, or balls would roll under the disc.
            Assert.True(Vector3.Dot(t.TransformDirection(Vector3.UnitZ), Vector3.UnitY) > 0.99f, $"disc {disc} faces up");
            for (var p = 0; p < mats.Length; p++)
            {
                var local = mats[p].Transform.Parent!.LocalPosition;
                Assert.Equal(p, TKN_LotteryPaths.Pocket(new Vector2(local.X, local.Y), degrees));
            }
        }
        // Every face of the reel turns to the lottery camera when the reel rests on it.
        var camera = GameObject.Find("LotteryCamera")!.Transform;
        var reel = manager.dividendReelObj!.Transform;
        for (var k = 0; k < 5; k++)
        {
            reel.LocalEulerAngles = new Vector3(-90, -(360 + (72 * k)), 0);
            var face = reel.Find("Face" + k)!;
            var toCamera = Vector3.Normalize(camera.Position - face.Position);
            var outward = Vector3.Normalize(face.Position - reel.Position);
            Assert.True(Vector3.Dot(outward, toCamera) > 0.8f, $"face {k}");
            // Only the face in front shows: the ones behind the drum would draw through it.
            TKN_LotteryStage.ShowFrontFaces(reel.GameObject, 360 + (72 * k));
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i == k), Enumerable.Range(0, 5).Select(i => reel.Find("Face" + i)!.GameObject.ActiveSelf));
        }
        // The face in front reads upright and not mirrored in the lottery window: its picture's up points up on
        // the screen, its right to the right.
        var lens = camera.GameObject.GetComponent<Camera>()!;
        for (var k = 0; k < 5; k++)
        {
            reel.LocalEulerAngles = new Vector3(-90, -(360 + (72 * k)), 0);
            var face = reel.Find("Face" + k)!;
            var at = lens.WorldToScreenPoint(face.Position);
            var up = lens.WorldToScreenPoint(face.Position + face.TransformDirection(Vector3.UnitY) * 0.3f) - at;
            var right = lens.WorldToScreenPoint(face.Position + face.TransformDirection(Vector3.UnitX) * 0.3f) - at;
            Assert.True(up.Y < 0 && MathF.Abs(up.X) < -up.Y * 0.35f, $"face {k} up on the screen {up}");
            Assert.True(right.X > 0 && MathF.Abs(right.Y) < right.X * 0.35f, $"face {k} right on the screen {right}");
        }
        // Half-way between two faces, both show.
        TKN_LotteryStage.ShowFrontFaces(reel.GameObject, 36);
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => reel.Find("Face" + i)!.GameObject.ActiveSelf));
        // The stage draws only in the lottery's own camera, into the lottery window's picture.
        var list = DrawList.Build();
        var stage = manager.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject).ToList();
        var lotteryPass = list.Cameras.Single(p => p.Camera.GameObject.Name == "LotteryCamera");
        Assert.Contains(lotteryPass.Items, i => stage.Contains(i.Source!));
        Assert.DoesNotContain(list.Cameras.Where(p => p != lotteryPass).SelectMany(p => p.Items), i => stage.Contains(i.Source!));
        Assert.Single(GameObject.FindObjectsOfType<RawImage>(), r => ReferenceEquals(r.Texture, lotteryPass.Target));
    }

    [Fact]
    public void SpacePlaysAGameOnBothBoardsShowsItsWinAndIgnoresSpaceMeanwhile()
    {
        static (long, long, long, long, long, long) Counters() => (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.win, Globals.paidWin, Globals.coins);
        var counters = Counters();
        var stock = TKN_Slot.me!.slotStock.ToArray();
        manager.forcedFirstPocket = 3;
        Press();
        Assert.True(manager.Playing);
        Assert.Equal(1, BGM.GetBGMScpt()!.nowPlayID);
        Assert.True(rig.Host.RunUntil(() => manager.ball2 is not null, 3000));
        // The first ball lies in pocket 3 of the first board.
        Assert.Equal(3, TKN_LotteryStage.FirstPocketAt(manager.ball1!.Transform.LocalPosition));
        Assert.Same(manager.secondLotObj[1]!.Transform, manager.ball2!.Transform.Parent);
        var ball2 = manager.ball2;
        Press();
        Assert.Same(ball2, manager.ball2);
        var win = WinAnim.me!;
        Assert.True(rig.Host.RunUntil(() => win.GameObject.ActiveSelf, 3000));
        var local = ball2.Transform.LocalPosition;
        Assert.Equal(2, TKN_LotteryPaths.Pocket(new Vector2(local.X, local.Y), 45));
        Assert.Equal(50, win.numSpriter!.nowValue);
        Assert.Equal(576f, manager.reelAngle, 3);
        Assert.True(rig.Host.RunUntil(() => manager.gamesPlayed == 1, 3000));
        Assert.Equal(0, BGM.GetBGMScpt()!.nowPlayID);
        Assert.Equal(counters, Counters());
        Assert.Equal(stock, TKN_Slot.me.slotStock);
        // The next press plays again.
        Press();
        Assert.True(manager.Playing);
    }

    private void Press()
    {
        Input.FeedKey(Key.Space, true);
        rig.Host.Frame();
        Input.FeedKey(Key.Space, false);
        rig.Host.Frame();
    }
}
