using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>
/// The area event driver of every scene: the server pushes a bare command that survives scene changes, and the
/// checker of the current scene looks at it every 2 s and starts the matching presentation. The race never runs
/// in the lobby; the jackpot show does.
/// </summary>
public sealed class VoravuManager : Component
{
    static VoravuManager() => SharedState.Register(() =>
    {
        command = CM_NONE;
        subValue = 0;
    });

    public const int CM_NONE = 0;
    public const int CM_MJPG_INITIALIZED = 1;
    public const int CM_MJPG_START = 2;
    public const int CM_MRACE_INITIALIZED = 3;
    public const int CM_MRACE_START = 4;
    public const int CM_MRACE_STARTED = 5;
    public const int CM_MRACE_RESULT = 6;

    /// <summary>Game seconds between two looks at the command.</summary>
    public const float CHECK_PERIOD = 2f;

    /// <summary>Longest wait, in game seconds, for the start that follows an announcement (2 after 1, 4 after 3).
    /// A start that never comes would otherwise keep the checker deaf to every later command until the scene ends.</summary>
    public const float ANNOUNCE_WAIT_LIMIT = 60f;

    /// <summary>The last event command pushed by the server.</summary>
    public static int command;

    /// <summary>Seconds left of a running race.</summary>
    public static int subValue;

    /// <summary>The scene's race presentation; none: race commands are only cleared.</summary>
    public VoravuRace? mrace;

    /// <summary>Starts the scene's jackpot show without being waited for; none: command 2 only clears.</summary>
    public Action? startJackpotShow;

    protected override void Start() => StartRoutine(VoravuChecker());

    private IEnumerator VoravuChecker()
    {
        // A command pushed before this scene's checker started belongs to the scene that was left.
        command = CM_NONE;
        while (true)
        {
            switch (command)
            {
                case CM_MJPG_INITIALIZED or CM_MJPG_START:
                    if (command == CM_MJPG_INITIALIZED)
                    {
                        Information.AddInformationNormal(Information.MJPG_START, []);
                        yield return AwaitStart(CM_MJPG_START);
                    }
                    if (command == CM_MJPG_START)
                        startJackpotShow?.Invoke();
                    command = CM_NONE;
                    break;

                case CM_MRACE_INITIALIZED or CM_MRACE_START:
                    if (NewLobby.isNowLobby)
                    {
                        command = CM_NONE;
                        break;
                    }
                    if (command == CM_MRACE_INITIALIZED)
                    {
                        Information.AddInformationNormal(Information.MRACE_START, []);
                        yield return AwaitStart(CM_MRACE_START);
                    }
                    if (command == CM_MRACE_START && mrace is not null)
                    {
                        mrace.HoldSpeed();
                        yield return mrace.StartVoravuRace();
                    }
                    command = CM_NONE;
                    break;

                case CM_MRACE_STARTED:
                    if (NewLobby.isNowLobby || mrace is null)
                    {
                        command = CM_NONE;
                        break;
                    }
                    mrace.HoldSpeed();
                    yield return mrace.CheckTimer(subValue);
                    mrace.ReleaseSpeed();
                    command = CM_NONE;
                    break;
            }
            yield return Wait.Seconds(CHECK_PERIOD);
        }
    }

    /// <summary>Looks every frame until <paramref name="start"/> comes or the limit passes.</summary>
    private static IEnumerator AwaitStart(int start)
    {
        double limit = Time.GameTime + ANNOUNCE_WAIT_LIMIT;
        while (command != start)
        {
            if (Time.GameTime >= limit)
            {
                Log.Warning($"area event: command {start} did not follow its announcement within {ANNOUNCE_WAIT_LIMIT} s");
                yield break;
            }
            yield return null;
        }
    }
}
