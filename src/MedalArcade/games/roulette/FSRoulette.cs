using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// One spin of a logo strip: accelerate, run, slow down, creep, then step cell by cell (snap, shake, check) until
/// the given cell stands in the window, flash its logo. Holds the strip's travel; its routines run on the
/// component that calls it.
/// </summary>
public sealed class FSRoulette
{
    public Vector3 position;

    /// <summary>Plays a sound effect; the scene's game sounds unless replaced.</summary>
    public Action<int> playSE = id => Audio.SE.se?.PlaySE(id);

    /// <summary>Lowers (true) or restores (false) the music; the scene's music unless replaced.</summary>
    public Action<bool> music = down =>
    {
        if (Audio.BGM.bgm is { } bgm)
            bgm.StartRoutine(bgm.VolumeChange(down));
    };

    /// <summary>The cells stepped after the creep, and the cell the strip stopped on (-1 before it stops).</summary>
    public int cellSteps;
    public int stoppedCell = -1;

    public IEnumerator StartRouletteType01(Component runner, GameObject parentObj, GameObject?[] logos, Material? addiveMaterial,
        float basePos, bool isVertical, float width, int length, int hitIndex, int se_Start, int se_gata, int se_cymbal, int se_fanfale)
    {
        if (length < 1 || hitIndex < 0 || hitIndex >= length)
        {
            // No cell could ever match: stepping would go on for ever.
            Log.Warning($"star strip asked to stop on cell {hitIndex} of {length}; not run");
            yield break;
        }
        position = Vector3.Zero;
        music(true);
        playSE(se_Start);
        Vector3 origin = isVertical ? new Vector3(0, basePos, 0) : new Vector3(basePos, 0, 0);
        Routine updater = runner.StartRoutine(UpdatePosition(parentObj, origin, isVertical, width, length));
        float speed = 0, acceleration = 0.5f, top = 100f, value = 0;
        void Place() => SetPosition(isVertical, -value);

        while (speed < top)
        {
            speed += acceleration;
            value += speed;
            Place();
            yield return Wait.FixedStep;
        }
        int run = GameRandom.Range(100, 200);
        for (int i = 0; i < run; i++)
        {
            value += speed;
            Place();
            yield return Wait.FixedStep;
        }
        while (speed > 10)
        {
            speed -= 1;
            value += speed;
            Place();
            yield return Wait.FixedStep;
        }
        int w = (int)width;
        while (!((int)value % w >= width / 10 && (int)value % w <= width * 2 / 10))
        {
            value += speed;
            Place();
            yield return Wait.FixedStep;
        }
        bool mayStop = false;
        int steps = 0, needed = GameRandom.Range(3, 6);
        cellSteps = 0;
        while (true)
        {
            // Snap back onto the start of the cell in the window.
            playSE(se_cymbal);
            float start = value, goal = width * ((int)value / w);
            float tilt = LogoTilt(logos);
            yield return Facilities.RunSteps(0.1f, t =>
            {
                value = Facilities.MoveCos(t, start, goal);
                Tilt(logos, Facilities.MoveCos(t, tilt, 0));
                Place();
            }, () =>
            {
                value = goal;
                Tilt(logos, 0);
                Place();
            });
            yield return Wait.Seconds(0.5f);
            if (mayStop)
            {
                for (int s = 0; s < 7; s++)
                {
                    playSE(se_gata);
                    float from = value, to = value + width / 20;
                    yield return Facilities.RunSteps(0.2f, t =>
                    {
                        value = Facilities.MoveCos2(t, from, to);
                        Place();
                    }, () =>
                    {
                        value = from;
                        Place();
                    });
                }
                yield return Wait.Seconds(0.4f);
                if ((int)value / w % length == hitIndex)
                {
                    yield return Wait.Seconds(1f);
                    break;
                }
            }
            float stepFrom = value, stepTo = value + width + width / 10;
            float z = LogoTilt(logos);
            yield return Facilities.RunSteps(0.05f, t =>
            {
                value = Facilities.MoveCos(t, stepFrom, stepTo);
                Tilt(logos, Facilities.MoveCos(t, z, 20));
                Place();
            }, () =>
            {
                value = stepTo;
                Tilt(logos, 20);
                Place();
            });
            steps++;
            cellSteps++;
            if (steps >= needed)
                mayStop = true;
        }
        stoppedCell = (int)value / w % length;
        playSE(se_fanfale);
        if (logos[hitIndex] is { } hit)
            runner.StartRoutine(ShowHitAction(hit, addiveMaterial));
        yield return Wait.Seconds(3f);
        music(false);
        updater.Stop();
        yield return Wait.Seconds(2f);
    }

