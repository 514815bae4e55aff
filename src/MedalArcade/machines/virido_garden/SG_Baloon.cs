/*
 * Turns a type, a prize number and a counter into a set of show flags and scales, and pushes those
 * onto the balloon's optional pieces. SetBaloon picks the flags and sprites, WinAnimation changes
 * the flags and scales over time, and both go through Apply, so a change to a flag is not seen
 * until Apply runs. Apart from that, Start picks a bobbing phase and speed, and FixedUpdate moves
 * the balloon up and down while floating is set.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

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

    public const float FLOAT_HEIGHT = 30;
    /// <summary>
    /// The angle counts half turns, since it is multiplied by pi: an increase of 2 is one full bob.
    /// Start replaces the speed with one from 0.003 to 0.006, which makes a bob last about 667 down
    /// to 333 physics steps.
    /// </summary>
    public float angle, centerY, speed = 0.005f;

    /// <summary>Floating stops while the next row comes down.</summary>
    public bool floating;

    // The pieces a balloon is drawn with; any may be missing.
    public NumSpriteBase? winNum;
    public Image? nextObj;
    public Image? sootRenderer;
    public Image? baloonRenderer;
    public NumSpriteBase? winCounter;
    public Image? winObj;
    public Image? jpUpObj;
    public RectTransform? rect;

    protected override void Start()
    {
        // The floating's own draws: the game's seeded sequence is left to the game.
        var random = new Random(GameObject.Name.GetHashCode(StringComparison.Ordinal));
        speed = 0.003f + 0.003f * random.NextSingle();
        angle = 2 * random.NextSingle();
        if (rect != null)
            centerY = rect.AnchoredPosition.Y;
        // The scale set on the counter in the scene is its full size, to which SetBaloon returns
        // it after a win has shrunk it.
        if (winCounter != null)
            defaultWinCounterSize = winCounter.Transform.LocalScale.X;
        // Set last, so FixedUpdate moves nothing before the rest height is known.
        floating = true;
    }

    protected override void FixedUpdate()
    {
        if (!floating || rect == null)
            return;
        angle += speed;
        // The height is worked out from centerY, not added to the current one, so a Y set by other
        // code is overwritten as soon as floating resumes.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, centerY + FLOAT_HEIGHT * MathF.Sin(MathF.PI * angle));
    }

    // What shows.
    public int shownPrize;
    public bool prizeShown, nextShown, jpUpShown, winShown, counterShown;
    public float counterScale, winScale;

    /// <summary>Win shows played, for the log and the tests.</summary>
    public int winShows;

    /// <summary>The balloon picture's index (see <see cref="SG_Game_Baloon.GetBaloonSprite"/>).</summary>
    public int picture;

    /// <summary>
    /// The order of the tests matters: a prize of 0 means the next mark even when the counter is 0,
    /// and a counter at or below 0 means the win mark even when the prize is negative. For example,
    /// (num 0, counter 0) shows next, (-5, 0) shows win and (-5, 3) shows the prize with the
    /// jackpot-up badge.
    /// </summary>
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
            // This case leaves prizeShown and jpUpShown as the previous call set them.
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
        winNum?.SetValue(shownPrize);
        winCounter?.SetValue(counter);
        if (sootRenderer != null)
        {
            sootRenderer.Sprite = SG_PocketAnim.me?.SootPicture(soot);
            sootRenderer.Color = SG_PocketAnim.GetSootToColor(soot);
        }
        if (baloonRenderer != null)
            baloonRenderer.Sprite = SG_Game_Baloon.me?.Picture(picture);
        if (jpUpObj != null)
            jpUpObj.Sprite = SG_PocketAnim.me?.SootPicture(SG_PocketAnim.POCKET_JPUP);
        if (nextObj != null)
            nextObj.Sprite = SG_Game_Baloon.me?.Picture(SG_Game_Baloon.GetBaloonSprite(SG_Game_Baloon.NEXT_IMAGE));
        if (winObj != null)
            winObj.Sprite = SG_Game_Baloon.me?.Picture(SG_Game_Baloon.GetBaloonSprite(SG_Game_Baloon.WIN_IMAGE));
        Apply();
    }

    /// <summary>Shows the pieces as the flags say.</summary>
    private void Apply()
    {
        winNum?.GameObject.SetActive(prizeShown);
        nextObj?.GameObject.SetActive(nextShown);
        jpUpObj?.GameObject.SetActive(jpUpShown);
        if (winCounter != null)
        {
            // The waiting row's balloons never show a counter, whatever counterShown says.
            winCounter.GameObject.SetActive(hasCounter && counterShown);
            winCounter.Transform.LocalScale = new Vector3(counterScale);
        }
        if (winObj != null)
        {
            winObj.GameObject.SetActive(winShown);
            winObj.Transform.LocalScale = new Vector3(winScale);
        }
    }

    public short GetSoot() => nowSoot;

    /// <summary>
    /// The number as it was passed in, so it can be 0 or negative; shownPrize holds the converted
    /// one.
    /// </summary>
    public int GetWinNum() => nowNum;

    public int GetCounter() => nowCounter;

    /// <summary>The counter shrinks away, the win mark grows past full size and settles.</summary>
    public IEnumerator WinAnimation()
    {
        winShows++;
        // Runs ten physics steps, with t from 0 to about 0.9.
        for (float t = 0; t < 1; t += WIN_GROW_STEP)
        {
            counterScale = Facilities.MoveCos(t, defaultWinCounterSize, 0);
            Apply();
            yield return Wait.FixedStep;
        }
        // The loop ends before t reaches 1, so the end size has to be set by hand.
        counterScale = 0;
        counterShown = false;
        winShown = true;
        if (winObj != null)
            winObj.Sprite = SG_Game_Baloon.me?.Picture(SG_Game_Baloon.GetBaloonSprite(SG_Game_Baloon.WIN_IMAGE));
        // Starts at scale 0, so the mark switched on above grows from nothing.
        for (float t = 0; t < 1; t += WIN_GROW_STEP)
        {
            winScale = Facilities.MoveCos(t, 0, 1.2f);
            Apply();
            yield return Wait.FixedStep;
        }
        for (float t = 0; t < 1; t += WIN_SETTLE_STEP)
        {
            winScale = Facilities.MoveCos(t, 1.2f, 1);
            Apply();
            yield return Wait.FixedStep;
        }
        // The settling loop stops at t of about 0.8, still above full size, so the exact size is
        // set here.
        winScale = 1;
        Apply();
    }
}
