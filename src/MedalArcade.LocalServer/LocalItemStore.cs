using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The item box of each account, beside the coin ledger (found the same way): its size, its stacks and the items in
/// use with the minutes they have left. Serves the box (100031, stacks in the server's own order, by item id), a use
/// (100032, told to the whole area), a discard (100065) and a slot purchase (100046, paid from the ledger). While the
/// bot schedule runs, bots in areas with players use an item now and then. Tests read and set the boxes and can hold
/// the replies back.
/// </summary>
public sealed class LocalItemStore : IArcadeFeature, IDisposable
{
    public const int MAX_SLOTS = 50;
    public const int START_SLOTS = 10;
    public const int EXPAND_DONE = 0;
    public const int EXPAND_NO_COINS = 1;
    public const int EXPAND_FULL = 2;

    /// <summary>Items that run for value2 minutes once used; the others are spent at once.</summary>
    public static readonly HashSet<int> TimedItems = [10001, 10004, 12002, 12003, 15001];

    /// <summary>Items the bots use: (id, value1, value2).</summary>
    public static readonly (int Id, int Value1, int Value2)[] BotItems = [(10001, 20, 30), (10003, 2, 0), (10009, 100, 0), (12002, 0, 15), (1002, 0, 0)];

    private readonly Dictionary<int, Box> boxes = [];
    private readonly HeldReplies replies = new();
    // The store's lock in an arcade: a box changes in the same transaction as the coins that pay for it.
    private Lock gate = new();
    private readonly Random random = new(41);
    private LocalArcade arcade = null!;
    private ArcadeStore? store;
    private readonly Dictionary<int, string> written = [];
    private IDisposable? botTimer;
    private DateTime nextBotUse = DateTime.MinValue;

    /// <summary>One account's box as the server keeps it.</summary>
    public sealed class Box
    {
        public int Size = START_SLOTS;
        public readonly List<Stack> Stacks = [];
        public readonly List<Active> InUse = [];
    }

    public sealed class Stack(int id, int value1, int value2, int num)
    {
        public int Id = id;
        public int Value1 = value1;
        public int Value2 = value2;
        public int Num = num;

        public override string ToString() => $"{Id}({Value1}/{Value2}) x{Num}";
    }

    /// <summary>An item in use: it ends <see cref="Minutes"/> after <see cref="Since"/> on the server's clock.</summary>
    public sealed record Active(int Id, int Value1, int Minutes, DateTime Since);

    /// <summary>The server's clock; tests move it.</summary>
    public Func<DateTime> Now { get; set; }

    public LocalItemStore() => Now = () => arcade.Clock.UtcNow;

    /// <summary>While set, replies to 100031 and 100046 wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    /// <summary>The stacks of a new account, in the order given; 10 slots and one item in use.</summary>
    public static IReadOnlyList<Stack> StarterStacks() =>
    [
        new(1001, 0, 0, 3), new(10001, 20, 30, 2), new(10001, 20, 30, 1), new(9999, 500, 0, 1),
        new(10000, 0, 0, 1), new(10003, 2, 0, 4), new(12002, 0, 15, 1), new(11001, 0, 5, 2),
    ];

