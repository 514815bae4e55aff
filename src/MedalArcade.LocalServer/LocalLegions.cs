/*
 * Answers the client's legion requests from a list held in memory and mirrored to the arcade's
 * store as one row. Attach has to run first: it swaps in the store's lock, restores or seeds the
 * list and registers the handlers. A changing handler decodes its request, resolves the player,
 * works on the list under the gate, calls Keep, and sends its frames once the gate is free. A
 * player is tied to a legion twice, by the account's LegionName and by a Member entry with the
 * account's UserID, so changes must keep both in step.
 */
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The legions of the arcade: a few bot legions, and the ones players found. Each keeps its members in the order
/// they joined with their rights and slot points, its texts, capacity, coin pool and the legion slot's gauge. A
/// player's legion is also its account's <see cref="LocalAccount.LegionName"/>, which the chat's legion lines use.
/// </summary>
public sealed class LocalLegions : IArcadeFeature
{
    /// <summary>
    /// Rights are bits combined in Member.Authority: 6 is SOLICITATION with KICK, 0 is a plain
    /// member.
    /// </summary>
    public const int LEADER = 1 << 0;
    public const int SOLICITATION = 1 << 1;
    public const int KICK = 1 << 2;
    public const int CHAT = 1 << 3;

    public const int START_CAPACITY = 10;
    /// <summary>
    /// Coins for one step of five places, not for a single place; AddPlaces does the division.
    /// </summary>
    public const int PLACE_PRICE = 10_000;
    public const int SPIN_COINS = 50;
    public const int GAUGE_MAX = 2000;
    /// <summary>
    /// Starting value of Legion.Service. The count belongs to the legion, so its members' spins all
    /// draw on the same number, and Spin refuses at zero.
    /// </summary>
    public const int SPINS_A_DAY = 30;
    public const int RANKING_ROWS = 50;

    /// <summary>Seconds before an invited bot joins.</summary>
    public TimeSpan BotJoinDelay { get; set; } = TimeSpan.FromSeconds(3);

    public sealed class Member
    {
        /// <summary>
        /// ChangeAuth finds its target by this name, while the player's own entry is looked up by
        /// UserID.
        /// </summary>
        public required string Name;
        public int UserID;
        public int Authority;
        public int SlotPoints;
    }

    public sealed class Legion
    {
        public required string ID;
        public required string Name;
        public string Info = "";
        public int Capacity = START_CAPACITY;
        /// <summary>
        /// A running total: completed price steps are not subtracted, so the progress to the next
        /// step is Pool % PLACE_PRICE.
        /// </summary>
        public int Pool;
        public int GaugePoints;
        public int Service = SPINS_A_DAY;
        /// <summary>
        /// Spins paid so far. It goes into the seed of the next spin, so it must be kept with the
        /// legion or the same stops would come again after a restart.
        /// </summary>
        public int Spins;
        /// <summary>
        /// The order matters beyond display: PutRanking names members by their index here, and
        /// ListReply sends them in the same order.
        /// </summary>
        public readonly List<Member> Members = [];
    }

    // The store's lock in an arcade: a legion's coins are written with the wallet they came from.
    private Lock gate = new();
    private readonly List<Legion> legions = [];
    private LocalArcade arcade = null!;
    /// <summary>
    /// Draws the bot legions only; Attach reseeds it from the arcade's seed. Spins use a generator
    /// of their own.
    /// </summary>
    private Random random = new(1);
    private int nextID = 1;
    private KeptState<KeptLegions> kept = new(null, "legions");

    /// <summary>
    /// The stored form of a Legion. A new field of Legion has to be added here, in Keep and in
    /// Unpack, or it is lost on a reload.
    /// </summary>
    private sealed record KeptLegion(string ID, string Name, string Info, int Capacity, int Pool, int GaugePoints, int Service, int Spins, Member[] Members);

    private sealed record KeptLegions(int NextID, KeptLegion[] Legions);

