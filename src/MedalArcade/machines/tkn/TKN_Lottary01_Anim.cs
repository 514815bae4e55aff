/*
 * Moves and tints the lottery's circling lights. Every physics step advances one phase that places
 * the first two sprites, then compares the wanted level with the one last painted, so a caller
 * only has to set nowZoneType and the next step repaints. At the rainbow level the colour is
 * recomputed on every step instead.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using static MedalArcade.Machines.TKN.TKN_BackAnim;

namespace MedalArcade.Machines.TKN;

/// <summary>Two lights circling opposite each other over the lottery, a turn every 100 physics steps, tinted by the
/// level of the first pocket hit (the rainbow cycles at the top level).</summary>
public sealed class TKN_Lottary01_Anim : Component
{
    public const float RADIUS = 1.335f;
    public const float HEIGHT = 0.59f;

    public SpriteRenderer[] animationObj = [];
    public float angle;
    public float rainbowCounter;
    public ColorType nowZoneType = ColorType.LV5_RAINBOW;
    public ColorType beforeZoneType = ColorType.LV5_RAINBOW;

    public void SetNowZoneType(int type) => nowZoneType = (ColorType)type;

    public void ChangeColor(float r, float g, float b, float a)
    {
        foreach (var sprite in animationObj)
        {
            sprite.Color = new Color(r, g, b, a);
        }
    }

    protected override void Start() => Change(GetColor((int)nowZoneType));

    protected override void FixedUpdate()
    {
        angle += 0.005f;
        if (angle >= 1)
        {
            angle -= 1;
        }
        // The angle runs from 0 to 1 in 200 steps and q from 0 to 4, so q times pi covers two full
        // turns; wrapping the angle by 1 shifts the phase by 4 pi and causes no jump. The extra 1
        // puts light 0 half a turn ahead.
        var q = 4 * angle;
        Place(0, (q + 1) * MathF.PI);
        Place(1, q * MathF.PI);
        if (nowZoneType != beforeZoneType)
        {
            beforeZoneType = nowZoneType;
            Change(GetColor((int)nowZoneType));
        }
        if (nowZoneType == ColorType.LV5_RAINBOW)
        {
            Change(GetRainbow(rainbowCounter));
            rainbowCounter += 0.01f;
            if (rainbowCounter >= 1)
            {
                rainbowCounter -= 1;
            }
        }
    }

    private void Place(int light, float at)
    {
        if (light < animationObj.Length)
        {
            animationObj[light].Transform.LocalPosition = new System.Numerics.Vector3(RADIUS * MathF.Sin(at), HEIGHT, RADIUS * MathF.Cos(at));
        }
    }

    private void Change(Color c) => ChangeColor(c.R, c.G, c.B, c.A);
}
