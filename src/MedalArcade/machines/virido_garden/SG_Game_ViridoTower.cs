using System.Collections;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The tower board; <see cref="sgHistory"/> is replaced whole by each record the server sends. Its rules are
/// static and touch no scene state, so the server settles by them too.</summary>
public sealed class SG_Game_ViridoTower : Component
{
    public static SG_Game_ViridoTower? me;

    /// <summary>Tower-type buttons; type k + 1 builds on pocket type <see cref="TowerTargets"/>[k].</summary>
    public const int TOWER_TYPES = 10;

    public static readonly short[] TowerTargets =
    [
        SG_PocketAnim.POCKET_CLOVER, SG_PocketAnim.POCKET_DIA, SG_PocketAnim.POCKET_HART, SG_PocketAnim.POCKET_SPADE,
        SG_PocketAnim.POCKET_CLOVER_DIA, SG_PocketAnim.POCKET_CLOVER_HART, SG_PocketAnim.POCKET_CLOVER_SPADE,
        SG_PocketAnim.POCKET_DIA_HART, SG_PocketAnim.POCKET_DIA_SPADE, SG_PocketAnim.POCKET_HART_SPADE,
    ];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public SG_ST_History sgHistory = new();

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;
    public NumSpriteBase? stepNum;
    public NumSpriteBase? winNum;

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes.</summary>
    public int recordsReceived;

    /// <summary>The held record belongs to the game before the mark: it counts as cleared, untouched.</summary>
    public bool heldIsOld;

    /// <summary>The height and win the board shows.</summary>
    public int shownHeight;
    public int shownWin;

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        while (recordsReceived <= mark || sgHistory.dividends.Count == 0)
            yield return null;
        heldIsOld = false;
        UpdateDividend(-1);
    }

    /// <summary>The tower, ladder and win after rounds 0 to <paramref name="round"/> (-1: none).</summary>
    public void UpdateDividend(int round)
    {
        if (heldIsOld)
            return;
        List<int> pockets = SG_Main.me?.history.history.Select(b => b.pocketType).ToList() ?? [];
        shownHeight = GetTowerHeight(sgHistory.target, pockets, round);
        shownWin = LadderValue(sgHistory, shownHeight, round, out bool shortList);
        if (shortList)
            Log.Warning($"SG tower: step {shownHeight} after round {round} is past the record's lists");
        stepNum?.SetValue(shownHeight);
        winNum?.SetValue(shownWin);
    }

    public void HitNumberAnim(int round) => UpdateDividend(round);

    /// <summary>The target of tower type <paramref name="type"/> (1-10); -1 for none.</summary>
    public static int TargetOfType(int type) => type >= 1 && type <= TOWER_TYPES ? TowerTargets[type - 1] : -1;

    /// <summary>Only the suit and two-suit pockets take part in the tower.</summary>
    public static bool TakesPart(int pocketType) =>
        pocketType is >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE
            or >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE;

    /// <summary>A suit target takes its suit and the three two-suit pockets holding it; a two-suit target only
    /// itself.</summary>
    public static bool Builds(int target, int pocketType) =>
        TakesPart(pocketType) && TakesPart(target) && SG_PocketAnim.IsEqualsSoot(pocketType, target);

    /// <summary>Matching rounds from 0 to <paramref name="round"/>; 0 for a negative round.</summary>
    public static int GetTowerHeight(int target, IReadOnlyList<int> pockets, int round)
    {
        int h = 0;
        for (int i = 0; i <= round && i < pockets.Count; i++)
        {
            if (Builds(target, pockets[i]))
                h++;
        }
        return h;
    }

    /// <summary>What the ladder shows for <paramref name="step"/> after <paramref name="round"/> (-1: unscaled):
    /// 0 for step 0 and for a step beyond the dividends; a round beyond the magnifications takes 100 %. The
    /// product is taken in 64 bits, then truncated toward zero.</summary>
    public static int LadderValue(SG_ST_History record, int step, int round, out bool shortList)
    {
        shortList = false;
        if (step <= 0)
            return 0;
        if (step > record.dividends.Count)
        {
            shortList = true;
            return 0;
        }
        long dividend = record.dividends[step - 1];
        if (round < 0)
            return (int)dividend;
        if (round >= record.dividendMagnification.Count)
        {
            shortList = true;
            return (int)dividend;
        }
        long value = dividend * record.dividendMagnification[round] / 100;
        return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }

    /// <summary>The last round the board climbs on: rounds in the jackpot-chance mode start no climb; -1 for none.</summary>
    public static int LastClimbRound(IReadOnlyList<int> modes)
    {
        for (int i = modes.Count - 1; i >= 0; i--)
        {
            if (modes[i] != SG_Main.GAME_MODE_JPC)
                return i;
        }
        return -1;
    }

    /// <summary>The win the board shows once the game's last ball has landed.</summary>
    public static int FinalWin(SG_ST_History record, IReadOnlyList<int> pockets, IReadOnlyList<int> modes)
    {
        int round = LastClimbRound(modes);
        return LadderValue(record, GetTowerHeight(record.target, pockets, round), round, out _);
    }
}
