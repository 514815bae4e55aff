using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace MedalArcade.Engine;

/// <summary>Behaviour attached to a <see cref="GameObject"/>. The host calls the lifecycle methods on the main thread:
/// Awake once when the object is first active, OnEnable/OnDisable as it turns on and off, Start before the first
/// update, Update and LateUpdate each frame, FixedUpdate each physics step, OnDestroy at the end of the frame it was destroyed in.</summary>
public abstract class Component
{
    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private bool enabled = true;
    private List<Routine>? routines;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public RectTransform RectTransform => (RectTransform)GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    internal bool EnabledState { get; private set; }

    internal Hooks Overrides { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part; turning it off calls OnDisable but keeps its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (value)
            {
                RunEnableIfNeeded();
            }
            else
            {
                RunDisableIfNeeded();
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component and runs it to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, body);
        (routines ??= []).Add(r);
        SceneGraph.Routines.Add(r);
        r.Step(RoutinePhase.Immediate);
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>How many of its routines are still running (for audits of long runs).</summary>
    public int RunningRoutineCount => routines?.Count ?? 0;

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }
        foreach (var r in routines.ToArray())
        {
            r.Stop();
        }
        routines.Clear();
    }

    internal void Forget(Routine r) => routines?.Remove(r);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        SceneGraph.QueueDestroy(c);
    }

    /// <summary>The copy that Instantiate makes: a shallow copy that starts its life afresh.</summary>
    internal Component CloneForInstantiate()
    {
        var c = (Component)MemberwiseClone();
        c.routines = null;
        c.Awoken = false;
        c.Started = false;
        c.EnabledState = false;
        c.IsDestroyed = false;
        return c;
    }

    internal void Bind(GameObject go)
    {
        GameObject = go;
        Overrides = HookCache.GetOrAdd(GetType(), FindHooks);
    }

    internal void RunAwake()
    {
        if (Awoken || IsDestroyed)
        {
            return;
        }
        Awoken = true;
        Guard(Awake, "Awake");
    }

    internal void RunEnableIfNeeded()
    {
        if (EnabledState || !enabled || !Awoken || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        EnabledState = true;
        Guard(OnEnable, "OnEnable");
    }

    internal void RunDisableIfNeeded()
    {
        if (!EnabledState)
        {
            return;
        }
        EnabledState = false;
        Guard(OnDisable, "OnDisable");
    }

    internal void RunStart()
    {
        Started = true;
        Guard(Start, "Start");
    }

    // The per-frame callbacks are called directly, not through Guard: a method group becomes a new delegate on
    // every call, and these run for every component every frame.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Report(e, "Update");
        }
    }

    internal void RunFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            Report(e, "FixedUpdate");
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Report(e, "LateUpdate");
        }
    }

    internal void RunDestroy()
    {
        RunDisableIfNeeded();
        StopAllRoutines();
        if (Awoken)
        {
            Guard(OnDestroy, "OnDestroy");
        }
    }

    private void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Report(e, what);
        }
    }

    private void Report(Exception e, string what) => Log.Exception(e, $"{GetType().Name}.{what} on \"{GameObject?.Name}\"");

    private static Hooks FindHooks(Type t)
    {
        var h = Hooks.None;
        if (Overridden(t, nameof(Update)))
        {
            h |= Hooks.Update;
        }
        if (Overridden(t, nameof(FixedUpdate)))
        {
            h |= Hooks.FixedUpdate;
        }
        if (Overridden(t, nameof(LateUpdate)))
        {
            h |= Hooks.LateUpdate;
        }
        return h;
    }

    private static bool Overridden(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
