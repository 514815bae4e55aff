using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The wheel with the round controller and the announcer on the headless host at 60 frames a second,
/// reading the generated content; music, bets, requests and cues are recorded.</summary>
internal sealed class GardenWorld : IDisposable
{
    public const string SCENE = "TestViridoRounds";

    private readonly CoreHost core = new();

    public readonly List<string> Music = [];
    public readonly List<int[]> Bets = [];
    public readonly List<int> Requests = [];
    public readonly List<string> Cues = [];
    public readonly List<string> Errors = [];

    /// <param name="keepRebet">The scene loads again for the same player: the rebet copy stays.</param>
    /// <param name="beforeStart">Runs while the scene's loads are still held back, once its objects exist.</param>
    public GardenWorld(string contentFolder, Action? beforeStart = null, bool keepRebet = false)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        // The interface sounds are shared by the process; load them from this content.
        MedalArcade.Audio.SE_UI.ResetShared();
        FrameManager.LoadsDone = MedalArcade.Core.FadeOut.isLoaded;
        GameRandom.Seed(30);
        // A rebet copy kept by an earlier case's scene is not this one's.
        if (!keepRebet)
            SG_BetManager.ForgetKept();
        Log.Entry += Remember;
        Scenes.Register(SCENE, () =>
        {
            Wheel = ViridoGardenScene.BuildWheel();
            Main = SG_RoundScene.Build(Wheel);
            Main.music = (id, once) => Music.Add(once ? id + "!" : id.ToString());
            Main.sendBet = Bets.Add;
            Main.request = Requests.Add;
            Voice = SG_Voice.me!;
            Voice.queue = (_, _, _) => { };
            Voice.Cued += (type, args) => Cues.Add(args.Length > 0 ? $"{type} {args[0]}" : type.ToString());
        });
        if (beforeStart != null)
        {
            MedalArcade.Core.FadeOut.AddLoading();
            try
            {
                Host.LoadScene(SCENE);
                core.RunUntil(() => Wheel is not null);
                Host.RunFrames(2);
                beforeStart();
                Host.Frame();
            }
            finally
            {
                MedalArcade.Core.FadeOut.Loaded();
            }
        }
        else
        {
            Host.LoadScene(SCENE);
        }
        core.RunUntil(() => Wheel is not null && MedalArcade.Core.FadeOut.isLoaded() && FrameManager.frameCounter > 0);
        Cues.Clear();
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        if (kind >= LogKind.Error)
            Errors.Add(text);
    }

    public GameHost Host => core.Host;

    public FakeClock Clock => core.Clock;

    public SG_PocketAnim Wheel { get; private set; } = null!;

    public SG_Main Main { get; private set; } = null!;

    public SG_Voice Voice { get; private set; } = null!;

    /// <summary>Loads the scene again on this host, as a machine does mid-session: what outlives a scene stays.</summary>
    public void LoadAgain()
    {
        Wheel = null!;
        Host.LoadScene(SCENE);
        core.RunUntil(() => Wheel is not null && MedalArcade.Core.FadeOut.isLoaded());
        Cues.Clear();
    }

    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));

    public void RunUntil(Func<bool> condition, int maxFrames = 5000) => core.RunUntil(condition, maxFrames);

    /// <summary>Gives the controller a command and runs the frame that handles it.</summary>
    public void Command(int command)
    {
        Main.SetCommand(command);
        Host.Frame();
    }

    public void ClearRecords()
    {
        Music.Clear();
        Bets.Clear();
        Cues.Clear();
    }

    public void Dispose()
    {
        Log.Entry -= Remember;
        core.Dispose();
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        FrameManager.LoadsDone = MedalArcade.Core.FadeOut.isLoaded;
    }
}
