using MedalArcade.Audio;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The TKM machine's game sounds and voice cues. Ids the machine gives a meaning have their own sound
/// (a coin off the front, the spin, the reels' stop, the chances' ticks and fanfares); the rest are short chimes
/// pitched by id, all in the arcade's bright bell-and-square style.</summary>
public static class TkmSoundContent
{
    private static readonly Dictionary<int, Note[]> Named = new()
    {
        [6] = [new(0, 0.05f, 84, Wave.Square, 0.35f), new(0.05f, 0.08f, 91, Wave.Square, 0.35f)],
        [7] = [new(0, 0.08f, 79, Wave.Bell, 0.4f), new(0.08f, 0.12f, 86, Wave.Bell, 0.4f)],
        [8] = [new(0, 0.12f, 72, Wave.Triangle, 0.45f, -12)],
        [9] = [new(0, 0.05f, 55, Wave.Noise, 0.3f), new(0.05f, 0.05f, 55, Wave.Noise, 0.3f), new(0.1f, 0.05f, 55, Wave.Noise, 0.3f)],
        [10] = [new(0, 0.04f, 64, Wave.Noise, 0.3f), new(0, 0.08f, 48, Wave.Sine, 0.6f, -5)],
        // A coin over the front edge: a bright clink.
        [11] = [new(0, 0.12f, 100, Wave.Bell, 0.35f), new(0.03f, 0.15f, 107, Wave.Bell, 0.25f)],
        [15] = [new(0, 0.3f, 60, Wave.Saw, 0.3f, 24)],
        [16] = [new(0, 0.03f, 96, Wave.Triangle, 0.45f)],
        [19] = [new(0, 0.2f, 67, Wave.Square, 0.25f, 2), new(0.2f, 0.2f, 65, Wave.Square, 0.25f, -2)],
        // A result or a win: a rising fanfare.
        [20] = [new(0, 0.1f, 72, Wave.Square, 0.35f), new(0.1f, 0.1f, 76, Wave.Square, 0.35f), new(0.2f, 0.1f, 79, Wave.Square, 0.35f), new(0.3f, 0.45f, 84, Wave.Bell, 0.45f)],
        [21] = [new(0, 0.06f, 88, Wave.Triangle, 0.4f), new(0.06f, 0.06f, 84, Wave.Triangle, 0.4f)],
        [22] = [new(0, 0.1f, 67, Wave.Sine, 0.5f, 12)],
        [23] = [new(0, 0.18f, 60, Wave.Sine, 0.5f, 24)],
        [28] = [new(0, 0.08f, 91, Wave.Bell, 0.35f)],
        // A field ball fell in.
        [32] = [new(0, 0.2f, 48, Wave.Sine, 0.6f, -7), new(0, 0.08f, 60, Wave.Noise, 0.2f)],
        [33] = [new(0, 0.05f, 93, Wave.Square, 0.3f), new(0.05f, 0.05f, 98, Wave.Square, 0.3f)],
        [40] = [new(0, 0.5f, 84, Wave.Bell, 0.45f), new(0.1f, 0.5f, 91, Wave.Bell, 0.4f), new(0.2f, 0.6f, 96, Wave.Bell, 0.4f)],
        // The slot's spin: a short whirr.
        [43] = [new(0, 0.3f, 55, Wave.Saw, 0.3f, 12), new(0, 0.3f, 70, Wave.Noise, 0.08f)],
        [46] = [new(0, 0.15f, 96, Wave.Bell, 0.4f), new(0.05f, 0.2f, 103, Wave.Bell, 0.35f)],
        [47] = [new(0, 0.1f, 86, Wave.Square, 0.3f)],
    };

    public static IEnumerable<SoundEffectSpec> Effects()
    {
        for (var id = 0; id < TkmSounds.SOUNDS; id++)
        {
            yield return new(TkmSounds.Sound(id), Named.TryGetValue(id, out var notes) ? notes : Chime(id));
        }
    }

    private static Note[] Chime(int id)
    {
        float pitch = 70 + (id * 5 % 24);
        return [new(0, 0.07f, pitch, Wave.Bell, 0.35f), new(0.07f, 0.12f, pitch + 5, Wave.Triangle, 0.3f)];
    }

    /// <summary>The machine's voices as tone cues, one per id.</summary>
    public static IEnumerable<SoundEffectSpec> Voices()
    {
        for (var id = TkmSounds.FIRST_VOICE; id < TkmSounds.FIRST_VOICE + TkmSounds.VOICES; id++)
        {
            float pitch = 62 + (id % 20);
            var wave = id % 2 == 0 ? Wave.Bell : Wave.Triangle;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.12f, pitch, wave, 0.35f), new(0.12f, 0.22f, pitch + 4, wave, 0.3f)]);
        }
    }
}
