using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.UI;

/// <summary>Records the path of a test ball in a recording scene: a capture of its local position and rotation
/// every <see cref="KEY_FRAME"/> physics steps, kept once the ball has settled in a pocket. Key 1 saves every
/// recording made since the process started.</summary>
public sealed class FrameRec : Component
{
    public const int KEY_FRAME = 5;
    public const int FRAME_MAX = 1;
    public const float DELETE_DELAY = 0.5f;

    /// <summary>A ball still rolling after this many captures (60 s) never settles and is dropped.</summary>
    public const int MAX_CAPTURES = 600;

    /// <summary>Where <see cref="SaveBinary"/> writes, relative to the working directory.</summary>
    public static string CapturePath { get; set; } = "Assets/Resources/Games/Capture.bytes";

    /// <summary>Finished recordings waiting to be saved.</summary>
    public static readonly List<FrameStruct> ballStruct = [];

    public static bool isSaveNow;

    public FrameStruct ballData = new();

    /// <summary>Consecutive physics steps spent inside a pocket's trigger.</summary>
    public int frCount;

    /// <summary>Physics steps since the ball started.</summary>
    public int delay;

    /// <summary>Kick strength of the bumpers and its decrement.</summary>
    public float size = 1f;
    public float size2 = 1f;

    private Rigidbody? body;
    private bool finishing;

    protected override void Awake()
    {
        // A copy of the ball template would otherwise share the template's recording.
        ballData = new FrameStruct();
        ballData.startFrame = 0;
        ballData.maxFrame = FRAME_MAX;
        ballData.keyFrame = KEY_FRAME;
        body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.MaxAngularVelocity = GameRandom.Range(1080, 2400);
            body.Drag = GameRandom.Range(0f, 0.01f);
            body.AngularDrag = GameRandom.Range(0f, 0.01f);
            body.Velocity = new System.Numerics.Vector3(0, 0, 20);
        }
    }

    protected override void FixedUpdate()
    {
        if (delay % KEY_FRAME == 0)
        {
            ballData.AddCapture(Transform.LocalPosition, Transform.LocalRotation);
        }
        delay++;
        // A ball that falls asleep in a pocket would stop the trigger counting its stay.
        body?.WakeUp();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Alpha1))
        {
            SaveBinary();
        }
        if (!finishing && ballData.GetTotalFrame() >= MAX_CAPTURES)
        {
            finishing = true;
            Log.Info("Miss! Destory.");
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Drops what was recorded so far and records afresh (a ball launched again); nothing once finishing.</summary>
    public void Restart()
    {
        if (finishing)
        {
            return;
        }
        ballData = new FrameStruct { startFrame = 0, maxFrame = FRAME_MAX, keyFrame = KEY_FRAME };
        delay = 0;
    }

    /// <summary>Finishes the recording in pocket <paramref name="pocketID"/>: it is kept and the ball removed
    /// <see cref="DELETE_DELAY"/> later. Only the first call of a ball counts, so a ball is kept once.</summary>
    public void DeleteObj(int pocketID)
    {
        if (finishing)
        {
            return;
        }
        finishing = true;
        ballData.hitPocketType = pocketID;
        StartRoutine(DeleteDelay());
    }

    private IEnumerator DeleteDelay()
    {
        yield return Wait.Seconds(DELETE_DELAY);
        ballStruct.Add(ballData);
        Log.Info($"pocket {ballData.hitPocketType}");
        GameObject.Destroy(GameObject);
    }

    /// <summary>Writes every finished recording to <see cref="CapturePath"/> (replacing the file); ignored while a
    /// save runs.</summary>
    public static void SaveBinary()
    {
        if (isSaveNow)
        {
            return;
        }
        isSaveNow = true;
        try
        {
            Log.Info("フレーム情報を保存しました");
            var path = Path.GetFullPath(CapturePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var file = File.Create(temp))
            {
                BallPathFile.Write(file, ballStruct);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ball paths not saved to {CapturePath}: {e.Message}");
        }
        finally
        {
            isSaveNow = false;
        }
    }
}
