/*
 * Decodes the frames the server sends and turns them into changes to game state. Analize wraps one
 * frame in a new instance, and ReCommand checks the start marker, reads length and id, and lets
 * Decode pick the case. A case reads its fields in wire order into locals and returns a closure
 * that ReCommand posts to MainThreadQueue, so decoding runs on the frame thread and effects on the
 * main thread. Reads move one shared cursor, so their order is the wire format and cannot be
 * rearranged. The helpers at the end read repeated shapes such as counted arrays and item stacks,
 * and static counters record what went through.
 */
using MedalArcade.Audio;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Games.BlackJack;
using MedalArcade.Games.FreeCard;
using MedalArcade.Games.NSlot;
using MedalArcade.Games.Paslot;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.Net;

/// <summary>
/// Applies every server frame: one switch on the command id decodes the fields on the frame thread and hands
/// their effects to the main thread as one step, so no feature ever sees half a message. Only the pong, the
/// refused version (length -1) and its disconnect act at once on the frame thread.
/// </summary>
public sealed partial class CmCommand
{
    /// <summary>
    /// Cursor over the frame. Each decode call continues where the last one stopped, so a field
    /// read with the wrong width or left out shifts all the fields after it.
    /// </summary>
    private readonly CmDecoder cd;

    /// <summary>
    /// Private, so an instance lives for the one frame Analize made it for. The cursor and
    /// frameLength are therefore not shared between frames.
    /// </summary>
    private CmCommand(byte[] response)
    {
        cd = new CmDecoder(response);
    }

    /// <summary>
    /// Length field of the frame, set by ReCommand before Decode runs. It counts the start marker
    /// and the end marker too, which is why BodyLeft takes one char off before it subtracts the
    /// read position.
    /// </summary>
    private int frameLength;

    // Fields a message may end with: bytes of the body not read yet (the end marker is not body).
    private int BodyLeft => frameLength - sizeof(char) - cd.Index;

    /// <summary>Applies one frame held at the start of <paramref name="response"/> (zeros after it). Frame thread only.</summary>
    public static void Analize(byte[] response)
    {
        // Runs before the counters below go up, so a caller that sees a count rise knows that the
        // step of that frame, if it had one, is already in the queue. It does not mean the step
        // has run.
        new CmCommand(response).ReCommand();
        // The counters read the header straight from the buffer: marker in bytes 0 and 1, length
        // in bytes 2 and 3, id in bytes 4 to 7. Eight bytes is the least that holds all three.
        if (response.Length >= 8)
        {
            // The key is the id as it stands in the frame, so replies and pushes are counted under
            // negative numbers. The count for a login reply is found under -100000, not under
            // SE_LOGIN.
            analized.AddOrUpdate(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(response.AsSpan(4)), 1, (_, n) => n + 1);
            // Adds the length written in the frame and not response.Length, because the buffer may
            // be longer than the frame and filled up with zeros.
            Interlocked.Add(ref analizedBytes, System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(response.AsSpan(2)));
        }
    }

    /// <summary>
    /// Written with Interlocked.Add and read with Interlocked.Read, so a reader on another thread
    /// never sees a half-written 64-bit value.
    /// </summary>
    private static long analizedBytes;

    /// <summary>Bytes of the server frames decoded and queued since the process started.</summary>
    public static long AnalizedBytes => Interlocked.Read(ref analizedBytes);

    /// <summary>
    /// Frames seen per wire id since the process started. It is concurrent because the frame thread
    /// adds to it while other threads may ask through AnalizedFrames; an id never seen counts as 0
    /// there.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, long> analized = new();

    /// <summary>How many server frames of the ids given have been decoded and queued, for callers that step in
    /// lock-step with the server.</summary>
    public static long AnalizedFrames(params int[] ids) => ids.Sum(id => analized.GetValueOrDefault(id));

    /// <summary>
    /// Decodes the frame and queues its effects. A frame that fails to decode is logged at error level and
    /// changes nothing; a step that fails on the main thread is logged and the next one still runs.
    /// </summary>
    public void ReCommand()
    {
        // Declared outside the try because the posted closure needs the id for its error message
        // and apply is tested after the catch.
        int id;
        Action? apply;
        try
        {
            // A buffer that does not begin with the marker is dropped silently, with no log line
            // and no step.
            if (cd.DecodeChar() != CmEncoder.START_MARKER)
                return;
            frameLength = cd.DecodeShort(); // the frame thread has already cut the frame by it
            id = cd.DecodeInt32();
            apply = Decode(id);
        }
        catch (Exception e)
        {
            Log.Error($"Server frame could not be decoded: {e.Message}");
            return;
        }
        // Null means the case has already done its work on this thread, had nothing to apply, or
        // does not know the id. None of these is an error.
        if (apply == null)
            return;
        // The closure has its own try because it runs later on the main thread, where the catch
        // above no longer covers it. A failure halfway through leaves the writes made before it in
        // place, so steps fetch the components they need first.
        MainThreadQueue.Post(() =>
        {
            try
            {
                apply();
            }
            catch (Exception e)
            {
                Log.Error($"Server message {id} could not be applied: {e.Message}");
            }
        });
    }

