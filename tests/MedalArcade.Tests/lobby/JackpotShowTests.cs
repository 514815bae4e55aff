/*
 * Plays the 15-round jackpot show on a client fed by the local server. A script frame fills the
 * static fields of VoravuJPG (jackpot, hits, entry numbers), command 2 starts the show, and the
 * reels then stop at fixed points of the music time. The tests watch the ReelStopped event, the
 * shown digits, the voices and the clips being played. Script and start must come in that order,
 * because a start without a script plays nothing. While the show runs it holds back speed-up and
 * lower-priority voices, and both are released at its end.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Lobby;

public class JackpotShowTests
{
    /// <summary>
    /// Below 10000 even with the fixture's 350 coins on top, so the closing voice comes from the
    /// lower group.
    /// </summary>
    private const int JP = 5000;

    /// <summary>Reel 0 won in round 0 (then 100, a miss and a jackpot symbol as coins), reels 1..4 won in rounds 4, 5,
    /// 6 and 9, every reel a 10 in rounds 10..14. Round 0's numbers are 100, 200, 300, 0, 0, 0; round 1's first is 7;
    /// E[22] is 1 and E[34] 0.</summary>
    private static (int[] Hits, int[] Entries) Fixture()
    {
        // Both arrays run round by round: a hit is at round * 5 + reel, an entry at round * 6 +
        // position. Entry 22 is therefore the fifth number of round 3 and entry 34 the fifth of
        // round 5.
        const int M = VoravuJPG.SLOT_MISS;
        var hits = Enumerable.Repeat(M, 75).ToArray();
        int[] reel0 = [VoravuJPG.SLOT_1, VoravuJPG.SLOT_100, M, VoravuJPG.SLOT_MJP];
        for (int r = 0; r < reel0.Length; r++)
            hits[r * 5] = reel0[r];
        (int Reel, int Round)[] firstWins = [(1, 4), (2, 5), (3, 6), (4, 9)];
        foreach ((int reel, int round) in firstWins)
            hits[round * 5 + reel] = VoravuJPG.SLOT_HATENA;
        for (int r = 10; r < 15; r++)
            for (int k = 0; k < 5; k++)
                hits[r * 5 + k] = VoravuJPG.SLOT_10;
        var entries = new int[90];
        entries[0] = 100;
        entries[1] = 200;
        entries[2] = 300;
        entries[6] = 7;
        entries[22] = 1;
        entries[34] = 0;
        return (hits, entries);
    }

    private static VoravuJPG ShowOf(RaceHost host) => GameObject.FindObjectsOfType<VoravuJPG>().Single();

    /// <summary>
    /// Waits until jackpot and hits have both arrived before sending the start, since command 2
    /// would otherwise find no script to play.
    /// </summary>
    private static void Start(RaceHost host, int[] hits, int[] entries, int jackpot = JP)
    {
        host.Server.Send(JackpotShowAnswers.ScriptFrame(jackpot, hits, entries));
        host.RunUntil(() => VoravuJPG.voravuJP == jackpot && VoravuJPG.hitPoint.Count == hits.Length, "the script");
        PushStart(host);
        host.RunUntil(() => ShowOf(host).IsRunning, "the show");
    }

    /// <summary>Command 2: the checker may read and clear it within the frame it arrives in, so callers wait for
    /// what it does.</summary>
    private static void PushStart(RaceHost host) =>
        host.Server.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MJPG_START));

    private static bool Logged(RaceHost host, string text)
    {
        List<string> logged = host.Area.Title.Logged;
        // The lock keeps the list from changing under the scan when another thread logs through
        // the same lock.
        lock (logged)
            return logged.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void FifteenRoundsStopOnTheMusicClockAndAddCoinsOnlyOnReelsWonBeforeAndTheJackpotOnce()
    {
        using var host = new RaceHost();
        VoravuJPG show = ShowOf(host);
        Assert.Empty(show.bgmSources); // no music clip: the show runs on its game-time stand-in
        var stops = new List<(int Round, int Reel, float At, int Total, bool Coin)>();
        // Total and coin state are copied at the moment of the stop, because later reels change
        // them. The total already includes what the stopping reel won.
        show.ReelStopped += (round, reel, at) => stops.Add((round, reel, at, show.total, show.voravuCoinObj[reel].image.Enabled));
        (int[] hits, int[] entries) = Fixture();
        Start(host, hits, entries);

        host.RunSeconds(0.1);
        // The first three digits read 600, which is what round 0's 100 + 200 + 300 add up to,
        // rather than its first number, 100.
        Assert.Equal([6, 0, 0, 0, 0, 0], Enumerable.Range(0, 6).Select(show.ShownDigit));
        Assert.All(Enumerable.Range(6, 12), i => Assert.Equal(0, show.ShownDigit(i)));

        host.RunUntil(() => show.MusicTime > 30, "music time 30");
        Assert.False(Globals.canSpeedUp);
        Assert.True(VoiceSystem.me!.isHighPriorityPlaying);
        // A speed set from outside must not last during the show: within 0.1 s the scale is back
        // at 1, which keeps game time in line with the music.
        Time.Scale = 2f;
        int queued = VoiceSystem.me.voiceBuffers.Count;
        VoiceSystem.me.AddVoiceBuffer(VoiceBuffer.PRIORITY.LOW, 1, false, false, "");
        VoiceSystem.me.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 2, false, false, "");
        // The unchanged count shows that low and normal voices are discarded, not postponed;
        // numbers 1 and 2 are also absent from the voices at the end.
        Assert.Equal(queued, VoiceSystem.me.voiceBuffers.Count);
        host.RunSeconds(0.1);
        Assert.Equal(1f, Time.Scale);

        host.RunUntil(() => !show.IsRunning, "the end of the show", seconds: 200);

        Assert.Equal(75, stops.Count);
        foreach (var stop in stops)
        {
            // Reels stop one after another by their offset, except in round 14, where the five
            // stop together. The tolerance runs one way: a stop may come slightly late but not
            // early.
            float expected = VoravuJPG.STOP_POINT[stop.Round] + (stop.Round < 14 ? VoravuJPG.REEL_OFFSET[stop.Reel] : 0);
            Assert.InRange(stop.At, expected, expected + 0.05f);
        }
        Assert.All(stops.Where(s => s.Round == 14), s => Assert.InRange(s.At, 100.37037f, 100.42f));

        int TotalAfter(int round, int reel) => stops.Single(s => s.Round == round && s.Reel == reel).Total;
        // A reel's first win pays no coins, so round 0 adds 0 and round 1 adds 100. The miss and
        // the jackpot symbol after it add nothing. Reel 4's first win in round 9 completes the
        // five reels and adds 5000, then five 10s a round add 50 over five rounds: 100 + 5000 +
        // 250 = 5350.
        Assert.Equal(0, TotalAfter(0, 0));
        Assert.Equal(100, TotalAfter(1, 0));
        Assert.Equal(100, TotalAfter(3, 0));
        Assert.True(stops.Single(s => s.Round == 2 && s.Reel == 0).Coin, "a miss on a won reel still shows its coin");
        Assert.True(stops.Single(s => s.Round == 3 && s.Reel == 0).Coin);
        Assert.False(stops.Single(s => s.Round == 1 && s.Reel == 1).Coin);
        Assert.Equal(100, TotalAfter(9, 3));
        Assert.Equal(100 + JP, TotalAfter(9, 4));
        Assert.Equal(100 + JP + 50, TotalAfter(10, 4));
        Assert.Equal(100 + JP + 250, show.total);

        int[] voices = [.. host.Voices];
        // The ninth voice, 108029, follows from entry 22 being 1, and the twelfth, 108036, from
        // entry 34 being 0.
        Assert.Equal([108018, 108019, 108020, 108021, 108022, 108023, 108024, 108026, 108029, 108025, 108033, 108036], voices.Take(12));
        Assert.Contains(voices[^1], Enumerable.Range(108044, 5));
        Assert.DoesNotContain(1, voices);
        Assert.DoesNotContain(2, voices);

        Assert.True(Globals.canSpeedUp);
        Assert.False(VoiceSystem.me.isHighPriorityPlaying);
        Assert.False(show.showObj.GameObject.ActiveSelf);
        // The show clears its script when it ends, so another start needs a new one.
        Assert.Empty(VoravuJPG.hitPoint);
    }

    [Fact]
    public void EntryNumbersShowThreeDigitsWithLeadingZeros()
    {
        using var host = new RaceHost();
        VoravuJPG show = ShowOf(host);
        (int[] hits, int[] entries) = Fixture();
        Start(host, hits, entries);
        // Round 1's numbers settle 60 steps after its last reel.
        host.RunUntil(() => show.MusicTime > VoravuJPG.STOP_POINT[1] + VoravuJPG.REEL_OFFSET[4] + 1.6f, "round 1 settled");
        // A number takes three digits, so 7 fills the first group as 0, 0, 7 and the second
        // number, 0, fills the next.
        Assert.Equal([0, 0, 7, 0, 0, 0], Enumerable.Range(0, 6).Select(show.ShownDigit));
    }

    [Theory]
    [InlineData(5, 0, 0, 108030)]
    [InlineData(5, 1, 0, 108029)]
    [InlineData(5, 5, 0, 108028)]
    [InlineData(5, 6, 0, 108027)]
    [InlineData(7, 0, 0, 108036)]
    [InlineData(7, 0, 10, 108035)]
    [InlineData(7, 0, 11, 108034)]
    public void TheVoiceRowsBranchOnTheEntryNumbers(int row, int e22, int e34, int expected)
    {
        var entries = new int[90];
        entries[22] = e22;
        entries[34] = e34;
        // Row 5 branches on entry 22 and row 7 on entry 34, and the cases sit on the edges: 5
        // gives 108028 but 6 gives 108027, 10 gives 108035 but 11 gives 108034. The last voice of
        // the row is the one that varies here.
        Assert.Equal(expected, VoravuJPG.VoiceRow(row, entries, 0, _ => 0)[^1]);
    }

    [Theory]
    [InlineData(9999, 108044)]
    [InlineData(10000, 108049)]
    public void TheClosingVoiceFollowsTheTotal(int total, int first)
    {
        for (int draw = 0; draw < 5; draw++)
            Assert.Equal([first + draw], VoravuJPG.VoiceRow(16, new int[90], total, _ => draw));
    }

    [Theory]
    [InlineData(9999, VoravuJPG.SE_CLOSE, 5, false)]
    [InlineData(10000, VoravuJPG.SE_BIG_CLOSE, 10, true)]
    public void TheTotalBoardClosesWithItsEffectAndStaysUpFiveOrTenSeconds(int jackpot, int effect, double seconds, bool withMusic)
    {
        using var host = new RaceHost();
        VoravuJPG show = ShowOf(host);
        for (int i = 0; i < 6; i++)
            show.audioSources[i] = new AudioClip(new float[22050], 1, 22050, "effect" + i);
        if (withMusic)
            show.bgmSources[0] = new AudioClip(new float[106 * 8000], 1, 8000, "music");
        // Every reel won in round 0 with nothing more: the total is the jackpot alone.
        int[] hits = [.. Enumerable.Repeat(VoravuJPG.SLOT_HATENA, 5), .. Enumerable.Repeat(VoravuJPG.SLOT_MJP, 70)];
        Start(host, hits, new int[90], jackpot);
        if (withMusic)
        {
            host.RunSeconds(10);
            Assert.True(show.bgmAudioSource.IsPlaying);
            Assert.Equal(show.bgmAudioSource.Time, show.MusicTime);
        }
        // Waiting for either closing effect makes a wrong choice fail at the next assertion
        // instead of as a timeout.
        host.RunUntil(() => show.seAudioSource.PlayingClips.Any(c => c.Name is "effect3" or "effect4"), "the closing effect", seconds: 200);
        Assert.Contains(show.seAudioSource.PlayingClips, c => c.Name == "effect" + effect);
        float up = Time.GameTime;
        host.RunUntil(() => show.totalBackGroup.Alpha < 0.99f, "the board out", seconds: 20);
        Assert.InRange(Time.GameTime - up, seconds, seconds + 0.2);
        Assert.Equal(jackpot, show.total);
        Assert.Contains(host.Voices[^1], Enumerable.Range(jackpot > 9999 ? 108049 : 108044, 5));
    }

    /// <summary>
    /// Each case breaks a single rule: 15 rounds (70 hits are 14 times 5), entry numbers from 0 to
    /// 999, or a known hit type.
    /// </summary>
    public static TheoryData<string, int[], int[]> Unplayable() => new()
    {
        { "14 rounds", new int[70], new int[84] },
        { "entry 1000", new int[75], [.. new int[89], 1000] },
        { "entry -1", new int[75], [-1, .. new int[89]] },
        { "hit type 8", [.. new int[74], 8], new int[90] },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AScriptTheShowCannotPlayIsRefusedAndTheStartChangesNothing(string why, int[] hits, int[] entries)
    {
        using var host = new RaceHost();
        VoravuJPG show = ShowOf(host);
        (int[] goodHits, int[] goodEntries) = Fixture();
        // A good script goes first, so the assertions can show that a refused one leaves jackpot,
        // hits and entries untouched rather than half replaced.
        host.Server.Send(JackpotShowAnswers.ScriptFrame(JP, goodHits, goodEntries));
        host.RunUntil(() => VoravuJPG.hitPoint.Count == 75, "the good script");

        host.Server.Send(JackpotShowAnswers.ScriptFrame(1, hits, entries));
        host.RunUntil(() => Logged(host, "script refused"), why + " refused");
        Assert.Equal(JP, VoravuJPG.voravuJP);
        Assert.Equal(goodHits, VoravuJPG.hitPoint);
        Assert.Equal(goodEntries, VoravuJPG.entryNumbers);

        // With the entry numbers gone the script is incomplete, and command 2 must leave speed-up
        // and voice priority as they were.
        VoravuJPG.ClearEntryNumbers();
        PushStart(host);
        host.RunUntil(() => Logged(host, "nothing to play"), "command 2 read");
        Assert.False(show.IsRunning);
        Assert.True(Globals.canSpeedUp);
        Assert.False(VoiceSystem.me!.isHighPriorityPlaying);
    }

    [Fact]
    public void AScriptPushedDuringAShowSurvivesItsEnd()
    {
        using var host = new RaceHost();
        VoravuJPG show = ShowOf(host);
        (int[] hits, int[] entries) = Fixture();
        Start(host, hits, entries);
        // At 101 s the last reels have stopped but the show is still running, so the new script
        // arrives just before the clean-up that would normally empty hitPoint.
        host.RunUntil(() => show.MusicTime > 101, "the last round");
        int[] next = [.. Enumerable.Repeat(VoravuJPG.SLOT_5, 75)];
        // Read before sending, so that a rise in the counter can only mean the new frame has been
        // handled.
        long scripts = CmCommand.AnalizedFrames(-CmCommand.SE_VORAVU_JPG);
        host.Server.Send(JackpotShowAnswers.ScriptFrame(777, next, entries));
        // The link steps with the frames: the new script is queued within a frame pass, while the show still runs.
        host.RunUntil(() => CmCommand.AnalizedFrames(-CmCommand.SE_VORAVU_JPG) > scripts, "the new script", seconds: 0.1);
        Assert.True(show.IsRunning);
        host.RunUntil(() => !show.IsRunning, "the end", seconds: 60);
        Assert.Equal(777, VoravuJPG.voravuJP);
        Assert.Equal(next, VoravuJPG.hitPoint);
    }

    [Fact]
    public void EffectsPlayAtFullVolumeWithNoSoundPreferenceAndTheLobbyStartsTheShowOnOneThenTwo()
    {
        using var host = new RaceHost(inLobby: true);
        VoravuJPG show = ShowOf(host);
        // With no stored volume the effect has to fall back to full volume, not to zero.
        Preferences.DeleteKey(SE.SFX_VOLUME);
        show.PlaySE(VoravuJPG.SE_COIN);
        Assert.Equal(1f, show.seAudioSource.Volume);

        (int[] hits, int[] entries) = Fixture();
        host.Server.Send(JackpotShowAnswers.ScriptFrame(JP, hits, entries));
        host.Push(VoravuManager.CM_MJPG_INITIALIZED);
        // Three seconds after command 1 the show is still idle, which shows that command 2 is what
        // starts it.
        host.RunSeconds(3);
        Assert.False(show.IsRunning);
        PushStart(host);
        host.RunUntil(() => show.IsRunning, "the show in the lobby");
    }
}
