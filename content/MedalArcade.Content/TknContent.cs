/*
 * Supplies the test machine's sprite specs, sound specs and two music specs. AddSprites appends
 * the cabinet, reel and strip pictures and then calls AddLotterySprites, so a caller needs just
 * that one call for the pictures; AddSounds fills a separate list. The private tables are read by
 * index, some up to their own length and some up to a count in TKN_Assets, and the latter must
 * have at least that many rows. The music specs are read straight from their properties and enter
 * neither list.
 */
using System.Globalization;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Content;

/// <summary>The test machine's pictures and sounds: white cabinet pieces and lamps (the zone level tints them), the
/// checker band, stock icons, reel symbols, the sparkle, the reach banner, the cut-in characters and the strip's
/// cells; the coin sounds and its music loop.</summary>
public static class TknContent
{
    /// <summary>
    /// Indexed by stock level up to STOCK_ICONS, so a higher count needs more tones here.
    /// CharaTones has the same tie to CHARACTERS.
    /// </summary>
    private static readonly SpriteTone[] StockTones = [SpriteTone.Gray, SpriteTone.Green, SpriteTone.Amber, SpriteTone.Red, SpriteTone.Blue, SpriteTone.Plum];
    private static readonly SpriteTone[] CharaTones = [SpriteTone.Red, SpriteTone.Green, SpriteTone.Blue, SpriteTone.Amber, SpriteTone.Plum];
    private static readonly string[] StripTexts = ["3", "5", "10", "LUCKY", "FIN"];
    private static readonly SpriteTone[] StripBgTones = [SpriteTone.Green, SpriteTone.Teal, SpriteTone.Red, SpriteTone.Gray];

    public static void AddSprites(List<SpriteSpec> s)
    {
        s.Add(new(TKN_Assets.Side, 128, 512, SpriteStyle.Glow, "", SpriteTone.White));
        s.Add(new(TKN_Assets.Top, 512, 128, SpriteStyle.Glow, "", SpriteTone.White));
        s.Add(new(TKN_Assets.FieldLamp, 128, 128, SpriteStyle.Glow, "", SpriteTone.White));
        s.Add(new(TKN_Assets.Checker, 512, 128, SpriteStyle.Banner, "CHECK", SpriteTone.White));
        s.Add(new(TKN_Assets.Sparkle, 256, 256, SpriteStyle.Flare));
        s.Add(new(TKN_Assets.Banner, 512, 160, SpriteStyle.Banner, "REACH", SpriteTone.Red));
        for (var level = 0; level < TKN_Assets.STOCK_ICONS; level++)
        {
            s.Add(new(TKN_Assets.Stock(level), 64, 64, SpriteStyle.Lamp, level == 0 ? "off" : "on", StockTones[level]));
        }
        for (var symbol = 0; symbol < TKN_Assets.SYMBOLS; symbol++)
        {
            // Symbols count from 0 but show from 1: symbol 0 reads "1", symbol 8 reads "9", and
            // symbol 9 reads "BALL" instead of "10".
            var text = symbol == 9 ? "BALL" : (symbol + 1).ToString(CultureInfo.InvariantCulture);
            s.Add(new(TKN_Assets.Symbol(symbol), 256, 256, SpriteStyle.Banner, text, symbol % 2 == 0 ? SpriteTone.Gold : SpriteTone.Red));
        }
        for (var c = 0; c < TKN_Assets.CHARACTERS; c++)
        {
            s.Add(new(TKN_Assets.Character(c), 256, 256, SpriteStyle.Glow, "", CharaTones[c]));
        }
        for (var code = 0; code < StripTexts.Length; code++)
        {
            s.Add(new(TKN_Assets.StripFront(code), 120, 120, SpriteStyle.Caption, StripTexts[code], SpriteTone.White));
        }
        // Fronts and backgrounds have their own codes and lengths, five texts against four tones,
        // so they cannot share one loop.
        for (var code = 0; code < StripBgTones.Length; code++)
        {
            s.Add(new(TKN_Assets.StripBg(code), 120, 120, SpriteStyle.Lamp, "on", StripBgTones[code]));
        }
        AddLotterySprites(s);
    }

    private static readonly string[] DividendTexts = ["20", "50", "JPC"];
    private static readonly SpriteTone[] DividendTones = [SpriteTone.Blue, SpriteTone.Red, SpriteTone.Gold];
    /// <summary>
    /// The letters here and the row labels made from 'A' + face must agree, since both use the same
    /// face index.
    /// </summary>
    private static readonly string[] ReelTexts = ["A  4", "B  8", "C 12", "D  8", "E 12"];
    private static readonly string[] OverlayTexts = ["SHOOT!", "POCKET 1", "POCKET 2", "POCKET 3", "POCKET 4", "POCKET 5", "CHANCE", "JACKPOT", "WIN", "LEVEL UP!"];

