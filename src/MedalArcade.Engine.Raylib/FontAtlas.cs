using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Glyphs rasterised on demand from a list of faces (the first face that has a character draws it) into
/// atlas pages of its own, uploaded when they change. Glyphs are rendered at one size and scaled when drawn,
/// with mipmaps so small text stays smooth.</summary>
internal sealed unsafe class FontAtlas : ICanvasGlyphs, IDisposable
{
    public const int RasterSize = 64;
    private const int PagePixels = 1024;
    private const int Pad = 2;

    private readonly List<(string Path, byte[] Data, GCHandle Pin)> faces = [];
    private readonly Dictionary<int, Glyph> glyphs = [];
    private readonly List<Page> pages = [];

    public FontAtlas(IEnumerable<string> files)
    {
        foreach (var f in files)
        {
            try
            {
                var data = FontFiles.FirstFace(File.ReadAllBytes(f));
                faces.Add((f, data, GCHandle.Alloc(data, GCHandleType.Pinned)));
            }
            catch (IOException e)
            {
                Log.Warning($"font {f} not read: {e.Message}");
            }
        }
    }

    /// <summary>Whether any face was loaded (otherwise the backend falls back to raylib's own font).</summary>
    public bool HasFaces => faces.Count > 0;

    int ICanvasGlyphs.PageSize => PagePixels;

    public IReadOnlyList<string> FaceFiles => faces.Select(f => f.Path).ToList();

    /// <summary>A glyph's placement at <see cref="RasterSize"/>; loaded now if new.</summary>
    public Glyph Get(int codePoint)
    {
        if (glyphs.TryGetValue(codePoint, out var g))
        {
            return g;
        }
        g = Load(codePoint);
        glyphs[codePoint] = g;
        return g;
    }

    /// <summary>Sends changed pages to the GPU; call on the main thread before drawing.</summary>
    public void Upload()
    {
        foreach (var p in pages)
        {
            if (!p.Dirty)
            {
                continue;
            }
            p.Dirty = false;
            fixed (byte* px = p.Pixels)
            {
                if (p.Texture.Id == 0)
                {
                    var img = new Image { Data = px, Width = PagePixels, Height = PagePixels, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    p.Texture = RL.LoadTextureFromImage(img);
                }
                else
                {
                    RL.UpdateTexture(p.Texture, px);
                }
            }
            var t = p.Texture;
            RL.GenTextureMipmaps(ref t);
            p.Texture = t;
            RL.SetTextureFilter(p.Texture, TextureFilter.Trilinear);
        }
    }

    public Texture2D PageTexture(int page) => pages[page].Texture;

    public void Dispose()
    {
        foreach (var p in pages)
        {
            if (p.Texture.Id != 0)
            {
                RL.UnloadTexture(p.Texture);
            }
        }
        pages.Clear();
        foreach (var f in faces)
        {
            f.Pin.Free();
        }
        faces.Clear();
    }

    private Glyph Load(int codePoint)
    {
        foreach (var face in faces)
        {
            var g = TryFace(face.Data, face.Pin, codePoint);
            if (g is not null)
            {
                return g.Value;
            }
        }
        // No face has it: a blank of half an em, so layout and drawing go on.
        return new Glyph(-1, default, 0, 0, RasterSize / 2f, false);
    }

    private Glyph? TryFace(byte[] data, GCHandle pin, int codePoint)
    {
        var cp = codePoint;
        var info = RL.LoadFontData((byte*)pin.AddrOfPinnedObject(), data.Length, RasterSize, &cp, 1, FontType.Default);
        if (info == null)
        {
            return null;
        }
        try
        {
            var gi = info[0];
            var hasImage = gi.Image.Data != null && gi.Image.Width > 0 && gi.Image.Height > 0;
            var isBlank = codePoint is ' ' or 0x3000 or '\t' or 0xA0;
            if (!hasImage && (!isBlank || gi.AdvanceX == 0))
            {
                return null;
            }
            var advance = gi.AdvanceX > 0 ? gi.AdvanceX : gi.Image.Width;
            if (!hasImage)
            {
                return new Glyph(-1, default, gi.OffsetX, gi.OffsetY, advance, false);
            }
            var (page, rect) = Place(gi.Image.Width, gi.Image.Height);
            var src = (byte*)gi.Image.Data;
            var dst = pages[page].Pixels;
            for (var y = 0; y < gi.Image.Height; y++)
            {
                for (var x = 0; x < gi.Image.Width; x++)
                {
                    var a = src[y * gi.Image.Width + x];
                    var o = ((int)(rect.Y + y) * PagePixels + (int)rect.X + x) * 4;
                    dst[o] = dst[o + 1] = dst[o + 2] = 255;
                    dst[o + 3] = a;
                }
            }
            pages[page].Dirty = true;
            return new Glyph(page, rect, gi.OffsetX, gi.OffsetY, advance, true);
        }
        finally
        {
            RL.UnloadFontData(info, 1);
        }
    }

    private (int Page, Rectangle Rect) Place(int w, int h)
    {
        if (pages.Count == 0 || !pages[^1].TryPlace(w + Pad, h + Pad, out var x, out var y))
        {
            pages.Add(new Page());
            pages[^1].TryPlace(w + Pad, h + Pad, out x, out y);
        }
        return (pages.Count - 1, new Rectangle(x, y, w, h));
    }

    /// <summary>Where a glyph is: its page (-1 for none), its pixels there, its offset from the pen at the top of the
    /// line (at <see cref="RasterSize"/>) and its advance.</summary>
    public readonly record struct Glyph(int Page, Rectangle Rect, int OffsetX, int OffsetY, float Advance, bool Visible);

    private sealed class Page
    {
        private int shelfX = Pad, shelfY = Pad, shelfH;

        public byte[] Pixels { get; } = new byte[PagePixels * PagePixels * 4];

        public Texture2D Texture { get; set; }

        public bool Dirty { get; set; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (shelfX + w > PagePixels)
            {
                shelfX = Pad;
                shelfY += shelfH;
                shelfH = 0;
            }
            if (shelfY + h > PagePixels || w > PagePixels)
            {
                x = y = 0;
                return false;
            }
            x = shelfX;
            y = shelfY;
            shelfX += w;
            shelfH = Math.Max(shelfH, h);
            return true;
        }
    }
}
