using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Coloured, optionally textured triangles of the canvas pass.</summary>
public sealed class UIMeshItem : UIDrawItem
{
    /// <summary>Null draws the vertex colours alone.</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>Added onto what lies beneath (its colour times its alpha) instead of blended over it.</summary>
    public bool Additive { get; init; }

    // Most items are one quad: sized for it, so the lists do not grow (the canvas pass builds hundreds a frame).
    public List<UIVertex> Vertices { get; } = new(4);

    /// <summary>Three per triangle, into <see cref="Vertices"/>.</summary>
    public List<int> Indices { get; } = new(6);

    /// <summary>Adds a quad from four screen corners (lower left, upper left, upper right, lower right) and a UV
    /// rectangle (origin top left of the texture, v down).</summary>
    public void AddQuad(ReadOnlySpan<Vector2> corners, RectangleF uv, Color color)
    {
        var b = Vertices.Count;
        Vertices.Add(new UIVertex(corners[0], new Vector2(uv.X, uv.Y + uv.Height), color));
        Vertices.Add(new UIVertex(corners[1], new Vector2(uv.X, uv.Y), color));
        Vertices.Add(new UIVertex(corners[2], new Vector2(uv.X + uv.Width, uv.Y), color));
        Vertices.Add(new UIVertex(corners[3], new Vector2(uv.X + uv.Width, uv.Y + uv.Height), color));
        Indices.Add(b);
        Indices.Add(b + 1);
        Indices.Add(b + 2);
        Indices.Add(b);
        Indices.Add(b + 2);
        Indices.Add(b + 3);
    }

    /// <summary>The screen bounds of the vertices.</summary>
    public RectangleF Bounds()
    {
        if (Vertices.Count == 0)
        {
            return default;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in Vertices)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
