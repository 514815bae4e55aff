using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknThrowTests
{
    [Theory]
    [InlineData(-6f)]
    [InlineData(0f)]
    [InlineData(6f)]
    public void ACoinThrownByTheSecondInsertEndsOnTheFieldOrAtAnEdge(float x)
    {
        using var rig = new TknRig();
        var coin = CoinField.Launch(rig.Field.Field.NewCoin(), new Vector3(x, VTK_Insert.DROP_Y, VTK_Insert.DROP_Z), VTK_Insert.DropVelocity);
        rig.Host.RunSeconds(3);
        // A coin tipping over the front lip at that moment is on its way off: it gets two more seconds to go.
        for (var extra = 0; extra < 2 && !Settled(coin); extra++)
        {
            rig.Host.RunSeconds(1);
        }
        var p = coin.Transform.Position;
        var gone = !coin.ActiveSelf || coin.IsDestroyed;
        var onField = OnField(p);
        Assert.True(gone || onField, $"coin from x {x} at {p}");
        Assert.Equal(0L, Globals.sideCoin);
    }

    private static bool Settled(GameObject coin) => !coin.ActiveSelf || coin.IsDestroyed || OnField(coin.Transform.Position);

    // A coin pushed onto the front lip hangs past the edge by less than its radius until the next push.
    private static bool OnField(Vector3 p) =>
        MathF.Abs(p.X) < TKNField.HalfWidth && p.Y > TKNField.FloorTop - 0.1f && p.Y < TKNField.PusherTop + 1f
        && p.Z > TKNField.BackZ && p.Z < TKNField.FrontZ + (CoinField.CoinDiameter / 2);
}
