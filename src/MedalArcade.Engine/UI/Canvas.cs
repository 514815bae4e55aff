using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>The root of a UI tree drawn over the world: it scales canvas units from a reference resolution
/// to the window, blending between fitting the width and the height by <see cref="Match"/>.
/// Its children draw in hierarchy order; canvases draw by <see cref="SortOrder"/>, then creation order.</summary>
public sealed class Canvas : Component
{
    /// <summary>The layout resolution of the screens: landscape full HD.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private static readonly List<Canvas> All = [];
    private static long created;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the width, 1 with the height; between, a geometric blend of the two.</summary>
    public float Match { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Drawn before the camera passes, as a backdrop the world stands in front of.</summary>
    public bool UnderWorld { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last refresh.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    internal long Order { get; private set; }

    /// <summary>Live root canvases (no canvas above them, whatever plain objects they sit under), in draw order
    /// (first drawn first).</summary>
    public static IReadOnlyList<Canvas> Roots
    {
        get
        {
            All.RemoveAll(c => c.IsDestroyed);
            var list = All.Where(c => c.IsActiveAndEnabled && c.IsRoot).ToList();
            list.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            return list;
        }
    }

    /// <summary>True when no canvas lies above this one; a canvas inside another draws as part of it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public static float ComputeScale(Vector2 reference, float match, float screenWidth, float screenHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }
        var lw = MathF.Log2(screenWidth / reference.X);
        var lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Refits a root canvas to the screen: scale factor and size. A canvas inside another keeps its rect
    /// and draws as part of the outer one.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rt || !IsRoot)
        {
            return;
        }
        ScaleFactor = ComputeScale(ReferenceResolution, Match, Platform.ScreenWidth, Platform.ScreenHeight);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(Platform.ScreenWidth / ScaleFactor, Platform.ScreenHeight / ScaleFactor);
    }

    /// <summary>Canvas space (origin at the canvas centre, y up) to screen pixels (origin top left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p) =>
        new(Platform.ScreenWidth / 2f + p.X * ScaleFactor, Platform.ScreenHeight / 2f - p.Y * ScaleFactor);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - Platform.ScreenWidth / 2f) / ScaleFactor, (Platform.ScreenHeight / 2f - s.Y) / ScaleFactor);

    /// <summary>The root canvas an element draws on (the outermost canvas above it or on it), if any.</summary>
    public static Canvas? Of(Transform t)
    {
        Canvas? outermost = null;
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Canvas>() is { } c)
            {
                outermost = c;
            }
        }
        return outermost;
    }

    /// <summary>Runs layout for every canvas now (normally done before input handling and drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in Roots)
        {
            c.Refresh();
            LayoutSystem.Run(c.RectTransform);
        }
    }

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
        {
            Log.Error($"Canvas on \"{Name}\" needs a UI object (GameObject.CreateUI)");
        }
        Order = created++;
        All.Add(this);
        Refresh();
    }

    protected override void Update() => EventSystem.ProcessFrame();

    protected override void OnDestroy() => All.Remove(this);
}
