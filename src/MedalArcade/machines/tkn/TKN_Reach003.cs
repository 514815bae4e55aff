using System.Collections;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Animation;
using static MedalArcade.Machines.TKN.TKN_Reach;

namespace MedalArcade.Machines.TKN;

/// <summary>The duel: the reach symbol on one player, the next symbol on the other; the template's animation plays
/// the clip that "Flag" picks (0: the reach symbol's player wins, 1: it loses).</summary>
public sealed class TKN_Reach003 : Component
{
    public enum TYPE
    {
        MISS_1 = 0,
        SUCSESS1 = 1,
    }

    public const string FLAG = "Flag";

    public GameObject? player1;
    public GameObject? player2;

    public IEnumerator StartReachAction(int currentReach, int hitType, TYPE pattern, GameObject? slotParent)
    {
        Opening(Transform, currentReach);
        var next = TKN_Slot.GetSlotIndexToSymbol(TKN_Slot.GetSlotSymbolToIndex(currentReach) + 1);
        OnPlayer(player1, currentReach);
        OnPlayer(player2, next);
        var animator = GetComponent<AnimationPlayer>();
        var success = pattern == TYPE.SUCSESS1;
        if (animator is not null)
        {
            animator.Parameter = success ? 0 : 1;
        }
        yield return Wait.Seconds(success ? 11f : 10.5f);
        End(GameObject);
    }

    private static void OnPlayer(GameObject? player, int symbol)
    {
        if (player is not null && Symbol(symbol, player.Transform, Vector3.Zero) is { } obj)
        {
            var k = 0.1f * obj.Transform.LocalScale.X;
            obj.Transform.LocalScale = new Vector3(k, k, k);
        }
    }
}