    // Reads the case's fields in wire order and returns its main-thread step; null when nothing is to be applied.
    private Action? Decode(int id)
    {
        // The constants are the request ids, and the server answers with the negative, hence the
        // minus on each label. Example: a frame with id -100003 lands in the SE_BANK case. Cases
        // must not touch feature state here except where it may be used from the frame thread; the
        // rest belongs in the returned closure.
        switch (id)
        {
            // ---- session and server link ----
            case -SE_LOGIN:
            {
                int rt = cd.DecodeInt32();
                int session = cd.DecodeInt32();
                // The id text is in the frame only after a successful login. Reading it for
                // another result would take bytes that are not there, so null stands for "not
                // sent" and the step then keeps the id already held.
                string? uniqueID = rt == Globals.RT_SUCCEED ? Text() : null;
                return () =>
                {
                    Title.rt = rt;
                    Globals.secctionID = session;
                    if (uniqueID != null)
                        Globals.uniqueID = uniqueID;
                };
            }
            case -SE_NEW_ACCOUNT:
            {
                // The account reply carries its result as a short while the login reply uses an
                // int. Both results end in the same Title.rt.
                int rt = cd.DecodeShort();
                return () => Title.rt = rt;
            }
            case -SE_BANK:
            {
                long bank = cd.DecodeInt64();
                long coins = cd.DecodeInt64();
                int pTicket = cd.DecodeInt32();
                return () =>
                {
                    // The three values are absolute and replace the local ones. They are not
                    // differences to be added.
                    Globals.bank = bank;
                    Globals.pTicket = pTicket;
                    Globals.coins = coins;
                };
            }
            case -SE_INFO:
            {
                // The fields are still read although nothing is kept, so a malformed frame of this
                // kind is logged like the others.
                Text();
                cd.DecodeShort();
                int n = cd.DecodeShort();
                for (int i = 0; i < n; i++)
                    cd.DecodeInt32();
                return null;
            }
            case -SE_OPENED_STAGE:
            {
                // Ends with -1; a list without it runs off the end of the frame buffer and fails as a whole.
                var stages = new List<int>();
                for (int stage = cd.DecodeShort(); stage != -1; stage = cd.DecodeShort())
                    stages.Add(stage);
                return () =>
                {
                    // The list is replaced as a whole, so a stage missing from the reply is closed
                    // again locally.
                    Globals.ClearOpenedStage();
                    foreach (int stage in stages)
                        Globals.AddOpenedStage(stage);
                    // The roulette board's maximum follows the list, so a refused purchase takes its raise back.
                    Games.Roulette.RT_Bet.me?.UpdateMaxBet(0);
                };
            }
            case -SE_LASTEST_JACKPOT:
            {
                int jackpot = cd.DecodeInt32();
                return () => Globals.lastestJackpot = jackpot;
            }
            case -SE_GET_WIN:
            {
                int totalWon = cd.DecodeInt32();
                // The server sends a running total, and the part already paid out locally is taken
                // off. Example: a total of 500 with 320 paid leaves win at 180. paidWin is read
                // when the step runs, so coins paid while the step was waiting in the queue are
                // counted too.
                return () => Globals.win = totalWon - Globals.paidWin;
            }
            case -SE_PING:
                // Done during decoding and not queued, so the counter is reset even while the main
                // thread is busy and not emptying its queue.
                MainConnector.ResetFailedPongCounter();
                return null;
            case -SE_GET_VERSION:
            {
                int length = cd.DecodeShort();
                // The length field doubles as a status: -1 means refused and no text follows. That
                // is why this case reads the length itself and does not call Text.
                if (length == -1)
                {
                    // The error is registered before the link is closed, so the reason is already
                    // recorded when the disconnect takes effect. The call is the variant for
                    // threads other than the main one, because this runs on the frame thread.
                    ErrorCatcher.AddErrorFromNotMainThread(Language.KEY.Error10109);
                    MainConnector.DisConnectStream();
                    return null;
                }
                string version = cd.DecodeString(length);
                return () => Live(Title.me).SetVersion(version);
            }
            case -TKM_PAID_WIN:
            {
                int win = cd.DecodeInt32();
                // An increment, unlike SE_GET_WIN, which recomputes win from a total. Applying the
                // same frame twice would count the amount twice.
                return () => Globals.win += win;
            }
            case -TKM_JP:
            {
                int aggregate = cd.DecodeInt32();
                int vavodare = cd.DecodeInt32();
                int voravu = cd.DecodeInt32();
                return () =>
                {
                    TKM_JPSystem.aggregateJP = aggregate;
                    TKM_JPSystem.vavodareJP = vavodare;
                    Globals.voravuJP = voravu;
                };
            }

            // ---- lobby, areas, chat and the area-wide event ----
            case -SE_CHAT:
            {
                int stampType = cd.DecodeInt32();
                int stampListID = cd.DecodeInt32();
                short sendType = cd.DecodeShort();
                string userName = Text();
                string message = Text();
                return () =>
                {
                    // The line is stored in any scene. The sound below depends on SE_UI being
                    // present and is left out without an error when it is not.
                    Chat.AddChat(message, userName, sendType, stampType, stampListID);
                    if (SE_UI.se != null)
                        SE_UI.se.bookingPlayID = 5;
                };
            }
            case -SE_CHAT_INFO:
            {
                string userName = Text();
                short type = cd.DecodeShort();
                int[] args = Ints(cd.DecodeShort());
                // This push has no send type on the wire, so -1 is passed in its place.
                return () => ChatInfo.AddSystemChat(type, userName, -1, args);
            }
            case -SE_ENTER_AREA:
            {
                int rt = cd.DecodeShort();
                return () => NewLobby.rt = rt;
            }
            case -SE_AREA_INFO:
                return DecodeRoster();
            case -SE_GET_STAMP:
            {
                int n = cd.DecodeShort();
                var stamps = new (int id, int count)[n];
                for (int i = 0; i < n; i++)
                    stamps[i] = (cd.DecodeInt32(), cd.DecodeInt32());
                return () =>
                {
                    // The reply is the complete stock, so the old one is cleared first. Without
                    // that, stamps already held would be added a second time.
                    Chat.ClearStamp();
                    foreach ((int stampID, int count) in stamps)
                        Chat.AddStamp(stampID, count);
                };
            }
            case -SE_TAKE_STAMP:
            {
                int code = cd.DecodeShort();
                short sendType = cd.DecodeShort();
                // A name follows only with code 3. For the other codes the frame has ended, and
                // the empty string is handed on in its place.
                string userName = code == 3 ? Text() : "";
                short lineType = code switch
                {
                    1 => ChatInfo.STAMP_TAKE_ERROR,
                    2 => ChatInfo.STAMP_TAKE_ERROR2,
                    3 => ChatInfo.STAMP_TOOK,
                    4 => ChatInfo.STAMP_TAKE_ERROR3,
                    _ => -1,
                };
                // A code outside 1 to 4 has no chat line, so the frame is consumed without
                // queueing a step.
                if (lineType == -1)
                    return null;
                return () => ChatInfo.AddSystemChat(lineType, userName, sendType, null);
            }
            case -SE_GET_LOBBY:
            {
                int n = cd.DecodeShort();
                var rows = new RoomStruct[n];
                for (int i = 0; i < n; i++)
                {
                    // C# runs the assignments of an object initializer from top to bottom, so the
                    // order written here is the wire order. Sorting the members differently would
                    // change which bytes they get. In both flags 0 means yes.
                    var row = new RoomStruct
                    {
                        roomAreaID = cd.DecodeShort(),
                        roomPersonNum = cd.DecodeShort(),
                        roomJackpotA = cd.DecodeInt32(),
                        roomJackpotB = cd.DecodeInt32(),
                        canUseItem = cd.DecodeByte() == 0,
                        forceDup = cd.DecodeByte() == 0,
                    };
                    // Read after the initializer because the name comes last on the wire, behind
                    // the two flag bytes.
                    row.roomName = Text();
                    rows[i] = row;
                }
                return () =>
                {
                    NewLobby lobby = Live(NewLobby.me);
                    lobby.ClearRoomList();
                    foreach (RoomStruct r in rows)
                        lobby.AddRoomList(r.roomAreaID, r.roomPersonNum, r.roomJackpotA, r.roomJackpotB, r.roomName,
                            r.canUseItem, r.forceDup);
                };
            }
            case -SE_LG_INVITE:
            {
                string legionName = Text();
                return () => AreaWindow.SetSolicationLegionName(legionName);
            }
            case -SE_VORAVU_JPG:
            {
                int jackpot = cd.DecodeInt32();
                int rounds = cd.DecodeByte();
                // Both tables are flat, with 5 hit values and 6 entry values per round. Example:
                // with r = 2, hit 3 is at 2 * 5 + 3 = 13 and entry 4 at 2 * 6 + 4 = 16. With 0
                // rounds both arrays are empty and the jackpot is still handed over.
                var hits = new int[rounds * 5];
                var entries = new int[rounds * 6];
                for (int r = 0; r < rounds; r++)
                {
                    // Within a round, all 5 hits come before the 6 entries. The hits are single
                    // bytes and the entries are shorts, so the two loops cannot be merged.
                    for (int i = 0; i < 5; i++)
                        hits[r * 5 + i] = cd.DecodeByte();
                    for (int i = 0; i < 6; i++)
                        entries[r * 6 + i] = cd.DecodeShort();
                }
                return () => VoravuJPG.TakeScript(jackpot, hits, entries);
            }
            case -SE_VORAVU_CM:
            {
                int command = cd.DecodeInt32();
                return () => VoravuManager.command = command;
            }
            case -SE_VORAVU_RACE:
            {
                int secondsLeft = cd.DecodeShort();
                int total = cd.DecodeInt32();
                int bonusPos = cd.DecodeShort();
                return () =>
                {
                    // The values are written before CheckStartedVoravu runs, so that it finds the
                    // total, the time and the bonus position of this same message. With 0 seconds
                    // left the values are stored and the check is skipped.
                    VoravuRace.total = total;
                    VoravuManager.subValue = secondsLeft;
                    VoravuRace.bonusPos = bonusPos;
                    if (secondsLeft != 0)
                        VoravuRace.CheckStartedVoravu();
                };
            }
            case -SE_MRACE_RESULT:
                return DecodeRaceResult();
            case -SE_INFORMATION:
            {
                short infoID = cd.DecodeShort();
                string[] texts = Texts(cd.DecodeShort());
                return () => Information.AddInformationNormal(infoID, texts);
            }
            case -SE_VOICE_ACTOR:
            {
                int character = cd.DecodeShort();
                return () => Information.character = character;
            }
            case -SE_GET_DETAILS_INFO:
            {
                bool isAreaKey = cd.DecodeByte() == 1;
                // No count is sent: the frame holds exactly AREA_PERSON_NUM flags and then as many
                // names. The constant has to match the server, or the names begin at the wrong
                // byte.
                var taken = new bool[Globals.AREA_PERSON_NUM];
                for (int i = 0; i < taken.Length; i++)
                    taken[i] = cd.DecodeByte() == 1;
                string[] names = Texts(Globals.AREA_PERSON_NUM);
                // SetAreaInfo needs the lobby component, so a reply that arrives after the player
                // has left that scene is logged by ReCommand and changes nothing.
                return () => Live(NewLobby.me).SetAreaInfo(names, taken, isAreaKey);
            }
            case -SE_GET_AREA_RULE:
            {
                int[] options = Shorts(cd.DecodeShort());
                string hostName = Text();
                string areaName = Text();
                // Here the two flags are shorts, while the lobby list sends them as bytes. The
                // meaning is the same in both: 0 is yes.
                bool canUseItem = cd.DecodeShort() == 0;
                bool forceDup = cd.DecodeShort() == 0;
                return () =>
                {
                    GameRule rule = Live(GameRule.me);
                    // Fetched before the first change, so a missing component stops the step with
                    // nothing altered. The option items are cleared next because the reply lists
                    // them completely.
                    rule.ClearShowOptionItems();
                    foreach (int option in options)
                        rule.AddShowOptionItems(option);
                    rule.SetGameRule(hostName, areaName, canUseItem, forceDup);
                };
            }
            case -SE_KICK_PLAYER:
            {
                int result = cd.DecodeShort();
                return () => Live(KickSystem.me).kickRt = result;
            }

            // ---- TKM slot side ----
            case -TKM_GET_SLOT:
            {
                int nextSlotMode = cd.DecodeShort();
                int hitSlot = cd.DecodeShort();
                int[] steps = Shorts(TKM_SlotGoal.GOAL_STEP_NUM);
                int odds = cd.DecodeShort();
                int feverCount = cd.DecodeShort();
                int total = cd.DecodeInt32();
                int nextWin = cd.DecodeShort();
                return () =>
                {
                    for (int i = 0; i < steps.Length; i++)
                        TKM_SlotGoal.SetGoalStep(i, steps[i]);
                    // Stores the mode that comes after this spin and leaves the current mode
                    // alone. The replies that change the current mode go through SetSlotMode.
                    TKM_Slot.nextSlotMode = nextSlotMode;
                    TKM_Slot.SetOdds(odds);
                    TKM_Slot.feverCount = feverCount;
                    TKM_Slot.total = total;
                    TKM_Slot.nextWin = nextWin;
                    TKM_Slot.SetHitSlot(hitSlot);
                    // Comes last, after the steps, odds, totals and hit of this spin are in place,
                    // so the reply is counted only once its data is complete.
                    TKM_Slot.CountReply();
                };
            }
            case -TKM_GET_SLOT_STEP:
            {
                int slotMode = cd.DecodeShort();
                int odds = cd.DecodeShort();
                int[] steps = Shorts(TKM_SlotGoal.GOAL_STEP_NUM);
                int feverCount = cd.DecodeShort();
                return () =>
                {
                    for (int i = 0; i < steps.Length; i++)
                        TKM_SlotGoal.SetGoalStep(i, steps[i]);
                    TKM_Slot.feverCount = feverCount;
                    TKM_Slot.SetOdds(odds);
                    TKM_Slot.SetSlotMode(slotMode);
                    // This reply carries no total, so the old one is set back to 0 and not left
                    // over from an earlier spin.
                    TKM_Slot.total = 0;
                };
            }
            case -TKM_BALL_SLOT:
            {
                int type = cd.DecodeShort();
                return () => TKM_Slot.SetBallSlotType(type);
            }
            case -TKM_FALL_BALL:
            {
                int step = cd.DecodeShort();
                return () => TKM_SphereStep.step = step;
            }
            case -TKM_LOT_BUF:
            {
                int[] ids = Shorts(cd.DecodeShort());
                return () =>
                {
                    TKM_LottaryManager manager = Live(TKM_LottaryManager.me);
                    // The server sends the whole queue. Clearing first keeps entries that are
                    // already shown from appearing twice.
                    manager.ClearLottaryBuf();
                    foreach (int lottery in ids)
                        manager.AddLottaryBuf(lottery);
                };
            }
            case -TKM_QUADRA:
            {
                var hitType = new int[4];
                // The wire starts with the entry for index 3 and goes on with 0, 1 and 2. Example:
                // the shorts 9, 4, 5, 6 become hitType = [4, 5, 6, 9]. A plain loop would put all
                // four in the wrong place.
                hitType[3] = cd.DecodeShort();
                hitType[0] = cd.DecodeShort();
                hitType[1] = cd.DecodeShort();
                hitType[2] = cd.DecodeShort();
                int winNum = cd.DecodeInt32();
                int hitMode = cd.DecodeShort();
                int before = cd.DecodeShort();
                int now = cd.DecodeShort();
                int[] dividends = Shorts(16);
                return () =>
                {
                    TKM_Quadra quadra = Live(TKM_Quadra.me);
                    // The 16 dividends stand last on the wire but are applied first, which is
                    // harmless for readers because the whole step runs in one go on the main
                    // thread.
                    for (int i = 0; i < dividends.Length; i++)
                        quadra.SetPocketDividend(i, dividends[i]);
                    for (int i = 0; i < hitType.Length; i++)
                        quadra.SetHitType(i, hitType[i]);
                    quadra.SetQuadraStep(before, now);
                    quadra.winNum = winNum;
                    quadra.hitMode = hitMode;
                };
            }
            case -TKM_SCRAMBLE:
            {
                int hitIndex = cd.DecodeShort();
                int[] prizes = Shorts(cd.DecodeShort());
                return () =>
                {
                    TKM_ScrambleSlot scramble = Live(TKM_ScrambleSlot.me);
                    // The prizes are appended in wire order; this step makes no clearing call
                    // before them.
                    foreach (int prize in prizes)
                        scramble.AddScramble(prize);
                    scramble.hitIndex = hitIndex;
                    // Set after the prizes and the hit index, as the sign that the answer is
                    // complete. A reader that waits for it then finds both in place.
                    scramble.isReply = true;
                };
            }
            case -TKM_GET_TREASURE:
            {
                // Two lists follow each other, each with its own count. The second count can be
                // found only after all entries of the first list are read.
                int[] baseTreasure = Shorts(cd.DecodeShort());
                int[] treasureList = Shorts(cd.DecodeShort());
                return () =>
                {
                    TKM_TresureChance chance = Live(TKM_TresureChance.me);
                    foreach (int treasure in baseTreasure)
                        chance.AddBaseTreasure(treasure);
                    foreach (int treasure in treasureList)
                        chance.AddTreasureList(treasure);
                    // Raised after both lists are filled. An empty list is valid, and the flag
                    // still goes up.
                    chance.isReply = true;
                };
            }
            case -TKM_GET_SLOT_MODE:
            {
                int slotMode = cd.DecodeShort();
                int odds = cd.DecodeShort();
                int feverCount = cd.DecodeShort();
                return () =>
                {
                    TKM_Slot.feverCount = feverCount;
                    TKM_Slot.SetOdds(odds);
                    TKM_Slot.SetSlotMode(slotMode);
                    // Current and next mode are set to the same value, so no mode change stays
                    // pending from an earlier spin reply.
                    TKM_Slot.nextSlotMode = slotMode;
                    TKM_Slot.SetIsUpdateSlotMode();
                };
            }

            // ---- the coin field's other services ----
            case -TKM_GET_VAVODARE:
            {
                // DIVIDEND_NUM shorts are read without a count in the frame, so this constant is
                // part of the wire format.
                int[] dividends = Shorts(TKM_Vavodare.DIVIDEND_NUM);
                int hitType = cd.DecodeShort();
                int value = cd.DecodeShort();
                int win = cd.DecodeInt32();
                return () =>
                {
                    for (int i = 0; i < dividends.Length; i++)
                        TKM_Vavodare.SetDividend(i, dividends[i]);
                    TKM_Vavodare.hitType = hitType;
                    TKM_Vavodare.SetWin(value, win);
                };
            }
            case -TKM_GET_JPC:
            {
                int n = cd.DecodeShort();
                var balls = new (int anim, int pocketType, int pocketIndex, int startPoint)[n];
                // Tuple elements are evaluated from left to right, so the four shorts of a ball
                // are read in the order of the tuple's names.
                for (int i = 0; i < n; i++)
                    balls[i] = (cd.DecodeShort(), cd.DecodeShort(), cd.DecodeShort(), cd.DecodeShort());
                int[] initial = Shorts(16);
                int[] pocket = Shorts(8);
                int[] counts = Shorts(6);
                int[] upgrades = Shorts(6);
                return () =>
                {
                    // Both components are fetched before anything is changed. If either is
                    // missing, the step fails here and the old dividends stay whole.
                    TKM_JPC jpc = Live(TKM_JPC.me);
                    TKM_JPC_Step step = Live(TKM_JPC_Step.me);
                    // The old dividends go first because the setters for the initial and pocket
                    // values take no index. They depend on being called in order on a cleared
                    // table.
                    jpc.ClearDividend();
                    foreach ((int anim, int pocketType, int pocketIndex, int startPoint) in balls)
                        jpc.SetDividend(anim, pocketType, pocketIndex, startPoint);
                    foreach (int value in initial)
                        jpc.SetInitializeDividend(value);
                    foreach (int value in pocket)
                        jpc.SetPocketDividend(value);
                    // counts and upgrades both hold 6 entries, so one index serves both: entry i
                    // of each describes the same step.
                    for (int i = 0; i < counts.Length; i++)
                    {
                        step.SetDividendCount(i, counts[i]);
                        step.SetUpgradeDividendIndex(i, upgrades[i]);
                    }
                };
            }
            case -TKM_JPC_HIT:
            {
                int resultDividend = cd.DecodeShort();
                int win = cd.DecodeInt32();
                return () =>
                {
                    TKM_JPC jpc = Live(TKM_JPC.me);
                    jpc.resultDividend = resultDividend;
                    jpc.win = win;
                };
            }
            case -TKM_JPC_FINITE:
            {
                int[] initial = Shorts(16);
                return () =>
                {
                    TKM_JPC jpc = Live(TKM_JPC.me);
                    // Starts the table again with the 16 initial values alone. This push has no
                    // balls, pocket values or step counts.
                    jpc.ClearDividend();
                    foreach (int value in initial)
                        jpc.SetInitializeDividend(value);
                };
            }
            case -TKM_PAYOUT_BALL:
            {
                int type = cd.DecodeShort();
                int count = cd.DecodeShort();
                return () =>
                {
                    // One call per ball. Example: type 2 with count 3 adds type 2 three times, and
                    // a count of 0 adds nothing.
                    for (int i = 0; i < count; i++)
                        TKM_Insert.AddPayoutBall(type);
                };
            }
            case -TKM_GET_CHANCE:
            {
                // The won item comes before the count and outside the list, so it must be read
                // first. The n stacks after it are handed to AddItem one by one.
                ItemList won = ItemIdNumValues();
                int n = cd.DecodeShort();
                var items = new ItemList[n];
                for (int i = 0; i < n; i++)
                    items[i] = ItemIdNumValues();
                return () =>
                {
                    TKM_ItemChance chance = Live(TKM_ItemChance.me);
                    chance.SetWinItem(won.itemID, won.num, won.value1, won.value2);
                    foreach (ItemList item in items)
                        chance.AddItem(item.itemID, item.num, item.value1, item.value2);
                };
            }
            case -SE_GET_COIN_SKIN:
            {
                int n = cd.DecodeShort();
                var skins = new (int id, int price)[n];
                // The id is a short and the price an int, 6 bytes per skin. Swapping the two reads
                // would still use 6 bytes and give wrong values without an error.
                for (int i = 0; i < n; i++)
                    skins[i] = (cd.DecodeShort(), cd.DecodeInt32());
                return () =>
                {
                    CoinSkin coinSkin = Live(CoinSkin.me);
                    foreach ((int skin, int price) in skins)
                        coinSkin.AddCoinSkinList(skin, price);
                };
            }
            case -SE_BUY_COIN_SKIN:
            {
                int rt = cd.DecodeShort();
                return () => Live(CoinSkin.me).rt = rt;
            }

            // ---- Virido Garden ----
            // The round pushes arrive in every scene; outside the machine they are dropped without a word.
            case -SG_COM:
            {
                int command = cd.DecodeShort();
                // The null-conditional call is on purpose here in place of Live: these pushes
                // reach players in other scenes as well, and Live would log an error for each of
                // them.
                return () => SG_Main.me?.CommandArrived(command);
            }
            case -SG_GET_LOTTARY_BODY:
                return DecodeViridoLottery();
            case -SG_START_COM:
            {
                int animationRound = cd.DecodeShort();
                int round = cd.DecodeShort();
                return () => SG_Main.me?.StartBall(animationRound, round);
            }
            case -SG_BALOON_HISTORY:
            {
                int n = cd.DecodeShort();
                var states = new (short[] counter, short[] type, int[] win, short[] nextType, int[] nextWin, int nowWin)[n];
                // A state takes 59 bytes: 5 + 5 single bytes, 5 ints, 5 bytes, 5 ints and one int.
                // The calls run from left to right, so the tuple order is the wire order.
                for (int i = 0; i < n; i++)
                    states[i] = (Bytes(5), Bytes(5), Ints(5), Bytes(5), Ints(5), cd.DecodeInt32());
                return () =>
                {
                    if (SG_Game_Baloon.me is not { } baloon)
                        return;
                    baloon.ClearBaloonHistory();
                    foreach (var s in states)
                        baloon.AddBaloonHistory(s.counter, s.type, s.win, s.nextType, s.nextWin, s.nowWin);
                    // Goes up once per message and not per state, so a reader can tell that a new
                    // message came even when it holds the same values as the last one.
                    baloon.recordsReceived++;
                };
            }
            case -SG_RESULT:
            {
                int boost = cd.DecodeShort();
                int looserReturns = cd.DecodeShort();
                // The 13 ints are passed on by position as v[0] to v[12]. A new field in between
                // would shift the arguments after it.
                int[] v = Ints(13);
                return () => SG_Main.me?.SetResult(boost, looserReturns, v[0], v[1], v[2], v[3], v[4], v[5], v[6],
                    v[7], v[8], v[9], v[10], v[11], v[12]);
            }
            case -SG_STATUS:
            {
                int jackpot = cd.DecodeInt32();
                int jpSteps = cd.DecodeInt32();
                return () => SG_Main.me?.SetStatus(jackpot, jpSteps);
            }
            case -SG_BINGO_HISTORY:
            {
                // Filled in wire order by the initializer; the list of drawn numbers with its own
                // count comes after the fixed part. The finished object then replaces the board's
                // old one, so the board never shows a mixture of two messages.
                var history = new SG_Game_Bingo_History
                {
                    bingoCard = ShortArray(25),
                    jpupBonus = cd.DecodeInt32(),
                    jpupNumber = cd.DecodeShort(),
                    lineBonus = Ints(12),
                };
                history.bingoHistory.AddRange(ShortArray(cd.DecodeShort()));
                return () =>
                {
                    if (SG_Game_Bingo.me is { } board)
                    {
                        board.bingoHistory = history;
                        board.recordsReceived++;
                    }
                };
            }
            case -SG_TOWER_HISTORY:
            {
                var history = new SG_ST_History();
                // The two lists have separate counts and separate widths, ints for the first and
                // shorts for the second. Their lengths may therefore differ.
                history.dividends.AddRange(Ints(cd.DecodeShort()));
                history.dividendMagnification.AddRange(ShortArray(cd.DecodeShort()));
                history.target = cd.DecodeShort();
                history.jpUpHitTarget = cd.DecodeShort();
                history.jpUpNum = cd.DecodeInt32();
                return () =>
                {
                    if (SG_Game_ViridoTower.me is { } board)
                    {
                        board.sgHistory = history;
                        board.recordsReceived++;
                    }
                };
            }
            case -SG_BAKARA_HISTORY:
            {
                // The assignments run in wire order: two fixed hands of 5 shorts, then eleven
                // single shorts, then the bet as an int. Moving a line changes what is read into
                // it.
                var record = new SG_Bakara_Struct
                {
                    bankerCards = ShortArray(5),
                    playerCards = ShortArray(5),
                    bankerDividendNum = cd.DecodeShort(),
                    playerDividendNum = cd.DecodeShort(),
                    drawDividendNum = cd.DecodeShort(),
                    drawAddive = cd.DecodeShort(),
                    onePair = cd.DecodeShort(),
                    twoPair = cd.DecodeShort(),
                    threeCards = cd.DecodeShort(),
                    fullHouse = cd.DecodeShort(),
                    fourCards = cd.DecodeShort(),
                    fiveCards = cd.DecodeShort(),
                    betTarget = cd.DecodeShort(),
                    bet = cd.DecodeInt32(),
                };
                return () =>
                {
                    if (SG_Game_Bakara.me is { } board)
                    {
                        board.sgHistory = record;
                        board.recordsReceived++;
                    }
                };
            }

            // ---- casino and slot games ----
            case -NS_SPIN:
            {
                int n = cd.DecodeShort();
                var spins = new (int winCoin, int[] symbols)[n];
                for (int i = 0; i < n; i++)
                {
                    int winCoin = cd.DecodeInt32();
                    // A spin is 13 bytes: an int for the win and then 9 symbols of one byte. With
                    // n = 3 the spins take 39 bytes, and the count of the chain list comes right
                    // after them.
                    spins[i] = (winCoin, ByteInts(9));
                }
                int[] chains = ByteInts(cd.DecodeShort());
                int slotMode = cd.DecodeByte();
                int slotRemaining = cd.DecodeByte();
                int feverTotal = cd.DecodeInt32();
                int collectBuf = cd.DecodeInt32();
                return () =>
                {
                    NS_Main main = Live(NS_Main.me);
                    foreach ((int winCoin, int[] symbols) in spins)
                        main.AddNSlot(symbols, winCoin);
                    foreach (int chain in chains)
                        main.AddNSlotChain(chain);
                    main.SetNowSlotMode(slotMode, slotRemaining);
                    main.SetFeverTotal(feverTotal);
                    main.SetCollectBuf(collectBuf);
                    // Called when the spins, chains, mode and totals are all stored, so whoever
                    // waits for the spin does not start with half of them.
                    main.SetGotSpin();
                };
            }
            case -NS_DUP:
            {
                int currentWin = cd.DecodeInt32();
                int bonusWin = cd.DecodeInt32();
                // The 5 bytes are passed to SetDupStruct by position, in the order they stand on
                // the wire.
                int[] s = ByteInts(5);
                return () => Live(NS_Main.me).SetDupStruct(currentWin, bonusWin, s[0], s[1], s[2], s[3], s[4]);
            }
            case -NS_STATUS:
            {
                // The mode and the remaining count are shorts in this reply but single bytes in
                // the spin reply, so the two cases cannot share a reader as they stand.
                int slotMode = cd.DecodeShort();
                int slotRemaining = cd.DecodeShort();
                int feverTotal = cd.DecodeInt32();
                return () =>
                {
                    NS_Main main = Live(NS_Main.me);
                    // Fetched together with the main component before the first write, so a scene
                    // that lacks one of the two is left unchanged.
                    NS_Slot slot = Live(NS_Slot.me);
                    main.SetNowSlotMode(slotMode, slotRemaining);
                    // Written after SetNowSlotMode: the new mode goes to the main component, while
                    // the slot's own mode is put to 0.
                    slot.nowSlotMode = 0;
                    main.SetFeverTotal(feverTotal);
                    main.SetGotStatus();
                };
            }
            case -BJ_GET_CTRL:
            {
                int n = cd.DecodeShort();
                var cards = new (int cardPos, int card)[n];
                // The position comes first on the wire, but AddNextCard takes the card first.
                // Example: the bytes 2, 17 lead to AddNextCard(17, 2).
                for (int i = 0; i < n; i++)
                    cards[i] = (cd.DecodeByte(), cd.DecodeByte());
                return () =>
                {
                    foreach ((int cardPos, int card) in cards)
                        BJ_Main.AddNextCard(card, cardPos);
                };
            }
            case -BJ_GET_JP:
            {
                int jackpot = cd.DecodeInt32();
                return () => BJ_JP.jackpot = jackpot;
            }
            case -PASL_GET_SLOT:
            {
                int[] reels = Shorts(5);
                int win = cd.DecodeInt32();
                return () => PaSl_Main.SetHitReel(reels[0], reels[1], reels[2], reels[3], reels[4], win);
            }
            case -PASL_GET_JP:
            {
                int jackpot = cd.DecodeInt32();
                return () => PaSl_JPView.nowJackpot = jackpot;
            }
            case -FC_GET_FIELD:
            {
                int mode = cd.DecodeByte();
                // One count per seat, with no length in the frame. Seats without a player must
                // still have their short for the list behind it to line up.
                int[] cardCounts = Shorts(Globals.AREA_PERSON_NUM);
                int n = cd.DecodeShort();
                var cards = new FC_Main.UpdateCard[n];
                for (int i = 0; i < n; i++)
                    cards[i] = new FC_Main.UpdateCard(cd.DecodeShort(), cd.DecodeShort(), cd.DecodeShort(),
                        cd.DecodeShort(), cd.DecodeByte(), cd.DecodeByte());
                return () =>
                {
                    FC_Main.mode = mode;
                    for (int seat = 0; seat < cardCounts.Length; seat++)
                        FC_Main.SetPlayerCardCount(seat, cardCounts[seat]);
                    // Updates are added in the order the server sent them, after the mode and the
                    // card counts have been set.
                    foreach (FC_Main.UpdateCard card in cards)
                        FC_Main.AddUpdates(card);
                };
            }
            case -FC_POINT:
            {
                int[] scores = Ints(Globals.AREA_PERSON_NUM);
                return () =>
                {
                    for (int seat = 0; seat < scores.Length; seat++)
                        FC_Main.SetPlayerScore(seat, scores[seat]);
                };
            }
            case -FC_COMMAND:
            {
                int command = cd.DecodeInt32();
                return () => FC_Main.AddRtCommand(command);
            }
            case -RT_COMMAND:
            {
                int f = cd.DecodeShort();
                // The sign of the first field chooses the layout. Zero or less is a waiting time
                // followed by the jackpot, so -12 gives nextTime 12 and 0 gives 0. A positive
                // value, such as 3, is a progress step with nothing after it to read.
                if (f <= 0)
                {
                    int jackpot = cd.DecodeInt32();
                    return () =>
                    {
                        RT_Manager manager = Live(RT_Manager.me);
                        manager.nextTime = -f;
                        manager.SetJackpot(jackpot);
                    };
                }
                return () => Live(RT_Manager.me).SetProgress(f);
            }
            case -RT_GAME_START:
            {
                int ballType = cd.DecodeShort();
                int hitPocket = cd.DecodeShort();
                int win = cd.DecodeInt32();
                return () => Live(RT_Manager.me).SetRoulette(ballType, hitPocket, win);
            }
            case -RT_GET_HISTORY:
            {
                // HISTORY_NUM entries are expected without a count. They are written by index, so
                // they replace the old history and need no clearing.
                int[] history = Shorts(RT_Manager.HISTORY_NUM);
                return () =>
                {
                    RT_Manager manager = Live(RT_Manager.me);
                    for (int i = 0; i < history.Length; i++)
                        manager.SetHistory(i, history[i]);
                };
            }
            case -RT_STAR_ROULETTE:
            {
                // The wire order is member, then star, but SetJPCInfo below takes the star first.
                // Keep the names with their values when changing either side.
                int member = cd.DecodeShort();
                int star = cd.DecodeShort();
                int win = cd.DecodeInt32();
                int jackpot = cd.DecodeInt32();
                return () =>
                {
                    RT_Manager manager = Live(RT_Manager.me);
                    manager.SetJackpot(jackpot);
                    manager.SetJPCInfo(star, member, win);
                };
            }
            case -SD_PLAY:
            {
                int n = cd.DecodeShort();
                // Two fields that are not used here, a short and an int. They must be read all the
                // same, as the pocket pairs begin only after these 6 bytes.
                cd.DecodeShort();
                cd.DecodeInt32();
                var pockets = new (int pocketID, int pocketType)[n];
                for (int i = 0; i < n; i++)
                    pockets[i] = (cd.DecodeShort(), cd.DecodeShort());
                return () =>
                {
                    foreach ((int pocketID, int pocketType) in pockets)
                        SD_Manager.AddHitPocket(pocketID, pocketType);
                    // Called once, after all pockets have been added, and also when the list is
                    // empty, so that the waiting side gets its answer in either case.
                    SD_Manager.PlayReplied();
                };
            }
            case -SD_GET_JP:
            {
                int sky = cd.DecodeInt32();
                int dream = cd.DecodeInt32();
                return () => SD_Manager.SetJackpot(sky, dream);
            }

            // ---- economy and collections ----
            case -SE_GET_ITEM:
            {
                int boxMax = cd.DecodeShort();
                int n = cd.DecodeShort();
                var box = new ItemList[n];
                for (int i = 0; i < n; i++)
                    box[i] = ItemIdNumValues();
                int m = cd.DecodeShort();
                var inUse = new ItemList[m];
                // Items in use carry no number on the wire, so num keeps its default. This is why
                // ItemIdNumValues cannot be used for them.
                for (int i = 0; i < m; i++)
                    inUse[i] = new ItemList { itemID = cd.DecodeShort(), value1 = cd.DecodeInt32(), value2 = cd.DecodeShort() };
                return () =>
                {
                    // The box and the list of items in use are both replaced in this one step, so
                    // an item that moved from one to the other is not seen in both or in neither.
                    Item.ClearItemBox();
                    Item.SetBoxMax(boxMax);
                    foreach (ItemList item in box)
                        Item.AddItemBox(item.itemID, item.num, item.value1, item.value2);
                    Item.ClearNowUseItemList();
                    foreach (ItemList item in inUse)
                        Item.AddNowUseItemList(item.itemID, item.value1, item.value2);
                };
            }
            case -SE_USE_ITEM:
            {
                int itemID = cd.DecodeShort();
                int value1 = cd.DecodeInt32();
                int value2 = cd.DecodeShort();
                string userName = Text();
                return () => Item.AddUsedMessage(userName, itemID, value1, value2);
            }
            case -SE_FIND_MARKET:
            {
                int bank = cd.DecodeInt32();
                int n = cd.DecodeShort();
                var listings = new ItemMarket[n];
                for (int i = 0; i < n; i++)
                {
                    // In search results the bidder's name comes first. In the history replies read
                    // by DecodeMarketHistory it comes last, so the two layouts need separate
                    // loops.
                    var listing = new ItemMarket { bidder = Text() };
                    listing.nowPrice = cd.DecodeInt32();
                    listing.pd = cd.DecodeInt32();
                    listing.time = cd.DecodeShort();
                    listing.recode = cd.DecodeInt64();
                    listing.itemList.AddRange(MarketItems());
                    listings[i] = listing;
                }
                return () =>
                {
                    Market.ClearMarketList(Market.MARKET_LIST);
                    AddListings(Market.MARKET_LIST, listings);
                    Market.bank = bank;
                    // The reply mark is set after the list and the bank. It carries the positive
                    // request id, so the market can tell which of its requests was answered.
                    Market.SetReply(SE_FIND_MARKET, 1);
                };
            }
            case -SE_BID_MARKET:
            {
                int rt = cd.DecodeShort();
                return () => Market.SetReply(SE_BID_MARKET, rt);
            }
            case -SE_PULL_OUT_MARKET_BANK:
            {
                int rt = cd.DecodeShort();
                int rt2 = cd.DecodeInt32();
                return () =>
                {
                    // The mark is set before rt2, but both are written in the same main-thread
                    // step, so code that runs between steps sees them together.
                    Market.SetReply(SE_PULL_OUT_MARKET_BANK, rt);
                    Market.rt2 = rt2;
                };
            }
            case -SE_MARKET_HISTORY:
                return DecodeMarketHistory(Market.MARKET_HISTORY_LIST, SE_MARKET_HISTORY);
            case -SE_MARKET_MANAGE:
                // The manage and exhibit-history replies fill the same list, so the later one
                // replaces the other. The request id passed along tells which of them came last.
                return DecodeMarketHistory(Market.MARKET_MANAGE_LIST, SE_MARKET_MANAGE);
            case -SE_EXHIBIT_HISTORY:
                return DecodeMarketHistory(Market.MARKET_MANAGE_LIST, SE_EXHIBIT_HISTORY);
            case -SE_ITEM_BOX_EX:
            {
                int rt = cd.DecodeShort();
                return () => Item.rt = rt;
            }
            case -SE_GET_GIFT:
            {
                int n = cd.DecodeShort();
                var gifts = new GiftStruct[n];
                for (int i = 0; i < n; i++)
                {
                    // Gift id, then the item with its number last, then exDate. The initializers
                    // run in the order written, so the three pieces have to stay in this sequence.
                    long giftID = cd.DecodeInt64();
                    var item = new ItemList { itemID = cd.DecodeShort(), value1 = cd.DecodeInt32(), value2 = cd.DecodeShort(), num = cd.DecodeByte() };
                    gifts[i] = new GiftStruct { itemList = item, giftID = giftID, exDate = cd.DecodeInt32() };
                }
                // The whole list in one step, replacing what an earlier reply left: a late answer never doubles it.
                return () =>
                {
                    GiftWindow.gifts.Clear();
                    foreach (GiftStruct g in gifts)
                        GiftWindow.AddGift(g.itemList.itemID, g.itemList.value1, g.itemList.value2, g.itemList.num,
                            g.giftID, g.exDate);
                    // The mark comes after the list is filled. An empty list sets it as well, so
                    // "no gifts" can be told apart from "no answer yet".
                    GiftWindow.SetRt(1);
                };
            }
            case -SE_COLLECT_GIFT:
            {
                int rt = cd.DecodeByte();
                return () => GiftWindow.SetCollectRt(rt);
            }
            case -SE_PULL_GATCHA:
            {
                int status = cd.DecodeShort();
                // Status 2 ends the frame, with no groups behind it. Any other status is followed
                // by the group list.
                if (status == 2)
                {
                    return () =>
                    {
                        GatchaSystem.ClearGacha();
                        // A single entry with rarity -1 stands for a pull that brought no items.
                        // The counter below goes up here too, so a screen that waits for
                        // drawReplies to change is released in both outcomes.
                        GatchaSystem.AddGacha(-1);
                        GatchaSystem.drawReplies++;
                    };
                }
                int n = cd.DecodeShort();
                var groups = new (int rare, ItemList[] items)[n];
                for (int i = 0; i < n; i++)
                {
                    int rare = cd.DecodeShort();
                    // The rarity and the item count are read before the items. The count belongs
                    // to this group alone, so groups may differ in size.
                    groups[i] = (rare, GachaItems(cd.DecodeShort()));
                }
                return () =>
                {
                    GatchaSystem.ClearGacha();
                    foreach ((int rare, ItemList[] items) in groups)
                        GatchaSystem.AddGacha(rare, ItemIDs(items), Value1s(items), Value2s(items), Nums(items));
                    GatchaSystem.drawReplies++;
                };
            }
            case -SE_GET_GACHA_SHOP:
            {
                GachaShop[] shops = GachaShops();
                return () =>
                {
                    GatchaSystem.ClearGachaShop();
                    foreach (GachaShop s in shops)
                        GatchaSystem.AddGachaShop(s.gachaID, s.title, s.price1, s.price2, s.bgSprite, s.moneyType);
                    GatchaSystem.shopReplies++;
                };
            }
            case -SE_GET_GACHA:
            {
                int n = cd.DecodeShort();
                // The total stands between the group count and the groups, so it has to be read
                // before the loop.
                int totalProb = cd.DecodeInt32();
                var groups = new (int prob, int rare, ItemList[] items)[n];
                for (int i = 0; i < n; i++)
                {
                    int prob = cd.DecodeInt32();
                    int rare = cd.DecodeShort();
                    groups[i] = (prob, rare, GachaItems(cd.DecodeShort()));
                }
                return () =>
                {
                    GachaBody.ClearGachaBody();
                    GachaBody.totalProb = totalProb;
                    // The probability is first on the wire, but AddGacha takes the rarity first.
                    // Both are ints here, so a mix-up would compile and just show wrong rates.
                    foreach ((int prob, int rare, ItemList[] items) in groups)
                        GachaBody.AddGacha(rare, prob, ItemIDs(items), Value1s(items), Value2s(items), Nums(items));
                    GachaBody.replies++;
                };
            }
            case -SE_GET_PULL_STAMP_GACHA:
            {
                int status = cd.DecodeShort();
                // Same scheme as the item gacha: status 2 has no list, one entry of -1 values
                // marks it, and drawReplies goes up in either branch.
                if (status == 2)
                {
                    return () =>
                    {
                        StampGachaSystem.ClearPullStruct();
                        StampGachaSystem.AddPullStruct(-1, -1, -1);
                        StampGachaSystem.drawReplies++;
                    };
                }
                int n = cd.DecodeShort();
                var stamps = new (int stampID, int num)[n];
                for (int i = 0; i < n; i++)
                    stamps[i] = (cd.DecodeInt32(), cd.DecodeByte());
                return () =>
                {
                    StampGachaSystem.ClearPullStruct();
                    foreach ((int stampID, int num) in stamps)
                        StampGachaSystem.AddPullStruct(stampID, num, 0);
                    StampGachaSystem.drawReplies++;
                };
            }
            case -SE_GET_STAMP_GACHA_SHOP:
            {
                GachaShop[] shops = GachaShops();
                return () =>
                {
                    StampGachaSystem.ClearGachaShop();
                    foreach (GachaShop s in shops)
                        StampGachaSystem.AddGachaShop(s.gachaID, s.title, s.price1, s.price2, s.bgSprite, s.moneyType);
                    StampGachaSystem.shopReplies++;
                };
            }
            case -SE_GET_STAMP_GACHA:
            {
                int n = cd.DecodeShort();
                int totalProb = cd.DecodeInt32();
                var stamps = new (int prob, int stampID, int num)[n];
                // The number is a short in this list but a byte in the pull reply above. The wire
                // order is probability, stamp, number, while AddGachaStruct takes the probability
                // last.
                for (int i = 0; i < n; i++)
                    stamps[i] = (cd.DecodeInt32(), cd.DecodeInt32(), cd.DecodeShort());
                return () =>
                {
                    StampGachaSystem.ClearGachaStruct();
                    StampGachaSystem.SetTotalProb(totalProb);
                    foreach ((int prob, int stampID, int num) in stamps)
                        StampGachaSystem.AddGachaStruct(stampID, num, prob);
                    StampGachaSystem.lineupReplies++;
                };
            }
            case -SE_GET_BG:
            {
                int gachaVersion1 = cd.DecodeShort();
                int gachaVersion2 = cd.DecodeShort();
                int maxBgItems = cd.DecodeShort();
                int[] items = Ints(cd.DecodeShort());
                return () =>
                {
                    Live(BgSetting.me).ApplyBgList(items, maxBgItems, gachaVersion1, gachaVersion2);
                };
            }
            case -SE_PULL_BG:
            {
                int result = cd.DecodeShort();
                // A negative result has no list after it, so an empty array is used and no further
                // bytes are read. A result of 0 or more is followed by a counted list, which may
                // be empty.
                int[] hits = result >= 0 ? Ints(cd.DecodeShort()) : [];
                return () =>
                {
                    Live(BgSetting.me).ApplyPull(hits, result);
                };
            }
            case -SE_GET_BG_GACHA:
            {
                int n = cd.DecodeShort();
                int totalProb = cd.DecodeInt32();
                var body = new (int prob, int itemID)[n];
                // The probability is a short here, although the other two gacha contents send it
                // as an int. An entry is therefore 6 bytes long.
                for (int i = 0; i < n; i++)
                    body[i] = (cd.DecodeShort(), cd.DecodeInt32());
                return () =>
                {
                    Live(BgBody.me).ApplyBody(body, totalProb);
                };
            }
            case -SE_OFFER_TRADE:
            {
                int rt = cd.DecodeShort();
                int seat = cd.DecodeShort();
                return () => Live(Trade.me).ApplyServerState(rt, seat);
            }
            case -SE_TRADE_ITEM:
            {
                int coins = cd.DecodeInt32();
                // SLOT_NUM stacks are sent without a count, 9 bytes each, so an empty slot takes
                // up its bytes too. Writing them by index lets an emptied slot overwrite what was
                // offered before.
                var items = new ItemList[TradeStruct.SLOT_NUM];
                for (int i = 0; i < items.Length; i++)
                    items[i] = ItemIdNumValues();
                return () =>
                {
                    Trade trade = Live(Trade.me);
                    for (int i = 0; i < items.Length; i++)
                        trade.SetTradeItem(i, items[i].itemID, items[i].num, items[i].value1, items[i].value2);
                    trade.SetTradeCoin(coins);
                };
            }
            case -SE_GET_COMPENSATE:
            {
                int n = cd.DecodeShort();
                var list = new (int type, int value)[n];
                for (int i = 0; i < n; i++)
                    list[i] = (cd.DecodeShort(), cd.DecodeInt32());
                return () =>
                {
                    // The push holds the full list, so the old entries are dropped first and a
                    // repeated push does not double them.
                    Compensate.ClearCompList();
                    foreach ((int type, int value) in list)
                        Compensate.AddCompList(type, value);
                };
            }

            // ---- community ----
            case -SE_GET_ACHIEVEMENT:
            {
                int n = cd.DecodeShort();
                var rows = new (int id, int count, int per)[n];
                for (int i = 0; i < n; i++)
                    rows[i] = (cd.DecodeInt32(), cd.DecodeShort(), cd.DecodeShort());
                return () =>
                {
                    Achievement.ClearAchievement();
                    foreach ((int achievementID, int count, int per) in rows)
                        Achievement.AddAchievement(achievementID, count, per);
                    // Raised last, and also for an empty list, so a waiting screen can tell an
                    // empty answer from a missing one.
                    Achievement.isReceived = true;
                };
            }
            case -SE_SET_ACHIEVEMENT:
            {
                int[] ids = Ints(cd.DecodeShort());
                return () =>
                {
                    foreach (int achievementID in ids)
                        WonAchieve.AddAchieveInfoList(achievementID);
                };
            }
            case -SE_GET_SAVEDATA:
            {
                // The first 4 values go to indexes 0 to 3, and the counted rest starts at index 7.
                // Example: a rest of 3 values fills 7, 8 and 9.
                int[] first = Ints(4);
                int[] rest = Ints(cd.DecodeShort());
                return () =>
                {
                    Status.ClearStatus();
                    StatusWindow.isReception = true;
                    for (int i = 0; i < first.Length; i++)
                        Status.SetStatusData(i, first[i]);
                    // Indexes 4 to 6 are not sent.
                    for (int i = 0; i < rest.Length; i++)
                        Status.SetStatusData(7 + i, rest[i]);
                };
            }
            case -SE_LG_GET:
            {
                int n = cd.DecodeShort();
                var members = new (int auth, string userName)[n];
                for (int i = 0; i < n; i++)
                    members[i] = (cd.DecodeInt32(), Text());
                return () =>
                {
                    foreach ((int auth, string userName) in members)
                        LG_Manager.AddLgMember(auth, userName);
                };
            }
            case -SE_LG_LEGION_ID:
            {
                string legionID = Text();
                int auth = cd.DecodeInt32();
                return () => LG_Manager.SetMyLegionID(legionID, auth);
            }
            case -SE_LG_CREATE:
            {
                string legionName = Text();
                string legionInfo = Text();
                int maxMember = cd.DecodeInt32();
                int nextNeedCoins = cd.DecodeInt32();
                int legionCoins = cd.DecodeInt32();
                return () =>
                {
                    LG_Manager.SetLegionInfo(legionName, legionInfo);
                    LG_Manager.SetCoins(maxMember, nextNeedCoins, legionCoins);
                };
            }
            case -SE_LG_SLOT:
            {
                int max = cd.DecodeInt32();
                // The first field doubles as a status. For -1, -2 and -3 the frame ends here, and
                // the numbers, reels and ranking are not sent.
                if (max is -1 or -2 or -3)
                {
                    // Moves the refusal one down and shows it on all three reels: -1 becomes -2,
                    // -2 becomes -3 and -3 becomes -4. LG_Slot thus receives the reason through
                    // the same call as a normal result.
                    int reel = max - 1;
                    return () => LG_Slot.SetReel(reel, reel, reel);
                }
                int now = cd.DecodeInt32();
                int sv = cd.DecodeInt32();
                int reel1 = cd.DecodeShort();
                int reel2 = cd.DecodeShort();
                int reel3 = cd.DecodeShort();
                int plus = cd.DecodeShort();
                var ranking = LegionSlotRanking();
                return () =>
                {
                    // Ranking and points are applied before the reels, so they are already up to
                    // date when SetReel hands over the result.
                    ApplyLegionSlotRanking(ranking);
                    LG_Slot.SetPoint(max, now, sv, plus);
                    LG_Slot.SetReel(reel1, reel2, reel3);
                };
            }
            case -SE_GET_RANKING:
            {
                int type = cd.DecodeShort();
                var entries = new (string userName, int value)[Ranking.RANKING_NUM];
                for (int i = 0; i < entries.Length; i++)
                    entries[i] = (Text(), cd.DecodeInt32());
                // The entries are read before the type is checked, so a broken frame is still
                // logged. A type without a list is then dropped without a step.
                if (Ranking.ListOf(type) == null)
                    return null;
                return () => Ranking.ApplyReply(type, entries);
            }
            case -SE_GET_LG_SLOT:
            {
                // Here the ranking is the first block, while in the spin reply it is the last.
                // Both use the same reader, only at a different place.
                var ranking = LegionSlotRanking();
                int max = cd.DecodeInt32();
                int now = cd.DecodeInt32();
                int sv = cd.DecodeInt32();
                var rewards = new ItemList[5];
                for (int i = 0; i < rewards.Length; i++)
                    rewards[i] = ItemIdNumValues();
                return () =>
                {
                    LG_Slot.ClearRewardItems();
                    ApplyLegionSlotRanking(ranking);
                    foreach (ItemList item in rewards)
                        LG_Slot.AddRewardItem(item);
                    // This reply has no gained points, so 0 is passed where the spin reply hands
                    // on its plus value.
                    LG_Slot.SetPoint(max, now, sv, 0);
                };
            }
            case -POS_GET_ALL:
            {
                // Two shorts and two ints, 12 bytes that are not used. They have to be read to
                // bring the cursor to the first cell.
                cd.DecodeShort();
                cd.DecodeShort();
                cd.DecodeInt32();
                cd.DecodeInt32();
                int[] cells = ByteInts(PositionGame.PANEL_NUM);
                return () =>
                {
                    for (int i = 0; i < cells.Length; i++)
                        PositionGame.SetPanel(i, cells[i]);
                    // Called once after all cells are set, so a redraw works on the finished map
                    // and does not run for each cell.
                    PositionGame.MapChanged();
                };
            }

            // An id without a case is dropped without a log line, so a server that sends a newer
            // push does no harm here. A new message needs a case above to have any effect.
            default:
                return null;
        }
    }

