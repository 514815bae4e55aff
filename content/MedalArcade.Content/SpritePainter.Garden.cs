/*
 * Draws the Virido Garden pictures, chosen by the text of the spec. Garden tests the numbered
 * prefixes first, hands board pictures to GardenBoardPicture with their text whole, and matches
 * the remaining names exactly, throwing on an unknown one. Pocket symbols branch again by type
 * into suits, suit pairs, station badges and words. Suit, SuitTint and TwoSuits are the shared
 * base: pockets, balloons and the bakara cards rely on the same suit numbers, 0 clover, 1 diamond,
 * 2 heart and 3 spade. Shapes are layered back to front, so the order of the draw calls is part of
 * each picture.
 */
using System.Globalization;
using MedalArcade.Machines.ViridoGarden;
using SkiaSharp;

namespace MedalArcade.Content;

// The Virido Garden pictures. Pocket symbols are drawn light with a dark outline: the wheel tints the suits, and
// leaves the multi-coloured specials as drawn (their tint is white).
public static partial class SpritePainter
{
    private static void Garden(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        if (spec.Text.StartsWith("soot:", StringComparison.Ordinal))
        {
            // The slice start equals the prefix length, 5 for "soot:", 6 for "cloud:" and 8 for
            // "balloon:", so a renamed prefix needs a new number here. Text after it that is not
            // an integer throws FormatException.
            PocketSymbol(canvas, box, int.Parse(spec.Text[5..], CultureInfo.InvariantCulture));
            return;
        }
        if (spec.Text.StartsWith("cloud:", StringComparison.Ordinal))
        {
            Cloud(canvas, box, int.Parse(spec.Text[6..], CultureInfo.InvariantCulture));
            return;
        }
        if (spec.Text.StartsWith("balloon:", StringComparison.Ordinal))
        {
            GardenBalloon(canvas, box, int.Parse(spec.Text[8..], CultureInfo.InvariantCulture));
            return;
        }
        if (spec.Text.StartsWith("bakara-", StringComparison.Ordinal) || spec.Text.StartsWith("bingo-", StringComparison.Ordinal))
        {
            GardenBoardPicture(canvas, box, spec.Text);
            return;
        }
        switch (spec.Text)
        {
            case "towerblock": GardenTowerBlock(canvas, box); break;
            case "boardback": GardenBoardBack(canvas, box); break;
            case "lamp": GardenLamp(canvas, box); break;
            case "sky": Sky(canvas, box); break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown garden picture");
        }
    }

