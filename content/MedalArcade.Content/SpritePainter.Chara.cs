/*
 * Paints collection pictures from a spec's text: CharaPicture splits it and calls the painter for
 * a full picture, an icon, a rank frame or the card back. Chara derives its tone and scatter from
 * the id through a seeded Prng, so an id looks the same on each run. CharaIcon reuses Chara,
 * scaled and clipped, and CardBack finishes with RankFrame. Painting is back to front, so the
 * order of the draw calls decides what covers what.
 */
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>The collection's character pictures, their icons, the rank frames and the gacha's card back.</summary>
public static partial class SpritePainter
{
    /// <summary>
    /// Chara picks from this by a seeded draw modulo the length, so adding or reordering tones
    /// recolours existing ids.
    /// </summary>
    private static readonly SpriteTone[] CharaTones = [SpriteTone.Red, SpriteTone.Teal, SpriteTone.Blue, SpriteTone.Green, SpriteTone.Amber, SpriteTone.Plum];

    /// <summary>The frame's rim colours by rank: bronze, silver, gold.</summary>
    private static readonly SKColor[][] FrameRims =
    [
        [new(0xE8, 0xA8, 0x70), new(0xB0, 0x6A, 0x32), new(0x6E, 0x3A, 0x14)],
        [new(0xF4, 0xF4, 0xFA), new(0xB8, 0xBC, 0xC8), new(0x6A, 0x6E, 0x7C)],
        [Palette.GoldLight, Palette.Gold, Palette.GoldDark],
    ];

