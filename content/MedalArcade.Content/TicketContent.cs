namespace MedalArcade.Content;

/// <summary>The ticket shop's offer table "ticket.csv", written from the offers the local server also sells.</summary>
public static class TicketContent
{
    public const string Table = MedalArcade.Economy.PTicketShop.TABLE_ADDRESS;
}