    // The ball lottery: dividend pictures, the reel's faces, the board's row letters, its banners and the lamp.
    private static void AddLotterySprites(List<SpriteSpec> s)
    {
        for (var kind = 0; kind < DividendTexts.Length; kind++)
        {
            s.Add(new(TKN_Assets.Dividend(kind), 256, 256, SpriteStyle.Caption, DividendTexts[kind], SpriteTone.White));
        }
        for (var face = 0; face < ReelTexts.Length; face++)
        {
            s.Add(new(TKN_Assets.ReelFace(face), 256, 256, SpriteStyle.Banner, ReelTexts[face], face % 2 == 0 ? SpriteTone.Gold : SpriteTone.Red));
            // Adding an int to a char gives an int, so without the cast back to char face 2 would
            // print "67" rather than "C".
            s.Add(new(TKN_Assets.RowLabel(face), 128, 128, SpriteStyle.Caption, ((char)('A' + face)).ToString(), SpriteTone.White));
        }
        for (var k = 0; k < OverlayTexts.Length; k++)
        {
            // Index 9 is "LEVEL UP!", the one gold banner; inserting a text before it would move
            // the gold to another banner.
            s.Add(new(TKN_Assets.Overlay(k), 512, 160, SpriteStyle.Banner, OverlayTexts[k], k == 9 ? SpriteTone.Gold : SpriteTone.Red));
        }
        s.Add(new(TKN_Assets.LotteryLamp, 128, 128, SpriteStyle.Lamp, "on", SpriteTone.White));
    }

    public static void AddSounds(List<SoundEffectSpec> list)
    {
        // The slots start as null and are filled by sound id. The highest id set below is 24, so
        // SOUNDS has to be at least 25 or the assignment throws.
        var notes = new Note[TKN_Assets.SOUNDS][];
        notes[1] = [new(0, 0.05f, 86, Wave.Triangle, 0.5f), new(0.03f, 0.06f, 93, Wave.Bell, 0.3f)];
        notes[2] = [new(0, 0.08f, 84, Wave.Bell, 0.4f), new(0.07f, 0.15f, 91, Wave.Bell, 0.4f)];
        notes[3] = [new(0, 0.06f, 79, Wave.Bell, 0.45f), new(0.05f, 0.1f, 88, Wave.Bell, 0.35f)];
        notes[4] = [new(0, 0.05f, 70, Wave.Noise, 0.25f), new(0, 0.12f, 91, Wave.Bell, 0.4f, 3)];
        // The square note slides up 12 semitones from 72 and so arrives at 84, the pitch at which
        // the bell takes over at 0.2 s.
        notes[10] = [new(0, 0.2f, 72, Wave.Square, 0.3f, 12), new(0.2f, 0.25f, 84, Wave.Bell, 0.35f)];
        // The lottery: a pocket pops (20), a ball shoots (22), a ring lights (23), the first ball lands (24).
        notes[20] = [new(0, 0.05f, 96, Wave.Bell, 0.35f)];
        notes[22] = [new(0, 0.12f, 60, Wave.Noise, 0.3f), new(0.05f, 0.2f, 79, Wave.Square, 0.25f, 12)];
        notes[23] = [new(0, 0.1f, 84, Wave.Bell, 0.4f), new(0.08f, 0.12f, 88, Wave.Bell, 0.3f)];
        // Each note starts 0.1 s after the one before but the first two last 0.15 s, so neighbours
        // overlap and the three rise as one phrase.
        notes[24] = [new(0, 0.15f, 72, Wave.Bell, 0.4f), new(0.1f, 0.15f, 79, Wave.Bell, 0.4f), new(0.2f, 0.3f, 84, Wave.Bell, 0.45f)];
        // Stands in for each id left null, id 0 among them. Those specs are all given this same
        // array, so its notes should not be changed in place.
        Note[] tick = [new(0, 0.03f, 90, Wave.Triangle, 0.4f)];
        for (var id = 0; id < notes.Length; id++)
        {
            list.Add(new(TKN_Assets.Sound(id), notes[id] ?? tick));
        }
    }

    public static MusicSpec Music { get; } = new(TKN_Assets.Music, 128, 62, true, 0.7f);

    public static MusicSpec LotteryMusic { get; } = new(TKN_Assets.LotteryMusic, 150, 67, false, 0.8f);
}
