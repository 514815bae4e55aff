using MedalArcade.Engine;

namespace MedalArcade.LocalServer;

/// <summary>
/// The TKM machine's run mode on the local server (setting <see cref="SETTING"/> = "rare"): every player's first
/// plays follow <see cref="Plays"/>, so one session meets each rare outcome within minutes: FEVER and FINITE (both
/// shortened), a ball slot, both scrambles, a treasure chance that ends on the vavodare, a board that reaches its
/// goal, whose bonus leads on to the quadra and its jackpot chance, jackpot chances whose first results are the
/// jackpot (with the double-up's grade fixed), the item chance and the finite chance, and the area jackpot show
/// over FEVER. Other chance games drawn in the run pay coins and chain into no further game, so no extra
/// game stands between the planned ones. What the server served of these is recorded per player
/// (<see cref="RareOutcomes"/>). Everything else is decided as in a normal session, and every coin still goes
/// through the ledger, so a run can be audited afterwards.
/// </summary>
public static class LocalTkmRun
{
    public const string SETTING = "localserver.tkm_run";

    public static bool IsOn => Settings.GetString(SETTING, "") == "rare";

    /// <summary>FEVER and FINITE plays in the run: short, so the run meets the rest soon.</summary>
    public const int FEVER_PLAYS = 2;
    public const int FINITE_PLAYS = 2;

    /// <summary>The run's starting board: the FEVER panel is the next but last, so the first paying hit both starts
    /// FEVER and reaches the goal (the goal bonus) without a dozen plain plays first.</summary>
    public static readonly int[] StartingBoard = [1, 4, 5, 8, 2, 13, 6, 9, 10, 15, -11, -12];

    /// <summary>The first plays of every player in the run, in order; later plays draw from the table. The longest
    /// road comes first: the scramble whose jackpot chance is the jackpot with its double-up (each later leave
    /// restores the field the jackpot's rain filled). FEVER and FINITE carry rare hits of their own tables, so
    /// those plays show no reach a player could lose; the goal bonus leads on to the quadra and its special ball
    /// to a jackpot chance (<see cref="GOAL_BONUS_SEGMENT"/>, <see cref="QUADRA_SPECIAL"/>), so the plan needs
    /// one treasure chance and no plain plays.</summary>
    public static readonly int[] Plays =
    [
        LocalTkmSlot.SLOT_SCRAMBLE,                 // its prize: a jackpot chance (the jackpot, doubled up)
        0,                                          // a paying line reaches the FEVER panel and the goal
        LocalTkmSlot.SLOT_BALL,                     // FEVER
        LocalTkmSlot.SLOT_TRESURE,                  // FEVER; ends on the vavodare chance
        LocalTkmSlot.SLOT_7,                        // FINITE
        LocalTkmSlot.SLOT_SUPER_SCRAMBLE,           // FINITE; a jackpot chance again (the finite chance)
        LocalTkmSlot.SLOT_8,                        // FINITE
    ];

    /// <summary>Results of the run's treasure chances in order: (base entries, results), one turn each.</summary>
    public static readonly (int[] Base, int[] Results)[] Treasures =
    [
        ([9, 2, 6, 5, 3], [1, 5, TKM_TREASURE_LC]),
    ];

    /// <summary>Where the run's first goal bonus lands: the quadra segment of the round's layout.</summary>
    public const int GOAL_BONUS_SEGMENT = 7;

    /// <summary>The run's first quadra: three pockets of unlike dividends and the fourth reel on pocket 15, the
    /// special ball with its jackpot chance (the item chance).</summary>
    public static readonly int[] QUADRA_SPECIAL = [0, 1, 2, 15];

    /// <summary>Treasure results that end the game on a chance: quadra, vavodare, jackpot chance.</summary>
    public const int TKM_TREASURE_QC = 6;
    public const int TKM_TREASURE_LC = 7;
    public const int TKM_TREASURE_AJPC = 8;

    /// <summary>First results of the run's jackpot chances in order (the jackpot, the item chance from the quadra's
    /// special ball, the finite chance); later ones read the wheel.</summary>
    public static readonly int[] JpcResults = [6, 5, 4];

    /// <summary>Balls of a jackpot chance in the run: the fewest a draw has, so each chance ends sooner.</summary>
    public const int JPC_BALLS = 3;

    /// <summary>The jackpot in the run before the double-up: a quarter of the usual, so its payout (one coin
    /// launched at a time) ends in a minute and leaves a lighter field for the rest of the visit.</summary>
    public const int JPC_JACKPOT = 250;

    /// <summary>The double-up's grade in the run (x2).</summary>
    public const int JPC_GRADE = 9;

    /// <summary>The planned hit with which the run announces the area jackpot show (once per server): FEVER's ball
    /// slot, which comes after the jackpot is paid; the show's two minutes pass while the planned games go on.</summary>
    public const int SHOW_WITH_HIT = LocalTkmSlot.SLOT_BALL;

    /// <summary>Hits whose game starts only when the player claims them (the ball slot and the chance games); a
    /// run's hit of these that goes unclaimed is planned again.</summary>
    public static bool PlayedOnClaim(int hit) =>
        hit is LocalTkmSlot.SLOT_BALL or LocalTkmSlot.SLOT_TRESURE or LocalTkmSlot.SLOT_SCRAMBLE or LocalTkmSlot.SLOT_SUPER_SCRAMBLE;

    /// <summary>What a run should meet, by the names the server records as it serves them.</summary>
    public static readonly string[] RareOutcomes =
    [
        MET_FEVER, MET_FINITE, MET_BALL, MET_SCRAMBLE, MET_SUPER_SCRAMBLE, MET_TREASURE, MET_QUADRA, MET_VAVODARE,
        MET_GOAL_BONUS, MET_JPC, MET_ITEM_CHANCE, MET_FINITE_CHANCE, MET_JACKPOT, MET_DOUBLE_UP, MET_SHOW,
    ];

    public const string MET_FEVER = "FEVER";
    public const string MET_FINITE = "FINITE";
    public const string MET_BALL = "ball slot";
    public const string MET_SCRAMBLE = "scramble";
    public const string MET_SUPER_SCRAMBLE = "super scramble";
    public const string MET_TREASURE = "treasure chance";
    public const string MET_QUADRA = "quadra";
    public const string MET_VAVODARE = "vavodare";
    public const string MET_GOAL_BONUS = "goal bonus";
    public const string MET_JPC = "jackpot chance";
    public const string MET_ITEM_CHANCE = "item chance";
    public const string MET_FINITE_CHANCE = "finite chance";
    public const string MET_JACKPOT = "jackpot";
    public const string MET_DOUBLE_UP = "double-up";
    public const string MET_SHOW = "area show";
}
