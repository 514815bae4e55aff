using MedalArcade.Engine;

namespace MedalArcade.Games.Roulette;

/// <summary>The roulette round controller.</summary>
public sealed class RT_Manager : Component
{
    public const int HISTORY_NUM = 16;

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
