using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The scramble slot: the prizes the server lists and the one it hits.</summary>
public sealed class TKM_ScrambleSlot : Component
{
    public static TKM_ScrambleSlot? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<int> scrambleList = [];
    public int hitIndex;

    public void AddScramble(int dividendType) => scrambleList.Add(dividendType);
}
