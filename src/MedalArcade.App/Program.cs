/*
 * Starts the client from its command line, then runs it in a headless loop or a window until that
 * returns an exit code. Scenes are registered before the start scene is chosen, because both the
 * choice and the check before loading look names up in the registry. Bad options, a missing
 * settings file or an unknown scene end the program with code 2 and a reason on standard error.
 */
using MedalArcade.App;
using MedalArcade.Dev;
using MedalArcade.Engine;
using MedalArcade.Engine.Raylib;
using MedalArcade.LocalServer;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"MedalArcade: {e.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

Log.Entry += (kind, text, stack) =>
{
    var line = $"[{kind}] {text}";
    if (kind is LogKind.Exception && stack != "")
    {
        line += Environment.NewLine + stack;
    }
    (kind is LogKind.Info ? Console.Out : Console.Error).WriteLine(line);
};
// Only a file named on the command line must exist; the default path goes to the load unchecked.
if (options.SettingsFile is not null && !File.Exists(options.SettingsFile))
{
    Console.Error.WriteLine($"MedalArcade: settings file {options.SettingsFile} does not exist");
    return 2;
}
Settings.Load(options.SettingsFile ?? Settings.DefaultFile, options.Overrides);
if (options.PrefsDir is not null)
{
    Preferences.UseFolder(options.PrefsDir);
}

// The window is checked before anything starts, so a missing display fails fast with its reason.
if (!options.Headless && RaylibWindow.NoDisplayReason() is { } reason)
{
    Console.Error.WriteLine($"MedalArcade: {reason}");
    return RaylibWindow.NoDisplayExitCode;
}

LocalGameServer? localServer;
try
{
    localServer = DefaultServer.Configure(options.Server);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"MedalArcade: {e.Message}");
    return 2;
}
// Held only for disposal: any return below disposes the web peer first, then the local server,
// skipping a null.
using var stopLocalServer = localServer;
using var stopWebPeer = DefaultServer.ConfigureContentHost();

var host = new GameHost(new SystemClock());
SceneCatalog.RegisterAll();
if (options.FreeCardSeat is not null)
{
    FreeCardSeat.Install(options.FreeCardSeat, options.FreeCardDump);
}
TkmPlayRun.Install(DefaultServer.Arcade);
ViridoPlayRun.Install(DefaultServer.Arcade);
var first = options.Scene ?? (Scenes.IsRegistered("Firstest") ? "Firstest" : WidgetGallery.SceneName);
// A jump past the title plays as a player of the in-process arcade, which serves logged-in players only.
if (options.Scene is { } jump && jump != "Firstest" && jump != MedalArcade.Core.Globals.SCENE_TITLE && options.SecondClient is null
    && DefaultServer.Arcade is { } localArcade)
{
    localArcade.SignInGuestsAs = "dev";
}
if (options.SecondClient is not null)
{
    try
    {
        // Must precede the load below, since it subscribes to the scene-loaded event that creates
        // the client. An unregistered scene name comes back unsubscribed and fails the next check.
        first = SecondClient.Install(options.SecondClient, options.SecondClientSteps, options.Scene);
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"MedalArcade: {e.Message}");
        return 2;
    }
}
if (!Scenes.IsRegistered(first))
{
    Console.Error.WriteLine($"MedalArcade: no scene is registered as \"{first}\"; known: {string.Join(", ", Scenes.Names.Order())}");
    return 2;
}
Scenes.Load(first);

if (options.Headless)
{
    // The clamp bounds the configured rate: 0 runs as 1, 5000 as 1000.
    int ran = HeadlessLoop.Run(host, options.Frames, options.Seconds, Math.Clamp(Settings.GetInt("window.fps", 60), 1, 1000));
    // Reads the local server's ledger and history, so it runs before the return disposes that
    // server.
    TkmPlayRun.Report(DefaultServer.Arcade);
    // A failed step only sets this flag and requests a quit, so the flag overrides the loop's
    // code.
    return SecondClient.Failed ? 1 : ran;
}
var window = WindowOptions.FromSettings() with { Frames = options.Frames, Seconds = options.Seconds, ScreenshotPath = options.Screenshot };
var code = new RaylibWindow().Run(host, window);
TkmPlayRun.Report(DefaultServer.Arcade);
return code;
