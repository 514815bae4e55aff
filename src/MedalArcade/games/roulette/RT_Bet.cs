/*
 * Keeps the player's stakes in betType, by spot, beside one drawn stack per spot in
 * betCoinParentObj. A press enters through AddBetEnter, which checks the round's progress, the
 * maximum and the coins, then draws the chip, records it and refreshes the texts; holding hands
 * over to LongTap until AddBetExit. A unit is drawn before it is recorded, because AddBetSprite
 * adds betUnit to the recorded amount itself. SetBeforeBet has to copy the stakes before they are
 * cleared if RebetButton is to lay them again, and CheckHitNumber needs them still in place when
 * the result is shown.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// The roulette's betting board: chips laid on 152 spots within the player's maximum, the stacks drawn on the
/// spots, rebet and clears, and the result shown on the board. It sends nothing: the round sends the bets and the
/// server settles them.
/// </summary>
public sealed class RT_Bet : Component
{
    public const int SPOTS = 152;
    public const int NEED_STAR_BET = 100;
    public const int SPOT_LIMIT = 50000;
    public const double LONG_TAP_DELAY = 0.4;
    public const double LONG_TAP_REPEAT = 0.05;
    public const float CHIP_SIZE = 32f;
    public const float CHIP_PITCH = 5f;

    /// <summary>The nine chip values by chip index.</summary>
    public static readonly int[] CHIPS = [1, 5, 10, 25, 50, 100, 500, 1000, 10000];

    public static readonly Color UnselectedChip = new(102 / 255f, 102 / 255f, 102 / 255f);

    public static RT_Bet? me;

    /// <summary>Addresses of the chip pictures by chip index.</summary>
    public string[] assetReference = [.. Enumerable.Range(0, CHIPS.Length).Select(RouletteArt.Chip)];
    public GameObject? betParentObj;
    public Button?[] betButtons = new Button?[SPOTS];
    public Button?[] betUnitButtons = new Button?[CHIPS.Length];
    public Text? totalbetText;
    public Text? currentBetText;
    public Text? wonText;
    public Text? maxBetText;
    public YesNoWindow? okScpt;

    public readonly Dictionary<int, Sprite> casinoCoinSprites = [];
    /// <summary>
    /// Stake by spot number. A missing key means no bet, and StarBet relies on that, so a cleared
    /// spot is removed rather than left at 0.
    /// </summary>
    public readonly Dictionary<int, int> betType = [];
    public readonly Dictionary<int, int> beforeBet = [];
    public readonly Dictionary<int, int> hitNumber = [];
    public readonly Dictionary<int, GameObject> betCoinParentObj = [];
    public int betUnit = 1;
    /// <summary>
    /// The spot CurrentBetClear empties, set by a press that passes the checks in AddBetEnter; 0
    /// means none, as spots start at 1.
    /// </summary>
    public int currentBetType;
    public int maxBet = 100;
    public bool isCheckBet = true;

    /// <summary>Starts and stops the looping win-count sound; the scene's game sounds unless replaced.</summary>
    public Action<int> playLoop = id => SE.se?.PlaySELoop(id);
    public Action stopLoop = () => SE.se?.StopLoopSE();

    /// <summary>
    /// Not null while a held press may repeat. LongTap sets it back to null when it ends by itself,
    /// AddBetExit when the press ends.
    /// </summary>
    private Routine? longTap;

    /// <summary>Whether a held press is repeating.</summary>
    public bool IsRepeating => longTap is not null;
    private readonly CountedSpriteLoads loads = new();

    /// <summary>The round's progress as the board reads it; 0 (betting open) without a round controller.</summary>
    public static int Progress() => RT_Manager.me?.GetProgress() ?? 0;

    protected override void Awake()
    {
        me = this;
        loads.Start(assetReference, casinoCoinSprites);
    }

    protected override void OnDestroy()
    {
        // Another board may have taken the static since; only the board it still points to may
        // clear it.
        if (me == this)
            me = null;
        AddBetExit();
        loads.ReleaseAll();
    }

    protected override void Update()
    {
        // Stakes are not taken from the coins here, so the coins must go on covering their sum. If
        // they fall below it the whole board is cleared, not just the excess; SetIsCheckBet(false)
        // suspends this.
        if (isCheckBet && Globals.coins < GetTotalBet())
            ClearBet();
    }

    // ---- spots ----

    /// <summary>The pockets spot <paramref name="type"/> covers, ascending; empty outside 1 to 152.</summary>
    public static List<int> GetHitType(int type)
    {
        var pockets = new List<int>();
        switch (type)
        {
            case >= 1 and <= 38:
                pockets.Add(type);
                break;
            case >= 39 and <= 71:
                // A number and the one three higher: 39 gives 1 and 4, 71 gives 33 and 36.
                pockets.AddRange([type - 38, type - 35]);
                break;
            case >= 72 and <= 95:
            {
                // Two neighbours in a row of three: 72 gives 1 and 2, 74 gives 4 and 5, 95 gives
                // 35 and 36.
                int n = RowSplitStart(type - 72);
                pockets.AddRange([n, n + 1]);
                break;
            }
            case >= 96 and <= 107:
            {
                int k = type - 96;
                // A full row of three: 96 gives 1 to 3, 107 gives 34 to 36.
                pockets.AddRange([3 * k + 1, 3 * k + 2, 3 * k + 3]);
                break;
            }
            case >= 108 and <= 129:
            {
                int n = RowSplitStart(type - 108);
                // Four numbers in a square over two rows: 108 gives 1, 2, 4, 5 and 129 gives 32,
                // 33, 35, 36.
                pockets.AddRange([n, n + 1, n + 3, n + 4]);
                break;
            }
            case >= 130 and <= 140:
            {
                int k = type - 130;
                // Two full rows: 130 gives 1 to 6, 140 gives 31 to 36.
                pockets.AddRange(Enumerable.Range(3 * k + 1, 6));
                break;
            }
            case 141:
                // From here on the ranges stop at 36, so pockets 37 and 38 are covered only by
                // their own spots; 38 does not count as even, nor 37 as odd.
                pockets.AddRange(Enumerable.Range(1, 36).Where(RT_Manager.IsRed));
                break;
            case 142:
                pockets.AddRange(Enumerable.Range(1, 36).Where(n => !RT_Manager.IsRed(n)));
                break;
            case 143:
                pockets.AddRange(Enumerable.Range(1, 36).Where(n => n % 2 == 0));
                break;
            case 144:
                pockets.AddRange(Enumerable.Range(1, 36).Where(n => n % 2 == 1));
                break;
            case 145:
                pockets.AddRange(Enumerable.Range(1, 18));
                break;
            case 146:
                pockets.AddRange(Enumerable.Range(19, 18));
                break;
            case >= 147 and <= 149:
                // A dozen: 147 gives 1 to 12, 149 gives 25 to 36.
                pockets.AddRange(Enumerable.Range(1 + 12 * (type - 147), 12));
                break;
            case >= 150 and <= 152:
                // Every third number: 150 gives 1, 4, up to 34, and 152 gives 3, 6, up to 36.
                pockets.AddRange(Enumerable.Range(0, 12).Select(i => type - 149 + 3 * i));
                break;
        }
        return pockets;
    }

    // The i-th number that has a right-hand neighbour in its row of three: 1, 2, 4, 5, 7, ...
    private static int RowSplitStart(int i) => i / 2 * 3 + i % 2 + 1;

    public int GetTotalBet()
    {
        int total = 0;
        foreach (int amount in betType.Values)
            total += amount;
        return total;
    }

    /// <summary>
    /// Hands out the live dictionary, not a copy: later presses and clears show through it, and a
    /// caller's changes would alter the board's stakes without redrawing the stacks.
    /// </summary>
    public Dictionary<int, int> GetBetType() => betType;

    public Dictionary<int, int> GetHitNumber() => hitNumber;

    public void SetIsCheckBet(bool value) => isCheckBet = value;

    public void BetCheck(int type)
    {
        if (totalbetText is not null)
            totalbetText.Value = GetTotalBet().ToString();
        if (currentBetText is not null)
            currentBetText.Value = betType.GetValueOrDefault(type).ToString();
    }

    public void UpdateMaxBet(int plus)
    {
        maxBet = RT_Opener.GetMaxBet(RT_Opener.GetMaxStage() + plus);
        if (maxBetText is not null)
            maxBetText.Value = maxBet.ToString();
    }

    // ---- chips and presses ----

    public void ChangeBet(int value)
    {
        // Every button is dimmed before the value is looked up, so a value that is not a chip
        // leaves none highlighted and the former betUnit in force.
        foreach (Button? b in betUnitButtons)
            Tint(b, UnselectedChip);
        int index = Array.IndexOf(CHIPS, value);
        if (index < 0)
            return;
        Tint(betUnitButtons[index], Color.White);
        betUnit = value;
    }

    private static void Tint(Button? b, Color c)
    {
        if (b is not null)
            b.NormalColor = c;
    }

    public void AddBetEnter(int type)
    {
        if (Progress() != 0)
            return;
        // The star spot has a fixed stake and its own checks, and leaves before the repeat is
        // started, so holding it adds nothing more.
        if (type == RT_Manager.BET_STRATE_STAR)
        {
            StarBet();
            return;
        }
        int total = GetTotalBet();
        // The maximum is for the whole board, not for one spot: with a maximum of 100 and 90 laid,
        // a unit of 10 still fits and 25 is refused without a notice.
        if (maxBet < total + betUnit)
            return;
        if (Globals.coins < total + betUnit)
        {
            Notice(Language.KEY.BET, Language.KEY.YouDontHaveEnoughCoins);
            return;
        }
        currentBetType = type;
        if (betType.GetValueOrDefault(type) <= SPOT_LIMIT - 1)
        {
            AddBetSprite(type, true);
            betType[type] = betType.GetValueOrDefault(type) + betUnit;
            BetCheck(type);
        }
        // A press that finds a repeat still held ends it and starts no second one, so two repeats
        // never add chips side by side.
        if (longTap is not null)
        {
            longTap.Stop();
            longTap = null;
        }
        else
        {
            longTap = StartRoutine(LongTap(type));
        }
    }

    private void StarBet()
    {
        int star = RT_Manager.BET_STRATE_STAR;
        int total = GetTotalBet();
        if (Globals.coins < total + NEED_STAR_BET)
            return;
        if (Globals.coins + Globals.bank < 1000)
        {
            Notice(Language.KEY.Error, Language.KEY.Error10116);
            return;
        }
        // The star is laid once at most; its key stays until the bet is cleared.
        if (betType.ContainsKey(star) || maxBet < total + NEED_STAR_BET)
            return;
        // AddBetSprite draws betUnit, so the star's stake is lent to it for this one call and the
        // selected chip put back right after. Without the restoring line the next press would lay
        // 100.
        int unit = betUnit;
        betUnit = NEED_STAR_BET;
        AddBetSprite(star, true);
        betUnit = unit;
        betType[star] = NEED_STAR_BET;
        BetCheck(star);
    }

    public void AddBetExit()
    {
        longTap?.Stop();
        longTap = null;
    }

    /// <summary>The repeat of a held press, on real time; each chip is due a fixed time after the press, so a
    /// slow frame does not stretch the count.</summary>
    public IEnumerator LongTap(int type)
    {
        double due = Time.RealTime + LONG_TAP_DELAY;
        while (true)
        {
            // Each wait gets its own copy of the due time. A press at 10.00 is due at 10.40,
            // 10.45, 10.50 and so on; the tiny allowance keeps rounding from pushing a chip to a
            // later frame.
            double at = due;
            yield return Wait.Until(() => Time.RealTime >= at - 1e-9);
            due += LONG_TAP_REPEAT;
            // Checked anew for each chip, since the round may have moved on, or the coins, the
            // chip or the maximum changed, while waiting. The repeat then ends without a notice.
            if (Progress() != 0 || Globals.coins < GetTotalBet() + betUnit || maxBet < GetTotalBet() + betUnit)
                break;
            AddBetSprite(type, true);
            betType[type] = betType.GetValueOrDefault(type) + betUnit;
            BetCheck(type);
            // A unit can overshoot the limit: 49,990 plus 25 gives 50,015, which is cut back to
            // 50,000. The stack was drawn for the larger sum, so it is drawn again from the
            // recorded amount.
            if (betType[type] > SPOT_LIMIT - 1)
            {
                betType[type] = SPOT_LIMIT;
                AddBetSprite(type, false);
                BetCheck(type);
                break;
            }
        }
        // AddBetEnter takes a value left here for a running repeat, and the next press would not
        // start one.
        longTap = null;
    }

    private void Notice(Language.KEY title, Language.KEY message)
    {
        if (okScpt is not null)
            StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(title), Language.GetKeyToString(message)));
    }

    // ---- stacks ----

    /// <summary>The chips an amount is drawn with, bottom to top: the smallest values first.</summary>
    public static List<int> ChipsOf(int amount)
    {
        var counts = new int[CHIPS.Length];
        // Largest value first, so few chips are needed; the chip of 1 takes up whatever is left.
        // 680 splits into 500, 100, 50, 25 and 5, returned as the chip indexes 1, 3, 4, 5, 6. An
        // amount of 0 gives an empty list.
        for (int i = CHIPS.Length - 1; i >= 0; i--)
        {
            counts[i] = amount / CHIPS[i];
            amount -= counts[i] * CHIPS[i];
        }
        var chips = new List<int>();
        for (int i = 0; i < CHIPS.Length; i++)
            chips.AddRange(Enumerable.Repeat(i, counts[i]));
        return chips;
    }

    public void AddBetSprite(int type, bool isUnit)
    {
        // With isUnit the amount is the recorded stake plus the unit about to be recorded; without
        // it, the stake as recorded. Passing true after recording would draw the unit twice.
        int amount = isUnit
            ? betType.TryGetValue(type, out int held) ? held + betUnit : betUnit
            : betType.GetValueOrDefault(type);
        if (!betCoinParentObj.TryGetValue(type, out GameObject? stack))
        {
            stack = GameObject.CreateUI("Stack" + type, betParentObj?.Transform);
            RectTransform rt = stack.RectTransform!;
            rt.SizeDelta = new Vector2(CHIP_SIZE, CHIP_SIZE);
            if (type >= 1 && type <= SPOTS && betButtons[type - 1] is { } button)
                rt.AnchoredPosition = button.RectTransform.AnchoredPosition;
            betCoinParentObj[type] = stack;
            int index = 0;
            // Stacks higher on the board come first among the siblings, so a lower stack is drawn
            // over the one above it. Positions are set only on creation, so sorting then is
            // enough.
            foreach (GameObject s in betCoinParentObj.Values.OrderByDescending(s => s.RectTransform!.AnchoredPosition.Y))
                s.Transform.SetSiblingIndex(index++);
        }
        foreach (Transform chip in stack.Transform.Children.ToArray())
            GameObject.Destroy(chip.GameObject);
        // A destroyed chip stays a child until the frame ends: the new ones go after it and are drawn over it.
        List<int> chips = ChipsOf(amount);
        for (int k = 0; k < chips.Count; k++)
        {
            GameObject chipObj = GameObject.CreateUI("Chip", stack.Transform);
            chipObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, CHIP_PITCH * k), new Vector2(CHIP_SIZE, CHIP_SIZE));
            Image image = chipObj.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = casinoCoinSprites.GetValueOrDefault(chips[k]);
            // Without a loaded picture for this chip index the image shows as a plain coloured
            // chip.
            if (image.Sprite is null)
                image.Color = RouletteArt.ChipColor(chips[k]);
        }
    }

    public void DeleteAllSprite()
    {
        foreach (GameObject stack in betCoinParentObj.Values)
            GameObject.Destroy(stack);
        betCoinParentObj.Clear();
    }

    // ---- clears and rebet ----

    public void ClearBet()
    {
        // Leaves beforeBet alone, so a rebet still works after a clear. It does not look at the
        // round's progress; ClearBetUI adds that check.
        DeleteAllSprite();
        betType.Clear();
        currentBetType = 0;
        if (totalbetText is not null)
            totalbetText.Value = "0";
        if (currentBetText is not null)
            currentBetText.Value = "0";
    }

    public void ClearBetUI()
    {
        if (Progress() != 0)
            return;
        ClearBet();
        Globals.betCoin = 0;
    }

    public void CurrentBetClear()
    {
        if (Progress() != 0 || currentBetType == 0)
            return;
        int type = currentBetType;
        // The stake is set to 0 first so that BetCheck shows the lowered total and 0 for the spot;
        // the key itself goes afterwards.
        betType[type] = 0;
        BetCheck(type);
        if (betCoinParentObj.Remove(type, out GameObject? stack))
            GameObject.Destroy(stack);
        betType.Remove(type);
        currentBetType = 0;
    }

    public void RebetButton()
    {
        if (Progress() != 0)
            return;
        ClearBet();
        // The old stakes are recorded before they are checked, because GetTotalBet sums betType.
        // The rebet is all or nothing: if the coins or the maximum fall short, the board ends up
        // empty, the bets laid before the press included.
        foreach (var (spot, amount) in beforeBet)
            betType[spot] = amount;
        int total = GetTotalBet();
        if (Globals.coins < total)
        {
            Notice(Language.KEY.BET, Language.KEY.YouDontHaveEnoughCoins);
            ClearBet();
        }
        else if (total != 0 && total <= maxBet)
        {
            foreach (int spot in betType.Keys.ToArray())
            {
                // The amounts are already recorded, so the stack is drawn from them without adding
                // a unit.
                AddBetSprite(spot, false);
                BetCheck(spot);
            }
        }
        else
        {
            ClearBet();
        }
    }

    public void SetBeforeBet()
    {
        // Copied entry by entry, so clearing the board later does not empty the remembered bets.
        beforeBet.Clear();
        foreach (var (spot, amount) in betType)
            beforeBet[spot] = amount;
    }

    // ---- the result ----

    public void ClearHitNumber() => hitNumber.Clear();

    /// <summary>
    /// The keys serve as a set: a straight bet on 1 and spot 39, which also covers 1, leave one
    /// entry with the value 1.
    /// </summary>
    public void SetHitNumber(int number) => hitNumber.TryAdd(number, 1);

    /// <summary>Collects every pocket the current bets cover.</summary>
    public void CheckHitNumber()
    {
        // Adds to what is already collected; call ClearHitNumber first for a fresh set.
        foreach (int spot in betType.Keys)
        {
            foreach (int pocket in GetHitType(spot))
                SetHitNumber(pocket);
        }
    }

    /// <summary>The result on the board: losing chips leave, winning spots blink, the win counts up.</summary>
    public IEnumerator CheckHitNumber(int hit, int nextWin)
    {
        var winning = new List<int>();
        var losing = new List<int>();
        foreach (int spot in betType.Keys)
            (GetHitType(spot).Contains(hit) ? winning : losing).Add(spot);
        // Runs beside the steps below, so winning spots blink while the losing chips leave, and go
        // on blinking even when a win of 0 ends this routine early.
        StartRoutine(FlushHitType(winning));
        yield return Facilities.RunSteps(0.01f, t =>
        {
            foreach (int spot in losing)
            {
                // Looked up again at each step, because a clear during the slide removes and
                // destroys the stacks.
                if (betCoinParentObj.TryGetValue(spot, out GameObject? stack) && !stack.IsDestroyed)
                {
                    RectTransform rt = stack.RectTransform!;
                    // Each step eases from where the stack is now, not from where it started, so
                    // the moves build on one another towards (0, 1200).
                    Vector2 at = rt.AnchoredPosition;
                    rt.AnchoredPosition = new Vector2(Facilities.MoveCos(t, at.X, 0), Facilities.MoveCos(t, at.Y, 1200));
                }
            }
        });
        if (nextWin == 0)
            yield break;
        playLoop(2);
        yield return Facilities.RunSteps(0.01f, t =>
        {
            if (wonText is not null)
                wonText.Value = ((int)Facilities.MoveCos(t, 0, nextWin)).ToString();
        });
        stopLoop();
        // The count is cut to whole numbers on the way; this sets the exact win at the end.
        if (wonText is not null)
            wonText.Value = nextWin.ToString();
        yield return Wait.Seconds(1f);
    }

    public IEnumerator FlushHitType(List<int> hitBetType)
    {
        // Ten phases of 0.2 seconds make about two seconds. The last one, j = 9, is odd, so the
        // spots end fully transparent.
        for (int j = 0; j < 10; j++)
        {
            foreach (int spot in hitBetType)
            {
                if (spot >= 1 && spot <= SPOTS && betButtons[spot - 1]?.TargetGraphic is { } g)
                    g.Color = new Color(1, 1, 1, j % 2 == 0 ? 0.8f : 0f);
            }
            yield return Wait.Seconds(0.2f);
        }
    }
}
