/*
 * Runs three endless routines from Start: one slides the side and top pieces, one scrolls the
 * checker texture, one tints the pieces. The tint routine polls the zone held by TKN_Data and
 * hands each colour to a callback, which lets TKN_FieldAnim run the same routine for its lamps.
 * Sliding writes only positions and tinting only colours, so the two can work on the same sprites
 * in either order within a step.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKN;

/// <summary>The cabinet's side and top pieces sliding in a loop, the checker texture scrolling, and both tinted by the
/// zone level (cycling through the rainbow at the top level).</summary>
public sealed class TKN_BackAnim : Component
{
    /// <summary>
    /// BgColorAnim casts these to int for GetColor, so the numbers must stay in step with that
    /// switch.
    /// </summary>
    public enum ColorType
    {
        LV1_GREEN = 0,
        LV2_YELLOW = 1,
        LV3_RED = 2,
        LV4_BLUE = 3,
        LV5_RAINBOW = 4,
    }

    public const float RAINBOW_HIGH = 0.7314241f;
    public const float RAINBOW_LOW = 0.2196078f;

    public SpriteRenderer[] sideAnimObj = [];
    public SpriteRenderer? topLeftObj;
    public SpriteRenderer? topRightObj;
    public MeshRenderer? checkerRenderer;

    /// <summary>
    /// Level 4 and any number outside 0 to 3 give white; at the top level the rainbow replaces it
    /// within the same step.
    /// </summary>
    public static Color GetColor(int level) => level switch
    {
        0 => new Color(0.1634033f, 0.6792453f, 0.2430865f, 1),
        1 => new Color(0.6784314f, 0.593841f, 0.1647059f, 1),
        2 => new Color(0.8962264f, 0.2602133f, 0.2409665f, 1),
        3 => new Color(0.2392157f, 0.6273078f, 0.8980392f, 1),
        _ => new Color(1, 1, 1, 1),
    };

    /// <summary>Yellow at 0, through red, magenta, blue, cyan and green, back to yellow at 1.</summary>
    public static Color GetRainbow(float v)
    {
        // Expects v from 0 to 1. Each sixth moves one channel between H and L, holds the other
        // two, and starts from the colour the previous sixth ended on. For v = 0.25 the second
        // branch gets t = (0.25 - 0.1667) / 0.1667 = 0.5, so red stays at H, green at L, and blue
        // is on its way up.
        const float H = RAINBOW_HIGH;
        const float L = RAINBOW_LOW;
        const float sixth = 0.16666667f;
        static float Lerp(float t, float from, float to) => Facilities.MovePos(t, from, to);
        if (v <= 0.16666667f)
        {
            return new Color(H, Lerp(v / sixth, H, L), L, 1);
        }
        if (v <= 0.33333334f)
        {
            return new Color(H, L, Lerp((v - (1f / 6)) / sixth, L, H), 1);
        }
        if (v <= 0.5f)
        {
            return new Color(Lerp((v - (1f / 3)) / sixth, H, L), L, H, 1);
        }
        if (v <= 0.6666667f)
        {
            return new Color(L, Lerp((v - 0.5f) / sixth, L, H), H, 1);
        }
        if (v <= 0.8333334f)
        {
            return new Color(L, H, Lerp((v - (2f / 3)) / sixth, H, L), 1);
        }
        return new Color(Lerp((v - (5f / 6)) / sixth, L, H), H, L, 1);
    }

    public void ChangeColor(float r, float g, float b, float a)
    {
        var c = new Color(r, g, b, a);
        foreach (var side in sideAnimObj)
        {
            side.Color = c;
        }
        if (topLeftObj is not null)
        {
            topLeftObj.Color = c;
        }
        if (topRightObj is not null)
        {
            topRightObj.Color = c;
        }
    }

    protected override void Start()
    {
        StartRoutine(SideAnimation());
        StartRoutine(CheckerAnimation());
        StartRoutine(BgColorAnim(c => ChangeColor(c.R, c.G, c.B, c.A)));
    }

    /// <summary>Applies the zone's tint when the level changes (and on the first step), and the rainbow every step at
    /// the top level: a cycle of about 100 steps.</summary>
    public static IEnumerator BgColorAnim(Action<Color> apply)
    {
        // Applied before the loop because the first pass finds the zone equal to remembered and
        // would leave a fixed level untinted.
        var remembered = ZoneNow();
        apply(GetColor((int)remembered));
        var counter = 0f;
        while (true)
        {
            var zone = ZoneNow();
            if (zone != remembered)
            {
                remembered = zone;
                apply(GetColor((int)zone));
            }
            if (zone == ColorType.LV5_RAINBOW)
            {
                apply(GetRainbow(counter));
                // The counter is kept while another level is set, so a later rainbow resumes where
                // this one stopped.
                counter += 0.01f;
                if (counter >= 1)
                {
                    counter -= 1;
                }
            }
            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// Read afresh at each step, so the tint falls back to the rainbow whenever no TKN_Data is
    /// alive.
    /// </summary>
    private static ColorType ZoneNow() => TKN_Data.me?.nowZone ?? ColorType.LV5_RAINBOW;

    private IEnumerator CheckerAnimation()
    {
        var x = 0f;
        while (true)
        {
            x += 0.012f;
            if (x >= 1)
            {
                // Taking off a whole texture width keeps the remainder, so a repeating texture
                // scrolls on without a jump.
                x -= 1;
            }
            if (checkerRenderer?.Material is { } material)
            {
                material.MainTextureOffset = new Vector2(-x, 0);
            }
            yield return Wait.FixedStep;
        }
    }

    private IEnumerator SideAnimation()
    {
        while (true)
        {
            yield return Facilities.RunSteps(0.02f, t =>
            {
                foreach (var side in sideAnimObj)
                {
                    var p = side.Transform.LocalPosition;
                    side.Transform.LocalPosition = new Vector3(p.X, p.Y, Facilities.MovePos(t, 1.398f, -2.52f));
                }
                if (topLeftObj is not null)
                {
                    var p = topLeftObj.Transform.LocalPosition;
                    var left = new Vector3(Facilities.MovePos(t, 0.642f, 2.676f), p.Y, p.Z);
                    topLeftObj.Transform.LocalPosition = left;
                    if (topRightObj is not null)
                    {
                        // The right piece mirrors the left on x and copies its y and z, so it
                        // stays still when there is no left piece.
                        topRightObj.Transform.LocalPosition = new Vector3(-left.X, left.Y, left.Z);
                    }
                }
            });
            yield return Wait.Seconds(0.4f);
        }
    }
}
