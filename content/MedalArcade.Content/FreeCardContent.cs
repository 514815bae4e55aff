using System.Globalization;
using MedalArcade.Games.FreeCard;

namespace MedalArcade.Content;

/// <summary>The free card table's pictures: every card face by texture index with the back at 54, the die faces
/// and the menu's show/hide tab.</summary>
public static class FreeCardContent
{
    public static void AddSprites(List<SpriteSpec> s)
    {
        for (var i = 0; i < FreeCardArt.FACES; i++)
            s.Add(new(FreeCardArt.Face(i), 200, 280, SpriteStyle.FreeCard, "face:" + i.ToString(CultureInfo.InvariantCulture), SpriteTone.Blue));
        for (var v = 1; v <= 6; v++)
            s.Add(new(FreeCardArt.DieFace(v), 128, 128, SpriteStyle.FreeCard, "die:" + v.ToString(CultureInfo.InvariantCulture)));
        s.Add(new(FreeCardArt.MenuButton[0], 80, 160, SpriteStyle.FreeCard, "tab:hide", SpriteTone.Teal));
        s.Add(new(FreeCardArt.MenuButton[1], 80, 160, SpriteStyle.FreeCard, "tab:show", SpriteTone.Amber));
    }
}
