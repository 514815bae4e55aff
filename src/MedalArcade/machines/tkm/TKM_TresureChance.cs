using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The treasure chance: the base treasures and the treasure list the server sends.</summary>
public sealed class TKM_TresureChance : Component
{
    public static TKM_TresureChance? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>True while the treasure-box game runs; the lottery queue waits meanwhile.</summary>
    public bool isTreasureChance;

    public readonly List<int> baseTreasure = [];
    public readonly List<int> treasureList = [];

    public void AddBaseTreasure(int treasureID) => baseTreasure.Add(treasureID);

    public void AddTreasureList(int treasureID) => treasureList.Add(treasureID);
}
