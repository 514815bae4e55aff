/*
 * Appends to the caller's list the picture specs for the slot's previews and reach games, each
 * joining a TkmShowAssets address to a size, style, text and tone. The single pictures are written
 * out one by one; the rising sprites and turning panels come from two small tables read by index.
 * Those loops run to counts held in TkmShowAssets, so table and count have to change together.
 */
using MedalArcade.Machines.TKM;

namespace MedalArcade.Content;

/// <summary>The pictures of the TKM slot's previews and reach performances: the sliding character and the cut-in,
/// rising sprites and turning panels, the glow, and the pieces of the reach games (frame, figure, pointer, plates,
/// markers, cards, cursor, slider, arrow, gauge frame).</summary>
public static class TkmShowSprites
{
    /// <summary>
    /// The index is the number passed to TkmShowAssets.Rising, so a row's position decides which
    /// address gets its label.
    /// </summary>
    public static readonly (string Label, SpriteTone Tone)[] Rising = [("7", SpriteTone.Gold), ("!", SpriteTone.Red), ("?", SpriteTone.Blue)];

    public static readonly (string Label, SpriteTone Tone)[] Panels = [("CHANCE", SpriteTone.Green), ("HOT!", SpriteTone.Red), ("REACH", SpriteTone.Gold)];

    public static void AddTo(List<SpriteSpec> s)
    {
        // No tone is passed for the two Icon pictures, this one and the figure, so they take the
        // spec's default; their text is "normal" or "side".
        s.Add(new(TkmShowAssets.Character, 256, 256, SpriteStyle.Icon, "normal"));
        s.Add(new(TkmShowAssets.CutIn, 512, 160, SpriteStyle.Banner, "REACH!", SpriteTone.Red));
        s.Add(new(TkmShowAssets.Glow, 256, 256, SpriteStyle.Glow, "", SpriteTone.White));
        s.Add(new(TkmShowAssets.Frame, 256, 256, SpriteStyle.Frame, "", SpriteTone.Gold));
        s.Add(new(TkmShowAssets.Figure, 192, 192, SpriteStyle.Icon, "side"));
        s.Add(new(TkmShowAssets.Pointer, 96, 96, SpriteStyle.Key, "▼", SpriteTone.Red));
        s.Add(new(TkmShowAssets.Plate, 160, 160, SpriteStyle.Key, "", SpriteTone.Cream));
        s.Add(new(TkmShowAssets.Marker, 128, 48, SpriteStyle.Key, "YOU", SpriteTone.Gold));
        s.Add(new(TkmShowAssets.RivalMarker, 128, 48, SpriteStyle.Key, "CPU", SpriteTone.Red));
        s.Add(new(TkmShowAssets.Tension, 256, 256, SpriteStyle.Glow, "", SpriteTone.Red));
        s.Add(new(TkmShowAssets.CardBack, 128, 176, SpriteStyle.Key, "?", SpriteTone.Plum));
        s.Add(new(TkmShowAssets.CardFace, 128, 176, SpriteStyle.Key, "", SpriteTone.Cream));
        s.Add(new(TkmShowAssets.Cursor, 96, 96, SpriteStyle.Key, "▲", SpriteTone.Gold));
        s.Add(new(TkmShowAssets.Slider, 96, 128, SpriteStyle.Key, "◆", SpriteTone.Teal));
        s.Add(new(TkmShowAssets.Arrow, 64, 128, SpriteStyle.Key, "↑", SpriteTone.Red));
        s.Add(new(TkmShowAssets.GaugeFrame, 96, 320, SpriteStyle.Key, "", SpriteTone.Gray));
        // Fewer rows than RISING would throw here, while rows beyond it would be skipped silently.
        // The panel loop has the same rule with PANELS.
        for (var k = 0; k < TkmShowAssets.RISING; k++)
        {
            s.Add(new(TkmShowAssets.Rising(k), 96, 96, SpriteStyle.Key, Rising[k].Label, Rising[k].Tone));
        }
        for (var k = 0; k < TkmShowAssets.PANELS; k++)
        {
            s.Add(new(TkmShowAssets.Panel(k), 320, 160, SpriteStyle.Key, Panels[k].Label, Panels[k].Tone));
        }
    }
}
