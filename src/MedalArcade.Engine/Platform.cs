using System.Diagnostics;
using System.Globalization;

namespace MedalArcade.Engine;

/// <summary>Services of the machine the game runs on. The backend fills the screen size; tests may replace the URL opener.</summary>
public static class Platform
{
    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;

    /// <summary>Whether a quit was asked for; the host ends its loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static int ScreenWidth { get; set; } = 1280;

    public static int ScreenHeight { get; set; } = 720;

    /// <summary>The device's language as a two-letter code ("ja", "en", "zh", ...); settable for tests.</summary>
    public static string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>What opens a page; by default the desktop's browser. Tests replace it to record the address.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenInBrowser;

    /// <summary>What reads the desktop's clipboard as text; the backend installs its own, tests replace it.</summary>
    public static Func<string> ClipboardReader { get; set; } = () => "";

    /// <summary>The clipboard's text, empty when it holds none or cannot be read.</summary>
    public static string ClipboardText
    {
        get
        {
            try
            {
                return ClipboardReader() ?? "";
            }
            catch (Exception e)
            {
                Log.Warning("clipboard could not be read: " + e.Message);
                return "";
            }
        }
    }

    /// <summary>Whether loopback http addresses may be opened (tests only).</summary>
    public static bool AllowLoopbackHttp { get; set; }

    /// <summary>Opens an https page (or loopback http where allowed); anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Warning($"refused to open a page that is not https: {url}");
            return false;
        }
        UrlOpener(url);
        return true;
    }

    /// <summary>Whether an address is https (or loopback http where allowed).</summary>
    public static bool IsAllowedUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }
        return uri.Scheme == Uri.UriSchemeHttps || (AllowLoopbackHttp && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Raises <see cref="Quitting"/> once; the host calls it as it shuts down.</summary>
    public static void NotifyQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        handlers?.Invoke();
    }

    /// <summary>Clears the quit request and listeners (test isolation).</summary>
    public static void Reset()
    {
        QuitRequested = false;
        Quitting = null;
    }

    private static void OpenInBrowser(string url)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            Process.Start(info)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {url}: {e.Message}");
        }
    }
}
