/*
 * Lists what the blackjack table needs as specs; it draws no picture and makes no sound itself.
 * AddSprites appends to the caller's list, while Effects and Voices return sequences whose specs
 * are made as they are enumerated. The addresses come from BlackJackArt and SoundAddresses, mostly
 * by number, so the position of an entry in the local arrays decides which address it fills.
 */
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Games.BlackJack;

namespace MedalArcade.Content;

/// <summary>The blackjack table's pictures (52 faces and the back, the six effect banners, the jackpot tiles, the
/// buttons, markers and felt) and its sounds (game sounds 0 to 6 and the table's tone voices).</summary>
public static class BlackJackContent
{
    public static void AddSprites(List<SpriteSpec> s)
    {
        // The id goes both into the address and into the drawing text, as "card:0" for the first,
        // so the two cannot drift apart.
        for (var id = 0; id < BlackJackArt.CARDS; id++)
            s.Add(new(BlackJackArt.Card(id), 200, 280, SpriteStyle.Card, "card:" + id.ToString(CultureInfo.InvariantCulture)));
        s.Add(new(BlackJackArt.Back, 200, 280, SpriteStyle.Card, "back", SpriteTone.Red));
        (string Text, SpriteTone Tone)[] effects =
        [
            ("BLACKJACK!", SpriteTone.Gold), ("BUST", SpriteTone.Gray), ("LOSE", SpriteTone.Blue),
            ("WIN!", SpriteTone.Amber), ("PUSH", SpriteTone.Teal), ("JACKPOT!!", SpriteTone.Red),
        ];
        // Effect number i is the position in the array: 0 is "BLACKJACK!" and 5 is "JACKPOT!!".
        // Reordering the entries would put a banner under another effect's address.
        for (var i = 0; i < effects.Length; i++)
            s.Add(new(BlackJackArt.Effect(i), 768, 220, SpriteStyle.Banner, effects[i].Text, effects[i].Tone));
        for (var d = 0; d <= 9; d++)
            s.Add(new(BlackJackArt.Tile(d), 96, 128, SpriteStyle.Digit, d.ToString(CultureInfo.InvariantCulture), SpriteTone.Gold));
        // Title letters follow the ten digits, so TITLE[0] is tile 10 and TITLE[1] tile 11. A
        // letter that occurs twice gets a tile for each place.
        for (var i = 0; i < BlackJackArt.TITLE.Length; i++)
            s.Add(new(BlackJackArt.Tile(10 + i), 96, 128, SpriteStyle.Digit, BlackJackArt.TITLE[i].ToString(), SpriteTone.Teal));
        // Paired with ButtonNames by index. Seven tones serve at most seven names; an eighth would
        // throw an IndexOutOfRangeException below.
        SpriteTone[] tones = [SpriteTone.Blue, SpriteTone.Green, SpriteTone.Amber, SpriteTone.Plum, SpriteTone.Gray, SpriteTone.Teal, SpriteTone.Red];
        for (var b = 0; b < BlackJackArt.ButtonNames.Length; b++)
            s.Add(new(BlackJackArt.Button(BlackJackArt.ButtonNames[b]), 256, 96, SpriteStyle.Button, BlackJackArt.ButtonNames[b].ToUpperInvariant(), tones[b]));
        // These three stay out of the loop because they carry their own captions: upper-casing
        // "JpBet" would give "JPBET", not "JP BET", and "Unlock" reads "BET UP".
        s.Add(new(BlackJackArt.Button("Bet"), 256, 96, SpriteStyle.Button, "BET", SpriteTone.Gold));
        s.Add(new(BlackJackArt.Button("JpBet"), 256, 96, SpriteStyle.Button, "JP BET", SpriteTone.White));
        s.Add(new(BlackJackArt.Button("Unlock"), 256, 96, SpriteStyle.Button, "BET UP", SpriteTone.Amber));
        s.Add(new(BlackJackArt.Picture("Arrow"), 128, 96, SpriteStyle.Card, "arrow", SpriteTone.Gold));
        s.Add(new(BlackJackArt.Picture("Double"), 256, 96, SpriteStyle.Banner, "DOUBLE", SpriteTone.Amber));
        s.Add(new(BlackJackArt.Picture("Insurance"), 320, 96, SpriteStyle.Banner, "INSURANCE", SpriteTone.Teal));
        s.Add(new(BlackJackArt.Picture("Felt"), 256, 256, SpriteStyle.Card, "felt", SpriteTone.Green));
    }

    public static IEnumerable<SoundEffectSpec> Effects()
    {
        // The outer index is the game sound's id, 0 to 6, so new sounds belong at the end.
        Note[][] notes =
        [
            [new(0, 0.04f, 88, Wave.Triangle, 0.45f)],
            [new(0, 0.05f, 70, Wave.Noise, 0.25f), new(0.02f, 0.05f, 84, Wave.Noise, 0.15f)],
            [new(0, 0.1f, 84, Wave.Bell, 0.45f), new(0.1f, 0.1f, 88, Wave.Bell, 0.45f), new(0.2f, 0.1f, 91, Wave.Bell, 0.45f), new(0.3f, 0.4f, 96, Wave.Bell, 0.45f)],
            [new(0, 0.4f, 55, Wave.Saw, 0.35f, -12)],
            [new(0, 0.1f, 79, Wave.Square, 0.3f), new(0.1f, 0.1f, 84, Wave.Square, 0.3f), new(0.2f, 0.35f, 88, Wave.Square, 0.3f)],
            [new(0, 0.2f, 67, Wave.Triangle, 0.4f), new(0.2f, 0.4f, 60, Wave.Triangle, 0.4f)],
            [new(0, 0.12f, 84, Wave.Bell, 0.4f), new(0.12f, 0.12f, 88, Wave.Bell, 0.4f), new(0.24f, 0.12f, 91, Wave.Bell, 0.4f), new(0.36f, 0.6f, 96, Wave.Bell, 0.4f), new(0.36f, 0.6f, 72, Wave.Square, 0.25f)],
        ];
        return notes.Select((n, id) => new SoundEffectSpec(BlackJackArt.Sound(id), n));
    }

    public static IEnumerable<SoundEffectSpec> Voices()
    {
        for (var id = BlackJackArt.FIRST_VOICE; id <= BlackJackArt.LAST_VOICE; id++)
        {
            // Pitches run from 64 to 79 and repeat every 16 ids: ids 3 and 19 both get 67, with a
            // second note at 74.
            var pitch = 64 + id % 16;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.1f, pitch, Wave.Triangle, 0.35f), new(0.1f, 0.18f, pitch + 7, Wave.Bell, 0.3f)]);
        }
    }
}
