using System.Numerics;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.UI;

namespace MedalArcade.Net;

/// <summary>
/// One builder per request to the game server. Each builds one client frame and writes it to the connection;
/// none waits for the reply, which comes back through <see cref="CmCommand"/> under the negated id.
/// A frame that would pass the capacity throws <see cref="CmCodecException"/> and nothing is sent.
/// </summary>
public static class CmSend
{
    public enum Endian
    {
        Little = 0,
        Big = 1,
    }

    /// <summary>The byte order of every multi-byte field on the wire.</summary>
    public const Endian SERVER_ENDIAN = Endian.Big;

    /// <summary>Hands a finished frame to the connection; false when it was not written (no link, write error).</summary>
    public static bool SendServerBinary(byte[] buf) => MainConnector.WriteStream(buf);

    // ---- account, lobby, chat, economy and community (1000xx) ----

    /// <summary>
    /// Logs in with the password, or with the saved next-login token when <paramref name="loginHash"/> is not
    /// empty. Both credential blocks are encrypted; the fresh token becomes the next one once the login succeeds.
    /// </summary>
    public static void Login(string loginID, string passWd, string loginHash, bool isToggle)
    {
        string token = FileSystem.CreateLoginToken();
        string secret = loginHash.Length > 0 ? loginHash : passWd;

        var blockA = new CmEncoder(false);
        PutText(blockA, loginID);
        PutCountedText(blockA, secret);

        var blockB = new CmEncoder(false);
        string digest = ToRSA.GetSha256(loginID + secret + Globals.VERSION_HASH);
        PutText(blockB, digest);
        PutCountedText(blockB, token);

        CmEncoder frame = Frame(CmCommand.SE_LOGIN);
        PutEncrypted(frame, blockA);
        PutEncrypted(frame, blockB);
        frame.putShort(loginHash.Length);
        Send(frame);

        FileSystem.AfterLoginRequest(loginID, token, isToggle);
    }

    /// <summary>Creates an account; the player name travels unencrypted after the two blocks.</summary>
    public static void NewAccount(string userName, string loginID, string passWd)
    {
        var blockA = new CmEncoder(false);
        PutText(blockA, loginID);
        PutCountedText(blockA, passWd);

        var blockB = new CmEncoder(false);
        PutCountedText(blockB, FileSystem.CreateLoginToken());

        CmEncoder frame = Frame(CmCommand.SE_NEW_ACCOUNT);
        PutEncrypted(frame, blockA);
        PutEncrypted(frame, blockB);
        PutText(frame, userName);
        Send(frame);
    }

    public static void SendChat(int stampID, int sendType, string message)
    {
        CmEncoder e = Frame(CmCommand.SE_CHAT);
        e.putInt(stampID);
        e.putShort(sendType);
        PutText(e, message);
        Send(e);
    }

    /// <summary>Positive amounts come out of the bank, negative ones go in. True when the frame was written, so a
    /// deposit may take its coins off the wallet.</summary>
    public static bool PullOutBank(long pullOutCoin)
    {
        CmEncoder e = Frame(CmCommand.SE_BANK);
        e.putLong(pullOutCoin);
        return SendServerBinary(e.getBuffer());
    }

    /// <summary>Sends nothing: areas are not created by the client.</summary>
    public static void CreateArea(int gameID, string areaName, string password)
    {
    }

    /// <summary>
    /// Joins a seat. <paramref name="gameID"/> carries the area's id; the keyword travels as the hex SHA-256 of
    /// the keyword followed by the salt shared with the server.
    /// </summary>
    public static void JoinArea(int seatID, int gameID, string password, string areaName)
    {
        CmEncoder e = Frame(CmCommand.SE_ENTER_AREA);
        e.putShort(seatID);
        e.putShort(gameID);
        PutText(e, ToRSA.GetAreaKeywordDigest(password));
        PutText(e, areaName);
        Send(e);
    }

    /// <summary>Gives up the seat. A running coin field reports its counters first, while the seat is still its own.</summary>
    public static void LeaveArea()
    {
        Machines.TKM.TKM_Insert.SyncBeforeLeaving();
        SendEmpty(CmCommand.SE_LEAVE_AREA);
    }

    public static void GetAchievement() => SendEmpty(CmCommand.SE_GET_ACHIEVEMENT);