    /// <summary>
    /// Tries the pictorial types first, each returning when drawn, then stations, and leaves the
    /// rest to a word label. The inset keeps a margin of 8% of the width, which gives the outlines
    /// room.
    /// </summary>
    private static void PocketSymbol(SKCanvas canvas, SKRect box, int type)
    {
        var r = Inset(box, box.Width * 0.08f);
        var outline = Palette.Ink.WithAlpha(220);
        switch (type)
        {
            // The type number is passed on as the suit number, so the single-suit pockets must
            // keep the numbering that Suit uses. They are drawn white to take the wheel's tint.
            case <= SG_PocketAnim.POCKET_SPADE:
                Suit(canvas, r, type, SKColors.White);
                return;
            case SG_PocketAnim.POCKET_HATENA:
                Label(canvas, "?", r, r.Height, SKColors.White, outline, r.Width * 0.08f);
                return;
            case >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE:
                var (a, b) = TwoSuits(type);
                // Each suit gets a square of half the width, placed to sit at mid-height when r is
                // square. For r 100 by 100 they cover x 0-50 and 50-100, both at y 25-75.
                var half = r.Width / 2;
                Suit(canvas, new SKRect(r.Left, r.Top + half * 0.5f, r.Left + half, r.Top + half * 1.5f), a, SuitTint(a));
                Suit(canvas, new SKRect(r.Left + half, r.Top + half * 0.5f, r.Right, r.Top + half * 1.5f), b, SuitTint(b));
                return;
        }
        // A result of 0 or less means the type is no station, and it goes on to the word table
        // below.
        var station = SG_PocketAnim.StationOf(type);
        if (station > 0)
        {
            // The arms run top to bottom: an offset below 10 from POCKET_ST1_1 is family 1, then
            // types from POCKET_ST1_3 up are family 3, and what lies between is family 2. The
            // family only picks the badge's shape; the number on it comes from StationOf.
            StationBadge(canvas, r, station, (type - SG_PocketAnim.POCKET_ST1_1) switch
            {
                < 10 => 1,
                _ when type >= SG_PocketAnim.POCKET_ST1_3 => 3,
                _ => 2,
            });
            return;
        }
        // The last arm serves POCKET_JPUP and also any type not named here, so an unlisted number
        // shows "JP UP" instead of throwing. A new word pocket therefore needs its own arm.
        var (text, fill) = type switch
        {
            SG_PocketAnim.POCKET_OUT => ("OUT", Palette.Cream),
            SG_PocketAnim.POCKET_VIRIDO_TIME => ("V.TIME", Palette.Green),
            SG_PocketAnim.POCKET_JPC => ("JPC", Palette.Gold),
            SG_PocketAnim.POCKET_MISS => ("MISS", Palette.Gray),
            SG_PocketAnim.POCKET_BOOST10 => ("+10%", Palette.Teal),
            SG_PocketAnim.POCKET_BOOST50 => ("+50%", Palette.Teal),
            SG_PocketAnim.POCKET_BOOST100 => ("+100%", Palette.Teal),
            SG_PocketAnim.POCKET_REVIVAL => ("REVIVE", Palette.Amber),
            SG_PocketAnim.POCKET_FIN => ("FIN", Palette.Cream),
            SG_PocketAnim.POCKET_JP => ("JP", Palette.GoldLight),
            SG_PocketAnim.POCKET_JPX2 => ("JPx2", Palette.GoldLight),
            SG_PocketAnim.POCKET_WIN_COIN => ("COIN", Palette.Gold),
            SG_PocketAnim.POCKET_DETELE_FIN => ("FIN-", Palette.Gray),
            SG_PocketAnim.POCKET_X0 => ("x0", Palette.Gray),
            SG_PocketAnim.POCKET_X05 => ("x0.5", Palette.Amber),
            SG_PocketAnim.POCKET_X10 => ("x1", Palette.Cream),
            SG_PocketAnim.POCKET_X20 => ("x2", Palette.Gold),
            _ => ("JP UP", Palette.Crimson),
        };
        // The medal must be drawn before the label, which would otherwise be covered.
        if (type is SG_PocketAnim.POCKET_JP or SG_PocketAnim.POCKET_JPX2 or SG_PocketAnim.POCKET_JPUP or SG_PocketAnim.POCKET_WIN_COIN)
        {
            // The money pockets sit on a gold medal so they stand out from the word pockets.
            Coin(canvas, r, SpriteTone.Gold, "");
        }
        Label(canvas, text, Inset(r, r.Width * 0.06f), r.Height * 0.5f, fill, outline, r.Width * 0.07f);
    }

    /// <summary>
    /// Gives the suits as (left, right), the lower number first. The last arm stands for
    /// POCKET_HART_SPADE but also takes every unlisted type.
    /// </summary>
    private static (int, int) TwoSuits(int type) => type switch
    {
        SG_PocketAnim.POCKET_CLOVER_DIA => (0, 1),
        SG_PocketAnim.POCKET_CLOVER_HART => (0, 2),
        SG_PocketAnim.POCKET_CLOVER_SPADE => (0, 3),
        SG_PocketAnim.POCKET_DIA_HART => (1, 2),
        SG_PocketAnim.POCKET_DIA_SPADE => (1, 3),
        _ => (2, 3),
    };

