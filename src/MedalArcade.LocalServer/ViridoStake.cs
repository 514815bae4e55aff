using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.LocalServer;

/// <summary>One player's bets in one Virido Garden game, as 109005 carries them.</summary>
public sealed class ViridoStake
{
    public int Baloon, Jpc, JpcStation, Bingo, Tower, TowerType, Bakara, BakaraType;

    /// <summary>The side games were bet (the message sent as the betting closed).</summary>
    public bool SideTaken;

    /// <summary>The message was sent as the side games' betting closed (not as the jackpot chance's).</summary>
    public bool IsSide = true;

    public long Total => (long)Baloon + Jpc + Bingo + Tower + Bakara;

    /// <summary>From the eight values in wire order: balloon, jackpot chance, station, bingo, tower, tower type,
    /// bakara, bakara target.</summary>
    public static ViridoStake FromWire(int[] v) => new()
    {
        Baloon = v[0],
        Jpc = v[1],
        JpcStation = v[2],
        Bingo = v[3],
        Tower = v[4],
        TowerType = v[5],
        Bakara = v[6],
        BakaraType = v[7],
    };

    /// <summary>Why the values cannot be a bet; none when they can.</summary>
    public string? Check()
    {
        foreach (var (name, bet) in (ReadOnlySpan<(string, int)>)[("balloon", Baloon), ("jackpot chance", Jpc), ("bingo", Bingo), ("tower", Tower), ("bakara", Bakara)])
        {
            if (bet is < 0 or > SG_BetManager.MAX_BET)
                return $"{name} bet {bet} is outside 0-{SG_BetManager.MAX_BET}";
        }
        if (TowerType is < 0 or > SG_Game_ViridoTower.TOWER_TYPES)
            return $"tower type {TowerType}";
        if (BakaraType is < 0 or > SG_BetManager.BAKARA_TARGETS)
            return $"bakara target {BakaraType}";
        if (Jpc > 0 && JpcStation is < 0 or >= SG_BetManager.STATIONS)
            return $"station {JpcStation}";
        if (IsSide && Jpc > 0)
            return "a station bet outside the jackpot chance";
        if (!IsSide && Baloon + Bingo + Tower + Bakara > 0)
            return "side-game bets in the jackpot chance";
        return null;
    }
}

/// <summary>One player's result of a game, the fields of -109006.</summary>
public sealed class ViridoResult
{
    public int Boost, LooserReturns, Result, BaloonBet, BaloonWin, GotJackpot, GotJPCSteps, JpcBet, JpcWin;
    public int BingoBet, BingoWin, TowerBet, TowerWin, BakaraBet, BakaraWin;
}
