using System.Numerics;

namespace MedalArcade.Engine.Graphics;

/// <summary>A region of a texture drawn as a picture: its rectangle in pixels (origin at the texture's top left),
/// the pivot as a fraction of the rectangle (0,0 bottom left), pixels per world unit and a 9-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectangleF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name == "" ? texture.Name : name;
    }

    public Texture2D Texture { get; }

    public RectangleF Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border in pixels for 9-slice drawing; zero for none.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
