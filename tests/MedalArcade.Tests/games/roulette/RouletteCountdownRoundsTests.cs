using MedalArcade.Engine;
using MedalArcade.Games.Roulette;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Content;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The countdown over whole rounds with the local server's table running on the fake clock.</summary>
public sealed class RouletteCountdownRoundsTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private sealed record Phase(double Start, double End, List<(double At, int Shown)> Shown, bool Bet);

    // Runs frames with the table's clock on the fake clock, until `until`; the betting phases seen (step 2 to 4).
    private static void Run(RouletteRoundHost h, double seconds, List<Phase> phases, Func<bool>? until = null)
    {
        double end = Time.RealTime + seconds;
        while (Time.RealTime < end && !(until?.Invoke() ?? false))
        {
            h.ServerNow = 1000 + Time.RealTime;
            h.Tables.Pump();
            h.Link.Frame();
            bool betting = h.Manager.step == 2;
            Phase? open = phases.Count > 0 && double.IsNaN(phases[^1].End) ? phases[^1] : null;
            if (betting && open == null)
                phases.Add(open = new Phase(Time.RealTime, double.NaN, [], false));
            else if (!betting && open != null)
                phases[^1] = open with { End = Time.RealTime };
            if (betting && open != null)
            {
                int shown = h.Manager.nextTimeSpriter!.nowValue;
                if (open.Shown.Count == 0 || open.Shown[^1].Shown != shown)
                    open.Shown.Add((Time.RealTime, shown));
            }
        }
    }

    [Fact]
    public void EveryRoundHasABettingPhaseThatCountsDownOneASecondAlsoAfterAStarRouletteAndItsOffer()
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.OpenLevel(14);
        var phases = new List<Phase>();
        h.Tables.OpenBetting(RouletteRoundHost.AreaID, 30);
        Run(h, 120, phases, () => phases.Count == 2);

        // Round two: the star bet, the star pocket and a result that brings the offer, which the player leaves open
        // while the table plays a whole round without him.
        h.RunUntil(() => h.Manager.step == 2, "betting");
        h.Bet.ChangeBet(1);
        h.Bet.AddBetEnter(RT_Manager.BET_STRATE_STAR);
        h.Bet.AddBetExit();
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, RT_Manager.BET_STRATE_STAR);
        h.Tables.ForceStars(RouletteRoundHost.AreaID, [4]);
        var shop = h.Manager.psScpt!;
        Run(h, 120, phases, () => shop.GameObject.ActiveSelf);
        Assert.True(shop.GameObject.ActiveSelf, "no offer");
        int round = h.Tables.Read(RouletteRoundHost.AreaID, t => t.Round);
        Run(h, 200, phases, () => h.Tables.Read(RouletteRoundHost.AreaID, t => t.Round) == round + 1
            && h.Tables.Read(RouletteRoundHost.AreaID, t => t.Phase) == RouletteTables.PHASE.POSTED);
        shop.NoButton();
        int before = phases.Count;
        Run(h, 200, phases, () => phases.Count == before + 3);

        Assert.True(phases.Count >= 5, $"{phases.Count} betting phases");
        foreach (Phase p in phases.Take(phases.Count - 1))
        {
            string seen = string.Join(", ", p.Shown.Select(s => $"{s.Shown}@{s.At - p.Start:0.00}"));
            // A phase long enough to bet in, its first number from the server, then one number down a second.
            Assert.True(p.End - p.Start >= 5, $"a betting phase of {p.End - p.Start:0.0} s: {seen}");
            // The first entry may be the last round's number, still shown until the first tick.
            var counted = p.Shown.Where(s => s.At > p.Start && s.Shown > 0).ToList();
            Assert.True(counted.Count >= 5, seen);
            for (int i = 1; i < counted.Count; i++)
            {
                Assert.True(counted[i].Shown == counted[i - 1].Shown - 1, $"not one down: {seen}");
                Assert.True(Math.Abs(counted[i].At - counted[i - 1].At - 1) < 0.05, $"not a second apart: {seen}");
            }
        }
    }
}
