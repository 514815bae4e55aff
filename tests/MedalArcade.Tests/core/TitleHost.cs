using System.Diagnostics;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Core;

/// <summary>
/// The start-up, title and lobby scenes on a headless host with the fake clock, talking to the local server in
/// process (on loopback when asked); the player's taps and keys go through the input state, as the backend would feed them.
/// </summary>
internal sealed class TitleHost : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string prefsDir = Path.Combine(Path.GetTempPath(), "ma-title-" + Guid.NewGuid().ToString("N"));

    private readonly Action<string> opener = Platform.UrlOpener;
    private readonly string language = Platform.SystemLanguage;

    /// <param name="inProcess">The arcade runs in this process on the fake clock, its bots too, stepped with the
    /// frames (<see cref="LinkInProcess"/>); otherwise on loopback TCP and the wall clock.</param>
    public TitleHost(bool startServer = true, bool inProcess = true)
    {
        // A new account's compensation notices left by an earlier case would hold the dialog in this one.
        global::MedalArcade.Economy.Compensate.ClearCompList();
        Directory.CreateDirectory(prefsDir);
        Preferences.UseFolder(prefsDir);
        Platform.Reset();
        Platform.SystemLanguage = "en";
        Platform.UrlOpener = Opened.Add;
        Log.Entry += Remember;
        Time.Scale = 1f;
        FadeOut.ResetShared();
        ErrorCatcher.ClearPending();
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.defaultError = Language.KEY.Error;
        BgSetting.bgSprites.Clear();
        BgSetting.spriteLoader = null;
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        YesNoWindow.canShow = true;
        Title.rt = 0;
        Globals.loginID = "";
        FileSystem.SetNextLoginPass("");
        Clock = new FakeClock();
        Host = new GameHost(Clock);
        Arcade = !startServer ? null
            : inProcess ? ScriptedArcade.StartArcade(0, ArcadeStore.InMemory(), new SteppedServerClock())
            : ScriptedArcade.StartArcade();
        Server = Arcade?.Server;
        if (inProcess && Server is not null)
            LinkInProcess(Server);
        Settings.Set(MainConnector.HOST_SETTING, "127.0.0.1");
        Settings.Set(MainConnector.PORT_SETTING, (Server?.Port ?? 1).ToString());
        TitleScenes.Register();
        LobbyScene.Register();
        AreaGameScenes.Register();
    }

    public GameHost Host { get; }

    public FakeClock Clock { get; }

    /// <summary>The in-process link, once <see cref="LinkInProcess"/> made one.</summary>
    public MedalArcade.Tests.Net.PipeLink? Pipe { get; private set; }

    /// <summary>The next connect goes to <paramref name="server"/> in this process, stepped with the frames;
    /// <see cref="RunUntil"/> then counts its patience on the fake clock. Call before the scene that connects loads.</summary>
    public void LinkInProcess(LocalGameServer server) => Pipe = new MedalArcade.Tests.Net.PipeLink(Host, Clock, server);

    public LocalGameServer? Server { get; }

    /// <summary>The arcade the server runs (its accounts and ledger), when there is a server.</summary>
    public LocalArcade? Arcade { get; }

    /// <summary>Pages the client asked the browser to open.</summary>
    public List<string> Opened { get; } = [];

    public List<string> Logged { get; } = [];

    public ErrorCatcher? Errors => ErrorCatcher.errorCatcherObj;

    /// <summary>The error window on show, or none.</summary>
    public Language.KEY? ShownError => Errors is { IsShowing: true } e ? e.nowError : null;

    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Frame();
    }

    /// <summary>Runs frames until the condition holds, bounded on the fake clock; without an in-process link worker
    /// threads act meanwhile and the bound is wall time.</summary>
    public void RunUntil(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        if (Pipe is not null)
        {
            if (!Pipe.RunUntil(condition, (timeout ?? Patience).TotalSeconds))
                Assert.Fail($"{what}: not reached in {(timeout ?? Patience).TotalSeconds:0.#} s of frames. Log: {string.Join(" | ", Logged.TakeLast(12))}");
            return;
        }
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (timeout ?? Patience))
                Assert.Fail($"{what}: not reached in {clock.Elapsed.TotalSeconds:0.#} s. Log: {string.Join(" | ", Logged.TakeLast(12))}");
            Host.Frame();
            if (!condition())
                SpinWait.SpinUntil(condition, 1);
        }
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public T Find<T>(string path) where T : class
    {
        GameObject obj = Object(path);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");
    }

    /// <summary>The object at a path from a root ("Canvas/LoginWindow/LoginButton").</summary>
    public static GameObject Object(string path)
    {
        int slash = path.IndexOf('/');
        GameObject root = GameObject.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"no {path}");
        if (slash < 0)
            return root;
        return root.Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new InvalidOperationException($"no {path}");
    }

    /// <summary>Presses and releases the pointer over the middle of the widget, as a click would.</summary>
    public void Tap(string path)
    {
        WaitUncovered();
        RectTransform rect = Object(path).RectTransform!;
        Canvas canvas = Canvas.Of(rect) ?? throw new InvalidOperationException($"{path} is on no canvas");
        Vector2 centre = rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f;
        Vector2 screen = canvas.CanvasToScreen(centre);
        Input.FeedPointer(screen, true);
        Host.Frame();
        Input.FeedPointer(screen, false);
        Host.Frame();
    }

    /// <summary>Runs until the scene-change cover has lifted: a player cannot press anything under it.</summary>
    public void WaitUncovered() => RunUntil(() => !InputGate.Covered, "the scene uncovered");

    /// <summary>Clicks into the field and types the text.</summary>
    public void Type(string path, string text)
    {
        Tap(path);
        Input.FeedText(text);
        Host.Frame();
    }

    public void PressKey(Key key)
    {
        Input.FeedKey(key, true);
        Host.Frame();
        Input.FeedKey(key, false);
        Host.Frame();
    }

    /// <summary>Waits until the window is fully open (its pop-in has settled), so taps land where they should.</summary>
    public void WaitOpen(string path)
    {
        WindowSystem window = Find<WindowSystem>(path);
        RunUntil(() => window.isOpen && window.GameObject.ActiveInHierarchy && window.Transform.LocalScale == Vector3.One, path + " open");
    }

    public void CloseError() => Errors!.CloseErrorWindow();

    private void Remember(LogKind kind, string text, string stack)
    {
        lock (Logged)
            Logged.Add($"{kind}: {text}");
    }

    public void Dispose()
    {
        Log.Entry -= Remember;
        Pipe?.Dispose();
        Host.Shutdown();
        MainConnector.ResetForTests();
        CmReception.ResetForTests();
        MainConnector.isStopped = false;
        AppStopManager.ResetForTests();
        Server?.Dispose();
        Settings.Remove(MainConnector.HOST_SETTING);
        Settings.Remove(MainConnector.PORT_SETTING);
        Settings.Remove(ToRSA.PUBLIC_KEY_SETTING);
        ErrorCatcher.ClearPending();
        ErrorCatcher.closeConnection = null;
        BgSetting.spriteLoader = null;
        AssetLibrary.Reset();
        Title.rt = 0;
        Platform.Reset();
        Platform.UrlOpener = opener;
        Platform.SystemLanguage = language;
        Platform.AllowLoopbackHttp = false;
        Time.Scale = 1f;
        // What the scene's types keep process-wide (the scene change, the window queue, the lobby's "banners already
        // fetched") must not reach the next case.
        SharedState.ResetAll();
        try { Directory.Delete(prefsDir, true); } catch (IOException) { }
    }
}
