/*
 * Checks how VoravuManager acts on its static command field, in the lobby and in an area. An
 * announcement command raises a notice, and a later start command opens the race panel or hands
 * over to the jackpot show; in the lobby, race commands are just cleared. Most tests push commands
 * through a RaceHost and run its clock until the effect appears. Because command,
 * Information.informationText and the race flags are static, tests that work without a RaceHost
 * rely on RaceWorld or call ResetShared.
 */
using MedalArcade.Core;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class VoravuDriverTests
{
    [Fact]
    public void InTheLobbyTheRaceCommandsAreClearedAndNothingIsShown()
    {
        using var host = new RaceHost(inLobby: true);
        foreach (int command in new[] { VoravuManager.CM_MRACE_INITIALIZED, VoravuManager.CM_MRACE_START, VoravuManager.CM_MRACE_STARTED })
        {
            host.Push(command);
            // Each command must be cleared before the next is pushed, so a command that got stuck
            // is reported by its own number instead of being overwritten.
            host.RunUntil(() => VoravuManager.command == VoravuManager.CM_NONE, $"command {command} cleared", seconds: 3);
        }
        // Extra time for anything delayed to show up before the checks that nothing did.
        host.RunSeconds(3);

        Assert.False(host.RaceShown);
        Assert.False(VoravuRace.isStarted);
        Assert.Empty(Information.informationText);
        Assert.Empty(host.Voices);
        Assert.True(Globals.canSpeedUp);
    }

    [Fact]
    public void TheAnnouncementShowsItsNoticeOnceAndTheStartTwoSecondsLaterRunsTheOpening()
    {
        using var host = new RaceHost();
        Information.character = 1;
        host.Push(VoravuManager.CM_MRACE_INITIALIZED);
        host.RunUntil(() => Information.informationText.Count > 0, "the race notice");
        host.RunSeconds(2);
        Assert.False(host.RaceShown);

        // 80000 samples at 8000 Hz make ten seconds of sound. It goes into slot 0 before the start
        // command, because the opening takes its music from there.
        var music = new MedalArcade.Engine.Audio.AudioClip(new float[80000], 1, 8000, "opening");
        host.Race.bgmSources[0] = music;
        host.Push(VoravuManager.CM_MRACE_START);
        host.RunUntil(() => host.RaceShown, "the race panel");
        // RunUntil stops as soon as the panel is shown, which catches the fade near its beginning.
        // By the eighth voice it has reached full alpha.
        Assert.True(host.Race.raceGroup!.Alpha < 0.1f, "the panel fades in");
        Assert.Equal(0, host.Race.raceObj.AnchoredPosition.Y);
        host.RunUntil(() => host.Voices.Count >= 8, "the opening voices");
        Assert.Equal(1, host.Race.raceGroup.Alpha);
        Assert.Same(music, host.Race.bgmAudioSource.Clip);
        Assert.True(host.Race.bgmAudioSource.IsPlaying);
        Assert.Equal(0.5f, host.Race.bgmAudioSource.Volume, 3);

        // A single entry, even after the start command: the notice belongs to the announcement and
        // is not repeated.
        Assert.Equal([Language.GetKeyToString(Language.KEY.VoravuRaceStart)], Information.informationText);
        Assert.Equal([108014, 108009], host.Voices.Take(2));
        // After two fixed voices comes one of two sets of six. Either is accepted, but it must be
        // complete and in order.
        int[] opening = [.. host.Voices.Skip(2).Take(6)];
        Assert.True(opening.SequenceEqual([108055, 108056, 108057, 108058, 108059, 108060]) || opening.SequenceEqual([108054, 108061, 108062, 108063, 108064, 108065]),
            string.Join(",", opening));
        Assert.True(VoravuRace.isStarted);
        Assert.False(Globals.canSpeedUp);
        Assert.True(host.Race.infoParent.ActiveSelf);
        Assert.Equal("20:00", host.Race.timerText.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJackpotAnnouncementRaisesItsNoticeOnceAndItsStartHandsOverToTheShowInTheLobbyToo(bool inLobby)
    {
        using var world = new RaceWorld();
        NewLobby.isNowLobby = inLobby;
        var manager = new MedalArcade.Engine.GameObject("Driver", world.Canvas.Transform).AddComponent<VoravuManager>();
        int shows = 0;
        // Counts the hand-overs. The count must stay 0 through the announcement and be exactly 1
        // after the start, in the lobby as well, unlike the race commands.
        manager.startJackpotShow = () => shows++;
        world.Step();

        VoravuManager.command = VoravuManager.CM_MJPG_INITIALIZED;
        world.Host.RunSeconds(5);
        Assert.Equal([Language.GetKeyToString(Language.KEY.VoravuJPGStart)], Information.informationText);
        Assert.Equal(0, shows);
        VoravuManager.command = VoravuManager.CM_MJPG_START;
        world.Host.RunSeconds(5);

        Assert.Equal(1, shows);
        Assert.Equal(VoravuManager.CM_NONE, VoravuManager.command);
        Assert.Single(Information.informationText);
    }

    [Fact]
    public void TheLobbyGetsTheEventPiecesOnItsOwnCanvasAndItsDriverClearsRaceCommands()
    {
        // The lobby is built here without a RaceWorld, so the static race state is reset by hand
        // before and after.
        RaceWorld.ResetShared();
        using var lobby = new LobbyWorld();
        lobby.Open();
        EventScenes.AddToScene(Globals.SCENE_LOBBY);
        lobby.Run(1);
        Assert.NotNull(MedalArcade.Audio.VoiceSystem.me);
        Assert.Single(MedalArcade.Engine.GameObject.FindObjectsOfType<Information>());

        lobby.Server.SendFrame(-MedalArcade.Net.CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MRACE_INITIALIZED));
        // Waits for the command to arrive from the server. Without this, the CM_NONE check below
        // could pass before anything had been received.
        lobby.Title.RunUntil(() => VoravuManager.command == VoravuManager.CM_MRACE_INITIALIZED, "the command");
        lobby.Run(3);

        Assert.Equal(VoravuManager.CM_NONE, VoravuManager.command);
        Assert.Empty(Information.informationText);
        // The race component does exist in the lobby; only its panel stays inactive.
        Assert.False(MedalArcade.Engine.GameObject.FindObjectsOfType<VoravuRace>().Single().raceObj.GameObject.ActiveSelf);
        RaceWorld.ResetShared();
    }

    [Fact]
    public void AnAnnouncementWhoseStartNeverComesIsDroppedAtTheLimitAndLaterCommandsAreReadAgain()
    {
        using var host = new RaceHost();
        host.Push(VoravuManager.CM_MRACE_INITIALIZED);
        // No start command follows, so the driver has to give up by itself. The five seconds on
        // top are slack for the wait.
        host.RunUntil(() => VoravuManager.command == VoravuManager.CM_NONE, "the announcement dropped", seconds: VoravuManager.ANNOUNCE_WAIT_LIMIT + 5);
        Assert.False(host.RaceShown);

        // Shows that the driver is reading again after the drop, and that the race can appear
        // without a start command. Matching only "0:5" leaves room for a few seconds to tick away.
        host.PushTotal(59, 0, 2);
        host.RunUntil(() => host.RaceShown && host.Race.timerText.Value.StartsWith("0:5", StringComparison.Ordinal), "the late joiner's clock");
    }
}