    public static void SetAchievement(int achieveID) => SendInt(CmCommand.SE_SET_ACHIEVEMENT, achieveID);

    public static void GetCoinBuf() => SendEmpty(CmCommand.SE_GET_COIN_BUF);

    public static void OpenStage(int type) => SendShort(CmCommand.SE_OPENED_STAGE, type);

    public static void UsePTicketShop(int type) => SendInt(CmCommand.SE_USE_PTICKET, type);

    public static void GetSaveData() => SendEmpty(CmCommand.SE_GET_SAVEDATA);

    public static void TakeStamp(int stampListID, int sendType)
    {
        CmEncoder e = Frame(CmCommand.SE_TAKE_STAMP);
        e.putInt(stampListID);
        e.putShort(sendType);
        Send(e);
    }

    public static void GetLobbyInfo(int gameID) => SendShort(CmCommand.SE_GET_LOBBY, gameID);

    public static void LG_Get() => SendEmpty(CmCommand.SE_LG_GET);

    public static void LG_Create(string legionName, string legionInfo)
    {
        CmEncoder e = Frame(CmCommand.SE_LG_CREATE);
        PutText(e, legionName);
        PutText(e, legionInfo);
        Send(e);
    }

    /// <summary>Authority bits, or -1 to remove the member.</summary>
    public static void LG_ChangeAuth(string userName, int auth)
    {
        CmEncoder e = Frame(CmCommand.SE_LG_CHANGE_AUTH);
        PutText(e, userName);
        e.putInt(auth);
        Send(e);
    }

    public static void LG_Update(string legionName, string legionInfo)
    {
        CmEncoder e = Frame(CmCommand.SE_LG_CHANGE_INFO);
        PutText(e, legionName);
        PutText(e, legionInfo);
        Send(e);
    }

    // 100028 serves both the invitation and its answer; the leading int16 tells them apart.
    public static void LG_InviteLegion(int userID)
    {
        CmEncoder e = Frame(CmCommand.SE_LG_INVITE);
        e.putShort(0);
        e.putInt(userID);
        Send(e);
    }

    public static void LG_InsertLegion(bool isInsert)
    {
        CmEncoder e = Frame(CmCommand.SE_LG_INVITE);
        e.putShort(1);
        e.putInt(isInsert ? 1 : 2);
        Send(e);
    }

    public static void LG_AddMembers(int coins) => SendInt(CmCommand.SE_LG_ADD_MEMBERS, coins);

    public static void LG_GetLgSlot() => SendEmpty(CmCommand.SE_LG_SLOT);

    public static void GetMyItem() => SendEmpty(CmCommand.SE_GET_ITEM);

    public static void UseItem(int itemID, int value1, int value2)
    {
        CmEncoder e = Frame(CmCommand.SE_USE_ITEM);
        e.putShort(itemID);
        e.putInt(value1);
        e.putShort(value2);
        Send(e);
    }

    public static void GetRanking(int type1, int type2)
    {
        CmEncoder e = Frame(CmCommand.SE_GET_RANKING);
        e.putShort(type1);
        e.putShort(type2);
        Send(e);
    }

    public static void FindMarket(int itemID, int moreValue1, int lessValue1, int moreValue2, int lessValue2,
        int morePrice, int lessPrice, int morePd, int lessPd, int equalPd, int bidding, int sortNew, int sortTime,
        int sortPrice)
    {
        CmEncoder e = Frame(CmCommand.SE_FIND_MARKET);
        e.putShort(itemID);
        e.putInt(moreValue1);
        e.putInt(lessValue1);
        e.putInt(moreValue2);
        e.putInt(lessValue2);
        e.putInt(morePrice);
        e.putInt(lessPrice);
        e.putInt(morePd);
        e.putInt(lessPd);
        e.putShort(equalPd);
        e.putShort(bidding);
        e.putShort(sortNew);
        e.putShort(sortTime);
        e.putShort(sortPrice);
        Send(e);
    }

    public static void BidMarket(long id, int price)
    {
        CmEncoder e = Frame(CmCommand.SE_BID_MARKET);
        e.putLong(id);
        e.putInt(price);
        Send(e);
    }

    public static void PullOutMarketBank(int pullOut) => SendInt(CmCommand.SE_PULL_OUT_MARKET_BANK, pullOut);