    /// <summary>
    /// Reads the complete roster of an area and returns a step that rebuilds the area window from
    /// it. Players who left disappear because the old rows are deleted first and only the seats in
    /// the reply are filled again.
    /// </summary>
    private Action DecodeRoster()
    {
        int areaID = cd.DecodeShort();
        string areaName = Text();
        int n = cd.DecodeShort();
        var rows = new (int seat, int userID, int achievementID, int per, string userName)[n];
        for (int i = 0; i < n; i++)
            rows[i] = (cd.DecodeShort(), cd.DecodeInt32(), cd.DecodeInt32(), cd.DecodeShort(), Text());
        return () =>
        {
            AreaWindow.DeleteAreaInfo();
            AreaWindow.SetAreaName(areaID, areaName);
            foreach (var row in rows)
            {
                // Seat numbers come from the wire, so a row outside 0 to AREA_PERSON_NUM - 1 is
                // skipped and the others still apply.
                if (row.seat is >= 0 and < Globals.AREA_PERSON_NUM)
                    AreaWindow.SetAreaInfo(row.seat, row.userID, row.achievementID, row.userName);
            }
            // Only a known achievement takes the share: a seat with none (id 0 or less) or an id the catalogue
            // lacks would otherwise overwrite the fallback row's share, or throw while the catalogue is empty.
            foreach (var row in rows)
            {
                if (row.seat is >= 0 and < Globals.AREA_PERSON_NUM && row.achievementID > 0
                    && AchieveLoader.achieveList.TryGetValue(row.achievementID, out AchieveStruct? achievement))
                    achievement.per = row.per;
            }
        };
    }

