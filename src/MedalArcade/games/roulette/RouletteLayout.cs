using System.Numerics;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// Where each of the 152 spots lies on the board, in the board's own units (its centre at 0, 0): twelve rows of
/// three side by side (number n and n + 3 neighbours across), the zero over the star at the left end, the three
/// columns at the right, the dozens and even chances below. A split, square, triple or line sits on the edge or
/// corner its numbers share. The scene, the board picture and the tests read it.
/// </summary>
public static class RouletteLayout
{
    public const float CELL_W = 100f;
    public const float CELL_H = 80f;
    public const float OUTSIDE_H = 70f;
    public const float EDGE = 28f;

    /// <summary>The picture's size: the number grid, the zero and column ends, the two rows below.</summary>
    public static readonly Vector2 BoardSize = new(14 * CELL_W, 3 * CELL_H + 2 * OUTSIDE_H);

    /// <summary>The board's centre relative to the number grid's centre (the grid is not centred on the picture).</summary>
    public static readonly Vector2 GridOffset = new(0, OUTSIDE_H);

    /// <summary>The centre of number n's cell, 1 to 36.</summary>
    public static Vector2 Cell(int n)
    {
        int k = (n - 1) / 3, r = (n - 1) % 3;
        return new Vector2((k - 5.5f) * CELL_W, (r - 1) * CELL_H) + GridOffset;
    }

    /// <summary>Spot <paramref name="spot"/>'s centre and size on the board.</summary>
    public static (Vector2 At, Vector2 Size) Spot(int spot)
    {
        float bottom = Cell(1).Y - CELL_H / 2;
        var cellSize = new Vector2(CELL_W, CELL_H);
        List<int> covers = RT_Bet.GetHitType(spot);
        switch (spot)
        {
            case >= 1 and <= 36:
                return (Cell(spot), cellSize);
            case RT_Manager.BET_STRATE_0:
                return (new Vector2(Cell(1).X - CELL_W, Cell(2).Y + CELL_H * 0.75f), new Vector2(CELL_W, CELL_H * 1.5f));
            case RT_Manager.BET_STRATE_STAR:
                return (new Vector2(Cell(1).X - CELL_W, Cell(2).Y - CELL_H * 0.75f), new Vector2(CELL_W, CELL_H * 1.5f));
            case >= 39 and <= 71:
                return (Mean(covers), new Vector2(EDGE, CELL_H * 0.6f));
            case >= 72 and <= 95:
                return (Mean(covers), new Vector2(CELL_W * 0.6f, EDGE));
            case >= 96 and <= 107:
                return (new Vector2(Mean(covers).X, bottom), new Vector2(CELL_W * 0.6f, EDGE));
            case >= 108 and <= 129:
                return (Mean(covers), new Vector2(EDGE, EDGE));
            case >= 130 and <= 140:
                return (new Vector2(Mean(covers).X, bottom), new Vector2(EDGE, EDGE));
            case >= 141 and <= 146:
            {
                // Low, even, red, black, odd, high from left to right.
                int slot = Array.IndexOf(EvenChances, spot);
                return (new Vector2((slot * 2 - 5) * CELL_W, bottom - OUTSIDE_H * 1.5f), new Vector2(2 * CELL_W, OUTSIDE_H));
            }
            case >= 147 and <= 149:
                return (new Vector2((spot - 148) * 4 * CELL_W, bottom - OUTSIDE_H / 2), new Vector2(4 * CELL_W, OUTSIDE_H));
            case >= 150 and <= 152:
                return (new Vector2(Cell(36).X + CELL_W, Cell(spot - 149).Y), cellSize);
            default:
                throw new ArgumentOutOfRangeException(nameof(spot), spot, "spots are 1 to 152");
        }
    }

    public static readonly int[] EvenChances = [145, 143, 141, 142, 144, 146];

    /// <summary>The label a spot's cell carries on the board picture; empty for the edge and corner spots.</summary>
    public static string Caption(int spot) => spot switch
    {
        >= 1 and <= 36 => spot.ToString(),
        RT_Manager.BET_STRATE_0 => "0",
        RT_Manager.BET_STRATE_STAR => "★",
        141 => "RED",
        142 => "BLACK",
        143 => "EVEN",
        144 => "ODD",
        145 => "1-18",
        146 => "19-36",
        147 => "1st 12",
        148 => "2nd 12",
        149 => "3rd 12",
        >= 150 and <= 152 => "2 to 1",
        _ => "",
    };

    /// <summary>Whether a spot has a cell of its own on the picture (not an edge or corner spot).</summary>
    public static bool HasCell(int spot) => spot is >= 1 and <= 38 or >= 141;

    private static Vector2 Mean(List<int> numbers)
    {
        Vector2 sum = Vector2.Zero;
        foreach (int n in numbers)
            sum += Cell(n);
        return sum / numbers.Count;
    }
}
