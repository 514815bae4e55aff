using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The character pictures each account owns (100066, with the two gacha lines' volumes and the capacity), the
/// picture gacha (100067: 1000 coins for one pull, 10000 for any other count, drawn from the line's lineup with the
/// seeded generator; pictures of the top rank, 200001 to 300000, come back negated as special hits), deleting
/// (100068: the last copy of an id, or every picture for -1) and each line's lineup (100069). A refused pull
/// charges nothing. Tests read and set owned lists and the seed, refuse the next pull and can hold answers back.
/// </summary>
public sealed class LocalBgCollection : IArcadeFeature
{
    public const int MAX_PICTURES = 30;
    public const int VERSION1 = 1;
    public const int VERSION2 = 2;
    public const int SINGLE_PRICE = 1000;
    public const int MULTI_PRICE = 10000;

    public const int DRAWN = 1;
    public const int NO_COINS = -1;
    public const int REFUSED = -2;
    public const int FULL = -3;

    /// <summary>The seed a fresh arcade draws with: a new account's first ten pulls on line 1 meet a special hit.</summary>
    public const int DEFAULT_SEED = 46;

    /// <summary>What a new account owns, in order: the title, loading, left and right pictures come from the first four.</summary>
    public static readonly int[] StarterPictures = [200018, 1, 200001, 200002, 10001];

    /// <summary>Each line's pictures with their weights.</summary>
    public static readonly IReadOnlyList<(int Weight, int Id)[]> Lineups =
    [
        [(20, 1), (20, 10001), (15, 10002), (15, 10003), (10, 100001), (8, 100002), (5, 100003), (2, 200001), (2, 200002), (1, 200003), (1, 300001), (1, 300002)],
        [(20, 10004), (20, 10005), (15, 10006), (12, 100004), (10, 100005), (8, 100006), (5, 100007), (3, 200004), (2, 200005), (1, 200018), (2, 300003), (2, 300004)],
    ];

    /// <summary>Every picture a lineup or a new account can hold.</summary>
    public static IEnumerable<int> AllPictures => StarterPictures.Concat(Lineups.SelectMany(l => l.Select(e => e.Id))).Distinct().Order();

    /// <summary>A pull as the server made it: what it charged and the ids it answered.</summary>
    public sealed record Pull(int Account, int Line, int Count, int Result, int Charged, int[] Answered);

    public static bool IsSpecial(int id) => id is >= 200001 and <= 300000;

    private readonly HeldReplies replies = new();
    // The store's lock in an arcade: a pull's price and its pictures are written in one transaction.
    private Lock gate = new();
    private readonly Dictionary<int, List<int>> owned = [];
    private KeptState<int[]> kept = new(null, "pictures");
    private LocalArcade arcade = null!;
    private Random random = new(DEFAULT_SEED);
    private bool refuseNext;

    /// <summary>While set, answers wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    /// <summary>Every pull asked for, refused ones with nothing charged.</summary>
    public List<Pull> Pulls { get; } = [];

    public void Attach(LocalArcade target)
    {
        arcade = target;
        gate = target.Store.Gate;
        kept = new KeptState<int[]>(target.Store, "pictures", (key, before) =>
        {
            owned.Remove((int)key);
            if (before is not null)
                owned[(int)key] = [.. before];
        });
        arcade.Serve(CmCommand.SE_GET_BG, _ => { }, r => replies.AnswerLater(r, () => ListFrame(KeyOf(r))));
        arcade.Serve(CmCommand.SE_PULL_BG, d => { d.DecodeShort(); d.DecodeShort(); }, r => replies.Answer(r, Draw(r)));
        arcade.Serve(CmCommand.SE_DELETE_BG, d => d.DecodeInt32(), Delete);
        arcade.Serve(CmCommand.SE_GET_BG_GACHA, d => d.DecodeShort(), r => replies.Answer(r, LineupFrame(r.Decoder().DecodeShort())));
    }

    public void Seed(int seed)
    {
        lock (gate)
            random = new Random(seed);
    }

    /// <summary>The next pull is refused with -2.</summary>
    public void RefuseNextPull()
    {
        lock (gate)
            refuseNext = true;
    }

    /// <summary>Sends every held answer.</summary>
    public void Release() => replies.Release();

    /// <summary>A copy of what the account owns (a new account gets the starter pictures).</summary>
    public int[] OwnedOf(int key)
    {
        lock (gate)
            return [.. Owned(key)];
    }

    public void SetOwned(int key, IEnumerable<int> pictures)
    {
        lock (gate)
        {
            owned[key] = [.. pictures];
            kept.Keep(key, [.. owned[key]]);
        }
    }

    private int KeyOf(ReceivedRequest r) => arcade.Feature<LocalLedger>().KeyOf(r);

    private List<int> Owned(int key)
    {
        if (!owned.TryGetValue(key, out List<int>? list))
        {
            owned[key] = list = [.. kept.Load(key) ?? StarterPictures];
            kept.Keep(key, [.. list]);
        }
        return list;
    }

    private byte[] ListFrame(int key)
    {
        int[] list = OwnedOf(key);
        return ServerFrame.Build(-CmCommand.SE_GET_BG, e =>
        {
            e.putShort(VERSION1);
            e.putShort(VERSION2);
            e.putShort(MAX_PICTURES);
            e.putShort(list.Length);
            foreach (int id in list)
                e.putInt(id);
        });
    }

    private byte[] Draw(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        int count = d.DecodeShort();
        int line = d.DecodeShort();
        int key = KeyOf(r);
        int price = count == 1 ? SINGLE_PRICE : MULTI_PRICE;
        int code = 0;
        int[] drawn = [];
        lock (gate)
            arcade.Store.Together(() =>
        {
            List<int> list = Owned(key);
            if (refuseNext || line < 0 || line >= Lineups.Count || count < 1)
            {
                refuseNext = false;
                code = REFUSED;
            }
            else if (list.Count + count > MAX_PICTURES)
            {
                code = FULL;
            }
            else if (!arcade.Feature<LocalItemGacha>().Charge(key, LocalItemGacha.MONEY_COIN, price))
            {
                code = NO_COINS;
            }
            else
            {
                code = DRAWN;
                (int Weight, int Id)[] lineup = Lineups[line];
                int total = lineup.Sum(x => x.Weight);
                drawn = new int[count];
                for (int i = 0; i < count; i++)
                {
                    int roll = random.Next(total);
                    drawn[i] = lineup.First(x => (roll -= x.Weight) < 0).Id;
                }
                list.AddRange(drawn);
                kept.Keep(key, [.. list]);
            }
            int[] answered = [.. drawn.Select(id => IsSpecial(id) ? -id : id)];
            Pulls.Add(new Pull(key, line, count, code, code == DRAWN ? price : 0, answered));
            drawn = answered;
        });
        arcade.Note($"client {r.Client}: picture gacha line {line} x{count}: {code}");
        byte[] frame = ServerFrame.Build(-CmCommand.SE_PULL_BG, e =>
        {
            e.putShort(code);
            if (code < 0)
                return;
            e.putShort(drawn.Length);
            foreach (int id in drawn)
                e.putInt(id);
        });
        if (code != DRAWN)
            return frame;
        byte[] balance = arcade.Feature<LocalLedger>().Read(key, LocalLedger.Balance);
        return [.. frame, .. balance];
    }

    // Deleting sends nothing back: the client learns the outcome from the next owned list.
    private void Delete(ReceivedRequest r)
    {
        int id = r.Decoder().DecodeInt32();
        int key = KeyOf(r);
        lock (gate)
        {
            List<int> list = Owned(key);
            if (id == -1)
                list.Clear();
            else if (list.LastIndexOf(id) is var at and >= 0)
                list.RemoveAt(at);
            kept.Keep(key, [.. list]);
        }
        arcade.Note($"client {r.Client}: picture {id} deleted");
    }

    // An unknown line has an empty lineup.
    private static byte[] LineupFrame(int line) => ServerFrame.Build(-CmCommand.SE_GET_BG_GACHA, e =>
    {
        (int Weight, int Id)[] lineup = line >= 0 && line < Lineups.Count ? Lineups[line] : [];
        e.putShort(lineup.Length);
        e.putInt(lineup.Sum(x => x.Weight));
        foreach ((int weight, int id) in lineup)
        {
            e.putShort(weight);
            e.putInt(id);
        }
    });
}
