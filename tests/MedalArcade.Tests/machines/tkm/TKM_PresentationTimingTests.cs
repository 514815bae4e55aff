using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>How long each preview and each reach form runs at normal speed, counted in physics steps, against the
/// machine's timelines: a step too many or too few in a loop shows here as a performance that drags or is cut.</summary>
public class TKM_PresentationTimingTests
{
    private const int REACH_STOP = 3;

    public static TheoryData<string, double, double> Timelines() => new()
    {
        // routine, shortest and longest length in seconds (one value when the length is fixed)
        { "Yokoku001", 7.6, 7.6 },
        { "Yokoku002", 8.6, 8.6 },
        { "Yokoku003", 5.8, 5.8 },
        { "Yokoku004", 3.4, 3.4 },
        { "Yokoku005", 4.0, 4.0 },
        { "Yokoku006", 2.0, 2.0 },
        { "Yokoku007", 2.0, 2.0 },
        { "Yokoku008", 1.8, 1.8 },
        { "Yokoku009", 1.3, 1.3 },
        { "Reach001", 13.8, 13.8 },
        { "Reach001Lose1", 13.8, 13.8 },
        { "Reach001Lose2", 8.8, 8.8 },
        { "Reach002 won", 14.8, 20.8 },
        { "Reach002 lost", 14.8, 20.8 },
        { "Reach003 won", 12.4, 21.8 },
        { "Reach003 lost", 12.4, 21.8 },
        { "Reach004 won", 15.5, 15.5 },
        { "Reach004 lost", 14.3, 14.3 },
        { "Reach005 won", 12.0, 12.0 },
        { "Reach005 lost", 12.0, 12.0 },
        // No press: 1.4 s drop-in, 1 s slide-in, 500 steps, the shot, 1 s, 2 s, the fly-away.
        { "Reach1001 unpressed", 16.0, 16.0 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void EachPerformanceRunsAsLongAsItsTimelineSays(string routine, double shortest, double longest)
    {
        // Several seeds for the forms whose length is drawn; the fixed ones must not vary with the seed either.
        foreach (var seed in new[] { 1, 2, 3 })
        {
            using var w = new ShowWorld(seed, frameStep: 0.02);
            var (steps, _) = w.Run(Start(w, routine));
            var seconds = steps / 50.0;
            var slack = (0.04 * longest) + 0.1;
            Assert.InRange(seconds, shortest - slack, longest + slack);
        }
    }

    private static System.Collections.IEnumerator Start(ShowWorld w, string routine) => routine switch
    {
        "Yokoku001" => w.Preview(0).Yokoku001(),
        "Yokoku002" => w.Preview(0).Yokoku002(),
        "Yokoku003" => w.Preview(0).Yokoku003(),
        "Yokoku004" => w.Preview(0).Yokoku004(),
        "Yokoku005" => w.Preview(1).Yokoku005(),
        "Yokoku006" => w.Preview(2).Yokoku006(),
        "Yokoku007" => w.Preview(4).Yokoku007(),
        "Yokoku008" => w.Preview(7).Yokoku008(),
        "Yokoku009" => w.Preview(7).Yokoku009(),
        "Reach001" => w.Reach(0).Reach001(w.Slot, REACH_STOP),
        "Reach001Lose1" => w.Reach(0).Reach001Lose1(w.Slot, REACH_STOP),
        "Reach001Lose2" => w.Reach(0).Reach001Lose2(w.Slot, REACH_STOP),
        "Reach002 won" => w.Reach(1).Reach002(w.Slot, REACH_STOP, true),
        "Reach002 lost" => w.Reach(1).Reach002(w.Slot, REACH_STOP, false),
        "Reach003 won" => w.Reach(2).Reach003(w.Slot, REACH_STOP, true),
        "Reach003 lost" => w.Reach(2).Reach003(w.Slot, REACH_STOP, false),
        "Reach004 won" => w.Reach(3).Reach004(w.Slot, REACH_STOP, true),
        "Reach004 lost" => w.Reach(3).Reach004(w.Slot, REACH_STOP, false),
        "Reach005 won" => w.Reach(6).Reach005(w.Slot, REACH_STOP, true),
        "Reach005 lost" => w.Reach(6).Reach005(w.Slot, REACH_STOP, false),
        "Reach1001 unpressed" => w.Reach(4).Reach1001(w.Slot, REACH_STOP, w.Button),
        _ => throw new ArgumentException(routine),
    };
}
