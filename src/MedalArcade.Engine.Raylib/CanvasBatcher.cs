using System.Runtime.CompilerServices;
using MedalArcade.Engine.Rendering;
using EngineColor = MedalArcade.Engine.Graphics.Color;
using EngineRect = MedalArcade.Engine.Graphics.RectangleF;
using EngineTexture = MedalArcade.Engine.Graphics.Texture2D;

namespace MedalArcade.Engine.Raylib;

/// <summary>Turns a canvas's draw items into triangles in one vertex array and the fewest draws that give the same
/// pixels: a draw is one texture, clip, soft mask and blend. An item joins the latest draw of its kind when nothing
/// drawn between them overlaps it on the screen (there its order cannot show), else it starts a draw of its own.
/// What lies wholly outside its clip, or wholly under an opaque quad drawn later, is left out.</summary>
internal sealed class CanvasBatcher
{
    /// <summary>How far back an item looks for a draw to join; 1 joins only the draw just before it, as raylib's
    /// own batches do.</summary>
    public int LookBack { get; init; } = 48;

    /// <summary>Whether plain meshes wholly under an opaque quad drawn later are left out, and those under one in
    /// part drawn around it.</summary>
    public bool LeaveOutCovered { get; init; } = true;

    /// <summary>Whether plain meshes whose every pixel is opaque are drawn without blending (the software rasterizer
    /// then neither reads what lies beneath nor keeps it).</summary>
    public bool Unblended { get; set; } = true;

    /// <summary>The fewest pixels a hole must spare: it costs up to three more draws.</summary>
    public float MinHole { get; init; } = 128 * 128;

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

    /// <summary>The pixels drawn to, in canvas units, when known: nothing outside them shows, so a cover that reaches
    /// an edge covers up to it.</summary>
    public EngineRect? Screen { get; set; }

    /// <summary>Plans a canvas: <paramref name="regular"/> and <paramref name="bold"/> place the glyphs of texts.</summary>
    public void Build(IReadOnlyList<UIDrawItem> items, ICanvasGlyphs regular, ICanvasGlyphs bold)
    {
        foreach (var b in batches)
        {
            b.Count = 0;
            // A pooled draw may wait many frames for its next use: it must not keep its texture alive meanwhile.
            b.Key = default;
            b.Fallback = null;
            pool.Add(b);
        }
        batches.Clear();
        FindHidden(items);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (ClippedAway(item) || hidden[i])
            {
                continue;
            }
            switch (item)
            {
                case UIMeshItem m:
                    AddMesh(m, holes[i], Unblended && OpaqueMesh(m));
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

    /// <summary>Marks the plain meshes that an opaque quad drawn after them covers wholly: every pixel of theirs is
    /// drawn over, so leaving them out changes nothing (a screen-sized backdrop under a screen-sized picture). A mesh
    /// that such a quad covers in a large part gets that part as its hole: it is drawn only around it, under scissors,
    /// which changes no pixel it draws (the lobby's picture and shade under a window).</summary>
    private void FindHidden(IReadOnlyList<UIDrawItem> items)
    {
        if (hidden.Length < items.Count)
        {
            hidden = new bool[Math.Max(items.Count, hidden.Length * 2)];
            holes = new EngineRect?[hidden.Length];
        }
        covers.Clear();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            hidden[i] = false;
            holes[i] = null;
            if (!LeaveOutCovered)
            {
                continue;
            }
            // What is not drawn covers nothing.
            if (items[i] is not UIMeshItem m || m.Vertices.Count == 0 || ClippedAway(m))
            {
                continue;
            }
            var b = OnScreen(Visible(m.Bounds(), m.Clip));
            var best = 0f;
            foreach (var c in covers)
            {
                if (b.X >= c.X && b.Y >= c.Y && b.X + b.Width <= c.X + c.Width && b.Y + b.Height <= c.Y + c.Height)
                {
                    hidden[i] = true;
                    break;
                }
                if (Screen is not null && WholePixels(b, c) is { } hole && hole.Width * hole.Height is var area && area >= MinHole && area > best)
                {
                    best = area;
                    holes[i] = hole;
                }
            }
            if (!hidden[i])
            {
                AddCovers(m);
            }
        }
    }

    private static bool ClippedAway(UIDrawItem item) => item.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0);