    // Two-suit pictures are shown untinted, so each half carries its own suit's colour.
    private static SKColor SuitTint(int suit) => suit switch
    {
        0 => new SKColor(0x6E, 0xE0, 0x6E),
        1 => new SKColor(0x7C, 0xB4, 0xFF),
        2 => new SKColor(0xFF, 0x6E, 0x8A),
        _ => new SKColor(0xC4, 0x96, 0xFF),
    };

    /// <summary>
    /// Builds the suit as one path in fractions of r, then draws it twice, outline and fill. Any
    /// suit number other than 0, 1 or 2 gives a spade.
    /// </summary>
    private static void Suit(SKCanvas canvas, SKRect r, int suit, SKColor color)
    {
        using var path = new SKPath();
        var cx = r.MidX;
        var w = r.Width;
        var h = r.Height;
        switch (suit)
        {
            case 0:
                // Clover: three leaves and a stem.
                var leaf = w * 0.2f;
                // The leaves and the stem overlap inside one path; the fill afterwards hides the
                // outline pieces that run through the middle.
                path.AddCircle(cx, r.Top + h * 0.3f, leaf);
                path.AddCircle(cx - w * 0.22f, r.Top + h * 0.55f, leaf);
                path.AddCircle(cx + w * 0.22f, r.Top + h * 0.55f, leaf);
                path.AddRect(new SKRect(cx - w * 0.05f, r.Top + h * 0.5f, cx + w * 0.05f, r.Bottom - h * 0.05f));
                break;
            case 1:
                path.MoveTo(cx, r.Top + h * 0.05f);
                path.LineTo(r.Right - w * 0.15f, r.MidY);
                path.LineTo(cx, r.Bottom - h * 0.05f);
                path.LineTo(r.Left + w * 0.15f, r.MidY);
                path.Close();
                break;
            case 2:
                path.MoveTo(cx, r.Bottom - h * 0.08f);
                // The heart runs from its bottom tip up the left side to the notch at 28% of the
                // height, and the second curve mirrors it. Some control points lie outside r, yet
                // the curve itself stays about 16% of the width inside the edge.
                path.CubicTo(r.Left - w * 0.05f, r.Top + h * 0.5f, r.Left + w * 0.15f, r.Top, cx, r.Top + h * 0.28f);
                path.CubicTo(r.Right - w * 0.15f, r.Top, r.Right + w * 0.05f, r.Top + h * 0.5f, cx, r.Bottom - h * 0.08f);
                path.Close();
                break;
            default:
                path.MoveTo(cx, r.Top + h * 0.05f);
                // The right lobe curls back to the stem at 62% of the height, the stem widens to
                // its foot, and the left side repeats the same offsets in reverse. Change both
                // sides together or the spade turns lopsided.
                path.CubicTo(r.Right + w * 0.05f, r.Top + h * 0.5f, r.Right - w * 0.1f, r.Top + h * 0.85f, cx + w * 0.04f, r.Top + h * 0.62f);
                path.LineTo(cx + w * 0.16f, r.Bottom - h * 0.05f);
                path.LineTo(cx - w * 0.16f, r.Bottom - h * 0.05f);
                path.LineTo(cx - w * 0.04f, r.Top + h * 0.62f);
                path.CubicTo(r.Left + w * 0.1f, r.Top + h * 0.85f, r.Left - w * 0.05f, r.Top + h * 0.5f, cx, r.Top + h * 0.05f);
                path.Close();
                break;
        }
        // The stroke is centred on the edge and goes first, so the fill covers its inner half and
        // about 4.5% of the width remains visible outside.
        using (var o = Stroke(w * 0.09f, Palette.Ink.WithAlpha(220))) { canvas.DrawPath(path, o); }
        // WithAlpha(255) makes the test ignore transparency. White gets a light grey foot so that
        // it has some shape, while a suit tint is used for both ends and stays flat.
        using var f = Fill(Vertical(r, color, color.WithAlpha(255) == SKColors.White ? new SKColor(0xD8, 0xD8, 0xE0) : color));
        canvas.DrawPath(path, f);
    }

