using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;

namespace MedalArcade.Machines.Field;

/// <summary>An edge trigger of a pusher field: a coin or ball that reaches it has left the field and is consumed
/// here, once. The front edge pays a coin to the player (<c>Globals.payoutCoin</c>, 5 for a five-coin) and
/// refreshes the coin display; a side edge does not (<c>Globals.sideCoin</c>, 1 for any coin). A field ball is
/// reported to the server with its type.</summary>
public sealed class DeleteWall : Component, ITriggerHandler
{
    /// <summary>A side edge (true) or the front edge (false).</summary>
    public bool isSide;

    /// <summary>The scene's coin display, refreshed for each coin paid at the front.</summary>
    public CoinMenu? cmScpt;

    /// <summary>Coins this edge consumed, a five-coin counting once.</summary>
    public int CoinCount { get; private set; }

    /// <summary>The coins' worth: a five-coin is worth 5 at the front, 1 at a side.</summary>
    public long CoinValue { get; private set; }

    /// <summary>Field balls this edge consumed.</summary>
    public int BallCount { get; private set; }

    /// <summary>Raised for each consumed coin with its kind; the field's ledger listens.</summary>
    public event Action<DeleteWall, CoinData.COIN_TYPE>? CoinFell;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }
        if (go.CompareTag(Globals.TAG_COIN))
        {
            Consume(go);
            Coin(go);
        }
        else if (go.CompareTag(Globals.TAG_BALL))
        {
            Consume(go);
            CmSend.FallTKMBall(go.GetComponent<TKM_Ball>()?.GetBallType() ?? 0);
            SE.GetSEScpt()?.PlaySE(32);
            BallCount++;
        }
    }

    private static void Consume(GameObject go)
    {
        // Out of the world at once: the destroy waits for the frame end, and a frame may run several steps.
        go.SetActive(false);
        GameObject.Destroy(go);
    }

    private void Coin(GameObject go)
    {
        var type = go.GetComponent<CoinData>()?.GetCoinType() ?? CoinData.COIN_TYPE.NORMAL;
        var value = !isSide && type == CoinData.COIN_TYPE.FIVE ? 5 : 1;
        if (isSide)
        {
            Globals.sideCoin += 1;
        }
        else
        {
            SE.GetSEScpt()?.PlaySE(11);
            Globals.payoutCoin += value;
            cmScpt?.UpdateCoins();
        }
        CoinCount++;
        CoinValue += value;
        CoinFell?.Invoke(this, type);
    }
}
