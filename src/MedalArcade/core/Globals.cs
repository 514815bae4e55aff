using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// Process-wide state of the logged-in player and the constants every subsystem shares.
/// Read and written on the main thread; the dispatcher applies server values through the main-thread queue.
/// </summary>
public static class Globals
{
    static Globals() => SharedState.Register(ResetCounters);

    /// <summary>The player's counters and opened stages as a new session finds them, before the server's first word.</summary>
    public static void ResetCounters()
    {
        coins = 0;
        betCoin = 0;
        bank = 0;
        pTicket = 0;
        lastestJackpot = 0;
        canSpeedUpLocal = true;
        ClearOpenedStage();
    }

    /// <summary>Setting that holds the client's version token; it must match the server's.</summary>
    public const string VERSION_HASH_SETTING = "version_hash";

    /// <summary>Default version token, used when the settings name none.</summary>
    public const string VERSION_HASH_DEFAULT = "MA0100R001";

    /// <summary>The client's version token (10 characters), compared with the server's and hashed into the login digest.</summary>
    public static string VERSION_HASH => Settings.GetString(VERSION_HASH_SETTING, VERSION_HASH_DEFAULT);

    public const string SCENE_FIRSTEST = "Firstest";
    public const string SCENE_TITLE = "Title";
    public const string SCENE_LOBBY = "Lobby";
    public const string SCENE_TARVIM_PUSHER = "TarvimPusher";
    public const string SCENE_RAR_UZUDA = "RarUzuda";
    public const string SCENE_ROULETTE = "CasinoRoulette";
    public const string SCENE_TKM = "TKM";
    public const string SCENE_FREEDOM_CARD = "ZeveRudAzoz";
    public const string SCENE_PASLOT = "Paslot";
    public const string SCENE_BLACK_JACK = "BlackJack";
    public const string SCENE_NSLOT = "NSlot";
    public const string SCENE_VIRIDO_GARDEN = "RoruroDuveva";

    public const short GAME_TARVIM_PUSHER = 1;
    public const short GAME_MINI_SLOT = 2;
    public const short GAME_RAR_UZUDA = 3;
    public const short GAME_ROULETTE = 4;
    public const short GAME_TKM = 5;
    public const short GAME_FREEDOM_CARD = 6;
    public const short GAME_PASLOT = 7;
    public const short GAME_BLACK_JACK = 8;
    public const short GAME_NSLOT = 9;
    public const short GAME_VIRIDO_GARDEN = 10;

    public const string TAG_COIN = "Coin";
    public const string TAG_BALL = "Ball";
    public const string TAG_LOT_BALL = "LotBall";
    public const string TAG_CARD = "Card";
    public const string TAG_CARD_CASE = "CardCase";
    public const string TAG_DICE = "Dice";
    public const string TAG_COIN_DUMMY = "CoinDummy";

    public const int MONEY_PTICKET = 0;
    public const int MONEY_COIN = 1;
    public const int MONEY_LEGION_TICKET = 2;

    public const int RT_NONE = 0;
    public const int RT_SUCCEED = 1;
    public const int RT_FAILURE = 2;
    public const int RT_BAN = 3;

    public const int AREA_PERSON_NUM = 10;

    public const int OPEN_SD_30BET = 1;
    public const int OPEN_SD_50BET = 2;
    public const int OPEN_SD_100BET = 3;
    public const int OPEN_SD_250BET = 4;
    public const int OPEN_SD_500BET = 5;

    public const int OPEN_RT_200BET = 6;
    public const int OPEN_RT_300BET = 7;
    public const int OPEN_RT_400BET = 8;
    public const int OPEN_RT_500BET = 9;
    public const int OPEN_RT_600BET = 10;
    public const int OPEN_RT_700BET = 11;
    public const int OPEN_RT_800BET = 12;
    public const int OPEN_RT_900BET = 13;
    public const int OPEN_RT_1000BET = 14;
    public const int OPEN_RT_1500BET = 15;
    public const int OPEN_RT_2000BET = 16;
    public const int OPEN_RT_2500BET = 17;
    public const int OPEN_RT_3000BET = 18;
    public const int OPEN_RT_4000BET = 19;
    public const int OPEN_RT_5000BET = 20;
    public const int OPEN_RT_6000BET = 21;
    public const int OPEN_RT_7000BET = 22;
    public const int OPEN_RT_8000BET = 23;
    public const int OPEN_RT_9000BET = 24;
    public const int OPEN_RT_10000BET = 25;
    public const int OPEN_RT_15000BET = 26;
    public const int OPEN_RT_20000BET = 27;
    public const int OPEN_RT_25000BET = 28;
    public const int OPEN_RT_30000BET = 29;
    public const int OPEN_RT_35000BET = 30;
    public const int OPEN_RT_40000BET = 31;
    public const int OPEN_RT_45000BET = 32;
    public const int OPEN_RT_50000BET = 33;
    public const int OPEN_RT_60000BET = 34;
    public const int OPEN_RT_70000BET = 35;
    public const int OPEN_RT_80000BET = 36;
    public const int OPEN_RT_90000BET = 37;
    public const int OPEN_RT_100000BET = 38;
    public const int OPEN_RT_150000BET = 39;
    public const int OPEN_RT_200000BET = 40;
    public const int OPEN_RT_250000BET = 41;
    public const int OPEN_RT_300000BET = 42;
    public const int OPEN_RT_350000BET = 43;
    public const int OPEN_RT_400000BET = 44;
    public const int OPEN_RT_450000BET = 45;
    public const int OPEN_RT_500000BET = 46;

