using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Games.Roulette;

/// <summary>The roulette round controller.</summary>
public sealed class RT_Manager : Component
{
    public const int HISTORY_NUM = 16;
    public const int BET_STRATE_0 = 37;
    public const int BET_STRATE_STAR = 38;
    public const int POCKETS = 38;

    public static readonly Color RED = new(203 / 255f, 28 / 255f, 28 / 255f);
    public static readonly Color GREEN = new(62 / 255f, 114 / 255f, 21 / 255f);
    public static readonly Color DARK = new(26 / 255f, 26 / 255f, 26 / 255f);

    /// <summary>Whether number <paramref name="n"/> (1 to 36) is one of the red numbers.</summary>
    public static bool IsRed(int n) => n is >= 1 and <= 36 && ((n <= 10 || n is >= 19 and <= 28) ? n % 2 == 1 : n % 2 == 0);

    /// <summary>The colour a pocket is shown in: red numbers, green zero and star, dark grey for the rest and
    /// anything outside 1 to 38.</summary>
    public static Color PocketColor(int pocket) => IsRed(pocket) ? RED : pocket is BET_STRATE_0 or BET_STRATE_STAR ? GREEN : DARK;

    public static RT_Manager? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public int nextTime;
    public int jackpot;
    public readonly List<int> progress = [];
    public int ballType;
    public int hitPocket;
    public int nextWin;
    public readonly int[] history = new int[HISTORY_NUM];
    public int jpcMember;
    public int starHit;

    public void SetProgress(int value) => progress.Add(value);

    /// <summary>The last progress step, 0 while betting is open.</summary>
    public int GetProgress() => progress.Count == 0 ? 0 : progress[^1];

    public bool isProgress(int value) => value == 0 || progress.Contains(value);

    public void SetRoulette(int type, int hit, int win)
    {
        ballType = type;
        hitPocket = hit;
        nextWin = win;
    }

    public void SetHistory(int index, int value) => history[index] = value;

    public void SetJPCInfo(int star, int member, int win)
    {
        jpcMember = member;
        starHit = star;
        nextWin += win;
    }
}
