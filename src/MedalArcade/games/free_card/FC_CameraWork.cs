using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// The two-finger pan: while exactly two touches are down, the main camera glides by the first finger's distance
/// from where it began, every frame, without bound. Screen y counts from the top here, so the z pan takes the
/// current y minus the first.
/// </summary>
public sealed class FC_CameraWork : Component
{
    public const float RIVISION_MOUSE = 0.001f;

    public Vector2 firstPos;
    public bool isTouch;

    protected override void Update()
    {
        if (Input.TouchCount != 2)
        {
            isTouch = false;
            return;
        }
        Vector2 touch = Input.GetTouch(0);
        if (!isTouch)
        {
            isTouch = true;
            firstPos = touch;
        }
        if (Camera.Main is { } cam)
            cam.Transform.Position += new Vector3((firstPos.X - touch.X) * RIVISION_MOUSE, 0, (touch.Y - firstPos.Y) * RIVISION_MOUSE);
    }
}
