using System.Numerics;
using System.Runtime.CompilerServices;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Raylib;
using MedalArcade.Engine.Rendering;
using RaylibRect = Raylib_cs.Rectangle;

namespace MedalArcade.Engine.Tests.Rendering;

public class CanvasBatcherTests
{
    private static readonly Texture2D A = Texture2D.Solid(2, 2, 255, 255, 255);
    private static readonly Texture2D B = Texture2D.Solid(2, 2, 0, 0, 0);

    /// <summary>Glyphs of a made-up face: 'a' and 'b' on page 0, 'c' on page 1, ' ' blank; each 32 x 48 raster
    /// pixels placed 4 right and 8 down of the pen, advancing 40.</summary>
    private sealed class Face(bool hasFaces = true) : ICanvasGlyphs
    {
        public bool HasFaces => hasFaces;

        public int PageSize => 256;

        public FontAtlas.Glyph Get(int codePoint) => codePoint switch
        {
            'a' => new(0, new RaylibRect(0, 0, 32, 48), 4, 8, 40, true),
            'b' => new(0, new RaylibRect(32, 0, 32, 48), 4, 8, 40, true),
            'c' => new(1, new RaylibRect(64, 128, 32, 48), 4, 8, 40, true),
            _ => new(-1, default, 0, 0, 40, false),
        };
    }

    private static readonly Face Regular = new();
    private static readonly Face NoBold = new(false);

    // Each item is told apart by the red byte of its colour: its index.
    private static UIMeshItem Quad(int id, Texture2D? texture, float x, float y, float size = 10, RectangleF? clip = null,
        SoftMaskState? mask = null, bool additive = false, float alpha = 1)
    {
        var m = new UIMeshItem { Texture = texture, Clip = clip, SoftMask = mask, Additive = additive };
        m.AddQuad([new(x, y + size), new(x, y), new(x + size, y), new(x + size, y + size)], new RectangleF(0, 0, 1, 1), Id(id) with { A = alpha });
        return m;
    }

    private static Color Id(int id) => new(id / 255f, 0, 0);

    private static List<List<int>> Plan(params UIDrawItem[] items)
    {
        var batcher = new CanvasBatcher();
        batcher.Build(items, Regular, NoBold);
        return Ids(batcher);
    }

    // The items of each draw, in the order they are drawn (an item's triangles stay together).
    private static List<List<int>> Ids(CanvasBatcher batcher) =>
        [.. batcher.Draws.Select(d => batcher.Vertices.Slice(d.First, d.Count).ToArray().Select(v => (int)v.R).Distinct().ToList())];

