using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>A gacha's result window sized to the results it shows: four cells a row, the window just big enough
/// for them under its header, the cells of a short row centred.</summary>
public static class ResultGrid
{
    public const int COLUMNS = 4;

    /// <summary>Room around the cells, and above them for the header.</summary>
    public const float MARGIN = 80, HEADER = 170;

    /// <summary>What a fitted window's header bar leaves of its width: the close button sits 60 in from each side's
    /// corner and is 80 wide.</summary>
    public const float CLOSE_ROOM = 200;

    public static (Vector2 Size, Vector2[] At) Layout(int count, Vector2 pitch)
    {
        int n = Math.Max(count, 1);
        int cols = Math.Min(n, COLUMNS), rows = (n + COLUMNS - 1) / COLUMNS;
        var size = new Vector2(cols * pitch.X + MARGIN, rows * pitch.Y + HEADER);
        var at = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            int row = k / COLUMNS, col = k % COLUMNS, inRow = Math.Min(COLUMNS, count - row * COLUMNS);
            at[k] = new Vector2((col - (inRow - 1) / 2f) * pitch.X, ((rows - 1) / 2f - row) * pitch.Y - (HEADER - MARGIN) / 2);
        }
        return (size, at);
    }

    /// <summary>Resizes the window for <paramref name="count"/> cells and places them; the header, title and close
    /// button move with the window's top edge, the header and title narrow or widen with it.</summary>
    public static void Fit(RectTransform window, IReadOnlyList<RectTransform> cells, int count, Vector2 pitch)
    {
        (Vector2 size, Vector2[] at) = Layout(count, pitch);
        Vector2 grow = (size - window.SizeDelta) / 2;
        window.SizeDelta = size;
        // The bar and its title narrow with the window, the bar ending short of the close button in the corner.
        if (window.Find("Header") is RectTransform header)
        {
            header.AnchoredPosition += new Vector2(0, grow.Y);
            header.SizeDelta = new Vector2(Math.Min(size.X - CLOSE_ROOM, 720), header.SizeDelta.Y);
        }
        if (window.Find("Title") is RectTransform title)
        {
            title.AnchoredPosition += new Vector2(0, grow.Y);
            title.SizeDelta = new Vector2(Math.Min(size.X - CLOSE_ROOM, 720) - 20, title.SizeDelta.Y);
        }
        if (window.Find("Close") is RectTransform close)
            close.AnchoredPosition += grow;
        for (int k = 0; k < at.Length && k < cells.Count; k++)
            cells[k].AnchoredPosition = at[k];
    }
}
