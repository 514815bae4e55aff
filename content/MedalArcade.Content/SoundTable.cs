/*
 * Builds the two lists of sounds once, when the type is first initialised, and keeps them for the
 * life of the process. BuildEffects fills the interface sounds by id and then appends what the
 * per-game content classes supply; Music is put together in the same way from scene loops and the
 * games' own tracks. Run is the helper for evenly spaced note sequences. A failure in any
 * contributing class surfaces as a type initialisation error on first use of the table.
 */
using MedalArcade.Audio;
using MedalArcade.Core;

namespace MedalArcade.Content;

/// <summary>Every sound the generator makes: the interface sounds by id, one music loop per scene, and the
/// system voices.</summary>
public static class SoundTable
{
    // The addresses are the players' own (SoundAddresses), so a clip is written where it is loaded from.
    private static string MusicAddress(string scene) => SoundAddresses.Music(scene);

    /// <summary>
    /// Static initialisers run in textual order, so this list is complete before Music is built;
    /// neither reads the other.
    /// </summary>
    public static IReadOnlyList<SoundEffectSpec> Effects { get; } = BuildEffects();

    /// <summary>
    /// The spreads and properties are read once, here. Rar Uzuda has two entries: its scene loop
    /// and ChanceMusic, which has an address of its own.
    /// </summary>
    public static IReadOnlyList<MusicSpec> Music { get; } =
    [
        .. NSlotSounds.Music(),
        new(MusicAddress(Globals.SCENE_FIRSTEST), 92, 60, false, 0.2f),
        new(MusicAddress(Globals.SCENE_TITLE), 118, 62, false, 0.6f),
        new(MusicAddress(Globals.SCENE_LOBBY), 108, 65, false, 0.4f),
        new(MusicAddress(Globals.SCENE_TARVIM_PUSHER), 124, 60, false, 0.8f),
        new(MusicAddress(Globals.SCENE_TKM), 132, 64, false, 0.9f),
        new(MusicAddress(Globals.SCENE_ROULETTE), 112, 57, true, 0.6f),
        new(MusicAddress(Globals.SCENE_RAR_UZUDA), 126, 62, true, 0.8f),
        new(MusicAddress(Globals.SCENE_FREEDOM_CARD), 120, 67, false, 0.7f),
        new(MusicAddress(Globals.SCENE_PASLOT), 140, 60, false, 1.0f),
        new(MusicAddress(Globals.SCENE_BLACK_JACK), 98, 55, true, 0.4f),
        new(MusicAddress(Globals.SCENE_NSLOT), 136, 63, false, 0.9f),
        new(MusicAddress(Globals.SCENE_VIRIDO_GARDEN), 104, 58, true, 0.5f),
        TknContent.Music,
        RarUzudaContent.ChanceMusic,
        TknContent.LotteryMusic,
        .. GardenSounds.Music(),
    ];

    /// <summary>
    /// Note i starts at i * step and lasts one step, so the notes touch without overlapping: four
    /// pitches at 0.06 start at 0, 0.06, 0.12 and 0.18 and end at 0.24.
    /// </summary>
    private static Note[] Run(float step, Wave wave, float volume, params float[] pitches) =>
        pitches.Select((p, i) => new Note(i * step, step, p, wave, volume)).ToArray();

