using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The balloon board. Its pop and level-up tests are static and touch no scene state, so the server runs
/// its course by them too.</summary>
public sealed class SG_Game_Baloon : Component
{
    public static SG_Game_Baloon? me;

    protected override void Awake() => me = this;

    protected override void Start()
    {
        loads.Start(baloonReference, baloonSprite);
        StartRoutine(SG_Placeholder.AfterLoads(() => recordsReceived > 0, ShowPlaceholder, InitializeBaloon));
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    /// <summary>Addresses of the twelve balloon pictures: the suits, the two-suit types, next, win.</summary>
    public List<string> baloonReference = [];
    public readonly Dictionary<int, Sprite> baloonSprite = [];
    private readonly CountedSpriteLoads loads = new();

    public Sprite? Picture(int index) => baloonSprite.GetValueOrDefault(index);

    // The banners and the flash over the board.
    public RectTransform? levelUpObj;
    public Image? levelUpObjAddive;
    public RectTransform? nextObj;
    public Image? nextObjAddive;
    public Image? whiteOutObj;

    public const float LEVEL_UP_FROM = 1044;
    public const float NEXT_FROM = 1100;
    public const float DROP_DEPTH = 500;

    /// <summary>Until the first course comes, the board shows made-up balloons.</summary>
    private void ShowPlaceholder()
    {
        // Its own draws: the game's seeded sequence is left to the game.
        var random = new Random(5);
        int Prize() => random.Next(5, 100);
        (short Type, int Prize, int Counter)[] main =
        [
            (SG_PocketAnim.POCKET_HART, 0, 1), (SG_PocketAnim.POCKET_CLOVER, Prize(), 1),
            (SG_PocketAnim.POCKET_CLOVER_DIA, Prize(), 3), (SG_PocketAnim.POCKET_SPADE, Prize(), 3),
            (SG_PocketAnim.POCKET_DIA, Prize(), 3),
        ];
        (short Type, int Prize)[] waiting =
        [
            (SG_PocketAnim.POCKET_DIA, 0), (SG_PocketAnim.POCKET_SPADE, Prize()), (SG_PocketAnim.POCKET_CLOVER_HART, Prize()),
            (SG_PocketAnim.POCKET_HART, Prize()), (SG_PocketAnim.POCKET_CLOVER, Prize()),
        ];
        for (int i = 0; i < mainBaloon.Length && i < main.Length; i++)
            mainBaloon[i].SetBaloon(main[i].Type, main[i].Prize, main[i].Counter);
        for (int i = 0; i < subBaloon.Length && i < waiting.Length; i++)
            subBaloon[i].SetBaloon(waiting[i].Type, waiting[i].Prize, 3);
        winNum?.SetValue(0);
    }

    public readonly List<SG_Game_Baloon_History> baloonHistory = [];

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;
    public NumSpriteBase? winNum;

    /// <summary>Courses the server has sent in this scene; the controller marks the count as betting closes.</summary>
    public int recordsReceived;

    /// <summary>The held course belongs to the game before the mark: it counts as cleared, untouched.</summary>
    public bool heldIsOld;

    /// <summary>The state shown, -1 before any.</summary>
    public int shownState = -1;

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    /// <summary>The course the board may show: none while the held one is the last game's.</summary>
    public IReadOnlyList<SG_Game_Baloon_History> Course => heldIsOld ? [] : baloonHistory;

    /// <summary>Waits for a course counted after <paramref name="mark"/>, then shows its first state; one already
    /// received (both applied in the frame that closed the betting) is kept.</summary>
    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        while (recordsReceived <= mark || baloonHistory.Count == 0)
            yield return null;
        heldIsOld = false;
        InitializeBaloon();
    }

    public void InitializeBaloon()
    {
        SetBaloon(0);
        winNum?.SetValue(0);
    }

