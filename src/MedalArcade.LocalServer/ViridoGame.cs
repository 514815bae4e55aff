using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.LocalServer;

/// <summary>A decided Virido Garden game: its balls, the round at which the jackpot-chance countdown reaches zero,
/// and its pushes in time order. The next betting phase opens <see cref="Length"/> seconds after this one.</summary>
public sealed class ViridoGame
{
    public required int AreaID { get; init; }

    /// <summary>Server time, in seconds, at which the betting phase opens.</summary>
    public required double StartsAt { get; init; }

    public required int StartJPCCountdown { get; init; }

    public required IReadOnlyList<ViridoBall> Balls
    {
        get => balls;
        init => balls = [.. value];
    }

    private List<ViridoBall> balls = [];

    /// <summary>The station ball the server lands only once the station bets are in (the showcase's won jackpot
    /// chance, on a bet station); -1 when every ball is decided with the game.</summary>
    public int LateStationBall { get; init; } = -1;

    /// <summary>The late station ball has been landed; its history went out again.</summary>
    public bool LateStationLanded { get; private set; }

    /// <summary>Lands the late station ball as <paramref name="ball"/> (null keeps the one decided with the game).</summary>
    public void LandLateStation(ViridoBall? ball)
    {
        if (LateStationBall < 0 || LateStationLanded)
            throw new InvalidOperationException("no late station ball to land");
        LateStationLanded = true;
        if (ball != null)
            balls[LateStationBall] = ball;
    }

    public required IReadOnlyList<ViridoEvent> Events { get; init; }

    public required double Length { get; init; }

    /// <summary>The balloon course and tower record, built per player's bet.</summary>
    public ViridoBoards Boards
    {
        get => boards ??= new ViridoBoards(AreaID, Balls);
        init => boards = value;
    }

    private ViridoBoards? boards;

    /// <summary>The station of the last station ball: its bettors share the jackpot when the deciding ball hits it;
    /// -1 in a game without a jackpot chance.</summary>
    public int JpcStation
    {
        get
        {
            ViridoBall? last = Balls.LastOrDefault(b => b.GameMode == SG_Main.GAME_MODE_JPC);
            return last == null ? -1 : StationOf(last.PocketType);
        }
    }

    /// <summary>How many times the jackpot the deciding ball pays: 1 for the jackpot pocket, 2 for the doubled one, 0
    /// for a miss or no jackpot chance.</summary>
    public int JackpotTimes
    {
        get
        {
            if (!HasJPC)
                return 0;
            return Balls[^1].PocketType switch
            {
                SG_PocketAnim.POCKET_JP => 1,
                SG_PocketAnim.POCKET_JPX2 => 2,
                _ => 0,
            };
        }
    }

    /// <summary>The side games' wins in percent: 100, raised by the boost pocket a revival's inside ball hit.</summary>
    public int Boost => 100 + (Balls.LastOrDefault(b => b.GameMode == SG_Main.GAME_MODE_INSIDE
        && b.PocketType is >= SG_PocketAnim.POCKET_BOOST10 and <= SG_PocketAnim.POCKET_BOOST100)?.PocketType switch
    {
        SG_PocketAnim.POCKET_BOOST10 => 10,
        SG_PocketAnim.POCKET_BOOST50 => 50,
        SG_PocketAnim.POCKET_BOOST100 => 100,
        _ => 0,
    });

    /// <summary>The station (0-9) of a station pocket; -1 for any other pocket.</summary>
    public static int StationOf(int pocketType)
    {
        foreach (int first in (int[])[SG_PocketAnim.POCKET_ST1_1, SG_PocketAnim.POCKET_ST1_2, SG_PocketAnim.POCKET_ST1_3])
        {
            if (pocketType >= first && pocketType < first + 10)
                return pocketType - first;
        }
        return -1;
    }

    /// <summary>The game had a jackpot chance.</summary>
    public bool HasJPC => Events.Any(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == SG_Main.JPC_INFO1);

    public bool HasRevival => Events.Any(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == SG_Main.REVIVAL_INFO);

    public bool HasViridoTime => Balls.Any(b => b.GameMode == SG_Main.GAME_MODE_VIRIDO_TIME);

    public bool HasInside => Balls.Any(b => b.GameMode == SG_Main.GAME_MODE_INSIDE);

    /// <summary>The index of the ball started last at <paramref name="seconds"/> into the game; -1 before the first.</summary>
    public int BallAt(double seconds) =>
        Events.LastOrDefault(e => e.Kind == ViridoEvent.KIND.START && e.At <= seconds)?.Value ?? -1;
}
