using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

/// <summary>The N-slot's background: layers flowing toward the player, a colour cycle, and the preview flash.</summary>
public sealed class NS_Bg : Component
{
    /// <summary>How far a layer travels before it jumps back; its picture repeats at this length, so the jump does not show.</summary>
    public const float LAYER_PERIOD = 102.4f;
    public const float LAYER_FAR_Z = 500f;
    public static readonly Vector2 LayerSize = new(10.24f, 307.2f);

    /// <summary>The normal background's palette, in cycle order.</summary>
    public static readonly Color[] Palette =
    [
        new(0.172549f, 0.5764704f, 0.5764706f),
        new(0.172549f, 0.5764706f, 0.173882f),
        new(0.5764706f, 0.5764706f, 0.173882f),
        new(0.5764706f, 0.1807974f, 0.173882f),
        new(0.5764706f, 0.1807974f, 0.5764706f),
        new(0.1732973f, 0.1807974f, 0.5764706f),
    ];

    public static NS_Bg? me;

    /// <summary>The layers; the first four move.</summary>
    public SpriteRenderer[] bgObj = [];

    public string[] bgAsset = [.. Enumerable.Range(0, 5).Select(BgAddress)];
    public readonly Dictionary<int, Sprite> bgSprite = [];

    /// <summary>The background type shown; 0 is the normal one.</summary>
    public int drawMode;

    private readonly CountedSpriteLoads loads = new();

    public static string BgAddress(int type) => NS_Slot.SPRITES + "Bg" + type + ".png";

    protected override void Awake() => me = this;

    protected override void Start()
    {
        loads.Start(bgAsset, bgSprite);
        StartRoutine(Begin());
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
        if (me == this)
            me = null;
    }

    private IEnumerator Begin()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        SetBg(0);
        for (int k = 0; k < Math.Min(4, bgObj.Length); k++)
            StartRoutine(BGAnimation(k, 0));
        StartRoutine(ChangeColor());
    }

    /// <summary>Every layer takes background <paramref name="type"/>; a type that was never loaded is logged and changes nothing.</summary>
    public void SetBg(int type)
    {
        if (!bgSprite.TryGetValue(type, out Sprite? sprite))
        {
            Log.Error($"NS_Bg: background {type} is not loaded; the layers keep background {drawMode}");
            return;
        }
        foreach (SpriteRenderer layer in bgObj)
        {
            layer.Sprite = sprite;
            layer.DrawSize = LayerSize;
        }
        drawMode = type;
    }

    public void SetYokoku(int type) => StartRoutine(YokokuEffect(type));

    /// <summary>Layer <paramref name="animIndex"/> flows 2 units a step toward the player, jumping back once a period.</summary>
    public IEnumerator BGAnimation(int animIndex, float delay)
    {
        if (delay > 0)
            yield return Wait.RealSeconds(delay);
        Transform layer = bgObj[animIndex].Transform;
        float a = 0f;
        while (true)
        {
            a += 2f;
            if (a >= LAYER_PERIOD)
                a -= LAYER_PERIOD;
            layer.LocalPosition = layer.LocalPosition with { Z = LAYER_FAR_Z - a };
            yield return Wait.FixedStep;
        }
    }

    /// <summary>Blends the layers through the palette, about 101 steps a colour; a preview turns them white and the cycle waits.</summary>
    public IEnumerator ChangeColor()
    {
        int index = 0;
        while (true)
        {
            Color from = bgObj.Length > 0 ? bgObj[0].Color : Color.White;
            Color to = Palette[index];
            index = (index + 1) % Palette.Length;
            bool abandoned = false;
            float t = 0f;
            do
            {
                if (drawMode != 0)
                {
                    SetColor(Color.White);
                    abandoned = true;
                    break;
                }
                SetColor(new Color(Facilities.MovePos(t, from.R, to.R), Facilities.MovePos(t, from.G, to.G), Facilities.MovePos(t, from.B, to.B)));
                yield return Wait.FixedStep;
                t += 0.01f;
            } while (t <= 1f);
            if (abandoned)
            {
                while (drawMode != 0)
                    yield return null;
            }
        }
    }

    /// <summary>Shows background <paramref name="type"/>, fades it out twice, and returns to the normal one.</summary>
    public IEnumerator YokokuEffect(int type)
    {
        SetBg(type);
        for (int fade = 0; fade < 2; fade++)
        {
            yield return Facilities.RunSteps(0.05f, t =>
            {
                float b = Facilities.MoveCos(t, 1f, 0f);
                SetColor(new Color(b, b, b));
            });
        }
        SetBg(0);
    }

    private void SetColor(Color colour)
    {
        foreach (SpriteRenderer layer in bgObj)
            layer.Color = colour;
    }
}
