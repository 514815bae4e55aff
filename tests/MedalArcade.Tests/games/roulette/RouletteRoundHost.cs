using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.Roulette;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>
/// The roulette scene on the headless host, its player seated in the first roulette area of a scripted arcade (in
/// process, or on loopback). The table's timer does not run: the test opens, closes and posts each round itself, and
/// waits for the client to have decoded what that sent before it runs a frame, so nothing races the link.
/// </summary>
internal sealed class RouletteRoundHost : IDisposable
{
    public const string LOBBY = "TestRouletteLobby";
    public const string SCENE = "TestRoulette";
    public const string LOGIN = "wheelfan";

    private readonly CoreHost core = new();

    public readonly List<int> Voices = [];
    public readonly List<int> Sounds = [];
    public readonly List<int> Sent = [];
    public readonly List<List<KeyValuePair<int, int>>> BetsSent = [];
    public readonly List<int> Tutorials = [];
    public readonly List<int> Fanfares = [];
    public readonly List<string> Logged = [];

    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public RouletteRoundHost(string contentFolder, long coins = 10_000, Action<RouletteRoundHost>? beforeScene = null, bool inProcess = true)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        MedalArcade.Audio.SE_UI.ResetShared();
        ResetStatics();
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        GameRandom.Seed(36);
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Remember(LogKind.Error, "network " + key, "");
        MainConnector.ReportFromMain = key => Remember(LogKind.Error, "network " + key, "");
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
        Tables = Arcade.Feature<RouletteTables>();
        Tables.Clock = () => TimeSpan.FromSeconds(ServerNow);
        Ledger = Arcade.Feature<LocalLedger>();
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The player comes from a scene of his own, logged in and seated, as from the lobby.
        Scenes.Register(LOBBY, () => SceneBasics.Add(null));
        Host.LoadScene(LOBBY);
        Assert.True(RunReal(MainConnector.IsConnected), "no link");
        int client = Link.WaitForClient().Number;
        Arcade.Accounts.AddAccount(LOGIN, "pw-" + LOGIN, LOGIN);
        UserID = Arcade.Accounts.SignIn(client, LOGIN).UserID;
        Ledger.Read(UserID, a => a.Coins = coins);
        int seat;
        lock (Arcade.Areas.Gate)
            seat = Arcade.Areas.Find(AreaID)!.Seats.ToList().FindIndex(s => s == null);
        CmSend.JoinArea(seat, AreaID, "", "wheel");
        Link.Settle();
        lock (Arcade.Areas.Gate)
            Assert.True(Arcade.Areas.Where(UserID) != null, "not seated");
        beforeScene?.Invoke(this);
        HistoriesBefore = CmCommand.AnalizedFrames(-CmCommand.RT_GET_HISTORY);

