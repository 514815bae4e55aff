using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKN;

/// <summary>The checker's opening: a marked coin falling through adds one stock and loses its mark, so it feeds the
/// stock once; the ring lamp flashes, one flash at a time.</summary>
public sealed class TKN_CheckerTrigger : Component, ITriggerHandler
{
    public static readonly Color RingOn = new(1, 0, 0, 1);
    public static readonly Color RingOff = new(0, 0, 0, 1);

    public MeshRenderer? checkerRing;
    public Routine? col;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!go.Tag.Contains(Globals.TAG_COIN_DUMMY, StringComparison.Ordinal))
        {
            return;
        }
        go.Tag = Globals.TAG_COIN;
        TKN_Slot.me?.AddStock();
        if (col is null)
        {
            col = StartRoutine(RingFlash());
        }
    }

    private IEnumerator RingFlash()
    {
        Ring(RingOn);
        yield return Wait.Seconds(0.1f);
        Ring(RingOff);
        yield return Wait.Seconds(0.1f);
        Ring(RingOn);
        yield return Wait.Seconds(0.1f);
        Ring(RingOff);
        col = null;
    }

    private void Ring(Color c)
    {
        if (checkerRing?.Material is { } m)
        {
            m.Color = c;
        }
    }
}
