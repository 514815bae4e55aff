namespace MedalArcade.Lobby;

/// <summary>One row of the area race result.</summary>
public sealed class MRaceResult
{
    public string areaName = "";

    /// <summary>The area's total; -1 when the area took no part.</summary>
    public int values = -1;

    /// <summary>Area number 1 to 200.</summary>
    public int areaID = -1;
}
