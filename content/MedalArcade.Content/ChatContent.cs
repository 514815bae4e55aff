/*
 * Produces the chat's stamp table and its PNG pictures, all from the one list Stamps. Generate
 * yields the table, the default picture and then a picture per stamp, and as an iterator it draws
 * each only when the caller reaches it. StampCsv turns the texts into lines, while Png sets up a
 * surface, hands it to PaintStamp or PaintDefault and encodes the result. The id links the two
 * sides, being both the first column of a line and the number in the picture's file name.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>What the chat reads: the stamp table "stamp.csv" with a picture per stamp and a default picture.</summary>
public static class ChatContent
{
    public const string StampTable = "Assets/System/Language/stamp.csv";
    public const string StampFolder = "Assets/Sprites/Stamp/";
    /// <summary>
    /// Width and height in pixels. The painters take the box and the centre from it, but text
    /// baselines, corner radii and the face's place are fixed numbers chosen for 256, so changing
    /// it alone would leave the drawing out of proportion.
    /// </summary>
    public const int StampSize = 256;

    /// <summary>One stamp: its texts per language (plain text, what the effect does, effect text) and how it is drawn.
    /// "¥¥" in a text is a line break and ";" in the effect's description a comma, as the table writes them.</summary>
    public sealed record Stamp(int Id, string Word, SpriteTone Tone, int Face, string[] Ja, string[] En, string[] Zh);

    /// <summary>
    /// Ids must be unique, or two pictures would share an address. Each language array holds
    /// exactly three texts in the order plain, description, effect; StampCsv does not check the
    /// length, so a missing text would shift the columns after it.
    /// </summary>
    public static readonly IReadOnlyList<Stamp> Stamps =
    [
        new(1, "HI!", SpriteTone.Gold, 0, ["こんにちは！", "エリアのみんなに;コインを少し配ります", "みんなにコインを¥¥プレゼント！"],
            ["Hello!", "Hands out a few coins; to everyone here", "Coins for¥¥everyone!"], ["你好！", "给区域里的大家;发一些代币", "代币¥¥送给大家！"]),
        new(2, "GG", SpriteTone.Green, 1, ["ナイス！", "当たりを祝って;紙吹雪を降らせます", "おめでとう¥¥ございます！"],
            ["Nice!", "Rains confetti; for a big win", "Congratu-¥¥lations!"], ["厉害！", "为大奖庆祝;撒下彩纸", "恭喜¥¥恭喜！"]),
        new(3, "JP!", SpriteTone.Red, 2, ["ジャックポット！", "次の抽選を;少しだけ応援します", "JP来い！¥¥来い！"],
            ["Jackpot!", "Cheers on; the next draw", "Come on¥¥jackpot!"], ["大奖！", "为下一次抽奖;加油", "大奖¥¥快来！"]),
        new(4, "THX", SpriteTone.Blue, 0, ["ありがとう！", "感謝の気持ちを;キラキラで伝えます", "本当に¥¥ありがとう！"],
            ["Thanks!", "Says thank you; with sparkles", "Thank you¥¥so much!"], ["谢谢！", "用闪光;表达谢意", "真的¥¥谢谢！"]),
        new(5, "ZZZ", SpriteTone.Plum, 3, ["おやすみ", "今日の勝ちを;みんなで振り返ります", "また¥¥明日！"],
            ["Good night", "Looks back; on today's wins", "See you¥¥tomorrow!"], ["晚安", "一起回顾;今天的收获", "明天¥¥见！"]),
        new(6, "WOW", SpriteTone.Teal, 2, ["すごい！", "画面いっぱいに;星を飛ばします", "すごすぎ¥¥ます！"],
            ["Wow!", "Fills the screen; with stars", "That was¥¥amazing!"], ["哇！", "让星星;飞满屏幕", "太厉害¥¥了！"]),
        new(7, "OK", SpriteTone.Amber, 1, ["了解！", "合図を送って;タイミングを合わせます", "準備¥¥オッケー！"],
            ["OK!", "Gives the signal; to start together", "Ready¥¥to go!"], ["收到！", "发出信号;一起开始", "准备¥¥好了！"]),
        new(8, "???", SpriteTone.Gray, 3, ["えっ？", "ハテナを;頭の上に浮かべます", "どういう¥¥こと？"],
            ["Huh?", "Floats a question mark; overhead", "What just¥¥happened?"], ["咦？", "头上;冒出问号", "怎么¥¥回事？"]),
    ];

    /// <summary>Every file as (address, bytes, group).</summary>
    public static IEnumerable<(string Address, byte[] Bytes, string Group)> Generate()
    {
        yield return (StampTable, Encoding.UTF8.GetBytes(StampCsv()), "preload");
        yield return (StampFolder + "Default.png", Png(surface => PaintDefault(surface.Canvas)), "preload");
        foreach (var stamp in Stamps)
        {
            // Stamp 1 becomes "Assets/Sprites/Stamp/Stamp1.png".
            yield return (StampFolder + "Stamp" + stamp.Id.ToString(CultureInfo.InvariantCulture) + ".png",
                Png(surface => PaintStamp(surface.Canvas, stamp)), "preload");
        }
    }

    /// <summary>Three header lines, then id, a spare column and the plain, description and effect text of Japanese,
    /// English and Chinese.</summary>
    public static string StampCsv()
    {
        var sb = new StringBuilder();
        // Eleven columns: the id, the name and three texts for each of three languages. The type
        // line below has to keep the same count.
        sb.Append("id,name,ja_normal,ja_info,ja_effect,en_normal,en_info,en_effect,zh_normal,zh_info,zh_effect\n");
        sb.Append("int,string,string,string,string,string,string,string,string,string,string\n");
        sb.Append("# line breaks are written as two yen signs; commas in a description as semicolons\n");
        foreach (var s in Stamps)
        {
            // The word drawn on the picture fills the spare name column.
            sb.Append(s.Id.ToString(CultureInfo.InvariantCulture)).Append(',').Append(s.Word);
            // The languages must come in the header's order: Japanese, English, Chinese.
            foreach (var texts in new[] { s.Ja, s.En, s.Zh })
            {
                foreach (var text in texts)
                {
                    // The comma goes before each text, so a line has none at its end. Texts are
                    // written unquoted, which is why a description marks its comma with a
                    // semicolon.
                    sb.Append(',').Append(text);
                }
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The callback must finish its drawing before it returns, since the snapshot is taken right
    /// after it and the surface is disposed on the way out.
    /// </summary>
    private static byte[] Png(Action<SKSurface> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(StampSize, StampSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the encoded bytes into a managed array before the native data is disposed.
        return data.ToArray();
    }

    /// <summary>
    /// Paints from back to front: shadow, body, rim, face, word. Each layer covers part of the one
    /// before, so the order matters.
    /// </summary>
    private static void PaintStamp(SKCanvas canvas, Stamp stamp)
    {
        var (light, dark) = Palette.Of(stamp.Tone);
        // The 12 pixel margin leaves room for what reaches past the box: the rim's 8 pixel stroke
        // is centred on the edge and sticks out 4, and the shadow sits 6 lower, ending at 250 of
        // 256 before its blur.
        var box = new SKRect(12, 12, StampSize - 12, StampSize - 12);
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            canvas.DrawRoundRect(new SKRect(box.Left, box.Top + 6, box.Right, box.Bottom + 6), 48, 48, shadow);
        }
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [light, dark], SKShaderTileMode.Clamp) })
        {
            canvas.DrawRoundRect(box, 48, 48, body);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Palette.Cream })
        {
            canvas.DrawRoundRect(box, 48, 48, rim);
        }
        // Centre 106 and radius 62 put the face between y 44 and 168, above the word, whose
        // baseline is at 220.
        Face(canvas, new SKPoint(StampSize / 2f, 106), 62, stamp.Face);
        using var font = ContentFonts.Fit(stamp.Word, 200, 64, 64);
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Cream };
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round };
        // The outline goes first, and the fill then covers its inner half, leaving about 4 of its
        // 8 pixels around the letters.
        canvas.DrawText(stamp.Word, StampSize / 2f, 220, SKTextAlign.Center, font, outline);
        canvas.DrawText(stamp.Word, StampSize / 2f, 220, SKTextAlign.Center, font, ink);
    }

    /// <summary>A round face: 0 smiling, 1 winking, 2 amazed, 3 sleepy.</summary>
    private static void Face(SKCanvas canvas, SKPoint c, float r, int kind)
    {
        using var skin = new SKPaint { IsAntialias = true, Color = Palette.Cream };
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round };
        using var dot = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        canvas.DrawCircle(c, r, skin);
        // For the stamps' radius of 62 the eyes sit about 23.6 pixels left and right of the centre
        // and 12.4 above it.
        float ex = r * 0.38f, ey = c.Y - r * 0.2f;
        switch (kind)
        {
            case 1:
                canvas.DrawCircle(c.X - ex, ey, 8, dot);
                canvas.DrawLine(c.X + ex - 10, ey, c.X + ex + 10, ey, ink);
                break;
            case 2:
                canvas.DrawCircle(c.X - ex, ey, 11, dot);
                canvas.DrawCircle(c.X + ex, ey, 11, dot);
                break;
            case 3:
                canvas.DrawLine(c.X - ex - 10, ey, c.X - ex + 10, ey, ink);
                canvas.DrawLine(c.X + ex - 10, ey, c.X + ex + 10, ey, ink);
                break;
            // An unknown kind falls through to here and to the arc below, and so smiles.
            default:
                canvas.DrawCircle(c.X - ex, ey, 8, dot);
                canvas.DrawCircle(c.X + ex, ey, 8, dot);
                break;
        }
        // Bounds of the oval the smile is cut from; the amazed and sleepy mouths use fixed pixel
        // offsets instead and do not grow with r.
        var mouth = new SKRect(c.X - r * 0.42f, c.Y - r * 0.1f, c.X + r * 0.42f, c.Y + r * 0.5f);
        if (kind == 2)
        {
            canvas.DrawOval(new SKRect(c.X - 12, c.Y + 10, c.X + 12, c.Y + 38), dot);
        }
        else if (kind == 3)
        {
            canvas.DrawLine(c.X - 14, c.Y + 24, c.X + 14, c.Y + 24, ink);
        }
        else
        {
            // Angles run clockwise from the right, so 20 to 160 degrees is the lower part of the
            // oval, which curves up at both ends.
            canvas.DrawArc(mouth, 20, 140, false, ink);
        }
    }

    private static void PaintDefault(SKCanvas canvas)
    {
        var box = new SKRect(12, 12, StampSize - 12, StampSize - 12);
        using var body = new SKPaint { IsAntialias = true, Color = Palette.GrayDark };
        // The rim is dashed, 18 pixels drawn and 12 left out, and lies over the edge of the body,
        // which shows through the gaps.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Palette.Gray, PathEffect = SKPathEffect.CreateDash([18, 12], 0) };
        canvas.DrawRoundRect(box, 48, 48, body);
        canvas.DrawRoundRect(box, 48, 48, rim);
        using var font = ContentFonts.Fit("?", 160, 150, 150);
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Gray };
        // 182 is the baseline, not the middle, so the glyph stands above it.
        canvas.DrawText("?", StampSize / 2f, 182, SKTextAlign.Center, font, ink);
    }
}
