using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The TKM chance games' pictures: the lottery icons, the quadra's pocket dividends and fourth-reel
/// faces, the vavodare's dividend faces and the jackpot overlay's titles.</summary>
public static class TkmChanceSprites
{
    /// <summary>Icon label and tone by lottery id (4 and 5 are unused ids).</summary>
    public static readonly (string Label, SpriteTone Tone)[] Icons =
    [
        ("QUADRA", SpriteTone.Teal), ("VAVO", SpriteTone.Red), ("FATE", SpriteTone.Plum), ("JPC", SpriteTone.Gold),
        ("-", SpriteTone.Gray), ("-", SpriteTone.Gray), ("GOAL", SpriteTone.Green),
    ];

    /// <summary>The quadra's dividend faces by value; the local server pays the same coins.</summary>
    public static readonly string[] QuadraDividends = ["10", "20", "30", "50", "100", "STEP"];

    public static readonly string[] FourthFaces = ["×1", "×2", "BALL"];

    /// <summary>The vavodare's dividend faces by DIV value.</summary>
    public static readonly string[] VavodareDividends =
    [
        "25", "50", "75", "100", "JPC", "LJPC", "JPC100", "JPC150", "JPC200", "LJP", "CONT", "FIN",
        "ODDS5", "ODDS10", "ODDS15", "ODDS×2", "JPC+", "JPC0", "QUADRA",
    ];

    public static void AddTo(List<SpriteSpec> s)
    {
        for (var id = 0; id < Icons.Length; id++)
        {
            s.Add(new(TkmChanceAssets.Icon(id), 128, 128, SpriteStyle.Key, Icons[id].Label, Icons[id].Tone));
        }
        for (var v = 0; v < QuadraDividends.Length; v++)
        {
            s.Add(new(TkmChanceAssets.QuadraDividend(v), 128, 128, SpriteStyle.Key, QuadraDividends[v], v == 5 ? SpriteTone.Plum : SpriteTone.Blue));
        }
        for (var k = 0; k < FourthFaces.Length; k++)
        {
            s.Add(new(TkmChanceAssets.FourthFace(k), 128, 128, SpriteStyle.Key, FourthFaces[k], k == 0 ? SpriteTone.Gray : SpriteTone.Red));
        }
        for (var v = 0; v < VavodareDividends.Length; v++)
        {
            var tone = v switch
            {
                < 4 => SpriteTone.Amber,
                9 => SpriteTone.Gold,
                11 => SpriteTone.Gray,
                >= 12 and <= 15 => SpriteTone.Teal,
                _ => SpriteTone.Red,
            };
            s.Add(new(TkmChanceAssets.VavodareDividend(v), 128, 128, SpriteStyle.Key, VavodareDividends[v], tone));
        }
        for (var t = 0; t < TkmChanceAssets.JACKPOT_TITLES; t++)
        {
            var title = t switch
            {
                5 => "VAVODARE JACKPOT",
                6 => "QUADRA JACKPOT",
                _ => "JACKPOT",
            };
            s.Add(new(TkmChanceAssets.JackpotTitle(t), 1100, 315, SpriteStyle.Caption, title, SpriteTone.Gold));
        }
    }
}
