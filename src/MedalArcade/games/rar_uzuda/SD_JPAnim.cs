/*
 * Swaps two jackpot panels' places without end, easing each from where it stands to where the
 * other stands. Start launches the coroutine, so both entries of jackpotObj must be filled before
 * then; with either missing the coroutine ends at once and nothing moves.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>The sky and dream jackpot panels over the machine: they trade places every cycle, the one moving to
/// the front brightening to full while the other dims to half, then rest 2 s.</summary>
public sealed class SD_JPAnim : Component
{
    public readonly GameObject?[] jackpotObj = new GameObject?[2];

    /// <summary>Cycles finished.</summary>
    public int Cycles { get; private set; }

    protected override void Start() => StartRoutine(JackpotAnimation());

    public IEnumerator JackpotAnimation()
    {
        if (jackpotObj[0] is not { } a || jackpotObj[1] is not { } b)
            yield break;
        var rectA = (RectTransform)a.Transform;
        var rectB = (RectTransform)b.Transform;
        CanvasGroup? groupA = a.GetComponent<CanvasGroup>(), groupB = b.GetComponent<CanvasGroup>();
        for (int c = 0; ; c++)
        {
            Vector2 startA = rectA.AnchoredPosition, startB = rectB.AnchoredPosition;
            // Even cycles bring panel 0 forward: g runs from 0 to 0.5, so its alpha goes 0.5 to 1
            // while panel 1 goes 1 to 0.5. Panels that don't start at those alphas would jump on
            // the first step.
            bool even = c % 2 == 0;
            bool broughtForward = false;
            yield return Facilities.RunSteps(0.01f, t =>
            {
                rectA.AnchoredPosition = Bezier(t, startA, startB);
                rectB.AnchoredPosition = Bezier(t, startB, startA);
                float g = Facilities.MoveBezier(8, t, 0f, 0.5f);
                SetAlpha(groupA, even ? g + 0.5f : 1f - g);
                SetAlpha(groupB, even ? 1f - g : g + 0.5f);
                // The flag lets the draw order change once per swap, early in the move.
                if (!broughtForward && t >= 0.15f)
                {
                    broughtForward = true;
                    (even ? a : b).Transform.SetAsLastSibling();
                }
            });
            // Sets the exact end points, because the next cycle reads its start positions from the
            // panels and any remainder would carry over.
            rectA.AnchoredPosition = startB;
            rectB.AnchoredPosition = startA;
            Cycles = c + 1;
            yield return Wait.Seconds(2f);
        }
    }

    private static Vector2 Bezier(float t, Vector2 from, Vector2 to) =>
        new(Facilities.MoveBezier(8, t, from.X, to.X), Facilities.MoveBezier(8, t, from.Y, to.Y));

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
            group.Alpha = alpha;
    }
}
