/*
 * Draws the side-game board pictures, bakara and bingo, for the names that Garden passes on.
 * GardenBoardPicture splits a name such as "bakara-rank:3" into kind and index, and the kind picks
 * the drawing method. The bakara cards reuse Suit and SuitTint, so suits look the same here as on
 * pockets and balloons, while ranks, targets and the jackpot-up word share one badge method. Each
 * picture is built from the box it is given, the background before the words and symbols.
 */
using System.Globalization;
using MedalArcade.Machines.ViridoGarden;
using SkiaSharp;

namespace MedalArcade.Content;

// The bakara and bingo boards' pictures of the Virido Garden set.
public static partial class SpritePainter
{
    /// <summary>
    /// The index in the picture name selects the word, and GardenBakaraRankColour uses the same
    /// index, so both must be reordered together.
    /// </summary>
    private static readonly string[] GardenBakaraRanks = ["ONE PAIR", "TWO PAIR", "3 CARDS", "FULL HOUSE", "4 CARDS", "5 CARDS"];
    private static readonly string[] GardenBakaraTargets = ["BANKER", "PLAYER", "DRAW"];

    private static void GardenBoardPicture(SKCanvas canvas, SKRect box, string text)
    {
        // A name without a colon gets index 0, which suits pictures that have no variants.
        // "bakara-rank:3" gives kind "bakara-rank" and index 3, so "FULL HOUSE" on purple.
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var kind = colon < 0 ? text : text[..colon];
        var index = colon < 0 ? 0 : int.Parse(text[(colon + 1)..], CultureInfo.InvariantCulture);
        switch (kind)
        {
            case "bakara-card": GardenBakaraCard(canvas, box, index); break;
            case "bakara-rank": GardenBakaraBadge(canvas, box, GardenBakaraRanks[index], GardenBakaraRankColour(index)); break;
            // The word is looked up before the colour, so an index outside the table throws there
            // and the last colour arm is only reached for "DRAW".
            case "bakara-target": GardenBakaraBadge(canvas, box, GardenBakaraTargets[index], index switch { 0 => Palette.Crimson, 1 => Palette.Blue, _ => Palette.Green }); break;
            case "bingo-cell": GardenBingoCell(canvas, box); break;
            case "bingo-free": GardenBingoFree(canvas, box); break;
            case "bingo-reach": GardenBingoReach(canvas, box); break;
            case "bingo-glow": GardenBingoGlow(canvas, box); break;
            case "bingo-line": GardenBingoLine(canvas, box); break;
            case "bingo-ex": GardenBingoOnCard(canvas, box); break;
            case "bingo-jpup": GardenBakaraBadge(canvas, box, "JP UP", Palette.Crimson); break;
            case "bingo-letter": GardenBingoLetter(canvas, box, index); break;
            default: throw new ArgumentOutOfRangeException(nameof(text), text, "unknown garden board picture");
        }
    }

    // Stronger ranks glow warmer: green, teal, blue, purple, amber, gold.
    private static SKColor GardenBakaraRankColour(int rank) => rank switch
    {
        0 => Palette.Green,
        1 => Palette.Teal,
        2 => Palette.Blue,
        3 => new SKColor(0x8A, 0x4C, 0xD8),
        4 => Palette.Amber,
        _ => Palette.Gold,
    };

