/*
 * Builds the asset paths of one machine's pictures as plain strings; nothing here opens or checks
 * a file. Each numbered family has a builder method that joins the folder, a name and the number
 * as text. The list properties run those builders once, when the type is initialised, over ranges
 * set by the count constants, so a path from a list equals the one its builder gives. Builders
 * don't check their argument, so a number past the count still yields a path, though no list holds
 * it.
 */
using System.Globalization;

namespace MedalArcade.Machines.TKM;

/// <summary>Addresses of the TKM machine's pictures: reel symbols, odds and mode plates, stock lamps, checker
/// textures, goal and sphere boards, jackpot titles and the banners of its effector.</summary>
public static class TkmAssets
{
    /// <summary>
    /// Ends in a slash because the paths below append straight to it.
    /// </summary>
    public const string Folder = "Assets/Sprites/TKM/";

    /// <summary>
    /// The stock lamps lie outside Folder, so changing that constant leaves these two paths as they
    /// are.
    /// </summary>
    public const string StockOff = "Assets/Sprites/UI/Lamp/StockOff.png";
    public const string StockOn = "Assets/Sprites/UI/Lamp/StockOn.png";

    /// <summary>
    /// These counts set the list lengths: 14 symbols means ids 0 to 13, ending at Symbol13.png.
    /// Raising one adds paths that need matching pictures.
    /// </summary>
    public const int SYMBOLS = 14;
    public const int ODDS = 6;
    public const int MODES = 2;
    public const int GOAL_PANELS = 16;
    public const int JACKPOT_TITLES = 3;

    /// <summary>Banner keys the machine's effector holds pictures for: 0 … <see cref="BANNERS"/> - 1.</summary>
    public const int BANNERS = 34;

    public static string Symbol(int id) => Folder + "Slot/Symbol" + N(id) + ".png";

    public static string OddsPlate(int index) => Folder + "Slot/Odds" + N(index) + ".png";

    public static string ModePlate(int index) => Folder + "Slot/Mode" + N(index) + ".png";

    /// <summary>Checker textures: lit, unlit, the full-house flash.</summary>
    public static readonly string[] Checker = [Folder + "Checker/Lit.png", Folder + "Checker/Unlit.png", Folder + "Checker/Flash.png"];

    /// <summary>Goal panel picture of a panel type (1 … 16).</summary>
    public static string GoalPanel(int type) => Folder + "Goal/Panel" + N(type) + ".png";

    public const string GoalLamp = Folder + "Goal/Goal.png";

    public const string SphereLamp = Folder + "Sphere/Lamp.png";

    public static string JackpotTitle(int index) => Folder + "Jackpot/Title" + N(index) + ".png";

    /// <summary>
    /// The file name is the bare key: 7 gives Assets/Sprites/TKM/Effect/7.png.
    /// </summary>
    public static string Banner(int key) => Folder + "Effect/" + N(key) + ".png";

    public const int SCRAMBLE_PRIZES = 14;
    public const int TREASURE_RESULTS = 10;

    public static string ScramblePrize(int id) => Folder + "Scramble/Prize" + N(id) + ".png";

    /// <summary>Scramble titles: 0 normal, 1 super.</summary>
    public static string ScrambleTitle(int index) => Folder + "Scramble/Title" + N(index) + ".png";

    /// <summary>Treasure boxes: 0 closed, 1 open.</summary>
    public static string TreasureBox(int index) => Folder + "Treasure/Box" + N(index) + ".png";

    public static string TreasureContent(int id) => Folder + "Treasure/Content" + N(id) + ".png";

    public const string WinPanel = Folder + "Slot/WinPanel.png";
    public const string DieFace = Folder + "Slot/Die.png";
    public const string ReSlotBack = Folder + "Slot/ReSlotBack.png";
    public const string TreasurePanel = Folder + "Treasure/Panel.png";
    public const string ScrambleFrame = Folder + "Scramble/Frame.png";

    /// <summary>
    /// Starts at 0, so a prize's id is also its index here.
    /// </summary>
    public static IReadOnlyList<string> ScramblePrizes { get; } = [.. Enumerable.Range(0, SCRAMBLE_PRIZES).Select(ScramblePrize)];

    /// <summary>
    /// Written out by hand with no count constant, so a further title must be added here as well.
    /// </summary>
    public static IReadOnlyList<string> ScrambleTitles { get; } = [ScrambleTitle(0), ScrambleTitle(1)];

    public static IReadOnlyList<string> TreasureBoxes { get; } = [TreasureBox(0), TreasureBox(1)];

    public static IReadOnlyList<string> TreasureContents { get; } = [.. Enumerable.Range(0, TREASURE_RESULTS).Select(TreasureContent)];

    public static IReadOnlyList<string> Symbols { get; } = [.. Enumerable.Range(0, SYMBOLS).Select(Symbol)];

    public static IReadOnlyList<string> Odds { get; } = [.. Enumerable.Range(0, ODDS).Select(OddsPlate)];

    public static IReadOnlyList<string> Modes { get; } = [.. Enumerable.Range(0, MODES).Select(ModePlate)];

    /// <summary>Panel pictures by type − 1.</summary>
    public static IReadOnlyList<string> GoalPanels { get; } = [.. Enumerable.Range(1, GOAL_PANELS).Select(GoalPanel)];

    public static IReadOnlyList<string> JackpotTitles { get; } = [.. Enumerable.Range(0, JACKPOT_TITLES).Select(JackpotTitle)];

    public static IReadOnlyList<string> Banners { get; } = [.. Enumerable.Range(0, BANNERS).Select(Banner)];

    /// <summary>
    /// Adds no leading zeros, so file names must read Symbol3, not Symbol03; the invariant culture
    /// keeps paths independent of the player's locale.
    /// </summary>
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
