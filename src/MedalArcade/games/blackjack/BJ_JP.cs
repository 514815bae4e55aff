using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.BlackJack;

/// <summary>The row of seven tiles over the table that flips between the jackpot's digits and the title, asking
/// the server for the jackpot once a cycle.</summary>
public sealed class BJ_JP : Component
{
    static BJ_JP() => SharedState.Register(() => SetJP(START_JACKPOT));

    public const int TILES = 7;

    /// <summary>Index of the first title picture among <see cref="numAssets"/>; 0 to 9 are the digits.</summary>
    public const int TITLE_FIRST = 10;

    public const float FLIP_SPEED = 0.05f;

    public const int START_JACKPOT = 10000;

    /// <summary>The last jackpot received.</summary>
    public static int jackpot = START_JACKPOT;

    public List<string> numAssets = [];
    public Image?[] jpSpriteObj = new Image?[TILES];
    public readonly Dictionary<int, Sprite> numSprite = [];

    /// <summary>Asks the server for the jackpot; the link unless a test holds it.</summary>
    public Action requestJackpot = CmSend.BJ_GetJP;

    private readonly CountedSpriteLoads loads = new();

    public static void SetJP(int value) => jackpot = value;

    /// <summary>The picture index tile <paramref name="tile"/> shows for <paramref name="value"/>: its decimal digit of
    /// the last seven, the most significant leftmost; a negative jackpot shows zeros.</summary>
    public static int DigitOf(int value, int tile)
    {
        if (value < 0)
            return 0;
        long scale = (long)Math.Pow(10, TILES - 1 - tile);
        return (int)(value / scale % 10);
    }

    protected override void Awake() => loads.Start(numAssets, numSprite);

    protected override void OnDestroy() => loads.ReleaseAll();

    protected override void Start() => StartRoutine(WaitAndRun());

    private IEnumerator WaitAndRun()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        yield return JPAnimation();
    }

    public IEnumerator JPAnimation()
    {
        for (int i = 0; i < TILES; i++)
        {
            if (jpSpriteObj[i] is { } tile)
                tile.Sprite = numSprite.GetValueOrDefault(TITLE_FIRST + i);
        }
        while (true)
        {
            requestJackpot();
            for (int i = 0; i < TILES; i++)
            {
                Flip(i, DigitOf(jackpot, i));
                yield return Wait.RealSeconds(0.1f);
            }
            yield return Wait.Seconds(3f);
            for (int i = 0; i < TILES; i++)
            {
                Flip(i, TITLE_FIRST + i);
                yield return Wait.RealSeconds(0.1f);
            }
            yield return Wait.Seconds(3f);
        }
    }

    private void Flip(int tile, int picture)
    {
        if (jpSpriteObj[tile] is { } image)
            StartRoutine(ChangeObj(image.GameObject, numSprite.GetValueOrDefault(picture)));
    }

    /// <summary>Narrows a tile to nothing, gives it the new picture and widens it back.</summary>
    public IEnumerator ChangeObj(GameObject obj, Sprite? sprite)
    {
        Transform t = obj.Transform;
        yield return Facilities.RunSteps(FLIP_SPEED, i => t.LocalScale = new Vector3(Facilities.MoveSin2(i, 1, 0), 1, 1));
        if (obj.GetComponent<Image>() is { } image)
            image.Sprite = sprite;
        yield return Facilities.RunSteps(FLIP_SPEED, i => t.LocalScale = new Vector3(Facilities.MoveSin(i, 0, 1), 1, 1),
            () => t.LocalScale = Vector3.One);
    }
}