    /// <summary>A station's number on its family's badge: a disc, a rounded square or a star.</summary>
    private static void StationBadge(SKCanvas canvas, SKRect r, int station, int family)
    {
        var c = new SKPoint(r.MidX, r.MidY);
        var radius = r.Width * 0.46f;
        using var shape = new SKPath();
        switch (family)
        {
            case 1:
                shape.AddCircle(c.X, c.Y, radius);
                break;
            case 2:
                shape.AddRoundRect(Inset(r, r.Width * 0.06f), r.Width * 0.18f, r.Width * 0.18f);
                break;
            default:
                for (var i = 0; i < 10; i++)
                {
                    // Ten points, 36 degrees apart, start straight up because y grows downwards
                    // and -90 degrees is the top. Even points lie on the outer radius and odd ones
                    // on the inner, which makes a five-pointed star.
                    var a = -MathF.PI / 2 + i * MathF.PI / 5;
                    var rr = i % 2 == 0 ? radius * 1.05f : radius * 0.62f;
                    var p = new SKPoint(c.X + rr * MathF.Cos(a), c.Y + rr * MathF.Sin(a));
                    if (i == 0)
                    {
                        shape.MoveTo(p);
                    }
                    else
                    {
                        shape.LineTo(p);
                    }
                }
                shape.Close();
                break;
        }
        using (var o = Stroke(r.Width * 0.08f, Palette.Ink.WithAlpha(220))) { canvas.DrawPath(shape, o); }
        using (var f = Fill(Vertical(r, SKColors.White, new SKColor(0xD0, 0xD0, 0xD8)))) { canvas.DrawPath(shape, f); }
        var digits = station.ToString(CultureInfo.InvariantCulture);
        // The star narrows between its points: for r 100 wide its inner corners are only 28.5 from
        // the centre, against a radius of 46 for the disc. Its number therefore gets the larger
        // inset.
        var inner = family == 3 ? Inset(r, r.Width * 0.3f) : Inset(r, r.Width * 0.16f);
        Label(canvas, digits, inner, inner.Height * 0.9f, Palette.Ink, SKColors.White, 0);
    }

