namespace MedalArcade.Engine.Graphics;

/// <summary>A picture in memory: RGBA8 pixels, rows from the top. The backend uploads it on first draw and again
/// whenever <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, row-major from the top row.</summary>
    public byte[] Pixels { get; }

    public string Name { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited.</summary>
    public int Version { get; private set; }

    /// <summary>Whether it was released by its loader; a released texture is not drawn.</summary>
    public bool Released { get; internal set; }

    /// <summary>Whether the backend samples it smoothly (true) or by nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether a camera draws into it (<see cref="RenderTarget"/>): the backend keeps its picture on the GPU
    /// and <see cref="Pixels"/> stays blank.</summary>
    public bool IsRenderTarget { get; private init; }

    public void MarkChanged() => Version++;

    /// <summary>A texture for a camera to draw into (see <c>Camera.TargetTexture</c>); UI images show it like any other.</summary>
    public static Texture2D RenderTarget(int width, int height, string name = "") =>
        new(width, height, null, name) { IsRenderTarget = true };

    public void Release() => Released = true;

    /// <summary>One solid colour, for placeholders and tests.</summary>
    public static Texture2D Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var t = new Texture2D(width, height);
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r;
            t.Pixels[i + 1] = g;
            t.Pixels[i + 2] = b;
            t.Pixels[i + 3] = a;
        }
        return t;
    }
}
