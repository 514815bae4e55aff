/*
 * Composes the asset addresses of the roulette's pictures and sounds from two folder constants and
 * picks a colour per chip; it loads nothing itself, so the scene builder hands the addresses to
 * its own loaders.
 */
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Games.Roulette;

/// <summary>The roulette's generated pictures and sounds by address.</summary>
public static class RouletteArt
{
    public const string FOLDER = "Assets/Sprites/Games/Roulette/";
    public const string SOUNDS = "Assets/Sounds/SE/Roulette/";
    /// <summary>
    /// Ids run from 0 to 7, the range the scene builder requests.
    /// </summary>
    public const int SOUND_COUNT = 8;

    /// <summary>
    /// The index is the chip's place in RT_Bet.CHIPS, not its value.
    /// </summary>
    public static string Chip(int index) => $"{FOLDER}Chip{index}.png";

    public static string StarLogo(int result) => $"{FOLDER}Star{result}.png";

    public static string Board => FOLDER + "Board.png";

    public static string Wheel => FOLDER + "Wheel.png";

    public static string Sound(int id) => $"{SOUNDS}{id}.wav";

    /// <summary>Each chip's colour, also the stand-in while its picture is missing.</summary>
    public static Color ChipColor(int index) => index switch
    {
        0 => new Color(0.92f, 0.92f, 0.9f),
        1 => new Color(0.85f, 0.2f, 0.2f),
        2 => new Color(0.2f, 0.45f, 0.9f),
        3 => new Color(0.2f, 0.7f, 0.3f),
        4 => new Color(0.95f, 0.6f, 0.15f),
        5 => new Color(0.15f, 0.15f, 0.15f),
        6 => new Color(0.6f, 0.3f, 0.8f),
        7 => new Color(0.95f, 0.8f, 0.2f),
        _ => new Color(0.3f, 0.85f, 0.85f),
    };
}
