/*
 * Turns the ids and labels of RarUzudaArt and SD_Manager into specs: sprite rows added to a list
 * the caller owns, and sound and music rows that SoundTable collects. AddSprites asks ToneOf for
 * the colour of each kind. Effects and Voices return lazy sequences, so their specs are made while
 * SoundTable's AddRange walks them. No state is kept between calls.
 */
using MedalArcade.Audio;
using MedalArcade.Games.RarUzuda;

namespace MedalArcade.Content;

/// <summary>Rar Uzuda's pictures (the 18 kind pictures, the banner and its letters, the jackpot panels and titles,
/// the buttons) and its sounds (game sounds 0 to 4, the chance music, tone voices 107001 to 107019).</summary>
public static class RarUzudaContent
{
    public static void AddSprites(List<SpriteSpec> s)
    {
        // The kind number picks address, label and tone together, so KindLabels needs an entry for
        // every number below KINDS.
        for (var kind = 0; kind < SD_Manager.KINDS; kind++)
            s.Add(new(RarUzudaArt.Kind(kind), 320, 240, SpriteStyle.Banner, RarUzudaArt.KindLabels[kind], ToneOf(kind)));
        // The colour changes at a fixed index: characters 0 to 6 are gold, later ones amber,
        // whatever the text says.
        for (var i = 0; i < RarUzudaArt.LOGO.Length; i++)
            s.Add(new(RarUzudaArt.Logo(i), 110, 150, SpriteStyle.Digit, RarUzudaArt.LOGO[i].ToString(), i < 7 ? SpriteTone.Gold : SpriteTone.Amber));
        s.Add(new(RarUzudaArt.Banner, 2400, 300, SpriteStyle.Banner, "JACKPOT CHANCE", SpriteTone.Red));
        s.Add(new(RarUzudaArt.JackpotTitle(0), 1100, 315, SpriteStyle.Banner, "SKY JACKPOT!!", SpriteTone.Blue));
        s.Add(new(RarUzudaArt.JackpotTitle(1), 1100, 315, SpriteStyle.Banner, "DREAM JACKPOT!!", SpriteTone.Plum));
        s.Add(new(RarUzudaArt.Panel(0), 480, 150, SpriteStyle.Button, "", SpriteTone.Blue));
        s.Add(new(RarUzudaArt.Panel(1), 480, 150, SpriteStyle.Button, "", SpriteTone.Plum));
        s.Add(new(RarUzudaArt.Button("Start"), 420, 120, SpriteStyle.Button, "START", SpriteTone.Green));
        s.Add(new(RarUzudaArt.Button("Unlock"), 420, 120, SpriteStyle.Button, "UNLOCK", SpriteTone.Amber));
    }

    /// <summary>
    /// Arms are tried from the top, so a pocket named above keeps its own tone even if its number
    /// is at or above POCKET_X10.
    /// </summary>
    private static SpriteTone ToneOf(int kind) => kind switch
    {
        SD_Manager.POCKET_JPC => SpriteTone.Red,
        SD_Manager.POCKET_NEXT => SpriteTone.Green,
        SD_Manager.POCKET_OUT => SpriteTone.Gray,
        SD_Manager.POCKET_SKY_JP => SpriteTone.Blue,
        SD_Manager.POCKET_DREAM_JP => SpriteTone.Plum,
        SD_Manager.POCKET_HATENA_1_10 or SD_Manager.POCKET_HATENA_5_15 => SpriteTone.Teal,
        >= SD_Manager.POCKET_X10 => SpriteTone.Amber,
        _ => SpriteTone.Gold,
    };

    public static IEnumerable<SoundEffectSpec> Effects()
    {
        // A row's position is its sound id, taken from the index in the Select below; inserting a
        // row shifts the ids after it.
        Note[][] notes =
        [
            [new(0, 0.08f, 76, Wave.Square, 0.35f), new(0.08f, 0.16f, 83, Wave.Square, 0.35f)],
            [new(0, 0.06f, 60, Wave.Noise, 0.3f), new(0.05f, 0.18f, 64, Wave.Triangle, 0.35f)],
            [new(0, 0.07f, 84, Wave.Bell, 0.4f), new(0.07f, 0.07f, 88, Wave.Bell, 0.4f), new(0.14f, 0.2f, 91, Wave.Bell, 0.4f)],
            [new(0, 0.12f, 72, Wave.Saw, 0.3f), new(0.12f, 0.12f, 76, Wave.Saw, 0.3f), new(0.24f, 0.12f, 79, Wave.Saw, 0.3f), new(0.36f, 0.5f, 84, Wave.Square, 0.35f)],
            [new(0, 0.8f, 48, Wave.Noise, 0.25f, 24), new(0.6f, 0.4f, 96, Wave.Bell, 0.35f)],
        ];
        return notes.Select((n, id) => new SoundEffectSpec(RarUzudaArt.Sound(id), n));
    }

    public static IEnumerable<SoundEffectSpec> Voices()
    {
        for (var id = RarUzudaArt.FIRST_VOICE; id <= RarUzudaArt.LAST_VOICE; id++)
        {
            // The remainder spreads neighbouring ids over pitches 62 to 80: 107001 leaves 12, so
            // it plays 74 and then 79.
            var pitch = 62 + id % 19;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.09f, pitch, Wave.Triangle, 0.35f), new(0.09f, 0.2f, pitch + 5, Wave.Bell, 0.3f)]);
        }
    }

    public static MusicSpec ChanceMusic => new(RarUzudaArt.Music(1), 150, 62, false, 1.0f);
}
