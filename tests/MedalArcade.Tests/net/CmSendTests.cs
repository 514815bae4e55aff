/*
 * Checks the bytes that the static CmSend methods put on the wire, using a client linked to a
 * local server. Builders maps a row name to a call with fixed arguments, and Frames gives the
 * request id and field bytes expected for that name. The main theory runs the call, waits for the
 * server to receive the id and compares the fields as hex. A reflection test ties both tables to
 * CmSend's public methods, and two more cover calls that must send nothing. The connection is
 * shared, so tests that read the server's history count from its length at their start.
 */
using System.Numerics;
using MedalArcade.Economy;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>One linked client and local server shared by the builder rows.</summary>
public sealed class LinkedServer : IDisposable
{
    /// <summary>
    /// xUnit does not dispose a fixture whose constructor throws, so a failed Connect has to
    /// release the client and server here before the exception goes on to the runner.
    /// </summary>
    public LinkedServer()
    {
        Net = new NetFixture(pingSlices: 1000);
        try
        {
            Net.Connect();
        }
        catch
        {
            Net.Dispose();
            throw;
        }
    }

    public NetFixture Net { get; }

    public LocalGameServer Server => Net.Server!;

    public void Dispose() => Net.Dispose();
}

/// <summary>
/// xUnit makes a new CmSendTests for each row but hands them the same LinkedServer, so the server's
/// History keeps growing and its absolute length says nothing about the current test.
/// </summary>
public sealed class CmSendTests(LinkedServer link) : IClassFixture<LinkedServer>
{
    /// <summary>
    /// The argument order follows the exhibit frame: id, value1, value2, num. A trade frame writes
    /// the same stack as id, num, value1, value2, and distinct values make a swap visible.
    /// </summary>
    private static ItemList Stack(int id, int value1, int value2, int num) =>
        new() { itemID = id, value1 = value1, value2 = value2, num = num };

