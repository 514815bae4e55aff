using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The rates of the character-picture gacha.</summary>
public sealed class BgBody : Component
{
    public static BgBody? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<int> gachaProb = [];
    public readonly List<int> gachaBody = [];
    public int totalProb;

    public void AddGachaBody(int prob, int itemID)
    {
        gachaProb.Add(prob);
        gachaBody.Add(itemID);
    }
}
