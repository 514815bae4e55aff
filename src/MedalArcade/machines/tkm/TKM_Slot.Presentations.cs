using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Machines.TKM;

/// <summary>Where the play loop starts the previews (not waited for) and runs the reach performances (waited for),
/// on the scene's eight preview players and eight reach players.</summary>
public sealed partial class TKM_Slot
{
    public const int PREVIEW_PLAYERS = 8;
    public const int REACH_PLAYERS = 8;

    /// <summary>The preview players, by player number.</summary>
    public TKM_Yokoku?[] yokokuScpt = new TKM_Yokoku?[PREVIEW_PLAYERS];

    /// <summary>The reach players, by player number.</summary>
    public TKM_Reach?[] reachScpt = new TKM_Reach?[REACH_PLAYERS];

    /// <summary>The push button of the timing shot and the press race.</summary>
    public TKM_SlotButton? pushButton;

    /// <summary>The SELECT/OK pair of the card games.</summary>
    public TKM_Selectable? selectButton;

    /// <summary>A preview id every normal-mode play shows instead of the drawn one (-1: drawn), for looking at one.</summary>
    public int forceYokoku = -1;

    /// <summary>A reach id every normal-mode play of a fitting outcome runs instead of the drawn one (0: drawn):
    /// winning and interactive forms on hits, losing forms on misses.</summary>
    public int forceReach;

    public Sprite? GetSprite(int slotType) => slotSprite.GetValueOrDefault(slotType);

    /// <summary>Whether a reach id is one that the presentation choice gives to hits.</summary>
    public static bool IsWinningReach(int reach) => reach is 1 or 4 or 6 or 8 or 10 or (>= 1001 and <= 1004);

    private void HidePresentations()
    {
        foreach (var p in yokokuScpt)
        {
            p?.GameObject.SetActive(false);
        }
        foreach (var r in reachScpt)
        {
            r?.GameObject.SetActive(false);
        }
    }

    private void ForcePresentation(ref int slotStopPattern, ref int yokoku, ref int[] showSlot, ref bool isReSlot, ref int reachAction)
    {
        if (forceYokoku is >= 0 and <= 12)
        {
            yokoku = forceYokoku;
        }
        if (forceReach == 0 || forceReach == reachAction || IsWinningReach(forceReach) != (hitSlot != SLOT_NONE))
        {
            return;
        }
        reachAction = forceReach;
        slotStopPattern = 5;
        if (hitSlot == SLOT_NONE)
        {
            showSlot = GetPattern(GameRandom.Range(SLOT_1, SLOT_9), true);
        }
        else
        {
            isReSlot = false;
            showSlot = GetPattern(hitSlot, true);
        }
    }

    private void StartYokoku(int yokoku)
    {
        switch (yokoku)
        {
            case 1: Preview(0, p => p.Yokoku001()); break;
            case 2: Preview(0, p => p.Yokoku002()); break;
            case 3: Preview(0, p => p.Yokoku003()); break;
            case 4: Preview(0, p => p.Yokoku004()); break;
            case 5: Preview(2, p => p.Yokoku006()); break;
            case 6: Preview(3, p => p.Yokoku006()); break;
            case 7: Preview(4, p => p.Yokoku007()); break;
            case 8: Preview(5, p => p.Yokoku007()); break;
            case 9: Preview(6, p => p.Yokoku007()); break;
            case 10: Preview(7, p => p.Yokoku008()); break;
            case 11: Preview(7, p => p.Yokoku009()); break;
            case 12:
                Preview(3, p => p.Yokoku006());
                Preview(6, p => p.Yokoku007());
                Preview(7, p => p.Yokoku008());
                break;
        }
    }

    private void StartYokoku005() => Preview(1, p => p.Yokoku005());

    /// <summary>Starts a preview on this slot, where it runs beside the play until it hides itself.</summary>
    public void Preview(int player, Func<TKM_Yokoku, IEnumerator> routine)
    {
        if (player < yokokuScpt.Length && yokokuScpt[player] is { } p)
        {
            StartRoutine(routine(p));
        }
    }

    /// <summary>The reach performance of an id; nothing when its player (or the button it needs) is not in the scene.</summary>
    public IEnumerator? Reach(int reachAction, int leftRightSlotType)
    {
        TKM_Reach? On(int player) => player < reachScpt.Length ? reachScpt[player] : null;
        var s = leftRightSlotType;
        return reachAction switch
        {
            1 => On(0)?.Reach001(this, s),
            2 => On(0)?.Reach001Lose1(this, s),
            3 => On(0)?.Reach001Lose2(this, s),
            4 or 5 => On(1)?.Reach002(this, s, reachAction == 4),
            6 or 7 => On(2)?.Reach003(this, s, reachAction == 6),
            8 or 9 => On(3)?.Reach004(this, s, reachAction == 8),
            10 or 11 => On(6)?.Reach005(this, s, reachAction == 10),
            1001 when pushButton is { } b => On(4)?.Reach1001(this, s, b),
            1002 when selectButton is { } b => On(5)?.Reach1002(this, s, b),
            1003 when selectButton is { } b => On(5)?.Reach1003(this, s, b),
            1004 when pushButton is { } b => On(7)?.Reach1004(this, s, b),
            _ => null,
        };
    }

    private IEnumerator RunReach(int reachAction, int[] showSlot)
    {
        if (Reach(reachAction, showSlot[0]) is { } run)
        {
            yield return run;
        }
    }
}