        Scenes.Register(SCENE, () =>
        {
            GameObject root = RouletteScene.Build(overlay: false);
            Manager = root.GetComponent<RT_Manager>()!;
            Bet = root.GetComponent<RT_Bet>()!;
            Star = root.GetComponent<RT_Star>()!;
            Manager.voice = Voices.Add;
            Manager.gameSound = Sounds.Add;
            Manager.tutorial = id =>
            {
                Tutorials.Add(id);
                return null;
            };
            Manager.send = id =>
            {
                Sent.Add(id);
                RT_Manager.Send(id);
            };
            Manager.sendBet = bets =>
            {
                Sent.Add(CmCommand.RT_GAME_START);
                BetsSent.Add([.. bets]);
                CmSend.RouletteBet(bets);
            };
            Bet.playLoop = _ => { };
            Bet.stopLoop = () => { };
            Star.Prepare = spin =>
            {
                spin.playSE = id => Fanfares.Add(id);
                spin.music = _ => { };
            };
        });
        Host.LoadScene(SCENE);
        Assert.True(Link.RunUntil(() => Manager is not null && FadeOut.isLoaded()), "the scene did not load");
        Assert.True(RunReal(MainConnector.IsConnected), "the link did not stand after the scene change");
    }

    /// <summary>The statics the round shares with the dispatcher, the board and the shop, as at process start.</summary>
    public static void ResetStatics()
    {
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.bank = 0;
        Globals.pTicket = 0;
        Globals.ClearOpenedStage();
        YesNoWindow.canShow = true;
        Item.nowUseItemList.Clear();
        PTicketShop.ResetShared();
        RT_Manager.me = null;
        RT_Bet.me = null;
        Time.Scale = 1f;
    }

    /// <summary>History frames decoded before the scene asked for its own.</summary>
    public long HistoriesBefore { get; private set; }

    public static int AreaID => AreaBoard.AreaID(Globals.GAME_ROULETTE, 1);

    public LocalArcade Arcade { get; }

    public RouletteTables Tables { get; }

    public LocalLedger Ledger { get; }

    public int UserID { get; }

    /// <summary>The table's clock: it stands still unless the test moves it.</summary>
    public double ServerNow { get; set; } = 1000;

    public RT_Manager Manager { get; private set; } = null!;

    public RT_Bet Bet { get; private set; } = null!;

    public RT_Star Star { get; private set; } = null!;

    public GameHost Host => core.Host;

    public Net.SceneLink Link { get; }

    public FakeClock Clock => core.Clock;

    public long ServerCoins => Ledger.Of(UserID).Coins;

    private void Remember(LogKind kind, string text, string stack)
    {
        lock (Logged)
            Logged.Add($"{kind}: {text}");
    }

    public string Recent
    {
        get
        {
            lock (Logged)
                return string.Join(" | ", Logged.TakeLast(12));
        }
    }

    /// <summary>Runs settled frames (the fake clock moving) until <paramref name="condition"/>; fails past the bound.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 20_000) =>
        Assert.True(Link.RunUntil(condition, maxFrames / 60.0), $"not reached: {what}; step {Manager?.step}; log: {Recent}");

    /// <summary>Runs settled frames until the link has brought what is awaited.</summary>
    public bool RunReal(Func<bool> condition) => Link.RunUntil(condition);

    /// <summary>Once the link has settled, <paramref name="count"/> more frames of <paramref name="id"/> than
    /// <paramref name="before"/> have been decoded; runs the frame that applies them.</summary>
    public void Await(int id, long before, int count = 1)
    {
        Link.Settle();
        Assert.True(CmCommand.AnalizedFrames(id) >= before + count, $"frame {id} not received; log: {Recent}");
        Host.Frame();
    }

    /// <summary>Once the link has settled, the server has received <paramref name="count"/> requests of
    /// <paramref name="id"/> from this player in all.</summary>
    public void AwaitRequest(int id, int count)
    {
        Link.Settle();
        Assert.True(Arcade.Server.History.Count(r => r.CommandId == id) >= count, $"request {id} not received; log: {Recent}");
    }

    /// <summary>Runs the start until the round's first 103001 has been answered with betting open for
    /// <paramref name="seconds"/>.</summary>
    public void FirstRound(int seconds = 30)
    {
        Tables.OpenBetting(AreaID, seconds);
        long times = CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND);
        RunUntil(() => Sent.Contains(CmCommand.RT_COMMAND), "the first time request");
        Await(-CmCommand.RT_COMMAND, times);
        SetCoins(ServerCoins);
    }

    /// <summary>Gives the player a roulette level on both sides (the board's maximum follows).</summary>
    public void OpenLevel(int stage)
    {
        Arcade.Feature<StageShop>().SetStages(UserID, stage);
        Globals.AddOpenedStage(stage);
        Bet.UpdateMaxBet(0);
    }

    /// <summary>Asks the balance and waits for the client to show it.</summary>
    public void SetCoins(long coins)
    {
        Ledger.Read(UserID, a => a.Coins = coins);
        long before = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        CmSend.GetCoinBuf();
        Await(-CmCommand.SE_BANK, before);
    }

    /// <summary>Closes betting on the table and waits until the client has sent its bets and taken the answer
    /// (unless the server holds it back).</summary>
    public void Close(bool answered = true)
    {
        long closes = CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND);
        long results = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
        int bets = Arcade.Server.History.Count(r => r.CommandId == CmCommand.RT_GAME_START);
        Tables.Close(AreaID);
        Await(-CmCommand.RT_COMMAND, closes);
        RunUntil(() => Manager.step == 4, "the close");
        AwaitRequest(CmCommand.RT_GAME_START, bets + 1);
        if (answered)
            Await(-CmCommand.RT_STAR_ROULETTE, results);
    }

    /// <summary>Posts the result and runs the frame that applies it.</summary>
    public void Post()
    {
        long posts = CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND);
        Tables.Post(AreaID);
        Await(-CmCommand.RT_COMMAND, posts);
    }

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
