using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot chance's step ladder: six ladders of four lamps collect fragments of the dividends 150 to
/// jackpot; a ladder the server reports full spends four fragments to write its dividend onto a wheel slot.</summary>
public sealed class TKM_JPC_Step : Component
{
    public const int LADDERS = 6;
    public const int LAMPS = 4;
    public const int SE_FRAGMENT = 46;
    public const int SE_WRITE = 33;
    public const int SE_LAMP = 47;
    public const float BADGE_LIFT_Y = -600f;
    public const float BADGE_SCALE = 1.372219f;

    /// <summary>The dividend each ladder writes: ladder j stands for type j + 1.</summary>
    public static readonly int[] UpgradeTypes = [1, 2, 3, 4, 5, 6];

    public static readonly Color LampOff = new(0.5f, 0.5f, 0.5f, 1);

    public static TKM_JPC_Step? me;

    /// <summary>Ring effect of each ladder; the parent of each is the ladder's badge.</summary>
    public Image?[] circleEffectImages = new Image?[LADDERS];
    public Image? fragmentObj;

    /// <summary>The lamps: ladder j owns 4j … 4j + 3; the parent of lamp 4j is where fragments fly to.</summary>
    public Image?[] dividendObjs = new Image?[LADDERS * LAMPS];

    /// <summary>Ladder pictures: entry 4j + f is ladder j at fill f.</summary>
    public List<string> assetReference = [];
    public readonly Dictionary<int, Sprite> dividendSprite = [];

    public readonly int[] dividendCount = new int[LADDERS];
    public readonly int[] dividendUpgradeIndex = new int[LADDERS];

    /// <summary>The jackpot chance whose skip flag shortens the upgrade; the scene's when unset.</summary>
    public TKM_JPC? jpc;

    private readonly CountedSpriteLoads loads = new();

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    /// <summary>Starts the counted loads of the ladder pictures (the scene's builder calls it).</summary>
    public void LoadAssets() => loads.Start(assetReference, dividendSprite);

    public void SetDividendCount(int index, int value) => dividendCount[index] = value;

    public void SetUpgradeDividendIndex(int index, int value) => dividendUpgradeIndex[index] = value;

    private bool Skip => (jpc ?? TKM_JPC.me)?.isSkip ?? false;

    /// <summary>The ladder's picture at its fill (0 … 3).</summary>
    public Sprite? GetDividendSprite(int baseDividendIndex) =>
        dividendSprite.GetValueOrDefault((LAMPS * baseDividendIndex) + Math.Clamp(dividendCount[baseDividendIndex], 0, LAMPS - 1));

    /// <summary>The lamp index of the ladder's last lit lamp (its first when none is lit).</summary>
    public int GetDividendObjIndex(int baseDividendIndex)
    {
        var count = dividendCount[baseDividendIndex];
        var first = LAMPS * baseDividendIndex;
        return count > LAMPS - 1 ? first + LAMPS - 1 : count <= 0 ? first : first + count - 1;
    }

    /// <summary>Every lamp grey, then each ladder's first min(count, 4) lamps white.</summary>
    public void UpdateDividend()
    {
        foreach (var lamp in dividendObjs)
        {
            if (lamp is not null)
                lamp.Color = LampOff;
        }
        for (var j = 0; j < LADDERS; j++)
        {
            for (var k = 0; k < Math.Min(dividendCount[j], LAMPS); k++)
            {
                if (dividendObjs[(LAMPS * j) + k] is { } lamp)
                    lamp.Color = Color.White;
            }
        }
    }

    public bool IsUpgrade() => dividendUpgradeIndex.Any(i => i >= 0);

    /// <summary>The ladder of a fragment of dividend type t: t - 1 for 1 … 6, ladder 0 for any other type.</summary>
    public static int LadderOf(int dividendType) => dividendType is >= 1 and <= LADDERS ? dividendType - 1 : 0;