    private static List<SoundEffectSpec> BuildEffects()
    {
        Note[] click = [new(0, 0.03f, 88, Wave.Triangle, 0.5f)];
        // Slots start as null, and ids left unset below, such as 4, 8, 13 and 22, get the click
        // instead. The highest id set is 24, so UI_SOUND_COUNT must be at least 25.
        var ui = new Note[SoundAddresses.UI_SOUND_COUNT][];
        ui[0] = [new(0, 0.05f, 84, Wave.Square, 0.4f), new(0.05f, 0.09f, 91, Wave.Square, 0.4f)];
        ui[1] = [new(0, 0.12f, 50, Wave.Saw, 0.5f), new(0.12f, 0.2f, 46, Wave.Saw, 0.5f, -2)];
        ui[2] = [new(0, 0.03f, 96, Wave.Triangle, 0.6f)];
        ui[3] = [new(0, 0.05f, 79, Wave.Square, 0.35f), new(0.05f, 0.08f, 72, Wave.Square, 0.35f)];
        ui[5] = [new(0, 0.3f, 88, Wave.Bell, 0.4f), new(0.08f, 0.35f, 95, Wave.Bell, 0.3f)];
        ui[6] = Run(0.06f, Wave.Triangle, 0.5f, 72, 76, 79, 84);
        ui[7] = Run(0.06f, Wave.Triangle, 0.5f, 84, 79, 76, 72);
        for (var reel = 0; reel < 3; reel++)
        {
            // Ids 9, 10 and 11, one per reel, with the sine note rising through 45, 47 and 49 so
            // the three stops differ.
            ui[9 + reel] = [new(0, 0.06f, 60, Wave.Noise, 0.35f), new(0, 0.1f, 45 + reel * 2, Wave.Sine, 0.7f, -5)];
        }
        ui[12] = [new(0, 0.4f, 48, Wave.Saw, 0.4f, 24), new(0, 0.4f, 60, Wave.Noise, 0.1f)];
        // Four steps of 0.04 end at 0.16, exactly where the closing note starts; a change of step
        // must move that start too. Ids 17 and 21 join their runs the same way, at 0.27 and 0.24.
        ui[14] = [.. Run(0.04f, Wave.Bell, 0.3f, 88, 91, 96, 100), new(0.16f, 0.3f, 103, Wave.Bell, 0.25f)];
        ui[15] = Run(0.05f, Wave.Square, 0.25f, 76, 79, 76, 79, 76, 79, 76, 79);
        ui[16] = [new(0, 0.25f, 60, Wave.Square, 0.35f, 24)];
        ui[17] = [.. Run(0.09f, Wave.Square, 0.3f, 72, 76, 79), new(0.27f, 0.4f, 84, Wave.Square, 0.35f), new(0.27f, 0.4f, 88, Wave.Bell, 0.3f)];
        ui[18] = [new(0, 0.2f, 79, Wave.Bell, 0.4f), new(0.1f, 0.3f, 84, Wave.Bell, 0.4f)];
        ui[19] = Run(0.08f, Wave.Bell, 0.35f, 84, 88, 91, 96);
        ui[20] = [new(0, 0.08f, 93, Wave.Bell, 0.45f), new(0.07f, 0.2f, 100, Wave.Bell, 0.4f)];
        ui[21] = [.. Run(0.08f, Wave.Square, 0.3f, 67, 72, 76), new(0.24f, 0.3f, 79, Wave.Square, 0.35f), new(0.24f, 0.3f, 67, Wave.Saw, 0.2f)];
        ui[23] = [new(0, 0.35f, 40, Wave.Noise, 0.3f), new(0.3f, 0.3f, 84, Wave.Bell, 0.4f)];
        ui[24] = [new(0, 0.6f, 72, Wave.Triangle, 0.3f), new(0, 0.6f, 76, Wave.Triangle, 0.3f), new(0, 0.6f, 79, Wave.Triangle, 0.3f), new(0, 0.6f, 84, Wave.Bell, 0.3f)];

        var list = new List<SoundEffectSpec>();
        for (var id = 0; id < SoundAddresses.UI_SOUND_COUNT; id++)
        {
            // The fallback specs all hold the same click array, so it must not be altered
            // afterwards.
            list.Add(new(SoundAddresses.UiSound(id), ui[id] ?? click));
        }
        // Appends to this list directly, whereas the sources below return sequences that AddRange
        // runs through at once.
        TknContent.AddSounds(list);
        // The voice of system chat lines: a two-tone announcement chime.
        list.AddRange(GardenSounds.Effects());
        list.AddRange(NSlotSounds.Effects());
        list.AddRange(NSlotSounds.Voices());
        list.AddRange(RouletteSounds.Effects());
        list.AddRange(RouletteSounds.Voices());
        list.AddRange(GardenSounds.Voices());
        list.AddRange(BlackJackContent.Effects());
        list.AddRange(BlackJackContent.Voices());
        list.AddRange(PaslotContent.Effects());
        list.AddRange(PaslotContent.Voices());
        list.AddRange(RarUzudaContent.Effects());
        list.AddRange(RarUzudaContent.Voices());
        list.AddRange(TkmSoundContent.Effects());
        list.AddRange(TkmSoundContent.Voices());
        // The two-tone chime, stored as voice 103003: the lower note begins at 0.35, just as the
        // first one ends.
        list.Add(new(SoundAddresses.Voice(103003), [new(0, 0.35f, 81, Wave.Bell, 0.5f), new(0.35f, 0.6f, 77, Wave.Bell, 0.5f)]));
        return list;
    }
}
