using System.Numerics;

namespace MedalArcade.UI;

/// <summary>One recorded ball path: the pocket it ends in, its phase, its key period and the captures
/// (local position and rotation, one per key period). Positions and rotations always have the same count.</summary>
public sealed class FrameStruct
{
    private readonly List<Vector3> capturePos = [];
    private readonly List<Quaternion> captureAngle = [];

    public int hitPocketType;
    public int startFrame;
    public int maxFrame;
    public int keyFrame;

    public IReadOnlyList<Vector3> CapturePositions => capturePos;

    public IReadOnlyList<Quaternion> CaptureAngles => captureAngle;

    public int GetHitPocketType() => hitPocketType;

    public int GetStartFrame() => startFrame;

    public int GetMaxFrame() => maxFrame;

    public int GetKeyFrame() => keyFrame;

    public void SetHitPocketType(int value) => hitPocketType = value;

    public void SetStartFrame(int value) => startFrame = value;

    public void SetMaxFrame(int value) => maxFrame = value;

    public void SetKeyFrame(int value) => keyFrame = value;

    public void AddCapture(Vector3 position, Quaternion angle)
    {
        capturePos.Add(position);
        captureAngle.Add(angle);
    }

    public int GetTotalFrame() => capturePos.Count;

    /// <summary>Capture <paramref name="frame"/>'s position; the zero vector past the last capture.</summary>
    public Vector3 GetCapturePosition(int frame) =>
        frame >= 0 && frame < capturePos.Count ? capturePos[frame] : Vector3.Zero;

    /// <summary>Capture <paramref name="frame"/>'s rotation; the identity past the last capture.</summary>
    public Quaternion GetCaptureAngle(int frame) =>
        frame >= 0 && frame < captureAngle.Count ? captureAngle[frame] : Quaternion.Identity;
}
