using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The stages (bet levels) each player owns, sold on the coin ledger. 100014 buys a stage the player does not own
/// at its game's price when the balance holds it and, where the game asks, the stage below is owned. Every request
/// is answered with the player's complete stage list (-100014); a sale also with the new balance (-100003). A
/// player's list is pushed after each login. Tests read and set the stages.
/// </summary>
public sealed class StageShop : IArcadeFeature
{
    public const int SE_OPENED_STAGE = CmCommand.SE_OPENED_STAGE;

    /// <summary>A stage for sale: its price and the stage that must be owned first (0 for none); a game that sells
    /// by another rule gives <paramref name="Allowed"/>, asked with the stages the player owns.</summary>
    public readonly record struct Offer(int Price, int Previous, Func<IReadOnlySet<int>, bool>? Allowed = null);

    private readonly Dictionary<int, SortedSet<int>> owned = [];
    private readonly Lock gate = new();
    private LocalLedger? ledger;

    /// <summary>The stages on sale; each game adds its rows.</summary>
    public Dictionary<int, Offer> Offers { get; } = new()
    {
        // The N-slot's bets 20, 50, 100 and 500, each after the one below it.
        [201] = new(2500, 0),
        [202] = new(5000, 201),
        [203] = new(10000, 202),
        [204] = new(20000, 203),
        // Rar Uzuda's bets 30, 50, 100, 250 and 500, each after the one below it.
        [1] = new(3000, 0),
        [2] = new(5000, 1),
        [3] = new(10000, 2),
        [4] = new(100000, 3),
        [5] = new(250000, 4),
        // Blackjack's bets 200 to 50000, each after the one below it.
        [52] = new(1500, 0),
        [53] = new(3000, 52),
        [54] = new(10000, 53),
        [55] = new(25000, 54),
        [56] = new(60000, 55),
        [57] = new(150000, 56),
        [58] = new(250000, 57),
        [59] = new(500000, 58),
        [60] = new(1500000, 59),
        [61] = new(3000000, 60),
        [62] = new(5000000, 61),
    };

    private ArcadeStore? store;

    public void Attach(LocalArcade arcade)
    {
        ledger = arcade.Feature<LocalLedger>();
        store = arcade.Store;
        arcade.Serve(SE_OPENED_STAGE, d => d.DecodeShort(), r => Buy(arcade, r));
        arcade.Accounts.LoggedIn += (r, account) => r.Reply(ListFrame(account.UserID));
    }

    /// <summary>The stages <paramref name="userID"/> owns, lowest first.</summary>
    public int[] StagesOf(int userID)
    {
        lock (gate)
            return [.. Owned(userID)];
    }

    /// <summary>Replaces the stages <paramref name="userID"/> owns.</summary>
    public void SetStages(int userID, params int[] stages)
    {
        lock (gate)
        {
            owned[userID] = [.. stages];
            store?.Together(() =>
            {
                store.Execute("DELETE FROM stages WHERE user_id = @id", ("@id", userID));
                foreach (int stage in stages)
                    Keep(userID, stage);
            });
        }
    }

    private void Buy(LocalArcade arcade, ReceivedRequest r)
    {
        int stage = r.Decoder().DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        byte[]? balance = null;
        lock (gate)
        {
            SortedSet<int> mine = Owned(user);
            if (Offers.TryGetValue(stage, out Offer offer) && !mine.Contains(stage) && (offer.Previous == 0 || mine.Contains(offer.Previous))
                && (offer.Allowed is null || offer.Allowed(mine)))
            {
                // The price and the stage are written together: a stop between them loses neither.
                balance = ledger!.Read(user, a =>
                {
                    if (a.Coins < offer.Price)
                        return null;
                    a.Coins -= offer.Price;
                    Keep(user, stage);
                    return LocalLedger.Balance(a);
                });
                if (balance is not null)
                    mine.Add(stage);
                else
                    arcade.Note($"client {r.Client}: stage {stage} costs {offer.Price}, more than the balance");
            }
            else
            {
                arcade.Note($"client {r.Client}: stage {stage} is not for sale to this player");
            }
        }
        r.Reply(ListFrame(user));
        if (balance is not null)
            r.Reply(balance);
    }

    private SortedSet<int> Owned(int user)
    {
        if (!owned.TryGetValue(user, out SortedSet<int>? set))
        {
            set = store is null ? [] : [.. store.Rows("SELECT stage FROM stages WHERE user_id = @id", r => r.GetInt32(0), ("@id", user))];
            owned[user] = set;
        }
        return set;
    }

    private void Keep(int user, int stage) =>
        store?.Execute("INSERT OR IGNORE INTO stages (user_id, stage) VALUES (@id, @stage)", ("@id", user), ("@stage", stage));

    private byte[] ListFrame(int user) => ServerFrame.Build(-SE_OPENED_STAGE, e =>
    {
        foreach (int stage in StagesOf(user))
            e.putShort(stage);
        e.putShort(-1);
    });
}