    /// <summary>Shows state <paramref name="round"/>; nothing when the course has no such state.</summary>
    public void SetBaloon(int round)
    {
        IReadOnlyList<SG_Game_Baloon_History> course = Course;
        if (round < 0 || round >= course.Count)
            return;
        shownState = round;
        SG_Game_Baloon_History h = course[round];
        for (int i = 0; i < mainBaloon.Length && i < 5; i++)
            mainBaloon[i].SetBaloon(h.baloonType[i], h.baloonWin[i], h.baloonCounter[i]);
        for (int i = 0; i < subBaloon.Length && i < 5; i++)
            subBaloon[i].SetBaloon(h.nextBaloonType[i], h.nextBaloonWin[i], 1);
        winNum?.SetValue(h.nowWin);
    }

    public const int NEXT_IMAGE = -1;
    public const int WIN_IMAGE = -2;

    /// <summary>The balloons of the main row and of the waiting row, in board order.</summary>
    public SG_Baloon[] mainBaloon = [];
    public SG_Baloon[] subBaloon = [];

    /// <summary>Shows played in this scene, for the log and the tests.</summary>
    public int levelUpShows, nextShows;

    /// <summary>The banner and glow steps of the level-up and next-row shows.</summary>
    public const int BANNER_IN_STEPS = 20, GLOW_STEPS = 100, BANNER_OUT_STEPS = 20, DROP_STEPS = 50, FLASH_OUT_STEPS = 20;

    public static int GetBaloonSprite(int sootType) => sootType switch
    {
        >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE => sootType,
        >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE => sootType - 3,
        WIN_IMAGE => 11,
        _ => 10,
    };

    /// <summary>After the ball of round <paramref name="round"/> - 1 landed on <paramref name="soot"/>: the shows
    /// judged on what the balloons show now, then the state after it.</summary>
    public void BaloonAnimation(int soot, int round) => StartRoutine(BaloonRoutine(soot, round));

    public IEnumerator BaloonRoutine(int soot, int round)
    {
        var popped = mainBaloon.Where(b => Pops(b.nowCounter, b.nowSoot, soot)).ToList();
        bool levelUp = LevelsUp(mainBaloon.Select(b => (short)b.nowCounter).ToList(), mainBaloon.Select(b => b.nowSoot).ToList(), soot);
        foreach (SG_Baloon b in popped)
            yield return b.StartRoutine(b.WinAnimation());
        if (levelUp)
            yield return StartRoutine(LevelUpAnimation());
        if (popped.Any(b => b.nowNum == 0))
            yield return StartRoutine(NextAnimation(round));
        SetBaloon(round);
    }

    public IEnumerator LevelUpAnimation()
    {
        levelUpShows++;
        yield return Banner(levelUpObj, levelUpObjAddive, LEVEL_UP_FROM);
    }

    /// <summary>A banner slides in, its glow swells and fades, and it slides out the other way.</summary>
    private static IEnumerator Banner(RectTransform? banner, Image? glow, float from)
    {
        float y = banner?.AnchoredPosition.Y ?? 0;
        banner?.GameObject.SetActive(true);
        if (glow != null)
        {
            glow.Transform.LocalScale = Vector3.One;
            glow.Color = glow.Color.WithAlpha(0);
        }
        yield return Facilities.RunSteps(0.05f, t => Place(banner, Facilities.MoveBezier(8, t, from, 0), y), () => Place(banner, 0, y));
        yield return Facilities.RunSteps(0.01f, t =>
        {
            if (glow == null)
                return;
            glow.Transform.LocalScale = new Vector3(Facilities.MoveBezier(8, t, 1, 1.5f));
            glow.Color = glow.Color.WithAlpha(Facilities.MoveBezier(8, t, 1, 0));
        });
        yield return Facilities.RunSteps(0.05f, t => Place(banner, -from * MathF.Pow(t, 8), y), () => Place(banner, -from, y));
        banner?.GameObject.SetActive(false);
    }

    private static void Place(RectTransform? banner, float x, float y)
    {
        if (banner != null)
            banner.AnchoredPosition = new Vector2(x, y);
    }

