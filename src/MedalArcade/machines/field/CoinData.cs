using MedalArcade.Engine;

namespace MedalArcade.Machines.Field;

/// <summary>The kind of a coin on a pusher field: a normal coin, or a five-coin that the jackpot payout makes.</summary>
public sealed class CoinData : Component
{
    public enum COIN_TYPE
    {
        NORMAL = 0,
        FIVE = 1,
    }

    public COIN_TYPE coinType = COIN_TYPE.NORMAL;

    public void SetCoinType(COIN_TYPE type) => coinType = type;

    public COIN_TYPE GetCoinType() => coinType;
}
