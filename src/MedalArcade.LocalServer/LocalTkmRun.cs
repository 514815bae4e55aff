using MedalArcade.Engine;

namespace MedalArcade.LocalServer;

/// <summary>
/// The TKM machine's run mode on the local server (setting <see cref="SETTING"/> = "rare"): every player's first
/// plays follow <see cref="Plays"/>, so one session meets each rare outcome within minutes: FEVER and FINITE (both
/// shortened), a ball slot, both scrambles, treasure chances that end on each chance game, a board that reaches its
/// goal, jackpot chances whose first result is the jackpot (with the double-up's grade fixed), then the item and the
/// finite chance, and the area jackpot show after a few plays. Everything else is decided as in a normal session,
/// and every coin still goes through the ledger, so a run can be audited afterwards.
/// </summary>
public static class LocalTkmRun
{
    public const string SETTING = "localserver.tkm_run";

    public static bool IsOn => Settings.GetString(SETTING, "") == "rare";

    /// <summary>FEVER and FINITE plays in the run: short, so the run meets the rest soon.</summary>
    public const int FEVER_PLAYS = 3;
    public const int FINITE_PLAYS = 3;

    /// <summary>The run's starting board: one paying hit reaches FEVER, six more the goal.</summary>
    public static readonly int[] StartingBoard = [1, 4, 5, 8, -11, -2, -13, -6, -9, -10, -15, -12];

    /// <summary>The first plays of every player in the run, in order; later plays draw from the table.</summary>
    public static readonly int[] Plays =
    [
        0,                                          // a paying line reaches the FEVER panel
        2, LocalTkmSlot.NONE, 4,                    // FEVER
        LocalTkmSlot.SLOT_7,                        // FINITE
        LocalTkmSlot.SLOT_8, LocalTkmSlot.NONE, LocalTkmSlot.SLOT_8,
        LocalTkmSlot.SLOT_SCRAMBLE,                 // its prize: a jackpot chance
        LocalTkmSlot.SLOT_BALL,
        LocalTkmSlot.SLOT_TRESURE,                  // ends on the quadra chance
        1, 3,
        LocalTkmSlot.SLOT_TRESURE,                  // ends on the vavodare chance
        5, 0,
        LocalTkmSlot.SLOT_SUPER_SCRAMBLE,           // a jackpot chance again
        2, 4,                                       // the goal: the goal bonus
        LocalTkmSlot.SLOT_TRESURE,                  // ends on a jackpot chance
        LocalTkmSlot.SLOT_BALL,
    ];

    /// <summary>Results of the run's treasure chances in order: (base entries, results), one turn each.</summary>
    public static readonly (int[] Base, int[] Results)[] Treasures =
    [
        ([3, 1, 4, 1, 5], [2, 4, TKM_TREASURE_QC]),
        ([9, 2, 6, 5, 3], [1, 5, TKM_TREASURE_LC]),
        ([5, 8, 9, 7, 9], [3, TKM_TREASURE_AJPC]),
    ];

    /// <summary>Treasure results that end the game on a chance: quadra, vavodare, jackpot chance.</summary>
    public const int TKM_TREASURE_QC = 6;
    public const int TKM_TREASURE_LC = 7;
    public const int TKM_TREASURE_AJPC = 8;

    /// <summary>First results of the run's jackpot chances in order (the jackpot, the item chance, the finite
    /// chance); later ones read the wheel.</summary>
    public static readonly int[] JpcResults = [6, 5, 4];

    /// <summary>The double-up's grade in the run (x2).</summary>
    public const int JPC_GRADE = 9;

    /// <summary>The play after which the run announces the area jackpot show (once per server).</summary>
    public const int SHOW_AT_PLAY = 6;
}
