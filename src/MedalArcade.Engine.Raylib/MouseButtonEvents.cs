using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>The mouse buttons' presses and releases as they come, not only their state at a poll: raylib keeps the
/// state alone, so a click wholly inside one poll of its events was lost. Its window library's button callback is
/// taken over (raylib's own still runs after ours); the library exports none of its window functions, so the setter
/// is found by name in the symbol table of raylib's loaded file. Where that fails (a stripped build, another system)
/// the window reads the state as before.</summary>
internal static unsafe partial class MouseButtonEvents
{
    private const int LEFT = 0;

    // The left button's edges (true: pressed), filled on the main thread during raylib's poll, emptied by the next feed.
    private static readonly List<bool> Queue = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>Whether the callback is ours.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Takes over the button callback of raylib's window; after InitWindow, on the main thread.</summary>
    public static void Hook()
    {
        if (Hooked)
        {
            return;
        }
        try
        {
            var setter = FindSetter();
            var window = (nint)RL.GetWindowHandle();
            if (setter == 0 || window == 0)
            {
                Log.Info("mouse: button events not found in raylib; clicks are read from its state");
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            previous = set(window, &OnButton);
            Hooked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"mouse: button events not hooked ({e.Message}); clicks are read from raylib's state");
        }
    }

    /// <summary>The window is gone: its callbacks with it.</summary>
    public static void Unhook()
    {
        Hooked = false;
        previous = null;
        Queue.Clear();
    }

    /// <summary>Feeds the left button's presses and releases since the last feed, in order, at the pointer's
    /// position; the state read after them then agrees with the last.</summary>
    public static void Feed(System.Numerics.Vector2 pointer)
    {
        foreach (var down in Queue)
        {
            Input.FeedPointer(pointer, down);
        }
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Press 1, release 0; anything else (a repeat) is not an edge. Bounded: nobody clicks faster than frames run.
        if (button == LEFT && action is 0 or 1 && Queue.Count < 64)
        {
            Queue.Add(action == 1);
        }
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var init))
        {
            return 0;
        }
        if (dladdr(init, out var info) == 0 || info.FileName == 0)
        {
            return 0;
        }
        var file = Marshal.PtrToStringUTF8(info.FileName);
        if (file is null)
        {
            return 0;
        }
        var bytes = File.ReadAllBytes(file);
        var at = ElfSymbols.Find(bytes, "glfwSetMouseButtonCallback");
        var initAt = ElfSymbols.Find(bytes, "InitWindow");
        // Both from the same table and InitWindow where the loader put it: the file is the one loaded.
        return at == 0 || initAt == 0 || info.Base + (nint)initAt != init ? 0 : info.Base + (nint)at;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int dladdr(nint address, out DlInfo info);
}
