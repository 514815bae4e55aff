using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKN;

/// <summary>An edge of the machine's field. A coin that reaches it leaves the world at once and counts once: off
/// the front it is paid to the wallet, off a side it is lost. A ball is removed and counts nothing.</summary>
public sealed class TKN_DeleteWall : Component, ITriggerHandler
{
    public bool isSide;
    public CoinMenu? cmScpt;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }
        if (go.Tag is Globals.TAG_COIN or Globals.TAG_COIN_DUMMY)
        {
            if (isSide)
            {
                Globals.sideCoin += 1;
            }
            else
            {
                SE.GetSEScpt()?.PlaySE(4);
                Globals.payoutCoin += 1;
                cmScpt?.UpdateCoins();
            }
            Remove(go);
        }
        else if (go.Tag == Globals.TAG_BALL)
        {
            Remove(go);
        }
    }

    private static void Remove(GameObject go)
    {
        // Out of the world now: the destroy waits for the frame's end, and another edge may touch it first.
        go.SetActive(false);
        GameObject.Destroy(go);
    }
}
