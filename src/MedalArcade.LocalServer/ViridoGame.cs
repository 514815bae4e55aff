using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.LocalServer;

/// <summary>A decided Virido Garden game: its balls, the round at which the jackpot-chance countdown reaches zero,
/// and its pushes in time order. The next betting phase opens <see cref="Length"/> seconds after this one.</summary>
public sealed class ViridoGame
{
    public required int AreaID { get; init; }

    /// <summary>Server time, in seconds, at which the betting phase opens.</summary>
    public required double StartsAt { get; init; }

    public required int StartJPCCountdown { get; init; }

    public required IReadOnlyList<ViridoBall> Balls { get; init; }

    public required IReadOnlyList<ViridoEvent> Events { get; init; }

    public required double Length { get; init; }

    /// <summary>The game had a jackpot chance.</summary>
    public bool HasJPC => Events.Any(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == SG_Main.JPC_INFO1);

    public bool HasRevival => Events.Any(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == SG_Main.REVIVAL_INFO);

    public bool HasViridoTime => Balls.Any(b => b.GameMode == SG_Main.GAME_MODE_VIRIDO_TIME);

    public bool HasInside => Balls.Any(b => b.GameMode == SG_Main.GAME_MODE_INSIDE);

    /// <summary>The index of the ball started last at <paramref name="seconds"/> into the game; -1 before the first.</summary>
    public int BallAt(double seconds) =>
        Events.LastOrDefault(e => e.Kind == ViridoEvent.KIND.START && e.At <= seconds)?.Value ?? -1;
}
