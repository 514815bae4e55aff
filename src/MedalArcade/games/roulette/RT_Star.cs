using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.Roulette;

/// <summary>The star roulette: the strip slides into its window, spins to the result's logo and slides out.</summary>
public sealed class RT_Star : Component
{
    public const float CELL = 512f;
    public const int CELLS = 10;
    public const float BASE = -512f;
    public const float HIDDEN_Y = 1500f;

    /// <summary>The strip (it slides in and moves along x) and the panel around its window.</summary>
    public GameObject? starRouletteObj;
    public GameObject? panelObj;
    public GameObject?[] starRouletteObjs = new GameObject?[CELLS];
    public Material? addiveMaterial;

    /// <summary>The spin of the last star roulette; tests replace its sound and music hooks through <see cref="Prepare"/>.</summary>
    public FSRoulette? last;
    public Action<FSRoulette>? Prepare;

    public IEnumerator StarRoulette(int hitType)
    {
        if (starRouletteObj is null)
            yield break;
        panelObj?.SetActive(true);
        starRouletteObj.SetActive(true);
        yield return Facilities.MoveBezierLocalObjectUI(starRouletteObj, new Vector3(BASE, HIDDEN_Y, 0), new Vector3(BASE, 0, 0), 0.01f, 8);
        var spin = new FSRoulette();
        last = spin;
        Prepare?.Invoke(spin);
        yield return spin.StartRouletteType01(this, starRouletteObj, starRouletteObjs, addiveMaterial, BASE, false, CELL, CELLS,
            hitType, 7, 5, 4, hitType == 0 ? 3 : 6);
        Vector2 at = starRouletteObj.RectTransform!.AnchoredPosition;
        yield return Facilities.MoveBezierLocalObjectUI(starRouletteObj, new Vector3(at.X, 0, 0), new Vector3(at.X, HIDDEN_Y, 0), 0.01f, 8);
        starRouletteObj.SetActive(false);
        panelObj?.SetActive(false);
    }
}
