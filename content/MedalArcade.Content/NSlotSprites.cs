/*
 * Lists the N-slot's pictures as rows for the sprite table, without drawing anything itself. AddTo
 * is the entry: it appends numbered series built from arrays, then single pictures, and ends by
 * calling AddPlayTo, which turns the Play table into rows. Together that is 67 rows: 16 symbols,
 * 10 digits, 5 backgrounds, 12 single pictures and 24 from Play. File names must stay unique
 * across these groups, since they share one folder.
 */
namespace MedalArcade.Content;

/// <summary>The N-slot's pictures: sixteen symbols, ten numbers, five backgrounds, the board's frames, lines and
/// shine, the chain window, the panels, the pay window, the lock and the unlock button.</summary>
public static class NSlotSprites
{
    /// <summary>
    /// Ends with a slash, as file names are appended to it directly.
    /// </summary>
    public const string Folder = "Assets/Sprites/Games/NSlot/";

    /// <summary>Each symbol's lettering and tone, by symbol id.</summary>
    public static readonly (string Label, SpriteTone Tone)[] Symbols =
    [
        ("CHERRY", SpriteTone.Red), ("PLUM", SpriteTone.Plum), ("W.MELON", SpriteTone.Green), ("GRAPE", SpriteTone.Blue),
        ("MELON", SpriteTone.Teal), ("BELL", SpriteTone.Gold), ("7", SpriteTone.Blue), ("7", SpriteTone.Red),
        ("BAR", SpriteTone.Gray), ("BAR BAR", SpriteTone.Gray), ("3 BAR", SpriteTone.Gray), ("BAR", SpriteTone.Gold),
        ("", SpriteTone.Gray), ("MISS", SpriteTone.Gray), ("FEVER", SpriteTone.Amber), ("SUPER", SpriteTone.Red),
    ];

    /// <summary>
    /// Appends to the caller's list and leaves the rows already in it alone. Calling it twice on
    /// one list would add each address twice.
    /// </summary>
    public static void AddTo(List<SpriteSpec> s)
    {
        // The index is both the symbol id and the file number, so the order of Symbols must not
        // change lightly. Labels repeat and the tone tells such symbols apart: 6 and 7 are a blue
        // and a red "7", 8 and 11 a gray and a gold "BAR". Symbol 12 has no lettering and passes
        // just "symbol:".
        for (var i = 0; i < Symbols.Length; i++)
            s.Add(new($"{Folder}Symbol{i}.png", 160, 160, SpriteStyle.NSlot, "symbol:" + Symbols[i].Label, Symbols[i].Tone));
        // One picture per decimal digit, Num0.png to Num9.png, all of one size so that a number's
        // digits keep an even width.
        for (var d = 0; d <= 9; d++)
            s.Add(new($"{Folder}Num{d}.png", 64, 96, SpriteStyle.Digit, d.ToString(System.Globalization.CultureInfo.InvariantCulture), SpriteTone.Teal));
        // The position is the background's number: Bg0.png is white and Bg4.png amber. A tone
        // added at the end gives a further background without other changes here.
        SpriteTone[] bgTones = [SpriteTone.White, SpriteTone.Gold, SpriteTone.Red, SpriteTone.Green, SpriteTone.Amber];
        for (var t = 0; t < bgTones.Length; t++)
            s.Add(new($"{Folder}Bg{t}.png", 64, 1920, SpriteStyle.NSlot, "bg", bgTones[t]));
        s.Add(new(Folder + "Frame.png", 160, 160, SpriteStyle.NSlot, "frame", SpriteTone.White));
        s.Add(new(Folder + "Line.png", 256, 24, SpriteStyle.NSlot, "line", SpriteTone.Gold));
        s.Add(new(Folder + "Shine.png", 160, 160, SpriteStyle.Glow, "glow", SpriteTone.White));
        s.Add(new(Folder + "ChainBack.png", 128, 160, SpriteStyle.NSlot, "panel", SpriteTone.Plum));
        // The chain window's frame has the same 720 by 200 as the two fever banners below, so a
        // change of size should be made to all three together.
        s.Add(new(Folder + "ChainFrame.png", 720, 200, SpriteStyle.NSlot, "frame", SpriteTone.White));
        s.Add(new(Folder + "ChainFlash.png", 128, 200, SpriteStyle.Glow, "glow", SpriteTone.White));
        s.Add(new(Folder + "Fever.png", 720, 200, SpriteStyle.NSlot, "banner:FEVER", SpriteTone.Amber));
        s.Add(new(Folder + "SuperFever.png", 720, 200, SpriteStyle.NSlot, "banner:SUPER FEVER", SpriteTone.Red));
        s.Add(new(Folder + "FeverTotal.png", 720, 120, SpriteStyle.NSlot, "banner:TOTAL", SpriteTone.Plum));
        s.Add(new(Folder + "PayWindow.png", 434, 855, SpriteStyle.NSlot, "panel", SpriteTone.Plum));
        // Uses the lobby's style and its "lock" text, as the lobby's own table does for its lock,
        // and passes no tone, so the default of SpriteSpec applies.
        s.Add(new(Folder + "Lock.png", 128, 128, SpriteStyle.Lobby, "lock"));
        s.Add(new(Folder + "Unlock.png", 320, 96, SpriteStyle.Button, "UNLOCK", SpriteTone.Amber));
        // Adds the rows of Play last; without this call the buttons, panels and labels of that
        // table would not reach the list.
        AddPlayTo(s);
    }

