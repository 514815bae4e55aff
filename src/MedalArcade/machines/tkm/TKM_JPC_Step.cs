using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot chance's step ladder.</summary>
public sealed class TKM_JPC_Step : Component
{
    public static TKM_JPC_Step? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly int[] dividendCount = new int[6];
    public readonly int[] dividendUpgradeIndex = new int[6];

    public void SetDividendCount(int index, int value) => dividendCount[index] = value;

    public void SetUpgradeDividendIndex(int index, int value) => dividendUpgradeIndex[index] = value;
}
