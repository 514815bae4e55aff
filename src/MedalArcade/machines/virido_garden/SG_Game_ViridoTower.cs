using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The tower board; <see cref="sgHistory"/> is replaced whole by each record the server sends. Its rules are
/// static and touch no scene state, so the server settles by them too.</summary>
public sealed class SG_Game_ViridoTower : Component
{
    public static SG_Game_ViridoTower? me;

    /// <summary>Tower-type buttons; type k + 1 builds on pocket type <see cref="TowerTargets"/>[k].</summary>
    public const int TOWER_TYPES = 10;

    public static readonly short[] TowerTargets =
    [
        SG_PocketAnim.POCKET_CLOVER, SG_PocketAnim.POCKET_DIA, SG_PocketAnim.POCKET_HART, SG_PocketAnim.POCKET_SPADE,
        SG_PocketAnim.POCKET_CLOVER_DIA, SG_PocketAnim.POCKET_CLOVER_HART, SG_PocketAnim.POCKET_CLOVER_SPADE,
        SG_PocketAnim.POCKET_DIA_HART, SG_PocketAnim.POCKET_DIA_SPADE, SG_PocketAnim.POCKET_HART_SPADE,
    ];

    public const float BLOCK_WIDTH = 256;
    public const float BLOCK_HEIGHT = 128;
    public static readonly System.Numerics.Vector2 TowerAt = new(-332, -370);
    public static readonly System.Numerics.Vector2 HitSootTo = new(461.1f, -260.7f);
    public const float HIT_SOOT_SMALL = 0.45404f;
    public const float ANIM_STEP = 0.05f;
    public const float DROP_FROM = 768;
    public const float JP_UP_DELAY = 4;

    protected override void Awake() => me = this;

