using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The Virido Garden scene on the headless host, linked to a scripted arcade whose games run on the host's
/// fake clock (plus an offset a test may move), in lock-step: before each frame every push due by then has been
/// decoded by the client, and every request it wrote served.</summary>
internal sealed class RoundsHost : IDisposable
{
    public const string SCENE = "TestViridoNet";
    public const string LINK = "TestViridoLink";
    private readonly CoreHost core = new();

    public readonly List<string> Music = [];
    public readonly List<string> Cues = [];
    public readonly List<string> Errors = [];
    public readonly List<int> Finished = [];

    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public RoundsHost(string contentFolder, int seed = ScriptedArcade.DEFAULT_SEED, bool inProcess = true)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        // The interface sounds are shared by the process; load them from this content.
        MedalArcade.Audio.SE_UI.ResetShared();
        FrameManager.LoadsDone = FadeOut.isLoaded;
        GameRandom.Seed(30);
        SG_BetManager.ForgetKept();
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Errors.Add("network " + key);
        MainConnector.ReportFromMain = key => Errors.Add("network " + key);
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, seed, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
        Games = Arcade.Feature<ViridoGardenGames>();
        Games.Clock = () => TimeSpan.FromSeconds(Offset + Clock.Now);
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The link stands before the machine's scene starts, as it does in the app: what the scene asks for at its
        // start (status, lottery body, balance) is not written while the connect is still under way.
        Scenes.Register(LINK, () => SceneBasics.Add(null));
        Host.LoadScene(LINK);
        Assert.True(Link.RunUntil(MainConnector.IsConnected), "no link");
        Scenes.Register(SCENE, () =>
        {
            Wheel = ViridoGardenScene.Build(overlay: false);
            Main = SG_Main.me!;
            Main.music = (id, once) => Music.Add(once ? id + "!" : id.ToString());
            SG_Voice.me!.queue = (_, _, _) => { };
            SG_Voice.me.Cued += (type, args) => Cues.Add(args.Length > 0 ? $"{type} {args[0]}" : type.ToString());
            Wheel.BallFinished += () => Finished.Add(Main.history.animationRound);
        });
        Host.LoadScene(SCENE);
        Assert.True(Link.RunUntil(() => Wheel is not null && FadeOut.isLoaded() && MainConnector.IsConnected()), "the scene did not load");
        ClientNumber = Link.WaitForClient().Number;
        Arcade.Accounts.AddAccount("gardener", "pw-gardener", "gardener");
        Account = Arcade.Accounts.SignIn(ClientNumber, "gardener");
        // What the scene asked before the sign-in went unanswered (the arcade serves logged-in players only): the
        // balance the login would have pushed.
        CmSend.GetCoinBuf();
        Assert.True(Link.RunUntil(() => Globals.coins == Arcade.Feature<LocalLedger>().Of(Account.UserID).Coins), "the balance");
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        if (kind >= LogKind.Error)
            lock (Errors)
                Errors.Add(text);
    }

    public LocalArcade Arcade { get; }

    public ViridoGardenGames Games { get; }

    public LocalAccount Account { get; }

    public int ClientNumber { get; }

    /// <summary>Seconds the server's clock runs ahead of the host's.</summary>
    public double Offset { get; set; }

    public double ServerNow => Offset + Clock.Now;

    public GameHost Host => core.Host;

    public Net.SceneLink Link { get; }

    public FakeClock Clock => core.Clock;

    public SG_PocketAnim Wheel { get; private set; } = null!;

    public SG_Main Main { get; private set; } = null!;

    /// <summary>The first Virido Garden area.</summary>
    public static int AreaID => AreaBoard.AreaID(Globals.GAME_VIRIDO_GARDEN, 1);

    /// <summary>Moves the server's clock to the first game of the area that <paramref name="fits"/>, at
    /// <paramref name="into"/> seconds into it (pushes before then go to nobody).</summary>
    public ViridoGame SkipTo(Func<ViridoGame, bool> fits, Func<ViridoGame, double> into)
    {
        Games.Pump();
        ViridoGame game = Games.Current(AreaID)!;
        for (int i = 0; i < 500; i++)
        {
            if (fits(game) && game.StartsAt + into(game) >= ServerNow)
            {
                Offset = game.StartsAt + into(game) - Clock.Now;
                Games.Pump();
                return game;
            }
            // To the end of this game, where the next is decided.
            Offset = game.StartsAt + game.Length - Clock.Now + 1e-6;
            Games.Pump();
            game = Games.Current(AreaID)!;
        }
        throw new InvalidOperationException("no such game within 500");
    }

    /// <summary>Takes a free seat in the area through the game's own link.</summary>
    public void Sit()
    {
        int seat;
        lock (Arcade.Areas.Gate)
            seat = Arcade.Areas.Find(AreaID)!.Seats.ToList().FindIndex(s => s == null);
        CmSend.JoinArea(seat, AreaID, "", "garden");
        Settle();
        Assert.True(Seated, "not seated");
    }

    /// <summary>The player holds a seat on the server.</summary>
    public bool Seated
    {
        get
        {
            lock (Arcade.Areas.Gate)
                return Arcade.Areas.Where(Account.UserID) != null;
        }
    }

    /// <summary>One client frame after every push due by now has been decoded.</summary>
    public void Step()
    {
        Games.Pump();
        Link.Frame();
    }

    /// <summary>Waits until the server has served every request written and the link has decoded everything sent to it so far.</summary>
    public void Settle() => Link.Settle();

    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.True(condition(), $"not reached in {maxSeconds} s at server time {ServerNow:F2}; seat "
            + $"{Arcade.Areas.Where(Account.UserID)?.Seat}, {Games.Sent.Count(s => s.Client == ClientNumber)} frames sent, "
            + $"game at {Games.Current(AreaID)?.StartsAt:F2}; errors: " + string.Join(" | ", Errors));
    }

    /// <summary>Runs frames until the controller holds a history of <paramref name="balls"/> balls.</summary>
    public void WaitForHistory(int balls)
    {
        RunUntil(() => Main.history.history.Count == balls, 60);
        Assert.Equal(balls, Main.history.history.Count);
    }

    public void Dispose()
    {
        Log.Entry -= Remember;
        Link.Dispose();
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        FrameManager.LoadsDone = FadeOut.isLoaded;
    }
}
