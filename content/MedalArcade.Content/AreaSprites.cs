using System.Numerics;

namespace MedalArcade.Content;

/// <summary>The pictures of the in-game area roster: the ten achievement rarity icons (0 the most common,
/// 9 the rarest), the seat row plate and the slot of an item in use.</summary>
public static class AreaSprites
{
    public const string Folder = SpriteTable.Ui + "Area/";

    /// <summary>Label and tone of each rarity icon, most common first.</summary>
    public static readonly (string Label, SpriteTone Tone)[] Rarities =
    [
        ("C", SpriteTone.Gray), ("C+", SpriteTone.Gray), ("B", SpriteTone.Teal), ("B+", SpriteTone.Teal),
        ("A", SpriteTone.Blue), ("A+", SpriteTone.Blue), ("S", SpriteTone.Green), ("S+", SpriteTone.Amber),
        ("SS", SpriteTone.Red), ("SSS", SpriteTone.Gold),
    ];

    public static void AddTo(List<SpriteSpec> s)
    {
        for (var i = 0; i < Rarities.Length; i++)
        {
            s.Add(new($"{SpriteTable.Ui}Achievement/Rare{i}.png", 96, 96, SpriteStyle.Key, Rarities[i].Label, Rarities[i].Tone));
        }
        // The rounded well of the keypad display, 9-sliced past its corner radius.
        var plate = new Vector4(24, 24, 24, 24);
        s.Add(new(Folder + "Row.png", 128, 64, SpriteStyle.Bar, "display", SpriteTone.Plum, plate));
        s.Add(new(Folder + "ItemSlot.png", 96, 96, SpriteStyle.Bar, "display", SpriteTone.Plum, plate));
    }
}
