/*
 * Turns a tempo, key and drive into a buffer of samples holding eight bars. Compose walks the
 * bars, adding chord, bass, melody and drums to one shared buffer, then masters the whole mix.
 * Melody and noise have separate generators seeded from the address, so the order of the random
 * draws is part of the tune.
 */
namespace MedalArcade.Content;

/// <summary>Writes an eight-bar loop from a <see cref="MusicSpec"/>: a four-chord progression, bass, pad, a seeded
/// melody over the chord tones and a drum kit whose weight follows its drive.</summary>
public static class MusicComposer
{
    /// <summary>
    /// Semitones above the root for the seven scale degrees.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    // Scale degrees of the chords, one per bar, twice over.
    private static readonly int[] MajorProgression = [0, 4, 5, 3];
    private static readonly int[] MinorProgression = [0, 5, 2, 6];

    public static float[] Compose(MusicSpec spec)
    {
        const int bars = 8;
        var beat = 60f / spec.Bpm;
        var bar = beat * 4;
        var buffer = new float[(int)(bar * bars * Synth.Rate)];
        var rng = new Prng(Prng.SeedOf(spec.Address));
        var synth = new Synth(Prng.SeedOf(spec.Address + "/noise"));
        var scale = spec.Minor ? Minor : Major;
        var progression = spec.Minor ? MinorProgression : MajorProgression;
        // Maps a scale degree to a MIDI pitch, with octaves carried for degrees outside 0 to 6.
        // With root 60 in major, degree 9 is 60 + 4 + 12 = 76; the double remainder and the floor
        // make -1 give 60 + 11 - 12 = 59.
        int Degree(int d) => spec.Root + scale[((d % 7) + 7) % 7] + 12 * (int)Math.Floor(d / 7.0);

        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            var chord = progression[b % 4];
            int[] triad = [Degree(chord), Degree(chord + 2), Degree(chord + 4)];
            foreach (var p in triad)
            {
                synth.Add(buffer, new Note(t0, bar * 0.98f, p, Wave.Triangle, 0.09f), wrap: true);
            }
            for (var e = 0; e < 8; e++)
            {
                // Two octaves under the chord's root. For a root of 60 the eighths are 36, 36, 36,
                // 43, 36, 36, 48, 43.
                var pitch = triad[0] - 24 + (e % 4 == 3 ? 7 : 0) + (e == 6 ? 12 : 0);
                synth.Add(buffer, new Note(t0 + e * beat / 2, beat * 0.42f, pitch, Wave.Saw, 0.22f), wrap: true);
            }
            // Melody: eighths over chord tones with passing steps; the last bar resolves to the root.
            for (var e = 0; e < 8; e++)
            {
                // The draw stands before the parity test, so on-beats use up a number too;
                // swapping them would change the melodies.
                if (rng.Next() < 0.28f && e % 2 == 1)
                {
                    continue;
                }
                var degree = chord + 2 * rng.Range(0, 3) + (rng.Next() < 0.25f ? 1 : 0) + 7;
                if (b == bars - 1 && e >= 6)
                {
                    degree = 7;
                }
                var length = e % 2 == 0 && rng.Next() < 0.4f ? beat : beat / 2;
                synth.Add(buffer, new Note(t0 + e * beat / 2, length * 0.9f, Degree(degree), spec.Drive > 0.5f ? Wave.Square : Wave.Bell, 0.13f), wrap: true);
            }
            for (var q = 0; q < 4; q++)
            {
                var t = t0 + q * beat;
                // Beats 0 and 2 get the drum at any drive, all four above 0.75.
                if (q % 2 == 0 || spec.Drive > 0.75f)
                {
                    synth.Add(buffer, new Note(t, 0.12f, 40, Wave.Sine, 0.6f * spec.Drive + 0.2f, -14), wrap: true);
                }
                if (q % 2 == 1 && spec.Drive > 0.3f)
                {
                    synth.Add(buffer, new Note(t, 0.09f, 60, Wave.Noise, 0.22f * spec.Drive), wrap: true);
                }
                synth.Add(buffer, new Note(t + beat / 2, 0.025f, 90, Wave.Noise, 0.06f + 0.06f * spec.Drive), wrap: true);
            }
        }
        Synth.Master(buffer, 0.8f);
        return buffer;
    }
}