    // "chara:<id>" a full picture, "charaicon:<id>" its icon, "frame:<rank>" a rank frame, "hatena" the card back.
    private static void CharaPicture(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        string[] parts = spec.Text.Split(':');
        switch (parts[0])
        {
            case "chara":
                Chara(canvas, box, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "charaicon":
                CharaIcon(canvas, box, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "frame":
                // The rank must be 0 to 2. CharaRank can also return 3, which has no rim colours
                // and would throw here.
                RankFrame(canvas, box, FrameRims[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)]);
                break;
            // Any unknown text ends up here as well, so a misspelt kind draws a card back and
            // raises no error.
            default:
                CardBack(canvas, box);
                break;
        }
    }

    /// <summary>The rank of a picture id: 0 up to 100000, 1 up to 200000, 2 up to 300000, 3 above.</summary>
    public static int CharaRank(int id) => id <= 100000 ? 0 : id <= 200000 ? 1 : id <= 300000 ? 2 : 3;

    private static void Chara(SKCanvas canvas, SKRect box, int id)
    {
        // One generator serves tone, sparkles and coins in that order. An added or removed draw
        // changes everything drawn from it afterwards, for every id.
        var rng = new Prng(Prng.SeedOf("chara/" + id));
        SpriteTone tone = CharaTones[rng.Range(0, CharaTones.Length)];
        var (light, dark) = Palette.Of(tone);
        int rank = CharaRank(id);
        using (var bg = Fill(Vertical(box, dark, Palette.PlumDark, Palette.Night))) { canvas.DrawRect(box, bg); }
        // The rays meet above the top edge, out of sight. The gradient fades to nothing at 1.3
        // heights from there, which is just below the picture's bottom.
        var top = new SKPoint(box.MidX, -box.Height * 0.2f);
        using (var ray = Fill(SKShader.CreateRadialGradient(top, box.Height * 1.3f, [light.WithAlpha(80), light.WithAlpha(0)], SKShaderTileMode.Clamp)))
        {
            for (var i = 0; i < 9; i++)
            {
                // Nine rays fan from 36 to 144 degrees in steps of 13.5; with y pointing down, i =
                // 4 gives 90, straight down. Each is 0.1 radians wide.
                var a = MathF.PI * (0.2f + 0.6f * i / 8f);
                using var p = new SKPath();
                p.MoveTo(top);
                p.LineTo(top.X + MathF.Cos(a - 0.05f) * box.Width * 2, top.Y + MathF.Sin(a - 0.05f) * box.Width * 2);
                p.LineTo(top.X + MathF.Cos(a + 0.05f) * box.Width * 2, top.Y + MathF.Sin(a + 0.05f) * box.Width * 2);
                p.Close();
                canvas.DrawPath(p, ray);
            }
        }
        // Higher ranks glitter more.
        for (var i = 0; i < 6 + rank * 8; i++)
        {
            // Gives 6, 14, 22 or 30 sparkles for ranks 0 to 3. The size uses the integer Range,
            // whose upper end is excluded: 6 to 13 at rank 0, 6 to 25 at rank 3. The positions use
            // the float one.
            Sparkle(canvas, new SKPoint(rng.Range(0, box.Width), rng.Range(0, box.Height * 0.8f)), rng.Range(6, 14 + rank * 4));
        }
        var horizon = box.Height * 0.8f;
        // Drawn after the sparkles, so it hides whatever part of them hangs below the horizon.
        using (var floor = Fill(Vertical(new SKRect(0, horizon, box.Width, box.Height), Palette.PlumDark, Palette.Night))) { canvas.DrawRect(0, horizon, box.Width, box.Height - horizon, floor); }
        for (var i = 0; i < 18; i++)
        {
            // The 10 pixel margins need a floor taller than 20, so a picture taller than 100; at
            // 720 the centres lie between 586 and 710.
            CoinSide(canvas, new SKPoint(rng.Range(0, box.Width), rng.Range(horizon + 10, box.Height - 10)), rng.Range(18, 30));
        }
        // The character stands in the middle, so that the icon's square centre shows it.
        var c = new SKPoint(box.MidX, box.Height * 0.5f);
        float radius = box.Height * 0.22f;
        Mascot(canvas, c, radius);
        // The tint comes before the hat, so it colours the mascot while the hat keeps its own
        // gradient.
        using (var tint = Fill(color: light.WithAlpha(70))) { canvas.DrawCircle(c, radius * 0.98f, tint); }
        CharaHat(canvas, c, radius, rank, light, dark);
        var plate = new SKRect(box.Width * 0.3f, box.Height * 0.83f, box.Width * 0.7f, box.Height * 0.95f);
        Pill(canvas, plate, tone, 4f, gloss: true);
        Label(canvas, "No." + id, Inset(plate, plate.Height * 0.16f), plate.Height * 0.62f, Palette.Cream, Palette.Ink.WithAlpha(200), 4);
    }

    // A hat by rank: a cap, a bow, a crown, a star halo for the pictures above the ranks.
    private static void CharaHat(SKCanvas canvas, SKPoint c, float r, int rank, SKColor light, SKColor dark)
    {
        // Slightly below the top of the body's circle, so the hat overlaps the head and leaves no
        // gap.
        float y = c.Y - r * 0.92f;
        using var fill = Fill(Vertical(new SKRect(c.X - r, y - r * 0.5f, c.X + r, y + r * 0.1f), light, dark));
        using var rim = Stroke(r * 0.04f, Palette.Ink.WithAlpha(160));
        using var path = new SKPath();
        // The cases leave their last outline open, and the shared Close after the switch joins it.
        switch (rank)
        {
            case 0:
                path.AddArc(new SKRect(c.X - r * 0.6f, y - r * 0.45f, c.X + r * 0.6f, y + r * 0.35f), 180, 180);
                // The arc ends on the right, so this line runs further out to form the peak before
                // the edge returns to the left.
                path.LineTo(c.X + r * 0.95f, y + r * 0.02f);
                path.LineTo(c.X - r * 0.6f, y + r * 0.02f);
                break;
            case 1:
                path.MoveTo(c.X, y);
                path.LineTo(c.X - r * 0.5f, y - r * 0.3f);
                path.LineTo(c.X - r * 0.5f, y + r * 0.3f);
                // Close ends just the current outline, so the bow's first wing needs its own
                // before the second begins.
                path.Close();
                path.MoveTo(c.X, y);
                path.LineTo(c.X + r * 0.5f, y - r * 0.3f);
                path.LineTo(c.X + r * 0.5f, y + r * 0.3f);
                break;
            case 2:
                path.MoveTo(c.X - r * 0.6f, y + r * 0.05f);
                path.LineTo(c.X - r * 0.7f, y - r * 0.5f);
                path.LineTo(c.X - r * 0.3f, y - r * 0.2f);
                path.LineTo(c.X, y - r * 0.6f);
                path.LineTo(c.X + r * 0.3f, y - r * 0.2f);
                path.LineTo(c.X + r * 0.7f, y - r * 0.5f);
                path.LineTo(c.X + r * 0.6f, y + r * 0.05f);
                break;
            default:
                for (var i = 0; i < 10; i++)
                {
                    var a = -MathF.PI / 2 + i * MathF.Tau / 10;
                    // Even points lie far out and odd ones close in, which makes a five-pointed
                    // star with its first tip at the top.
                    var rr = i % 2 == 0 ? r * 0.45f : r * 0.2f;
                    var p = new SKPoint(c.X + MathF.Cos(a) * rr, y - r * 0.2f + MathF.Sin(a) * rr);
                    if (i == 0) { path.MoveTo(p); } else { path.LineTo(p); }
                }
                break;
        }
        path.Close();
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, rim);
    }