    /// <summary>
    /// Keys are the method name, optionally followed by a space and a variant;
    /// Every_builder_has_a_row cuts at the first space, so a key must start with the exact method
    /// name. Values are delegates, so nothing is sent until a test invokes one. Several arguments
    /// sit at the edges of the encoding: PullOutBank(-300) is sign-extended to eight bytes,
    /// FindMarket's last argument 65537 keeps its low 16 bits and arrives as 0001,
    /// GetItemChance(40000) lies above the signed 16-bit range and arrives as 9c40, and
    /// LG_ChangeAuth("ä") has length prefix 2 because the prefix counts UTF-8 bytes.
    /// </summary>
    private static readonly Dictionary<string, Action> Builders = new()
    {
        ["SendChat"] = () => CmSend.SendChat(5, -1, "hi"),
        ["PullOutBank"] = () => CmSend.PullOutBank(-300),
        ["JoinArea"] = () => CmSend.JoinArea(3, 401, "key", "Area"),
        ["JoinArea without keyword"] = () => CmSend.JoinArea(0, 1, "", ""),
        ["LeaveArea"] = CmSend.LeaveArea,
        ["GetAchievement"] = CmSend.GetAchievement,
        ["SetAchievement"] = () => CmSend.SetAchievement(2002001),
        ["GetCoinBuf"] = CmSend.GetCoinBuf,
        ["OpenStage"] = () => CmSend.OpenStage(63),
        ["UsePTicketShop"] = () => CmSend.UsePTicketShop(2),
        ["GetSaveData"] = CmSend.GetSaveData,
        ["TakeStamp"] = () => CmSend.TakeStamp(100000, 3),
        ["GetLobbyInfo"] = () => CmSend.GetLobbyInfo(5),
        ["LG_Get"] = CmSend.LG_Get,
        ["LG_Create"] = () => CmSend.LG_Create("a", "bc"),
        ["LG_ChangeAuth"] = () => CmSend.LG_ChangeAuth("ä", -1),
        ["LG_Update"] = () => CmSend.LG_Update("", "x"),
        ["LG_InviteLegion"] = () => CmSend.LG_InviteLegion(7),
        ["LG_InsertLegion accept"] = () => CmSend.LG_InsertLegion(true),
        ["LG_InsertLegion refuse"] = () => CmSend.LG_InsertLegion(false),
        ["LG_AddMembers"] = () => CmSend.LG_AddMembers(1000),
        ["LG_GetLgSlot"] = CmSend.LG_GetLgSlot,
        ["GetMyItem"] = CmSend.GetMyItem,
        ["UseItem"] = () => CmSend.UseItem(12002, 100000, 3),
        ["GetRanking"] = () => CmSend.GetRanking(1, 2),
        ["FindMarket"] = () => CmSend.FindMarket(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 65537),
        ["BidMarket"] = () => CmSend.BidMarket(9876543210, 500),
        ["PullOutMarketBank"] = () => CmSend.PullOutMarketBank(-1),
        ["ExhibitMarket"] = () =>
        {
            var listing = new ItemMarket { nowPrice = 10, pd = 20, time = 30 };
            // Six stacks go in but five are written: the two filled ones, then three empty ones as
            // ten zero bytes each. Stack(9, 9, 9, 9) sits in sixth place, so a 0009 in the
            // received fields would mean the builder no longer stops after five.
            listing.itemList.AddRange([Stack(1, 2, 3, 4), Stack(5, 6, 7, 8), new ItemList(), new ItemList(), new ItemList(), Stack(9, 9, 9, 9)]);
            CmSend.ExhibitMarket(listing);
        },
        ["GetMarketHistory"] = CmSend.GetMarketHistory,
        ["GetMarketManage"] = CmSend.GetMarketManage,
        ["GetExhibitHistory"] = () => CmSend.GetExhibitHistory(1),
        ["GetAchieveBuf"] = CmSend.GetAchieveBuf,
        ["GetVoravuRaceTotal"] = CmSend.GetVoravuRaceTotal,
        ["ExItemBox"] = CmSend.ExItemBox,
        ["GetGift"] = () => CmSend.GetGift(1),
        ["CollectGift"] = () => CmSend.CollectGift(-1),
        ["PullGatcha"] = () => CmSend.PullGatcha(4, 11),
        ["GetGatchaShop"] = CmSend.GetGatchaShop,
        ["GetGacha"] = () => CmSend.GetGacha(9),
        ["PullStampGacha"] = () => CmSend.PullStampGacha(2, 1),
        ["GetStampGachaShop"] = CmSend.GetStampGachaShop,
        ["GetStampGacha"] = () => CmSend.GetStampGacha(3),
        ["GetLgSlot"] = CmSend.GetLgSlot,
        ["SendPing"] = () => CmSend.SendPing(),
        ["GetCoinSkin"] = CmSend.GetCoinSkin,
        ["BuyCoinSkin"] = () => CmSend.BuyCoinSkin(4),
        ["SendGetVersion"] = CmSend.SendGetVersion,
        ["DustItem"] = () => CmSend.DustItem(1001, 2, 3, 4),
        ["SendGetBg"] = CmSend.SendGetBg,
        ["PullBgGacha"] = () => CmSend.PullBgGacha(10, 1),
        ["DeleteBg"] = () => CmSend.DeleteBg(-1),
        ["GetBgGachaProb"] = () => CmSend.GetBgGachaProb(0),
        ["OfferTrade"] = () => CmSend.OfferTrade(1, 9),
        ["SendTradeItem"] = () =>
        {
            var trade = new TradeStruct { myCoins = 256 };
            // Filling the first and the last of the ten slots shows that the write covers the
            // whole array; between them the frame holds eight blank stacks of ten zero bytes. The
            // -1 values below show the widths, ffffffff for value1 and ffff for value2.
            trade.myItems[0] = Stack(10001, 2, 3, 4);
            trade.myItems[9] = Stack(1, -1, -1, 255);
            CmSend.SendTradeItem(trade);
        },
        ["GetAreaDetails"] = () => CmSend.GetAreaDetails(201),
        ["RequestRecoverCoin"] = CmSend.RequestRecoverCoin,
        ["GetAreaRule"] = CmSend.GetAreaRule,
        ["ChangeAreaRule"] = () => CmSend.ChangeAreaRule("a", true, false),
        ["ChangeAreaRule inverted"] = () => CmSend.ChangeAreaRule("", false, true),
        ["KickPlayer"] = () => CmSend.KickPlayer("abc"),
        ["SendGetMyPosition"] = CmSend.SendGetMyPosition,
        ["PlayRarUzuda"] = () => CmSend.PlayRarUzuda(30),
        ["GetRArUzudaJP"] = () => CmSend.GetRArUzudaJP(50),
        ["FinishRarUzuda"] = () => CmSend.FinishRarUzuda(1),
        ["RouletteGetTime"] = CmSend.RouletteGetTime,
        ["RouletteBet"] = () => CmSend.RouletteBet(new Dictionary<int, int> { [37] = 100, [2] = 70000 }),
        ["RouletteBet empty"] = () => CmSend.RouletteBet(new Dictionary<int, int>()),
        ["GetRouletteHistory"] = CmSend.GetRouletteHistory,
        ["GetTKMSlot"] = CmSend.GetTKMSlot,
        ["GetTKMSlotWin"] = CmSend.GetTKMSlotWin,
        ["GetTKMSlotStep"] = CmSend.GetTKMSlotStep,
        ["UpdateTKMCoins"] = () => CmSend.UpdateTKMCoins(1, 2, 3, -1),
        ["FallTKMBall"] = () => CmSend.FallTKMBall(2),
        ["GetLottaryBuf"] = CmSend.GetLottaryBuf,
        ["SendQuadraChance"] = () => CmSend.SendQuadraChance(1),
        ["GetTKMWinBuf"] = CmSend.GetTKMWinBuf,
        ["SendVavodareChance"] = () => CmSend.SendVavodareChance(3),
        ["GetTKMJPC"] = CmSend.GetTKMJPC,
        ["SendJpcHit"] = () => CmSend.SendJpcHit(1, 5),
        ["SendGetScramble"] = () => CmSend.SendGetScramble(12, 0),
        ["GetItemChance"] = () => CmSend.GetItemChance(40000),
        ["GetTreasure"] = () => CmSend.GetTreasure(1),
        ["FC_GetFieldAll"] = CmSend.FC_GetFieldAll,
        ["FC_MoveCard"] = () => CmSend.FC_MoveCard(3, new Vector3(-0.0015f, 1.25f, 30f), new Vector3(10f, 20f, 90f), 2),
        ["FC_MoveCard face down"] = () => CmSend.FC_MoveCard(3, new Vector3(0.0009f, -1f, 0f), new Vector3(0f, 0f, 89.9f), 0),
        ["FC_SetPlayerScore"] = () => CmSend.FC_SetPlayerScore(9, 100000),
        ["FC_Command"] = () => CmSend.FC_Command(4, 99),
        ["PASL_GetPaslot"] = () => CmSend.PASL_GetPaslot(47),
        ["PASL_GetPaslotBuf"] = CmSend.PASL_GetPaslotBuf,
        ["PASL_GetJP"] = () => CmSend.PASL_GetJP(2),
        ["BJ_Command without bet"] = () => CmSend.BJ_Command(2, -1, true),
        ["BJ_Command with bet"] = () => CmSend.BJ_Command(1, 100, false),
        ["BJ_Command jackpot bet"] = () => CmSend.BJ_Command(1, 100, true),
        ["BJ_GetJP"] = CmSend.BJ_GetJP,
        ["NSSpin"] = () => CmSend.NSSpin(20),
        ["NSpinDup"] = () => CmSend.NSpinDup(3),
        ["GetNSlotStatus"] = CmSend.GetNSlotStatus,
        ["SendGetViridoLottary"] = CmSend.SendGetViridoLottary,
        ["SendSGBet"] = () => CmSend.SendSGBet(1, 2, 3, 4, 5, 6, 7, 8),
        ["SendGetViridoJP"] = CmSend.SendGetViridoJP,
        ["DbgSendAreaMes"] = () => CmSend.DbgSendAreaMes("あい"),
        ["DbgSendMainteMes"] = () => CmSend.DbgSendMainteMes(8),
        ["DbgStartVoravu"] = () => CmSend.DbgStartVoravu(2),
        ["SendTest"] = CmSend.SendTest,
    };

