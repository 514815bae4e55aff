using System.Globalization;
using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.Content;

/// <summary>The Virido Garden scene's rows of the sprite table: a picture per pocket picture key, the lamp bulb,
/// three clouds and the sky behind the wheel.</summary>
public static class GardenSprites
{
    public static void AddTo(List<SpriteSpec> s)
    {
        for (var key = 0; key < SG_PocketAnim.SOOT_PICTURE_COUNT; key++)
        {
            var type = SG_Art.TypeOfKey(key);
            s.Add(new(SG_Art.Soot(key), 128, 128, SpriteStyle.Garden, "soot:" + type.ToString(CultureInfo.InvariantCulture)));
        }
        s.Add(new(SG_Art.LAMP, 64, 64, SpriteStyle.Garden, "lamp"));
        for (var k = 0; k < SG_Art.CLOUD_KINDS; k++)
        {
            s.Add(new(SG_Art.Cloud(k), 256, 128, SpriteStyle.Garden, "cloud:" + k.ToString(CultureInfo.InvariantCulture)));
        }
        s.Add(new(SG_Art.SKY, 64, 256, SpriteStyle.Garden, "sky"));
        for (var i = 0; i < SG_Art.BALLOON_PICTURES; i++)
        {
            s.Add(new(SG_Art.Balloon(i), 200, 240, SpriteStyle.Garden, "balloon:" + i.ToString(CultureInfo.InvariantCulture)));
        }
        s.Add(new(SG_Art.TOWER_BLOCK, 256, 128, SpriteStyle.Garden, "towerblock"));
        s.Add(new(SG_Art.BOARD_BACK, 248, 172, SpriteStyle.Garden, "boardback"));
    }
}