    /// <summary>Exhibits a listing: the first five stacks go out as id, value 1, value 2, count.</summary>
    /// <exception cref="ArgumentException">The listing holds fewer than five stacks; nothing is sent.</exception>
    public static void ExhibitMarket(ItemMarket exhibitItems)
    {
        if (exhibitItems.itemList.Count < 5)
            throw new ArgumentException(
                $"A listing needs 5 item stacks, this one has {exhibitItems.itemList.Count}.", nameof(exhibitItems));
        CmEncoder e = Frame(CmCommand.SE_EXHIBIT_MARKET);
        e.putInt(exhibitItems.nowPrice);
        e.putInt(exhibitItems.pd);
        e.putInt(exhibitItems.time);
        for (int i = 0; i < 5; i++)
        {
            ItemList item = exhibitItems.itemList[i];
            e.putShort(item.itemID);
            e.putInt(item.value1);
            e.putShort(item.value2);
            e.putShort(item.num);
        }
        Send(e);
    }

    public static void GetMarketHistory() => SendEmpty(CmCommand.SE_MARKET_HISTORY);

    public static void GetMarketManage() => SendEmpty(CmCommand.SE_MARKET_MANAGE);

    public static void GetExhibitHistory(int mode) => SendShort(CmCommand.SE_EXHIBIT_HISTORY, mode);

    public static void GetAchieveBuf() => SendEmpty(CmCommand.SE_GET_ACHIEVEBUF);

    public static void GetVoravuRaceTotal() => SendEmpty(CmCommand.SE_VORAVU_RACE);

    public static void ExItemBox() => SendEmpty(CmCommand.SE_ITEM_BOX_EX);

    public static void GetGift(int isDesc) => SendShort(CmCommand.SE_GET_GIFT, isDesc);

    /// <summary>A gift id of -1 collects every gift.</summary>
    public static void CollectGift(long id)
    {
        CmEncoder e = Frame(CmCommand.SE_COLLECT_GIFT);
        e.putLong(id);
        Send(e);
    }

    public static void PullGatcha(int id, int count)
    {
        CmEncoder e = Frame(CmCommand.SE_PULL_GATCHA);
        e.putShort(id);
        e.putShort(count);
        Send(e);
    }

    public static void GetGatchaShop() => SendShort(CmCommand.SE_GET_GACHA_SHOP, Options.GetNowLanguageShort());

    public static void GetGacha(int gachaID) => SendShort(CmCommand.SE_GET_GACHA, gachaID);

    public static void PullStampGacha(int gachaID, int pullCount)
    {
        CmEncoder e = Frame(CmCommand.SE_GET_PULL_STAMP_GACHA);
        e.putShort(gachaID);
        e.putShort(pullCount);
        Send(e);
    }

    public static void GetStampGachaShop() =>
        SendShort(CmCommand.SE_GET_STAMP_GACHA_SHOP, Options.GetNowLanguageShort());

    public static void GetStampGacha(int gachaID) => SendShort(CmCommand.SE_GET_STAMP_GACHA, gachaID);

    public static void GetLgSlot() => SendEmpty(CmCommand.SE_GET_LG_SLOT);

    /// <summary>
    /// Changes login id and password. The current password is a parameter, as for the other two change requests.
    /// </summary>
    public static void ChangeAccount(string mailAddress, string newLoginID, string newPass, string nowPass)
    {
        var block1 = new CmEncoder(false);
        PutText(block1, Globals.loginID);
        PutCountedText(block1, nowPass);
        var block2 = new CmEncoder(false);
        PutCountedText(block2, newLoginID);
        PutCountedText(block2, newPass);
        var block3 = new CmEncoder(false);
        PutText(block3, mailAddress);

        CmEncoder frame = Frame(CmCommand.SE_CHANGE_ACCOUNT);
        PutEncrypted(frame, block1);
        PutEncrypted(frame, block2);
        PutEncrypted(frame, block3);
        Send(frame);
    }

    public static void ChangeEmail(string newLoginID, string mailAddress, string nowPass)
    {
        var block1 = new CmEncoder(false);
        PutText(block1, Globals.loginID);
        PutCountedText(block1, nowPass);
        var block2 = new CmEncoder(false);
        PutCountedText(block2, newLoginID);
        var block3 = new CmEncoder(false);
        PutText(block3, mailAddress);

        CmEncoder frame = Frame(CmCommand.SE_CHANGE_MAIL);
        PutEncrypted(frame, block1);
        PutEncrypted(frame, block2);
        PutEncrypted(frame, block3);
        Send(frame);
    }

