using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.Paslot;

/// <summary>The pay-table panel: each row's symbols light three, four and then five at a time, every 2 s of real
/// time, beside the pay for that many at the chosen bet.</summary>
public sealed class Pasl_Dividend : Component
{
    public static readonly Color DARK = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Color WHITE = new(1f, 1f, 1f, 1f);

    public const float CYCLE_SECONDS = 2f;

    /// <summary>Three pays a row: for three, four and five symbols, as shown (at the chosen bet).</summary>
    public int[] dividends = [];

    /// <summary>The pays of <see cref="dividends"/> for the base bet of <see cref="PaSlArt.PAY_BASE_BET"/>; empty until
    /// a bet is set.</summary>
    public int[] basePays = [];

    /// <summary>Five symbol pictures a row.</summary>
    public SpriteRenderer?[] dividendObjs = [];

    /// <summary>The digit pictures of each row (as many a row as the panel has places), most significant first.</summary>
    public SpriteRenderer?[] dividendNumObjs = [];

    /// <summary>The digit pictures 0 to 9.</summary>
    public Sprite?[] numSprites = new Sprite?[10];

    /// <summary>How many of the row's symbols are lit now, less three (0, 1 or 2).</summary>
    public int Count { get; private set; }

    public int Rows => dividendObjs.Length / 5;

    private int Places => Rows == 0 ? 0 : dividendNumObjs.Length / Rows;

    /// <summary>Shows the pays of <paramref name="bet"/>: the base pays in proportion, as the machine pays them.</summary>
    public void SetBet(int bet)
    {
        if (basePays.Length == 0)
            basePays = [.. dividends];
        dividends = [.. basePays.Select(p => (int)Math.Min(int.MaxValue, (long)p * bet / PaSlArt.PAY_BASE_BET))];
        Show(Count);
    }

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

    /// <summary>The digits a pay takes in <paramref name="places"/> places, most significant first, the unused
    /// places -1 (hidden); a pay too long for them shows its last digits.</summary>
    public static int[] Digits(int value, int places = 3)
    {
        string text = Math.Max(0, value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text.Length > places)
            text = text[^places..];
        var digits = new int[places];
        for (int d = 0; d < places; d++)
            digits[d] = d < text.Length ? text[d] - '0' : -1;
        return digits;
    }

    private void ShowNumber(int row, int value)
    {
        int places = Places;
        int[] digits = Digits(value, places);
        for (int d = 0; d < places; d++)
        {
            if (places * row + d >= dividendNumObjs.Length || dividendNumObjs[places * row + d] is not { } picture)
                continue;
            picture.GameObject.SetActive(digits[d] >= 0);
            if (digits[d] >= 0)
                picture.Sprite = numSprites[digits[d]];
        }
    }
}
