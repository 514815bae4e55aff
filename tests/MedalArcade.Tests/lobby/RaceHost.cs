using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>
/// A game scene with the area overlay and the event pieces (notice bar, driver, race panels) on the fake clock,
/// linked to the scripted arcade. Every voice cue the scene's queue takes in is remembered in order, and the
/// event statics start afresh.
/// </summary>
internal sealed class RaceHost : IDisposable
{
    private readonly AssetFolder assets;
    private readonly HashSet<VoiceBuffer> seen = new(ReferenceEqualityComparer.Instance);

    public RaceHost(bool inLobby = false)
    {
        RaceWorld.ResetShared();
        assets = new AssetFolder();
        // Pictures told apart by their widths.
        for (int i = 0; i < 3; i++)
        {
            assets.Picture(RacePanels.CountDownAddresses[i], 11 + i, 2);
            assets.Picture(RacePanels.VerdictAddresses[i], 21 + i, 2);
        }
        for (int d = 0; d < 10; d++)
            assets.Picture(RacePanels.DIGITS + d + ".png", 30 + d, 2);
        // Set before the scene loads: the race decides on its first loaded frame whether to ask for its state.
        NewLobby.isNowLobby = inLobby;
        Area = new AreaHost();
        try
        {
            // A scene catalogue registered earlier in the process may have added the pieces already.
            Manager = GameObject.FindObjectsOfType<VoravuManager>().FirstOrDefault()
                ?? EventScenes.Build(Area.Overlay.noticePlace, Area.Overlay.eventPlace, bannersOnStart: false);
            Race = Manager.mrace!;
            Area.Title.Host.FrameEnded += Watch;
            // Outside the lobby the race asks for its state once the scene has loaded; the arcade answers that none runs.
            Area.RunUntil(() => FadeOut.isLoaded() && (inLobby || Server.History.Any(r => r.CommandId == CmCommand.SE_VORAVU_RACE)),
                $"the scene loaded (loads pending: {FadeOut.PendingLoads})", TimeSpan.FromSeconds(30));
            Area.RunSeconds(0.5);
        }
        catch
        {
            Area.Dispose();
            assets.Dispose();
            throw;
        }
    }

    public AreaHost Area { get; }

    public VoravuManager Manager { get; }

    public VoravuRace Race { get; }

    public LocalGameServer Server => Area.Server;

    public EventAnswers Events => Area.Arcade.Feature<EventAnswers>();

    /// <summary>Every voice id queued so far, in order.</summary>
    public List<int> Voices { get; } = [];

    /// <summary>The width of a picture stands for which one it is.</summary>
    public static int WidthOf(Engine.Graphics.Sprite? sprite) => (int)(sprite?.Rect.Width ?? 0);

    public bool RaceShown => Race.raceObj.GameObject.ActiveSelf;

    public void Push(int command)
    {
        Server.SendFrame(-CmCommand.SE_VORAVU_CM, e => e.putInt(command));
        Area.RunUntil(() => VoravuManager.command == command, "command " + command);
    }

    /// <summary>Pushes the race state as the answer to 100044 would carry it, and waits until it is applied.</summary>
    public void PushTotal(int secondsLeft, int total, int bonusPos)
    {
        Server.SendFrame(-CmCommand.SE_VORAVU_RACE, e =>
        {
            e.putShort(secondsLeft);
            e.putInt(total);
            e.putShort(bonusPos);
        });
        Area.RunUntil(() => VoravuRace.total == total && VoravuManager.subValue == secondsLeft && VoravuRace.bonusPos == bonusPos, "race state");
    }

    /// <summary>Fills the result list: area ids from <paramref name="firstArea"/> up, values falling from 10000.</summary>
    public static void FillResult(int rows, int firstArea = 1)
    {
        VoravuRace.ClearMRaceResult();
        for (int i = 0; i < rows; i++)
            VoravuRace.AddMRaceResult($"Area <b>{i}</b>", i == 3 ? -1 : 10000 - i * 100, firstArea + i);
    }

    /// <summary>Runs game time in steps until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 120)
    {
        double limit = Time.GameTime + seconds;
        while (!condition())
        {
            if (Time.GameTime > limit)
                Assert.Fail($"{what}: not reached in {seconds} s of game time");
            Area.Title.Host.Frame();
        }
    }

    public void RunSeconds(double seconds) => Area.RunSeconds(seconds);

    private void Watch()
    {
        if (VoiceSystem.me is not { } queue)
            return;
        foreach (VoiceBuffer cue in queue.voiceBuffers)
        {
            if (seen.Add(cue))
                Voices.Add(cue.voiceID);
        }
    }

    public void Dispose()
    {
        Area.Title.Host.FrameEnded -= Watch;
        Area.Dispose();
        assets.Dispose();
        RaceWorld.ResetShared();
    }
}
