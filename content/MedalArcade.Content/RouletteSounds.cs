using MedalArcade.Games.Roulette;

namespace MedalArcade.Content;

/// <summary>The roulette's game sounds 0 to 7: ball launch, ball in the pocket, the win count (a loop), the big
/// fanfare of the star jackpot, the strip's snap, its shake, the fanfare of a star prize, the strip's start.</summary>
public static class RouletteSounds
{
    public static IEnumerable<SoundEffectSpec> Effects()
    {
        Note[][] notes =
        [
            [new(0, 0.4f, 60, Wave.Noise, 0.25f), new(0, 0.3f, 72, Wave.Triangle, 0.3f, 12)],
            [new(0, 0.05f, 88, Wave.Noise, 0.3f), new(0.05f, 0.2f, 84, Wave.Bell, 0.45f)],
            [new(0, 0.06f, 84, Wave.Square, 0.25f), new(0.06f, 0.06f, 88, Wave.Square, 0.25f)],
            [new(0, 0.15f, 72, Wave.Bell, 0.45f), new(0.15f, 0.15f, 76, Wave.Bell, 0.45f), new(0.3f, 0.15f, 79, Wave.Bell, 0.45f),
                new(0.45f, 0.8f, 84, Wave.Bell, 0.5f), new(0.45f, 0.8f, 72, Wave.Saw, 0.2f)],
            [new(0, 0.12f, 96, Wave.Noise, 0.3f), new(0, 0.3f, 91, Wave.Bell, 0.35f)],
            [new(0, 0.04f, 55, Wave.Noise, 0.35f)],
            [new(0, 0.12f, 76, Wave.Bell, 0.45f), new(0.12f, 0.12f, 79, Wave.Bell, 0.45f), new(0.24f, 0.4f, 84, Wave.Bell, 0.45f)],
            [new(0, 0.5f, 55, Wave.Saw, 0.3f, 24)],
        ];
        return notes.Select((n, id) => new SoundEffectSpec(RouletteArt.Sound(id), n));
    }

    /// <summary>The roulette's voices 105001 to 105040 as tone cues: the welcome, the launch, each pocket's number
    /// (105003 the zero, 105004 to 105039 the numbers, 105040 the star).</summary>
    public static IEnumerable<SoundEffectSpec> Voices()
    {
        for (int id = 105001; id <= 105040; id++)
        {
            int pitch = 62 + id % 19;
            yield return new(Audio.SoundAddresses.Voice(id), [new(0, 0.09f, pitch, Wave.Triangle, 0.35f), new(0.09f, 0.16f, pitch + 5, Wave.Bell, 0.3f)]);
        }
    }
}
