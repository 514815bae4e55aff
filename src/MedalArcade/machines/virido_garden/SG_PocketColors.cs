using MedalArcade.Engine.Graphics;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The wheel's colours by role: pocket bodies, the main ring's glow after a hit and the symbols' tints.
/// One palette serves the wheel, the boards and the local server, so a pocket reads the same everywhere.</summary>
public sealed class SG_PocketColors
{
    // The four suits carry the garden's own colours rather than card colours, so that clover and spade never read
    // as the same black: leaf green, sky blue, rose and violet.
    public Color clover = new(0.18f, 0.62f, 0.26f);
    public Color dia = new(0.16f, 0.42f, 0.86f);
    public Color hart = new(0.86f, 0.2f, 0.36f);
    public Color spade = new(0.46f, 0.24f, 0.74f);
    public Color hatena = new(0.94f, 0.72f, 0.12f);
    public Color whiteColor = new(0.93f, 0.93f, 0.9f);
    public Color outColor = new(0.22f, 0.2f, 0.26f);

    // Ten station hues around the colour circle, evenly spaced so neighbouring seats never look alike.
    public Color st1Color = new(0.95f, 0.3f, 0.3f);
    public Color st2Color = new(0.96f, 0.58f, 0.2f);
    public Color st3Color = new(0.95f, 0.86f, 0.22f);
    public Color st4Color = new(0.55f, 0.85f, 0.25f);
    public Color st5Color = new(0.2f, 0.76f, 0.45f);
    public Color st6Color = new(0.2f, 0.78f, 0.8f);
    public Color st7Color = new(0.25f, 0.55f, 0.95f);
    public Color st8Color = new(0.45f, 0.35f, 0.92f);
    public Color st9Color = new(0.76f, 0.32f, 0.88f);
    public Color st10Color = new(0.95f, 0.38f, 0.7f);

    // The multipliers climb from dull iron to gold, so the better the pocket the brighter its metal.
    public Color x00Color = new(0.3f, 0.3f, 0.32f);
    public Color x05Color = new(0.6f, 0.42f, 0.3f);
    public Color x10Color = new(0.75f, 0.76f, 0.8f);
    public Color x20Color = new(0.95f, 0.78f, 0.3f);

    // Ring glows are the suit colours lifted towards white: the ring is lit, not painted.
    public Color cloverRingColor = new(0.45f, 1f, 0.5f);
    public Color diaRingColor = new(0.45f, 0.7f, 1f);
    public Color hartRingColor = new(1f, 0.45f, 0.6f);
    public Color spadeRingColor = new(0.75f, 0.5f, 1f);
    public Color hatenaRingColor = new(1f, 0.9f, 0.4f);
    public Color whiteRingColor = new(1f, 1f, 1f);

    // Symbols are drawn light on the pictures and tinted here; the blank tint leaves multi-coloured pictures as drawn.
    public Color cloverSootColor = new(0.55f, 1f, 0.55f);
    public Color diaSootColor = new(0.6f, 0.8f, 1f);
    public Color hartSootColor = new(1f, 0.55f, 0.65f);
    public Color spadeSootColor = new(0.82f, 0.65f, 1f);
    public Color hatenaSootColor = new(1f, 0.92f, 0.5f);
    public Color outSootColor = new(0.75f, 0.75f, 0.78f);
    public Color whiteSootColor = new(1f, 1f, 1f);

    /// <summary>The colour of station <paramref name="station"/> (1-10).</summary>
    public Color Station(int station) => station switch
    {
        1 => st1Color,
        2 => st2Color,
        3 => st3Color,
        4 => st4Color,
        5 => st5Color,
        6 => st6Color,
        7 => st7Color,
        8 => st8Color,
        9 => st9Color,
        _ => st10Color,
    };
}
