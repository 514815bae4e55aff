using System.Collections;
using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Replays a recorded ball path on its object, key steps aligned to <see cref="FrameManager.frameCounter"/>
/// so that balls started at different steps move in lock-step.</summary>
public sealed class FramePlayer : Component
{
    public FrameStruct? frameStruct;
    public Vector3 centerPosition;

    public void SetFrameStruct(FrameStruct value) => frameStruct = value;

    public void SetCenterPosition(Vector3 center) => centerPosition = center;

    /// <summary>Puts the ball at capture 0 (without the centre offset).</summary>
    public void SetStartLocalPos()
    {
        if (frameStruct is not null)
        {
            Transform.LocalPosition = frameStruct.GetCapturePosition(0);
        }
    }

    /// <summary>Starts the replay from capture <paramref name="frameDelay"/>; local mode starts at once, world mode
    /// waits for the record's phase. Returns at once.</summary>
    public Routine StartAnimation(Action? callback, int frameDelay, bool isLocal, bool isDestory) =>
        StartRoutine(BallAnimation(callback, frameDelay, isLocal, isDestory));

    private IEnumerator BallAnimation(Action? callback, int frameDelay, bool isLocal, bool isDestory)
    {
        var fs = frameStruct ?? new FrameStruct();
        var startFrame = fs.GetStartFrame();
        // A period below 1 would divide by zero; such records are never recorded, so treat them as 1.
        var maxFrame = Math.Max(1, fs.GetMaxFrame());
        var keyFrame = Math.Max(1, fs.GetKeyFrame());
        if (fs.GetMaxFrame() < 1 || fs.GetKeyFrame() < 1)
        {
            Log.Warning($"ball path with maxFrame {fs.GetMaxFrame()} and keyFrame {fs.GetKeyFrame()} replayed with periods of at least 1");
        }

        if (!isLocal)
        {
            if (startFrame < 0 || startFrame >= maxFrame)
            {
                // The counter's remainder can never equal such a phase: start at once instead of waiting for ever.
                Log.Warning($"ball path phase {startFrame} is outside 0..{maxFrame - 1}; replay starts at once");
            }
            else
            {
                while (FrameManager.frameCounter % maxFrame != startFrame)
                {
                    yield return Wait.FixedStep;
                }
            }
        }

        // Heads for the first capture where the replay draws it, offset included, also before the first key step.
        var targetPos = fs.GetCapturePosition(0) + centerPosition;
        var startPos = isLocal ? Transform.LocalPosition : Transform.Position;
        var startRot = Quaternion.Identity;
        var targetRot = fs.GetCaptureAngle(0);
        var index = frameDelay;
        var total = fs.GetTotalFrame();

        while (true)
        {
            var remainder = FrameManager.frameCounter % keyFrame;
            if (remainder == 0)
            {
                startPos = isLocal ? Transform.LocalPosition : Transform.Position;
                startRot = Transform.LocalRotation;
                targetPos = fs.GetCapturePosition(index) + centerPosition;
                targetRot = fs.GetCaptureAngle(index);
                index++;
                if (index >= total)
                {
                    callback?.Invoke();
                    if (isDestory)
                    {
                        GameObject.Destroy(GameObject);
                    }
                    yield break;
                }
            }
            var t = Math.Clamp((remainder + 1) / (float)keyFrame, 0f, 1f);
            var pos = Vector3.Lerp(startPos, targetPos, t);
            if (isLocal)
            {
                Transform.LocalPosition = pos;
            }
            else
            {
                Transform.Position = pos;
            }
            Transform.LocalRotation = Quaternion.Lerp(startRot, targetRot, t);
            yield return Wait.FixedStep;
        }
    }
}
