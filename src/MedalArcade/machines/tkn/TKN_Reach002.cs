using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using static MedalArcade.Machines.TKN.TKN_Reach;

namespace MedalArcade.Machines.TKN;

/// <summary>The kicker: a character hops in and kicks centre symbols away, each kick bringing the next symbol or the
/// same one again, until the reach symbol arrives or the last kick fails.</summary>
public sealed class TKN_Reach002 : Component
{
    public enum TYPE
    {
        MISS_1 = 0,
        MISS_2 = 1,
        SUCSESS1 = 2,
        SUCSESS2 = 3,
    }

    public static readonly Vector3 HIT_EFFECT = new(0, 0, -2.19f);

    /// <summary>How far the figure ducks into a kick: a dip of 2 took it out of the slot window below.</summary>
    public const float KICK_DIP = 0.6f;

    public GameObject? charaObj;

    /// <summary>The index of the centre symbol now shown.</summary>
    public int centreIndex;

    public GameObject? centre;

    private Transform? effectParent;
    private int currentSymbol;

    /// <summary>The symbol the centre shows now.</summary>
    public int CentreSymbol => TKN_Slot.GetSlotIndexToSymbol(centreIndex);

    public IEnumerator StartReachAction(int currentReach, int hitType, TYPE pattern, GameObject? slotParent)
    {
        effectParent = slotParent?.Transform;
        currentSymbol = currentReach;
        Opening(Transform, currentReach);
        centreIndex = TKN_Slot.GetSlotSymbolToIndex(currentReach) - 3;
        centre = Symbol(CentreSymbol, Transform, Vector3.Zero);
        var chara = charaObj!.Transform;
        var count = 0;
        yield return Move(100, t =>
        {
            chara.LocalPosition = chara.LocalPosition with
            {
                X = Facilities.MoveCos(t, -6.22f, -1.36f),
                Y = (0.2f * MathF.Sin(16 * MathF.PI * t)) - 1.13f,
            };
            if (count % 10 == 0)
            {
                PlaySE(10);
            }
            count++;
        });
        yield return Wait.Seconds(1);
        yield return Kick(advance: true, big: false);
        yield return Kick(advance: true, big: false);
        switch (pattern)
        {
            case TYPE.MISS_1:
                yield return Kick(false, false);
                yield return Kick(false, false);
                break;
            case TYPE.MISS_2:
                yield return Kick(false, false);
                yield return Kick(false, false);
                yield return Kick(false, true);
                break;
            case TYPE.SUCSESS1:
                yield return Kick(false, false);
                yield return Kick(true, false);
                break;
            default:
                yield return Kick(false, false);
                yield return Kick(false, false);
                yield return Kick(true, true);
                break;
        }
        PlaySE(pattern is TYPE.SUCSESS1 or TYPE.SUCSESS2 ? 14 : 15);
        End(GameObject);
    }

    // The run-up, the hit, the symbol kicked away and the next one (or the same) brought in.
    private IEnumerator Kick(bool advance, bool big)
    {
        var chara = charaObj!.Transform;
        var x0 = chara.LocalPosition.X;
        var y0 = chara.LocalPosition.Y;
        var back = big ? -6f : -4f;
        PlaySE(17);
        yield return Move(20, t => SetX(chara, Facilities.MoveCos(t, x0, back)));
        yield return Wait.Seconds(big ? 1 : 0.5f);
        TKN_Slot.me?.CreateEffect(HIT_EFFECT, effectParent, 0, 0.5f, 3, -1, 1, true);
        yield return Move(20, t => chara.LocalPosition = chara.LocalPosition with
        {
            X = Facilities.MoveCos(t, back, x0),
            Y = Facilities.MoveCos2(t, y0, y0 - KICK_DIP),
        });
        // The steps stop short of the dip's end: without this each kick left the figure a little lower.
        SetY(chara, y0);
        PlaySE(16);
        if (centre is { } gone)
        {
            yield return Move(20, t => SetZ(gone.Transform, Facilities.MoveBezier(8, t, 0, -22)));
            GameObject.Destroy(gone);
        }
        if (big)
        {
            yield return Wait.Seconds(1);
        }
        if (advance)
        {
            centreIndex++;
        }
        centre = Symbol(CentreSymbol, Transform, Vector3.Zero);
        if (centre is { } next)
        {
            yield return Move(20, t => SetZ(next.Transform, Facilities.MoveBezier(8, t, -22, 0)));
        }
        yield return Wait.Seconds(1);
    }
}
