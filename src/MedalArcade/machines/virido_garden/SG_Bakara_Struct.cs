namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bakara record of one game; declared order is the wire order.</summary>
public sealed class SG_Bakara_Struct
{
    /// <summary>Hand ranks, weakest first; <see cref="NONE"/> is never produced.</summary>
    public enum DIV_TYPE
    {
        ONE_PAIR = 0,
        TWO_PAIR = 1,
        THREE_CARD = 2,
        FULL_HOUSE = 3,
        FOUR_CARD = 4,
        FIVE_CARD = 5,
        NONE = 6,
    }

    public short[] bankerCards = new short[5];
    public short[] playerCards = new short[5];
    public short bankerDividendNum;
    public short playerDividendNum;
    public short drawDividendNum;
    public short drawAddive;
    public short onePair;
    public short twoPair;
    public short threeCards;
    public short fullHouse;
    public short fourCards;
    public short fiveCards;
    public short betTarget;
    public int bet;

    /// <summary>The hand pays the local arcade deals (one pair 1, two pair 2, three cards 3, full house 5, four
    /// cards 8, five cards 12), shared by the stand-in server and the offline rounds.</summary>
    public SG_Bakara_Struct WithArcadeHandPays()
    {
        onePair = 1;
        twoPair = 2;
        threeCards = 3;
        fullHouse = 5;
        fourCards = 8;
        fiveCards = 12;
        return this;
    }
}
