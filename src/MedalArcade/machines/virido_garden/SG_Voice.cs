/*
 * Turns each cue passed to PlayVoice into voice line ids and pauses, which all leave through Put,
 * either to the queue delegate or to the VoiceSystem. Nearly every cue has one id per announcer,
 * picked by charaType, which Awake draws at random and each BET_TIME talk may change. Suit streaks
 * and station hits are counted across HIT_POCKET cues, so the order of cues matters: the betting
 * cues reset the suits, and JPC_START resets the stations.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The two announcers: turns each cue of the round controller into voice lines on the shared queue.</summary>
public sealed class SG_Voice : Component
{
    public const int CHARA_TYPE_ZEFA = 0;
    public const int CHARA_TYPE_LUVI = 1;
    public const string VOICE_BANK = "Voice_SG";

    /// <summary>
    /// GAME_ROUND and ROUND_CLEAR take a round as their first argument, HIT_POCKET and
    /// HIT_POCKET_INSIDE a pocket type, and GAME_FINISH a number that is judged in tens. The other
    /// cues ignore their arguments.
    /// </summary>
    public enum VOICE_TYPE
    {
        WELCOME = 0,
        BET_TIME = 1,
        BET_TIME_TARK1 = 2,
        BET_TIME_FINISH = 3,
        GAME_START = 4,
        GAME_ROUND = 5,
        HIT_POCKET = 6,
        HIT_POCKET_INSIDE = 7,
        ROUND_CLEAR = 8,
        GAME_FINISH = 9,
        REVIVAL = 10,
        INSIDE_NORMAL = 11,
        INSIDE_NORMAL_JPC = 12,
        INSIDE_JPC = 13,
        INSIDE_REVIVAL_MISS = 14,
        INSIDE_REVIVAL_SUCCESS = 15,
        JACKPOT_CHANCE_INFO1 = 16,
        JACKPOT_CHANCE_INFO2 = 17,
        JACKPOT_CHANCE_INFO3 = 18,
        JPC_START = 19,
        NICE_JACKPOT = 20,
        HIT_JACKPOT = 21,
        JPC_MISS = 22,
        JPC_COUNT_DOWN_ZERO = 23,
    }

    /// <summary>The last round with a line of its own; the ids after it belong to the pocket lines.</summary>
    public const int LAST_CALLED_ROUND = 50;

    public static SG_Voice? me;

    /// <summary>
    /// Who speaks the next cue. By and Zefa treat any value other than CHARA_TYPE_ZEFA as LUVI.
    /// </summary>
    public int charaType;
    /// <summary>
    /// Length of the current run of each suit. Streak clears all four before storing one, so at
    /// most one of them is above zero.
    /// </summary>
    public int sootCounter_Clover;
    public int sootCounter_Dia;
    public int sootCounter_Hart;
    public int sootCounter_Spade;
    /// <summary>
    /// Hits of each station's second pocket, indexed from 0 by the distance from POCKET_ST1_2.
    /// </summary>
    public readonly int[] stationInPocketCounter = new int[10];
    /// <summary>
    /// The number of stations CheckReachStation last spoke about, kept so that an unchanged number
    /// stays silent.
    /// </summary>
    public int beforeReachStation;

    /// <summary>Where the lines go: (priority, id or pause length, is a pause). The voice queue unless a test
    /// records them.</summary>
    public Action<VoiceBuffer.PRIORITY, int, bool>? queue;

    /// <summary>Choices among a cue's variants; the game's random source unless a test fixes them.</summary>
    public Func<int, int> choose = n => GameRandom.Range(0, n);

    protected override void Awake()
    {
        me = this;
        charaType = GameRandom.Range(0, 2);
    }

    /// <summary>
    /// The greeting already depends on charaType, so it must come after Awake has picked the
    /// announcer.
    /// </summary>
    protected override void Start() => PlayVoice(VOICE_TYPE.WELCOME);

    protected override void OnDestroy()
    {
        // Another instance may have taken over me in its own Awake; clearing it without this test
        // would cut that one off.
        if (me == this)
            me = null;
    }

    private void Line(int id, bool low = false) => Put(low ? VoiceBuffer.PRIORITY.LOW : VoiceBuffer.PRIORITY.NORMAL, id, false);

    private void Pause(int ms) => Put(VoiceBuffer.PRIORITY.NORMAL, ms, true);

    /// <summary>
    /// The id slot carries a pause length when wait is true. A set queue delegate replaces the
    /// voice system entirely; with neither present the line is dropped without an error.
    /// </summary>
    private void Put(VoiceBuffer.PRIORITY priority, int id, bool wait)
    {
        if (queue != null)
            queue(priority, id, wait);
        else
            VoiceSystem.me?.AddVoiceBuffer(priority, id, false, wait, VOICE_BANK);
    }

    private bool Zefa => charaType == CHARA_TYPE_ZEFA;

    /// <summary>ZEFA's line or LUVI's.</summary>
    private int By(int zefa, int luvi) => Zefa ? zefa : luvi;

    /// <summary>
    /// Both ends are included: 106250 to 106255 queues six lines, in order.
    /// </summary>
    private void Lines(int from, int to)
    {
        for (int id = from; id <= to; id++)
            Line(id);
    }

    /// <summary>Raised with each cue given, before its lines are queued.</summary>
    public event Action<VOICE_TYPE, int[]>? Cued;

    public void PlayVoice(VOICE_TYPE voiceType, params int[] args)
    {
        Cued?.Invoke(voiceType, args);
        // A missing argument counts as 0, which makes GAME_ROUND silent and gives GAME_FINISH its
        // lowest line.
        int arg = args.Length > 0 ? args[0] : 0;
        switch (voiceType)
        {
            case VOICE_TYPE.WELCOME:
                Pause(1500);
                Line(By(106001, 106003));
                break;
            case VOICE_TYPE.BET_TIME:
                // Spoken before BetTimeTalk, which may hand over to the other announcer for what
                // follows.
                Line(By(106002, 106004));
                BetTimeTalk();
                ClearSuits();
                break;
            case VOICE_TYPE.BET_TIME_FINISH:
                // Two variants each: 106018 and 106019 for ZEFA, 106020 and 106021 for LUVI.
                Line(By(106018, 106020) + choose(2));
                ClearSuits();
                break;
            case VOICE_TYPE.GAME_START:
                Line(By(106026, 106022));
                Line(By(106027, 106023) + choose(3));
                break;
            case VOICE_TYPE.GAME_ROUND:
                // Ids alternate between the announcers, two per round: round 1 is 106031 for ZEFA
                // and 106030 for LUVI, round 50 is 106129 and 106128. The next id, 106130, is
                // already a pocket line, hence the upper bound.
                if (arg is >= 1 and <= LAST_CALLED_ROUND)
                    Line(By(106029, 106028) + 2 * arg, low: true);
                break;
            case VOICE_TYPE.HIT_POCKET:
                HitPocket(arg);
                break;
            case VOICE_TYPE.HIT_POCKET_INSIDE:
                HitPocketInside(arg);
                break;
            case VOICE_TYPE.ROUND_CLEAR:
                RoundClear(arg);
                break;
            case VOICE_TYPE.GAME_FINISH:
                Pause(1500);
                // One line per ten, with negatives taken as 0: for ZEFA 0 to 9 gives 106237 and 37
                // gives 106243. From 50 on only the pause is queued.
                if (arg < 50)
                    Line(By(106237, 106236) + 2 * (Math.Max(arg, 0) / 10));
                break;
            case VOICE_TYPE.REVIVAL:
                Pause(1500);
                Line(By(106155, 106154));
                Pause(1000);
                Line(By(106157, 106156));
                break;
            case VOICE_TYPE.INSIDE_NORMAL:
            case VOICE_TYPE.INSIDE_NORMAL_JPC:
                Line(By(106169, 106168));
                Pause(2500);
                // The two cues share their opening and differ only in this closing line.
                Line(voiceType == VOICE_TYPE.INSIDE_NORMAL ? By(106213, 106212) : By(106211, 106210));
                break;
            case VOICE_TYPE.INSIDE_JPC:
                Line(By(106281, 106280));
                Pause(3500);
                // ZEFA has the lower id here, and again for stations and NICE_JACKPOT, so the
                // order within a pair cannot be assumed from the other cues.
                Line(By(106160, 106161));
                break;
            case VOICE_TYPE.INSIDE_REVIVAL_MISS:
                Line(By(106177, 106176));
                break;
            case VOICE_TYPE.INSIDE_REVIVAL_SUCCESS:
                Line(By(106171, 106170));
                break;
            case VOICE_TYPE.JACKPOT_CHANCE_INFO1:
                Line(By(106249, 106248));
                // Only the opening line depends on the announcer; this run is the same for both,
                // as in the two cues below.
                Lines(106250, 106255);
                break;
            case VOICE_TYPE.JACKPOT_CHANCE_INFO2:
                Line(By(106249, 106248));
                Lines(106256, 106264);
                break;
            case VOICE_TYPE.JACKPOT_CHANCE_INFO3:
                Line(By(106249, 106248));
                Lines(106265, 106271);
                break;
            case VOICE_TYPE.JPC_START:
                Line(By(106273, 106272));
                // Both are reset together. Were only the counters cleared, the first station
                // reached could match the old number and go unannounced.
                Array.Clear(stationInPocketCounter);
                beforeReachStation = 0;
                break;
            case VOICE_TYPE.NICE_JACKPOT:
                Line(By(106304, 106305));
                Line(By(106306, 106307));
                break;
            case VOICE_TYPE.HIT_JACKPOT:
                // Three lines in a row: 106317 to 106319 for ZEFA, 106314 to 106316 for LUVI.
                Lines(By(106317, 106314), By(106319, 106316));
                break;
            case VOICE_TYPE.JPC_MISS:
            {
                (int first, int second)[] pairs = [(106308, 106311), (106309, 106310), (106308, 106312), (106309, 106313)];
                // The two lines belong together, so one choice picks the pair, whoever charaType
                // names. choose must return an index below the length it is given.
                var (first, second) = pairs[choose(pairs.Length)];
                Line(first);
                Line(second);
                break;
            }
            case VOICE_TYPE.JPC_COUNT_DOWN_ZERO:
                Line(By(106247, 106246), low: true);
                break;
        }
    }

    /// <summary>
    /// Queues one of three talks for the current announcer, then a long pause, and sets who speaks
    /// afterwards. For example, ZEFA with talk 1 says 106017 and stays, while LUVI with talk 0 says
    /// 106009 and 106011 and hands over to ZEFA.
    /// </summary>
    private void BetTimeTalk()
    {
        int talk = choose(3);
        // Each talk names who speaks next.
        (int[] lines, int next) = (Zefa, talk) switch
        {
            (true, 0) => (new[] { 106007, 106008, 106012 }, CHARA_TYPE_LUVI),
            (true, 1) => ([106017], CHARA_TYPE_ZEFA),
            (true, _) => ([106014, 106015], CHARA_TYPE_LUVI),
            (false, 0) => ([106009, 106011], CHARA_TYPE_ZEFA),
            (false, 1) => ([106010, 106013], CHARA_TYPE_ZEFA),
            (false, _) => ([106016], CHARA_TYPE_LUVI),
        };
        foreach (int id in lines)
            Line(id);
        Pause(10000);
        charaType = next;
    }

    private void ClearSuits() => sootCounter_Clover = sootCounter_Dia = sootCounter_Hart = sootCounter_Spade = 0;

    /// <summary>
    /// Calls the pocket at low priority and updates the counters. Only suits and POCKET_HATENA
    /// touch the suit run, so clover, POCKET_OUT, clover still counts as two. A type outside the
    /// cases is silent.
    /// </summary>
    private void HitPocket(int type)
    {
        switch (type)
        {
            case >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE:
                // The offset is the type itself, not its distance from POCKET_CLOVER, so the base
                // ids depend on the values of the suit constants; Streak relies on the same.
                Line(By(106131, 106130) + 2 * type, low: true);
                Streak(type);
                break;
            case SG_PocketAnim.POCKET_HATENA:
                Line(By(106151, 106150), low: true);
                ClearSuits();
                break;
            case SG_PocketAnim.POCKET_OUT:
                Line(By(106153, 106152), low: true);
                break;
            case SG_PocketAnim.POCKET_MISS:
                Line(By(106167, 106166), low: true);
                break;
            case SG_PocketAnim.POCKET_REVIVAL:
                Line(By(106163, 106162), low: true);
                Line(By(106165, 106164), low: true);
                break;
            case SG_PocketAnim.POCKET_JP or SG_PocketAnim.POCKET_JPX2:
                Line(By(106303, 106302), low: true);
                break;
            case >= SG_PocketAnim.POCKET_ST1_1 and <= SG_PocketAnim.POCKET_ST10_1:
                // The three station ranges share one set of names: the third station is 106286 for
                // ZEFA and 106287 for LUVI.
                Line(By(106282, 106283) + 2 * (type - SG_PocketAnim.POCKET_ST1_1), low: true);
                break;
            case >= SG_PocketAnim.POCKET_ST1_2 and <= SG_PocketAnim.POCKET_ST10_2:
            {
                int station = type - SG_PocketAnim.POCKET_ST1_2;
                Line(By(106282, 106283) + 2 * station, low: true);
                // Only the second pocket counts towards the station announcement, and the count
                // must rise before CheckReachStation reads it.
                stationInPocketCounter[station]++;
                CheckReachStation();
                break;
            }
            case >= SG_PocketAnim.POCKET_ST1_3 and <= SG_PocketAnim.POCKET_ST10_3:
                Line(By(106282, 106283) + 2 * (type - SG_PocketAnim.POCKET_ST1_3), low: true);
                break;
        }
    }

    /// <summary>
    /// Extends the run of this suit and ends the others, then comments from the third hit on. Two
    /// clovers followed by a dia leave clover at 0 and dia at 1, with no line.
    /// </summary>
    private void Streak(int suit)
    {
        int c = suit switch
        {
            SG_PocketAnim.POCKET_CLOVER => sootCounter_Clover + 1,
            SG_PocketAnim.POCKET_DIA => sootCounter_Dia + 1,
            SG_PocketAnim.POCKET_HART => sootCounter_Hart + 1,
            _ => sootCounter_Spade + 1,
        };
        // Must follow the reading of c above, or each run would restart at 1.
        ClearSuits();
        switch (suit)
        {
            case SG_PocketAnim.POCKET_CLOVER: sootCounter_Clover = c; break;
            case SG_PocketAnim.POCKET_DIA: sootCounter_Dia = c; break;
            case SG_PocketAnim.POCKET_HART: sootCounter_Hart = c; break;
            default: sootCounter_Spade = c; break;
        }
        switch (c)
        {
            case 3:
                Line(By(106191, 106190) + 2 * suit);
                break;
            case 4:
                Line(By(106199, 106198) + 2 * suit);
                break;
            case 5:
                // The fifth hit has two lines that are the same for every suit, so no suit offset
                // is added.
                Line(By(106206, 106208));
                Line(By(106207, 106209));
                break;
            case > 5:
                // Both announcers use ZEFA's three-in-a-row line from the sixth hit on.
                Line(106191 + 2 * suit);
                break;
        }
    }

    /// <summary>
    /// Looks up ZEFA's id and derives LUVI's from it: POCKET_X0 is 106181 for ZEFA and 106180 for
    /// LUVI. All boost pockets share one line, and an unlisted type is silent.
    /// </summary>
    private void HitPocketInside(int type)
    {
        int? zefa = type switch
        {
            >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE => 106139 + 2 * (type - SG_PocketAnim.POCKET_CLOVER_DIA),
            SG_PocketAnim.POCKET_JPC => 106247,
            SG_PocketAnim.POCKET_MISS => 106175,
            >= SG_PocketAnim.POCKET_BOOST10 and <= SG_PocketAnim.POCKET_BOOST100 => 106173,
            SG_PocketAnim.POCKET_JP or SG_PocketAnim.POCKET_JPX2 => 106303,
            >= SG_PocketAnim.POCKET_X0 and <= SG_PocketAnim.POCKET_X20 => 106181 + 2 * (type - SG_PocketAnim.POCKET_X0),
            _ => null,
        };
        if (zefa is not { } id)
            return;
        // LUVI's line is always the one below ZEFA's.
        bool low = type is not (SG_PocketAnim.POCKET_JP or SG_PocketAnim.POCKET_JPX2);
        // Jackpot pockets are queued at normal priority here, unlike in HitPocket, where they go
        // in low.
        Line(Zefa ? id : id - 1, low);
    }

    private void RoundClear(int round)
    {
        // Only these rounds have a line; the rest pass in silence. Round 50 takes five lines from
        // ZEFA or seven from LUVI.
        switch (round)
        {
            case 10: Line(By(106215, 106214)); break;
            case 20: Line(By(106217, 106216)); break;
            case 25: Line(By(106219, 106218)); break;
            case 30: Line(By(106221, 106220)); break;
            case 40: Line(By(106223, 106222)); break;
            case 50:
                if (Zefa)
                    Lines(106231, 106235);
                else
                    Lines(106224, 106230);
                break;
        }
    }

    /// <summary>Announces how many stations have a hit of their second pocket, when that number changed.</summary>
    public void CheckReachStation()
    {
        // Counts stations, not hits: a second hit on the same station leaves n as it was, and
        // nothing is said.
        int n = stationInPocketCounter.Count(c => c > 0);
        if (n == beforeReachStation)
            return;
        beforeReachStation = n;
        // From four stations on, the lines for two and three are reused. Zero does not get here
        // while the counters and beforeReachStation are reset together.
        int[] choice = n switch
        {
            1 => [106274, 106275],
            2 => [106276, 106277],
            3 => [106278, 106279],
            _ => [106278, 106279, 106276, 106277],
        };
        // The variant is chosen without regard to charaType.
        Line(choice[choose(choice.Length)]);
    }
}
