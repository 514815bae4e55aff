/*
 * Appends one SpriteSpec to the caller's list for each jackpot chance picture, pairing an address
 * from TkmJpcAssets with a size, style, label and tone. The Dividends table serves twice: a row's
 * index is the dividend type, and the ladder badges borrow the label and tone of the row that
 * TKM_JPC_Step.UpgradeTypes points to. Reordering the rows therefore changes both sets.
 */
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The jackpot chance's pictures: a face per dividend type, a badge per ladder and fill, the lamp, ring,
/// wheel plate and the item chance's boxes.</summary>
public static class TkmJpcSprites
{
    /// <summary>Dividend faces by type.</summary>
    public static readonly (string Label, SpriteTone Tone)[] Dividends =
    [
        ("100", SpriteTone.Blue), ("150", SpriteTone.Green), ("200", SpriteTone.Plum), ("300", SpriteTone.Amber),
        ("FINITE", SpriteTone.Red), ("CHANCE", SpriteTone.Teal), ("JP", SpriteTone.Gold), ("LOSE", SpriteTone.Blue),
        ("JP×1", SpriteTone.Gold), ("JP×2", SpriteTone.Red), ("JP×3", SpriteTone.Gold), ("JP×4", SpriteTone.Gold),
        ("JP×5", SpriteTone.Gold), ("WIN", SpriteTone.Red),
    ];

    public static void AddTo(List<SpriteSpec> s)
    {
        for (var t = 0; t < Dividends.Length; t++)
            s.Add(new(TkmJpcAssets.Dividend(t), 128, 128, SpriteStyle.Key, Dividends[t].Label, Dividends[t].Tone));
        for (var j = 0; j < TKM_JPC_Step.LADDERS; j++)
        {
            var (label, tone) = Dividends[TKM_JPC_Step.UpgradeTypes[j]];
            // Each step of fill adds a plus sign, so a ladder labelled "200" reads "200++" at fill
            // 2. Fill 3 alone takes the ladder's tone; that 3 is a literal and does not follow
            // LAMPS.
            for (var f = 0; f < TKM_JPC_Step.LAMPS; f++)
                s.Add(new(TkmJpcAssets.Ladder(j, f), 128, 128, SpriteStyle.Key, label + new string('+', f), f == 3 ? tone : SpriteTone.Gray));
        }
        s.Add(new(TkmJpcAssets.Lamp, 64, 64, SpriteStyle.Lamp, "on", SpriteTone.Gold));
        s.Add(new(TkmJpcAssets.Ring, 128, 128, SpriteStyle.Glow, "", SpriteTone.Gold));
        s.Add(new(TkmJpcAssets.Plate, 128, 128, SpriteStyle.Key, "", SpriteTone.White));
        s.Add(new(TkmJpcAssets.ItemBoxClosed, 160, 160, SpriteStyle.Key, "?", SpriteTone.Amber));
        s.Add(new(TkmJpcAssets.ItemBoxOpen, 160, 160, SpriteStyle.Key, "", SpriteTone.Cream));
    }
}