    // Request id and the field bytes between the id and the end marker.
    public static TheoryData<string, int, string> Frames => new()
    {
        { "SendChat", 100002, "00000005 ffff 0002 6869" },
        { "PullOutBank", 100003, "fffffffffffffed4" },
        { "JoinArea", 100006, "0003 0191 0040" + Ascii("3e0e083d1e1e8f38978b40d6c8281dbb04cc4189d326419ee91fae420c8200b4") + "0004 41726561" },
        { "JoinArea without keyword", 100006, "0000 0001 0040" + Ascii("fbf095560e810d44bceab94eea3066d8e7e661ca0f7e884ef7b572cfb1bac7c6") + "0000" },
        { "LeaveArea", 100008, "" },
        { "GetAchievement", 100010, "" },
        { "SetAchievement", 100011, "001e8c51" },
        { "GetCoinBuf", 100012, "" },
        { "OpenStage", 100014, "003f" },
        { "UsePTicketShop", 100015, "00000002" },
        { "GetSaveData", 100017, "" },
        { "TakeStamp", 100019, "000186a0 0003" },
        { "GetLobbyInfo", 100020, "0005" },
        { "LG_Get", 100021, "" },
        { "LG_Create", 100023, "0001 61 0002 6263" },
        { "LG_ChangeAuth", 100024, "0002 c3a4 ffffffff" },
        { "LG_Update", 100025, "0000 0001 78" },
        { "LG_InviteLegion", 100028, "0000 00000007" },
        { "LG_InsertLegion accept", 100028, "0001 00000001" },
        { "LG_InsertLegion refuse", 100028, "0001 00000002" },
        { "LG_AddMembers", 100029, "000003e8" },
        { "LG_GetLgSlot", 100030, "" },
        { "GetMyItem", 100031, "" },
        { "UseItem", 100032, "2ee2 000186a0 0003" },
        { "GetRanking", 100033, "0001 0002" },
        { "FindMarket", 100034, "0001 00000002 00000003 00000004 00000005 00000006 00000007 00000008 00000009 000a 000b 000c 000d 0001" },
        { "BidMarket", 100035, "000000024cb016ea 000001f4" },
        { "PullOutMarketBank", 100036, "ffffffff" },
        { "ExhibitMarket", 100037, "0000000a 00000014 0000001e 0001 00000002 0003 0004 0005 00000006 0007 0008" + Repeat("0000 00000000 0000 0000", 3) },
        { "GetMarketHistory", 100038, "" },
        { "GetMarketManage", 100039, "" },
        { "GetExhibitHistory", 100040, "0001" },
        { "GetAchieveBuf", 100041, "" },
        { "GetVoravuRaceTotal", 100044, "" },
        { "ExItemBox", 100046, "" },
        { "GetGift", 100047, "0001" },
        { "CollectGift", 100048, "ffffffffffffffff" },
        { "PullGatcha", 100049, "0004 000b" },
        { "GetGatchaShop", 100050, "0001" },
        { "GetGacha", 100051, "0009" },
        { "PullStampGacha", 100052, "0002 0001" },
        { "GetStampGachaShop", 100053, "0001" },
        { "GetStampGacha", 100054, "0003" },
        { "GetLgSlot", 100056, "" },
        { "SendPing", 100060, "" },
        { "GetCoinSkin", 100061, "" },
        { "BuyCoinSkin", 100062, "0004" },
        { "SendGetVersion", 100063, "" },
        { "DustItem", 100065, "03e9 00000002 0003 0004" },
        { "SendGetBg", 100066, "" },
        { "PullBgGacha", 100067, "000a 0001" },
        { "DeleteBg", 100068, "ffffffff" },
        { "GetBgGachaProb", 100069, "0000" },
        { "OfferTrade", 100070, "0001 0009" },
        { "SendTradeItem", 100071, "00000100 2711 0004 00000002 0003" + Repeat("0000 0000 00000000 0000", 8) + "0001 00ff ffffffff ffff" },
        { "GetAreaDetails", 100072, "00c9" },
        { "RequestRecoverCoin", 100073, "" },
        { "GetAreaRule", 100074, "" },
        { "ChangeAreaRule", 100075, "0001 61 0000 0001" },
        { "ChangeAreaRule inverted", 100075, "0000 0001 0000" },
        { "KickPlayer", 100077, "0003 616263" },
        { "SendGetMyPosition", 101000, "" },
        { "PlayRarUzuda", 102001, "001e" },
        { "GetRArUzudaJP", 102002, "0032" },
        { "FinishRarUzuda", 102003, "0001" },
        { "RouletteGetTime", 103001, "" },
        { "RouletteBet", 103002, "0002 0025 00000064 0002 00011170" },
        { "RouletteBet empty", 103002, "0000" },
        { "GetRouletteHistory", 103003, "" },
        { "GetTKMSlot", 104001, "0000" },
        { "GetTKMSlotWin", 104001, "0001" },
        { "GetTKMSlotStep", 104002, "" },
        { "UpdateTKMCoins", 104003, "0000000000000001 0000000000000002 0000000000000003 ffffffffffffffff" },
        { "FallTKMBall", 104005, "0002" },
        { "GetLottaryBuf", 104006, "" },
        { "SendQuadraChance", 104007, "0001" },
        { "GetTKMWinBuf", 104008, "" },
        { "SendVavodareChance", 104009, "0003" },
        { "GetTKMJPC", 104010, "" },
        { "SendJpcHit", 104011, "0001 0005" },
        { "SendGetScramble", 104015, "000c 0000" },
        { "GetItemChance", 104016, "9c40" },
        { "GetTreasure", 104017, "0001" },
        { "FC_GetFieldAll", 105001, "" },
        { "FC_MoveCard", 105002, "0003 ffff 04e2 7530 0001 0002" },
        { "FC_MoveCard face down", 105002, "0003 0000 fc18 0000 0000 0000" },
        { "FC_SetPlayerScore", 105003, "0009 000186a0" },
        { "FC_Command", 105004, "00000004" },
        { "PASL_GetPaslot", 106001, "0000002f" },
        { "PASL_GetPaslotBuf", 106002, "" },
        { "PASL_GetJP", 106003, "0002" },
        { "BJ_Command without bet", 107001, "0002 ffffffff" },
        { "BJ_Command with bet", 107001, "0001 00000064 0000" },
        { "BJ_Command jackpot bet", 107001, "0001 00000064 0001" },
        { "BJ_GetJP", 107002, "" },
        { "NSSpin", 108001, "0014" },
        { "NSpinDup", 108002, "0003" },
        { "GetNSlotStatus", 108003, "" },
        { "SendGetViridoLottary", 109002, "" },
        { "SendSGBet", 109005, "00000003 00000001 00000002 00000004 00000005 00000006 00000007 00000008" },
        { "SendGetViridoJP", 109007, "" },
        { "DbgSendAreaMes", 904001, "0006 e38182e38184" },
        { "DbgSendMainteMes", 904002, "0008" },
        { "DbgStartVoravu", 904003, "0002" },
        { "SendTest", 1, "0001 0003" },
    };

