using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>A world-space digit display whose ten pictures are loaded by address when it is created (each load
/// counted on the scene's loading counter); it draws nothing until no counted load is pending.</summary>
public class NumSpriteRendererB : NumSpriteBase
{
    public const int SORTING_ORDER = 10;

    /// <summary>Addresses of the ten digit pictures, in digit order.</summary>
    public List<string> numSpriteAssets = [];

    /// <summary>The loaded pictures by list index.</summary>
    public readonly Dictionary<int, Sprite> numSprites = [];

    public ALIGN align = ALIGN.CENTER;

    public Color numColor = Color.White;

    /// <summary>The digits' sorting order; a display on a window drawn over others raises it.</summary>
    public int sortingOrder = SORTING_ORDER;

    /// <summary>The value shown from the start, when not 0.</summary>
    public int defaultNum;

    private readonly CountedSpriteLoads loads = new();

    private int pending;

    protected override float Pitch => widthOffset + 1;

    protected override ALIGN Placement => align;

    protected override float LowSpeedRate => 0.02f;

    protected override bool ReadyToDraw => pending == 0 && FadeOut.isLoaded();

    /// <summary>Marks the value as drawn without drawing: the digits keep what they show, and the next change
    /// counts or redraws from this value.</summary>
    public void SetValueForce(int value)
    {
        StopCountUp();
        nowValue = value;
        beforeValue = value;
    }

    protected override void Awake()
    {
        pending += numSpriteAssets.Count;
        loads.Start(numSpriteAssets, (index, op) =>
        {
            if (op.Succeeded && op.Result is not null)
            {
                numSprites[index] = op.Result;
            }
            else if (!IsDestroyed)
            {
                Log.Error($"digit picture {numSpriteAssets[index]} did not load: {op.Error}");
            }
            pending--;
        });
    }

    protected override void Start()
    {
        if (defaultNum != 0)
        {
            nowValue = defaultNum;
        }
    }

    protected override void OnDestroy()
    {
        loads.ReleaseAll();
    }

    protected override Component CreateDigit(int position, float x)
    {
        var go = new GameObject("num" + position, Transform);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = sortingOrder;
        sprite.Color = numColor;
        return sprite;
    }

    protected override void ShowPicture(Component digit, int value) =>
        ((SpriteRenderer)digit).Sprite = numSprites.GetValueOrDefault(value);
}
