using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM field controller; <see cref="payoutBalls"/> queues the field balls to drop.</summary>
public sealed class TKM_Insert : Component
{
    public const int BALL_NORMAL = 1;
    public const int BALL_SPECIAL = 2;

    public static readonly List<int> payoutBalls = [];

    public static void AddPayoutBall(int type) => payoutBalls.Add(type);
}
