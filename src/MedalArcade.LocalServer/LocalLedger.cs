using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The coin ledger of the local server, one account per client: the stored coins, the bank, the tickets, the
/// awards of the TKM field not yet paid onto it, the sphere steps and the coin skins. It settles the field's syncs
/// (each answer restates the unpaid awards, so a field that starts anew gets them back), grants the refill and sells
/// skins. Every request it serves is
/// answered, refusals included, so no wait on the client is left open. Tests read the accounts.
/// </summary>
public sealed class LocalLedger : IArcadeFeature
{
    public const int SE_BANK = CmCommand.SE_BANK;
    public const int SE_GET_COIN_BUF = CmCommand.SE_GET_COIN_BUF;
    public const int SE_GET_WIN = CmCommand.SE_GET_WIN;
    public const int SE_GET_COIN_SKIN = CmCommand.SE_GET_COIN_SKIN;
    public const int SE_BUY_COIN_SKIN = CmCommand.SE_BUY_COIN_SKIN;
    public const int SE_REQ_RECOVER = CmCommand.SE_REQ_RECOVER;
    public const int TKM_PAID_WIN = CmCommand.TKM_PAID_WIN;
    public const int TKM_FALL_BALL = CmCommand.TKM_FALL_BALL;
    public const int TKM_PAYOUT_BALL = CmCommand.TKM_PAYOUT_BALL;

    /// <summary>Result of 100062 when the player cannot pay (or the skin is not on sale).</summary>
    public const int BUY_REFUSED = 1;
    public const int BUY_DONE = 0;

    private readonly Dictionary<int, Account> accounts = [];
    private Lock gate = new();
    private ArcadeStore? store;
    private LocalGameServer? server;
    private LocalArcade? arcade;

    /// <summary>One player's balances as the server holds them.</summary>
    public sealed class Account
    {
        public long Coins;
        public long Bank;
        public int Tickets;

        /// <summary>Coins awarded on the TKM field that the field has not yet reported paid.</summary>
        public long Unpaid;

        /// <summary>Awards to hand out with the next sync's reply.</summary>
        public long PendingAward;

        /// <summary>Every coin ever awarded on the TKM field (for auditing a run).</summary>
        public long Awarded;

        public int SphereStep;

        /// <summary>Every coin the player's fields took in (the statistics' medals used).</summary>
        public long Inserted;

        /// <summary>Syncs settled, and paid win refused because it passed the awards.</summary>
        public int Syncs;
        public long RefusedPaidWin;

        public readonly SortedSet<int> OwnedSkins = [1];
    }

    /// <summary>The setting that gives new accounts another number of coins (for trying the bet levels in a window).</summary>
    public const string STARTING_COINS_SETTING = "localserver.starting_coins";

    /// <summary>Coins of a new account.</summary>
    public long StartingCoins { get; set; } = Engine.Settings.GetInt(STARTING_COINS_SETTING, 1000);

    public long StartingBank { get; set; } = 5000;

    public int StartingTickets { get; set; } = 50;

    /// <summary>Coins the refill grants.</summary>
    public long RecoverCoins { get; set; } = 100;

    /// <summary>Skins on sale with their prices, in the order the list shows them after the owned ones.</summary>
    public List<(int Id, int Price)> SkinsForSale { get; } = [(2, 500), (3, 1500), (5, 3000), (27, 9000)];

    /// <summary>Serves the ledger in the arcade, one account per signed-in player.</summary>
    public void Attach(LocalArcade target)
    {
        arcade = target;
        store = target.Store;
        gate = store.Gate;
        Attach(target.Server);
        // The balances go out with the login, ahead of its reply: the lobby shows them and never asks.
        target.Accounts.Admitted += (r, account) => r.Reply(Read(account.UserID, Balance));
    }