    /// <summary>A playing card: the suit large on cream, or, for the blank card, the garden's card back.</summary>
    private static void GardenBakaraCard(SKCanvas canvas, SKRect box, int suit)
    {
        var r = Inset(box, box.Width * 0.04f);
        var corner = box.Width * 0.1f;
        // Numbers from 4 up are no suit and mean the blank card.
        if (suit >= 4)
        {
            using (var back = Fill(Vertical(r, Palette.GreenDark, new SKColor(0x10, 0x3A, 0x22)))) { canvas.DrawRoundRect(r, corner, corner, back); }
            var inner = Inset(r, r.Width * 0.12f);
            using (var lattice = Stroke(box.Width * 0.025f, Palette.Green.WithAlpha(160)))
            {
                // Quarter steps give five upright lines and sixth steps seven level ones, both
                // edges included. Repeated float addition can end slightly past the edge, and the
                // extra 0.5 keeps that last line from being dropped.
                for (var x = inner.Left; x <= inner.Right + 0.5f; x += inner.Width / 4)
                {
                    canvas.DrawLine(x, inner.Top, x, inner.Bottom, lattice);
                }
                for (var y = inner.Top; y <= inner.Bottom + 0.5f; y += inner.Height / 6)
                {
                    canvas.DrawLine(inner.Left, y, inner.Right, y, lattice);
                }
            }
            // Drawn last so that the gold lies over the edge of the back.
            using (var rim = Stroke(box.Width * 0.05f, Palette.Gold)) { canvas.DrawRoundRect(r, corner, corner, rim); }
            return;
        }
        using (var face = Fill(Vertical(r, SKColors.White, Palette.Cream))) { canvas.DrawRoundRect(r, corner, corner, face); }
        using (var rim = Stroke(box.Width * 0.04f, Palette.Ink.WithAlpha(200))) { canvas.DrawRoundRect(r, corner, corner, rim); }
        // Taking the side from the width alone keeps the symbol square on a tall card.
        var size = r.Width * 0.72f;
        var symbol = new SKRect(r.MidX - size / 2, r.MidY - size / 2, r.MidX + size / 2, r.MidY + size / 2);
        Suit(canvas, symbol, suit, SuitTint(suit));
        // For r 100 wide the corner suit is 26 across and runs from 6.5 to 32.5, a quarter of its
        // own size in from both edges.
        var pip = r.Width * 0.26f;
        Suit(canvas, new SKRect(r.Left + pip * 0.25f, r.Top + pip * 0.25f, r.Left + pip * 1.25f, r.Top + pip * 1.25f), suit, SuitTint(suit));
    }

    /// <summary>A rounded badge with a word, for the ranks, the bet targets and the jackpot-up number.</summary>
    private static void GardenBakaraBadge(SKCanvas canvas, SKRect box, string text, SKColor colour)
    {
        var r = Inset(box, box.Height * 0.06f);
        // Half the height as corner radius turns both ends into half circles, whatever the length
        // of the badge.
        var corner = r.Height / 2;
        // Halving gives at most 127, so the byte casts cannot overflow, and the darker shade at
        // the foot follows from the one colour passed in.
        SKColor Deep(SKColor c) => new((byte)(c.Red * 0.5f), (byte)(c.Green * 0.5f), (byte)(c.Blue * 0.5f));
        using (var f = Fill(Vertical(r, colour, Deep(colour)))) { canvas.DrawRoundRect(r, corner, corner, f); }
        using (var o = Stroke(box.Height * 0.06f, Palette.GoldLight)) { canvas.DrawRoundRect(r, corner, corner, o); }
        Label(canvas, text, Inset(r, r.Height * 0.16f), r.Height * 0.62f, SKColors.White, Palette.Ink, r.Height * 0.06f);
    }

