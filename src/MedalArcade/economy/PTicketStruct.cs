namespace MedalArcade.Economy;

/// <summary>One offer of the ticket shop.</summary>
public sealed class PTicketStruct
{
    public string title = "";
    public string info = "";

    /// <summary>Premium tickets the offer costs.</summary>
    public int price;
}
