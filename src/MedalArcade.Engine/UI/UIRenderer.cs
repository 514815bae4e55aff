/*
 * Walks each canvas's transform tree depth first, carrying a State of matrix, alpha, raycast
 * blocking, clip and soft mask from parent to child. Enter folds in an element's own transform and
 * canvas groups, and ChildState adds the masks that apply below it. Walk draws an element before
 * its children, so later siblings land on top. Hit goes through the same states in the opposite
 * order, so the first match is the one drawn last.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.UI;

/// <summary>Walks canvases in draw order: emits their draw items and finds what the pointer hits.</summary>
internal static class UIRenderer
{
    private readonly record struct State(Matrix3x2 ToScreen, float Alpha, bool Blocks, RectangleF? Clip, SoftMaskState? Soft);

    public static void Draw(Canvas canvas, List<UIDrawItem> output)
    {
        var ctx = new UIDrawContext(output);
        Walk(canvas.RectTransform, Root(canvas), ctx);
    }

    /// <summary>The top-most graphic that catches the pointer at a screen point, over all canvases.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var roots = Canvas.Roots;
        // Later roots are tried first, and the first hit ends the search.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = Hit(roots[i].RectTransform, Root(roots[i]), screen);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Local to screen of the canvas root.</summary>
    public static Matrix3x2 CanvasToScreen(Canvas canvas) =>
        Matrix3x2.CreateScale(canvas.ScaleFactor, -canvas.ScaleFactor) * Matrix3x2.CreateTranslation(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);

    /// <summary>Local to screen of any element under a canvas.</summary>
    public static Matrix3x2 LocalToScreen(RectTransform rt)
    {
        var canvas = Canvas.Of(rt);
        // Without a canvas the result stays in canvas units, with no scaling, flip or centring.
        return canvas is null ? rt.LocalToCanvas : rt.LocalToCanvas * CanvasToScreen(canvas);
    }

    /// <summary>
    /// The root starts opaque, blocking and unclipped. Its matrix flips y and puts the origin
    /// mid-screen: at scale 2 on a 1920 by 1080 screen, (10, 20) becomes (980, 500).
    /// </summary>
    private static State Root(Canvas canvas) => new(CanvasToScreen(canvas), 1f, true, null, null);

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var lp = t.LocalPosition;
        var e = t.LocalEulerAngles.Z * MathF.PI / 180f;
        // Vectors multiply from the left, so scale applies first, then rotation, then the move.
        // With scale 2, 90 degrees and position (5, 0), the point (1, 0) goes to (2, 0), (0, 2)
        // and finally (5, 2).
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(e) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
    }

    private static State Enter(Transform t, State parent)
    {
        var toScreen = LocalMatrix(t) * parent.ToScreen;
        var alpha = parent.Alpha;
        var blocks = parent.Blocks;
        // Walked every frame for every element: read the component list in place rather than copy it out.
        var components = t.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }
            // Alphas multiply down the tree: 0.5 under 0.5 gives 0.25, but a group that ignores
            // its parents restarts at its own 0.5.
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        return parent with { ToScreen = toScreen, Alpha = alpha, Blocks = blocks };
    }

    /// <summary>
    /// Kept apart from the element's own state because a mask clips its descendants, not its own
    /// graphic. The cast relies on callers having turned away other transforms.
    /// </summary>
    private static State ChildState(Transform t, State own)
    {
        var rt = (RectTransform)t;
        var state = own;
        var mask = t.GameObject.GetComponent<Mask>();
        if (mask is { IsActiveAndEnabled: true })
        {
            var bounds = ScreenBounds(rt.Rect, own.ToScreen);
            // Nested clips can only shrink. A rotated mask clips to its upright bounding box.
            state = state with { Clip = own.Clip is { } c ? Intersect(c, bounds) : bounds };
        }
        var soft = t.GameObject.GetComponent<SoftMask>();
        if (soft is { IsActiveAndEnabled: true })
        {
            // Unlike clips, soft masks do not combine: the nearest one replaces the inherited one.
            state = state with { Soft = SoftState(soft, rt.Rect, own.ToScreen) };
        }
        return state;
    }

    private static void Walk(Transform t, State parent, UIDrawContext ctx)
    {
        if (!t.GameObject.ActiveSelf || t is not RectTransform)
        {
            return;
        }
        var own = Enter(t, parent);
        // Tested before the children, so a culled element skips its whole subtree.
        if (OutsideClip(t, own))
        {
            return;
        }
        var children = ChildState(t, own);
        var graphic = t.GameObject.GetComponent<Graphic>();
        var mask = t.GameObject.GetComponent<Mask>();
        // A mask that hides its graphic still clips its children.
        if (graphic is { IsActiveAndEnabled: true } && (mask is not { IsActiveAndEnabled: true } || mask.ShowMaskGraphic))
        {
            // One context serves the whole walk, so these are set anew before each Draw.
            ctx.Source = t.GameObject;
            ctx.LocalToScreen = own.ToScreen;
            ctx.Alpha = own.Alpha;
            ctx.Clip = own.Clip;
            // A soft mask fades its own graphic too.
            ctx.SoftMask = children.Soft;
            // A graphic that throws is logged, and its children and siblings still draw.
            try
            {
                graphic.Draw(ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing \"{t.GameObject.Name}\"");
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), children, ctx);
        }
    }

    // A subtree that keeps inside its rect draws nothing while the rect lies outside the clip.
    private static bool OutsideClip(Transform t, State own)
    {
        // Culling is opt-in, since children may reach beyond their parent's rect.
        if (own.Clip is not { } clip || t.GameObject.GetComponent<CullOutsideClip>() is not { IsActiveAndEnabled: true })
        {
            return false;
        }
        var bounds = ScreenBounds(((RectTransform)t).Rect, own.ToScreen);
        // Strict comparisons keep a rect that only touches the clip: with a right edge at 100, a
        // left edge of 100 stays and 101 is culled.
        return bounds.X > clip.X + clip.Width || bounds.X + bounds.Width < clip.X
            || bounds.Y > clip.Y + clip.Height || bounds.Y + bounds.Height < clip.Y;
    }

    private static Graphic? Hit(Transform t, State parent, Vector2 screen)
    {
        if (!t.GameObject.ActiveSelf || t is not RectTransform)
        {
            return null;
        }
        var own = Enter(t, parent);
        var children = ChildState(t, own);
        // Clipped children cannot be hit outside the mask; the mask's own graphic still can.
        if (children.Clip is not { } clip || clip.Contains(screen.X, screen.Y))
        {
            // Last child first, and children before their parent, the reverse of drawing.
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var hit = Hit(t.GetChild(i), children, screen);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }
        // Checked only after the children, because a group below that ignores its parents may
        // block again.
        if (!own.Blocks || (own.Clip is { } c && !c.Contains(screen.X, screen.Y)))
        {
            return null;
        }
        var graphic = t.GameObject.GetComponent<Graphic>();
        if (graphic is not { IsActiveAndEnabled: true, RaycastTarget: true })
        {
            return null;
        }
        // A matrix without an inverse, such as one with zero scale, leaves no area to hit.
        if (!Matrix3x2.Invert(own.ToScreen, out var inv))
        {
            return null;
        }
        var local = Vector2.Transform(screen, inv);
        return graphic.HitTest(local) ? graphic : null;
    }

    /// <summary>
    /// Takes the extremes of all four corners, since the y flip or a rotation changes which corner
    /// is smallest.
    /// </summary>
    private static RectangleF ScreenBounds(RectangleF r, Matrix3x2 m)
    {
        Span<Vector2> p =
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
        ];
        float x0 = p[0].X, x1 = p[0].X, y0 = p[0].Y, y1 = p[0].Y;
        foreach (var v in p)
        {
            x0 = MathF.Min(x0, v.X);
            x1 = MathF.Max(x1, v.X);
            y0 = MathF.Min(y0, v.Y);
            y1 = MathF.Max(y1, v.Y);
        }
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    private static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Disjoint rectangles give zero size instead of a negative one: spans 0 to 10 and 20 to 30
        // yield start 20, width 0.
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static SoftMaskState SoftState(SoftMask soft, RectangleF r, Matrix3x2 toScreen)
    {
        Matrix3x2.Invert(toScreen, out var toLocal);
        // The floor keeps the divisions below finite for an empty rect.
        var w = MathF.Max(r.Width, 1e-3f);
        var h = MathF.Max(r.Height, 1e-3f);
        // Screen to local to 0..1, with v flipped to run down from the top. For a rect at (-50,
        // -20) sized 100 by 40, local (-50, 20) becomes (0, 40), (0, -1), then (0, 0).
        var toUv = toLocal * Matrix3x2.CreateTranslation(-r.X, -r.Y) * Matrix3x2.CreateScale(1 / w, -1 / h) * Matrix3x2.CreateTranslation(0, 1);
        return new SoftMaskState(soft.MaskTexture, toUv, soft.CutOff, soft.Softness);
    }
}
