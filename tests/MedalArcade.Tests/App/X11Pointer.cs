using System.Runtime.InteropServices;

namespace MedalArcade.Tests.App;

/// <summary>Moves the pointer into a window and presses its left button through the X server's test extension, as a
/// mouse would, on the display in DISPLAY.</summary>
internal static partial class X11Pointer
{
    /// <summary>Whether the test extension's library is on this machine.</summary>
    public static bool Available => NativeLibrary.TryLoad("libXtst.so.6", out var h) && Free(h);

    /// <summary>Whether a top-level window with the title is up.</summary>
    public static bool Exists(string title)
    {
        var d = XOpenDisplay(0);
        if (d == 0)
        {
            return false;
        }
        try
        {
            return X11WindowCloser.Find(d, title) != 0;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Clicks at a point of the first top-level window with the title: a press and release sent together
    /// (one flush) when <paramref name="holdMs"/> is 0, else the release that long after. False when no such window;
    /// throws when there are several (the click could land in another's).</summary>
    public static bool Click(string title, int x, int y, int holdMs)
    {
        var d = XOpenDisplay(0);
        if (d == 0)
        {
            return false;
        }
        try
        {
            var w = X11WindowCloser.Find(d, title);
            if (w == 0)
            {
                return false;
            }
            // The click goes to whichever window lies on top at the point: a window of another test process on the
            // same display, opened at the same place, took it silently.
            var count = X11WindowCloser.Count(d, title);
            if (count > 1)
            {
                throw new InvalidOperationException($"{count} windows titled \"{title}\" on display {Environment.GetEnvironmentVariable("DISPLAY")}: " +
                    "another process's window may lie over this one and take the click (test.sh gives each test process a display of its own)");
            }
            XWarpPointer(d, 0, w, 0, 0, 0, 0, x, y);
            XSync(d, 0);
            XTestFakeButtonEvent(d, 1, 1, 0);
            if (holdMs > 0)
            {
                XSync(d, 0);
                Thread.Sleep(holdMs);
            }
            XTestFakeButtonEvent(d, 1, 0, 0);
            XSync(d, 0);
            return true;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static bool Free(nint h)
    {
        NativeLibrary.Free(h);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(nint display, nuint src, nuint dest, int srcX, int srcY, uint srcWidth, uint srcHeight, int destX, int destY);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
