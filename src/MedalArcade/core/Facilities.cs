using System.Collections;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>
/// Easing curves, step routines, digit helpers and screen-relative placement shared by every animation.
/// The curves are single precision on purpose: step counts and end values must match what the machines expect.
/// </summary>
public static class Facilities
{
    private const float PI = MathF.PI;

    /// <summary>Rows 0 to 11 of Pascal's triangle, 0 beyond column n.</summary>
    public static readonly int[][] bezierPascal = BuildPascal(12);

    private const string RANDOM_CHARS = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Linear; startPos below 0, endPos above 1.</summary>
    public static float MovePos(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        return startPos + (endPos - startPos) * vol;
    }

    /// <summary>Fast start, slow end; startPos below 0, endPos above 1.</summary>
    public static float MoveSin(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        return startPos + (endPos - startPos) * MathF.Sin(vol * 0.5f * PI);
    }

    /// <summary>Slow start and end; startPos below 0, endPos above 1.</summary>
    public static float MoveCos(float vol, float startPos, float endPos)
    {
        if (vol < 0f) return startPos;
        if (vol > 1f) return endPos;
        return startPos + (endPos - startPos) * (MathF.Cos((vol + 1f) * PI) + 1f) * 0.5f;
    }

    /// <summary>There and back: endPos at 0.5, startPos at 1 and outside 0..1.</summary>
    public static float MoveCos2(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        return startPos + (endPos - startPos) * (MathF.Cos((2f * vol + 1f) * PI) + 1f) * 0.5f;
    }

    /// <summary>Slow start, fast end; startPos outside 0..1.</summary>
    public static float MoveSin2(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        return startPos + (endPos - startPos) * (MathF.Sin((vol * 0.5f + 1.5f) * PI) + 1f);
    }

    /// <summary>Slow start and end, reaching endPos at 1; startPos outside 0..1.</summary>
    public static float MoveSin3(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        return startPos + (endPos - startPos) * (MathF.Sin((vol * 0.9f + 1.5f) * PI) + 1f) / 1.9510567f;
    }

    /// <summary>Arch: endPos at 0.5, startPos at both ends and outside 0..1.</summary>
    public static float MoveSin4(float vol, float startPos, float endPos)
    {
        if (vol < 0f || vol > 1f) return startPos;
        return startPos + (endPos - startPos) * MathF.Sin(vol * PI);
    }

    /// <summary>
    /// Degree-n Bézier whose first control point is startPos and all others endPos: an ease-out for n above 1.
    /// -1 for n outside 0..11; startPos for t outside 0..1.
    /// </summary>
    public static float MoveBezier(int bezier, float vol, float startPos, float endPos)
    {
        if (bezier < 0 || bezier > 11) return -1f;
        if (vol < 0f || vol > 1f) return startPos;
        int[] row = bezierPascal[bezier];
        float rest = 1f - vol;
        float sum = 0f;
        for (int k = 0; k < bezier; k++)
            sum += row[k] * MathF.Pow(vol, bezier - k) * MathF.Pow(rest, k) * endPos;
        sum += row[bezier] * MathF.Pow(rest, bezier) * startPos;
        return sum;
    }

    /// <summary>
    /// The loop behind every step routine: applies i = 0, speed, 2*speed ... while i is at most 1 (accumulated in
    /// single precision), one value per physics step, then the end action.
    /// </summary>
    public static IEnumerator RunSteps(float speed, Action<float> step, Action? end = null)
    {
        if (!(speed > 0f))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A step routine needs a positive speed.");
        float i = 0f;
        do
        {
            step(i);
            yield return Wait.FixedStep;
            i += speed;
        } while (i <= 1f);
        end?.Invoke();
    }

    /// <summary>Number of values <see cref="RunSteps"/> applies for a speed.</summary>
    public static int CountSteps(float speed)
    {
        int count = 0;
        float i = 0f;
        do
        {
            count++;
            i += speed;
        } while (i <= 1f);
        return count;
    }

    public static IEnumerator MoveBezierLocalObject(GameObject obj, Vector3 start, Vector3 end, float speed, int bezier)
    {
        Transform t = obj.Transform;
        return RunSteps(speed,
            i => t.LocalPosition = BezierVector(bezier, i, start, end),
            () => t.LocalPosition = end);
    }

    /// <summary>Slow start, fast end: start + (end - start) * i^n per axis.</summary>
    public static IEnumerator MoveBezierLocalObject2(GameObject obj, Vector3 start, Vector3 end, float speed, int bezier)
    {
        Transform t = obj.Transform;
        return RunSteps(speed,
            i => t.LocalPosition = BezierVector(bezier, 1f - i, end, start),
            () => t.LocalPosition = end);
    }

    public static IEnumerator MoveBezierLocalObjectRotate(GameObject obj, Vector3 start, Vector3 end, float speed, int bezier)
    {
        Transform t = obj.Transform;
        return RunSteps(speed,
            i => t.LocalEulerAngles = BezierVector(bezier, i, start, end),
            () => t.LocalEulerAngles = end);
    }

    public static IEnumerator ScaleBezierLocalObject(GameObject obj, Vector3 start, Vector3 end, float speed, int bezier)
    {
        Transform t = obj.Transform;
        return RunSteps(speed,
            i => t.LocalScale = BezierVector(bezier, i, start, end),
            () => t.LocalScale = end);
    }

