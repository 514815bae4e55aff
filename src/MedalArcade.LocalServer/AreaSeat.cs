namespace MedalArcade.LocalServer;

/// <summary>Who sits in one seat of an area: a logged-in client (<see cref="Client"/> above 0) or a bot (0).</summary>
public sealed record AreaSeat(int UserID, string UserName, int AchievementID, int AchievementPer, int Client)
{
    public bool IsBot => Client == 0;
}
