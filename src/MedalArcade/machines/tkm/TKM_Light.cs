using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A controllable light of the machine: colour changes over 100 physics steps, and the jackpot point
/// light's circling over the field until <see cref="isBreak"/> sends it away.</summary>
public sealed class TKM_Light : Component
{
    private const float STEP = 0.01f;

    /// <summary>Asks the circling jackpot light to fade out and leave.</summary>
    public bool isBreak;

    public void SetIsBreak(bool value) => isBreak = value;

    /// <summary>White to blue.</summary>
    public IEnumerator ChangeJackpotLight() => Ease(t => { var c = Facilities.MoveCos(t, 1, 0); return new Color(c, c, 1, 1); }, new Color(0, 0, 1, 1));

    /// <summary>Blue to white.</summary>
    public IEnumerator ChangeNormalLight() => Ease(t => { var c = Facilities.MoveCos(t, 0, 1); return new Color(c, c, 1, 1); }, Color.White);

    /// <summary>Dark to white.</summary>
    public IEnumerator ChangeSpotLightOn() => Ease(t => Grey(Facilities.MoveCos(t, 0, 1)), Color.White);

    /// <summary>White to dark.</summary>
    public IEnumerator ChangeSpotLightOff() => Ease(t => Grey(Facilities.MoveCos(t, 1, 0)), Grey(0));

    /// <summary>Circles the light over the field on an ellipse round (0, 4.26, 36.94) until <see cref="isBreak"/>,
    /// then fades it out over 100 more steps and deactivates it.</summary>
    public IEnumerator PointLightAnimation()
    {
        GameObject.SetActive(true);
        StartRoutine(ChangeSpotLightOn());
        isBreak = false;
        var angle = 0f;
        var leaving = -1;
        while (leaving != 0)
        {
            angle += 0.005f;
            Transform.LocalPosition = new Vector3(1.5f * MathF.Cos(angle * MathF.PI), 4.26f, 36.94f + (3 * MathF.Sin(angle * MathF.PI)));
            if (leaving < 0 && isBreak)
            {
                StartRoutine(ChangeSpotLightOff());
                leaving = 100;
            }
            else if (leaving > 0)
            {
                leaving--;
            }
            yield return Wait.FixedStep;
        }
        GameObject.SetActive(false);
    }

    private static Color Grey(float c) => new(c, c, c, 1);

    private IEnumerator Ease(Func<float, Color> colour, Color end)
    {
        var light = GetComponent<Light>();
        for (var t = 0f; t <= 1f; t += STEP)
        {
            if (light is not null)
            {
                light.Color = colour(t);
            }
            yield return Wait.FixedStep;
        }
        if (light is not null)
        {
            light.Color = end;
        }
    }
}