    public static TheoryData<string, UIDrawItem[], int[][]> Groupings => new()
    {
        // Rows of a list: background, label, icon; nothing overlaps across rows, so each kind is one draw.
        { "rows apart", [Quad(0, A, 0, 0), Quad(1, B, 20, 0), Quad(2, A, 0, 20), Quad(3, B, 20, 20), Quad(4, null, 40, 20)], [[0, 2], [1, 3], [4]] },
        // Each over the last: the order shows, so none moves.
        { "stacked", [Quad(0, A, 0, 0), Quad(1, B, 5, 5), Quad(2, A, 8, 8)], [[0], [1], [2]] },
        // The third would join the first but the second lies between them where it is drawn.
        { "blocked by what lies between", [Quad(0, A, 0, 0), Quad(1, B, 30, 0), Quad(2, null, 100, 100), Quad(3, A, 35, 5)], [[0], [1], [2], [3]] },
        // Touching edges count as overlapping.
        { "touching", [Quad(0, A, 0, 0), Quad(1, B, 10, 0), Quad(2, A, 20, 0)], [[0], [1], [2]] },
        // Clip, soft mask and blend split draws even with one texture; a quad wholly outside its clip is not drawn.
        {
            "clip, mask and blend", [
                Quad(0, A, 0, 0, clip: new RectangleF(0, 0, 50, 50)), Quad(1, A, 20, 0, clip: new RectangleF(0, 0, 50, 50)),
                Quad(2, A, 0, 20, clip: new RectangleF(0, 20, 50, 10)), Quad(3, A, 100, 100, clip: new RectangleF(0, 0, 50, 50)),
                Quad(4, A, 0, 40, mask: new SoftMaskState(null, Matrix3x2.Identity, 0.5f, 0.1f)), Quad(5, A, 0, 60, additive: true),
                Quad(6, A, 0, 80, additive: true), Quad(7, A, 0, 100),
            ], [[0, 1], [2], [4], [5, 6], [7]]
        },
        // A quad clipped to nothing by an empty clip is dropped too.
        { "empty clip", [Quad(0, A, 0, 0, clip: new RectangleF(0, 0, 0, 10)), Quad(1, A, 20, 0)], [[1]] },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void ItemsJoinTheLatestDrawOfTheirKindOnlyWhenNothingBetweenOverlapsThem(string name, UIDrawItem[] items, int[][] expected)
    {
        Assert.True(expected.Length > 0, name);
        Assert.Equal(expected.Select(d => d.ToList()), Plan(items));
    }

    public static TheoryData<string, UIDrawItem[], int[][]> Covers => new()
    {
        // A screen-sized backdrop and a panel under an opaque picture drawn later are left out; what pokes out stays.
        { "opaque picture", [Quad(0, null, 10, 10, 50), Quad(1, A, 20, 20, 20), Quad(2, B, 90, 40, 20), Quad(3, A, 0, 0, 100)], [[2], [3]] },
        // Within a pixel of the edge may be drawn in part: it stays.
        { "edge", [Quad(0, null, 0.5f, 10, 20), Quad(1, A, 0, 0, 100)], [[0], [1]] },
        // Nothing that lets the beneath show through covers: a translucent texture, a faded tint, adding, a soft mask.
        { "translucent texture", [Quad(0, null, 10, 10, 20), Quad(1, Half, 0, 0, 100)], [[0], [1]] },
        { "faded", [Quad(0, null, 10, 10, 20), Quad(1, A, 0, 0, 100, alpha: 0.99f)], [[0], [1]] },
        { "added", [Quad(0, null, 10, 10, 20), Quad(1, A, 0, 0, 100, additive: true)], [[0], [1]] },
        { "masked", [Quad(0, null, 10, 10, 20), Quad(1, A, 0, 0, 100, mask: new SoftMaskState(null, Matrix3x2.Identity, 0, 0.1f))], [[0], [1]] },
        // A cover's clip limits what it covers; text is never left out.
        { "clipped cover", [Quad(0, null, 10, 10, 20), Quad(1, A, 0, 0, 100, clip: new RectangleF(0, 0, 15, 100))], [[0], [1]] },
        // A cover clipped to nothing is not drawn, so it covers nothing, not even the pixel column its clip starts in.
        { "cover clipped away", [Quad(0, null, 10, 20, 1), Quad(1, A, 0, 0, 100, clip: new RectangleF(10.5f, 0, 0, 100))], [[0]] },
    };

    private static readonly Texture2D Half = Texture2D.Solid(2, 2, 255, 255, 255, 128);

    [Theory]
    [MemberData(nameof(Covers))]
    public void PlainMeshesWhollyUnderAnOpaqueQuadDrawnLaterAreLeftOut(string name, UIDrawItem[] items, int[][] expected)
    {
        Assert.True(expected.Length > 0, name);
        Assert.Equal(expected.Select(d => d.ToList()), Plan(items));
    }

    public static TheoryData<string, UIDrawItem[], int[][]> ScreenEdges => new()
    {
        // A screen-sized picture covers a screen-sized backdrop to its last pixel: no margin at the screen's edges.
        { "screen over screen", [Quad(0, null, 0, 0, 100), Quad(1, A, 0, 0, 100)], [[1]] },
        // Past the edges, and what lies beneath pokes out of the screen only.
        { "past the edges", [Quad(0, null, -15, -15, 130), Quad(1, A, -10, -10, 120)], [[1]] },
        // Only the sides at an edge lose their margin: the right and bottom ones keep it.
        { "top left corner", [Quad(0, null, 0, 0, 49), Quad(2, null, 0, 0, 50), Quad(1, A, 0, 0, 50)], [[2], [1]] },
    };

    [Theory]
    [MemberData(nameof(ScreenEdges))]
    public void ACoverReachingTheScreensEdgeCoversUpToIt(string name, UIDrawItem[] items, int[][] expected)
    {
        var onScreen = new CanvasBatcher { Screen = new RectangleF(0, 0, 100, 100) };
        onScreen.Build(items, Regular, NoBold);
        Assert.Equal(expected.Select(d => d.ToList()), Ids(onScreen));
        // Without knowing the screen every item is drawn.
        Assert.True(Plan(items).Sum(d => d.Count) == items.Length, name);
    }

    [Fact]
    public void AnyTwoItemsThatOverlapAreDrawnInTheirOrderWhateverJoins()
    {
        var random = new Random(7);
        Texture2D?[] textures = [A, B, null];
        for (var round = 0; round < 40; round++)
        {
            var items = new UIDrawItem[60];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = Quad(i, textures[random.Next(3)], random.Next(200), random.Next(200), 5 + random.Next(40),
                    additive: random.Next(8) == 0);
            }
            var order = Plan(items).SelectMany(d => d).ToList();
            var bounds = items.Select(i => ((UIMeshItem)i).Bounds()).ToArray();
            Assert.Equal(order.Count, order.Distinct().Count());
            // What is not drawn lies a pixel inside an opaque quad drawn after it.
            foreach (var gone in Enumerable.Range(0, items.Length).Except(order))
            {
                var g = bounds[gone];
                Assert.Contains(Enumerable.Range(gone + 1, items.Length - gone - 1), j => !((UIMeshItem)items[j]).Additive
                    && g.X >= bounds[j].X + 1 && g.Y >= bounds[j].Y + 1 && g.X + g.Width <= bounds[j].X + bounds[j].Width - 1
                    && g.Y + g.Height <= bounds[j].Y + bounds[j].Height - 1);
            }
            for (var i = 0; i < items.Length; i++)
            {
                for (var j = i + 1; j < items.Length; j++)
                {
                    var (a, b) = (bounds[i], bounds[j]);
                    if (order.Contains(i) && order.Contains(j) && a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height)
                    {
                        Assert.True(order.IndexOf(i) < order.IndexOf(j), $"round {round}: {i} and {j} overlap and swapped");
                    }
                }
            }
        }
    }

