/*
 * Lists the TKM machine's pictures as SpriteSpec entries, which AddTo appends to the caller's
 * list. Prizes, treasure results and reel symbols come from arrays where the row index is the id,
 * so rows cannot be reordered freely. Banners is a dictionary instead, because its keys have gaps
 * that AddTo fills with a default. Odds plates and goal panels take their numbers from
 * TKM_Slot.OddsValues, so the pictures follow the slot's own odds.
 */
using System.Globalization;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The TKM machine's pictures: reel symbols, odds and mode plates, checker lamps, goal panels and lamp,
/// the sphere lamp, jackpot titles and the banners of its effector.</summary>
public static class TkmSprites
{
    /// <summary>Label and tone of each reel symbol by id.</summary>
    public static readonly (string Label, SpriteTone Tone)[] Symbols =
    [
        ("1", SpriteTone.Red), ("2", SpriteTone.Blue), ("3", SpriteTone.Red), ("4", SpriteTone.Blue),
        ("5", SpriteTone.Red), ("6", SpriteTone.Blue), ("7", SpriteTone.Gold), ("8", SpriteTone.Green),
        ("9", SpriteTone.Teal), ("BALL", SpriteTone.Teal), ("BOX", SpriteTone.Amber), ("SCR", SpriteTone.Green),
        ("S.SCR", SpriteTone.Plum), ("D", SpriteTone.Gray),
    ];

    /// <summary>Banner words by effector key; keys without a word of their own show the machine's name.</summary>
    public static readonly Dictionary<int, (string Text, SpriteTone Tone)> Banners = new()
    {
        [0] = ("JACKPOT CHANCE", SpriteTone.Gold),
        [1] = ("QUADRA CHANCE", SpriteTone.Teal),
        [2] = ("VAVODARE CHANCE", SpriteTone.Red),
        [22] = ("FINITE", SpriteTone.Plum),
        [28] = ("GOAL", SpriteTone.Gold),
        [29] = ("FEVER", SpriteTone.Red),
        [30] = ("NORMAL", SpriteTone.Blue),
        // The jackpot chance's banners and results.
        [6] = ("START", SpriteTone.Gold),
        [9] = ("100", SpriteTone.Blue),
        [10] = ("150", SpriteTone.Green),
        [11] = ("200", SpriteTone.Plum),
        [12] = ("300", SpriteTone.Amber),
        [13] = ("FINITE CHANCE", SpriteTone.Red),
        [14] = ("ITEM CHANCE", SpriteTone.Teal),
        [15] = ("JACKPOT!", SpriteTone.Gold),
        [16] = ("JACKPOT ×1", SpriteTone.Gold),
        [17] = ("JACKPOT ×2", SpriteTone.Gold),
        [18] = ("JACKPOT ×3", SpriteTone.Gold),
        [19] = ("JACKPOT ×4", SpriteTone.Gold),
        [20] = ("JACKPOT ×5", SpriteTone.Gold),
        [21] = ("LOST", SpriteTone.Blue),
        [23] = ("UPGRADE", SpriteTone.Green),
        [31] = ("GIFT BOX", SpriteTone.Teal),
        [32] = ("BALL LOTTERY", SpriteTone.Gold),
        [33] = ("JACKPOT WHEEL", SpriteTone.Red),
    };

    /// <summary>Scramble prize labels by prize id.</summary>
    public static readonly (string Label, SpriteTone Tone)[] ScramblePrizes =
    [
        ("50", SpriteTone.Amber), ("100", SpriteTone.Amber), ("200", SpriteTone.Amber), ("500", SpriteTone.Gold),
        ("BALL", SpriteTone.Teal), ("SP.BALL", SpriteTone.Blue), ("JPC", SpriteTone.Gold), ("FINITE", SpriteTone.Plum),
        ("100", SpriteTone.Red), ("200", SpriteTone.Red), ("300", SpriteTone.Red), ("500", SpriteTone.Red),
        ("BALL", SpriteTone.Green), ("SP.BALL", SpriteTone.Green),
    ];

    /// <summary>Treasure result labels by result id.</summary>
    public static readonly (string Label, SpriteTone Tone)[] TreasureContents =
    [
        ("FIN 20", SpriteTone.Gray), ("5", SpriteTone.Amber), ("10", SpriteTone.Amber), ("20", SpriteTone.Amber),
        ("50", SpriteTone.Gold), ("100", SpriteTone.Gold), ("QUADRA", SpriteTone.Teal), ("LOTTERY", SpriteTone.Green),
        ("JPC", SpriteTone.Red), ("NEXT", SpriteTone.Blue),
    ];

