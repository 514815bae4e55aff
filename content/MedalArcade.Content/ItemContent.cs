/*
 * Builds the item assets from one list: a CSV table of texts in three languages and a PNG icon per
 * item. Generate is the way in; it yields the table first and then the icons in list order, and
 * each icon is painted when the caller asks for the next element. Csv and Icon both read the same
 * rows, so a row added to Items gets its table line and its picture without further code. Nothing
 * is cached, so enumerating again builds the bytes again.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>The item catalogue "item.csv" (a header, then id and the name and effect text of Japanese, English and
/// Chinese; ";" in an effect text stands for a comma) and an icon per item.</summary>
public static class ItemContent
{
    public const string Table = "Assets/System/Language/item.csv";
    /// <summary>
    /// Ends with a slash because Generate appends the id and ".png" directly.
    /// </summary>
    public const string IconFolder = "Assets/Sprites/Item/";
    /// <summary>
    /// Side of the square icon in pixels. The box, the gradient and the text centre follow it, but
    /// the corner radius, the stroke widths, the shine's rectangle and the numbers given to the
    /// font fit are fixed, so another size means adjusting those by hand.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>One item: its texts, and the tone and mark its icon is drawn with.</summary>
    public sealed record ItemRow(int Id, string JaName, string JaEffect, string EnName, string EnEffect, string ZhName, string ZhEffect,
        SpriteTone Tone = SpriteTone.Gold, string Mark = "?");

    /// <summary>Timed items: value2 counts the minutes left. 12002 is the roulette's.</summary>
    public static readonly int[] TimedIds = [10001, 10004, 12002, 12003];

    /// <summary>
    /// Csv writes these texts without quoting, so a comma or line break in any of them would shift
    /// the columns; effect texts use ";" for that reason. Ids must stay unique, since the id alone
    /// names the icon file and a duplicate would yield the same address twice. The {0} and {1}
    /// marks are plain characters here and reach the table unchanged.
    /// </summary>
    public static readonly IReadOnlyList<ItemRow> Items =
    [
        new(1001, "レギオンチケット", "レギオンガチャを1回引けます", "Legion ticket", "One pull of the legion gacha", "军团券", "可抽一次军团扭蛋", SpriteTone.Teal, "L"),
        new(1002, "ガチャチケット", "アイテムガチャを1回引けます", "Gacha ticket", "One pull of the item gacha", "扭蛋券", "可抽一次道具扭蛋", SpriteTone.Amber, "G"),
        new(1003, "スタンプチケット", "スタンプガチャを{0}回引けます", "Stamp ticket", "{0} pulls of the stamp gacha", "贴图券", "可抽{0}次贴图扭蛋", SpriteTone.Green, "S"),
        new(2001, "メダル袋（小）", "メダルが{0}枚入っています", "Small medal bag", "Holds {0} medals", "代币袋（小）", "装有{0}枚代币", SpriteTone.Gold, "¢"),
        new(2002, "メダル袋（大）", "メダルが{0}枚入っています", "Large medal bag", "Holds {0} medals", "代币袋（大）", "装有{0}枚代币", SpriteTone.Gold, "$"),
        new(3001, "記念バッジ", "オープン記念のバッジです", "Opening badge", "A badge of the grand opening", "纪念徽章", "开业纪念徽章", SpriteTone.Blue, "★"),
        new(5001, "お試しチャーム", "", "Trial charm", "", "试用护符", "", SpriteTone.Gray, "?"),
        new(9999, "運営のおわび", "おわびのしるしです;ありがとうございます", "Our apology", "With our apologies; thank you for playing", "致歉礼", "聊表歉意;感谢您的支持", SpriteTone.Plum, "♥"),
        new(10000, "ふしぎな箱", "開けると何かが出てきます", "Mystery box", "Something comes out when opened", "神秘箱", "打开后会出现某物", SpriteTone.Plum, "?"),
        new(10001, "コインブースター", "獲得メダルが{0}%増えます;{1}分間", "Coin booster", "Medals won +{0}%; for {1} min", "代币加成", "获得代币增加{0}%;持续{1}分钟", SpriteTone.Red, "↑"),
        new(10002, "チェッカー強化", "チェッカー入賞率アップ;{0}回", "Checker boost", "Checkers hit more often; {0} times", "检测器强化", "检测器命中率提高;{0}次", SpriteTone.Green, "C"),
        new(10003, "スロットスター", "スロットの当たりが{0}倍", "Slot star", "Slot hits x{0}", "老虎机之星", "老虎机中奖{0}倍", SpriteTone.Amber, "★"),
        new(10004, "ボールラッシュ", "ボールが出やすくなります;{1}分間", "Ball rush", "More balls drop; for {1} min", "弹珠冲刺", "更容易掉落弹珠;持续{1}分钟", SpriteTone.Blue, "●"),
        new(10005, "プッシャー加速", "プッシャーの速さが{0}%上がります", "Pusher boost", "Pusher {0}% faster", "推板加速", "推板速度提高{0}%", SpriteTone.Teal, "»"),
        new(10006, "ジャックポットの鍵", "ジャックポット抽選を{0}回行います", "Jackpot key", "{0} jackpot draws", "大奖钥匙", "进行{0}次大奖抽选", SpriteTone.Gold, "JP"),
        new(10007, "幸運のクローバー", "当たりやすさが少し上がります", "Lucky clover", "A little more luck", "幸运草", "中奖率稍微提高", SpriteTone.Green, "♣"),
        new(10008, "ダブルアップ券", "ダブルアップに{0}回挑戦できます", "Double-up pass", "{0} double-up tries", "加倍券", "可挑战{0}次加倍", SpriteTone.Red, "x2"),
        new(10009, "メダルシャワー", "エリアのみんなに{0}枚配ります", "Medal shower", "Gives {0} medals to everyone here", "代币雨", "给区域的大家发{0}枚代币", SpriteTone.Gold, "♦"),
        new(10010, "リーチ予告", "次のリーチを{0}回知らせます", "Reach notice", "Tells the next reach; {0} times", "听牌预告", "提示下次听牌;{0}次", SpriteTone.Blue, "!"),
        new(11001, "リーチの御守り", "リーチが出やすくなります;{1}回", "Reach charm", "More reaches; {1} times", "听牌护身符", "更容易听牌;{1}次", SpriteTone.Plum, "R"),
        new(11002, "ビンゴカード", "ビンゴのマスを{0}個開けます", "Bingo card", "Opens {0} bingo squares", "宾果卡", "打开{0}个宾果格", SpriteTone.Teal, "B"),
        new(11003, "スフィアの欠片", "スフィアを{0}段進めます", "Sphere shard", "Moves the sphere {0} steps", "球体碎片", "球体前进{0}格", SpriteTone.Blue, "◆"),
        new(12001, "ルーレットチップ", "ルーレットで{0}枚賭けられます", "Roulette chip", "A {0}-medal roulette bet", "轮盘筹码", "可在轮盘下注{0}枚", SpriteTone.Red, "◎"),
        new(12002, "ルーレットの女神", "ルーレットの配当アップ;{1}分間", "Roulette muse", "Higher roulette payouts; for {1} min", "轮盘女神", "轮盘赔率提高;持续{1}分钟", SpriteTone.Amber, "♛"),
        new(12003, "ナイトタイム", "夜の演出になります;{1}分間", "Night time", "The night show; for {1} min", "夜间时光", "变为夜间演出;持续{1}分钟", SpriteTone.Plum, "☾"),
        new(13001, "スタンプ箱", "スタンプの持てる数が{0}増えます", "Stamp box", "Holds {0} more stamps", "贴图箱", "可持有的贴图增加{0}个", SpriteTone.Green, "□"),
        new(13002, "名前の色ペン", "名前の色を{0}日間変えます", "Name pen", "Colours your name for {0} days", "名字彩笔", "名字变色{0}天", SpriteTone.Red, "✎"),
        new(14001, "ブラックジャック保険", "負けを{0}回取り消します", "Blackjack insurance", "Undoes {0} losses", "21点保险", "取消{0}次失败", SpriteTone.Gray, "BJ"),
        new(14002, "カードシャッフル", "カードを配り直します", "Card shuffle", "Deals the cards again", "洗牌", "重新发牌", SpriteTone.Blue, "♠"),
        new(15001, "特別な招待状", "特別エリアに入れます;{1}分間", "Special invitation", "Opens the special area; for {1} min", "特别邀请函", "可进入特别区域;持续{1}分钟", SpriteTone.Gold, "✉"),
    ];

    /// <summary>
    /// A lazy iterator: calling it does no work until the result is enumerated, and a failure in
    /// drawing surfaces during that enumeration.
    /// </summary>
    public static IEnumerable<(string Address, byte[] Bytes, string Group)> Generate()
    {
        // GetBytes writes no byte order mark, so the file starts directly with the header's "id".
        yield return (Table, Encoding.UTF8.GetBytes(Csv()), "preload");
        foreach (var item in Items)
        {
            // Item 1001 becomes "Assets/Sprites/Item/1001.png".
            yield return (IconFolder + item.Id.ToString(CultureInfo.InvariantCulture) + ".png", Icon(item), "preload");
        }
    }

    /// <summary>
    /// Gives one line per item under a seven-column header. An empty effect still keeps its place
    /// between the commas: item 5001 becomes "5001,お試しチャーム,,Trial charm,,试用护符,", which has seven
    /// fields, the last of them empty.
    /// </summary>
    public static string Csv()
    {
        // Line ends are written as "\n" here and below, not as the platform's newline, so the
        // bytes are the same on every system.
        var sb = new StringBuilder("id,ja_name,ja_effect,en_name,en_effect,zh_name,zh_effect\n");
        foreach (var i in Items)
        {
            // The texts are inserted values, not part of the format, so a {0} inside one is copied
            // as it stands.
            sb.Append(CultureInfo.InvariantCulture, $"{i.Id},{i.JaName},{i.JaEffect},{i.EnName},{i.EnEffect},{i.ZhName},{i.ZhEffect}\n");
        }
        return sb.ToString();
    }

    // A rounded gem of the item's tone with its mark, in the stamps' look.
    private static byte[] Icon(ItemRow item)
    {
        // Premultiplied alpha with a transparent clear leaves the corners outside the rounded box
        // see-through.
        using var surface = SKSurface.Create(new SKImageInfo(IconSize, IconSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var (light, dark) = Palette.Of(item.Tone);
        // An inset of 8 gives a box from 8 to 120. The rim's stroke of 5 is centred on that edge
        // and reaches 2.5 outside it, to 5.5, so the picture's border does not cut it.
        var box = new SKRect(8, 8, IconSize - 8, IconSize - 8);
        // The gradient's centre lies up and to the left, at about (49, 38), so the light seems to
        // fall from there. Past its radius of about 102 the clamp keeps the dark colour.
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(IconSize * 0.38f, IconSize * 0.3f), IconSize * 0.8f, [light, dark], SKShaderTileMode.Clamp) })
        {
            canvas.DrawRoundRect(box, 28, 28, body);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Cream })
        {
            canvas.DrawRoundRect(box, 28, 28, rim);
        }
        // White at alpha 70 of 255, a little over a quarter. It is laid over body and rim but
        // before the mark, so it does not veil the letters.
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
        {
            canvas.DrawOval(new SKRect(24, 16, 84, 44), shine);
        }
        using var font = ContentFonts.Fit(item.Mark, 90, 70, 70);
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Cream };
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        // DrawText takes the baseline, not the middle, so the text is pushed down by 0.36 of the
        // font size to look centred. A size of 70 gives 64 + 25.2 = 89.2.
        float baseline = IconSize / 2f + font.Size * 0.36f;
        // The outline must come first: its stroke of 6 straddles the glyph's edge, and the ink
        // drawn next covers the inner half, leaving about 3 pixels of dark border.
        canvas.DrawText(item.Mark, IconSize / 2f, baseline, SKTextAlign.Center, font, outline);
        canvas.DrawText(item.Mark, IconSize / 2f, baseline, SKTextAlign.Center, font, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the encoded bytes into a managed array, which outlives the native objects
        // disposed on return.
        return data.ToArray();
    }
}