    // Left half opaque, right half translucent: a quad sampling only the left half covers.
    private static readonly Texture2D Halves = new(8, 1, [.. Enumerable.Range(0, 8).SelectMany(x => new byte[] { 255, 255, 255, x < 4 ? (byte)255 : (byte)128 })]);

    /// <summary>Draws a plan into a small screen as the window would, pixel centres inside a triangle (edges
    /// included), scissored to its clip's whole pixels, the nearest texel sampled. A pixel keeps a number that any
    /// translucent or added item mixes with what lay beneath, so a changed order, a lost item or a wrong hole
    /// shows.</summary>
    private static (long[] Pixels, int Writes) Raster(CanvasBatcher batcher, int size)
    {
        var px = new long[size * size];
        var writes = 0;
        var vs = batcher.Vertices;
        foreach (var d in batcher.Draws)
        {
            var (cx0, cy0, cx1, cy1) = d.Key.Clip is { } c
                ? ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.X + c.Width), (int)MathF.Ceiling(c.Y + c.Height))
                : (0, 0, size, size);
            var texture = d.Key.Texture as Texture2D;
            for (var t = d.First; t + 2 < d.First + d.Count; t += 3)
            {
                var (a, b, e) = (vs[t], vs[t + 1], vs[t + 2]);
                var area = (b.X - a.X) * (e.Y - a.Y) - (b.Y - a.Y) * (e.X - a.X);
                if (area == 0)
                {
                    continue;
                }
                for (var y = Math.Max(0, cy0); y < Math.Min(size, cy1); y++)
                {
                    for (var x = Math.Max(0, cx0); x < Math.Min(size, cx1); x++)
                    {
                        float qx = x + 0.5f, qy = y + 0.5f;
                        var w0 = ((b.X - qx) * (e.Y - qy) - (b.Y - qy) * (e.X - qx)) / area;
                        var w1 = ((e.X - qx) * (a.Y - qy) - (e.Y - qy) * (a.X - qx)) / area;
                        var w2 = 1 - w0 - w1;
                        if (w0 < 0 || w1 < 0 || w2 < 0)
                        {
                            continue;
                        }
                        var alpha = a.A;
                        if (texture is not null)
                        {
                            var u = w0 * a.U + w1 * b.U + w2 * e.U;
                            var v = w0 * a.V + w1 * b.V + w2 * e.V;
                            var tx = Math.Clamp((int)MathF.Floor(u * texture.Width), 0, texture.Width - 1);
                            var ty = Math.Clamp((int)MathF.Floor(v * texture.Height), 0, texture.Height - 1);
                            alpha = (byte)(alpha * texture.Pixels[(ty * texture.Width + tx) * 4 + 3] / 255);
                        }
                        // A draw made without blending must never meet a pixel blending would mix.
                        Assert.True(!d.Key.Opaque || alpha == 255, "a draw without blending drew a translucent pixel");
                        writes++;
                        ref var p = ref px[y * size + x];
                        p = d.Key.Additive ? p * 37 + a.R + 1 : alpha == 255 ? a.R + 1 : p * 31 + a.R + 1000 * alpha;
                    }
                }
            }
        }
        return (px, writes);
    }

    [Fact]
    public void LeavingOutAndDrawingAroundWhatOpaqueQuadsCoverChangesNoPixel()
    {
        var random = new Random(11);
        const int size = 64;
        var spared = 0;
        var unblended = 0;
        for (var round = 0; round < 60; round++)
        {
            var items = new List<UIDrawItem>();
            for (var i = 0; i < 24; i++)
            {
                var x = random.Next(-20, size) + random.Next(4) / 4f;
                var y = random.Next(-20, size) + random.Next(4) / 4f;
                var w = 4 + random.Next(60);
                var h = 4 + random.Next(60);
                var texture = random.Next(5) switch { 0 => A, 1 => null, 2 => Half, _ => Halves };
                // Halves sampled on its opaque left half or across both.
                var uv = texture == Halves ? new RectangleF(0, 0, random.Next(2) == 0 ? 0.25f : 0.75f, 1) : new RectangleF(0, 0, 1, 1);
                var m = new UIMeshItem
                {
                    Texture = texture,
                    Additive = random.Next(10) == 0,
                    Clip = random.Next(6) == 0 ? new RectangleF(random.Next(size) - 0.5f, random.Next(size), 30.5f, 20) : null,
                };
                var color = Id(i) with { A = random.Next(4) == 0 ? 0.5f : 1 };
                if (random.Next(3) == 0)
                {
                    // A sliced piece: two quads side by side in one mesh.
                    m.AddQuad([new(x, y + h), new(x, y), new(x + w / 2f, y), new(x + w / 2f, y + h)], uv, color);
                    m.AddQuad([new(x + w / 2f, y + h), new(x + w / 2f, y), new(x + w, y), new(x + w, y + h)], uv, color);
                }
                else
                {
                    m.AddQuad([new(x, y + h), new(x, y), new(x + w, y), new(x + w, y + h)], uv, color);
                }
                items.Add(m);
            }
            var screen = new RectangleF(0, 0, size, size);
            var plain = new CanvasBatcher { LeaveOutCovered = false, Unblended = false, Screen = screen };
            var spare = new CanvasBatcher { MinHole = 16, Screen = screen };
            plain.Build(items, Regular, NoBold);
            spare.Build(items, Regular, NoBold);
            var (before, drawn) = Raster(plain, size);
            var (after, drawnNow) = Raster(spare, size);
            Assert.True(before.SequenceEqual(after), $"round {round}: the pixels differ");
            Assert.True(drawnNow <= drawn, $"round {round}: more pixels drawn");
            spared += drawn - drawnNow;
            unblended += spare.Draws.Count(d => d.Key.Opaque);
        }
        Assert.True(spared > 0, "nothing was left out or drawn around a hole");
        Assert.True(unblended > 0, "no opaque mesh was drawn without blending");
    }

    [Fact]
    public void APictureTheWindowDrewAsACoverCanGoOnceNothingElseHoldsIt()
    {
        var batcher = new CanvasBatcher { Screen = new RectangleF(0, 0, 100, 100) };
        var picture = DrawOnceAsACover(batcher);
        // Frames without it, fewer draws than before.
        batcher.Build([Quad(0, null, 0, 0)], Regular, NoBold);
        batcher.Build([], Regular, NoBold);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(picture.TryGetTarget(out _), "the window keeps a picture of a scene that is gone");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture2D> DrawOnceAsACover(CanvasBatcher batcher)
    {
        var picture = Texture2D.Solid(64, 64, 255, 255, 255);
        batcher.Build([Quad(0, null, 10, 10, 20), Quad(1, null, 20, 80, 30), Quad(2, picture, 0, 0, 100), Quad(3, A, 40, 40)], Regular, NoBold);
        // Its texels were read: what lies under it is left out.
        Assert.Equal(new List<List<int>> { new() { 2 }, new() { 3 } }, Ids(batcher));
        return new WeakReference<Texture2D>(picture);
    }

    [Fact]
    public void MeshTrianglesKeepTheirCornersAndADrawnTargetIsReadFromTheBottom()
    {
        var target = Texture2D.RenderTarget(4, 4);
        var plain = Quad(1, A, 0, 0);
        var shown = new UIMeshItem { Texture = target };
        shown.AddQuad([new(20, 30), new(20, 20), new(30, 20), new(30, 30)], new RectangleF(0, 0, 1, 0.25f), Color.White);
        var batcher = new CanvasBatcher();
        batcher.Build([plain, shown], Regular, NoBold);

        Assert.Equal(2, batcher.Draws.Count);
        var v = batcher.Vertices;
        // The quad's two triangles, as the item indexes them: (0, 1, 2) and (0, 2, 3).
        Assert.Equal(new (float, float, float, float)[] { (0, 10, 0, 1), (0, 0, 0, 0), (10, 0, 1, 0), (0, 10, 0, 1), (10, 0, 1, 0), (10, 10, 1, 1) },
            v[..6].ToArray().Select(p => (p.X, p.Y, p.U, p.V)));
        Assert.All(v[..6].ToArray(), p => Assert.Equal((1, 0, 0, 255), (p.R, p.G, p.B, p.A)));
        Assert.Equal(new[] { 0.75f, 1, 1, 0.75f, 1, 0.75f }, v[6..].ToArray().Select(p => p.V));
    }

    [Fact]
    public void GlyphsArePlacedFromThePenAndSplitWherePagesChange()
    {
        var text = new UITextItem();
        // Size 32 halves the 64-pixel raster: a glyph is 16 x 24, 2 right and 4 down of the pen, advancing 20.
        text.Runs.Add(new TextRun("a c", 100, 50, 32, Color.White, false, false));
        text.Runs.Add(new TextRun("b", 100, 90, 32, Color.Red, true, true));
        var batcher = new CanvasBatcher();
        batcher.Build([text], Regular, NoBold);

        // "a" on page 0; "c" on page 1; "b" back on page 0, which joins the first draw (the two do not overlap).
        Assert.Equal(new[] { (0, 18), (1, 6) }, batcher.Draws.Select(d => (d.Key.Page, d.Count)));
        Assert.All(batcher.Draws, d => Assert.Same(Regular, d.Key.Texture));
        var first = batcher.Vertices.Slice(batcher.Draws[0].First, 6).ToArray();
        // The line's top is 0.1 em below the run's y.
        var top = 50 + 3.2f + 4;
        Assert.Equal(new (float, float)[] { (102, top), (102, top + 24), (118, top + 24), (102, top), (118, top + 24), (118, top) }, first.Select(p => (p.X, p.Y)));
        Assert.Equal(new (float, float)[] { (0, 0), (0, 48 / 256f), (32 / 256f, 48 / 256f) }, first[..3].Select(p => (p.U, p.V)));
        var c = batcher.Vertices.Slice(batcher.Draws[1].First, 6).ToArray();
        Assert.Equal(102 + 40, c[0].X);
        Assert.Equal(64 / 256f, c[0].U);
        // Bold without a bold face draws the glyph twice, the second a pixel and more to the right; italic leans it.
        var bold = batcher.Vertices.Slice(batcher.Draws[0].First + 6, 12).ToArray();
        Assert.All(bold, p => Assert.Equal((255, 0, 0), (p.R, p.G, p.B)));
        var lineTop = 90 + 3.2f;
        var glyphTop = lineTop + 4;
        var skew = (lineTop + 32 - glyphTop) * 0.2f;
        Assert.Equal(102 + skew, bold[0].X, 4);
        Assert.Equal(102 + skew + MathF.Max(1, 32 / 28f), bold[6].X, 4);
        Assert.True(bold[1].X < bold[0].X, "the foot of an italic glyph lies left of its head");
    }

    private static UITextItem TextItem(TextRun run)
    {
        var t = new UITextItem();
        t.Runs.Add(run);
        return t;
    }

    private static readonly TextRun Hello = new("ab", 10, 20, 32, Color.White, false, false);

    public static TheoryData<string, TextRun> ChangedRuns => new()
    {
        { "text", Hello with { Text = "ba" } },
        { "font", Hello with { Bold = true } },
        { "size", Hello with { Size = 33 } },
        { "colour", Hello with { Color = Color.Red } },
        { "position", Hello with { X = 10.5f } },
    };

    [Theory]
    [MemberData(nameof(ChangedRuns))]
    public void AHandedOnTextKeepsItsGlyphQuadsUntilAnInputChanges(string name, TextRun changed)
    {
        var batcher = new CanvasBatcher();
        var text = TextItem(Hello);
        batcher.Build([text], Regular, NoBold);
        var first = batcher.Vertices.ToArray();
        Assert.Equal(1, batcher.GlyphRunsBuilt);

        // The same item in the next frame, with a quad before it: taken from the cache, the same vertices.
        batcher.Build([Quad(0, A, 500, 500), text], Regular, NoBold);
        Assert.Equal(1, batcher.GlyphRunsBuilt);
        Assert.Equal(first, batcher.Vertices[6..].ToArray());

        // The item's run changed in place (bold without a bold face is drawn twice), or another bold face: built again, as a fresh batcher builds it.
        text.Runs[0] = changed;
        batcher.Build([text], Regular, NoBold);
        var fresh = new CanvasBatcher();
        fresh.Build([TextItem(changed)], Regular, NoBold);
        Assert.Equal(fresh.Vertices.ToArray(), batcher.Vertices.ToArray());
        Assert.True(!first.SequenceEqual(batcher.Vertices.ToArray()), $"a changed {name} built the same quads");
        Assert.Equal(2, batcher.GlyphRunsBuilt);
        batcher.Build([text], Regular, new Face());
        Assert.Equal(3, batcher.GlyphRunsBuilt);
    }

    [Fact]
    public void ACachedTextIsStillPlacedAfterWhatItOverlapsAndClippedByItsOwnClip()
    {
        var batcher = new CanvasBatcher();
        var text = TextItem(Hello);
        batcher.Build([text], Regular, NoBold);
        // Now over a quad of page 0's draw kind and under another: its draw stays between them.
        var under = new UIMeshItem { Texture = null };
        under.AddQuad([new(0, 100), new(0, 0), new(100, 0), new(100, 100)], new RectangleF(0, 0, 1, 1), Id(7));
        var over = new UIMeshItem { Texture = null };
        over.AddQuad([new(0, 100), new(0, 0), new(100, 0), new(100, 100)], new RectangleF(0, 0, 1, 1), Id(8) with { A = 0.5f });
        batcher.Build([under, text, over], Regular, NoBold);
        Assert.Equal(1, batcher.GlyphRunsBuilt);
        Assert.Equal(new object?[] { null, Regular, null }, batcher.Draws.Select(d => d.Key.Texture));

        // The same runs under a clip that leaves them out: nothing drawn, though the quads are cached.
        var clipped = new UITextItem { Clip = new RectangleF(300, 300, 10, 10) };
        clipped.Runs.Add(Hello);
        batcher.Build([clipped], Regular, NoBold);
        Assert.Empty(batcher.Draws);
    }

    [Fact]
    public void WithoutFacesTextGoesToRaylibsFontAndNothingMovesAcrossIt()
    {
        var text = new UITextItem();
        text.Runs.Add(new TextRun("hi", 0, 0, 20, Color.White, false, false));
        var batcher = new CanvasBatcher();
        var none = new Face(false);
        batcher.Build([Quad(0, A, 0, 0), text, Quad(2, A, 500, 500)], none, none);

        Assert.Equal(new[] { false, true, false }, batcher.Draws.Select(d => d.Fallback is not null));
        Assert.Equal("hi", batcher.Draws[1].Fallback!.Value.Text);
    }
}
