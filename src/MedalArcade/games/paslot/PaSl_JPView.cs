using MedalArcade.Engine;

namespace MedalArcade.Games.Paslot;

/// <summary>The pachislot jackpot display.</summary>
public sealed class PaSl_JPView : Component
{
    public static int nowJackpot;
}
