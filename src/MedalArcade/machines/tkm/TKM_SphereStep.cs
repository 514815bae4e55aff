using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>The sphere-step board: three lamps counting the balls that left the field, as the server reports
/// them. A change blinks the lamps of the new count; three lit lamps are used up together.</summary>
public sealed class TKM_SphereStep : Component
{
    public const int LAMPS = 3;
    public const float OFF = 0.5f;
    public const float ON = 1f;
    public const int BLINK_PASSES = 6;
    public const float BLINK_SECONDS = 0.4f;
    public const float HOLD_SECONDS = 3f;
    public const int SE_BLINK = 31;

    /// <summary>Sphere steps as the server last reported them.</summary>
    public static int step;

    /// <summary>Steps as last shown (at most 3).</summary>
    public static int beforeStep;

    public SpriteRenderer?[] sphereStep = new SpriteRenderer?[LAMPS];

    public static void SetStep(int value) => step = value;

    protected override void Start()
    {
        step = 0;
        beforeStep = 0;
        StartRoutine(SphereStepAnimation());
    }

    /// <summary>The brightness of lamp <paramref name="index"/>.</summary>
    public float BrightnessOf(int index) => sphereStep[index]?.Color.R ?? 0f;

    public IEnumerator SphereStepAnimation()
    {
        var se = SE.GetSEScpt();
        while (true)
        {
            if (step == beforeStep)
            {
                yield return Wait.Seconds(HOLD_SECONDS);
                continue;
            }
            var st = Math.Min(step, LAMPS);
            for (var k = 0; k < LAMPS; k++)
            {
                Brightness(k, OFF);
            }
            if (step != 0)
            {
                for (var i = 0; i < BLINK_PASSES; i++)
                {
                    for (var k = 0; k < st; k++)
                    {
                        Brightness(k, i % 2 == 0 ? OFF : ON);
                    }
                    if (i % 2 == 0)
                    {
                        se?.PlaySE(SE_BLINK);
                    }
                    yield return Wait.Seconds(BLINK_SECONDS);
                }
            }
            beforeStep = st;
            yield return Wait.Seconds(HOLD_SECONDS);
            if (st == LAMPS)
            {
                step -= LAMPS;
                yield return Wait.Seconds(HOLD_SECONDS);
            }
        }
    }

    private void Brightness(int index, float b)
    {
        if (sphereStep[index] is { } lamp)
        {
            lamp.Color = new Color(b, b, b, 1);
        }
    }
}
