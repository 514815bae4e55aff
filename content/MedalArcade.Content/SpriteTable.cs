/*
 * Builds the flat list of picture descriptions that a generator can walk: each row holds an
 * address, a pixel size, a drawing style and optional text, tone and border. The work happens
 * once, when the static class initialises: Build fills a single list and All keeps the result.
 * Rows come from the id arrays and literals here, then from the lobby's own list, then from a run
 * of other classes that append to the same list. The arrays are public, but changing an element
 * after initialisation does not alter rows already built.
 */
using System.Globalization;
using System.Numerics;

namespace MedalArcade.Content;

/// <summary>Every picture the generator draws. Addresses follow the client's asset paths; the UI pictures live
/// under "Assets/Sprites/UI/".</summary>
public static class SpriteTable
{
    /// <summary>
    /// The trailing slash belongs to the value, because rows append a relative path directly: Ui +
    /// "Window/Frame.png" gives "Assets/Sprites/UI/Window/Frame.png".
    /// </summary>
    public const string Ui = "Assets/Sprites/UI/";

    /// <summary>Digit styles of the number displays: gold lettering for overlays, lit red segments for machine
    /// boards, plain white for counters, neon cyan for the slot games.</summary>
    public static readonly string[] DigitStyles = ["Gold", "Led", "White", "Neon"];

    /// <summary>Character pictures with a fixed role: the normal skin, the default side picture, the logo skin.</summary>
    public static readonly int[] CharaIds = [1, 200001, 200018];

    /// <summary>The collection's further character pictures, over every rank: up to 100000, up to 200000, up to
    /// 300000 and above.</summary>
    public static readonly int[] CollectionCharaIds =
    [
        10001, 10002, 10003, 10004, 10005, 10006,
        100001, 100002, 100003, 100004, 100005, 100006, 100007,
        200002, 200003, 200004, 200005,
        300001, 300002, 300003, 300004,
    ];

    /// <summary>Tutorial ids by game prefix: (first id, count).</summary>
    public static readonly (int First, int Count, string Game)[] Tutorials =
    [
        (101001, 20, "TKM"),
        (102001, 5, "N-SLOT"),
        (103001, 5, "PACHISLOT"),
        (104001, 10, "BLACKJACK"),
        (105001, 5, "ROULETTE"),
        (106001, 5, "RAR UZUDA"),
        (107001, 5, "FREE CARD"),
    ];

    /// <summary>
    /// Must stay below the arrays above. Static initialisers run in textual order, so if this moved
    /// up, Build would loop over arrays that are still null and the type would fail to initialise.
    /// Each read returns the same list.
    /// </summary>
    public static IReadOnlyList<SpriteSpec> All { get; } = Build();

