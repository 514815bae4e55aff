using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The contents of one item gacha.</summary>
public sealed class GachaBody : Component
{
    public static readonly List<GatchaStruct> gachaBody = [];
    public static int totalProb;

    public static void ClearGachaBody() => gachaBody.Clear();

    public static void AddGacha(int rare, int prob, int[] itemIDs, int[] value1s, int[] value2s, int[] nums) =>
        gachaBody.Add(GatchaStruct.Of(rare, prob, itemIDs, value1s, value2s, nums));
}
