using MedalArcade.Audio;
using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.Content;

/// <summary>The Virido Garden wheel's sound effects, by id: inner ball end, hit, launch, label reveal, jackpot
/// pocket, bet.</summary>
public static class GardenSounds
{
    public static IEnumerable<SoundEffectSpec> Effects()
    {
        Note[][] sounds =
        [
            // 0: the inner ball settles: a soft low bell.
            [new(0, 0.3f, 72, Wave.Bell, 0.45f), new(0.12f, 0.4f, 79, Wave.Bell, 0.35f)],
            // 1: a hit: a bright rising triad.
            [new(0, 0.08f, 84, Wave.Square, 0.3f), new(0.08f, 0.08f, 88, Wave.Square, 0.3f), new(0.16f, 0.3f, 91, Wave.Bell, 0.4f)],
            // 2: the launch: a whoosh that rises.
            [new(0, 0.35f, 60, Wave.Noise, 0.25f), new(0, 0.3f, 55, Wave.Sine, 0.4f, 12)],
            // 3: a label turns over: a short glassy tick.
            [new(0, 0.06f, 96, Wave.Bell, 0.4f), new(0.03f, 0.08f, 103, Wave.Triangle, 0.2f)],
            // 4: the jackpot pocket: a fanfare run.
            [new(0, 0.1f, 72, Wave.Square, 0.3f), new(0.1f, 0.1f, 76, Wave.Square, 0.3f), new(0.2f, 0.1f, 79, Wave.Square, 0.3f), new(0.3f, 0.5f, 84, Wave.Bell, 0.45f), new(0.3f, 0.5f, 88, Wave.Bell, 0.35f)],
            // 5: a bet: a coin clink.
            [new(0, 0.05f, 100, Wave.Bell, 0.4f), new(0.05f, 0.1f, 95, Wave.Bell, 0.3f)],
        ];
        for (var id = 0; id < sounds.Length; id++)
        {
            yield return new(SG_Art.Sound(id), sounds[id]);
        }
    }

    /// <summary>The scene's music by id: each mode a tempo, key and drive of its own.</summary>
    public static IEnumerable<MusicSpec> Music()
    {
        (int Id, int Bpm, int Root, bool Minor, float Drive)[] tracks =
        [
            (0, 100, 60, false, 0.4f), // betting
            (1, 140, 67, false, 1.0f), // jackpot-chance result
            (3, 132, 62, true, 0.8f), // jackpot-chance announcement
            (4, 150, 57, true, 1.0f), // jackpot chance
            (5, 120, 64, true, 0.7f), // jackpot-chance balls
            (6, 112, 65, false, 0.5f), // early rounds
            (7, 124, 67, false, 0.7f), // middle rounds
            (8, 96, 55, true, 0.6f), // revival
            (9, 144, 69, false, 0.9f), // virido time
            (11, 136, 62, false, 0.9f), // late rounds
        ];
        foreach (var t in tracks)
        {
            yield return new(SG_Art.Music(t.Id), t.Bpm, t.Root, t.Minor, t.Drive);
        }
    }

    /// <summary>The announcers' lines as short tone phrases: a square voice for odd ids, a bell for even ones, the
    /// pitch walking with the id so neighbouring lines sound apart.</summary>
    public static IEnumerable<SoundEffectSpec> Voices()
    {
        for (var id = SG_Art.FIRST_VOICE; id <= SG_Art.LAST_VOICE; id++)
        {
            var odd = id % 2 == 1;
            var pitch = (odd ? 62 : 74) + id % 12;
            var wave = odd ? Wave.Square : Wave.Bell;
            yield return new(SoundAddresses.Voice(id), [new(0, 0.12f, pitch, wave, 0.35f), new(0.12f, 0.2f, pitch + 5, wave, 0.3f)]);
        }
    }
}
