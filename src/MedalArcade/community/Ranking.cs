using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The three rankings; each list holds the value as text, then the name, per entry.</summary>
public sealed class Ranking : Component
{
    /// <summary>Entries per ranking reply.</summary>
    public const int RANKING_NUM = 30;

    public static readonly List<string> rankingDaily = [];
    public static readonly List<string> rankingMonthly = [];
    public static readonly List<string> rankingLegion = [];

    public static void AddRankingDaily(int value, string userName) => Add(rankingDaily, value, userName);

    public static void AddRankingMonthly(int value, string userName) => Add(rankingMonthly, value, userName);

    public static void AddRankingLegion(int value, string userName) => Add(rankingLegion, value, userName);

    private static void Add(List<string> list, int value, string userName)
    {
        list.Add(value.ToString());
        list.Add(userName);
    }
}
