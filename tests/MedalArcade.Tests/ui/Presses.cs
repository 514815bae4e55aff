using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>Presses as the player makes them: the pointer at a control's centre on screen, through the event
/// system.</summary>
internal static class Presses
{
    public static Vector2 Centre(RectTransform rect)
    {
        Canvas canvas = Canvas.Of(rect) ?? throw new InvalidOperationException($"{rect.GameObject.Name} is on no canvas");
        Vector2 centre = rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f;
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>Presses in one frame and releases in the next.</summary>
    public static void Tap(Transform target, Action frame)
    {
        Vector2 screen = Centre(target.GameObject.RectTransform!);
        Input.FeedPointer(screen, true);
        frame();
        Input.FeedPointer(screen, false);
        frame();
    }

    /// <summary>Every shown, interactable control under the root that a press at its centre does not reach: the
    /// press stops at nothing, or at a handler other than the control. Controls scrolled out of their view are
    /// left out.</summary>
    public static List<string> Unreached(Transform root, List<string>? reached = null)
    {
        var missed = new List<string>();
        Canvas.ForceUpdateCanvases();
        foreach (Selectable s in root.GameObject.GetComponentsInChildren<Selectable>())
        {
            if (!s.GameObject.ActiveInHierarchy || !s.IsInteractable() || s.RectTransform is not { } rect
                || rect.Rect.Width < 1 || rect.Rect.Height < 1 || Hidden(s.Transform))
                continue;
            Vector2 at = Centre(rect);
            if (OutsideView(s.Transform, at) || at.X < 0 || at.Y < 0 || at.X > Platform.ScreenWidth || at.Y > Platform.ScreenHeight)
                continue;
            Graphic? hit = EventSystem.Raycast(at);
            var handler = EventSystem.FindUp<Selectable>(hit?.GameObject);
            // Under another open window: covered, not offered.
            if (handler != s && hit != null && EventSystem.FindUp<WindowSystem>(hit.GameObject) is { } over
                && over != EventSystem.FindUp<WindowSystem>(s.GameObject) && !s.Transform.IsChildOf(over.Transform))
                continue;
            if (handler == s)
                reached?.Add(PathOf(s.Transform));
            else
                missed.Add(PathOf(s.Transform) + " -> " + (hit == null ? "nothing" : PathOf(hit.Transform)));
        }
        return missed;
    }

    public static void AssertAllReached(Transform root, List<string>? reached = null)
    {
        List<string> missed = Unreached(root, reached);
        Assert.True(missed.Count == 0, "not reached by a press at the centre:\n" + string.Join("\n", missed));
    }

    // Faded-out or shrunk to nothing: not something the player sees as pressable.
    private static bool Hidden(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { Alpha: < 0.05f })
                return true;
            if (p.LocalScale.X < 0.05f || p.LocalScale.Y < 0.05f)
                return true;
        }
        return false;
    }

    private static bool OutsideView(Transform t, Vector2 screen)
    {
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Mask>() is { IsActiveAndEnabled: true } && p is RectTransform view)
            {
                Vector2[] c = [.. view.GetCanvasCorners().Select(v => Canvas.Of(view)!.CanvasToScreen(v))];
                float x0 = c.Min(v => v.X), x1 = c.Max(v => v.X), y0 = c.Min(v => v.Y), y1 = c.Max(v => v.Y);
                if (screen.X < x0 || screen.X > x1 || screen.Y < y0 || screen.Y > y1)
                    return true;
            }
        }
        return false;
    }

    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (Transform? p = t; p != null; p = p.Parent)
            names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