    public static void ChangePass(string nowPass, string newPass)
    {
        var block1 = new CmEncoder(false);
        PutText(block1, Globals.loginID);
        PutCountedText(block1, nowPass);
        var block2 = new CmEncoder(false);
        PutCountedText(block2, newPass);

        CmEncoder frame = Frame(CmCommand.SE_CHANGE_PASS);
        PutEncrypted(frame, block1);
        PutEncrypted(frame, block2);
        Send(frame);
    }

    /// <summary>The ping; false when the frame could not be written.</summary>
    public static bool SendPing() => SendServerBinary(Frame(CmCommand.SE_PING).getBuffer());

    public static void GetCoinSkin() => SendEmpty(CmCommand.SE_GET_COIN_SKIN);

    public static void BuyCoinSkin(int id) => SendShort(CmCommand.SE_BUY_COIN_SKIN, id);

    public static void SendGetVersion() => SendEmpty(CmCommand.SE_GET_VERSION);

    public static void DustItem(int itemID, int value1, int value2, int num)
    {
        CmEncoder e = Frame(CmCommand.SE_DUST_ITEM);
        e.putShort(itemID);
        e.putInt(value1);
        e.putShort(value2);
        e.putShort(num);
        Send(e);
    }

    public static void SendGetBg() => SendEmpty(CmCommand.SE_GET_BG);

    public static void PullBgGacha(int pullCount, int gachaIndex)
    {
        CmEncoder e = Frame(CmCommand.SE_PULL_BG);
        e.putShort(pullCount);
        e.putShort(gachaIndex);
        Send(e);
    }

    /// <summary>A picture id, or -1 for all pictures.</summary>
    public static void DeleteBg(int itemID) => SendInt(CmCommand.SE_DELETE_BG, itemID);

    public static void GetBgGachaProb(int gachaIndex) => SendShort(CmCommand.SE_GET_BG_GACHA, gachaIndex);

    public static void OfferTrade(int type, int value)
    {
        CmEncoder e = Frame(CmCommand.SE_OFFER_TRADE);
        e.putShort(type);
        e.putShort(value);
        Send(e);
    }

    /// <summary>Sends the own side of a trade: coins, then the 10 slots as id, count, value 1, value 2.</summary>
    /// <exception cref="ArgumentException">Fewer than 10 slots; nothing is sent.</exception>
    public static void SendTradeItem(TradeStruct st)
    {
        if (st.myItems.Length < 10)
            throw new ArgumentException($"A trade needs 10 item slots, this one has {st.myItems.Length}.", nameof(st));
        CmEncoder e = Frame(CmCommand.SE_TRADE_ITEM);
        e.putInt(st.myCoins);
        for (int i = 0; i < 10; i++)
        {
            ItemList item = st.myItems[i];
            e.putShort(item.itemID);
            e.putShort(item.num);
            e.putInt(item.value1);
            e.putShort(item.value2);
        }
        Send(e);
    }

    public static void GetAreaDetails(int areaID) => SendShort(CmCommand.SE_GET_DETAILS_INFO, areaID);

    public static void RequestRecoverCoin() => SendEmpty(CmCommand.SE_REQ_RECOVER);

    public static void GetAreaRule() => SendEmpty(CmCommand.SE_GET_AREA_RULE);

    // The server takes the flags the other way round: 1 means items banned, 1 means the double-up is free.
    public static void ChangeAreaRule(string areaName, bool canUseItem, bool forceDup)
    {
        CmEncoder e = Frame(CmCommand.SE_CHANGE_RULE);
        PutText(e, areaName);
        e.putShort(canUseItem ? 0 : 1);
        e.putShort(forceDup ? 0 : 1);
        Send(e);
    }

    public static void KickPlayer(string userName)
    {
        CmEncoder e = Frame(CmCommand.SE_KICK_PLAYER);
        PutText(e, userName);
        Send(e);
    }

    // ---- game families ----

    public static void SendGetMyPosition() => SendEmpty(CmCommand.POS_GET_ALL);

