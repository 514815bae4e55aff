using System.Collections;
using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// Shows errors, one window at a time with 1 s between windows. Any code raises an error by its language key;
/// keys from other threads, and keys raised while no scene holds an error catcher (during a scene load), wait in a
/// process-wide pending list that the next error catcher drains on the main thread.
/// </summary>
public class ErrorCatcher : Component
{
    /// <summary>Setting with the address of the application's store page, opened after the version-mismatch error.</summary>
    public const string STORE_URL_SETTING = "store_url";

    public const string STORE_URL_DEFAULT = "https://store.example.com/app/medal-arcade";

    /// <summary>Real-time pause after a window closes before the next one opens.</summary>
    public const float PAUSE_BETWEEN_WINDOWS = 1f;

    /// <summary>The current scene's instance; none while a scene loads.</summary>
    public static ErrorCatcher? errorCatcherObj;

    /// <summary>An error to show as soon as the next scene's error catcher starts; <see cref="Language.KEY.Error"/> means none.</summary>
    public static Language.KEY defaultError = Language.KEY.Error;

    private static readonly object pendingLock = new();
    private static readonly List<Language.KEY> pending = new();
    private static volatile bool isUpdate;
    private static int mainThreadId = -1;

    /// <summary>The text of the window on show.</summary>
    public string ShownText { get; private set; } = "";

    /// <summary>Keys waiting to be shown, in order.</summary>
    public readonly List<Language.KEY> errorMessage = new();

    /// <summary>A window is open or the pause after it runs.</summary>
    public bool isError;

    /// <summary>The key shown last.</summary>
    public Language.KEY nowError = Language.KEY.Error10001;

    /// <summary>A window is on show and waits for the player to close it.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The frame in which the player last closed a window: the press that closed it is not play input.</summary>
    public int ClosedAtFrame { get; private set; } = -1;

    /// <summary>Closing the connection on the session-ending errors; the server link sets it.</summary>
    public static Action? closeConnection;

    /// <summary>Queues an error; from the main thread with a live error catcher it shows at once when no window is open.</summary>
    public static void AddError(Language.KEY key)
    {
        ErrorCatcher? catcher = errorCatcherObj;
        if (catcher != null && Environment.CurrentManagedThreadId == mainThreadId && catcher.Enabled)
            catcher.Enqueue(key);
        else
            AddErrorFromNotMainThread(key);
    }

    /// <summary>Thread-safe entry: the key waits until an error catcher picks it up on the main thread.</summary>
    public static void AddErrorFromNotMainThread(Language.KEY key)
    {
        lock (pendingLock)
        {
            pending.Add(key);
            isUpdate = true;
        }
    }

    /// <summary>Sets the error the next scene shows when it starts.</summary>
    public static void AddDefaultError(Language.KEY key) => defaultError = key;

    /// <summary>Whether closing the key's window ends the session (closes the connection and returns to "Firstest").</summary>
    public static bool EndsSession(Language.KEY key)
        => key is Language.KEY.Error10005 or Language.KEY.Error10011 or Language.KEY.Error10109;

    protected override void Awake()
    {
        errorCatcherObj = this;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        if (defaultError != Language.KEY.Error)
        {
            Language.KEY key = defaultError;
            defaultError = Language.KEY.Error;
            Enqueue(key);
        }
        DrainPending();
    }

    protected override void Update()
    {
        if (isUpdate)
            DrainPending();
    }

    protected override void OnDestroy()
    {
        if (errorCatcherObj == this)
            errorCatcherObj = null;
    }

    /// <summary>Bound to the error window's close button: acts on the key shown, then opens the next after the pause.</summary>
    public void CloseErrorWindow()
    {
        // A second press, or a press after the window went, must not repeat the key's action.
        if (!IsShowing)
            return;
        IsShowing = false;
        ClosedAtFrame = Time.FrameCount;

        if (EndsSession(nowError))
        {
            closeConnection?.Invoke();
            // The waiting keys belong to the session that ends here.
            errorMessage.Clear();
            lock (pendingLock)
            {
                pending.Clear();
                isUpdate = false;
            }
            Scenes.Load(Globals.SCENE_FIRSTEST);
        }
        else if (nowError == Language.KEY.Error10010)
        {
            Platform.OpenUrl(Settings.GetString(STORE_URL_SETTING, STORE_URL_DEFAULT));
        }
        StartRoutine(PauseThenNext());
    }

    private IEnumerator PauseThenNext()
    {
        yield return Wait.RealSeconds(PAUSE_BETWEEN_WINDOWS);
        isError = false;
        OpenNext();
    }

    private void Enqueue(Language.KEY key)
    {
        // The key on show has left the queue, so it can be queued again.
        if (!errorMessage.Contains(key))
            errorMessage.Add(key);
        OpenNext();
    }

    private void DrainPending()
    {
        Language.KEY[] keys;
        lock (pendingLock)
        {
            keys = pending.ToArray();
            pending.Clear();
            isUpdate = false;
        }
        foreach (Language.KEY key in keys)
        {
            if (!errorMessage.Contains(key))
                errorMessage.Add(key);
        }
        OpenNext();
    }

    private void OpenNext()
    {
        if (isError || errorMessage.Count == 0)
            return;
        Language.KEY key = errorMessage[0];
        errorMessage.RemoveAt(0);
        isError = true;
        IsShowing = true;
        nowError = key;
        ShownText = Language.GetKeyToString(key);
    }

    /// <summary>The keys waiting for an error catcher, in order (tests).</summary>
    internal static Language.KEY[] PendingKeys()
    {
        lock (pendingLock)
            return [.. pending];
    }

    /// <summary>Forgets keys waiting for an error catcher, and the next scene's default error (tests start from a
    /// clean process state: a default left by an earlier case would end the next case's session at its first close).</summary>
    internal static void ClearPending()
    {
        lock (pendingLock)
        {
            pending.Clear();
            isUpdate = false;
        }
        defaultError = Language.KEY.Error;
    }
}