    public const int OPEN_PASL_5BET = 47;
    public const int OPEN_PASL_20BET = 48;
    public const int OPEN_PASL_50BET = 49;
    public const int OPEN_PASL_100BET = 50;
    public const int OPEN_PASL_500BET = 51;

    public const int OPEN_BJ_200BET = 52;
    public const int OPEN_BJ_300BET = 53;
    public const int OPEN_BJ_500BET = 54;
    public const int OPEN_BJ_1000BET = 55;
    public const int OPEN_BJ_2000BET = 56;
    public const int OPEN_BJ_3000BET = 57;
    public const int OPEN_BJ_5000BET = 58;
    public const int OPEN_BJ_10000BET = 59;
    public const int OPEN_BJ_20000BET = 60;
    public const int OPEN_BJ_30000BET = 61;
    public const int OPEN_BJ_50000BET = 62;

    public const int OPEN_MK_4 = 63;
    public const int OPEN_MK_5 = 64;
    public const int OPEN_MK_6 = 65;
    public const int OPEN_MK_7 = 66;
    public const int OPEN_MK_8 = 67;
    public const int OPEN_MK_9 = 68;
    public const int OPEN_MK_10 = 69;
    public const int OPEN_MK_11 = 70;
    public const int OPEN_MK_12 = 71;
    public const int OPEN_MK_13 = 72;
    public const int OPEN_MK_14 = 73;
    public const int OPEN_MK_15 = 74;
    public const int OPEN_MK_16 = 75;
    public const int OPEN_MK_17 = 76;
    public const int OPEN_MK_18 = 77;
    public const int OPEN_MK_19 = 78;
    public const int OPEN_MK_20 = 79;

    // The N-slot came later and was numbered apart from the others.
    public const int OPEN_NS_20BET = 201;
    public const int OPEN_NS_50BET = 202;
    public const int OPEN_NS_100BET = 203;
    public const int OPEN_NS_500BET = 204;

    public static string loginID = "";
    public static string uniqueID = "";
    public static int voravuJP;
    public static readonly List<int> openedStage = new();
    private static long storedCoins;
    public static long win;
    public static long paidWin;
    public static long insertCoin;
    public static long betCoin;
    public static long sideCoin;
    public static long payoutCoin;
    public static int pTicket;
    public static long bank;
    public static int secctionID = -1;
    public static int lastestJackpot;

    /// <summary>The flag behind <see cref="canSpeedUp"/>; write through the property so the time scale follows.</summary>
    public static bool canSpeedUpLocal = true;

    /// <summary>Coins the player may spend now: the stored balance minus the pending table bet. Writing stores the value as it is.</summary>
    public static long coins
    {
        get => storedCoins - betCoin;
        set => storedCoins = value;
    }

    /// <summary>Whether machines may run faster than normal time; clearing it returns the time scale to 1 at once.</summary>
    public static bool canSpeedUp
    {
        get => canSpeedUpLocal;
        set
        {
            canSpeedUpLocal = value;
            if (!value)
                Time.Scale = 1f;
        }
    }

    /// <summary>The wallet the coin displays show and the inserts test: coins + payout - inserted.</summary>
    public static long WalletCoins => coins + payoutCoin - insertCoin;

    public static bool IsOpenedStage(int type) => openedStage.Contains(type);

    public static void ClearOpenedStage()
    {
        openedStage.Clear();
        openedStageChanges++;
    }

    public static void AddOpenedStage(int type)
    {
        openedStage.Add(type);
        openedStageChanges++;
    }

    /// <summary>Counts changes of the opened-stage list, so a screen can tell when the server's list came in.</summary>
    public static int openedStageChanges;

    /// <summary>Zeroes the pusher counters; coins, the pending bet, the bank and tickets stay.</summary>
    public static void InitializedGlobalData()
    {
        win = 0;
        paidWin = 0;
        insertCoin = 0;
        sideCoin = 0;
        payoutCoin = 0;
    }

    /// <summary>The local half of a coin synchronisation, done in the same main-thread step as the send: the stored
    /// balance changes by exactly paid out minus inserted, whatever table bet is pending.</summary>
    public static void ApplyCoinSync()
    {
        // Written to the stored balance itself: going through the accessor twice would take the bet off twice.
        storedCoins += payoutCoin - insertCoin;
        paidWin = 0;
        sideCoin = 0;
        payoutCoin = 0;
        insertCoin = 0;
    }

    /// <summary>A bank deposit's local half: the stored balance loses exactly <paramref name="amount"/>, whatever
    /// table bet is pending (the accessor would take the bet off as well).</summary>
    public static void TakeStoredCoins(long amount) => storedCoins -= amount;

    /// <summary>Push -100018: the running total won on the machine; what is not yet paid out is still to pay.</summary>
    public static void SetTotalWin(long total) => win = total - paidWin;
}