    /// <summary>Serves the ledger's requests on <paramref name="target"/>; without an arcade, one account per client.</summary>
    public LocalLedger Attach(LocalGameServer target)
    {
        server = target;
        Serve(TKM_PAID_WIN, d => { d.DecodeInt64(); d.DecodeInt64(); d.DecodeInt64(); d.DecodeInt64(); }, Settle);
        if (arcade is not null)
            arcade.Serve(TKM_FALL_BALL, d => d.DecodeShort(), FallBall);
        else
        {
            target.Layouts.Register(TKM_FALL_BALL, d => d.DecodeShort());
            target.Handle(TKM_FALL_BALL, FallBall);
        }
        Serve(SE_REQ_RECOVER, _ => { }, r => With(r, a =>
        {
            a.Coins += RecoverCoins;
            return Balance(a);
        }));
        Serve(SE_GET_COIN_BUF, _ => { }, r => With(r, Balance));
        Serve(SE_GET_COIN_SKIN, _ => { }, r => With(r, SkinList));
        Serve(SE_BUY_COIN_SKIN, d => d.DecodeShort(), Buy);
        return this;
    }

    /// <summary>The key of the sender's account: its player when it has signed in to an arcade, else its client number.</summary>
    public int KeyOf(ReceivedRequest request) => arcade?.Accounts.SignedIn(request.Client)?.UserID ?? request.Client;

    private void Serve(int id, Action<CmDecoder> layout, Func<ReceivedRequest, byte[]> answer)
    {
        if (arcade is not null)
        {
            arcade.Serve(id, layout, r => r.Reply(answer(r)));
            return;
        }
        server!.Layouts.Register(id, layout);
        server.Answer(id, answer);
    }

    /// <summary>The account under <paramref name="client"/> (a client number, or a player's user id in an arcade) (made with the starting balances when new).</summary>
    public Account Of(int client)
    {
        lock (gate)
            return Get(client);
    }

    /// <summary>Whether an account is held under <paramref name="key"/> (without making one).</summary>
    public bool Holds(int key)
    {
        lock (gate)
            return accounts.ContainsKey(key);
    }

    /// <summary>Reads or changes an account under the ledger's lock. In an arcade what it changed is written in one
    /// transaction with whatever an enclosing call (another account's, a stage's) writes; when that fails every
    /// account it touched is put back as it was.</summary>
    public T Read<T>(int client, Func<Account, T> read) => Change(client, read);

    private T Change<T>(int key, Func<Account, T> change)
    {
        lock (gate)
        {
            Account a = Get(key);
            if (store is null)
                return change(a);
            var before = Snap(a);
            return store.Together(() =>
            {
                store.OnRollback(() => Restore(a, before));
                T result = change(a);
                if (Snap(a) != before)
                    Save(key, a);
                return result;
            });
        }
    }

    private static (long, long, int, long, long, long, int, long, string) Snap(Account a) =>
        (a.Coins, a.Bank, a.Tickets, a.Unpaid, a.PendingAward, a.Awarded, a.SphereStep, a.Inserted, string.Join(',', a.OwnedSkins));

