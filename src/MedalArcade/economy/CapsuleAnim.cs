/*
 * Plays an item gacha draw as a chain of coroutines: PullGatcha waits for the tap, runs
 * CapsuleAnimation for the shake, drops the capsules and ends in ShowResult, which fills the
 * panels and closes both windows. The widgets come in through public fields; a nullable one left
 * null is skipped, so the sequence still runs without it. Two pieces of state tie the steps
 * together: startPosition, taken in Awake, is the rest place that each shake starts from, and
 * isSkip, set by the skip button, is read between capsules.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The capsule machine that presents an item gacha draw: it waits for a tap (at most 3000 physics steps), turns its
/// lever while the capsules shake, drops one capsule per result in its grade's colour (skippable between capsules),
/// then lists every result and, after a touch, tells the player to collect the prizes from the gift box.
/// </summary>
public sealed class CapsuleAnim : Component
{
    /// <summary>
    /// Item slots per result panel. It is also the stride of itemImages, valueText and numText, so
    /// those lists must be filled panel by panel with exactly this many entries each.
    /// </summary>
    public const int CUPSULE_SIZE = 6;
    public const int TAP_WAIT_STEPS = 3000;
    public const float CHUTE_TOP = 270f;
    public const float CHUTE_BOTTOM = -35f;
    public const float BOUNCE_TOP = -5f;
    public const int SE_DECIDE = 0;
    public const int SE_LEVER = 15;
    public const int SE_DROP = 16;
    public const int SE_PANEL = 17;

    /// <summary>
    /// Paired by index with startPosition; loops over the two stop at the shorter list.
    /// </summary>
    public List<RectTransform> capsuleObj = [];
    public RectTransform? leverObj;
    public Sprite?[] capsuleSprites = new Sprite?[5];
    public Image? gatchaCapsule;
    public GameObject? skipButton;
    public GameObject? tapAnimation;
    /// <summary>
    /// Its length caps how many results are shown. cupsuleImage runs parallel to it, one image per
    /// panel.
    /// </summary>
    public List<WindowSystem> resultParents = [];
    public List<Image> cupsuleImage = [];
    public List<Image> itemImages = [];
    public List<Text> valueText = [];
    public List<Text> numText = [];
    public WindowSystem? resultWindowSystem;
    public WindowSystem? gatchaWindowSystem;
    public YesNoWindow? okScpt;
    public Vector2[] startPosition = [];
    public bool isSkip;

    /// <summary>A touch or key press begun this frame; a touch or key held now (tests replace them).</summary>
    public Func<bool> tapBegun = () => Input.PointerDown || Input.AnyDown;
    public Func<bool> held = () => Input.PointerHeld || Input.AnyKeyHeld;

    /// <summary>Grades of the capsules dropped so far, in order (tests read it).</summary>
    public readonly List<int> dropped = [];

    /// <summary>
    /// Reads capsuleObj once, so the list has to be filled before Awake runs. With an empty list
    /// startPosition stays empty, and neither the reset nor the shake moves a capsule.
    /// </summary>
    protected override void Awake() => startPosition = [.. capsuleObj.Select(c => c.AnchoredPosition)];

    public void SetDefaultPosition()
    {
        for (int i = 0; i < capsuleObj.Count && i < startPosition.Length; i++)
            capsuleObj[i].AnchoredPosition = startPosition[i];
        SetChute(CHUTE_TOP);
    }

    public void OnSkipButton()
    {
        isSkip = true;
        skipButton?.SetActive(false);
    }

    /// <summary>
    /// Gives null for a grade outside 0 to 4 and for a sprite that has not been loaded; callers
    /// then hide the image.
    /// </summary>
    private Sprite? GradeSprite(int grade) => grade is >= 0 and < 5 ? capsuleSprites[grade] : null;

    private void SetChute(float y)
    {
        if (gatchaCapsule != null)
            ((RectTransform)gatchaCapsule.Transform).AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>
    /// An image without a sprite is disabled, so an unknown grade drops nothing visible instead of
    /// a blank square.
    /// </summary>
    private void SetChuteSprite(Sprite? sprite)
    {
        if (gatchaCapsule == null)
            return;
        gatchaCapsule.Sprite = sprite;
        gatchaCapsule.Enabled = sprite != null;
    }

    /// <summary>Presents the results; works on its own copy, so a later reply never changes what it shows.</summary>
    public IEnumerator PullGatcha(IReadOnlyList<GatchaStruct> pulledGatcha)
    {
        GatchaStruct[] results = [.. pulledGatcha];
        dropped.Clear();
        SetChute(CHUTE_TOP);
        yield return null;
        SetDefaultPosition();
        tapAnimation?.SetActive(true);
        // Counts physics steps, not frames. When the count runs out the draw simply goes on,
        // without the decide sound.
        for (int steps = 0; steps < TAP_WAIT_STEPS; steps++)
        {
            if (tapBegun())
            {
                SE_UI.se?.PlaySE(SE_DECIDE);
                break;
            }
            yield return Wait.FixedStep;
        }
        tapAnimation?.SetActive(false);
        yield return CapsuleAnimation();

        skipButton?.SetActive(true);
        // Cleared here so that a skip from an earlier draw does not carry over. No yield lies
        // between showing the button and this line, so a new press cannot be lost.
        isSkip = false;
        for (int i = 0; i < results.Length; i++)
        {
            SetChuteSprite(GradeSprite(results[i].rare));
            // Read only before a capsule falls, so a press during a fall lets that capsule finish.
            // The last result's colour is then shown at the bottom, and the skipped grades do not
            // enter dropped. With no results the loop body never runs, so results[^1] is not
            // reached on an empty array.
            if (isSkip)
            {
                SetChuteSprite(GradeSprite(results[^1].rare));
                break;
            }
            dropped.Add(results[i].rare);
            SE_UI.se?.PlaySE(SE_DROP);
            // About twenty steps down the chute, then about twenty for the bounce between -35 and
            // -5.
            for (float j = 0; j <= 1f; j += 0.05f)
            {
                SetChute(Facilities.MovePos(j, CHUTE_TOP, CHUTE_BOTTOM));
                yield return Wait.FixedStep;
            }
            for (float j = 0; j <= 1f; j += 0.05f)
            {
                SetChute(Facilities.MoveCos2(j, CHUTE_BOTTOM, BOUNCE_TOP));
                yield return Wait.FixedStep;
            }
        }
        // Adding 0.05f repeatedly need not land exactly on 1, and a skip leaves the chute wherever
        // it was, so the resting height is set outright.
        SetChute(CHUTE_BOTTOM);
        skipButton?.SetActive(false);
        yield return ShowResult(results);
    }

    public IEnumerator CapsuleAnimation()
    {
        SE_UI.se?.PlaySE(SE_LEVER);
        int n = Math.Min(capsuleObj.Count, startPosition.Length);
        var from = new Vector2[n];
        var to = new Vector2[n];
        var fromAngle = new float[n];
        var toAngle = new float[n];
        for (int i = 0; i < n; i++)
        {
            from[i] = startPosition[i];
            // From where it rests, and never past the glass: shakes do not add up.
            to[i] = InsideGlass(capsuleObj[i], startPosition[i] + new Vector2(GameRandom.Range(-40f, 40f), GameRandom.Range(-40f, 0f)));
            // Unlike the position, the angle starts from its current value, so tilts do carry over
            // from one draw to the next.
            fromAngle[i] = capsuleObj[i].LocalEulerAngles.Z;
            toAngle[i] = fromAngle[i] + GameRandom.Range(-30f, 30f);
        }
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            // The two end angles are a full turn apart, so the lever finishes looking as it
            // started.
            if (leverObj != null)
                leverObj.LocalEulerAngles = new Vector3(0, 0, Facilities.MoveCos(t, 0, -360));
            for (int i = 0; i < n; i++)
            {
                capsuleObj[i].AnchoredPosition = new Vector2(Facilities.MoveCos(t, from[i].X, to[i].X), Facilities.MoveCos(t, from[i].Y, to[i].Y));
                capsuleObj[i].LocalEulerAngles = new Vector3(0, 0, Facilities.MoveCos(t, fromAngle[i], toAngle[i]));
            }
            yield return Wait.FixedStep;
        }
    }

    /// <summary>A capsule's place kept inside the glass it lies in (its parent's rect), whole.</summary>
    public static Vector2 InsideGlass(RectTransform capsule, Vector2 at)
    {
        if (capsule.Parent is not RectTransform glass)
            return at;
        // Half the size difference is how far the centre may move from the middle of the glass. A
        // 78 by 78 capsule in a 560 by 360 dome gets 241 and 141, so one at (-231, -120) shaken by
        // (-40, -40) stops at (-241, -141) instead of (-271, -160). The capsule must not be larger
        // than the glass, or Math.Clamp throws because its minimum exceeds its maximum.
        Vector2 room = (glass.SizeDelta - capsule.SizeDelta) / 2;
        return new Vector2(Math.Clamp(at.X, -room.X, room.X), Math.Clamp(at.Y, -room.Y, room.Y));
    }

    /// <summary>
    /// Distance between panel centres, equal to the 380 and 250 steps with which
    /// BuildCapsuleMachine lays the panels out; change them together.
    /// </summary>
    public const float RESULT_PITCH_X = 380, RESULT_PITCH_Y = 250;

    private void FitResultWindow(int count)
    {
        if (resultWindowSystem?.RectTransform is { } window)
            ResultGrid.Fit(window, [.. resultParents.Select(p => p.RectTransform)], count, new Vector2(RESULT_PITCH_X, RESULT_PITCH_Y));
    }

    /// <summary>Results beyond the panels and items beyond a panel's six slots have no room and are not shown.</summary>
    public IEnumerator ShowResult(IReadOnlyList<GatchaStruct> pulledGatcha)
    {
        // Panels from an earlier draw are hidden first, so a shorter draw does not leave old ones
        // open.
        foreach (WindowSystem panel in resultParents)
            panel.GameObject.SetActive(false);
        FitResultWindow(Math.Min(pulledGatcha.Count, resultParents.Count));
        resultWindowSystem?.OpenWindow();
        yield return Wait.Seconds(0.5f);
        int shown = Math.Min(pulledGatcha.Count, resultParents.Count);
        for (int k = 0; k < shown; k++)
        {
            GatchaStruct result = pulledGatcha[k];
            resultParents[k].GameObject.SetActive(false);
            if (k < cupsuleImage.Count)
            {
                Image capsule = cupsuleImage[k];
                capsule.Sprite = GradeSprite(result.rare);
                capsule.Enabled = capsule.Sprite != null;
                if (capsule.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption)
                    caption.Value = GachaItemLine.GradeName(result.rare) ?? "";
            }
            for (int m = 0; m < CUPSULE_SIZE; m++)
            {
                // Result 2, item 3 lands in slot 2 * 6 + 3 = 15.
                int slot = k * CUPSULE_SIZE + m;
                if (slot >= itemImages.Count)
                    break;
                GameObject holder = itemImages[slot].Transform.Parent!.GameObject;
                // A slot without an item hides its whole holder, frame included; the branch below
                // turns it on again when a later draw needs it.
                if (m >= result.items.Count)
                {
                    holder.SetActive(false);
                    continue;
                }
                ItemList item = result.items[m];
                holder.SetActive(true);
                Sprite? icon = Item.me?.GetItemIDToSprite(item.itemID);
                itemImages[slot].Sprite = icon;
                // Without an icon the image stays as a faint white square, so the slot still reads
                // as taken and keeps its value and count.
                itemImages[slot].Color = icon == null ? new Color(1, 1, 1, 0.15f) : Color.White;
                if (slot < valueText.Count)
                    valueText[slot].Value = Item.GetItemValue(item.value1, item.value2);
                if (slot < numText.Count)
                    numText[slot].Value = "x" + item.num.ToString(CultureInfo.InvariantCulture);
            }
        }
        for (int i = 0; i < shown; i++)
        {
            SE_UI.se?.PlaySE(SE_PANEL);
            resultParents[i].OpenWindow();
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(2f);
        // Tests for a touch held now, not one begun now, so a finger already down when the two
        // seconds end counts at once.
        while (!held())
            yield return null;
        // Waits for the notice to finish before both windows close; without a dialog they close
        // directly.
        if (okScpt != null)
            yield return okScpt.OpenQueued(Language.GetKeyToString(Language.KEY.GiftBox), Language.GetKeyToString(Language.KEY.PleasePickUpGift));
        resultWindowSystem?.CloseWindow();
        gatchaWindowSystem?.CloseWindow();
    }
}
