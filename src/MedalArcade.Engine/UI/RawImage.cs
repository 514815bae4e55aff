using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>A texture drawn in the rect through a UV rectangle (origin top left, v down; may exceed 0..1 to tile).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public RectangleF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(UIDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f || Texture is { Released: true })
        {
            return;
        }
        var mesh = context.BeginMesh(Texture);
        context.AddQuad(mesh, RectTransform.Rect, UvRect, color);
    }
}