    /// <summary>
    /// Call before any other use: until then the gate is a private lock and the kept state has no
    /// store behind it.
    /// </summary>
    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        random = new Random(arcade.Areas.Seed * 4099);
        gate = arcade.Store.Gate;
        // The callback receives the row as it was before a change that is rolled back, and
        // rebuilds the list in memory from it, so memory and store agree again.
        kept = new KeptState<KeptLegions>(arcade.Store, "legions", (_, before) => Unpack(before));
        lock (gate)
        {
            // Bot legions are seeded only when no row exists; a stored row is taken as it is, even
            // if its list is empty.
            if (kept.Load(0) is { } k)
                Unpack(k);
            else
            {
                SeedBotLegions();
                Keep();
            }
        }
        // The legion's record comes before its members, so every opening of the window shows the header as it stands.
        arcade.Serve(CmCommand.SE_LG_GET, _ => { }, r =>
        {
            Reply(r, HeaderFrame);
            Reply(r, ListReply);
        });
        // The middle argument reads through the body's fields in the same order as the handler
        // does later with its own decoder. Change both together when the request's layout changes.
        arcade.Serve(CmCommand.SE_LG_CREATE, d => { d.DecodeString(d.DecodeShort()); d.DecodeString(d.DecodeShort()); }, Create);
        arcade.Serve(CmCommand.SE_LG_CHANGE_AUTH, d => { d.DecodeString(d.DecodeShort()); d.DecodeInt32(); }, ChangeAuth);
        arcade.Serve(CmCommand.SE_LG_CHANGE_INFO, d => { d.DecodeString(d.DecodeShort()); d.DecodeString(d.DecodeShort()); }, ChangeInfo);
        arcade.Serve(CmCommand.SE_LG_ADD_MEMBERS, d => d.DecodeInt32(), AddPlaces);
        arcade.Serve(CmCommand.SE_GET_LG_SLOT, _ => { }, r => Reply(r, SlotState));
        arcade.Serve(CmCommand.SE_LG_SLOT, _ => { }, r => Reply(r, Spin));
        arcade.Accounts.LoggedIn += (request, account) =>
        {
            // The id frame goes out at each login, blank for a player without a legion; the header
            // follows only when there is a legion.
            request.Reply(IdFrame(account));
            if (HeaderFrame(account) is { } header)
                request.Reply(header);
        };
    }

    /// <summary>The legions, as they stand (a copy of the list; the members are the live records).</summary>
    public IReadOnlyList<Legion> All
    {
        get
        {
            lock (gate)
                return [.. legions];
        }
    }

    /// <summary>The legion of that name, or none.</summary>
    public Legion? Named(string name)
    {
        lock (gate)
            return legions.FirstOrDefault(l => l.Name == name);
    }

    /// <summary>The legion a player account belongs to, or none.</summary>
    public Legion? Of(LocalAccount account) => account.LegionName.Length == 0 ? null : Named(account.LegionName);

    private void SeedBotLegions()
    {
        string[] names = ["メダル同盟", "Night Pushers", "ジャックポット団"];
        // Bot members get consecutive user ids from here across all the seeded legions, so no two
        // of them share an id.
        int bot = AreaBoard.FIRST_BOT_ID + 50_000;
        foreach (string name in names)
        {
            // Capacity comes out as 10, 15 or 20 and the count below as 4 to 8, so a seeded legion
            // has room left. The order of the random draws decides the result: moving one changes
            // every legion after it for the same seed.
            var legion = new Legion { ID = NewID(), Name = name, Info = "みんなで楽しく / Fun together", Capacity = 10 + random.Next(3) * 5 };
            int count = 4 + random.Next(5);
            for (int i = 0; i < count; i++)
            {
                // The number at the end differs for each member, so names stay distinct within the
                // legion even when the same bot name is drawn twice.
                string member = AreaBoard.BotNames[random.Next(AreaBoard.BotNames.Length)] + (i + 1);
                // The first member leads; each other one has a one in four chance of the KICK
                // right.
                legion.Members.Add(new Member { Name = member, UserID = bot++, Authority = i == 0 ? LEADER : random.Next(4) == 0 ? KICK : 0, SlotPoints = random.Next(2000) });
            }
            legion.GaugePoints = random.Next(GAUGE_MAX);
            legions.Add(legion);
        }
    }

    // Under the gate, after every change: the legions as one row.
    private void Keep() => kept.Keep(0, new KeptLegions(nextID, [.. legions.Select(l =>
        new KeptLegion(l.ID, l.Name, l.Info, l.Capacity, l.Pool, l.GaugePoints, l.Service, l.Spins, [.. l.Members]))]));

    /// <summary>
    /// Replaces the whole list with new Legion objects, so a Legion reference taken earlier no
    /// longer belongs to the list. Null, for no earlier row, leaves the list empty and nextID as it
    /// was.
    /// </summary>
    private void Unpack(KeptLegions? k)
    {
        legions.Clear();
        if (k is null)
            return;
        nextID = k.NextID;
        foreach (KeptLegion l in k.Legions)
        {
            var legion = new Legion { ID = l.ID, Name = l.Name, Info = l.Info, Capacity = l.Capacity, Pool = l.Pool, GaugePoints = l.GaugePoints, Service = l.Service, Spins = l.Spins };
            legion.Members.AddRange(l.Members);
            legions.Add(legion);
        }
    }

    /// <summary>
    /// Gives LG00001, LG00002 and so on. The counter is stored in the same row as the legions, so
    /// ids go on after a restart instead of repeating.
    /// </summary>
    private string NewID() => "LG" + (nextID++).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends nothing when the request has no player or the builder returns null, which is how
    /// HeaderFrame stays silent for a player without a legion.
    /// </summary>
    private void Reply(ReceivedRequest request, Func<LocalAccount, byte[]?> build)
    {
        if (arcade.Player(request) is { } player && build(player) is { } frame)
            request.Reply(frame);
    }

    /// <summary>-100022: the player's legion id and rights (an empty id for none).</summary>
    public byte[] IdFrame(LocalAccount account)
    {
        lock (gate)
        {
            Legion? legion = legions.FirstOrDefault(l => l.Name == account.LegionName);
            Member? me = legion?.Members.FirstOrDefault(m => m.UserID == account.UserID);
            return ServerFrame.Build(-CmCommand.SE_LG_LEGION_ID, e =>
            {
                ServerFrame.PutText(e, legion?.ID ?? "");
                e.putInt(me?.Authority ?? 0);
            });
        }
    }

    /// <summary>-100023 for the player's legion; nothing without one.</summary>
    public byte[]? HeaderFrame(LocalAccount account)
    {
        lock (gate)
        {
            Legion? legion = legions.FirstOrDefault(l => l.Name == account.LegionName);
            return legion == null ? null : InfoFrame(legion);
        }
    }

    private static byte[] InfoFrame(Legion legion) => ServerFrame.Build(-CmCommand.SE_LG_CREATE, e =>
    {
        ServerFrame.PutText(e, legion.Name);
        ServerFrame.PutText(e, legion.Info);
        e.putInt(legion.Capacity);
        // Coins missing to the next step: a pool of 23,000 gives 7,000, and a pool of exactly
        // 20,000 gives the full 10,000, so the value is never 0.
        e.putInt(PLACE_PRICE - legion.Pool % PLACE_PRICE);
        e.putInt(legion.Pool);
    });

    /// <summary>
    /// Unlike the header, this answers without a legion too, with a count of 0.
    /// </summary>
    private byte[]? ListReply(LocalAccount player)
    {
        lock (gate)
        {
            Legion? legion = legions.FirstOrDefault(l => l.Name == player.LegionName);
            Member[] members = legion == null ? [] : [.. legion.Members];
            return ServerFrame.Build(-CmCommand.SE_LG_GET, e =>
            {
                e.putShort(members.Length);
                foreach (Member m in members)
                {
                    e.putInt(m.Authority);
                    ServerFrame.PutText(e, m.Name);
                }
            });
        }
    }

    /// <summary>
    /// Founds a legion with the player as its leader. A refusal is only noted in the log; the
    /// client gets no reply.
    /// </summary>
    private void Create(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        string name = d.DecodeString(d.DecodeShort());
        string info = d.DecodeString(d.DecodeShort());
        if (arcade.Player(request) is not { } player)
            return;
        Legion legion;
        lock (gate)
        {
            // Accounts refer to their legion by name, so a name must be unique, and an empty one
            // would match every account without a legion.
            if (Belongs(player) || name.Length == 0 || legions.Any(l => l.Name == name))
            {
                arcade.Note($"client {request.Client}: legion not founded: already a member, no name, or the name is taken");
                return;
            }
            legion = new Legion { ID = NewID(), Name = name, Info = info };
            legion.Members.Add(new Member { Name = player.UserName, UserID = player.UserID, Authority = LEADER });
            legions.Add(legion);
            player.LegionName = name;
            Keep();
        }
        request.Reply(IdFrame(player));
        request.Reply(InfoFrame(legion));
    }

    // The account's mark alone is not membership: the store keeps the mark, but the legions live only as long as
    // the arcade runs, so after a restart a player may be marked for a legion that is gone.
    private bool Belongs(LocalAccount player) =>
        legions.Any(l => l.Name == player.LegionName && l.Members.Any(m => m.UserID == player.UserID));

    /// <summary>
    /// One shared bit is enough, so a combined right means "either": LEADER | SOLICITATION is 3,
    /// and an authority of 2 passes.
    /// </summary>
    private static bool Holds(Member? member, int right) => member != null && (member.Authority & right) != 0;

    /// <summary>
    /// Sets a member's rights, or removes the member when the value is -1. A leader may do both, a
    /// holder of KICK only the removal. Values below -1 are refused.
    /// </summary>
    private void ChangeAuth(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        string name = d.DecodeString(d.DecodeShort());
        int auth = d.DecodeInt32();
        if (arcade.Player(request) is not { } player)
            return;
        LocalAccount? removed = null;
        lock (gate)
        {
            Legion? legion = legions.FirstOrDefault(l => l.Name == player.LegionName);
            Member? me = legion?.Members.FirstOrDefault(m => m.UserID == player.UserID);
            Member? target = legion?.Members.FirstOrDefault(m => m.Name == name);
            bool allowed = auth == -1 ? Holds(me, LEADER) || Holds(me, KICK) : Holds(me, LEADER);
            if (legion == null || target == null || !allowed || auth < -1)
            {
                arcade.Note($"client {request.Client}: rights change ignored: no such member, or {player.UserName} lacks the right");
                return;
            }
            if (auth == -1)
            {
                legion.Members.Remove(target);
                // Bots have no account to be found here, so removing one ends with the member
                // entry. For a player the account's mark must be cleared as well.
                removed = arcade.Accounts.All.FirstOrDefault(a => a.UserID == target.UserID);
                if (removed != null)
                    removed.LegionName = "";
            }
            else
            {
                // The value replaces the old rights and is not merged with them: sending 8 to a
                // member with 4 leaves CHAT alone.
                target.Authority = auth;
            }
            Keep();
        }
        // Sent after the gate is released, and only to a player who is connected. With the mark
        // cleared, the frame carries a blank id and rights 0.
        if (removed != null)
            arcade.SessionOf(removed.UserID)?.Send(IdFrame(removed));
    }

    private void ChangeInfo(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        string name = d.DecodeString(d.DecodeShort());
        string info = d.DecodeString(d.DecodeShort());
        if (arcade.Player(request) is not { } player)
            return;
        Legion? legion;
        lock (gate)
        {
            legion = legions.FirstOrDefault(l => l.Name == player.LegionName);
            if (legion == null || !Holds(legion.Members.FirstOrDefault(m => m.UserID == player.UserID), LEADER) || name.Length == 0)
            {
                arcade.Note($"client {request.Client}: legion texts not changed: {player.UserName} leads no legion");
                return;
            }
            // Keeping the present name is allowed, so the info text can change alone; a name held
            // by another legion ends the request without a reply.
            if (name != legion.Name && legions.Any(l => l.Name == name))
                return;
            // The accounts must be renamed before the legion: the filter compares with legion.Name
            // while it runs, so after the assignment below it would miss the members still marked
            // with the old name.
            foreach (LocalAccount member in arcade.Accounts.All.Where(a => a.LegionName == legion.Name))
                member.LegionName = name;
            legion.Name = name;
            legion.Info = info;
            Keep();
        }
        request.Reply(InfoFrame(legion));
    }

    // The coins leave the wallet; each full price step of the pool adds five places.
    private void AddPlaces(ReceivedRequest request)
    {
        int coins = request.Decoder().DecodeInt32();
        if (arcade.Player(request) is not { } player)
            return;
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        Legion? legion = Of(player);
        bool paid = false;
        // The coins leave the wallet and reach the pool in one transaction.
        lock (gate)
            arcade.Store.Together(() =>
            {
                // Tested in this order so that no wallet is touched for a count of zero or less,
                // or without a legion. The callback both checks and takes the coins, and its
                // result says whether they were paid.
                paid = coins > 0 && legion != null && ledger.Read(player.UserID, a =>
                {
                    if (a.Coins < coins)
                        return false;
                    a.Coins -= coins;
                    return true;
                });
                if (!paid)
                    return;
                // Count the steps before the pool grows. With 8,000 over the last step and 15,000
                // coins paid, 23,000 / 10,000 gives 2 steps, so ten places.
                int steps = (legion!.Pool % PLACE_PRICE + coins) / PLACE_PRICE;
                legion.Pool += coins;
                legion.Capacity += 5 * steps;
                Keep();
            });
        if (!paid)
        {
            arcade.Note($"client {request.Client}: places not paid: no legion or too few coins");
            return;
        }
        request.Reply(ledger.Read(player.UserID, LocalLedger.Balance));
        request.Reply(InfoFrame(legion!));
    }

    /// <summary>
    /// Writes exactly RANKING_ROWS rows of member index and points, filled up with -1 and 0, so the
    /// fields after it stay at a fixed place. Equal points keep joining order: 300, 900, 300 gives
    /// 1, 0, 2. Members past the fiftieth place are left out.
    /// </summary>
    private static void PutRanking(CmEncoder e, Legion legion)
    {
        int[] order = [.. Enumerable.Range(0, legion.Members.Count).OrderByDescending(i => legion.Members[i].SlotPoints).ThenBy(i => i)];
        for (int r = 0; r < RANKING_ROWS; r++)
        {
            bool member = r < order.Length;
            e.putShort(member ? order[r] : -1);
            e.putInt(member ? legion.Members[order[r]].SlotPoints : 0);
        }
    }

    /// <summary>The five rewards: the last slot is empty (item 0).</summary>
    public static readonly (int ItemID, int Num, int Value1, int Value2)[] Rewards =
        [(1001, 3, 0, 0), (10001, 1, 20, 30), (10003, 2, 2, 0), (12002, 1, 0, 15), (0, 0, 0, 0)];

    private byte[]? SlotState(LocalAccount player)
    {
        lock (gate)
        {
            // A player without a legion sees a blank machine: this temporary legion never enters
            // the list and is not stored. Its ranking is empty, its gauge 0 and its spins at the
            // starting value.
            Legion legion = legions.FirstOrDefault(l => l.Name == player.LegionName) ?? new Legion { ID = "", Name = "" };
            return ServerFrame.Build(-CmCommand.SE_GET_LG_SLOT, e =>
            {
                PutRanking(e, legion);
                e.putInt(GAUGE_MAX);
                e.putInt(legion.GaugePoints);
                e.putInt(legion.Service);
                foreach (var reward in Rewards)
                {
                    e.putShort(reward.ItemID);
                    e.putBuff([(byte)reward.Num]);
                    e.putInt(reward.Value1);
                    e.putShort(reward.Value2);
                }
            });
        }
    }

    /// <summary>Points of a spin: three equal stops win 500 and more, two equal 100, otherwise the stops' sum.</summary>
    public static int PointsOf(int r1, int r2, int r3) =>
        r1 == r2 && r2 == r3 ? 500 + 100 * r1 : r1 == r2 || r2 == r3 || r1 == r3 ? 100 : 10 + r1 + r2 + r3;

    /// <summary>
    /// Pays for and plays one spin. Refusals are -2 without a legion, -3 with no spins left and -1
    /// with too few coins. The coin test comes last because passing it already takes the coins.
    /// </summary>
    private byte[]? Spin(LocalAccount player)
    {
        LocalLedger ledger = arcade.Feature<LocalLedger>();
        int code = 0;
        Legion? legion = Of(player);
        byte[]? result = null;
        // The spin's coins and its points are written in one transaction.
        lock (gate)
            arcade.Store.Together(() =>
            {
                if (legion == null)
                    code = -2;
                else if (legion.Service <= 0)
                    code = -3;
                else if (!ledger.Read(player.UserID, a =>
                    {
                        if (a.Coins < SPIN_COINS)
                            return false;
                        a.Coins -= SPIN_COINS;
                        return true;
                    }))
                    code = -1;
                if (code != 0)
                    return;
                // Seeded from the arcade's seed and the spin's number, so the same spin of a
                // legion can be repeated exactly; the increment moves on to the next one. The
                // stops run from 0 to 5.
                var spin = new Random(arcade.Areas.Seed * 31 + legion!.Spins++);
                int r1 = spin.Next(6), r2 = spin.Next(6), r3 = spin.Next(6);
                int points = PointsOf(r1, r2, r3);
                legion.Service--;
                // The gauge stops at its maximum, 1950 and 100 giving 2000, while the member's own
                // points below are credited in full.
                legion.GaugePoints = Math.Min(GAUGE_MAX, legion.GaugePoints + points);
                if (legion.Members.FirstOrDefault(m => m.UserID == player.UserID) is { } me)
                    me.SlotPoints += points;
                Keep();
                // Built inside the transaction, so the gauge, spins left and ranking already
                // include this spin.
                result = ServerFrame.Build(-CmCommand.SE_LG_SLOT, e =>
                {
                    e.putInt(GAUGE_MAX);
                    e.putInt(legion.GaugePoints);
                    e.putInt(legion.Service);
                    e.putShort(r1);
                    e.putShort(r2);
                    e.putShort(r3);
                    e.putShort(points);
                    PutRanking(e, legion);
                });
            });
        // A refusal frame holds the negative code alone. A played spin starts with GAUGE_MAX,
        // which is positive, so the first number tells the two apart.
        if (result is null)
            return ServerFrame.Build(-CmCommand.SE_LG_SLOT, e => e.putInt(code));
        // The new balance goes out before the spin's result, which the caller sends after this
        // returns.
        arcade.SessionOf(player.UserID)?.Send(ledger.Read(player.UserID, LocalLedger.Balance));
        return result;
    }

    /// <summary>An invited bot joins the inviter's legion a little later, when the inviter may invite.</summary>
    public bool InviteBot(LocalAccount inviter, int botID)
    {
        string? botName;
        // The seat is read under the areas' own lock, which is released before the legions' gate
        // is taken, so the two are not nested here.
        lock (arcade.Areas.Gate)
            botName = arcade.Areas.Where(botID)?.Area is { } area ? area.Seats.FirstOrDefault(s => s?.UserID == botID)?.UserName : null;
        Legion? legion = Of(inviter);
        lock (gate)
        {
            if (botName == null || legion == null || !Holds(legion.Members.FirstOrDefault(m => m.UserID == inviter.UserID), LEADER | SOLICITATION))
                return false;
        }
        arcade.Clock.After(BotJoinDelay, () =>
        {
            lock (gate)
            {
                // Checked when the delay is over, since the legion may have filled up meanwhile or
                // a second invitation may have brought the same bot in.
                if (!legion.Members.Any(m => m.UserID == botID) && legion.Members.Count < legion.Capacity)
                {
                    legion.Members.Add(new Member { Name = botName, UserID = botID });
                    Keep();
                }
            }
        });
        return true;
    }

    /// <summary>A player accepted an invitation to <paramref name="legionName"/>: a member without rights.</summary>
    public void Join(LocalAccount player, string legionName)
    {
        lock (gate)
        {
            if (legions.FirstOrDefault(l => l.Name == legionName) is not { } legion)
                return;
            // Joining again adds no second entry and leaves the rights and points the member
            // already has.
            if (!legion.Members.Any(m => m.UserID == player.UserID))
                legion.Members.Add(new Member { Name = player.UserName, UserID = player.UserID });
            player.LegionName = legionName;
            Keep();
        }
        arcade.SessionOf(player.UserID)?.Send(IdFrame(player));
    }
}
