using MedalArcade.Engine.Rendering;
using EngineColor = MedalArcade.Engine.Graphics.Color;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;

namespace MedalArcade.Engine.Raylib;

/// <summary>Turns a canvas's draw items into triangles in one vertex array and the fewest draws that give the same
/// pixels: a draw is one texture, clip, soft mask and blend. An item joins the latest draw of its kind when nothing
/// drawn between them overlaps it on the screen (there its order cannot show), else it starts a draw of its own.
/// What lies wholly outside its clip is left out.</summary>
internal sealed class CanvasBatcher
{
    /// <summary>How far back an item looks for a draw to join; 1 joins only the draw just before it, as raylib's
    /// own batches do.</summary>
    public int LookBack { get; init; } = 48;

    private readonly List<Batch> batches = [];
    private readonly List<Batch> pool = [];
    private readonly List<CanvasDraw> draws = [];
    private CanvasVertex[] vertices = new CanvasVertex[4096];
    private int vertexCount;

    // The piece of an item being added: its vertices go to the scratch list until its bounds are known.
    private CanvasVertex[] scratch = new CanvasVertex[256];
    private int scratchCount;

    /// <summary>The triangles of every draw, draw after draw.</summary>
    public ReadOnlySpan<CanvasVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public IReadOnlyList<CanvasDraw> Draws => draws;

