using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>The screenshot key: F12 saves the screen as a PNG named by the local time into the "ScreenShot" folder
/// beside the application's data folder, and plays interface sound 14.</summary>
public sealed class ScreenShot : Component
{
    public const string ssDirectory = "/../ScreenShot/";

    /// <summary>Interface sound of the shutter.</summary>
    public const int SHUTTER_SE = 14;

    /// <summary>What writes the next frame to a full path; false when nothing could be captured.</summary>
    public static Func<string, bool> Capture { get; set; } = Display.CaptureScreenshot;

    /// <summary>The local clock the file is named by (replaceable in tests).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The application's data folder: the content folder the client reads its assets from.</summary>
    public static string DataPath => AssetLibrary.ContentFolder;

    /// <summary>The folder screenshots go to.</summary>
    public static string Directory => Path.GetFullPath(DataPath + ssDirectory);

    /// <summary>"year-month-day hour-minute-second-millisecond.png", no leading zeros.</summary>
    public static string FileName(DateTime t) =>
        $"{t.Year}-{t.Month}-{t.Day} {t.Hour}-{t.Minute}-{t.Second}-{t.Millisecond}.png";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F12))
        {
            Take();
        }
    }

    /// <summary>Saves a screenshot now; returns its path, or null when it could not be taken.</summary>
    public static string? Take()
    {
        var dir = Directory;
        string path;
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            path = Path.Combine(dir, FileName(Now()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot folder {dir} cannot be made: {e.Message}");
            return null;
        }
        if (!Capture(path))
        {
            return null;
        }
        Log.Info($"screenshot: {path}");
        SE_UI.se?.PlaySE(SHUTTER_SE);
        return path;
    }
}
