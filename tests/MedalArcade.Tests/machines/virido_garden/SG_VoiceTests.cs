/*
 * Checks which voice lines an announcer queues for each game cue, and the state that changes them
 * between cues. A Recorder puts an SG_Voice on an inactive object, replaces its queue and its
 * random choice, and returns the lines of one cue as text. The table test uses a fresh Recorder
 * for each row, while the streak, station and betting tests play several cues on one, because the
 * counters and the speaking announcer live on in the voice. The last test activates the object
 * instead, to hear the greeting.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Core;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;
using VT = MedalArcade.Machines.ViridoGarden.SG_Voice.VOICE_TYPE;

namespace MedalArcade.Tests.Machines.ViridoGarden;

public class SG_VoiceTests
{
    private const int Z = SG_Voice.CHARA_TYPE_ZEFA;
    private const int L = SG_Voice.CHARA_TYPE_LUVI;

    /// <summary>An announcer whose lines are recorded ("p1500" for a pause, "106001" normal, "106130L" low) and
    /// whose random choices come from a fixed list.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly CoreHost core = new();
        public readonly List<string> Lines = [];
        public readonly Queue<int> Choices = new();

        public Recorder(int chara)
        {
            // The object stays inactive for the Recorder's whole life, so the greeting that
            // activation brings does not mix with the cues under test.
            var go = new GameObject("Voice");
            go.SetActive(false);
            Voice = go.AddComponent<SG_Voice>();
            // For a pause the id is the length of the wait, so it is written with a "p" and no
            // priority; "L" marks lines queued at low priority.
            Voice.queue = (priority, id, wait) =>
                Lines.Add(wait ? "p" + id : id + (priority == VoiceBuffer.PRIORITY.LOW ? "L" : ""));
            // An empty list picks option 0, and a number too high is cut to the last option: 3 out
            // of three options gives 2. A test therefore lists only the choices that matter to it.
            Voice.choose = n => Choices.Count > 0 ? Math.Min(Choices.Dequeue(), n - 1) : 0;
            Voice.charaType = chara;
        }

        public SG_Voice Voice { get; }

        public string[] Play(VT type, params int[] args)
        {
            // Only the text is cleared; streaks, station count and announcer carry over to the
            // next cue. The result is a copy, so a later call does not change it.
            Lines.Clear();
            Voice.PlayVoice(type, args);
            return [.. Lines];
        }

        public void Dispose() => core.Dispose();
    }

    /// <summary>
    /// Columns are announcer, cue, arguments, forced choices and the expected lines in queue order.
    /// An empty text means the cue must stay silent, as for round 51 or for clearing round 11,
    /// where round 10 still speaks.
    /// </summary>
    public static TheoryData<int, VT, int[], int[], string> Cues => new()
    {
        { Z, VT.GAME_ROUND, [12], [], "106053L" },
        { L, VT.GAME_ROUND, [12], [], "106052L" },
        { Z, VT.GAME_ROUND, [51], [], "" },
        { Z, VT.ROUND_CLEAR, [11], [], "" },
        { Z, VT.ROUND_CLEAR, [10], [], "106215" },
        { Z, VT.ROUND_CLEAR, [50], [], "106231 106232 106233 106234 106235" },
        { L, VT.ROUND_CLEAR, [50], [], "106224 106225 106226 106227 106228 106229 106230" },
        { Z, VT.GAME_FINISH, [55], [], "p1500" },
        { L, VT.GAME_FINISH, [23], [], "p1500 106240" },
        { Z, VT.GAME_FINISH, [0], [], "p1500 106237" },
        { Z, VT.REVIVAL, [7], [], "p1500 106155 p1000 106157" },
        { Z, VT.JPC_MISS, [], [3], "106309 106313" },
        { L, VT.JPC_MISS, [], [3], "106309 106313" },
        { L, VT.JPC_MISS, [], [2], "106308 106312" },
        { Z, VT.INSIDE_NORMAL_JPC, [], [], "106169 p2500 106211" },
        { L, VT.INSIDE_JPC, [], [], "106280 p3500 106161" },
        { Z, VT.HIT_POCKET_INSIDE, [P.POCKET_DIA_SPADE], [], "106147L" },
        { L, VT.HIT_POCKET_INSIDE, [P.POCKET_X10], [], "106184L" },
        { L, VT.HIT_POCKET_INSIDE, [P.POCKET_JPX2], [], "106302" },
        { Z, VT.HIT_POCKET_INSIDE, [P.POCKET_WHITE], [], "" },
        { Z, VT.HIT_POCKET, [P.POCKET_REVIVAL], [], "106163L 106165L" },
        { L, VT.HIT_POCKET, [P.POCKET_ST5_3], [], "106291L" },
        { Z, VT.JACKPOT_CHANCE_INFO3, [], [], "106249 106265 106266 106267 106268 106269 106270 106271" },
        { L, VT.HIT_JACKPOT, [], [], "106314 106315 106316" },
        { Z, VT.JPC_COUNT_DOWN_ZERO, [], [], "106247L" },
        { L, VT.BET_TIME_FINISH, [], [1], "106021" },
        { Z, VT.GAME_START, [], [2], "106026 106029" },
        { Z, VT.BET_TIME_TARK1, [], [], "" },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void EachCueQueuesItsLinesForTheAnnouncerSpeaking(int chara, VT type, int[] args, int[] choices, string expected)
    {
        using var r = new Recorder(chara);
        foreach (var c in choices)
            r.Choices.Enqueue(c);
        Assert.Equal(expected, string.Join(" ", r.Play(type, args)));
    }

    [Fact]
    public void SuitStreaksCallTheThirdFourthAndLaterHitsAndAnotherSuitOrAQuestionPocketStartsOver()
    {
        using var z = new Recorder(Z);
        string Hit(Recorder r, short type) => string.Join(" ", r.Play(VT.HIT_POCKET, type));
        Assert.Equal("106131L", Hit(z, P.POCKET_CLOVER));
        Assert.Equal("106131L", Hit(z, P.POCKET_CLOVER));
        Assert.Equal("106131L 106191", Hit(z, P.POCKET_CLOVER));
        Assert.Equal("106131L 106199", Hit(z, P.POCKET_CLOVER));
        Assert.Equal("106133L", Hit(z, P.POCKET_DIA));
        // The new suit clears the old streak and counts its own first hit, so clover falls from 4
        // to 0 while dia stands at 1.
        Assert.Equal((0, 1), (z.Voice.sootCounter_Clover, z.Voice.sootCounter_Dia));
        Hit(z, P.POCKET_DIA);
        Hit(z, P.POCKET_HATENA);
        // This is the third dia hit since the clovers, and would bring a streak line had the
        // question pocket not cleared the count.
        Assert.Equal("106133L", Hit(z, P.POCKET_DIA));

        using var l = new Recorder(L);
        var lines = Enumerable.Range(0, 7).Select(_ => Hit(l, P.POCKET_CLOVER)).ToArray();
        // This announcer has an extra pair of lines for the fifth hit; from the sixth on the same
        // line repeats, so a long streak never runs out of lines.
        Assert.Equal(["106130L", "106130L", "106130L 106190", "106130L 106198", "106130L 106208 106209", "106130L 106191", "106130L 106191"], lines);
        // Pockets of no suit leave the streak running.
        Hit(l, P.POCKET_OUT);
        Assert.Equal(7, l.Voice.sootCounter_Clover);
    }

    [Fact]
    public void AStationsSecondPocketAnnouncesTheReachOnlyWhenTheCountOfStationsChanges()
    {
        using var z = new Recorder(Z);
        z.Play(VT.JPC_START);
        // The forced choice picks the second wording, 106275, for the first station reached; with
        // no choice given the same event says 106274, as the end of the test shows.
        z.Choices.Enqueue(1);
        Assert.Equal(["106286L", "106275"], z.Play(VT.HIT_POCKET, P.POCKET_ST3_2));
        // The same station again leaves the count at one, so only the pocket's own line is queued.
        // The other station below raises it to two and brings the next reach line.
        Assert.Equal(["106286L"], z.Play(VT.HIT_POCKET, P.POCKET_ST3_2));
        Assert.Equal(["106282L", "106276"], z.Play(VT.HIT_POCKET, P.POCKET_ST1_2));
        // A new jackpot chance starts the count again.
        Assert.Equal(["106273"], z.Play(VT.JPC_START));
        Assert.Equal(["106286L", "106274"], z.Play(VT.HIT_POCKET, P.POCKET_ST3_2));
    }

    [Theory]
    [InlineData(Z, 0, "106002 106007 106008 106012 p10000", L)]
    [InlineData(Z, 1, "106002 106017 p10000", Z)]
    [InlineData(Z, 2, "106002 106014 106015 p10000", L)]
    [InlineData(L, 0, "106004 106009 106011 p10000", Z)]
    [InlineData(L, 1, "106004 106010 106013 p10000", Z)]
    [InlineData(L, 2, "106004 106016 p10000", L)]
    public void TheBettingTalksEndInTheirPauseAndHandOver(int chara, int talk, string expected, int next)
    {
        using var r = new Recorder(chara);
        // A streak is planted to show that opening the bets clears it, whichever talk is chosen.
        r.Voice.sootCounter_Spade = 3;
        r.Choices.Enqueue(talk);
        Assert.Equal(expected, string.Join(" ", r.Play(VT.BET_TIME)));
        // The talk decides who speaks next, and the change is made as soon as the cue is queued,
        // without waiting for its lines to be spoken.
        Assert.Equal(next, r.Voice.charaType);
        Assert.Equal(0, r.Voice.sootCounter_Spade);
        // The next cue is the new announcer's.
        Assert.Equal(next == Z ? "106053L" : "106052L", string.Join(" ", r.Play(VT.GAME_ROUND, 12)));
    }

    [Fact]
    public void TheAnnouncerGreetsWhenTheSceneStarts()
    {
        using var core = new CoreHost();
        var go = new GameObject("Voice");
        go.SetActive(false);
        var voice = go.AddComponent<SG_Voice>();
        var lines = new List<int>();
        // Set before activation, or the greeting would go to the real queue. The wait flag is
        // dropped, so the opening pause shows up as a plain 1500.
        voice.queue = (_, id, _) => lines.Add(id);
        go.SetActive(true);
        core.Host.Frame();
        // The test does not set the announcer, so the expected greeting follows whichever one the
        // voice has.
        Assert.Equal([1500, voice.charaType == Z ? 106001 : 106003], lines);
        Assert.Same(voice, SG_Voice.me);
    }
}