    /// <summary>Plans a canvas: <paramref name="regular"/> and <paramref name="bold"/> place the glyphs of texts.</summary>
    public void Build(IReadOnlyList<UIDrawItem> items, ICanvasGlyphs regular, ICanvasGlyphs bold)
    {
        foreach (var b in batches)
        {
            b.Count = 0;
            pool.Add(b);
        }
        batches.Clear();
        foreach (var item in items)
        {
            if (item.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0))
            {
                continue;
            }
            switch (item)
            {
                case UIMeshItem m:
                    AddMesh(m);
                    break;
                case UITextItem t:
                    AddText(t, regular, bold);
                    break;
            }
        }
        draws.Clear();
        var total = 0;
        foreach (var b in batches)
        {
            total += b.Count;
        }
        if (vertices.Length < total)
        {
            vertices = new CanvasVertex[Math.Max(total, vertices.Length * 2)];
        }
        vertexCount = 0;
        foreach (var b in batches)
        {
            if (b.Fallback is { } run)
            {
                draws.Add(new CanvasDraw(b.Key, vertexCount, 0, run));
                continue;
            }
            b.Vertices.AsSpan(0, b.Count).CopyTo(vertices.AsSpan(vertexCount));
            draws.Add(new CanvasDraw(b.Key, vertexCount, b.Count, null));
            vertexCount += b.Count;
        }
    }

    private void AddMesh(UIMeshItem m)
    {
        if (m.Indices.Count < 3)
        {
            return;
        }
        // A drawn target's rows run from the bottom.
        var flip = m.Texture is { IsRenderTarget: true };
        scratchCount = 0;
        var vs = m.Vertices;
        var ix = m.Indices;
        for (var t = 0; t + 2 < ix.Count; t += 3)
        {
            Scratch(vs[ix[t]], flip);
            Scratch(vs[ix[t + 1]], flip);
            Scratch(vs[ix[t + 2]], flip);
        }
        Place(new CanvasKey(m.Texture, -1, m.Clip, m.SoftMask, m.Additive));
    }

    private void Scratch(UIVertex v, bool flip)
    {
        var c = v.Color;
        Scratch(new CanvasVertex(v.Position.X, v.Position.Y, v.Uv.X, flip ? 1 - v.Uv.Y : v.Uv.Y,
            EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A)));
    }

    private void Scratch(in CanvasVertex v)
    {
        if (scratchCount == scratch.Length)
        {
            Array.Resize(ref scratch, scratch.Length * 2);
        }
        scratch[scratchCount++] = v;
    }

    private void AddText(UITextItem t, ICanvasGlyphs regular, ICanvasGlyphs bold)
    {
        scratchCount = 0;
        var page = -1;
        ICanvasGlyphs? face = null;
        foreach (var run in t.Runs)
        {
            var atlas = run.Bold && bold.HasFaces ? bold : regular;
            if (!atlas.HasFaces)
            {
                Flush(t, face, page);
                AddFallback(t, run);
                continue;
            }
            // Faces without a bold style are thickened by a second pass.
            var fakeBold = run.Bold && !bold.HasFaces;
            var k = run.Size / FontAtlas.RasterSize;
            var top = run.Y + run.Size * 0.1f;
            var baseLine = top + run.Size;
            var pen = run.X;
            var c = run.Color;
            var color = (EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var g = atlas.Get(rune.Value);
                if (g.Visible)
                {
                    if (g.Page != page || !ReferenceEquals(atlas, face))
                    {
                        Flush(t, face, page);
                        page = g.Page;
                        face = atlas;
                    }
                    var x = pen + g.OffsetX * k;
                    var y = top + g.OffsetY * k;
                    Glyph(atlas.PageSize, g, x, y, k, run.Italic, baseLine, color);
                    if (fakeBold)
                    {
                        Glyph(atlas.PageSize, g, x + MathF.Max(1f, run.Size / 28f), y, k, run.Italic, baseLine, color);
                    }
                }
                pen += g.Advance * k;
            }
        }
        Flush(t, face, page);
    }

    private void Flush(UITextItem t, ICanvasGlyphs? face, int page)
    {
        if (scratchCount > 0)
        {
            Place(new CanvasKey(face, page, t.Clip, t.SoftMask, false));
        }
        scratchCount = 0;
    }

    private void Glyph(int pageSize, FontAtlas.Glyph g, float x, float y, float k, bool italic, float baseLine, (byte R, byte G, byte B, byte A) c)
    {
        var w = g.Rect.Width * k;
        var h = g.Rect.Height * k;
        const float slant = 0.2f;
        var skewTop = italic ? (baseLine - y) * slant : 0;
        var skewBottom = italic ? (baseLine - (y + h)) * slant : 0;
        float u0 = g.Rect.X / pageSize, v0 = g.Rect.Y / pageSize;
        float u1 = (g.Rect.X + g.Rect.Width) / pageSize, v1 = (g.Rect.Y + g.Rect.Height) / pageSize;
        var a = new CanvasVertex(x + skewTop, y, u0, v0, c.R, c.G, c.B, c.A);
        var b = new CanvasVertex(x + skewBottom, y + h, u0, v1, c.R, c.G, c.B, c.A);
        var d = new CanvasVertex(x + w + skewBottom, y + h, u1, v1, c.R, c.G, c.B, c.A);
        var e = new CanvasVertex(x + w + skewTop, y, u1, v0, c.R, c.G, c.B, c.A);
        // The two triangles raylib makes of a quad.
        Scratch(a);
        Scratch(b);
        Scratch(d);
        Scratch(a);
        Scratch(d);
        Scratch(e);
    }

    private void AddFallback(UITextItem t, TextRun run)
    {
        // Drawn by raylib's own font: its extent is not known here, so nothing moves across it.
        var b = Rent(new CanvasKey(null, -1, t.Clip, t.SoftMask, false));
        b.Fallback = run;
        b.Bounds = new EngineRect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        batches.Add(b);
    }

    /// <summary>Puts the scratch vertices into the latest draw of their key that nothing after it overlaps, or a new one.</summary>
    private void Place(CanvasKey key)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < scratchCount; i++)
        {
            ref var v = ref scratch[i];
            x0 = MathF.Min(x0, v.X);
            y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X);
            y1 = MathF.Max(y1, v.Y);
        }
        var bounds = new EngineRect(x0, y0, x1 - x0, y1 - y0);
        if (key.Clip is { } clip)
        {
            // Scissor rows and columns are whole pixels.
            var cx0 = MathF.Floor(clip.X);
            var cy0 = MathF.Floor(clip.Y);
            var cx1 = MathF.Ceiling(clip.X + clip.Width);
            var cy1 = MathF.Ceiling(clip.Y + clip.Height);
            var ix0 = MathF.Max(x0, cx0);
            var iy0 = MathF.Max(y0, cy0);
            var ix1 = MathF.Min(x1, cx1);
            var iy1 = MathF.Min(y1, cy1);
            if (ix0 > ix1 || iy0 > iy1)
            {
                return;
            }
            bounds = new EngineRect(ix0, iy0, ix1 - ix0, iy1 - iy0);
        }
        Batch? target = null;
        for (var i = batches.Count - 1; i >= 0 && i >= batches.Count - LookBack; i--)
        {
            var b = batches[i];
            if (b.Fallback is null && b.Key.Equals(key))
            {
                target = b;
                break;
            }
            if (Overlaps(b.Bounds, bounds))
            {
                break;
            }
        }
        if (target is null)
        {
            target = Rent(key);
            target.Bounds = bounds;
            batches.Add(target);
        }
        else
        {
            var ux0 = MathF.Min(target.Bounds.X, bounds.X);
            var uy0 = MathF.Min(target.Bounds.Y, bounds.Y);
            var ux1 = MathF.Max(target.Bounds.X + target.Bounds.Width, bounds.X + bounds.Width);
            var uy1 = MathF.Max(target.Bounds.Y + target.Bounds.Height, bounds.Y + bounds.Height);
            target.Bounds = new EngineRect(ux0, uy0, ux1 - ux0, uy1 - uy0);
        }
        target.Append(scratch.AsSpan(0, scratchCount));
    }

    // Touching edges count: a pixel on the line may belong to both.
    private static bool Overlaps(EngineRect a, EngineRect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    private Batch Rent(CanvasKey key)
    {
        Batch b;
        if (pool.Count > 0)
        {
            b = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            b = new Batch();
        }
        b.Key = key;
        b.Count = 0;
        b.Fallback = null;
        return b;
    }

    private sealed class Batch
    {
        public CanvasKey Key;
        public EngineRect Bounds;
        public TextRun? Fallback;
        public CanvasVertex[] Vertices = new CanvasVertex[64];
        public int Count;

        public void Append(ReadOnlySpan<CanvasVertex> vs)
        {
            if (Count + vs.Length > Vertices.Length)
            {
                Array.Resize(ref Vertices, Math.Max(Count + vs.Length, Vertices.Length * 2));
            }
            vs.CopyTo(Vertices.AsSpan(Count));
            Count += vs.Length;
        }
    }
}
