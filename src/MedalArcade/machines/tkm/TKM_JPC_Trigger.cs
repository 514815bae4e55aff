using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Machines.TKM;

/// <summary>A slot of the jackpot chance's second reel: the lottery ball entering it names the slot. The first slot
/// reported stands, so a ball that rolls on into another slot does not change the result.</summary>
public sealed class TKM_JPC_Trigger : Component, ITriggerHandler
{
    public int pocketIndex;
    public TKM_JPC? jpcScpt;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!go.CompareTag(Globals.TAG_LOT_BALL))
            return;
        if ((jpcScpt ?? TKM_JPC.me) is not { } jpc)
            return;
        jpc.SlotsEntered.Add(pocketIndex);
        if (jpc.hitPos == -1)
            jpc.hitPos = pocketIndex;
    }
}
