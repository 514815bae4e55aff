namespace MedalArcade.Machines.TKN;

/// <summary>Where the machine's pictures and sounds live.</summary>
public static class TKN_Assets
{
    public const string Folder = "Assets/Sprites/TKN/";
    public const string Side = Folder + "Side.png";
    public const string Top = Folder + "Top.png";
    public const string FieldLamp = Folder + "FieldLamp.png";
    public const string Checker = Folder + "Checker.png";
    public const string Sparkle = Folder + "Sparkle.png";
    public const string Banner = Folder + "Reach.png";
    public const int STOCK_ICONS = 6;
    public const int SYMBOLS = 10;
    public const int CHARACTERS = 5;
    public const int SOUNDS = 25;

    /// <summary>Tones of the five cut-in characters (red, green, blue, amber, plum), as RGB 0..1.</summary>
    public static readonly (float R, float G, float B)[] CharacterColours =
        [(0.9f, 0.25f, 0.25f), (0.25f, 0.75f, 0.35f), (0.25f, 0.5f, 0.95f), (0.95f, 0.7f, 0.2f), (0.65f, 0.3f, 0.75f)];

    public static string Stock(int level) => $"{Folder}Stock{level}.png";

    public static string Symbol(int symbol) => $"{Folder}Symbol{symbol}.png";

    public static string Character(int id) => $"{Folder}Chara{id}.png";

    public static string StripFront(int code) => $"{Folder}StripFront{code}.png";

    public static string StripBg(int code) => $"{Folder}StripBg{code}.png";

    public static string Sound(int id) => $"Assets/Sounds/SE/TKN/{id}.wav";

    public const string Music = "Assets/Sounds/BGM/TKN.wav";

    // The ball lottery: its music, the dividend kinds' pictures, the reel's faces, the board's row labels, the
    // banners 0 to 9 and the first board's lamp.
    public const string LotteryMusic = "Assets/Sounds/BGM/TKNLottery.wav";
    public const string LotteryFolder = Folder + "Lottery/";
    public const string LotteryLamp = LotteryFolder + "Lamp.png";
    public const int OVERLAYS = 10;

    public static string Dividend(int kind) => $"{LotteryFolder}Dividend{kind}.png";

    public static string ReelFace(int face) => $"{LotteryFolder}Reel{face}.png";

    public static string RowLabel(int row) => $"{LotteryFolder}Row{row}.png";

    public static string Overlay(int k) => $"{LotteryFolder}Overlay{k}.png";
}
