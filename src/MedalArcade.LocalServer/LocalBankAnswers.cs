using MedalArcade.Economy;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The bank and the ticket shop on the ledger's accounts. 100003 moves coins between the bank (positive amounts
/// out of it) and the stored coins (negative amounts into it); an amount beyond what its side holds moves nothing.
/// 100015 charges an offer's price in tickets when the account holds it. Both are answered with -100003, so the
/// client always ends on the server's balances. Tests can hold the answers back and read every purchase.
/// </summary>
public sealed class LocalBankAnswers : IArcadeFeature
{
    private readonly HeldReplies replies = new();
    private readonly Lock gate = new();
    private LocalArcade arcade = null!;

    /// <summary>The offers on sale: id and price in tickets, read from the table the client's shop reads.</summary>
    public static readonly IReadOnlyDictionary<int, int> Prices = ReadPrices();

    /// <summary>While set, answers wait until <see cref="Release"/>.</summary>
    public bool HoldReplies { get => replies.Hold; set => replies.Hold = value; }

    /// <summary>Each 100015 as (account, offer id, whether it was charged), in order of arrival.</summary>
    public List<(int Account, int Offer, bool Charged)> Purchases { get; } = [];

    /// <summary>Raised (on the server's thread) after a charged purchase: the game that made the offer carries on.</summary>
    public event Action<ReceivedRequest, int>? Purchased;

    public void Attach(LocalArcade target)
    {
        arcade = target;
        arcade.Serve(CmCommand.SE_BANK, d => d.DecodeInt64(), r => Answer(r, () => Move(r)));
        arcade.Serve(CmCommand.SE_USE_PTICKET, d => d.DecodeInt32(), UseTicket);
    }

    private LocalLedger Ledger => arcade.Feature<LocalLedger>();

    private static Dictionary<int, int> ReadPrices() =>
        PTicketShop.ParseTable(1, PTicketOffers.Csv()).ToDictionary(o => o.Key, o => o.Value.price);

    /// <summary>Sends every held answer.</summary>
    public void Release() => replies.Release();

    private void Answer(ReceivedRequest r, Func<byte[]> reply) => replies.Answer(r, reply());

    private byte[] Move(ReceivedRequest r)
    {
        long amount = r.Decoder().DecodeInt64();
        int key = Ledger.KeyOf(r);
        return Ledger.Read(key, a =>
        {
            if (MoveRefusal(a, amount) is { } why)
                arcade.Note($"client {r.Client}: bank move {amount} refused: {why} (bank {a.Bank}, coins {a.Coins})");
            else
            {
                a.Bank -= amount;
                a.Coins += amount;
            }
            return LocalLedger.Balance(a);
        });
    }

    // Positive amounts come out of the bank, negative ones go in; neither side may go below zero or overflow.
    private static string? MoveRefusal(LocalLedger.Account a, long amount)
    {
        if (amount == 0)
            return null;
        if (amount == long.MinValue)
            return "the amount has no opposite";
        if (amount > 0 ? amount > a.Bank : -amount > a.Coins)
            return "beyond what its side holds";
        try
        {
            _ = checked(a.Bank - amount);
            _ = checked(a.Coins + amount);
        }
        catch (OverflowException)
        {
            return "a balance would overflow";
        }
        return null;
    }

    private void UseTicket(ReceivedRequest r)
    {
        int offer = r.Decoder().DecodeInt32();
        int key = Ledger.KeyOf(r);
        bool charged = false;
        Answer(r, () => Ledger.Read(key, a =>
        {
            if (Prices.TryGetValue(offer, out int price) && a.Tickets >= price)
            {
                a.Tickets -= price;
                charged = true;
            }
            return LocalLedger.Balance(a);
        }));
        lock (gate)
            Purchases.Add((key, offer, charged));
        if (charged)
            Purchased?.Invoke(r, offer);
        else
            arcade.Note($"client {r.Client}: offer {offer} not charged");
    }
}
