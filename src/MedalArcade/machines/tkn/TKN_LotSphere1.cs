using System.Collections;
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The recording ball of the second lottery's paths: launched along the rim of a disc, slowed after a
/// while, and once at rest it hands its resting angle to the path recorder, which keeps the path. Space launches it
/// again; the slowing of the launch before is dropped with it, so one ball records one path.</summary>
public sealed class TKN_LotSphere1 : Component
{
    public static readonly Vector3 START = new(-25.568f, 0.204f, -0.022f);
    public static readonly Vector3 START_VELOCITY = new(0, 0, 10);
    public const float MAX_ANGULAR_VELOCITY = 1500f;

    /// <summary>Below this speed (scene units a second) for <see cref="REST_SECONDS"/> the ball is at rest: a ball
    /// rolling to a stop may never read an exact 0.</summary>
    public const float REST_SPEED = 0.02f;
    public const float REST_SECONDS = 0.5f;

    /// <summary>Seconds before the ball is slowed.</summary>
    public float boostdelay;

    private Rigidbody? body;
    private FrameRec? rec;
    private Routine? boost;

    /// <summary>The resting angle handed to the recorder, or -1 while the ball rolls.</summary>
    public int RestAngle { get; private set; } = -1;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        rec = GetComponent<FrameRec>();
        Launch(GameRandom.Range(30f, 40f));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && RestAngle < 0)
        {
            Launch(GameRandom.Range(5f, 9f));
        }
    }

    private void Launch(float delay)
    {
        Transform.Position = START;
        if (body is not null)
        {
            body.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
            body.Velocity = START_VELOCITY;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = 0;
        }
        rec?.Restart();
        boostdelay = delay;
        StopRoutine(boost);
        boost = StartRoutine(Boost());
    }

    /// <summary>Waits, slows the ball, and records its resting angle once it has stayed still.</summary>
    public IEnumerator Boost()
    {
        yield return Wait.Seconds(boostdelay);
        if (body is not null)
        {
            body.Drag = GameRandom.Range(0.5f, 0.8f);
        }
        var still = 0f;
        while (still < REST_SECONDS)
        {
            yield return null;
            var resting = body is null || body.IsSleeping || body.Velocity.Length() < REST_SPEED;
            still = resting ? still + Time.Delta : 0;
        }
        var p = Transform.LocalPosition;
        RestAngle = TKN_LotteryPaths.PocketAngle(new Vector2(p.X, p.Y), keep360: true);
        Log.Info("角度:" + RestAngle);
        rec?.DeleteObj(RestAngle);
    }
}
