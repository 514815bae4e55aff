namespace MedalArcade.Community;

/// <summary>The addresses of the legion window's generated pictures.</summary>
public static class LegionArt
{
    public const string FOLDER = "Assets/Sprites/UI/Legion/";

    /// <summary>The symbol of reel stop <paramref name="stop"/> (0 to 5).</summary>
    public static string Stop(int stop) => FOLDER + "Stop" + stop + ".png";

    public const string STAR = FOLDER + "Star.png";

    /// <summary>The icon of authority bit <paramref name="bit"/> (leader, invite, remove, chat).</summary>
    public static string AuthIcon(int bit) => FOLDER + "Auth" + bit + ".png";
}
