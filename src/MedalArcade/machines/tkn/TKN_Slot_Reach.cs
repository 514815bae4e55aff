using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The reach banner: hidden once the scene has loaded, then shown once per reach: it slides in, flashes
/// white and slides out.</summary>
public sealed class TKN_Slot_Reach : Component
{
    public Color defColor = Color.White;

    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        defColor = image?.Color ?? Color.White;
        StartRoutine(HideWhenLoaded());
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>The show, 60 physics steps; started on another component, since the banner's own object is
    /// hidden between shows.</summary>
    public IEnumerator ShowReachSprite()
    {
        image ??= GetComponent<Image>();
        yield return Facilities.RunSteps(0.05f, t => Place(Facilities.MoveBezier(8, t, 536, 0)));
        yield return Facilities.RunSteps(0.05f, t =>
        {
            if (image is not null)
            {
                image.Color = new Color(Facilities.MoveCos2(t, defColor.R, 1), Facilities.MoveCos2(t, defColor.G, 1), Facilities.MoveCos2(t, defColor.B, 1), 1);
            }
        });
        yield return Facilities.RunSteps(0.05f, t => Place(Facilities.MoveBezier(8, 1 - t, -536, 0)));
        GameObject.SetActive(false);
    }

    private void Place(float x) => RectTransform.AnchoredPosition = new Vector2(x, RectTransform.AnchoredPosition.Y);
}
