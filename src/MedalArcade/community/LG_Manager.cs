using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The player's legion: members, id, texts and coins.</summary>
public sealed class LG_Manager : Component
{
    public static readonly List<LG_Member> lgMembers = [];

    /// <summary>Empty when the player belongs to no legion.</summary>
    public static string myLegionID = "";

    public static int myAuthority;
    public static string legionName = "";
    public static string legionInfo = "";
    public static int maxMember;
    public static int nextNeedCoins;
    public static int legionCoins;

    public static void AddLgMember(int auth, string userName) =>
        lgMembers.Add(new LG_Member { memberName = userName, authority = auth });

    public static void SetMyLegionID(string legionID, int auth)
    {
        myLegionID = legionID;
        myAuthority = auth;
    }

    public static void SetLegionInfo(string _legionName, string _legionInfo)
    {
        legionName = _legionName;
        legionInfo = _legionInfo;
    }

    public static void SetCoins(int _maxMember, int _nextNeedCoins, int _legionCoins)
    {
        maxMember = _maxMember;
        nextNeedCoins = _nextNeedCoins;
        legionCoins = _legionCoins;
    }

    /// <summary>Sets a member's legion-slot points; an index outside the member list is ignored.</summary>
    public static void SetLGMemberLegionSlotPoint(int index, int points)
    {
        if (index >= 0 && index < lgMembers.Count)
            lgMembers[index].slotPoint = points;
    }
}
