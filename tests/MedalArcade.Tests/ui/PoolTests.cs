/*
 * Checks the ring of reusable copies kept by PoolManager and the tunnel that Move builds from it.
 * NewScene supplies a running host, a pool and a tagged camera, and Template makes the inactive
 * objects to copy. The pool tests call CreatePool and Reuse directly, while the tunnel tests only
 * configure a Move and let frames run, reading the outcome from the pool's rings and from zPos.
 * Rings are keyed by the template's InstanceId.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class PoolTests
{
    private static (GameHost Host, PoolManager Pool, GameObject Camera) NewScene()
    {
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // One frame runs once pool and camera exist, so tests begin with both already started.
        host.Frame();
        return (host, pool, cam);
    }

    private static GameObject Template(string name)
    {
        var t = new GameObject(name);
        // Kept inactive so that the template itself takes no part in the scene.
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void CopiesAreHandedOutUsedLongestAgoFirstAndCreatedOnce()
    {
        var (_, pool, _) = NewScene();
        var tile = Template("tile");
        pool.CreatePool(tile, 3);
        // A second request for the same template is ignored: the ring stays at 3, neither growing
        // to 5 nor to 8.
        pool.CreatePool(tile, 5);
        var key = PoolManager.InstanceId(tile);
        Assert.Equal(3, pool.pool[key].Count);
        Assert.All(pool.pool[key], c => Assert.False(c.ActiveSelf));

        // Seven requests on three copies go 0, 1, 2, 0, 1, 2, 0. A copy is taken again even while
        // it is still active.
        var order = Enumerable.Range(0, 7).Select(_ => pool.Reuse(key, new Vector3(0, 0, 5), Quaternion.Identity)).ToList();
        Assert.Equal(order[0], order[3]);
        Assert.Equal(order[1], order[4]);
        Assert.Equal(order[2], order[5]);
        Assert.Equal(3, order.Distinct().Count());
        Assert.True(order[0].ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 5), order[0].Transform.Position);
        Assert.Throws<InvalidOperationException>(() => pool.Reuse(PoolManager.InstanceId(Template("other"))));
    }

    [Fact]
    public void CopiesMoreThanTwentyFiveBehindTheCameraAreSwitchedOff()
    {
        var (host, pool, cam) = NewScene();
        var tile = Template("tile");
        pool.CreatePool(tile, 2);
        var key = PoolManager.InstanceId(tile);
        var near = pool.Reuse(key, new Vector3(0, 0, 0), Quaternion.Identity);
        // At -30 this copy is 30 behind the camera at 0, past the limit of 25, while the other is
        // level with it.
        var far = pool.Reuse(key, new Vector3(0, 0, -30), Quaternion.Identity);
        cam.Transform.Position = new Vector3(0, 0, 0);
        host.Frame();
        Assert.True(near.ActiveSelf);
        Assert.False(far.ActiveSelf);
        // Switching off does not remove a copy from its ring, so it can be handed out again.
        Assert.Equal(2, pool.pool[key].Count);
    }

    [Fact]
    public void TheTunnelAlternatesTemplatesAndReusesEachCopyEveryFourthTile()
    {
        var (host, pool, cam) = NewScene();
        GameRandom.Seed(5);
        var a = Template("A");
        var b = Template("B");
        var runner = new GameObject("runner");
        // The camera rides on the runner, so the tiles passed fall behind it as the runner moves.
        cam.Transform.SetParent(runner.Transform, false);
        var move = runner.AddComponent<Move>();
        move.Tiles = [a, b];
        move.speed = 250f;

        var laid = new List<(int Template, GameObject Copy, float Z)>();
        var seen = new HashSet<(GameObject, float)>();
        for (var frame = 0; frame < 200; frame++)
        {
            host.Frame();
            foreach (var ring in pool.pool)
            {
                foreach (var copy in ring.Value)
                {
                    // A copy is laid many times at different places, so a laid tile is identified
                    // by copy and Z together; Add returns false for one recorded in an earlier
                    // frame.
                    if (copy.ActiveSelf && seen.Add((copy, copy.Transform.Position.Z)))
                    {
                        laid.Add((ring.Key, copy, copy.Transform.Position.Z));
                    }
                }
            }
        }
        // The scan goes ring by ring, so sorting by Z restores the order along the tunnel that the
        // comparisons below rely on.
        laid.Sort((x, y) => x.Z.CompareTo(y.Z));
        // Guards the loops below, which would pass without checking anything if hardly any tiles
        // were laid.
        Assert.True(laid.Count > 12, $"only {laid.Count} tiles laid");
        for (var i = 1; i < laid.Count; i++)
        {
            Assert.NotEqual(laid[i - 1].Template, laid[i].Template);
        }
        // Alternating templates with two copies each give A1, B1, A2, B2, then A1 again, so tile i
        // matches tile i - 4.
        for (var i = 4; i < laid.Count; i++)
        {
            Assert.Same(laid[i - 4].Copy, laid[i].Copy);
        }
        // Also shows that the scan missed no tile, since zPos advances by one length per tile.
        Assert.Equal(laid.Count * Move.TILE_LENGTH, move.zPos);
    }

    [Fact]
    public void ATunnelOfOneTemplateLaysItAgainInsteadOfHanging()
    {
        var (host, _, _) = NewScene();
        var move = new GameObject("runner").AddComponent<Move>();
        // With one template there is no different one to alternate to, so the choice has to accept
        // a repeat for the three starting tiles to be laid.
        move.Tiles = [Template("only")];
        move.starTiles = 3;
        host.RunFrames(3);
        Assert.Equal(3 * Move.TILE_LENGTH, move.zPos);
    }
}