    public IEnumerator NextAnimation(int round)
    {
        nextShows++;
        if (whiteOutObj != null)
        {
            whiteOutObj.GameObject.SetActive(true);
            whiteOutObj.Color = whiteOutObj.Color.WithAlpha(0);
        }
        yield return Banner(nextObj, nextObjAddive, NEXT_FROM);

        RectTransform? top = subBaloon.FirstOrDefault()?.rect;
        RectTransform? bottom = mainBaloon.FirstOrDefault()?.rect;
        // Each row's resting height, without its floating.
        float topY = subBaloon.FirstOrDefault()?.centerY ?? 0, bottomY = mainBaloon.FirstOrDefault()?.centerY ?? 0;
        float topScale = top?.LocalScale.X ?? 1, bottomScale = bottom?.LocalScale.X ?? 1;
        foreach (SG_Baloon b in mainBaloon.Concat(subBaloon))
            b.floating = false;
        void Move(float t)
        {
            foreach (SG_Baloon b in subBaloon)
            {
                if (b.rect == null)
                    continue;
                b.rect.AnchoredPosition = new Vector2(b.rect.AnchoredPosition.X, Facilities.MoveCos(t, topY, bottomY));
                b.rect.LocalScale = new Vector3(Facilities.MoveCos(t, topScale, bottomScale));
            }
            foreach (SG_Baloon b in mainBaloon)
            {
                if (b.rect != null)
                    b.rect.AnchoredPosition = new Vector2(b.rect.AnchoredPosition.X, Facilities.MoveCos(t, bottomY, bottomY - DROP_DEPTH));
            }
            if (whiteOutObj != null)
                whiteOutObj.Color = whiteOutObj.Color.WithAlpha(t);
        }
        yield return Facilities.RunSteps(0.02f, Move, () => Move(1));
        foreach (SG_Baloon b in subBaloon)
        {
            if (b.rect == null)
                continue;
            b.rect.AnchoredPosition = new Vector2(b.rect.AnchoredPosition.X, topY);
            b.rect.LocalScale = new Vector3(topScale);
        }
        foreach (SG_Baloon b in mainBaloon)
        {
            if (b.rect != null)
                b.rect.AnchoredPosition = new Vector2(b.rect.AnchoredPosition.X, bottomY);
        }
        foreach (SG_Baloon b in mainBaloon.Concat(subBaloon))
        {
            // Floating resumes from where each balloon stands now.
            b.floating = true;
            b.angle = 0;
        }
        SetBaloon(round);
        yield return Facilities.RunSteps(0.05f, t =>
        {
            if (whiteOutObj != null)
                whiteOutObj.Color = whiteOutObj.Color.WithAlpha(1 - t);
        });
        whiteOutObj?.GameObject.SetActive(false);
    }

    /// <summary>The win shown now.</summary>
    public int ShownWin => shownState >= 0 && shownState < Course.Count ? (shownState == 0 ? 0 : Course[shownState].nowWin) : 0;

    public void ClearBaloonHistory() => baloonHistory.Clear();

    public void AddBaloonHistory(short[] baloonCounter, short[] baloonType, int[] baloonWin, short[] nextBaloonType,
        int[] nextBaloonWin, int nowWin)
    {
        baloonHistory.Add(new SG_Game_Baloon_History
        {
            baloonCounter = baloonCounter,
            baloonType = baloonType,
            baloonWin = baloonWin,
            nextBaloonType = nextBaloonType,
            nextBaloonWin = nextBaloonWin,
            nowWin = nowWin,
        });
    }

    /// <summary>A balloon showing <paramref name="counter"/> pops when the hit counts for its type and it needs one
    /// more hit.</summary>
    public static bool Pops(int counter, int type, int hitSoot) => counter == 1 && SG_PocketAnim.IsEqualsSoot(hitSoot, type);

    /// <summary>A suit or two-suit hit that counts for no balloon still needing hits levels the board up.</summary>
    public static bool LevelsUp(IReadOnlyList<short> counters, IReadOnlyList<short> types, int hitSoot)
    {
        if (!SG_Game_ViridoTower.TakesPart(hitSoot))
            return false;
        for (int i = 0; i < counters.Count && i < types.Count; i++)
        {
            if (counters[i] >= 1 && SG_PocketAnim.IsEqualsSoot(hitSoot, types[i]))
                return false;
        }
        return true;
    }

    /// <summary>The prize a balloon shows: the absolute value, with the one value whose absolute value does not fit
    /// in 32 bits shown as the largest that does.</summary>
    public static int ShownPrize(int num) => num == int.MinValue ? int.MaxValue : Math.Abs(num);
}