    private static void Restore(Account a, (long, long, int, long, long, long, int, long, string) s)
    {
        string skins;
        (a.Coins, a.Bank, a.Tickets, a.Unpaid, a.PendingAward, a.Awarded, a.SphereStep, a.Inserted, skins) = s;
        a.OwnedSkins.Clear();
        foreach (string id in skins.Split(',', StringSplitOptions.RemoveEmptyEntries))
            a.OwnedSkins.Add(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Save(int key, Account a) =>
        store!.Execute("""
            INSERT INTO balances (user_id, coins, bank, tickets, unpaid, pending_award, awarded, sphere_step, inserted, skins)
            VALUES (@id, @coins, @bank, @tickets, @unpaid, @pending, @awarded, @sphere, @inserted, @skins)
            ON CONFLICT (user_id) DO UPDATE SET coins = @coins, bank = @bank, tickets = @tickets, unpaid = @unpaid,
                pending_award = @pending, awarded = @awarded, sphere_step = @sphere, inserted = @inserted, skins = @skins
            """,
            ("@id", key), ("@coins", a.Coins), ("@bank", a.Bank), ("@tickets", a.Tickets), ("@unpaid", a.Unpaid),
            ("@pending", a.PendingAward), ("@awarded", a.Awarded), ("@sphere", a.SphereStep), ("@inserted", a.Inserted),
            ("@skins", string.Join(',', a.OwnedSkins)));

    // An account the store holds, as it was written.
    private Account? Load(int key) => store!.Rows(
        "SELECT coins, bank, tickets, unpaid, pending_award, awarded, sphere_step, inserted, skins FROM balances WHERE user_id = @id",
        r =>
        {
            var a = new Account();
            Restore(a, (r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt32(6), r.GetInt64(7), r.GetString(8)));
            return a;
        }, ("@id", key)).FirstOrDefault();

    /// <summary>Awards coins to a client's field: they travel with the reply to its next sync.</summary>
    public void Award(int client, long coins) => Change(client, a =>
    {
        a.PendingAward += coins;
        a.Awarded += coins;
        return 0;
    });

    /// <summary>Pushes -104014: <paramref name="count"/> field balls of <paramref name="type"/> for the current client.</summary>
    public bool PushBalls(int type, int count) =>
        server?.SendFrame(-TKM_PAYOUT_BALL, e => { e.putShort(type); e.putShort(count); }) ?? false;

    /// <summary>Sends the current client its balances (-100003).</summary>
    public bool PushBalance(int client) => server?.Send(Read(client, Balance)) ?? false;

    private Account Get(int client)
    {
        if (!accounts.TryGetValue(client, out Account? a))
        {
            a = store is null ? null : Load(client);
            if (a is null)
            {
                a = new Account { Coins = StartingCoins, Bank = StartingBank, Tickets = StartingTickets };
                if (store is not null)
                    Save(client, a);
            }
            accounts[client] = a;
        }
        return a;
    }

    /// <summary>Sphere steps that fill the board win the vavodare chance; without an arcade, queued here.</summary>
    public LocalTkmChances? Chances { get; set; }

    /// <summary>The sphere-step board's lamps: a ball that leaves by the ball hole lights one; the third lights
    /// the board full (the client uses the three up) and queues a vavodare chance, and the count starts again.</summary>
    public const int SPHERE_STEPS = 3;

    private void FallBall(ReceivedRequest r)
    {
        var won = false;
        r.Reply(With(r, a =>
        {
            var step = ++a.SphereStep;
            if (step >= SPHERE_STEPS)
            {
                a.SphereStep = 0;
                won = true;
            }
            return ServerFrame.Build(-TKM_FALL_BALL, e => e.putShort(step));
        }));
        if (won)
        {
            var chances = Chances;
            if (chances is null && arcade is not null)
            {
                try
                {
                    chances = arcade.Feature<LocalTkmChances>();
                }
                catch (KeyNotFoundException)
                {
                }
            }
            chances?.Offer(KeyOf(r), LocalTkmChances.LOT_VAVODARE);
        }
    }

    private byte[] With(ReceivedRequest r, Func<Account, byte[]> answer) => Change(KeyOf(r), answer);

    // 104003: the stored coins take the field's net; the paid win may not pass what was awarded. Answered with
    // -100018 (the awards unpaid before this sync's) and -104003 (the new award). A sync no honest field sends
    // changes nothing and is answered with the true balance first, so the client ends on it.
    private byte[] Settle(ReceivedRequest r)
    {
        CmDecoder d = r.Decoder();
        long paidWin = d.DecodeInt64();
        long side = d.DecodeInt64();
        long payout = d.DecodeInt64();
        long insert = d.DecodeInt64();
        int award = 0;
        long unpaid = 0;
        string? unseated = UnseatedReason(r);
        byte[]? refused = Change<byte[]?>(KeyOf(r), a =>
        {
            if ((unseated ?? SyncRefusal(a, paidWin, side, payout, insert)) is { } why)
            {
                server?.Note($"client {r.Client}: coin sync ({paidWin}, {side}, {payout}, {insert}) refused: {why}");
                long owed = a.Unpaid;
                return [.. Balance(a), .. ServerFrame.Build(-SE_GET_WIN, e => e.putInt((int)Math.Clamp(owed, 0, int.MaxValue))),
                    .. ServerFrame.Build(-TKM_PAID_WIN, e => e.putInt(0))];
            }
            long allowed = Math.Clamp(paidWin, 0, Math.Max(0, a.Unpaid));
            if (allowed != paidWin)
            {
                a.RefusedPaidWin += paidWin - allowed;
                server?.Note($"client {r.Client}: paid win {paidWin} passes the unpaid awards {a.Unpaid}; {allowed} counted");
            }
            a.Unpaid -= allowed;
            a.Coins += payout - insert;
            a.Inserted += insert;
            a.Syncs++;
            unpaid = a.Unpaid;
            award = (int)Math.Clamp(a.PendingAward, 0, int.MaxValue);
            a.PendingAward -= award;
            a.Unpaid += award;
            _ = side; // coins off the sides are not the player's; the ledger has nothing to do with them
            return null;
        });
        if (refused is not null)
            return refused;
        // The awards still unpaid before this one go first (-100018: what the field has not paid since this sync),
        // so a field that has just started, and zeroed its counters, gets them back; then the new award.
        byte[] total = ServerFrame.Build(-SE_GET_WIN, e => e.putInt((int)Math.Clamp(unpaid, 0, int.MaxValue)));
        return [.. total, .. ServerFrame.Build(-TKM_PAID_WIN, e => e.putInt(award))];
    }

    /// <summary>The most one counter of a sync may carry: a field's ten seconds never come near it.</summary>
    public const long MAX_SYNC_COUNT = int.MaxValue;

    // Why a sync's counters cannot be settled on the account, or none.
    private static string? SyncRefusal(Account a, long paidWin, long side, long payout, long insert)
    {
        if (paidWin < 0 || side < 0 || payout < 0 || insert < 0)
            return "a negative count";
        if (paidWin > MAX_SYNC_COUNT || side > MAX_SYNC_COUNT || payout > MAX_SYNC_COUNT || insert > MAX_SYNC_COUNT)
            return $"a count beyond {MAX_SYNC_COUNT}";
        long covered;
        try
        {
            covered = checked(a.Coins + payout);
        }
        catch (OverflowException)
        {
            return "the balance would overflow";
        }
        return insert > covered ? $"the insert passes the {a.Coins} coins held and the payout" : null;
    }

    // In an arcade only a player seated at a machine that syncs has a field to settle.
    private string? UnseatedReason(ReceivedRequest r)
    {
        if (arcade is null)
            return null;
        if (arcade.Accounts.SignedIn(r.Client) is not { } player)
            return "not logged in";
        if (player.LoginID == arcade.SignInGuestsAs)
            return null;
        lock (arcade.Areas.Gate)
        {
            return arcade.Areas.Where(player.UserID) is { } seat && SyncingGames.Contains(seat.Area.GameID)
                ? null
                : "not seated at a machine that syncs";
        }
    }

    /// <summary>The games whose field reports its coins with 104003.</summary>
    public static readonly IReadOnlySet<int> SyncingGames = new HashSet<int> { Core.Globals.GAME_TKM };

    internal static byte[] Balance(Account a) => ServerFrame.Build(-SE_BANK, e =>
    {
        e.putLong(a.Bank);
        e.putLong(a.Coins);
        e.putInt(a.Tickets);
    });

    // Owned skins as their negated ids (0 and below), then those on sale with their prices.
    private byte[] SkinList(Account a)
    {
        var rows = a.OwnedSkins.Select(id => (Value: -id, Price: 0))
            .Concat(SkinsForSale.Where(s => !a.OwnedSkins.Contains(s.Id)).Select(s => (Value: s.Id, s.Price)))
            .ToList();
        return ServerFrame.Build(-SE_GET_COIN_SKIN, e =>
        {
            e.putShort(rows.Count);
            foreach ((int value, int price) in rows)
            {
                e.putShort(value);
                e.putInt(price);
            }
        });
    }

    // 100062: 1 when the player cannot pay or the skin is not on sale; otherwise the skin is owned, and the new
    // list and balance come with the result.
    private byte[] Buy(ReceivedRequest r)
    {
        int id = r.Decoder().DecodeShort();
        return Change(KeyOf(r), a =>
        {
            int index = SkinsForSale.FindIndex(s => s.Id == id);
            if (index < 0 || a.OwnedSkins.Contains(id) || a.Coins < SkinsForSale[index].Price)
                return ServerFrame.Build(-SE_BUY_COIN_SKIN, e => e.putShort(BUY_REFUSED));
            a.Coins -= SkinsForSale[index].Price;
            a.OwnedSkins.Add(id);
            // The list before the result: the shop rebuilds its rows from the list it holds when either arrives.
            return [.. SkinList(a), .. Balance(a), .. ServerFrame.Build(-SE_BUY_COIN_SKIN, e => e.putShort(BUY_DONE))];
        });
    }
}