    // Opaque quads looked at as covers, the latest first.
    private const int MaxCovers = 16;


    private readonly List<EngineRect> covers = [];
    private bool[] hidden = new bool[256];
    private EngineRect?[] holes = new EngineRect?[256];

    // What was found of each texture's texel rectangles; held weakly, so that a released picture can go.
    private readonly ConditionalWeakTable<EngineTexture, Dictionary<(int, int, int, int), (int Version, bool Opaque)>> opaque = [];

    /// <summary>The whole pixels of <paramref name="b"/> that lie within <paramref name="c"/>; null when none.</summary>
    private static EngineRect? WholePixels(EngineRect b, EngineRect c)
    {
        var x0 = MathF.Ceiling(MathF.Max(b.X, c.X));
        var y0 = MathF.Ceiling(MathF.Max(b.Y, c.Y));
        var x1 = MathF.Floor(MathF.Min(b.X + b.Width, c.X + c.Width));
        var y1 = MathF.Floor(MathF.Min(b.Y + b.Height, c.Y + c.Height));
        return x1 > x0 && y1 > y0 ? new EngineRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The pixels an item's bounds reach within its clip.</summary>
    private static EngineRect Visible(EngineRect b, EngineRect? clip)
    {
        if (clip is not { } c)
        {
            return b;
        }
        var x0 = MathF.Max(b.X, MathF.Floor(c.X));
        var y0 = MathF.Max(b.Y, MathF.Floor(c.Y));
        var x1 = MathF.Min(b.X + b.Width, MathF.Ceiling(c.X + c.Width));
        var y1 = MathF.Min(b.Y + b.Height, MathF.Ceiling(c.Y + c.Height));
        return new EngineRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Adds where a mesh's quads surely replace what lies beneath: each an axis-aligned quad, opaque in every
    /// vertex and in the texels it samples, blended normally and unmasked; a pixel short of its edges, which may be
    /// drawn in part (the pieces of a sliced window whose middle is opaque).</summary>
    private void AddCovers(UIMeshItem m)
    {
        if (m.Additive || m.SoftMask is not null || m.Indices.Count % 6 != 0)
        {
            return;
        }
        for (var t = 0; t < m.Indices.Count && covers.Count < MaxCovers; t += 6)
        {
            if (Cover(m, t) is { } cover)
            {
                covers.Add(cover);
            }
        }
    }

    /// <summary>The cover of the quad made by the six indices from <paramref name="t"/>, or null when it is not one.</summary>
    private EngineRect? Cover(UIMeshItem m, int t)
    {
        var vs = m.Vertices;
        var ix = m.Indices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (var k = t; k < t + 6; k++)
        {
            var v = vs[ix[k]];
            if (EngineColor.ToByte(v.Color.A) != 255)
            {
                return null;
            }
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
            u0 = MathF.Min(u0, v.Uv.X);
            v0 = MathF.Min(v0, v.Uv.Y);
            u1 = MathF.Max(u1, v.Uv.X);
            v1 = MathF.Max(v1, v.Uv.Y);
        }
        for (var k = t; k < t + 6; k++)
        {
            var p = vs[ix[k]].Position;
            // Every corner on a corner of the bounds: a rectangle, not a turned or sheared quad.
            if ((p.X != x0 && p.X != x1) || (p.Y != y0 && p.Y != y1))
            {
                return null;
            }
        }
        // The two triangles must be the quad's halves: they share a diagonal between opposite corners.
        var a = vs[ix[t]].Position;
        var c = vs[ix[t + 2]].Position;
        if (x0 >= x1 || y0 >= y1 || ix[t] != ix[t + 3] || ix[t + 2] != ix[t + 4] || a.X == c.X || a.Y == c.Y
            || vs[ix[t + 1]].Position == vs[ix[t + 5]].Position || !Opaque(m.Texture, u0, v0, u1, v1))
        {
            return null;
        }
        // A side at or past the screen's edge covers every pixel up to it.
        var s = Screen;
        var cx0 = s is { } l && x0 <= l.X ? l.X : x0 + 1;
        var cy0 = s is { } tp && y0 <= tp.Y ? tp.Y : y0 + 1;
        var cx1 = s is { } r0 && x1 >= r0.X + r0.Width ? r0.X + r0.Width : x1 - 1;
        var cy1 = s is { } b0 && y1 >= b0.Y + b0.Height ? b0.Y + b0.Height : y1 - 1;
        var r = OnScreen(Visible(new EngineRect(cx0, cy0, cx1 - cx0, cy1 - cy0), m.Clip));
        return r.Width > 0 && r.Height > 0 ? r : null;
    }

    private EngineRect OnScreen(EngineRect b)
    {
        if (Screen is not { } s)
        {
            return b;
        }
        var x0 = MathF.Max(b.X, s.X);
        var y0 = MathF.Max(b.Y, s.Y);
        var x1 = MathF.Min(b.X + b.Width, s.X + s.Width);
        var y1 = MathF.Min(b.Y + b.Height, s.Y + s.Height);
        return new EngineRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Whether every texel the UV rectangle samples is opaque, a texel beyond it included (filtering reads
    /// the neighbours).</summary>
    private bool Opaque(EngineTexture? t, float u0, float v0, float u1, float v1)
    {
        if (t is null)
        {
            return true;
        }
        if (t.IsRenderTarget || t.Released || t.Pixels is null)
        {
            return false;
        }
        var tx0 = Math.Clamp((int)MathF.Floor(u0 * t.Width) - 1, 0, t.Width - 1);
        var ty0 = Math.Clamp((int)MathF.Floor(v0 * t.Height) - 1, 0, t.Height - 1);
        var tx1 = Math.Clamp((int)MathF.Ceiling(u1 * t.Width) + 1, 1, t.Width);
        var ty1 = Math.Clamp((int)MathF.Ceiling(v1 * t.Height) + 1, 1, t.Height);
        var key = (tx0, ty0, tx1, ty1);
        var seen = opaque.GetOrCreateValue(t);
        if (seen.TryGetValue(key, out var known) && known.Version == t.Version)
        {
            return known.Opaque;
        }
        var all = true;
        var px = t.Pixels;
        for (var y = ty0; y < ty1 && all; y++)
        {
            for (var x = tx0; x < tx1; x++)
            {
                if (px[((y * t.Width) + x) * 4 + 3] != 255)
                {
                    all = false;
                    break;
                }
            }
        }
        seen[key] = (t.Version, all);
        return all;
    }

    /// <summary>Whether every pixel of the mesh is opaque: opaque in every vertex and in every texel its triangles
    /// sample, blended normally and unmasked.</summary>
    private bool OpaqueMesh(UIMeshItem m)
    {
        if (m.Additive || m.SoftMask is not null || m.Indices.Count < 3)
        {
            return false;
        }
        var vs = m.Vertices;
        foreach (var v in vs)
        {
            if (EngineColor.ToByte(v.Color.A) != 255)
            {
                return false;
            }
        }
        if (m.Texture is null)
        {
            return true;
        }
        var ix = m.Indices;
        for (var t = 0; t + 2 < ix.Count; t += 3)
        {
            var (a, b, c) = (vs[ix[t]].Uv, vs[ix[t + 1]].Uv, vs[ix[t + 2]].Uv);
            if (!Opaque(m.Texture, MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))))
            {
                return false;
            }
        }
        return true;
    }

    private void AddMesh(UIMeshItem m, EngineRect? hole = null, bool opaque = false)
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
        if (hole is not { } h)
        {
            Place(new CanvasKey(m.Texture, -1, m.Clip, m.SoftMask, m.Additive, opaque));
            return;
        }
        // Around the hole: the bands above and below it, and left and right of it, each under its own scissor.
        var v = OnScreen(Visible(m.Bounds(), m.Clip));
        float vx0 = MathF.Floor(v.X), vy0 = MathF.Floor(v.Y), vx1 = MathF.Ceiling(v.X + v.Width), vy1 = MathF.Ceiling(v.Y + v.Height);
        float hx0 = h.X, hy0 = h.Y, hx1 = h.X + h.Width, hy1 = h.Y + h.Height;
        Band(m, vx0, vy0, vx1, hy0, opaque);
        Band(m, vx0, hy1, vx1, vy1, opaque);
        Band(m, vx0, hy0, hx0, hy1, opaque);
        Band(m, hx1, hy0, vx1, hy1, opaque);
    }

    private void Band(UIMeshItem m, float x0, float y0, float x1, float y1, bool opaque)
    {
        if (x1 > x0 && y1 > y0)
        {
            Place(new CanvasKey(m.Texture, -1, new EngineRect(x0, y0, x1 - x0, y1 - y0), m.SoftMask, m.Additive, opaque));
        }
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

    /// <summary>Texts whose glyph quads were built afresh, not taken from the cache (for tests and the bench).</summary>
    public long GlyphRunsBuilt { get; private set; }

    // The glyph quads of each text item as last built, with the inputs they were built from: a text that did not
    // change is handed on as the same item, and its quads are copied rather than placed glyph by glyph again.
    private readonly ConditionalWeakTable<UITextItem, GlyphCache> glyphCache = [];

    private sealed class GlyphCache
    {
        public TextRun[] Runs = [];
        public ICanvasGlyphs? Regular;
        public ICanvasGlyphs? Bold;
        public CanvasVertex[] Vertices = [];
        public readonly List<(ICanvasGlyphs Face, int Page, int First, int Count, (float, float, float, float) Extent)> Pieces = [];

        public bool Matches(UITextItem t, ICanvasGlyphs regular, ICanvasGlyphs bold)
        {
            if (!ReferenceEquals(Regular, regular) || !ReferenceEquals(Bold, bold) || Runs.Length != t.Runs.Count)
            {
                return false;
            }
            for (var i = 0; i < Runs.Length; i++)
            {
                if (!Runs[i].Equals(t.Runs[i]))
                {
                    return false;
                }
            }
            return true;
        }
    }

    // Set while a text's quads are built, so that its pieces are kept.
    private GlyphCache? recording;

    private void AddText(UITextItem t, ICanvasGlyphs regular, ICanvasGlyphs bold)
    {
        if (glyphCache.TryGetValue(t, out var cached) && cached.Matches(t, regular, bold))
        {
            foreach (var (face, page, first, count, bounds) in cached.Pieces)
            {
                PlaceBuilt(new CanvasKey(face, page, t.Clip, t.SoftMask, false), cached.Vertices.AsSpan(first, count), bounds);
            }
            return;
        }
        GlyphRunsBuilt++;
        // A text with a run in raylib's own font is built every time: its draw holds the run itself.
        recording = t.Runs.Exists(r => !(r.Bold && bold.HasFaces ? bold : regular).HasFaces) ? null : new GlyphCache();
        recordedCount = 0;
        BuildText(t, regular, bold);
        if (recording is { } built)
        {
            built.Runs = [.. t.Runs];
            built.Regular = regular;
            built.Bold = bold;
            Array.Resize(ref built.Vertices, recordedCount);
            glyphCache.AddOrUpdate(t, built);
            recording = null;
        }
    }

    private int recordedCount;

    private void BuildText(UITextItem t, ICanvasGlyphs regular, ICanvasGlyphs bold)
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
            var bounds = ScratchBounds();
            if (recording is { } r)
            {
                if (r.Vertices.Length < recordedCount + scratchCount)
                {
                    Array.Resize(ref r.Vertices, Math.Max(recordedCount + scratchCount, r.Vertices.Length * 2));
                }
                scratch.AsSpan(0, scratchCount).CopyTo(r.Vertices.AsSpan(recordedCount));
                r.Pieces.Add((face!, page, recordedCount, scratchCount, bounds));
                recordedCount += scratchCount;
            }
            PlaceBuilt(new CanvasKey(face, page, t.Clip, t.SoftMask, false), scratch.AsSpan(0, scratchCount), bounds);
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

    private void Place(CanvasKey key) => PlaceBuilt(key, scratch.AsSpan(0, scratchCount), ScratchBounds());

    private (float X0, float Y0, float X1, float Y1) ScratchBounds()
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
        return (x0, y0, x1, y1);
    }

    /// <summary>Puts <paramref name="piece"/>, whose unclipped corners are <paramref name="extent"/>, into the latest
    /// draw of its key that nothing after it overlaps, or a new one.</summary>
    private void PlaceBuilt(CanvasKey key, ReadOnlySpan<CanvasVertex> piece, (float X0, float Y0, float X1, float Y1) extent)
    {
        var (x0, y0, x1, y1) = extent;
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
        target.Append(piece);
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
