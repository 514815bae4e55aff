/*
 * Checks that the generated ball path files survive a read and write unchanged, and that each path
 * ends in the pocket it is labelled with. The first test works on the bytes of the files, the
 * second on the geometry of one entry's records, then replays one of them through FramePlayer
 * under a fake clock.
 */
using System.Numerics;
using MedalArcade.Content;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.Content;

public class BallPathContentTests
{
    [Fact]
    public void EveryPathFileReadsBackWholeAndWritesTheSameBytes()
    {
        var files = BallPathContent.Generate().ToList();
        Assert.Equal(BallPathContent.Files.Select(f => f.Address).Append(MedalArcade.Games.Roulette.RT_Manager.PATH_ADDRESS).Append(TknDiscPaths.Address)
            .Append(MedalArcade.Games.RarUzuda.SD_Manager.BALL_PATHS), files.Select(f => f.Address));
        // Zip stops at the shorter list, so the three files appended above are checked by address
        // and for repeatable bytes, not read back here.
        foreach (var (entry, (address, bytes)) in BallPathContent.Files.Zip(files))
        {
            var records = BallPathFile.Read(bytes);
            Assert.Equal(entry.Pockets * entry.PerPocket, records.Count);
            // A record takes 20 bytes plus 28 per frame, so 100 frames make 2820; an equal sum
            // means no bytes are left over.
            Assert.Equal(bytes.Length, records.Sum(r => 20 + 28 * r.GetTotalFrame()));
            Assert.Equal(bytes, BallPathFile.Write(records));
            Assert.All(records, r => Assert.Equal((0, 1, 5), (r.startFrame, r.maxFrame, r.keyFrame)));
            for (var pocket = 0; pocket < entry.Pockets; pocket++)
            {
                // With the total fixed above, the right count in each pocket also rules out
                // records labelled with a pocket outside the range.
                Assert.Equal(entry.PerPocket, records.Count(r => r.hitPocketType == pocket));
            }
        }
        Assert.Equal(files.Select(f => f.Bytes), BallPathContent.Generate().Select(f => f.Bytes));
    }

    [Fact]
    public void APathSettlesInItsOwnPocketAndReplaysThere()
    {
        var entry = BallPathContent.Files[0];
        var records = BallPathContent.Records(entry);
        foreach (var r in records)
        {
            var end = r.GetCapturePosition(r.GetTotalFrame() - 2);
            var angle = MathF.Atan2(end.Z, end.X);
            // Atan2 gives negative angles for half the circle, so those are turned by a full
            // circle first. The last modulo handles the wrap: with 12 pockets, -0.1 becomes 6.18,
            // which rounds to 12 and so to pocket 0.
            var pocket = (int)MathF.Round((angle < 0 ? angle + MathF.Tau : angle) / MathF.Tau * entry.Pockets) % entry.Pockets;
            Assert.Equal(r.hitPocketType, pocket);
            Assert.Equal(entry.PocketRadius, new Vector2(end.X, end.Z).Length(), 1);
            var q = r.GetCaptureAngle(r.GetTotalFrame() / 2);
            Assert.Equal(1f, q.Length(), 3);
        }

        // Replayed in local space, the ball comes to rest on the last target it is given.
        var host = new GameHost(new FakeClock(0.02));
        // FrameManager asks this static hook whether loading is over; no loading runs here, so it
        // answers yes until the finally block restores it.
        FrameManager.LoadsDone = () => true;
        try
        {
            new GameObject("FrameManager").AddComponent<FrameManager>();
            var path = records[5];
            var player = new GameObject("ball").AddComponent<FramePlayer>();
            player.SetFrameStruct(path);
            player.SetStartLocalPos();
            var done = false;
            player.StartAnimation(() => done = true, 0, true, false);
            // The limit grows with the path: 100 captured frames allow 520.
            Assert.True(host.RunUntil(() => done, 5 * path.GetTotalFrame() + 20));
            Assert.Equal(path.GetCapturePosition(path.GetTotalFrame() - 2), player.Transform.LocalPosition);
        }
        finally
        {
            FrameManager.LoadsDone = MedalArcade.Core.FadeOut.isLoaded;
        }
    }
}