    protected override void Start()
    {
        loads.Start(towerSootAsset, towerSootSprites);
        if (blockAsset != null)
            loads.Start([blockAsset], (_, op) => blockSprite = op.Result);
        StartRoutine(SG_Placeholder.AfterLoads(() => recordsReceived > 0, () =>
        {
            sgHistory = Placeholder();
            UpdateDividend(-1);
        }, () => UpdateDividend(-1)));
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    public SG_ST_History sgHistory = new();

    public WindowSystem? betButtonParent;
    public WindowSystem? watingBetBg;
    public NumSpriteBase? stepNum;
    public NumSpriteBase? winNum;
    public RectTransform? towerParent;
    public readonly List<NumSpriteBase> towerSteps = [];
    public readonly List<NumSpriteBase> towerStepNum = [];
    public Image? targetImage;
    public readonly List<Image> jpupTargets = [];
    public NumSpriteBase? jpupNum;
    public readonly Image[] jpupHitImages = new Image[3];
    public List<string> towerSootAsset = [];
    public readonly Dictionary<int, Sprite> towerSootSprites = [];
    public Image? hitSootObj;
    public GameObject? oddsUpInfoObj;
    public GameObject? jpUpInfoObj;
    public GameObject? jpupWinObj;
    public bool canJpUp = true;

    /// <summary>The picture every block stands on; the pocket's picture sits on it.</summary>
    public Sprite? blockSprite;
    public string? blockAsset;

    private readonly CountedSpriteLoads loads = new();

    /// <summary>The blocks standing, bottom first.</summary>
    public readonly List<GameObject> blocks = [];

    /// <summary>The last three suit-like pockets, oldest first; three distinct values until three were seen.</summary>
    public readonly int[] lastThree = [-1, -2, -3];

    /// <summary>Records the server has sent in this scene; the controller marks the count as betting closes.</summary>
    public int recordsReceived;

    /// <summary>The held record belongs to the game before the mark: it counts as cleared, untouched.</summary>
    public bool heldIsOld;

    /// <summary>The height and win the board shows.</summary>
    public int shownHeight;
    public int shownWin;

    /// <summary>Announcements played in this scene, for the log and the tests.</summary>
    public int oddsUpShows, jpUpShows;

    public void OpenBetSystem() => betButtonParent?.OpenWindow();

    public void CloseBetSystem()
    {
        betButtonParent?.CloseWindow();
        watingBetBg?.CloseWindow();
    }

    public static SG_ST_History Placeholder()
    {
        var record = new SG_ST_History
        {
            target = SG_PocketAnim.POCKET_HART,
            jpUpHitTarget = SG_PocketAnim.POCKET_SPADE,
            jpUpNum = 0,
        };
        record.dividends.AddRange(new int[50]);
        record.dividendMagnification.AddRange(new short[50]);
        return record;
    }

    public IEnumerator ClearAndInitialize(int mark)
    {
        heldIsOld = recordsReceived <= mark;
        canJpUp = true;
        while (recordsReceived <= mark || sgHistory.dividends.Count == 0)
            yield return null;
        heldIsOld = false;
        UpdateDividend(-1);
    }

    private static IReadOnlyList<int> Pockets() => SG_Main.me?.history.history.Select(b => b.pocketType).ToList() ?? [];

    /// <summary>The tower, ladder, last-three row and win after rounds 0 to <paramref name="round"/> (-1: none).</summary>
    public void UpdateDividend(int round)
    {
        if (heldIsOld)
            return;
        SG_ST_History record = sgHistory;
        if (round == -1)
            jpupWinObj?.SetActive(false);
        SetPicture(targetImage, record.target);
        foreach (Image image in jpupTargets)
            SetPicture(image, record.jpUpHitTarget);
        jpupNum?.SetValue(record.jpUpNum);

        foreach (GameObject block in blocks)
            GameObject.Destroy(block);
        blocks.Clear();
        foreach (Image? image in jpupHitImages)
        {
            if (image != null)
                image.Enabled = false;
        }
        lastThree[0] = -1;
        lastThree[1] = -2;
        lastThree[2] = -3;

        IReadOnlyList<int> pockets = Pockets();
        int h = 0;
        for (int i = 0; i <= round && i < pockets.Count; i++)
        {
            int p = pockets[i];
            if (!TakesPart(p))
                continue;
            if (Builds(record.target, p))
                CreateSootTower(p, h++);
            ShiftLastThree(p, true);
        }
        shownHeight = h;
        stepNum?.SetValue(h);
        if (towerParent != null)
            towerParent.AnchoredPosition = TowerPlace(h);

        bool shortList = false;
        int[] rows = new int[6];
        for (int s = 0; s < rows.Length; s++)
        {
            rows[s] = LadderValue(record, h + s, round, out bool past);
            // Only the row paid from tells: the rows above may run past a list that is long enough for the game.
            shortList |= past && s == 0;
            if (s < towerSteps.Count)
                towerSteps[s].SetValue(h + s);
            if (s < towerStepNum.Count)
                towerStepNum[s].SetValue(rows[s]);
        }
        if (shortList)
            Log.Warning($"SG tower: step {h} after round {round} is past the record's lists");
        shownWin = rows[0];
        winNum?.SetValue(shownWin);

        if (lastThree[0] == lastThree[1] && lastThree[1] == lastThree[2])
        {
            StartRoutine(ShowOddsUpInfo());
            if (lastThree[2] == record.jpUpHitTarget)
                StartRoutine(ShowJpUpInfo(JP_UP_DELAY));
        }
    }

    /// <summary>Where the tower's container stands at height <paramref name="h"/>: the top block stays in view.</summary>
    public static System.Numerics.Vector2 TowerPlace(int h) =>
        h > 5 ? TowerAt - new System.Numerics.Vector2(0, BLOCK_HEIGHT * h - 640) : TowerAt;

    private void ShiftLastThree(int p, bool showNewest)
    {
        lastThree[0] = lastThree[1];
        lastThree[1] = lastThree[2];
        lastThree[2] = p;
        if (jpupHitImages[0] is { } a && jpupHitImages[1] is { } b && jpupHitImages[2] is { } c)
        {
            a.Sprite = b.Sprite;
            a.Color = b.Color;
            a.Enabled = b.Enabled;
            b.Sprite = c.Sprite;
            b.Color = c.Color;
            b.Enabled = c.Enabled;
            SetPicture(c, p);
            c.Enabled = showNewest;
        }
    }

    private void SetPicture(Image? image, int soot)
    {
        if (image == null)
            return;
        image.Sprite = GetSootTypeToSprite(soot);
        image.Color = SG_PocketAnim.GetSootToColor(soot);
    }

    /// <summary>The picture of a pocket type; anything but a suit or two-suit type takes the clover's.</summary>
    public Sprite? GetSootTypeToSprite(int soot) => towerSootSprites.GetValueOrDefault(SootPictureIndex(soot));

    public static int SootPictureIndex(int soot) => soot switch
    {
        >= 1 and <= 3 => soot,
        >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE => soot - 3,
        _ => 0,
    };

    /// <summary>One block at <paramref name="height"/> showing pocket type <paramref name="soot"/>.</summary>
    public GameObject CreateSootTower(int soot, int height)
    {
        var block = GameObject.CreateUI("Block" + height, towerParent);
        RectTransform rect = block.RectTransform!;
        rect.SizeDelta = new System.Numerics.Vector2(BLOCK_WIDTH, BLOCK_HEIGHT);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, BLOCK_HEIGHT * height);
        var stone = block.AddComponent<Image>();
        stone.Sprite = blockSprite;
        stone.Color = Color.Lerp(SG_PocketAnim.GetSootToColor(soot), Color.White, 0.55f);
        stone.RaycastTarget = false;
        var face = GameObject.CreateUI("Soot", block.Transform);
        face.RectTransform!.SizeDelta = new System.Numerics.Vector2(100, 100);
        face.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, BLOCK_HEIGHT / 2);
        var picture = face.AddComponent<Image>();
        picture.RaycastTarget = false;
        SetPicture(picture, soot);
        blocks.Add(block);
        return block;
    }

    /// <summary>The landed ball of <paramref name="round"/>: its pocket pops up, flies to the last-three row and, when
    /// it matches, drops a block onto the tower; then the board is rebuilt.</summary>
    public void HitNumberAnim(int round) => StartRoutine(HitNumberRoutine(round));

    public IEnumerator HitNumberRoutine(int round)
    {
        IReadOnlyList<int> pockets = Pockets();
        if (round < 0 || round >= pockets.Count || !TakesPart(pockets[round]))
            yield break;
        int p = pockets[round];
        GameObject? popParent = hitSootObj?.Transform.Parent?.GameObject;
        RectTransform? pop = hitSootObj?.RectTransform;
        SetPicture(hitSootObj, p);
        popParent?.SetActive(true);
        ShiftLastThree(p, false);
        if (pop != null)
        {
            pop.AnchoredPosition = System.Numerics.Vector2.Zero;
            yield return Facilities.RunSteps(ANIM_STEP, f => pop.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 0, 1.1f)));
            yield return Facilities.RunSteps(0.1f, f => pop.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 1.1f, 1)));
            pop.LocalScale = System.Numerics.Vector3.One;
            yield return Wait.Seconds(1.5f);
            yield return Facilities.RunSteps(ANIM_STEP, f =>
            {
                pop.AnchoredPosition = new(Facilities.MoveBezier(6, f, 0, HitSootTo.X), Facilities.MoveBezier(6, f, 0, HitSootTo.Y));
                pop.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 1, HIT_SOOT_SMALL));
            });
            pop.AnchoredPosition = HitSootTo;
            pop.LocalScale = new System.Numerics.Vector3(HIT_SOOT_SMALL);
        }
        if (Builds(sgHistory.target, p) && !heldIsOld)
        {
            int h = GetTowerHeight(sgHistory.target, pockets, round - 1);
            GameObject block = CreateSootTower(p, h);
            RectTransform rect = block.RectTransform!;
            float y = BLOCK_HEIGHT * h;
            yield return Facilities.RunSteps(ANIM_STEP, f => rect.AnchoredPosition = new(0, y + DROP_FROM * (1 - f)));
            rect.AnchoredPosition = new(0, y);
            if (towerParent is { } tower)
            {
                yield return Facilities.RunSteps(ANIM_STEP, f => tower.LocalScale = new(1, 1 - 0.3f * MathF.Sin(MathF.PI * f), 1));
                tower.LocalScale = System.Numerics.Vector3.One;
                if (h > 4)
                {
                    yield return Wait.Seconds(0.5f);
                    float from = tower.AnchoredPosition.Y;
                    float to = TowerAt.Y - (BLOCK_HEIGHT * h - 512);
                    float x = tower.AnchoredPosition.X;
                    yield return Facilities.RunSteps(ANIM_STEP, f => tower.AnchoredPosition = new(x, Facilities.MoveCos(f, from, to)));
                }
            }
        }
        UpdateDividend(round);
        popParent?.SetActive(false);
        if (pop != null)
        {
            pop.LocalScale = System.Numerics.Vector3.One;
            pop.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    public IEnumerator ShowOddsUpInfo()
    {
        oddsUpShows++;
        yield return Announce(oddsUpInfoObj);
    }

    /// <summary>The jackpot-up announcement, once a game: the flag drops at once, before the wait.</summary>
    public IEnumerator ShowJpUpInfo(float delay)
    {
        if (!canJpUp)
            yield break;
        canJpUp = false;
        yield return Wait.Seconds(delay);
        jpUpShows++;
        yield return Announce(jpUpInfoObj);
        jpupWinObj?.SetActive(true);
    }

    private static IEnumerator Announce(GameObject? banner)
    {
        if (banner == null)
            yield break;
        Transform t = banner.Transform;
        banner.SetActive(true);
        yield return Facilities.RunSteps(ANIM_STEP, f => t.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 0, 1.2f)));
        yield return Facilities.RunSteps(ANIM_STEP, f => t.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 1.2f, 1)));
        t.LocalScale = System.Numerics.Vector3.One;
        yield return Wait.Seconds(2);
        yield return Facilities.RunSteps(ANIM_STEP, f => t.LocalScale = new System.Numerics.Vector3(Facilities.MoveBezier(6, f, 1, 0)));
        banner.SetActive(false);
        t.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The target of tower type <paramref name="type"/> (1-10); -1 for none.</summary>
    public static int TargetOfType(int type) => type >= 1 && type <= TOWER_TYPES ? TowerTargets[type - 1] : -1;

    /// <summary>Only the suit and two-suit pockets take part in the tower.</summary>
    public static bool TakesPart(int pocketType) =>
        pocketType is >= SG_PocketAnim.POCKET_CLOVER and <= SG_PocketAnim.POCKET_SPADE
            or >= SG_PocketAnim.POCKET_CLOVER_DIA and <= SG_PocketAnim.POCKET_HART_SPADE;

    /// <summary>A suit target takes its suit and the three two-suit pockets holding it; a two-suit target only
    /// itself.</summary>
    public static bool Builds(int target, int pocketType) =>
        TakesPart(pocketType) && TakesPart(target) && SG_PocketAnim.IsEqualsSoot(pocketType, target);

    /// <summary>Matching rounds from 0 to <paramref name="round"/>; 0 for a negative round.</summary>
    public static int GetTowerHeight(int target, IReadOnlyList<int> pockets, int round)
    {
        int h = 0;
        for (int i = 0; i <= round && i < pockets.Count; i++)
        {
            if (Builds(target, pockets[i]))
                h++;
        }
        return h;
    }

    /// <summary>What the ladder shows for <paramref name="step"/> after <paramref name="round"/> (-1: unscaled):
    /// 0 for step 0 and for a step beyond the dividends; a round beyond the magnifications takes 100 %. The
    /// product is taken in 64 bits, then truncated toward zero.</summary>
    public static int LadderValue(SG_ST_History record, int step, int round, out bool shortList)
    {
        shortList = false;
        if (step <= 0)
            return 0;
        if (step > record.dividends.Count)
        {
            shortList = true;
            return 0;
        }
        long dividend = record.dividends[step - 1];
        if (round < 0)
            return (int)dividend;
        if (round >= record.dividendMagnification.Count)
        {
            shortList = true;
            return (int)dividend;
        }
        long value = dividend * record.dividendMagnification[round] / 100;
        return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
    }

    /// <summary>The last round the board climbs on: rounds in the jackpot-chance mode start no climb; -1 for none.</summary>
    public static int LastClimbRound(IReadOnlyList<int> modes)
    {
        for (int i = modes.Count - 1; i >= 0; i--)
        {
            if (modes[i] != SG_Main.GAME_MODE_JPC)
                return i;
        }
        return -1;
    }

    /// <summary>The win the board shows once the game's last ball has landed.</summary>
    public static int FinalWin(SG_ST_History record, IReadOnlyList<int> pockets, IReadOnlyList<int> modes)
    {
        int round = LastClimbRound(modes);
        return LadderValue(record, GetTowerHeight(record.target, pockets, round), round, out _);
    }
}