    public static void PlayRarUzuda(int bet) => SendShort(CmCommand.SD_PLAY, bet);

    public static void GetRArUzudaJP(int bet) => SendShort(CmCommand.SD_GET_JP, bet);

    public static void FinishRarUzuda(int type) => SendShort(CmCommand.SD_FINISH, type);

    public static void RouletteGetTime() => SendEmpty(CmCommand.RT_COMMAND);

    /// <summary>Bets per spot, sent in the map's enumeration order.</summary>
    public static void RouletteBet(IReadOnlyDictionary<int, int> betType)
    {
        CmEncoder e = Frame(CmCommand.RT_GAME_START);
        e.putShort(betType.Count);
        foreach (KeyValuePair<int, int> bet in betType)
        {
            e.putShort(bet.Key);
            e.putInt(bet.Value);
        }
        Send(e);
    }

    public static void GetRouletteHistory() => SendEmpty(CmCommand.RT_GET_HISTORY);

    // 104001 asks for a play (0) or claims the shown result (1).
    public static void GetTKMSlot() => SendShort(CmCommand.TKM_GET_SLOT, 0);

    public static void GetTKMSlotWin() => SendShort(CmCommand.TKM_GET_SLOT, 1);

    public static void GetTKMSlotStep() => SendEmpty(CmCommand.TKM_GET_SLOT_STEP);

    /// <summary>The field's counters since the last sync; true when the frame was written, so the caller may fold them.</summary>
    public static bool UpdateTKMCoins(long paidWin, long sideCoins, long payout, long insert)
    {
        CmEncoder e = Frame(CmCommand.TKM_PAID_WIN);
        e.putLong(paidWin);
        e.putLong(sideCoins);
        e.putLong(payout);
        e.putLong(insert);
        return SendServerBinary(e.getBuffer());
    }

    public static void FallTKMBall(int type) => SendShort(CmCommand.TKM_FALL_BALL, type);

    public static void GetLottaryBuf() => SendEmpty(CmCommand.TKM_LOT_BUF);

    public static void SendQuadraChance(int type) => SendShort(CmCommand.TKM_QUADRA, type);

    public static void GetTKMWinBuf() => SendEmpty(CmCommand.TKM_GET_WIN_BUF);

    public static void SendVavodareChance(int type) => SendShort(CmCommand.TKM_GET_VAVODARE, type);

    public static void GetTKMJPC() => SendEmpty(CmCommand.TKM_GET_JPC);

    public static void SendJpcHit(int type, int index)
    {
        CmEncoder e = Frame(CmCommand.TKM_JPC_HIT);
        e.putShort(type);
        e.putShort(index);
        Send(e);
    }

    public static void SendGetScramble(int scrambleType, int getType)
    {
        CmEncoder e = Frame(CmCommand.TKM_SCRAMBLE);
        e.putShort(scrambleType);
        e.putShort(getType);
        Send(e);
    }

    public static void GetItemChance(int value) => SendShort(CmCommand.TKM_GET_CHANCE, value);

    public static void GetTreasure(int value) => SendShort(CmCommand.TKM_GET_TREASURE, value);

    public static void FC_GetFieldAll() => SendEmpty(CmCommand.FC_GET_FIELD);

    /// <summary>
    /// Moves a card: the position travels in thousandths truncated toward zero, the face as 1 when the z angle is
    /// 90 degrees or more; the x and y angles are not sent.
    /// </summary>
    public static void FC_MoveCard(int cardID, Vector3 cardPos, Vector3 rotate, int whosCard)
    {
        CmEncoder e = Frame(CmCommand.FC_GET_MOVE_CARD);
        e.putShort(cardID);
        e.putShort(Thousandths(cardPos.X));
        e.putShort(Thousandths(cardPos.Y));
        e.putShort(Thousandths(cardPos.Z));
        e.putShort(rotate.Z >= 90f ? 1 : 0);
        e.putShort(whosCard);
        Send(e);
    }

    public static void FC_SetPlayerScore(int index, int value)
    {
        CmEncoder e = Frame(CmCommand.FC_POINT);
        e.putShort(index);
        e.putInt(value);
        Send(e);
    }

    /// <summary>Sends the table command; <paramref name="value"/> is not part of the request.</summary>
    public static void FC_Command(int command, int value) => SendInt(CmCommand.FC_COMMAND, command);