    private static void GardenLamp(SKCanvas canvas, SKRect box)
    {
        // A white bulb: the lamp ring tints it with the flash colour.
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width * 0.46f;
        // Alpha falls from 255 through 180 at 45% of the radius to 0 at the rim, so the circle
        // drawn with it shows no hard edge. The solid core goes on top.
        using (var glow = Fill(SKShader.CreateRadialGradient(c, radius, [SKColors.White, SKColors.White.WithAlpha(180), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(c, radius, glow);
        }
        using var core = Fill(color: SKColors.White);
        canvas.DrawCircle(c, radius * 0.32f, core);
    }

    private static void Cloud(SKCanvas canvas, SKRect box, int kind)
    {
        // Seeding from the kind ties the shape to that number alone. Each puff draws its size
        // first and its lift second, so adding or swapping Range calls would reshape the clouds.
        var rng = new Prng(Prng.SeedOf("cloud" + kind.ToString(CultureInfo.InvariantCulture)));
        using var path = new SKPath();
        var puffs = 4 + kind;
        for (var i = 0; i < puffs; i++)
        {
            // The puffs spread evenly from 18% to 82% of the width. Kind 0 has 4 of them, at 18%,
            // 39.3%, 60.7% and 82%; dividing by puffs - 1 puts the last one exactly at the end,
            // and needs at least two puffs.
            var x = box.Left + box.Width * (0.18f + 0.64f * i / (puffs - 1));
            var size = box.Height * rng.Range(0.22f, 0.34f);
            path.AddCircle(x, box.MidY - rng.Range(0f, box.Height * 0.12f), size);
        }
        path.AddRoundRect(new SKRect(box.Left + box.Width * 0.12f, box.MidY - box.Height * 0.05f, box.Right - box.Width * 0.12f, box.Bottom - box.Height * 0.14f), box.Height * 0.18f, box.Height * 0.18f);
        using var shade = Fill(color: new SKColor(0xB8, 0xC8, 0xE8, 150));
        // The same path serves as its own shadow, moved down by 5% of the height. Restore undoes
        // the move before the white cloud is drawn over it.
        canvas.Save();
        canvas.Translate(0, box.Height * 0.05f);
        canvas.DrawPath(path, shade);
        canvas.Restore();
        using var f = Fill(Vertical(box, SKColors.White, new SKColor(0xE6, 0xEE, 0xFA)));
        canvas.DrawPath(path, f);
    }

    private static void Sky(SKCanvas canvas, SKRect box)
    {
        using var f = Fill(Vertical(box, new SKColor(0x3A, 0x6E, 0xC8), new SKColor(0x8C, 0xC4, 0xF0), new SKColor(0xD8, 0xEE, 0xD0)));
        canvas.DrawRect(box, f);
    }

    /// <summary>Balloon picture <paramref name="index"/>: 0-3 a suit's colour, 4-9 the two suits of a two-suit type
    /// side by side, 10 the "NEXT" badge and 11 the "WIN" badge.</summary>
    private static void GardenBalloon(SKCanvas canvas, SKRect box, int index)
    {
        if (index >= 10)
        {
            var badge = Inset(box, box.Width * 0.06f);
            // The badge's height becomes 64% of its own width, centred on the old middle, so its
            // shape does not depend on the height of the box.
            badge = new SKRect(badge.Left, badge.MidY - badge.Width * 0.32f, badge.Right, badge.MidY + badge.Width * 0.32f);
            var (top, bottom) = index == 10
                ? (new SKColor(0x7E, 0xE8, 0x8C), new SKColor(0x1E, 0x8C, 0x4A))
                : (new SKColor(0xFF, 0xE0, 0x70), new SKColor(0xD8, 0x8A, 0x10));
            using (var o = Stroke(box.Width * 0.05f, Palette.Ink.WithAlpha(230))) { canvas.DrawRoundRect(badge, badge.Height / 2, badge.Height / 2, o); }
            using (var f = Fill(Vertical(badge, top, bottom))) { canvas.DrawRoundRect(badge, badge.Height / 2, badge.Height / 2, f); }
            Label(canvas, index == 10 ? "NEXT" : "WIN", Inset(badge, badge.Height * 0.12f), badge.Height * 0.7f, SKColors.White, Palette.Ink, badge.Height * 0.08f);
            return;
        }
        // One suit fills both halves for index 0-3. From 4 to 9, adding 3 asks TwoSuits for types
        // 7 to 12, so the balloon order depends on the numbers of the two-suit pocket constants.
        var (a, b) = index < 4 ? (index, index) : TwoSuits(index + 3);
        var body = new SKRect(box.Left + box.Width * 0.1f, box.Top + box.Height * 0.04f, box.Right - box.Width * 0.1f, box.Top + box.Height * 0.8f);
        using var shape = new SKPath();
        shape.AddOval(body);
        // The knot under the balloon and its string.
        using (var line = Stroke(box.Width * 0.02f, new SKColor(0xF0, 0xF0, 0xF0, 220)))
        {
            using var cord = new SKPath();
            cord.MoveTo(box.MidX, body.Bottom);
            cord.CubicTo(box.MidX - box.Width * 0.08f, box.Top + box.Height * 0.88f, box.MidX + box.Width * 0.08f, box.Top + box.Height * 0.93f, box.MidX, box.Bottom);
            canvas.DrawPath(cord, line);
        }
        using (var o = Stroke(box.Width * 0.035f, Palette.Ink.WithAlpha(200))) { canvas.DrawPath(shape, o); }
        // Scaling by 0.55 gives at most 140 from 255, so the casts to byte cannot overflow.
        SKColor Deep(SKColor c) => new((byte)(c.Red * 0.55f), (byte)(c.Green * 0.55f), (byte)(c.Blue * 0.55f));
        canvas.Save();
        // The halves are plain rectangles that meet at MidX; the clip cuts them and the shine to
        // the oval. The outline was drawn before this, so its outer half stays visible around
        // them.
        canvas.ClipPath(shape, antialias: true);
        using (var left = Fill(Vertical(body, SuitTint(a), Deep(SuitTint(a))))) { canvas.DrawRect(new SKRect(body.Left, body.Top, body.MidX, body.Bottom), left); }
        using (var right = Fill(Vertical(body, SuitTint(b), Deep(SuitTint(b))))) { canvas.DrawRect(new SKRect(body.MidX, body.Top, body.Right, body.Bottom), right); }
        using (var shine = Fill(color: SKColors.White.WithAlpha(110)))
        {
            canvas.DrawOval(new SKRect(body.Left + body.Width * 0.18f, body.Top + body.Height * 0.1f, body.Left + body.Width * 0.42f, body.Top + body.Height * 0.36f), shine);
        }
        // The clip has to end here, since the knot lies almost wholly below the oval and would be
        // cut away.
        canvas.Restore();
        using var knot = new SKPath();
        knot.MoveTo(box.MidX - box.Width * 0.05f, body.Bottom + box.Height * 0.03f);
        knot.LineTo(box.MidX + box.Width * 0.05f, body.Bottom + box.Height * 0.03f);
        // The tip reaches 1% of the height into the balloon, which leaves no gap, and the knot
        // also covers the top of the cord drawn earlier. It takes the left suit's colour.
        knot.LineTo(box.MidX, body.Bottom - box.Height * 0.01f);
        knot.Close();
        using (var k = Fill(color: Deep(SuitTint(a)))) { canvas.DrawPath(knot, k); }
    }

    /// <summary>A garden stone block, white-ish so the board tints it with the pocket's colour.</summary>
    private static void GardenTowerBlock(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, box.Height * 0.04f);
        // Corner, outline and vine are sized from the height, so a wider block gets longer without
        // thicker lines or rounder corners.
        var corner = box.Height * 0.14f;
        using (var f = Fill(Vertical(r, SKColors.White, new SKColor(0xB8, 0xB8, 0xC0)))) { canvas.DrawRoundRect(r, corner, corner, f); }
        using (var o = Stroke(box.Height * 0.05f, Palette.Ink.WithAlpha(200))) { canvas.DrawRoundRect(r, corner, corner, o); }
        using var vine = Stroke(box.Height * 0.04f, new SKColor(0x3C, 0x9A, 0x4C, 200));
        using var path = new SKPath();
        // The vine begins and ends one corner radius in from the sides, which keeps its ends off
        // the rounded corners.
        path.MoveTo(r.Left + corner, r.Bottom - corner * 0.6f);
        path.CubicTo(r.Left + r.Width * 0.3f, r.Bottom - corner * 1.6f, r.Left + r.Width * 0.7f, r.Bottom, r.Right - corner, r.Bottom - corner);
        canvas.DrawPath(path, vine);
    }

    /// <summary>The back of a side-game board: a deep green garden panel with a gold rim.</summary>
    private static void GardenBoardBack(SKCanvas canvas, SKRect box)
    {
        // For a box 1000 wide the panel is inset by 10 and the rim is 12 thick, of which 6 lies
        // outside the panel's edge, so the rim still fits in the box.
        var r = Inset(box, box.Width * 0.01f);
        var corner = box.Width * 0.04f;
        using (var f = Fill(Vertical(r, new SKColor(0x1E, 0x4A, 0x3A), new SKColor(0x10, 0x24, 0x20)))) { canvas.DrawRoundRect(r, corner, corner, f); }
        using (var o = Stroke(box.Width * 0.012f, Palette.Gold)) { canvas.DrawRoundRect(r, corner, corner, o); }
    }
}
