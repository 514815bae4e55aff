/*
 * Awake stores the piece's resting position, and each Play flies it from there to a random goal,
 * so a replay does not start where the last flight ended. The piece deactivates itself when the
 * flight is over.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Economy;

/// <summary>One piece of the stamp's burst: it flies away from the press's foot (0, -170), turning and fading.</summary>
public sealed class StampEffect : Component
{
    public static readonly Vector2 ORIGIN = new(0, -170);

    public float startX;
    public float startY;

    private Routine? flight;

    protected override void Awake()
    {
        var rt = (RectTransform)Transform;
        startX = rt.AnchoredPosition.X;
        startY = rt.AnchoredPosition.Y;
    }

    public void Play()
    {
        // Ends a flight still running, so that two routines never move the same piece.
        StopRoutine(flight);
        GameObject.SetActive(true);
        flight = StartRoutine(Fly());
    }

    /// <summary>Where a piece that starts at <paramref name="start"/> ends after flying <paramref name="distance"/>.</summary>
    public static Vector2 Goal(Vector2 start, float distance)
    {
        // Only the direction from ORIGIN counts: start (0, -70) with distance 300 points straight
        // up and ends at (0, 230). A start exactly on ORIGIN gives angle 0 and flies right.
        Vector2 away = start - ORIGIN;
        float angle = MathF.Atan2(away.Y, away.X);
        return start + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private IEnumerator Fly()
    {
        var rt = (RectTransform)Transform;
        var start = new Vector2(startX, startY);
        float distance = GameRandom.Range(300f, 600f);
        float speed = GameRandom.Range(0.01f, 0.02f);
        float angle = GameRandom.Range(0f, 360f);
        int turn = GameRandom.Range(60, 120);
        Vector2 goal = Goal(start, distance);
        Graphic? graphic = GameObject.GetComponent<Graphic>();
        // A speed of 0.01 to 0.02 makes roughly 50 to 100 fixed steps. The last t may fall short
        // of 1, so deactivating afterwards is what surely hides the piece.
        for (float t = 0; t <= 1f; t += speed)
        {
            rt.AnchoredPosition = new Vector2(Facilities.MoveBezier(11, t, start.X, goal.X), Facilities.MoveBezier(11, t, start.Y, goal.Y));
            rt.LocalEulerAngles = new Vector3(0, 0, Facilities.MoveBezier(11, t, angle, angle + turn));
            if (graphic != null)
                graphic.Alpha = Facilities.MoveBezier(11, t, 1, 0);
            yield return Wait.FixedStep;
        }
        GameObject.SetActive(false);
        flight = null;
    }
}
