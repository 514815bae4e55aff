using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The in-game area roster. The seat arrays are written only by the roster push, all at once.</summary>
public sealed class AreaWindow : Component
{
    public static int[] userID = new int[Globals.AREA_PERSON_NUM];
    public static int[] userAchievement = new int[Globals.AREA_PERSON_NUM];
    public static string[] userName = NewNames();
    public static int areaID;
    public static string areaName = "";

    /// <summary>The legion whose invitation waits for an answer; empty when none.</summary>
    public static string solicationLegionName = "";

    /// <summary>Frees every seat.</summary>
    public static void DeleteAreaInfo()
    {
        Array.Fill(userID, -1);
        Array.Fill(userAchievement, -1);
        Array.Fill(userName, "");
    }

    public static void SetAreaName(int _areaID, string _areaName)
    {
        areaID = _areaID;
        areaName = _areaName;
    }

    public static void SetAreaInfo(int seat, int _userID, int achievementID, string _userName)
    {
        userID[seat] = _userID;
        userAchievement[seat] = achievementID;
        userName[seat] = _userName;
    }

    public static void SetSolicationLegionName(string legionName) => solicationLegionName = legionName;

    private static string[] NewNames()
    {
        var names = new string[Globals.AREA_PERSON_NUM];
        Array.Fill(names, "");
        return names;
    }
}