    private static void GardenBingoCell(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, box.Width * 0.04f);
        var corner = box.Width * 0.12f;
        // Only white and greys are used, so the cell brings no hue of its own.
        using (var f = Fill(Vertical(r, SKColors.White, new SKColor(0xC8, 0xC8, 0xC8)))) { canvas.DrawRoundRect(r, corner, corner, f); }
        using (var o = Stroke(box.Width * 0.05f, new SKColor(0x60, 0x60, 0x60))) { canvas.DrawRoundRect(r, corner, corner, o); }
    }

    private static void GardenBingoFree(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, box.Width * 0.1f);
        // The medal is the background here and must come before the word.
        Coin(canvas, r, SpriteTone.Gold, "");
        Label(canvas, "FREE", Inset(r, r.Width * 0.14f), r.Height * 0.34f, SKColors.White, Palette.Ink, r.Width * 0.05f);
    }

    private static void GardenBingoReach(SKCanvas canvas, SKRect box)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        // The ring is a stroke without a fill, so what lies under its middle stays visible. In a
        // 100 by 100 box it reaches down to 94 while the word's band covers 70-100, so the word is
        // drawn second, over the ring.
        using (var ring = Stroke(box.Width * 0.08f, Palette.GoldLight)) { canvas.DrawCircle(c, box.Width * 0.4f, ring); }
        Label(canvas, "REACH", new SKRect(box.Left, box.Bottom - box.Height * 0.3f, box.Right, box.Bottom), box.Height * 0.22f, Palette.GoldLight, Palette.Ink, box.Width * 0.03f);
    }

    private static void GardenBingoGlow(SKCanvas canvas, SKRect box)
    {
        // White: the board tints it from black to white as it pulses.
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width / 2;
        // Alpha reaches 0 exactly at the radius, so the glow fades out without a visible edge.
        using var glow = Fill(SKShader.CreateRadialGradient(c, radius, [SKColors.White, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));
        canvas.DrawCircle(c, radius, glow);
    }

    private static void GardenBingoLine(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, box.Height * 0.1f);
        // At alpha 230 the bar lets a little of what is under it show through. Its ends and rim
        // are sized from the height, so a longer line keeps the same thickness.
        using (var f = Fill(Vertical(r, Palette.GoldLight.WithAlpha(230), Palette.Gold.WithAlpha(230)))) { canvas.DrawRoundRect(r, r.Height / 2, r.Height / 2, f); }
        using (var o = Stroke(box.Height * 0.1f, Palette.GoldDark)) { canvas.DrawRoundRect(r, r.Height / 2, r.Height / 2, o); }
    }

    private static void GardenBingoOnCard(SKCanvas canvas, SKRect box)
    {
        var r = Inset(box, box.Width * 0.08f);
        using (var f = Fill(color: Palette.Crimson)) { canvas.DrawOval(r, f); }
        using (var o = Stroke(box.Width * 0.08f, SKColors.White)) { canvas.DrawOval(r, o); }
        Label(canvas, "!", Inset(r, r.Width * 0.12f), r.Height * 0.8f, SKColors.White, Palette.Ink, 0);
    }

    /// <summary>One letter of the line show on a gold star burst.</summary>
    private static void GardenBingoLetter(SKCanvas canvas, SKRect box, int index)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        using var burst = new SKPath();
        // Sixteen points, 22.5 degrees apart from the top, alternate between 48% and 36% of the
        // width, giving eight rays. Both axes use the width, so the burst stays round in a box
        // that is not square.
        for (var i = 0; i < 16; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 8;
            var rr = i % 2 == 0 ? box.Width * 0.48f : box.Width * 0.36f;
            var p = new SKPoint(c.X + rr * MathF.Cos(a), c.Y + rr * MathF.Sin(a));
            if (i == 0)
            {
                burst.MoveTo(p);
            }
            else
            {
                burst.LineTo(p);
            }
        }
        burst.Close();
        using (var f = Fill(Vertical(box, Palette.GoldLight, Palette.Gold, Palette.GoldDark))) { canvas.DrawPath(burst, f); }
        using (var o = Stroke(box.Width * 0.03f, Palette.Ink.WithAlpha(220))) { canvas.DrawPath(burst, o); }
        // The index counts letters of BINGO_WORD from 0, and one past the word's end throws
        // IndexOutOfRangeException.
        var letter = SG_Art.BINGO_WORD[index].ToString();
        Label(canvas, letter, Inset(box, box.Width * 0.22f), box.Height * 0.56f, Palette.Crimson, SKColors.White, box.Width * 0.04f);
    }
}
