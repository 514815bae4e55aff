/*
 * Appends the garden scene's rows to the sprite table; nothing is drawn here. Each row joins an
 * address from SG_Art with a pixel size, the Garden style and a short text saying what to draw,
 * with an index or type after a colon where there are several of a kind. AddTo is the way in and
 * ends by calling AddBoards for the card and bingo pictures, so both append to the caller's list
 * in a fixed order.
 */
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
            // The address follows the key but the text carries only its type, so keys of one type
            // give rows that differ in nothing but the address.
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
        AddBoards(s);
    }

    /// <summary>The bakara cards, ranks and bet targets; the bingo card's cell, marks, letters and glows.</summary>
    private static void AddBoards(List<SpriteSpec> s)
    {
        // The invariant culture keeps the digits in these texts independent of the machine's
        // language settings.
        static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < SG_Art.BAKARA_CARDS; i++)
        {
            s.Add(new(SG_Art.BakaraCard(i), 120, 168, SpriteStyle.Garden, "bakara-card:" + N(i)));
        }
        for (var i = 0; i < SG_Art.BAKARA_RANKS; i++)
        {
            s.Add(new(SG_Art.BakaraRank(i), 320, 96, SpriteStyle.Garden, "bakara-rank:" + N(i)));
        }
        for (var i = 0; i < SG_Art.BAKARA_TARGETS; i++)
        {
            s.Add(new(SG_Art.BakaraTarget(i), 256, 96, SpriteStyle.Garden, "bakara-target:" + N(i)));
        }
        s.Add(new(SG_Art.BINGO_CELL, 128, 128, SpriteStyle.Garden, "bingo-cell"));
        s.Add(new(SG_Art.BINGO_FREE, 128, 128, SpriteStyle.Garden, "bingo-free"));
        s.Add(new(SG_Art.BINGO_REACH, 128, 128, SpriteStyle.Garden, "bingo-reach"));
        s.Add(new(SG_Art.BINGO_GLOW, 128, 128, SpriteStyle.Garden, "bingo-glow"));
        s.Add(new(SG_Art.BINGO_LINE, 256, 32, SpriteStyle.Garden, "bingo-line"));
        s.Add(new(SG_Art.BINGO_EX, 64, 64, SpriteStyle.Garden, "bingo-ex"));
        s.Add(new(SG_Art.BINGO_JPUP, 160, 96, SpriteStyle.Garden, "bingo-jpup"));
        // One row per letter of the word, so its length sets the number of pictures; the text
        // passes the letter's position, not the letter.
        for (var i = 0; i < SG_Art.BINGO_WORD.Length; i++)
        {
            s.Add(new(SG_Art.BingoLetter(i), 160, 160, SpriteStyle.Garden, "bingo-letter:" + N(i)));
        }
    }
}