    /// <summary>
    /// Handles two layouts with the same two leading fields. The middle result becomes one notice;
    /// the other kinds give a list of n areas. Both clear the old race results first.
    /// </summary>
    private Action DecodeRaceResult()
    {
        int kind = cd.DecodeShort();
        int n = cd.DecodeShort();
        if (kind == VoravuRace.RESULT_TYPE_MIDDLE_RESULT)
        {
            // Only the first entry is sent for the middle result, whatever n says.
            cd.DecodeShort();
            int value = cd.DecodeInt32();
            string areaName = Text();
            return () =>
            {
                VoravuRace.ClearMRaceResult();
                // The notice is given five texts. Only the area name and the value are filled, and
                // the other three are empty.
                string[] texts = [NewLobby.AreaNameFix(areaName), value.ToString(), "", "", ""];
                Information.AddInformationNormal(Information.MRACE_MIDDLE_RESULT, texts);
            };
        }
        var results = new (int rawAreaID, int value, string areaName)[n];
        for (int i = 0; i < n; i++)
            results[i] = (cd.DecodeShort(), cd.DecodeInt32(), Text());
        return () =>
        {
            VoravuRace.ClearMRaceResult();
            // The remainder keeps the sign of the dividend, so a raw id of 0 gives area 0.
            foreach ((int rawAreaID, int value, string areaName) in results)
                VoravuRace.AddMRaceResult(NewLobby.AreaNameFix(areaName), value, (rawAreaID - 1) % 200 + 1);
        };
    }

