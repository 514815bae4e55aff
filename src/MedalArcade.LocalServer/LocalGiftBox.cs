using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The gifts each account has waiting (gacha and market prizes, amends) and its compensation entries. 100047 lists
/// the gifts that have not expired, sorted by expiry as asked; 100048 moves one gift (or, with -1, as many as fit in
/// list order) into the account's item box in the item store: merged into an equal stack while it stays within 255
/// pieces, else into a free slot. Compensation entries are pushed (-100076) right after a login, the coins of type 1
/// credited on the ledger. Tests read and set the gifts and entries and can hold the answers back.
/// </summary>
public sealed class LocalGiftBox : IArcadeFeature
{
    public const int SE_GET_GIFT = CmCommand.SE_GET_GIFT;
    public const int SE_COLLECT_GIFT = CmCommand.SE_COLLECT_GIFT;
    public const int SE_GET_COMPENSATE = CmCommand.SE_GET_COMPENSATE;
    public const int COLLECTED = 1;
    public const int GONE = 0;
    public const int BOX_FULL = 2;
    public const int MAX_STACK = 255;
    public const int COMP_TKM_COIN = 1;

    /// <summary>One waiting gift. A gift of count 0 is a single piece whose count is not shown.</summary>
    public sealed record Gift(long Id, int ItemId, int Value1, int Value2, int Num, int ExDate)
    {
        public int Pieces => Math.Max(1, Num);
    }

    private sealed class Holder
    {
        public readonly List<Gift> Gifts = [];
        public readonly List<(int Type, int Value)> Compensation = [];
    }

    private readonly Dictionary<int, Holder> holders = [];
    private readonly HeldReplies replies = new();
    // The store's lock in an arcade: a gift moves in the same transaction as the box or the coins it goes to.
    private Lock gate = new();
    private LocalArcade arcade = null!;
    private long nextId = 7_000_001;
    private KeptState<KeptGifts> kept = new(null, "gifts");

    private sealed record KeptGifts(Gift[] Gifts, int[][] Compensation);

    /// <summary>The server's clock (gifts expire by its date); tests move it.</summary>
    public Func<DateTime> Now { get; set; }

    public LocalGiftBox() => Now = () => arcade.Clock.UtcNow;

