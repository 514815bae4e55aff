namespace MedalArcade.LocalServer;

/// <summary>One push of a Virido Garden game, <see cref="At"/> seconds after its betting phase opens: a command
/// (<see cref="Value"/>), the whole history, the coming game's header (its countdown, no balls), a ball start
/// (<see cref="Value"/> = the ball), the result or the status.</summary>
public sealed record ViridoEvent(double At, ViridoEvent.KIND Kind, int Value = 0)
{
    public enum KIND
    {
        COMMAND,
        HISTORY,
        START,
        HEADER,
        RESULT,
        STATUS,
    }
}
