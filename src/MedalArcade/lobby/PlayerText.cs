using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>Shows text that players wrote (area, player and legion names) as it stands: never as markup.</summary>
public static class PlayerText
{
    public static void Show(Text text, string value)
    {
        text.SupportRichText = false;
        text.Value = value;
    }
}
