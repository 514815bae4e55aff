/*
 * Runs the chat side of the arcade from two request handlers and one timer. Attach registers the
 * handlers, records who sits where and starts the timer; each tick then turns seat changes into
 * system lines and may let one bot talk. A chat line passes from Line through SpendStamp, which
 * checks and uses up the sender's stamp, and an effect stamp leaves a Gift behind under a new list
 * id, which Take later hands to one other player. Stamp lists, gifts and names are shared between
 * these paths and guarded by the class's own gate. Where both locks are needed, the areas' gate is
 * taken first and this one inside it; the reverse order could deadlock.
 */
using MedalArcade.Core;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The chat of the scripted arcade: area, private and legion lines and stamps (an effect stamp can be taken once, by
/// someone other than its sender), the owned stamps pushed after each join, system lines for joins, leaves and the
/// bots' big wins, and bots that chat now and then while the bot schedule runs. Joins and leaves are seen by watching
/// the areas' seats, a few times a second.
/// </summary>
public sealed class ChatAnswers : IArcadeFeature, IDisposable
{
    /// <summary>
    /// Answered both for a list id with no gift behind it and for a gift that somebody else has
    /// taken.
    /// </summary>
    public const int TAKE_GONE = 1;
    public const int TAKE_ALREADY = 2;
    public const int TAKE_TOOK = 3;
    public const int TAKE_OWN = 4;

    /// <summary>How often the seats are compared with the last look.</summary>
    public static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(100);

    /// <summary>Every owned stamp list starts as this: some stamps with a count, some without.</summary>
    public static readonly IReadOnlyList<(int StampID, int Count)> StarterStamps =
        [(1, 3), (2, 0), (3, 1), (4, 0), (5, 2), (6, 1), (7, 0), (8, 4)];

    private static readonly string[] BotLines =
    [
        "こんにちは！", "よろしくお願いします！", "JP来ないかなあ", "今日は調子いいです", "ナイス！", "おつかれさまです",
        "Hi all!", "Good luck everyone", "So close to the jackpot...", "Nice one!", "Anyone else on a streak?", "gg",
    ];

    private readonly Lock gate = new();
    /// <summary>
    /// Filled on first use by Owned, so a user without an entry simply has the starter stamps.
    /// </summary>
    private readonly Dictionary<int, List<(int StampID, int Count)>> owned = [];
    /// <summary>
    /// Keyed by stamp list id. An entry stays after it is taken, since Take needs it to tell a
    /// repeat by the taker from a late try by another player.
    /// </summary>
    private readonly Dictionary<int, Gift> gifts = [];
    /// <summary>
    /// For each area, the user id last seen in each seat, 0 for an empty one. Read and written
    /// under the areas' gate, not under this class's own.
    /// </summary>
    private readonly Dictionary<int, int[]> seen = [];
    /// <summary>
    /// A leave is noticed when the seat no longer holds the user, so the name has to be remembered
    /// from the time the user was seen sitting.
    /// </summary>
    private readonly Dictionary<int, string> names = [];
    private readonly Random random = new(0xC4A7);
    private LocalArcade arcade = null!;
    private IDisposable? watch;
    /// <summary>
    /// Starts at 1 because a list id of 0 in a chat frame means that no stamp was sent.
    /// </summary>
    private int nextStampListID = 1;
    private DateTime nextTalk = DateTime.MinValue;

    /// <summary>The kinds of thing a bot says.</summary>
    public enum BotSay
    {
        Line,
        Stamp,
        EffectStamp,
        BigWin,
    }

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        // The first delegate walks the same fields that Line decodes, in the same order: stamp id,
        // channel, text length, text. Requests carry no overall length, so a change to one must be
        // made in the other.
        arcade.Serve(CmCommand.SE_CHAT, d =>
        {
            d.DecodeInt32();
            d.DecodeShort();
            d.DecodeString(d.DecodeShort());
        }, Line);
        arcade.Serve(CmCommand.SE_TAKE_STAMP, d =>
        {
            d.DecodeInt32();
            d.DecodeShort();
        }, Take);
        // The first look is taken before the timer starts, so users already seated are not
        // announced as joining, and their names are known when they leave.
        lock (arcade.Areas.Gate)
        {
            foreach (ArcadeArea area in arcade.Areas.All)
                seen[area.ID] = SeatIDs(area);
        }
        arcade.Server.Own(this);
        watch = arcade.Clock.Every(WatchPeriod, WatchPeriod, Tick);
    }

    /// <summary>The stamps <paramref name="userID"/> owns, in push order.</summary>
    public IReadOnlyList<(int StampID, int Count)> StampsOf(int userID)
    {
        // Copies the list under the gate, so the caller's result does not change when stamps are
        // spent or given later.
        lock (gate)
            return [.. Owned(userID)];
    }

    /// <summary>Compares every area's seats with the last look: tells each area of who joined and left, and gives a
    /// client that took a seat its stamps.</summary>
    public void CheckSeats()
    {
        lock (arcade.Areas.Gate)
        {
            foreach (ArcadeArea area in arcade.Areas.All)
            {
                // An area without an earlier look starts as all empty, so everyone sitting in it
                // counts as just joined.
                if (!seen.TryGetValue(area.ID, out int[]? before))
                    seen[area.ID] = before = new int[area.Seats.Count];
                for (int seat = 0; seat < before.Length; seat++)
                {
                    AreaSeat? now = area.Seats[seat];
                    // Compares user ids, so a seat that went from user 7 to user 9 between two
                    // looks gives a leave for 7 and then a join for 9, while a user who left and
                    // came back to the same seat in that time gives nothing.
                    if (before[seat] == (now?.UserID ?? 0))
                        continue;
                    if (before[seat] != 0)
                        arcade.PushToArea(area, InfoFrame(NameOf(before[seat]), ChatInfo.LEAVE_AREA, []));
                    before[seat] = now?.UserID ?? 0;
                    if (now == null)
                        continue;
                    lock (gate)
                        names[now.UserID] = now.UserName;
                    arcade.PushToArea(area, InfoFrame(now.UserName, ChatInfo.JOIN_AREA, []));
                    if (!now.IsBot)
                        arcade.Server.Client(now.Client)?.Send(StampFrame(now.UserID));
                }
            }
        }
    }

    /// <summary>A bot of area <paramref name="areaID"/> says something of kind <paramref name="kind"/>; returns the
    /// stamp list id of a stamp it sent (0 otherwise), or -1 when the area has no bot.</summary>
    public int BotTalk(int areaID, BotSay kind)
    {
        lock (arcade.Areas.Gate)
        {
            // An unknown area gives -1 as well, like one without bots.
            if (arcade.Areas.Find(areaID) is not { } area)
                return -1;
            AreaSeat[] bots = [.. area.Seats.Where(s => s is { IsBot: true })!];
            if (bots.Length == 0)
                return -1;
            AreaSeat bot;
            int listID = 0;
            byte[] frame;
            lock (gate)
            {
                bot = bots[random.Next(bots.Length)];
                switch (kind)
                {
                    case BotSay.Line:
                        frame = ChatFrame(0, 0, Chat.SEND_TYPE_AREA, bot.UserName, BotLines[random.Next(BotLines.Length)]);
                        break;
                    case BotSay.Stamp:
                    case BotSay.EffectStamp:
                        // Bots spend nothing: any starter stamp can be drawn, even one that starts
                        // with a count of 0.
                        int stamp = StarterStamps[random.Next(StarterStamps.Count)].StampID;
                        listID = nextStampListID++;
                        if (kind == BotSay.EffectStamp)
                        {
                            gifts[listID] = new Gift(bot.UserID, stamp);
                            // A negative id marks an effect stamp in the frame, while the gift
                            // keeps the positive one: stamp 5 goes out as -5 and is stored as 5.
                            stamp = -stamp;
                        }
                        frame = ChatFrame(stamp, listID, Chat.SEND_TYPE_AREA, bot.UserName, "");
                        break;
                    default:
                        frame = BigWin(bot.UserName);
                        break;
                }
            }
            arcade.PushToArea(area, frame);
            return listID;
        }
    }

    public void Dispose()
    {
        watch?.Dispose();
        watch = null;
    }

    private void Tick()
    {
        // A failure is noted here and does not escape into the clock's callback; the seats are
        // compared again on the next tick.
        try
        {
            CheckSeats();
            // Comes after CheckSeats, so joins and leaves are told even while the bot schedule is
            // stopped.
            if (!arcade.Bots.IsRunning || arcade.Clock.UtcNow < nextTalk)
                return;
            int areaID;
            BotSay kind;
            lock (arcade.Areas.Gate)
            {
                // Bots talk by themselves only where a player is there to see it. Sorting by id
                // makes the draw independent of the order in which the areas are listed.
                ArcadeArea[] lived = [.. arcade.Areas.All.Where(a => a.HasPlayers && a.Seats.Any(s => s is { IsBot: true })).OrderBy(a => a.ID)];
                lock (gate)
                {
                    // The next talk is due in 4 to 9 whole seconds. It is set before the empty
                    // check, so with no suitable area the search also waits that long.
                    nextTalk = arcade.Clock.UtcNow + TimeSpan.FromSeconds(4 + random.Next(6));
                    if (lived.Length == 0)
                        return;
                    areaID = lived[random.Next(lived.Length)].ID;
                    double draw = random.NextDouble();
                    // One draw splits into 50% lines, 20% stamps, 15% effect stamps and 15% big
                    // wins; 0.6, for example, gives a stamp.
                    kind = draw < 0.5 ? BotSay.Line : draw < 0.7 ? BotSay.Stamp : draw < 0.85 ? BotSay.EffectStamp : BotSay.BigWin;
                }
            }
            // Both gates are released by now, so the area may have lost its bots; BotTalk looks
            // again and then sends nothing.
            BotTalk(areaID, kind);
        }
        catch (Exception e)
        {
            arcade.Note($"chat: a look at the seats failed: {e.Message}");
        }
    }

    private void Line(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int stampID = d.DecodeInt32();
        short sendType = d.DecodeShort();
        string message = d.DecodeString(d.DecodeShort());
        if (arcade.Player(request) is not { } player)
            return;
        lock (arcade.Areas.Gate)
        {
            if (arcade.Areas.Where(player.UserID) is not { } where)
            {
                arcade.Note($"client {request.Client}: a chat line from {player.UserName}, who sits nowhere, dropped");
                return;
            }
            ArcadeArea area = where.Area;
            int listID = 0;
            if (stampID != 0)
            {
                // Checking, spending and recording the gift happen under one hold of the gate, so
                // two lines sent at once cannot both use the last of a count.
                lock (gate)
                {
                    if (!SpendStamp(player.UserID, stampID))
                    {
                        arcade.Note($"client {request.Client}: stamp {stampID} is not {player.UserName}'s to send");
                        return;
                    }
                    listID = nextStampListID++;
                    if (stampID < 0)
                        gifts[listID] = new Gift(player.UserID, -stampID);
                }
                // An effect stamp lowered the sender's count, so the new list is sent ahead of the
                // line. A plain stamp changes no count and needs no push.
                if (stampID < 0)
                    request.Reply(StampFrame(player.UserID));
            }
            byte[] frame = ChatFrame(stampID, listID, sendType, player.UserName, message);
            switch (sendType)
            {
                case Chat.SEND_TYPE_AREA:
                    arcade.PushToArea(area, frame, request.Client);
                    break;
                case Chat.SEND_TYPE_LEGION:
                    ToLegion(request, player, frame);
                    break;
                case >= 0 and < Globals.AREA_PERSON_NUM:
                    // Each side files the line under its partner's seat: the sender under the seat it wrote to,
                    // the partner under the sender's.
                    request.Reply(frame);
                    // When seat 2 writes to seat 5, the sender's copy carries channel 5 and the
                    // partner's carries 2. For an empty seat, a bot or the sender's own seat, the
                    // reply above is the only copy.
                    if (area.Seats[sendType] is { IsBot: false } to && to.Client != request.Client)
                        arcade.Server.Client(to.Client)?.Send(ChatFrame(stampID, listID, (short)where.Seat, player.UserName, message));
                    break;
                default:
                    arcade.Note($"client {request.Client}: chat line on channel {sendType} dropped");
                    break;
            }
        }
    }

    private void ToLegion(ReceivedRequest request, LocalAccount player, byte[] frame)
    {
        // Without this check the empty name would match every signed-in player who has no legion,
        // and the line would reach them all.
        if (player.LegionName.Length == 0)
        {
            arcade.Note($"client {request.Client}: {player.UserName} belongs to no legion; the legion line is dropped");
            return;
        }
        foreach (ClientSession client in arcade.Server.Clients)
        {
            // A client that is not signed in yields null here and is passed over. The sender is
            // not left out of the loop, so the line comes back to them too.
            if (arcade.Accounts.SignedIn(client.Number)?.LegionName == player.LegionName)
                client.Send(frame);
        }
    }

    private void Take(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        int listID = d.DecodeInt32();
        short sendType = d.DecodeShort();
        if (arcade.Player(request) is not { } player)
            return;
        int code;
        lock (gate)
        {
            // If user 7 sent the gift and 8 takes it, 8 gets TAKE_TOOK and on a second try
            // TAKE_ALREADY, 9 gets TAKE_GONE, and 7 gets TAKE_OWN before or after. Testing and
            // setting the taker under one hold of the gate keeps it to a single taker.
            if (!gifts.TryGetValue(listID, out Gift? gift))
                code = TAKE_GONE;
            else if (gift.SenderID == player.UserID)
                code = TAKE_OWN;
            else if (gift.TakerID == player.UserID)
                code = TAKE_ALREADY;
            else if (gift.TakerID != 0)
                code = TAKE_GONE;
            else
            {
                gift.TakerID = player.UserID;
                GiveStamp(player.UserID, gift.StampID);
                code = TAKE_TOOK;
            }
        }
        request.Reply(ServerFrame.Build(-CmCommand.SE_TAKE_STAMP, e =>
        {
            e.putShort(code);
            e.putShort(sendType);
            // The name is present in the answer for TAKE_TOOK alone, so whoever reads it must look
            // at the code first.
            if (code == TAKE_TOOK)
                ServerFrame.PutText(e, player.UserName);
        }));
        if (code == TAKE_TOOK)
            request.Reply(StampFrame(player.UserID));
    }

    // Callers hold the gate.
    private List<(int StampID, int Count)> Owned(int userID)
    {
        // Each user gets a separate copy of the starter list, as later changes are written into it
        // in place.
        if (!owned.TryGetValue(userID, out var list))
            owned[userID] = list = [.. StarterStamps];
        return list;
    }

    // A plain stamp needs to be owned; an effect stamp uses one of its count. Callers hold the gate.
    private bool SpendStamp(int userID, int stampID)
    {
        List<(int StampID, int Count)> list = Owned(userID);
        int i = list.FindIndex(s => s.StampID == Math.Abs(stampID));
        // Stamp 2 starts with a count of 0, so it can be sent as 2 but is refused as -2. Stamp 1
        // starts with 3 and allows three effect sends; its entry then stays at 0 and can still be
        // sent plain.
        if (i < 0 || (stampID < 0 && list[i].Count <= 0))
            return false;
        if (stampID < 0)
            list[i] = (list[i].StampID, list[i].Count - 1);
        return true;
    }

    /// <summary>Adds drawn stamps to what <paramref name="userID"/> owns and returns the new list's push (-100009).</summary>
    public byte[] AddStamps(int userID, IEnumerable<(int StampID, int Count)> drawn)
    {
        lock (gate)
        {
            List<(int StampID, int Count)> list = Owned(userID);
            foreach ((int id, int count) in drawn)
            {
                // An id drawn twice adds up in one entry. A new id goes to the end, which leaves
                // the push order of the others as it was.
                int i = list.FindIndex(s => s.StampID == id);
                if (i < 0)
                    list.Add((id, count));
                else
                    list[i] = (id, list[i].Count + count);
            }
        }
        return StampFrame(userID);
    }

    /// <summary>
    /// Take calls this while holding the gate, which the change to the list relies on.
    /// </summary>
    private void GiveStamp(int userID, int stampID)
    {
        List<(int StampID, int Count)> list = Owned(userID);
        int i = list.FindIndex(s => s.StampID == stampID);
        if (i < 0)
            list.Add((stampID, 1));
        else
            list[i] = (stampID, list[i].Count + 1);
    }

    private byte[] StampFrame(int userID)
    {
        (int StampID, int Count)[] list;
        // Takes the gate itself and copies the list, so the frame's count and the entries after it
        // agree even if stamps change while it is being built.
        lock (gate)
            list = [.. Owned(userID)];
        return ServerFrame.Build(-CmCommand.SE_GET_STAMP, e =>
        {
            e.putShort(list.Length);
            foreach ((int id, int count) in list)
            {
                e.putInt(id);
                e.putInt(count);
            }
        });
    }

    // Callers hold the gate.
    private byte[] BigWin(string name)
    {
        short[] types = [.. ChatInfo.Types.Keys.Where(t => t is > ChatInfo.STAMP_TOOK and <= ChatInfo.TKM_VAVODARE_JPC and not ChatInfo.TRADE_APPROVED)];
        short type = types[random.Next(types.Length)];
        // An argument count below zero in the table is treated as none, since an array cannot have
        // a negative length.
        int[] args = new int[Math.Max(0, ChatInfo.Types[type].Args)];
        // The first argument of the two SD types is 10 to 100 in steps of 10; every other argument
        // is 500 to 50400 in steps of 100.
        for (int i = 0; i < args.Length; i++)
            args[i] = type is ChatInfo.SD_JPC or ChatInfo.SD_JPC2 && i == 0 ? 10 * (1 + random.Next(10)) : 100 * (5 + random.Next(500));
        return InfoFrame(name, type, args);
    }

    private string NameOf(int userID)
    {
        lock (gate)
            return names.TryGetValue(userID, out string? name) ? name : "";
    }

    /// <summary>
    /// Also records the name of everyone it finds seated, which CheckSeats needs for their leave
    /// lines.
    /// </summary>
    private int[] SeatIDs(ArcadeArea area)
    {
        int[] ids = new int[area.Seats.Count];
        for (int seat = 0; seat < ids.Length; seat++)
        {
            if (area.Seats[seat] is { } s)
            {
                ids[seat] = s.UserID;
                lock (gate)
                    names[s.UserID] = s.UserName;
            }
        }
        return ids;
    }

    /// <summary>
    /// The caller gives the stamp id with its sign, negative for an effect stamp, and 0 for both
    /// ids when the line has no stamp.
    /// </summary>
    private static byte[] ChatFrame(int stampType, int listID, short sendType, string userName, string message) =>
        ServerFrame.Build(-CmCommand.SE_CHAT, e =>
        {
            e.putInt(stampType);
            e.putInt(listID);
            e.putShort(sendType);
            ServerFrame.PutText(e, userName);
            ServerFrame.PutText(e, message);
        });

    private static byte[] InfoFrame(string userName, short type, int[] args) =>
        ServerFrame.Build(-CmCommand.SE_CHAT_INFO, e =>
        {
            ServerFrame.PutText(e, userName);
            e.putShort(type);
            // The number of arguments goes ahead of them, as it differs from type to type; joins
            // and leaves send 0.
            e.putShort(args.Length);
            foreach (int a in args)
                e.putInt(a);
        });

    /// <summary>
    /// Holds the positive stamp id, ready to be added to the taker's list. The taker is read and
    /// set under the outer class's gate.
    /// </summary>
    private sealed class Gift(int senderID, int stampID)
    {
        public int SenderID { get; } = senderID;
        public int StampID { get; } = stampID;

        /// <summary>Who took it; 0 while nobody has.</summary>
        public int TakerID { get; set; }
    }
}
