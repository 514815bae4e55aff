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
/// The Rar Uzuda scene on the headless host, signed in to a scripted arcade (in process, or on loopback) that runs on the scene's
/// clock. Each frame waits until the link has settled, so the play's bounds on the server run out only when it
/// truly answers late; only <see cref="FrameFreely"/> lets time pass without waiting for the server.
/// </summary>
internal sealed class RarUzudaHost : IDisposable
{
    public const string SCENE = "TestRarUzuda";
    public const string LOGIN = "wavefan";
    private readonly CoreHost core = new();

    public readonly List<(VoiceBuffer.PRIORITY Priority, int Id)> Voices = [];
    public readonly List<int> Sounds = [];
    public readonly List<int> Music = [];
    public readonly List<int> Popups = [];
    public readonly List<(int Pocket, int Kind, int Wave, Vector3? At)> Landings = [];
    public readonly List<string> Errors = [];
    public readonly List<string> Warnings = [];
    public int FinishesWritten;

    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public RarUzudaHost(string contentFolder, long coins = 100_000, int speed = 2, bool inProcess = true)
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
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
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
        Assert.True(Link.RunUntil(() => Main is not null && FadeOut.isLoaded() && MainConnector.IsConnected()), "the scene did not load or connect");
        int client = Link.WaitForClient().Number;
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

    public Net.SceneLink Link { get; }

    public long ServerCoins => Ledger.Of(UserID).Coins;

    public void SetCoins(long coins)
    {
        Ledger.Read(UserID, a => a.Coins = coins);
        CmSend.GetCoinBuf();
        RunUntil(() => Globals.coins == coins, "the balance");
    }

    /// <summary>One frame, once the server has answered what the earlier ones asked.</summary>
    public void Step() => Link.Frame();

    /// <summary>A frame that does not wait for the server: time passes as if it were silent.</summary>
    public void FrameFreely() => Host.Frame();

    public void RunUntil(Func<bool> condition, string what, double seconds = 240) =>
        Assert.True(Link.RunUntil(condition, seconds), $"{what} not reached (stage {Main?.Stage}); errors: {string.Join(" | ", Errors)}");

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
        RunUntil(() => Machine.Finishes.Length == FinishesWritten && Globals.coins == ServerCoins, "the settled balance");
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
        RunUntil(() => Globals.openedStage.Order().SequenceEqual(stages.Order()), "the stage list");
    }

    /// <summary>The pocket of a row under which <paramref name="kind"/> lies at a landing.</summary>
    public static int PocketOf(int row, int kind) => RarUzudaMachine.PocketFor(row, kind, new Random(1));

    public void Dispose()
    {
        Log.Entry -= Remember;
        Link.Dispose();
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose, after: ResetStatics);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        Preferences.DeleteKey(Options.SD_SPEED);
        PTicketShop.ResetShared();
    }
}
