/*
 * Looks up top-level X11 windows by exact title and asks them to close, calling Xlib directly.
 * Close opens and closes a display connection of its own, while Find and Count use one the caller
 * has opened and still owns. All three rely on Windows, which looks only at direct children of the
 * root window. A display that cannot be opened or a failed query counts as no windows and throws
 * nothing.
 */
using System.Runtime.InteropServices;

namespace MedalArcade.Tests.App;

/// <summary>Clicks a window's close button the way a window manager does: sends WM_DELETE_WINDOW to the top-level
/// windows with a given title on the X display in DISPLAY.</summary>
internal static partial class X11WindowCloser
{
    /// <summary>
    /// The event type number of ClientMessage in the X protocol.
    /// </summary>
    private const int ClientMessage = 33;

    /// <summary>
    /// Field order and widths must match Xlib's C struct. C long maps to nint or nuint, so on
    /// 64-bit Serial lands at offset 8, after 4 bytes of padding, and Data0 at 56.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 192 bytes on 64-bit. The full size keeps Xlib
    /// from reading past the end of the struct.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public XClientMessageEvent Client;
    }

    /// <summary>Sends the close request; returns how many windows got it.</summary>
    public static int Close(string title)
    {
        var d = XOpenDisplay(0);
        if (d == 0)
        {
            return 0;
        }
        try
        {
            var protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            var windows = Windows(d, title);
            foreach (var w in windows)
            {
                // Format 32 marks the data as five longs; the first carries the atom of the
                // request, the rest stay 0.
                var e = new XEvent { Client = new XClientMessageEvent { Type = ClientMessage, Window = w, MessageType = protocols, Format = 32, Data0 = (nint)delete } };
                // With an event mask of 0 the event goes to the client that created the window.
                XSendEvent(d, w, 0, 0, ref e);
            }
            XFlush(d);
            // Counts requests sent, not windows closed: the program decides what to do with the
            // message.
            return windows.Count;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>The first top-level window with the title on the open display, or 0.</summary>
    public static nuint Find(nint display, string title) => Windows(display, title) is [var w, ..] ? w : 0;

    /// <summary>How many top-level windows have the title on the open display.</summary>
    public static int Count(nint display, string title) => Windows(display, title).Count;

    /// <summary>
    /// XQueryTree lists children from the bottom of the stack up, so Find's first match is the
    /// lowest one.
    /// </summary>
    private static unsafe List<nuint> Windows(nint d, string title)
    {
        var found = new List<nuint>();
        var root = XDefaultRootWindow(d);
        if (XQueryTree(d, root, out _, out _, out var children, out var count) == 0)
        {
            return found;
        }
        for (var i = 0; i < count; i++)
        {
            var w = ((nuint*)children)[i];
            if (XFetchName(d, w, out var namePtr) == 0 || namePtr == 0)
            {
                continue;
            }
            var name = Marshal.PtrToStringUTF8(namePtr);
            // The name is already copied into a managed string, so Xlib's buffer can go, match or
            // not.
            XFree(namePtr);
            if (name == title)
            {
                found.Add(w);
            }
        }
        if (children != 0)
        {
            XFree(children);
        }
        return found;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
