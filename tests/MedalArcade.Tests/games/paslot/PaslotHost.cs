using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.Paslot;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Paslot;

/// <summary>
/// The "Paslot" scene on the headless host, signed in to a scripted arcade (in process, or on loopback). While a spin waits for its
/// stops the host runs no frame until something has come in from the link, so the spin's real-time bound never runs
/// out on a slow machine; only <see cref="FrameFreely"/> lets time pass without the server.
/// </summary>
internal sealed class PaslotHost : IDisposable
{
    public const string SCENE = "TestPaslot";
    public const string LOGIN = "reelfan";
    private readonly CoreHost core = new();

    public readonly List<(VoiceBuffer.PRIORITY Priority, int Id)> Voices = [];
    public readonly List<int> Sounds = [];
    public readonly List<double> Sprays = [];
    public readonly List<string> Errors = [];
    public readonly List<string> Warnings = [];
    public int SpinsWritten;
    public int SettlesWritten;

    /// <summary>The most coins of the sprays in flight at once.</summary>
    public int MostSprayed;

    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public PaslotHost(string contentFolder, long coins = 10_000, bool inProcess = true)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        SE_UI.ResetShared();
        CoinDesigner.ResetShared();
        GameRandom.Seed(40);
        ResetStatics();
        for (int id = PaSl_Main.TUTORIAL_FIRST; id <= PaSl_Main.TUTORIAL_FIRST + 1; id++)
            Preferences.SetInt(TutorialManager.FlagKey(id), 1);
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Remember(LogKind.Error, "network " + key, "");
        MainConnector.ReportFromMain = key => Remember(LogKind.Error, "network " + key, "");
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
        Machine = Arcade.Feature<PaslotMachine>();
        Ledger = Arcade.Feature<LocalLedger>();
        Shop = Arcade.Feature<StageShop>();
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Scenes.Register(SCENE, () =>
        {
            Main = PaslotScene.Build(overlay: false);
            Main.voice = (priority, id, _) => Voices.Add((priority, id));
            Main.playSE = Sounds.Add;
            Main.spray = () =>
            {
                Sprays.Add(Time.RealTime);
                Main.winEffector!.ShowWinEffect();
            };
            Main.request = (command, value) =>
            {
                if (command == CmCommand.PASL_GET_SLOT)
                {
                    SpinsWritten++;
                    CmSend.PASL_GetPaslot(value);
                }
                else
                {
                    SettlesWritten++;
                    CmSend.PASL_GetPaslotBuf();
                }
            };
            Main.isHeld = () => Held;
        });
        Host.LoadScene(SCENE);
        Host.FrameEnded += () => MostSprayed = Math.Max(MostSprayed, Main?.winEffector?.Alive ?? 0);
        Assert.True(Link.RunUntil(() => Main is not null && FadeOut.isLoaded() && MainConnector.IsConnected()), "the scene did not load or connect");
        int client = Link.WaitForClient().Number;
        Arcade.Accounts.AddAccount(LOGIN, "pw-" + LOGIN, LOGIN);
        UserID = Arcade.Accounts.SignIn(client, LOGIN).UserID;
        SetCoins(coins);
    }

    /// <summary>The statics the machine shares with the dispatcher and the dialogs, as at process start.</summary>
    public static void ResetStatics()
    {
        PaSl_Main.ResetStatics();
        PaSl_JPView.nowJackpot = 200000;
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.ClearOpenedStage();
        YesNoWindow.canShow = true;
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        if (kind >= LogKind.Error)
            lock (Errors)
                Errors.Add(text);
        else if (kind == LogKind.Warning)
            lock (Warnings)
                Warnings.Add(text);
    }

    public bool Held;

    public LocalArcade Arcade { get; }

    public PaslotMachine Machine { get; }

    public LocalLedger Ledger { get; }

    public StageShop Shop { get; }

    public int UserID { get; }

    public PaSl_Main Main { get; private set; } = null!;

    public GameHost Host => core.Host;

    public Net.SceneLink Link { get; }

    public long ServerCoins => Ledger.Of(UserID).Coins;

    /// <summary>Gives the account <paramref name="coins"/> on the server and waits until the client shows them.</summary>
    public void SetCoins(long coins)
    {
        Ledger.Read(UserID, a => a.Coins = coins);
        CmSend.GetCoinBuf();
        RunUntil(() => Globals.coins == coins, "the balance");
    }

    /// <summary>Gives the account <paramref name="stages"/> on the server and waits until the client holds the list.</summary>
    public void OwnStages(params int[] stages)
    {
        Shop.SetStages(UserID, stages);
        CmSend.OpenStage(0); // not for sale: answered with the list
        RunUntil(() => Globals.openedStage.Order().SequenceEqual(stages.Order()), "the stage list");
    }

    /// <summary>One frame, once the server has answered what the earlier ones asked.</summary>
    public void Step() => Link.Frame();

    /// <summary>A frame that does not wait for the server: time passes as if it were silent.</summary>
    public void FrameFreely() => Host.Frame();

    /// <summary>Runs frames until <paramref name="condition"/>, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 60) =>
        Assert.True(Link.RunUntil(condition, seconds), $"{what} not reached; errors: {string.Join(" | ", Errors)}");

    /// <summary>Presses spin and runs until the spin is over (the button free again).</summary>
    public void Spin()
    {
        int ended = Main.SpinsEnded, started = Main.SpinsStarted;
        Main.SpinSlot();
        RunUntil(() => Main.canSpin, "the end of the spin", 30);
        Assert.True(Main.SpinsStarted == started || Main.SpinsEnded == ended + 1, "the spin did not run to its end");
    }

    /// <summary>Waits until the server has played every spin and settle written, and its balance has reached the
    /// client.</summary>
    public void Settled()
    {
        RunUntil(() => Played(PaslotMachine.PASL_GET_SLOT).Length == SpinsWritten
            && Played(PaslotMachine.PASL_GET_SLOT_BUF).Length == SettlesWritten
            && Globals.coins == ServerCoins, "the settled balance");
    }

    public PaslotMachine.Request[] Played(int command) => [.. Machine.Requests.Where(r => r.Command == command)];

    /// <summary>The error windows shown or queued so far.</summary>
    public IEnumerable<Language.KEY> ShownErrors =>
        ErrorCatcher.errorCatcherObj is { } c ? c.errorMessage.Prepend(c.nowError) : [];

    public void Dispose()
    {
        Log.Entry -= Remember;
        Link.Dispose();
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose, after: ResetStatics);
        CoinDesigner.ResetShared();
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
    }
}
