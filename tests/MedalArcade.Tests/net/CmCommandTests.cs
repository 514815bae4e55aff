/*
 * Checks that server messages arrive in the fields their features read, by sending real frames
 * through the local server and running the client until they are applied. The constructor connects
 * and builds one scene with the components that the messages write to. Rows then pairs a message
 * id with a field writer, a condition and sometimes a preparation, and one theory runs them by
 * name. The facts after it cover what the table does not: an unanswered ping, malformed or unknown
 * frames, missing targets and version replies. Much of the target state is static and outlives a
 * test, so setup and Dispose reset parts of it.
 */
using MedalArcade.Audio;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.BlackJack;
using MedalArcade.Games.FreeCard;
using MedalArcade.Games.NSlot;
using MedalArcade.Games.Paslot;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// Server frames sent by the local server, cut by the real frame thread and applied through the main-thread
/// queue; each row checks the decoded values where the feature reads them.
/// </summary>
public sealed class CmCommandTests : IDisposable
{
    // A ping period of 0.3 s: the pong case waits for one unanswered ping.
    private readonly NetFixture net = new(pingSlices: 30);

    /// <summary>
    /// xUnit creates the class anew for each row and fact, so the whole scene is rebuilt each time.
    /// Conditions that read a static me property need that component added here; a new row for
    /// another component has to extend this list.
    /// </summary>
    public CmCommandTests()
    {
        try
        {
            net.Connect();
            var targets = new GameObject("Targets");
            // The screen itself would act on the replies; here only what the dispatcher writes is read.
            targets.AddComponent<Title>().Enabled = false;
            targets.AddComponent<NewLobby>().Enabled = false;
            targets.AddComponent<GameRule>();
            targets.AddComponent<KickSystem>();
            targets.AddComponent<TKM_LottaryManager>().Enabled = false; // its queue routine would answer the replies
            targets.AddComponent<TKM_Quadra>();
            var scramble = targets.AddComponent<TKM_ScrambleSlot>();
            (scramble.scrambleAsset, scramble.scrambleTitleAsset) = ([], []); // no pictures to load here
            var treasure = targets.AddComponent<TKM_TresureChance>();
            (treasure.tresureBoxAsset, treasure.tresureAsset) = ([], []);
            targets.AddComponent<TKM_JPC>();
            targets.AddComponent<TKM_JPC_Step>();
            targets.AddComponent<TKM_ItemChance>();
            targets.AddComponent<CoinSkin>();
            targets.AddComponent<SG_Main>();
            targets.AddComponent<SG_Game_Baloon>();
            targets.AddComponent<SG_Game_Bingo>();
            targets.AddComponent<SG_Game_ViridoTower>();
            targets.AddComponent<SG_Game_Bakara>();
            targets.AddComponent<NS_Main>();
            var slot = targets.AddComponent<NS_Slot>();
            (slot.slotSpriteAsset, slot.slotNumAsset) = ([], []); // no pictures to load here
            targets.AddComponent<RT_Manager>().Enabled = false; // its round would ask the server and load its paths
            targets.AddComponent<BgSetting>();
            targets.AddComponent<BgBody>();
            targets.AddComponent<Trade>();
            // The two entries serve the roster row: it raises the share of 77 to 1234 and expects
            // 2002001 to stay at 0.
            AchieveLoader.achieveList[2002001] = new AchieveStruct { achievementID = 2002001 };
            AchieveLoader.achieveList[77] = new AchieveStruct { achievementID = 77 };
            // The member list is static, and rows address it by index: the legion slot spin gives
            // 70 points to index 1, the legion slot state 33 points to index 0. Clearing first
            // keeps members from earlier tests, such as the m2 that another row adds, from moving
            // these indexes.
            LG_Manager.lgMembers.Clear();
            LG_Manager.AddLgMember(1, "m0");
            LG_Manager.AddLgMember(2, "m1");
        }
        catch
        {
            // Dispose is not called on an instance whose constructor threw, so the connection has
            // to be released here before the error goes on.
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // These statics enter the arithmetic of later rows: a paidWin of 20 left behind would turn
        // a reported total of 50 into a win of 30.
        AchieveLoader.ClearAchievement();
        Globals.betCoin = 0;
        Globals.paidWin = 0;
        Globals.win = 0;
        net.Dispose();
    }

    private static void Text(CmEncoder e, string text) => ServerFrame.PutText(e, text);

    /// <summary>
    /// Two bytes per value, of which the low 16 bits are kept, so -1 goes out as FF FF. Width
    /// matters as much as order: a value sent here that the client reads as an int shifts all
    /// fields behind it by two bytes.
    /// </summary>
    private static void Shorts(CmEncoder e, params int[] values)
    {
        foreach (int v in values)
            e.putShort(v);
    }

    private static void Ints(CmEncoder e, params int[] values)
    {
        foreach (int v in values)
            e.putInt(v);
    }

    // Bytes are written as int16 pairs by the server's encoder; a byte field is the high or low half of one.
    private static void Bytes(CmEncoder e, params byte[] values) => e.putBuff(values);

    /// <summary>
    /// Before runs ahead of the send and sets what the message is combined with. Applied is polled,
    /// also before the frame has arrived, so it must only read state and must cope with lists that
    /// are still empty. A condition that holds from the start proves nothing, so send values that
    /// differ from what the setup leaves.
    /// </summary>
    private sealed record Row(int Id, Action<CmEncoder> Fields, Func<bool> Applied, Action? Before = null);

    /// <summary>
    /// Keyed by name because some ids occur twice with another shape or outcome, such as -103001
    /// for the roulette's time and its progress. Fields are written in the order and width in which
    /// the client reads them. Some results are computed and not copied: the bank row sends 1234
    /// coins with 200 on bet and expects 1034, the total won sends 50 with 20 already paid and
    /// expects 30, and the coin sync adds 25 to a win of 100 and expects 125.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["login success"] = new(-100000, e => { Ints(e, 1, 4242); Text(e, "U-1"); },
            () => Title.rt == 1 && Globals.secctionID == 4242 && Globals.uniqueID == "U-1"),
        ["login failure keeps the unique id"] = new(-100000, e => Ints(e, 2, 99),
            () => Title.rt == 2 && Globals.secctionID == 99 && Globals.uniqueID == "U-1", () => Globals.uniqueID = "U-1"),
        ["new account"] = new(-100001, e => Shorts(e, 20), () => Title.rt == 20),
        ["bank"] = new(-100003, e => { e.putLong(5_000_000_000); e.putLong(1234); e.putInt(7); },
            () => Globals.bank == 5_000_000_000 && Globals.coins == 1234 - 200 && Globals.pTicket == 7, () => Globals.betCoin = 200),
        ["open stages"] = new(-100014, e => Shorts(e, 5, 6, -1),
            () => Globals.openedStage.SequenceEqual([5, 6])),
        ["latest jackpot"] = new(-100016, e => Ints(e, 777), () => Globals.lastestJackpot == 777),
        ["total won"] = new(-100018, e => Ints(e, 50), () => Globals.win == 30, () => Globals.paidWin = 20),
        ["version"] = new(-100063, e => { Shorts(e, 3); e.putString("1.0"); }, () => Title.me!.version == "1.0"),
        ["coin sync"] = new(-104003, e => Ints(e, 25), () => Globals.win == 125, () => Globals.win = 100),
        ["jackpot board"] = new(-104012, e => Ints(e, 11, 22, 33),
            () => TKM_JPSystem.aggregateJP == 11 && TKM_JPSystem.vavodareJP == 22 && Globals.voravuJP == 33),
        ["chat line"] = new(-100002, e => { Ints(e, -4, 31); Shorts(e, -2); Text(e, "bob"); Text(e, "hello"); },
            () => Chat.chatStruct.Count > 0 && Chat.chatStruct[^1] is { chatStamp: -4, stampListID: 31, chatSendType: -2, canGiftStamp: true } line
               && RichText.Strip(line.chatMessage) == "hello" && RichText.Strip(line.chatUserName) == RichText.Strip(Chat.ChannelTag(-2)) + "bob"
               ),
        ["join result"] = new(-100006, e => Shorts(e, 2), () => NewLobby.rt == 2),
        ["roster"] = new(-100007, e =>
        {
            // Area id and name, then the number of seat entries. An entry is the seat, two ints
            // for session id and achievement, the achievement's share as a short, and the name.
            // Seats that no entry names read -1, which the condition checks on seat 0.
            Shorts(e, 401); Text(e, "Room"); Shorts(e, 3);
            // Achievement 77 is in the catalogue, so its share becomes 1234.
            Shorts(e, 2); Ints(e, 4242, 77); Shorts(e, 1234); Text(e, "me");
            // Seat 12 must be dropped, yet its fields still have to be read, or seat 9 behind it
            // would start at the wrong byte. It repeats achievement 77 with a share of 1; the
            // expected 1234 shows that a dropped seat does not touch the catalogue either.
            Shorts(e, 12); Ints(e, 1, 77); Shorts(e, 1); Text(e, "outside");
            // The seat keeps achievement 5 although the catalogue lacks it; only its share of 300
            // has nowhere to go.
            Shorts(e, 9); Ints(e, 8, 5); Shorts(e, 300); Text(e, "nine");
        }, () => AreaWindow.areaID == 401 && AreaWindow.areaName == "Room" && AreaWindow.userID[2] == 4242
            && AreaWindow.userName[2] == "me" && AreaWindow.userAchievement[9] == 5 && AreaWindow.userID[0] == -1
            // Achievement 5 is not in the catalogue: the fallback row's share stays as it was.
            && AchieveLoader.achieveList[77].per == 1234 && AchieveLoader.achieveList[2002001].per == 0),
        ["owned stamps"] = new(-100009, e => { Shorts(e, 2); Ints(e, 3, 1, 8, 0); },
            () => Chat.myStampList.SequenceEqual([new(3, 1), new(8, 0)])),
        ["area list"] = new(-100020, e =>
        {
            // The flag bytes 1, 0 must come out as canUseItem false and forceDup true, the same
            // mapping that the area rule row checks with shorts. The head count of -3 keeps its
            // sign.
            Shorts(e, 1, 201, -3); Ints(e, 1000, 2000); Bytes(e, 1, 0); Text(e, "A");
        }, () => NewLobby.me!.canNext && NewLobby.me.roomList is [{ roomAreaID: 201, roomPersonNum: -3, roomJackpotA: 1000, roomJackpotB: 2000, canUseItem: false, forceDup: true, roomName: "A" }]),
        ["legion invitation"] = new(-100028, e => Text(e, "Guild"), () => AreaWindow.solicationLegionName == "Guild"),
        ["jackpot show"] = new(-100042, e =>
        {
            // The first byte is the number of rounds. Each round brings five hit bytes and six
            // entry shorts, so 15 rounds fill 15 * 5 = 75 hit points and 15 * 6 = 90 entry
            // numbers. The condition tests the counts before it indexes, because it also runs
            // while the lists are still short.
            Ints(e, 9999); Bytes(e, 15, 1, 2, 3, 4, 7);
            // 999 does not fit in a byte, which shows that entry numbers are read as shorts,
            // unlike the hits before them.
            Shorts(e, 1, 2, 3, 4, 5, 999);
            // Each further round ends in its own number, so the last entry, index 15 * 6 - 1 = 89,
            // must be 14. A slip of a single byte in any round would spoil it.
            for (int r = 1; r < 15; r++) { Bytes(e, 0, 0, 0, 0, 6); Shorts(e, 0, 0, 0, 0, 0, r); }
        }, () => VoravuJPG.voravuJP == 9999 && VoravuJPG.hitPoint.Count == 75 && VoravuJPG.hitPoint.Take(10).SequenceEqual([1, 2, 3, 4, 7, 0, 0, 0, 0, 6])
            && VoravuJPG.entryNumbers.Count == 90 && VoravuJPG.entryNumbers.Take(6).SequenceEqual([1, 2, 3, 4, 5, 999]) && VoravuJPG.entryNumbers[89] == 14),
        ["event command"] = new(-100043, e => Ints(e, 3), () => VoravuManager.command == 3),
        ["race total"] = new(-100044, e => { Shorts(e, 0); Ints(e, 321); Shorts(e, 4); },
            () => VoravuRace.total == 321 && VoravuManager.subValue == 0 && VoravuRace.bonusPos == 4),
        ["race result"] = new(-100045, e =>
        {
            // The 3 is the number of results; the condition leaves the 2 before it unchecked.
            Shorts(e, 2, 3);
            // Area 201 is expected as 1, while 200 in the next entry stays 200. The two rows pin
            // the border of that mapping, so keep both when changing it.
            Shorts(e, 201); Ints(e, 50); Text(e, "x");
            Shorts(e, 200); Ints(e, 40); Text(e, "y");
            // Area 0 and a value of -1 must pass through unchanged.
            Shorts(e, 0); Ints(e, -1); Text(e, "z");
        }, () => VoravuRace.raceResult.Select(r => (r.areaName, r.values, r.areaID)).SequenceEqual([("x", 50, 1), ("y", 40, 200), ("z", -1, 0)])),
        ["announcer"] = new(-100064, e => Shorts(e, 4), () => Information.character == 4),
        ["area details"] = new(-100072, e =>
        {
            // One byte for the key, then one per seat. Only the first and the last seat are taken,
            // so flags read one place off would fail on seat 0, 1 or 9.
            Bytes(e, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 1);
            // Ten names follow, one for each seat, free or not. An empty name still takes its two
            // length bytes; without them the j would not land on seat 9.
            Text(e, "a"); for (int i = 0; i < 8; i++) Text(e, ""); Text(e, "j");
        }, () => NewLobby.me!.isDetailsUpdate && NewLobby.me.isAreaKey && NewLobby.me.isAreaUser[0] && NewLobby.me.isAreaUser[9]
            && !NewLobby.me.isAreaUser[1] && NewLobby.me.areaUserName[0] == "a" && NewLobby.me.areaUserName[9] == "j"),
        ["area rule"] = new(-100074, e => { Shorts(e, 2, 0, 3); Text(e, "host"); Text(e, "room"); Shorts(e, 1, 0); },
            () => GameRule.me!.showOptionItems.SequenceEqual([0, 3]) && GameRule.me is { hostName: "host", areaName: "room", canUseItem: false, forceDup: true }),
        ["kick"] = new(-100077, e => Shorts(e, 3), () => KickSystem.me!.kickRt == 3),
        ["slot play"] = new(-104001, e =>
        {
            // The mode 1 goes to nextSlotMode here, whereas the goal steps row expects its mode in
            // slotMode at once. The total of 70000 needs an int, while the next win after it is a
            // short again.
            Shorts(e, 1, 6, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 200, 8); Ints(e, 70000); Shorts(e, 150);
        }, () => TKM_Slot.hitSlot == 6 && TKM_Slot.nextSlotMode == 1 && TKM_SlotGoal.goalStep.SequenceEqual([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12])
            && TKM_Slot.odds == 200 && TKM_Slot.feverCount == 8 && TKM_Slot.total == 70000 && TKM_Slot.nextWin == 150),
        ["goal steps"] = new(-104002, e => Shorts(e, 2, 70, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 3),
            () => TKM_Slot.slotMode == 2 && TKM_Slot.odds == 70 && TKM_SlotGoal.goalStep[0] == 12 && TKM_Slot.feverCount == 3 && TKM_Slot.total == 0),
        ["ball slot"] = new(-104004, e => Shorts(e, 5), () => TKM_Slot.ballSlotType == 5),
        ["sphere step"] = new(-104005, e => Shorts(e, 9), () => TKM_SphereStep.step == 9),
        ["lottery queue"] = new(-104006, e => Shorts(e, 3, 0, 6, 3), () => TKM_LottaryManager.me!.lottarybuf.SequenceEqual([0, 6, 3])),
        ["quadra"] = new(-104007, e =>
        {
            // The hit types go out as 3, 0, 1, 2 and must be held as 0, 1, 2, 3, so this list is
            // not a plain copy of the wire order.
            Shorts(e, 3, 0, 1, 2); Ints(e, 500); Shorts(e, 1, 4, 5);
            // Sixteen dividends from 100 up, well away from the small numbers before them, so that
            // a shifted read cannot match by chance.
            Shorts(e, Enumerable.Range(100, 16).ToArray());
        }, () => TKM_Quadra.me is { winNum: 500, hitMode: 1, beforeQuadraStep: 4, quadraStep: 5 } q
            && q.hitType.SequenceEqual([0, 1, 2, 3]) && q.pocketDividend.SequenceEqual(Enumerable.Range(100, 16))),
        ["scramble"] = new(-104015, e => Shorts(e, 1, 3, 7, 8, 9), () => TKM_ScrambleSlot.me is { hitIndex: 1 } s && s.scrambleList.SequenceEqual([7, 8, 9])),
        ["treasure"] = new(-104017, e => Shorts(e, 2, 1, 2, 1, 5),
            () => TKM_TresureChance.me!.baseTreasure.SequenceEqual([1, 2]) && TKM_TresureChance.me.treasureList.SequenceEqual([5])),
        ["slot mode"] = new(-104018, e => Shorts(e, 1, 50, 4),
            () => TKM_Slot.isUpdateSlotMode && TKM_Slot.slotMode == 1 && TKM_Slot.nextSlotMode == 1 && TKM_Slot.odds == 50 && TKM_Slot.feverCount == 4),
        ["vavodare"] = new(-104009, e => { Shorts(e, Enumerable.Range(1, 20).ToArray()); Shorts(e, 7, 30); Ints(e, 900); },
            () => TKM_Vavodare.dividend.SequenceEqual(Enumerable.Range(1, 20)) && TKM_Vavodare.hitType == 7 && TKM_Vavodare.hitDividend == 30 && TKM_Vavodare.winCoin == 900),
        ["jackpot chance"] = new(-104010, e =>
        {
            // The 2 counts groups of four shorts: 1 to 4 and 5 to 8. The first of each group is
            // the animation type (1, 5) and the last the ball's start point (4, 8); the middle two
            // go unchecked.
            Shorts(e, 2, 1, 2, 3, 4, 5, 6, 7, 8);
            // Two lists without a count, 16 initial and 8 pocket dividends. Their ranges, 10 to 25
            // and 30 to 37, do not overlap, so a wrong split shows.
            Shorts(e, Enumerable.Range(10, 16).ToArray()); Shorts(e, Enumerable.Range(30, 8).ToArray());
            // Also fixed in size: six counts and six upgrade indexes, sent in opposite order to
            // tell the two lists apart.
            Shorts(e, 1, 2, 3, 4, 5, 6); Shorts(e, 6, 5, 4, 3, 2, 1);
        }, () => TKM_JPC.me!.hitAnimationType.SequenceEqual([1, 5]) && TKM_JPC.me.ballStartPoint.SequenceEqual([4, 8])
            && TKM_JPC.me.initializeDividend.SequenceEqual(Enumerable.Range(10, 16)) && TKM_JPC.me.pocketDividend.SequenceEqual(Enumerable.Range(30, 8))
            && TKM_JPC_Step.me!.dividendCount.SequenceEqual([1, 2, 3, 4, 5, 6]) && TKM_JPC_Step.me.dividendUpgradeIndex.SequenceEqual([6, 5, 4, 3, 2, 1])),
        ["jackpot-chance reset"] = new(-104013, e => Shorts(e, Enumerable.Range(40, 16).ToArray()),
            () => TKM_JPC.me!.initializeDividend.SequenceEqual(Enumerable.Range(40, 16)) && TKM_JPC.me.hitAnimationType.Count == 0
               && TKM_JPC.me.ballStartPoint.Count == 0 && TKM_JPC.me.pocketDividend.Count == 0,
            () => { TKM_JPC.me!.SetDividend(1, 2, 3, 4); TKM_JPC.me.SetInitializeDividend(99); TKM_JPC.me.SetPocketDividend(5); }),
        ["jackpot-chance hit"] = new(-104011, e => { Shorts(e, 3); Ints(e, 12345); }, () => TKM_JPC.me is { resultDividend: 3, win: 12345 }),
        ["payout balls"] = new(-104014, e => Shorts(e, 2, 3), () => TKM_Insert.payoutBalls.TakeLast(3).SequenceEqual([2, 2, 2])),
        ["item chance"] = new(-104016, e =>
        {
            // The item won comes first, and the closing 1 is the number of further items. Items
            // here are id, num, value1, value2; the market, gift and gacha messages put num last,
            // so the item layouts cannot share one reader.
            Shorts(e, 1001); Bytes(e, 3); Ints(e, 10); Shorts(e, 20, 1);
            // The largest byte must stay 255 and not turn into -1, while value1 and value2 keep
            // their signs.
            Shorts(e, 1002); Bytes(e, 255); Ints(e, -1); Shorts(e, -2);
        }, () => TKM_ItemChance.me!.winItem is { itemID: 1001, num: 3, value1: 10, value2: 20 }
            && TKM_ItemChance.me.itemStructs is [{ itemID: 1002, num: 255, value1: -1, value2: -2 }]),
        ["coin skins"] = new(-100061, e => { Shorts(e, 2, 1); Ints(e, 0); Shorts(e, 4); Ints(e, 300); },
            () => CoinSkin.me!.coinSkinList.SequenceEqual([1, 4]) && CoinSkin.me.coinPrice.SequenceEqual([0, 300])),
        ["coin skin bought"] = new(-100062, e => Shorts(e, 1), () => CoinSkin.me!.rt == 1),
        // The controller takes 1 to 9 on its next frame; a value outside them stays in the slot.
        ["round command"] = new(-109001, e => Shorts(e, 10), () => SG_Main.me!.command == 10),
        ["lottery history"] = new(-109002, e =>
        {
            // The countdown of 12, then the number of history entries.
            Shorts(e, 12, 2);
            // Pocket id 4, pocket type 7, animation 33 and game mode 1, then a counted dividend
            // list of 8 and 9 and a closing 0. With a filled list isChanged must be true.
            Bytes(e, 4, 7); Shorts(e, 33); Bytes(e, 1); Shorts(e, 2); Bytes(e, 8, 9); Shorts(e, 0);
            // Zeros in place of both dividend lists leave isChanged false. The pocket history
            // collects the type of each entry, 7 from the one above and 0 from this one.
            Bytes(e, 5, 0); Shorts(e, 1); Bytes(e, 0); Shorts(e, 0, 0);
        }, () => SG_Main.me!.history is { startJPCCountdown: 12 } h && h.pocketHistory.SequenceEqual(new short[] { 7, 0 })
            && h.history[0] is { pocketID: 4, pocketType: 7, animationType: 33, gameMode: 1, dividend.isChanged: true }
            && h.history[0].dividend.insideDividend.SequenceEqual(new short[] { 8, 9 }) && !h.history[1].dividend.isChanged),
        ["start ball"] = new(-109003, e => Shorts(e, 1, 15), () => SG_Main.me!.history is { animationRound: 1, round: 15, isStart: true }),
        ["balloon history"] = new(-109004, e =>
        {
            // One entry, written column by column: five counters, five types, then five wins.
            // Reading balloon by balloon would mix them, which the type 12 and the win of -5 would
            // reveal.
            Shorts(e, 1); Bytes(e, 1, 2, 3, 4, 5, 0, 1, 2, 3, 12); Ints(e, 10, 0, -5, 7, 8);
            // The next round's five types and five wins, and last nowWin as a sixth int.
            Bytes(e, 7, 8, 9, 10, 11); Ints(e, 1, 2, 3, 4, 5, 66);
        }, () => SG_Game_Baloon.me!.baloonHistory is [{ nowWin: 66 } b] && b.baloonCounter.SequenceEqual(new short[] { 1, 2, 3, 4, 5 })
            && b.baloonType[4] == 12 && b.baloonWin[2] == -5 && b.nextBaloonType[0] == 7 && b.nextBaloonWin[4] == 5),
        ["round result"] = new(-109006, e => { Shorts(e, 120, 30); Ints(e, Enumerable.Range(1, 13).ToArray()); },
            () => SG_Main.me!.resultStruct is { boost: 120, looserReturns: 30, result: 1, baloonBet: 2, baloonWin: 3, gotJackpot: 4, gotJPCSteps: 5, jpcBet: 6, jpcWin: 7, bingoBet: 8, bingoWin: 9, towerBet: 10, towerWin: 11, bakaraBet: 12, bakaraWin: 13 }),
        ["virido status"] = new(-109007, e => Ints(e, 100000, 3), () => SG_Main.me!.sgStatus is { jackpot: 100000, jpcSteps: 3 }),
        ["bingo"] = new(-109008, e =>
        {
            // 25 card cells, the bonus of 500 with its number 13, then twelve line bonuses, as
            // many as a five by five card has rows, columns and diagonals. None of these lists
            // carries a count.
            Shorts(e, Enumerable.Range(1, 25).ToArray()); Ints(e, 500); Shorts(e, 13); Ints(e, Enumerable.Range(1, 12).ToArray());
            // Only the bingo history has a count: two numbers, 4 and 9.
            Shorts(e, 2, 4, 9);
        }, () => SG_Game_Bingo.me!.bingoHistory is { jpupBonus: 500, jpupNumber: 13 } h && h.bingoCard[24] == 25
            && h.lineBonus[11] == 12 && h.bingoHistory.SequenceEqual(new short[] { 4, 9 })),
        ["tower"] = new(-109009, e => { Shorts(e, 2); Ints(e, 10, 20); Shorts(e, 1, 150, 3, 4); Ints(e, 99); },
            () => SG_Game_ViridoTower.me!.sgHistory is { target: 3, jpUpHitTarget: 4, jpUpNum: 99 } t && t.dividends.SequenceEqual([10, 20])
                && t.dividendMagnification.SequenceEqual(new short[] { 150 })),
        ["bakara"] = new(-109010, e => { Shorts(e, Enumerable.Range(1, 21).ToArray()); Ints(e, 5000); },
            () => SG_Game_Bakara.me!.sgHistory is { bankerDividendNum: 11, fiveCards: 20, betTarget: 21, bet: 5000 } b
                && b.bankerCards[0] == 1 && b.playerCards[4] == 10),
        ["N-slot spin"] = new(-108001, e =>
        {
            // One spin: its win as an int and nine symbols as bytes. A further spin would repeat
            // this block.
            Shorts(e, 1); Ints(e, 40); Bytes(e, 1, 2, 3, 4, 5, 6, 7, 8, 9);
            // Two chained values, 3 and 4, then the mode 2 and the remaining 7 as bytes. The
            // N-slot status row sends the remaining 300 as a short, so the two messages need
            // different reads for the same field.
            Shorts(e, 2); Bytes(e, 3, 4, 2, 7); Ints(e, 600, 80);
        }, () => NS_Main.me! is { nSlot: { slotMode: 2, slotRemaining: 7, collectBuf: 80 } s, feverTotal: 600, isGotSpin: true }
            && s.winCoins.SequenceEqual([40]) && s.reelHistory[0].reelSymbos.SequenceEqual([1, 2, 3, 4, 5, 6, 7, 8, 9]) && s.chained.SequenceEqual([3, 4])),
        ["N-slot double-up"] = new(-108002, e => { Ints(e, 100, 50); Bytes(e, 1, 2, 3, 4, 5); },
            () => NS_Main.me!.nsDupStruct is { currentWin: 100, bonusWin: 50, dealerSymbol: 1, playerHitSymbol: 5 } d && d.playerSymbol.SequenceEqual([2, 3, 4])),
        ["N-slot status"] = new(-108003, e => { Shorts(e, 1, 300); Ints(e, 12); },
            () => NS_Main.me! is { isGotStatus: true, nSlot: { slotMode: 1, slotRemaining: 300 }, feverTotal: 12 } && NS_Slot.me!.nowSlotMode == 0),
        ["blackjack cards"] = new(-107001, e => { Shorts(e, 3); Bytes(e, 1, 10, 2, 51, 4, 9); },
            () => BJ_Main.nextDealerCard.LastOrDefault() == 10 && BJ_Main.nextPlayer1Card.LastOrDefault() == 51),
        ["blackjack jackpot"] = new(-107002, e => Ints(e, 4000), () => BJ_JP.jackpot == 4000),
        ["pachislot spin"] = new(-106001, e => { Shorts(e, 1, 2, 3, 4, -5); Ints(e, 60); },
            () => PaSl_Main.hitReel.SequenceEqual([1, 2, 3, 4, -5]) && PaSl_Main.winCoin == 60),
        ["pachislot jackpot"] = new(-106003, e => Ints(e, 31), () => PaSl_JPView.nowJackpot == 31),
        ["card field"] = new(-105001, e =>
        {
            // The mode takes a single byte, so the ten card counts behind it start at an odd
            // offset; fields are packed without padding.
            Bytes(e, 2); Shorts(e, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10);
            // One update of four shorts and two bytes, with -1500 showing that the shorts are
            // signed. The condition looks at the last update in the list, so entries already there
            // do not disturb it.
            Shorts(e, 1, 7, -1500, 30, 0); Bytes(e, 1, 9);
        }, () => FC_Main.mode == 2 && FC_Main.playerCardCount[9] == 10 && FC_Main.updates.LastOrDefault() == new FC_Main.UpdateCard(7, -1500, 30, 0, 1, 9)),
        ["card scores"] = new(-105003, e => Ints(e, Enumerable.Range(100, 10).ToArray()),
            () => FC_Main.isPlayerPointUpdated && FC_Main.playerPoint.SequenceEqual(Enumerable.Range(100, 10))),
        ["table command"] = new(-105004, e => Ints(e, 6), () => FC_Main.rtCommand.LastOrDefault() == 6),
        ["roulette time"] = new(-103001, e => { Shorts(e, -25); Ints(e, 888); }, () => RT_Manager.me is { nextTime: 25, jackpot: 888 }),
        ["roulette progress"] = new(-103001, e => Shorts(e, 3), () => RT_Manager.me!.progress.LastOrDefault() == 3),
        ["roulette bet"] = new(-103002, e => { Shorts(e, 1, 17); Ints(e, 360); }, () => RT_Manager.me is { ballType: 1, hitPocket: 17, nextWin: 360 },
            () => RT_Manager.me!.betSent = true),
        ["roulette history"] = new(-103003, e => Shorts(e, Enumerable.Range(0, 16).ToArray()), () => RT_Manager.me!.history.SequenceEqual(Enumerable.Range(0, 16))),
        ["star roulette"] = new(-103004, e => { Shorts(e, 4, 2); Ints(e, 10, 5555); },
            () => RT_Manager.me is { jackpot: 5555, jpcMember: 4, starHit: 2 }),
        ["Rar Uzuda play"] = new(-102001, e => { Shorts(e, 2, 0); Ints(e, 0); Shorts(e, 3, 1, 4, 2); },
            () => SD_Manager.hitPockets.TakeLast(4).SequenceEqual([3, 1, 4, 2])),
        ["Rar Uzuda jackpots"] = new(-102002, e => Ints(e, 1, 2), () => SD_Manager.skyJP == 1 && SD_Manager.dreamJP == 2),
        ["item box"] = new(-100031, e =>
        {
            // A box of three places with one item sent: the client has to fill the rest, so the
            // condition expects three entries and the id 0 in the second.
            Shorts(e, 3, 1, 1001); Bytes(e, 5); Ints(e, 7); Shorts(e, 8);
            // Items in use are shorter than those in the box: id, value1 and value2, without a num
            // byte.
            Shorts(e, 1, 12002); Ints(e, 30); Shorts(e, 2);
        }, () => Item.boxMax == 3 && Item.itemBox.Count == 3 && Item.itemBox[0] is { itemID: 1001, num: 5, value1: 7, value2: 8 }
            && Item.itemBox[1].itemID == 0 && Item.nowUseItemList is [{ itemID: 12002, value1: 30, value2: 2 }] && Item.isUpdateNowUsedItemList),
        ["box extension"] = new(-100046, e => Shorts(e, 1), () => Item.rt == 1),
        ["market search"] = new(-100034, e =>
        {
            // The seller's name opens the listing here, while MarketHistory sends it at the end.
            // The last field needs a long, since 202401011200 is beyond the range of an int.
            Ints(e, 900); Shorts(e, 1); Text(e, "seller"); Ints(e, 10, 20); Shorts(e, 30); e.putLong(202401011200);
            // Five item slots per listing with no count ahead of them. The ids 1 to 5 prove the
            // order of the slots, and num comes last.
            for (int i = 0; i < 5; i++) { Shorts(e, i + 1); Ints(e, 2); Shorts(e, 3); Bytes(e, 4); }
        }, () => Market.rt == 1 && Market.bank == 900 && Market.marketList is [{ bidder: "seller", nowPrice: 10, pd: 20, time: 30, recode: 202401011200 } l]
            && l.itemList.Select(i => i.itemID).SequenceEqual([1, 2, 3, 4, 5]) && l.itemList[4] is { value1: 2, value2: 3, num: 4 }),
        ["market search, none found"] = new(-100034, e => { Ints(e, 77); Shorts(e, 0); }, () => Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1 && Market.bank == 77 && Market.marketList.Count == 0),
        ["market bid"] = new(-100035, e => Shorts(e, 4), () => Market.rt == 4),
        ["market bank"] = new(-100036, e => { Shorts(e, 2); Ints(e, 5); }, () => Market.rt == 2 && Market.rt2 == 5),
        ["market history"] = new(-100038, e => MarketHistory(e, "h"), () => Market.marketHistoryList is [{ bidder: "h", nowPrice: -5 }] && Market.bank == 11),
        ["market manage"] = new(-100039, e => MarketHistory(e, "m"), () => Market.marketManageList is [{ bidder: "m" }] && Market.myListingCount == 1),
        ["exhibit history"] = new(-100040, e => MarketHistory(e, "x"), () => Market.marketManageList is [{ bidder: "x" }]),
        ["gift list"] = new(-100047, e => { Shorts(e, 1); e.putLong(42); Shorts(e, 1001); Ints(e, 2); Shorts(e, 3); Bytes(e, 4); Ints(e, 20240131); },
            () => GiftWindow.rt == 1 && GiftWindow.gifts.LastOrDefault() is { giftID: 42, exDate: 20240131, itemList: { itemID: 1001, value1: 2, value2: 3, num: 4 } }),
        ["gift collected"] = new(-100048, e => Bytes(e, 200), () => GiftWindow.collectRt == 200),
        ["gacha pull"] = new(-100049, e =>
        {
            // The last of the four shorts is the rarity. Two item slots follow, the second with id
            // 0; the condition allows exactly one item, so an empty slot must be read but left out
            // of the list.
            Shorts(e, 0, 1, 3, 2); Shorts(e, 1001); Ints(e, 1); Shorts(e, 0); Bytes(e, 1); Shorts(e, 0); Ints(e, 0); Shorts(e, 0); Bytes(e, 0);
        }, () => GatchaSystem.gachaBody is [{ rare: 2, items: [{ itemID: 1001, num: 1 }] }]),
        ["gacha shop"] = new(-100050, e => { Shorts(e, 1, 7); Text(e, "Shop"); Shorts(e, 100, 1000, 3, 1); },
            () => GatchaSystem.gachaShopBody is [{ gachaID: 7, title: "Shop", price1: 100, price2: 1000, bgSprite: 3, moneyType: 1 }]),
        ["gacha contents"] = new(-100051, e => { Shorts(e, 1); Ints(e, 1000, 250); Shorts(e, 1, 1, 5); Ints(e, 6); Shorts(e, 7); Bytes(e, 8); },
            () => GachaBody.totalProb == 1000 && GachaBody.gachaBody is [{ rare: 0, prob: 250, items: [{ itemID: 5, value1: 6, value2: 7, num: 8 }] }]),
        ["stamp gacha refused"] = new(-100052, e => Shorts(e, 2), () => StampGachaSystem.pullStruct is [{ stampID: -1, stampNum: -1, prob: -1 }] && StampGachaSystem.drawReplies > 0),
        ["stamp gacha shop"] = new(-100053, e => { Shorts(e, 1, 8); Text(e, "S"); Shorts(e, 1, 2, 3, 0); },
            () => StampGachaSystem.gachaShopBody is [{ gachaID: 8, title: "S", moneyType: 0 }]),
        ["stamp gacha contents"] = new(-100054, e => { Shorts(e, 1); Ints(e, 99, 9, 5); Shorts(e, 2); },
            () => StampGachaSystem.totalProb == 99 && StampGachaSystem.stampGachaStruct is [{ stampID: 5, stampNum: 2, prob: 9 }]),
        ["picture collection"] = new(-100066, e => { Shorts(e, 3, 4, 50, 2); Ints(e, 200018, 1); },
            () => BgSetting.me is { gachaVersion1: 3, gachaVersion2: 4, maxBgItems: 50 } s && s.myBgItems.SequenceEqual([200018, 1])),
        ["picture pull"] = new(-100067, e => { Shorts(e, 0, 1); Ints(e, 7); }, () => BgSetting.me is { result: 0 } s && s.hitData.SequenceEqual([7])),
        ["picture rates"] = new(-100069, e => { Shorts(e, 1); Ints(e, 100); Shorts(e, 10); Ints(e, 200018); },
            () => BgBody.me is { totalProb: 100 } b && b.gachaProb.SequenceEqual([10]) && b.gachaBody.SequenceEqual([200018])),
        // An invitation is taken at once: the offer from seat 6 runs.
        ["trade offer"] = new(-100070, e => Shorts(e, 1, 6), () => Trade.me is { yourSeatID: 6, canTrade: false }),
        ["trade items"] = new(-100071, e =>
        {
            Ints(e, 300);
            // Ten slots without a count, each numbered through its id and num: slot 9 must hold id
            // 10001 + 9 = 10010 and num 9.
            for (int i = 0; i < 10; i++) { Shorts(e, 10001 + i); Bytes(e, (byte)i); Ints(e, 5); Shorts(e, 6); }
        }, () => Trade.me!.tradeStruct.yourCoins == 300 && Trade.me.tradeStruct.yourItems[9] is { itemID: 10010, num: 9, value1: 5, value2: 6 }),
        ["compensation"] = new(-100076, e => { Shorts(e, 1, 2); Ints(e, 500); }, () => Compensate.compList is [{ type: 2, value: 500 }]),
        ["achievements"] = new(-100010, e => { Shorts(e, 1); Ints(e, 77); Shorts(e, 3, 4500); },
            () => Achievement.achievementList is [{ achievementID: 77, count: 3, per: 4500 }]),
        ["won achievement"] = new(-100011, e => { Shorts(e, 1); Ints(e, 2002001); }, () => WonAchieve.achieveInfoList.LastOrDefault() == 2002001),
        ["statistics"] = new(-100017, e => { Ints(e, 1, 2, 3, 4); Shorts(e, 2); Ints(e, 8, 9); },
            () => StatusWindow.isReception && Status.statusData.OrderBy(p => p.Key).SequenceEqual([new(0, 1), new(1, 2), new(2, 3), new(3, 4), new(7, 8), new(8, 9)])),
        ["legion members"] = new(-100021, e => { Shorts(e, 1); Ints(e, 3); Text(e, "m2"); }, () => LG_Manager.lgMembers.LastOrDefault() is { memberName: "m2", authority: 3 }),
        ["own legion"] = new(-100022, e => { Text(e, "L-9"); Ints(e, 7); }, () => LG_Manager.myLegionID == "L-9" && LG_Manager.myAuthority == 7),
        ["legion created"] = new(-100023, e => { Text(e, "Name"); Text(e, "Info"); Ints(e, 10, 2000, 30); },
            () => LG_Manager.legionName == "Name" && LG_Manager.legionInfo == "Info" && LG_Manager.maxMember == 10 && LG_Manager.nextNeedCoins == 2000 && LG_Manager.legionCoins == 30),
        ["legion slot refused"] = new(-100030, e => Ints(e, -2), () => LG_Slot.reel1 == -3 && LG_Slot.reel2 == -3 && LG_Slot.reel3 == -3),
        ["legion slot spin"] = new(-100030, e =>
        {
            // Three ints of points, then the three reels and the points won. The refused row above
            // sends the same id with a single int of -2 and nothing behind it, so the first int
            // decides whether the rest may be read.
            Ints(e, 100, 40, 5); Shorts(e, 1, 2, 3, 9);
            // Fifty ranking places of member index and points, where -1 marks a place without a
            // member. The first place gives 70 points to index 1, the member m1.
            Shorts(e, 1); Ints(e, 70); for (int i = 1; i < 50; i++) { Shorts(e, -1); Ints(e, 0); }
        }, () => LG_Slot.maxPoint == 100 && LG_Slot.nowPoint == 40 && LG_Slot.service == 5 && LG_Slot.plusPoint == 9 && LG_Slot.reel3 == 3
            && LG_Slot.legionSlotRanking[0] == 1 && LG_Slot.legionSlotRanking[49] == -1 && LG_Manager.lgMembers[1].slotPoint == 70),
        ["ranking"] = new(-100033, e => { Shorts(e, 1); for (int i = 0; i < 30; i++) { Text(e, "p" + i); Ints(e, i); } },
            () => Ranking.rankingMonthly.Count == 60 && Ranking.rankingMonthly[0] == "0" && Ranking.rankingMonthly[59] == "p29"),
        ["legion slot state"] = new(-100056, e =>
        {
            // Only the third place names a member, index 0. The others carry 33 points as well but
            // have the index -1, which must not be used to look up a member: the resulting error
            // line would fail the test.
            for (int i = 0; i < 50; i++) { Shorts(e, i == 2 ? 0 : -1); Ints(e, 33); }
            // The first int is the maximum. No field of this message supplies plusPoint, which is
            // expected at 0.
            Ints(e, 10, 20, 30);
            // Five reward items, with num straight after the id as in the item box.
            for (int i = 0; i < 5; i++) { Shorts(e, 1001); Bytes(e, 1); Ints(e, 2); Shorts(e, 3); }
        }, () => LG_Slot.rewardItems.Count == 5 && LG_Slot.maxPoint == 10 && LG_Slot.plusPoint == 0 && LG_Slot.legionSlotRanking[2] == 0
            && LG_Manager.lgMembers[0].slotPoint == 33),
        ["seat map"] = new(-101000, e => { Shorts(e, 64, 64); Ints(e, 0, 0); e.putBuff(Enumerable.Range(0, 4096).Select(i => (byte)(i % 7)).ToArray()); },
            () => PositionGame.panelList[4095] == 4095 % 7 && PositionGame.panelList[8] == 1),
    };

    /// <summary>
    /// The body shared by the market history, manage and exhibit messages. The name given by the
    /// caller comes back as the bidder, so each row can tell its own listing from one that another
    /// row left in the static lists.
    /// </summary>
    private static void MarketHistory(CmEncoder e, string name)
    {
        // A bank of 11 and one listing; the price of -5 shows that the sign survives.
        Ints(e, 11); Shorts(e, 1); Ints(e, -5, 20); Shorts(e, 30); e.putLong(1);
        // Five empty slots still take up their full nine bytes each (2 + 4 + 2 + 1). Leaving them
        // out would make the reader take the name for items.
        for (int i = 0; i < 5; i++) { Shorts(e, 0); Ints(e, 0); Shorts(e, 0); Bytes(e, 0); }
        Text(e, name);
    }

    /// <summary>
    /// Only the names go through the theory data, since the delegates in a row cannot be
    /// serialized; a plain string lets the runner list and start each row by itself.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>
    /// Sends the row's frame once and keeps the host running until the condition holds, because the
    /// decoded values are written only when the main thread works off its queue. If it never holds,
    /// the failure text carries the logged lines, where a decoding error would appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowNames))]
    public void Each_message_reaches_its_target_whole(string name)
    {
        Row row = Rows[name];
        row.Before?.Invoke();
        Assert.True(net.Server!.SendFrame(row.Id, row.Fields));

        Assert.True(net.RunUntilReal(row.Applied), $"{name} was not applied: " + string.Join(" | ", net.Logged));
        // Checked even when the values are right, because a step of the same message can fail
        // after the one the condition looks at.
        Assert.DoesNotContain(net.Logged, line => line.StartsWith("Error"));
    }

    [Fact]
    public void The_pong_resets_the_ping_counter_while_the_main_thread_is_paused()
    {
        // With the server silent, unanswered pings raise the counter; waiting for it to leave zero
        // makes the reset below observable.
        net.Server!.AnswerPings = false;
        Assert.True(NetFixture.Eventually(() => MainConnector.FailedPongCounter > 0));

        // 00 02 | 00 0A | FF FE 79 24 | 00 03; no frame of the host runs from here on.
        net.Server.Send(Convert.FromHexString("0002000AFFFE79240003"));
        // The frame is ten bytes long (2 + 2 + 4 + 2) and has the id -100060. Eventually polls
        // without running the host, so the reset cannot depend on the main-thread queue. The
        // server still answers no pings and the counter may rise again, but one moment at zero is
        // enough.
        Assert.True(NetFixture.Eventually(() => MainConnector.FailedPongCounter == 0));
    }

    /// <summary>
    /// A list must be applied whole or not at all: 5 and 6 decode well, but without the closing -1
    /// they may not replace the stages held before.
    /// </summary>
    [Fact]
    public void A_stage_list_without_its_terminator_changes_nothing_and_is_logged()
    {
        Globals.ClearOpenedStage();
        // A known stage to lose; with an empty list, clearing it by mistake would go unnoticed.
        Globals.AddOpenedStage(40);
        net.Server!.SendFrame(-100014, e => Shorts(e, 5, 6));
        // A good message sent last serves as the marker for the end: messages are handled in
        // order, so once 4321 is there the broken one has been dealt with. It also shows that the
        // link survived. The facts below use the same id for the same purpose.
        net.Server.SendFrame(-100016, e => Ints(e, 4321));

        Assert.True(net.RunUntilReal(() => Globals.lastestJackpot == 4321));
        Assert.Equal([40], Globals.openedStage);
        Assert.Contains(net.Logged, line => line.StartsWith("Error") && line.Contains("decoded"));
    }

    [Fact]
    public void Unknown_ids_and_frames_without_the_start_marker_are_ignored_silently()
    {
        // Nothing on the client handles these two ids. Unlike a broken list they count as normal
        // and must leave no error line.
        net.Server!.SendFrame(-100005, e => Ints(e, 1, 2, 3));
        net.Server.SendFrame(-42, e => Text(e, "x"));
        // Complete apart from its first marker: length 14, id -100016 and the value 777. Skipping
        // it must not put the reader out of step, or the frame after it would be lost.
        net.Server.Send(Convert.FromHexString("0001000EFFFE795000000309" + "0003")); // -100016 behind 00 01
        net.Server.SendFrame(-100016, e => Ints(e, 1717));

        Assert.True(net.RunUntilReal(() => Globals.lastestJackpot == 1717));
        Assert.DoesNotContain(net.Logged, line => line.StartsWith("Error"));
    }

    [Fact]
    public void A_step_that_fails_on_the_main_thread_is_logged_and_the_next_one_still_runs()
    {
        // Takes away the target of the lottery queue message, whose step then has nothing to write
        // to.
        Component.Destroy(TKM_LottaryManager.me);
        // Runs one frame so that the destruction has taken effect before the message is sent; me
        // must be null by then.
        net.Host.Frame();
        Assert.Null(TKM_LottaryManager.me);

        // A well-formed queue of one entry, so it passes decoding and the failure arises only in
        // the step on the main thread.
        net.Server!.SendFrame(-104006, e => Shorts(e, 1, 3));
        net.Server.SendFrame(-100016, e => Ints(e, 2468));

        Assert.True(net.RunUntilReal(() => Globals.lastestJackpot == 2468));
        // The error line has to name the missing class, so that the log tells which message target
        // failed.
        Assert.Contains(net.Logged, line => line.StartsWith("Error") && line.Contains("TKM_LottaryManager"));
    }

    /// <summary>
    /// The opposite of the lottery case: these pushes can arrive while the machine is not open, so
    /// a missing SG_Main is an ordinary state and must not be logged as an error.
    /// </summary>
    [Fact]
    public void Virido_Garden_pushes_outside_the_machine_change_nothing_and_log_nothing()
    {
        Component.Destroy(SG_Main.me);
        net.Host.Frame();
        Assert.Null(SG_Main.me);

        net.Server!.SendFrame(-109001, e => Shorts(e, 1));
        // Countdown 3 and one entry of zeros, which needs nine of the twelve bytes that follow.
        // The frame therefore decodes, and only the missing target is put to the test.
        net.Server.SendFrame(-109002, e => Shorts(e, 3, 1, 0, 0, 0, 0, 0, 0));
        net.Server.SendFrame(-109003, e => Shorts(e, 0, 1));
        // Two shorts and thirteen ints, the full shape of the round result row, for the same
        // reason.
        net.Server.SendFrame(-109006, e => { Shorts(e, 1, 2); Ints(e, new int[13]); });
        net.Server.SendFrame(-109007, e => Ints(e, 5, 6));
        net.Server.SendFrame(-100016, e => Ints(e, 3579));

        Assert.True(net.RunUntilReal(() => Globals.lastestJackpot == 3579));
        Assert.DoesNotContain(net.Logged, line => line.StartsWith("Error"));
    }

    /// <summary>
    /// The version's length field doubles as the answer: -1 means refused, while 0 or more is the
    /// length of the text.
    /// </summary>
    [Fact]
    public void A_refused_version_queues_its_error_and_closes_the_link_at_once()
    {
        var errors = new GameObject("Errors").AddComponent<ErrorCatcher>();
        net.Server!.SendFrame(-100063, e => Shorts(e, -1));

        // Polled without running the host, so the link has to close without waiting for the main
        // thread. The error itself is queued and needs the frames of the next wait.
        Assert.True(NetFixture.Eventually(() => !MainConnector.IsConnected()));
        // The catcher may already be showing the error or still hold it in its list, depending on
        // the frame, so either place counts.
        Assert.True(net.RunUntilReal(() => errors.nowError == Language.KEY.Error10109 || errors.errorMessage.Contains(Language.KEY.Error10109)));
    }

    /// <summary>
    /// Length 0 is an accepted version with no text, in contrast to the -1 above. The old value is
    /// set first so that an empty string can only come from the message.
    /// </summary>
    [Fact]
    public void An_empty_version_reaches_the_title_screen()
    {
        Title.me!.version = "old";
        net.Server!.SendFrame(-100063, e => Shorts(e, 0));

        Assert.True(net.RunUntilReal(() => Title.me.version == ""));
    }

    private static string SourceRoot()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "MedalArcade.slnx")))
            dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("solution root");
        return dir;
    }
}
