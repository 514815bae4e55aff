using System.Collections;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The balloon board. Its pop and level-up tests are static and touch no scene state, so the server runs
/// its course by them too.</summary>
public sealed class SG_Game_Baloon : Component
{
    public static SG_Game_Baloon? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<SG_Game_Baloon_History> baloonHistory = [];

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;
    public NumSpriteBase? winNum;

    /// <summary>Courses the server has sent in this scene; the controller marks the count as betting closes.</summary>
    public int recordsReceived;

    /// <summary>The held course belongs to the game before the mark: it counts as cleared, untouched.</summary>
    public bool heldIsOld;

    /// <summary>The state shown, -1 before any.</summary>
    public int shownState = -1;

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    /// <summary>The course the board may show: none while the held one is the last game's.</summary>
    public IReadOnlyList<SG_Game_Baloon_History> Course => heldIsOld ? [] : baloonHistory;

    /// <summary>Waits for a course counted after <paramref name="mark"/>, then shows its first state; one already
    /// received (both applied in the frame that closed the betting) is kept.</summary>
    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        while (recordsReceived <= mark || baloonHistory.Count == 0)
            yield return null;
        heldIsOld = false;
        InitializeBaloon();
    }

    public void InitializeBaloon()
    {
        SetBaloon(0);
        winNum?.SetValue(0);
    }

    /// <summary>Shows state <paramref name="round"/>; nothing when the course has no such state.</summary>
    public void SetBaloon(int round)
    {
        IReadOnlyList<SG_Game_Baloon_History> course = Course;
        if (round < 0 || round >= course.Count)
            return;
        shownState = round;
        winNum?.SetValue(course[round].nowWin);
    }

    /// <summary>After a landed ball of round <paramref name="round"/> - 1: the state after it.</summary>
    public void BaloonAnimation(int soot, int round) => SetBaloon(round);

    /// <summary>The win shown now.</summary>
    public int ShownWin => shownState >= 0 && shownState < Course.Count ? (shownState == 0 ? 0 : Course[shownState].nowWin) : 0;

    public void ClearBaloonHistory() => baloonHistory.Clear();

    public void AddBaloonHistory(short[] baloonCounter, short[] baloonType, int[] baloonWin, short[] nextBaloonType,
        int[] nextBaloonWin, int nowWin)
    {
        baloonHistory.Add(new SG_Game_Baloon_History
        {
            baloonCounter = baloonCounter,
            baloonType = baloonType,
            baloonWin = baloonWin,
            nextBaloonType = nextBaloonType,
            nextBaloonWin = nextBaloonWin,
            nowWin = nowWin,
        });
    }

    /// <summary>A balloon showing <paramref name="counter"/> pops when the hit counts for its type and it needs one
    /// more hit.</summary>
    public static bool Pops(int counter, int type, int hitSoot) => counter == 1 && SG_PocketAnim.IsEqualsSoot(hitSoot, type);

    /// <summary>A suit or two-suit hit that counts for no balloon still needing hits levels the board up.</summary>
    public static bool LevelsUp(IReadOnlyList<short> counters, IReadOnlyList<short> types, int hitSoot)
    {
        if (!SG_Game_ViridoTower.TakesPart(hitSoot))
            return false;
        for (int i = 0; i < counters.Count && i < types.Count; i++)
        {
            if (counters[i] >= 1 && SG_PocketAnim.IsEqualsSoot(hitSoot, types[i]))
                return false;
        }
        return true;
    }

    /// <summary>The prize a balloon shows: the absolute value, with the one value whose absolute value does not fit
    /// in 32 bits shown as the largest that does.</summary>
    public static int ShownPrize(int num) => num == int.MinValue ? int.MaxValue : Math.Abs(num);
}