    public void Attach(LocalArcade target)
    {
        arcade = target;
        store = target.Store;
        gate = store.Gate;
        arcade.Serve(CmCommand.SE_GET_ITEM, _ => { }, r => Answer(r, () => BoxFrame(KeyOf(r))));
        arcade.Serve(CmCommand.SE_USE_ITEM, d => { d.DecodeShort(); d.DecodeInt32(); d.DecodeShort(); }, Use);
        arcade.Serve(CmCommand.SE_DUST_ITEM, d => { d.DecodeShort(); d.DecodeInt32(); d.DecodeShort(); d.DecodeShort(); }, Dust);
        arcade.Serve(CmCommand.SE_ITEM_BOX_EX, _ => { }, r => Answer(r, () => Expand(r)));
        arcade.Server.Own(this);
        botTimer = arcade.Clock.Every(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), BotTick);
    }

    public void Dispose()
    {
        botTimer?.Dispose();
        botTimer = null;
    }

    private int KeyOf(ReceivedRequest r) => arcade.Feature<LocalLedger>().KeyOf(r);

    /// <summary>Reads or changes an account's box under the store's lock (a new account gets the starter box). What
    /// it changed is written in one transaction with whatever an enclosing call writes (the other side of a trade,
    /// the coins of a purchase); when that fails the box is put back as it was written.</summary>
    public T Read<T>(int key, Func<Box, T> read)
    {
        lock (gate)
        {
            if (store is null)
                return read(Get(key));
            return store.Together(() =>
            {
                T result = read(Get(key));
                Keep(key);
                return result;
            });
        }
    }

    // The box as one row: slots, stacks and items in use, written when it differs from what was last written.
    private void Keep(int key)
    {
        if (store is null || !boxes.TryGetValue(key, out Box? box))
            return;
        string text = System.Text.Json.JsonSerializer.Serialize(new KeptBox(box.Size,
            [.. box.Stacks.Select(s => new[] { s.Id, s.Value1, s.Value2, s.Num })],
            [.. box.InUse.Select(a => new KeptActive(a.Id, a.Value1, a.Minutes, a.Since))]));
        if (written.TryGetValue(key, out string? last) && last == text)
            return;
        store.Execute("INSERT INTO item_boxes (user_id, box) VALUES (@id, @box) ON CONFLICT (user_id) DO UPDATE SET box = @box",
            ("@id", key), ("@box", text));
        written[key] = text;
        store.OnRollback(() =>
        {
            written.Remove(key);
            boxes.Remove(key);
            if (last is not null && Unpack(last) is { } before)
            {
                boxes[key] = before;
                written[key] = last;
            }
        });
    }

    private Box? Kept(int key)
    {
        if (store is null || store.Scalar("SELECT box FROM item_boxes WHERE user_id = @id", ("@id", key)) is not string text)
            return null;
        written[key] = text;
        return Unpack(text);
    }

    private static Box Unpack(string text)
    {
        KeptBox kept = System.Text.Json.JsonSerializer.Deserialize<KeptBox>(text)!;
        var box = new Box { Size = kept.Size };
        box.Stacks.AddRange(kept.Stacks.Select(s => new Stack(s[0], s[1], s[2], s[3])));
        box.InUse.AddRange(kept.InUse.Select(a => new Active(a.Id, a.Value1, a.Minutes, a.Since)));
        return box;
    }

    private sealed record KeptBox(int Size, int[][] Stacks, KeptActive[] InUse);

    private sealed record KeptActive(int Id, int Value1, int Minutes, DateTime Since);

    /// <summary>The stacks of an account as (id, value1, value2, num), in the server's order.</summary>
    public List<(int Id, int Value1, int Value2, int Num)> StacksOf(int key) =>
        Read(key, b => b.Stacks.OrderBy(s => s.Id).Select(s => (s.Id, s.Value1, s.Value2, s.Num)).ToList());

    /// <summary>Sends every held reply.</summary>
    public void Release() => replies.Release();

    private void Answer(ReceivedRequest r, Func<byte[]> reply) => replies.AnswerLater(r, reply);

    private Box Get(int key)
    {
        if (!boxes.TryGetValue(key, out Box? box))
        {
            box = Kept(key);
            if (box is null)
            {
                box = new Box();
                box.Stacks.AddRange(StarterStacks().Select(s => new Stack(s.Id, s.Value1, s.Value2, s.Num)));
                box.InUse.Add(new Active(10004, 0, 45, Now()));
            }
            boxes[key] = box;
        }
        return box;
    }

    // Drops items in use whose time ran out; the rest show their whole minutes left as value2.
    private List<(int Id, int Value1, int Left)> Running(Box box)
    {
        DateTime now = Now();
        box.InUse.RemoveAll(a => a.Minutes - (now - a.Since).TotalMinutes <= 0);
        return [.. box.InUse.Select(a => (a.Id, a.Value1, (int)Math.Ceiling(a.Minutes - (now - a.Since).TotalMinutes)))];
    }

    private byte[] BoxFrame(int key)
    {
        lock (gate)
        {
            Box box = Get(key);
            var stacks = box.Stacks.OrderBy(s => s.Id).ThenBy(s => s.Value1).ThenBy(s => s.Value2).Take(box.Size).ToList();
            var running = Running(box);
            return ServerFrame.Build(-CmCommand.SE_GET_ITEM, e =>
            {
                e.putShort(box.Size);
                e.putShort(stacks.Count);
                foreach (Stack s in stacks)
                {
                    e.putShort(s.Id);
                    e.putBuff([(byte)Math.Clamp(s.Num, 0, 255)]);
                    e.putInt(s.Value1);
                    e.putShort(s.Value2);
                }
                e.putShort(running.Count);
                foreach ((int id, int value1, int left) in running)
                {
                    e.putShort(id);
                    e.putInt(value1);
                    e.putShort(left);
                }
            });
        }
    }

    private static byte[] UsedFrame(int id, int value1, int value2, string name) =>
        ServerFrame.Build(-CmCommand.SE_USE_ITEM, e =>
        {
            e.putShort(id);
            e.putInt(value1);
            e.putShort(value2);
            ServerFrame.PutText(e, name);
        });

    private Stack? Held(Box box, int id, int value1, int value2) =>
        box.Stacks.FirstOrDefault(s => (short)s.Id == (short)id && s.Value1 == value1 && (short)s.Value2 == (short)value2 && s.Num > 0);

    // 100032: one piece leaves the stack, a timed item starts running, and the whole area hears of it. An item not
    // held, or any use where the area bans items, is refused to the user alone.
    private void Use(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int id = d.DecodeShort();
        int value1 = d.DecodeInt32();
        int value2 = d.DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.All.FirstOrDefault(a => a.SeatOf(player.UserID) >= 0);
            lock (gate)
            {
                Box box = Get(KeyOf(r));
                Stack? stack = Held(box, id, value1, value2);
                if (stack == null || area is { CanUseItem: false })
                {
                    arcade.Note($"client {r.Client}: use of {id} refused ({(stack == null ? "not held" : "items banned here")})");
                    r.Reply(UsedFrame(-1, 0, 0, player.UserName));
                    return;
                }
                Spend(box, stack, 1);
                if (TimedItems.Contains(stack.Id))
                    box.InUse.Add(new Active(stack.Id, stack.Value1, stack.Value2, Now()));
                Keep(KeyOf(r));
            }
            byte[] told = UsedFrame(id, value1, value2, player.UserName);
            if (area != null)
                arcade.PushToArea(area, told, r.Client);
            else
                r.Reply(told);
        }
    }

    private static void Spend(Box box, Stack stack, int count)
    {
        stack.Num -= Math.Min(count, stack.Num);
        if (stack.Num <= 0)
            box.Stacks.Remove(stack);
    }

    // 100065: the count leaves the matching stack; nothing when it is not held. No reply.
    private void Dust(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int id = d.DecodeShort();
        int value1 = d.DecodeInt32();
        int value2 = d.DecodeShort();
        int num = d.DecodeShort();
        lock (gate)
        {
            Box box = Get(KeyOf(r));
            if (Held(box, id, value1, value2) is { } stack && num > 0)
                Spend(box, stack, num);
            else
                arcade.Note($"client {r.Client}: discard of {id} x{num}: not held");
            Keep(KeyOf(r));
        }
    }

    // 100046: min(200 x size, 5000) coins for one more slot: 0 and the new balance, 1 when the coins do not reach,
    // 2 at the largest box.
    private byte[] Expand(ReceivedRequest r)
    {
        int key = KeyOf(r);
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        lock (gate)
        {
            Box box = Get(key);
            if (box.Size >= MAX_SLOTS)
                return ServerFrame.Build(-CmCommand.SE_ITEM_BOX_EX, e => e.putShort(EXPAND_FULL));
            long price = Math.Min(200L * box.Size, 5000);
            // The price and the slot are written in one transaction.
            bool paid = ledger.Read(key, a =>
            {
                if (a.Coins < price)
                    return false;
                a.Coins -= price;
                box.Size++;
                store?.OnRollback(() => box.Size--);
                Keep(key);
                return true;
            });
            if (!paid)
                return ServerFrame.Build(-CmCommand.SE_ITEM_BOX_EX, e => e.putShort(EXPAND_NO_COINS));
        }
        byte[] balance = ledger.Read(key, a => ServerFrame.Build(-LocalLedger.SE_BANK, e =>
        {
            e.putLong(a.Bank);
            e.putLong(a.Coins);
            e.putInt(a.Tickets);
        }));
        return [.. ServerFrame.Build(-CmCommand.SE_ITEM_BOX_EX, e => e.putShort(EXPAND_DONE)), .. balance];
    }

    /// <summary>A bot of the area uses one of the bots' items; the area hears of it. Returns the item id, or 0
    /// when no bot sits there.</summary>
    public int BotUse(int areaID)
    {
        lock (arcade.Areas.Gate)
        {
            ArcadeArea? area = arcade.Areas.All.FirstOrDefault(a => a.ID == areaID);
            AreaSeat[] bots = area == null ? [] : [.. area.Seats.Where(s => s is { IsBot: true }).Select(s => s!)];
            if (area == null || bots.Length == 0)
                return 0;
            (int id, int value1, int value2) = BotItems[random.Next(BotItems.Length)];
            AreaSeat bot = bots[random.Next(bots.Length)];
            arcade.PushToArea(area, UsedFrame(id, value1, value2, bot.UserName));
            return id;
        }
    }

    private void BotTick()
    {
        try
        {
            if (!arcade.Bots.IsRunning || arcade.Clock.UtcNow < nextBotUse)
                return;
            int areaID;
            lock (arcade.Areas.Gate)
            {
                ArcadeArea[] lived = [.. arcade.Areas.All.Where(a => a.HasPlayers && a.CanUseItem && a.Seats.Any(s => s is { IsBot: true })).OrderBy(a => a.ID)];
                nextBotUse = arcade.Clock.UtcNow + TimeSpan.FromSeconds(20 + random.Next(40));
                if (lived.Length == 0)
                    return;
                areaID = lived[random.Next(lived.Length)].ID;
            }
            BotUse(areaID);
        }
        catch (Exception e)
        {
            arcade.Note($"items: a bot's use failed: {e.Message}");
        }
    }
}
