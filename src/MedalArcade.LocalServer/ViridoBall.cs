namespace MedalArcade.LocalServer;

/// <summary>One ball of a decided Virido Garden game, as the lottery history carries it, with the round the server
/// starts it under.</summary>
public sealed record ViridoBall(int PocketID, int PocketType, int AnimationType, int GameMode, short[] Inner, short[] Outer, int Round);