    /// <summary>The play's buttons, panels, choice window and double-up board: (file, width, height, style, text, tone).</summary>
    public static readonly (string File, int Width, int Height, SpriteStyle Style, string Text, SpriteTone Tone)[] Play =
    [
        ("SpinBtn.png", 320, 128, SpriteStyle.Button, "SPIN", SpriteTone.Red),
        ("BetBtn.png", 320, 128, SpriteStyle.Button, "BET", SpriteTone.Blue),
        ("AutoBtn.png", 320, 112, SpriteStyle.Button, "AUTO", SpriteTone.Green),
        ("LeftBtn.png", 112, 112, SpriteStyle.Button, "<", SpriteTone.Blue),
        ("RightBtn.png", 112, 112, SpriteStyle.Button, ">", SpriteTone.Blue),
        ("OkeyBtn.png", 300, 112, SpriteStyle.Button, "OK", SpriteTone.Green),
        ("CollectBtn.png", 300, 112, SpriteStyle.Button, "COLLECT", SpriteTone.Green),
        ("DoubleBtn.png", 300, 112, SpriteStyle.Button, "DOUBLE", SpriteTone.Red),
        ("HalfBtn.png", 300, 112, SpriteStyle.Button, "HALF", SpriteTone.Amber),
        ("PickBtn.png", 200, 96, SpriteStyle.Button, "PICK", SpriteTone.Amber),
        ("ViewBtn.png", 200, 80, SpriteStyle.Button, "VIEW", SpriteTone.Gray),
        ("WinPanel.png", 420, 140, SpriteStyle.NSlot, "banner:WIN", SpriteTone.Gold),
        ("TotalPanel.png", 420, 140, SpriteStyle.NSlot, "banner:TOTAL", SpriteTone.Plum),
        ("ChoiceWindow.png", 760, 420, SpriteStyle.NSlot, "panel", SpriteTone.Plum),
        ("ChoiceTitle.png", 640, 110, SpriteStyle.NSlot, "banner:DOUBLE UP?", SpriteTone.Red),
        ("DupBoard.png", 1600, 760, SpriteStyle.NSlot, "panel", SpriteTone.Blue),
        ("DupTitle.png", 640, 110, SpriteStyle.NSlot, "banner:DOUBLE UP", SpriteTone.Red),
        ("Dealer.png", 300, 90, SpriteStyle.NSlot, "banner:DEALER", SpriteTone.Gray),
        ("Marker.png", 160, 160, SpriteStyle.NSlot, "frame", SpriteTone.Gold),
        ("LabelBase.png", 300, 80, SpriteStyle.NSlot, "banner:BASE", SpriteTone.Plum),
        ("LabelNext.png", 300, 80, SpriteStyle.NSlot, "banner:NEXT", SpriteTone.Plum),
        ("LabelTry.png", 300, 80, SpriteStyle.NSlot, "banner:TRY", SpriteTone.Plum),
        ("LabelTotal.png", 300, 80, SpriteStyle.NSlot, "banner:TOTAL", SpriteTone.Plum),
        ("LabelWin.png", 300, 80, SpriteStyle.NSlot, "banner:WIN", SpriteTone.Gold),
    ];

    /// <summary>
    /// Copies each Play row into a spec, putting Folder before the file name. A new button or panel
    /// therefore needs just a row in Play, with the bare file name.
    /// </summary>
    private static void AddPlayTo(List<SpriteSpec> s)
    {
        foreach (var (file, width, height, style, text, tone) in Play)
            s.Add(new(Folder + file, width, height, style, text, tone));
    }
}
