using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>One balloon of the board: which of its marks show for the type, prize and counter last set.</summary>
public sealed class SG_Baloon : Component
{
    public const float WIN_GROW_STEP = 0.1f;
    public const float WIN_SETTLE_STEP = 0.2f;

    /// <summary>Main-row balloons carry a counter, the waiting row has none.</summary>
    public bool hasCounter = true;

    public short nowSoot;
    public int nowNum;
    public int nowCounter;

    public float defaultWinCounterSize = 0.7f;

    // What shows.
    public int shownPrize;
    public bool prizeShown, nextShown, jpUpShown, winShown, counterShown;
    public float counterScale, winScale;

    /// <summary>Win shows played, for the log and the tests.</summary>
    public int winShows;

    /// <summary>The balloon picture's index (see <see cref="SG_Game_Baloon.GetBaloonSprite"/>).</summary>
    public int picture;

    public void SetBaloon(short soot, int num, int counter)
    {
        shownPrize = SG_Game_Baloon.ShownPrize(num);
        winShown = false;
        if (hasCounter)
        {
            counterScale = defaultWinCounterSize;
            counterShown = true;
        }
        if (num == 0)
        {
            jpUpShown = false;
            prizeShown = false;
            nextShown = true;
        }
        else if (counter <= 0)
        {
            nextShown = false;
            counterShown = false;
            winShown = true;
            winScale = 1;
        }
        else if (num < 0)
        {
            jpUpShown = true;
            nextShown = false;
            prizeShown = true;
        }
        else
        {
            jpUpShown = false;
            nextShown = false;
            prizeShown = true;
        }
        picture = SG_Game_Baloon.GetBaloonSprite(soot);
        nowSoot = soot;
        nowNum = num;
        nowCounter = counter;
    }

    public short GetSoot() => nowSoot;

    public int GetWinNum() => nowNum;

    public int GetCounter() => nowCounter;

    /// <summary>The counter shrinks away, the win mark grows past full size and settles.</summary>
    public IEnumerator WinAnimation()
    {
        winShows++;
        for (float t = 0; t < 1; t += WIN_GROW_STEP)
        {
            counterScale = Facilities.MoveCos(t, defaultWinCounterSize, 0);
            yield return Wait.FixedStep;
        }
        counterScale = 0;
        counterShown = false;
        winShown = true;
        for (float t = 0; t < 1; t += WIN_GROW_STEP)
        {
            winScale = Facilities.MoveCos(t, 0, 1.2f);
            yield return Wait.FixedStep;
        }
        for (float t = 0; t < 1; t += WIN_SETTLE_STEP)
        {
            winScale = Facilities.MoveCos(t, 1.2f, 1);
            yield return Wait.FixedStep;
        }
        winScale = 1;
    }
}
