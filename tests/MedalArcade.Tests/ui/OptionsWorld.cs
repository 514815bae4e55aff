using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>A headless game whose every frame is one physics step, with preferences in a temporary folder, the
/// English table loaded, the screen changes recorded instead of made, and the option and tutorial statics put back
/// when it is disposed.</summary>
internal sealed class OptionsWorld : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-options-" + Guid.NewGuid().ToString("N"));
    private readonly string systemLanguage = Platform.SystemLanguage;
    private readonly int screenWidth = Platform.ScreenWidth;
    private readonly int screenHeight = Platform.ScreenHeight;
    private readonly Action<int, int, bool> setResolution = Options.setResolution;
    private readonly Func<string, Action<Engine.Graphics.Sprite?>, Action> pictureLoader = TutorialManager.pictureLoader;

    private readonly bool ownHost;

    /// <summary>With <paramref name="host"/> the world borrows a host that its owner shuts down.</summary>
    public OptionsWorld(string systemLanguage = "en", GameHost? host = null)
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Platform.SystemLanguage = systemLanguage;
        Options.setResolution = (w, h, full) => Resolutions.Add((w, h, full));
        Options.screenOrientation = ScreenOrientation.AutoRotation;
        Options.deviceOrientation = ScreenOrientation.LandscapeLeft;
        OptionMain.me = null;
        TutorialManager.me = null;
        YesNoWindow.canShow = true;
        FadeOut.ResetShared();
        SE_UI.se = null;
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        AssetLibrary.Synchronous = true;
        ownHost = host is null;
        Host = host ?? new GameHost(new FakeClock(Time.FixedStep));
        if (ownHost)
            Host.Frame();
    }

    public GameHost Host { get; }

    /// <summary>Every resolution asked for: width, height, full screen.</summary>
    public List<(int Width, int Height, bool Full)> Resolutions { get; } = [];

    /// <summary>Runs frames; each holds one physics step.</summary>
    public void Step(int count = 1) => Host.RunFrames(count);

    /// <summary>A started row on a text widget.</summary>
    public Options NewRow(string mode, int defaultIndex, params OPTION_TYPE[] kinds)
    {
        var go = GameObject.CreateUI("row " + mode);
        go.AddComponent<Text>();
        var row = go.AddComponent<Options>();
        row.optionTypes = [.. kinds];
        row.optionMode = mode;
        row.defaultIndex = defaultIndex;
        Step();
        return row;
    }

    /// <summary>A canvas with the options window on it, opened, its rows started.</summary>
    public OptionMain OpenOptionWindow()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var main = OptionWindow.Create(canvas.Transform);
        main.GetComponent<WindowSystem>()!.OpenWindow();
        Step(30);
        return main;
    }

    /// <summary>The row of the window kept under <paramref name="mode"/>.</summary>
    public static Options RowOf(OptionMain main, string mode) =>
        main.GetComponentsInChildren<Options>(includeInactive: true).Single(r => r.optionMode == mode);

    /// <summary>Clicks the button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static void Click(Component root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name).Click();

    public static OPTION_TYPE[] Range(OPTION_TYPE first, OPTION_TYPE last) =>
        [.. Enumerable.Range((int)first, last - first + 1).Select(k => (OPTION_TYPE)k)];

    public void Dispose()
    {
        if (ownHost)
            Host.Shutdown();
        Platform.SystemLanguage = systemLanguage;
        Platform.ScreenWidth = screenWidth;
        Platform.ScreenHeight = screenHeight;
        Options.setResolution = setResolution;
        TutorialManager.pictureLoader = pictureLoader;
        OptionMain.me = null;
        TutorialManager.me = null;
        YesNoWindow.canShow = true;
        FadeOut.ResetShared();
        AssetLibrary.Synchronous = false;
        Language.DeletePackage();
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}
