/*
 * Paints the padlock sprite in code. Make walks the pixel grid and writes the colour Pixel returns
 * for each position into an RGBA buffer, which becomes the texture.
 */
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Economy;

/// <summary>The padlock drawn over a locked item's icon, painted at run time (80 x 80 pixels).</summary>
public static class ItemLockBadge
{
    public const int SIZE = 80;

    public static Sprite Make()
    {
        var px = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                (byte r, byte g, byte b, byte a) = Pixel(x, y);
                // Four bytes per pixel, row after row: x = 3, y = 2 starts at (2 * 80 + 3) * 4 =
                // 652.
                int i = (y * SIZE + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }
        return new Sprite(new Texture2D(SIZE, SIZE, px, "ItemLock"), name: "ItemLock");
    }

    // Rows run top to bottom: a gold shackle over a gold body with a dark keyhole, outlined dark.
    private static (byte, byte, byte, byte) Pixel(int x, int y)
    {
        // Measures from pixel centres, so columns 39 and 40 give -0.5 and 0.5 and the lock is
        // symmetric.
        float cx = x + 0.5f - SIZE / 2f, cy = y + 0.5f;
        bool body = Math.Abs(cx) <= 26 && cy >= 36 && cy <= 74;
        bool bodyEdge = Math.Abs(cx) <= 30 && cy >= 32 && cy <= 78;
        float ry = cy - 36;
        // Below cy = 36 the vertical part is zero and d is just |cx|, which turns the ring of the
        // shackle into two straight legs running into the body.
        float d = MathF.Sqrt(cx * cx + Math.Min(ry, 0) * Math.Min(ry, 0));
        bool shackle = cy <= 38 && d >= 12 && d <= 20 && cy >= 6;
        bool shackleEdge = cy <= 38 && d >= 9 && d <= 23 && cy >= 3;
        float ky = cy - 52;
        bool keyhole = (cx * cx + ky * ky <= 36) || (Math.Abs(cx) <= 2.5f && cy >= 52 && cy <= 66);
        if (body && keyhole)
            return (40, 24, 40, 255);
        if (body || shackle)
            return cy < 50 ? ((byte)255, (byte)222, (byte)120, (byte)255) : ((byte)236, (byte)168, (byte)52, (byte)255);
        // The edge shapes contain the fill shapes, so they are tested after them; tested earlier
        // they would paint the whole lock dark.
        if (bodyEdge || shackleEdge)
            return (40, 24, 40, 255);
        return (0, 0, 0, 0);
    }
}
