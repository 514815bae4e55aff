using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The balloon board.</summary>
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
}
