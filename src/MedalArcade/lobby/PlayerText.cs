using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>Shows text that players wrote (area, player and legion names) as it stands: never as markup.</summary>
public static class PlayerText
{
    public static void Show(Text text, string value) => text.Value = RichText.Literal(value);

    /// <summary>What a text shows, its markup taken away.</summary>
    public static string Shown(Text text) => RichText.Strip(text.Value);
}
