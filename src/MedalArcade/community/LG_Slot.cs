using MedalArcade.Economy;
using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The legion slot: its ranking of members, points, reels and rewards.</summary>
public sealed class LG_Slot : Component
{
    public const int RANKING_NUM = 50;

    public static readonly int[] legionSlotRanking = new int[RANKING_NUM];
    public static int maxPoint;
    public static int nowPoint;
    public static int service;
    public static int plusPoint;
    public static int reel1;
    public static int reel2;
    public static int reel3;
    public static readonly List<ItemList> rewardItems = [];

    public static void SetLegionSlotRanking(int index, int memberIndex) => legionSlotRanking[index] = memberIndex;

    public static void SetPoint(int max, int now, int sv, int plus)
    {
        maxPoint = max;
        nowPoint = now;
        service = sv;
        plusPoint = plus;
    }

    public static void SetReel(int r1, int r2, int r3)
    {
        reel1 = r1;
        reel2 = r2;
        reel3 = r3;
    }

    public static void ClearRewardItems() => rewardItems.Clear();

    public static void AddRewardItem(ItemList item) => rewardItems.Add(item);
}
