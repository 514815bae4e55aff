using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>
/// A player for the long play runs: from a seeded source it bets at random moments of the betting phase on random
/// games (sometimes the last game's bets again, sometimes more than its coins), chooses tower types and bakara
/// targets, bets on a station in a jackpot chance, switches boards, opens and closes the help, closes the result
/// window and, a few games in while the balls run, leaves and sits down again. It acts through the same calls the
/// buttons make, so what it does is what a tapping player does. Every act is logged with the "[player]" mark.
/// </summary>
public sealed class SG_ScriptedPlayer : Component
{
    /// <summary>"1" adds the player to the scene in the window; "sgplay.seed" seeds it.</summary>
    public const string SETTING = "sgplay.scripted";
    public const string SEED_SETTING = "sgplay.seed";

    // One act in about a second and a half of betting at 60 frames a second: a few acts a game, spread over it.
    private const int ACT_ONE_IN = 90;
    // Each seat leaves and sits down again once, after a random one to four minutes of balls running: a few games,
    // so that every play run meets a player sitting down mid-game (the new scene's player draws its own).
    public const float LEAVE_AFTER_MIN = 60;
    public const float LEAVE_AFTER_MAX = 240;

    public Random random = new(1);

    /// <summary>Gives up the seat and sits down again; null leaves the player seated. The window's player reloads
    /// the scene (its new one is a player seated mid-game); tests leave and join through the link.</summary>
    public Action? leaveAndJoin;

    /// <summary>What it has done, by kind, for the run's report.</summary>
    public readonly Dictionary<string, int> acts = [];

    /// <summary>Seconds of balls running after which the player leaves and sits down again.</summary>
    public float leaveAfter = LEAVE_AFTER_MAX;

    /// <summary>Seconds this player has sat while a game's balls ran.</summary>
    public float BallSeconds { get; private set; }

    private bool left;
    private int helpFramesLeft = -1;
    private bool rebetThisGame;
    private bool stationBetThisGame;

    // The run's audit: the side boards idle late in every betting phase, and the game moving, a betting phase or a
    // ball's start at least every AUDIT_BOUND seconds (a game of fifty balls runs longer than that between two
    // bettings); a failure is logged as an error, which fails the run.
    public const float AUDIT_AFTER = 25;
    public const float AUDIT_BOUND = 400;
    /// <summary>The coins the server holds for the player, where the run can read them (the window's in-process
    /// local server); late in every betting phase, after the last result, they must equal the client's.</summary>
    public static Func<long>? ServerCoins;

    private float bettingFor = -1;
    private float sinceMoved;
    private bool boundReported;
    private (SG_LotHistory History, int Ball)? lastBall;

    public static SG_ScriptedPlayer Add(Transform parent, int seed)
    {
        var player = new GameObject("SG_ScriptedPlayer", parent).AddComponent<SG_ScriptedPlayer>();
        player.random = new Random(seed);
        player.leaveAfter = LEAVE_AFTER_MIN + (float)player.random.NextDouble() * (LEAVE_AFTER_MAX - LEAVE_AFTER_MIN);
        return player;
    }

    protected override void Update()
    {
        SG_Main? main = SG_Main.me;
        SG_BetManager? bets = main?.betManager;
        if (main is null || bets is null)
            return;
        CloseHelpWhenRead(main);
        Audit(main);
        if (Betting(main))
        {
            if (random.Next(ACT_ONE_IN) == 0)
                BetSomething(main, bets);
            return;
        }
        rebetThisGame = false;
        if (bets.jpcBetWindow is { isOpen: true })
        {
            if (!stationBetThisGame && random.Next(ACT_ONE_IN / 3) == 0)
            {
                stationBetThisGame = true;
                bets.SetJPCStation(random.Next(SG_BetManager.STATIONS));
                bets.AddJPCBet(random.Next(2) == 0 ? SG_BetScene.SMALL_BET : SG_BetScene.LARGE_BET);
                Did("station bet");
            }
            return;
        }
        stationBetThisGame = false;
        if (main.resultScpt?.windowSystem is { isOpen: true })
        {
            if (random.Next(ACT_ONE_IN * 2) == 0)
            {
                main.resultScpt.CloseResult();
                Did("result closed");
            }
            return;
        }
        if (!main.isNowJPC || main.history.history.Count == 0)
            return;
        BallSeconds += Time.Delta;
        if (leaveAndJoin != null && !left && BallSeconds >= leaveAfter)
        {
            left = true;
            Did("leave and join");
            leaveAndJoin();
        }
    }

