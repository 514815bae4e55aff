using System.Numerics;
using System.Text;

namespace MedalArcade.Engine;

/// <summary>This frame's input: the pointer (the mouse stands for the one touch), keys and typed text.
/// The backend, or a test, feeds the raw state before each frame; the host turns it into this frame's edges.</summary>
public static class Input
{
    private static readonly HashSet<Key> HeldNow = [];
    private static readonly HashSet<Key> HeldBefore = [];
    private static readonly HashSet<Key> Fed = [];
    private static readonly StringBuilder TypedFed = new();
    private static bool pointerFed;
    private static bool pointerBefore;
    private static bool pointerPressEdge;
    private static bool pointerReleaseEdge;
    private static Vector2 pointerFedPosition;
    private static float wheelFed;
    private static readonly List<Vector2> TouchesFed = [];
    private static readonly List<Vector2> Touches = [];

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerDown { get; private set; }

    public static bool PointerHeld { get; private set; }

    public static bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public static float Wheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Whether any key or the pointer went down this frame.</summary>
    public static bool AnyDown { get; private set; }

    /// <summary>Touches down this frame. Without a touch list from the backend, the held pointer is the one touch.</summary>
    public static int TouchCount => Touches.Count;

    /// <summary>Screen position of touch <paramref name="index"/> (window pixels, origin top left).</summary>
    public static Vector2 GetTouch(int index) => Touches[index];

    /// <summary>Feeds the touches down now (raw state, kept until fed again); an empty list falls back to the pointer.</summary>
    public static void FeedTouches(ReadOnlySpan<Vector2> positions)
    {
        TouchesFed.Clear();
        foreach (var p in positions)
        {
            TouchesFed.Add(p);
        }
    }

    public static bool GetKey(Key key) => HeldNow.Contains(key);

    /// <summary>Whether any key is held now.</summary>
    public static bool AnyKeyHeld => HeldNow.Count > 0;

    public static bool GetKeyDown(Key key) => HeldNow.Contains(key) && !HeldBefore.Contains(key);

    public static bool GetKeyUp(Key key) => !HeldNow.Contains(key) && HeldBefore.Contains(key);

    /// <summary>Feeds the pointer's raw state. A press and release between two frames still counts as a click.</summary>
    public static void FeedPointer(Vector2 position, bool held)
    {
        pointerFedPosition = position;
        if (held && !pointerFed)
        {
            pointerPressEdge = true;
        }
        if (!held && pointerFed)
        {
            pointerReleaseEdge = true;
        }
        pointerFed = held;
    }

    public static void FeedKey(Key key, bool held)
    {
        if (held)
        {
            Fed.Add(key);
        }
        else
        {
            Fed.Remove(key);
        }
    }

    public static void FeedText(string text) => TypedFed.Append(text);

    public static void FeedWheel(float delta) => wheelFed += delta;

    /// <summary>Convenience for tests: presses and releases the pointer over the next two frames' feeds.</summary>
    public static void Tap(Vector2 position)
    {
        FeedPointer(position, true);
        FeedPointer(position, false);
    }

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal static void BeginFrame()
    {
        HeldBefore.Clear();
        HeldBefore.UnionWith(HeldNow);
        HeldNow.Clear();
        HeldNow.UnionWith(Fed);
        PointerPosition = pointerFedPosition;
        PointerDown = pointerPressEdge || (pointerFed && !pointerBefore);
        PointerUp = pointerReleaseEdge || (!pointerFed && pointerBefore);
        PointerHeld = pointerFed || (PointerDown && !PointerUp);
        pointerBefore = pointerFed;
        pointerPressEdge = pointerReleaseEdge = false;
        Wheel = wheelFed;
        wheelFed = 0;
        Touches.Clear();
        if (TouchesFed.Count > 0)
        {
            Touches.AddRange(TouchesFed);
        }
        else if (PointerHeld)
        {
            Touches.Add(PointerPosition);
        }
        TypedText = TypedFed.ToString();
        TypedFed.Clear();
        var keyDown = false;
        foreach (var k in HeldNow)
        {
            if (!HeldBefore.Contains(k))
            {
                keyDown = true;
                break;
            }
        }
        AnyDown = keyDown || PointerDown;
    }

    internal static void Reset()
    {
        HeldNow.Clear();
        HeldBefore.Clear();
        Fed.Clear();
        TypedFed.Clear();
        pointerFed = pointerBefore = pointerPressEdge = pointerReleaseEdge = false;
        PointerDown = PointerHeld = PointerUp = AnyDown = false;
        PointerPosition = pointerFedPosition = Vector2.Zero;
        Wheel = wheelFed = 0;
        TypedText = "";
        TouchesFed.Clear();
        Touches.Clear();
    }
}
