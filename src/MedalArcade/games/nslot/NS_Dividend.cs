using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

/// <summary>The pay window: each strip symbol with its pay for the bet, the bet, and a lock for a level not bought.</summary>
public sealed class NS_Dividend : Component
{
    public static readonly Vector2 WindowSize = new(8.69f, 17.1f);

    public static NS_Dividend? me;

    public SpriteRenderer? windowSprite;
    public SpriteRenderer?[] dividendSymbols = new SpriteRenderer?[8];
    public NumSpriteRendererB?[] dividendNum = new NumSpriteRendererB?[8];
    public NumSpriteRendererB? betNum;
    public GameObject? lockObj;

    /// <summary>The unlock button, shown with the lock sign.</summary>
    public GameObject? unlockObj;

    /// <summary>The window's tap targets (arrows and OK), which stand still while the window scales.</summary>
    public GameObject? tapTargets;

    /// <summary>The window is closed and may open.</summary>
    public bool canShow = true;

    protected override void Awake() => me = this;

    protected override void Start() => StartRoutine(Begin());

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    private IEnumerator Begin()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        if (windowSprite != null)
            windowSprite.DrawSize = WindowSize;
        // Opened only by the controller, which shows the object before it starts the opening.
        if (canShow)
            GameObject.SetActive(false);
    }

    public bool GetCanShow() => canShow;

    /// <summary>Opens the window with the pays of <paramref name="slotMode"/>'s strip for <paramref name="bet"/>; does nothing while it is open.</summary>
    public IEnumerator ShowDividendWindow(int bet, int slotMode)
    {
        if (!canShow)
            yield break;
        canShow = false;
        tapTargets?.SetActive(true);
        int[] strip = NS_Slot.GetSlotModeToSymbols(slotMode) ?? NS_Slot.SLOT_PATTERN_NORMAL;
        float[] pays = NS_Slot.GetSlotModeToDividend(slotMode) ?? NS_Slot.SLOT_DIV_NORMAL;
        for (int i = 0; i < strip.Length; i++)
        {
            if (i < dividendSymbols.Length && dividendSymbols[i] is { } symbol)
                symbol.Sprite = NS_Slot.me?.GetSlotSprite(strip[i]);
            if (i < dividendNum.Length && dividendNum[i] is { } number)
            {
                number.SetValueForce(0);
                number.nowValue = (int)(pays[i] * bet);
            }
        }
        yield return Facilities.RunSteps(0.05f, t => SetScale(Facilities.MoveBezier(8, t, 0f, 1f)), () => SetScale(1f));
    }

    public IEnumerator CloseDividendWindow()
    {
        yield return Facilities.RunSteps(0.05f, t => SetScale(Facilities.MoveBezier(8, t, 1f, 0f)));
        SetScale(0f);
        // Free first: hiding the object may end the routine that runs this.
        canShow = true;
        tapTargets?.SetActive(false);
        unlockObj?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="bet"/> and the lock; the pays stay as the window opened with them.</summary>
    public void ChangeBet(int bet, bool isLock)
    {
        lockObj?.SetActive(isLock);
        unlockObj?.SetActive(isLock);
        if (betNum != null)
            betNum.nowValue = bet;
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);
}