    /// <summary>Moves a UI object's anchored position along the curve (x and y; z unused).</summary>
    public static IEnumerator MoveBezierLocalObjectUI(GameObject obj, Vector3 start, Vector3 end, float speed, int bezier)
    {
        var t = (RectTransform)obj.Transform;
        return RunSteps(speed,
            i =>
            {
                Vector3 p = BezierVector(bezier, i, start, end);
                t.AnchoredPosition = new Vector2(p.X, p.Y);
            },
            () => t.AnchoredPosition = new Vector2(end.X, end.Y));
    }

    /// <summary>Fades a UI graphic's alpha along the curve; red, green and blue are kept.</summary>
    public static IEnumerator AlphaBezierLocalObjectUI(GameObject obj, float start, float goal, float speed, int bezier)
    {
        var g = obj.GetComponent<Graphic>();
        return RunSteps(speed,
            i =>
            {
                if (g is not null) g.Alpha = MoveBezier(bezier, i, start, goal);
            },
            () =>
            {
                if (g is not null) g.Alpha = goal;
            });
    }

    /// <summary>Scales an object along the curve while its canvas group fades; ends on the end scale and alpha.</summary>
    public static IEnumerator HideUI(GameObject obj, Vector3 startSize, Vector3 endSize, float startAlpha, float goalAlpha, float speed, int bezier)
    {
        Transform t = obj.Transform;
        var group = obj.GetComponent<CanvasGroup>();
        return RunSteps(speed,
            i =>
            {
                t.LocalScale = BezierVector(bezier, i, startSize, endSize);
                if (group is not null) group.Alpha = MoveBezier(bezier, i, startAlpha, goalAlpha);
            },
            () =>
            {
                t.LocalScale = endSize;
                if (group is not null) group.Alpha = goalAlpha;
            });
    }

    /// <summary>Size of a sprite shown at a fraction of the screen width with its aspect kept.</summary>
    public static Vector2 GetSpriteSizeY(Sprite sp, float width)
    {
        float w = Platform.ScreenWidth * width;
        return new Vector2(w, sp.Rect.Width > 0 ? w * sp.Rect.Height / sp.Rect.Width : 0f);
    }

    /// <summary>Decimal digits of the magnitude; 1 for 0. Counted exactly, so 9,999,995 has 7.</summary>
    public static int GetDigit(long value)
    {
        ulong magnitude = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        int digits = 1;
        while (magnitude >= 10)
        {
            magnitude /= 10;
            digits++;
        }
        return digits;
    }

    /// <summary>The digit at position <paramref name="digit"/> (0 = ones) of the magnitude; 0 beyond the last.</summary>
    public static int GetDigitNumber(long value, int digit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(digit);
        long rest = value;
        for (int d = 0; d < digit; d++)
        {
            rest /= 10;
            if (rest == 0) return 0;
        }
        return (int)Math.Abs(rest % 10);
    }

    /// <summary>Position of item <paramref name="thisNum"/> of <paramref name="total"/>, each <paramref name="width"/> wide, centred; item 0 is rightmost.</summary>
    public static Vector3 GetCenterPosHolizontal(Vector3 center, float width, int total, int thisNum)
        => center + new Vector3(width * (total / 2f - 0.5f - thisNum), 0f, 0f);

    /// <summary>A point given as fractions of the screen, in pixels.</summary>
    public static Vector3 GetSpritePos(float width, float height)
        => new(Platform.ScreenWidth * width, Platform.ScreenHeight * height, 0f);

    /// <summary>Item <paramref name="thisNum"/> (from 1, left to right) of <paramref name="spriteNum"/> items <paramref name="width"/> pixels wide, centred across the screen.</summary>
    public static Vector3 GetSpriteCenterPos(float width, float height, int spriteNum, int thisNum)
        => new((thisNum - 1) * width + width / 2f + Platform.ScreenWidth / 2f - width * spriteNum / 2f,
            Platform.ScreenHeight * height, 0f);

    /// <summary>A tall phone held sideways: wider than high by at least 2.1.</summary>
    public static bool IsLandscapeAndIPhone() => IsLandscapeAndIPhone(Platform.ScreenWidth, Platform.ScreenHeight);

    internal static bool IsLandscapeAndIPhone(int width, int height)
        => width > height && height > 0 && (float)width / height >= 2.1f;

    /// <summary><paramref name="size"/> letters and digits drawn uniformly with the engine's random generator.</summary>
    public static string GetRandomString(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        return string.Create(size, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = RANDOM_CHARS[GameRandom.Range(0, RANDOM_CHARS.Length)];
        });
    }

    /// <summary>Shuffles in place, each element swapped with one drawn from the whole array, and returns it.</summary>
    public static int[] ShuffleArray(int[] value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            int j = GameRandom.Range(0, value.Length);
            (value[i], value[j]) = (value[j], value[i]);
        }
        return value;
    }

    private static Vector3 BezierVector(int bezier, float vol, Vector3 start, Vector3 end)
        => new(MoveBezier(bezier, vol, start.X, end.X),
            MoveBezier(bezier, vol, start.Y, end.Y),
            MoveBezier(bezier, vol, start.Z, end.Z));

    private static int[][] BuildPascal(int size)
    {
        var rows = new int[size][];
        for (int n = 0; n < size; n++)
        {
            rows[n] = new int[size];
            rows[n][0] = 1;
            for (int k = 1; k <= n; k++)
                rows[n][k] = rows[n - 1][k - 1] + (k < n ? rows[n - 1][k] : 0);
        }
        return rows;
    }
}
