using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot board above the field: the aggregate, vavodare and area event jackpots in turn, each
/// sliding in, held 1.5 s and sliding out. A value takes effect at that jackpot's next turn.</summary>
public sealed class TKM_JPSystem : Component
{
    public const float HOLD_SECONDS = 1.5f;
    public const float SLIDE_STEP = 0.02f;
    public const float SLIDE_X = 8f;
    public static readonly Vector2 BoardYZ = new(1.8356f, 40.318f);

    public static int aggregateJP;
    public static int vavodareJP;

    public NumSpriteRender? jpNumSprite;

    /// <summary>The title picture; its parent is the part that slides.</summary>
    public SpriteRenderer? jackpot;

    public List<string> assetReference = [.. TkmAssets.JackpotTitles];
    public readonly Dictionary<int, Sprite> jpSprite = [];

    private readonly CountedSpriteLoads loads = new();

    public static void SetAggregateJP(int value) => aggregateJP = value;

    public static int GetAggregateJP() => aggregateJP;

    public static void SetVavodareJP(int value) => vavodareJP = value;

    public static int GetVavodareJP() => vavodareJP;

    /// <summary>The jackpot on the board now: 0 aggregate, 1 vavodare, 2 area event.</summary>
    public int Showing { get; private set; }

    protected override void Awake() => loads.Start(assetReference, jpSprite);

    protected override void OnDestroy() => loads.ReleaseAll();

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        StartRoutine(JackpotSystem());
    }

    /// <summary>The value a jackpot shows: the aggregate in hundreds (toward zero), the others as they are.</summary>
    public static int ShownValue(int index) => index switch
    {
        0 => aggregateJP / 100,
        1 => vavodareJP,
        _ => Globals.voravuJP,
    };

    public IEnumerator JackpotSystem()
    {
        var counter = 0;
        Show(0);
        while (true)
        {
            yield return Facilities.RunSteps(SLIDE_STEP, t => Place(Facilities.MoveBezier(8, t, -SLIDE_X, 0)));
            yield return Wait.Seconds(HOLD_SECONDS);
            yield return Facilities.RunSteps(SLIDE_STEP, t => Place(Facilities.MoveBezier(8, 1 - t, SLIDE_X, 0)));
            counter++;
            Show(counter % 3);
        }
    }

    private void Show(int index)
    {
        Showing = index;
        if (jackpot is not null)
        {
            jackpot.Sprite = jpSprite.GetValueOrDefault(index);
        }
        if (jpNumSprite is not null)
        {
            jpNumSprite.nowValue = ShownValue(index);
        }
    }

    private void Place(float x)
    {
        if (jackpot?.Transform.Parent is { } board)
        {
            board.LocalPosition = new Vector3(x, BoardYZ.X, BoardYZ.Y);
        }
    }
}
