using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot chance: its balls, wheel and pocket dividends, and the hit result.</summary>
public sealed class TKM_JPC : Component
{
    public static TKM_JPC? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<int> hitAnimationType = [];
    public readonly List<int> hitPocketType = [];
    public readonly List<int> hitPocketIndex = [];
    public readonly List<int> initializeDividend = [];
    public readonly List<int> ballStartPoint = [];
    public readonly List<int> pocketDividend = [];
    public int resultDividend;
    public int win;

    public void ClearDividend()
    {
        hitAnimationType.Clear();
        hitPocketType.Clear();
        hitPocketIndex.Clear();
        initializeDividend.Clear();
        ballStartPoint.Clear();
        pocketDividend.Clear();
    }

    public void SetDividend(int anim, int pocketType, int pocketIndex, int startPoint)
    {
        hitAnimationType.Add(anim);
        hitPocketType.Add(pocketType);
        hitPocketIndex.Add(pocketIndex);
        ballStartPoint.Add(startPoint);
    }

    public void SetInitializeDividend(int value) => initializeDividend.Add(value);

    public void SetPocketDividend(int value) => pocketDividend.Add(value);
}
