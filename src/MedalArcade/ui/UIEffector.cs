using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The scene's keeper of banner pictures and player of the three banner animations on a pair of images:
/// the main image and, as its child, an additive copy that carries the glow. A banner runs on the caller's
/// component; the movers it starts run here.</summary>
public sealed class UIEffector : Component
{
    /// <summary>The scene's effector.</summary>
    public static UIEffector? me;

    /// <summary>Addresses of the banner pictures; the index is the picture's key.</summary>
    public List<string> assetReference = [];

    /// <summary>The loaded banner pictures by key.</summary>
    public readonly Dictionary<int, Sprite> effectSprites = [];

    public GameObject? infoImage;
    public GameObject? addiveImage;

    // The picture an image had before a banner overrode it, shown again when a banner has none.
    private static readonly ConditionalWeakTable<Image, StrongBox<Sprite?>> OwnPictures = new();

    private readonly CountedSpriteLoads loads = new();

    /// <summary>The scene's effector with its banner pair over the middle of <paramref name="canvas"/>; the pictures
    /// load (counted) when it wakes.</summary>
    public static UIEffector Create(Transform canvas, IEnumerable<string> pictures)
    {
        var go = new GameObject("UIEffector");
        go.SetActive(false);
        var effector = go.AddComponent<UIEffector>();
        effector.assetReference = [.. pictures];
        var image = GameObject.CreateUI("infoImage", canvas);
        image.RectTransform!.AnchoredPosition = new Vector2(0, 120);
        image.RectTransform.SizeDelta = new Vector2(768, 220);
        image.AddComponent<Image>().RaycastTarget = false;
        var glow = GameObject.CreateUI("addiveImage", image.Transform);
        glow.RectTransform!.SizeDelta = new Vector2(768, 220);
        glow.AddComponent<Image>().RaycastTarget = false;
        image.SetActive(false);
        effector.infoImage = image;
        effector.addiveImage = glow;
        go.SetActive(true);
        return effector;
    }

    protected override void Awake()
    {
        me = this;
        loads.Start(assetReference, effectSprites);
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
        loads.ReleaseAll();
    }

    /// <summary>The loaded picture for a key; null (and an error in the log) when there is none.</summary>
    public Sprite? GetSprite(int key)
    {
        if (effectSprites.TryGetValue(key, out var sprite))
        {
            return sprite;
        }
        Log.Error("Dictionary Key Not found:" + key);
        return null;
    }

    public GameObject? GetInfoImage() => infoImage;

    public GameObject? GetAddiveImage() => addiveImage;

    /// <summary>Pop, burst, shrink: about 3.2 s.</summary>
    public IEnumerator EffectType01(GameObject obj, GameObject addiveObj, Sprite? sprite) =>
        PopBurstShrink(obj, addiveObj, sprite, 0f);

    /// <summary>As <see cref="EffectType01"/> with the banner held readable for 4 s before it shrinks: about 7.2 s.</summary>
    public IEnumerator EffectType03(GameObject obj, GameObject addiveObj, Sprite? sprite) =>
        PopBurstShrink(obj, addiveObj, sprite, 4f);

    /// <summary>Zoom in, burst, hold, fade: about 8 s.</summary>
    public IEnumerator EffectType02(GameObject obj, GameObject addiveObj, Sprite? sprite)
    {
        Begin(obj, addiveObj, sprite);
        SetAlpha(obj, 0f);
        SetAlpha(addiveObj, 0f);
        yield return Facilities.RunSteps(0.01f, t =>
        {
            obj.Transform.LocalScale = Vector3.One * Facilities.MoveBezier(8, 1f - t, 1f, 3f);
            SetAlpha(obj, t);
        });
        yield return Facilities.RunSteps(0.01f, t =>
        {
            addiveObj.Transform.LocalScale = Vector3.One * Facilities.MoveBezier(8, t, 1f, 3f);
            SetAlpha(addiveObj, 1f - t);
        });
        yield return Wait.Seconds(2f);
        yield return StartRoutine(EffectAlpha(obj, 1f, 0f, 0.01f));
        obj.SetActive(false);
    }

    /// <summary>Fades an image (made white) from <paramref name="start"/> to <paramref name="goal"/> alpha, ending on
    /// the goal exactly.</summary>
    public IEnumerator EffectAlpha(GameObject obj, float start, float goal, float spd) =>
        Facilities.RunSteps(spd,
            t => SetAlpha(obj, Facilities.MoveBezier(8, t, start, goal)),
            () => SetAlpha(obj, goal));

    /// <summary>Scales an object uniformly from <paramref name="startSize"/> to <paramref name="goalSize"/>, ending on
    /// the goal exactly.</summary>
    public IEnumerator EffectScaler(GameObject obj, float startSize, float goalSize, float spd) =>
        Facilities.RunSteps(spd,
            t => obj.Transform.LocalScale = Vector3.One * Facilities.MoveBezier(8, t, startSize, goalSize),
            () => obj.Transform.LocalScale = Vector3.One * goalSize);

    private IEnumerator PopBurstShrink(GameObject obj, GameObject addiveObj, Sprite? sprite, float hold)
    {
        Begin(obj, addiveObj, sprite);
        SetAlpha(obj, 1f);
        SetAlpha(addiveObj, 0f);
        StartRoutine(EffectScaler(obj, 0f, 1f, 0.02f));
        yield return Wait.Seconds(0.2f);

        StartRoutine(EffectScaler(addiveObj, 1f, 3f, 0.01f));
        yield return StartRoutine(EffectAlpha(addiveObj, 1f, 0f, 0.01f));
        if (hold > 0f)
        {
            yield return Wait.Seconds(hold);
        }
        yield return StartRoutine(EffectScaler(obj, 1f, 0f, 0.02f));
        obj.SetActive(false);
    }

    private static void Begin(GameObject obj, GameObject addiveObj, Sprite? sprite)
    {
        ShowPicture(obj, sprite);
        ShowPicture(addiveObj, sprite);
        obj.SetActive(true);
    }

    private static void ShowPicture(GameObject obj, Sprite? sprite)
    {
        if (obj.GetComponent<Image>() is not { } image)
        {
            return;
        }
        var own = OwnPictures.GetValue(image, static i => new StrongBox<Sprite?>(i.Sprite));
        image.Sprite = sprite ?? own.Value;
    }

    private static void SetAlpha(GameObject obj, float alpha)
    {
        if (obj.GetComponent<Graphic>() is { } g)
        {
            g.Color = Color.White with { A = alpha };
        }
    }
}
