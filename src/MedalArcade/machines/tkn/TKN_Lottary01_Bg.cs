using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKN;

/// <summary>The lottery's dividend pictures and colours: the dividend board (rows A to E, one per table) and the
/// pockets of the three discs; it lights the pocket under the rolling ball, pops a pocket's picture as the ball
/// enters it, and blinks an upgraded pocket.</summary>
public sealed class TKN_Lottary01_Bg : Component
{
    public const float LOGO_SCALE = 0.08092523f;
    public const float LOGO_BIG = 0.15f;
    public const int LEVEL_UP_PASSES = 11;

    public MeshRenderer[] type1Mat = [];
    public MeshRenderer[] type2Mat = [];
    public MeshRenderer[] type3Mat = [];
    public SpriteRenderer[] type1Sprite = [];
    public SpriteRenderer[] type2Sprite = [];
    public SpriteRenderer[] type3Sprite = [];
    public List<string> dividendSpriteAsset = [];
    public SpriteRenderer[] divASprite = [];
    public SpriteRenderer[] divBSprite = [];
    public SpriteRenderer[] divCSprite = [];
    public SpriteRenderer[] divDSprite = [];
    public SpriteRenderer[] divESprite = [];
    public MeshRenderer[] divAMat = [];
    public MeshRenderer[] divBMat = [];
    public MeshRenderer[] divCMat = [];
    public MeshRenderer[] divDMat = [];
    public MeshRenderer[] divEMat = [];
    public Color[] colors = [];
    public readonly Dictionary<int, Sprite> dividendSprite = [];
    public readonly List<int> dividends = [];

    /// <summary>Pictures popped so far, by pocket (what the ball entered, in order).</summary>
    public readonly List<int> popped = [];

    /// <summary>The blink's passes so far: whether each showed the table before the upgrade.</summary>
    public readonly List<bool> blinkShowedBefore = [];

    protected override void Awake() => TKN_Loads.Sprites(dividendSpriteAsset, dividendSprite);

    public void ClearDividend() => dividends.Clear();

    public void AddDividend(int type) => dividends.Add(type);

    /// <summary>The board shows the five tables of the record.</summary>
    public void ChangeAllDividend(TKN_Lottary01_Param param)
    {
        Row(divASprite, divAMat, param.secondLottaryA);
        Row(divBSprite, divBMat, param.secondLottaryB);
        Row(divCSprite, divCMat, param.secondLottaryC);
        Row(divDSprite, divDMat, param.secondLottaryD);
        Row(divESprite, divEMat, param.secondLottaryE);
    }

    /// <summary>The pockets of disc kind <paramref name="type"/> show the current table; other kinds change nothing.</summary>
    public void ChangeDividend(int type)
    {
        if (type is < 0 or > 2)
        {
            return;
        }
        var (mats, sprites) = Disc(type);
        for (var i = 0; i < sprites.Length && i < dividends.Count; i++)
        {
            Show(sprites[i], dividends[i]);
            if (i < mats.Length)
            {
                Tint(mats[i], Colour(dividends[i]));
            }
        }
    }

    public static float GetAngle(Vector2 start, Vector2 target) => TKN_LotteryPaths.GetAngle(start, target);

    /// <summary>Lights the pocket under the ball on the disc and the board every physics step, and pops a pocket's
    /// picture when the ball enters it.</summary>
    public IEnumerator BgAnimation(int type, GameObject ballObj)
    {
        var last = -1;
        while (true)
        {
            if (type is >= 0 and <= 4 && !ballObj.IsDestroyed)
            {
                var (mats, sprites) = Disc(TKN_Lottary01_Param.DISC_KIND[type]);
                var cells = Cells(type);
                var p = TKN_LotteryPaths.Pocket(Local(ballObj), TKN_Lottary01_Param.DegreesPerPocket(type));
                Paint(mats, cells);
                Tint(At(mats, p), Color.White);
                Tint(At(cells, p), Color.White);
                if (p != last)
                {
                    last = p;
                    popped.Add(p);
                    if (p < sprites.Length)
                    {
                        StartRoutine(LogoAnimation(sprites[p].GameObject));
                    }
                }
            }
            yield return Wait.FixedStep;
        }
    }

