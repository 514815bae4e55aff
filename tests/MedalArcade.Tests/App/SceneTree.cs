using MedalArcade.Engine;

namespace MedalArcade.Tests.App;

/// <summary>Walks the loaded scene's objects, inactive ones too (a closed window is inactive).</summary>
internal static class SceneTree
{
    /// <summary>Every component of the type in the scene, parents before children.</summary>
    public static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Roots())
        {
            Walk(root, t => found.AddRange(t.GameObject.GetComponents<T>()));
        }
        return found;
    }

    /// <summary>The root of every tree in the scene.</summary>
    public static IEnumerable<Transform> Roots() => GameObject.FindObjectsOfType<Component>().Select(c => Root(c.Transform)).Distinct();

    public static Transform Root(Transform t)
    {
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        return t;
    }

    public static void Walk(Transform t, Action<Transform> visit)
    {
        visit(t);
        foreach (var child in t.Children.ToList())
        {
            Walk(child, visit);
        }
    }

    public static bool Under(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
