using System.Numerics;
using System.Text;

namespace MedalArcade.Engine;

/// <summary>This frame's input: the pointer (the mouse stands for the one touch), keys and typed text.
/// The backend, or a test, feeds the raw state before each frame; the host turns it into this frame's edges.</summary>
public static class Input
{
    private static readonly HashSet<Key> HeldNow = [];
    private static readonly HashSet<Key> Fed = [];
    // Presses and releases fed since the last frame: a key pressed and released between two frames still counts.
    private static readonly HashSet<Key> PressedFed = [];
    private static readonly HashSet<Key> ReleasedFed = [];
    private static readonly HashSet<Key> PressedNow = [];
    private static readonly HashSet<Key> ReleasedNow = [];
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

    /// <summary>Whether the key is held now, or was pressed since the last frame (a tap between two frames holds it for one).</summary>
    public static bool GetKey(Key key) => HeldNow.Contains(key) || PressedNow.Contains(key);

    /// <summary>Whether any key is held now or was pressed since the last frame.</summary>
    public static bool AnyKeyHeld => HeldNow.Count > 0 || PressedNow.Count > 0;

    public static bool GetKeyDown(Key key) => PressedNow.Contains(key);

    public static bool GetKeyUp(Key key) => ReleasedNow.Contains(key);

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

    /// <summary>Feeds a key's raw state; fed as often as the backend sees it change, so every press and release counts.</summary>
    public static void FeedKey(Key key, bool held)
    {
        if (held)
        {
            if (Fed.Add(key))
            {
                PressedFed.Add(key);
            }
        }
        else if (Fed.Remove(key))
        {
            ReleasedFed.Add(key);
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
        HeldNow.Clear();
        HeldNow.UnionWith(Fed);
        PressedNow.Clear();
        PressedNow.UnionWith(PressedFed);
        ReleasedNow.Clear();
        ReleasedNow.UnionWith(ReleasedFed);
        PressedFed.Clear();
        ReleasedFed.Clear();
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
        AnyDown = PressedNow.Count > 0 || PointerDown;
    }

    internal static void Reset()
    {
        HeldNow.Clear();
        Fed.Clear();
        PressedFed.Clear();
        ReleasedFed.Clear();
        PressedNow.Clear();
        ReleasedNow.Clear();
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
