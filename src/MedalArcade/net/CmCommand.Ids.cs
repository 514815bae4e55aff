namespace MedalArcade.Net;

// Request ids. A reply carries the negative of its request's id; pushes use ids of the same negative range.
public sealed partial class CmCommand
{
    /// <summary>Login.</summary>
    public const int SE_LOGIN = 100000;
    /// <summary>New account.</summary>
    public const int SE_NEW_ACCOUNT = 100001;
    /// <summary>Chat line.</summary>
    public const int SE_CHAT = 100002;
    /// <summary>Bank deposit or withdrawal.</summary>
    public const int SE_BANK = 100003;
    /// <summary>Push: system chat line.</summary>
    public const int SE_CHAT_INFO = 100004;
    /// <summary>Neither sent nor handled.</summary>
    public const int SE_CREATE_AREA = 100005;
    /// <summary>Join an area seat.</summary>
    public const int SE_ENTER_AREA = 100006;
    /// <summary>Push: area roster.</summary>
    public const int SE_AREA_INFO = 100007;
    /// <summary>Leave the area.</summary>
    public const int SE_LEAVE_AREA = 100008;
    /// <summary>Push: owned stamps.</summary>
    public const int SE_GET_STAMP = 100009;
    /// <summary>Achievement list.</summary>
    public const int SE_GET_ACHIEVEMENT = 100010;
    /// <summary>Set an achievement.</summary>
    public const int SE_SET_ACHIEVEMENT = 100011;
    /// <summary>Ask for the coin messages.</summary>
    public const int SE_GET_COIN_BUF = 100012;
    /// <summary>Push: decoded and discarded.</summary>
    public const int SE_INFO = 100013;
    /// <summary>Buy a stage.</summary>
    public const int SE_OPENED_STAGE = 100014;
    /// <summary>Premium-ticket shop.</summary>
    public const int SE_USE_PTICKET = 100015;
    /// <summary>Push: the jackpot just won.</summary>
    public const int SE_LASTEST_JACKPOT = 100016;
    /// <summary>Statistics.</summary>
    public const int SE_GET_SAVEDATA = 100017;
    /// <summary>Push: total won.</summary>
    public const int SE_GET_WIN = 100018;
    /// <summary>Take a gifted stamp.</summary>
    public const int SE_TAKE_STAMP = 100019;
    /// <summary>Area list of a game.</summary>
    public const int SE_GET_LOBBY = 100020;
    /// <summary>Legion members.</summary>
    public const int SE_LG_GET = 100021;
    /// <summary>Push: own legion.</summary>
    public const int SE_LG_LEGION_ID = 100022;
    /// <summary>Create a legion.</summary>
    public const int SE_LG_CREATE = 100023;
    /// <summary>Change a member's authority.</summary>
    public const int SE_LG_CHANGE_AUTH = 100024;
    /// <summary>Change the legion's texts.</summary>
    public const int SE_LG_CHANGE_INFO = 100025;
    /// <summary>Neither sent nor handled.</summary>
    public const int SE_LG_LEAVE = 100026;
    /// <summary>Neither sent nor handled.</summary>
    public const int SE_LG_DELETE = 100027;
    /// <summary>Legion invitation and its answer.</summary>
    public const int SE_LG_INVITE = 100028;
    /// <summary>Buy member places.</summary>
    public const int SE_LG_ADD_MEMBERS = 100029;
    /// <summary>Legion slot spin.</summary>
    public const int SE_LG_SLOT = 100030;
    /// <summary>Item box.</summary>
    public const int SE_GET_ITEM = 100031;
    /// <summary>Use an item.</summary>
    public const int SE_USE_ITEM = 100032;
    /// <summary>Ranking.</summary>
    public const int SE_GET_RANKING = 100033;
    /// <summary>Market search.</summary>
    public const int SE_FIND_MARKET = 100034;
    /// <summary>Market bid.</summary>
    public const int SE_BID_MARKET = 100035;
    /// <summary>Market bank pay-out.</summary>
    public const int SE_PULL_OUT_MARKET_BANK = 100036;
    /// <summary>Exhibit a listing.</summary>
    public const int SE_EXHIBIT_MARKET = 100037;
    /// <summary>Market history.</summary>
    public const int SE_MARKET_HISTORY = 100038;
    /// <summary>Own listings.</summary>
    public const int SE_MARKET_MANAGE = 100039;
    /// <summary>Exhibit history.</summary>
    public const int SE_EXHIBIT_HISTORY = 100040;
    /// <summary>Ask for pending achievements.</summary>
    public const int SE_GET_ACHIEVEBUF = 100041;
    /// <summary>Push: area jackpot show.</summary>
    public const int SE_VORAVU_JPG = 100042;
    /// <summary>Push: area event command.</summary>
    public const int SE_VORAVU_CM = 100043;
    /// <summary>Race total.</summary>
    public const int SE_VORAVU_RACE = 100044;
    /// <summary>Push: race result.</summary>
    public const int SE_MRACE_RESULT = 100045;
    /// <summary>Item box extension.</summary>
    public const int SE_ITEM_BOX_EX = 100046;
    /// <summary>Gift list.</summary>
    public const int SE_GET_GIFT = 100047;
    /// <summary>Collect a gift.</summary>
    public const int SE_COLLECT_GIFT = 100048;
    /// <summary>Gacha pull.</summary>
    public const int SE_PULL_GATCHA = 100049;
    /// <summary>Gacha shop.</summary>
    public const int SE_GET_GACHA_SHOP = 100050;
    /// <summary>Gacha contents.</summary>
    public const int SE_GET_GACHA = 100051;
    /// <summary>Stamp gacha pull.</summary>
    public const int SE_GET_PULL_STAMP_GACHA = 100052;
    /// <summary>Stamp gacha shop.</summary>
    public const int SE_GET_STAMP_GACHA_SHOP = 100053;
    /// <summary>Stamp gacha contents.</summary>
    public const int SE_GET_STAMP_GACHA = 100054;
    /// <summary>Push: server notice.</summary>
    public const int SE_INFORMATION = 100055;
    /// <summary>Legion slot state.</summary>
    public const int SE_GET_LG_SLOT = 100056;
    /// <summary>Account change.</summary>
    public const int SE_CHANGE_ACCOUNT = 100057;
    /// <summary>Mail change.</summary>
    public const int SE_CHANGE_MAIL = 100058;
    /// <summary>Password change.</summary>
    public const int SE_CHANGE_PASS = 100059;
    /// <summary>Ping.</summary>
    public const int SE_PING = 100060;
    /// <summary>Coin skins.</summary>
    public const int SE_GET_COIN_SKIN = 100061;
    /// <summary>Buy a coin skin.</summary>
    public const int SE_BUY_COIN_SKIN = 100062;
    /// <summary>Server version.</summary>
    public const int SE_GET_VERSION = 100063;
    /// <summary>Push: announcer character.</summary>
    public const int SE_VOICE_ACTOR = 100064;
    /// <summary>Throw an item away.</summary>
    public const int SE_DUST_ITEM = 100065;
    /// <summary>Picture collection.</summary>
    public const int SE_GET_BG = 100066;
    /// <summary>Picture gacha pull.</summary>
    public const int SE_PULL_BG = 100067;
    /// <summary>Delete pictures.</summary>
    public const int SE_DELETE_BG = 100068;
    /// <summary>Picture gacha rates.</summary>
    public const int SE_GET_BG_GACHA = 100069;
    /// <summary>Trade offer.</summary>
    public const int SE_OFFER_TRADE = 100070;
    /// <summary>Trade items.</summary>
    public const int SE_TRADE_ITEM = 100071;
    /// <summary>Area details.</summary>
    public const int SE_GET_DETAILS_INFO = 100072;
    /// <summary>Coin recovery.</summary>
    public const int SE_REQ_RECOVER = 100073;
    /// <summary>Area rule.</summary>
    public const int SE_GET_AREA_RULE = 100074;
    /// <summary>Change the area rule.</summary>
    public const int SE_CHANGE_RULE = 100075;
    /// <summary>Push: compensation list.</summary>
    public const int SE_GET_COMPENSATE = 100076;
    /// <summary>Kick a player.</summary>
    public const int SE_KICK_PLAYER = 100077;
    /// <summary>Seat-type map.</summary>
    public const int POS_GET_ALL = 101000;
    /// <summary>Rar Uzuda play.</summary>
    public const int SD_PLAY = 102001;
    /// <summary>Rar Uzuda jackpots.</summary>
    public const int SD_GET_JP = 102002;
    /// <summary>Rar Uzuda finish.</summary>
    public const int SD_FINISH = 102003;
    /// <summary>Roulette time.</summary>
    public const int RT_COMMAND = 103001;
    /// <summary>Roulette bet.</summary>
    public const int RT_GAME_START = 103002;
    /// <summary>Roulette history.</summary>
    public const int RT_GET_HISTORY = 103003;
    /// <summary>Push: star roulette.</summary>
    public const int RT_STAR_ROULETTE = 103004;
    /// <summary>Slot play and its claim.</summary>
    public const int TKM_GET_SLOT = 104001;
    /// <summary>Goal steps.</summary>
    public const int TKM_GET_SLOT_STEP = 104002;
    /// <summary>Coin synchronisation.</summary>
    public const int TKM_PAID_WIN = 104003;
    /// <summary>Push: ball slot type.</summary>
    public const int TKM_BALL_SLOT = 104004;
    /// <summary>A field ball fell.</summary>
    public const int TKM_FALL_BALL = 104005;
    /// <summary>Lottery queue.</summary>
    public const int TKM_LOT_BUF = 104006;
    /// <summary>Quadra chance.</summary>
    public const int TKM_QUADRA = 104007;
    /// <summary>Ask for pending wins.</summary>
    public const int TKM_GET_WIN_BUF = 104008;
    /// <summary>Vavodare chance.</summary>
    public const int TKM_GET_VAVODARE = 104009;
    /// <summary>Jackpot chance.</summary>
    public const int TKM_GET_JPC = 104010;
    /// <summary>Jackpot-chance hit.</summary>
    public const int TKM_JPC_HIT = 104011;
    /// <summary>Push: jackpot board.</summary>
    public const int TKM_JP = 104012;
    /// <summary>Push: jackpot-chance reset.</summary>
    public const int TKM_JPC_FINITE = 104013;
    /// <summary>Push: payout balls.</summary>
    public const int TKM_PAYOUT_BALL = 104014;
    /// <summary>Scramble slot.</summary>
    public const int TKM_SCRAMBLE = 104015;
    /// <summary>Item chance.</summary>
    public const int TKM_GET_CHANCE = 104016;
    /// <summary>Treasure chance.</summary>
    public const int TKM_GET_TREASURE = 104017;
    /// <summary>Push: slot mode.</summary>
    public const int TKM_GET_SLOT_MODE = 104018;
    /// <summary>Card field.</summary>
    public const int FC_GET_FIELD = 105001;
    /// <summary>Move a card.</summary>
    public const int FC_GET_MOVE_CARD = 105002;
    /// <summary>Scores.</summary>
    public const int FC_POINT = 105003;
    /// <summary>Table command.</summary>
    public const int FC_COMMAND = 105004;
    /// <summary>Pachislot spin.</summary>
    public const int PASL_GET_SLOT = 106001;
    /// <summary>Ask for pending pachislot wins.</summary>
    public const int PASL_GET_SLOT_BUF = 106002;
    /// <summary>Pachislot jackpot.</summary>
    public const int PASL_GET_JP = 106003;
    /// <summary>Blackjack command.</summary>
    public const int BJ_GET_CTRL = 107001;
    /// <summary>Blackjack jackpot.</summary>
    public const int BJ_GET_JP = 107002;
    /// <summary>N-slot spin.</summary>
    public const int NS_SPIN = 108001;
    /// <summary>N-slot double-up.</summary>
    public const int NS_DUP = 108002;
    /// <summary>N-slot status.</summary>
    public const int NS_STATUS = 108003;
    /// <summary>Push: round command.</summary>
    public const int SG_COM = 109001;
    /// <summary>Lottery history.</summary>
    public const int SG_GET_LOTTARY_BODY = 109002;
    /// <summary>Push: start ball.</summary>
    public const int SG_START_COM = 109003;
    /// <summary>Push: balloon history.</summary>
    public const int SG_BALOON_HISTORY = 109004;
    /// <summary>Virido Garden bets.</summary>
    public const int SG_BET = 109005;
    /// <summary>Push: round result.</summary>
    public const int SG_RESULT = 109006;
    /// <summary>Virido Garden status.</summary>
    public const int SG_STATUS = 109007;
    /// <summary>Push: bingo.</summary>
    public const int SG_BINGO_HISTORY = 109008;
    /// <summary>Push: tower.</summary>
    public const int SG_TOWER_HISTORY = 109009;
    /// <summary>Push: bakara.</summary>
    public const int SG_BAKARA_HISTORY = 109010;
    /// <summary>Debug: area message.</summary>
    public const int DEBUG_SEND_AREA_MES = 904001;
    /// <summary>Debug: maintenance message.</summary>
    public const int DEBUG_MAINTE = 904002;
    /// <summary>Debug: start the area event.</summary>
    public const int DEBUG_VORAVU = 904003;
    /// <summary>Connection test.</summary>
    public const int CM_TEST = 1;
}