    public static void PASL_GetPaslot(int betType) => SendInt(CmCommand.PASL_GET_SLOT, betType);

    public static void PASL_GetPaslotBuf() => SendEmpty(CmCommand.PASL_GET_SLOT_BUF);

    public static void PASL_GetJP(int index) => SendShort(CmCommand.PASL_GET_JP, index);

    /// <summary>A blackjack command; the jackpot-bet flag is sent only with a real bet (not -1).</summary>
    public static void BJ_Command(int command, int bet, bool isJPBet)
    {
        CmEncoder e = Frame(CmCommand.BJ_GET_CTRL);
        e.putShort(command);
        e.putInt(bet);
        if (bet != -1)
            e.putShort(isJPBet ? 1 : 0);
        Send(e);
    }

    public static void BJ_GetJP() => SendEmpty(CmCommand.BJ_GET_JP);

    public static void NSSpin(int betType) => SendShort(CmCommand.NS_SPIN, betType);

    public static void NSpinDup(int type) => SendShort(CmCommand.NS_DUP, type);

    public static void GetNSlotStatus() => SendEmpty(CmCommand.NS_STATUS);

    public static void SendGetViridoLottary() => SendEmpty(CmCommand.SG_GET_LOTTARY_BODY);

    // The wire order is not the parameter order: the balloon bet leads.
    public static void SendSGBet(int jpcBet, int jpcStation, int baloonBet, int bingoBet, int towerBet,
        int towerBetType, int bakaraBet, int bakaraType)
    {
        CmEncoder e = Frame(CmCommand.SG_BET);
        e.putInt(baloonBet);
        e.putInt(jpcBet);
        e.putInt(jpcStation);
        e.putInt(bingoBet);
        e.putInt(towerBet);
        e.putInt(towerBetType);
        e.putInt(bakaraBet);
        e.putInt(bakaraType);
        Send(e);
    }

    public static void SendGetViridoJP() => SendEmpty(CmCommand.SG_STATUS);

    public static void DbgSendAreaMes(string mes)
    {
        CmEncoder e = Frame(CmCommand.DEBUG_SEND_AREA_MES);
        PutText(e, mes);
        Send(e);
    }

    public static void DbgSendMainteMes(int type) => SendShort(CmCommand.DEBUG_MAINTE, type);

    public static void DbgStartVoravu(int type) => SendShort(CmCommand.DEBUG_VORAVU, type);

    /// <summary>Connection test: the frame ends with a second end marker, which the server expects.</summary>
    public static void SendTest()
    {
        CmEncoder e = Frame(CmCommand.CM_TEST);
        e.putShort(1);
        e.putChar(CmEncoder.END_MARKER);
        Send(e);
    }

    // ---- helpers ----

    private static CmEncoder Frame(int id)
    {
        var e = new CmEncoder(true);
        e.putInt(id);
        return e;
    }

    private static void Send(CmEncoder e) => SendServerBinary(e.getBuffer());

    private static void SendEmpty(int id) => Send(Frame(id));

    private static void SendShort(int id, int value)
    {
        CmEncoder e = Frame(id);
        e.putShort(value);
        Send(e);
    }

    private static void SendInt(int id, int value)
    {
        CmEncoder e = Frame(id);
        e.putInt(value);
        Send(e);
    }

    /// <summary>A text field: int16 count of UTF-8 bytes, then the bytes.</summary>
    internal static void PutText(CmEncoder e, string text)
    {
        e.putShort(Encoding.UTF8.GetByteCount(text));
        e.putString(text);
    }

    /// <summary>A counted text of the credential blocks: int16 count of UTF-16 characters, then the UTF-8 bytes.</summary>
    internal static void PutCountedText(CmEncoder e, string text)
    {
        e.putShort(text.Length);
        e.putString(text);
    }

    // An encrypted block goes out as int16 byte count and bytes; a block that could not be encrypted as count 0.
    private static void PutEncrypted(CmEncoder frame, CmEncoder block)
    {
        byte[] encrypted = ToRSA.Encrypt(block.getBuffer());
        frame.putShort(encrypted.Length);
        frame.putBuff(encrypted);
    }

    private static int Thousandths(float coordinate) => (int)(coordinate * 1000f);
}
