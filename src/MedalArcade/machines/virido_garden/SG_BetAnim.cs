/*
 * Animates its own object's scale and image alpha. OnEnable starts the appear-and-pulse routine
 * and keeps its handle in col; CloseBetAnim needs that handle to stop the pulse before it folds
 * the banner.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bet-time banner: each time it is shown it shrinks in from double size while fading in (100 steps),
/// then pulses to 1.2 and back (40 steps) after every 1 s pause; closing folds it horizontally (50 steps) and hides it.</summary>
public sealed class SG_BetAnim : Component
{
    public const float APPEAR_STEP = 0.01f;
    public const float PULSE_STEP = 0.025f;
    public const float FOLD_STEP = 0.02f;

    public Routine? col;

    private Image? image;
    private Color baseColor;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        // Read once here, before any fade, so a fade cut short cannot become the new base colour.
        baseColor = image?.Color ?? Color.White;
    }

    protected override void OnEnable() => col = StartRoutine(Appear());

    private void Scale(float x, float yz) => Transform.LocalScale = new Vector3(x, yz, yz);

    private IEnumerator Appear()
    {
        yield return Facilities.RunSteps(APPEAR_STEP, f =>
        {
            float s = Facilities.MoveCos(f, 2, 1);
            Scale(s, s);
            if (image != null)
                image.Color = baseColor.WithAlpha(baseColor.A * Facilities.MoveCos(f, 0, 1));
        }, () =>
        {
            Scale(1, 1);
            if (image != null)
                image.Color = baseColor;
        });
        while (true)
        {
            yield return Wait.Seconds(1);
            yield return Facilities.RunSteps(PULSE_STEP, f =>
            {
                float s = Facilities.MoveCos2(f, 1, 1.2f);
                Scale(s, s);
            }, () => Scale(1, 1));
        }
    }

    public IEnumerator CloseBetAnim()
    {
        // The pulse never ends by itself and would overwrite the fold's scale.
        StopRoutine(col);
        col = null;
        // The fold starts from the size the pulse had reached, such as 1.1, so the banner does not
        // jump.
        float s = Transform.LocalScale.X;
        yield return Facilities.RunSteps(FOLD_STEP, f => Scale(Facilities.MoveCos(f, s, 0), s));
        GameObject.SetActive(false);
        // Restored after hiding, so the full-size banner does not flash up.
        Scale(1, 1);
    }
}
