/*
 * Checks where and when VTK_Insert drops coins while its button is held. Rig builds a
 * one-frame-old scene with a coin field, a 1280-wide screen and a given wallet; cases press the
 * button, step frames and count coins through Globals or the field.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

namespace MedalArcade.Tests.Machines.Field;

public class VTK_InsertTests
{
    private static (GameHost Host, VTK_Insert Insert, CoinField Field) Rig(long coins)
    {
        var host = new GameHost(new FakeClock(0.02));
        Platform.ScreenWidth = 1280;
        var field = CoinField.Build(1);
        var go = new GameObject("Insert");
        go.AddComponent<CoinDesigner>().coinField = field;
        var insert = go.AddComponent<VTK_Insert>();
        Globals.betCoin = 0;
        Globals.coins = coins;
        host.Frame();
        return (host, insert, field);
    }

    /// <summary>
    /// The centre, 640, maps to x 0 and each half of the screen to 6 units, with the sign reversed:
    /// 320 gives (640 - 320) / 640 * 6 = 3.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(320f, 3f)]
    [InlineData(0f, 6f)]
    [InlineData(1280f, -6f)]
    public void TheCoinFallsUnderTheFinger(float pointerX, float x)
    {
        var (host, insert, _) = Rig(10);
        Input.FeedPointer(new Vector2(pointerX, 400), true);
        host.Frame();
        insert.InsertButtonDown();
        host.Frame();
        insert.InsertButtonUp();
        var coin = Assert.Single(GameObject.FindGameObjectsWithTag(Globals.TAG_COIN));
        Assert.Equal(x, coin.Transform.Position.X, 3);
        Assert.InRange(coin.Transform.Position.Z, VTK_Insert.DROP_Z - 1, VTK_Insert.DROP_Z); // one step of its throw
    }

    [Fact]
    public void AWalletOfOneDropsOneCoinHoweverLongTheButtonIsHeld()
    {
        var (host, insert, field) = Rig(1);
        insert.InsertButtonDown();
        host.RunSeconds(1);
        Assert.Equal((1L, 0L, 1), (Globals.insertCoin, Globals.WalletCoins, field.CoinsCreated));
        // Coins fall again as soon as the wallet allows, the button still held.
        Globals.coins = 3;
        host.RunSeconds(0.3);
        Assert.Equal(2, Globals.insertCoin);
    }

    [Fact]
    public void EachPressStartsWithACoin()
    {
        var (host, insert, _) = Rig(10);
        insert.InsertButtonDown();
        host.Frame();
        insert.InsertButtonUp();
        host.Frame();
        // Comes two frames after the first press; releasing the button has ended the wait between
        // coins, so this press drops one at once.
        insert.InsertButtonDown();
        host.Frame();
        Assert.Equal(2, Globals.insertCoin);
    }
}