    /// <summary>
    /// Adds rows in a fixed order and returns them unsorted, without checking for duplicate
    /// addresses, so a new row needs an address of its own. Rows written in this method leave Group
    /// unset and so fall into "preload".
    /// </summary>
    private static List<SpriteSpec> Build()
    {
        var s = new List<SpriteSpec>();
        foreach (var id in CharaIds)
        {
            // Id 200001 reaches "side" through the default arm, as would any new id added to
            // CharaIds without a case here.
            var variant = id switch { 1 => "normal", 200018 => "logo", _ => "side" };
            s.Add(new($"Assets/Sprites/Chara/Title{id}.png", 1280, 720, SpriteStyle.Title, variant));
            s.Add(new($"Assets/Sprites/Chara/Icons/Icon{id}.png", 128, 128, SpriteStyle.Icon, variant));
        }

        // The character collection: pictures of every rank with their icons, the rank frames, the card back and
        // the gacha's flash.
        foreach (var id in CollectionCharaIds)
        {
            // The address pattern is the same as for CharaIds, so an id must not stand in both
            // arrays or two rows would claim one address. The text carries a prefix and the id,
            // such as "chara:10001", because one style covers several kinds of picture.
            s.Add(new($"Assets/Sprites/Chara/Title{id}.png", 1280, 720, SpriteStyle.CharaPicture, "chara:" + id.ToString(CultureInfo.InvariantCulture)));
            s.Add(new($"Assets/Sprites/Chara/Icons/Icon{id}.png", 128, 128, SpriteStyle.CharaPicture, "charaicon:" + id.ToString(CultureInfo.InvariantCulture)));
        }
        // Gives Frame0 to Frame2 with texts "frame:0" to "frame:2"; the hatena frame has no rank
        // number and is added separately.
        for (var rank = 0; rank < 3; rank++)
        {
            s.Add(new(Ui + $"Chara/Frame{rank}.png", 128, 128, SpriteStyle.CharaPicture, "frame:" + rank.ToString(CultureInfo.InvariantCulture)));
        }
        s.Add(new(Ui + "Chara/FrameHatena.png", 128, 128, SpriteStyle.CharaPicture, "hatena"));
        s.Add(new(Ui + "Chara/Flash.png", 64, 64, SpriteStyle.Glow, Tone: SpriteTone.White));

        // The border takes 40 pixels from each side of a 128 pixel square, leaving a 48 by 48
        // centre to stretch.
        var nine = new Vector4(40, 40, 40, 40);
        s.Add(new(Ui + "Window/Frame.png", 128, 128, SpriteStyle.Frame, Border: nine));
        s.Add(new(Ui + "Window/Header.png", 256, 72, SpriteStyle.Header, Tone: SpriteTone.Red, Border: new Vector4(36, 0, 36, 0)));
        s.Add(new(Ui + "Window/Dialog.png", 128, 128, SpriteStyle.Frame, Tone: SpriteTone.Plum, Border: nine));

        // Only left and right are set: 128 - 44 - 44 leaves 40 pixels to stretch in width. The
        // blanks use this border, while buttons with baked-in text go without one, since slicing
        // would distort the lettering.
        var pill = new Vector4(44, 0, 44, 0);
        s.Add(new(Ui + "Button/Blank.png", 128, 88, SpriteStyle.Button, Border: pill));
        s.Add(new(Ui + "Button/BlankRed.png", 128, 88, SpriteStyle.Button, Tone: SpriteTone.Red, Border: pill));
        s.Add(new(Ui + "Button/BlankGreen.png", 128, 88, SpriteStyle.Button, Tone: SpriteTone.Green, Border: pill));
        s.Add(new(Ui + "Button/BlankGray.png", 128, 88, SpriteStyle.Button, Tone: SpriteTone.Gray, Border: pill));
        s.Add(new(Ui + "Button/Ok.png", 256, 88, SpriteStyle.Button, "OK"));
        s.Add(new(Ui + "Button/Yes.png", 256, 88, SpriteStyle.Button, "YES", SpriteTone.Green));
        s.Add(new(Ui + "Button/No.png", 256, 88, SpriteStyle.Button, "NO", SpriteTone.Red));
        s.Add(new(Ui + "Button/Login.png", 256, 88, SpriteStyle.Button, "LOGIN", SpriteTone.Amber));
        s.Add(new(Ui + "Button/Download.png", 320, 88, SpriteStyle.Button, "DOWNLOAD", SpriteTone.Blue));
        foreach (var glyph in new[] { "Close", "Left", "Right", "Back", "Menu", "Options", "Chat", "Items", "Report", "Trophy", "Podium", "Stats", "Grid", "Flag", "Board" })
        {
            // The glyph name serves as both file name and drawing text, so renaming one changes
            // both. Only Close is red.
            var tone = glyph == "Close" ? SpriteTone.Red : SpriteTone.Gold;
            s.Add(new(Ui + $"Button/{glyph}.png", 96, 96, SpriteStyle.RoundButton, glyph, tone));
        }

        // The economy's bank and gift box buttons on the menu bars.
        foreach (var glyph in new[] { "Bank", "Gifts", "Gacha" })
        {
            s.Add(new(Ui + $"Button/{glyph}.png", 96, 96, SpriteStyle.RoundButton, glyph, SpriteTone.Gold));
        }
        // The item gacha's shop rows (one per background id) and its capsules by grade, special first.
        SpriteTone[] rowTones = [SpriteTone.Teal, SpriteTone.Amber, SpriteTone.Plum];
        // The array position becomes the file number, so reordering the tones recolours existing
        // rows: Row0 is teal, Row1 amber, Row2 plum.
        for (var i = 0; i < rowTones.Length; i++)
        {
            s.Add(new(Ui + $"Gacha/Row{i}.png", 256, 120, SpriteStyle.Header, Tone: rowTones[i], Border: new Vector4(48, 0, 48, 0)));
        }
        SpriteTone[] capsuleTones = [SpriteTone.Gold, SpriteTone.Red, SpriteTone.Blue, SpriteTone.Green, SpriteTone.Gray];
        // Capsule0 is gold and Capsule4 gray. The text "on" makes each one a lit bulb in its tone.
        for (var i = 0; i < capsuleTones.Length; i++)
        {
            s.Add(new(Ui + $"Gacha/Capsule{i}.png", 96, 96, SpriteStyle.Lamp, "on", capsuleTones[i]));
        }
        // The stamp gacha: its menu button, the press, the paper under it and a piece of the burst.
        s.Add(new(Ui + "Button/StampGacha.png", 96, 96, SpriteStyle.RoundButton, "Stamp", SpriteTone.Gold));
        // Uses the same "Stamp" glyph as the menu button, but larger and in red.
        s.Add(new(Ui + "Gacha/Press.png", 256, 256, SpriteStyle.RoundButton, "Stamp", SpriteTone.Red));
        s.Add(new(Ui + "Gacha/Paper.png", 128, 128, SpriteStyle.Frame, Tone: SpriteTone.Cream, Border: nine));
        s.Add(new(Ui + "Gacha/Piece.png", 48, 48, SpriteStyle.Lamp, "on", SpriteTone.Gold));

        s.Add(new(Ui + "MenuBar/Bar.png", 128, 80, SpriteStyle.Header, Tone: SpriteTone.Plum, Border: new Vector4(36, 0, 36, 0)));
        s.Add(new(Ui + "MenuBar/Coin.png", 64, 64, SpriteStyle.Coin));
        s.Add(new(Ui + "MenuBar/Ticket.png", 64, 64, SpriteStyle.Coin, "ticket", SpriteTone.Teal));

        // The bound is inclusive, giving ten keys from 0 to 9.
        for (var d = 0; d <= 9; d++)
        {
            s.Add(new(Ui + $"Tenkey/{d}.png", 120, 120, SpriteStyle.Key, d.ToString(CultureInfo.InvariantCulture), SpriteTone.Cream));
        }
        s.Add(new(Ui + "Tenkey/Clear.png", 120, 120, SpriteStyle.Key, "C", SpriteTone.Red));
        s.Add(new(Ui + "Tenkey/Enter.png", 120, 120, SpriteStyle.Key, "OK", SpriteTone.Green));
        s.Add(new(Ui + "Tenkey/Display.png", 128, 72, SpriteStyle.Bar, "display", SpriteTone.Plum, new Vector4(24, 24, 24, 24)));

        // Each off and on pair shares size and tone and differs only in its text.
        s.Add(new(Ui + "Lamp/Off.png", 64, 64, SpriteStyle.Lamp, "off"));
        s.Add(new(Ui + "Lamp/On.png", 64, 64, SpriteStyle.Lamp, "on"));
        s.Add(new(Ui + "Lamp/StockOff.png", 48, 48, SpriteStyle.Lamp, "off", SpriteTone.Red));
        s.Add(new(Ui + "Lamp/StockOn.png", 48, 48, SpriteStyle.Lamp, "on", SpriteTone.Red));

        // On the 64 by 32 bars, top and bottom take 16 + 16 = 32, the whole height, so only the 32
        // pixel wide middle is left to stretch.
        var bar = new Vector4(16, 16, 16, 16);
        s.Add(new(Ui + "Loading/BarTrack.png", 64, 32, SpriteStyle.Bar, "track", SpriteTone.Plum, bar));
        s.Add(new(Ui + "Loading/BarFill.png", 64, 32, SpriteStyle.Bar, "fill", SpriteTone.Gold, bar));
        s.Add(new(Ui + "Loading/Wipe.png", 256, 256, SpriteStyle.Glow, "mask", SpriteTone.White));
        s.Add(new(Ui + "Title/TapToStart.png", 512, 96, SpriteStyle.Caption, "TAP TO START", SpriteTone.Cream));
        s.Add(new(Ui + "Title/StartGlow.png", 256, 256, SpriteStyle.Glow, "glow", SpriteTone.Gold));

        foreach (var style in DigitStyles)
        {
            // "White" gets its tone from the default arm, and so would a new style name that has
            // no case here.
            var tone = style switch { "Gold" => SpriteTone.Gold, "Led" => SpriteTone.Red, "Neon" => SpriteTone.Teal, _ => SpriteTone.White };
            for (var d = 0; d <= 9; d++)
            {
                // The style name is also the folder, as in "Digits/Led/7.png"; four styles of ten
                // numerals make 40 rows.
                s.Add(new($"Assets/Sprites/Digits/{style}/{d}.png", 64, 96, SpriteStyle.Digit, d.ToString(CultureInfo.InvariantCulture), tone));
            }
        }

        s.Add(new("Assets/Sprites/Effect/Flare.png", 512, 512, SpriteStyle.Flare));
        s.Add(new("Assets/Sprites/Effect/Jackpot.png", 768, 220, SpriteStyle.Banner, "JACKPOT"));
        s.Add(new("Assets/Sprites/Effect/Win.png", 512, 200, SpriteStyle.Banner, "WIN", SpriteTone.Amber));
        s.Add(new("Assets/Sprites/Effect/BigWin.png", 768, 220, SpriteStyle.Banner, "BIG WIN", SpriteTone.Red));

        // The lobby returns its rows to be appended here, unlike the classes further down, which
        // are handed the list itself.
        s.AddRange(LobbySprites.All());

        foreach (var (first, count, game) in Tutorials)
        {
            // Ids run on from the first while captions count from 1: (102001, 5, "N-SLOT") gives
            // 102001 "N-SLOT 1" to 102005 "N-SLOT 5". A count must not run into the next game's
            // first id, or addresses would repeat.
            for (var i = 0; i < count; i++)
            {
                var id = first + i;
                s.Add(new($"Assets/Sprites/Tutorial/{id}.png", 480, 300, SpriteStyle.Tutorial, $"{game} {i + 1}"));
            }
        }

        // These calls run while All is still being initialised, so code inside them that read
        // SpriteTable.All would get null. The call order sets where each class's rows land in the
        // table.
        AreaSprites.AddTo(s);
        LegionSprites.AddTo(s);
        GardenSprites.AddTo(s);
        TkmSprites.AddTo(s);
        TkmChanceSprites.AddTo(s);
        TkmShowSprites.AddTo(s);
        TkmJpcSprites.AddTo(s);
        TknContent.AddSprites(s);
        NSlotSprites.AddTo(s);
        RouletteSprites.AddTo(s);
        BlackJackContent.AddSprites(s);
        PaslotContent.AddSprites(s);
        RarUzudaContent.AddSprites(s);
        FreeCardContent.AddSprites(s);
        return s;
    }
}
