/*
 * Builds the picture addresses by joining file names to one folder under TkmAssets.Folder. Fixed
 * pictures are constants, while numbered ones come from Rising and Panel, which put the index into
 * the file name. All collects both kinds once, when the type is first initialised. A new constant
 * therefore has to be added to that list by hand, whereas raising RISING or PANELS extends it
 * without further edits.
 */
using System.Globalization;

namespace MedalArcade.Machines.TKM;

/// <summary>Addresses of the pictures of the slot's previews and reach performances.</summary>
public static class TkmShowAssets
{
    public const string Folder = TkmAssets.Folder + "Show/";

    public const string Character = Folder + "Character.png";
    public const string CutIn = Folder + "CutIn.png";
    public const string Glow = Folder + "Glow.png";
    public const string Frame = Folder + "Frame.png";
    public const string Figure = Folder + "Figure.png";
    public const string Pointer = Folder + "Pointer.png";
    public const string Plate = Folder + "Plate.png";
    public const string Marker = Folder + "Marker.png";
    public const string RivalMarker = Folder + "RivalMarker.png";
    public const string Tension = Folder + "Tension.png";
    public const string CardBack = Folder + "CardBack.png";
    public const string CardFace = Folder + "CardFace.png";
    public const string Cursor = Folder + "Cursor.png";
    public const string Slider = Folder + "Slider.png";
    public const string Arrow = Folder + "Arrow.png";
    public const string GaugeFrame = Folder + "GaugeFrame.png";

    /// <summary>
    /// Counts of the numbered pictures. Valid indexes run from 0 to the count less one, so Rising
    /// gives Rise0.png to Rise2.png; neither method checks its argument.
    /// </summary>
    public const int RISING = 3;
    public const int PANELS = 3;

    /// <summary>The rising sprites of the previews.</summary>
    public static string Rising(int k) => Folder + "Rise" + N(k) + ".png";

    /// <summary>The turning panels of preview players 4, 5 and 6.</summary>
    public static string Panel(int k) => Folder + "Panel" + N(k) + ".png";

    /// <summary>Every address, for the generator's check that each one is drawn.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Character, CutIn, Glow, Frame, Figure, Pointer, Plate, Marker, RivalMarker, Tension, CardBack, CardFace, Cursor,
        Slider, Arrow, GaugeFrame, .. Enumerable.Range(0, RISING).Select(Rising), .. Enumerable.Range(0, PANELS).Select(Panel),
    ];

    /// <summary>
    /// The invariant culture keeps the address the same whatever the user's regional settings.
    /// </summary>
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
