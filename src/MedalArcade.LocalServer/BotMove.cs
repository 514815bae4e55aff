namespace MedalArcade.LocalServer;

/// <summary>One change the bot schedule made: a bot took or left <see cref="Seat"/> of an area.</summary>
public sealed record BotMove(int AreaID, int Seat, int UserID, string UserName, bool Joined);
