using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>An oscillating decoration: each physics step the phase grows by <see cref="speed"/> and the object's
/// alpha, position, rotation, UV rectangle or scale follows a sine of it (or a linear sweep for the two
/// NOT_ROTATE modes).</summary>
public sealed class Wave : Component
{
    public enum MODE
    {
        COLOR_ALPHA = 0,
        X = 1,
        Y = 2,
        Z = 3,
        RAW_IMAGE_XY = 4,
        ROTATE_Z = 5,
        MOVE_ROTATE_Z = 6,
        X_NOT_ROTATE = 7,
        X_NOT_ROTATE_UI_IMAGE = 8,
        SCALE = 9,
    }

    public float speed = 1f;
    public float max = 1f;
    public float min = 1f;
    public MODE mode;

    /// <summary>The phase; a sine mode repeats every 2 / speed steps.</summary>
    public float angle;

    /// <summary>Start at a random phase from 0 to 360, so neighbouring waves are out of step.</summary>
    public bool randomAngle;

    /// <summary>The local position when it started.</summary>
    public Vector3 center;

    protected override void Start()
    {
        center = Transform.LocalPosition;
        if (randomAngle)
        {
            angle = GameRandom.Range(0f, 360f);
        }
    }

    protected override void FixedUpdate()
    {
        angle += speed;
        var s = MathF.Sin(angle * MathF.PI);
        var h = (max - min) / 2f;
        switch (mode)
        {
            case MODE.COLOR_ALPHA:
                if (GetComponent<Image>() is { } image)
                {
                    image.Color = Color.White with { A = min + h + s * h };
                }
                break;
            case MODE.X:
                Transform.LocalPosition = center + new Vector3(s * max, 0, 0);
                break;
            case MODE.Y:
                Transform.LocalPosition = center + new Vector3(0, s * max, 0);
                break;
            case MODE.Z:
                Transform.LocalPosition = center + new Vector3(0, 0, s * max);
                break;
            case MODE.RAW_IMAGE_XY:
                if (GetComponent<RawImage>() is { } raw)
                {
                    var uv = raw.UvRect;
                    raw.UvRect = new RectangleF(uv.X + speed, uv.Y + speed, uv.Width, uv.Height);
                }
                break;
            case MODE.ROTATE_Z:
                SetAngleZ(angle);
                break;
            case MODE.MOVE_ROTATE_Z:
                SetAngleZ(min + h + s * h);
                break;
            case MODE.X_NOT_ROTATE:
                Transform.LocalPosition = center + new Vector3(Facilities.MovePos(angle, min, max), 0, 0);
                WrapSweep();
                break;
            case MODE.X_NOT_ROTATE_UI_IMAGE:
                if (GameObject.RectTransform is { } rect)
                {
                    rect.AnchoredPosition = new Vector2(Facilities.MovePos(angle, min, max), 0);
                }
                WrapSweep();
                break;
            case MODE.SCALE:
                Transform.LocalScale = Vector3.One * (min + s * max);
                break;
        }
    }

    private void SetAngleZ(float degrees)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }

    private void WrapSweep()
    {
        if (angle >= 1f)
        {
            angle -= 1f;
        }
    }
}
