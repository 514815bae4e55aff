using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The win counter overlay: the amount of a chance game's win (or a total win) zooms in from three times
/// its size, holds for 2 s of real time and fades out.</summary>
public sealed class WinAnim : Component
{
    /// <summary>The scene's win overlay.</summary>
    public static WinAnim? me;

    public NumSpriter? numSpriter;

    /// <summary>The win caption and the total-win caption; one shows at a time.</summary>
    public GameObject? winObj;
    public GameObject? totalObj;

    protected override void Awake() => me = this;

    protected override void Start() => StartRoutine(HideWhenLoaded());

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="win"/> under the win caption; plays game sound <paramref name="seID"/> as it
    /// lands (none for -1). Run it inside the caller's routine.</summary>
    public IEnumerator WinAnimation(int win, int seID) => Show(win, seID, total: false);

    /// <summary>The same under the total-win caption.</summary>
    public IEnumerator TotalAnimation(int win, int seID) => Show(win, seID, total: true);

    private IEnumerator Show(int win, int seID, bool total)
    {
        GameObject.SetActive(true);
        winObj?.SetActive(!total);
        totalObj?.SetActive(total);
        numSpriter?.SetValue(win);
        CanvasGroups.SetAlpha(GameObject, 0f);

        yield return Facilities.RunSteps(0.02f, t =>
        {
            CanvasGroups.SetAlpha(GameObject, t);
            Transform.LocalScale = Vector3.One * Facilities.MoveBezier(10, 1f - t, 1f, 3f);
        });

        if (seID != -1)
        {
            SE.se?.PlaySE(seID);
        }
        CanvasGroups.SetAlpha(GameObject, 1f);
        Transform.LocalScale = Vector3.One;
        yield return Wait.RealSeconds(2f);

        yield return Facilities.RunSteps(0.02f, t => CanvasGroups.SetAlpha(GameObject, 1f - t));
        GameObject.SetActive(false);
    }
}