    /// <summary>While set, answers to 100047 and 100048 wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        gate = target.Store.Gate;
        kept = new KeptState<KeptGifts>(target.Store, "gifts", (key, before) =>
        {
            holders.Remove((int)key);
            if (before is not null)
                holders[(int)key] = Unpack(before);
        });
        lock (gate)
        {
            // Gift ids go on from the highest kept, so a restart never gives an id twice.
            foreach ((_, KeptGifts k) in kept.LoadAll())
                nextId = Math.Max(nextId, k.Gifts.Select(g => g.Id).DefaultIfEmpty(0).Max());
        }
        arcade.Serve(SE_GET_GIFT, d => d.DecodeShort(), r => Answer(r, () => ListFrame(KeyOf(r), r.Decoder().DecodeShort() == 1)));
        arcade.Serve(SE_COLLECT_GIFT, d => d.DecodeInt64(), r => Answer(r, () => Collect(r)));
        arcade.Accounts.LoggedIn += (r, account) => DeliverCompensation(account.UserID, r.Reply);
    }

    private int KeyOf(ReceivedRequest r) => arcade.Feature<LocalLedger>().KeyOf(r);

    /// <summary>The date as YYYYMMDD.</summary>
    public static int DateNumber(DateTime day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>A new account's gifts: months apart, one of count 0, one expiring on the next 5 January.</summary>
    public IReadOnlyList<Gift> StarterGifts()
    {
        DateTime today = Now().Date;
        var january = new DateTime(today.Month == 1 && today.Day <= 5 ? today.Year : today.Year + 1, 1, 5);
        return
        [
            new(NextId(), 10001, 20, 30, 2, DateNumber(today.AddMonths(1))),
            new(NextId(), 1002, 0, 0, 3, DateNumber(january)),
            new(NextId(), 3001, 0, 0, 0, DateNumber(today.AddMonths(4))),
            new(NextId(), 2001, 500, 0, 1, DateNumber(today.AddMonths(7))),
        ];
    }

    private long NextId() => Interlocked.Increment(ref nextId);

    /// <summary>The gifts of an account, in the order they were given.</summary>
    public List<Gift> GiftsOf(int key)
    {
        lock (gate)
            return [.. Get(key).Gifts];
    }

    /// <summary>Replaces the gifts of an account.</summary>
    public void SetGifts(int key, params Gift[] gifts)
    {
        lock (gate)
        {
            Holder h = Get(key);
            h.Gifts.Clear();
            h.Gifts.AddRange(gifts);
            Keep(key);
        }
    }

    /// <summary>Gives an account a gift (gacha and market prizes come this way); returns its id.</summary>
    public long Give(int key, int itemId, int value1, int value2, int num, int exDate)
    {
        lock (gate)
        {
            var gift = new Gift(NextId(), itemId, value1, value2, num, exDate);
            Get(key).Gifts.Add(gift);
            Keep(key);
            return gift.Id;
        }
    }

    /// <summary>The compensation entries an account has waiting.</summary>
    public List<(int Type, int Value)> CompensationOf(int key)
    {
        lock (gate)
            return [.. Get(key).Compensation];
    }

    /// <summary>Queues an entry for the account's next login.</summary>
    public void AddCompensation(int key, int type, int value)
    {
        lock (gate)
        {
            Get(key).Compensation.Add((type, value));
            Keep(key);
        }
    }

    /// <summary>Sends every held answer.</summary>
    public void Release() => replies.Release();

    /// <summary>Sends the oldest held answer only; the others stay held.</summary>
    public void ReleaseFirst() => replies.ReleaseFirst();

    private Holder Get(int key)
    {
        if (!holders.TryGetValue(key, out Holder? h))
        {
            if (kept.Load(key) is { } k)
                holders[key] = h = Unpack(k);
            else
            {
                h = new Holder();
                h.Gifts.AddRange(StarterGifts());
                holders[key] = h;
                Keep(key);
            }
        }
        return h;
    }

    private static Holder Unpack(KeptGifts k)
    {
        var h = new Holder();
        h.Gifts.AddRange(k.Gifts);
        h.Compensation.AddRange(k.Compensation.Select(c => (c[0], c[1])));
        return h;
    }

    // Under the gate, after every change.
    private void Keep(int key)
    {
        if (holders.TryGetValue(key, out Holder? h))
            kept.Keep(key, new KeptGifts([.. h.Gifts], [.. h.Compensation.Select(c => new[] { c.Type, c.Value })]));
    }

    // The change is made when the request arrives; only its answer waits while held.
    private void Answer(ReceivedRequest r, Func<byte[]> reply) => replies.Answer(r, reply());

    private List<Gift> Listed(Holder h, bool desc)
    {
        int today = DateNumber(Now());
        var alive = h.Gifts.Where(g => g.ExDate >= today);
        return desc ? [.. alive.OrderByDescending(g => g.ExDate).ThenBy(g => g.Id)] : [.. alive.OrderBy(g => g.ExDate).ThenBy(g => g.Id)];
    }

    private byte[] ListFrame(int key, bool desc)
    {
        List<Gift> list;
        lock (gate)
            list = Listed(Get(key), desc);
        return ServerFrame.Build(-SE_GET_GIFT, e =>
        {
            e.putShort(list.Count);
            foreach (Gift g in list)
            {
                e.putLong(g.Id);
                e.putShort(g.ItemId);
                e.putInt(g.Value1);
                e.putShort(g.Value2);
                e.putBuff([(byte)Math.Clamp(g.Num, 0, 255)]);
                e.putInt(g.ExDate);
            }
        });
    }

    private byte[] Collect(ReceivedRequest r)
    {
        long id = r.Decoder().DecodeInt64();
        int key = KeyOf(r);
        int result = arcade.Feature<LocalItemStore>().Read(key, box =>
        {
            lock (gate)
            {
                Holder h = Get(key);
                if (id == -1)
                {
                    bool stayed = false;
                    foreach (Gift g in Listed(h, desc: false))
                    {
                        if (Fits(box, g))
                        {
                            Move(box, g);
                            h.Gifts.Remove(g);
                            Keep(key);
                        }
                        else
                        {
                            stayed = true;
                        }
                    }
                    return stayed ? BOX_FULL : COLLECTED;
                }
                Gift? gift = Listed(h, desc: false).FirstOrDefault(g => g.Id == id);
                if (gift == null)
                    return GONE;
                if (!Fits(box, gift))
                    return BOX_FULL;
                Move(box, gift);
                h.Gifts.Remove(gift);
                Keep(key);
                return COLLECTED;
            }
        });
        if (result != COLLECTED)
            arcade.Note($"client {r.Client}: collect of gift {id} answered {result}");
        return ServerFrame.Build(-SE_COLLECT_GIFT, e => e.putBuff([(byte)result]));
    }

    private static LocalItemStore.Stack? Equal(LocalItemStore.Box box, Gift g) =>
        box.Stacks.FirstOrDefault(s => s.Id == g.ItemId && s.Value1 == g.Value1 && s.Value2 == g.Value2 && s.Num + g.Pieces <= MAX_STACK);

    private static bool Fits(LocalItemStore.Box box, Gift g) => Equal(box, g) != null || box.Stacks.Count < box.Size;

    private static void Move(LocalItemStore.Box box, Gift g)
    {
        if (Equal(box, g) is { } stack)
            stack.Num += g.Pieces;
        else
            box.Stacks.Add(new LocalItemStore.Stack(g.ItemId, g.Value1, g.Value2, g.Pieces));
    }

    // After a login: the entries go out (-100076) and leave the account; type 1 credits its coins, whose new
    // balance follows (-100003).
    private void DeliverCompensation(int key, Func<byte[], bool> send)
    {
        List<(int Type, int Value)> entries = [];
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        byte[] balance = [];
        // The entries leave and their coins arrive in one transaction.
        lock (gate)
            arcade.Store.Together(() =>
            {
                Holder h = Get(key);
                entries = [.. h.Compensation];
                if (entries.Count == 0)
                    return;
                h.Compensation.Clear();
                Keep(key);
                balance = ledger.Read(key, a =>
                {
                    a.Coins += entries.Where(c => c.Type == COMP_TKM_COIN).Sum(c => (long)c.Value);
                    return LocalLedger.Balance(a);
                });
            });
        if (entries.Count == 0)
            return;
        send(ServerFrame.Build(-SE_GET_COMPENSATE, e =>
        {
            e.putShort(entries.Count);
            foreach ((int type, int value) in entries)
            {
                e.putShort(type);
                e.putInt(value);
            }
        }));
        send(balance);
    }

    /// <summary>Pushes an account's waiting entries now, to its connected client.</summary>
    public bool PushCompensation(int key)
    {
        if (arcade.SessionOf(key) is not { } session)
            return false;
        DeliverCompensation(key, frame => session.Send(frame));
        return true;
    }
}
