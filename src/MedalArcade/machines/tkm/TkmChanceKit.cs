using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>What the TKM chance games share: the captions over the screen, the camera's trip to a stage and back,
/// the machine's screen hidden meanwhile, the recorded paths of a stage, sounds and voices.</summary>
public static class TkmChanceKit
{
    public const string VOICE_BANK = "Voice_TKM";

    /// <summary>Where the camera rests over the field, and the speed and curve of its trips.</summary>
    public static readonly Vector3 HomePosition = new(0, 7.62f, 44.27f);
    public const float CAMERA_SPEED = 0.01f;

    /// <summary>The banner of <paramref name="key"/> on the glow copy and its parent, not waited for.</summary>
    public static Routine? Caption(Component owner, UIEffector? effector, GameObject? addive, int key)
    {
        var routine = CaptionRoutine(effector, addive, key);
        return routine is null ? null : owner.StartRoutine(routine);
    }

    /// <summary>The same, to be waited for; null when the scene has no effector.</summary>
    public static IEnumerator? CaptionRoutine(UIEffector? effector, GameObject? addive, int key)
    {
        effector ??= UIEffector.me;
        var picture = addive?.Transform.Parent?.GameObject;
        if (effector is null || addive is null || picture is null)
            return null;
        return effector.EffectType01(picture, addive, effector.GetSprite(key));
    }

    /// <summary>The banner of <paramref name="key"/> on the effector's own picture pair, to be waited for.</summary>
    public static IEnumerator? OwnCaption(UIEffector? effector, int key)
    {
        effector ??= UIEffector.me;
        if (effector?.infoImage is not { } info || effector.addiveImage is not { } glow)
            return null;
        return effector.EffectType01(info, glow, effector.GetSprite(key));
    }

    /// <summary>Moves the main camera to a place and angles along the curve; returns the rotation's routine.</summary>
    public static Routine? MoveCamera(Component owner, Vector3 position, Vector3 euler, int curve)
    {
        if (Camera.Main?.GameObject is not { } camera)
            return null;
        owner.StartRoutine(Facilities.MoveBezierLocalObject(camera, camera.Transform.LocalPosition, position, CAMERA_SPEED, curve));
        return owner.StartRoutine(Facilities.MoveBezierLocalObjectRotate(camera, camera.Transform.LocalEulerAngles, Nearest(camera.Transform.LocalEulerAngles, euler), CAMERA_SPEED, curve));
    }

    /// <summary>The camera back over the field, at the scene's resting angles.</summary>
    public static Routine? CameraHome(Component owner, int curve) => MoveCamera(owner, HomePosition, TKMScene.CameraEuler, curve);

    // Euler angles come back in [0, 360): turn the short way to the goal rather than through a whole circle.
    private static Vector3 Nearest(Vector3 from, Vector3 goal) =>
        new(from.X + Delta(from.X, goal.X), from.Y + Delta(from.Y, goal.Y), from.Z + Delta(from.Z, goal.Z));

    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        if (d < -180f)
            d += 360f;
        return d;
    }

    /// <summary>The machine's own screen shown (1) or hidden (0) while a chance plays.</summary>
    public static void ScreenAlpha(GameObject? gameCanvas, float alpha)
    {
        if (gameCanvas is not null)
            CanvasGroups.SetAlpha(gameCanvas, alpha);
    }

    /// <summary>Loads a stage's recorded paths into <paramref name="into"/>, keyed from 0 in file order, counted on
    /// the scene's loading counter.</summary>
    public static AssetLoad<TextAsset> LoadPaths(string address, Dictionary<int, FrameStruct> into)
    {
        FadeOut.AddLoading();
        var load = AssetLibrary.LoadText(address);
        load.OnCompleted(op =>
        {
            try
            {
                if (op.Result is { } text)
                    ReadPaths(text, into);
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
        return load;
    }

    /// <summary>Replaces <paramref name="into"/> with the records of a path file, keyed from 0 in file order.</summary>
    public static void ReadPaths(TextAsset file, Dictionary<int, FrameStruct> into)
    {
        into.Clear();
        foreach (var (key, path) in BallPathFile.ReadIndexed(file.Bytes))
            into[key] = path;
    }

    /// <summary>Steps a path takes to replay: its captures times its key period.</summary>
    public static int Duration(FrameStruct path) => path.GetTotalFrame() * Math.Max(1, path.GetKeyFrame());

    public static void Sound(int id) => SE.se?.PlaySE(id);

    public static void Voice(VoiceBuffer.PRIORITY priority, int id) =>
        VoiceSystem.me?.AddVoiceBuffer(priority, id, false, false, VOICE_BANK);

    /// <summary>Waits this many physics steps.</summary>
    public static IEnumerator Steps(int count)
    {
        for (var i = 0; i < count; i++)
            yield return Wait.FixedStep;
    }
}
