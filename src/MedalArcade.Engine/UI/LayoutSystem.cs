namespace MedalArcade.Engine.UI;

/// <summary>Runs the layouts of a UI tree: fitters from the leaves up (a parent's preferred size needs its
/// children's), then groups from the root down (a child's place needs its parent's size); twice, so that text
/// that wraps at a width a group gave it settles.</summary>
public static class LayoutSystem
{
    public static void Run(RectTransform root)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            FitUp(root);
            ArrangeDown(root);
        }
    }

    private static void FitUp(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        var components = t.GameObject.ComponentList;
        if (!DeclaresNoLayoutBelow(components))
        {
            for (var i = 0; i < t.ChildCount; i++)
            {
                FitUp(t.GetChild(i));
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled)
            {
                f.Fit();
            }
        }
    }

    private static void ArrangeDown(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        var components = t.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup g && g.IsActiveAndEnabled)
            {
                try
                {
                    g.Arrange();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"layout of \"{t.GameObject.Name}\"");
                }
            }
        }
        if (DeclaresNoLayoutBelow(components))
        {
            return;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            ArrangeDown(t.GetChild(i));
        }
    }

    private static bool DeclaresNoLayoutBelow(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is NoLayoutBelow { Enabled: true, IsDestroyed: false })
            {
                return true;
            }
        }
        return false;
    }
}
