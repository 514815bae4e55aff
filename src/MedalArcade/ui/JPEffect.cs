using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The jackpot overlay: a title picture slams in under a turning flare, then the amount appears digit by
/// digit and the whole overlay fades. The sequence runs on the caller; the flare and the movers run here, so hiding
/// the overlay stops them.</summary>
public sealed class JPEffect : Component
{
    /// <summary>Flare fade-in: to 0.8 alpha, order 3, 0.05 a step.</summary>
    public const float FLARE_ALPHA = 0.8f;

    /// <summary>Physics steps the flare turns for (half a degree each).</summary>
    public const int FLARE_STEPS = 850;

    /// <summary>Addresses of the title pictures; the index is the picture's key.</summary>
    public List<string> assetReference = [];

    /// <summary>The loaded title pictures by key.</summary>
    public readonly Dictionary<int, Sprite> effectSprites = [];

    public GameObject? flare;
    public GameObject? jackpotImage;

    /// <summary>The amount display; its object also carries a canvas group.</summary>
    public NumSpriter? jpNum;

    /// <summary>Resting scale of the title picture, taken when the overlay starts.</summary>
    public float defaultSize = 1f;

    private readonly CountedSpriteLoads loads = new();

    protected override void Awake()
    {
        loads.Start(assetReference, effectSprites);
    }

    protected override void Start()
    {
        if (jackpotImage is not null)
        {
            defaultSize = jackpotImage.Transform.LocalScale.X;
        }
        StartRoutine(HideWhenLoaded());
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="jpValue"/> under title picture <paramref name="jpImageType"/>; ends when the
    /// overlay has faded out and is hidden. Run it inside the caller's routine.</summary>
    public IEnumerator JackpotAnimation(int jpValue, int jpImageType)
    {
        GameObject.SetActive(true);
        var title = jackpotImage?.GetComponent<Image>();
        if (title is not null)
        {
            if (effectSprites.TryGetValue(jpImageType, out var picture))
            {
                title.Sprite = picture;
            }
            else
            {
                Log.Warning($"jackpot overlay: no title picture {jpImageType}");
            }
            title.Color = Color.White with { A = 0f };
        }
        jpNum?.SetValue(jpValue);
        CanvasGroups.SetAlpha(GameObject, 1f);
        if (flare?.GetComponent<Image>() is { } flareImage)
        {
            flareImage.Color = Color.White with { A = 0f };
        }
        yield return null;

        jpNum?.GameObject.SetActive(false);
        StartRoutine(RotateFlare());
        yield return Wait.Seconds(2f);

        if (jackpotImage is not null)
        {
            StartRoutine(Facilities.ScaleBezierLocalObject(jackpotImage, Vector3.One * 3f, Vector3.One * defaultSize, 0.01f, 8));
            yield return StartRoutine(Facilities.AlphaBezierLocalObjectUI(jackpotImage, 0f, 1f, 0.01f, 8));
        }
        yield return Wait.Seconds(3f);

        if (jpNum is not null)
        {
            var num = jpNum.GameObject;
            num.SetActive(true);
            CanvasGroups.SetAlpha(num, 0f);
            // The display draws the amount in between.
            yield return null;
            yield return null;

            var digits = new List<GameObject>();
            for (var i = 0; i < num.Transform.ChildCount; i++)
            {
                var child = num.Transform.GetChild(i).GameObject;
                if (!child.IsDestroyed)
                {
                    digits.Add(child);
                }
            }
            foreach (var digit in digits)
            {
                if (digit.GetComponent<Graphic>() is { } g)
                {
                    g.Alpha = 0f;
                }
            }
            CanvasGroups.SetAlpha(num, 1f);
            foreach (var digit in digits)
            {
                StartRoutine(Facilities.ScaleBezierLocalObject(digit, Vector3.One * 3f, Vector3.One, 0.02f, 8));
                StartRoutine(Facilities.AlphaBezierLocalObjectUI(digit, 0f, 1f, 0.02f, 8));
                yield return Wait.Seconds(0.5f);
            }
        }
        yield return Wait.Seconds(5f);

        yield return Facilities.RunSteps(0.025f, i => CanvasGroups.SetAlpha(GameObject, 1f - i));
        GameObject.SetActive(false);
    }

    private IEnumerator RotateFlare()
    {
        if (flare is null)
        {
            yield break;
        }
        StartRoutine(Facilities.AlphaBezierLocalObjectUI(flare, 0f, FLARE_ALPHA, 0.05f, 3));
        for (var i = 0; i < FLARE_STEPS; i++)
        {
            flare.Transform.LocalEulerAngles = new Vector3(0, 0, -0.5f * i);
            yield return Wait.FixedStep;
        }
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
    }
}
