using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>The jackpot-chance banner: a strip that runs across the screen from right to left, then the logo
/// letters pop one after another on their own effectors, held 4 s.</summary>
public sealed class SD_JPCLogo : Component
{
    public const float ENTER_X = 1800f;
    public const float LEAVE_X = -7000f;
    public const float SLIDE_SPEED = 0.005f;

    /// <summary>The logo images in display order; each one's parent carries the effector whose picture 0 it shows.</summary>
    public readonly List<GameObject> jpcLogos = [];

    /// <summary>The panel the logos stand on (the parent of the first logo's parent).</summary>
    public GameObject? LogoPanel => jpcLogos.Count > 0 ? jpcLogos[0].Transform.Parent?.Parent?.GameObject : null;

    protected override void Start() => StartRoutine(HideWhenLoaded());

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        foreach (GameObject logo in jpcLogos)
            logo.Transform.Parent?.GameObject.SetActive(false);
        LogoPanel?.SetActive(false);
        GameObject.SetActive(false);
    }

    public IEnumerator ShowJackpotChanceAnimation()
    {
        GameObject.SetActive(true);
        var rect = (RectTransform)Transform;
        yield return Facilities.RunSteps(SLIDE_SPEED,
            t => rect.AnchoredPosition = new Vector2(Facilities.MovePos(t, ENTER_X, LEAVE_X), 0));
        LogoPanel?.SetActive(true);
        foreach (GameObject logo in jpcLogos)
        {
            if (logo.Transform.Parent?.GameObject is { } parent && parent.GetComponent<UIEffector>() is { } effector)
                effector.StartRoutine(effector.EffectType01(parent, logo, effector.GetSprite(0)));
            yield return Wait.Seconds(0.05f);
        }
        yield return Wait.Seconds(4f);
        LogoPanel?.SetActive(false);
        GameObject.SetActive(false);
    }
}