    /// <summary>Spends every full ladder on its wheel slot, in ladder order, before the balls are launched.</summary>
    public IEnumerator FirstestUpgrade()
    {
        UpdateDividend();
        if (!Skip)
            yield return Wait.Seconds(1f);
        for (var i = 0; i < LADDERS; i++)
        {
            var slot = dividendUpgradeIndex[i];
            if (slot < 0)
                continue;
            dividendCount[i] -= LAMPS;
            TkmChanceKit.Sound(SE_FRAGMENT);
            var badge = circleEffectImages[i]?.Transform.Parent as RectTransform;
            var p0 = badge?.AnchoredPosition ?? Vector2.Zero;
            var s0 = badge?.LocalScale.X ?? 1f;
            yield return Animate(0.025f, t => Place(badge, new Vector2(Facilities.MoveCos(t, p0.X, 0), Facilities.MoveCos(t, p0.Y, BADGE_LIFT_Y)), Facilities.MoveCos(t, s0, BADGE_SCALE)));
            TkmChanceKit.Sound(SE_WRITE);
            if ((jpc ?? TKM_JPC.me) is { } chance && slot < TKM_JPC.SLOTS)
                chance.StartRoutine(chance.SetDividend(slot, UpgradeTypes[i]));
            yield return Animate(0.1f, t => Place(badge, badge?.AnchoredPosition ?? Vector2.Zero, Facilities.MoveCos2(t, 1.372222f, 2)));
            if (!Skip)
                yield return Wait.Seconds(0.4f);
            var p1 = badge?.AnchoredPosition ?? Vector2.Zero;
            var s1 = badge?.LocalScale.X ?? 1f;
            yield return Animate(0.05f, t => Place(badge, new Vector2(Facilities.MoveCos(t, p1.X, p0.X), Facilities.MoveCos(t, p1.Y, p0.Y)), Facilities.MoveCos(t, s1, s0)));
            Place(badge, p0, s0);
            UpdateDividend();
            if (!Skip)
                yield return Wait.Seconds(1f);
        }
    }

    // With skip an animation is one physics step at its end value.
    private IEnumerator Animate(float speed, Action<float> step)
    {
        if (Skip)
        {
            step(1f);
            yield return Wait.FixedStep;
            yield break;
        }
        yield return Facilities.RunSteps(speed, step);
    }

    private static void Place(RectTransform? badge, Vector2 at, float scale)
    {
        if (badge is null)
            return;
        badge.AnchoredPosition = at;
        badge.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>One fragment flies from over a pocket to its ladder and adds one to it.</summary>
    public IEnumerator UpgradeFragment(int dividendType, Vector3 targetPos)
    {
        UpdateDividend();
        var fragment = fragmentObj?.Transform as RectTransform;
        if (fragment is not null && Camera.Main is { } camera && Canvas.Of(fragment) is { } canvas)
        {
            var screen = camera.WorldToScreenPoint(targetPos);
            fragment.AnchoredPosition = CanvasPoint(canvas, fragment, new Vector2(screen.X, screen.Y));
        }
        yield return null;
        var e = LadderOf(dividendType);
        var start = fragment?.AnchoredPosition ?? Vector2.Zero;
        var goal = GoalOf(e, fragment);
        if (fragmentObj is not null)
        {
            fragmentObj.Sprite = GetDividendSprite(e);
            fragmentObj.GameObject.SetActive(true);
        }
        TkmChanceKit.Sound(SE_FRAGMENT);
        for (var t = 0.2f; t <= 1f; t += 0.01f)
        {
            if (fragment is not null)
                fragment.AnchoredPosition = new Vector2(Facilities.MoveBezier(8, 1 - t, goal.X, start.X), Facilities.MoveBezier(8, 1 - t, goal.Y, start.Y));
            yield return Wait.FixedStep;
        }
        fragmentObj?.GameObject.SetActive(false);
        var ring = circleEffectImages[e];
        ring?.GameObject.SetActive(true);
        yield return Facilities.RunSteps(0.05f, t =>
        {
            if (ring is null)
                return;
            var s = Facilities.MoveCos2(t, 0, 2);
            ring.Transform.LocalScale = new Vector3(s, s, 1);
            var b = Facilities.MoveCos2(t, 0, 1);
            ring.Color = new Color(b, b, b, 1);
        });
        ring?.GameObject.SetActive(false);
        dividendCount[e]++;
        UpdateDividend();
        TkmChanceKit.Sound(SE_LAMP);
        var lamp = dividendObjs[GetDividendObjIndex(e)];
        for (var change = 0; change < 20; change++)
        {
            var level = change % 2 == 0 ? 0.5f : 1f;
            if (lamp is not null)
                lamp.Color = new Color(level, level, level, 1);
            if (level < 1f)
                TkmChanceKit.Sound(SE_LAMP);
            if (change < 19)
                yield return Wait.Seconds(0.1f);
        }
    }

    // Where a fragment lands: the ladder's target (parent of its first lamp), in the fragment's parent's space.
    private Vector2 GoalOf(int ladder, RectTransform? fragment)
    {
        var target = dividendObjs[LAMPS * ladder]?.Transform.Parent;
        if (target is null || fragment?.Parent is not { } parent)
            return fragment?.AnchoredPosition ?? Vector2.Zero;
        var world = target.Position;
        var local = parent.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    // A screen point in the fragment's parent's space (the canvas's own space when the parent is the canvas).
    private static Vector2 CanvasPoint(Canvas canvas, RectTransform fragment, Vector2 screen)
    {
        var c = canvas.ScreenToCanvas(screen);
        if (fragment.Parent is not { } parent || parent == canvas.Transform)
            return c;
        var local = parent.InverseTransformPoint(canvas.Transform.TransformPoint(new Vector3(c, 0)));
        return new Vector2(local.X, local.Y);
    }
}
