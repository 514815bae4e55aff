using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The quadra chance; its values stay until the next -104007 overwrites them.</summary>
public sealed class TKM_Quadra : Component
{
    public static TKM_Quadra? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly int[] pocketDividend = new int[16];
    public readonly int[] hitType = [-1, -1, -1, -1];
    public int beforeQuadraStep;
    public int quadraStep;
    public int winNum;
    public int hitMode;

    public void SetPocketDividend(int index, int dividendType) => pocketDividend[index] = dividendType;

    public void SetHitType(int index, int value) => hitType[index] = value;

    public void SetQuadraStep(int before, int now)
    {
        beforeQuadraStep = before;
        quadraStep = now;
    }
}
