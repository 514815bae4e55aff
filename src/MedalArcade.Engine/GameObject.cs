/*
 * Holds one scene node's components and active state, and builds copies of whole node trees. A new
 * object joins SceneGraph as a root before any parent is set, and Attach binds and registers each
 * added component, waking it at once if the object is active. Active changes go through
 * OnHierarchyActiveChanged to Propagate, which runs the component callbacks down the tree. Destroy
 * marks and queues; the lookups by component skip marked components still in the list. Instantiate
 * must clone the tree, then remap references, then set the parent, and activate last, so that
 * Awake sees a finished copy.
 */
using System.Reflection;

namespace MedalArcade.Engine;

/// <summary>A node of the scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    /// <summary>
    /// The object's own switch; lifecycle callbacks follow ActiveInHierarchy, which also depends on
    /// the ancestors.
    /// </summary>
    private bool activeSelf = true;

    /// <summary>Creates an active object at the root, or under <paramref name="parent"/> keeping local values.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, new Transform(), parent)
    {
    }

    private GameObject(string name, Transform transform, Transform? parent)
    {
        Name = name;
        Transform = transform;
        // The back link comes before any parenting, because tree walks in this class go from a
        // Transform to its object through it.
        transform.GameObject = this;
        SceneGraph.AddRoot(this);
        if (parent is not null)
        {
            transform.SetParent(parent, false);
        }
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, new RectTransform(), parent);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out on each read by climbing the parents, so it is true only if this object and each
    /// ancestor are switched on. A root has no parent and counts as having an active one.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>Whether the object was destroyed (or is marked to be at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object survives scene loads.</summary>
    public bool IsKept { get; private set; }

    public IReadOnlyList<Component> Components => components;

    // The engine's per-frame walks index this list: enumerating the read-only view allocates.
    internal List<Component> ComponentList => components;

    internal int RootIndex => SceneGraph.RootIndexOf(this);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this root object (and its children) across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        // A child is moved to the root first, so it leaves its former parent for good. IsKept is
        // not carried over to copies made by Instantiate.
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }
        IsKept = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        // Read before the switch changes, so that the two hierarchy states can be compared. Under
        // an inactive parent both are false: the new value is stored, but no callback runs until
        // the parent turns on.
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // On an active object Awake and OnEnable have already run when this returns, so values the
        // caller sets on the result come too late for them.
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type that cannot be created or is not a Component throws here, before Attach, leaving
        // the object unchanged.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("not a component", nameof(type)));
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of attachment. T may be an interface. A destroyed
        // component can still be in the list until the end of the frame, hence the check.
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false, component is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search, even children whose own
        // switch is on.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name; a path "Root/Child" starts at a root object.</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Only the first slash splits: "Root/Child/Leaf" looks for a root "Root" and passes
            // "Child/Leaf" to its transform. Several roots may share the name, so a failed lookup
            // goes on to the next one.
            var slash = name.IndexOf('/');
            foreach (var root in SceneGraph.Roots)
            {
                if (root.Name == name[..slash] && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        foreach (var go in SceneGraph.AllObjects())
        {
            if (go.Name == name && go.ActiveInHierarchy && !go.IsDestroyed)
            {
                return go;
            }
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) =>
        SceneGraph.AllObjects().FirstOrDefault(g => g.Tag == tag && g.ActiveInHierarchy && !g.IsDestroyed);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneGraph.AllObjects().Where(g => g.Tag == tag && g.ActiveInHierarchy && !g.IsDestroyed).ToArray();

    /// <summary>Every live component of type T in active objects.</summary>
    public static T[] FindObjectsOfType<T>() where T : class =>
        SceneGraph.AllObjects().Where(g => g.ActiveInHierarchy && !g.IsDestroyed).SelectMany(g => g.GetComponents<T>()).ToArray();

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        // Marked at once, so a second call in the same frame does nothing, while the removal
        // itself waits in the queue.
        obj.IsDestroyed = true;
        SceneGraph.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float seconds)
    {
        if (obj is not null)
        {
            SceneGraph.QueueTimedDestroy(obj, seconds);
        }
    }

    /// <summary>Copies the template's tree with its components. References between objects and components
    /// of the template point at their copies in the new tree.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool keepWorld = false)
    {
        // Maps template objects, transforms and components to their copies by identity, so an
        // overridden Equals cannot confuse two of them.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, null, map);
        // Runs after the whole tree is cloned, since a component may refer to one that was cloned
        // later than itself.
        foreach (var (orig, clone) in map)
        {
            if (orig is Component oc)
            {
                RemapFields((Component)clone, oc.GetType(), map);
            }
        }
        if (parent is not null)
        {
            // Parented before activation, so the copy wakes only if its new parent is active, and
            // Awake already finds that parent.
            copy.Transform.SetParent(parent, keepWorld);
        }
        copy.ActivateClones(copy);
        return copy;
    }

    public override string ToString() => Name;

    internal void Attach(Component c)
    {
        // Bind comes first: it sets the GameObject that the registration and the callbacks rely
        // on. On an inactive object Awake waits for the first activation, in Propagate.
        c.Bind(this);
        components.Add(c);
        SceneGraph.Register(c);
        if (ActiveInHierarchy)
        {
            c.RunAwake();
            c.RunEnableIfNeeded();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive == now)
        {
            return;
        }
        Propagate(this, now);
    }

    private static void Propagate(GameObject go, bool active)
    {
        // A switched-off object stays off when its parent turns on, and so does its subtree.
        if (!go.activeSelf && active)
        {
            return;
        }
        // Iterates over a snapshot, because callbacks may add or remove components. Each component
        // gets Awake and then OnEnable before the next one is touched; RunAwake does nothing after
        // its first time.
        foreach (var c in go.components.ToArray())
        {
            if (active)
            {
                c.RunAwake();
                c.RunEnableIfNeeded();
            }
            else
            {
                c.RunDisableIfNeeded();
                // Deactivating the object ends its routines, unlike setting Enabled to false on a
                // component, which keeps them.
                c.StopAllRoutines();
            }
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            // A child that is switched off was already inactive in the hierarchy, so nothing
            // changes for it.
            if (child.GameObject.activeSelf)
            {
                Propagate(child.GameObject, active);
            }
        }
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return;
        }
        // The object's own components go in before those of its descendants, so the result is in
        // depth-first order.
        list.AddRange(go.GetComponents<T>());
        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, list, includeInactive);
        }
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var t = src.Transform.CloneShape();
        t.CopyLocalFrom(src.Transform);
        var go = new GameObject(src.Name, t, null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            // Activation is deferred until the whole tree and its references exist.
            activeSelf = false,
            pendingActive = src.activeSelf,
        };
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        map[src] = go;
        map[src.Transform] = t;
        foreach (var c in src.components)
        {
            // A destroyed component gets no copy and no map entry.
            if (c.IsDestroyed)
            {
                continue;
            }
            // The clone is shallow: its fields still point into the template until RemapFields
            // runs. It is added directly, not through Attach, so nothing wakes it here.
            var clone = c.CloneForInstantiate();
            clone.Bind(go);
            go.components.Add(clone);
            SceneGraph.Register(clone);
            map[c] = clone;
        }
        foreach (var child in src.Transform.Children)
        {
            CloneTree(child.GameObject, t, map);
        }
        return go;
    }

    /// <summary>
    /// The template's own switch, held by a copy from CloneTree until ActivateClones applies it.
    /// </summary>
    private bool pendingActive;

    private void ActivateClones(GameObject go)
    {
        // Works from the leaves up. Switching on a child under a still inactive parent only stores
        // the flag; switching on the top object then wakes the tree from parent to child. If the
        // template's top object was off, the copy stays off and no Awake runs.
        foreach (var child in go.Transform.Children)
        {
            ActivateClones(child.GameObject);
        }
        if (go.pendingActive)
        {
            go.pendingActive = false;
            // Children first marked active, then this one: activation propagates down once.
            go.SetActive(true);
        }
    }

    private static void RemapFields(Component clone, Type type, Dictionary<object, object> map)
    {
        // Climbs the base types one by one, because reflection does not return a base class's
        // private fields for a derived type. It stops before Component, whose own state was
        // already set by CloneForInstantiate and Bind.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(clone);
                if (value is null)
                {
                    continue;
                }
                // A reference to something outside the template's tree is not in the map and is
                // kept as it is, unless it is an array or a List. Other objects, such as a
                // dictionary, stay shared with the template.
                if (map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(clone, mapped);
                }
                else if (value is Array arr)
                {
                    // Each copy gets collections of its own, so that copies never share a list by accident.
                    var copy = (Array)arr.Clone();
                    // With a template array [A, X], where A is in the tree and X is not, the copy
                    // becomes [copy of A, X]. Other element types keep the plain shallow copy.
                    if (IsSceneRefType(arr.GetType().GetElementType()))
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            var e = copy.GetValue(i);
                            if (e is not null && map.TryGetValue(e, out var m))
                            {
                                copy.SetValue(m, i);
                            }
                        }
                    }
                    f.SetValue(clone, copy);
                }
                else if (value is System.Collections.IList list && value.GetType().IsGenericType
                         && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
                {
                    // Builds a new list of the same type in the same order, swapping mapped
                    // elements and keeping nulls and others. Two fields that shared one list end
                    // up with separate ones.
                    var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list)
                    {
                        copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                    }
                    f.SetValue(clone, copy);
                }
            }
        }
    }

    /// <summary>
    /// GameObject is sealed, so equality is enough for it; the other two also accept derived types
    /// such as RectTransform.
    /// </summary>
    private static bool IsSceneRefType(Type? t) =>
        t is not null && (t == typeof(GameObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t));
}