    /// <summary>
    /// Reads the ball list of a round and decides on the main thread how much to rebuild. With no
    /// balls the coming game is announced. Otherwise ReviseHistory may take the list over, and if
    /// it returns false the history is cleared and filled from scratch.
    /// </summary>
    private Action DecodeViridoLottery()
    {
        int countdown = cd.DecodeShort();
        int n = cd.DecodeShort();
        var balls = new (int pocketID, int pocketType, int animationType, int gameMode, SG_Dividend dividend)[n];
        for (int i = 0; i < n; i++)
        {
            int pocketID = cd.DecodeByte();
            int pocketType = cd.DecodeByte();
            int animationType = cd.DecodeShort();
            int gameMode = cd.DecodeByte();
            var dividend = new SG_Dividend();
            // Both lists have a count of their own and one byte per value. A count of 0 is normal
            // and leaves the list empty.
            dividend.insideDividend.AddRange(Bytes(cd.DecodeShort()));
            dividend.outsideDividend.AddRange(Bytes(cd.DecodeShort()));
            // A ball counts as changed when it carries at least one dividend, inside or outside.
            // With both lists empty the flag is false.
            dividend.isChanged = dividend.insideDividend.Count > 0 || dividend.outsideDividend.Count > 0;
            balls[i] = (pocketID, pocketType, animationType, gameMode, dividend);
        }
        // The ball in play and its round, where the server adds them: a player who sits down mid-game sees the
        // round, strip and countdown at once, not only from the next start.
        int playing = -1, playingRound = 0;
        // Two optional shorts, 4 bytes. Example without balls: 2 + 2 + 4 header bytes plus
        // countdown and count make 12 read. A frame of 14 leaves 14 - 2 - 12 = 0, so playing stays
        // -1; a frame of 18 leaves 4 and both are read.
        if (BodyLeft >= 4)
        {
            playing = cd.DecodeShort();
            playingRound = cd.DecodeShort();
        }
        return () =>
        {
            SG_Main? main = SG_Main.me;
            // The push may arrive in a scene without this machine, so it returns quietly where
            // Live would cause an error to be logged.
            if (main == null)
                return;
            if (n == 0)
            {
                main.ComingGame(countdown);
                return;
            }
            SG_AnimStruct[] revised = [.. balls.Select(b => new SG_AnimStruct
            {
                pocketID = b.pocketID,
                pocketType = b.pocketType,
                animationType = b.animationType,
                gameMode = b.gameMode,
                dividend = b.dividend,
            })];
            // True means the existing history has taken in the new data, so the step ends here.
            // The rebuild below and JoinAt are then left out.
            if (main.ReviseHistory(countdown, revised))
                return;
            main.ClearHistory();
            main.SetStartJPCCountDown(countdown);
            foreach (var b in balls)
                main.AddHistory(b.pocketID, b.pocketType, b.animationType, b.gameMode, b.dividend);
            // Runs after the history has been refilled, so the ball to join is already in it. The
            // -1 set before the optional read means that the server named no ball.
            if (playing >= 0)
                main.JoinAt(playing, playingRound);
        };
    }

