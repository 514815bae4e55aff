using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Launches recording balls from one spot of the recording table: one every 5 physics steps (0.1 s),
/// <see cref="MAX"/> in all.</summary>
public sealed class FrameStarter : Component
{
    public const int MAX = 500;

    /// <summary>Where each ball is put, in world space.</summary>
    public static readonly Vector3 START_POSITION = new(-1.608f, 0.2600003f, 5.59f);

    /// <summary>The recording ball template (kept inactive in the scene).</summary>
    public GameObject? recObj;

    public int counter;
    public int stepCounter;

    protected override void FixedUpdate()
    {
        stepCounter++;
        if (stepCounter % 5 != 0 || counter >= MAX || recObj is null)
        {
            return;
        }
        var ball = GameObject.Instantiate(recObj, Transform, keepWorld: false);
        ball.Transform.Position = START_POSITION;
        ball.SetActive(true);
        counter++;
    }
}
