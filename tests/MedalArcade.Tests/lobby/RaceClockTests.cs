/*
 * Checks the race clock from the text it shows to its start, its polling and its end. The text
 * helpers are called directly once a language is loaded; the other tests drive a RaceHost, which
 * pushes server frames and runs the game until the static state in VoravuRace and VoravuManager
 * matches. A clock starts here in two ways: by the start commands with their countdown, or by a
 * race state that still has time left.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.Tests.Lobby;

public class RaceClockTests
{
    /// <summary>
    /// 754.3 s is 12 whole minutes (720 s) and 34 s, the fraction dropped, so 0.4 s reads 0:00. The
    /// bonus rank is written after the 1st, and a negative one still gets a plain "th".
    /// </summary>
    [Theory]
    [InlineData(754.3, 2, "12:34 (1st / 2nd)")]
    [InlineData(59, 2, "0:59 (1st / 2nd)")]
    [InlineData(61, 2, "1:01 (1st / 2nd)")]
    [InlineData(1200, 3, "20:00 (1st / 3rd)")]
    [InlineData(0.4, 2, "0:00 (1st / 2nd)")]
    [InlineData(600, -7, "10:00 (1st / -7th)")]
    public void TheClockShowsWholeMinutesTwoDigitsOfSecondsAndTheRanksThatWin(double left, int bonus, string text)
    {
        UseLanguage(Language.ENGLISH);
        Assert.Equal(text, VoravuRace.ClockText(left, bonus));
    }

    /// <summary>
    /// The table is shared by the whole process, so the loaded one is dropped before the next is
    /// read.
    /// </summary>
    private static void UseLanguage(int lang)
    {
        Language.DeletePackage();
        Language.LoadLanguage(lang);
    }

    /// <summary>
    /// English takes st, nd or rd from the last digit unless the last two are 11, 12 or 13: 101
    /// gives 101st, but 111 gives 111th. Japanese uses one suffix throughout.
    /// </summary>
    [Theory]
    [InlineData(Language.ENGLISH, new[] { 1, 2, 3, 4, 10, 11, 12, 13, 14, 20, 21, 22, 23, 101, 111, 112 },
        new[] { "1st", "2nd", "3rd", "4th", "10th", "11th", "12th", "13th", "14th", "20th", "21st", "22nd", "23rd", "101st", "111th", "112th" })]
    [InlineData(Language.JAPANESE, new[] { 1, 2, 3, 11, 21 }, new[] { "1位", "2位", "3位", "11位", "21位" })]
    public void RanksAreWrittenAsTheLanguageWritesThem(int lang, int[] ranks, string[] texts)
    {
        UseLanguage(lang);
        try
        {
            Assert.Equal(texts, ranks.Select(VoravuRace.Ordinal));
        }
        finally
        {
            // Restored even when the assertion fails, because tests that run later read the same
            // static table.
            UseLanguage(Language.ENGLISH);
        }
    }

    [Fact]
    public void TheStartRunsTheCountdownThenTheStartMarkAndTheTwentyMinuteClock()
    {
        using var host = new RaceHost();
        host.Push(VoravuManager.CM_MRACE_START);
        host.RunUntil(() => host.Voices.Count >= 6, "the opening");
        host.Push(VoravuManager.CM_MRACE_STARTED);

        var shown = new List<int>();
        // The condition doubles as a recorder: RunUntil calls it before each frame, and it notes a
        // picture when its width differs from the last one noted. Pictures 0, 1 and 2 are 11, 12
        // and 13 wide, so 13, 12, 11 means the countdown runs from index 2 down to 0.
        host.RunUntil(() =>
        {
            if (host.Race.countDownObj.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != RaceHost.WidthOf(host.Race.countDownObj.Sprite)))
                shown.Add(RaceHost.WidthOf(host.Race.countDownObj.Sprite));
            return host.Race.startObj.GameObject.ActiveSelf;
        }, "the start mark");
        Assert.Equal([13, 12, 11], shown);
        Assert.False(host.Race.countDownObj.GameObject.ActiveSelf);
        host.RunSeconds(1);
        Assert.StartsWith("19:5", host.Race.timerText.Value, StringComparison.Ordinal);
        Assert.EndsWith(" (1st / 2nd)", host.Race.timerText.Value, StringComparison.Ordinal);
        Assert.True(host.Race.sidePanel.GameObject.ActiveSelf);
        Assert.False(Globals.canSpeedUp);
        host.RunUntil(() => !host.Race.startObj.GameObject.ActiveSelf, "the start mark gone", seconds: 10);
    }

    [Theory]
    [InlineData(59, "0:59 (1st / 2nd)")]
    [InlineData(61, "1:01 (1st / 2nd)")]
    public void ALateJoinerGetsTheClockWithTheSecondsLeft(int seconds, string text)
    {
        using var host = new RaceHost();

        host.PushTotal(seconds, 321, 2);
        // An active panel is not enough: the text must also have left 20:00 before it is compared.
        host.RunUntil(() => host.RaceShown && host.Race.timerText.Value != "20:00", "the clock");

        Assert.Equal(text, host.Race.timerText.Value);
        Assert.True(VoravuRace.isStarted);
        Assert.False(Globals.canSpeedUp);
        Assert.Equal(VoravuRace.Ordinal(2), host.Race.secondText.Value);
    }

    [Fact]
    public void TwoAnswersWithTimeLeftStartOneClockAndItsTotalIsPolledEveryFiveSeconds()
    {
        using var host = new RaceHost();
        // Building the host already made the game ask once, so only requests after this point
        // count.
        int before = host.Server.History.Count(r => r.CommandId == CmCommand.SE_VORAVU_RACE);

        host.PushTotal(600, 40, 2);
        host.RunUntil(() => host.RaceShown, "the clock");
        host.PushTotal(599, 41, 2);
        host.RunSeconds(31);

        // One poll runs: it asks after 1 to 10 s and then every 5 s (a second clock would double that).
        int polls = host.Server.History.Count(r => r.CommandId == CmCommand.SE_VORAVU_RACE) - before;
        // In 31 s a first poll at 1 s gives seven (1, 6, 11, 16, 21, 26, 31), and one at 10 s
        // gives five (10, 15, 20, 25, 30).
        Assert.InRange(polls, 5, 7);
        Assert.StartsWith("9:", host.Race.timerText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void LeavingTheSceneDuringTheClockLetsTheNextScenesMachinesSpeedUp()
    {
        using var host = new RaceHost();
        host.PushTotal(600, 40, 2);
        host.RunUntil(() => host.RaceShown, "the clock");
        Assert.False(Globals.canSpeedUp);

        // canSpeedUp is static and outlives the scene, so leaving must set it back even though no
        // result command came.
        host.Area.Title.Load(Globals.SCENE_ROULETTE);
        host.RunSeconds(1);

        Assert.True(Globals.canSpeedUp);
    }

    [Fact]
    public void AnAnswerWithNoTimeLeftStoresItsValuesAndStartsNothing()
    {
        using var host = new RaceHost();

        // 777 and 3 differ from the 0 and 2 that a reset leaves, so finding them proves the answer
        // was applied.
        host.PushTotal(0, 777, 3);
        host.RunSeconds(5);

        Assert.Equal(777, VoravuRace.total);
        Assert.Equal(3, VoravuRace.bonusPos);
        Assert.Equal(VoravuManager.CM_NONE, VoravuManager.command);
        Assert.False(VoravuRace.isStarted);
        Assert.False(host.RaceShown);
    }
}
