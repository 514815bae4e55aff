using MedalArcade.Engine;

namespace MedalArcade.Games.RarUzuda;

/// <summary>The Rar Uzuda machine: the pockets the server chose and its two jackpots.</summary>
public sealed class SD_Manager : Component
{
    /// <summary>Pocket id and pocket type of each hit, in pairs.</summary>
    public static readonly List<int> hitPockets = [];

    public static int skyJP;
    public static int dreamJP;

    public static void AddHitPocket(int pocketID, int pocketType)
    {
        hitPockets.Add(pocketID);
        hitPockets.Add(pocketType);
    }

    public static void SetJackpot(int sky, int dream)
    {
        skyJP = sky;
        dreamJP = dream;
    }
}
