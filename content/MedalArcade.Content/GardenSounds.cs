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
}
