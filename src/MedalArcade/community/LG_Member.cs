namespace MedalArcade.Community;

/// <summary>One member of the player's legion.</summary>
public sealed class LG_Member
{
    public string memberName = "";
    public int authority;
    public int slotPoint;
}
