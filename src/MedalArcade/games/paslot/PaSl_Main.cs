using MedalArcade.Engine;

namespace MedalArcade.Games.Paslot;

/// <summary>The pachislot controller: the stops and the win of the latest spin.</summary>
public sealed class PaSl_Main : Component
{
    public static readonly int[] hitReel = new int[5];
    public static int winCoin;

    public static void SetHitReel(int reel1, int reel2, int reel3, int reel4, int reel5, int win)
    {
        hitReel[0] = reel1;
        hitReel[1] = reel2;
        hitReel[2] = reel3;
        hitReel[3] = reel4;
        hitReel[4] = reel5;
        winCoin = win;
    }
}
