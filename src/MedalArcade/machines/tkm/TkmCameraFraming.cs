using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>Keeps the TKM machine framed as at 16:9 whatever the window's shape: a window narrower than that widens
/// the vertical view until the sides seen at 16:9 are in view again; a wider one keeps the view and shows more
/// cabinet. Follows a resize or full screen on the next frame, and whatever view a chance sets.</summary>
public sealed class TkmCameraFraming : Component
{
    /// <summary>The vertical view the scene wants at 16:9 (a chance's camera move may change it).</summary>
    public float baseFieldOfView = TkmLook.CAMERA_FOV;

    private float applied = -1;

    /// <summary>The vertical view that shows at <paramref name="aspect"/> what <paramref name="fov"/> shows at 16:9.</summary>
    public static float FieldOfViewFor(float fov, float aspect)
    {
        if (aspect <= 0 || aspect >= TkmLook.FRAME_ASPECT)
        {
            return fov;
        }
        var half = MathF.Tan(fov * MathF.PI / 360f) * TkmLook.FRAME_ASPECT / aspect;
        return MathF.Min(150f, MathF.Atan(half) * 360f / MathF.PI);
    }

    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        // A view set by someone else since the last frame becomes the one framed.
        if (applied >= 0 && MathF.Abs(camera.FieldOfView - applied) > 1e-3f)
        {
            baseFieldOfView = camera.FieldOfView;
        }
        applied = FieldOfViewFor(baseFieldOfView, camera.Aspect);
        camera.FieldOfView = applied;
    }
}
