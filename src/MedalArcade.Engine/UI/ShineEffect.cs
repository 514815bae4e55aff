using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>
/// A bright band that sweeps once (or again and again) across an image: the image's own picture drawn a second
/// time, added onto it inside a slanted band, so only its opaque pixels light up. It lives on a child stretched over
/// the image (<see cref="AddTo"/>), draws after it and catches no pointer.
/// </summary>
public sealed class ShineEffect : Graphic
{
    /// <summary>The image whose picture shines.</summary>
    public Image? Target { get; set; }

    /// <summary>Seconds of one sweep (real time, as the screen's animations run).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether a sweep starts again when one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>The band's width as a share of the image's width.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>How far the band's top leans right of its bottom, as a share of the image's width.</summary>
    public float Slant { get; set; } = 0.3f;

    /// <summary>The band's brightness at its middle (0 to 1).</summary>
    public float Brightness { get; set; } = 0.8f;

    public bool IsPlaying { get; private set; }

    /// <summary>Where the sweep is, from 0 (band wholly left of the image) to 1 (wholly right of it).</summary>
    public float Progress { get; private set; }

    public ShineEffect() => RaycastTarget = false;

    /// <summary>A stopped shine on a new child stretched over the image.</summary>
    public static ShineEffect AddTo(Image target)
    {
        GameObject obj = GameObject.CreateUI("Shine", target.Transform);
        RectTransform rt = obj.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = ((RectTransform)target.Transform).Pivot;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        var shine = obj.AddComponent<ShineEffect>();
        shine.Target = target;
        return shine;
    }

    /// <summary>Starts a sweep from the left edge.</summary>
    public void Play()
    {
        IsPlaying = true;
        Progress = 0f;
    }

    public void Stop()
    {
        IsPlaying = false;
        Progress = 0f;
    }

    /// <summary>Moves the sweep on by some seconds; the frame's update calls it with the real frame time.</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying)
            return;
        Progress += Duration <= 0 ? 1f : seconds / Duration;
        if (Progress < 1f)
            return;
        if (Loop)
            Progress -= MathF.Floor(Progress);
        else
            Stop();
    }

    protected override void Update() => Advance(Time.UnscaledDelta);

    public override bool HitTest(Vector2 local) => false;

    /// <summary>The band's left edge, middle and right edge at the picture's bottom, as shares of its width.</summary>
    public (float Left, float Middle, float Right) BandAtBottom()
    {
        float middle = -Width / 2 - Slant + Progress * (1f + Width + Slant);
        return (middle - Width / 2, middle, middle + Width / 2);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        if (!IsPlaying || Target is not { IsActiveAndEnabled: true } target || target.Sprite is not { } sprite || sprite.Texture is { Released: true })
            return;
        var color = DrawColor(context);
        if (color.A <= 0f)
            return;
        var rect = RectTransform.Rect;
        if (target.PreserveAspect && sprite.Rect.Height > 0 && rect.Height > 0)
            rect = Image.FitAspect(rect, sprite.Rect.Width / sprite.Rect.Height);
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var uv = Image.SpriteUv(sprite);
        var mesh = context.BeginMesh(sprite.Texture, additive: true);
        (float left, float middle, float right) = BandAtBottom();
        float peak = Brightness * color.A;
        // Rows, so that the slanted band can be cut to the picture's edges with straight quads.
        const int rows = 8;
        for (int r = 0; r < rows; r++)
        {
            float y0 = r / (float)rows, y1 = (r + 1) / (float)rows;
            AddPiece(context, mesh, rect, uv, color, left, middle, y0, y1, 0f, peak);
            AddPiece(context, mesh, rect, uv, color, middle, right, y0, y1, peak, 0f);
        }
    }

    // One piece of a half of the band between two heights: its edges lean by the slant, are cut to the picture, and
    // the alpha runs across it from one edge's value to the other's.
    private void AddPiece(UIDrawContext context, Rendering.UIMeshItem mesh, RectangleF rect, RectangleF uv, Color color,
        float from, float to, float y0, float y1, float alphaFrom, float alphaTo)
    {
        Span<Vector2> shares = [new(from + Slant * y0, y0), new(from + Slant * y1, y1), new(to + Slant * y1, y1), new(to + Slant * y0, y0)];
        if (shares[2].X <= 0 && shares[3].X <= 0 || shares[0].X >= 1 && shares[1].X >= 1)
            return;
        int b = mesh.Vertices.Count;
        foreach (Vector2 s in shares)
        {
            float lean = Slant * s.Y;
            float x = Math.Clamp(s.X, 0f, 1f);
            float t = to - from <= 0 ? 0 : Math.Clamp((x - lean - from) / (to - from), 0f, 1f);
            var local = new Vector2(rect.X + x * rect.Width, rect.Y + s.Y * rect.Height);
            var uvAt = new Vector2(uv.X + x * uv.Width, uv.Y + (1 - s.Y) * uv.Height);
            mesh.Vertices.Add(new Rendering.UIVertex(context.ToScreen(local), uvAt, color with { A = alphaFrom + (alphaTo - alphaFrom) * t }));
        }
        mesh.Indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
    }
}
