using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The area jackpot show. Its script is static, survives scenes and is replaced by each -100042.</summary>
public sealed class VoravuJPG : Component
{
    /// <summary>Six entry numbers per round, in round order.</summary>
    public static readonly List<int> entryNumbers = [];

    /// <summary>Five reel hit types per round, in round order.</summary>
    public static readonly List<int> hitPoint = [];

    /// <summary>The show's jackpot amount.</summary>
    public static int voravuJP;

    public static void ClearEntryNumbers()
    {
        entryNumbers.Clear();
        hitPoint.Clear();
    }

    public static void AddHitPoint(int hitType) => hitPoint.Add(hitType);

    public static void AddEntryNumbers(int number) => entryNumbers.Add(number);
}
