using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>A sprite (or a plain colour without one) drawn in the rect: simple, nine-slice or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The share drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    public float PreferredWidth => Sprite?.Rect.Width ?? 0;

    public float PreferredHeight => Sprite?.Rect.Height ?? 0;

    /// <summary>Resizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, Sprite.Rect.Width);
            RectTransform.SetSizeWithCurrentAnchors(1, Sprite.Rect.Height);
        }
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }
        var tex = Sprite?.Texture;
        if (tex is { Released: true })
        {
            return;
        }
        var rect = RectTransform.Rect;
        var uv = SpriteUv(Sprite);
        if (PreserveAspect && Sprite is not null && Sprite.Rect.Height > 0 && rect.Height > 0)
        {
            rect = FitAspect(rect, Sprite.Rect.Width / Sprite.Rect.Height);
        }
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                AddSliced(context, context.BeginMesh(tex), rect, Sprite, color);
                break;
            case ImageType.Filled:
                AddFilled(context, context.BeginMesh(tex), rect, uv, color);
                break;
            default:
                AddSimple(context, tex, rect, uv, color);
                break;
        }
    }

    // The last plain quad this image emitted and what it was built from. An image that has not changed hands the
    // same item to the next frame's list instead of building it again: the canvas pass builds hundreds of them a
    // frame, and an emitted item is never changed afterwards. (A soft-masked one is always built anew.)
    private UIMeshItemCache lastQuad;

    private readonly record struct QuadKey(Texture2D? Texture, RectangleF Rect, RectangleF Uv, Color Color, Matrix3x2 ToScreen, RectangleF? Clip);

    private struct UIMeshItemCache
    {
        public Rendering.UIMeshItem? Item;
        public QuadKey Key;
    }

    private void AddSimple(UIDrawContext context, Texture2D? tex, RectangleF rect, RectangleF uv, Color color)
    {
        if (context.SoftMask is not null)
        {
            context.AddQuad(context.BeginMesh(tex), rect, uv, color);
            return;
        }
        var key = new QuadKey(tex, rect, uv, color, context.LocalToScreen, context.Clip);
        if (lastQuad.Item is { } item && ReferenceEquals(item.Source, context.Source) && lastQuad.Key.Equals(key))
        {
            context.Emit(item);
            return;
        }
        var mesh = context.BeginMesh(tex);
        context.AddQuad(mesh, rect, uv, color);
        lastQuad = new UIMeshItemCache { Item = mesh, Key = key };
    }

    /// <summary>A sprite's rectangle as UVs of its texture (v down); the whole texture without a sprite.</summary>
    public static RectangleF SpriteUv(Sprite? sprite)
    {
        if (sprite is null)
        {
            return new RectangleF(0, 0, 1, 1);
        }
        var t = sprite.Texture;
        return new RectangleF(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height);
    }

    internal static RectangleF FitAspect(RectangleF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectangleF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectangleF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void AddFilled(UIDrawContext context, Rendering.UIMeshItem mesh, RectangleF rect, RectangleF uv, Color color)
    {
        var f = fillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * f;
                var uw = uv.Width * f;
                var r = FillOrigin == 1 ? rect with { X = rect.X + rect.Width - w, Width = w } : rect with { Width = w };
                var u = FillOrigin == 1 ? uv with { X = uv.X + uv.Width - uw, Width = uw } : uv with { Width = uw };
                context.AddQuad(mesh, r, u, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * f;
                var vh = uv.Height * f;
                // Local y grows upwards while v grows downwards.
                var r = FillOrigin == 1 ? rect with { Y = rect.Y + rect.Height - h, Height = h } : rect with { Height = h };
                var u = FillOrigin == 1 ? uv with { Height = vh } : uv with { Y = uv.Y + uv.Height - vh, Height = vh };
                context.AddQuad(mesh, r, u, color);
                break;
            }
            default:
                AddRadial(context, mesh, rect, uv, color, f);
                break;
        }
    }

    /// <summary>Clockwise from the top: a fan from the centre through the border points where the sweep starts and
    /// ends and every corner it passes, so the shape is exact and the corners are never cut.</summary>
    private static void AddRadial(UIDrawContext context, Rendering.UIMeshItem mesh, RectangleF rect, RectangleF uv, Color color, float f)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var sweep = f * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = 0;
        foreach (var a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
        {
            if (a < sweep)
            {
                angles[n++] = a;
            }
        }
        angles[n++] = sweep;
        var baseIndex = mesh.Vertices.Count;
        mesh.Vertices.Add(new Rendering.UIVertex(context.ToScreen(centre), UvAt(rect, uv, centre), color));
        for (var i = 0; i < n; i++)
        {
            // Local y grows upwards: the top is +y and clockwise turns towards +x.
            var dir = new Vector2(MathF.Sin(angles[i]), MathF.Cos(angles[i]));
            var sx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
            var sy = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
            var p = centre + dir * MathF.Min(sx, sy);
            mesh.Vertices.Add(new Rendering.UIVertex(context.ToScreen(p), UvAt(rect, uv, p), color));
            if (i > 0)
            {
                mesh.Indices.AddRange([baseIndex, baseIndex + i, baseIndex + i + 1]);
            }
        }
    }

    private static Vector2 UvAt(RectangleF rect, RectangleF uv, Vector2 p) =>
        new(uv.X + (p.X - rect.X) / rect.Width * uv.Width, uv.Y + (1 - (p.Y - rect.Y) / rect.Height) * uv.Height);

    private static void AddSliced(UIDrawContext context, Rendering.UIMeshItem mesh, RectangleF rect, Sprite sprite, Color color)
    {
        var t = sprite.Texture;
        var b = sprite.Border; // left, bottom, right, top in pixels
        var scale = MathF.Min(1f, MathF.Min(rect.Width / MathF.Max(1, b.X + b.Z), rect.Height / MathF.Max(1, b.Y + b.W)));
        float[] xs = [rect.X, rect.X + b.X * scale, rect.X + rect.Width - b.Z * scale, rect.X + rect.Width];
        float[] ys = [rect.Y, rect.Y + b.Y * scale, rect.Y + rect.Height - b.W * scale, rect.Y + rect.Height];
        var sr = sprite.Rect;
        float[] us = [sr.X / t.Width, (sr.X + b.X) / t.Width, (sr.X + sr.Width - b.Z) / t.Width, (sr.X + sr.Width) / t.Width];
        // v runs down: the sprite's bottom row is at its rect's largest y.
        float[] vs = [(sr.Y + sr.Height) / t.Height, (sr.Y + sr.Height - b.Y) / t.Height, (sr.Y + b.W) / t.Height, sr.Y / t.Height];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                var r = new RectangleF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                if (r.Width <= 0 || r.Height <= 0)
                {
                    continue;
                }
                var u = new RectangleF(us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1]);
                context.AddQuad(mesh, r, u, color);
            }
        }
    }
}
