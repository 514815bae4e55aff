using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.Paslot;

/// <summary>The pay-table panel: each row's symbols light three, four and then five at a time, every 2 s of real
/// time, beside the pay for that many.</summary>
public sealed class Pasl_Dividend : Component
{
    public static readonly Color DARK = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Color WHITE = new(1f, 1f, 1f, 1f);

    public const float CYCLE_SECONDS = 2f;

    /// <summary>Three pays a row: for three, four and five symbols.</summary>
    public int[] dividends = [];

    /// <summary>Five symbol pictures a row.</summary>
    public SpriteRenderer?[] dividendObjs = [];

    /// <summary>Three digit pictures a row, most significant first.</summary>
    public SpriteRenderer?[] dividendNumObjs = [];

    /// <summary>The digit pictures 0 to 9.</summary>
    public Sprite?[] numSprites = new Sprite?[10];

    /// <summary>How many of the row's symbols are lit now, less three (0, 1 or 2).</summary>
    public int Count { get; private set; }

    public int Rows => dividendObjs.Length / 5;

    protected override void Start() => StartRoutine(Cycle());

    public IEnumerator Cycle()
    {
        for (int c = 0; ; c = (c + 1) % 3)
        {
            Show(c);
            yield return Wait.RealSeconds(CYCLE_SECONDS);
        }
    }

    /// <summary>Lights 3 + <paramref name="c"/> pictures of every row and shows the pays for that many.</summary>
    public void Show(int c)
    {
        Count = c;
        for (int j = 0; j < Rows; j++)
        {
            for (int k = 0; k < 5; k++)
            {
                bool lit = k >= 2 || (k == 1 && c >= 1) || (k == 0 && c == 2);
                if (dividendObjs[5 * j + k] is { } picture)
                    picture.Color = lit ? WHITE : DARK;
            }
            int at = 3 * j + c;
            ShowNumber(j, at < dividends.Length ? dividends[at] : 0);
        }
    }

    /// <summary>The digits a pay takes: one below 10, two below 100, else three (hundreds, tens, ones); -1 hides.</summary>
    public static int[] Digits(int value)
    {
        value = Math.Max(0, value);
        if (value < 10)
            return [value, -1, -1];
        if (value < 100)
            return [value / 10, value % 10, -1];
        return [value / 100 % 10, value / 10 % 10, value % 10];
    }

    private void ShowNumber(int row, int value)
    {
        int[] digits = Digits(value);
        for (int d = 0; d < 3; d++)
        {
            if (3 * row + d >= dividendNumObjs.Length || dividendNumObjs[3 * row + d] is not { } picture)
                continue;
            picture.GameObject.SetActive(digits[d] >= 0);
            if (digits[d] >= 0)
                picture.Sprite = numSprites[digits[d]];
        }
    }
}
