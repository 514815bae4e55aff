using MedalArcade.Audio;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Games.NSlot;

/// <summary>The N-slot's colours and places the scene chooses, in one place.</summary>
public static class NSlotLook
{
    /// <summary>A cell frame at rest: dim steel, so a lit frame stands out against the colour-cycling background.</summary>
    public static readonly Color FrameNormal = new(0.45f, 0.47f, 0.55f);

    /// <summary>A chained cell's frame: warm gold, the colour the arcade uses for wins.</summary>
    public static readonly Color FrameShiny = new(1f, 0.84f, 0.2f);

    /// <summary>Entries of the chain window: the round in play and the four after it, so a long chain is seen coming.</summary>
    public const int CHAIN_WINDOW = 5;

    public const int SOUNDS = 8;
    public const int TRACKS = 3;

    /// <summary>Game sound <paramref name="id"/> (0 to 7) of the scene's sound player.</summary>
    public static string Sound(int id) => SoundAddresses.GameSound("NSlot" + id);

    /// <summary>Music <paramref name="id"/>: 0 normal, 1 fever, 2 super fever.</summary>
    public static string Track(int id) => SoundAddresses.Music("NSlot" + id);
}
