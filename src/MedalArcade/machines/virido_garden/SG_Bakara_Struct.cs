namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bakara record of one game; declared order is the wire order.</summary>
public sealed class SG_Bakara_Struct
{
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
}