    /// <summary>
    /// Only appends: entries already in the list stay, and a second call with the same list would
    /// add each picture again.
    /// </summary>
    public static void AddTo(List<SpriteSpec> s)
    {
        // Labels repeat in this table, and the tone tells the prizes apart: ids 1 and 8 both read
        // "100", in amber and red, and ids 4 and 12 both read "BALL", in teal and green.
        for (var id = 0; id < ScramblePrizes.Length; id++)
        {
            s.Add(new(TkmAssets.ScramblePrize(id), 128, 128, SpriteStyle.Key, ScramblePrizes[id].Label, ScramblePrizes[id].Tone));
        }
        s.Add(new(TkmAssets.ScrambleTitle(0), 512, 120, SpriteStyle.Caption, "SCRAMBLE", SpriteTone.Green));
        s.Add(new(TkmAssets.ScrambleTitle(1), 512, 120, SpriteStyle.Caption, "SUPER SCRAMBLE", SpriteTone.Plum));
        s.Add(new(TkmAssets.ScrambleFrame, 256, 128, SpriteStyle.Key, "", SpriteTone.Gray));
        // Box 0 carries the question mark and box 1 is blank; both are 160 by 160, so one can
        // replace the other without a change of size.
        s.Add(new(TkmAssets.TreasureBox(0), 160, 160, SpriteStyle.Key, "?", SpriteTone.Amber));
        s.Add(new(TkmAssets.TreasureBox(1), 160, 160, SpriteStyle.Key, "", SpriteTone.Cream));
        for (var id = 0; id < TreasureContents.Length; id++)
        {
            s.Add(new(TkmAssets.TreasureContent(id), 128, 128, SpriteStyle.Key, TreasureContents[id].Label, TreasureContents[id].Tone));
        }
        s.Add(new(TkmAssets.TreasurePanel, 256, 256, SpriteStyle.Frame, "", SpriteTone.Plum));
        s.Add(new(TkmAssets.WinPanel, 384, 160, SpriteStyle.Key, "WIN", SpriteTone.Gold));
        s.Add(new(TkmAssets.DieFace, 128, 128, SpriteStyle.Key, "BALL", SpriteTone.Teal));
        s.Add(new(TkmAssets.ReSlotBack, 128, 128, SpriteStyle.Key, "RE", SpriteTone.Plum));
        for (var id = 0; id < Symbols.Length; id++)
        {
            s.Add(new(TkmAssets.Symbol(id), 128, 128, SpriteStyle.Key, Symbols[id].Label, Symbols[id].Tone));
        }
        // The plate index is the position in OddsValues, not the odds themselves: a value of 5 at
        // position 2 gives plate 2 the text "×5".
        for (var k = 0; k < TKM_Slot.OddsValues.Length; k++)
        {
            s.Add(new(TkmAssets.OddsPlate(k), 160, 96, SpriteStyle.Key, "×" + N(TKM_Slot.OddsValues[k]), SpriteTone.Amber));
        }
        // This plate shares the OddsPlate addresses with the loop above, so its index has to lie
        // outside the positions of OddsValues to keep an address of its own.
        s.Add(new(TkmAssets.OddsPlate(TKM_Slot.ODDS_FINITE_SPRITE), 160, 96, SpriteStyle.Key, "ODDS", SpriteTone.Plum));
        s.Add(new(TkmAssets.ModePlate(TKM_Slot.MODE_SPRITE_FEVER), 160, 96, SpriteStyle.Key, "FEVER", SpriteTone.Red));
        s.Add(new(TkmAssets.ModePlate(TKM_Slot.MODE_SPRITE_FINITE), 160, 96, SpriteStyle.Key, "TOTAL", SpriteTone.Plum));

        // The first two lamps are the same amber lamp lit and unlit; the third is lit in white.
        // Their order has to match the order of the addresses in TkmAssets.Checker.
        s.Add(new(TkmAssets.Checker[0], 64, 64, SpriteStyle.Lamp, "on", SpriteTone.Amber));
        s.Add(new(TkmAssets.Checker[1], 64, 64, SpriteStyle.Lamp, "off", SpriteTone.Amber));
        s.Add(new(TkmAssets.Checker[2], 64, 64, SpriteStyle.Lamp, "on", SpriteTone.White));

        // Goal panel types count from 1, hence the start at 1 and the inclusive end; GoalPanel
        // subtracts 1 again before it pairs them.
        for (var type = 1; type <= TkmAssets.GOAL_PANELS; type++)
        {
            var (label, tone) = GoalPanel(type);
            s.Add(new(TkmAssets.GoalPanel(type), 96, 96, SpriteStyle.Key, label, tone));
        }
        s.Add(new(TkmAssets.GoalLamp, 96, 96, SpriteStyle.Key, "GOAL", SpriteTone.Gold));
        s.Add(new(TkmAssets.SphereLamp, 64, 64, SpriteStyle.Lamp, "on", SpriteTone.Blue));

        // The position in this local array is the title's index, so a new title belongs at the
        // end.
        string[] titles = ["JACKPOT", "VAVODARE", "AREA JACKPOT"];
        for (var i = 0; i < titles.Length; i++)
        {
            s.Add(new(TkmAssets.JackpotTitle(i), 512, 120, SpriteStyle.Caption, titles[i], SpriteTone.Gold));
        }
        // Walks the whole key range rather than the dictionary, so that each key below BANNERS
        // gets a picture. An entry in Banners with a key of BANNERS or more would not be drawn.
        for (var key = 0; key < TkmAssets.BANNERS; key++)
        {
            // Key 3, for example, has no entry in Banners and gets "CHANCE" in gold.
            var (text, tone) = Banners.GetValueOrDefault(key, ("CHANCE", SpriteTone.Gold));
            s.Add(new(TkmAssets.Banner(key), 768, 220, SpriteStyle.Banner, text, tone));
        }
    }

    // Odd types are red panels, even blue: the odds values, FEVER, then the blue and gold spheres.
    private static (string Label, SpriteTone Tone) GoalPanel(int type)
    {
        // The tone depends on parity alone, so the two types that share a label differ only in
        // colour.
        var tone = type % 2 == 1 ? SpriteTone.Red : SpriteTone.Blue;
        // Integer division puts two types on each label: 7 and 8 both give 3 and show
        // OddsValues[3], 11 and 12 give 5 for FEVER, 13 and 14 give 6, and 15 upwards falls to the
        // last arm. The first arm reads positions 0 to 4, so OddsValues needs at least five
        // entries.
        var label = ((type - 1) / 2) switch
        {
            < 5 and var k => N(TKM_Slot.OddsValues[k]),
            5 => "FEVER",
            6 => "B.SPH",
            _ => "G.SPH",
        };
        return (label, tone);
    }

    /// <summary>
    /// The invariant culture keeps the text in the pictures the same whatever the regional settings
    /// of the machine that generates them.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
