namespace MedalArcade.LocalServer;

/// <summary>A Virido Garden push as it went out: server time, area, client, frame id and its value (the command,
/// or the ball of a start).</summary>
public sealed record ViridoSent(TimeSpan At, int AreaID, int Client, int CommandId, int Value);