    /// <summary>
    /// Shared by three replies with the same layout. listType chooses the list to replace, and
    /// request is the positive id reported through SetReply, so the caller's pair must belong
    /// together.
    /// </summary>
    private Action DecodeMarketHistory(int listType, int request)
    {
        int bank = cd.DecodeInt32();
        int n = cd.DecodeShort();
        var listings = new ItemMarket[n];
        for (int i = 0; i < n; i++)
        {
            var listing = new ItemMarket
            {
                nowPrice = cd.DecodeInt32(),
                pd = cd.DecodeInt32(),
                time = cd.DecodeShort(),
                recode = cd.DecodeInt64(),
            };
            listing.itemList.AddRange(MarketItems());
            // The name follows the items in this layout, so it is read after them and outside the
            // initializer.
            listing.bidder = Text();
            listings[i] = listing;
        }
        return () =>
        {
            Market.ClearMarketList(listType);
            Market.bank = bank;
            AddListings(listType, listings);
            // The shelf counts the player's listings as this reply gave them.
            if (request == SE_MARKET_MANAGE)
                Market.myListingCount = listings.Length;
            Market.SetReply(request, 1);
        };
    }

    /// <summary>
    /// Appends to the list and does not clear it; both callers do that just before. The spread
    /// makes a new collection of the items for each listing.
    /// </summary>
    private static void AddListings(int listType, ItemMarket[] listings)
    {
        foreach (ItemMarket l in listings)
            Market.AddMarketList(listType, [.. l.itemList], l.nowPrice, l.pd, l.time, l.recode, l.bidder);
    }

