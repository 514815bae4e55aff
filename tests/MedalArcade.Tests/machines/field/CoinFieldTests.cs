/*
 * Runs the coin field's physics on a fake clock and checks that coins are neither lost nor counted
 * twice, that a still field comes to rest, and that ray casts, the pusher and the edge counters
 * give exact results. CoinField.Build makes the field and its physics world, and each host frame
 * advances the fixed steps. Coins that go over an edge are removed and added to FrontCount or
 * SideCount, and also to the static ledger in Globals. The random seed is fixed wherever coins are
 * placed at random.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

namespace MedalArcade.Tests.Machines.Field;

public class CoinFieldTests
{
    private const int THREADS = 1;

    /// <summary>
    /// Build comes after the host and the seed, so the field starts from a known clock and random
    /// sequence.
    /// </summary>
    private static (GameHost Host, CoinField Field) NewField(double frameStep = 1.0 / 60.0)
    {
        var host = new GameHost(new FakeClock(frameStep));
        GameRandom.Seed(7);
        // One thread: a threaded step is not repeatable, so a threaded run could pass or fail by chance.
        return (host, CoinField.Build(THREADS));
    }

    /// <summary>
    /// The 0.05 margins leave out coins tipping over the side or front edge, which may rightly be
    /// below the floor's top.
    /// </summary>
    private static bool OverTheFloor(Vector3 p) =>
        Math.Abs(p.X) < CoinField.FieldHalfWidth - 0.05f && p.Z > CoinField.BackZ && p.Z < CoinField.FrontEdgeZ - 0.05f;

    [Fact]
    public void ThreeHundredCoinsRunForThirtyThousandStepsAreEachOnTheFieldOrCountedOnce()
    {
        var (host, field) = NewField(frameStep: 0.1); // five physics steps a frame
        var world = field.World;
        var inserted = 0;
        var fellThrough = new List<string>();
        while (world.StepCount < 30_000)
        {
            // At five steps a frame the count is a multiple of 10 on every second frame, so the
            // 300 coins go in between step 0 and step 2990. The remaining 27,000 or so steps test
            // the full field.
            if (inserted < 300 && world.StepCount % 10 == 0)
            {
                field.InsertCoin(GameRandom.Range(-CoinField.InsertHalfSpan, CoinField.InsertHalfSpan));
                inserted++;
            }
            host.Frame();
            if (world.StepCount % 500 == 0)
            {
                foreach (var coin in GameObject.FindGameObjectsWithTag("Coin"))
                {
                    var p = coin.Transform.Position;
                    // Through the floor: more than a coin's thickness below its top. A squeezed coin may dip for a
                    // step or two by up to about half its thickness and is pushed back out; that is not a fall.
                    if (OverTheFloor(p) && p.Y < CoinField.FloorTop - CoinField.CoinThickness)
                    {
                        fellThrough.Add($"step {world.StepCount}: {p}");
                    }
                }
            }
        }
        host.Frame();
        var coins = GameObject.FindGameObjectsWithTag("Coin");
        var live = coins.Length;
        // Within the walls, or over an edge on its way into a trigger.
        Assert.All(coins, c => Assert.True(
            Math.Abs(c.Transform.Position.X) < CoinField.FieldHalfWidth + 4 && c.Transform.Position.Z > CoinField.BackZ - 1.5f
            && c.Transform.Position.Z < CoinField.FrontEdgeZ + 5 && c.Transform.Position.Y > -4,
            $"a coin left the field without being counted: {c.Transform.Position}"));
        Assert.Empty(fellThrough);
        Assert.Equal(300, field.CoinsCreated);
        // The balance that must hold: each coin created is either still live or counted at one
        // edge. A lost coin makes the right side too small, one counted twice makes it too large.
        Assert.Equal(field.CoinsCreated, live + field.FrontCount + field.SideCount);
    }

    [Fact]
    public void WithThePusherStoppedARestingFieldFallsAsleepAndStaysPut()
    {
        // One thread: a threaded step is not repeatable, and this case should be.
        var host = new GameHost(new FakeClock());
        GameRandom.Seed(7);
        var field = CoinField.Build(1);
        // A moving pusher would keep waking the coins, and the field could never settle.
        field.Pusher.speed = 0;
        field.Scatter(250);
        // A coin dropped near an edge may slide off it while the drop settles: the edge takes it.
        GameObject[] OnField() => GameObject.FindGameObjectsWithTag("Coin");
        // The coins are looked up again on each check, because one that slides off an edge
        // meanwhile no longer exists. The wait ends after 1800 frames at the latest.
        host.RunUntil(() => OnField().All(c => c.GetComponent<Engine.Physics.Rigidbody>()!.IsSleeping), maxFrames: 60 * 30);
        var coins = OnField();
        // Of the 250 scattered, at most nine may be lost over the edges.
        Assert.True(coins.Length > 240, $"{coins.Length} coins left on the field");
        Assert.All(coins, c => Assert.True(c.GetComponent<Engine.Physics.Rigidbody>()!.IsSleeping, $"{c.Transform.Position} awake"));
        var before = coins.Select(c => c.Transform.Position).ToArray();
        host.RunSeconds(10);
        // Both position lists come from the same array, so index i is the same coin before and
        // after.
        var moved = coins.Select((c, i) => Vector3.Distance(before[i], c.Transform.Position)).Max();
        Assert.True(moved < CoinField.CoinDiameter / 100, $"a coin crept {moved}");
    }

    [Fact]
    public void ARayCastDownOntoTheFieldHitsTheTopCoin()
    {
        var (host, field) = NewField();
        field.Pusher.speed = 0;
        // Two coins released at the same spot, 0.1 apart in height, settle into a stack within the
        // two seconds.
        var low = field.CreateCoin(new(2, CoinField.FloorTop + 0.05f, 36), Vector3.Zero);
        var top = field.CreateCoin(new(2, CoinField.FloorTop + 0.15f, 36), Vector3.Zero);
        host.RunSeconds(2);
        Assert.True(field.World.Raycast(new(2, 10, 36), -Vector3.UnitY, out var hit));
        Assert.Same(top, hit.GameObject);
        Assert.Equal("Coin", hit.Tag);
        // The ray starts at height 10 and stops at the coin's upper face, half a thickness above
        // its centre.
        Assert.Equal(10 - top.Transform.Position.Y - (CoinField.CoinThickness / 2), hit.Distance, 2);
        Assert.Equal(3, field.World.RaycastAll(new(2, 10, 36), -Vector3.UnitY).Length); // both coins and the floor
        Assert.NotSame(low, top);
    }

    /// <summary>
    /// The offset follows r * sin(pi * speed * steps). With speed 0.02 and r 0.5, 25 steps give
    /// sin(pi / 2), the full 0.5 forward; 50 steps are back at the start, 75 at -0.5, and 100
    /// complete the cycle.
    /// </summary>
    [Theory]
    [InlineData(25, 0.5f)]
    [InlineData(50, 0f)]
    [InlineData(75, -0.5f)]
    [InlineData(100, 0f)]
    public void ThePusherFollowsItsSine(int steps, float offset)
    {
        // A 0.02 s frame is one physics step, so the loop below ends on exactly the requested
        // step.
        var host = new GameHost(new FakeClock(0.02));
        var field = CoinField.Build(1);
        field.Pusher.speed = 0.02f;
        field.Pusher.r = 0.5f;
        var start = field.Pusher.Transform.Position.Z;
        while (field.World.StepCount < steps)
        {
            host.Frame();
        }
        Assert.Equal(start + offset, field.Pusher.Transform.Position.Z, 3);
    }

    [Fact]
    public void ACoinFallingOffACornerIsCountedOnceAtOneEdge()
    {
        var (host, field) = NewField(frameStep: 0.1);
        // Placed beyond both the side and the front edge, where either counter could claim it. The
        // sum must still be 1.
        field.CreateCoin(new(CoinField.FieldHalfWidth + 0.3f, CoinField.FloorTop + 0.5f, CoinField.FrontEdgeZ + 0.3f), new(0, -5, 0));
        host.RunSeconds(2);
        Assert.Equal(1, field.FrontCount + field.SideCount);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Coin"));
    }

    /// <summary>
    /// The front edge pays the coin's value, so a FIVE adds 5. The side edge counts coins, so the
    /// same FIVE adds 1 there and nothing to the payout.
    /// </summary>
    [Theory]
    [InlineData(false, CoinData.COIN_TYPE.NORMAL, 1, 0)]
    [InlineData(false, CoinData.COIN_TYPE.FIVE, 5, 0)]
    [InlineData(true, CoinData.COIN_TYPE.FIVE, 0, 1)]
    public void AnEdgeCountsTheCoinIntoTheLedger(bool side, CoinData.COIN_TYPE type, long payout, long sideCoins)
    {
        var (host, field) = NewField();
        // The ledger is static and would otherwise still hold coins from earlier tests.
        Globals.payoutCoin = 0;
        Globals.sideCoin = 0;
        // Each start point lies past one edge only: the side one is still 1 short of the front
        // edge, and the front one is in the middle of the field's width.
        var at = side
            ? new Vector3(CoinField.FieldHalfWidth + 1, CoinField.FloorTop, CoinField.FrontEdgeZ - 1)
            : new Vector3(0, CoinField.FloorTop - 0.5f, CoinField.FrontEdgeZ + 1);
        field.CreateCoin(at, new(0, -3, 0), type);
        host.RunSeconds(1);
        Assert.Equal(payout, Globals.payoutCoin);
        Assert.Equal(sideCoins, Globals.sideCoin);
    }
}
