using System.Diagnostics;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.RarUzuda;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.RarUzuda;

/// <summary>
/// The Rar Uzuda scene on the headless host, signed in to a scripted arcade on loopback. While the play waits for
/// the server the host runs no frame until something has come in from the link, and every 102003 the client wrote
/// has been served before the next frame, so the play's real-time bounds never run out on a slow machine; only
/// <see cref="FrameFreely"/> lets time pass without the server.
/// </summary>
internal sealed class RarUzudaHost : IDisposable
{
    public const string SCENE = "TestRarUzuda";
    public const string LOGIN = "wavefan";
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly CoreHost core = new();

    public readonly List<(VoiceBuffer.PRIORITY Priority, int Id)> Voices = [];
    public readonly List<int> Sounds = [];
    public readonly List<int> Music = [];
    public readonly List<int> Popups = [];
    public readonly List<(int Pocket, int Kind, int Wave, Vector3? At)> Landings = [];
    public readonly List<string> Errors = [];
    public readonly List<string> Warnings = [];
    public int FinishesWritten;

    public RarUzudaHost(string contentFolder, long coins = 100_000, int speed = 2)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        SE_UI.ResetShared();
        PTicketShop.ResetShared();
        GameRandom.Seed(37);
        ResetStatics();
        Preferences.SetInt(TutorialManager.FlagKey(SD_Manager.TUTORIAL_FIRST), 1);
        Preferences.SetInt(TutorialManager.FlagKey(SD_Manager.TUTORIAL_SECOND), 1);
        Preferences.SetInt(Options.SD_SPEED, speed);
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Remember(LogKind.Error, "network " + key, "");
        MainConnector.ReportFromMain = key => Remember(LogKind.Error, "network " + key, "");
        Arcade = ScriptedArcade.Open(0);
        Machine = Arcade.Feature<RarUzudaMachine>();
        Ledger = Arcade.Feature<LocalLedger>();
        Shop = Arcade.Feature<StageShop>();
        Bank = Arcade.Feature<LocalBankAnswers>();
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Scenes.Register(SCENE, () =>
        {
            Main = RarUzudaScene.Build(overlay: false);
            Main.voice = (priority, id, wait) =>
            {
                if (!wait)
                    Voices.Add((priority, id));
            };
            Main.gameSound = Sounds.Add;
            Main.music = Music.Add;
            Main.finish = type =>
            {
                FinishesWritten++;
                CmSend.FinishRarUzuda(type);
            };
            Main.PopupShown += Popups.Add;
            Main.BallLanded += (pocket, kind, wave, at) => Landings.Add((pocket, kind, wave, at));
        });
        Host.LoadScene(SCENE);
        var wall = Stopwatch.StartNew();
        while (!(Main is not null && FadeOut.isLoaded() && MainConnector.IsConnected()) && wall.Elapsed < Patience)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(Main is not null && FadeOut.isLoaded() && MainConnector.IsConnected(), "the scene did not load or connect");
        int client = Arcade.Server.WaitForClient(TimeSpan.FromSeconds(10)).Number;
        Arcade.Accounts.AddAccount(LOGIN, "pw-" + LOGIN, LOGIN);
        UserID = Arcade.Accounts.SignIn(client, LOGIN).UserID;
        SetCoins(coins);
        Voices.Clear();
    }

    /// <summary>The statics the machine shares with the dispatcher and the dialogs, as at process start.</summary>
    public static void ResetStatics()
    {
        SD_Manager.ResetShared();
        Globals.coins = 0;
        Globals.betCoin = 0;
        Globals.pTicket = 0;
        Globals.lastestJackpot = 0;
        Globals.canSpeedUpLocal = true;
        Globals.ClearOpenedStage();
        FrameManager.frameCounter = -1;
        YesNoWindow.canShow = true;
        Time.Scale = 1f;
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        lock (Errors)
        {
            if (kind >= LogKind.Error)
                Errors.Add(text);
            else if (kind == LogKind.Warning)
                Warnings.Add(text);
        }
    }

    public LocalArcade Arcade { get; }

    public RarUzudaMachine Machine { get; }

    public LocalLedger Ledger { get; }

    public StageShop Shop { get; }

    public LocalBankAnswers Bank { get; }

    public int UserID { get; }

    public SD_Manager Main { get; private set; } = null!;

    public GameHost Host => core.Host;

    public long ServerCoins => Ledger.Of(UserID).Coins;

    public void SetCoins(long coins)
    {
        Ledger.Read(UserID, a => a.Coins = coins);
        CmSend.GetCoinBuf();
        RunUntilReal(() => Globals.coins == coins, "the balance");
    }

    /// <summary>One frame; while the play waits for the server only once something has come in, and never before
    /// the server has served every finish written.</summary>
    public void Step()
    {
        var wall = Stopwatch.StartNew();
        while (Machine.Finishes.Length < FinishesWritten && wall.Elapsed < Patience)
            Thread.Sleep(1);
        if (Main.IsWaitingForServer)
        {
            while (Main.IsWaitingForServer && MainThreadQueue.Pending == 0 && wall.Elapsed < Patience)
                Thread.Sleep(1);
        }
        Host.Frame();
    }

    /// <summary>A frame whatever the play waits for: time passes as if the server were silent.</summary>
    public void FrameFreely() => Host.Frame();

    public void RunUntil(Func<bool> condition, string what, double seconds = 240)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++)
            Step();
        Assert.True(condition(), $"{what} not reached (stage {Main.Stage}); errors: {string.Join(" | ", Errors)}");
    }

    public void RunUntilReal(Func<bool> condition, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!condition() && wall.Elapsed < Patience)
        {
            Thread.Sleep(1);
            Step();
        }
        Assert.True(condition(), $"{what} not reached; errors: {string.Join(" | ", Errors)}");
    }

    /// <summary>Starts a play with the forced pairs (none: the server decides).</summary>
    public void Start(params (int Pocket, int Kind)[] pairs)
    {
        if (pairs.Length > 0)
            Machine.ForcePlay(UserID, pairs);
        Main.PushStart();
        Assert.True(Main.isLotNow, "the play did not start");
    }

    /// <summary>Runs until the play is over, its finishes served and its balance on the client.</summary>
    public void FinishPlay()
    {
        RunUntil(() => !Main.isLotNow, "the end of the play");
        RunUntilReal(() => Machine.Finishes.Length == FinishesWritten && Globals.coins == ServerCoins, "the settled balance");
    }

    public bool OfferShown => Main.psScpt is { } shop && shop.GameObject.ActiveSelf;

    /// <summary>Runs until the offer has slid in and takes the player's answer.</summary>
    public void AnswerOffer(bool buy)
    {
        RunUntil(() => OfferShown && ((RectTransform)Main.psScpt!.Transform).AnchoredPosition == Vector2.Zero, "the offer in");
        if (!buy)
        {
            Main.psScpt!.NoButton();
            return;
        }
        Main.psScpt!.BuyButton();
        RunUntil(() => !YesNoWindow.canShow, "the ticket question");
        Main.psScpt.ynScpt!.YesButton();
    }

    public IEnumerable<Language.KEY> ShownErrors =>
        ErrorCatcher.errorCatcherObj is { } c ? c.errorMessage.Prepend(c.nowError) : [];

    public void OwnStages(params int[] stages)
    {
        Shop.SetStages(UserID, stages);
        CmSend.OpenStage(0);
        RunUntilReal(() => Globals.openedStage.Order().SequenceEqual(stages.Order()), "the stage list");
    }

    /// <summary>The pocket of a row under which <paramref name="kind"/> lies at a landing.</summary>
    public static int PocketOf(int row, int kind) => RarUzudaMachine.PocketFor(row, kind, new Random(1));

    public void Dispose()
    {
        Log.Entry -= Remember;
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose, after: ResetStatics);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        Preferences.DeleteKey(Options.SD_SPEED);
        PTicketShop.ResetShared();
    }
}
