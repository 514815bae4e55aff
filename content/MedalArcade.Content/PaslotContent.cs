using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Games.Paslot;

namespace MedalArcade.Content;

/// <summary>The pachislot's pictures (the nine symbols, the board's lamp, the pay table's digits, the spin and unlock
/// buttons) and its sounds (game sounds 0 to 3 and the tone voices 103001 and 103002).</summary>
public static class PaslotContent
{
    private static readonly SpriteTone[] SymbolTones =
    [
        SpriteTone.Red, SpriteTone.Plum, SpriteTone.Green, SpriteTone.Blue, SpriteTone.Amber,
        SpriteTone.Gold, SpriteTone.Teal, SpriteTone.Gray, SpriteTone.Red,
    ];

    public static void AddSprites(List<SpriteSpec> s)
    {
        for (var id = 0; id < PaSlArt.SymbolText.Length; id++)
            s.Add(new(PaSlArt.Symbol(id), 160, 160, SpriteStyle.NSlot, "symbol:" + PaSlArt.SymbolText[id], SymbolTones[id]));
        // White, so the board's colours tint it.
        s.Add(new(PaSlArt.Picture("Lamp"), 32, 32, SpriteStyle.Glow, "mask"));
        for (var d = 0; d <= 9; d++)
            s.Add(new(PaSlArt.Digit(d), 64, 96, SpriteStyle.Digit, d.ToString(CultureInfo.InvariantCulture), SpriteTone.Amber));
        s.Add(new(PaSlArt.Picture("Spin"), 256, 110, SpriteStyle.Button, "SPIN", SpriteTone.Red));
        s.Add(new(PaSlArt.Picture("Unlock"), 256, 86, SpriteStyle.Button, "UNLOCK", SpriteTone.Amber));
    }

    public static IEnumerable<SoundEffectSpec> Effects()
    {
        Note[][] notes =
        [
            // 0: the lever, a rising whirr.
            [new(0, 0.12f, 60, Wave.Square, 0.25f, 12), new(0.1f, 0.18f, 72, Wave.Saw, 0.2f, 7)],
            // 1: a reel stops, a short knock.
            [new(0, 0.05f, 48, Wave.Noise, 0.35f), new(0, 0.06f, 55, Wave.Triangle, 0.4f)],
            // 2: a click.
            [new(0, 0.03f, 90, Wave.Triangle, 0.3f)],
            // 3: a win, a bright run of bells.
            [new(0, 0.1f, 84, Wave.Bell, 0.4f), new(0.1f, 0.1f, 88, Wave.Bell, 0.4f), new(0.2f, 0.1f, 91, Wave.Bell, 0.4f), new(0.3f, 0.45f, 96, Wave.Bell, 0.4f)],
        ];
        return notes.Select((n, id) => new SoundEffectSpec(PaSlArt.Sound(id), n));
    }

    public static IEnumerable<SoundEffectSpec> Voices()
    {
        foreach (var id in PaSlArt.OwnVoices)
        {
            var pitch = 67 + id % 10 * 3;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.12f, pitch, Wave.Triangle, 0.35f), new(0.12f, 0.2f, pitch + 5, Wave.Bell, 0.3f), new(0.32f, 0.25f, pitch + 12, Wave.Bell, 0.3f)]);
        }
    }
}
