/*
 * Keeps the process-wide lists of root objects, components and routines, and runs the passes that
 * walk them. RunStarts, RunHook and RunRoutines fix their count before walking, so an entry
 * appended during a pass waits for the next one. Destruction is deferred: targets sit in a queue
 * until FlushDestroys runs their callbacks, unlinks them and drops dead components. Because that
 * shortens the component list, it must not run inside a component pass. No lock guards this state,
 * so calls must come from one thread.
 */
namespace MedalArcade.Engine;

/// <summary>Every live object, component and routine of the process, in creation order.</summary>
internal static class SceneGraph
{
    private static readonly List<GameObject> RootList = [];
    private static readonly List<Component> ComponentList = [];
    private static readonly List<object> DestroyQueue = [];
    /// <summary>
    /// At is absolute game time, so entries need no countdown.
    /// </summary>
    private static readonly List<(GameObject Obj, double At)> TimedDestroys = [];

    internal static readonly List<Routine> Routines = [];

    /// <summary>
    /// A double, because the 1e-9 tolerance of timed destroys is finer than a float resolves at
    /// ordinary game times.
    /// </summary>
    internal static double GameTimeExact;

    internal static bool PhysicsRanThisStep;

    internal static IReadOnlyList<GameObject> Roots => RootList;

    internal static int ComponentCount => ComponentList.Count;

    internal static void AddRoot(GameObject go) => RootList.Add(go);

    internal static void RemoveRoot(GameObject go) => RootList.Remove(go);

    internal static int RootIndexOf(GameObject go) => RootList.IndexOf(go);

    /// <summary>
    /// Re-added only if it was found, so a non-root object never enters the list.
    /// </summary>
    internal static void MoveRootToEnd(GameObject go)
    {
        if (RootList.Remove(go))
        {
            RootList.Add(go);
        }
    }

    internal static void Register(Component c) => ComponentList.Add(c);

    /// <summary>
    /// Walks depth first, parents before children. Pushing in reverse makes the stack pop siblings
    /// in order: roots A (children B, C) and D give A, B, C, D. Children are read when the caller
    /// asks for the next object.
    /// </summary>
    internal static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = RootList.Count - 1; i >= 0; i--)
        {
            stack.Push(RootList[i].Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    internal static void QueueDestroy(object target) => DestroyQueue.Add(target);

    /// <summary>
    /// At game time 10 with 2.5 seconds, the object falls due at 12.5.
    /// </summary>
    internal static void QueueTimedDestroy(GameObject go, float seconds) => TimedDestroys.Add((go, GameTimeExact + seconds));

    internal static void RunStarts()
    {
        var n = ComponentList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = ComponentList[i];
            // A disabled component stays unstarted and is looked at again on the next call.
            if (!c.Started && c.EnabledState && !c.IsDestroyed)
            {
                c.RunStart();
            }
        }
    }

    internal static void RunHook(Component.Hooks hook)
    {
        var n = ComponentList.Count;
        for (var i = 0; i < n; i++)
        {
            var c = ComponentList[i];
            // Tested at each component's turn, so one disabled or destroyed earlier in this pass
            // is skipped.
            if ((c.Overrides & hook) == 0 || !c.Started || !c.EnabledState || c.IsDestroyed)
            {
                continue;
            }
            switch (hook)
            {
                case Component.Hooks.Update:
                    c.RunUpdate();
                    break;
                case Component.Hooks.FixedUpdate:
                    c.RunFixedUpdate();
                    break;
                // Any other hook lands here; a new one needs its own case.
                default:
                    c.RunLateUpdate();
                    break;
            }
        }
    }

    internal static void RunRoutines(RoutinePhase phase)
    {
        var n = Routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (r.Ready(phase))
            {
                r.Step(phase);
            }
        }
        // Removal waits until the loop is over, since it shifts indices.
        Routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Destroys what was marked this frame (and timed destroys that are due), children with their parents.</summary>
    internal static void FlushDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            if (TimedDestroys[i].At <= GameTimeExact + 1e-9)
            {
                GameObject.Destroy(TimedDestroys[i].Obj);
                TimedDestroys.RemoveAt(i);
            }
        }
        // Destroy callbacks may queue more targets, so up to 16 rounds run; whatever is left waits
        // for the next flush.
        var guard = 0;
        while (DestroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject go)
                {
                    DestroyTree(go);
                    go.Transform.DetachForDestroy();
                }
                else if (item is Component c)
                {
                    c.RunDestroy();
                    c.GameObject.RemoveComponent(c);
                }
            }
        }
        ComponentList.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Destroys every root object that is not kept, at once.</summary>
    internal static void UnloadScene()
    {
        foreach (var root in RootList.ToArray())
        {
            if (!root.IsKept)
            {
                GameObject.Destroy(root);
            }
        }
        // Must precede the flush, which cuts the parent links that Root follows. Timers under a
        // kept root survive.
        TimedDestroys.RemoveAll(t => !Root(t.Obj).IsKept);
        FlushDestroys();
    }

    internal static void Reset()
    {
        foreach (var root in RootList.ToArray())
        {
            GameObject.Destroy(root);
        }
        // Cleared before the flush so no old timer fires in it; the later clears drop whatever
        // destroy callbacks added.
        TimedDestroys.Clear();
        FlushDestroys();
        RootList.Clear();
        ComponentList.Clear();
        Routines.Clear();
        DestroyQueue.Clear();
        GameTimeExact = 0;
        PhysicsRanThisStep = false;
    }

    private static GameObject Root(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        return t.GameObject;
    }

    /// <summary>
    /// Marks the object, then finishes its children before its own components, so callbacks run
    /// bottom up with the tree still linked. Copies are walked because callbacks may change the
    /// lists.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
        foreach (var c in go.Components.ToArray())
        {
            c.IsDestroyed = true;
            c.RunDestroy();
        }
    }
}
