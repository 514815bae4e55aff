#if DEBUG
using System.Text;
using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// Development overlay: keeps every error and exception the log reports and opens itself on one, showing the
/// stack traces newest first. Exists only in development builds.
/// </summary>
public class ErrorCheck : Component
{
    public static ErrorCheck? me;

    public readonly List<ErrorStruct> errorList = new();

    public bool isOpenGUI;

    /// <summary>Where the overlay's text area sits, in screen pixels: x 0, y 300, the screen's width, 600 high.</summary>
    public static (int X, int Y, int Width, int Height) OverlayRect => (0, 300, Platform.ScreenWidth, 600);

    /// <summary>The overlay's text: the stack traces of all kept entries, newest first, each followed by a line break.</summary>
    public string OverlayText
    {
        get
        {
            var text = new StringBuilder();
            for (int i = errorList.Count - 1; i >= 0; i--)
                text.Append(errorList[i].stackTrace).Append('\n');
            return text.ToString();
        }
    }

    public void OpenCloseDebug() => isOpenGUI = !isOpenGUI;

    public void AddErrorList(string condition, string stackTrace, string type)
        => errorList.Add(new ErrorStruct(condition, stackTrace, type));

    protected override void Awake()
    {
        me = this;
        Log.Entry += OnLog;
    }

    protected override void OnDestroy()
    {
        Log.Entry -= OnLog;
        if (me == this)
            me = null;
    }

    // The log may report from any thread; the overlay's list is touched on the main thread only.
    private void OnLog(LogKind kind, string text, string stackTrace)
    {
        if (kind is not (LogKind.Error or LogKind.Exception))
            return;
        MainThreadQueue.Post(() =>
        {
            if (IsDestroyed)
                return;
            AddErrorList(text, stackTrace, kind.ToString());
            isOpenGUI = true;
        });
    }
}
#endif
