using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.BlackJack;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.BlackJack;

/// <summary>
/// The blackjack scene on the headless host, signed in to a scripted arcade (in process, or on loopback) that runs on the scene's
/// clock. Each frame waits until the link has settled, so the round's bound on card replies runs out only when the
/// server truly answers late; only <see cref="FrameFreely"/> lets time pass without waiting for the server.
/// </summary>
internal sealed class BlackJackHost : IDisposable
{
    public const string SCENE = "TestBlackJack";
    public const string LOGIN = "dealerfan";
    private readonly CoreHost core = new();

    public readonly List<(VoiceBuffer.PRIORITY Priority, int Id, float At)> Voices = [];
    public readonly List<int> Sounds = [];
    public readonly List<int> Effects = [];
    public readonly List<string> Errors = [];
    public int CoinRequests;
    public int CommandsWritten;

    /// <param name="holdJackpot">The jackpot display asks nothing of the server.</param>
    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public BlackJackHost(string contentFolder, long coins = 100_000, bool holdJackpot = false, bool inProcess = true)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        SE_UI.ResetShared();
        GameRandom.Seed(38);
        ResetStatics();
        for (int id = BJ_Main.TUTORIAL_FIRST; id <= BJ_Main.TUTORIAL_FIRST + 6; id++)
            Preferences.SetInt(TutorialManager.FlagKey(id), 1);
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Remember(LogKind.Error, "network " + key, "");
        MainConnector.ReportFromMain = key => Remember(LogKind.Error, "network " + key, "");
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
        Table = Arcade.Feature<BlackJackTable>();
        Ledger = Arcade.Feature<LocalLedger>();
        Shop = Arcade.Feature<StageShop>();
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Scenes.Register(SCENE, () =>
        {
            Main = BlackJackScene.Build(overlay: false);
            Main.voice = (priority, id, _) => Voices.Add((priority, id, Time.FixedTime));
            Main.gameSound = Sounds.Add;
            Main.EffectShown += Effects.Add;
            Main.sendCommand = (command, bet, jp) =>
            {
                CommandsWritten++;
                CmSend.BJ_Command(command, bet, jp);
            };
            Main.requestCoins = () =>
            {
                CoinRequests++;
                CmSend.GetCoinBuf();
            };
            Jackpot = GameObject.FindObjectsOfType<BJ_JP>().Single();
            if (holdJackpot)
                Jackpot.requestJackpot = () => { };
        });
        Host.LoadScene(SCENE);
        Assert.True(Link.RunUntil(() => Main is not null && FadeOut.isLoaded() && MainConnector.IsConnected()), "the scene did not load or connect");
        int client = Link.WaitForClient().Number;
        Arcade.Accounts.AddAccount(LOGIN, "pw-" + LOGIN, LOGIN);
        UserID = Arcade.Accounts.SignIn(client, LOGIN).UserID;
        SetCoins(coins);
        // The table's own request for the wallet has gone out by now; the rounds' requests are counted from here.
        Host.Frame();
        CoinRequests = 0;
    }

    /// <summary>The statics the table shares with the dispatcher and the dialogs, as at process start.</summary>
    public static void ResetStatics()
    {
        BJ_Main.nextDealerCard.Clear();
        BJ_Main.nextPlayer1Card.Clear();
        BJ_Main.nextPlayer2Card.Clear();
        BJ_Main.jpCount = 0;
        BJ_JP.SetJP(BJ_JP.START_JACKPOT);
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.ClearOpenedStage();
        YesNoWindow.canShow = true;
        Tenkey.canShow = true;
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        if (kind >= LogKind.Error)
            lock (Errors)
                Errors.Add(text);
    }

    public LocalArcade Arcade { get; }

    public Net.SceneLink Link { get; }

    public BlackJackTable Table { get; }

    public LocalLedger Ledger { get; }

    public StageShop Shop { get; }

    public int UserID { get; }

    public BJ_Main Main { get; private set; } = null!;

    public BJ_JP Jackpot { get; private set; } = null!;

    public GameHost Host => core.Host;

    public long ServerCoins => Ledger.Of(UserID).Coins;

    /// <summary>Gives the account <paramref name="coins"/> on the server and waits until the client shows them.</summary>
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

    /// <summary>Runs frames until <paramref name="condition"/>, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 60) =>
        Assert.True(Link.RunUntil(condition, seconds), $"{what} not reached; errors: {string.Join(" | ", Errors)}");

    /// <summary>Deals with the stacked cards and runs until the offer waits for a decision.</summary>
    public void Deal(params int[] shoe)
    {
        Table.StackShoe(UserID, shoe);
        Main.StartGame();
        Assert.True(Main.IsRoundRunning, "the deal did not start");
        RunUntil(() => !Main.IsRoundRunning || Offered(BJ_Main.CTL_STAND), "the offer");
    }

    public bool Offered(int command) => Main.menuButton[command - 1]!.IsInteractable();

    /// <summary>Presses an action button that is offered and runs until the next offer, the end of the round, or
    /// the question the command asks.</summary>
    public void Press(int command)
    {
        Assert.True(Offered(command), $"command {command} is not offered");
        Main.SelectButton(command);
        NextOffer();
    }

    /// <summary>Answers the open question and runs until the next offer or the end of the round.</summary>
    public void Answer(bool yes)
    {
        Assert.True(YesNoShown, "no question is open");
        if (yes)
            Main.ynScpt!.YesButton();
        else
            Main.ynScpt!.NoButton();
        NextOffer();
    }

    // Every decision first takes the offer away (all buttons are made not interactable before the next one).
    private void NextOffer()
    {
        RunUntil(() => !Offered(BJ_Main.CTL_STAND) || YesNoShown || !Main.IsRoundRunning, "the press taken");
        if (YesNoShown)
            return;
        RunUntil(() => !Main.IsRoundRunning || Offered(BJ_Main.CTL_STAND), "the next offer");
    }

    public bool YesNoShown => !YesNoWindow.canShow;

    /// <summary>Runs until the round is over, the server has played every command of it, and its balance has
    /// reached the client.</summary>
    public void FinishRound()
    {
        RunUntil(() => !Main.IsRoundRunning, "the end of the round", 120);
        RunUntil(() => Table.Requests.Length == CommandsWritten && Globals.coins == ServerCoins, "the settled balance");
    }

    /// <summary>The error windows shown or queued so far.</summary>
    public IEnumerable<Language.KEY> ShownErrors =>
        ErrorCatcher.errorCatcherObj is { } c ? c.errorMessage.Prepend(c.nowError) : [];

    /// <summary>Gives the account <paramref name="stages"/> on the server and waits until the client holds the list.</summary>
    public void OwnStages(params int[] stages)
    {
        Shop.SetStages(UserID, stages);
        CmSend.OpenStage(0); // not for sale: answered with the list
        RunUntil(() => Globals.openedStage.Order().SequenceEqual(stages.Order()), "the stage list");
    }

    public int[] CommandsSent => [.. Table.Requests.Select(r => r.Command)];

    public void Dispose()
    {
        Log.Entry -= Remember;
        Link.Dispose();
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose, after: ResetStatics);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
    }
}
