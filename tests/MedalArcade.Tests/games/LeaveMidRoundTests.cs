using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games;
using MedalArcade.Games.BlackJack;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Games.NSlot;
using MedalArcade.UI;
using static MedalArcade.Games.NSlot.NS_Slot;
using Dup = MedalArcade.LocalServer.NSlotMachine.DupReply;

namespace MedalArcade.Tests.Games;

/// <summary>
/// A round left running is settled by the local server by the game's own rule, whether the player leaves the area
/// or the link drops; after a leave the client's wallet (what the lobby's coin display shows) has the result at once.
/// The client plays over the real link, request by request, as the game scenes send them.
/// </summary>
public sealed class LeaveMidRoundTests
{
    private const long START = 1000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public sealed class Table : IDisposable
    {
        private readonly CoreHost core = new();
        private readonly Net.PipeLink pipe;

        public Table(int gameID)
        {
            Globals.coins = 0;
            Globals.betCoin = 0;
            CoinMenu.ForgetSeen();
            YesNoWindow.canShow = true;
            MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
            Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), new SteppedServerClock());
            pipe = new Net.PipeLink(core.Host, core.Clock, Arcade.Server);
            Arcade.Feature<RouletteTables>().StopTimer();
            Arcade.Feature<RouletteTables>().Clock = () => TimeSpan.FromSeconds(100);
            Settings.Set(MainConnector.HOST_SETTING, "localhost");
            Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Scenes.Register("TestLeaveRound", () => SceneBasics.Add(null));
            core.Host.LoadScene("TestLeaveRound");
            Until(MainConnector.IsConnected, "the link");
            Client = Arcade.Server.WaitForClient(Patience).Number;
            Arcade.Accounts.AddAccount("leaver", "pw-leaver", "leaver");
            UserID = Arcade.Accounts.SignIn(Client, "leaver").UserID;
            Ledger.Read(UserID, a => a.Coins = START);
            AreaID = AreaBoard.AreaID(gameID, 1);
            int seat;
            lock (Arcade.Areas.Gate)
                seat = Arcade.Areas.Find(AreaID)!.Seats.ToList().FindIndex(s => s == null);
            CmSend.JoinArea(seat, AreaID, "", "leave");
            Until(() => { lock (Arcade.Areas.Gate) return Arcade.Areas.Where(UserID) != null; }, "the seat");
            CmSend.GetCoinBuf();
            Until(() => Globals.coins == START, "the starting balance");
        }

        public LocalArcade Arcade { get; }
        public int Client { get; }
        public int UserID { get; }
        public int AreaID { get; }
        public LocalLedger Ledger => Arcade.Feature<LocalLedger>();
        public long ServerCoins => Ledger.Of(UserID).Coins;

        /// <summary>Frames until <paramref name="condition"/>, within the patience's seconds of the fake clock.</summary>
        public void Until(Func<bool> condition, string what) =>
            Assert.True(pipe.RunUntil(condition, Patience.TotalSeconds), what + " not reached");

        /// <summary>The server handles what the client wrote so far (no time passes), then compares.</summary>
        public void Settled(long expected, string name)
        {
            pipe.Pump();
            Assert.True(expected == ServerCoins, $"{name}: the server holds {ServerCoins}, the rule gives {expected}");
        }

        /// <summary>The coin display the lobby builds, in a new scene as the client makes it on coming there.</summary>
        public CoinMenu LobbyDisplay()
        {
            core.Host.LoadScene("TestLeaveRound");
            Frames(2);
            var menu = CoinMenuView.Create(TitleUi.Canvas("Canvas").Transform);
            Frames(1);
            return menu;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                core.Host.Frame();
        }

        /// <summary>Waits until the server has handled <paramref name="count"/> requests of id <paramref name="id"/>.</summary>
        public void Served(int id, int count) =>
            Until(() => Arcade.Server.History.Count(r => r.CommandId == id) >= count, $"request {id} x{count}");

        public void Dispose() => Net.NetFixture.StopLink(Arcade.Server, before: () =>
        {
            pipe.Dispose();
            core.Dispose();
        }, after: () => Globals.coins = 0);
    }

    private static void Blackjack(Table t, int[] shoe, params int[] commands)
    {
        t.Arcade.Feature<BlackJackTable>().StackShoe(t.UserID, shoe);
        CmSend.BJ_Command(BJ_Main.CTL_GAME_START, 100, false);
        foreach (int c in commands)
            CmSend.BJ_Command(c, -1, false);
        t.Served(BlackJackTable.BJ_GET_CTRL, 1 + commands.Length);
    }

    private static void RarUzuda(Table t, params (int, int)[] pairs)
    {
        t.Arcade.Feature<RarUzudaMachine>().SetJackpots(0, 3000, 10000);
        t.Arcade.Feature<RarUzudaMachine>().ForcePlay(t.UserID, pairs);
        CmSend.PlayRarUzuda(10);
        t.Served(RarUzudaMachine.SD_PLAY, 1);
    }

    private static void NSlot(Table t, int win, int? dup = null, params Dup[] tries)
    {
        var machine = t.Arcade.Feature<NSlotMachine>();
        machine.QueueSpin(NSlotPlayTests.Win(win));
        foreach (Dup d in tries)
            machine.QueueDup(d);
        CmSend.NSSpin(10);
        int asked = 1;
        if (dup is { } kind)
        {
            foreach (Dup _ in tries)
            {
                CmSend.NSpinDup(kind);
                asked++;
            }
        }
        t.Served(NSlotMachine.NS_SPIN, 1);
        t.Served(NSlotMachine.NS_DUP, asked - 1);
    }

    private static void Roulette(Table t, bool closed)
    {
        var tables = t.Arcade.Feature<RouletteTables>();
        tables.OpenBetting(t.AreaID, 30);
        if (!closed)
            return;
        // Chips on 17 and the reds; 17 is black.
        tables.ForceNextPocket(t.AreaID, 17);
        tables.Close(t.AreaID);
        CmSend.RouletteBet(new Dictionary<int, int> { [17] = 50, [141] = 30 });
        t.Served(CmCommand.RT_GAME_START, 1);
    }

    private static readonly int[] Dealt18 = [5, 9, 7];

    public static TheoryData<string, int, Action<Table>, long> Rounds => new()
    {
        // Dealer 6, player 10 + 8; the stand draws the dealer 10 and 6: bust, the 100 comes back doubled.
        { "blackjack after the deal, dealer busts", Globals.GAME_BLACK_JACK, t => Blackjack(t, [.. Dealt18, 22, 18]), START - 100 + 200 },
        // The dealer draws 10 and 4 to 20 over the player's 18: the bet is lost.
        { "blackjack after the deal, dealer 20", Globals.GAME_BLACK_JACK, t => Blackjack(t, [.. Dealt18, 22, 3]), START - 100 },
        // 8 and 8 split, the split hand hit to 18, hand 1 stands on its 8; the dealer 6 + 10 + 6 busts: both hands win.
        { "blackjack after a split", Globals.GAME_BLACK_JACK, t => Blackjack(t, [5, 7, 20, 9, 22, 18], BJ_Main.CTL_SPLIT, BJ_Main.CTL_HIT), START - 200 + 400 },
        // Two NEXT and the ×10 pocket: 10 × the bet of 10.
        { "rar uzuda, balls in flight", Globals.GAME_RAR_UZUDA, t => RarUzuda(t, (0, 1), (0, 1), (0, SD_Manager.POCKET_X10)), START - 10 + 100 },
        // Into the chance, the sky jackpot (3000 and the play's share of 1), then a ×10 that ends it.
        { "rar uzuda, the chance's balls in flight", Globals.GAME_RAR_UZUDA, t => RarUzuda(t,
            (0, 1), (0, 1), (0, 1), (0, 1), (0, 1), (0, SD_Manager.POCKET_JPC),
            (0, SD_Manager.POCKET_SKY_JP), (0, SD_Manager.POCKET_X10)), START - 10 + 3001 + 100 },
        { "n-slot, a win held at the choice", Globals.GAME_NSLOT, t => NSlot(t, 1200), START - 10 + 1200 },
        // Half of 80: 40 kept, 40 staked and won 80.
        { "n-slot, half double-up won", Globals.GAME_NSLOT, t => NSlot(t, 80, 3, new Dup(80, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)), START - 10 + 120 },
        { "n-slot, double-up won with a bonus", Globals.GAME_NSLOT, t => NSlot(t, 80, 2, new Dup(160, 30, SLOT_PLUM, SLOT_BELL, SLOT_BELL, SLOT_BELL, SLOT_BELL)), START - 10 + 190 },
        { "n-slot, double-up lost", Globals.GAME_NSLOT, t => NSlot(t, 80, 2, new Dup(0, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)), START - 10 },
        // Chips on the board that never went out (the link dropped in betting): nothing was taken.
        { "roulette, bets on the board in betting", Globals.GAME_ROULETTE, t => Roulette(t, closed: false), START },
        // 50 on 17 pays 1800, 30 on the reds is lost.
        { "roulette, bets sent at the close", Globals.GAME_ROULETTE, t => Roulette(t, closed: true), START - 80 + 1800 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void ARoundLeftRunningIsSettledByItsRuleAndTheLobbyShowsTheCoinsAtOnce(string name, int gameID, Action<Table> play, long expected)
    {
        using var t = new Table(gameID);
        play(t);
        CmSend.LeaveArea();
        t.Served(CmCommand.SE_LEAVE_AREA, 1);
        t.Settled(expected, name);
        int asked = t.Arcade.Server.History.Count(r => r.CommandId == LocalLedger.SE_GET_COIN_BUF);
        t.Until(() => Globals.coins == expected, $"{name}: the client's wallet {Globals.coins}, expected {expected}");
        // Nobody asked for it: the balance came by itself.
        Assert.Equal(asked, t.Arcade.Server.History.Count(r => r.CommandId == LocalLedger.SE_GET_COIN_BUF));
        // The display the lobby builds, made afresh as on coming there, shows it.
        CoinMenu lobby = t.LobbyDisplay();
        t.Until(() => lobby.coinNum!.Value == expected.ToString(System.Globalization.CultureInfo.InvariantCulture), $"{name}: the lobby shows {lobby.coinNum!.Value}");
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void ARoundLeftByADroppedLinkIsSettledTheSameWay(string name, int gameID, Action<Table> play, long expected)
    {
        using var t = new Table(gameID);
        play(t);
        t.Arcade.Server.Client(t.Client)!.Close();
        t.Settled(expected, name);
    }

    [Theory]
    [InlineData(17, START - 80 + 1800)] // 50 on 17 wins, 30 on the reds is lost
    [InlineData(18, START - 80 + 60)]   // the reds pay double
    [InlineData(RT_Manager.BET_STRATE_STAR, START - 80)]
    public void RouletteChipsLeftOnTheBoardInBettingPlayTheRoundAndItsWinFollowsToTheLobby(int pocket, long expected)
    {
        using var t = new Table(Globals.GAME_ROULETTE);
        var tables = t.Arcade.Feature<RouletteTables>();
        tables.OpenBetting(t.AreaID, 30);
        // What the board sends as the player leaves in betting.
        CmSend.RouletteBet(new Dictionary<int, int> { [17] = 50, [141] = 30 });
        CmSend.LeaveArea();
        t.Served(CmCommand.SE_LEAVE_AREA, 1);
        t.Settled(START - 80, "the stakes at the leave");
        t.Until(() => Globals.coins == START - 80, "the stakes in the wallet");

        tables.ForceNextPocket(t.AreaID, pocket);
        tables.Close(t.AreaID);
        t.Settled(expected, "the round's result");
        t.Until(() => Globals.coins == expected, $"the wallet {Globals.coins}, expected {expected}");
        // The next round starts clean: nothing of his stands in it.
        tables.Post(t.AreaID);
        tables.OpenBetting(t.AreaID, 30);
        tables.ForceNextPocket(t.AreaID, 17);
        tables.Close(t.AreaID);
        t.Settled(expected, "the next round");
    }

    [Fact]
    public void RouletteChipsLeftWhileCountingDownFromThePostStandForTheNextRound()
    {
        using var t = new Table(Globals.GAME_ROULETTE);
        var tables = t.Arcade.Feature<RouletteTables>();
        tables.OpenBetting(t.AreaID, 30);
        tables.Close(t.AreaID);
        tables.Post(t.AreaID);
        // Back from a star roulette, the player counts down to the next close and leaves with chips laid.
        CmSend.RouletteBet(new Dictionary<int, int> { [17] = 50, [141] = 30 });
        CmSend.LeaveArea();
        t.Served(CmCommand.SE_LEAVE_AREA, 1);
        t.Settled(START, "nothing taken at the leave");
        tables.OpenBetting(t.AreaID, 30);
        t.Settled(START - 80, "the stakes when the round opens");
        t.Until(() => Globals.coins == START - 80, "the stakes in the wallet");
        tables.ForceNextPocket(t.AreaID, 17);
        tables.Close(t.AreaID);
        t.Settled(START - 80 + 1800, "the round's result");
        t.Until(() => Globals.coins == START - 80 + 1800, "the win in the wallet");
    }

    [Fact]
    public void TheLeaveButtonAsksFirstWhileARoundRunsAndLeavesOnlyOnYes()
    {
        using var t = new Table(Globals.GAME_BLACK_JACK);
        AreaOverlay overlay = AreaOverlay.Add();
        t.Until(() => true, "a frame");
        bool running = true;
        var game = new GameObject("Game").AddComponent<Probe>();
        RoundInPlay.Set(game, () => running);
        try
        {
            YesNoWindow window = overlay.areaWindow.ynScpt!;
            overlay.areaWindow.ReturnToLobby();
            t.Until(() => window.messageText?.Value == Language.GetKeyToString(Language.KEY.LeaveDuringRound), "the question");
            window.NoButton();
            t.Until(() => YesNoWindow.canShow, "the question closed");
            t.Frames(5);
            Assert.DoesNotContain(t.Arcade.Server.History, r => r.CommandId == CmCommand.SE_LEAVE_AREA);
            Assert.NotEqual(Globals.SCENE_LOBBY, FadeOut.nextScene);

            overlay.areaWindow.ReturnToLobby();
            t.Until(() => !YesNoWindow.canShow, "the question again");
            window.YesButton();
            t.Served(CmCommand.SE_LEAVE_AREA, 1);
        }
        finally
        {
            RoundInPlay.Clear(game);
            FadeOut.nextScene = null;
        }
    }

    private sealed class Probe : Component;

    [Fact]
    public void TheLeaveTextIsInEveryLanguage()
    {
        foreach (int lang in new[] { Language.JAPANESE, Language.ENGLISH })
        {
            Language.DeletePackage();
            Language.LoadLanguage(lang);
            foreach (Language.KEY key in new[] { Language.KEY.LeaveDuringRound, Language.KEY.LeaveRouletteBets, Language.KEY.LeaveBlackjackHand,
                Language.KEY.LeaveRarUzudaBalls, Language.KEY.LeaveNSlotWin, Language.KEY.LeavePaslotSpin })
            {
                string text = Language.GetKeyToString(key);
                Assert.False(string.IsNullOrWhiteSpace(text) || text == key.ToString(), $"language {lang}: {key} is {text}");
            }
        }
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
    }
}
