using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A ball released onto the TKM field; its type sets its colour and is reported when it falls off.</summary>
public sealed class TKM_Ball : Component
{
    public const int BALL_NORMAL = 1;
    public const int BALL_SPECIAL = 2;

    /// <summary>Past this z the ball is over the front and rolls freely.</summary>
    public const float FREE_Z = 40.27f;

    public static readonly Color NormalColour = new(24 / 255f, 51 / 255f, 144 / 255f, 1);
    public static readonly Color SpecialColour = new(102 / 255f, 87 / 255f, 41 / 255f, 1);

    public int ballType;

    public int GetBallType() => ballType;

    /// <summary>Sets the type and, for the two known types, the ball's colour.</summary>
    public void SetBalltype(int type)
    {
        ballType = type;
        Color? colour = type switch
        {
            BALL_NORMAL => NormalColour,
            BALL_SPECIAL => SpecialColour,
            _ => null,
        };
        if (colour is { } c && GetComponentInChildren<MeshRenderer>(true) is { } renderer)
        {
            // A ball's own material: balls are few, and each type has its colour.
            renderer.Material = new Material(renderer.Material) { Color = c };
        }
    }

    protected override void Start() => StartRoutine(FreeOverTheFront());

    private IEnumerator FreeOverTheFront()
    {
        while (Transform.Position.Z < FREE_Z)
        {
            yield return Wait.Seconds(0.5f);
        }
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.Mass = 0.5f;
            rb.Drag = 0;
            rb.AngularDrag = 0;
        }
    }
}
