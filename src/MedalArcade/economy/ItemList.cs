namespace MedalArcade.Economy;

/// <summary>An item stack exchanged with the server; every field zero when created.</summary>
public sealed class ItemList
{
    /// <summary>Catalogue id (int16 on the wire); 0 is an empty slot.</summary>
    public int itemID;

    public int value1;

    /// <summary>Second item parameter (int16 on the wire).</summary>
    public int value2;

    /// <summary>Pieces in the stack, 0 to 255.</summary>
    public int num;
}