    /// <summary>A pocket picture grows to 0.15 and back.</summary>
    public IEnumerator LogoAnimation(GameObject obj)
    {
        SE.GetSEScpt()?.PlaySE(20);
        yield return Facilities.RunSteps(0.05f, t =>
        {
            var s = Facilities.MoveCos2(t, LOGO_SCALE, LOGO_BIG);
            obj.Transform.LocalScale = new Vector3(s, s, s);
        });
        obj.Transform.LocalScale = new Vector3(LOGO_SCALE, LOGO_SCALE, LOGO_SCALE);
    }

    /// <summary>Eleven passes 0.3 s apart: the board shows the old table on odd passes and the new one on even
    /// passes, with the hit pocket white; then the disc shows the new table (3.3 s in all).</summary>
    public IEnumerator LevelUpAnim(int type, GameObject ballObj, TKN_Lottary01_Param beforeParam, TKN_Lottary01_Param afterParam)
    {
        var kind = TKN_Lottary01_Param.DISC_KIND[Math.Clamp(type, 0, 4)];
        var p = TKN_LotteryPaths.Pocket(Local(ballObj), TKN_Lottary01_Param.DegreesPerPocket(Math.Clamp(type, 0, 4)));
        var (mats, _) = Disc(kind);
        var cells = Cells(type);
        blinkShowedBefore.Clear();
        for (var n = 0; n < LEVEL_UP_PASSES; n++)
        {
            SE.GetSEScpt()?.PlaySE(20);
            var odd = n % 2 == 1;
            ChangeAllDividend(odd ? beforeParam : afterParam);
            blinkShowedBefore.Add(odd);
            Paint(mats, cells);
            if (!odd)
            {
                Tint(At(mats, p), Color.White);
                Tint(At(cells, p), Color.White);
            }
            yield return Wait.Seconds(0.3f);
        }
        ChangeDividend(kind);
    }

    /// <summary>The colour a dividend kind shows.</summary>
    public Color Colour(int kind) => kind >= 0 && kind < colors.Length ? colors[kind] : Color.White;

    private static Vector2 Local(GameObject ball) => new(ball.Transform.LocalPosition.X, ball.Transform.LocalPosition.Y);

    private (MeshRenderer[] Mats, SpriteRenderer[] Sprites) Disc(int kind) => kind switch
    {
        0 => (type1Mat, type1Sprite),
        1 => (type2Mat, type2Sprite),
        _ => (type3Mat, type3Sprite),
    };

    private MeshRenderer[] Cells(int first) => first switch
    {
        0 => divAMat,
        1 => divBMat,
        2 => divCMat,
        3 => divDMat,
        4 => divEMat,
        _ => [],
    };

    // Disc pockets and board cells in the current table's colours.
    private void Paint(MeshRenderer[] mats, MeshRenderer[] cells)
    {
        for (var i = 0; i < mats.Length && i < dividends.Count; i++)
        {
            Tint(mats[i], Colour(dividends[i]));
            Tint(At(cells, i), Colour(dividends[i]));
        }
    }

    private void Row(SpriteRenderer[] sprites, MeshRenderer[] mats, int[] table)
    {
        for (var i = 0; i < sprites.Length && i < table.Length; i++)
        {
            Show(sprites[i], table[i]);
            Tint(At(mats, i), Colour(table[i]));
        }
    }

    private void Show(SpriteRenderer sprite, int kind)
    {
        if (dividendSprite.TryGetValue(kind, out var picture))
        {
            sprite.Sprite = picture;
        }
    }

    private static MeshRenderer? At(MeshRenderer[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    private static void Tint(MeshRenderer? renderer, Color colour)
    {
        if (renderer?.Material is { } m)
        {
            m.Color = colour;
        }
    }
}
