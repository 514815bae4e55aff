using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>Turns the pointer into UI events once per frame: a press goes to the nearest down handler above the
/// top-most graphic under the pointer, a release over the same click handler clicks it, a drag past
/// <see cref="DragThreshold"/> goes to the nearest drag handler (cancelling the click of a different press target),
/// the wheel to the nearest scroll handler. A graphic with no handler above it swallows the pointer.
/// Also holds the selected (focused) widget.</summary>
public static class EventSystem
{
    private static int lastFrame = -1;
    private static PointerEventData? press;
    private static IPointerDownHandler? downTarget;
    private static IPointerUpHandler? upTarget;
    private static IPointerClickHandler? clickTarget;
    private static IDragHandler? dragTarget;
    private static bool clickEligible;

    /// <summary>The setting that logs each press and click with the object that took it (window tests read the log).</summary>
    public const string LOG_PRESSES_SETTING = "ui.log_presses";

    /// <summary>Screen pixels the pointer must move before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The focused widget's object (an input field being edited), or null.</summary>
    public static GameObject? Selected { get; private set; }

    /// <summary>Whether the pointer is over a graphic that catches it (world touches should then be ignored).</summary>
    public static bool IsPointerOverUI => UIRenderer.Raycast(Input.PointerPosition) is not null;

    /// <summary>The top-most graphic that catches the pointer at a screen point.</summary>
    public static Graphic? Raycast(Vector2 screen) => UIRenderer.Raycast(screen);

    /// <summary>Moves the selection; the object losing it is told.</summary>
    public static void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, Selected))
        {
            return;
        }
        var old = Selected;
        Selected = go;
        if (old is not null && !old.IsDestroyed)
        {
            foreach (var h in old.GetComponents<IDeselectHandler>())
            {
                Guard(h.OnDeselect, "OnDeselect");
            }
        }
    }

    /// <summary>Lays out the canvases and handles this frame's pointer; runs once a frame however often called.</summary>
    public static void ProcessFrame()
    {
        if (lastFrame == Time.FrameCount)
        {
            return;
        }
        lastFrame = Time.FrameCount;
        Canvas.ForceUpdateCanvases();
        if (Selected is not null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }
        var pos = Input.PointerPosition;
        if (Input.PointerDown)
        {
            Press(pos);
        }
        if (press is not null && (Input.PointerHeld || Input.PointerUp))
        {
            Move(pos);
        }
        if (press is not null && Input.PointerUp)
        {
            Release(pos);
        }
        if (Input.Wheel != 0)
        {
            var target = FindUp<IScrollHandler>(Raycast(pos)?.GameObject);
            if (target is not null)
            {
                var e = new PointerEventData { Position = pos, Wheel = Input.Wheel };
                Guard(() => target.OnScroll(e), "OnScroll");
            }
        }
    }

    /// <summary>The nearest enabled component of type T on an object or above it.</summary>
    public static T? FindUp<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T found && c.IsActiveAndEnabled)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal static void Reset()
    {
        lastFrame = -1;
        press = null;
        downTarget = null;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
        Selected = null;
    }

    private static void Press(Vector2 pos)
    {
        var hit = Raycast(pos)?.GameObject;
        press = new PointerEventData { Position = pos, PressPosition = pos, PressedObject = hit };
        downTarget = FindUp<IPointerDownHandler>(hit);
        upTarget = FindUp<IPointerUpHandler>(hit);
        clickTarget = FindUp<IPointerClickHandler>(hit);
        dragTarget = FindUp<IDragHandler>(hit);
        clickEligible = true;
        var selectable = FindUp<Selectable>(hit);
        SetSelected(selectable?.GameObject);
        if (downTarget is not null)
        {
            var e = press;
            LogPress("pressed", downTarget);
            Guard(() => downTarget.OnPointerDown(e), "OnPointerDown");
        }
    }

    private static void LogPress(string what, object handler)
    {
        if (handler is Component c)
        {
            LogPress(what, c.GameObject.Name);
        }
    }

    /// <summary>Logs a press of the named thing when <see cref="LOG_PRESSES_SETTING"/> is on: scenes whose buttons
    /// are world objects, taken by a ray rather than by this system, tell theirs here; a window or scene coming up
    /// is told the same way, so that a test clicks only once nothing covers what it aims at.</summary>
    public static void LogPress(string what, string name)
    {
        if (Settings.GetBool(LOG_PRESSES_SETTING, false))
        {
            Log.Info($"{what} {name}");
        }
    }

    private static void Move(Vector2 pos)
    {
        var e = press!;
        e.Delta = pos - e.Position;
        e.Position = pos;
        if (dragTarget is null)
        {
            return;
        }
        if (!e.Dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            var drag = dragTarget;
            Guard(() => drag.OnBeginDrag(e), "OnBeginDrag");
            if (!ReferenceEquals(drag, clickTarget) && !ReferenceEquals(drag, upTarget))
            {
                // The drag belongs to a container (a scroll view): the pressed button lets go without a click.
                if (upTarget is { } up)
                {
                    Guard(() => up.OnPointerUp(e), "OnPointerUp");
                }
                upTarget = null;
                clickEligible = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero)
        {
            var drag = dragTarget;
            Guard(() => drag.OnDrag(e), "OnDrag");
        }
    }

    private static void Release(Vector2 pos)
    {
        var e = press!;
        e.Position = pos;
        if (upTarget is { } up)
        {
            Guard(() => up.OnPointerUp(e), "OnPointerUp");
        }
        if (clickEligible && clickTarget is { } click && ReferenceEquals(FindUp<IPointerClickHandler>(Raycast(pos)?.GameObject), click))
        {
            LogPress("clicked", click);
            Guard(() => click.OnPointerClick(e), "OnPointerClick");
        }
        if (e.Dragging && dragTarget is { } drag)
        {
            Guard(() => drag.OnEndDrag(e), "OnEndDrag");
        }
        press = null;
        downTarget = null;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    private static void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"UI {what}");
        }
    }
}