    /// <summary>
    /// Reads RANKING_NUM pairs of member index and points, with no count in the frame. Ranks
    /// without a member must be sent too, and they carry -1 as the index.
    /// </summary>
    private (int memberIndex, int points)[] LegionSlotRanking()
    {
        var ranking = new (int memberIndex, int points)[LG_Slot.RANKING_NUM];
        for (int i = 0; i < ranking.Length; i++)
            ranking[i] = (cd.DecodeShort(), cd.DecodeInt32());
        return ranking;
    }

    /// <summary>
    /// Main-thread half of LegionSlotRanking: writes the points to the members and the member index
    /// to each rank.
    /// </summary>
    private static void ApplyLegionSlotRanking((int memberIndex, int points)[] ranking)
    {
        for (int i = 0; i < ranking.Length; i++)
        {
            (int memberIndex, int points) = ranking[i];
            // -1 marks an empty rank, for which there is no member to give points to. The rank
            // itself is still written below, so a member who stood there earlier is removed.
            if (memberIndex != -1)
                LG_Manager.SetLGMemberLegionSlotPoint(memberIndex, points);
            LG_Slot.SetLegionSlotRanking(i, memberIndex);
        }
    }

    /// <summary>
    /// Reads the shop list used by the item gacha and the stamp gacha, which send the same layout.
    /// The title sits between the id and the prices, so the fields are read one by one in this
    /// order.
    /// </summary>
    private GachaShop[] GachaShops()
    {
        int n = cd.DecodeShort();
        var shops = new GachaShop[n];
        for (int i = 0; i < n; i++)
        {
            var shop = new GachaShop { gachaID = cd.DecodeShort() };
            shop.title = Text();
            shop.price1 = cd.DecodeShort();
            shop.price2 = cd.DecodeShort();
            shop.bgSprite = cd.DecodeShort();
            shop.moneyType = cd.DecodeShort();
            shops[i] = shop;
        }
        return shops;
    }

