/*
 * Checks how a race ends: the verdict on the player's area, the result board, the verdict picture
 * and the requests that follow. Verdict is called directly on fixed rows, while the board tests
 * fill the result list, push a running clock and then push CM_MRACE_RESULT. The list is static and
 * building a RaceHost clears it, so it has to be filled after the host exists. Rows are told apart
 * by the widths of their digit pictures, which RaceHost assigns.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.Tests.Lobby;

public class RaceResultTests
{
    /// <summary>
    /// Rows stand in rank order with falling values: rank n is area 10 + n, so area 12 is second.
    /// </summary>
    private static readonly MRaceResult[] Five =
        [.. Enumerable.Range(0, 5).Select(i => new MRaceResult { areaID = 11 + i, areaName = "a", values = 100 - i })];

    /// <summary>
    /// Area 12 is second, so it takes the bonus when the bonus rank is 2. Ranks 0 and 9 point
    /// outside the five rows and give no bonus, but area 11 still wins with 9 because first place
    /// is tested before the bonus rank. Area 99 is not in the list and loses.
    /// </summary>
    [Theory]
    [InlineData(11, 2, VoravuRace.VERDICT_WON)]
    [InlineData(12, 2, VoravuRace.VERDICT_BONUS)]
    [InlineData(14, 4, VoravuRace.VERDICT_BONUS)]
    [InlineData(13, 2, VoravuRace.VERDICT_LOST)]
    [InlineData(99, 2, VoravuRace.VERDICT_LOST)]
    [InlineData(12, 0, VoravuRace.VERDICT_LOST)]
    [InlineData(12, 9, VoravuRace.VERDICT_LOST)]
    [InlineData(11, 9, VoravuRace.VERDICT_WON)]
    [InlineData(0, 2, VoravuRace.VERDICT_LOST)]
    public void TheVerdictTestsTheFirstPlaceThenTheBonusRankWhereTheListReachesIt(int ownArea, int bonus, int verdict) =>
        Assert.Equal(verdict, VoravuRace.Verdict(ownArea, Five, bonus));

    /// <summary>
    /// The only row has the same id as the player's 0, so comparing ids alone would give a win; 0
    /// has to count as being in no area.
    /// </summary>
    [Fact]
    public void AnAreaZeroFromTheWireIsNotTheVerdictOfAPlayerInNoArea()
    {
        MRaceResult[] rows = [new() { areaID = 0, areaName = "z", values = 5 }];
        Assert.Equal(VoravuRace.VERDICT_LOST, VoravuRace.Verdict(0, rows, 2));
    }

    [Fact]
    public void TheResultCommandStopsARunningClockWithOneClosingVoiceAndTheBoardListsTheFirstTwentyFromTheTwentiethUp()
    {
        using var host = new RaceHost();
        // Roster id 205 is shown as area 5 and matches id 5 in the result list, the first row
        // filled below.
        host.Area.PushRoster(205, "Mine");
        RaceHost.FillResult(25, firstArea: 5);
        host.PushTotal(720, 50, 2);
        // The clock must really be running when the result arrives, since stopping it is part of
        // what is tested.
        host.RunUntil(() => host.Race.timerText.Value.StartsWith("11:5", StringComparison.Ordinal), "the clock at twelve minutes");
        int voicesBefore = host.Voices.Count;

        host.Push(VoravuManager.CM_MRACE_RESULT);
        host.RunUntil(() => host.Race.resultObj.AnchoredPosition.Y < VoravuRace.SLIDE_HEIGHT, "the board slides in", seconds: 5);
        Assert.True(Globals.canSpeedUp);
        Assert.Equal(Language.GetKeyToString(Language.KEY.YourAreaID) + " 5", host.Race.yourAreaIDTxt.Value);
        host.RunUntil(() => Rows(host).Length == VoravuRace.RESULT_ROWS, "twenty rows");
        host.RunSeconds(1);

        // Cues queued before the result command are skipped, so the clock's earlier voices cannot
        // count as the closing one.
        int[] closing = [.. host.Voices.Skip(voicesBefore).Where(v => v is >= 108076 and <= 108080)];
        Assert.Single(closing);
        GameObject[] rows = Rows(host);
        // Index r holds entry 19 - r. For row 0 that is entry 19: place 20 gives digit widths 32
        // and 30, the area is 5 + 19 = 24 and the value 10000 - 1900 = 8100.
        Assert.Equal(VoravuRace.RESULT_ROWS, rows.Length);
        // The first row made is the 20th place (entry 19), the last the first place; digits are pictures 30 + digit wide.
        Assert.Equal((32, 30, "(24)Area <b>19</b>", "8100"), Row(rows[0]));
        // FillResult gives entry 3 the value -1. Such a row shows the NoJoined text in place of a
        // number, and its name carries no area number.
        Assert.Equal((30, 34, "Area <b>3</b>", Language.GetKeyToString(Language.KEY.NoJoined)), Row(rows[16]));
        Assert.Equal((30, 31, "(5)Area <b>0</b>", "10000"), Row(rows[19]));
        // With rich text off, the tags in an area's name are shown as typed instead of styling the
        // row.
        Assert.False(rows[0].Transform.Find("AreaName")!.GameObject.GetComponent<Text>()!.SupportRichText);
        // The newest row sits on top, the older ones below it.
        Assert.Equal(VoravuRace.ROW_Y, rows[19].RectTransform!.AnchoredPosition.Y + host.Race.resultParentObj.AnchoredPosition.Y, 0.5);
    }

    /// <summary>
    /// The list starts at area 5, so 205, 206 and 207 are first, second and third. Bonus rank 40
    /// lies beyond the 20 rows, so the second place gets nothing.
    /// </summary>
    [Theory]
    [InlineData(205, 2, VoravuRace.VERDICT_WON)]
    [InlineData(206, 2, VoravuRace.VERDICT_BONUS)]
    [InlineData(207, 2, VoravuRace.VERDICT_LOST)]
    [InlineData(206, 40, VoravuRace.VERDICT_LOST)]
    public void AfterTheBoardTheVerdictShowsThenTheAchievementsAndCoinsAreAskedForAndTheRaceEnds(int ownArea, int bonus, int verdict)
    {
        using var host = new RaceHost();
        host.Area.PushRoster(ownArea, "Mine");
        RaceHost.FillResult(20, firstArea: 5);
        // Set to the pushed rank, so that an answer to the game's own poll does not bring a
        // different one.
        host.Events.BonusPos = bonus;
        host.PushTotal(2, 50, bonus);
        host.RunUntil(() => host.RaceShown, "the clock");
        Assert.False(Globals.canSpeedUp);

        host.Push(VoravuManager.CM_MRACE_RESULT);
        host.RunUntil(() => host.Race.resultImageObj.GameObject.ActiveSelf, "the verdict", seconds: 90);
        // Verdict pictures are 21, 22 and 23 wide in index order, so the width shows that the
        // verdict is the index of the picture.
        Assert.Equal(21 + verdict, RaceHost.WidthOf(host.Race.resultImageObj.Sprite));
        Assert.Equal(verdict, host.Race.LastVerdict);
        Assert.Empty(Rows(host));
        host.RunUntil(() => !host.RaceShown, "the race panel gone", seconds: 30);

        // A request sent after them has arrived, so they have too, in order.
        int[] asked = [.. host.Area.ReceivedBefore(CmCommand.SE_GET_ACHIEVEBUF, () => CmSend.DbgSendMainteMes(0), CmCommand.DEBUG_MAINTE)
            .Select(r => r.CommandId)];
        // The filter keeps the order of arrival, so the comparison proves both the order and that
        // each request was sent once.
        int[] order = [.. host.Server.History.Select(r => r.CommandId).Where(id => id is CmCommand.SE_GET_ACHIEVEBUF or CmCommand.SE_GET_COIN_BUF)];
        Assert.Single(asked);
        Assert.Equal([CmCommand.SE_GET_ACHIEVEBUF, CmCommand.SE_GET_COIN_BUF], order);
        Assert.True(Globals.canSpeedUp);
    }

    [Fact]
    public void WithFewerThanTwentyRowsTheBoardShowsNothingAndNothingIsAskedFor()
    {
        using var host = new RaceHost();
        // One row short of RESULT_ROWS, the smallest number with which the board appears.
        RaceHost.FillResult(19);
        host.PushTotal(2, 50, 2);
        host.RunUntil(() => host.RaceShown, "the clock");
        host.Push(VoravuManager.CM_MRACE_RESULT);
        host.RunSeconds(20);

        Assert.Equal(VoravuRace.SLIDE_HEIGHT, host.Race.resultObj.AnchoredPosition.Y);
        Assert.Empty(Rows(host));
        Assert.False(host.Race.resultImageObj.GameObject.ActiveSelf);
        Assert.True(host.RaceShown);
        Assert.DoesNotContain(host.Server.History, r => r.CommandId is CmCommand.SE_GET_ACHIEVEBUF or CmCommand.SE_GET_COIN_BUF);
    }

    [Fact]
    public void WithNoSoundVolumeStoredTheRaceEffectsPlayAtFullVolume()
    {
        using var host = new RaceHost();
        // Removed after the host is built, so PlaySE finds no stored volume and has to fall back
        // to 1.
        Preferences.DeleteKey("SFXVolume");
        var clip = new AudioClip(new float[8000], 1, 8000, "row");
        // 8000 samples at 8000 Hz last one second, so the clip is still playing when it is looked
        // for.
        host.Race.audioSources[0] = clip;

        host.Race.PlaySE(0);

        Assert.Equal(1f, host.Race.seAudioSource.Volume);
        Assert.Contains(clip, host.Race.seAudioSource.PlayingClips);
    }

    private static GameObject[] Rows(RaceHost host) =>
        [.. host.Race.resultParentObj.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed)];

    /// <summary>
    /// Turns a row into comparable values; a digit d is read as a width of 30 + d.
    /// </summary>
    private static (int Tens, int Units, string Name, string Value) Row(GameObject row) =>
        (RaceHost.WidthOf(row.Transform.Find("Num (0)")!.GameObject.GetComponent<Image>()!.Sprite),
         RaceHost.WidthOf(row.Transform.Find("Num (1)")!.GameObject.GetComponent<Image>()!.Sprite),
         row.Transform.Find("AreaName")!.GameObject.GetComponent<Text>()!.Value,
         row.Transform.Find("Value")!.GameObject.GetComponent<Text>()!.Value);
}
