namespace MedalArcade.Content;

/// <summary>Renders notes into mono float samples. Deterministic: noise comes from a seeded <see cref="Prng"/>.</summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly Prng noise;

    public Synth(ulong seed) => noise = new Prng(seed);

    public static float Frequency(float pitch) => 440f * MathF.Pow(2f, (pitch - 69f) / 12f);

    /// <summary>Length in samples that holds every note.</summary>
    public static int LengthOf(IEnumerable<Note> notes) => (int)MathF.Ceiling(notes.Max(n => n.Start + n.Length + Tail(n.Wave)) * Rate) + 1;

    private static float Tail(Wave wave) => wave == Wave.Bell ? 0.25f : 0.01f;

    /// <summary>Adds a note into the buffer; with <paramref name="wrap"/> what runs past the end continues at the
    /// start, so a loop joins without a click.</summary>
    public void Add(float[] buffer, Note note, bool wrap = false)
    {
        var start = (int)(note.Start * Rate);
        var length = (int)((note.Length + Tail(note.Wave)) * Rate);
        var f0 = Frequency(note.Pitch);
        var phase = 0.0;
        var held = note.Length * Rate;
        for (var i = 0; i < length; i++)
        {
            var idx = start + i;
            if (idx >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }
                idx %= buffer.Length;
            }
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(2f, note.Slide * Math.Min(1f, i / held) / 12f);
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var s = note.Wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => (p < 0.5f ? 0.6f : -0.6f) + 0.25f * MathF.Sin(p * MathF.Tau),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => (2f * p - 1f) * 0.7f,
                Wave.Bell => MathF.Sin(p * MathF.Tau) + 0.35f * MathF.Sin((float)(phase * 2.76 % 1.0) * MathF.Tau) * MathF.Exp(-t * 9f),
                Wave.Noise => noise.Next() * 2f - 1f,
                _ => 0f,
            };
            buffer[idx] += s * note.Volume * Envelope(note.Wave, i, held, length);
        }
    }

    private static float Envelope(Wave wave, int i, float held, int length)
    {
        var attack = Math.Min(1f, i / (0.004f * Rate));
        if (wave is Wave.Bell or Wave.Noise)
        {
            // Struck sounds: fast decay over the held part, then the tail rings out.
            var k = wave == Wave.Bell ? 3.5f : 6f;
            return attack * MathF.Exp(-k * i / Math.Max(held, 1f));
        }
        var release = Math.Min(1f, (length - i) / (0.012f * Rate));
        var sustain = 1f - 0.3f * Math.Min(1f, i / Math.Max(held, 1f));
        return attack * release * sustain;
    }

    /// <summary>Soft-limits and scales the buffer so its peak sits at <paramref name="peak"/>.</summary>
    public static void Master(float[] buffer, float peak = 0.85f)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * 1.2f);
        }
        var max = buffer.Length == 0 ? 0f : buffer.Max(MathF.Abs);
        if (max > 0)
        {
            var g = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= g;
            }
        }
    }
}
