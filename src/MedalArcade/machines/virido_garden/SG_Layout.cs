using System.Numerics;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>
/// Where the scene puts its parts on the 1920 x 1080 canvas (x right, y up, 0 at the centre), chosen once here. At
/// 16:9 the canvas scales evenly with the window, so these hold in any window size and in full screen. What every
/// game scene carries fixes the frame: the coin display in the top left corner, the chat's ticker along the top
/// middle, the chat and roster buttons halfway down both edges, the event button and the menu bar at the bottom.
/// The wheel fills the middle, from about x -400 to 400 and y 300 down to -350.
/// </summary>
public static class SG_Layout
{
    // ---- top bar ----

    /// <summary>The strip of the last ten balls runs along the top between the coin display and the round: 68-px
    /// images 76 apart, the size that fits ten in that gap.</summary>
    public const float STRIP_X = 90;
    public const float STRIP_Y = 488;
    public const float HISTORY_SIZE = 68;
    public const float HISTORY_PITCH = 76;

    /// <summary>The round and the jackpot with its ten step lamps share one shaded back in the top right corner,
    /// the corner the coin display leaves free.</summary>
    public static readonly Vector2 TopRightAt = new(728, 462);
    public static readonly Vector2 TopRightSize = new(424, 152);
    public static readonly Vector2 RoundAt = new(548, 462);
    public static readonly Vector2 JackpotAt = new(780, 458);
    public const float STEP_LAMPS_LEFT = 645;
    public const float STEP_LAMPS_Y = 402;
    public const float STEP_LAMPS_PITCH = 30;

    /// <summary>The rounds left to the jackpot chance stand under the boards, right: a glance from the board to
    /// the countdown.</summary>
    public static readonly Vector2 JpcCountDownAt = new(780, -325);

    // ---- stations ----

    /// <summary>The ten stations run down the left edge, clear of the chat button on the edge and of the event
    /// button under them; the own-station mark stands left of the first, above the chat button, so the bet and
    /// jackpot-chance panels right of the column never cover it.</summary>
    public const float STATIONS_X = -800;
    public const float STATIONS_TOP = 230;
    public const float STATIONS_PITCH = 48;
    public const float MY_STATION_X = -860;

    // ---- bet panel and jackpot-chance panel ----

    /// <summary>The bet panel stands left of the wheel, right of the station column; it reaches over the lamp ring's
    /// left edge (x -442) while betting is open, where the panel's buttons matter more than the lamps. The rebet and
    /// help buttons under it, clear of the event button.</summary>
    public static readonly Vector2 BetPanelAt = new(-560, 0);
    public static readonly Vector2 BetPanelSize = new(420, 500);
    public static readonly Vector2 RebetAt = new(-560, -292);

    /// <summary>The area race's opening right of the bet panel, over the wheel, the marks under the title: centred,
    /// its title, start mark and info lines lay over the panel's buttons while bets were open.</summary>
    public static readonly Vector2 RaceTitleAt = new(100, 230);
    public static readonly Vector2 RaceTitleSize = new(860, 130);
    public static readonly Vector2 RaceMarkAt = new(100, 40);
    public static readonly Vector2 RaceInfoAt = new(100, 48);
    public static readonly Vector2 RaceInfoSize = new(860, 100);

    /// <summary>The jackpot-chance panel takes the bet panel's place: it opens after betting has closed, and the
    /// station bets it takes sit next to the station column they name. Right of the wheel it would hide the
    /// large board for the whole jackpot chance.</summary>
    public static readonly Vector2 JpcPanelAt = new(-560, 20);
    public static readonly Vector2 JpcPanelSize = new(420, 320);

    // ---- boards ----

    /// <summary>The board switcher stands between the wheel's lamp ring (which reaches x 442) and the roster
    /// button on the right edge (from x 870, y -48 to 48), under the chat ticker's area (down to y 40) and above
    /// the rounds left to the jackpot chance (from y -253, right above the betting countdown): at 0.26 the large board is 322 x 224, from x 539 to
    /// 861 and y -245 to -21, its small row above it up to y 36.</summary>
    public static readonly Vector2 SwitcherAt = new(700, -133);
    public const float SWITCHER_SCALE = 0.26f;

    // ---- windows ----

    /// <summary>The betting countdown fills the bottom right corner under the rounds left to the jackpot chance,
    /// its header bar (which reaches above the window) clear of their digits.</summary>
    public static readonly Vector2 BetCountDownAt = new(790, -470);
    public static readonly Vector2 BetCountDownSize = new(300, 130);

    /// <summary>The "BET TIME" banner sits above the wheel, left of the chat's ticker (from x 170), whose shade
    /// lay over the banner's right end when it was wider.</summary>
    public static readonly Vector2 BetTimeBannerAt = new(0, 330);
    public static readonly Vector2 BetTimeBannerSize = new(330, 90);

    /// <summary>The result and help windows open in the middle, over the wheel, which is idle while they show.</summary>
    public static readonly Vector2 ResultSize = new(860, 660);
    public static readonly Vector2 HelpSize = new(760, 420);
}
