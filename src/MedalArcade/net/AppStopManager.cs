using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>Ends the connection and every worker thread when the application quits.</summary>
public sealed class AppStopManager : Component
{
    private static volatile bool quitting;

    /// <summary>Set once when the application quits; every worker loop ends when it sees it.</summary>
    public static bool isApplicationQuit => quitting;

    protected override void Awake()
    {
        // The platform forgets its listeners once it has raised the event; subscribe once per process life.
        Platform.Quitting -= OnApplicationQuit;
        Platform.Quitting += OnApplicationQuit;
    }

    /// <summary>Asks the platform to quit (bound to a control of a screen).</summary>
    public static void QuitGame() => Platform.RequestQuit();

    /// <summary>The quit step: ends the link and all three threads without raising an error.</summary>
    public static void OnApplicationQuit()
    {
        quitting = true;
        MainConnector.DisConnectStream();
        MainConnector.isBreakThread = true;
        MainConnector.isStopped = true;
        Log.Info("アプリケーションQuit");
    }

    internal static void ResetForTests() => quitting = false;
}