    private static float LogoTilt(GameObject?[] logos) => logos.Length > 0 && logos[0] is { } first ? Signed(first.Transform.LocalEulerAngles.Z) : 0;

    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static void Tilt(GameObject?[] logos, float z)
    {
        foreach (GameObject? logo in logos)
        {
            if (logo is not null)
                logo.Transform.LocalEulerAngles = new Vector3(0, 0, z);
        }
    }

    /// <summary>The hit flash: a copy of the logo over it that grows and fades. UI images have no additive
    /// blending, so the copy is a white-tinted image over the logo, as the banner glows are.</summary>
    public IEnumerator ShowHitAction(GameObject hitObject, Material? addiveMaterial)
    {
        _ = addiveMaterial;
        GameObject copy = GameObject.CreateUI("HitFlash", hitObject.Transform);
        RectTransform rt = copy.RectTransform!;
        rt.SizeDelta = hitObject.RectTransform?.SizeDelta ?? new Vector2(100, 100);
        rt.AnchoredPosition = Vector2.Zero;
        Image image = copy.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = hitObject.GetComponent<Image>()?.Sprite;
        yield return Facilities.RunSteps(0.01f, t =>
        {
            copy.Transform.LocalScale = Vector3.One * Facilities.MoveBezier(8, t, 1, 3);
            image.Color = new Engine.Graphics.Color(1, 1, 1, Facilities.MoveBezier(8, t, 1, 0));
        });
        GameObject.Destroy(copy);
    }

    /// <summary>Places the strip at its wrapped position every frame until stopped.</summary>
    public IEnumerator UpdatePosition(GameObject obj, Vector3 basePos, bool isVertical, float width, int length)
    {
        Vector3 maximum = isVertical ? new Vector3(1, width * length, 1) : new Vector3(width * length, 1, 1);
        while (true)
        {
            Apply(obj, basePos, maximum);
            yield return null;
        }
    }

    private void Apply(GameObject obj, Vector3 basePos, Vector3 maximum)
    {
        Vector3 p = FixedPosition(basePos, position, maximum);
        if (obj.RectTransform is { } rt)
            rt.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    public void SetPosition(bool isVertical, float value)
    {
        if (isVertical)
            position.Y = value;
        else
            position.X = value;
    }

    /// <summary>The wrapped position per axis: the travel's remainder by the maximum (in thousandths), with its
    /// sign; a maximum of 0 leaves the axis unwrapped, -1 holds it at the base.</summary>
    public static Vector3 FixedPosition(Vector3 basePos, Vector3 nowPos, Vector3 maximum) =>
        new(Wrap(basePos.X, nowPos.X, maximum.X), Wrap(basePos.Y, nowPos.Y, maximum.Y), Wrap(basePos.Z, nowPos.Z, maximum.Z));

    private static float Wrap(float basePos, float now, float maximum)
    {
        long p = (long)(now * 1000), m = (long)(maximum * 1000);
        // A maximum of -1 holds the axis at its base, whether read before or after the scaling.
        long r = m == 0 ? p : m is -1 or -1000 ? 0 : p % m;
        return basePos + r / 1000f;
    }
}
