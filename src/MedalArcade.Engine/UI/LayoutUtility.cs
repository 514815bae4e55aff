namespace MedalArcade.Engine.UI;

/// <summary>Sizes that layouts read from elements.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size of an element along an axis (0 width, 1 height): a layout element's override,
    /// else the largest preference of its texts, images and layout groups, else 0.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = rt.GameObject.GetComponent<LayoutElement>();
        if (le is { IsActiveAndEnabled: true })
        {
            var v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0)
            {
                return v;
            }
        }
        float best = 0;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is ILayoutElement e && c.IsActiveAndEnabled)
            {
                best = MathF.Max(best, axis == 0 ? e.PreferredWidth : e.PreferredHeight);
            }
        }
        return best;
    }

    /// <summary>Whether an element takes part in its parent's layout.</summary>
    public static bool TakesPart(Transform t) =>
        t is RectTransform && t.GameObject.ActiveSelf && t.GameObject.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };
}