    /// <summary>
    /// The row passes a name that finds the call in Builders, so a Frames row with no matching key
    /// fails here with a KeyNotFoundException. Some rows pin conversions that the signatures do not
    /// show: FC_MoveCard multiplies positions by 1000 and cuts toward zero (-0.0015 becomes -1,
    /// ffff), and writes 1 for the rotation (10, 20, 90) but 0 for (0, 0, 89.9). ChangeAreaRule
    /// writes true as 0 and false as 1, SendSGBet puts its third argument first, and FC_Command
    /// leaves out its second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_builder_writes_its_fields_in_wire_order(string builder, int id, string fields)
    {
        Engine.Preferences.SetInt("Language", 1); // the gacha shops send the language: English
        Builders[builder]();

        // Expect looks a request up by id and waits up to Patience, because the frame crosses a
        // connection. Builders that share an id, such as GetTKMSlot and GetTKMSlotWin on 104001,
        // are told apart by their fields alone: 0000 and 0001.
        ReceivedRequest request = link.Server.Expect(id, NetFixture.Patience);
        Assert.Equal(Hex(fields), Convert.ToHexStringLower(request.Fields));
    }

    /// <summary>
    /// Catches a CmSend method added without a test. Two checks chain together: each key in
    /// Builders needs a row in Frames, and each public static method name needs a key in Builders.
    /// </summary>
    [Fact]
    public void Every_builder_has_a_row()
    {
        var covered = Frames.Select(row => (string)row[0]).ToHashSet();
        Assert.Equal([], Builders.Keys.Except(covered));
        // A name in this list needs no key in Builders. CreateArea has its own test below, and the
        // five login and account methods are covered by CredentialTests, which has to decrypt
        // their blocks.
        var builders = typeof(CmSend).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(m => m.Name)
            .Except(["SendServerBinary", "Login", "NewAccount", "ChangeAccount", "ChangeEmail", "ChangePass", "CreateArea"]);
        // Cutting at the space turns "BJ_Command with bet" into BJ_Command, so a variant counts
        // for its method.
        Assert.Equal([], builders.Except(Builders.Keys.Select(key => key.Split(' ')[0])));
    }

