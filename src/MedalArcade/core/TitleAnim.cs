using System.Collections;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>
/// Animates the title: a glow that pulses over the start button where the title has one, otherwise two lit
/// points running round a ring of lamps half the ring apart.
/// </summary>
public sealed class TitleAnim : Component
{
    public const int LAMP_COUNT = 28;

    private const float LAMP_PERIOD = 0.1f;
    private const float LAMP_FADE_STEP = 0.05f;
    private const float GLOW_STEP = 0.01f;
    private const float GLOW_PAUSE = 0.7f;

    /// <summary>The glow over the start button; none on titles that have the lamp ring.</summary>
    public Image? startAddiveImage;

    public Image?[] lamps = new Image?[LAMP_COUNT];
    public int lampCounter1;
    public int lampCounter2 = LAMP_COUNT / 2;

    protected override void Start()
    {
        if (startAddiveImage == null)
            StartRoutine(LampAnimation());
        else
            StartRoutine(StartButtonAnim());
    }

    private IEnumerator LampAnimation()
    {
        while (true)
        {
            lampCounter1 = Next(lampCounter1);
            lampCounter2 = Next(lampCounter2);
            StartRoutine(ChangeLampAnim(lampCounter1));
            StartRoutine(ChangeLampAnim(lampCounter2));
            yield return Wait.Seconds(LAMP_PERIOD);
        }
    }

    private int Next(int counter)
    {
        int next = counter + 1;
        return next > lamps.Length - 1 ? 0 : next;
    }

    private IEnumerator ChangeLampAnim(int index)
    {
        Image? lamp = index < lamps.Length ? lamps[index] : null;
        if (lamp == null)
            yield break;
        lamp.Color = Color.White;
        // Single precision, as the step count depends on it: 20 steps, the last at 0.95.
        for (float i = 0f; i <= 1f; i += LAMP_FADE_STEP)
        {
            float grey = Facilities.MoveCos(i, 1f, 0f);
            lamp.Color = new Color(grey, grey, grey, 1f);
            yield return Wait.FixedStep;
        }
        lamp.Color = new Color(0f, 0f, 0f, 1f);
    }

    private IEnumerator StartButtonAnim()
    {
        Image glow = startAddiveImage!;
        while (true)
        {
            for (float i = 0f; i <= 1f; i += GLOW_STEP)
            {
                float scale = Facilities.MoveBezier(8, i, 1f, 1.8f);
                glow.Transform.LocalScale = new Vector3(scale, scale, scale);
                float b = Facilities.MoveBezier(8, i, 1f, 0f);
                glow.Color = new Color(b, b, b, b);
                yield return Wait.FixedStep;
            }
            glow.Color = new Color(0f, 0f, 0f, 0f);
            yield return Wait.Seconds(GLOW_PAUSE);
        }
    }
}
