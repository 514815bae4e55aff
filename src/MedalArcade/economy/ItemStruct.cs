namespace MedalArcade.Economy;

/// <summary>One row of the item catalogue, in the language it was loaded in.</summary>
public sealed class ItemStruct
{
    public string itemName = "";

    /// <summary>What the item does; {0} stands for value 1 and {1} for value 2.</summary>
    public string effectText = "";
}