    /// <summary>
    /// SendTest is the telling row: its last field is 0003, the same two bytes as the end marker,
    /// so the frame ends in 0003 0003 and the received fields must still hold the first of them.
    /// </summary>
    [Theory]
    [InlineData("GetAreaRule", "0002 000186ea 0003")]
    [InlineData("KickPlayer", "0002 000186ed 0003 616263 0003")]
    [InlineData("SendTest", "0002 00000001 0001 0003 0003")]
    public void Whole_frames_carry_the_markers_around_the_id(string builder, string frame)
    {
        Builders[builder]();

        byte[] expected = Convert.FromHexString(Hex(frame));
        // Bytes 0 and 1 are the start marker 0002, so the id starts at offset 2; 000186ea there
        // gives 100074 for GetAreaRule.
        int id = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(expected.AsSpan(2));
        ReceivedRequest request = link.Server.Expect(id, NetFixture.Patience);
        // Fields holds just the bytes between the id and the end marker, so the markers are put
        // back around it, with the id that Expect has already matched.
        byte[] whole = [0, 2, .. expected.AsSpan(2, 4), .. request.Fields, 0, 3];
        Assert.Equal(Hex(frame), Convert.ToHexStringLower(whole));
    }

    /// <summary>
    /// Proving that nothing was sent needs a later frame as a fence. Frames on one connection
    /// arrive in order, so once 100020 has come in, an earlier frame from CreateArea would already
    /// be in History.
    /// </summary>
    [Fact]
    public void CreateArea_sends_nothing()
    {
        int before = link.Server.History.Count;
        CmSend.CreateArea(5, "a", "b");
        CmSend.GetLobbyInfo(5); // a frame that does go out, to know the link has had time to carry one

        link.Server.Expect(100020, NetFixture.Patience);
        Assert.Equal([100020], link.Server.History.Skip(before).Select(r => r.CommandId));
    }

