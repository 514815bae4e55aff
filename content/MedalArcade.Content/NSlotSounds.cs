/*
 * Describes the N-slot's effects, music and voices as specs; no samples are made here. Effects and
 * tracks are tied to their ids by NSlotLook, while voices get addresses from SoundAddresses and
 * notes computed from the id.
 */
using MedalArcade.Audio;
using MedalArcade.Games.NSlot;

namespace MedalArcade.Content;

/// <summary>The N-slot's game sounds 0 to 7 (win, spin, chain frame, reel stop, line, button, panel change,
/// collect) and its music 0 to 2 (normal, fever, super fever).</summary>
public static class NSlotSounds
{
    private static string Sound(int id) => NSlotLook.Sound(id);

    private static string Track(int id) => NSlotLook.Track(id);

    public static IEnumerable<SoundEffectSpec> Effects()
    {
        // The row's index is the sound id, so a row inserted in the middle renumbers those after
        // it.
        Note[][] notes =
        [
            [new(0, 0.08f, 84, Wave.Bell, 0.45f), new(0.08f, 0.08f, 88, Wave.Bell, 0.45f), new(0.16f, 0.3f, 91, Wave.Bell, 0.45f)],
            [new(0, 0.25f, 55, Wave.Saw, 0.35f, 12)],
            [new(0, 0.06f, 96, Wave.Triangle, 0.4f), new(0.06f, 0.1f, 100, Wave.Triangle, 0.4f)],
            [new(0, 0.05f, 50, Wave.Noise, 0.3f), new(0, 0.08f, 43, Wave.Sine, 0.6f, -5)],
            [new(0, 0.35f, 79, Wave.Square, 0.3f, 12)],
            [new(0, 0.04f, 88, Wave.Triangle, 0.45f)],
            [new(0, 0.5f, 48, Wave.Noise, 0.25f), new(0, 0.5f, 60, Wave.Saw, 0.3f, 24)],
            [new(0, 0.1f, 76, Wave.Bell, 0.4f), new(0.1f, 0.1f, 81, Wave.Bell, 0.4f), new(0.2f, 0.3f, 88, Wave.Bell, 0.4f)],
        ];
        return notes.Select((n, id) => new SoundEffectSpec(Sound(id), n));
    }

    /// <summary>
    /// Track 2 is the one in minor; the rising tempo and drive set the three apart.
    /// </summary>
    public static IEnumerable<MusicSpec> Music() =>
    [
        new(Track(0), 128, 62, false, 0.7f),
        new(Track(1), 146, 64, false, 1.0f),
        new(Track(2), 156, 57, true, 1.0f),
    ];

    /// <summary>The N-slot's voices as tone cues: 102001 to 102030 and 103004 to 103008.</summary>
    public static IEnumerable<SoundEffectSpec> Voices()
    {
        foreach (int id in Enumerable.Range(102001, 30).Concat(Enumerable.Range(103004, 5)))
        {
            // Id 102001 leaves 1 by 24 and 1 by 3, so it plays a triangle at 61 and then a fifth
            // higher at 68. Ids 24 apart sound alike.
            float pitch = 60 + id % 24;
            Wave wave = id % 3 == 0 ? Wave.Bell : id % 3 == 1 ? Wave.Triangle : Wave.Square;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.1f, pitch, wave, 0.35f), new(0.1f, 0.18f, pitch + 7, wave, 0.3f)]);
        }
    }
}
