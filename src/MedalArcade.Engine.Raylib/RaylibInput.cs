using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Feeds raylib's mouse (as the one touch), keys, typed characters and wheel into <see cref="Input"/>.
/// The right button held stands for a two-finger touch whose first finger is the pointer.
/// Fed after every poll of raylib's events: keys pressed since the poll come from its press queue, so a key pressed
/// and released inside one poll still counts; the left button's edges come from <see cref="MouseButtonEvents"/> (where
/// it is not hooked only its state, so the window also polls once more mid-frame).</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey[] Raylib)[] Map = BuildMap();
    private static readonly Dictionary<int, Key> ByRaylib = BuildReverse();

    // Where the second finger of the right button's touch lies, beside the pointer.
    private const float TWO_FINGER_GAP = 60f;

    // Whether raylib has polled its events since the last feed: its wheel move is kept until the next poll, so it
    // is read once a poll (its queues of keys and characters are emptied by reading, its states read alike).
    private static bool polled = true;

    /// <summary>Raylib's frame end (EndDrawing) has polled its events.</summary>
    public static void Polled() => polled = true;

    public static void Feed()
    {
        var mouse = RL.GetMousePosition();
        MouseButtonEvents.Feed(mouse);
        Input.FeedPointer(mouse, RL.IsMouseButtonDown(MouseButton.Left));
        if (RL.IsMouseButtonDown(MouseButton.Right))
        {
            Input.FeedTouches([mouse, mouse + new System.Numerics.Vector2(TWO_FINGER_GAP, 0)]);
        }
        else
        {
            Input.FeedTouches([]);
        }
        if (polled)
        {
            polled = false;
            var wheel = RL.GetMouseWheelMove();
            if (wheel != 0)
            {
                Input.FeedWheel(wheel);
            }
        }
        int pressed;
        while ((pressed = RL.GetKeyPressed()) != 0)
        {
            if (ByRaylib.TryGetValue(pressed, out var key))
            {
                // A new press even of a key held at the last feed (released and pressed again since).
                Input.FeedKey(key, false);
                Input.FeedKey(key, true);
            }
        }
        foreach (var (key, keys) in Map)
        {
            var down = false;
            foreach (var k in keys)
            {
                down |= RL.IsKeyDown(k);
            }
            Input.FeedKey(key, down);
        }
        int cp;
        while ((cp = RL.GetCharPressed()) != 0)
        {
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                Input.FeedText(char.ConvertFromUtf32(cp));
            }
        }
    }

    /// <summary>Polls raylib's events between the frame's own polls and feeds them, so fewer quick clicks fall
    /// inside one poll.</summary>
    public static void PollAndFeed()
    {
        // What the last poll brought first: the poll empties raylib's queues of keys and characters.
        Feed();
        // Each poll takes the window's close request and forgets the one before: keep both for the frame loop.
        CloseRequested |= RL.WindowShouldClose();
        RL.PollInputEvents();
        CloseRequested |= RL.WindowShouldClose();
        polled = true;
        Feed();
    }

    /// <summary>The window's close request seen by an extra poll; the frame loop ends on it.</summary>
    public static bool CloseRequested { get; set; }

    private static Dictionary<int, Key> BuildReverse()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (key, keys) in Map)
        {
            foreach (var k in keys)
            {
                d[(int)k] = key;
            }
        }
        return d;
    }

    private static (Key, KeyboardKey[])[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey[])>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, [KeyboardKey.A + i]));
        }
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Alpha0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        }
        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        }
        list.AddRange(
        [
            (Key.Space, [KeyboardKey.Space]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Insert, [KeyboardKey.Insert]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
            (Key.PageUp, [KeyboardKey.PageUp]),
            (Key.PageDown, [KeyboardKey.PageDown]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
        ]);
        return [.. list];
    }
}
