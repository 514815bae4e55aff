/*
 * Runs the legion slot window, from the request for its state to the pop-ups after a spin.
 * OpenWindow asks the server for the state, waits for reward items, fills the rewards, gauge and
 * ranking, then shows the window. SpinSlot sends a spin request, waits until the reply changes
 * reel1, plays the three reels and redraws the gauge. Replies come in through the static setters
 * and the routines poll those statics, so each routine resets the value it waits on before it
 * sends its request.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The legion slot: three reels the server stops, a points gauge shared by the legion, a ranking of its members
/// by their slot points and five reward items. The statics hold what the server last sent.
/// </summary>
public sealed class LG_Slot : Component
{
    /// <summary>
    /// A static constructor runs before the type's first static access, so the list is registered
    /// before anything can be added to it.
    /// </summary>
    static LG_Slot() => SharedState.Register(ClearRewardItems);

    public const int RANKING_NUM = 50;
    public const int REWARD_NUM = 5;
    public const int REELS = 3;

    /// <summary>Coins a spin needs in the wallet.</summary>
    public const long SPIN_COINS = 50;

    /// <summary>Physics steps the window's reply is waited for.</summary>
    public const int WAIT_STEPS = 2000;

    /// <summary>Units between two stops of a strip, and a whole turn (six stops).</summary>
    public const float STOP_UNITS = 256;
    public const float TURN_UNITS = 1536;

    /// <summary>Points that win an item as well.</summary>
    public const int ITEM_POINTS = 500;

    /// <summary>
    /// Each entry is a ranking row's index into LG_Manager.lgMembers, not a member id or a score.
    /// </summary>
    public static readonly int[] legionSlotRanking = new int[RANKING_NUM];
    public static int maxPoint = 2000;
    public static int nowPoint;
    public static int service;
    public static int plusPoint;
    /// <summary>
    /// Doubles as the state of a spin request: -1 while the reply is awaited, -2 to -4 for a
    /// refusal, otherwise the stop of the first reel.
    /// </summary>
    public static int reel1;
    public static int reel2;
    public static int reel3;
    /// <summary>
    /// The stop each reel rests on, from which its next run starts. It must agree with the strips
    /// on screen, so OnEnable resets both together.
    /// </summary>
    public static readonly int[] startIndex = new int[REELS];
    public static readonly List<ItemList> rewardItems = [];

    public RectTransform?[] slotReel = new RectTransform?[REELS];
    public List<RectTransform> backStar = [];
    public Text? pointText;
    public Slider? pointSlider;
    /// <summary>
    /// ShowPoints indexes both ranking arrays up to RANKING_NUM, so a replacement array needs at
    /// least that many entries; single entries may be null.
    /// </summary>
    public Text?[] rankingPlayerNames = new Text?[RANKING_NUM];
    public Text?[] rankingValues = new Text?[RANKING_NUM];
    public Image?[] rewardItemImage = new Image?[REWARD_NUM];
    public Text?[] rewardItemNum = new Text?[REWARD_NUM];
    public Text?[] rewardItemValue = new Text?[REWARD_NUM];
    public Text? plusPointText;
    public CanvasGroup? plusPointGroup;
    public Text? challengeTimeText;
    public YesNoWindow? okScpt;
    public WindowSystem? window;
    public ScrollView? rankingScroll;

    /// <summary>No spin is running.</summary>
    public bool canSlot = true;

    /// <summary>How many times the window has been filled and opened.</summary>
    public int opened;

    /// <summary>The pop-up texts in the order shown, for tests.</summary>
    public readonly List<string> popups = [];

    /// <summary>Picks the pause between two reel starts (0.1 to 0.3 s).</summary>
    public Func<float> startDelay = () => 0.1f + (float)Random.Shared.NextDouble() * 0.2f;

    public static void SetLegionSlotRanking(int index, int memberIndex)
    {
        // An index outside the table is ignored, so a longer ranking is cut at 50 rows.
        if (index >= 0 && index < RANKING_NUM)
            legionSlotRanking[index] = memberIndex;
    }

    /// <summary>
    /// Only stores the values; the labels follow when ShowPoints next runs. During a spin that is
    /// after the last reel has stopped, so the gauge does not give the result away early.
    /// </summary>
    public static void SetPoint(int max, int now, int sv, int plus)
    {
        maxPoint = max;
        nowPoint = now;
        service = sv;
        plusPoint = plus;
    }

    public static void SetReel(int r1, int r2, int r3)
    {
        reel1 = r1;
        reel2 = r2;
        reel3 = r3;
    }

    public static void ClearRewardItems() => rewardItems.Clear();

    public static void AddRewardItem(ItemList item) => rewardItems.Add(item);

    /// <summary>A strip position as the strip's anchored y: wrapped into one turn, kept to hundredths, negated.</summary>
    public static float GetFixReelPos(float v) => -(((long)(v * 100)) % (long)(TURN_UNITS * 100)) / 100f;

    protected override void OnEnable()
    {
        canSlot = true;
        // Puts the strips at stop 0 to match the cleared startIndex; x is kept because it places
        // the reel in its column.
        foreach (RectTransform? reel in slotReel)
            if (reel != null)
                reel.AnchoredPosition = new Vector2(reel.AnchoredPosition.X, 0);
        Array.Clear(startIndex);
        if (plusPointGroup != null)
            plusPointGroup.GameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < backStar.Count; i++)
        {
            RectTransform star = backStar[i];
            Vector2 at = star.AnchoredPosition + new Vector2(0, 0.1f);
            // A star that reaches 400 re-enters at -400. At 0.1 a step, the 800 units take about
            // 8000 physics steps.
            star.AnchoredPosition = at.Y >= 400 ? new Vector2(at.X, -400) : at;
            star.LocalEulerAngles += new Vector3(0, 0, i % 2 == 0 ? -0.1f : 0.1f);
        }
    }

    public void OpenWindow()
    {
        GameObject.SetActive(true);
        StartRoutine(Open());
    }

    public void CloseSlot() => window?.CloseWindow();

    private IEnumerator Open()
    {
        // The empty list is the sign that no reply has come, so it is cleared before the request
        // is sent.
        ClearRewardItems();
        CmSend.GetLgSlot();
        // Ends at the first reward item or after WAIT_STEPS. The window opens either way; without
        // items the five reward slots are hidden.
        for (int step = 0; step < WAIT_STEPS && rewardItems.Count == 0; step++)
            yield return Wait.FixedStep;
        ShowRewards();
        ShowPoints();
        window?.OpenWindow();
        opened++;
        if (rankingScroll != null)
            rankingScroll.VerticalNormalizedPosition = 1;
    }

    private void ShowRewards()
    {
        for (int i = 0; i < REWARD_NUM; i++)
        {
            // The icon's parent is the whole slot, so hiding it takes the count and value labels
            // placed under it along.
            GameObject? slot = rewardItemImage[i]?.Transform.Parent?.GameObject;
            ItemList? reward = i < rewardItems.Count ? rewardItems[i] : null;
            // Item id 0 marks an empty place, treated like a place past the end of the list.
            if (reward == null || reward.itemID == 0)
            {
                slot?.SetActive(false);
                continue;
            }
            slot?.SetActive(true);
            if (rewardItemImage[i] is { } icon)
            {
                // An item whose icon is not loaded shows a faint slot, not a white square.
                icon.Sprite = Item.me?.GetItemIDToSprite(reward.itemID);
                icon.Color = icon.Sprite == null ? new Color(1, 1, 1, 0.15f) : Color.White;
            }
            SetText(rewardItemNum[i], "x" + reward.num.ToString(CultureInfo.InvariantCulture));
            SetText(rewardItemValue[i], Item.GetItemValue(reward.value1, reward.value2));
        }
    }

    // The gauge, the challenges left and the ranking; a row whose member index is -1 or outside the list is empty.
    private void ShowPoints()
    {
        SetText(pointText, nowPoint.ToString(CultureInfo.InvariantCulture) + " / " + maxPoint.ToString(CultureInfo.InvariantCulture));
        if (pointSlider != null)
        {
            pointSlider.MaxValue = maxPoint;
            pointSlider.Value = nowPoint;
        }
        SetText(challengeTimeText, ChallengesText(service));
        for (int i = 0; i < RANKING_NUM; i++)
        {
            int member = legionSlotRanking[i];
            // Checked against the member list at each redraw, since the ranking and the members
            // are stored separately and an index may not have its member.
            bool shown = member >= 0 && member < LG_Manager.lgMembers.Count;
            if (rankingPlayerNames[i] is { } name)
            {
                // Names are shown literally, so markup typed into a member's name does not restyle
                // the row.
                name.SupportRichText = false;
                name.Value = shown ? LG_Manager.GetLGMember(member).memberName : "";
            }
            SetText(rankingValues[i], shown ? LG_Manager.GetLGMember(member).slotPoint.ToString(CultureInfo.InvariantCulture) : "");
        }
    }

    public void ShowItemInfo(int index)
    {
        if (index < 0 || index >= rewardItems.Count || okScpt == null)
            return;
        ItemList reward = rewardItems[index];
        // A reward the catalogue lacks, or an effect text that does not format, still shows its notice.
        ItemStruct row = Item.GetShownStruct(reward.itemID);
        // The routine is started on okScpt, so the notice is run by that component and not by this
        // one.
        okScpt.StartRoutine(okScpt.OpenYesNoWindoow(row.itemName, "\n" + Item.FormatEffect(row, reward.value1, (short)reward.value2)));
    }

    /// <summary>The challenges label: the key's text immediately followed by the count.</summary>
    public static string ChallengesText(int service) => Language.GetKeyToString(Language.KEY.Challenges) + service.ToString(CultureInfo.InvariantCulture);

    public void SpinSlot()
    {
        if (!canSlot)
            return;
        // Cleared before the routine starts, so a second press cannot start another spin. Every
        // way out of Spin has to set it again, or the button stays dead until the next OnEnable.
        canSlot = false;
        StartRoutine(Spin());
    }

    private IEnumerator Spin()
    {
        SE_UI.se?.PlaySE(12);
        // Spares a request that cannot succeed. The coins are only read here, and the server can
        // still refuse with -2, which shows the same error.
        if (Globals.coins < SPIN_COINS)
        {
            ErrorCatcher.AddError(Language.KEY.Error10015);
            yield return Wait.Seconds(1f);
            canSlot = true;
            yield break;
        }
        // Has to precede the request: a stop left from the last spin would otherwise end the wait
        // at once.
        reel1 = -1;
        CmSend.LG_GetLgSlot();
        while (reel1 == -1)
            yield return null;
        // The refusal codes map to messages; any other value is taken as a stop and the spin goes
        // on.
        Language.KEY? refusal = reel1 switch
        {
            -2 => Language.KEY.Error10015,
            -3 => Language.KEY.Error10110,
            -4 => Language.KEY.Error10111,
            _ => null,
        };
        if (refusal is { } key)
        {
            ErrorCatcher.AddError(key);
            yield return Wait.Seconds(1f);
            canSlot = true;
            yield break;
        }

        float delay = startDelay();
        // Copied, so that a later SetReel cannot change the stops while the reels are running.
        int[] stops = [reel1, reel2, reel3];
        StartRoutine(Reel(0, stops[0]));
        yield return Wait.RealSeconds(delay);
        StartRoutine(Reel(1, stops[1]));
        yield return Wait.RealSeconds(delay);
        // The third reel is stepped inside this routine, so the code below waits for it. The first
        // two run as routines of their own, start earlier and take the same number of steps.
        IEnumerator last = Reel(2, stops[2]);
        while (last.MoveNext())
            yield return last.Current;

        ShowPoints();
        IEnumerator pop = Popup("+" + plusPoint.ToString(CultureInfo.InvariantCulture) + " pt", 0f);
        while (pop.MoveNext())
            yield return pop.Current;
        // The second pop-up follows the first because each is stepped to its end here; 499 points
        // show only the first, 500 show both.
        if (plusPoint >= ITEM_POINTS)
        {
            pop = Popup("ITEM GET!", 1f);
            while (pop.MoveNext())
                yield return pop.Current;
        }
        canSlot = true;
    }

    /// <summary>Runs reel <paramref name="k"/> to stop <paramref name="stop"/>: two turns and the way to the stop plus
    /// 50 units, then settles back 50.</summary>
    public IEnumerator Reel(int k, int stop)
    {
        float from = STOP_UNITS * startIndex[k];
        // From stop 1 to stop 4 the run goes from 256 to 4 × 256 + 3122 = 4146, then back towards
        // 4096. Since 3072 is two whole turns, 4096 wraps to 1024, four stops of 256, and Place
        // sets y towards -1024. The highest start, stop 5 at 1280, is still below 3122, so the
        // long run goes forward.
        float over = STOP_UNITS * stop + 3122;
        for (float t = 0; t <= 1; t += 0.01f)
        {
            Place(k, Facilities.MoveCos(t, from, over));
            yield return Wait.FixedStep;
        }
        SE_UI.se?.PlaySE(9 + k);
        for (float t = 0; t <= 1; t += 0.1f)
        {
            Place(k, Facilities.MoveCos(t, over, STOP_UNITS * stop + 3072));
            yield return Wait.FixedStep;
        }
        startIndex[k] = stop;
    }

    private void Place(int k, float position)
    {
        if (slotReel[k] is { } reel)
            reel.AnchoredPosition = new Vector2(reel.AnchoredPosition.X, GetFixReelPos(position));
    }

    private IEnumerator Popup(string text, float hold)
    {
        // Recorded before the null check, so the text is listed even when there is no group to
        // show it.
        popups.Add(text);
        if (plusPointGroup == null)
            yield break;
        SetText(plusPointText, text);
        GameObject obj = plusPointGroup.GameObject;
        obj.SetActive(true);
        // Grows and fades in from 0 to 1; after the hold, the second loop swells it to three times
        // its size while it fades out.
        for (float t = 0; t <= 1; t += 0.05f)
        {
            float v = Facilities.MoveBezier(8, t, 0, 1);
            obj.Transform.LocalScale = new Vector3(v, v, v);
            plusPointGroup.Alpha = v;
            yield return Wait.FixedStep;
        }
        if (hold > 0)
            yield return Wait.Seconds(hold);
        for (float t = 0; t <= 1; t += 0.05f)
        {
            float v = Facilities.MoveBezier(8, t, 1, 3);
            obj.Transform.LocalScale = new Vector3(v, v, v);
            plusPointGroup.Alpha = Facilities.MoveBezier(8, t, 1, 0);
            yield return Wait.FixedStep;
        }
        obj.SetActive(false);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
