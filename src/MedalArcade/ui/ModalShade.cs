using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The dim full-screen shade under a window that waits for an answer: it lies right under the window, the
/// window's canvas is lifted over every other window's while it shows, so what lies under it is dimmed and every
/// press beside the window lands on the shade (also while the window is still popping in).</summary>
public static class ModalShade
{
    public const string NAME = "ModalShade";

    /// <summary>Large enough to cover the screen from wherever the window's parent sits.</summary>
    public static readonly Vector2 SIZE = new(8000, 8000);

    public static readonly Color Dim = new(0f, 0f, 0f, 0.45f);

    private static readonly Dictionary<GameObject, Covered> covers = [];

    static ModalShade() => SharedState.Register(() =>
    {
        covers.Clear();
        UncoveredAtFrame = -1;
    });

    /// <summary>The frame the last shade was taken away (the frame of the answering press).</summary>
    public static int UncoveredAtFrame { get; private set; } = -1;

    /// <summary>A shade lies under some window.</summary>
    public static bool AnyCovering
    {
        get
        {
            Prune();
            return covers.Count > 0;
        }
    }

    /// <summary>Whether a shade lies under this window.</summary>
    public static bool IsCovering(GameObject window) => covers.ContainsKey(window);

    /// <summary>Puts the shade under the window and lifts its canvas; again for the same window does nothing.</summary>
    public static void Cover(GameObject window)
    {
        Prune();
        if (covers.ContainsKey(window) || window.IsDestroyed || window.Transform.Parent is not { } parent)
            return;
        GameObject shade = parent.Find(NAME)?.GameObject ?? Build(parent);
        shade.SetActive(true);
        // The window last, the shade just before it: both over everything else under the same parent.
        shade.Transform.SetAsLastSibling();
        window.Transform.SetAsLastSibling();
        Canvas? canvas = Canvas.Of(window.Transform);
        int order = canvas?.SortOrder ?? 0;
        // Lifted already for another window: it goes back to where it was before that one, whichever closes last.
        foreach (Covered other in covers.Values)
        {
            if (canvas is not null && other.Canvas == canvas)
            {
                order = other.Order;
                break;
            }
        }
        if (canvas is not null && canvas.SortOrder < CanvasLayer.MODAL)
            canvas.SortOrder = CanvasLayer.MODAL;
        covers[window] = new Covered(shade, canvas, order);
    }

    /// <summary>Takes the window's shade away and puts its canvas back where it was.</summary>
    public static void Uncover(GameObject window)
    {
        if (!covers.Remove(window, out Covered c))
            return;
        UncoveredAtFrame = Time.FrameCount;
        if (!c.Shade.IsDestroyed && !covers.Values.Any(o => o.Shade == c.Shade))
            c.Shade.SetActive(false);
        if (c.Canvas is { IsDestroyed: false } canvas && !covers.Values.Any(o => o.Canvas == canvas))
            canvas.SortOrder = c.Order;
    }

    // Windows gone with their scene leave nothing behind.
    private static void Prune()
    {
        foreach (GameObject gone in covers.Keys.Where(w => w.IsDestroyed).ToList())
            covers.Remove(gone);
    }

    private static GameObject Build(Transform parent)
    {
        GameObject shade = GameObject.CreateUI(NAME, parent);
        RectTransform rect = shade.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = SIZE;
        shade.AddComponent<Image>().Color = Dim;
        return shade;
    }

    private readonly record struct Covered(GameObject Shade, Canvas? Canvas, int Order);
}
