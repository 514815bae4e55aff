using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The area race presentation; its totals and result list are static.</summary>
public sealed class VoravuRace : Component
{
    public const int RESULT_TYPE_MIDDLE_RESULT = 1;
    public const int RESULT_TYPE_TOTAL_RESULT = 2;

    /// <summary>The result in rank order: index 0 is the first place.</summary>
    public static readonly List<MRaceResult> raceResult = [];

    public static bool isStarted;

    /// <summary>The own area's running total.</summary>
    public static int total;

    /// <summary>The bonus rank.</summary>
    public static int bonusPos = 2;

    /// <summary>The late-joiner rule: a race already running starts its clock here.</summary>
    public static void CheckStartedVoravu()
    {
        if (isStarted)
            return;
        isStarted = true;
        VoravuManager.command = VoravuManager.CM_MRACE_STARTED;
    }

    public static void ClearMRaceResult() => raceResult.Clear();

    public static void AddMRaceResult(string areaName, int value, int areaID) =>
        raceResult.Add(new MRaceResult { areaName = areaName, values = value, areaID = areaID });
}