    /// <summary>
    /// The listing has four stacks where a frame carries five, and the trade has nine slots where
    /// it carries ten. Assert.Throws asks for the exact exception type, so a subclass such as
    /// ArgumentNullException would fail these checks.
    /// </summary>
    [Fact]
    public void Short_listings_trades_and_oversized_texts_are_refused_before_anything_is_sent()
    {
        int before = link.Server.History.Count;
        var listing = new ItemMarket();
        listing.itemList.AddRange([new ItemList(), new ItemList(), new ItemList(), new ItemList()]);

        Assert.Throws<ArgumentException>(() => CmSend.ExhibitMarket(listing));
        Assert.Throws<ArgumentException>(() => CmSend.SendTradeItem(new TradeStruct { myItems = new ItemList[9] }));
        // A text of 20480 one-byte characters is past what the codec accepts, and the error
        // surfaces as CmCodecException rather than ArgumentException.
        Assert.Throws<CmCodecException>(() => CmSend.KickPlayer(new string('x', 20480)));
        CmSend.GetLobbyInfo(5);

        link.Server.Expect(100020, NetFixture.Patience);
        Assert.Equal([100020], link.Server.History.Skip(before).Select(r => r.CommandId));
    }

    private static string Hex(string spaced) => spaced.Replace(" ", "");

    /// <summary>
    /// Gives two hex digits per character without a length prefix; the JoinArea rows write that
    /// themselves as 0040, for 64 characters, with or without a keyword.
    /// </summary>
    private static string Ascii(string text) => Convert.ToHexStringLower(System.Text.Encoding.ASCII.GetBytes(text));

    private static string Repeat(string hex, int count) => string.Concat(Enumerable.Repeat(Hex(hex), count));
}