    private static void CharaIcon(SKCanvas canvas, SKRect box, int id)
    {
        using var clip = new SKPath();
        clip.AddRoundRect(Inset(box, 2), 16, 16);
        canvas.Save();
        // Clipped before the transform, so the rounded square is in the icon's own pixels; Restore
        // undoes both.
        canvas.ClipPath(clip, antialias: true);
        var scale = box.Height / 720f;
        // Puts x = 640, the middle of the large picture, at the icon's centre. An icon 144 square
        // has scale 0.2 and shift 72 - 128 = -56, so it shows x from 280 to 1000. There is no
        // vertical shift, so the box must start at y = 0.
        canvas.Translate(box.MidX - 640f * scale, 0);
        canvas.Scale(scale);
        // Painted at 1280 by 720 and scaled down, because sparkle and coin sizes are in fixed
        // pixels and would not shrink with a small box. The same id repeats the same draws, so the
        // icon matches the full picture.
        Chara(canvas, new SKRect(0, 0, 1280, 720), id);
        canvas.Restore();
    }

    // A rim with a clear middle, so the icon under it shows.
    private static void RankFrame(SKCanvas canvas, SKRect box, SKColor[] rim)
    {
        float w = box.Width * 0.07f;
        // A stroke straddles its path, so half its width plus 1 keeps the rim inside the box: at
        // width 100 the rim is 7 wide and runs from 1 to 8.
        var r = Inset(box, w / 2 + 1);
        using (var shadow = Stroke(w + 4, Palette.Ink.WithAlpha(150))) { canvas.DrawRoundRect(r, 18, 18, shadow); }
        using (var paint = Stroke(w, Palette.Gold, Vertical(box, rim))) { canvas.DrawRoundRect(r, 18, 18, paint); }
        // The negative inset moves the line outward by a quarter of the rim, so the highlight sits
        // in its outer half.
        using (var shine = Stroke(w * 0.25f, SKColors.White.WithAlpha(150))) { canvas.DrawRoundRect(Inset(r, -w * 0.25f), 18, 18, shine); }
        foreach (var (x, y) in new[] { (r.Left, r.Top), (r.Right, r.Top), (r.Left, r.Bottom), (r.Right, r.Bottom) })
        {
            using var gem = Fill(color: rim[0]);
            canvas.DrawCircle(x, y, w * 0.7f, gem);
        }
    }

    // The card a pull shows before its reveal: a dark face with a question mark inside a gold rim.
    private static void CardBack(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, 4);
        using (var face = Fill(Vertical(r, Palette.PlumLight, Palette.PlumDark))) { canvas.DrawRoundRect(r, 18, 18, face); }
        // Radii grow from 0.12 to 0.47 of the width, so the largest ring still fits between the
        // sides.
        for (var i = 0; i < 6; i++)
        {
            using var band = Stroke(3, Palette.Gold.WithAlpha(50));
            canvas.DrawCircle(box.MidX, box.MidY, box.Width * (0.12f + i * 0.07f), band);
        }
        Label(canvas, "?", Inset(box, box.Width * 0.2f), box.Height * 0.55f, Palette.GoldLight, Palette.Ink, 6);
        // Drawn last, so the gold rim lies over the edge of the face.
        RankFrame(canvas, box, FrameRims[2]);
    }
}