    // ---- field readers ----

    private string Text() => cd.DecodeString(cd.DecodeShort());

    /// <summary>
    /// Reads n strings, each with its own length in front. n is passed in because some messages
    /// send the count and others have a fixed number.
    /// </summary>
    private string[] Texts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++)
            texts[i] = Text();
        return texts;
    }

    /// <summary>
    /// Reads n shorts and widens them to int. A count of 0 gives an empty array. A negative count
    /// makes the allocation throw, which ReCommand logs before it drops the whole frame; the same
    /// holds for the other array readers.
    /// </summary>
    private int[] Shorts(int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++)
            values[i] = cd.DecodeShort();
        return values;
    }

    /// <summary>
    /// Same bytes on the wire as Shorts, but kept as short for the fields and lists that are
    /// declared so.
    /// </summary>
    private short[] ShortArray(int n)
    {
        var values = new short[n];
        for (int i = 0; i < n; i++)
            values[i] = cd.DecodeShort();
        return values;
    }

    private int[] Ints(int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++)
            values[i] = cd.DecodeInt32();
        return values;
    }

    /// <summary>
    /// One byte per value on the wire, widened to int. Using Shorts in its place would read twice
    /// as many bytes and shift the rest of the frame.
    /// </summary>
    private int[] ByteInts(int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++)
            values[i] = cd.DecodeByte();
        return values;
    }

    /// <summary>
    /// Also one byte per value, like ByteInts, but returned as short for the Virido Garden records.
    /// </summary>
    private short[] Bytes(int n)
    {
        var values = new short[n];
        for (int i = 0; i < n; i++)
            values[i] = cd.DecodeByte();
        return values;
    }

    // Item stacks travel in several field orders; each reader is named after its order.
    private ItemList ItemIdNumValues() =>
        new() { itemID = cd.DecodeShort(), num = cd.DecodeByte(), value1 = cd.DecodeInt32(), value2 = cd.DecodeShort() };

    /// <summary>
    /// The number is last here and second in ItemIdNumValues. Both take 2 + 1 + 4 + 2 = 9 bytes, so
    /// picking the wrong one raises no error and just yields wrong numbers and values.
    /// </summary>
    private ItemList ItemIdValuesNum() =>
        new() { itemID = cd.DecodeShort(), value1 = cd.DecodeInt32(), value2 = cd.DecodeShort(), num = cd.DecodeByte() };

    /// <summary>
    /// A listing holds ITEM_NUM stacks without a count, so unused places are sent as well and the
    /// result has a fixed length.
    /// </summary>
    private ItemList[] MarketItems()
    {
        var items = new ItemList[ItemMarket.ITEM_NUM];
        for (int i = 0; i < items.Length; i++)
            items[i] = ItemIdValuesNum();
        return items;
    }

    /// <summary>
    /// Same stack order as the market, but the number of items comes from the message and is read
    /// by the caller just before.
    /// </summary>
    private ItemList[] GachaItems(int m)
    {
        var items = new ItemList[m];
        for (int i = 0; i < m; i++)
            items[i] = ItemIdValuesNum();
        return items;
    }

    /// <summary>
    /// This and the next three helpers split the stacks into parallel arrays for the AddGacha
    /// calls. Index i means the same item in all four, so they must be built from the same array.
    /// </summary>
    private static int[] ItemIDs(ItemList[] items) => Array.ConvertAll(items, i => i.itemID);

    private static int[] Value1s(ItemList[] items) => Array.ConvertAll(items, i => i.value1);

    private static int[] Value2s(ItemList[] items) => Array.ConvertAll(items, i => i.value2);

    private static int[] Nums(ItemList[] items) => Array.ConvertAll(items, i => i.num);

    // A reply for a component that the current scene lacks fails its step with a clear message.
    private static T Live<T>(T? me) where T : class =>
        me ?? throw new InvalidOperationException($"{typeof(T).Name} is not in the current scene.");
}
