using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Machines.ViridoGarden;
using L = MedalArcade.Machines.ViridoGarden.SG_Layout;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The scene's parts on the 1920 x 1080 canvas keep clear of each other, of the wheel and of what every
/// game scene carries. The canvas scales evenly at 16:9, so this holds in every window of that shape.</summary>
public class SG_LayoutTests
{
    private readonly record struct Box(string Name, Vector2 Centre, Vector2 Size)
    {
        public float Left => Centre.X - Size.X / 2;
        public float Right => Centre.X + Size.X / 2;
        public float Bottom => Centre.Y - Size.Y / 2;
        public float Top => Centre.Y + Size.Y / 2;

        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    // What the wheel covers on screen with its lamp ring, measured in the window: an ellipse.
    private static readonly Vector2 WheelCentre = new(0, 4);
    private static readonly Vector2 WheelRadii = new(442, 349);

    // What the area overlay puts on every game scene, measured in the window.
    private static readonly Box[] Overlay =
    [
        new("coin display", new(-620, 445), new(640, 150)),
        new("chat button", new(-920, 4), new(80, 82)),
        new("roster button", new(915, 4), new(90, 82)),
        new("event button", new(-755, -296), new(160, 68)),
        new("menu bar", new(0, -475), new(1185, 130)),
        // Its six lines with their shade.
        new("chat ticker", new(560, 205), new(780, 330)),
    ];

    private static Box[] Parts()
    {
        float s = L.SWITCHER_SCALE;
        Vector2 board = SG_BoardScene.BoardSize;
        Vector2 small = board * SG_Selector.SMALL_SCALE * s;
        var parts = new List<Box>
        {
            new("strip", new(L.STRIP_X, L.STRIP_Y), new(L.HISTORY_PITCH * SG_RoundScene.HISTORY_IMAGES + 12, 90)),
            new("round and jackpot", L.TopRightAt, L.TopRightSize),
            new("bet time banner", L.BetTimeBannerAt, L.BetTimeBannerSize),
            new("large board", L.SwitcherAt, board * s),
            new("rounds to the jackpot chance", L.JpcCountDownAt + new Vector2(0, 17), new(300, 110)),
            // With the header bar over its top edge.
            new("betting countdown", L.BetCountDownAt + new Vector2(0, TitleUi.WINDOW_HEADER_ABOVE / 2), L.BetCountDownSize + new Vector2(0, TitleUi.WINDOW_HEADER_ABOVE)),
            new("stations", new(L.STATIONS_X, L.STATIONS_TOP - 4.5f * L.STATIONS_PITCH), new(44, 9 * L.STATIONS_PITCH + 44)),
            new("own station", new(L.MY_STATION_X, L.STATIONS_TOP), new(44, 44)),
            new("rebet", L.RebetAt, new(220, 70)),
            new("help button", L.RebetAt + new Vector2(180, 0), new(70, 60)),
            new("bet panel", L.BetPanelAt, L.BetPanelSize),
            new("jackpot-chance panel", L.JpcPanelAt, L.JpcPanelSize),
        };
        for (int i = 1; i < 4; i++)
            parts.Add(new("small board " + i, L.SwitcherAt + SG_Selector.SmallPlace(i) * s, small));
        return [.. parts];
    }

    // Never on screen together, or drawn one over the other on purpose.
    private static readonly (string, string)[] Allowed = [("bet panel", "jackpot-chance panel")];

    [Fact]
    public void NoTwoPartsOverlapNorCoverWhatEveryGameSceneCarries()
    {
        Box[] parts = Parts();
        var clashes = new List<string>();
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = i + 1; j < parts.Length; j++)
            {
                if (parts[i].Overlaps(parts[j]) && !Allowed.Contains((parts[i].Name, parts[j].Name)))
                    clashes.Add(parts[i].Name + " / " + parts[j].Name);
            }
            clashes.AddRange(Overlay.Where(parts[i].Overlaps).Select(o => parts[i].Name + " / " + o.Name));
            Assert.True(parts[i].Left >= -960 && parts[i].Right <= 960 && parts[i].Bottom >= -540 && parts[i].Top <= 540, parts[i].Name + " off the canvas");
        }
        Assert.Empty(clashes);
    }

    [Fact]
    public void TheWheelStaysClearOfTheTopBarTheBoardsAndTheCountdowns()
    {
        // The bet and jackpot-chance panels reach over the lamp ring's left edge while they are open, the betting's
        // banner over its top lamps.
        string[] overWheel = ["bet panel", "jackpot-chance panel", "bet time banner"];
        foreach (Box part in Parts().Where(p => !overWheel.Contains(p.Name)))
        {
            // The point of the box nearest the wheel's centre lies outside its ellipse.
            float x = Math.Clamp(WheelCentre.X, part.Left, part.Right) - WheelCentre.X;
            float y = Math.Clamp(WheelCentre.Y, part.Bottom, part.Top) - WheelCentre.Y;
            float nearest = NormalizedAlong(part, x, y);
            Assert.True(nearest > 1, part.Name + " over the wheel");
        }
    }

    // The box's corners and the point nearest the centre, in units of the ellipse's radii: the smallest is how far
    // inside (< 1) or outside the ellipse the box comes.
    private static float NormalizedAlong(Box b, float nearX, float nearY)
    {
        Vector2[] points =
        [
            new(nearX, nearY),
            new(b.Left - WheelCentre.X, nearY), new(b.Right - WheelCentre.X, nearY),
            new(nearX, b.Bottom - WheelCentre.Y), new(nearX, b.Top - WheelCentre.Y),
        ];
        float best = float.MaxValue;
        // Along each edge the nearest point to the centre in ellipse units; sampled finely enough for boxes this size.
        foreach (var (from, to) in Edges(b))
        {
            for (int k = 0; k <= 64; k++)
            {
                Vector2 p = Vector2.Lerp(from, to, k / 64f) - WheelCentre;
                best = MathF.Min(best, (p / WheelRadii).Length());
            }
        }
        foreach (Vector2 p in points)
            best = MathF.Min(best, (p / WheelRadii).Length());
        return best;
    }

    private static IEnumerable<(Vector2, Vector2)> Edges(Box b)
    {
        Vector2 bl = new(b.Left, b.Bottom), br = new(b.Right, b.Bottom), tl = new(b.Left, b.Top), tr = new(b.Right, b.Top);
        return [(bl, br), (br, tr), (tr, tl), (tl, bl)];
    }
}
