using System.Numerics;
using System.Runtime.CompilerServices;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The scene's object pool: per template a first-in-first-out ring of inactive copies, handed out in turn,
/// the copy used longest ago first. Copies that fall 25 units behind the main camera are switched off.</summary>
public sealed class PoolManager : Component
{
    /// <summary>How far behind the camera (along z) a copy may be before it is switched off.</summary>
    public const float BEHIND_CAMERA = 25f;

    private static readonly ConditionalWeakTable<GameObject, object> Ids = new();
    private static int nextId;

    /// <summary>The pool of the current scene.</summary>
    public static PoolManager? Instance;

    /// <summary>The rings of copies by template id.</summary>
    public readonly Dictionary<int, Queue<GameObject>> pool = [];

    /// <summary>The camera the clean-up measures against.</summary>
    public Transform? cam;

    /// <summary>A stable id for a template, the key of its ring.</summary>
    public static int InstanceId(GameObject template) =>
        (int)Ids.GetValue(template, static _ => Interlocked.Increment(ref nextId));

    /// <summary>Makes <paramref name="numberOfObj"/> inactive copies of a template, unless it has a ring already.</summary>
    public void CreatePool(GameObject gameObj, int numberOfObj)
    {
        var key = InstanceId(gameObj);
        if (pool.ContainsKey(key))
        {
            return;
        }
        var ring = new Queue<GameObject>(numberOfObj);
        for (var i = 0; i < numberOfObj; i++)
        {
            var copy = GameObject.Instantiate(gameObj, Transform);
            copy.SetActive(false);
            ring.Enqueue(copy);
        }
        pool[key] = ring;
    }

    /// <summary>Activates the template's copy used longest ago, places it in world space and puts it at the back of
    /// the ring.</summary>
    public GameObject Reuse(int gameObjKey, Vector3 position, Quaternion orientation)
    {
        var copy = Reuse(gameObjKey);
        copy.Transform.Position = position;
        copy.Transform.Rotation = orientation;
        return copy;
    }

    /// <summary>Activates the template's copy used longest ago without moving it.</summary>
    public GameObject Reuse(int gameObjKey)
    {
        if (!pool.TryGetValue(gameObjKey, out var ring) || ring.Count == 0)
        {
            throw new InvalidOperationException($"no pool for template {gameObjKey}: CreatePool it in the scene set-up first");
        }
        var copy = ring.Dequeue();
        ring.Enqueue(copy);
        copy.SetActive(true);
        return copy;
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => cam = GameObject.FindWithTag("MainCamera")?.Transform;

    protected override void Update()
    {
        if (cam is null)
        {
            return;
        }
        var limit = cam.Position.Z;
        foreach (var ring in pool.Values)
        {
            foreach (var copy in ring)
            {
                if (copy.ActiveSelf && copy.Transform.Position.Z + BEHIND_CAMERA < limit)
                {
                    copy.SetActive(false);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
