namespace MedalArcade.Lobby;

/// <summary>One row of the stamp catalogue, in the language it was loaded in.</summary>
public sealed class StampStruct
{
    public int itemID;

    /// <summary>What the effect stamp does.</summary>
    public string info = "";

    /// <summary>Shown with the plain stamp.</summary>
    public string normalText = "";

    /// <summary>Shown with the effect stamp.</summary>
    public string effectText = "";
}