    private void Audit(SG_Main main)
    {
        if (lastBall != (main.history, main.history.animationRound))
        {
            lastBall = (main.history, main.history.animationRound);
            sinceMoved = 0;
            boundReported = false;
        }
        if (!Betting(main))
        {
            bettingFor = -1;
            sinceMoved += Time.Delta;
            if (sinceMoved > AUDIT_BOUND && !boundReported)
            {
                boundReported = true;
                Log.Error($"[player] audit: no betting and no ball for {sinceMoved:F0} s; waiting on command {main.command}");
            }
            return;
        }
        sinceMoved = 0;
        boundReported = false;
        if (bettingFor < 0)
            bettingFor = 0;
        float before = bettingFor;
        bettingFor += Time.Delta;
        if (before >= AUDIT_AFTER || bettingFor < AUDIT_AFTER)
            return;
        if (BusyBoards() is { Length: > 0 } busy)
            Log.Error("[player] audit: still running late in betting: " + string.Join(", ", busy));
        if (ServerCoins?.Invoke() is { } server)
        {
            if (server == Globals.coins)
                Log.Info($"[player] audit: coins {server} on the server and here");
            else
                Log.Error($"[player] audit: the server holds {server} coins, the client shows {Globals.coins}");
        }
    }

    /// <summary>The parts whose work ends with each game and that still run routines: the four boards, the
    /// balloons, the switcher, the bet panel, the result and the help. The bakara board's bonus ticker runs between
    /// games by design, so it is not counted; any other routine of that board is; nor is a board switch the player
    /// has just asked for.</summary>
    public static string[] BusyBoards() =>
    [
        .. GameObject.FindObjectsOfType<Component>()
            .Where(c => c is SG_Game_Baloon or SG_Game_ViridoTower or SG_Game_Bakara or SG_Game_Bingo or SG_Baloon
                or SG_Selector or SG_BetManager or SG_Result or SG_Help && StuckRoutines(c) > 0)
            .Select(c => c.GetType().Name + " " + c.GameObject.Name),
    ];

    /// <summary>Routines of a part that should have ended with the game. A board switch under way (the player's own
    /// click, at most 20 steps) is betting-time work, not a routine left over.</summary>
    public static int StuckRoutines(Component c) =>
        c.RunningRoutineCount - (c is SG_Game_Bakara { TickerRunning: true } ? 1 : 0) - (c is SG_Selector { Switching: true } ? 1 : 0);

    private static bool Betting(SG_Main main) => main.betTimeCountDownWindow is { isOpen: true } && main.betManager!.isCheckBetError;

    private void BetSomething(SG_Main main, SG_BetManager bets)
    {
        int amount = random.Next(3) == 0 ? SG_BetScene.LARGE_BET : SG_BetScene.SMALL_BET;
        switch (random.Next(12))
        {
            case 0: bets.AddBaloonBet01(amount); Did("balloon bet"); break;
            case 1: bets.AddBingoBet01(amount); Did("bingo bet"); break;
            case 2:
                bets.SetViridoTowerType(1 + random.Next(SG_Game_ViridoTower.TOWER_TYPES));
                bets.AddViridoTowerBet(amount);
                Did("tower bet");
                break;
            case 3:
                bets.SetBakaraType(1 + random.Next(SG_BetManager.BAKARA_TARGETS));
                bets.AddBakaraBet(amount);
                Did("bakara bet");
                break;
            case 4:
                if (rebetThisGame)
                    break;
                rebetThisGame = true;
                bets.Rebet();
                Did("rebet");
                break;
            case 5:
                // More than a careful player would: taps past the cap and the coins, which the panel must refuse.
                for (int i = 0; i < 12; i++)
                    bets.AddBaloonBet01(SG_BetScene.LARGE_BET);
                Did("over bet");
                break;
            case 6:
            case 7:
                main.sgSelector?.SelectTarget(random.Next(4));
                Did("board switch");
                break;
            case 8:
                if (main.sgHelp?.GameObject.GetComponent<WindowSystem>() is { isOpen: false } help)
                {
                    main.sgHelp.ShowHelpObj();
                    help.OpenWindow();
                    helpFramesLeft = 60 + random.Next(180);
                    Did("help");
                }
                break;
            default:
                break;
        }
    }

    private void CloseHelpWhenRead(SG_Main main)
    {
        if (helpFramesLeft < 0)
            return;
        if (helpFramesLeft-- > 0)
        {
            if (helpFramesLeft % 50 == 0)
                main.sgHelp?.RightHelp();
            return;
        }
        main.sgHelp?.GameObject.GetComponent<WindowSystem>()?.CloseWindow();
    }

    private void Did(string act)
    {
        acts[act] = acts.GetValueOrDefault(act) + 1;
        Log.Info("[player] " + act);
    }
}
