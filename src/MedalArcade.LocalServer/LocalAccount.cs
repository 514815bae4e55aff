namespace MedalArcade.LocalServer;

/// <summary>One account of the local server: who it is and what the arcade keeps for it.</summary>
public sealed class LocalAccount
{
    internal LocalAccount(string loginID, string password, string userName, int userID)
    {
        LoginID = loginID;
        Password = password;
        UserName = userName;
        UserID = userID;
        UniqueID = "U" + Guid.NewGuid().ToString("N");
    }

    public string LoginID { get; internal set; }

    public string UserName { get; }

    /// <summary>The id other players see in the roster and invite by.</summary>
    public int UserID { get; }

    public string UniqueID { get; }

    /// <summary>The achievement shown beside the name in a roster; 0 for none.</summary>
    public int AchievementID { get; set; }

    /// <summary>The roster's rarity value of that achievement.</summary>
    public int AchievementPer { get; set; }

    /// <summary>The legion the player belongs to; empty for none.</summary>
    public string LegionName { get; set; } = "";

    /// <summary>The legion whose invitation waits for this player's answer; empty for none.</summary>
    public string InvitedTo { get; set; } = "";

    internal string Password;

    internal string NextToken = "";

    public override string ToString() => $"{LoginID} ({UserName}, user {UserID})";
}
