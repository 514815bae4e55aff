using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The SELECT and OK pair of the card games: slides in from below, records presses as flags that the
/// performance polls once a frame, flashes each press, and slides out again.</summary>
public sealed class TKM_Selectable : Component
{
    public const float HIDDEN_Y = -1200f;

    /// <summary>SELECT: entry 0 its normal look, entry 1 pressed.</summary>
    public GameObject?[] selectButtons = new GameObject?[2];

    /// <summary>OK: entry 0 its normal look, entry 1 pressed.</summary>
    public GameObject?[] okeyButtons = new GameObject?[2];

    /// <summary>SELECT was pressed since the caller last looked.</summary>
    public bool isSelect;

    /// <summary>OK was pressed since the buttons came in.</summary>
    public bool isOk;

    protected override void Start() => StartRoutine(HideWhenLoaded());

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        for (var i = 0; i < selectButtons.Length; i++)
        {
            selectButtons[i]?.SetActive(false);
            if (i < okeyButtons.Length)
            {
                okeyButtons[i]?.SetActive(false);
            }
        }
    }

    /// <summary>Clears both flags and slides both buttons in, in their normal look; presses count during the slide.</summary>
    public IEnumerator StartSelectableButton()
    {
        isSelect = false;
        isOk = false;
        HideAll();
        Entry(selectButtons, 0)?.SetActive(true);
        Entry(okeyButtons, 0)?.SetActive(true);
        Rise(0);
        yield return Facilities.RunSteps(0.02f, t => Rise(Facilities.MoveBezier(8, t, HIDDEN_Y, 0)));
        Rise(0);
    }

    /// <summary>Slides both buttons down out of view and hides them.</summary>
    public IEnumerator EndSelectableButton()
    {
        yield return Facilities.RunSteps(0.02f, t => Rise(Facilities.MoveBezier(8, 1f - t, HIDDEN_Y, 0)));
        HideAll();
    }

    /// <summary>The SELECT button's click.</summary>
    public void PushSelectButton()
    {
        isSelect = true;
        StartRoutine(PushSelectAnimation());
    }

    /// <summary>The OK button's click.</summary>
    public void PushOkButton()
    {
        isOk = true;
        StartRoutine(PushOkAnimation());
    }

    /// <summary>True once per press of SELECT.</summary>
    public bool IsSelect()
    {
        if (!isSelect)
        {
            return false;
        }
        isSelect = false;
        return true;
    }

    /// <summary>Whether OK was pressed since the buttons came in; not cleared by reading.</summary>
    public bool IsOk() => isOk;

    public IEnumerator PushSelectAnimation() => Flash(selectButtons);

    public IEnumerator PushOkAnimation() => Flash(okeyButtons);

    private static IEnumerator Flash(GameObject?[] pair)
    {
        Entry(pair, 0)?.SetActive(false);
        Entry(pair, 1)?.SetActive(true);
        yield return Wait.Seconds(0.1f);
        Entry(pair, 0)?.SetActive(true);
        Entry(pair, 1)?.SetActive(false);
    }

    private static GameObject? Entry(GameObject?[] pair, int index) => index < pair.Length ? pair[index] : null;

    // Moves both normal looks; the pressed looks stand at the rest position, where a press shows them.
    private void Rise(float y)
    {
        foreach (var pair in new[] { selectButtons, okeyButtons })
        {
            if (Entry(pair, 0)?.RectTransform is { } rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            }
        }
    }

    private void HideAll()
    {
        foreach (var b in selectButtons.Concat(okeyButtons))
        {
            b?.SetActive(false);
        }
    }
}
